namespace Blorbets.Engine.Rendering;

/// <summary>How the lines of a label line up with each other.</summary>
public enum TextAlignment
{
    /// <summary>Lines start at the block's left edge.</summary>
    Left,
    /// <summary>Lines are centred in the block.</summary>
    Center,
    /// <summary>Lines end at the block's right edge.</summary>
    Right,
}
