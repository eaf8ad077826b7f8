using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Social;

namespace Blorbets.Legacy.Shell;

/// <summary>The older settings popup: music and effect toggles, the login or logout button and a close button.</summary>
public sealed class SettingPopUp : Component
{
    /// <summary>The social-network login button, shown to a guest.</summary>
    public BT_Login? mBT_Login;
    /// <summary>The logout button, shown to a logged-in player.</summary>
    public BT_LogOut? mBT_LogOut;
    /// <summary>The popup's root.</summary>
    public GameObject? Img;
    /// <summary>The close button.</summary>
    public GameObject? BT_SettingPopUpClose;
    /// <summary>The toggles.</summary>
    public BT_EffectOnOff? mBT_EffectOnOff;
    /// <summary>The music toggle.</summary>
    public BT_SoundOnOff? mBT_SoundOnOff;

    /// <summary>The social login the buttons go through.</summary>
    public FacebookManager? Manager;

    /// <summary>Runs once the player has logged out from this popup (or anywhere while it is up).</summary>
    public Action? LoggedOut;

    /// <summary>Shows the popup with the toggles' texts from the current sound settings and the button of the player's mode.</summary>
    public void ShowPopUp(bool isFacebookLogin)
    {
        Img?.SetActive(true);
        mBT_EffectOnOff?.GameObject.SetActive(true);
        mBT_SoundOnOff?.GameObject.SetActive(true);
        mBT_EffectOnOff?.SetType(StaticSet.IS_EFFECT_SOUND);
        mBT_SoundOnOff?.SetType(StaticSet.IS_MUSIC_SOUND);
        BT_SettingPopUpClose?.SetActive(true);
        mBT_Login?.SetVisible(!isFacebookLogin);
        mBT_LogOut?.SetVisible(isFacebookLogin);
    }

    /// <summary>Shows the popup for the player's current mode.</summary>
    public void ShowPopUp() => ShowPopUp(Manager?.isLogin ?? false);

    /// <summary>Hides the popup.</summary>
    public void ClosePopUp() => Img?.SetActive(false);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Manager is not null) Manager.LoginChanged += OnLoginChanged;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (Manager is not null) Manager.LoginChanged -= OnLoginChanged;
    }

    private void OnLoginChanged(bool loggedIn)
    {
        ClosePopUp();
        if (!loggedIn) LoggedOut?.Invoke();
    }
}
