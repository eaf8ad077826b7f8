using System.Numerics;
using Blorbets.Engine.Rendering;

namespace Blorbets.Engine.Input;

/// <summary>What a pointer handler is told: where the pointer is and moved, in window pixels and world units.</summary>
public sealed class PointerEvent
{
    /// <summary>The pointer in window pixels (origin top-left, y down).</summary>
    public Vector2 ScreenPosition { get; init; }

    /// <summary>Movement since the previous step in window pixels.</summary>
    public Vector2 ScreenDelta { get; init; }

    /// <summary>The pointer in world units, through the camera of the press.</summary>
    public Vector2 WorldPosition { get; init; }

    /// <summary>Movement since the previous step in world units (y up).</summary>
    public Vector2 WorldDelta { get; init; }

    /// <summary>Where the press began, in window pixels.</summary>
    public Vector2 PressScreenPosition { get; init; }

    /// <summary>Where the press began, in world units.</summary>
    public Vector2 PressWorldPosition { get; init; }

    /// <summary>The collider the press landed on.</summary>
    public BoxCollider? Collider { get; init; }

    /// <summary>The camera of the press (null: the default view).</summary>
    public Camera? Camera { get; init; }

    /// <summary>The view of the press.</summary>
    public ViewMapping View { get; init; }
}
