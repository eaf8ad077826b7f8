using System.Numerics;

namespace Blorbets.Engine.Graphics;

/// <summary>How <see cref="CombinedShape"/> joins its two shapes.</summary>
public enum CombineMode { Union, Subtract, Intersect }

/// <summary>Two shapes joined by union, subtraction or intersection, optionally with a smooth blend at the seam.</summary>
public sealed class CombinedShape(Shape a, Shape b, CombineMode mode, float smoothness) : Shape
{
    /// <inheritdoc />
    public override float Distance(Vector2 p)
    {
        float da = a.Distance(p), db = b.Distance(p);
        return mode switch
        {
            CombineMode.Union => SmoothMin(da, db, smoothness),
            CombineMode.Subtract => -SmoothMin(-da, db, smoothness),
            _ => -SmoothMin(-da, -db, smoothness),
        };
    }

    /// <inheritdoc />
    public override RectF Bounds => mode switch
    {
        CombineMode.Union => a.Bounds.Union(b.Bounds).Inflate(smoothness),
        CombineMode.Subtract => a.Bounds,
        _ => a.Bounds.Intersect(b.Bounds),
    };

    // Polynomial smooth minimum: equals min() away from the seam and rounds it off within k.
    private static float SmoothMin(float x, float y, float k)
    {
        if (k <= 0f) return MathF.Min(x, y);
        float h = Math.Clamp(0.5f + 0.5f * (y - x) / k, 0f, 1f);
        return y + (x - y) * h - k * h * (1f - h);
    }
}
