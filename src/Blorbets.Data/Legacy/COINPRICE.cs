namespace Blorbets.Data.Legacy;

/// <summary>A coin pack of the older game.</summary>
[DataRoot("MERVINOK")]
public sealed class COINPRICE
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? icon_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? lid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? coin { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? price { get; set; }
}
