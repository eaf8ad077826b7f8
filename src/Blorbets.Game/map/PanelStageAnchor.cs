using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Map;

/// <summary>The map's scale: 1 in portrait, the screen's long side over its short side in landscape.</summary>
public sealed class PanelStageAnchor : Component
{
    /// <summary>Sets the scale for the current orientation.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        float s;
        switch (OrientationManager.currentOrientation)
        {
            case OrientationManager.Portrait: s = 1f; break;
            case OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight: s = LandscapeScale(); break;
            default: return;
        }
        Transform.LocalScale = new Vector3(s, s, 1);
    }

    /// <summary>
    /// The landscape scale. The camera shows a fixed virtual screen, so its sides stand for the screen's: 960 over 640.
    /// </summary>
    public static float LandscapeScale()
    {
        var r = Display.LandscapeResolution;
        return r.X / r.Y;
    }
}
