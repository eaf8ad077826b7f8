using System.Collections;

namespace Blorbets.Board;

/// <summary>The ink-pot manager: pots woken by nearby hits shoot at the end of the turn.</summary>
public interface IInkManager
{
    /// <summary>Some pot was woken in this turn.</summary>
    bool IsCheck { get; }

    /// <summary>Wakes the orthogonal pots of a normally hit plain piece.</summary>
    void CheckInkAround(int posX, int posY);

    /// <summary>Wakes the pot of the cell without conditions (a line crossed it).</summary>
    void ForceActive(int posX, int posY);

    /// <summary>The end-of-turn shots of the woken pots.</summary>
    IEnumerator StartInkAction();
}
