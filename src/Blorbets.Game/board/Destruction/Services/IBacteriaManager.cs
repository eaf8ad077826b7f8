using System.Collections;

namespace Blorbets.Board;

/// <summary>The bacteria manager: bacteria spread at the end of a turn in which none was destroyed.</summary>
public interface IBacteriaManager
{
    /// <summary>Bacteria may spread at the end of this turn.</summary>
    bool IsChange { get; set; }

    /// <summary>One bacteria infects a neighbour when spreading is allowed.</summary>
    IEnumerator CheckEffectBacteria();
}
