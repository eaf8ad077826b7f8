/*
 * Plays whole turns on the headless rig and reads the rig's call log to check what the cascade did
 * and in which order. A test draws or fills the board, sets the counters and flags that switch
 * phases on, then starts a destruction; the cascade settles the board, runs the end-of-turn phases
 * and comes to its end checks. ReleaseChain plays the turn through, while tests that call the
 * destroyer directly follow it with RunTurn. The last test looks at the settled board itself,
 * under seeded random chains.
 */
using Blorbets.Board;
using Blorbets.Engine.Timing;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board.Turn;

/// <summary>The cascade: settling, ice creams, the end-of-turn phase order and the end checks.</summary>
public sealed class CascadeTurnTests
{
    /// <summary>
    /// The phases as they appear in the call log; the rotator leaves no Phase entry there and is
    /// checked through PhaseStarted instead.
    /// </summary>
    private static readonly string[] AllPhases =
    [
        "Phase.MagicPlacement", "Phase.Spider", "Phase.Ninja", "Phase.Cannon", "Phase.TimeBomb", "Phase.Ghost",
        "Phase.ButterFly", "Phase.Pumpkin", "Phase.Bacteria", "Phase.BacteriaDish", "Phase.Ink", "Phase.Chameleon",
        "Phase.SnowBomb",
    ];

    /// <summary>
    /// Switches the phases on by flags and counters alone, without placing obstacle pieces, so a
    /// phase missing from the log was skipped by the turn's rules and not for want of work.
    /// </summary>
    private static void EveryObstacleActive(TurnRig rig)
    {
        rig.Log.Obstacles.SpiderOnBoard = true;
        rig.Datas.NinjaBlorbetCount = 1;
        rig.Log.Obstacles.CannonOnBoard = true;
        rig.Datas.TimeBombBlorbetCount = 1;
        rig.Datas.RotatorBlorbetCount = 1;
        rig.Datas.GhostCount = 1;
        rig.Datas.ButterFlyCount = 1;
        rig.Log.Pumpkin.IsCheck = true;
        rig.Datas.BacteriaBlorbetCount = 1;
        rig.Datas.BacteriaFactoryBlorbetCount = 1;
        rig.Log.Ink.IsCheck = true;
        rig.Datas.ChameleonBlorbetCount = 1;
        rig.Log.Obstacles.IsSnowBombStage = true;
        rig.Datas.TimeBlorbet_Current_BlorbetCount = 1;
    }

