using System.Numerics;

namespace Blorbets.Engine.Graphics;

/// <summary>A shape grown (or, with a negative amount, shrunk) by a fixed distance.</summary>
public sealed class OffsetShape(Shape inner, float amount) : Shape
{
    /// <inheritdoc />
    public override float Distance(Vector2 p) => inner.Distance(p) - amount;

    /// <inheritdoc />
    public override RectF Bounds => inner.Bounds.Inflate(Math.Max(0f, amount));
}
