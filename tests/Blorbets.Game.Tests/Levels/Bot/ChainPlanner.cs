using Blorbets.Board;
using Blorbets.Play;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Bot;

/// <summary>What the bot's chains should favour besides length: the extra goal of the level being played.</summary>
public enum GoalFocus
{
    /// <summary>Score only: the longest chain.</summary>
    Score,
    /// <summary>Candies: chains beside them.</summary>
    Candies,
    /// <summary>Ice creams: chains under them, so they fall.</summary>
    IceCreams,
    /// <summary>Chocolate floor: chains over it.</summary>
    Chocolate,
}

/// <summary>
/// The bot's strategy: among the chains the board allows (the game's own chain rules, eight neighbours), the
/// longest, with each goal piece it serves counting as <see cref="GoalWeight"/> extra pieces.
/// </summary>
public static class ChainPlanner
{
    /// <summary>Extra pieces a chain is worth for each goal piece it serves (for ice creams: each row one falls).</summary>
    public static int GoalWeight(GoalFocus focus) => focus switch
    {
        GoalFocus.Candies or GoalFocus.Chocolate => 3,
        GoalFocus.IceCreams => 4,
        _ => 0,
    };

    /// <summary>Search steps spent on each start cell, so a big one-colour area cannot stall a move.</summary>
    public const int SearchBudgetPerStart = 600;

    private static readonly (int Dx, int Dy)[] Around = [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)];
    private static readonly (int Dx, int Dy)[] Orthogonal = [(0, -1), (-1, 0), (1, 0), (0, 1)];

    /// <summary>The chosen chain as cells in drag order; null when no chain of three exists.</summary>
    public static List<(int X, int Y)>? Choose(KX_Data_Blorbet[,] tiles, KX_Data_Blorbet[,] floor, GoalFocus focus)
    {
        int width = tiles.GetLength(0), height = tiles.GetLength(1);
        List<(int X, int Y)>? best = null;
        var bestValue = double.MinValue;
        var path = new List<(int X, int Y)>();
        var onPath = new bool[width, height];
        for (var x = 0; x < width; x++)
        for (var y = 0; y < height; y++)
        {
            if (!CanStart(tiles[x, y])) continue;
            var budget = SearchBudgetPerStart;
            path.Add((x, y));
            onPath[x, y] = true;
            Extend(tiles, floor, focus, path, onPath, ref budget, ref best, ref bestValue);
            onPath[x, y] = false;
            path.Clear();
        }
        return best;
    }

    /// <summary>How much a chain is worth to the bot: its length plus the goal pieces it serves.</summary>
    public static double Value(KX_Data_Blorbet[,] tiles, KX_Data_Blorbet[,] floor, GoalFocus focus, IReadOnlyList<(int X, int Y)> chain) =>
        chain.Count + GoalWeight(focus) * GoalPieces(tiles, floor, focus, chain);

    /// <summary>Goal pieces the chain serves: candies beside it, chocolate under it, rows an ice cream falls.</summary>
    public static int GoalPieces(KX_Data_Blorbet[,] tiles, KX_Data_Blorbet[,] floor, GoalFocus focus, IReadOnlyList<(int X, int Y)> chain)
    {
        switch (focus)
        {
            case GoalFocus.Candies:
            {
                var candies = new HashSet<(int, int)>();
                foreach (var (x, y) in chain)
                foreach (var (dx, dy) in Orthogonal)
                    if (Inside(tiles, x + dx, y + dy) && tiles[x + dx, y + dy].BlorbetType == BLORBET_TYPE.TARGET) candies.Add((x + dx, y + dy));
                return candies.Count;
            }
            case GoalFocus.Chocolate:
                return chain.Count(c => floor[c.X, c.Y].TargetChocolate != TARGET_CHOCOLATE.NORMAL);
            case GoalFocus.IceCreams:
            {
                var rows = 0;
                for (var x = 0; x < tiles.GetLength(0); x++)
                for (var y = 0; y < tiles.GetLength(1); y++)
                    if (tiles[x, y].BlorbetType == BLORBET_TYPE.BRING)
                        rows += chain.Count(c => c.X == x && c.Y < y);
                return rows;
            }
            default:
                return 0;
        }
    }

    private static void Extend(
        KX_Data_Blorbet[,] tiles, KX_Data_Blorbet[,] floor, GoalFocus focus, List<(int X, int Y)> path, bool[,] onPath,
        ref int budget, ref List<(int X, int Y)>? best, ref double bestValue)
    {
        if (--budget < 0) return;
        if (path.Count >= 3)
        {
            var value = Value(tiles, floor, focus, path);
            if (value > bestValue)
            {
                bestValue = value;
                best = [.. path];
            }
        }
        var (lx, ly) = path[^1];
        var last = tiles[lx, ly];
        foreach (var (dx, dy) in Around)
        {
            int nx = lx + dx, ny = ly + dy;
            if (!Inside(tiles, nx, ny) || onPath[nx, ny]) continue;
            var next = tiles[nx, ny];
            if (!next.AllowTouch || !ChainRules.Accepts(last, next, adjacent: true)) continue;
            path.Add((nx, ny));
            onPath[nx, ny] = true;
            Extend(tiles, floor, focus, path, onPath, ref budget, ref best, ref bestValue);
            onPath[nx, ny] = false;
            path.RemoveAt(path.Count - 1);
            if (budget < 0) return;
        }
    }

    private static bool CanStart(KX_Data_Blorbet cell) =>
        cell.AllowTouch && (KX_GamePlayDatas.IsNormalBlorbet(cell.BlorbetType) || cell.BlorbetType == BLORBET_TYPE.RAINBOW);

    private static bool Inside(KX_Data_Blorbet[,] tiles, int x, int y) =>
        x >= 0 && y >= 0 && x < tiles.GetLength(0) && y < tiles.GetLength(1);
}
