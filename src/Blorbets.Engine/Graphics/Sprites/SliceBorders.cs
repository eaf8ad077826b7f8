namespace Blorbets.Engine.Graphics.Sprites;

/// <summary>Nine-slice borders of a sprite in its own units: the edges that keep their size when the sprite is stretched.</summary>
public readonly record struct SliceBorders(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The same border on all four sides.</summary>
    public static SliceBorders Uniform(float border) => new(border, border, border, border);
}
