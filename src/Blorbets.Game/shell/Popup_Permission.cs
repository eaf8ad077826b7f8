using Blorbets.Common;
namespace Blorbets.Shell;

/// <summary>The permission prompt: its yes button runs the action given at show; the popup stays open.</summary>
public sealed class Popup_Permission : PopupBase
{
    /// <summary>The action of the yes button.</summary>
    public KX_CallBackDelegate? YesCallback;
    /// <summary>Kept for scenes; nothing calls it.</summary>
    public KX_CallBackDelegate? NoCallback;

    /// <summary>Shows without a close callback and keeps the given one as the yes action.</summary>
    public override void ShowPopup(KX_CallBackDelegate? callback)
    {
        base.ShowPopup(null);
        YesCallback = callback;
    }

    /// <summary>The yes button.</summary>
    public void ClickAddFriendsNowButton()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        YesCallback?.Invoke();
    }

    /// <summary>The later button.</summary>
    public void ClickLaterButton()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        ClosePopup();
    }

    /// <summary>The cancel button.</summary>
    public void ClickCancleButton()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        ClosePopup();
    }
}
