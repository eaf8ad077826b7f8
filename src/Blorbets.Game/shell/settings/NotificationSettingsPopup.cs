using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Injection;

namespace Blorbets.Shell;

/// <summary>The title and map settings popups: the shared switches plus the two notification switches and quitting.</summary>
public abstract class NotificationSettingsPopup : SettingsPopupBase
{
    // Optional: the boot binds the notifications; a run without the boot schedules none.
    [Inject(Optional = true)] private Services.NotificationChecker? _notifications = null;

    /// <summary>The lives-full notification switch, on and off look.</summary>
    public GameObject? btn_NotiLifeOn, btn_NotiLifeOff;
    /// <summary>The stage-opened notification switch, on and off look.</summary>
    public GameObject? btn_NotiStageOn, btn_NotiStageOff;
    /// <summary>Collapsed and extended look of the notification section.</summary>
    public GameObject? Noti_Normal, Noti_Extend;
    /// <summary>The section's scroll thumb.</summary>
    public GameObject? Scroll_Tumb;
    /// <summary>The notification section is extended.</summary>
    public bool isNotiExtend;
    /// <summary>The panel is sliding in.</summary>
    public bool isTween;

    /// <summary>True when a notification switch writes a UX record.</summary>
    protected abstract bool LogsLifeSwitch { get; }
    /// <summary>True when the stage switch writes a UX record.</summary>
    protected abstract bool LogsStageSwitch { get; }

    /// <inheritdoc />
    public override void SetButtons()
    {
        base.SetButtons();
        bool life = KX_PreferenceManager.GetNotification_Life(), stage = KX_PreferenceManager.GetNotification_OpenStage();
        btn_NotiLifeOn?.SetActive(life);
        btn_NotiLifeOff?.SetActive(!life);
        btn_NotiStageOn?.SetActive(stage);
        btn_NotiStageOff?.SetActive(!stage);
    }

    /// <summary>The lives-full notification switch.</summary>
    public void Click_Noti_FullLife()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        bool on = !KX_PreferenceManager.GetNotification_Life();
        KX_PreferenceManager.SetNotification_Life(on);
        btn_NotiLifeOn?.SetActive(on);
        btn_NotiLifeOff?.SetActive(!on);
        _notifications?.LifeSwitchChanged();
        if (LogsLifeSwitch) LogButton(on ? "Button_Notification_LifeOn" : "Button_Notification_LifeOff");
    }

    /// <summary>The stage-opened notification switch (its UX record keeps the lives switch's names).</summary>
    public void Click_Noti_OpenStage()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        bool on = !KX_PreferenceManager.GetNotification_OpenStage();
        KX_PreferenceManager.SetNotification_OpenStage(on);
        btn_NotiStageOn?.SetActive(on);
        btn_NotiStageOff?.SetActive(!on);
        _notifications?.OpenStageSwitchChanged();
        if (LogsStageSwitch) LogButton(on ? "Button_Notification_LifeOn" : "Button_Notification_LifeOff");
    }

    /// <summary>Quits the application.</summary>
    public void Click_Quit()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        Runtime.Quit();
    }

    /// <summary>End of the slide-in.</summary>
    public void TweenComp() => isTween = false;
}
