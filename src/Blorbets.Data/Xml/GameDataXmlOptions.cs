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

    /// <summary>Most items one list may hold. A full catalogue has about a thousand levels in its longest list.</summary>
    public int MaxRecordsPerList { get; init; } = 10_000;

    /// <summary>Most records one document may build, the root included; a full catalogue with rankings builds a few thousand.</summary>
    public int MaxRecords { get; init; } = 100_000;

    /// <summary>Longest accepted text value, in characters; the longest real ones (board layouts, game texts) are a few hundred.</summary>
    public int MaxTextLength { get; init; } = 64 * 1024;

    internal void Validate()
    {
        if (MaxInputLength <= 0)
            throw new ArgumentOutOfRangeException(nameof(MaxInputLength), MaxInputLength, "The input limit must be positive.");
        if (MaxDepth <= 0)
            throw new ArgumentOutOfRangeException(nameof(MaxDepth), MaxDepth, "The depth limit must be positive.");
        if (MaxRecordsPerList <= 0)
            throw new ArgumentOutOfRangeException(nameof(MaxRecordsPerList), MaxRecordsPerList, "The list limit must be positive.");
        if (MaxRecords <= 0)
            throw new ArgumentOutOfRangeException(nameof(MaxRecords), MaxRecords, "The record limit must be positive.");
        if (MaxTextLength <= 0)
            throw new ArgumentOutOfRangeException(nameof(MaxTextLength), MaxTextLength, "The text limit must be positive.");
    }
}
