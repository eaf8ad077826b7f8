namespace Blorbets.Board;

/// <summary>The butterfly manager.</summary>
public interface IButterFlyManager
{
    /// <summary>The butterfly of the cell is defeated and flies off; the piece under it stays.</summary>
    void DefeatButterFly(int posX, int posY);
}
