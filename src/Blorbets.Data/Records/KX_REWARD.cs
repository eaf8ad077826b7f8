namespace Blorbets.Data;

/// <summary>A reward of a daily-bonus calendar day.</summary>
public sealed class KX_REWARD
{
    /// <summary>"coin", "item", "jewel" or "life".</summary>
    public string? reward_type { get; set; }

    /// <summary>For "item", the booster's iid.</summary>
    public string? reward_index { get; set; }

    /// <summary>Amount.</summary>
    public string? reward_amount { get; set; }
}
