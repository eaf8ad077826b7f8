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
        var search = new Search(tiles, floor, focus);
        for (var x = 0; x < width; x++)
        for (var y = 0; y < height; y++)
        {
            if (!CanStart(tiles[x, y])) continue;
            var budget = SearchBudgetPerStart;
            search.Push(x, y);
            search.Extend(ref budget);
            search.Pop();
        }
        return search.Best;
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
                    if (Inside(tiles, x + dx, y + dy) && IsCandy(tiles[x + dx, y + dy].BlorbetType)) candies.Add((x + dx, y + dy));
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

    // One move's search: the path so far and its goal pieces, kept as cells are pushed and popped, so each of
    // the thousands of paths a move tries is valued without walking it (the same figure as GoalPieces).
    private sealed class Search
    {
        private readonly KX_Data_Blorbet[,] _tiles;
        private readonly GoalFocus _focus;
        private readonly int _weight;
        private readonly List<(int X, int Y)> _path = new();
        private readonly bool[,] _onPath;
        // Candies: how many path cells touch each candy; chocolate and ice creams: what each cell adds.
        private readonly int[,] _touches;
        private readonly int[,] _cellGoal;
        private int _goal;
        private double _bestValue = double.MinValue;

        public Search(KX_Data_Blorbet[,] tiles, KX_Data_Blorbet[,] floor, GoalFocus focus)
        {
            _tiles = tiles;
            _focus = focus;
            _weight = GoalWeight(focus);
            int width = tiles.GetLength(0), height = tiles.GetLength(1);
            _onPath = new bool[width, height];
            _touches = new int[width, height];
            _cellGoal = new int[width, height];
            for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++)
                _cellGoal[x, y] = focus switch
                {
                    GoalFocus.Chocolate => Inside(floor, x, y) && floor[x, y] is { } cell && cell.TargetChocolate != TARGET_CHOCOLATE.NORMAL ? 1 : 0,
                    GoalFocus.IceCreams => IceCreamsAbove(x, y),
                    _ => 0,
                };
        }

        public List<(int X, int Y)>? Best { get; private set; }

        // Ice creams further down the column: each falls a row when this cell goes.
        private int IceCreamsAbove(int x, int y)
        {
            var n = 0;
            for (var above = y + 1; above < _tiles.GetLength(1); above++)
                if (_tiles[x, above].BlorbetType == BLORBET_TYPE.BRING) n++;
            return n;
        }

        public void Push(int x, int y)
        {
            _path.Add((x, y));
            _onPath[x, y] = true;
            if (_focus != GoalFocus.Candies) { _goal += _cellGoal[x, y]; return; }
            foreach (var (dx, dy) in Orthogonal)
                if (Inside(_tiles, x + dx, y + dy) && IsCandy(_tiles[x + dx, y + dy].BlorbetType) && _touches[x + dx, y + dy]++ == 0)
                    _goal++;
        }

        public void Pop()
        {
            var (x, y) = _path[^1];
            _path.RemoveAt(_path.Count - 1);
            _onPath[x, y] = false;
            if (_focus != GoalFocus.Candies) { _goal -= _cellGoal[x, y]; return; }
            foreach (var (dx, dy) in Orthogonal)
                if (Inside(_tiles, x + dx, y + dy) && IsCandy(_tiles[x + dx, y + dy].BlorbetType) && --_touches[x + dx, y + dy] == 0)
                    _goal--;
        }

        public void Extend(ref int budget)
        {
            if (--budget < 0) return;
            if (_path.Count >= 3)
            {
                var value = _path.Count + _weight * _goal;
                if (value > _bestValue)
                {
                    _bestValue = value;
                    Best = [.. _path];
                }
            }
            var (lx, ly) = _path[^1];
            var last = _tiles[lx, ly];
            foreach (var (dx, dy) in Around)
            {
                int nx = lx + dx, ny = ly + dy;
                if (!Inside(_tiles, nx, ny) || _onPath[nx, ny]) continue;
                var next = _tiles[nx, ny];
                if (!next.AllowTouch || !ChainRules.Accepts(last, next, adjacent: true)) continue;
                Push(nx, ny);
                Extend(ref budget);
                Pop();
                if (budget < 0) return;
            }
        }
    }

    private static bool CanStart(KX_Data_Blorbet cell) =>
        cell.AllowTouch && (PlayDatas.IsNormalBlorbet(cell.BlorbetType) || cell.BlorbetType == BLORBET_TYPE.RAINBOW);

    // A candy, or a candy under ice: a chain beside either serves the candy goal.
    private static bool IsCandy(BLORBET_TYPE type) =>
        type is BLORBET_TYPE.TARGET or BLORBET_TYPE.TARGET_SHIELD_1 or BLORBET_TYPE.TARGET_SHIELD_2 or BLORBET_TYPE.TARGET_SHIELD_3;

    private static bool Inside(KX_Data_Blorbet[,] tiles, int x, int y) =>
        x >= 0 && y >= 0 && x < tiles.GetLength(0) && y < tiles.GetLength(1);
}
