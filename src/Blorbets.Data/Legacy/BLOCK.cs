namespace Blorbets.Data.Legacy;

/// <summary>A block kind of the older game.</summary>
[DataRoot("MERVINOK")]
public sealed class BLOCK
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? bid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? name { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? type { get; set; }
}
