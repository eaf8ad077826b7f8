namespace Blorbets.Data;

/// <summary>List record: friends who can be invited.</summary>
public sealed class KX_INVITEINFO
{
    /// <summary>Friends who can be invited.</summary>
    [DataItem("INVITE")]
    public KX_Invite[]? INVITEs { get; set; }
}
