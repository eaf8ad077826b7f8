namespace Blorbets.Data.Legacy;

/// <summary>Older list record: results of a level.</summary>
[DataRoot("MERVINOK")]
public sealed class RANKINFO
{
    /// <summary>Results of a level.</summary>
    [DataItem("RANK")]
    public RANK[]? RANKs { get; set; }
}
