namespace Blorbets.Bot;

/// <summary>How one bot run of a stage ended.</summary>
public enum BotOutcome
{
    /// <summary>Every goal met.</summary>
    Cleared,
    /// <summary>The moves ran out first.</summary>
    OutOfMoves,
    /// <summary>The board had no chain left (the game's no-possible-move fail, or none the bot could find).</summary>
    NoChain,
    /// <summary>The level did not load or did not settle in time.</summary>
    Broken,
}

/// <summary>
/// One bot run of one stage: how it ended, the moves it took and the stars its score earned; <paramref name="DeadAtStart"/>
/// when the board the player is first given has no chain of three.
/// </summary>
public sealed record BotRun(int Stage, int Seed, BotOutcome Outcome, int MovesUsed, int MovesBudget, double FinalScore, int Stars, bool DeadAtStart = false)
{
    /// <summary>True when the level was cleared.</summary>
    public bool Won => Outcome == BotOutcome.Cleared;
}
