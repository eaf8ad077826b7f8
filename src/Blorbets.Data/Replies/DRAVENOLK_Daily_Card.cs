namespace Blorbets.Data;

/// <summary>Daily-card and spin reply.</summary>
public sealed class DRAVENOLK_Daily_Card
{
    /// <summary>Jewel balance.</summary>
    public string? jewel { get; set; }

    /// <summary>Coin balance.</summary>
    public string? coin { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? total_reward { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? daily_reward { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? card_reward { get; set; }

    /// <summary>The next spin state.</summary>
    public string? dailyspin { get; set; }

    /// <summary>Prize of card 1.</summary>
    public string? card_1 { get; set; }

    /// <summary>Prize of card 2.</summary>
    public string? card_2 { get; set; }

    /// <summary>Prize of card 3.</summary>
    public string? card_3 { get; set; }

    /// <summary>Prize of card 4.</summary>
    public string? card_4 { get; set; }

    /// <summary>Prize of card 5.</summary>
    public string? card_5 { get; set; }

    /// <summary>The winning card, "1" to "5".</summary>
    public string? target_card { get; set; }

    /// <summary>The slot won and the slots of the next spin.</summary>
    public KX_DAILYBONUSINFO? DAILYBONUSINFO { get; set; }
}
