namespace Blorbets.Board;

/// <summary>The clear manager, as far as the turn counts goals and asks for the end of the level.</summary>
public interface IBoardClearManager : IGameClearManager
{
    /// <summary>Candies broken so far.</summary>
    int CurrentBreakTargetCount { get; set; }

    /// <summary>Ice creams collected so far.</summary>
    int CurrentBringTargetCount { get; set; }

    /// <summary>Chocolate layers cleared so far.</summary>
    int CurrentQuotaCount { get; set; }

    /// <summary>The ending parade of a cleared level is running.</summary>
    bool IsParadeBlorbet { get; }

    /// <summary>One more candy broken.</summary>
    void Add1_CurrentBreakTargetCount();

    /// <summary>Redraws the goal counters.</summary>
    void Refresh_Labels();

    /// <summary>True when every goal of the level is met.</summary>
    bool CheckGameClear();

    /// <summary>Ends the level: the board has no chain left.</summary>
    void ExcuteFailProcess_NoMatch();

    /// <summary>Starts the clear flow (the parade, then the result).</summary>
    void ExcuteClearProcess();

    /// <summary>Ends the level when no moves are left; otherwise nothing.</summary>
    void ExcuteFailProcess();

    /// <summary>Ends the level because the time pieces' countdown ran out (once, like the other fails).</summary>
    void ExcuteFailProcess_Bomb();
}
