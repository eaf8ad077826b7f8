/*
 * Tests the chapter list and its sliding panel on a booted map: List holds the chapter buttons,
 * Navi the panel around them, and Mover the map that both of them move. Preferences, friends and
 * the picture recorder must be in place before EnterMap, because the list is built and the
 * pictures are requested while the map starts. Pictures go through RecordPictures, which swaps the
 * downloader for one that notes addresses and delivers nothing.
 */
using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Map;

namespace Blorbets.Game.Tests.Map;

/// <summary>The chapter navigator: its buttons, its scroll to the map's chapter, the panel's lock and the home buttons.</summary>
public sealed class NavigatorTests : MapTestBase
{
    private WorldMapNavigatorList List => Map.mWorldMapNavigatorList!;
    private WorldMapNavigatorManager Navi => Map.mWorldMapNavigatorManager!;

    [Fact]
    public void ChaptersBelowTheZoneAreOpenWithStarsAndTheZoneAtItsClosedGateIsLocked()
    {
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).PlayerModeSource = () => KX_PreferenceManager.ModeGuest;
        KX_PreferenceManager.SetStarCount(12, 3);
        KX_PreferenceManager.SetStarCount(15, 2);
        EnterMap(Player(gameLevel: 31, zone: 4, openGatesBelow: 3));

