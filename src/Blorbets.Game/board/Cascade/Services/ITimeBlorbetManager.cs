namespace Blorbets.Board;

/// <summary>The time-piece manager: the shared countdown shown on every time piece.</summary>
public interface ITimeBlorbetManager
{
    /// <summary>The countdown steps down by one while time pieces are on the board.</summary>
    void NextTimeBlorbet();

    /// <summary>True (and the time-out started) when the countdown has run out on an uncleared level.</summary>
    bool CheckGameOver();

    /// <summary>Writes the countdown on every time piece.</summary>
    void SetTextCounts();
}
