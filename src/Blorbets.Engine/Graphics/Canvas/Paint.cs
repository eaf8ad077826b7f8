using System.Numerics;

namespace Blorbets.Engine.Graphics;

/// <summary>What fills a shape: a colour, or a colour that varies over the canvas (gradients).</summary>
public abstract class Paint
{
    /// <summary>The colour at a point in canvas units.</summary>
    public abstract Color32 ColorAt(Vector2 p);

    /// <summary>One colour everywhere.</summary>
    public static Paint Solid(Color32 color) => new SolidPaint(color);

    /// <summary>A gradient along the line from (x0, y0) to (x1, y1), constant beyond its ends.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params GradientStop[] stops) =>
        new LinearGradientPaint(new Vector2(x0, y0), new Vector2(x1, y1), stops);

    /// <summary>A two-colour gradient along a line.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, Color32 from, Color32 to) =>
        Linear(x0, y0, x1, y1, new GradientStop(0, from), new GradientStop(1, to));

    /// <summary>A gradient in rings around (cx, cy) out to <paramref name="radius"/>, constant beyond it.</summary>
    public static Paint Radial(float cx, float cy, float radius, params GradientStop[] stops) =>
        new RadialGradientPaint(new Vector2(cx, cy), radius, stops);

    /// <summary>A two-colour radial gradient.</summary>
    public static Paint Radial(float cx, float cy, float radius, Color32 inner, Color32 outer) =>
        Radial(cx, cy, radius, new GradientStop(0, inner), new GradientStop(1, outer));

    /// <summary>A solid paint from a colour.</summary>
    public static implicit operator Paint(Color32 color) => new SolidPaint(color);
}

/// <summary>A paint of one colour.</summary>
public sealed class SolidPaint(Color32 color) : Paint
{
    /// <summary>The colour.</summary>
    public Color32 Color => color;

    /// <inheritdoc />
    public override Color32 ColorAt(Vector2 p) => color;
}
