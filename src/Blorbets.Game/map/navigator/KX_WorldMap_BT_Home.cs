using Blorbets.Common;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Services;

namespace Blorbets.Map;

/// <summary>The map's home button: brings the map back to the player's chapter.</summary>
public sealed class KX_WorldMap_BT_Home : Component
{
    [Inject(Optional = true)] private ZorvantaAnalytics? _ux;

    /// <summary>The chapter mover.</summary>
    public KX_ChapterMover? mKX_ChapterMover;

    /// <summary>How far right of the bottom row's centre the button stands in landscape: beside the friend board, which
    /// takes the row's middle there.</summary>
    public const float LandscapeX = 300;

    /// <summary>Places the button for the window's shape.</summary>
    protected override void Update()
    {
        float x = Runtime.Screen.Width > Runtime.Screen.Height ? LandscapeX : 0;
        if (Transform.LocalPosition.X != x) Transform.LocalPosition = Transform.LocalPosition with { X = x };
    }

    /// <summary>The tap: click sound, the map home, a UX record.</summary>
    public void Click_Button()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        mKX_ChapterMover?.MoveHome();
        _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_WorldMap, null, "Button_Home");
    }
}
