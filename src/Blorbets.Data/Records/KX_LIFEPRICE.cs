namespace Blorbets.Data;

/// <summary>A lives pack bought with jewels.</summary>
public sealed class KX_LIFEPRICE
{
    /// <summary>Pack number.</summary>
    public string? lid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? name { get; set; }

    /// <summary>Jewel price.</summary>
    public string? price { get; set; }

    /// <summary>Amount read by the guest answer of the jewel exchange.</summary>
    public string? param_count { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? icon_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? leftTime { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? leftCount { get; set; }
}
