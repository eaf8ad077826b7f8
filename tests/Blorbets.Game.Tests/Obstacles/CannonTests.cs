/*
 * Runs the cannon manager on a rig with real obstacles and reads the outcome from the cells, the
 * rig's log and the calls recorded on the cannon's view. Each test lays its cannons on the board
 * first and then calls FindCannons, which also sets the turn counts to their start, before any
 * turn is counted. Turns then advance either through Phase, which runs the cannon step alone, or
 * through ReleaseChain, which plays a whole turn with its cascade and refill. Tests that need
 * holes to stay visible use the first way, those that check repeated shots or phase order the
 * second.
 */
using System.Collections;
using Blorbets.Board;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;
using static Blorbets.Game.Tests.Obstacles.ObstacleHitTableTests;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>Cannons: their counts and poses, the three-turn line's hit table, line pieces on the lines, whole turns.</summary>
public sealed class CannonTests
{
    private static CannonManager Cannons(TurnRig rig) => Manager<CannonManager>(rig);

    // A cannon on a board is laid by the level load and found once it is read.
    private static void PutCannon(TurnRig rig, int x, int y, BLORBET_TYPE kind, BLORBET_COLOR facing) => rig.Put(x, y, kind, facing);

    /// <summary>
    /// Advances the cannon count by one turn without a chain. Nothing refills the board afterwards,
    /// so a cell emptied by a shot can still be read as EMPTY_2.
    /// </summary>
    private static void Phase(TurnRig rig)
    {
        var run = rig.Mover.StartRoutine(Cannons(rig).AddTurn());
        rig.Host.RunUntil(() => !run.IsRunning, 5, "the cannon phase");
    }

    /// <summary>
    /// A kind that keeps its type on the line may still be affected, which the test checks apart
    /// from this table. Layered kinds lose one level per shot: MOLD_3 becomes MOLD_2, not EMPTY_2.
    /// </summary>
    public static TheoryData<BLORBET_TYPE, BLORBET_TYPE, string?> HitTable => new()
    {
        // on the line -> left after the shot, and the one effect it shows (null: none)
        { BLORBET_TYPE.NORMAL, BLORBET_TYPE.EMPTY_2, "Explosion(0,1,RED)" },
        { BLORBET_TYPE.CHAMELEON, BLORBET_TYPE.EMPTY_2, "Explosion(0,1,RED)" },
        { BLORBET_TYPE.RAINBOW, BLORBET_TYPE.EMPTY_2, "Explosion(0,1,RED)" },
        { BLORBET_TYPE.BACTERIA, BLORBET_TYPE.EMPTY_2, "BacteriaEffect(0,1)" },
        { BLORBET_TYPE.MOLD_1, BLORBET_TYPE.EMPTY_2, "Mold(0,1)" },
        { BLORBET_TYPE.MOLD_2, BLORBET_TYPE.MOLD_1, "Mold(0,1)" },
        { BLORBET_TYPE.MOLD_3, BLORBET_TYPE.MOLD_2, "Mold(0,1)" },
        { BLORBET_TYPE.ICE, BLORBET_TYPE.NORMAL, "Ice(0,1)" },
        { BLORBET_TYPE.SPIDER_WEB, BLORBET_TYPE.NORMAL, null },
        { BLORBET_TYPE.BUTTERFLY, BLORBET_TYPE.NORMAL, null },
        { BLORBET_TYPE.SNOW, BLORBET_TYPE.NORMAL, "SnowBurst(0,1)" },
        { BLORBET_TYPE.SNOWICE, BLORBET_TYPE.NORMAL, "IceBreak(0,1)" },
        { BLORBET_TYPE.GHOST, BLORBET_TYPE.GHOST, null },
        { BLORBET_TYPE.SPIDER, BLORBET_TYPE.SPIDER, null },
        { BLORBET_TYPE.INK, BLORBET_TYPE.INK, null },
        { BLORBET_TYPE.CHEESE, BLORBET_TYPE.CHEESE, null },
        { BLORBET_TYPE.SNOW_BOMB, BLORBET_TYPE.SNOW_BOMB, null },
        { BLORBET_TYPE.TARGET, BLORBET_TYPE.TARGET, null },
        { BLORBET_TYPE.BRING, BLORBET_TYPE.BRING, null },
        { BLORBET_TYPE.TIME_NORMAL, BLORBET_TYPE.TIME_NORMAL, null },
        { BLORBET_TYPE.NINJA, BLORBET_TYPE.NINJA, null },
    };

