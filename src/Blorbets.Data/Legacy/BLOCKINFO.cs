namespace Blorbets.Data.Legacy;

/// <summary>Older list record: block kinds.</summary>
[DataRoot("MERVINOK")]
public sealed class BLOCKINFO
{
    /// <summary>Block kinds.</summary>
    [DataItem("BLOCK")]
    public BLOCK[]? BLOCKs { get; set; }
}
