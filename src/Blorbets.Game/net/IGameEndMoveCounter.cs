namespace Blorbets.Net;

/// <summary>What the level end reads from the move manager (on the object "GameMoveManager").</summary>
public interface IGameEndMoveCounter
{
    /// <summary>Moves left now.</summary>
    int CurrentMoves { get; }
}
