using Blorbets.Engine.Timing;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// The board scans as pure functions over a piece grid (and the floor grid for refills): groups for the hint and
/// the dead-board check, and the planned moves of the cascade. Nothing here moves a piece or waits; callers
/// decide when to scan and carry the moves out. Boards are scanned x outer, y inner.
/// </summary>
public static class BoardScans
{
    /// <summary>Row from which refilled pieces drop in, above the board.</summary>
    public const int RefillSourceRow = 11;

    // (x+1, y+1), (x+1, y), (x+1, y−1), (x−1, y+1), (x−1, y), (x−1, y−1), (x, y+1), (x, y−1).
    private static readonly (int dx, int dy)[] EightNeighbours =
        [(1, 1), (1, 0), (1, -1), (-1, 1), (-1, 0), (-1, -1), (0, 1), (0, -1)];

    /// <summary>
    /// The first same-colour group of at least 3 chainable pieces, from the first qualifying cell in scan order.
    /// Without one, the list the last cell left: its pair, or empty.
    /// </summary>
    public static List<KX_Data_Blorbet> Check3MatchBlorbet(KX_Data_Blorbet[,] grid) => Check3MatchBlorbet(grid, new List<KX_Data_Blorbet>());

    /// <summary>The same hint group, found in a list the caller keeps (the idle hint asks every few seconds).</summary>
    public static List<KX_Data_Blorbet> Check3MatchBlorbet(KX_Data_Blorbet[,] grid, List<KX_Data_Blorbet> list)
    {
        list.Clear();
        for (var x = 0; x < grid.GetLength(0); x++)
        for (var y = 0; y < grid.GetLength(1); y++)
        {
            list.Clear();
            if (!IsChainableWithRealColor(grid, x, y)) continue;
            // The start cell enters only when the flood comes back to it, so a lone piece leaves the list empty.
            CheckAroundMatchBlorbet(grid, list, x, y);
            if (list.Count > 2) return list;
        }
        return list;
    }

    /// <summary>Floods the eight neighbours of (x, y), in the fixed neighbour order, with the colour of (x, y).</summary>
    public static void CheckAroundMatchBlorbet(KX_Data_Blorbet[,] grid, List<KX_Data_Blorbet> list, int x, int y)
    {
        if (!BoardCells.IsValid(grid, x, y)) return;
        var color = grid[x, y].BlorbetColor;
        foreach (var (dx, dy) in EightNeighbours) CheckMatchBlorbet(grid, list, x + dx, y + dy, color);
    }

    /// <summary>Adds the chainable cell (x, y) of that colour, when not listed yet, and floods on from it.</summary>
    public static void CheckMatchBlorbet(KX_Data_Blorbet[,] grid, List<KX_Data_Blorbet> list, int x, int y, BLORBET_COLOR color)
    {
        if (!IsChainable(grid, x, y)) return;
        var cell = grid[x, y];
        if (cell.BlorbetColor != color || Contains(list, cell)) return;
        list.Add(cell);
        CheckAroundMatchBlorbet(grid, list, x, y);
    }

    /// <summary>
    /// The first mixed group of at least 3: a chainable real-coloured start cell, then each chainable neighbour
    /// followed by that neighbour's same-colour group. Without one, the list the last cell left.
    /// </summary>
    public static List<KX_Data_Blorbet> CheckDiffColor3MatchBlorbet(KX_Data_Blorbet[,] grid)
    {
        var list = new List<KX_Data_Blorbet>();
        for (var x = 0; x < grid.GetLength(0); x++)
        for (var y = 0; y < grid.GetLength(1); y++)
        {
            list.Clear();
            if (!IsChainableWithRealColor(grid, x, y)) continue;
            list.Add(grid[x, y]);
            CheckAroundDiffMatchBlorbet(grid, list, x, y);
            if (list.Count > 2) return list;
        }
        return list;
    }

    /// <summary>Runs <see cref="CheckDiffColorMatchBlorbet"/> on the eight neighbours of (x, y) in the fixed order.</summary>
    public static void CheckAroundDiffMatchBlorbet(KX_Data_Blorbet[,] grid, List<KX_Data_Blorbet> list, int x, int y)
    {
        foreach (var (dx, dy) in EightNeighbours) CheckDiffColorMatchBlorbet(grid, list, x + dx, y + dy);
    }

