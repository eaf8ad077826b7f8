using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;

namespace Blorbets.Play;

/// <summary>The orientation scale every slide of the play scene takes.</summary>
public static class SlideLayout
{
    /// <summary>Where a slide's panel waits before it slides in, and where it jumps when it leaves.</summary>
    public const float SlideInFromX = 900f, SlideOutToX = -900f;

    /// <summary>A slide's scale in landscape.</summary>
    public const float LandscapeScale = 0.8f;

    /// <summary>Scale 1 in portrait, 0.8 in landscape (left or right); other orientations leave it.</summary>
    public static void Apply(Transform slide, int orientation)
    {
        switch (orientation)
        {
            case OrientationManager.Portrait:
                slide.LocalScale = Vector3.One;
                break;
            case OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight:
                slide.LocalScale = new Vector3(LandscapeScale, LandscapeScale, 1);
                break;
        }
    }
}
