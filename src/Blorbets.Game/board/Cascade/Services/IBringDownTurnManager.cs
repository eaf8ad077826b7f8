namespace Blorbets.Board;

/// <summary>The ice-cream collection manager, as far as the cascade collects ice creams.</summary>
public interface IBringDownTurnManager : IBringDownManager
{
    /// <summary>Collects the ice cream of the cell when it stands on a collection point.</summary>
    void CheckBringDownPoint(int x, int y);
}
