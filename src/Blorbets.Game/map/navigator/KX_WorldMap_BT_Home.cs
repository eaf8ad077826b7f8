using Blorbets.Common;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Services;

namespace Blorbets.Map;

/// <summary>The map's home button: brings the map back to the player's chapter.</summary>
public sealed class KX_WorldMap_BT_Home : Component
{
    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The chapter mover.</summary>
    public KX_ChapterMover? mKX_ChapterMover;

    /// <summary>The tap: click sound, the map home, a UX record.</summary>
    public void Click_Button()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        mKX_ChapterMover?.MoveHome();
        _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_WorldMap, null, "Button_Home");
    }
}
