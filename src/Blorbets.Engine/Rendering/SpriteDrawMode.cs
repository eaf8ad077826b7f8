namespace Blorbets.Engine.Rendering;

/// <summary>How a sprite fills its size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The whole image stretched over the size.</summary>
    Simple,
    /// <summary>Nine slices: corners keep their size, edges and middle stretch.</summary>
    Sliced,
    /// <summary>The image repeated at its own size, the last row and column cut.</summary>
    Tiled,
}
