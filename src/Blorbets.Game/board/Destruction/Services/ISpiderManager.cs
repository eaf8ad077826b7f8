namespace Blorbets.Board;

/// <summary>The spider managers: stuns beside hits and the web-break effect.</summary>
public interface ISpiderManager
{
    /// <summary>Stuns every orthogonal spider of the cell.</summary>
    void ProcessUpDownLeftRightBlorbets(int posX, int posY);

    /// <summary>The web-break effect at the cell.</summary>
    void ShowEffect(int posX, int posY);
}
