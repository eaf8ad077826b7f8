namespace Blorbets.Data.Legacy;

/// <summary>A block type rule of the older game.</summary>
[DataRoot("MERVINOK")]
public sealed class BLOCKTYPE
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? interation { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? clustering { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? hit { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? btid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? move { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? type { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? destroy { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? pollution { get; set; }
}
