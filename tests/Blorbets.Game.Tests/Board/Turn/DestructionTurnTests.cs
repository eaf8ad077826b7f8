/*
 * Runs destructions through KX_Blorbet_Destroyer and checks points, shots and phases in the rig's
 * log, then the state the turn leaves behind. A released chain, the hammer, the wand and the
 * parade each start a destruction that hands over to the cascade, which refills the board and
 * closes the turn; a strike made inside a phase joins the cascade already under way. Tests that
 * look at a moment in between start the destruction, step the host, and call RunTurn to finish.
 * CascadeCount and MoveCount show that the work stayed one turn.
 */
using Blorbets.Board;
using static Blorbets.Board.KX_DefType;
using Source = Blorbets.Board.KX_Blorbet_Destroyer.DestroyExTypeDef;

namespace Blorbets.Game.Tests.Board.Turn;

/// <summary>Whole turns on the headless host: a chain, a line piece, the boosters and the parade.</summary>
public sealed class DestructionTurnTests
{
    [Fact]
    public void A_chain_scores_by_its_length_destroys_piece_by_piece_and_closes_one_turn()
    {
        using var rig = new TurnRig();
        rig.FillPlain();
        var chain = rig.Chain((0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0), (6, 0));

        // The first piece goes at once and the others after a delay each: one explosion is logged
        // here, and the second within three frames.
        rig.ReleaseChain(chain, playTurn: false);
        Assert.Single(rig.Log.CallsStartingWith("Explosion"));
        Assert.False(rig.Mover.IsDestroyMagicBlorbets);
        rig.Host.RunFrames(3);
        Assert.Equal(2, rig.Log.CallsStartingWith("Explosion").Count());
        rig.RunTurn();

        // Points rise by 50 after every third piece: pieces 1 to 3 give 200, 4 to 6 give 250 and
        // the seventh 300.
        Assert.Equal([200, 200, 200, 250, 250, 250, 300], rig.Log.Score.Points);
        // The list passed in is emptied by the turn, so a caller cannot read its chain from it
        // afterwards.
        Assert.Empty(chain);
        Assert.Equal(1, rig.Mover.CascadeCount);
        Assert.Equal(1, rig.Datas.MoveCount);
        Assert.Equal(7, rig.Log.CallsStartingWith("Sound.Destroy").Count());
        Assert.True(rig.Mover.IsDestroyMagicBlorbets);
        Assert.True(rig.Mover.AllowUseItem);
        Assert.Empty(rig.Mover.moveIDList);
        Assert.DoesNotContain(KX_Blorbet_Mover.DragLock, rig.Log.Obstacles.Locks);
        Assert.DoesNotContain(rig.Tiles.Cast<KX_Data_Blorbet>(), c => c.BlorbetType == BLORBET_TYPE.EMPTY_2 || c.isTween);
        Assert.Equal(63, rig.PiecesOut());
        Assert.Equal("Drag.Reset", rig.Log.Calls[^1]);
    }

    [Fact]
    public void A_line_piece_blasts_its_row_first_and_the_chain_counts_from_200_again()
    {
        using var rig = new TurnRig();
        rig.Draw(
            "BBBBBBB",
            "RHRRRRR");
        // Start point 1 sends the shot along the row and 2 along the column; the direction fired
        // is the last number of the Shoot entry.
        rig.Log.Magic.StartPoints[(1, 0)] = 1;
        var chain = rig.Chain((0, 0), (1, 0), (2, 1), (3, 0));

        rig.ReleaseChain(chain);

        // (0,0) chain, (1,0) line piece, (2..6,0) blast, (2,1) chain again; (3,0) went in the blast.
        Assert.Equal([200, 200, 50, 50, 50, 50, 50, 200], rig.Log.Score.Points);
        Assert.Contains("Shoot(1,0,1)", rig.Log.Calls);
        Assert.Equal(1, rig.Mover.CascadeCount);
        Assert.Equal(1, rig.Datas.MoveCount);
    }

    [Fact]
    public void A_line_piece_reached_by_its_own_direction_fires_across_it()
    {
        using var rig = new TurnRig();
        rig.Draw(
            "RRRRRRR",
            "RRRRRRR",
            "HRRRHRR");
        rig.Log.Magic.StartPoints[(0, 0)] = 1;
        // Both pieces are set to fire along row 0. The shot from (0,0) already travels that way,
        // so (4,0) switches from 1 to 2 and fires along its column.
        rig.Log.Magic.StartPoints[(4, 0)] = 1;

        rig.ReleaseChain(rig.Chain((0, 0)));

        Assert.Contains("Shoot(4,0,2)", rig.Log.Calls);
        Assert.Equal(1, rig.Mover.CascadeCount);
    }

