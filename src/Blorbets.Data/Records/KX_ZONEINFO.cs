namespace Blorbets.Data;

/// <summary>List record: chapter descriptions.</summary>
public sealed class KX_ZONEINFO
{
    /// <summary>Chapter descriptions.</summary>
    [DataItem("ZONE")]
    public KX_ZONE[]? ZONEs { get; set; }
}
