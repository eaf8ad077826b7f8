using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Net;

namespace Blorbets.Economy;

/// <summary>The mobile-event notice: shown to a logged-in player while the server flags the event, once per device.</summary>
public sealed class PopupAttractMobileEvent : PopupBase
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The notice's object name, also its map input key.</summary>
    public const string ObjectName = "PopupAttractMobileEvent";

    /// <summary>Preference set to 1 once the notice has been closed.</summary>
    public const string ShowFlagKey = "AttractMobileEventShowFlag";

    /// <summary>On entry from the title: logged in, the event running, and the notice never closed on this device.</summary>
    public static bool CheckConditionAfterLoading(PlayDatas datas, PlayerMode mode) =>
        mode.IsFacebook
        && datas.GAMEINFOs?.mobile_event == "1"
        && GameStorage.Preferences.GetInt(ShowFlagKey, 0) != 1;

    /// <inheritdoc />
    public override void ShowPopup(KX_CallBackDelegate? callback)
    {
        if (!CheckConditionAfterLoading(_datas, PlayerMode.Of(Runtime)))
        {
            callback?.Invoke();
            return;
        }
        base.ShowPopup(callback);
    }

    /// <inheritdoc />
    public override void ClosePopup()
    {
        if (!IsOn) return;
        base.ClosePopup();
        GameStorage.Preferences.SetInt(ShowFlagKey, 1);
    }

    /// <summary>The close and OK buttons.</summary>
    public void Click_Close()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        ClosePopup();
    }
}
