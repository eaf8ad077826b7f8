using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine.Rendering;
using Blorbets.Map;
using Blorbets.Shell;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests;

/// <summary>
/// The map of the shipped catalogue for a guest who has reached its last stage: the map at the top with stage 850's
/// node, and the navigator open over it listing every chapter. With the docs variable of
/// <see cref="StageScreenshotTests"/> set the frames also go to docs/screenshots (at half size).
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class LastStageMapScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    private const int Width = 720, Height = 1280;

    [Fact]
    public void The_map_at_the_last_stage_and_its_navigator_of_every_chapter_are_drawn()
    {
        if (!MapShots.CanDraw(gl, output, "Last stage map")) return;
        using var host = MapShots.BootOffline(Width, Height);
        try
        {
            var content = Blorbets.Data.Content.ContentSource.Load(Path.Combine(AppProcess.RepositoryRoot, "content"));
            var last = content.GAMEINFO!.GAMEs!.Length;
            var chapters = last / 10;
            content.uid = "Guest-shot";
            content.game_level = last.ToString(System.Globalization.CultureInfo.InvariantCulture);
            content.level_zone = chapters.ToString(System.Globalization.CultureInfo.InvariantCulture);
            content.coin = "1000";
            content.jewel = "10";
            foreach (var box in content.TBOXINFO!.TBOXs!) box.opened = DataNumber.Skipping(box.tid) < chapters ? "true" : "false";
            MapShots.OpenMap(host, content);
            var display = Display.Of(host.Runtime);
            var map = Engine.GameObject.Find(SceneNames.WorldMap)!.GetComponent<KX_WorldMap>()!;

            Assert.Equal(chapters, map.mChapterMover!.GetCenteredChapter());
            var node = Engine.GameObject.Find("Stage_" + last.ToString(System.Globalization.CultureInfo.InvariantCulture))!.GetComponent<KX_Stage_X>()!;
            Assert.False(node.IsDisabledStage);
            var frame = MapShots.Shot(gl, display, $"map-stage-{last}.png", Width, Height, output, half: true);
            Assert.True(MapShots.Colours(frame) > 300, "the map looks empty");

            map.mWorldMapNavigatorManager!.OnClickButtonNaviOnOff();
            host.RunFor(0.6);
            Assert.True(map.mWorldMapNavigatorManager.mIsOpened);
            Assert.Equal(chapters, map.mWorldMapNavigatorList!.mChapterObjectDictionary.Count);
            MapShots.Shot(gl, display, $"map-navigator-{chapters}-chapters.png", Width, Height, output, half: true);
        }
        finally
        {
            ShellStatics.ResetForTests();
        }
    }
}
