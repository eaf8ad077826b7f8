using Blorbets.Common;

namespace Blorbets.Map;

/// <summary>The coming-soon notice: the last published level is done and no further chapter is out yet.</summary>
public sealed class KX_Popup_ComingSoon : MapNoticePopup
{
    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "KX_Popup_ComingSoon";
    /// <summary>UX name of the popup.</summary>
    public const string EventPopUp_ComingSoon = "PopUp_ComingSoon";

    /// <inheritdoc />
    protected override void OnOpening()
    {
        LogUx(EventPopUp_ComingSoon, show: true);
        KX_SoundManager.PlaySound_PopUpOpenClose();
    }

    /// <inheritdoc />
    protected override void OnClosed()
    {
        LogUx(EventPopUp_ComingSoon, show: false);
        KX_SoundManager.PlaySound_ButtonClick();
        KX_SoundManager.PlaySound_PopUpOpenClose();
    }
}
