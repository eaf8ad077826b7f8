namespace Blorbets.Data;

/// <summary>An app entry.</summary>
public sealed class KX_LIST
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? appname { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? appid { get; set; }
}
