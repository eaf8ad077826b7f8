namespace Blorbets.Legacy.Board;

/// <summary>What the board rules need of the level they are played in: moves, score batches, goal counts and the end.</summary>
public interface IBlockGameHost
{
    /// <summary>The level has a move limit.</summary>
    bool ClearMoveSwitch { get; }
    /// <summary>The percentage goal is on.</summary>
    bool ClearDestroySwitch { get; }
    bool CheckMoves();
    bool UseMoves();
    int GetCurrentMoves();
    /// <summary>One destroyed block joins the open score batch under the source's name.</summary>
    void AddScoreThread(string counterStr);
    /// <summary>The source is done; the batch is scored once no source is open.</summary>
    void AddScoreThreadComplete(string counterStr);
    void AddCollectMaterial(int count);
    void AddCollectSugar(int count);
    /// <summary>False when too many blocks left the window unplayed to reach the percentage.</summary>
    bool CheckPercentForMiss();
    /// <summary>Nothing is left to play: a clear when the goals are met, else a game over.</summary>
    void CheckGameClear();
    void GameOver();
}
