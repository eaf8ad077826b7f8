namespace Blorbets.Data;

/// <summary>Friend-bonus reply.</summary>
public sealed class DRAVENOLK_Collect_Friend_Bonus
{
    /// <summary>Coins to add.</summary>
    public string? collect_reward { get; set; }

    /// <summary>"paid", "collected" (already, this period: nothing paid) or "refused" (no bonus of this friend's).</summary>
    public string? status { get; set; }
}
