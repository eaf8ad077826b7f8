namespace Blorbets.Data;

/// <summary>Booster-accept reply, delivered whole.</summary>
public sealed class DRAVENOLK_Action_Booster_Accept
{
    /// <summary>Delivered with the record; not read.</summary>
    public string? jewel { get; set; }

    /// <summary>Delivered with the record; not read.</summary>
    public string? coin { get; set; }

    /// <summary>Delivered with the record; not read.</summary>
    public string? total_reward { get; set; }

    /// <summary>Delivered with the record; not read.</summary>
    public string? daily_reward { get; set; }

    /// <summary>Delivered with the record; not read.</summary>
    public string? card_reward { get; set; }

    /// <summary>Delivered with the record; not read.</summary>
    public string? card_1 { get; set; }

    /// <summary>Delivered with the record; not read.</summary>
    public string? card_2 { get; set; }

    /// <summary>Delivered with the record; not read.</summary>
    public string? card_3 { get; set; }

    /// <summary>Delivered with the record; not read.</summary>
    public string? card_4 { get; set; }

    /// <summary>Delivered with the record; not read.</summary>
    public string? card_5 { get; set; }

    /// <summary>Delivered with the record; not read.</summary>
    public string? target_card { get; set; }
}
