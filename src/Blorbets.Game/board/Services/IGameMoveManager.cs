namespace Blorbets.Board;

/// <summary>The move manager, as far as level loading calls it.</summary>
public interface IGameMoveManager
{
    /// <summary>Takes the level's move budget and shows it.</summary>
    void ResetMoves(int moves);
}
