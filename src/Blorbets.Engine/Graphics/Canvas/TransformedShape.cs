using System.Numerics;

namespace Blorbets.Engine.Graphics;

/// <summary>A shape moved, turned or scaled by an affine transform.</summary>
public sealed class TransformedShape : Shape
{
    private readonly Shape _inner;
    private readonly Matrix3x2 _transform, _inverse;
    private readonly float _scale;

    /// <summary>The inner shape seen through <paramref name="transform"/>.</summary>
    public TransformedShape(Shape inner, Matrix3x2 transform)
    {
        if (!Matrix3x2.Invert(transform, out _inverse)) throw new ArgumentException("The transform cannot be inverted.", nameof(transform));
        _inner = inner;
        _transform = transform;
        // Distances scale with the transform; with uneven scaling the smaller factor keeps the estimate conservative.
        float sx = new Vector2(transform.M11, transform.M12).Length(), sy = new Vector2(transform.M21, transform.M22).Length();
        _scale = MathF.Min(sx, sy);
    }

    /// <inheritdoc />
    public override float Distance(Vector2 p) => _inner.Distance(Vector2.Transform(p, _inverse)) * _scale;

    /// <inheritdoc />
    public override RectF Bounds
    {
        get
        {
            var b = _inner.Bounds;
            Span<Vector2> corners = [new(b.X, b.Y), new(b.Right, b.Y), new(b.X, b.Bottom), new(b.Right, b.Bottom)];
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var c in corners)
            {
                var t = Vector2.Transform(c, _transform);
                minX = MathF.Min(minX, t.X); minY = MathF.Min(minY, t.Y);
                maxX = MathF.Max(maxX, t.X); maxY = MathF.Max(maxY, t.Y);
            }
            return RectF.FromEdges(minX, minY, maxX, maxY);
        }
    }
}
