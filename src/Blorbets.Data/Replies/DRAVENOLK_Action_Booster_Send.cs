namespace Blorbets.Data;

/// <summary>Booster-send reply; declared, not read.</summary>
public sealed class DRAVENOLK_Action_Booster_Send
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? jewel { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? coin { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? total_reward { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? daily_reward { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? card_reward { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? card_1 { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? card_2 { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? card_3 { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? card_4 { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? card_5 { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? target_card { get; set; }
}