        Assert.Equal(30, List.mChapterObjectDictionary.Count);
        for (int chapter = 1; chapter <= 5; chapter++)
        {
            var button = List.ButtonOf(chapter)!;
            // Level 31 in zone 4 stands at a gate that is still closed, so chapters 1 to 3 are
            // open and chapter 4 is locked like chapter 5.
            bool open = chapter <= 3;
            Assert.Equal(open, button.IsOpendChapter());
            Assert.Equal(open, button.ButtonCollider!.Enabled);
            Assert.Equal(!open, button.ChapterLcok!.ActiveSelf);
            Assert.Equal(open, button.StarPoint!.ActiveSelf);
            Assert.Equal("Chapter_" + chapter.ToString(CultureInfo.InvariantCulture), button.GameObject.Name);
        }
        // Stages 12 and 15 both lie in chapter 2, stages 11 to 20, so it shows 3 + 2 = 5 of 30.
        // The total counts the same 5 stars against 30 chapters x 30 = 900.
        Assert.Equal("5/30", List.ButtonOf(2)!.TextStarPoint!.Text);
        Assert.Equal("m_stage001", List.ButtonOf(1)!.SpriteChapterBG!.SpriteName);
        Assert.Equal("m_stage000", List.ButtonOf(28)!.SpriteChapterBG!.SpriteName);
        Assert.Equal("5/900", Navi.TotalStarPoint!.Text);
        // The last chapter sits at the top of the list.
        Assert.True(List.ButtonOf(30)!.Transform.LocalPosition.Y > List.ButtonOf(1)!.Transform.LocalPosition.Y);
    }

    [Theory]
    [InlineData(10, 1 - 8 / 30f)]
    [InlineData(20, 1 - 22 / 30f)]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(29, 0f)]
    [InlineData(30, 0f)]
    public void OpeningScrollsTheListNearTheMapsChapter(int centred, float value)
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        List.AdjustNaviPos(centred);
        // A value of 1 is chapter 1's end of the list and 0 is chapter 30's. Chapter 10 gives 1 -
        // 8/30 = 0.733 and chapter 20 gives 1 - 22/30 = 0.267, two chapters to either side of the
        // one asked for. Chapters 1 and 2 stop at 1, and 29 and 30 stop at 0.
        Assert.Equal(value, List.ListValue, 4);
    }

    [Fact]
    public void TheOpenPanelHoldsItsLockAndItsHomeButtonClosesItThenMovesTheMapHome()
    {
        EnterMap(Player(gameLevel: 115, zone: 12));
        Navi.OnClickButtonNaviOnOff();
        // The lock is taken at the press, not when the panel has finished opening, so the map
        // cannot be touched during the slide.
        Assert.Contains(WorldMapNavigatorManager.NaviLock, Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
        // A second press while it moves is ignored.
        Navi.OnClickButtonNaviOnOff();
        Host.RunFor(0.4);
        // Had the second press counted, it would have turned the panel back and this would be
        // false.
        Assert.True(Navi.mIsOpened);
        Assert.True(Navi.SpriteBalckScreen!.GameObject.ActiveSelf);
        Assert.Equal(WorldMapNavigatorManager.OpenAlpha, Navi.SpriteBalckScreen.Color.A, 3);
        // The list opens with the map's chapter in view.
        var clip = List.ScrollableArea!.GetComponent<Engine.Rendering.ClipRect>()!.WorldRect;
        // The point takes its X from the clip itself, so only the button's height decides whether
        // chapter 12 is in view.
        Assert.True(clip.Contains(new System.Numerics.Vector2(clip.Center.X, List.ButtonOf(12)!.Transform.Position.Y)), "chapter 12 is out of view");

        // A tap on an open chapter moves the map there; the panel stays.
        List.ButtonOf(5)!.MoveWorldMapToChapter();
        Assert.Equal(5, Mover.GetCenteredChapter());
        Assert.True(Mover.HomeButtonObject!.ActiveSelf);

        Navi.OnClickButtonHome();
        // The map stays on chapter 5 right after the press: the panel closes first, and the move
        // home to chapter 12 follows once it has closed.
        Assert.Equal(5, Mover.GetCenteredChapter());
        Host.RunFor(0.4);
        Assert.False(Navi.mIsOpened);
        Assert.False(Navi.SpriteBalckScreen.GameObject.ActiveSelf);
        Assert.DoesNotContain(WorldMapNavigatorManager.NaviLock, Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
        Assert.Equal(12, Mover.GetCenteredChapter());
    }

    [Fact]
    public void TheMapsHomeButtonReturnsToThePlayersChapter()
    {
        EnterMap(Player(gameLevel: 115, zone: 12));
        Mover.MoveChapter(9);
        // The button is shown by an explicit call, so the test does not depend on MoveChapter to
        // bring it up.
        Mover.ShowHomeButton();
        Mover.HomeButtonObject!.GetComponent<KX_WorldMap_BT_Home>()!.Click_Button();
        Assert.Equal(12, Mover.GetCenteredChapter());
        Assert.False(Mover.HomeButtonObject.ActiveSelf);
    }

    [Theory]
    [InlineData(7, 5, true)]
    [InlineData(4, 4, false)]
    public void AChapterShowsUpToFiveFriendsAndTheirCountAboveFour(int friends, int pictures, bool countShown)
    {
        var player = Player(gameLevel: 25, zone: 3);
        // The extra friend has an id that is not a number and a zone that does not parse, so it
        // must add neither a picture nor to the count: seven friends still give +7.
        player.FRIENDSINFO = new KX_FRIENDSINFO
        {
            FRIENDSs = Enumerable.Range(1, friends).Select(i => new KX_FRIENDS { uid = (1000 + i).ToString(CultureInfo.InvariantCulture), level_zone = "2" })
                .Append(new KX_FRIENDS { uid = "../../etc", level_zone = "2x" }).ToArray(),
        };
        // The recorder goes in before the map is entered, as the requests are made during its
        // start and would otherwise be missed.
        var requested = RecordPictures();
        EnterMap(player);
        Assert.Equal(pictures, requested.Count);
        Assert.Equal(Blorbets.Map.MapRunState.Of(Blorbets.Engine.Runtime.Current).GraphHost + "/1001/picture?width=50&height=50", requested[0]);
        var button = List.ButtonOf(2)!;
        Assert.Equal(countShown, button.TextFriendCount!.GameObject.ActiveSelf);
        // The label's text is set even when the label is hidden: four friends give +4 on an
        // inactive object.
        Assert.Equal("+" + friends.ToString(CultureInfo.InvariantCulture), button.TextFriendCount.Text);
        Assert.False(List.ButtonOf(3)!.FriendsInfoSet!.ActiveSelf);

        button.SetImg(new Engine.Graphics.Imaging.RgbaImage(50, 50));
        button.SetImg(new Engine.Graphics.Imaging.RgbaImage(50, 50));
        // Each picture set moves on to the next friend's place. No download completes in this
        // test, so the two calls above account for the whole count.
        Assert.Equal(2, button.FriendOrder);
    }

    [Fact]
    public void AFriendIdThatIsNotANumberIsNeverAskedFor()
    {
        var player = Player(gameLevel: 25, zone: 3);
        player.FRIENDSINFO = new KX_FRIENDSINFO { FRIENDSs = [new KX_FRIENDS { uid = "../x?y", level_zone = "2" }, new KX_FRIENDS { uid = "77", level_zone = "2" }] };
        var requested = RecordPictures();
        EnterMap(player);
        // An id becomes part of the address's path, so one holding slashes or a question mark
        // would change what is asked for; it is skipped, and the numeric id after it is still
        // requested.
        Assert.Equal([Blorbets.Map.MapRunState.Of(Blorbets.Engine.Runtime.Current).GraphHost + "/77/picture?width=50&height=50"], requested);
    }

    [Fact]
    public void AShortScreenGivesAnEmptyInnerListNotANegativeOne()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        Navi.SetNavigatorSize(100);
        // A height of 100 is less than the panel's fixed parts need, so the inner list and its
        // collider stop at 0.
        Assert.Equal(0, Navi.SpriteInnerBackGround!.Size!.Value.Y);
        Assert.Equal(0, Navi.NaviBoxCollider!.Size.Y);
        Assert.Equal(40, Navi.UIMaskButtom!.LocalPosition.Y);
    }

    [Fact]
    public void BackFromALevelTheListIsRefreshedNotRebuilt()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        var first = List.ButtonOf(3)!;
        // Stage 22 belongs to chapter 3, and its stars change after the list was built, so the
        // 3/30 below can only come from a refresh.
        KX_PreferenceManager.SetStarCount(22, 3);
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName = SceneNames.GamePlay;
        Datas.GameStageNum = 22;
        bool ready = false;
        List.ManagedStart(() => ready = true);
        // The callback has run by the time ManagedStart returns; no frames are needed when the
        // list is only refreshed.
        Assert.True(ready);
        Assert.Same(first, List.ButtonOf(3));
        Assert.Equal("3/30", first.TextStarPoint!.Text);
    }

    // The map's picture cache, downloading into a list of the addresses asked for.
    private List<string> RecordPictures()
    {
        Blorbets.Map.MapRunState.Of(Blorbets.Engine.Runtime.Current).GraphHost = "http://127.0.0.1:9/social";
        // The cast relies on the container's picture loader being KX_BufferManager, whose
        // Downloads can be replaced. From then on, requests end in the recorder and none reaches
        // the network.
        var pictures = (Blorbets.Social.KX_BufferManager)Runtime.ProjectContext.Container.Resolve<Blorbets.Social.IPictureLoader>();
        var recorder = new RecordingDownloads();
        pictures.Downloads = recorder;
        return recorder.Requested;
    }

    private sealed class RecordingDownloads : Blorbets.Services.IPictureDownloads
    {
        public List<string> Requested { get; } = new();

        /// <summary>
        /// Notes the address and never calls done, so no picture arrives unless a test sets one
        /// itself.
        /// </summary>
        public void Get(string url, int maxBytes, Action<byte[]?> done) => Requested.Add(url);
    }
}
