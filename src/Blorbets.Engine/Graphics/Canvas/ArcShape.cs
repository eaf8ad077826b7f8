/*
 * Measures signed distance to a thick arc: points within the sweep's angles against the circle,
 * others against the nearer end point, which rounds the caps.
 */
using System.Numerics;

namespace Blorbets.Engine.Graphics;

/// <summary>A thick circular arc with round caps (smiles, closed eyes, brows).</summary>
public sealed class ArcShape(Vector2 center, float radius, float startAngle, float sweep, float halfThickness) : Shape
{
    /// <inheritdoc />
    public override float Distance(Vector2 p)
    {
        var q = p - center;
        float angle = MathF.Atan2(q.Y, q.X);
        // A negative sweep is walked from its far end, so the span test below handles both
        // directions.
        float start = sweep >= 0 ? startAngle : startAngle + sweep;
        float span = MathF.Abs(sweep);
        float rel = (angle - start) % MathF.Tau;
        // The remainder keeps its sign: start 3 and angle -3 give -6, wrapped to about 0.28.
        if (rel < 0) rel += MathF.Tau;
        if (rel <= span) return MathF.Abs(q.Length() - radius) - halfThickness;
        var e0 = center + radius * new Vector2(MathF.Cos(start), MathF.Sin(start));
        var e1 = center + radius * new Vector2(MathF.Cos(start + span), MathF.Sin(start + span));
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfThickness;
    }

    /// <inheritdoc />
    public override RectF Bounds => new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2).Inflate(halfThickness);
}
