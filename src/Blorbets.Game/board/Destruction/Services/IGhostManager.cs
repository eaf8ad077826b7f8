namespace Blorbets.Board;

/// <summary>The ghost manager.</summary>
public interface IGhostManager
{
    /// <summary>Stuns the ghost of the cell for two turns.</summary>
    void Stun(int posX, int posY);
}
