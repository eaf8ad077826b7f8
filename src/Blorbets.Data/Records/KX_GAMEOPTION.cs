namespace Blorbets.Data;

/// <summary>List record: server options, looked up by name.</summary>
public sealed class KX_GAMEOPTION
{
    /// <summary>Server options, looked up by name.</summary>
    [DataItem("OPTION")]
    public KX_OPTION[]? OPTIONs { get; set; }
}
