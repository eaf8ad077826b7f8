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

    /// <summary>What the run cost: level start, turns and the ending parade.</summary>
    public BotCost Cost { get; init; } = new();
}

/// <summary>Wall time and bytes allocated on the playing thread by the stretches of a bot run.</summary>
public sealed class BotCost
{
    /// <summary>Time and bytes of one kind of stretch, summed, and how many there were.</summary>
    public struct Stretch
    {
        /// <summary>Wall seconds.</summary>
        public double Seconds;

        /// <summary>Bytes allocated.</summary>
        public long Bytes;

        /// <summary>Logic steps run.</summary>
        public long Steps;

        /// <summary>Stretches measured.</summary>
        public int Count;
    }

    /// <summary>Loading the play scene up to the board being ready for the first move.</summary>
    public Stretch Start;

    /// <summary>Every drag and the settling after it.</summary>
    public Stretch Turns;

    /// <summary>From the clear to the level end being sent (the ending parade, when there is one).</summary>
    public Stretch Parade;

    /// <summary>Turns that took a move.</summary>
    public int TurnCount;
}
