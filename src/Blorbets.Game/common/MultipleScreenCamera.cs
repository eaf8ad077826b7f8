using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Common;

/// <summary>
/// Makes a camera fill the screen whatever its shape: at least the design area (640 × 960, or 960 × 640 in
/// landscape) is shown and the longer side grows to the screen's shape, so no screen shows bars. A tall phone sees
/// more sky above and more ground below the play area; a squarer one more at the sides.
/// </summary>
public sealed class MultipleScreenCamera : Component
{
    /// <summary>The camera fitted; the one on this object when not set.</summary>
    public Camera? mCamera;

    /// <inheritdoc />
    protected override void Awake()
    {
        mCamera ??= GetComponent<Camera>();
        if (mCamera is not null) mCamera.Fit = CameraFit.Expand;
    }

}