    /// <summary>Adds a chainable cell of any colour, when not listed yet, then its own same-colour group.</summary>
    public static void CheckDiffColorMatchBlorbet(KX_Data_Blorbet[,] grid, List<KX_Data_Blorbet> list, int x, int y)
    {
        if (!IsChainable(grid, x, y)) return;
        var cell = grid[x, y];
        if (Contains(list, cell)) return;
        list.Add(cell);
        CheckAroundMatchBlorbet(grid, list, x, y);
    }

    /// <summary>
    /// The dead-board check. False when a chain is possible, or after recolouring the first three pieces of the
    /// first mixed group to the colour of one member drawn at random (they always touch, so a chain of 3 exists
    /// afterwards); <paramref name="redraw"/> is told the cell of each recoloured piece. True when the board has no
    /// chain and cannot be repaired.
    /// </summary>
    public static bool CheckNoMatchBlorbet(KX_Data_Blorbet[,] grid, IRandomSource random, Action<int, int>? redraw = null)
    {
        if (Check3MatchBlorbet(grid).Count > 2) return false;

        var group = CheckDiffColor3MatchBlorbet(grid);
        if (group.Count < 3)
        {
            // A rainbow joins pieces of any colour, so a chain through one is a move even when no group exists.
            return !HasChainThroughRainbow(grid);
        }

        // The colour is drawn among the members that have a real colour; the start cell always has one.
        var candidates = group.Where(c => BlorbetCellTables.IsNormalColor(c.BlorbetColor)).ToList();
        var color = candidates[random.Next(candidates.Count)].BlorbetColor;
        for (var i = 0; i < 3; i++)
        {
            var cell = group[i];
            cell.BlorbetColor = color;
            if (redraw is not null && BoardCells.TryFind(grid, cell, out var cx, out var cy)) redraw(cx, cy);
        }
        return false;
    }

