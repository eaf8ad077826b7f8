using System.Collections;

namespace Blorbets.Board;

/// <summary>The snowman manager, as far as hits and the end of the turn reach it.</summary>
public interface ISnowBombTurnManager : ISnowBombManager
{
    /// <summary>Marks the snowmen hit by this cell's destruction (the cell itself for a blast, its neighbours otherwise).</summary>
    void CheckSnowBomb(int x, int y);

    /// <summary>Counts this turn's hits; the fourth casts the blizzard.</summary>
    IEnumerator AddCountSnowBomb();

    /// <summary>Clears every snowman's hit of this turn.</summary>
    void ResetIsChange();
}
