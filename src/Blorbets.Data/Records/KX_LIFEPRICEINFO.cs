namespace Blorbets.Data;

/// <summary>List record: lives packs.</summary>
public sealed class KX_LIFEPRICEINFO
{
    /// <summary>Lives packs.</summary>
    [DataItem("LIFEPRICE")]
    public KX_LIFEPRICE[]? LIFEPRICEs { get; set; }
}
