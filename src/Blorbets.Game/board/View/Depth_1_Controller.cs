using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Injection;

namespace Blorbets.Board;

/// <summary>Lays the board layer out for portrait or landscape.</summary>
public sealed class Depth_1_Controller : Component
{
    [Inject] private OrientationState _orientationState = null!;

    /// <summary>The board layer's scale in landscape.</summary>
    public const float LandscapeScale = 0.76f;

    /// <summary>The board layer's position in landscape.</summary>
    /// <remarks>
    /// Our board sits a little below the middle of its panel, so the scaled board is raised to centre it in the
    /// 640-unit-high landscape view; lowered further, its bottom row would fall off the screen.
    /// </remarks>
    public static readonly Vector3 LandscapePosition = new(0, 21, 0);

    /// <summary>Relayout for the current orientation.</summary>
    public void BroadcastMessage_ChangeOrientation() => Layout(_orientationState.currentOrientation);

    /// <summary>Portrait (1): at the origin, full size; landscape (3, 4): centred and scaled 0.76; other codes: unchanged.</summary>
    public void Layout(int orientation)
    {
        switch (orientation)
        {
            case OrientationManager.Portrait:
                Transform.LocalPosition = Vector3.Zero;
                Transform.LocalScale = Vector3.One;
                break;
            case OrientationManager.LandscapeLeft:
            case OrientationManager.LandscapeRight:
                Transform.LocalPosition = LandscapePosition;
                Transform.LocalScale = new Vector3(LandscapeScale, LandscapeScale, LandscapeScale);
                break;
        }
    }
}
