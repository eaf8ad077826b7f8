/*
 * Plays whole turns and single obstacle routines on a seeded board, then checks the cells,
 * counters, view calls and call log they leave behind. Most tests fill a plain board, put
 * obstacles on chosen cells and release a chain through Play, which returns the names of the
 * phases that started. Several thrower tests instead wake a thrower with ForceActive and drive its
 * Act through RunRoutine, so that no chain disturbs the cells. Obstacles are often set against
 * edges or other obstacles, which narrows a random pick to a few cells the test can name.
 */
using System.Collections;
using Blorbets.Board;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;
using static Blorbets.Game.Tests.Obstacles.ObstacleHitTableTests;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>
/// The obstacles' end-of-turn phases on full boards, played through the real destroyer and cascade with the
/// play scene's obstacle managers: what each phase changes, when it is skipped, and what it never picks.
/// </summary>
public sealed class ObstaclePhaseTests
{
    /// <summary>
    /// Clearing these cells disturbs columns 0 to 2 only, so obstacles in columns 5 and 6 stay
    /// where a test put them. An obstacle at (3, 0) touches the chain's end and is hit by it.
    /// </summary>
    private static readonly (int, int)[] BottomChain = [(0, 0), (1, 0), (2, 0)];

    /// <summary>
    /// The fixed seed makes the random picks repeat from run to run. The plain fill covers the
    /// board, so obstacles have to be put after this returns. The caller disposes the rig.
    /// </summary>
    private static TurnRig Board(int seed = 7)
    {
        var rig = new TurnRig(seed, realObstacles: true);
        rig.FillPlain();
        return rig;
    }

    /// <summary>
    /// Plays one turn and returns its phases in the order they started; with no cells given it
    /// releases BottomChain. The handler is removed afterwards so that a later turn cannot add to
    /// this list, and removing it through a second started.Add works because delegates with the
    /// same target and method compare equal.
    /// </summary>
    private static List<string> Play(TurnRig rig, params (int, int)[] chain)
    {
        var started = new List<string>();
        rig.Mover.PhaseStarted += started.Add;
        rig.ReleaseChain(rig.Chain(chain.Length == 0 ? BottomChain : chain));
        rig.Mover.PhaseStarted -= started.Add;
        return started;
    }

    private static List<(int x, int y)> Cells(TurnRig rig, BLORBET_TYPE type) => LiveBoard.Of(rig.Datas).CellsOf(type);

    /// <summary>
    /// Runs one manager's routine to its end without releasing a chain, so the cells a test
    /// arranged are exactly those the routine chooses from.
    /// </summary>
    private static void RunRoutine(TurnRig rig, IEnumerator routine)
    {
        var run = rig.Mover.StartRoutine(routine);
        rig.Host.RunUntil(() => !run.IsRunning, 5, "the phase");
    }

    // ---- The counters that decide whether a phase runs follow the board ----

    [Theory]
    [InlineData(BLORBET_TYPE.BUTTERFLY, "ButterFly")]
    [InlineData(BLORBET_TYPE.TIME_BOMB, "TimeBomb")]
    public void Once_the_hammer_takes_the_last_one_its_phase_no_longer_runs(BLORBET_TYPE obstacle, string phase)
    {
        using var rig = Board();
        rig.Put(3, 4, obstacle);
        // As the level's loader counts them.
        if (obstacle == BLORBET_TYPE.BUTTERFLY) rig.Datas.ButterFlyCount = 1;
        else rig.Datas.TimeBombBlorbetCount = 1;
        var started = new List<string>();
        rig.Mover.PhaseStarted += started.Add;

        rig.Mover.IsItemUseForActiveItem = true;
        rig.Destroyer.Destroy_Blorbet_ForHammer(rig.Chain((3, 4)));
        rig.RunTurn();

        Assert.NotEqual(obstacle, rig.Cell(3, 4).BlorbetType);
        Assert.Equal(0, obstacle == BLORBET_TYPE.BUTTERFLY ? rig.Datas.ButterFlyCount : rig.Datas.TimeBombBlorbetCount);
        // The handler attached above is still listening, so this list is emptied of the hammer
        // turn's phases and then filled again by the turn Play runs. The final check reads this
        // list and not the one Play returns.
        started.Clear();
        Play(rig);
        Assert.DoesNotContain(phase, started);
    }

