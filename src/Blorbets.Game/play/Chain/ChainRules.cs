using Blorbets.Board;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Play;

/// <summary>Which piece may follow which in a chain: neighbourhood, rainbow pieces and colours.</summary>
public static class ChainRules
{
    /// <summary>True when the two cells are among each other's eight neighbours.</summary>
    public static bool IsAdjacent(KX_Data_Blorbet a, KX_Data_Blorbet b) => IsAdjacent(a.PosX, a.PosY, b.PosX, b.PosY);

    /// <summary>True when (x2, y2) is one of the eight neighbours of (x1, y1).</summary>
    public static bool IsAdjacent(int x1, int y1, int x2, int y2)
    {
        int dx = Math.Abs(x1 - x2), dy = Math.Abs(y1 - y2);
        return dx <= 1 && dy <= 1 && (dx | dy) != 0;
    }

    /// <summary>
    /// True when <paramref name="next"/> may follow <paramref name="last"/>: a rainbow piece and a plain piece join
    /// either way, two rainbow pieces join, and a plain piece joins a plain piece of its colour (a neighbour also when
    /// either has the rainbow colour).
    /// </summary>
    public static bool Accepts(KX_Data_Blorbet last, KX_Data_Blorbet next, bool adjacent)
    {
        bool lastPlain = BlorbetCellTables.IsNormalBlorbet(last.BlorbetType), nextPlain = BlorbetCellTables.IsNormalBlorbet(next.BlorbetType);
        bool lastRainbow = last.BlorbetType == BLORBET_TYPE.RAINBOW, nextRainbow = next.BlorbetType == BLORBET_TYPE.RAINBOW;
        if (nextRainbow && lastPlain) return true;
        if (lastRainbow && nextPlain) return true;
        if (lastRainbow && nextRainbow) return true;
        if (!nextPlain) return false;
        if (last.BlorbetColor == next.BlorbetColor) return true;
        return adjacent && (last.BlorbetColor == BLORBET_COLOR.RAINBOW || next.BlorbetColor == BLORBET_COLOR.RAINBOW);
    }

    /// <summary>
    /// True when a found path can be taken into the chain as it stands: it starts at the chain's end, every step is
    /// to a neighbour, and every cell after the first is touchable and may follow the one before it.
    /// </summary>
    public static bool IsValidPath(PlayDatas datas, IReadOnlyList<Data_BlorbetPos> path, KX_Data_Blorbet last)
    {
        if (path.Count < 2 || path[0].PosX != last.PosX || path[0].PosY != last.PosY) return false;
        var previous = last;
        for (var i = 1; i < path.Count; i++)
        {
            if (datas.GetBlorbet(path[i].PosX, path[i].PosY) is not { } cell) return false;
            if (!IsAdjacent(previous, cell) || !cell.AllowTouch || !Accepts(previous, cell, adjacent: true)) return false;
            previous = cell;
        }
        return true;
    }
}
