namespace Blorbets.Data;

/// <summary>A server option: name and value.</summary>
public sealed class KX_OPTION
{
    /// <summary>The option's name.</summary>
    public string? option { get; set; }

    /// <summary>The option's value as text.</summary>
    public string? value { get; set; }
}
