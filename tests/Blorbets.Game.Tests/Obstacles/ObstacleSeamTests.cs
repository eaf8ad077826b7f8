/*
 * Checks how obstacle managers fit into the turn, the level start and undo. The first test passes
 * in its own ObstacleSet holding a PhaseOnly manager, whose closing phase destroys cells in the
 * middle of the turn; the others use the play scene's managers. State is brought about by chains,
 * direct rule calls or ForceActive, and is then compared after the turn, after Managed_Start or
 * after an undo. The last test reads the closing group's phase list without playing a turn.
 */
using System.Collections;
using Blorbets.Board;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;
using static Blorbets.Game.Tests.Obstacles.ObstacleHitTableTests;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>
/// Where the obstacles meet the board's turn: a phase that destroys in the closing group, counters that follow the
/// board, a new level, undo, and a manager adding a phase of its own.
/// </summary>
public sealed class ObstacleSeamTests
{
    /// <summary>A test obstacle whose only work is a closing phase at a chosen place.</summary>
    private sealed class PhaseOnly(ObstacleContext context, string name, int order, Func<IEnumerator?> run) : ObstacleManager(context)
    {
        /// <summary>
        /// The mover places the phase by its group and order. Run may return null, which means
        /// there is no routine to wait for.
        /// </summary>
        public override IEnumerable<TurnPhase> Phases => [new() { Name = name, Group = PhaseGroup.Closing, Order = order, Run = run }];
    }

    [Fact]
    public void A_closing_phase_whose_work_destroys_cells_lets_the_board_settle_before_the_turn_closes()
    {
        // The strike needs the rig, but the rig's constructor needs the strike, so this variable
        // is captured empty and filled once the rig exists. No phase runs before the chain is
        // released, so it is set by then.
        TurnRig? board = null;
        var struck = false;
        IEnumerator? Strike()
        {
            // Limits the strike to one, should the phase be run again after the board has settled.
            if (struck) return null;
            struck = true;
            // Destroyed without waiting for it, as a strike started from a phase would be.
            board!.Destroyer.Destroy_Blorbets(board.Chain((4, 8), (5, 8), (6, 8)));
            return null;
        }
        // One above BacteriaSpread puts the strike behind the spreading phase and still ahead of
        // Goals.
        using var rig = new TurnRig(obstacles: c => new ObstacleSet(c.Datas, [new PhaseOnly(c, "Strike", TurnPhases.BacteriaSpread + 1, Strike)]));
        board = rig;
        rig.FillPlain();
        var started = new List<string>();
        rig.Mover.PhaseStarted += started.Add;

        rig.ReleaseChain(rig.Chain((0, 0), (1, 0), (2, 0)));

        Assert.True(struck);
        // IndexOf gives -1 for a missing name, so the lower bound of 0 also proves that the phase
        // started at all.
        Assert.InRange(started.IndexOf("Strike"), 0, started.IndexOf("Goals"));
        // Null and an empty result both mean there is nothing left to refill; the next check asks
        // the same about pieces that could still fall.
        Assert.Empty(rig.Checker.CheckAddBlorbet() ?? []);
        Assert.Empty(rig.Checker.CheckMoveDown() ?? []);
        Assert.Empty(rig.Mover.moveIDList);
        Assert.Equal(1, rig.Mover.CascadeCount);
        // Cast is needed because a two-dimensional array offers only the untyped enumerator.
        Assert.DoesNotContain(rig.Datas.BlorbetTile.Cast<KX_Data_Blorbet>(), c => c.BlorbetType == BLORBET_TYPE.EMPTY_2);
    }

    [Fact]
    public void Phase_counters_are_counted_from_the_board_when_a_destruction_ends()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        rig.Put(3, 0, BLORBET_TYPE.CHAMELEON);
        rig.Put(6, 8, BLORBET_TYPE.BACTERIADISH);
        // Counts that drifted from the board (a removal no rule counted off).
        rig.Datas.ChameleonBlorbetCount = 4;
        rig.Datas.BacteriaBlorbetCount = 3;
        // With snow on (6, 7) and (5, 8) the corner dish cannot release a bacteria, so a bacteria
        // count of 0 after the turn comes from the board alone.
        rig.Put(6, 7, BLORBET_TYPE.SNOW);
        rig.Put(5, 8, BLORBET_TYPE.SNOW);
        var started = new List<string>();
        rig.Mover.PhaseStarted += started.Add;

