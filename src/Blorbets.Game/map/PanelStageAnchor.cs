using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;

namespace Blorbets.Map;

/// <summary>The map's scale: 1 in portrait, the screen's long side over its short side in landscape.</summary>
public sealed class PanelStageAnchor : Component
{
    [Inject] private Display _display = null!;
    [Inject] private OrientationState _orientationState = null!;

    /// <summary>Sets the scale for the current orientation.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        float s;
        switch (_orientationState.currentOrientation)
        {
            case OrientationManager.Portrait: s = 1f; break;
            case OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight: s = LandscapeScale(); break;
            default: return;
        }
        Transform.LocalScale = new Vector3(s, s, 1);
    }

    /// <summary>
    /// The landscape scale: the long side of what the main camera shows over its short side, as on a phone the
    /// screen's (960 over 640 before any camera is there).
    /// </summary>
    public float LandscapeScale()
    {
        var area = _display.MainCamera is { } cam ? cam.ScreenExtents.Size : Display.LandscapeResolution;
        float longSide = MathF.Max(area.X, area.Y), shortSide = MathF.Min(area.X, area.Y);
        return shortSide > 0 ? longSide / shortSide : 1.5f;
    }
}