    [Fact]
    public void A_blasted_butterfly_waiting_for_its_replacement_keeps_the_phase_running()
    {
        using var rig = Board();
        rig.Put(3, 4, BLORBET_TYPE.BUTTERFLY);
        rig.Datas.ButterFlyCount = 1;
        // The cell is marked as struck by a magic piece before the rule runs, because the rule
        // reads its cell's state at the time of the call. The counter has to survive both this hit
        // and the turn that follows.
        rig.Cell(3, 4).DestroyType = DESTROY_TYPE.MAGICBLORBET;
        rig.Rules.CheckRuleAndResetBlorbetDataNow(3, 4);

        Assert.Contains("ButterFly", Play(rig));
        Assert.Equal(1, rig.Datas.ButterFlyCount);
    }

    // ---- Chameleon ----

    [Fact]
    public void Every_chameleon_takes_a_level_colour_once_a_turn_each_with_its_puff_and_hat_trick()
    {
        using var rig = Board();
        // These cells lie in columns 5 and 6, which the bottom chain leaves alone, so each
        // chameleon can be looked up at the same place after the turn. The horizontal mark is
        // there to show that a colour change keeps it.
        foreach (var (x, y) in new[] { (6, 8), (5, 8), (6, 7) }) rig.Put(x, y, BLORBET_TYPE.CHAMELEON, BLORBET_COLOR.RED, BLORBET_MAGIC.HORIZONTAL);

        Assert.Contains("Chameleon", Play(rig));

        foreach (var (x, y) in new[] { (6, 8), (5, 8), (6, 7) })
        {
            // Single fails on a second hat trick as well as on none, which is what holds the
            // change to once a turn.
            Assert.Single(rig.View(x, y)!.Calls, "MagicHat");
            Assert.Contains($"Fog({x},{y})", rig.Log.Calls);
            Assert.Contains(rig.Cell(x, y).BlorbetColor, rig.Datas.RandomColorTable);
            Assert.Equal(BLORBET_MAGIC.HORIZONTAL, rig.Cell(x, y).BlorbetMagicType);
        }
        // The test never sets this counter itself.
        Assert.Equal(3, rig.Datas.ChameleonBlorbetCount);
    }

    [Fact]
    public void Once_the_last_chameleon_is_cleared_the_phase_stops_running()
    {
        using var rig = Board();
        rig.Put(3, 0, BLORBET_TYPE.CHAMELEON);
        // The chameleon is the chain's last cell, so the phase must already be skipped in the very
        // turn that clears it.
        Assert.DoesNotContain("Chameleon", Play(rig, (1, 0), (2, 0), (3, 0)));
        Assert.Equal(0, rig.Datas.ChameleonBlorbetCount);
    }

    /// <summary>
    /// The two flags are tried one at a time, so each has to stop the phases by itself.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Booster_turns_and_the_parade_change_no_chameleon_and_spread_no_bacteria(bool booster, bool parade)
    {
        using var rig = Board();
        rig.Put(6, 8, BLORBET_TYPE.CHAMELEON);
        rig.Put(0, 8, BLORBET_TYPE.BACTERIA);
        rig.Put(6, 0, BLORBET_TYPE.BACTERIADISH);
        rig.Mover.IsItemUseForActiveItem = booster;
        rig.Log.Clear.IsParadeBlorbet = parade;

        var started = Play(rig);

        Assert.DoesNotContain("MagicHat", rig.View(6, 8)!.Calls);
        // The one bacteria is the one put at (0, 8): neither it nor the dish at (6, 0) has added
        // another, though both have ordinary pieces beside them.
        Assert.Single(Cells(rig, BLORBET_TYPE.BACTERIA));
        Assert.DoesNotContain(started, p => p is "Chameleon" or "Bacteria" or "BacteriaDish");
    }

    // ---- Bacteria ----

    [Fact]
    public void A_chain_beside_a_bacteria_removes_it_for_200_and_no_bacteria_spreads_that_turn()
    {
        using var rig = Board();
        // This one touches the chain's end at (2, 0) and is removed. The one at (6, 8) is far from
        // the chain and has free neighbours, so only the removal keeps it from spreading.
        rig.Put(3, 0, BLORBET_TYPE.BACTERIA);
        rig.Put(6, 8, BLORBET_TYPE.BACTERIA);

        Play(rig);

        Assert.Equal([(6, 8)], Cells(rig, BLORBET_TYPE.BACTERIA));
        Assert.Contains("BacteriaEffect(3,0)", rig.Log.Calls);
        Assert.Contains(200, rig.Log.Score.Points);
        Assert.Equal(1, rig.Datas.BacteriaBlorbetCount);
        // The flag is up again once the turn has ended, even though a bacteria was removed during
        // it.
        Assert.True(Manager<BacteriaManager>(rig).IsChange);
    }

