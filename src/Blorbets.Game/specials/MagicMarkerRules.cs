using Blorbets.Board;
using Blorbets.Engine.Timing;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// Which chain lengths earn a line marker, and which pieces may take a line mark: the rules of the marker
/// placement, over the live piece grid.
/// </summary>
public static class MagicMarkerRules
{
    /// <summary>
    /// The chain length that earns the next marker at marker level <paramref name="level"/>: first, first + second,
    /// then every <paramref name="further"/> pieces more; −1 for a negative level.
    /// </summary>
    public static int NeededChainLength(int level, int first, int second, int further) => level switch
    {
        < 0 => -1,
        0 => first,
        1 => first + second,
        _ => first + second + further * (level - 1),
    };

    /// <summary>A plain piece of a real colour (red to blue) without a mark yet.</summary>
    public static bool IsEligible(KX_Data_Blorbet cell) =>
        cell.BlorbetType == BLORBET_TYPE.NORMAL
        && cell.BlorbetColor is >= BLORBET_COLOR.RED and <= BLORBET_COLOR.BLUE
        && cell.BlorbetMagicType == BLORBET_MAGIC.NORMAL;

    /// <summary>True when some cell of the grid is eligible, scanning column by column.</summary>
    public static bool CheckInsertMagicBlorbet(KX_Data_Blorbet[,] tiles)
    {
        for (var x = 0; x < tiles.GetLength(0); x++)
        for (var y = 0; y < tiles.GetLength(1); y++)
            if (IsEligible(tiles[x, y])) return true;
        return false;
    }

    /// <summary>
    /// A uniformly random eligible cell: a column and a row are drawn until the cell is eligible. The caller checks
    /// first that one exists (<see cref="CheckInsertMagicBlorbet"/>).
    /// </summary>
    public static (int X, int Y) PickTarget(KX_Data_Blorbet[,] tiles, IRandomSource random)
    {
        int w = tiles.GetLength(0), h = tiles.GetLength(1);
        while (true)
        {
            var x = random.Next(w);
            var y = random.Next(h);
            if (IsEligible(tiles[x, y])) return (x, y);
        }
    }

    /// <summary>The mark a new line piece gets: horizontal or vertical with even chance.</summary>
    public static BLORBET_MAGIC DrawMark(IRandomSource random) =>
        random.Next(2) == 1 ? BLORBET_MAGIC.VERTICAL : BLORBET_MAGIC.HORIZONTAL;
}
