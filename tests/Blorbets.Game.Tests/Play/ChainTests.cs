/*
 * Tests how offered pieces grow, cut back, refuse or commit a chain on a small fixed board. Pieces
 * go straight into the drag manager's SetBlorbet, and Reset stands for the release of the finger.
 * The real line setter and move manager are wired in, while recorders replace the destroyer and
 * the undo snapshots, so a test can read both the chain and what its commit triggered. Touch locks
 * are static and outlive a test, so they are cleared before and after each one.
 */
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Play;

namespace Blorbets.Game.Tests.Play;

public sealed class ChainTests : IDisposable
{
    /// <summary>
    /// Turns the list into text during the call, so the record holds even if the list is emptied
    /// afterwards. It clears no pieces and releases no lock, which leaves the state right after a
    /// commit open to inspection.
    /// </summary>
    private sealed class RecordingDestroyer : IChainDestroyer
    {
        public List<string> Chains { get; } = new();
        public void Destroy_Blorbets(List<KX_Data_Blorbet> dragBlorbetList) => Chains.Add(PlayBoard.Cells(dragBlorbetList));
    }

    /// <summary>
    /// Counts the snapshots only; a commit is expected to take one and a chain that is too short
    /// none.
    /// </summary>
    private sealed class RecordingUndo : IUndoSnapshots
    {
        public int Snapshots;
        public void Managed_Start() => Snapshots = 0;
        public void Init() => Snapshots = 0;
        public void SaveBlorbetTileForUndo() => Snapshots++;
    }

    private readonly HeadlessHost _host = new(seed: 3);

    /// <summary>The run's play state, bound in the host's project context as the scenes' registrations bind it.</summary>
    private PlayDatas Datas => PlayDatas.BindIn(_host.Runtime.ProjectContext.Container);
    private readonly KX_BlorbetDragManager _drag;
    private readonly KX_BlorbetLineSetter _lines;
    private readonly KX_GameMoveManager _moves;
    private readonly RecordingDestroyer _destroyer = new();
    private readonly RecordingUndo _undo = new();

    public ChainTests()
    {
        // Locks left by an earlier test would make SetBlorbet ignore pieces, so the statics are
        // cleared before anything is built.
        PlayBoard.ResetStatics();
        PlayBoard.BindRun(_host.Runtime);
        BlorbetLineTemplate.Register(_host.Runtime.Resources);
        var go = new GameObject("Managers");
        _lines = go.AddComponent<KX_BlorbetLineSetter>();
        _lines.BlorbetLineCanvas = new GameObject("BlorbetLineCanvas");
        _moves = go.AddComponent<KX_GameMoveManager>();
        _moves.ResetMoves(10);
        _drag = go.AddComponent<KX_BlorbetDragManager>();
        _drag.mKX_BlorbetLineSetter = _lines;
        _drag.mKX_Blorbet_Destroyer = _destroyer;
        _drag.mKX_UndoManager = _undo;
        _drag.mKX_GameMoveManager = _moves;
        // The last string is row y = 0 and x runs from the left: (2,0) is the rainbow W, (6,0) the
        // candy T and (2,1) a red R.
        PlayBoard.Use(Datas, 
            "RRYYBBB",
            "RYRGBBB",
            "RRWGKBT");
    }

    public void Dispose()
    {
        _host.Dispose();
        KX_BlorbetTouchManager.Reset();
    }

    /// <summary>
    /// Feeds "x,y" cells to the drag manager one by one, in order, as a finger passing over them
    /// would. An empty string offers nothing.
    /// </summary>
    private void Offer(string cells)
    {
        foreach (var cell in cells.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = cell.Split(',');
            _drag.SetBlorbet(PlayBoard.At(Datas, int.Parse(xy[0]), int.Parse(xy[1])));
        }
    }

    /// <summary>
    /// In the fourth row the chain grows to 0,0 1,0 0,1 1,2 0,2; touching 0,1 again drops the two
    /// pieces after it and leaves three pieces with two segments.
    /// </summary>
    [Theory]
    [InlineData("0,0 1,0 2,1", "0,0 1,0 2,1", 2)]      // straight then diagonal, same colour
    [InlineData("0,0 1,1", "0,0", 0)]                  // another colour is not taken
    [InlineData("0,0 1,0 2,1 1,0", "0,0 1,0", 1)]      // back over the chain cuts it back
    [InlineData("0,0 1,0 0,1 1,2 0,2 0,1", "0,0 1,0 0,1", 2)]
    [InlineData("0,0 2,1", "0,0 1,0 2,1", 2)]          // two cells away: the path between joins
    [InlineData("1,0 2,0 3,0", "1,0 2,0 3,0", 2)]      // a rainbow piece joins any colour, and any colour joins it
    [InlineData("6,0", "", 0)]                         // a candy cannot start a chain
    [InlineData("0,0 0,0 0,0", "0,0", 0)]              // resting on the end changes nothing
    [InlineData("0,0 3,2", "0,0", 0)]                  // far away in another colour: ignored
    public void Offered_pieces_build_the_chain(string offered, string chain, int segments)
    {
        Offer(offered);

        Assert.Equal(chain, PlayBoard.Cells(_drag.dragBlorbetList));
        Assert.Equal(segments, _lines.ConnectLineList.Count);
    }

