using Blorbets.Engine;

namespace Blorbets.Board;

/// <summary>Sits on a chocolate floor tile: the cell under it, written when the tile is laid, read by the hammer's touch.</summary>
public sealed class Chocolate : Component
{
    /// <summary>Column of the cell under the tile.</summary>
    public int PosX;

    /// <summary>Row of the cell under the tile.</summary>
    public int PosY;
}
