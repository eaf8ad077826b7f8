namespace Blorbets.Data.Legacy;

/// <summary>Older list record: block type rules.</summary>
[DataRoot("MERVINOK")]
public sealed class BLOCKTYPEINFO
{
    /// <summary>Block type rules.</summary>
    [DataItem("BLOCKTYPE")]
    public BLOCKTYPE[]? BLOCKTYPEs { get; set; }
}
