namespace Blorbets.Data;

/// <summary>List record: friends who sent a key for a gate.</summary>
public sealed class KX_KEYSENDER
{
    /// <summary>Friends who sent a key for a gate.</summary>
    [DataItem("SENDER")]
    public KX_SENDER[]? SENDERs { get; set; }
}
