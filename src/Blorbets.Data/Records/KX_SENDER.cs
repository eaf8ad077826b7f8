namespace Blorbets.Data;

/// <summary>A key sender.</summary>
public sealed class KX_SENDER
{
    /// <summary>The sender's social-network id; "-1" for a key granted to a guest.</summary>
    public string? uid { get; set; }
}
