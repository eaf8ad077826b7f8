namespace Blorbets.Data;

/// <summary>A friend who can be invited.</summary>
public sealed class KX_Invite
{
    /// <summary>The friend's social-network id.</summary>
    public string? uid { get; set; }

    /// <summary>The friend's first name.</summary>
    public string? first_name { get; set; }
}
