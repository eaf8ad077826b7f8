namespace Blorbets.Data.Legacy;

/// <summary>Older list record: items of the older game.</summary>
[DataRoot("MERVINOK")]
public sealed class ITEMINFO
{
    /// <summary>Items of the older game.</summary>
    [DataItem("ITEM")]
    public ITEM[]? ITEMs { get; set; }
}