    [Fact]
    public void A_segment_is_turned_towards_its_neighbour_and_a_rainbow_end_uses_the_rainbow_sprite()
    {
        // Red, rainbow, green: the first step is horizontal and ends on the rainbow piece, the
        // second is diagonal and ends on the green one. Each segment takes its sprite from the
        // piece it leads to.
        Offer("1,0 2,0 3,1");

        var segments = _lines.ConnectLineList.Select(s => s.GetComponent<KX_Blorbet_Line>()!).ToList();
        Assert.Equal("RainbowLine", segments[0].mLineSprite.SpriteName);
        Assert.Equal("GreenLine", segments[1].mLineSprite.SpriteName);
        Assert.Equal(90f, segments[0].Transform.LocalRotation);
        Assert.Equal(-45f, segments[1].Transform.LocalRotation);
        Assert.Equal(KX_Utils.GetPos(1, 0).X + 44, segments[0].Transform.LocalPosition.X);
    }

    [Fact]
    public void A_chain_of_two_pops_back_without_using_a_move()
    {
        Offer("0,0 1,0");

        // Two pieces are one short of a chain, so the release only clears the selection: the moves
        // stay at 10 and no lock is left behind.
        _drag.Reset();

        Assert.Empty(_drag.dragBlorbetList);
        Assert.Empty(_lines.ConnectLineList);
        Assert.Equal((10, 0, 0), (_moves.CurrentMoves, _undo.Snapshots, _destroyer.Chains.Count));
        Assert.False(KX_BlorbetTouchManager.IsTouch());
    }

    [Fact]
    public void A_chain_of_three_is_committed_under_the_drag_lock()
    {
        Offer("0,0 0,1 0,2");

        _drag.Reset();

        Assert.Equal(["0,0 0,1 0,2"], _destroyer.Chains);
        Assert.Equal((9, 1), (_moves.CurrentMoves, _undo.Snapshots));
        // The drag lock is still held because the recording destroyer never runs the turn that
        // would follow the commit.
        Assert.Equal([KX_BlorbetDragManager.LockKey], KX_BlorbetTouchManager.touchIDList);
        Assert.Empty(_lines.ConnectLineList);
    }

    [Fact]
    public void A_held_lock_stops_new_pieces_and_keeps_the_chain_through_a_release()
    {
        Offer("0,0");
        // The same lock is added twice on purpose: locks are counted, so one removal must not
        // reopen the board.
        KX_BlorbetTouchManager.AddTouch(KX_BlorbetTouchManager.GameOverLock);
        KX_BlorbetTouchManager.AddTouch(KX_BlorbetTouchManager.GameOverLock);

        Offer("1,0");
        _drag.Reset();
        Assert.Equal("0,0", PlayBoard.Cells(_drag.dragBlorbetList));

        KX_BlorbetTouchManager.RemoveTouch(KX_BlorbetTouchManager.GameOverLock);
        Offer("1,0");
        Assert.Equal("0,0", PlayBoard.Cells(_drag.dragBlorbetList));

        KX_BlorbetTouchManager.RemoveTouch(KX_BlorbetTouchManager.GameOverLock);
        // Removing a key that is not held must do nothing, neither throw nor disturb later input.
        KX_BlorbetTouchManager.RemoveTouch("not held");
        Offer("1,0");
        Assert.Equal("0,0 1,0", PlayBoard.Cells(_drag.dragBlorbetList));
    }

    [Fact]
    public void The_long_chain_lesson_rewinds_a_chain_shorter_than_seven()
    {
        var tutorial = new ScriptedTutorial { CurrentTutorialState = "Tutorial002_6" };
        _drag.mTutorialChecker = tutorial;
        PlayBoard.Use(Datas, "RRRRRRR", "RRRRRRR", "RRRRRRR", "RRRRRRR", "RRRRRRR");

        Offer("2,4 3,4");
        Assert.Equal("2,4", PlayBoard.Cells(_drag.dragBlorbetList)); // only (2, 4) is open in this step
        // At most four pieces have been offered, short of the seven the lesson asks for. An
        // ordinary chain of three would be committed on release; here the lesson steps back to
        // Tutorial002_4 and nothing is destroyed.
        Offer("2,3 2,2");
        _drag.Reset();

        Assert.Equal("Tutorial002_4", tutorial.CurrentTutorialState);
        Assert.Empty(_destroyer.Chains);
    }

    /// <summary>
    /// Stricter than dragging: 0,0 to 2,1 is refused here, while the drag manager accepts the same
    /// jump by filling in 1,0.
    /// </summary>
    [Theory]
    [InlineData("0,0 1,0 2,1", true)]
    [InlineData("0,0 2,1", false)]          // not a step to a neighbour
    [InlineData("0,0 1,0 1,1", false)]      // another colour
    [InlineData("0,0 1,0 2,0 3,0", true)]   // through a rainbow piece
    public void A_found_path_is_taken_only_when_every_step_could_be_chained(string path, bool valid)
    {
        var cells = path.Split(' ').Select(c => c.Split(',')).Select(xy => new Data_BlorbetPos { PosX = int.Parse(xy[0]), PosY = int.Parse(xy[1]) }).ToList();

        Assert.Equal(valid, ChainRules.IsValidPath(Datas, cells, PlayBoard.At(Datas, 0, 0)));
    }

    /// <summary>
    /// Holds the state as plain text and does nothing on its own, so a changed state can only come
    /// from the drag manager.
    /// </summary>
    private sealed class ScriptedTutorial : IPlayTutorial
    {
        public string CurrentTutorialState { get; set; } = "";
        public void FirstOrNextShowTutorial() { }
        public void SetTutorialState(string state) => CurrentTutorialState = state;
        public void Managed_Start() { }
    }
}
