namespace Blorbets.Data;

/// <summary>Gift-accept reply.</summary>
public sealed class DRAVENOLK_Accept_Gift : ProfileReply
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(24)]
    public string? add_life { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(25)]
    public string? add_coin { get; set; }
}
