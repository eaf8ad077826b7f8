/*
 * Loads the real play scene on a headless host at a given window size and checks with world
 * rectangles that the booster buttons, counters, pause button, top panel and board keep clear of
 * each other. Enter builds the host, the level data and the scene, then announces the orientation;
 * a test reads positions only after that, because the bar is placed in reply to the change. One
 * test measures a fresh scene per window shape, the other resizes a single running scene and
 * follows the bar and the counters' scale. The host lives in a field shared by the helpers, so
 * Enter has to come before them.
 */
using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Game.Tests.Play;
using Blorbets.Play;
using Blorbets.Shell;
using Blorbets.Common;

namespace Blorbets.Game.Tests.Boosters;

/// <summary>The booster bar, the currency counters, the settings button, the top panel and the board share the screen without overlapping.</summary>
public sealed class BoosterBarLayoutTests : IDisposable
{
    /// <summary>
    /// Null until Enter runs, which is why Dispose uses a null check while the helpers assert it
    /// with "!".
    /// </summary>
    private HeadlessHost? _host;

    /// <summary>The run's play state, bound in the host's project context as the scenes' registrations bind it.</summary>
    private PlayDatas Datas => PlayDatas.BindIn(_host!.Runtime.ProjectContext.Container);

    /// <summary>
    /// Static play state outlives a test instance, so it is cleared before the scene is built and
    /// again after the host is gone.
    /// </summary>
    public BoosterBarLayoutTests() => PlayBoard.ResetStatics();

    public void Dispose()
    {
        _host?.Dispose();
        PlayBoard.ResetStatics();
    }

    /// <summary>
    /// Order matters here: the camera exists and the level data is in place before the scene loads,
    /// the intro has to finish before the orientation is broadcast, and the last three frames let
    /// the layout settle before anything is measured.
    /// </summary>
    private KX_GamePlay Enter(int width, int height, bool expand)
    {
        _host = new HeadlessHost(seed: 5, width: width, height: height);
        if (expand)
        {
            // The camera the game shows every scene through: it grows the design area to the window's shape.
            var camera = new GameObject("Camera_2D").AddComponent<Camera>();
            // Without this camera the scene keeps its own fit, and the same 720 by 1280 window
            // then puts the bar beside the counters instead of above them.
            camera.Fit = CameraFit.Expand;
            camera.GameObject.DontDestroyOnLoad();
        }
        // The board string is "01" repeated 63 times, 126 characters in all, two for each cell.
        var level = new KX_GAME
        {
            game_level = "1", moves = "20", mission = "1", board_data = string.Concat(Enumerable.Repeat("01", 63)), block_pool = "1",
            star_point_1 = "100", star_point_2 = "5000", star_point_3 = "9000",
        };
        Datas.GAMEINFOs = new GLIMMERBUD { uid = "me", GAMEINFO = new KX_GAMEINFO { GAMEs = [level] } };
        LevelEntry.Of(_host.Runtime).Hand(new LevelPlayState(1));
        GameScenes.RegisterPlay(_host.Runtime);
        _host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        _host.Step();
        var play = KX_GamePlay.Instance!;
        play.Managed_Start();
        _host.RunUntil(() => !play.IsStarting, 5, "level intro");
        // The orientation manager of the game tells the scene the window's shape.
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = width > height ? OrientationManager.LandscapeLeft : OrientationManager.Portrait;
        // Setting the orientation value alone is not relied on to move anything; the broadcast
        // tells the scene to read it.
        play.BroadcastMessage_ChangeOrientation();
        _host.RunFrames(3);
        return play;
    }

