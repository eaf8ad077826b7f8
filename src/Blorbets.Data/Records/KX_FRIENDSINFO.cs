namespace Blorbets.Data;

/// <summary>List record: friends who play.</summary>
public sealed class KX_FRIENDSINFO
{
    /// <summary>Friends who play.</summary>
    [DataItem("FRIENDS")]
    public KX_FRIENDS[]? FRIENDSs { get; set; }
}
