namespace Blorbets.Data.Rules;

/// <summary>
/// Stars a score earns, the same for both games and both servers: one per threshold reached, the highest reached
/// counting (3, 2 or 1), and none below the first.
/// </summary>
public static class StarRule
{
    /// <summary>The most stars a level gives.</summary>
    public const int MaxStars = 3;

    /// <summary>Stars of a whole score against the three thresholds.</summary>
    public static int StarsFor(long score, long star1, long star2, long star3) =>
        score >= star3 ? 3 : score >= star2 ? 2 : score >= star1 ? 1 : 0;

    /// <summary>Stars of a score the board keeps as a double (the older game's), against the three thresholds.</summary>
    public static int StarsFor(double score, double star1, double star2, double star3) =>
        score >= star3 ? 3 : score >= star2 ? 2 : score >= star1 ? 1 : 0;
}
