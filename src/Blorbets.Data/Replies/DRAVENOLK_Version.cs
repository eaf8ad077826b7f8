namespace Blorbets.Data;

/// <summary>Version-check reply.</summary>
public sealed class DRAVENOLK_Version
{
    /// <summary>"1" the client is current, "0" outdated.</summary>
    public string? version_check { get; set; }

    /// <summary>For an outdated client: "0" offers the update, "1" demands it.</summary>
    public string? force_update { get; set; }
}
