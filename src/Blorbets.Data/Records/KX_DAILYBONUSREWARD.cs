namespace Blorbets.Data;

/// <summary>A spin-wheel slot.</summary>
public sealed class KX_DAILYBONUSREWARD
{
    /// <summary>Slot id.</summary>
    public string? rid { get; set; }

    /// <summary>"coin", "item", "jewel" or "life".</summary>
    public string? r_type { get; set; }

    /// <summary>For "item", the booster's iid.</summary>
    public string? r_index { get; set; }

    /// <summary>Amount (decimal).</summary>
    public string? r_amount { get; set; }
}
