using System.Numerics;

namespace Blorbets.Engine.Graphics;

/// <summary>An axis-aligned ellipse, with a first-order distance estimate that is exact on the rim (where antialiasing needs it).</summary>
public sealed class EllipseShape(Vector2 center, Vector2 radii) : Shape
{
    /// <inheritdoc />
    public override float Distance(Vector2 p)
    {
        var q = p - center;
        float k0 = (q / radii).Length();
        float k1 = (q / (radii * radii)).Length();
        if (k1 < 1e-6f) return -MathF.Min(radii.X, radii.Y);
        return k0 * (k0 - 1f) / k1;
    }

    /// <inheritdoc />
    public override RectF Bounds => new(center.X - radii.X, center.Y - radii.Y, radii.X * 2, radii.Y * 2);
}
