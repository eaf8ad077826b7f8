namespace Blorbets.Data;

/// <summary>Jewel-exchange reply: the balances and item list after the exchange.</summary>
public sealed class DRAVENOLK_Exchange_Jewel : ProfileReply
{
    /// <summary>The item list after a booster or key purchase.</summary>
    [DataOrder(24)]
    public KX_ITEMINFO? ITEMINFO { get; set; }
}
