using System.Numerics;

namespace Blorbets.Engine.Rendering;

/// <summary>One of nine reference points of a rectangle: label anchors and screen anchors.</summary>
public enum AnchorPoint
{
    /// <summary>Top-left corner.</summary>
    UpperLeft,
    /// <summary>Middle of the top edge.</summary>
    UpperCenter,
    /// <summary>Top-right corner.</summary>
    UpperRight,
    /// <summary>Middle of the left edge.</summary>
    MiddleLeft,
    /// <summary>The centre.</summary>
    MiddleCenter,
    /// <summary>Middle of the right edge.</summary>
    MiddleRight,
    /// <summary>Bottom-left corner.</summary>
    LowerLeft,
    /// <summary>Middle of the bottom edge.</summary>
    LowerCenter,
    /// <summary>Bottom-right corner.</summary>
    LowerRight,
}

/// <summary>Conversions of <see cref="AnchorPoint"/> to fractions of a rectangle.</summary>
public static class AnchorPoints
{
    /// <summary>The point as fractions of the size from the lower-left corner (x right, y up): UpperLeft is (0, 1).</summary>
    public static Vector2 Fraction(this AnchorPoint a)
    {
        int i = (int)a;
        return new Vector2(i % 3 * 0.5f, 1f - i / 3 * 0.5f);
    }

    /// <summary>The point of a rectangle.</summary>
    public static Vector2 PointOf(this AnchorPoint a, Rect r)
    {
        var f = a.Fraction();
        return new Vector2(r.X + f.X * r.Width, r.Y + f.Y * r.Height);
    }
}
