namespace Blorbets.Data;

/// <summary>Limits that protect the reader from oversized or hostile game data text.</summary>
public sealed record GameDataXmlOptions
{
    /// <summary>The limits used when a caller gives none.</summary>
    public static GameDataXmlOptions Default { get; } = new();

    /// <summary>Largest accepted input: characters for text, bytes for a stream. 8 MiB by default, several times a full catalogue.</summary>
    public int MaxInputLength { get; init; } = 8 * 1024 * 1024;

    /// <summary>Deepest accepted element nesting, counting the root element as 1. Real data nests five deep.</summary>
    public int MaxDepth { get; init; } = 32;

    internal void Validate()
    {
        if (MaxInputLength <= 0)
            throw new ArgumentOutOfRangeException(nameof(MaxInputLength), MaxInputLength, "The input limit must be positive.");
        if (MaxDepth <= 0)
            throw new ArgumentOutOfRangeException(nameof(MaxDepth), MaxDepth, "The depth limit must be positive.");
    }
}
