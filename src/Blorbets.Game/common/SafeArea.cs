using System.Numerics;
using Blorbets.Engine;

namespace Quelbo.Util;

/// <summary>
/// Moves a bar out of the band the device keeps at the top of its screen, once when made: a bar hanging from the top
/// edge moves down by half the band, one at the bottom up by as much. A desktop window has no band.
/// </summary>
public sealed class SafeArea : Component
{
    /// <summary>The bar hangs from the top edge.</summary>
    public bool _top;

    /// <summary>The bar's local position as last applied.</summary>
    public Vector3 _lastSafeArea;

    /// <inheritdoc />
    protected override void Awake()
    {
        _lastSafeArea = Transform.LocalPosition;
        float y = _lastSafeArea.Y + Runtime.Screen.UnsafeTop * (_top ? -0.5f : 0.5f);
        _lastSafeArea.Y = y;
        Transform.LocalPosition = new Vector3(_lastSafeArea.X, y, 0);
    }
}
