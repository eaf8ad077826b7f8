namespace Blorbets.Board;

/// <summary>The move manager, as far as the turn reads and undo gives back moves.</summary>
public interface ITurnMoveManager : IGameMoveManager
{
    /// <summary>Moves left.</summary>
    int CurrentMoves { get; set; }

    /// <summary>Moves left (the manager's reader).</summary>
    int GetCurrentMoves();

    /// <summary>Redraws the moves label.</summary>
    void Refresh_Label();
}
