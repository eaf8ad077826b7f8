/*
 * Checks the chapter geometry of the world map through the map scene that MapTestBase boots: which
 * chapters are loaded, where they stand and which one counts as centred. Each test that needs the
 * map calls EnterMap first, since Loader, Mover and Panel are then read from that scene. Loader
 * owns the window of chapter objects, while Mover turns the panel's Y into a chapter number and
 * back.
 */
using Blorbets.Engine;
using Blorbets.Map;
using Blorbets.Shell;

namespace Blorbets.Game.Tests.Map;

public sealed class ChapterGeometryTests : MapTestBase
{
    /// <summary>
    /// The window runs from three chapters below home to one above, cut off at 1 and 30: home 12
    /// gives 9 to 13, home 1 gives just 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 2 })]
    [InlineData(12, new[] { 9, 10, 11, 12, 13 })]
    [InlineData(30, new[] { 27, 28, 29, 30 })]
    public void AMapStartBuildsTheShownChaptersAroundHome(int zone, int[] chapters)
    {
        EnterMap(Player(gameLevel: 10 * zone - 5, zone));

        Assert.Equal(chapters, LoadedChapters());
        Assert.Equal(KX_ChapterMover.GetChapterPos(zone), PanelY);
        Assert.Equal(zone, Mover.GetCenteredChapter());
        foreach (var n in chapters)
        {
            var chapter = Loader.FindChapterObject(n)!;
            Assert.Equal(WorldMapLoader.ChapterPosition(n), chapter.Transform.LocalPosition);
            // A chapter holds ten stages, so chapter 12 starts at 10 * 12 - 9 = 111. The lookup is
            // by child index, so the order of a chapter's children matters here.
            Assert.Equal("Stage_" + (10 * n - 9), chapter.Transform.GetChild(1).GameObject.Name);
        }
    }

    [Fact]
    public void ScrollingDownGrowsTheWindowToEightThenRecyclesTheTop()
    {
        EnterMap(Player(gameLevel: 115, zone: 12));
        // Edges 9, 8 and 7 load chapters 8, 7 and 6, which grows the five starting chapters to
        // eight.
        for (int edge = 9; edge > 6; edge--) Loader.LoadMap(edge, null, KX_ChapterMover.MoveDirection.Down);
        Assert.Equal(new[] { 6, 7, 8, 9, 10, 11, 12, 13 }, LoadedChapters());

        var top = Loader.FindChapterObject(13)!;
        Loader.LoadMap(6, null, KX_ChapterMover.MoveDirection.Down);

        Assert.Equal(new[] { 5, 6, 7, 8, 9, 10, 11, 12 }, LoadedChapters());
        // The same object must come back renumbered, from chapter 13 to 5, and its stage nodes
        // with it: Stage_121 gives way to Stage_41.
        Assert.Same(top, Loader.FindChapterObject(5));
        Assert.Equal((5, 12), (Loader.MinLoadedChapter, Loader.CurrentMaxStage));
        Assert.NotNull(GameObject.Find("Stage_41"));
        Assert.Null(GameObject.Find("Stage_121"));
        Assert.False(Loader.isLoading);
    }

    [Fact]
    public void TheFirstAndLastChaptersShowTheNeighbouringPictureBeyondTheEdge()
    {
        EnterMap(Player(gameLevel: 295, zone: 30));
        var last = Loader.FindChapterObject(30)!.Transform.Find(ChapterManager.LastSpriteName)!;
        Assert.True(last.GameObject.ActiveSelf);
        Assert.Equal(WorldMapLoader.ChapterPitch, last.LocalPosition.Y);
        Assert.Null(Loader.FindChapterObject(29)!.Transform.Find(ChapterManager.LastSpriteName));

        Mover.MoveChapter(1);
        var below = Loader.FindChapterObject(1)!.Transform.Find(ChapterManager.LastSpriteName)!;
        Assert.Equal(-WorldMapLoader.ChapterPitch, below.LocalPosition.Y);
        Assert.Same(Runtime.Resources.Load<Blorbets.Engine.Graphics.Imaging.RgbaImage>("Lobby/w_Stage000"),
            below.GameObject.GetComponent<Blorbets.Engine.Rendering.SpriteRenderer>()!.Texture);
    }

    /// <summary>
    /// The picture number is the chapter modulo 28, padded to three digits: 29 gives 001, while 28
    /// and 56 both give 000.
    /// </summary>
    [Theory]
    [InlineData(1, "Lobby/w_Stage001")]
    [InlineData(5, "Lobby/w_Stage005")]
    [InlineData(28, "Lobby/w_Stage000")]
    [InlineData(29, "Lobby/w_Stage001")]
    [InlineData(56, "Lobby/w_Stage000")]
    public void ChapterPicturesCycleEveryTwentyEight(int chapter, string path) => Assert.Equal(path, ChapterManager.GetImagePath(chapter));

    /// <summary>
    /// A fraction of a chapter is dropped, so the number changes between -608 and -609; positions
    /// outside the map clamp to 1 or 30.
    /// </summary>
    [Theory]
    [InlineData(-608f, 1)]
    [InlineData(-609f, 2)]
    [InlineData(200f, 1)]
    [InlineData(-1e6f, 30)]
    public void TheCentredChapterTruncatesAndClamps(float panelY, int chapter)
    {
        EnterMap(Player(gameLevel: 5, zone: 1));
        Panel.LocalPosition = Panel.LocalPosition with { Y = panelY };
        Assert.Equal(chapter, Mover.GetCenteredChapter());
    }

    [Fact]
    public void AMoveBeyondTheShownRangeIsClampedAndNeverLeavesTheOverlayOn()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        Mover.MoveChapter(20);
        // Home is 3, so the shown range ends at chapter 4 and the request for 20 lands there.
        Assert.Equal(4, Mover.GetCenteredChapter());
        Assert.False(Scenes.IsLoadingShown);
        // A zero move must not run its completion, or this throw would fail the test. The next
        // call does run it, and the exception has to reach the caller with the overlay and loading
        // flag already cleared.
        Loader.AdjustMap(0, () => throw new InvalidOperationException("never called"));
        Assert.Throws<InvalidOperationException>(() => Loader.AdjustMap(2, () => throw new InvalidOperationException("a failing completion")));
        Assert.False(Scenes.IsLoadingShown);
        Assert.False(Loader.isLoading);
    }
}
