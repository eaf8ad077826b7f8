namespace Blorbets.Data;

/// <summary>The failure reply; its only meaningful status is "reload".</summary>
public sealed class Error
{
    /// <summary>Failure status; "reload" logs the player out of the social network.</summary>
    public string? status { get; set; }
}
