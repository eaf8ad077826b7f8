namespace Blorbets.Data;

/// <summary>Friend-bonus reply.</summary>
public sealed class DRAVENOLK_Collect_Friend_Bonus
{
    /// <summary>Coins to add.</summary>
    public string? collect_reward { get; set; }
}
