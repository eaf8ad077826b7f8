using System.Numerics;
using Blorbets.Engine.Rendering;

namespace Blorbets.Engine.Input;

/// <summary>
/// A rectangle the pointer can hit, in the object's local units. A zero size takes the bounds of the object's
/// first renderer (sprite or label). The centre's z moves the collider nearer (lower) or further (higher) in
/// hit order without moving the drawing.
/// </summary>
public sealed class BoxCollider : Component
{
    /// <summary>Width and height in local units; zero follows the object's renderer.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The rectangle's centre in local units; z shifts the hit depth.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rectangle in local units.</summary>
    public Rect LocalRect
    {
        get
        {
            if (Size != Vector2.Zero) return Rect.FromCenter(new Vector2(Center.X, Center.Y), Size);
            var r = GameObject.GetComponent<Renderer>();
            return r is null ? Rect.Empty : r.LocalBounds.Offset(new Vector2(Center.X, Center.Y));
        }
    }

    /// <summary>The world rectangle enclosing it.</summary>
    public Rect WorldRect => Renderer.TransformRect(Transform, LocalRect);

    /// <summary>The world z used to order hits: lower is nearer.</summary>
    public float Depth => Transform.TransformPoint(Center).Z;

    /// <summary>True when a world point lies inside (tested in local space, so rotation is honoured).</summary>
    public bool ContainsWorld(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, 0));
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }
}