    /// <summary>
    /// True when three pieces in a row of touching cells can be chained with a rainbow among them: a rainbow
    /// accepts any plain piece or rainbow next to it, and a plain piece accepts a rainbow or a plain piece of its
    /// colour.
    /// </summary>
    public static bool HasChainThroughRainbow(KX_Data_Blorbet[,] grid)
    {
        for (var x = 0; x < grid.GetLength(0); x++)
        for (var y = 0; y < grid.GetLength(1); y++)
        {
            if (!IsChainPiece(grid, x, y)) continue;
            var first = grid[x, y];
            foreach (var (dx1, dy1) in EightNeighbours)
            {
                int bx = x + dx1, by = y + dy1;
                if (!IsChainPiece(grid, bx, by) || !Accepts(first, grid[bx, by])) continue;
                var second = grid[bx, by];
                foreach (var (dx2, dy2) in EightNeighbours)
                {
                    int cx = bx + dx2, cy = by + dy2;
                    if ((cx == x && cy == y) || !IsChainPiece(grid, cx, cy)) continue;
                    var third = grid[cx, cy];
                    if (!Accepts(second, third)) continue;
                    if (IsRainbow(first) || IsRainbow(second) || IsRainbow(third)) return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The fall of the piece at (x, y) to the lowest cell of the unbroken run of empty cells directly below it;
    /// null when the cell below is not empty or the piece may not move.
    /// </summary>
    public static KX_Data_Move? CheckDownEmpty(KX_Data_Blorbet[,] grid, int x, int y)
    {
        if (!BoardCells.IsValid(grid, x, y) || !grid[x, y].AllowMove) return null;
        KX_Data_Move? move = null;
        for (var y2 = y - 1; y2 >= 0; y2--)
        {
            if (grid[x, y2].BlorbetType != BLORBET_TYPE.EMPTY_2) break;
            move = new KX_Data_Move(x, y, x, y2);
        }
        return move;
    }

    /// <summary>Every straight fall on the current board, computed before any is carried out; null when none.</summary>
    public static List<KX_Data_Move>? CheckMoveDown(KX_Data_Blorbet[,] grid)
    {
        List<KX_Data_Move>? moves = null;
        for (var x = 0; x < grid.GetLength(0); x++)
        for (var y = 0; y < grid.GetLength(1); y++)
            if (CheckDownEmpty(grid, x, y) is { } move)
                (moves ??= new List<KX_Data_Move>()).Add(move);
        return moves;
    }

    /// <summary>
    /// At most one diagonal slide per column: its lowest movable piece that can slide past a cell from which
    /// nothing will drop into the target, right side first; no two slides share a source or a target.
    /// <paramref name="isTween"/> tells whether a scanned cell still had a moving piece. Null when no slide.
    /// </summary>
    public static List<KX_Data_Move>? CheckMoveDiagonal(KX_Data_Blorbet[,] grid, out bool isTween)
    {
        isTween = false;
        List<KX_Data_Move>? moves = null;
        for (var x = 0; x < grid.GetLength(0); x++)
        for (var y = 0; y < grid.GetLength(1); y++)
        {
            var cell = grid[x, y];
            if (cell.isTween)
            {
                isTween = true;
                continue;
            }
            if (!cell.AllowMove) continue;
            if (TrySlide(grid, ref moves, x, y, x + 1) || TrySlide(grid, ref moves, x, y, x - 1)) break;
        }
        return moves;
    }

    /// <summary>
    /// Sideways slides of ice creams whose cell below blocks them: down-right, then down-left, each when both the
    /// side cell and the target are empty. One ice cream can get both. Null when none.
    /// </summary>
    public static List<KX_Data_Move>? CheckMoveIceCreamDown(KX_Data_Blorbet[,] grid)
    {
        List<KX_Data_Move>? moves = null;
        for (var x = 0; x < grid.GetLength(0); x++)
        for (var y = 0; y < grid.GetLength(1); y++)
        {
            if (grid[x, y].BlorbetType != BLORBET_TYPE.BRING) continue;
            if (!BoardCells.IsValid(grid, x, y - 1) || !BlocksIceCream(grid[x, y - 1])) continue;
            foreach (var side in (ReadOnlySpan<int>)[x + 1, x - 1])
            {
                if (!BoardCells.IsValid(grid, side, y - 1) || !BoardCells.IsValid(grid, side, y)) continue;
                if (grid[side, y - 1].BlorbetType != BLORBET_TYPE.EMPTY_2 || grid[side, y].BlorbetType != BLORBET_TYPE.EMPTY_2) continue;
                (moves ??= new List<KX_Data_Move>()).Add(new KX_Data_Move(x, y, side, y - 1));
            }
        }
        return moves;
    }

    /// <summary>
    /// Refills from above the board: in each column whose cell in the top row is empty, one drop from
    /// <see cref="RefillSourceRow"/> per empty cell going down, stopping before a warp exit and after a warp entry.
    /// Null when no column's top cell is empty; the list can be empty (a top cell that is an empty warp exit).
    /// </summary>
    public static List<KX_Data_Move>? CheckAddBlorbet(KX_Data_Blorbet[,] grid, KX_Data_Blorbet[,] floor)
    {
        var top = TopRow(grid);
        List<KX_Data_Move>? moves = null;
        for (var x = 0; x < grid.GetLength(0); x++)
        {
            for (var j = top; j >= 0 && grid[x, j].BlorbetType == BLORBET_TYPE.EMPTY_2; j--)
            {
                moves ??= new List<KX_Data_Move>();
                var floorKind = BoardCells.IsValid(floor, x, j) ? floor[x, j].Blorbet_BG_Type : BLORBET_BG_TYPE.NONE;
                if (floorKind == BLORBET_BG_TYPE.WARP_OUT) break;
                moves.Add(new KX_Data_Move(x, RefillSourceRow, x, j));
                if (floorKind == BLORBET_BG_TYPE.WARP_IN) break;
            }
        }
        return moves;
    }

    /// <summary>The highest row holding a cell that is not a hole; row 0 when every row is holes.</summary>
    public static int TopRow(KX_Data_Blorbet[,] grid)
    {
        for (var y = grid.GetLength(1) - 1; y > 0; y--)
        for (var x = 0; x < grid.GetLength(0); x++)
            if (grid[x, y].BlorbetType != BLORBET_TYPE.EMPTY_1) return y;
        return 0;
    }

    /// <summary>True for the cells beside a diagonal slide from which nothing will drop straight into its target.</summary>
    public static bool IsDiagonalSideCell(BLORBET_TYPE type) => type is
        BLORBET_TYPE.EMPTY_1 or BLORBET_TYPE.EMPTY_2 or BLORBET_TYPE.MOLD_1 or BLORBET_TYPE.MOLD_2
        or BLORBET_TYPE.MOLD_3 or BLORBET_TYPE.ROTATOR or BLORBET_TYPE.BACTERIA or BLORBET_TYPE.TIME_BOMB
        or BLORBET_TYPE.SNOW or BLORBET_TYPE.CANDYDISH or BLORBET_TYPE.BACTERIADISH or BLORBET_TYPE.SPIDER_WEB
        or BLORBET_TYPE.SPIDER or BLORBET_TYPE.NINJA or BLORBET_TYPE.INK or BLORBET_TYPE.TARGET_SHIELD_1
        or BLORBET_TYPE.TARGET_SHIELD_2 or BLORBET_TYPE.TARGET_SHIELD_3 or BLORBET_TYPE.GHOST
        or BLORBET_TYPE.BUTTERFLY or BLORBET_TYPE.SNOWICE or BLORBET_TYPE.CANNON_2 or BLORBET_TYPE.CANNON_3
        or BLORBET_TYPE.SNOW_BOMB;

    /// <summary>True when the cell under an ice cream keeps it from falling straight, so it may slide sideways.</summary>
    public static bool BlocksIceCream(KX_Data_Blorbet below) => below.BlorbetType switch
    {
        BLORBET_TYPE.CHEESE => below.BlorbetLevel == 2,
        BLORBET_TYPE.ICE or BLORBET_TYPE.ROTATOR or BLORBET_TYPE.TIME_BOMB or BLORBET_TYPE.INK
            or BLORBET_TYPE.BACTERIADISH or BLORBET_TYPE.SPIDER_WEB or BLORBET_TYPE.NINJA or BLORBET_TYPE.EMPTY_1
            or BLORBET_TYPE.CANNON_2 or BLORBET_TYPE.CANNON_3 or BLORBET_TYPE.GHOST => true,
        _ => false,
    };

    // Appends (x, y) -> (side, y − 1) when it is possible and shares no source or target with a listed slide.
    private static bool TrySlide(KX_Data_Blorbet[,] grid, ref List<KX_Data_Move>? moves, int x, int y, int side)
    {
        if (!BoardCells.IsValid(grid, side, y) || !BoardCells.IsValid(grid, side, y - 1)) return false;
        if (!IsDiagonalSideCell(grid[side, y].BlorbetType) || grid[side, y - 1].BlorbetType != BLORBET_TYPE.EMPTY_2) return false;
        if (moves is not null && moves.Any(m =>
                (m.dstPosX == side && m.dstPosY == y - 1) || (m.srcPosX == x && m.srcPosY == y)))
            return false;
        (moves ??= new List<KX_Data_Move>()).Add(new KX_Data_Move(x, y, side, y - 1));
        return true;
    }

    private static bool IsChainable(KX_Data_Blorbet[,] grid, int x, int y) =>
        BoardCells.IsValid(grid, x, y) && BlorbetCellTables.IsNormalBlorbet(grid[x, y].BlorbetType);

    private static bool IsChainableWithRealColor(KX_Data_Blorbet[,] grid, int x, int y) =>
        IsChainable(grid, x, y) && BlorbetCellTables.IsNormalColor(grid[x, y].BlorbetColor);

    private static bool Contains(List<KX_Data_Blorbet> list, KX_Data_Blorbet cell)
    {
        foreach (var member in list)
            if (ReferenceEquals(member, cell)) return true;
        return false;
    }

    private static bool IsRainbow(KX_Data_Blorbet cell) => cell.BlorbetType == BLORBET_TYPE.RAINBOW;

    private static bool IsChainPiece(KX_Data_Blorbet[,] grid, int x, int y) =>
        BoardCells.IsValid(grid, x, y) && (IsRainbow(grid[x, y]) || BlorbetCellTables.IsNormalBlorbet(grid[x, y].BlorbetType));

    // Whether a chain ending in `last` takes the touching piece `next`, as chain building decides it.
    private static bool Accepts(KX_Data_Blorbet last, KX_Data_Blorbet next)
    {
        if (IsRainbow(last) || IsRainbow(next)) return true;
        return last.BlorbetColor == next.BlorbetColor
            || last.BlorbetColor == BLORBET_COLOR.RAINBOW || next.BlorbetColor == BLORBET_COLOR.RAINBOW;
    }
}
