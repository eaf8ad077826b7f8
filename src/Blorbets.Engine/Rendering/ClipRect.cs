using System.Numerics;

namespace Blorbets.Engine.Rendering;

/// <summary>
/// A clip rectangle in the object's local units: renderers on this object and below it are drawn only inside it,
/// and colliders there are hit only inside it. A renderer elsewhere can use it as its <see cref="Renderer.Mask"/>.
/// </summary>
public sealed class ClipRect : Component
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The rectangle's centre in local units.</summary>
    public Vector2 Center { get; set; }

    /// <summary>The rectangle in local units.</summary>
    public Rect LocalRect => Rect.FromCenter(Center, Size);

    /// <summary>The world rectangle enclosing it.</summary>
    public Rect WorldRect => Renderer.TransformRect(Transform, LocalRect);

    /// <summary>True when a world point lies inside (tested in local space, so rotation is honoured).</summary>
    public bool ContainsWorld(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, 0));
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }
}
