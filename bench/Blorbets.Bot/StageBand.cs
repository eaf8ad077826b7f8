namespace Blorbets.Bot;

/// <summary>
/// The win rates a stage's bot runs must fall in: winnable but not trivial. The first stages teach, so they may be
/// won every time; from stage <see cref="TeachingStages"/> + 1 on the bot must lose some runs.
/// </summary>
public static class StageBand
{
    /// <summary>Stages that teach and may be won every time.</summary>
    public const int TeachingStages = 5;

    /// <summary>The band of the stage: lowest and highest win rate that pass.</summary>
    public static (double Low, double High) For(int stage) => stage <= TeachingStages ? (0.6, 1.0) : (0.3, 0.95);

    /// <summary>True when the win rate lies in the stage's band.</summary>
    public static bool Passes(int stage, double winRate)
    {
        var (low, high) = For(stage);
        return winRate >= low - 1e-9 && winRate <= high + 1e-9;
    }
}
