namespace Blorbets.Data.Legacy;

/// <summary>Older list record: lives packs.</summary>
[DataRoot("MERVINOK")]
public sealed class LIFEPRICEINFO
{
    /// <summary>Lives packs.</summary>
    [DataItem("LIFEPRICE")]
    public LIFEPRICE[]? LIFEPRICEs { get; set; }
}
