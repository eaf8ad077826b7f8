using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// How a backing tile grows toward its neighbouring board cells so that neighbouring tiles join into one surface:
/// extra width and height of its sliced sprite and the shift of its centre, summed over every rule that holds.
/// </summary>
public readonly record struct BackgroundTileGrowth(float Width, float Height, float OffsetX, float OffsetY)
{
    /// <summary>Board width in cells.</summary>
    public const int W = PlayDatas.BoardColumns;

    /// <summary>Board height in cells.</summary>
    public const int H = PlayDatas.BoardRows;

    /// <summary>True when (x, y) is on the grid and not a hole.</summary>
    public static bool IsBoardCell(KX_Data_Blorbet[,] grid, int x, int y) =>
        BoardCells.IsValid(grid, x, y) && grid[x, y].BlorbetType != BLORBET_TYPE.EMPTY_1;

    /// <summary>The growth of the tile under cell (x, y) of a 7 by 9 piece grid.</summary>
    public static BackgroundTileGrowth Of(KX_Data_Blorbet[,] grid, int x, int y) => Of((cx, cy) => IsBoardCell(grid, cx, cy), x, y);

    /// <summary>The growth of the tile under cell (x, y), given which cells belong to the board.</summary>
    public static BackgroundTileGrowth Of(Func<int, int, bool> board, int x, int y)
    {
        float w = 0, h = 0, dx = 0, dy = 0;
        bool midRow = 1 <= y && y + 1 < H;
        // Right column: the three cells to the right are board.
        if (x + 1 < W && midRow && board(x + 1, y - 1) && board(x + 1, y) && board(x + 1, y + 1)) { w += 10; dx += 5; }
        // Left column.
        if (x >= 1 && midRow && board(x - 1, y - 1) && board(x - 1, y) && board(x - 1, y + 1)) { w += 10; dx -= 5; }
        bool inner = 1 <= x && x + 1 < W;
        // A gap above or below between two board cells: widen to bridge it.
        if (inner && y + 1 < H && !board(x, y + 1) && board(x - 1, y) && board(x + 1, y)) w += 20;
        if (inner && y >= 1 && !board(x, y - 1) && board(x - 1, y) && board(x + 1, y)) w += 20;
        // The left edge column; the right edge has no such rule.
        if (x == 0 && midRow && board(0, y - 1) && board(0, y + 1)) h += 20;
        // Row above and row below.
        if (inner && y + 1 < H && board(x - 1, y + 1) && board(x, y + 1) && board(x + 1, y + 1)) { h += 10; dy += 5; }
        if (inner && y >= 1 && board(x - 1, y - 1) && board(x, y - 1) && board(x + 1, y - 1)) { h += 10; dy -= 5; }
        return new BackgroundTileGrowth(w, h, dx, dy);
    }
}
