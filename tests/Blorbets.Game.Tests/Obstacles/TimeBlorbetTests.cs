/*
 * Releases chains on boards whose countdown, time-piece count, moves and goals are set beforehand,
 * then reads the countdown and the logged end-of-turn calls. Board sets the shared starting state,
 * and tests that place another time piece afterwards must correct the count themselves. The table
 * covers how a turn with time pieces ends, and the two single tests cover turns that lose their
 * last one.
 */
using Blorbets.Board;
using Blorbets.Game.Tests.Board.Turn;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>The time pieces' shared countdown over whole turns: its steps, its label, and when running out fails the level.</summary>
public sealed class TimeBlorbetTests
{
    // Two time pieces well away from the bottom chain; a case may put a third one into the chain.
    private static readonly (int x, int y)[] TimePieces = [(5, 5), (6, 6)];

    /// <summary>
    /// The rows at countdown 1 all reach zero and differ in what outranks the explosion: 20 moves
    /// left gives "bomb", met goals give "clear", and no moves left gives "moves". The row starting
    /// at 0 shows that the countdown does not go below zero.
    /// </summary>
    public static TheoryData<string, int, int, bool, int, string> Cases => new()
    {
        // case, countdown before, moves left, goals met -> countdown after, verdict
        { "an ordinary turn takes one off", 5, 20, false, 4, "none" },
        { "reaching zero with moves left goes off", 1, 20, false, 0, "bomb" },
        { "already at zero stays at zero and goes off", 0, 20, false, 0, "bomb" },
        { "zero on the turn the goals are met clears instead", 1, 20, true, 0, "clear" },
        { "zero with the last move used is the out-of-moves fail", 1, 0, false, 0, "moves" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_countdown_steps_and_fails_as_the_table_says(string name, int before, int moves, bool cleared, int after, string verdict)
    {
        // The name only labels the case in the test results.
        _ = name;
        using var rig = Board(before);
        rig.Log.Moves.CurrentMoves = moves;
        rig.Log.Clear.Cleared = cleared;

        rig.ReleaseChain(rig.Chain((0, 0), (1, 0), (2, 0)));

        Assert.Equal(after, rig.Datas.TimeBlorbet_Current_ScoreCount);
        var calls = rig.Log.Calls;
        // Contains compares whole log entries, so ExcuteFailProcess_Bomb is not mistaken for the
        // plain ExcuteFailProcess checked below.
        Assert.Equal(verdict == "bomb", calls.Contains("ExcuteFailProcess_Bomb"));
        // An explosion plays once for each time piece, so two here and none for the other
        // verdicts.
        Assert.Equal(verdict == "bomb" ? TimePieces.Length : 0, calls.Count(c => c.StartsWith("TimeBomb(", StringComparison.Ordinal)));
        // A countdown that went off ends the turn without the goal checks; otherwise they run as on any turn.
        Assert.Equal(verdict == "clear", calls.Contains("ExcuteClearProcess"));
        // This call is the turn's ordinary fail check, so it is expected even when nothing has
        // failed. Cleared goals or an explosion keep it from running.
        Assert.Equal(verdict is "none" or "moves", calls.Contains("ExcuteFailProcess"));
        foreach (var (x, y) in TimePieces) Assert.Equal($"TimeCount({after})", rig.View(x, y)!.Calls.Last(c => c.StartsWith("TimeCount", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_chain_that_takes_the_last_time_piece_on_the_zero_turn_stops_the_countdown_without_going_off()
    {
        // An empty array is not null, so Board places no default pieces and sets the count to 0.
        // The piece added next is therefore counted by hand.
        using var rig = Board(1, pieces: []);
        rig.Put(1, 0, BLORBET_TYPE.TIME_NORMAL);
        rig.Datas.TimeBlorbet_Current_BlorbetCount = 1;

        rig.ReleaseChain(rig.Chain((0, 0), (1, 0), (2, 0)));

        Assert.Equal(0, rig.Datas.TimeBlorbet_Current_BlorbetCount);
        // The chain removes the piece before the countdown step. With none left the step is
        // skipped, so the countdown stays at 1 instead of reaching zero.
        Assert.Equal(1, rig.Datas.TimeBlorbet_Current_ScoreCount);
        Assert.DoesNotContain("ExcuteFailProcess_Bomb", rig.Log.Calls);

        // A later turn without time pieces must leave the countdown alone as well.
        rig.ReleaseChain(rig.Chain((3, 0), (4, 0), (5, 0)));
        Assert.Equal(1, rig.Datas.TimeBlorbet_Current_ScoreCount);
    }

    [Fact]
    public void A_blizzard_that_freezes_the_last_time_piece_stops_the_countdown()
    {
        using var rig = Board(1, pieces: [(5, 5)]);
        rig.Put(4, 4, BLORBET_TYPE.SNOW_BOMB);
        var snowmen = ObstacleHitTableTests.Manager<Blorbets.Specials.SnowBombManager>(rig);
        ObstacleHitTableTests.ListSnowmen(rig);
        snowmen.Snowmen.Single().Stage = 3;
        // With stage 3 and the hit already marked, the blizzard comes this turn although the chain
        // is far from the snowman. It freezes the diagonal neighbour (5,5) before the countdown
        // step, so the countdown stays at 1.
        snowmen.Snowmen.Single().Hit = true;

        rig.ReleaseChain(rig.Chain((0, 0), (1, 0), (2, 0)));

        Assert.Equal(BLORBET_TYPE.ICE, rig.Cell(5, 5).BlorbetType);
        Assert.Equal(0, rig.Datas.TimeBlorbet_Current_BlorbetCount);
        Assert.Equal(1, rig.Datas.TimeBlorbet_Current_ScoreCount);
        Assert.DoesNotContain("ExcuteFailProcess_Bomb", rig.Log.Calls);
    }

    /// <summary>
    /// A null array means the two default pieces, an empty one means none. The count is written
    /// after the pieces are placed, so it equals the number of pieces passed in.
    /// </summary>
    private static TurnRig Board(int countdown, (int x, int y)[]? pieces = null)
    {
        var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        pieces ??= TimePieces;
        foreach (var (x, y) in pieces) rig.Put(x, y, BLORBET_TYPE.TIME_NORMAL);
        rig.Datas.TimeBlorbet_Limit_ScoreCount = rig.Datas.TimeBlorbet_Current_ScoreCount = countdown;
        rig.Datas.TimeBlorbet_Current_BlorbetCount = pieces.Length;
        return rig;
    }
}
