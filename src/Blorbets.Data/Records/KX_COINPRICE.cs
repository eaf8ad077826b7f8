namespace Blorbets.Data;

/// <summary>A coin pack bought with jewels.</summary>
public sealed class KX_COINPRICE
{
    /// <summary>Pack number.</summary>
    public string? lid { get; set; }

    /// <summary>Coins granted.</summary>
    public string? coin { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? sale_price { get; set; }

    /// <summary>Jewel price.</summary>
    public string? price { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? icon_id { get; set; }
}
