/*
 * Runs the play scene itself, without the title or the map, and checks its start order, locks,
 * drags, turn ends, layout and injection. Enter puts a one-level player in the play state, hands
 * over the level, loads the scene and calls Managed_Start. RunIntro then waits for the intro to
 * end, because drags are ignored until then. Tests drag through board cells and wait for the turn
 * to settle before reading the managers. The touch locks are static and shared by the whole run,
 * so they are reset before and after a test.
 */
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Play;
using static Blorbets.Board.KX_DefType;
using Blorbets.Shell;

namespace Blorbets.Game.Tests.Play;

/// <summary>The real play scene on the headless host: what the start reaches, intro lock, drags through the touch manager, turn ends.</summary>
public sealed class GamePlaySceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 11);

    /// <summary>The run's play state, bound in the host's project context as the scenes' registrations bind it.</summary>
    private PlayDatas Datas => PlayDatas.BindIn(_host.Runtime.ProjectContext.Container);
    /// <summary>
    /// Set by Enter and replaced when a test enters a second time.
    /// </summary>
    private KX_GamePlay _play = null!;

    public GamePlaySceneTests() => PlayBoard.ResetStatics();

    public void Dispose()
    {
        _host.Dispose();
        PlayBoard.ResetStatics();
    }

    /// <summary>
    /// A board of 63 cells, 7 columns by 9 rows, with two characters a cell and one colour
    /// throughout, so any neighbours chain. The first star threshold is the goal that tests raise
    /// or lower to decide whether a chain clears the level.
    /// </summary>
    private static KX_GAME Level(int moves, int star1) => new()
    {
        game_level = "1", moves = moves.ToString(System.Globalization.CultureInfo.InvariantCulture), mission = "1",
        board_data = string.Concat(Enumerable.Repeat("01", 63)), block_pool = "1",
        star_point_1 = star1.ToString(System.Globalization.CultureInfo.InvariantCulture), star_point_2 = "5000", star_point_3 = "9000",
    };

    /// <summary>
    /// The player data and the level to play must be in place before the scene loads, as the start
    /// reads them. The step lets the load take effect before Instance is read.
    /// </summary>
    private void Enter(KX_GAME level)
    {
        Datas.GAMEINFOs = new GLIMMERBUD { uid = "me", GAMEINFO = new KX_GAMEINFO { GAMEs = [level] } };
        LevelEntry.Of(_host.Runtime).Hand(new LevelPlayState(1));
        GameScenes.RegisterPlay(_host.Runtime);
        _host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        _host.Step();
        _play = KX_GamePlay.Instance!;
        _play.Managed_Start();
    }

    /// <summary>
    /// Looked up on each use, so it belongs to the scene that is up now and not to one entered
    /// earlier.
    /// </summary>
    private KX_BlorbetTouchManager Touch => GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;

    private void RunIntro() => _host.RunUntil(() => !_play.IsStarting, 5, "level intro");

    private void DragThrough(params (int X, int Y)[] cells) => _host.Drag(cells.Select(c => Touch.CellToScreen(c.X, c.Y)).ToArray());

    /// <summary>
    /// Ends when input is free again, or when a lock other than the drag's own is held, so a turn
    /// that ends in a clear or an offer does not run into the time limit.
    /// </summary>
    private void RunTurn() => _host.RunUntil(() => !KX_BlorbetTouchManager.IsTouch() || KX_BlorbetTouchManager.touchIDList.Any(k => k != KX_BlorbetDragManager.LockKey), 10, "turn end");

    [Fact]
    public void Entering_lays_out_the_screen_then_starts_the_level_under_the_intro_lock()
    {
        KX_BlorbetTouchManager.AddTouch(KX_BlorbetTouchManager.GameOverLock); // left over from a previous level
        Enter(Level(5, 100));

        // Exactly one of the two top bars may show, whichever way the screen is turned.
        Assert.True(_play.Top_Port!.ActiveSelf ^ _play.Top_Land!.ActiveSelf);
        // The list holds the intro's lock alone, so the start has also dropped the lock left over
        // above.
        Assert.Equal([KX_BlorbetTouchManager.GameStartLock], KX_BlorbetTouchManager.touchIDList);
        Assert.Equal(KX_Depth_0_1_Moving.OffScreenX, GameObject.Find("Main")!.Transform.LocalPosition.X);

        RunIntro();

        Assert.False(_play.LevelLoadFailed);
        Assert.Equal(0, _play.mKX_GameScoreManager.CurrentScore);
        Assert.False(KX_BlorbetTouchManager.IsTouch());
        Assert.Equal(0, GameObject.Find("Main")!.Transform.LocalPosition.X, 3);
        Assert.Equal("5", _play.mKX_GameMoveManager.Label_Moves_Count!.Text);
        Assert.Equal(("0", "1"), (_play.mKX_GameClearManager.Label_Break_Count!.Text, _play.mKX_GameClearManager.Label_Purpose_Count!.Text));
        Assert.True(_play.mKX_GameClearManager.Goal_Flower!.ActiveSelf);
        Assert.NotNull(PlayBoard.At(Datas, 3, 4).BlorbetObject);
    }

    [Fact]
    public void Every_step_of_the_start_order_reaches_its_part_the_obstacle_managers_included()
    {
        Enter(Level(5, 100));

        // Selects the names of the steps that were not reached, so a failure prints which part of
        // the start is missing.
        Assert.Empty(_play.StartSteps.Where(s => !s.Reached).Select(s => s.Step));
        var steps = _play.StartSteps.Select(s => s.Step).ToList();
        foreach (var manager in new[] { "KX_GamePlay_NinjaManager", "KX_GamePlay_TimeBombManager", "ButterFlyManager", "SnowBombManager" })
            Assert.Contains(manager + ".Managed_Start", steps);
        // IndexOf gives -1 for a missing step, which would pass as "earlier"; the loop above has
        // already made sure the ninja step is there.
        Assert.True(steps.IndexOf("KX_GamePlay_NinjaManager.Managed_Start") < steps.IndexOf("KX_GameScoreManager.Managed_Start"));
        Assert.Equal("GameStart", steps[^1]);
    }

    [Fact]
    public void Input_is_ignored_during_the_intro()
    {
        Enter(Level(5, 100));
        // Half a second is still inside the intro, so the drag meets the start lock.
        _host.RunFor(0.5);

        DragThrough((0, 0), (1, 0), (2, 0));

        Assert.Equal(5, _play.mKX_GameMoveManager.CurrentMoves);
        Assert.Empty(_play.mKX_BlorbetDragManager.dragBlorbetList);
    }

    [Fact]
    public void A_drag_through_three_pieces_destroys_them_uses_a_move_and_scores()
    {
        // The goal of 5000 lies well above the 600 this chain scores, so the turn ends as a plain
        // turn and not as a clear.
        Enter(Level(5, 5000));
        RunIntro();

        // The first step is diagonal, which shows that diagonal neighbours chain too.
        DragThrough((0, 0), (1, 1), (2, 1));
        RunTurn();

        Assert.Equal(4, _play.mKX_GameMoveManager.CurrentMoves);
        Assert.Equal(600, _play.mKX_GameScoreManager.CurrentScore);
        Assert.Equal(1, Datas.MoveCount);
        Assert.False(KX_BlorbetTouchManager.IsTouch());
        // The three emptied cells must hold normal pieces again after the refill, like (3, 4),
        // which the chain did not touch.
        Assert.All(new[] { (0, 0), (1, 1), (2, 1), (3, 4) }, c => Assert.Equal(BLORBET_TYPE.NORMAL, PlayBoard.At(Datas, c.Item1, c.Item2).BlorbetType));
        Assert.Empty(_play.mKX_BlorbetLineSetter.ConnectLineList);
    }

    [Fact]
    public void Every_turn_that_ends_without_a_popup_leaves_no_lock_and_items_allowed()
    {
        // The goal is out of reach and the moves are plenty, so no turn here can end in a clear or
        // an offer.
        Enter(Level(20, 900000));
        RunIntro();
        var mover = _play.mKX_Blorbet_Mover!;
        // Chains of 3, 4, 5 and 3 pieces from different corners and edges, straight and bent, so
        // the refills differ from turn to turn.
        var chains = new[]
        {
            new[] { (0, 0), (1, 0), (2, 0) },
            new[] { (6, 8), (5, 7), (4, 6), (3, 5) },
            new[] { (3, 0), (3, 1), (3, 2), (4, 2), (5, 3) },
            new[] { (0, 8), (0, 7), (1, 6) },
        };
        foreach (var chain in chains)
        {
            DragThrough(chain);
            // Waits until the cascade, the mover and the locks are all at rest in the same step,
            // since one of them may settle before the others.
            _host.RunUntil(() => !mover.IsCascadeRunning && mover.IsMove() && !KX_BlorbetTouchManager.IsTouch(), 10, "turn end");
            // Runs on a little, to catch a lock that is taken again after the turn seemed over.
            _host.RunFor(0.2);
            Assert.Empty(KX_BlorbetTouchManager.touchIDList);
            Assert.True(mover.AllowUseItem);
            Assert.True(mover.IsMove());
            Assert.Empty(_play.mKX_BlorbetDragManager.dragBlorbetList);
        }
        // Four chains cost four moves, whatever their length: 20 - 4 = 16.
        Assert.Equal(16, _play.mKX_GameMoveManager.CurrentMoves);
    }

    [Fact]
    public void A_drag_that_returns_and_a_chain_of_two_pop_back_without_a_move()
    {
        Enter(Level(5, 5000));
        RunIntro();
        var drag = _play.mKX_BlorbetDragManager;
        var touch = Touch;

        _host.PointerDown(touch.CellToScreen(0, 0));
        _host.Step();
        // Goes out to the third cell and back to the second. A step follows each move, so the drag
        // manager sees them one at a time. Going back takes the third piece off, which leaves two
        // pieces and one line.
        foreach (var cell in new[] { (1, 0), (2, 0), (1, 0) })
        {
            _host.PointerMove(touch.CellToScreen(cell.Item1, cell.Item2));
            _host.Step();
        }
        Assert.Equal("0,0 1,0", PlayBoard.Cells(drag.dragBlorbetList));
        Assert.Single(_play.mKX_BlorbetLineSetter.ConnectLineList);

        // Released with two pieces, one short of a chain, so the selection is dropped and the 5
        // moves stay.
        _host.PointerUp(touch.CellToScreen(1, 0));
        _host.Step();

        Assert.Empty(drag.dragBlorbetList);
        Assert.Equal(5, _play.mKX_GameMoveManager.CurrentMoves);
    }

    [Fact]
    public void Meeting_the_goal_at_the_turn_end_clears_the_level_under_its_lock()
    {
        // The goal equals the 600 that three pieces score, so reaching it exactly is enough to
        // clear.
        Enter(Level(5, 600));
        RunIntro();

        DragThrough((0, 0), (0, 1), (0, 2));
        // Waits for the clear itself and not for the turn, because the clear's lock is still held
        // while the checks below run.
        _host.RunUntil(() => _play.mKX_GameClearManager.isAlreadyClear, 10, "clear");

        Assert.Contains(KX_BlorbetTouchManager.GameClearLock, KX_BlorbetTouchManager.touchIDList);
        Assert.Equal(-1, Datas.mGameEndLogData!.result_reason);
        Assert.Equal("1", _play.mKX_GameClearManager.Label_Break_Count!.Text);
        Assert.True(_play.mKX_ScoreBox.IsLit(1));
    }

    [Fact]
    public void The_last_move_without_the_goal_hands_to_the_out_of_moves_offer()
    {
        // One move, and 600 points against a goal of 5000, so the first chain uses up the level
        // without clearing it.
        Enter(Level(1, 5000));
        RunIntro();

        DragThrough((6, 8), (5, 8), (4, 8));
        _host.RunUntil(() => KX_BlorbetTouchManager.touchIDList.Contains(KX_BlorbetTouchManager.GameOverLock), 10, "fail");

        var offer = GameObject.Find(Slide_NoMoreMoves.ObjectName)!.GetComponent<Slide_NoMoreMoves>()!;
        Assert.True(offer.IsOpen);
        Assert.Equal(2, Datas.mGameEndLogData!.result_reason);

        // A second drag under the offer's lock must select nothing and must not take the moves
        // below 0.
        DragThrough((0, 0), (1, 0), (2, 0));
        Assert.Equal(0, _play.mKX_GameMoveManager.CurrentMoves);
        Assert.Empty(_play.mKX_BlorbetDragManager.dragBlorbetList);
    }

    [Fact]
    public void Bad_level_data_gives_the_board_back()
    {
        var level = Level(5, 100);
        // Not a number, so the level cannot be read. The start must then report the failure and
        // let go of its lock, or the screen would stay blocked.
        level.moves = "lots";
        Enter(level);
        _host.Step();

        Assert.True(_play.LevelLoadFailed);
        Assert.False(KX_BlorbetTouchManager.IsTouch());
    }

    /// <summary>
    /// Both landscape orientations share one layout. Rows give the scale of the board's root, then
    /// the scale and height of the tutorial layer.
    /// </summary>
    [Theory]
    [InlineData(OrientationManager.Portrait, true, 1f, 1f, 0f)]
    [InlineData(OrientationManager.LandscapeLeft, false, 1.58f, 0.76f, -7f)]
    [InlineData(OrientationManager.LandscapeRight, false, 1.58f, 0.76f, -7f)]
    public void The_layout_follows_the_orientation(int orientation, bool portrait, float depth0, float tutorialScale, float tutorialY)
    {
        Enter(Level(5, 100));
        RunIntro();
        // The bars hang from the edges of what the camera shows, which turns with the window.
        _host.Runtime.Screen.SetSize(portrait ? 720 : 1280, portrait ? 1280 : 720);
        _host.Step();
        // The orientation is set by hand and then broadcast, so the layout is checked without
        // waiting for the device to report a turn.
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = orientation;

        _play.BroadcastMessage_ChangeOrientation();

        Assert.Equal((portrait, !portrait), (_play.Top_Port!.ActiveSelf, _play.Top_Land!.ActiveSelf));
        Assert.Equal(depth0, _play.Depth_0!.Transform.LocalScale.X, 3);
        Assert.Equal(tutorialScale, _play.UI_Tutorial!.Transform.LocalScale.X, 3);
        Assert.Equal(tutorialY, _play.UI_Tutorial.Transform.LocalPosition.Y, 3);
        Assert.Equal(portrait ? 1f : Depth_1_Controller.LandscapeScale, GameObject.Find("Depth_1")!.Transform.LocalScale.X, 3);

        // The shown bar stays on screen and clear of the board's cells.
        var area = Display.Of(_host.Runtime).ViewFor(0).VirtualSize;
        var bar = (portrait ? _play.Top_Port : _play.Top_Land).Transform.Find("Panel")!.GameObject.GetComponent<SpriteRenderer>()!.WorldBounds;
        Assert.InRange(bar.XMin, -area.X / 2, area.X / 2);
        Assert.InRange(bar.XMax, -area.X / 2, area.X / 2);
        Assert.InRange(bar.YMax, -area.Y / 2, area.Y / 2 + 0.01f);
        var canvas = Touch.BlorbetCanvas!;
        // The two top corners and the bottom left one, the cells nearest to where a bar could
        // cover the board.
        foreach (var (x, y) in new[] { (0, 8), (6, 8), (0, 0) })
        {
            // Cell positions are local to the board's canvas and are turned into world points, to
            // be compared with the bar's world bounds.
            var p = canvas.TransformPoint(KX_Utils.GetPos(x, y));
            Assert.False(bar.Contains(new Vector2(p.X, p.Y)), $"cell {x},{y} under the bar");
        }

        // 7 is none of the orientations above; the broadcast must then keep the layout that is
        // already there.
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = 7;
        _play.BroadcastMessage_ChangeOrientation();
        Assert.Equal(depth0, _play.Depth_0.Transform.LocalScale.X, 3);
    }

    // Stands for a part added to the scene later (an obstacle manager): it says what it needs and is handed it.
    private sealed class NeedsTheSceneManagers : Component
    {
        /// <summary>
        /// Filled by injection when the component is added; null! only quiets the compiler until
        /// then.
        /// </summary>
        [Blorbets.Engine.Injection.Inject] public KX_GameClearManager Clear = null!;
        [Blorbets.Engine.Injection.Inject] public KX_Blorbet_Destroyer Destroyer = null!;
    }

    [Fact]
    public void A_part_made_in_the_scene_is_handed_that_scenes_managers_and_a_rebuilt_scene_hands_its_own()
    {
        Enter(Level(5, 100));
        // The managers are checked right after AddComponent with no step between, so they must be
        // handed over while the part is being added.
        var first = new GameObject("Part", _play.Transform).AddComponent<NeedsTheSceneManagers>();
        Assert.Same(_play.mKX_GameClearManager, first.Clear);
        Assert.Same(_play.mKX_Blorbet_Destroyer, first.Destroyer);

        var firstPlay = _play;
        // Loads the scene a second time in the same run. A part made now must get the new scene's
        // managers, not ones kept from the first, which the earlier part still holds.
        Enter(Level(5, 100));
        Assert.NotSame(firstPlay, _play);
        var second = new GameObject("Part", _play.Transform).AddComponent<NeedsTheSceneManagers>();
        Assert.Same(_play.mKX_GameClearManager, second.Clear);
        Assert.NotSame(first.Clear, second.Clear);
    }
}
