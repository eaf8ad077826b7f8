using System.Numerics;

namespace Blorbets.Engine.Graphics;

/// <summary>A circle: the exact distance to its rim.</summary>
public sealed class CircleShape(Vector2 center, float radius) : Shape
{
    /// <inheritdoc />
    public override float Distance(Vector2 p) => Vector2.Distance(p, center) - radius;

    /// <inheritdoc />
    public override RectF Bounds => new(center.X - radius, center.Y - radius, radius * 2, radius * 2);
}
