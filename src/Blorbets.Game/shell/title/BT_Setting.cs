using Blorbets.Common;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Services;

namespace Blorbets.Shell;

/// <summary>The title's settings button: opens the title settings popup.</summary>
public sealed class BT_Setting : Component
{
    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The button's visible part.</summary>
    public GameObject? Img;

    /// <summary>The popup the button opens.</summary>
    public KX_Popup_Setting_Loader? mKX_Popup_Setting_Loader;

    /// <summary>The button's action.</summary>
    public void ClickButton()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_Loader, null, "Button_Setting");
        mKX_Popup_Setting_Loader?.ShowPopup();
    }

    /// <summary>Shows or hides the button.</summary>
    public void SetVisible(bool visible) => Img?.SetActive(visible);
}
