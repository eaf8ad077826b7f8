namespace Blorbets.Server.Catalogue;

/// <summary>What the server needs to judge a play of one stage: its move budget, board size, star thresholds and star rewards.</summary>
public sealed record LevelRules(int Stage, int Moves, int Star1, int Star2, int Star3, int Reward1, int Reward2, int Reward3, int Cells = 0)
{
    /// <summary>Stars earned by a score: one per threshold reached.</summary>
    public int StarsFor(long score) => Blorbets.Data.Rules.StarRule.StarsFor(score, Star1, Star2, Star3);

    /// <summary>Coins paid for finishing with this many stars.</summary>
    public int RewardFor(int stars) => stars switch { 1 => Reward1, 2 => Reward2, 3 => Reward3, _ => 0 };
}