    [Fact]
    public void In_a_turn_without_a_removal_one_bacteria_infects_one_ordinary_neighbour()
    {
        using var rig = Board();
        rig.Put(6, 8, BLORBET_TYPE.BACTERIA);
        // This second bacteria is shut in by ice, snow and ink on (5, 5), (6, 4) and (6, 6), with
        // the board's edge on its fourth side. Only the corner one can spread, and its neighbours
        // are (5, 8) and (6, 7).
        rig.Put(6, 5, BLORBET_TYPE.BACTERIA);
        rig.Put(5, 5, BLORBET_TYPE.ICE);
        rig.Put(6, 4, BLORBET_TYPE.SNOW);
        rig.Put(6, 6, BLORBET_TYPE.INK);

        Play(rig);

        var bacteria = Cells(rig, BLORBET_TYPE.BACTERIA);
        // Two were placed, so three means one infection for the whole board and not one for each
        // bacteria.
        Assert.Equal(3, bacteria.Count);
        var infected = bacteria.Single(c => c is not ((6, 8) or (6, 5)));
        Assert.Contains(infected, new[] { (5, 8), (6, 7) });
        Assert.Equal(3, rig.Datas.BacteriaBlorbetCount);
        Assert.Contains("Bacteria_Open", rig.View(infected.x, infected.y)!.Calls);
    }

    [Fact]
    public void A_walled_in_bacteria_never_spreads_and_a_dish_infects_its_own_neighbour_instead()
    {
        using var rig = Board();
        rig.Put(6, 8, BLORBET_TYPE.BACTERIA);
        // Snow and ink close both open sides of the corner bacteria. Any new one must therefore
        // come from the dish at (0, 4), whose neighbours are (1, 4), (0, 5) and (0, 3).
        rig.Put(5, 8, BLORBET_TYPE.SNOW);
        rig.Put(6, 7, BLORBET_TYPE.INK);
        rig.Put(0, 4, BLORBET_TYPE.BACTERIADISH);

        Play(rig);

        var bacteria = Cells(rig, BLORBET_TYPE.BACTERIA);
        Assert.Equal(2, bacteria.Count);
        Assert.Contains(bacteria.Single(c => c != (6, 8)), new[] { (1, 4), (0, 5), (0, 3) });
        Assert.Contains("BacteriaFactory_Shake", rig.View(0, 4)!.Calls);
    }

    [Fact]
    public void With_no_bacteria_left_a_dish_releases_one_beside_itself_unless_nothing_ordinary_is_there()
    {
        using var rig = Board();
        rig.Put(3, 4, BLORBET_TYPE.BACTERIADISH);
        // This corner dish has only snow and ice beside it, so the single release must come from
        // (3, 4), and the blocked dish must not even play its shake.
        rig.Put(0, 8, BLORBET_TYPE.BACTERIADISH);
        rig.Put(1, 8, BLORBET_TYPE.SNOW);
        rig.Put(0, 7, BLORBET_TYPE.ICE);

        Play(rig);

        var released = Assert.Single(Cells(rig, BLORBET_TYPE.BACTERIA));
        Assert.Contains(released, new[] { (4, 4), (2, 4), (3, 5), (3, 3) });
        Assert.DoesNotContain("BacteriaFactory_Shake", rig.View(0, 8)!.Calls);
    }

    [Fact]
    public void A_dish_walled_in_by_obstacles_does_nothing()
    {
        using var rig = Board();
        rig.Put(3, 4, BLORBET_TYPE.BACTERIADISH);
        // All four neighbours are taken, and with no bacteria on the board there is no other
        // source for one.
        foreach (var (x, y) in new[] { (4, 4), (2, 4), (3, 5), (3, 3) }) rig.Put(x, y, BLORBET_TYPE.SNOW);
        Play(rig);
        Assert.Empty(Cells(rig, BLORBET_TYPE.BACTERIA));
    }

