using System.Numerics;

namespace Blorbets.Engine.Graphics;

/// <summary>A line segment with round ends: the shape of a thick line.</summary>
public sealed class CapsuleShape(Vector2 a, Vector2 b, float radius) : Shape
{
    /// <inheritdoc />
    public override float Distance(Vector2 p)
    {
        var pa = p - a;
        var ba = b - a;
        float t = Math.Clamp(Vector2.Dot(pa, ba) / Math.Max(ba.LengthSquared(), 1e-12f), 0f, 1f);
        return (pa - ba * t).Length() - radius;
    }

    /// <inheritdoc />
    public override RectF Bounds =>
        RectF.FromEdges(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)).Inflate(radius);
}
