using System.Numerics;

namespace Blorbets.Engine.Graphics;

/// <summary>A rectangle with circular corners: the exact distance.</summary>
public sealed class RoundedRectShape : Shape
{
    private readonly Vector2 _center, _half;
    private readonly float _radius;

    /// <summary>The rectangle (x, y, width, height) with the corner radius (clamped to half the shorter side).</summary>
    public RoundedRectShape(float x, float y, float width, float height, float radius)
    {
        _half = new Vector2(width / 2f, height / 2f);
        _center = new Vector2(x, y) + _half;
        _radius = Math.Clamp(radius, 0f, MathF.Min(_half.X, _half.Y));
    }

    /// <inheritdoc />
    public override float Distance(Vector2 p)
    {
        var q = Vector2.Abs(p - _center) - _half + new Vector2(_radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _radius;
    }

    /// <inheritdoc />
    public override RectF Bounds => new(_center.X - _half.X, _center.Y - _half.Y, _half.X * 2, _half.Y * 2);
}
