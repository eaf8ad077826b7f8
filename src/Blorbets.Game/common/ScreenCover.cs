using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;

namespace Blorbets.Common;

/// <summary>
/// Keeps a backdrop covering everything the camera shows: the layout gives its scale, and on a screen taller or wider
/// than the design area the backdrop grows uniformly, about its own origin, until its <see cref="Size"/> reaches every
/// edge. Placed again whenever the window, the orientation or a camera changes.
/// </summary>
public sealed class ScreenCover : Component
{
    [Inject] private Display _display = null!;

    private Vector3 _baseScale = Vector3.One;
    private Vector2 _size;

    /// <summary>The backdrop's size in its own units at scale 1, centred on its object's origin.</summary>
    public Vector2 Size
    {
        get => _size;
        set { _size = value; Apply(); }
    }

    /// <summary>The scale the layout asks for (1 until set); the backdrop is never drawn smaller.</summary>
    public Vector3 BaseScale
    {
        get => _baseScale;
        set { _baseScale = value; Apply(); }
    }

    /// <summary>Scales the backdrop now.</summary>
    public void Apply()
    {
        if (GameObject is null || IsDestroyed) return;
        var baseScale = _baseScale;
        var area = _display.ViewFor(GameObject.Layer).WorldArea;
        var centre = Transform.Position;
        // Twice the farthest reach from the backdrop's centre to an edge of the area, on each axis.
        float needX = 2 * MathF.Max(MathF.Abs(area.XMax - centre.X), MathF.Abs(centre.X - area.XMin));
        float needY = 2 * MathF.Max(MathF.Abs(area.YMax - centre.Y), MathF.Abs(centre.Y - area.YMin));
        float parent = Transform.Parent is { } p ? MathF.Abs(p.LossyScale.X) : 1f;
        float grow = 1f;
        if (_size.X > 0 && baseScale.X > 0) grow = MathF.Max(grow, needX / (_size.X * baseScale.X * parent));
        if (_size.Y > 0 && baseScale.Y > 0) grow = MathF.Max(grow, needY / (_size.Y * baseScale.Y * parent));
        Transform.LocalScale = new Vector3(baseScale.X * grow, baseScale.Y * grow, baseScale.Z);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _display.ViewChanged += Apply;
        Apply();
    }

    /// <inheritdoc />
    protected override void OnDisable() => _display.ViewChanged -= Apply;
}
