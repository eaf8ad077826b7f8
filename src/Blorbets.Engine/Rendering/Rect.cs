using System.Numerics;

namespace Blorbets.Engine.Rendering;

/// <summary>An axis-aligned rectangle in world or local units (x right, y up); <see cref="X"/>, <see cref="Y"/> is the lower-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The empty rectangle at the origin.</summary>
    public static readonly Rect Empty = default;

    /// <summary>The left edge.</summary>
    public float XMin => X;
    /// <summary>The bottom edge.</summary>
    public float YMin => Y;
    /// <summary>The right edge.</summary>
    public float XMax => X + Width;
    /// <summary>The top edge.</summary>
    public float YMax => Y + Height;
    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);
    /// <summary>True when the rectangle has no area.</summary>
    public bool IsEmpty => !(Width > 0) || !(Height > 0);

    /// <summary>A rectangle spanning the given edges.</summary>
    public static Rect FromEdges(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>A rectangle of the given size around a centre.</summary>
    public static Rect FromCenter(Vector2 center, Vector2 size) => new(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);

    /// <summary>The smallest rectangle holding every point.</summary>
    public static Rect Enclosing(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return Empty;
        float x0 = points[0].X, y0 = points[0].Y, x1 = x0, y1 = y0;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return FromEdges(x0, y0, x1, y1);
    }

    /// <summary>True when the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>The overlap of both; empty (zero size) when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(XMax, other.XMax), y1 = MathF.Min(YMax, other.YMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : FromEdges(x0, y0, x1, y1);
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public Rect Union(Rect other) => FromEdges(MathF.Min(X, other.X), MathF.Min(Y, other.Y), MathF.Max(XMax, other.XMax), MathF.Max(YMax, other.YMax));

    /// <summary>The same rectangle moved by an offset.</summary>
    public Rect Offset(Vector2 by) => new(X + by.X, Y + by.Y, Width, Height);
}
