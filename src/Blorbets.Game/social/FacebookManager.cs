using System.Text.Json;
using System.Text.Json.Nodes;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Net;
using Blorbets.Services;

namespace Blorbets.Social;

/// <summary>
/// The game's only gateway to the social-network SDK, on the persistent object "FacebookManager": the SDK's start,
/// login with read permissions, the permission check that switches the game into the logged-in mode and hands the token
/// to the server requests, the player's own name, logout, the friends permission gate, and the friend list, names and
/// pictures.
/// </summary>
public sealed partial class FacebookManager : Component
{
    [Inject] private NetServices _netServices = null!;
    [Inject] private StaticSet _staticSet = null!;

    /// <summary>Name of the object it lives on.</summary>
    public const string ObjectName = "FacebookManager";

    // The manager lives for the whole run, so it asks its runtime for the client's services when it needs them.
    private NetServices Net => _netServices;

    /// <summary>The friend list permission.</summary>
    public const string FriendsPermission = "user_friends";

    /// <summary>The read permissions every login asks for, in this order.</summary>
    public static readonly IReadOnlyList<string> ReadPermissions = ["public_profile", FriendsPermission];

    /// <summary>The name callback of <see cref="GetUserInfo"/>: the rank handed in, and the friend's first name.</summary>
    public delegate void ResponseStringDelegate(int rank, string firstName);

    private ISocialSdk _sdk = null!;
    private readonly List<Action> _initEndActions = new();
    private bool _initRunning;
    private bool _loginRunning;

    /// <summary>The SDK's start has completed; never cleared.</summary>
    public bool isInit { get; private set; }

    /// <summary>The SDK reports a logged-in user.</summary>
    public bool isLogin { get; private set; }

    /// <summary>The player's own display name.</summary>
    public string MyFacebookName { get; private set; } = "";

    /// <summary>Switches the player mode.</summary>
    public SyncManager? mSyncManager;

    /// <summary>Raised with the login state whenever a login ends in the logged-in mode or a logout happens: the title
    /// swaps its Guest and login buttons for PLAY.</summary>
    public event Action<bool>? LoginChanged;

    /// <summary>The SDK behind the gateway.</summary>
    public ISocialSdk Sdk => _sdk;

    /// <summary>The friends permission prompt of the scene that stands, or null when it has none.</summary>
    public Popup_Permission? PermissionPopup => _permissionPopup is { IsDestroyed: false } p ? p : null;

    private Popup_Permission? _permissionPopup;

    /// <summary>A scene's composition hands in its permission prompt; the prompt lets go of the gateway when its scene goes.</summary>
    internal void UsePermissionPopup(Popup_Permission popup)
    {
        _permissionPopup = popup;
        popup.Gateway = this;
    }

    internal void ForgetPermissionPopup(Popup_Permission popup)
    {
        if (ReferenceEquals(_permissionPopup, popup)) _permissionPopup = null;
    }

    /// <summary>Makes the gateway on a persistent object.</summary>
    public static FacebookManager Create(ISocialSdk sdk, SyncManager? sync)
    {
        var go = new GameObject(ObjectName);
        go.DontDestroyOnLoad();
        var manager = go.AddComponent<FacebookManager>();
        // Made at boot, before the first scene's context installs the project's bindings: injected here.
        StaticSet.Of(go.Runtime);
        NetServices.Of(go.Runtime);
        go.Runtime.ProjectContext.Container.Inject(manager);
        manager._sdk = sdk;
        manager.mSyncManager = sync;
        return manager;
    }

    /// <summary>Starts the SDK; <paramref name="initEndAction"/> runs once the start completed (at once when it had).</summary>
    public void CallFBInit(Action? initEndAction = null)
    {
        if (isInit)
        {
            initEndAction?.Invoke();
            return;
        }
        // Actions of calls made while the start runs all wait for it; a second start is never begun.
        if (initEndAction is not null) _initEndActions.Add(initEndAction);
        if (_initRunning) return;
        _initRunning = true;
        _sdk.Init(InitCallback);
    }

