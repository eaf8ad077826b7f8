using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Services;
using Blorbets.Map;

namespace Blorbets.Shell;

/// <summary>The world map's settings popup: music, effects, the two notifications and quitting; it holds the map lock while open.</summary>
public sealed class KX_Popup_Setting_Lobby : NotificationSettingsPopup, ILobbySettingsPopup
{
    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "KX_Popup_Setting_Lobby";

    /// <inheritdoc />
    protected override string UxScene => ZorvantaAnalytics.EventScene_WorldMap;
    /// <inheritdoc />
    protected override float SlideFromX => PopupBase.SlideInFromX;
    /// <inheritdoc />
    protected override string LobbyMusicScene => SceneNames.WorldMap;
    /// <inheritdoc />
    protected override SwitchLogging SwitchLog => SwitchLogging.None;
    /// <inheritdoc />
    protected override bool LogsLifeSwitch => false;
    /// <inheritdoc />
    protected override bool LogsStageSwitch => true;

    /// <inheritdoc />
    protected override void Awake() => isNotiExtend = true;

    /// <inheritdoc />
    protected override void Start() => isNotiExtend = true;

    /// <summary>Opens the popup (ignored while it slides, so a double press opens it once).</summary>
    public void ShowPopup()
    {
        if (isTween || IsOpen) return;
        MapTouchLocks.Of(Runtime).AddTouch(GameObject.Name);
        KX_SoundManager.PlaySound_ButtonClick();
        KX_SoundManager.PlaySound_PopUpOpenClose();
        SetButtons();
        isTween = true;
        SlideIn(TweenComp);
        LogPopup(show: true);
    }

    /// <summary>Closes the popup (ignored while it slides) and releases the map lock.</summary>
    public void ClosePopup()
    {
        if (isTween || !IsOpen) return;
        KX_SoundManager.PlaySound_ButtonClick();
        KX_SoundManager.PlaySound_PopUpOpenClose();
        SlideOut();
        isTween = false;
        MapTouchLocks.Of(Runtime).RemoveTouch(GameObject.Name);
        LogPopup(show: false);
    }

    /// <inheritdoc />
    public override void SetButtons()
    {
        base.SetButtons();
        Scroll_Tumb?.SetActive(false);
    }

    /// <summary>The notification section button: the map popup never changes its section.</summary>
    public void Click_NotificationButton() => Log.Info("Click_NotificationButton()");
}