    [Fact]
    public void A_blast_mark_does_not_outlive_its_turn()
    {
        using var rig = new TurnRig();
        rig.Draw(
            "###G###",
            "###c###",
            "RRRHRRR");
        // The column shot strips the ice at (3,1) but leaves the piece, which then falls; it is
        // looked up by its object below because its cell has changed.
        rig.Log.Magic.StartPoints[(3, 0)] = 2;
        var iced = rig.Cell(3, 1).BlorbetObject;
        rig.ReleaseChain(rig.Chain((3, 0)));
        var survivor = rig.Tiles.Cast<KX_Data_Blorbet>().Single(c => ReferenceEquals(c.BlorbetObject, iced));
        Assert.Equal(BLORBET_TYPE.NORMAL, survivor.BlorbetType);
        Assert.Equal(DESTROY_TYPE.NORMAL, survivor.DestroyType);

        rig.Log.Score.Points.Clear();
        rig.ReleaseChain([survivor]);
        // 200 is the score of a chain's first piece; a leftover blast mark would show as the 50 of
        // a blasted one.
        Assert.Equal([200], rig.Log.Score.Points);
    }

    [Fact]
    public void The_hammer_collects_a_shielded_candy_at_once_and_the_booster_turn_skips_obstacle_phases()
    {
        using var rig = new TurnRig();
        rig.FillPlain();
        var candy = rig.Put(3, 3, BLORBET_TYPE.TARGET_SHIELD_3);
        // An ordinary turn would run the ghost phase with this count; the booster flag set next
        // keeps it out.
        rig.Datas.GhostCount = 1;
        rig.Mover.IsItemUseForActiveItem = true;

        rig.Destroyer.Destroy_Blorbet_ForHammer([candy]);
        rig.RunTurn();

        Assert.Equal([200], rig.Log.Score.Points);
        Assert.Equal(1, rig.Log.Clear.CurrentBreakTargetCount);
        Assert.Contains("ThrowTarget(3,3)", rig.Log.Calls);
        Assert.DoesNotContain("Phase.Ghost", rig.Log.Calls);
        Assert.Contains("Phase.MagicPlacement", rig.Log.Calls);
        // The turn puts back both the source and the booster flag, so the next chain counts as an
        // ordinary turn.
        Assert.Equal(Source.Normal, rig.Destroyer.DestroyExType);
        Assert.False(rig.Mover.IsItemUseForActiveItem);
    }

    [Fact]
    public void The_wand_scores_its_list_as_a_chain_and_removes_a_butterfly_after_its_flight()
    {
        using var rig = new TurnRig();
        rig.FillPlain();
        var butterfly = rig.Put(2, 2, BLORBET_TYPE.BUTTERFLY);
        var list = rig.Chain((0, 0), (1, 0), (2, 2), (3, 0));

        rig.Destroyer.Destroy_Blorbet_ForWand(list);
        rig.Host.RunFor(0.15);
        Assert.Contains("ButterFly.Defeat(2,2)", rig.Log.Calls);
        // At 0.15 s the butterfly is defeated but still holds its cell.
        Assert.NotEqual(BLORBET_TYPE.EMPTY_2, butterfly.BlorbetType);
        rig.RunTurn();

        Assert.Equal([200, 200, 200, 200, 250], rig.Log.Score.Points);
        // The variable is the cell, not the piece: it reads NORMAL because another piece has since
        // filled (2,2).
        Assert.Equal(BLORBET_TYPE.NORMAL, butterfly.BlorbetType);
        Assert.Single(rig.Log.CallsStartingWith("ButterFly.Defeat"));
        Assert.Equal(1, rig.Mover.CascadeCount);
    }