    [Fact]
    public void Phases_run_once_each_in_their_order_and_the_turn_closes()
    {
        using var rig = new TurnRig();
        rig.FillPlain();
        EveryObstacleActive(rig);
        var started = new List<string>();
        rig.Mover.PhaseStarted += started.Add;

        rig.ReleaseChain(rig.Chain((0, 0), (1, 0), (2, 0)));

        Assert.Equal(AllPhases, rig.Log.CallsStartingWith("Phase."));
        Assert.Contains("Rotator", started);
        Assert.Equal(started.IndexOf("TimeBomb") + 1, started.IndexOf("Rotator"));
        // Keeps only what follows the last phase. SetColorType calls are dropped because the
        // dead-board repair may recolour pieces, depending on how the refill falls.
        var tail = rig.Log.Calls.SkipWhile(c => c != "Phase.SnowBomb").Skip(1).Where(c => !c.StartsWith("SetColorType", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["NextTimeBlorbet", "CheckGameOver", "ExcuteFailProcess", "ShowItemPer", "Obstacles.TurnEnded", "ClearMagicStartPointList",
             $"RemoveTouch({KX_Blorbet_Mover.DragLock})", "Drag.Reset"],
            tail);
        Assert.Equal(1, rig.Datas.MoveCount);
    }

    /// <summary>
    /// Every obstacle is active in both rows, so the mode alone decides: a booster turn keeps four
    /// phases, the parade only the placement.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Phase.MagicPlacement Phase.Pumpkin Phase.Ink Phase.SnowBomb")]
    [InlineData(true, false, "Phase.MagicPlacement")]
    public void Booster_turns_and_the_parade_skip_their_phases(bool parade, bool booster, string expected)
    {
        using var rig = new TurnRig();
        rig.FillPlain();
        EveryObstacleActive(rig);
        rig.Log.Clear.IsParadeBlorbet = parade;
        rig.Mover.IsItemUseForActiveItem = booster;

        rig.ReleaseChain(rig.Chain((0, 0), (1, 0), (2, 0)));

        Assert.Equal(expected.Split(' '), rig.Log.CallsStartingWith("Phase."));
        Assert.DoesNotContain("NextTimeBlorbet", rig.Log.Calls);
        Assert.Contains("ExcuteFailProcess", rig.Log.Calls);
    }

    /// <summary>
    /// An ordinary turn still logs ExcuteFailProcess, a cleared goal replaces it with the clear
    /// calls, and a time-out leaves both out.
    /// </summary>
    [Theory]
    [InlineData(false, false, "ExcuteFailProcess")]
    [InlineData(true, false, "AddTouch(GameClear) ExcuteClearProcess")]
    [InlineData(false, true, "")]
    public void One_verdict_per_turn(bool cleared, bool timeOut, string expected)
    {
        using var rig = new TurnRig();
        rig.FillPlain();
        rig.Datas.TimeBlorbet_Current_BlorbetCount = 1;
        rig.Log.Clear.Cleared = cleared;
        rig.Log.Obstacles.TimeOut = timeOut;

        rig.ReleaseChain(rig.Chain((0, 0), (1, 0), (2, 0)));

        string[] verdicts = ["AddTouch(GameClear)", "ExcuteClearProcess", "ExcuteFailProcess_NoMatch", "ExcuteFailProcess"];
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), rig.Log.Calls.Where(verdicts.Contains));
    }

    [Fact]
    public void A_dead_board_ends_the_level_once()
    {
        using var rig = new TurnRig();
        rig.Draw(
            "RGRGRGR",
            "RGRGRGR");
        rig.Mover.Cascade.moveTime_Down = 0.1f;
        rig.Datas.RandomColorTable.Clear();
        rig.Datas.RandomColorTable.Add(BLORBET_COLOR.BLUE);
        // All 14 cells become snow bombs, which leaves the board without a chain to play.
        for (var x = 0; x < 7; x++) rig.Put(x, 0, BLORBET_TYPE.SNOW_BOMB);
        for (var x = 0; x < 7; x++) rig.Put(x, 1, BLORBET_TYPE.SNOW_BOMB);

        // An empty chain destroys nothing but still starts the cascade, which is what reaches the
        // dead-board check.
        rig.Destroyer.Destroy_Blorbets([]);
        rig.RunTurn();

        Assert.Equal(["ExcuteFailProcess_NoMatch"], rig.Log.Calls.Where(c => c.StartsWith("Excute", StringComparison.Ordinal)));
    }

    [Fact]
    public void Ice_creams_on_collection_points_are_collected_after_the_wait_and_the_board_falls_again()
    {
        using var rig = new TurnRig();
        rig.Draw(
            "RRR",
            "III",
            ".R.");
        rig.Log.Clear.ClearTargetBring = true;
        rig.Log.Clear.ClearTargetBringCount = 5;
        rig.Datas.BringDownCount = 3;
        rig.Floor(0, 0).IsBringDownPoint = true;
        rig.Floor(2, 0).IsBringDownPoint = true;
        rig.Floor(1, 0).IsBringDownPoint = true;

        // Clearing (1,0) opens the last gap under the ice creams; the cells beside it are already
        // empty, so all three drop onto row 0.
        rig.Destroyer.Destroy_Blorbets(rig.Chain((1, 0)));
        rig.RunTurn();

        // Later passes may check the points again, so only the first three entries are compared.
        Assert.Equal(["CheckBringDownPoint(0,0)", "CheckBringDownPoint(1,0)", "CheckBringDownPoint(2,0)"],
            rig.Log.CallsStartingWith("CheckBringDownPoint").Take(3));
        Assert.Equal(3, rig.Log.Obstacles.Collected);
        Assert.DoesNotContain(rig.Tiles.Cast<KX_Data_Blorbet>(), c => c.BlorbetType == BLORBET_TYPE.EMPTY_2);
        Assert.True(rig.Log.CallsStartingWith("MakeBlorbet").Count() <= 2, "at most the two missing ice creams are made");
    }

    [Fact]
    public void Refill_makes_an_ice_cream_only_while_the_goal_needs_one()
    {
        using var rig = new TurnRig();
        rig.Draw("RRR", "RRR");
        rig.Log.Clear.ClearTargetBring = true;
        rig.Log.Clear.ClearTargetBringCount = 5;
        rig.Log.Clear.CurrentBringTargetCount = 4;
        // Four collected and one on the board already make the goal of 5, so none is made for the
        // three refilled cells.
        rig.Datas.BringDownCount = 1;
        rig.Destroyer.Destroy_Blorbets(rig.Chain((0, 1), (1, 1), (2, 1)));
        rig.RunTurn();
        Assert.Empty(rig.Log.CallsStartingWith("MakeBlorbet"));

        // With none on the board, 4 + 0 falls short of 5; the first one made raises BringDownCount
        // to 1, and the other two cells get none.
        rig.Datas.BringDownCount = 0;
        rig.Destroyer.Destroy_Blorbets(rig.Chain((0, 1), (1, 1), (2, 1)));
        rig.RunTurn();
        Assert.Equal(["MakeBlorbet(2,1,BRING)"], rig.Log.CallsStartingWith("MakeBlorbet"));
        Assert.Equal(1, rig.Datas.BringDownCount);
    }

    [Fact]
    public void Settling_waits_five_idle_steps_after_the_last_landing()
    {
        using var rig = new TurnRig();
        rig.Draw("R", "R", "R");
        var started = 0.0;
        // The placement is the first phase of the turn, so its start marks the moment settling
        // ended.
        rig.Mover.PhaseStarted += name => { if (name == "MagicPlacement") started = rig.Host.Runtime.Time.TimeSinceStart; };
        rig.Destroyer.Destroy_Blorbets(rig.Chain((0, 0)));
        rig.RunTurn();
        // One refill drop of 0.1 s, then at least five idle steps 0.025 s apart.
        Assert.True(started >= 0.1 + 5 * 0.025 - 1e-6, $"settled at {started}");
        // Cell (0,2) holds the refilled piece, which must land once and not again during the idle
        // steps.
        Assert.Equal(1, rig.View(0, 2)!.Landings);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Random_turns_settle_with_nothing_left_to_move(int seed)
    {
        using var rig = new TurnRig(seed);
        var random = new SeededRandom(seed);
        rig.FillPlain();
        // Alternates EMPTY_1 cells and molds to vary the falls; row 0 is left out, and two draws
        // may hit the same cell.
        for (var i = 0; i < 6; i++) rig.Put(random.Next(7), random.Range(1, 9), i % 2 == 0 ? BLORBET_TYPE.EMPTY_1 : BLORBET_TYPE.MOLD_2);
        for (var turn = 0; turn < 4; turn++)
        {
            var chain = new List<KX_Data_Blorbet>();
            // The picks need not be neighbours or share a colour. The limit is drawn again on each
            // pass, which gives two to nine tries, and a repeated or untouchable cell is passed
            // over.
            for (var i = 0; i < 2 + random.Next(8); i++)
            {
                var cell = rig.Cell(random.Next(7), random.Next(9));
                if (cell.AllowTouch && !chain.Contains(cell)) chain.Add(cell);
            }
            if (random.Next(2) == 0) rig.Log.Magic.StartPoints[(chain[0].PosX, chain[0].PosY)] = 1 + random.Next(3);
            rig.ReleaseChain(chain);

            // Null from both checks means no piece can still fall straight down or slide
            // diagonally.
            Assert.Null(rig.Checker.CheckMoveDown());
            Assert.Null(rig.Checker.CheckMoveDiagonal());
            Assert.True(rig.Checker.CheckAddBlorbet() is not { Count: > 0 }, "no empty cell the refill could fill");
            Assert.DoesNotContain(rig.Tiles.Cast<KX_Data_Blorbet>(), c => c.isTween || c.isDestroy);
            Assert.Equal(0, rig.Mover.Motions.Count);
            var withPieces = rig.Tiles.Cast<KX_Data_Blorbet>().Count(c => c.BlorbetType is not (BLORBET_TYPE.EMPTY_1 or BLORBET_TYPE.EMPTY_2));
            // Each cell with a piece must account for one object taken out, so a piece lost or
            // left behind by the turn shows as a difference.
            Assert.Equal(withPieces, rig.PiecesOut());
            Assert.All(rig.Tiles.Cast<KX_Data_Blorbet>().Where(c => c.BlorbetObject is not null),
                c => Assert.Equal(KX_Utils.GetPos(c.PosX, c.PosY), c.BlorbetObject!.Transform.LocalPosition));
            rig.Log.Magic.StartPoints.Clear();
        }
        // One move and one cascade for each released chain, whether or not a start point was set.
        Assert.Equal(4, rig.Datas.MoveCount);
        Assert.Equal(4, rig.Mover.CascadeCount);
    }
}
