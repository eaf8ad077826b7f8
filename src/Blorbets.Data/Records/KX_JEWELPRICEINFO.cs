namespace Blorbets.Data;

/// <summary>List record: jewel packs.</summary>
public sealed class KX_JEWELPRICEINFO
{
    /// <summary>Jewel packs.</summary>
    [DataItem("JEWELPRICE")]
    public KX_JEWELPRICE[]? JEWELPRICEs { get; set; }
}
