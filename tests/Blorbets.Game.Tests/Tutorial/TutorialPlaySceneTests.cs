/*
 * Plays tutorial stages 1 and 2 in a headless host and checks, after each drag, the moves left and
 * the tutorial state. A test first calls Enter, which supplies a one-level data set, loads the
 * play scene and fills _play and _checker; the other helpers read those fields, so nothing works
 * before it. Chain then drags over cells and returns once the board is at rest. xUnit builds a new
 * instance for each test, so the host and preference file are not shared.
 */
using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Storage;
using Blorbets.Game.Tests.Play;
using Blorbets.Play;
using Blorbets.Shell;
using static Blorbets.Play.DefTutorialState;

namespace Blorbets.Game.Tests.Tutorial;

/// <summary>The first two tutorials in the real play scene, played by pointer drags on a one-colour board.</summary>
public sealed class TutorialPlaySceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 5);

    /// <summary>The run's play state, bound in the host's project context as the scenes' registrations bind it.</summary>
    private PlayDatas Datas => PlayDatas.BindIn(_host.Runtime.ProjectContext.Container);
    private readonly string _prefsPath = Path.Combine(Path.GetTempPath(), "tutorial-scene-" + Guid.NewGuid().ToString("N") + ".dat");
    private KX_GamePlay _play = null!;
    private TutorialChecker _checker = null!;

    /// <summary>
    /// The statics outlive a host, so they are reset here before a test and again in Dispose after
    /// it.
    /// </summary>
    public TutorialPlaySceneTests() => PlayBoard.ResetStatics();

    public void Dispose()
    {
        _host.Dispose();
        PlayBoard.ResetStatics();
        // File.Delete does not throw for a missing file, so a test that never saved preferences
        // ends normally too.
        File.Delete(_prefsPath);
    }

    private void Enter(int stage)
    {
        var text = stage.ToString(CultureInfo.InvariantCulture);
        // The board is "01" repeated 63 times, and moves is "20", the number the tests count down
        // from.
        var level = new KX_GAME
        {
            gid = text, game_level = text, moves = "20", mission = "1", board_data = string.Concat(Enumerable.Repeat("01", 63)),
            block_pool = "1", star_point_1 = "90000", star_point_2 = "95000", star_point_3 = "99000",
        };
        Datas.GAMEINFOs = new GLIMMERBUD { uid = "me", game_level = text, GAMEINFO = new KX_GAMEINFO { GAMEs = [level] } };
        // The level data and the play state are handed over before LoadScene, so the scene finds
        // them when it starts.
        LevelEntry.Of(_host.Runtime).Hand(new LevelPlayState(stage));
        GameScenes.RegisterPlay(_host.Runtime);
        _host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        _host.Step();
        _play = KX_GamePlay.Instance!;
        _checker = GameObject.Find(TutorialChecker.ObjectName)!.GetComponent<TutorialChecker>()!;
        // Set before Managed_Start so that the tutorial starts with this test's own preference
        // file and not with marks left by another run.
        _checker.Preferences = new PreferenceStore(_prefsPath);
        _checker.SceneName = () => SceneNames.GamePlay;
        _play.Managed_Start();
        _host.RunUntil(() => !_play.IsStarting, 10, "level intro");
        _host.RunFor(0.5);
    }

    private static KX_BlorbetTouchManager Touch => GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;

    private int Moves => _play.mKX_GameMoveManager.CurrentMoves;

    private void Chain(params (int X, int Y)[] cells)
    {
        _host.Drag(cells.Select(c => Touch.CellToScreen(c.X, c.Y)).ToArray());
        var mover = _play.mKX_Blorbet_Mover!;
        // A refused drag leaves the mover idle, so this wait also ends when no turn was played;
        // callers tell the two apart by the move count.
        _host.RunUntil(() => !mover.IsCascadeRunning && mover.IsMove() && !KX_BlorbetTouchManager.IsTouch(), 10, "turn end");
        _host.RunFor(0.3);
    }

    private Vector2Screen ButtonScreen()
    {
        var button = _checker.TutorialGO!.GetComponent<TutorialTemplate>()!.Button!;
        // The position is converted by the view of the button's own layer, as the tap must be
        // given in screen coordinates.
        var view = Display.Of(_host.Runtime).ViewFor(button.Layer);
        var p = button.Transform.Position;
        return new(view.WorldToScreen(new System.Numerics.Vector2(p.X, p.Y)));
    }

    private readonly record struct Vector2Screen(System.Numerics.Vector2 At);

    [Fact]
    public void Stage_one_lets_only_the_shown_cells_chain_moves_on_at_each_turn_and_ends_by_its_button()
    {
        Enter(1);
        Assert.Equal(Tutorial001_1, _checker.State);
        Assert.Equal("Tutorial001_1", _checker.TutorialGO!.Name);

        // Cells outside the hole are under the mask: the drag does nothing.
        Chain((2, 7), (3, 7), (4, 7));
        Assert.Equal((20, Tutorial001_1), (Moves, _checker.State));

        // The pause button stays in front of the veil, so the level can always be paused or left.
        var gear = GameObject.Find(GamePlayScene.PauseButtonName)!;
        var view = Display.Of(_host.Runtime).ViewFor(gear.Layer);
        var at = view.WorldToScreen(new System.Numerics.Vector2(gear.Transform.Position.X, gear.Transform.Position.Y));
        Assert.Same(gear, Display.Of(_host.Runtime).Pointer.HitTest(at)?.Collider.GameObject);

        // The first accepted chain costs one move, 20 to 19, and brings the next state with its
        // own object.
        Chain((2, 4), (3, 4), (4, 4));
        Assert.Equal((19, Tutorial001_2), (Moves, _checker.State));
        Assert.Equal("Tutorial001_2", _checker.TutorialGO!.Name);

        // Seven cells still cost a single move, 19 to 18.
        Chain((1, 5), (1, 4), (2, 3), (3, 3), (4, 3), (5, 4), (5, 5));
        Assert.Equal((18, Tutorial001_3), (Moves, _checker.State));

        _host.Tap(ButtonScreen().At);
        _host.Step();
        // The end shows in three places: no state, a stored mark of 1 for this stage, and no
        // tutorial object.
        Assert.Equal(None, _checker.State);
        Assert.Equal(1, _checker.GetPlayTutorial(1));
        Assert.Null(_checker.TutorialGO);
    }

    [Fact]
    public void Stage_two_rewinds_a_short_long_chain_and_ends_after_the_magic_piece_chain()
    {
        Enter(2);
        Assert.Equal(Tutorial002_4, _checker.State);
        // State and object names do not run in step here: state Tutorial002_4 shows the object
        // Tutorial002_3, and state Tutorial002_11 shows Tutorial002_4.
        Assert.Equal("Tutorial002_3", _checker.TutorialGO!.Name);

        // Four cells of the seven: not played, and the next drag starts again at (4,4).
        Chain((4, 4), (3, 4), (2, 4), (2, 3));
        Assert.Equal((20, Tutorial002_4), (Moves, _checker.State));
        // This drag leaves out (4,4), so it is refused as well: the cells of the short chain
        // before it do not count towards a new one.
        Chain((3, 4), (2, 4), (2, 3));
        Assert.Equal((20, Tutorial002_4), (Moves, _checker.State));

        Chain((4, 4), (3, 4), (2, 4), (2, 3), (2, 2), (3, 2), (4, 2));
        Assert.Equal((19, Tutorial002_11), (Moves, _checker.State));
        Assert.Equal("Tutorial002_4", _checker.TutorialGO!.Name);

        // This chain ends the tutorial by itself, with no button to tap as in stage one.
        Chain((0, 0), (1, 0), (2, 0));
        Assert.Equal(None, _checker.State);
        Assert.Equal(1, _checker.GetPlayTutorial(2));
    }
}
