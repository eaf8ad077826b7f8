namespace Blorbets.Data;

/// <summary>List record: star keys of a gate.</summary>
public sealed class KX_STARKEYINFO
{
    /// <summary>Star keys of a gate.</summary>
    [DataItem("STARKEY")]
    public KX_STARKEY[]? STARKEYs { get; set; }
}
