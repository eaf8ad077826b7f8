namespace Blorbets.Board;

/// <summary>The chocolate floor manager.</summary>
public interface IChocolateManager
{
    /// <summary>One hit on the floor of the cell; type names the layer count expected (1 clears the floor whatever it holds).</summary>
    void DestroyChocolateTiles(int x, int y, int type);

    /// <summary>Lays the chocolate tile of that many layers on the floor cell.</summary>
    void SetChocolateTiles(int x, int y, int type);
}
