/*
 * Runs undo and throw animations on a TurnRig, whose other managers mostly record their calls. The
 * undo tests save a snapshot, play a chain and restore it, then compare board, counters and log.
 * The throw test uses the real throw manager and steps the host's clock to follow a candy's copy
 * to the goal and back to the pool.
 */
using Blorbets.Board;
using Blorbets.Engine.Input;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board.Turn;

/// <summary>Undo snapshots and the goal-piece flights.</summary>
public sealed class UndoAndThrowTests
{
    [Fact]
    public void Undo_puts_the_board_and_goals_back_one_move_and_gives_the_move_back()
    {
        using var rig = new TurnRig();
        rig.FillPlain();
        rig.Put(3, 1, BLORBET_TYPE.TARGET);
        rig.Put(5, 5, BLORBET_TYPE.GHOST).GhostIsStun = 2;
        rig.Floor(0, 1).TargetChocolate = TARGET_CHOCOLATE.CHOCOLATE_2;
        rig.Datas.TimeBlorbet_Current_ScoreCount = 9;
        var before = rig.Picture(9);
        var records = rig.Tiles.Cast<KX_Data_Blorbet>().ToArray();

        rig.Undo.SaveBlorbetTileForUndo();
        rig.ReleaseChain(rig.Chain((2, 0), (3, 0), (4, 0)));
        // Moved away from the saved 9, so finding 9 again later shows that the snapshot restored
        // it.
        rig.Datas.TimeBlorbet_Current_ScoreCount = 8;
        Assert.Equal(1, rig.Log.Clear.CurrentBreakTargetCount);
        var score = rig.Log.Score.Total;

        // The key press takes effect only when the host steps, and it triggers the undo in place
        // of a direct call.
        rig.Host.Press(Key.S);
        rig.Host.Step();

        Assert.Equal(before, rig.Picture(9));
        Assert.Equal(records, rig.Tiles.Cast<KX_Data_Blorbet>());
        Assert.Equal(0, rig.Log.Clear.CurrentBreakTargetCount);
        Assert.Equal(9, rig.Datas.TimeBlorbet_Current_ScoreCount);
        Assert.Equal(21, rig.Log.Moves.CurrentMoves);
        // Points earned by the undone move are kept.
        Assert.Equal(score, rig.Log.Score.Total);
        Assert.Contains("SetChocolateTiles(0,1,2)", rig.Log.Calls);
        Assert.Contains("GhostStun(True)", rig.View(5, 5)!.Calls);
        // One piece for each of the 7 by 9 cells, so the undo neither loses pieces nor leaves
        // extra ones out.
        Assert.Equal(63, rig.PiecesOut());
        Assert.Empty(rig.Undo.UndoDatas);

        // The snapshot was used up, so a second undo must do nothing at all, which the emptied log
        // shows.
        rig.Log.Calls.Clear();
        rig.Undo.SetBlorbetTileForUndo();
        Assert.Empty(rig.Log.Calls);
    }

    [Fact]
    public void Undo_waits_for_an_idle_board()
    {
        using var rig = new TurnRig();
        rig.FillPlain();
        rig.Undo.SaveBlorbetTileForUndo();
        // The chain is released but its turn is not played out, so the undo below is refused and
        // the snapshot stays until RunTurn finishes.
        rig.ReleaseChain(rig.Chain((0, 0), (1, 0), (2, 0)), playTurn: false);
        rig.Undo.SetBlorbetTileForUndo();
        Assert.Single(rig.Undo.UndoDatas);
        rig.RunTurn();
        rig.Undo.SetBlorbetTileForUndo();
        Assert.Empty(rig.Undo.UndoDatas);
    }

    [Fact]
    public void A_broken_candy_flies_to_the_goal_and_its_copy_returns_to_the_pool()
    {
        using var rig = new TurnRig(realThrow: true);
        rig.Draw("T", "R");

        rig.Destroyer.Destroy_Blorbets(rig.Chain((0, 0)));
        Assert.Contains("Sound.Candy", rig.Log.Calls);
        var copy = rig.Host.Runtime.FindObjectsOfType<FakePieceView>().Single(v => v.GoalSprite == "Candy");
        Assert.False(copy.EyeShown);
        Assert.Equal(-200, copy.Transform.LocalPosition.Z);

        rig.Host.Step();
        // After this the copy has reached the goal but is still active; the further 0.25 seconds
        // let it return to the pool.
        rig.Host.RunFor(0.7);
        Assert.Equal(500, copy.Transform.Position.X, 3);
        Assert.Equal(1200, copy.Transform.Position.Y, 3);
        Assert.True(copy.GameObject.ActiveSelf);
        rig.Host.RunFor(0.25);
        Assert.False(copy.GameObject.ActiveSelf);
        Assert.Equal(0, rig.Throw.FlightsInAir);
    }
}