    private static Rect Collider(string name) => GameObject.Find(name)!.GetComponent<BoxCollider>()!.WorldRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with a
    /// ending at x = 10 and b starting at 10, b.X &lt; a.XMax is 10 &lt; 10 and the result is
    /// false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(720, 1280, true, BoosterBarLayout.Place.AboveCounters)]
    [InlineData(1080, 2340, true, BoosterBarLayout.Place.AboveCounters)]
    [InlineData(640, 960, true, BoosterBarLayout.Place.BesideCounters)]
    [InlineData(720, 1280, false, BoosterBarLayout.Place.BesideCounters)]
    [InlineData(1280, 720, true, BoosterBarLayout.Place.LowerRight)]
    [InlineData(960, 640, true, BoosterBarLayout.Place.LowerRight)]
    public void Nothing_on_the_level_screen_overlaps_the_booster_buttons(int width, int height, bool expand, BoosterBarLayout.Place expected)
    {
        var play = Enter(width, height, expand);
        var layout = GameObject.Find("BoosterBar_CamAnchor")!.GetComponent<BoosterBarLayout>()!;
        Assert.Equal(expected, layout.Current);

        var touch = GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;
        var canvas = touch.BlorbetCanvas!;
        // GetPos gives cell centres in the canvas's local space, so the two corner cells are taken
        // to world space and the rectangle is then grown by half a cell on each side. The half is
        // scaled by the canvas too, otherwise it would be in different units from the corners.
        var lo = canvas.TransformPoint(KX_Utils.GetPos(0, 0));
        var hi = canvas.TransformPoint(KX_Utils.GetPos(PlayDatas.BoardColumns - 1, PlayDatas.BoardRows - 1));
        float half = PlayDatas.BLORBET_SIZE_X * canvas.LossyScale.X / 2;
        var board = Rect.FromEdges(lo.X - half, lo.Y - half, hi.X + half, hi.Y + half);
        // Only one of the portrait and landscape panels is shown at a time, so the active one is
        // measured.
        var top = (play.Top_Port!.ActiveInHierarchy ? play.Top_Port : play.Top_Land!).Transform.Find("Panel")!.GameObject.GetComponent<SpriteRenderer>()!.WorldBounds;
        var view = Display.Of(_host!.Runtime).ViewFor(0).WorldArea;

        var others = new Dictionary<string, Rect>
        {
            ["board"] = board, ["top panel"] = top, ["pause"] = Collider(GamePlayScene.PauseButtonName),
            ["lives"] = Collider("HeartBox"), ["coins"] = Collider("CoinBox"), ["jewels"] = Collider("GemBox"),
        };
        var buttons = new[] { "BT_Itm_hammer", "BT_Itm_wand", "BT_Itm_swap" }.ToDictionary(n => n, Collider);
        foreach (var (name, button) in buttons)
        {
            // Both opposite corners lie inside the view, which for an upright rectangle means the
            // whole button does.
            Assert.True(view.Contains(new(button.X, button.Y)) && view.Contains(new(button.XMax, button.YMax)), $"{name} leaves the screen: {button} in {view}");
            foreach (var (other, rect) in others) Assert.False(Overlap(button, rect), $"{name} {button} overlaps the {other} {rect}");
            // The dictionary is compared with itself, so a button is excused from overlapping its
            // own rectangle.
            foreach (var (next, rect) in buttons) Assert.True(next == name || !Overlap(button, rect), $"{name} overlaps {next}");
        }
        // The counters stay clear of the board too, and a tap on a board cell reaches the board.
        foreach (var plate in new[] { "lives", "coins", "jewels" }) Assert.False(Overlap(others[plate], board), $"the {plate} plate {others[plate]} overlaps the board {board}");
        var pointer = Display.Of(_host.Runtime).Pointer;
        // A round trip along row 0: the cell is turned into a screen point and picking at that
        // point has to give the same cell back.
        for (var x = 0; x < PlayDatas.BoardColumns; x++)
            Assert.Equal((x, 0), touch.PickPiece(touch.CellToScreen(x, 0)));
    }

    [Fact]
    public void A_turned_or_resized_window_moves_the_bar_and_gives_the_counters_their_row_back()
    {
        var play = Enter(720, 1280, expand: true);
        var layout = GameObject.Find("BoosterBar_CamAnchor")!.GetComponent<BoosterBarLayout>()!;
        var counters = GameObject.Find("UI_Currency")!.Transform;
        // The scale as built is the reference for the two places where the counters have a row to
        // themselves.
        var built = counters.LocalScale;
        // The middle step shrinks the counters to SharedCountersScale and the last one expects
        // built.X again, which shows that the scale is restored and not multiplied once per
        // change.
        var steps = new (int W, int H, BoosterBarLayout.Place Place, float Scale)[]
        {
            (1280, 720, BoosterBarLayout.Place.LowerRight, built.X),
            (640, 960, BoosterBarLayout.Place.BesideCounters, BoosterBarLayout.SharedCountersScale),
            (720, 1280, BoosterBarLayout.Place.AboveCounters, built.X),
        };
        foreach (var (w, h, place, scale) in steps)
        {
            // The new size is stepped once before the orientation is broadcast, so the layout
            // works from the resized view.
            _host!.Runtime.Screen.SetSize(w, h);
            _host.Step();
            Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = w > h ? OrientationManager.LandscapeLeft : OrientationManager.Portrait;
            play.BroadcastMessage_ChangeOrientation();
            _host.RunFrames(2);
            Assert.Equal((place, scale), (layout.Current, counters.LocalScale.X));
        }
    }
}
