#if DEBUG
using Blorbets.Board;
using Blorbets.Play;

namespace Blorbets.App.Autoplay;

/// <summary>
/// Finds a greedy move for the autoplay: the longest chain it can find on the board, walked from neighbour to
/// neighbour by the same rules the chain builder applies to a drag.
/// </summary>
public static class ChainPicker
{
    /// <summary>Cells the depth-first search may visit in one pick; a board of one colour has too many paths to try all.</summary>
    public const int DefaultBudget = 40_000;

    private static readonly (int Dx, int Dy)[] Neighbours =
        [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)];

    /// <summary>
    /// The longest chain found (cells in drag order), or an empty list when no chain of at least
    /// <see cref="KX_BlorbetDragManager.MinChainLength"/> pieces exists.
    /// </summary>
    public static List<(int X, int Y)> Longest(KX_Data_Blorbet?[,] grid, int budget = DefaultBudget) =>
        Search(grid, budget, static path => path.Count);

    /// <summary>Weight of one goal cell a chain reaches (a candy beside it, a chocolate under it) against one piece more in it.</summary>
    public const int GoalWeight = 10;

    /// <summary>
    /// The chain that does most for the level's goals: the candies it collects (a candy beside a piece of the chain
    /// goes) and the chocolate it clears (under its pieces), each worth <see cref="GoalWeight"/> pieces, then its
    /// length. Empty as for <see cref="Longest"/>.
    /// </summary>
    public static List<(int X, int Y)> Best(KX_Data_Blorbet?[,] grid, KX_Data_Blorbet?[,]? floor, int budget = DefaultBudget) =>
        Search(grid, budget, path => path.Count + GoalWeight * (CandiesBeside(grid, path) + path.Count(c => OnChocolate(floor, c))));

    private static bool OnChocolate(KX_Data_Blorbet?[,]? floor, (int X, int Y) c) =>
        floor is not null && c.X < floor.GetLength(0) && c.Y < floor.GetLength(1) && floor[c.X, c.Y]?.TargetChocolate > KX_DefType.TARGET_CHOCOLATE.NORMAL;

    /// <summary>The candies (bare or shielded) beside the cells of the chain, each counted once.</summary>
    public static int CandiesBeside(KX_Data_Blorbet?[,] grid, IReadOnlyList<(int X, int Y)> path)
    {
        int w = grid.GetLength(0), h = grid.GetLength(1);
        var seen = new HashSet<(int, int)>();
        foreach (var (x, y) in path)
            foreach (var (dx, dy) in Orthogonal)
            {
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < w && ny < h && grid[nx, ny]?.BlorbetType is KX_DefType.BLORBET_TYPE.TARGET
                    or KX_DefType.BLORBET_TYPE.TARGET_SHIELD_1 or KX_DefType.BLORBET_TYPE.TARGET_SHIELD_2 or KX_DefType.BLORBET_TYPE.TARGET_SHIELD_3)
                    seen.Add((nx, ny));
            }
        return seen.Count;
    }

    private static readonly (int Dx, int Dy)[] Orthogonal = [(0, -1), (-1, 0), (1, 0), (0, 1)];

    private static List<(int X, int Y)> Search(KX_Data_Blorbet?[,] grid, int budget, Func<List<(int X, int Y)>, int> score)
    {
        int w = grid.GetLength(0), h = grid.GetLength(1);
        var best = new List<(int X, int Y)>();
        var path = new List<(int X, int Y)>();
        var onPath = new bool[w, h];
        var starts = new List<(int X, int Y)>();
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                if (Touchable(grid[x, y])) starts.Add((x, y));
        if (starts.Count == 0) return best;

        // Each start gets a share, so one huge group cannot spend the whole budget on its first corner.
        int share = Math.Max(64, budget / starts.Count);
        int bestScore = int.MinValue;
        foreach (var (x, y) in starts)
        {
            int left = share;
            path.Clear();
            path.Add((x, y));
            onPath[x, y] = true;
            Walk(grid, path, onPath, best, ref left, score, ref bestScore);
            onPath[x, y] = false;
        }
        return best.Count >= KX_BlorbetDragManager.MinChainLength ? best : new List<(int X, int Y)>();
    }

    /// <summary>
    /// A chain of exactly <see cref="KX_BlorbetDragManager.MinChainLength"/> pieces (cells in drag order), or an empty list
    /// when there is none: the least a move can take off the board.
    /// </summary>
    public static List<(int X, int Y)> Shortest(KX_Data_Blorbet?[,] grid)
    {
        int w = grid.GetLength(0), h = grid.GetLength(1);
        var path = new List<(int X, int Y)>();
        var onPath = new bool[w, h];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                if (!Touchable(grid[x, y])) continue;
                path.Add((x, y));
                onPath[x, y] = true;
                if (Extend(grid, path, onPath)) return path;
                onPath[x, y] = false;
                path.Clear();
            }
        return path;
    }

    private static bool Extend(KX_Data_Blorbet?[,] grid, List<(int X, int Y)> path, bool[,] onPath)
    {
        if (path.Count >= KX_BlorbetDragManager.MinChainLength) return true;
        var (lx, ly) = path[^1];
        foreach (var (nx, ny) in Followers(grid, onPath, grid[lx, ly]!, lx, ly).ToList())
        {
            path.Add((nx, ny));
            onPath[nx, ny] = true;
            if (Extend(grid, path, onPath)) return true;
            onPath[nx, ny] = false;
            path.RemoveAt(path.Count - 1);
        }
        return false;
    }

    private static void Walk(KX_Data_Blorbet?[,] grid, List<(int X, int Y)> path, bool[,] onPath, List<(int X, int Y)> best, ref int left,
        Func<List<(int X, int Y)>, int> score, ref int bestScore)
    {
        // Only a chain the builder takes can win; shorter walks are steps on the way to one.
        if (path.Count >= KX_BlorbetDragManager.MinChainLength && score(path) is var value && value > bestScore)
        {
            bestScore = value;
            best.Clear();
            best.AddRange(path);
        }
        if (--left <= 0) return;
        var (lx, ly) = path[^1];
        var last = grid[lx, ly]!;
        // Fewest onward moves first (Warnsdorff's rule): long walks are found early, before the budget runs out.
        var next = new List<(int X, int Y, int Onward)>(8);
        foreach (var (nx, ny) in Followers(grid, onPath, last, lx, ly))
            next.Add((nx, ny, Followers(grid, onPath, grid[nx, ny]!, nx, ny).Count()));
        next.Sort(static (a, b) => a.Onward.CompareTo(b.Onward));
        foreach (var (nx, ny, _) in next)
        {
            if (left <= 0) return;
            path.Add((nx, ny));
            onPath[nx, ny] = true;
            Walk(grid, path, onPath, best, ref left, score, ref bestScore);
            onPath[nx, ny] = false;
            path.RemoveAt(path.Count - 1);
        }
    }

    private static IEnumerable<(int X, int Y)> Followers(KX_Data_Blorbet?[,] grid, bool[,] onPath, KX_Data_Blorbet last, int x, int y)
    {
        int w = grid.GetLength(0), h = grid.GetLength(1);
        foreach (var (dx, dy) in Neighbours)
        {
            int nx = x + dx, ny = y + dy;
            if (nx < 0 || ny < 0 || nx >= w || ny >= h || onPath[nx, ny]) continue;
            var cell = grid[nx, ny];
            if (Touchable(cell) && ChainRules.Accepts(last, cell!, adjacent: true)) yield return (nx, ny);
        }
    }

    // A piece the pointer can take: touchable and drawn (the touch manager picks pieces by their objects).
    private static bool Touchable(KX_Data_Blorbet? cell) =>
        cell is { AllowTouch: true, BlorbetObject: { } go } && go;
}
#endif
