using System.Numerics;

namespace Blorbets.Engine.Graphics;

/// <summary>A gradient along a line between two points.</summary>
public sealed class LinearGradientPaint : Paint
{
    private readonly Vector2 _start, _axis;
    private readonly GradientRamp _ramp;

    /// <summary>The gradient from <paramref name="start"/> (position 0) to <paramref name="end"/> (position 1).</summary>
    public LinearGradientPaint(Vector2 start, Vector2 end, IReadOnlyList<GradientStop> stops)
    {
        _start = start;
        var d = end - start;
        _axis = d / Math.Max(d.LengthSquared(), 1e-12f);
        _ramp = new GradientRamp(stops);
    }

    /// <inheritdoc />
    public override Color32 ColorAt(Vector2 p) => _ramp.At(Vector2.Dot(p - _start, _axis));
}
