using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// A rotator's ring as plain rules: the up to eight board cells around it, clockwise from the top-left, and
/// the one-step clockwise turn of their contents (holes and cells off the board are skipped).
/// </summary>
public static class RotatorRing
{
    // Clockwise from the top-left; y counts from the bottom.
    private static readonly (int dx, int dy)[] Offsets = [(-1, 1), (0, 1), (1, 1), (1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0)];

    /// <summary>The ring position of index 0 to 7 around (x, y); (0, 0) for any other index.</summary>
    public static KX_RotatorManager.Data_RotationPos GetNextPos(int index, int x, int y) =>
        index is >= 0 and < 8
            ? new KX_RotatorManager.Data_RotationPos { PosX = x + Offsets[index].dx, PosY = y + Offsets[index].dy }
            : new KX_RotatorManager.Data_RotationPos();

    /// <summary>
    /// Member-wise copies of the ring cells of the rotator at (x, y) in ring order; an empty cell's copy carries
    /// its ring position so the gap can travel.
    /// </summary>
    public static List<KX_Data_Blorbet> FindAroundBlorbetList(PlayDatas datas, int x, int y)
    {
        var list = new List<KX_Data_Blorbet>(8);
        var grid = datas.BlorbetTile;
        for (var i = 0; i < 8; i++)
        {
            var pos = GetNextPos(i, x, y);
            if (!BoardCells.IsValid(grid, pos.PosX, pos.PosY)) continue;
            var cell = grid[pos.PosX, pos.PosY];
            if (cell.BlorbetType == BLORBET_TYPE.EMPTY_1) continue;
            var copy = cell.DeepCopy();
            if (copy.BlorbetType == BLORBET_TYPE.EMPTY_2)
            {
                copy.PosX = pos.PosX;
                copy.PosY = pos.PosY;
            }
            list.Add(copy);
        }
        return list;
    }

    /// <summary>
    /// Turns the ring one step clockwise: the content of each ring cell moves into the next ring cell, the last
    /// into the first. Contents are copied into the grid's own records. Returns the moving copies and their
    /// destinations, in ring order, for the animation.
    /// </summary>
    public static List<(KX_Data_Blorbet moving, int dstX, int dstY)> Turn(PlayDatas datas, int x, int y)
    {
        var moving = FindAroundBlorbetList(datas, x, y);
        var positions = FindAroundBlorbetList(datas, x, y);
        var n = moving.Count;
        var result = new List<(KX_Data_Blorbet, int, int)>(n);
        if (n == 0) return result;
        var grid = datas.BlorbetTile;
        for (var j = 0; j < n; j++)
        {
            var target = positions[(j + 1) % n];
            result.Add((moving[j], target.PosX, target.PosY));
        }
        foreach (var (piece, dx, dy) in result) CellRecords.CopyInto(piece, grid[dx, dy]);
        RenumberCells(datas);
        return result;
    }

    /// <summary>Every cell takes its own position (emptied cells keep −1), and so does its view.</summary>
    public static void RenumberCells(PlayDatas datas)
    {
        var grid = datas.BlorbetTile;
        for (var x = 0; x < grid.GetLength(0); x++)
        for (var y = 0; y < grid.GetLength(1); y++)
        {
            var cell = grid[x, y];
            var empty = cell.BlorbetType == BLORBET_TYPE.EMPTY_2;
            cell.PosX = empty ? -1 : x;
            cell.PosY = empty ? -1 : y;
            if (cell.BlorbetClass is IBlorbetPieceView view)
            {
                view.PosX = cell.PosX;
                view.PosY = cell.PosY;
            }
        }
    }
}