    [Fact]
    public void An_infected_piece_loses_its_line_mark_in_the_record_and_on_screen()
    {
        using var rig = Board();
        rig.Put(6, 8, BLORBET_TYPE.BACTERIA);
        // Snow on one side of the corner leaves (5, 8) as the only piece that can be infected, so
        // the outcome does not depend on the random pick.
        rig.Put(6, 7, BLORBET_TYPE.SNOW);
        rig.Put(5, 8, BLORBET_TYPE.NORMAL, mark: BLORBET_MAGIC.CROSS);

        Play(rig);

        var cell = rig.Cell(5, 8);
        Assert.Equal((BLORBET_TYPE.BACTERIA, BLORBET_MAGIC.NORMAL, BLORBET_COLOR.NONE), (cell.BlorbetType, cell.BlorbetMagicType, cell.BlorbetColor));
        Assert.Contains("NoMarks", rig.View(5, 8)!.Calls);
        // The condition fails if either flag is still set, so an infected cell can be neither
        // touched nor moved.
        Assert.False(cell.AllowTouch || cell.AllowMove);
    }

    // ---- Ink pots ----

    [Fact]
    public void A_woken_pot_paints_one_ordinary_piece_black_when_its_ball_lands_and_the_piece_keeps_its_mark()
    {
        using var rig = Board();
        // The pot touches the chain's end at (2, 0), and that wakes it.
        rig.Put(3, 0, BLORBET_TYPE.INK);
        for (var x = 0; x < 7; x++) rig.Cell(x, 8).BlorbetMagicType = BLORBET_MAGIC.HORIZONTAL;

        Play(rig);

        var black = LiveBoard.Of(rig.Datas).CellsWhere(c => c.BlorbetType == BLORBET_TYPE.NORMAL && c.BlorbetColor == BLORBET_COLOR.BLACK);
        var (x2, y2) = Assert.Single(black);
        // The log entry goes on with the target cell, so matching only this prefix counts the
        // pot's throws wherever they land.
        Assert.Single(rig.Log.CallsStartingWith("Throw.InkBall(3,0)"));
        Assert.Contains($"InkSplash({x2},{y2})", rig.Log.Calls);
        Assert.Contains("Ink_Rotation", rig.View(3, 0)!.Calls);
        Assert.Contains("Ink_Shoot", rig.View(3, 0)!.Calls);
        if (y2 == 8) Assert.Equal(BLORBET_MAGIC.HORIZONTAL, rig.Cell(x2, y2).BlorbetMagicType);
        // The marks must be the last thing drawn on the painted piece, after the change of colour,
        // or the repaint would hide them.
        Assert.Equal("Marks", rig.View(x2, y2)!.Calls[^1]);
        Assert.DoesNotContain(ObstacleHitTableTests.Throwers(rig), t => t.IsCheck);
    }

    [Fact]
    public void Two_woken_pots_never_paint_one_piece_and_with_one_candidate_only_the_first_in_board_order_paints()
    {
        using var rig = Board();
        // Black pieces are no targets for a pot, so after the next line (4, 4) is the only
        // candidate for two pots.
        foreach (var cell in rig.Datas.BlorbetTile) cell.BlorbetColor = BLORBET_COLOR.BLACK;
        rig.Cell(4, 4).BlorbetColor = BLORBET_COLOR.RED;
        rig.Put(5, 0, BLORBET_TYPE.INK);
        rig.Put(1, 6, BLORBET_TYPE.INK);
        var ink = ObstacleHitTableTests.Throwers(rig).Single(t => t.Rule == WakeableThrower.InkPots);
        // The pots are woken in the opposite order to the one expected: (5, 0) comes first here,
        // yet (1, 6) must throw. The order of waking therefore has no say in who gets the only
        // target.
        ink.ForceActive(5, 0);
        ink.ForceActive(1, 6);

        RunRoutine(rig, ink.Act());

        Assert.Equal(["Throw.InkBall(1,6)->(4,4)"], rig.Log.CallsStartingWith("Throw."));
        Assert.Equal(BLORBET_COLOR.BLACK, rig.Cell(4, 4).BlorbetColor);
        Assert.False(ink.IsCheck);
    }

