namespace Blorbets.Data;

/// <summary>Summer bundle purchase reply.</summary>
public sealed class BuySummerPackRes
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? result { get; set; }

    /// <summary>Coin balance after the purchase.</summary>
    public string? coin { get; set; }

    /// <summary>The item list after the purchase.</summary>
    public KX_ITEMINFO? ITEMINFO { get; set; }
}
