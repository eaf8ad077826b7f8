namespace Blorbets.Data;

/// <summary>List record: boosters and shop items with the player's counts.</summary>
public sealed class KX_ITEMINFO
{
    /// <summary>Boosters and shop items with the player's counts.</summary>
    [DataItem("ITEM")]
    public KX_ITEM[]? ITEMs { get; set; }
}
