namespace Blorbets.Board;

/// <summary>The cheese manager: cheese loses a level per hit and goes at its third.</summary>
public interface ICheeseManager
{
    /// <summary>A blast on a cheese hits it; a normal hit on a plain piece hits its orthogonal cheese.</summary>
    void CheckAroundCheese(int posX, int posY);

    /// <summary>The cheese of the cell goes in one hit.</summary>
    void DestroyCheese(int posX, int posY);

    /// <summary>One hit on the cheese of the cell.</summary>
    void ChangeCheese(int posX, int posY);
}