    [Theory]
    [MemberData(nameof(HitTable))]
    public void The_three_turn_line_hits_each_kind_as_its_row_says_and_scores_nothing(BLORBET_TYPE before, BLORBET_TYPE after, string? effect)
    {
        using var rig = new TurnRig(realObstacles: true);
        // Rows are drawn top first, so the two blocked rows lie above and the two R cells are
        // (0,1) and (0,0), which the target and the cannon then replace. Only the target can show
        // an effect.
        rig.Draw("#", "#", "R", "R");
        PutCannon(rig, 0, 0, BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_UP);
        rig.Put(0, 1, before);
        Cannons(rig).FindCannons();
        // Read after the piece is put down, so only the change made by the shot is compared.
        var bacteria = rig.Datas.BacteriaBlorbetCount;

        Phase(rig);
        Phase(rig);
        // Two phases must leave the piece alone, which pins the hit to the third.
        Assert.Equal(before, rig.Cell(0, 1).BlorbetType);
        Phase(rig);

        Assert.Equal(after, rig.Cell(0, 1).BlorbetType);
        Assert.Equal(BLORBET_TYPE.CANNON_3, rig.Cell(0, 0).BlorbetType);
        Assert.Empty(rig.Log.Score.Points);
        // Other log entries are ignored, but a score label is in the list, so a shot that showed
        // one would fail its row.
        string[] kinds = ["Explosion(", "BacteriaEffect(", "Mold(", "Ice(", "SnowBurst(", "IceBreak(", "Label("];
        var effects = rig.Log.Calls.Where(c => kinds.Any(k => c.StartsWith(k, StringComparison.Ordinal))).ToList();
        Assert.Equal(effect is null ? [] : [effect], effects);
        Assert.Equal(bacteria - (before == BLORBET_TYPE.BACTERIA ? 1 : 0), rig.Datas.BacteriaBlorbetCount);
        // These kinds stay on the board with the same type, so only their stun or woken state
        // shows that the line reached them.
        switch (before)
        {
            case BLORBET_TYPE.GHOST: Assert.Equal(GhostManager.StunTurns, rig.Cell(0, 1).GhostIsStun); break;
            case BLORBET_TYPE.SPIDER: Assert.Equal(SpiderState.Stun, Manager<SpiderManager>(rig).StateOf(0, 1)); break;
            case BLORBET_TYPE.INK: Assert.Contains((0, 1), Throwers(rig).Single(t => t.Rule.Kind == BLORBET_TYPE.INK).Woken); break;
        }
    }

    [Fact]
    public void A_three_turn_cannon_counts_in_its_poses_and_fires_at_every_third_turn_up_to_the_edge()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        PutCannon(rig, 3, 2, BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_UP);
        var shots = new List<(int, int, int)>();
        Cannons(rig).ShootHalf = (x, y, type) => shots.Add((x, y, type));
        Cannons(rig).FindCannons();
        var view = rig.View(3, 2)!;

        var hitsByTurn = new List<int[]>();
        for (var turn = 1; turn <= 6; turn++)
        {
            // Cleared each turn so that explosions are counted per turn; the poses are kept by the
            // view and add up over all six turns.
            rig.Log.Calls.Clear();
            rig.ReleaseChain(rig.Chain((4, 0), (5, 0), (6, 0)));
            // The prefix is 12 characters long, so the character at index 12 is the row:
            // "Explosion(3,5,RED)" gives 5. This works for one-digit rows only.
            hitsByTurn.Add(rig.Log.Calls.Where(c => c.StartsWith("Explosion(3,", StringComparison.Ordinal))
                .Select(c => c[12] - '0').ToArray());
        }

