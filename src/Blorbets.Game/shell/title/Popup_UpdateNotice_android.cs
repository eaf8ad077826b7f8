using System.Globalization;
using System.Numerics;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Engine.Tweens;
using Blorbets.Services;

namespace Blorbets.Shell;

/// <summary>The optional-update notice of the title: slides in, offers the store page, and notes when it may show again.</summary>
public sealed class Popup_UpdateNotice_android : Component
{
    [Inject(Optional = true)] private ZorvantaAndroidManager? _android = null;

    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>UX name of the popup.</summary>
    public const string EventPopUp = "PopUp_UpdateNotice";

    /// <summary>The popup's root.</summary>
    public GameObject? Switch;
    /// <summary>The sliding panel.</summary>
    public GameObject? Main;

    /// <summary>True while shown.</summary>
    public bool IsShown => Switch is not null && Switch.ActiveSelf;

    /// <summary>Slides the notice in from the left.</summary>
    public void ShowPopup()
    {
        _ux?.InsertLog_UX_PopUp_Show(ZorvantaAnalytics.EventScene_Loader, EventPopUp);
        KX_SoundManager.PlaySound_ButtonClick();
        KX_SoundManager.PlaySound_PopUpOpenClose();
        if (Main is not null) Main.Transform.LocalPosition = new Vector3(PopupBase.SlideInFromX, 0, 0);
        Switch?.SetActive(true);
        if (Main is not null) PopupBase.SlideIn(Runtime, Main.Transform, Vector3.Zero);
    }

    /// <summary>Update: the store page, then the notice closes.</summary>
    public void Click_Update()
    {
        _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_Loader, EventPopUp, "Button_OK");
        _android?.MoveToStore_Glimmerbud();
        ClosePopup();
    }

    /// <summary>Closes the notice: the panel jumps out to the right.</summary>
    public void ClosePopup()
    {
        _ux?.InsertLog_UX_PopUp_Close(ZorvantaAnalytics.EventScene_Loader, EventPopUp);
        KX_SoundManager.PlaySound_ButtonClick();
        KX_SoundManager.PlaySound_PopUpOpenClose();
        if (Main is not null)
        {
            Runtime.Tweens.KillTarget(Main.Transform);
            Main.Transform.LocalPosition = new Vector3(PopupBase.SlideOutToX, 0, 0);
        }
        CloseTweenComplete();
    }

    /// <summary>Notes that the notice may show again a day from now, and hides it.</summary>
    public void CloseTweenComplete()
    {
        KX_PreferenceManager.SetUpdatePopUpTimer(GameClock.UtcNow.AddDays(1).Ticks.ToString(CultureInfo.InvariantCulture));
        Switch?.SetActive(false);
    }
}
