using System.Numerics;
using Blorbets.Engine.Tweens;

namespace Blorbets.Engine.Rendering;

/// <summary>
/// Base of everything drawn: a colour (colour and alpha tweens drive it) and a rectangle in the object's local units.
/// Renderers only hold state; <see cref="DrawListBuilder"/> turns them into draw commands, sorted by world z
/// (higher z further back) and then by creation order.
/// </summary>
public abstract class Renderer : Component, IColorTarget
{
    /// <summary>The queue every renderer is drawn in unless told otherwise.</summary>
    public const int DefaultRenderQueue = 3000;

    /// <summary>Draw queue: a lower queue is drawn before (behind) a higher one whatever their depths; within a queue, depth decides.</summary>
    public int RenderQueue { get; set; } = DefaultRenderQueue;

    /// <summary>The tint multiplied into the drawing, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The tint's alpha alone.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>An extra clip rectangle elsewhere in the scene that hides whatever of this renderer lies outside it (a moving mask).</summary>
    public ClipRect? Mask { get; set; }

    /// <summary>The drawn area in the object's local units (x right, y up), before the transform.</summary>
    public abstract Rect LocalBounds { get; }

    /// <summary>The drawn area in world units: the rectangle enclosing the transformed local bounds.</summary>
    public Rect WorldBounds => TransformRect(Transform, LocalBounds);

    /// <summary>Appends this renderer's draw commands; the emitter already knows the camera and the transform.</summary>
    protected internal abstract void Emit(DrawEmitter emitter);

    /// <summary>The world rectangle enclosing a local rectangle of a transform.</summary>
    public static Rect TransformRect(Transform t, Rect local)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = World(t, local.XMin, local.YMin);
        c[1] = World(t, local.XMax, local.YMin);
        c[2] = World(t, local.XMax, local.YMax);
        c[3] = World(t, local.XMin, local.YMax);
        return Rect.Enclosing(c);
    }

    private static Vector2 World(Transform t, float x, float y)
    {
        var p = t.TransformPoint(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }
}
