namespace Blorbets.Data.Legacy;

/// <summary>Older list record: coin packs.</summary>
[DataRoot("MERVINOK")]
public sealed class COINPRICEINFO
{
    /// <summary>Coin packs.</summary>
    [DataItem("COINPRICE")]
    public COINPRICE[]? COINPRICEs { get; set; }
}
