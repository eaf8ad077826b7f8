using System.Numerics;

namespace Blorbets.Engine.Rendering;

/// <summary>
/// Keeps its object at an edge or corner of the camera's virtual area, plus an offset in virtual pixels (y up);
/// placed again whenever the window, the orientation or a camera's resolution changes. Only x and y are set.
/// </summary>
public sealed class ScreenAnchor : Component
{
    private AnchorPoint _point = AnchorPoint.MiddleCenter;
    private Vector2 _offset;
    private Camera? _camera;

    /// <summary>The point of the screen to hold to.</summary>
    public AnchorPoint Point { get => _point; set { _point = value; Apply(); } }

    /// <summary>Offset from that point in virtual pixels (x right, y up).</summary>
    public Vector2 PixelOffset { get => _offset; set { _offset = value; Apply(); } }

    /// <summary>The camera whose area is used; null takes the topmost camera that shows the object's layer.</summary>
    public Camera? Camera { get => _camera; set { _camera = value; Apply(); } }

    /// <summary>Places the object now.</summary>
    public void Apply()
    {
        if (GameObject is null || IsDestroyed) return;
        var view = _camera is not null && _camera ? _camera.Mapping : Display.Of(Runtime).ViewFor(GameObject.Layer);
        var p = _point.PointOf(view.WorldArea) + _offset;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Display.Of(Runtime).ViewChanged += Apply;
        Apply();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Display.Of(Runtime).ViewChanged -= Apply;
}