    [Fact]
    public void The_parade_fires_every_line_piece_and_runs_only_the_placement_and_the_end_checks()
    {
        using var rig = new TurnRig();
        rig.FillPlain();
        // The mark, not the type, makes a line piece: one is on a plain piece, the other on an
        // iced one, and both must fire.
        rig.Put(1, 1, BLORBET_TYPE.NORMAL, mark: BLORBET_MAGIC.HORIZONTAL);
        rig.Put(5, 6, BLORBET_TYPE.ICE, mark: BLORBET_MAGIC.VERTICAL);
        rig.Log.Clear.IsParadeBlorbet = true;
        rig.Log.Pumpkin.IsCheck = true;
        rig.Datas.ChameleonBlorbetCount = 1;
        rig.Destroyer.DestroyExType = Source.MagicWand;

        rig.Destroyer.Destroy_MagicBlorbets();
        // Checked before the turn runs: starting the parade leaves the source as it was.
        Assert.Equal(Source.MagicWand, rig.Destroyer.DestroyExType);
        rig.RunTurn();

        Assert.Contains("SetStartPoint", rig.Log.Calls);
        Assert.Contains("Shoot(1,1,1)", rig.Log.Calls);
        Assert.Contains("Shoot(5,6,2)", rig.Log.Calls);
        Assert.Equal(["Phase.MagicPlacement"], rig.Log.CallsStartingWith("Phase."));
        Assert.Contains("ExcuteFailProcess", rig.Log.Calls);
        Assert.Equal(1, rig.Mover.CascadeCount);
    }

    [Fact]
    public void A_destruction_ending_while_the_cascade_runs_does_not_start_a_second_one()
    {
        using var rig = new TurnRig();
        rig.FillPlain();
        rig.ReleaseChain(rig.Chain((0, 0), (1, 0), (2, 0)), playTurn: false);
        // Waits until the first chain has handed over, so the second destruction falls inside a
        // running cascade.
        rig.Host.RunUntil(() => rig.Mover.IsCascadeRunning);

        rig.Destroyer.Destroy_Blorbets(rig.Chain((6, 8)));
        rig.RunTurn();
        // Gives a second cascade time to start, which the counts below would show.
        rig.Host.RunFor(1);

        Assert.Equal(1, rig.Mover.CascadeCount);
        Assert.Equal(1, rig.Datas.MoveCount);
        Assert.DoesNotContain(rig.Tiles.Cast<KX_Data_Blorbet>(), c => c.BlorbetType == BLORBET_TYPE.EMPTY_2);
    }

    /// <summary>A test obstacle whose only work is one settling phase.</summary>
    private sealed class StrikingPhase(ObstacleContext context, Func<System.Collections.IEnumerator> run) : Blorbets.Specials.ObstacleManager(context)
    {
        /// <summary>
        /// Takes the ninja's place in the phase order and lets the test supply the routine.
        /// </summary>
        public override IEnumerable<TurnPhase> Phases => [new() { Name = "Strike", Order = TurnPhases.Ninja, Restart = PhaseRestart.After, Run = run }];
    }

    [Fact]
    public void A_phase_awaits_its_own_destruction_and_the_turn_runs_one_cascade()
    {
        // The rig needs the obstacle set, the set needs Strike, and Strike needs the rig, so this
        // is filled in once the rig exists and before a turn runs the phase.
        TurnRig? board = null;
        // Stays -1 if the phase never resumes after its wait; 0 means it resumed with no
        // destruction routine still running.
        var runningWhenHandedBack = -1;
        System.Collections.IEnumerator Strike()
        {
            // A line piece: its blast is part of the phase's destruction, and the wait covers it too.
            board!.Cell(3, 4).BlorbetMagicType = BLORBET_MAGIC.HORIZONTAL;
            yield return board.Destroyer.DestroyForPhase([board.Cell(3, 4), board.Cell(3, 4)], KX_Blorbet_Destroyer.PieceDelay);
            runningWhenHandedBack = board.Destroyer.RunningRoutines;
        }
        using var rig = new TurnRig(obstacles: c => new ObstacleSet(c.Datas, [new StrikingPhase(c, Strike)]));
        board = rig;
        rig.FillPlain();

        rig.ReleaseChain(rig.Chain((0, 0), (1, 0), (2, 0)));

        Assert.Equal(0, runningWhenHandedBack);
        Assert.Equal(1, rig.Mover.CascadeCount);
        Assert.Equal(1, rig.Datas.MoveCount);
        // The chain's three, the line piece once (listed twice), and the six its row blast took.
        Assert.Equal(10, rig.Log.Score.Points.Count);
        Assert.DoesNotContain(rig.Tiles.Cast<KX_Data_Blorbet>(), c => c.BlorbetType == BLORBET_TYPE.EMPTY_2);
    }
}
