namespace Blorbets.Data;

/// <summary>A star key of a gate.</summary>
public sealed class KX_STARKEY
{
    /// <summary>Key number.</summary>
    public string? kid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? tid { get; set; }

    /// <summary>Stars needed.</summary>
    public string? star_requirement { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? level_zone { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? type { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? amount { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? map_x { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? map_y { get; set; }
}
