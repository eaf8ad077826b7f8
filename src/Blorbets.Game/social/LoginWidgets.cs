using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Net;
using Blorbets.Services;

namespace Blorbets.Social;

/// <summary>The title screen's login button: shown while the network is reachable and nobody is logged in.</summary>
public sealed class BT_Facebook : Component
{
    // The client's services, bound in the project context by the boot.
    [Inject] private NetServices _net = null!;
    private NetServices Net => _net;

    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>Whether the run's login button was pressed, kept across the run's scene loads.</summary>
    public sealed class Press
    {
        /// <summary>The button was pressed while the title screen was up (with a network); stays true for the run.</summary>
        public bool IsButtonClick { get; set; }
    }

    /// <summary>The press of <paramref name="runtime"/>'s login button, made and bound on first use.</summary>
    public static Press PressOf(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<Press>(out var bound)) return bound!;
        var made = new Press();
        container.BindInstance(made);
        return made;
    }

    /// <summary>The visible part of the button.</summary>
    public GameObject? Img;

    /// <summary>The gateway it logs in through.</summary>
    public FacebookManager? Manager;

    /// <summary>Back to the start of a run.</summary>
    public static void ResetStatics(Runtime runtime) => PressOf(runtime).IsButtonClick = false;

    /// <inheritdoc />
    protected override void Start()
    {
        PressOf(Runtime).IsButtonClick = false;
        CheckNotConnect();
    }

    /// <summary>Shown when the network is reachable and nobody is logged in.</summary>
    public void CheckNotConnect() => SetVisible(GameUtility.IsInternetReachable() && Manager is { isLogin: false });

    /// <summary>Shows or hides the visible part.</summary>
    public void SetVisible(bool visible) => Img?.SetActive(visible);

    /// <inheritdoc />
    protected override void OnApplicationPause(bool pauseStatus)
    {
        Log.Info("pauseStatus = " + pauseStatus);
        if (!pauseStatus) CheckNotConnect();
    }

    /// <summary>The title's login button: logged in, the game data is asked for; else the login starts (or the SDK first).</summary>
    public void Click_Button()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        if (GameUtility.IsInternetReachable() && Manager is not null)
        {
            PressOf(Runtime).IsButtonClick = true;
            if (Manager.isInit && Manager.isLogin)
            {
                Log.Info("CallFBLogin : 2");
                KX_Protocol_GameInfo.Request(_net);
            }
            else if (Manager.isInit)
            {
                Log.Info("CallFBLogin : 3");
                Net.Overlay?.ShowLoading(false);
                Manager.CallFBLogin();
            }
            else
            {
                Log.Info("CallFBLogin : 1");
                Manager.CallFBInit();
            }
        }
        _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_Loader, null, "Button_Play");
    }

    /// <summary>The settings popup's login or logout toggle.</summary>
    public void Click_LoginLogout() => Manager?.Click_LoginLogout();
}

/// <summary>A settings popup's login button: the title's login button's action, through the button it forwards to.</summary>
public sealed class BT_Login : Component
{
    /// <summary>The visible part of the button.</summary>
    public GameObject? Img;

    /// <summary>The login button it forwards to.</summary>
    public BT_Facebook? mBT_Facebook;

    /// <summary>Logs in (or, logged in already, asks for the game data).</summary>
    public void Click_Button() => mBT_Facebook?.Click_Button();

    /// <summary>Shows or hides the visible part.</summary>
    public void SetVisible(bool visible) => Img?.SetActive(visible);
}

/// <summary>A settings popup's logout button.</summary>
/// <remarks>It logs the player out through the login or logout toggle: the title's login action it could forward to
/// would only ask a logged-in player's game data again and leave the player logged in.</remarks>
public sealed class BT_LogOut : Component
{
    /// <summary>The visible part of the button.</summary>
    public GameObject? Img;

    /// <summary>The login button it forwards to.</summary>
    public BT_Facebook? mBT_Facebook;

    /// <summary>Logs the player out.</summary>
    public void Click_Button() => mBT_Facebook?.Click_LoginLogout();

    /// <summary>Shows or hides the visible part.</summary>
    public void SetVisible(bool visible) => Img?.SetActive(visible);
}

/// <summary>The world map's connect slot: guests see it, logged-in players see the settings, messages and ranking instead.</summary>
public sealed class Slot_ConnectFacebook : Quelbo.DI.InjectableBehaviour, IManagedStart
{
    // The client's services, bound in the project context by the boot.
    [Inject] private NetServices _net = null!;
    private NetServices Net => _net;

    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The map's settings button; either may be left unset, the test is on this one.</summary>
    public GameObject? SettingButton;

    /// <summary>The map's message button.</summary>
    public GameObject? MessageButton;

    /// <summary>The friend ranking board.</summary>
    public GameObject? RankBoard;

    /// <summary>The gateway it logs in through, from the scene's bindings.</summary>
    [Inject(Optional = true)] public FacebookManager? Manager;

    /// <inheritdoc />
    public void Managed_Start() => CheckMode();

    /// <inheritdoc />
    protected override void Start() => CheckMode();

    /// <summary>Shows the parts of the player's mode.</summary>
    public void CheckMode()
    {
        switch (PlayerMode.Of(Runtime).CurrentGameState)
        {
            case SyncManager.DefCurrentGameState.Facebook:
                if (SettingButton is not null)
                {
                    SettingButton.SetActive(true);
                    MessageButton?.SetActive(true);
                }
                GameObject.SetActive(false);
                RankBoard?.SetActive(true);
                break;
            case SyncManager.DefCurrentGameState.Guest:
                if (SettingButton is not null)
                {
                    SettingButton.SetActive(false);
                    MessageButton?.SetActive(false);
                }
                GameObject.SetActive(true);
                RankBoard?.SetActive(false);
                break;
        }
    }

    /// <summary>The slot's login button.</summary>
    public void Click_FacebookLogin()
    {
        Net.Overlay?.ShowLoading(false);
        Manager?.CallFBLogin();
        _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_WorldMap, null, "Button_FacebookLogin");
    }
}

/// <summary>Shows its object to logged-in players only, once, when it starts.</summary>
public sealed class CheckShowForGuestMode : Component
{
    /// <inheritdoc />
    protected override void Start() => CheckGuestMode();

    /// <summary>Logged in: shown; guest: hidden; no mode: left as it is.</summary>
    public void CheckGuestMode()
    {
        if (PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Facebook) GameObject.SetActive(true);
        else if (PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Guest) GameObject.SetActive(false);
    }
}

/// <summary>The "log in to play with friends" popup shown to guests; its login button runs the caller's action and stays open.</summary>
public sealed class PopupLoginFacebook : PopupBase
{
    /// <summary>What the login button runs.</summary>
    public KX_CallBackDelegate? YesCallback;

    /// <summary>Opens with no close callback and keeps the action.</summary>
    public override void ShowPopup(KX_CallBackDelegate? callback)
    {
        base.ShowPopup(null);
        YesCallback = callback;
    }

    /// <summary>The login button.</summary>
    public void ClickLoginButton()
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
}
