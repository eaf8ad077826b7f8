namespace Blorbets.Core;

/// <summary>A plain record of indexes.</summary>
public sealed class ArrayIndexes
{
    /// <summary>The indexes.</summary>
    public int[] indexes = [];
}
