namespace Blorbets.Data.Legacy;

/// <summary>A lives pack of the older game.</summary>
[DataRoot("MERVINOK")]
public sealed class LIFEPRICE
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? icon_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? lid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? name { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? price { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? param_count { get; set; }
}
