using System.Numerics;

namespace Blorbets.Engine.Graphics;

/// <summary>A gradient in rings around a centre.</summary>
public sealed class RadialGradientPaint(Vector2 center, float radius, IReadOnlyList<GradientStop> stops) : Paint
{
    private readonly GradientRamp _ramp = new(stops);

    /// <inheritdoc />
    public override Color32 ColorAt(Vector2 p) => _ramp.At(Vector2.Distance(p, center) / Math.Max(radius, 1e-6f));
}
