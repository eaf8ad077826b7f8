/*
 * Checks storm clouds at two scales: whole turns released through the rig, where clouds charge,
 * strike and the board refills, and the cloud phase run alone, where the holes and untouched
 * neighbours stay visible. Clouds are placed by PutCloud, which also keeps the board's cloud count
 * in step. Strikes are read from the Electric entries of the log, in the order they were made.
 */
using Blorbets.Board;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;
using static Blorbets.Game.Tests.Obstacles.ObstacleHitTableTests;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>Storm clouds: charging over whole turns, what a strike does to each neighbour, line pieces struck.</summary>
public sealed class StormCloudTests
{
    /// <summary>
    /// Sets the level on the placed piece and raises the cloud count by hand, so the count agrees
    /// with the board. Passing FullCharge as the level makes the cloud strike in the next cloud
    /// phase.
    /// </summary>
    private static KX_Data_Blorbet PutCloud(TurnRig rig, int x, int y, int level = 1)
    {
        var cloud = rig.Put(x, y, BLORBET_TYPE.TIME_BOMB, BLORBET_COLOR.NONE);
        cloud.BlorbetLevel = level;
        rig.Datas.TimeBombBlorbetCount++;
        return cloud;
    }

    /// <summary>
    /// Runs only the cloud phase to its end, with no chain, fall or refill after it. Struck cells
    /// therefore stay empty for the test to inspect.
    /// </summary>
    private static void Phase(TurnRig rig)
    {
        var run = rig.Mover.StartRoutine(Manager<StormCloudManager>(rig).CheckTimeBomb());
        rig.Host.RunUntil(() => !run.IsRunning, 5, "the storm-cloud phase");
    }

    /// <summary>
    /// The cloud starts at level 1, and turns 1 to 4 raise it to 5. Turn 5 strikes and puts the
    /// level back to 1, and turns 6 to 10 repeat the round.
    /// </summary>
    [Fact]
    public void A_cloud_charges_each_turn_strikes_in_every_fifth_and_shows_level_one_half_a_second_later()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        var cloud = PutCloud(rig, 3, 4);
        var view = rig.View(3, 4)!;

        var levels = new List<int>();
        var struckTurns = new List<int>();
        for (var turn = 1; turn <= 10; turn++)
        {
            // Clearing the log before each chain ties an Electric entry to the turn that made it.
            // The view's own calls are not cleared, so the count taken after the loop covers all
            // ten turns.
            rig.Log.Calls.Clear();
            rig.ReleaseChain(rig.Chain((4, 0), (5, 0), (6, 0)));
            levels.Add(cloud.BlorbetLevel);
            if (rig.Log.CallsStartingWith("Electric(").Any()) struckTurns.Add(turn);
        }

        Assert.Equal([2, 3, 4, 5, 1, 2, 3, 4, 5, 1], levels);
        Assert.Equal([5, 10], struckTurns);
        Assert.Equal(2, view.Calls.Count(c => c == "TimeBomb_3"));
        // The strike turn draws the cloud once: its spent look, half a second after the strike.
        rig.Host.RunFor(StormCloudManager.RechargeSeconds + 0.05);
        // The log was last cleared before turn 10, so it holds that strike turn and the wait after
        // it, and nothing older.
        Assert.Single(rig.Log.Calls, "Redraw(3,4)");
        // Ten chains give a count of ten, so the two strikes among them do not count as further
        // cascades.
        Assert.Equal(10, rig.Mover.CascadeCount);
    }

    [Fact]
    public void A_strike_removes_plain_and_time_pieces_breaks_ice_and_leaves_the_rest_without_a_point()
    {
        using var rig = new TurnRig(realObstacles: true);
        // Around the cloud: a candy, an ice cream, cheese; ice, a time piece; a plain piece, a snow block, an empty cell.
        rig.Draw(
            "TIh",
            "cRt",
            "RS.");
        // The cloud replaces the plain piece in the middle, so all eight neighbours are inside the
        // 3 by 3 drawing.
        PutCloud(rig, 1, 1, StormCloudManager.FullCharge);
        var timePieces = rig.Datas.TimeBlorbet_Current_BlorbetCount;

        Phase(rig);

        // The middle row shows the ice broken down to its red piece, the cloud as a question mark
        // and the time piece gone. Below it the plain piece at (0,0) is gone too, while the snow
        // block stays.
        Assert.Equal(["TIh", "R?.", ".S."], rig.Picture(3, 3));
        Assert.Equal(BLORBET_TYPE.TIME_BOMB, rig.Cell(1, 1).BlorbetType);
        Assert.Equal(timePieces - 1, rig.Datas.TimeBlorbet_Current_BlorbetCount);
        Assert.Empty(rig.Log.Score.Points);
        // Only the three neighbours that changed get a bolt, the two at the sides before the one
        // at the corner.
        Assert.Equal(["Electric(2,1)", "Electric(0,1)", "Electric(0,0)"], rig.Log.CallsStartingWith("Electric("));
        Assert.Contains("HideIce", rig.View(0, 1)!.Calls);
        Assert.DoesNotContain(rig.Log.Calls, c => c.StartsWith("SnowBurst", StringComparison.Ordinal) || c.StartsWith("ThrowTarget", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cloud_in_a_corner_strikes_only_its_three_neighbours()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        PutCloud(rig, 0, 0, StormCloudManager.FullCharge);

        Phase(rig);

        Assert.Equal(
            ["Electric(1,0)", "Electric(0,1)", "Electric(1,1)"],
            rig.Log.CallsStartingWith("Electric("));
        // The phase ran without a refill, so each of the three struck pieces leaves one EMPTY_2
        // cell.
        Assert.Equal(3, rig.Tiles.Cast<KX_Data_Blorbet>().Count(c => c.BlorbetType == BLORBET_TYPE.EMPTY_2));
    }

    [Fact]
    public void A_line_piece_beside_two_striking_clouds_fires_once_and_its_time_piece_is_counted_off_once()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        PutCloud(rig, 2, 4, StormCloudManager.FullCharge);
        PutCloud(rig, 4, 4, StormCloudManager.FullCharge);
        // (3,4) touches both clouds, so both strikes reach the same vertical line piece in one
        // phase. It must shoot once and lower the time-piece count by one, not two.
        rig.Put(3, 4, BLORBET_TYPE.TIME_NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.VERTICAL);
        var timePieces = rig.Datas.TimeBlorbet_Current_BlorbetCount;
        var startedTurn = false;
        rig.Mover.PhaseStarted += name => startedTurn |= name == "TimeBomb";

        rig.ReleaseChain(rig.Chain((4, 8), (5, 8), (6, 8)));

        Assert.True(startedTurn);
        Assert.Single(rig.Log.CallsStartingWith("Shoot(3,4,"));
        Assert.Equal(timePieces - 1, rig.Datas.TimeBlorbet_Current_BlorbetCount);
        Assert.Equal(1, rig.Mover.CascadeCount);
        // A whole turn was played here, so the holes made by the strikes must have been filled by
        // its end.
        Assert.DoesNotContain(rig.Tiles.Cast<KX_Data_Blorbet>(), c => c.BlorbetType == BLORBET_TYPE.EMPTY_2);
    }
}
