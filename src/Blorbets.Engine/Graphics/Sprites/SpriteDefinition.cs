using System.Numerics;

namespace Blorbets.Engine.Graphics.Sprites;

/// <summary>One sprite of a collection: its name, declared size, pivot, optional nine-slice borders and where its pixels sit in the atlas.</summary>
public sealed record SpriteDefinition
{
    /// <summary>The name drawing components ask for.</summary>
    public required string Name { get; init; }

    /// <summary>Declared width in units (what layout and hit tests use, with or without a window).</summary>
    public required float Width { get; init; }

    /// <summary>Declared height in units.</summary>
    public required float Height { get; init; }

    /// <summary>The anchor point as fractions of the size from the top-left corner (see <see cref="SpritePivot"/>).</summary>
    public Vector2 Pivot { get; init; } = SpritePivot.Center;

    /// <summary>Nine-slice borders in units, when the sprite stretches by slices.</summary>
    public SliceBorders? Slice { get; init; }

    /// <summary>Index of the atlas page in <see cref="SpriteCollection.Pages"/>.</summary>
    public required int Page { get; init; }

    /// <summary>The sprite's pixels in its atlas page.</summary>
    public required PixelRect Rect { get; init; }

    /// <summary>
    /// The part of <see cref="Rect"/> holding every visible pixel plus a clear one-pixel rim, when that is smaller
    /// than the whole (null: nothing to leave out). A plain quad draws only this part, placed where it sits in the
    /// whole, so the picture is the same while the transparent margin costs no fill.
    /// </summary>
    public PixelRect? VisibleRect { get; init; }

    /// <summary>Atlas pixels per unit of <see cref="Width"/> and <see cref="Height"/>.</summary>
    public float PixelsPerUnit { get; init; } = 1f;

    /// <summary>The declared size as a vector.</summary>
    public Vector2 Size => new(Width, Height);
}