        // From the cell above the cannon at row 2 to the top row, 8. The second shot finds all six
        // again because the column was refilled in between.
        int[] line = [3, 4, 5, 6, 7, 8];
        Assert.Equal([[], [], line, [], [], line], hitsByTurn);
        Assert.Equal([(3, 2, (int)CANNON_SHOOT_TYPE.UP), (3, 2, (int)CANNON_SHOOT_TYPE.UP)], shots);
        Assert.Equal(BLORBET_TYPE.CANNON_3, rig.Cell(3, 2).BlorbetType);
        // Cuts "Cannon(" and the closing bracket, so "Cannon(Firing)" reads Firing. A shooting
        // turn shows two poses, Firing and Resting, hence eight poses in six turns.
        Assert.Equal(
            ["OneTurn", "TwoTurns", "Firing", "Resting", "OneTurn", "TwoTurns", "Firing", "Resting"],
            view.Calls.Where(c => c.StartsWith("Cannon(", StringComparison.Ordinal)).Select(c => c[7..^1]));
        Assert.Equal(6, rig.Mover.CascadeCount);
    }

    [Fact]
    public void A_two_turn_cannon_shows_its_shot_every_second_turn_and_the_phase_ends_on_its_own()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        PutCannon(rig, 0, 4, BLORBET_TYPE.CANNON_2, BLORBET_COLOR.CANON_RIGHT);
        var shots = new List<int>();
        Cannons(rig).ShootHalf = (_, _, type) => shots.Add(type);
        Cannons(rig).FindCannons();
        var before = rig.Picture(9);

        for (var turn = 1; turn <= 4; turn++)
        {
            // The chain lies in the top row, so clearing and refilling it cannot shift the pieces
            // of row 4.
            rig.ReleaseChain(rig.Chain((4, 8), (5, 8), (6, 8)));
            // Integer division gives 0, 1, 1, 2 shots after turns 1 to 4.
            Assert.Equal(turn / 2, shots.Count);
            // The shot only shows: the row it crosses keeps every piece.
            Assert.Equal(before[4], rig.Picture(9)[4]);
        }
        Assert.Equal([(int)CANNON_SHOOT_TYPE.RIGHT, (int)CANNON_SHOOT_TYPE.RIGHT], shots);
        Assert.Equal(CannonManager.TurnType.Turn_1, Cannons(rig).CurrentTurn2);
        Assert.Equal(
            ["OneTurn", "Firing", "Resting", "OneTurn", "Firing", "Resting"],
            rig.View(0, 4)!.Calls.Where(c => c.StartsWith("Cannon(", StringComparison.Ordinal)).Select(c => c[7..^1]));
    }

    [Fact]
    public void A_line_piece_on_two_lines_fires_once_and_the_turn_goes_on_only_after_its_blast()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        PutCannon(rig, 2, 0, BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_UP);
        PutCannon(rig, 0, 4, BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_RIGHT);
        // Stands where column 2 of the first cannon crosses row 4 of the second; both fire in the
        // third turn, so both lines reach it.
        rig.Put(2, 4, BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.VERTICAL);
        Cannons(rig).FindCannons();
        var phaseEnds = new List<int>();
        rig.Mover.PhaseStarted += name =>
        {
            // The first phase after the cannon's in every turn: nothing of the cannon's may still be running.
            if (name == "PumpkinPause") phaseEnds.Add(rig.Destroyer.RunningRoutines + rig.Mover.moveIDList.Count);
        };

        for (var turn = 1; turn <= 3; turn++) rig.ReleaseChain(rig.Chain((4, 8), (5, 8), (6, 8)));

        Assert.Single(rig.Log.CallsStartingWith("Shoot(2,4,"));
        // Three chains of three, and the line piece once; the cannon lines had emptied what its blast would cross.
        Assert.Equal(Enumerable.Repeat(200, 10), rig.Log.Score.Points);
        Assert.Equal([0, 0, 0], phaseEnds);
        Assert.Equal(3, rig.Mover.CascadeCount);
        // A shot leaves EMPTY_2 behind, so finding none shows that the settling filled the
        // cannons' holes too.
        Assert.DoesNotContain(rig.Tiles.Cast<KX_Data_Blorbet>(), c => c.BlorbetType == BLORBET_TYPE.EMPTY_2);
    }

    [Fact]
    public void A_new_level_and_undo_give_the_counts_back()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        PutCannon(rig, 3, 2, BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_UP);
        Cannons(rig).FindCannons();
        Phase(rig);
        Phase(rig);
        // Saved with two turns counted, so the state holds Turn_3; the next phase fires and wraps
        // the count to Turn_1.
        var saved = rig.Obstacles!.SaveState();
        Phase(rig);
        Assert.Equal(CannonManager.TurnType.Turn_1, Cannons(rig).CurrentTurn3);

        rig.Obstacles.RestoreState(saved);
        Assert.Equal(CannonManager.TurnType.Turn_3, Cannons(rig).CurrentTurn3);
        // Finding cannons starts the count anew, so calling it after a restore discards the
        // restored count.
        Cannons(rig).FindCannons();
        Assert.Equal(CannonManager.TurnType.Turn_1, Cannons(rig).CurrentTurn3);
        // Overwriting the only cannon's cell is enough for the next check; FindCannons is not run
        // again.
        rig.Put(3, 2, BLORBET_TYPE.NORMAL);
        Assert.False(Cannons(rig).ExsistCannon(3));
    }
}
