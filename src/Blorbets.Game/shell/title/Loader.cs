using System.Numerics;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Net;

namespace Blorbets.Shell;

/// <summary>
/// The title screen's root, on the object "Loader": lobby music, the layout for the orientation, the version check with
/// its update popups, and the social SDK start that decides between Guest and Facebook or PLAY.
/// </summary>
public sealed class Loader : Component
{
    [Inject] private NetServices _netServices = null!;
    [Inject] private OrientationState _orientationState = null!;
    [Inject] private StaticSet _staticSet = null!;

    [Inject(Optional = true)] private KX_SceneManager? _sceneManager = null;

    [Blorbets.Engine.Injection.Inject] private Social.FacebookManager _social = null!;

    /// <summary>The object name the version reply is delivered to.</summary>
    public const string ObjectName = "Loader";
    /// <summary>The version reply's method.</summary>
    public const string VersionResponseMethod = "Protocol_Version_Response";

    /// <summary>The Guest button.</summary>
    public GameObject? mBT_Guest;
    /// <summary>The Facebook login button.</summary>
    public GameObject? mBT_Facebook;
    /// <summary>The PLAY button (object "BT_Play").</summary>
    public GameObject? mBT_Play;
    /// <summary>The settings button.</summary>
    public BT_Setting? mBT_Setting;
    /// <summary>The optional-update notice.</summary>
    public Popup_UpdateNotice_android? mPopup_UpdateNotice_android;
    /// <summary>The forced-update popup.</summary>
    public PopupRestrictedUpdate? PopupRestrictedUpdateScript;
    /// <summary>The quit confirmation.</summary>
    public Popup_QuitGame? mPopup_QuitGame;
    /// <summary>The title background.</summary>
    public GameObject? loading_bg_m;
    /// <summary>The title logo's anchor.</summary>
    public ScreenAnchor? img_title_0_Anchor;
    /// <summary>The title logo under its anchor, scaled by the layout.</summary>
    public Transform? img_title_0;
    /// <summary>The second logo's anchor.</summary>
    public ScreenAnchor? CLogo_Anchor;
    /// <summary>The connect buttons' container.</summary>
    public GameObject? btn_connect;
    /// <summary>Native size of the background, for tall-screen scaling.</summary>
    public Vector2 BgSize;

    /// <summary>How many version checks were sent.</summary>
    public int VersionChecks { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        _social.LoginChanged += OnLoginChanged;
        KX_SoundManager.PlaySound_BGMLobby();
        BroadcastMessage_ChangeOrientation();
        if (GameUtility.IsInternetReachable()) CheckGameVersion();
        else _sceneManager?.HideLoading_Force();
        // A very tall screen shows the backdrop a twentieth larger, so its picture still reaches past the logo and buttons.
        if (loading_bg_m is not null && ViewScaler.Of(Runtime).isEnable && loading_bg_m.GetComponent<SpriteRenderer>() is { } picture)
        {
            var grown = ViewScaler.GetCalBgScale(BgSize.X, BgSize.Y, 0);
            var size = new Vector2(grown.X, grown.Y);
            picture.Size = size;
            if (loading_bg_m.GetComponent<ScreenCover>() is { } cover) cover.Size = size;
        }
    }

    /// <summary>Lays the title out for the current orientation; other orientation codes leave it as it is.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        var layout = _orientationState.currentOrientation switch
        {
            OrientationManager.Portrait => TitleLayout.Portrait,
            OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight => TitleLayout.Landscape,
            _ => null,
        };
        if (layout is null) return;
        if (loading_bg_m is not null)
        {
            if (loading_bg_m.GetComponent<ScreenCover>() is { } cover) cover.BaseScale = layout.BackgroundScale;
            else loading_bg_m.Transform.LocalScale = layout.BackgroundScale;
            loading_bg_m.Transform.LocalPosition = layout.BackgroundPosition;
        }
        if (img_title_0_Anchor is not null)
        {
            img_title_0_Anchor.PixelOffset = layout.LogoOffset;
            if (img_title_0 is not null) img_title_0.LocalScale = layout.LogoScale;
        }
        if (btn_connect is not null) btn_connect.Transform.LocalPosition = layout.ConnectPosition;
        if (mBT_Facebook is not null) mBT_Facebook.Transform.LocalPosition = layout.FacebookPosition;
        if (mBT_Guest is not null) mBT_Guest.Transform.LocalPosition = layout.GuestPosition;
        if (mBT_Play is not null) mBT_Play.Transform.LocalPosition = layout.PlayPosition;
        if (CLogo_Anchor is not null) CLogo_Anchor.PixelOffset = layout.SecondLogoOffset;
        // The settings popup is sized like every popup: full size in portrait, smaller on the shorter landscape screen.
        if (mBT_Setting?.mKX_Popup_Setting_Loader is { } settings) GameUtility.SetPopupSize(settings.Transform, _orientationState);
    }

    /// <summary>Asks the server whether this version is current; the reply comes back to "Loader".</summary>
    public void CheckGameVersion()
    {
        VersionChecks++;
        var device = _staticSet.GamePlatformType == StaticSet.KX_PlatformType.iOS ? "ios" : "android";
        Protocol_Version.Request(_netServices, device, StaticSet.GAMEVER, ObjectName, VersionResponseMethod, null);
    }

    /// <summary>The version reply: an outdated client sees the optional or the forced update; the social SDK starts in every case.</summary>
    public void Protocol_Version_Response(DRAVENOLK_Version reply)
    {
        if (reply.version_check == "0")
        {
            if (reply.force_update == "0") mPopup_UpdateNotice_android?.ShowPopup();
            else if (reply.force_update == "1") PopupRestrictedUpdateScript?.ShowPopup();
        }
        _social.CallFBInit();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => _social.LoginChanged -= OnLoginChanged;

    private void OnLoginChanged(bool loggedIn) => CheckFacebookLogin();

    /// <summary>Shows Guest and Facebook to a player not logged in, PLAY to one who is.</summary>
    public void CheckFacebookLogin(int unused = 0)
    {
        bool loggedIn = _social.isLogin;
        mBT_Guest?.SetActive(!loggedIn);
        mBT_Setting?.SetVisible(true);
        mBT_Facebook?.SetActive(!loggedIn);
        mBT_Play?.SetActive(loggedIn);
        mBT_Setting?.mKX_Popup_Setting_Loader?.SetFacebookType();
    }
}
