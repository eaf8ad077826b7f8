namespace Blorbets.Data.Legacy;

/// <summary>Older item-use reply.</summary>
[DataRoot("MERVINOK")]
public sealed class MERVINOK_Use_Item
{
    /// <summary>Item list after the use.</summary>
    public ITEMINFO? ITEMINFO { get; set; }
}