        rig.ReleaseChain(rig.Chain((1, 0), (2, 0), (3, 0)));

        Assert.DoesNotContain("Chameleon", started);
        Assert.DoesNotContain("Bacteria", started);
        // Counting down from the false 4 would leave 3 chameleons; only a fresh count of the board
        // gives 0. The dish counter was never set here and still ends at 1.
        Assert.Equal((0, 0, 1), (rig.Datas.ChameleonBlorbetCount, rig.Datas.BacteriaBlorbetCount, rig.Datas.BacteriaFactoryBlorbetCount));
    }

    [Fact]
    public void A_new_level_starts_every_obstacle_manager_from_nothing()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.Draw("kRx", "pRR");
        var ink = Throwers(rig).Single(t => t.Rule == WakeableThrower.InkPots);
        var dishes = Throwers(rig).Single(t => t.Rule == WakeableThrower.CandyDishes);
        var bacteria = Manager<BacteriaManager>(rig);
        // These two rule calls move all three managers away from their starting state. The check
        // after them matters, because without it the reset could pass with nothing to reset.
        rig.Rules.CheckRuleAndResetBlorbetDataNow(1, 1);
        rig.Rules.CheckMagicBlorbetLine(0, 0);
        Assert.True(ink.IsCheck && dishes.IsCheck && !bacteria.IsChange);

        rig.Mover.Managed_Start();

        Assert.False(ink.IsCheck || dishes.IsCheck);
        // For the bacteria manager the starting state is a raised flag, unlike the throwers, which
        // start with nothing woken.
        Assert.True(bacteria.IsChange);
    }

    [Fact]
    public void Undo_puts_each_managers_state_back_with_the_board()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        rig.Put(3, 4, BLORBET_TYPE.INK);
        var ink = Throwers(rig).Single(t => t.Rule == WakeableThrower.InkPots);
        ink.ForceActive(3, 4);
        // The save has to come after the pot is woken and before its routine runs, since Act both
        // uses up the woken list and paints a piece.
        rig.Undo.SaveBlorbetTileForUndo();

        var run = rig.Mover.StartRoutine(ink.Act());
        rig.Host.RunUntil(() => !run.IsRunning, 5, "the ink phase");
        Assert.False(ink.IsCheck);

        rig.Undo.SetBlorbetTileForUndo();

        // The woken cell itself must come back, not just the flag, or the phase would run again
        // with no pot to throw from.
        Assert.Equal([(3, 4)], ink.Woken);
        Assert.Empty(LiveBoard.Of(rig.Datas).CellsWhere(c => c.BlorbetType == BLORBET_TYPE.NORMAL && c.BlorbetColor == BLORBET_COLOR.BLACK));
    }

    [Fact]
    public void The_play_scenes_obstacles_declare_their_phases_in_the_closing_order()
    {
        using var rig = new TurnRig(realObstacles: true);
        var closing = rig.Mover.SecondGroupPhases.Select(p => p.Name).ToList();
        Assert.Equal(
            ["Pumpkin", "PumpkinPause", "Settled", "Bacteria", "BacteriaDish", "BacteriaSpread", "Ink", "Chameleon", "SnowBomb", "TimeOutReset", "TimePieces", "Goals"],
            closing);
        // ToDictionary throws on a repeated key, so this also requires each closing phase to have
        // a name of its own. The pairs read parade first, then booster turn.
        var guards = rig.Mover.SecondGroupPhases.ToDictionary(p => p.Name, p => (p.RunsInParade, p.RunsInBoosterTurn));
        Assert.Equal((false, true), guards["Pumpkin"]);
        Assert.Equal((false, true), guards["Ink"]);
        Assert.Equal((false, false), guards["Bacteria"]);
        Assert.Equal((false, false), guards["Chameleon"]);
    }
}
