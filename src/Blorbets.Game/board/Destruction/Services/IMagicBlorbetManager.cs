using System.Collections;

namespace Blorbets.Board;

/// <summary>The line-piece manager: the start points of line blasts, their look, and the placement of earned marks.</summary>
public interface IMagicBlorbetManager
{
    /// <summary>The start point listed at the cell's position: 0 none, 1 horizontal, 2 vertical, 3 both.</summary>
    int CheckMagicBlorbetStartPoint(KX_Data_Blorbet blorbetData);

    /// <summary>Makes every line piece on the board a start point of its own direction.</summary>
    void SetStartPoint();

    /// <summary>Plays the look of a line blast from the cell (1 along the row, 2 along the column).</summary>
    void ShootMagicBlorbetEffect(int posX, int posY, int magicType);

    /// <summary>Places the line marks earned in this turn; ends at once when none were earned.</summary>
    IEnumerator ExcuteMagicBlorbet_Coroutine();

    /// <summary>Empties the start-point list at the end of a turn.</summary>
    void ClearMagicStartPointList();
}
