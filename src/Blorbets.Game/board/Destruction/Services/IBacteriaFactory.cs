using System.Collections;

namespace Blorbets.Board;

/// <summary>The bacteria dishes: a dish infects a neighbour when no bacteria did in this turn.</summary>
public interface IBacteriaFactory
{
    /// <summary>The dishes' end-of-turn infection.</summary>
    IEnumerator CheckBacteriaFactory();
}
