using System.Collections;

namespace Blorbets.Board;

/// <summary>The candy-dish manager: dishes woken by nearby hits act at the end of the turn.</summary>
public interface IPumpkinManager
{
    /// <summary>Some dish was woken in this turn.</summary>
    bool IsCheck { get; }

    /// <summary>Wakes the orthogonal dishes of a normally hit plain piece.</summary>
    void CheckPumpkinAround(int posX, int posY);

    /// <summary>Wakes the dish of the cell without conditions (a line crossed it).</summary>
    void ForceActive(int posX, int posY);

    /// <summary>The end-of-turn action of the woken dishes.</summary>
    IEnumerator StartPumpkinAction();
}
