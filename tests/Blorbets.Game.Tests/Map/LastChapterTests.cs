using System.Globalization;
using System.Numerics;
using Blorbets.Data;
using Blorbets.Data.Content;
using Blorbets.Map;

namespace Blorbets.Game.Tests.Map;

/// <summary>
/// The shipped catalogue on the map, for a player who has reached its last stage: the navigator lists every chapter,
/// the map comes home to the last one, and a scroll from the first chapter climbs to it a chapter at a time.
/// </summary>
public sealed class LastChapterTests : MapTestBase
{
    private const int LastChapter = 85, LastStage = 850;

    // The game's own catalogue with a guest at its last stage, every gate below it opened.
    private static GLIMMERBUD PlayerAtTheEnd()
    {
        var content = ContentSource.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        content.uid = "Guest-test";
        content.game_level = LastStage.ToString(CultureInfo.InvariantCulture);
        content.level_zone = LastChapter.ToString(CultureInfo.InvariantCulture);
        content.coin = "100";
        content.jewel = "10";
        foreach (var box in content.TBOXINFO!.TBOXs!) box.opened = DataNumber.Skipping(box.tid) < LastChapter ? "true" : "false";
        return content;
    }

    [Fact]
    public void The_navigator_lists_every_chapter_and_the_map_comes_home_to_the_last_stage()
    {
        EnterMap(PlayerAtTheEnd());

        Assert.Equal(LastChapter, Map.mWorldMapNavigatorList!.mChapterObjectDictionary.Count);
        Assert.True(Map.mWorldMapNavigatorList.ButtonOf(LastChapter)!.IsOpendChapter());
        Assert.Equal(LastChapter, Mover.GetCenteredChapter());
        Assert.False(Node(LastStage).IsDisabledStage);
        Assert.Contains(LastChapter, LoadedChapters());
    }

    [Fact]
    public void A_scroll_from_the_first_chapter_climbs_to_the_last_a_chapter_at_a_time()
    {
        EnterMap(PlayerAtTheEnd());
        Map.mWorldMapNavigatorList!.ButtonOf(1)!.MoveWorldMapToChapter();
        Assert.Equal(1, Mover.GetCenteredChapter());

        // The finger moves down the screen: higher chapters come into view and load ahead near the edge.
        var from = ScreenOf(new Vector3(0, 500, 0));
        var to = ScreenOf(new Vector3(0, -300, 0));
        var drags = 0;
        var highest = 1;
        while (Mover.GetCenteredChapter() < LastChapter && drags++ < 3 * LastChapter)
        {
            Host.Drag(from, to, 12);
            Host.RunFor(0.5);
            Assert.InRange(LoadedChapters().Length, 1, WorldMapLoader.mMaxLoadableChapterCount);
            Assert.True(Mover.GetCenteredChapter() >= highest, $"the map went back from chapter {highest} to {Mover.GetCenteredChapter()}");
            highest = Mover.GetCenteredChapter();
        }

        Assert.Equal(LastChapter, Mover.GetCenteredChapter());
        // The top of the map: the last chapter holds, however far the finger goes.
        Host.Drag(from, to, 12);
        Host.RunFor(0.5);
        Assert.Equal(LastChapter, Mover.GetCenteredChapter());
        Assert.False(Node(LastStage).IsDisabledStage);
    }
}
