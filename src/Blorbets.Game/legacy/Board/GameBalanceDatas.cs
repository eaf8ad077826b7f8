namespace Blorbets.Legacy.Board;

/// <summary>The board size; the set-up overwrites it per level.</summary>
public sealed class GameBalanceDatas
{
    public int TileWidth = 9;
    public int TileHeight = 9;
}