    private void InitCallback()
    {
        _initRunning = false;
        isInit = true;
        isLogin = _sdk.IsLoggedIn;
        if (isLogin)
        {
            Log.Info("isInit = " + isInit + " / isLogin = " + isLogin);
            CheckPermissions(FriendListContinuation);
        }
        else Net.Overlay?.HideLoading();
        var actions = _initEndActions.ToArray();
        _initEndActions.Clear();
        foreach (var action in actions) action();
    }

    private void FriendListContinuation(bool granted) => Request_FriendList(null);

    /// <summary>Logs in with the read permissions; without a network the reconnect popup shows instead.</summary>
    public void CallFBLogin()
    {
        if (!GameUtility.IsInternetReachable())
        {
            WebClient.Of(Runtime).ShowConnectionLostPopup(true);
        }
        else if (isInit)
        {
            Log.Info("CallFBLogin : 33");
            StartLogin();
        }
        else
        {
            Log.Info("CallFBLogin : 11");
            CallFBInit(() =>
            {
                Log.Info("CallFBLogin : 22");
                StartLogin();
            });
        }
        // The gateway is made by the boot, before the first scene makes the UX log, so it asks for the log when it logs.
        ZorvantaAnalytics.Of(Runtime)?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_Loader, null, "Button_Play");
    }

    private void StartLogin()
    {
        // A login while one runs would open a second dialog; the first one's result serves both presses.
        if (_loginRunning) return;
        _loginRunning = true;
        Net.Overlay?.ShowLoading(false);
        _sdk.LogInWithReadPermissions(ReadPermissions, LoginCallback);
    }

    private void LoginCallback(SocialResult result)
    {
        _loginRunning = false;
        Log.Info("LoginCallback()");
        if (result.HasError)
        {
            Log.Info(result.Error);
            Net.Overlay?.HideLoading_Force();
            return;
        }
        if (IsRawResultError(result.RawResult))
        {
            Net.Overlay?.HideLoading_Force();
            return;
        }
        isLogin = _sdk.IsLoggedIn;
        if (isLogin) CheckPermissions(FriendListContinuation);
        else Net.Overlay?.HideLoading_Force();
    }

    /// <summary>Asks which permissions the player granted, then enters the logged-in mode.</summary>
    public void CheckPermissions(Action<bool> continuation)
    {
        Log.Info("CheckPermissions()");
        _sdk.Get("/me/permissions", result =>
        {
            Log.Info("CheckPermissions() 1");
            if (result.HasError)
            {
                Log.Error("CheckPermissions() " + result.Error);
                CallFBLogout();
                Net.Overlay?.HideLoading_Force();
                return;
            }
            if (result.RawResult.Contains(FriendsPermission, StringComparison.Ordinal))
            {
                // The flag follows this login's answer: a player who declined after an earlier account granted must not
                // be taken for one who granted.
                _staticSet.GetAllPermissions = IsGranted(result.RawResult, FriendsPermission);
                continuation(_staticSet.GetAllPermissions);
            }
            if (_sdk.CurrentAccessToken is not { } token)
            {
                CallFBLogout();
                Net.Overlay?.HideLoading_Force();
                return;
            }
            Net.Datas.MyFBID = token.UserId;
            _staticSet.Access_Token = token.TokenString;
            SetMyName(token.UserId);
            mSyncManager?.SetFacebookMode();
            LoginChanged?.Invoke(true);
            if (Net.Scenes?.CurrentSceneName == SceneNames.WorldMap) return;
            if (BT_Facebook.PressOf(Runtime).IsButtonClick) KX_Protocol_GameInfo.Request(_netServices);
            else Net.Overlay?.HideLoading_Force();
        });
    }

    private static bool IsGranted(string raw, string permission)
    {
        if (Parse(raw)?["data"] is not JsonArray data) return false;
        foreach (var entry in data)
            if (entry is JsonObject o && Text(o, "permission") == permission && Text(o, "status") == "granted") return true;
        return false;
    }

    /// <summary>The player's own name: the cached one, else asked of the network (the answer is not cached).</summary>
    public void SetMyName(string uid)
    {
        var cached = Core.GameStorage.Preferences.GetString(FacebookNameKey + uid, "-1");
        if (cached != "-1")
        {
            MyFacebookName = cached;
            return;
        }
        _sdk.Get("/" + uid, result =>
        {
            if (result.RawResult.Length == 0)
            {
                Net.Overlay?.HideLoading_Force();
                return;
            }
            if (Parse(result.RawResult) is { } o && Text(o, "name") is { } name) MyFacebookName = name;
        });
    }

    /// <summary>Logs out: the SDK drops the login and the network refuses its token; the game is a guest again, playing the
    /// guest data kept on the device.</summary>
    public void CallFBLogout()
    {
        Log.Info("FaceBookManager / CallFBLogout()");
        _sdk.LogOut();
        isLogin = false;
        // Nothing of the logged-out account is sent again, nor shown to the next player of this device.
        _staticSet.Access_Token = "";
        Net.Datas.MyFBID = "";
        _staticSet.GetAllPermissions = false;
        MyFacebookName = "";
        ForgetFriends();
        var wasLoggedIn = PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Facebook;
        LoginChanged?.Invoke(false);
        mSyncManager?.SetGuestMode();
        if (!wasLoggedIn) return;
        // The root record still holds the logged-out player's server data, which the next guest save would write over the
        // guest's own progress: the guest data comes back from the device first.
        SyncManager.LoadDeviceGameData(Net);
        if (Net.Scenes?.CurrentSceneName == SceneNames.WorldMap) Net.Scenes.ReloadWorldMap();
    }

    /// <summary>The settings popup's login or logout toggle: logs out a logged-in player, else starts the login.</summary>
    public void Click_LoginLogout()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        if (!GameUtility.IsInternetReachable()) return;
        if (isLogin) CallFBLogout();
        else
        {
            Net.Overlay?.ShowLoading(false);
            CallFBLogin();
        }
    }

    /// <summary>In the logged-in mode without the friends permission, opens the permission prompt and returns true (the
    /// caller stops); otherwise false.</summary>
    public bool ShowPermissionCheckPopup()
    {
        if (PlayerMode.Of(Runtime).CurrentGameState != SyncManager.DefCurrentGameState.Facebook || _staticSet.GetAllPermissions) return false;
        if (PermissionPopup is not { } popup)
        {
            Log.Warning("The friends permission is missing, but this scene has no permission prompt.");
            return false;
        }
        // The yes answer logs in again, asking for the same two read permissions.
        popup.ShowPopup(CallFBLogin);
        return true;
    }

    /// <summary>True when the result holds "error_code", "cancelled" or "error", or does not read as an object.</summary>
    public bool IsCheck_RawResultError(JsonObject? dictionary, string methodName)
    {
        if (dictionary is null) return true;
        if (!dictionary.ContainsKey("error_code") && !dictionary.ContainsKey("cancelled") && !dictionary.ContainsKey("error")) return false;
        FBLog(methodName + " / error: " + dictionary["error"]?.ToJsonString());
        FBLog(methodName + " / error_code: " + dictionary["error_code"]?.ToJsonString());
        return true;
    }

    private bool IsRawResultError(string raw) => IsCheck_RawResultError(Parse(raw), "LoginCallback");

    /// <summary>Writes a log line while the log switch is on.</summary>
    public static void FBLog(string text)
    {
        if (StaticSet.IS_LOG) Log.Info("[FacebookMgr]  " + text);
    }

    internal static JsonObject? Parse(string raw)
    {
        try
        {
            return JsonNode.Parse(raw) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    internal static string? Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
}
