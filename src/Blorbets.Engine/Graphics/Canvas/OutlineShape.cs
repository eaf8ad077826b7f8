using System.Numerics;

namespace Blorbets.Engine.Graphics;

/// <summary>The band around a shape's edge, used for strokes.</summary>
public sealed class OutlineShape(Shape inner, float halfWidth) : Shape
{
    /// <inheritdoc />
    public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - halfWidth;

    /// <inheritdoc />
    public override RectF Bounds => inner.Bounds.Inflate(halfWidth);
}
