/*
 * Draws screens of the older game off a headless host, with no server or real pointer, and checks
 * each picture only roughly, by counting colours or comparing counts. Both tests reset the shell's
 * statics, build a host and a camera, register the older scenes with a root and load one of them.
 * The map test then feeds in the player data as a server reply and taps its way from map to stage
 * popup to buy popup. The level test puts the data straight into the root before loading. Pictures
 * come from the shared window fixture through one helper, which also keeps them as files.
 */
using Blorbets.Net;
using System.Globalization;
using Blorbets.Data.Legacy;
using Blorbets.Engine;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Net;
using Blorbets.Legacy.Shell;
using Blorbets.Legacy.Ui;
using Blorbets.Shell;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Legacy;

/// <summary>The older game's map, stage popup and buy popup drawn by the real renderer in portrait and landscape, with a
/// logged-in player's older data; taps go through the engine's pointer input. The pictures go to docs/screenshots.</summary>
[Collection(GlWindowCollection.Name)]
public sealed class LegacyScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    /// <summary>
    /// The shape's name goes into each picture's file name, so the two runs of a test do not
    /// overwrite each other.
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new() { { "portrait", 720, 1280 }, { "landscape", 1280, 720 } };

    /// <summary>
    /// The steps build on each other: the ranking board is closed before stage 2 is tapped, and the
    /// buy popup is reached from the open stage popup. Each tap is followed by some game time
    /// before its result is checked.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheOlderMapItsStagePopupAndItsBuyPopupAreDrawn(string shape, int width, int height)
    {
        // Without a usable window the test fails on the CI machine, but elsewhere it returns early
        // and passes with nothing drawn.
        if (gl.Problem is not null)
        {
            Assert.False(AppProcess.InCi, $"Older game screenshots cannot be made on the CI machine: {gl.Problem}.");
            output.WriteLine($"Older game screenshots not made: {gl.Problem}.");
            return;
        }
        ShellStatics.ResetForTests();
        using var host = new HeadlessHost(3, width: width, height: height);
        // The older map is built without the boot: the run's state bound as the boot binds it, and the project context
        // installed, so its friend rows are injected as they are made.
        Blorbets.Shell.RunState.Bind(host.Runtime);
        host.Runtime.ProjectContext.Install(static _ => { });
        var camera = new GameObject("Camera_2D");
        // The camera is made before the scene is loaded and has to outlive that load, because the
        // taps below turn world positions into screen positions through the main camera.
        camera.DontDestroyOnLoad();
        camera.AddComponent<Camera>();
        camera.AddComponent<Blorbets.Common.MultipleScreenCamera>();
        var root = new LegacyRoot();
        LegacyScenes.Register(host.Runtime, new Blorbets.Play.PreferenceLives(Blorbets.Economy.HeartManager.Of(host.Runtime)), root);
        host.Runtime.Scenes.LoadScene(LegacySceneNames.WorldMap);
        host.Step();
        // Player() is written out as XML and handed to the reply handler, so the map gets its data
        // by way of the protocol's parsing instead of by assignment.
        Protocol_GameInfo.Response(NetServices.Of(host.Runtime), Blorbets.Data.GameDataXml.Write(Player()));
        host.RunFor(0.2);
        var display = Display.Of(host.Runtime);

        var map = Shot(display, width, height, $"legacy-map-{shape}.png");
        // The backdrop's green and the stage balls' colours, not a blank frame.
        Assert.True(Sample(map).Select(Key).Distinct().Count() > 100, "the older map looks empty");

        // The ranking board: open along the lower edge as the map starts, then closed by its handle to the right edge.
        var board = GameObject.Find(WorldMap_Ranking_Board.ObjectName)!.GetComponent<WorldMap_Ranking_Board>()!;
        Assert.Equal(2, board.Rows.Count);
        Shot(display, width, height, $"ranking-board-legacy-{shape}.png");
        // The target is worked out from the object's own position, so the same tap serves portrait
        // and landscape without pixel tables.
        host.Tap(display.MainCamera!.WorldToScreen(board.btn_scroll!.Transform.Position));
        host.RunFor(0.8);
        Assert.False(board.isOpen);
        Shot(display, width, height, $"ranking-board-legacy-closed-{shape}.png");

        var node = GameObject.Find("Stage_2")!;
        host.Tap(display.MainCamera!.WorldToScreen(node.Transform.Position));
        host.RunFor(0.2);
        var popup = GameObject.Find(Popup_RankAndStage.ObjectName)!.GetComponent<Popup_RankAndStage>()!;
        Assert.True(popup.Switch!.ActiveSelf, "a tap on stage 2 opened no stage popup");
        var stage = Shot(display, width, height, $"legacy-stage-{shape}.png");
        // Only the number of cream samples is compared, in either direction: the popup must change
        // how much cream is on screen, wherever it lies.
        Assert.NotEqual(Sample(map).Count(IsCream), Sample(stage).Count(IsCream));

        var whisk = popup.mWorldMap_Popup_RankAndStage_Items!.Buttons["5"].Button!;
        host.Tap(display.MainCamera!.WorldToScreen(whisk.Transform.Position));
        host.RunFor(0.2);
        var buy = GameObject.Find("WorldMap_Popup_BuyItem")!.GetComponent<WorldMap_Popup_BuyItem>()!;
        // One comparison checks two things: the buy popup names the tapped item, and the stage
        // popup has been hidden in its favour.
        Assert.Equal(("Whisk x1", false), (buy.Label_Item!.Text, popup.Switch.ActiveSelf));
        Shot(display, width, height, $"legacy-buy-{shape}.png");
        // These statics outlive the host, so they are put back for whichever test runs next in the
        // process.
        Protocol_GameInfo.ResetForTests();
        LegacyProtocol.Root = new LegacyRoot();
        ShellStatics.ResetForTests();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void AnOlderLevelIsDrawnWithItsBoardGoalsAndButtons(string shape, int width, int height)
    {
        if (gl.Problem is not null)
        {
            Assert.False(AppProcess.InCi, $"Older game screenshots cannot be made on the CI machine: {gl.Problem}.");
            return;
        }
        ShellStatics.ResetForTests();
        using var host = new HeadlessHost(5, width: width, height: height);
        var camera = new GameObject("Camera_2D");
        camera.DontDestroyOnLoad();
        camera.AddComponent<Camera>();
        camera.AddComponent<Blorbets.Common.MultipleScreenCamera>();
        var root = new PlayDatasRoot(new Blorbets.Legacy.Board.GamePlayDatas());
        var player = Player();
        var colours = new[] { "1", "2", "3", "4" };
        // The list counts from zero, so index 1 is the level with gid 2 and must agree with the
        // GameStageNum set below. Player() builds new objects on each call, so these edits stay
        // within this test.
        var level = player.GAMEINFO!.GAMEs![1];
        // The index picks (i * 7 + i / 9) % 4: i = 0, 1, 2, 3 give 0, 3, 2, 1, hence colours 1, 4,
        // 3, 2. Entry 9 gives 64 % 4 = 0, so each run of nine starts again at colour 1.
        level.cube_map_image = string.Join('^', Enumerable.Range(0, 90).Select(i => colours[(i * 7 + i / 9) % 4]));
        level.cube_map_type = string.Join('^', Enumerable.Repeat("1", 90));
        root.GAMEINFOs = player;
        root.GameStageNum = 2;
        LegacyScenes.Register(host.Runtime, new Blorbets.Play.PreferenceLives(Blorbets.Economy.HeartManager.Of(host.Runtime)), root);
        host.Runtime.Scenes.LoadScene(LegacySceneNames.GamePlay);
        host.Step();
        // The goals popup shows for three seconds as the level starts; the board is drawn once it has closed.
        host.RunFor(4);
        var display = Display.Of(host.Runtime);
        var frame = Shot(display, width, height, $"legacy-level-{shape}.png");
        var board = Sample(frame).ToList();
        Assert.True(board.Select(Key).Distinct().Count() > 200, "the older level looks empty");
        Protocol_GameInfo.ResetForTests();
        LegacyProtocol.Root = new LegacyRoot();
        ShellStatics.ResetForTests();
    }

    /// <summary>
    /// A player at level 4 of six: levels 1 to 3 carry stars and rankings, the rest none. The uids
    /// tie the parts together, as the first friend is also the leader in each ranking.
    /// </summary>
    internal static MERVINOK Player()
    {
        string T(int n) => n.ToString(CultureInfo.InvariantCulture);
        // With stars above zero the friend ranks first and the player second with that many stars;
        // with zero the ranking is an empty list, not null.
        GAME Level(int n, string score, string percent, string material, string sugar, int stars) => new()
        {
            gid = T(n), game_level = T(n), clearScore = score, removeCubePer = percent, collectMaterial = material, pollutionRemoveGoal = sugar,
            moveCount = "20", star_point_1 = "1000", star_point_2 = "2000", star_point_3 = "3000",
            RANKINFO = new RANKINFO
            {
                RANKs = stars > 0
                    ? [new RANK { uid = "1000000002", rank = "1", star_point = "3", best_score = "3100" }, new RANK { uid = "1000000001", rank = "2", star_point = T(stars), best_score = "2400" }]
                    : [],
            },
        };
        return new MERVINOK
        {
            uid = "1000000001", game_level = "4", coin = "12000", credit = "40",
            FRIENDSINFO = new FRIENDSINFO
            {
                FRIENDSs = [new FRIENDS { uid = "1000000002", fb_fname = "Rowan", game_level = "5" }, new FRIENDS { uid = "1000000003", fb_fname = "Tamsin", game_level = "2" }],
            },
            GAMEINFO = new GAMEINFO
            {
                GAMEs =
                [
                    Level(1, "2000", "0", "0", "0", 3), Level(2, "1500", "0", "0", "5", 2), Level(3, "0", "60", "0", "0", 1),
                    Level(4, "0", "0", "4", "0", 0), Level(5, "2500", "0", "0", "0", 0), Level(6, "3000", "0", "0", "0", 0),
                ],
            },
            ITEMINFO = new ITEMINFO
            {
                ITEMs =
                [
                    new ITEM { iid = "1", left_count = "3", unlock_level = "1" }, new ITEM { iid = "2", left_count = "0", unlock_level = "0" },
                    new ITEM { iid = "3", left_count = "0", unlock_level = "0" }, new ITEM { iid = "4", left_count = "3", unlock_level = "2" },
                    new ITEM { iid = "5", left_count = "1", unlock_level = "0" },
                ],
            },
        };
    }

    private RgbaImage Shot(Display display, int width, int height, string name)
    {
        // The first frame after the window changes size is still drawn with the old viewport, so it is drawn twice.
        gl.Render(display.BuildDrawList(), width, height);
        var frame = gl.Render(display.BuildDrawList(), width, height);
        // Guards against a frame still in the previous shape being kept under this shape's name.
        Assert.Equal((width, height), (frame.Width, frame.Height));
        output.WriteLine("screenshot: " + ScreenshotFiles.Keep(frame, name));
        return frame;
    }

    /// <summary>
    /// Takes every fifth pixel both ways, 144 x 256 = 36,864 samples for a portrait frame, which
    /// keeps the counting cheap. Details narrower than five pixels can be missed.
    /// </summary>
    private static IEnumerable<Color32> Sample(RgbaImage image)
    {
        for (var y = 0; y < image.Height; y += 5)
            for (var x = 0; x < image.Width; x += 5)
                yield return image.GetPixel(x, y);
    }

    /// <summary>
    /// The upper limit on blue keeps pure white out: (250, 230, 205) counts, (255, 255, 255) does
    /// not.
    /// </summary>
    private static bool IsCream(Color32 c) => c.R > 235 && c.G > 215 && c.B > 180 && c.B < 245;

    /// <summary>
    /// Packs the three channels into one number, so (1, 2, 3) becomes 0x010203 and two colours
    /// share a key only if all three agree.
    /// </summary>
    private static int Key(Color32 c) => c.R << 16 | c.G << 8 | c.B;
}
