namespace Blorbets.Server.Catalogue;

/// <summary>The highest score a play of a level can reach, worked out from the scoring rules and the level's board.</summary>
/// <remarks>
/// The scoring events: a plain piece of a chain scores 200 + 50 x floor(k / 3) for the k-th piece of its chain (from 0),
/// a chained magic piece 200, a piece hit by a blast 50, an obstacle removal 200, a parade marker 1000; double points
/// doubles every event. Within one move each cell's piece leaves the board once, as part of the chain or by a blast, so
/// the pieces of a move score at most what one chain over the whole board scores; each cell adds at most one obstacle
/// removal; and the board is allowed to empty twice in a move, for pieces that fall in while blasts still run. The ending
/// parade turns each move left into a marker that lands (1000) and blasts (at most the board), which a move used for
/// play outscores, so the ceiling is the moves available times the bound of one move.
/// </remarks>
public static class ScoreBound
{
    /// <summary>Times the board may empty within one move.</summary>
    private const int EmptiesPerMove = 2;

    /// <summary>Most points one move can earn on a board of <paramref name="cells"/> cells.</summary>
    public static long PerMove(int cells, bool doublePoints)
    {
        var chain = 0L;
        for (var k = 0; k < cells; k++) chain += 200 + 50 * (k / 3);
        var move = EmptiesPerMove * (chain + 200L * cells);
        var parade = 1000L + 50L * cells;
        return Math.Max(move, parade) * (doublePoints ? 2 : 1);
    }

    /// <summary>Most points a play of the level can earn with <paramref name="moves"/> moves in all.</summary>
    public static long Ceiling(LevelRules rules, long moves, bool doublePoints) => moves * PerMove(rules.Cells, doublePoints);
}
