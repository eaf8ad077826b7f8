namespace Blorbets.Data.Legacy;

/// <summary>Older list record: friends.</summary>
[DataRoot("MERVINOK")]
public sealed class FRIENDSINFO
{
    /// <summary>Friends.</summary>
    [DataItem("FRIENDS")]
    public FRIENDS[]? FRIENDSs { get; set; }
}
