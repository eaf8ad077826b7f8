namespace Blorbets.Board;

/// <summary>The chocolate manager, as far as the piece set-up calls it.</summary>
public interface IChocolateTileManager
{
    /// <summary>Lays a chocolate floor tile of 1, 2 or 3 layers at cell (x, y) and records it in the floor grid; other counts do nothing.</summary>
    void SetChocolateTiles(int x, int y, int type);
}
