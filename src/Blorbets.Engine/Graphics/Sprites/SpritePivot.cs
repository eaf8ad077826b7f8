using System.Numerics;

namespace Blorbets.Engine.Graphics.Sprites;

/// <summary>Common pivots, as fractions of the sprite's size from its top-left corner (x right, y down).</summary>
public static class SpritePivot
{
    /// <summary>The middle of the sprite.</summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>The middle of the bottom edge (the "lower centre" anchor).</summary>
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);

    /// <summary>The middle of the top edge.</summary>
    public static readonly Vector2 TopCenter = new(0.5f, 0f);

    /// <summary>The top-left corner.</summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);
}
