using System.Collections;

namespace Blorbets.Board;

/// <summary>The ghost manager.</summary>
public interface IGhostManager
{
    /// <summary>Stuns the ghost of the cell for two turns.</summary>
    void Stun(int posX, int posY);

    /// <summary>The ghosts' end-of-turn meal and move.</summary>
    IEnumerator MoveGhost();
}
