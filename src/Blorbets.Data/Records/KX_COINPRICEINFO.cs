namespace Blorbets.Data;

/// <summary>List record: coin packs.</summary>
public sealed class KX_COINPRICEINFO
{
    /// <summary>Coin packs.</summary>
    [DataItem("COINPRICE")]
    public KX_COINPRICE[]? COINPRICEs { get; set; }
}
