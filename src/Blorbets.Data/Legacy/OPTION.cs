namespace Blorbets.Data.Legacy;

/// <summary>An option of the older game.</summary>
[DataRoot("MERVINOK")]
public sealed class OPTION
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? option_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? option_value { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? oid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? usage { get; set; }
}
