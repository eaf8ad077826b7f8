using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Services;

namespace Blorbets.Shell;

/// <summary>The title screen's settings popup: music, effects, the two notifications (in a section that extends), the social login label and quitting.</summary>
public sealed class KX_Popup_Setting_Loader : NotificationSettingsPopup
{
    /// <summary>The social gateway the login row shows and uses; the builder hands it in.</summary>
    public Social.FacebookManager Social = null!;

    /// <summary>The popup's object name.</summary>
    public const string ObjectName = "KX_Popup_Setting_Loader";

    /// <summary>The social-login button's label.</summary>
    public TextLabel? FacebookText;
    /// <summary>The section's scroll area content and the bar below it, moved when the section extends.</summary>
    public Transform? Content_Transform, Bar_Transform;
    /// <summary>Scroll length of the extended section (0 collapsed).</summary>
    public float ScrollContentLength { get; private set; }

    /// <inheritdoc />
    protected override string UxScene => ZorvantaAnalytics.EventScene_Loader;
    /// <inheritdoc />
    protected override float SlideFromX => PopupBase.SlideInFromX;
    /// <inheritdoc />
    protected override string LobbyMusicScene => SceneNames.Loader;
    /// <inheritdoc />
    protected override SwitchLogging SwitchLog => SwitchLogging.Before;
    /// <inheritdoc />
    protected override bool LogsLifeSwitch => true;
    /// <inheritdoc />
    protected override bool LogsStageSwitch => true;

    /// <inheritdoc />
    protected override void Start()
    {
        isNotiExtend = false;
        SetNotiExtend();
    }

    /// <summary>Opens the popup.</summary>
    public void ShowPopup()
    {
        LogPopup(show: true);
        KX_SoundManager.PlaySound_ButtonClick();
        KX_SoundManager.PlaySound_PopUpOpenClose();
        SetFacebookType();
        SetButtons();
        SlideIn();
    }

    /// <summary>Closes the popup.</summary>
    public void ClosePopup()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        KX_SoundManager.PlaySound_PopUpOpenClose();
        LogPopup(show: false);
        SlideOut();
    }

    /// <inheritdoc />
    public override void SetButtons()
    {
        base.SetButtons();
        SetNotiExtend();
    }

    /// <summary>The login label: "LOGOUT!" while logged in, else "CONNECT".</summary>
    public void SetFacebookType()
    {
        if (FacebookText is not null) FacebookText.Text = Social.isLogin ? "LOGOUT!" : "CONNECT";
    }

    /// <summary>Extends or collapses the notification section.</summary>
    public void Click_NotificationButton()
    {
        Log.Info("Click_NotificationButton()");
        KX_SoundManager.PlaySound_ButtonClick();
        LogButton("Button_Notification");
        isNotiExtend = !isNotiExtend;
        SetNotiExtend();
    }

    /// <summary>Lays the section out as it is now, so it reopens as it was left.</summary>
    public void SetNotiExtend()
    {
        Scroll_Tumb?.SetActive(isNotiExtend);
        Noti_Normal?.SetActive(!isNotiExtend);
        Noti_Extend?.SetActive(isNotiExtend);
        ScrollContentLength = isNotiExtend ? 105 : 0;
        if (Content_Transform is not null) Content_Transform.LocalPosition = isNotiExtend ? new Vector3(0, 104, 0) : Vector3.Zero;
        if (Bar_Transform is not null) Bar_Transform.LocalPosition = Bar_Transform.LocalPosition with { Y = isNotiExtend ? -245 : 0 };
    }
}