    [Fact]
    public void A_pot_with_nothing_to_paint_throws_nothing_and_the_phase_still_takes_its_time()
    {
        using var rig = Board();
        foreach (var cell in rig.Datas.BlorbetTile) cell.BlorbetColor = BLORBET_COLOR.BLACK;
        rig.Put(5, 0, BLORBET_TYPE.INK);
        var ink = ObstacleHitTableTests.Throwers(rig).Single(t => t.Rule == WakeableThrower.InkPots);
        ink.ForceActive(5, 0);
        var start = rig.Runtime.Time.TimeSinceStart;

        RunRoutine(rig, ink.Act());

        Assert.Empty(rig.Log.CallsStartingWith("Throw."));
        // The routine must last a full second of game time even without a throw; the small
        // allowance covers rounding in the summed time steps.
        Assert.True(rig.Runtime.Time.TimeSinceStart - start >= 1.0 - 1e-6);
    }

    // ---- Candy dishes ----

    [Fact]
    public void Woken_dishes_turn_distinct_unmarked_ordinary_pieces_into_candies_and_skip_everything_else()
    {
        using var rig = Board();
        // Marked pieces are passed over, so clearing the mark on two cells leaves exactly two
        // candidates for two dishes. Had both dishes picked the same cell, only one candy would
        // appear below.
        foreach (var cell in rig.Datas.BlorbetTile) cell.BlorbetMagicType = BLORBET_MAGIC.VERTICAL;
        rig.Cell(2, 6).BlorbetMagicType = BLORBET_MAGIC.NORMAL;
        rig.Cell(5, 3).BlorbetMagicType = BLORBET_MAGIC.NORMAL;
        rig.Put(0, 8, BLORBET_TYPE.CANDYDISH);
        rig.Put(6, 8, BLORBET_TYPE.CANDYDISH);
        // Ice and a BRING piece stand on the board as well, and neither may become a candy.
        rig.Put(3, 3, BLORBET_TYPE.ICE);
        rig.Put(4, 4, BLORBET_TYPE.BRING);
        var dishes = ObstacleHitTableTests.Throwers(rig).Single(t => t.Rule == WakeableThrower.CandyDishes);
        dishes.ForceActive(0, 8);
        dishes.ForceActive(6, 8);

        RunRoutine(rig, dishes.Act());

        // Sorting compares x first and then y, so the check does not depend on the order in which
        // the cells are scanned.
        Assert.Equal([(2, 6), (5, 3)], Cells(rig, BLORBET_TYPE.TARGET).Order());
        foreach (var (x, y) in new[] { (2, 6), (5, 3) })
        {
            Assert.Contains($"PumpkinFire({x},{y})", rig.Log.Calls);
            Assert.False(rig.Cell(x, y).AllowTouch);
        }
        Assert.Single(rig.View(0, 8)!.Calls, "Pumpkin_Start");
    }

    [Fact]
    public void A_dish_with_no_unmarked_piece_plays_its_throw_and_throws_nothing()
    {
        using var rig = Board();
        // With a mark on every piece there is no candidate, which separates the dish's own
        // animation from the throw it normally makes.
        foreach (var cell in rig.Datas.BlorbetTile) cell.BlorbetMagicType = BLORBET_MAGIC.CROSS;
        rig.Put(0, 8, BLORBET_TYPE.CANDYDISH);
        var dishes = ObstacleHitTableTests.Throwers(rig).Single(t => t.Rule == WakeableThrower.CandyDishes);
        dishes.ForceActive(0, 8);

        RunRoutine(rig, dishes.Act());

        Assert.Contains("Pumpkin_Start", rig.View(0, 8)!.Calls);
        Assert.Empty(rig.Log.CallsStartingWith("Throw."));
        Assert.Empty(Cells(rig, BLORBET_TYPE.TARGET));
    }

    [Theory]
    [InlineData(false, false, "Pumpkin Ink")]
    [InlineData(true, false, "Pumpkin Ink")]
    [InlineData(false, true, "")]
    public void Woken_throwers_act_after_a_booster_too_but_not_in_the_parade(bool booster, bool parade, string expected)
    {
        using var rig = Board();
        // The pot touches the chain at (2, 1) and the dish touches it at (1, 1), so one chain
        // wakes both.
        rig.Put(3, 1, BLORBET_TYPE.INK);
        rig.Put(0, 1, BLORBET_TYPE.CANDYDISH);
        rig.Mover.IsItemUseForActiveItem = booster;
        rig.Log.Clear.IsParadeBlorbet = parade;

        var started = Play(rig, (1, 1), (2, 1), (2, 0));

        // The names are compared in order, so Pumpkin has to start before Ink as well as both
        // being present.
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), started.Where(p => p is "Pumpkin" or "Ink"));
    }
}
