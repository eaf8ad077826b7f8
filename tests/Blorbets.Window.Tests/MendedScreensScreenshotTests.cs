/*
 * Poses one screen per case on a headless host and saves it at half size through Keep. The lesson
 * test registers the play scene itself and loads the repository's content, the map test boots the
 * whole game through MapShots, and the older game's test runs two hosts one after the other, for
 * the goal ring and for the shop. Much of the game's state is static, so it is reset before a
 * hand-built host starts and again in Dispose. A scene's data, camera and orientation have to be
 * in place before the steps that read them.
 */
using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Storage;
using Blorbets.Legacy.Net;
using Blorbets.Legacy.Shell;
using Blorbets.Legacy.Ui;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Shell;
using Blorbets.Window.Tests.Legacy;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests;

/// <summary>
/// The screens whose layout was mended, drawn by the real renderer in portrait and landscape: the lessons of stages 1
/// (the score bar), 7 (chocolate) and 11 (ice cream), the map with its counters and key boxes, the older game's goal
/// ring and boost shop. With the docs variable of <see cref="StageScreenshotTests"/> set they go to docs/screenshots.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class MendedScreensScreenshotTests(GlWindowFixture gl, ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets an empty folder and no lesson
    /// progress carries over from another case.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-mended-").FullName;

    /// <summary>
    /// Called after each case, when the hosts in the test's using scopes are already gone. It
    /// replaces the static state that the next case, or another test class, would otherwise
    /// inherit.
    /// </summary>
    public void Dispose()
    {
        ShellStatics.ResetForTests();
        KX_BlorbetTouchManager.Reset();
        Protocol_GameInfo.ResetForTests();
        LegacyProtocol.Root = new LegacyRoot();
        Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string, int, int> Shapes => new() { { "portrait", 720, 1280 }, { "landscape", 1280, 720 } };

    /// <summary>
    /// Three stages in two shapes make six cases. The stage comes first, to match the parameter
    /// order of the lesson test.
    /// </summary>
    public static TheoryData<int, string, int, int> Lessons()
    {
        var data = new TheoryData<int, string, int, int>();
        foreach (var stage in new[] { 1, 7, 11 })
        {
            data.Add(stage, "portrait", 720, 1280);
            data.Add(stage, "landscape", 1280, 720);
        }
        return data;
    }

    /// <summary>
    /// Returning false lets a case pass without a picture on a machine that has no GL; on CI the
    /// assertion fails instead, so missing screenshots are noticed there.
    /// </summary>
    private bool CanDraw()
    {
        if (gl.Problem is null) return true;
        Assert.False(AppProcess.InCi, $"Screenshots cannot be made on the CI machine: {gl.Problem}.");
        output.WriteLine($"Screenshots not made: {gl.Problem}.");
        return false;
    }

    [Theory]
    [MemberData(nameof(Lessons))]
    public void A_lesson_frames_what_it_names(int stage, string shape, int width, int height)
    {
        if (!CanDraw()) return;
        ShellStatics.ResetForTests();
        KX_BlorbetTouchManager.Reset();
        using var host = new HeadlessHost(seed: 9, width: width, height: height);
        // The game is not booted here, so the test supplies the camera. It must outlive the scene
        // load below, hence DontDestroyOnLoad.
        var camera = new GameObject("Camera_2D").AddComponent<Camera>();
        camera.Fit = CameraFit.Expand;
        camera.GameObject.DontDestroyOnLoad();
        var content = Blorbets.Data.Content.ContentSource.Load(Path.Combine(AppProcess.RepositoryRoot, "content"));
        // The player's level is set to the stage under test, so the content is that of someone who
        // has just reached it.
        content.game_level = stage.ToString(CultureInfo.InvariantCulture);
        MapShots.DatasOf(host).GAMEINFOs = content;
        // Follows the window's shape: 1280 x 720 is landscape, 720 x 1280 portrait. It is set
        // before the scene loads, and the layout is told again after Managed_Start.
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = width > height ? OrientationManager.LandscapeLeft : OrientationManager.Portrait;
        // The stage to play is handed over before the play scene is registered and loaded.
        LevelEntry.Of(host.Runtime).Hand(new LevelPlayState(stage));
        GameScenes.RegisterPlay(host.Runtime);
        host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        // One step after the load, before the scene's objects are looked up.
        host.Step();
        var play = KX_GamePlay.Instance!;
        var checker = GameObject.Find(TutorialChecker.ObjectName)!.GetComponent<TutorialChecker>()!;
        // The checker gets a store in this case's own folder, which is empty, so no lesson counts
        // as played. This has to happen before Managed_Start sets the level going.
        checker.Preferences = new PreferenceStore(Path.Combine(_dir, "prefs.dat"));
        checker.SceneName = () => SceneNames.GamePlay;
        play.Managed_Start();
        play.BroadcastMessage_ChangeOrientation();
        // The lesson is looked at only after the level's intro; the extra second lets the frame
        // settle.
        host.RunUntil(() => !play.IsStarting, 10, "level intro");
        host.RunFor(1.0);
        if (stage == 1)
        {
            // The score-bar step comes after the two chains the lesson asks for.
            Chain(host, play, (2, 4), (3, 4), (4, 4));
            // The cells are written out by hand, so a change to the seed or to stage 1's board can
            // call for other chains.
            Chain(host, play, (1, 5), (1, 4), (2, 3), (3, 3), (4, 3), (5, 4), (5, 5));
            // Proves that both chains were taken; a refused drag would leave the lesson on an
            // earlier step and the picture without the score bar.
            Assert.Equal(DefTutorialState.Tutorial001_3, checker.State);
        }
        else Assert.Equal(TutorialSteps.FirstStepOf(stage), checker.State);
        host.RunFor(0.5);
        Keep(host, width, height, $"lesson-stage-{stage:00}-{shape}.png");
    }

    /// <summary>
    /// Plays one turn as a player would: the cells become screen points, and one drag runs through
    /// them in the order given. It returns only when the turn is over, so calls can follow one
    /// another.
    /// </summary>
    private static void Chain(HeadlessHost host, KX_GamePlay play, params (int X, int Y)[] cells)
    {
        var touch = GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;
        host.Drag(cells.Select(c => touch.CellToScreen(c.X, c.Y)).ToArray());
        var mover = play.mKX_Blorbet_Mover!;
        // All three must hold: the cascade has ended, the mover accepts a move again, and no touch
        // is still held.
        host.RunUntil(() => !mover.IsCascadeRunning && mover.IsMove() && !KX_BlorbetTouchManager.IsTouch(), 10, "turn end");
        host.RunFor(0.3);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_map_keeps_its_counters_and_buttons_off_the_nodes(string shape, int width, int height)
    {
        if (!CanDraw()) return;
        using var host = MapShots.BootOffline(width, height);
        try
        {
            // Stars cycle through 2, 3, 1: stage 1 gets 2, stage 2 gets 3, stage 3 gets 1, and the
            // 13 stages total 26. They are written after the boot, because the boot resets the
            // game's storage.
            for (var stage = 1; stage <= 13; stage++) KX_PreferenceManager.SetStarCount(stage, stage % 3 + 1);
            MapShots.OpenMap(host, Guest());
            Keep(host, width, height, $"map-mended-{shape}.png");
        }
        finally
        {
            ShellStatics.ResetForTests();
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_older_games_goal_ring_and_boost_shop(string shape, int width, int height)
    {
        if (!CanDraw()) return;
        ShellStatics.ResetForTests();
        using (var host = new HeadlessHost(5, width: width, height: height))
        {
            Camera2D();
            var root = new PlayDatasRoot(new Blorbets.Legacy.Board.GamePlayDatas());
            var player = LegacyScreenshotTests.Player();
            var colours = new[] { "1", "2", "3", "4" };
            // The third game in the list, in step with GameStageNum 3 below. Its board is
            // replaced, so the picture does not depend on the one in the shared player data.
            var level = player.GAMEINFO!.GAMEs![2];
            // The index is (i * 7 + i / 9) % 4, so i = 0, 1, 2, 3 give 1, 4, 3, 2. Every run of
            // nine comes out the same, since 9 * 7 + 1 = 64 divides by 4; the 90 entries are ten
            // such runs.
            level.cube_map_image = string.Join('^', Enumerable.Range(0, 90).Select(i => colours[(i * 7 + i / 9) % 4]));
            level.cube_map_type = string.Join('^', Enumerable.Repeat("1", 90));
            root.GAMEINFOs = player;
            root.GameStageNum = 3;
            LegacyScenes.Register(host.Runtime, new Blorbets.Play.PreferenceLives(host.Runtime), root);
            host.Runtime.Scenes.LoadScene(LegacySceneNames.GamePlay);
            host.Step();
            host.RunFor(4);
            var goals = GameObject.Find("GamePlay_Img_Goals")!.GetComponent<GamePlay_Img_Goals>()!;
            // A ninth of the blocks cleared: the checker's share is 11.111112 percent.
            goals.SetGuage(100f / 9);
            host.RunFor(0.1);
            // The label shows whole percent, so 11.11 must read 11%.
            Assert.Equal("11%", goals.Label_GoalCount!.Text);
            Keep(host, width, height, $"legacy-goal-ring-{shape}.png");
        }
        // The first host is disposed by now; its statics are cleared so that the shop starts from
        // a clean state with an empty root.
        ShellStatics.ResetForTests();
        using (var host = new HeadlessHost(3, width: width, height: height))
        {
            Camera2D();
            LegacyScenes.Register(host.Runtime, new Blorbets.Play.PreferenceLives(host.Runtime), new LegacyRoot());
            host.Runtime.Scenes.LoadScene(LegacySceneNames.WorldMap);
            host.Step();
            // The root starts without a player, so the data arrives as a server reply would:
            // written to XML and passed to the response handler, with no request made. The scene
            // is already loaded at this point.
            Protocol_GameInfo.Response(NetServices.Of(host.Runtime), GameDataXml.Write(LegacyScreenshotTests.Player()));
            host.RunFor(0.2);
            // Inactive objects are searched too, because the shop may be hidden until it is shown.
            // Single fails the test if there is none or more than one.
            Runtime.Current.FindObjectsOfType<PopUp_BoostShop>(includeInactive: true).Single().ShowPopUp();
            host.RunFor(0.3);
            Keep(host, width, height, $"legacy-boost-shop-{shape}.png");
        }
    }

    /// <summary>
    /// A camera for the older game's hosts, kept across their scene loads. It must exist before the
    /// scene is loaded.
    /// </summary>
    private static void Camera2D()
    {
        var camera = new GameObject("Camera_2D");
        camera.DontDestroyOnLoad();
        camera.AddComponent<Camera>();
        camera.AddComponent<MultipleScreenCamera>();
    }

    // A guest on level 14 with stars on the first chapter and key boxes short of stars on the second.
    private static GLIMMERBUD Guest()
    {
        string T(int n) => n.ToString(CultureInfo.InvariantCulture);
        var games = Enumerable.Range(1, 300).Select(n => new KX_GAME { gid = T(n), game_level = T(n), mission = "1", star_point_1 = "1500" }).ToArray();
        // Gate k asks for level 10k + 1 and holds keys 3k - 2 to 3k: gate 1 has level 11 and keys
        // 1 to 3, gate 2 has level 21 and keys 4 to 6. Only gate 1 is open.
        var gates = Enumerable.Range(1, 30).Select(k => new KX_TBOX
        {
            tid = T(k), level_requirement = T(10 * k + 1), level_zone = T(k), opened = k < 2 ? "true" : "false",
            STARKEYINFO = new KX_STARKEYINFO { STARKEYs = [new KX_STARKEY { kid = T(3 * k - 2), star_requirement = "20" }, new KX_STARKEY { kid = T(3 * k - 1), star_requirement = "45" }, new KX_STARKEY { kid = T(3 * k), star_requirement = "75" }] },
        }).ToArray();
        // Level 14 lies past the unlock levels of items 1 and 2 (4 and 13) and short of item 3's
        // (21), so the data holds both kinds.
        return new GLIMMERBUD
        {
            uid = "Guest-shot", game_level = "14", level_zone = "2", coin = "12345", jewel = "678",
            GAMEINFO = new KX_GAMEINFO { GAMEs = games },
            GAMEOPTION = new KX_GAMEOPTION { OPTIONs = [new KX_OPTION { option = "MOBILE_MAX_LEVEL", value = "300" }] },
            TBOXINFO = new KX_TBOXINFO { TBOXs = gates },
            ITEMINFO = new KX_ITEMINFO { ITEMs = [new KX_ITEM { iid = "1", unlock_level = "4" }, new KX_ITEM { iid = "2", unlock_level = "13" }, new KX_ITEM { iid = "3", unlock_level = "21" }] },
        };
    }

    private void Keep(HeadlessHost host, int width, int height, string name)
    {
        var display = Display.Of(host.Runtime);
        // The first frame after the window changes size is still drawn with the old viewport, so it is drawn twice.
        gl.Render(display.BuildDrawList(), width, height);
        // This second frame, drawn with the right viewport, is the one that is kept.
        var frame = gl.Render(display.BuildDrawList(), width, height);
        output.WriteLine("screenshot: " + ScreenshotFiles.Keep(frame, name, half: true));
    }
}
