using System.Collections.Immutable;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Services;

namespace Zorvanta.GDPR;

/// <summary>
/// The European data-protection consent popup: finds the player's country, asks the consent endpoint whether
/// to show the agreement for it, and stores the player's agreement in the preferences.
/// </summary>
public sealed class PopupZorvantaGDPR : Component
{
    /// <summary>Preference (int): 1 once the player agreed or the country needs no consent.</summary>
    public const string SavePPKey = "PPAgree";
    /// <summary>Preference (int): 1 once the privacy notice was closed.</summary>
    public const string SavePPPopupKey = "PPPopupShown";
    /// <summary>Path of the consent endpoint under the common-services address.</summary>
    public const string ConsentPath = "/common/gdpr_info";
    /// <summary>Path of the geolocation service's lookup.</summary>
    public const string LocationPath = "/json/";

    /// <summary>The countries whose players are asked (34).</summary>
    public static readonly ImmutableArray<string> listEUCountryCode =
    [
        "BE", "BG", "CZ", "DK", "DE", "EE", "IE", "GR", "ES", "FR", "HR", "IT", "CY", "LV", "LT", "LU", "HU",
        "MT", "NL", "AT", "PL", "PT", "RO", "SI", "SK", "FI", "SE", "GB", "IS", "LI", "NO", "CH", "EL", "UK",
    ];

    /// <summary>Read by nothing.</summary>
    public string ProjectID = "None";
    /// <summary>The privacy-policy page.</summary>
    public string URLOutLinkForPP = "";
    /// <summary>The page the one-time notice links to.</summary>
    public string sPrivacyPolicyURL = "";
    /// <summary>The common-services address the consent endpoint lies under.</summary>
    public string CommonServicesUrl = "";
    /// <summary>The geolocation service's address.</summary>
    public string LocationServiceUrl = "";
    /// <summary>The geolocation service's key: configuration, never a value in the code.</summary>
    public string LocationServiceKey = "";
    /// <summary>This install's identifier sent as "deviceID"; a random id of the install, never one of the machine.</summary>
    public Func<string> DeviceId = () => "";

    /// <summary>The popup's root view.</summary>
    public GameObject? ObjView;
    /// <summary>The agreement window.</summary>
    public GameObject? ObjGDPRAgreement;
    /// <summary>The one-time privacy notice.</summary>
    public GameObject? ObjGDPRNoticePopup;
    /// <summary>The first description.</summary>
    public TextLabel? TextDesc1;
    /// <summary>The second description.</summary>
    public TextLabel? TextDesc2;
    /// <summary>The link text.</summary>
    public TextLabel? TextOutLinkPP;
    /// <summary>The accept box's tick mark.</summary>
    public GameObject? ToggleAccept;
    /// <summary>The OK button as it looks enabled.</summary>
    public GameObject? ObjButtonOKEnabled;
    /// <summary>The OK button as it looks disabled.</summary>
    public GameObject? ObjButtonOKDisabled;
    /// <summary>Sends the requests.</summary>
    public IServicePoster? Poster;
    /// <summary>Opens a page; the composition hands in the device bridge's checked opener.</summary>
    public Action<string>? OpenLink;
    /// <summary>What blocks the clicks behind the notice while it shows.</summary>
    public Action<bool>? BlockClicksBehind;

    private Action? callbackAfterClose;
    private bool _accepted;

    /// <summary>True while the accept box is ticked.</summary>
    public bool IsAccepted => _accepted;

    /// <inheritdoc />
    protected override void Start() => ObjView?.SetActive(false);

    /// <summary>Closes at once when the player already agreed; otherwise finds the country and asks the endpoint.</summary>
    public void CheckGDPR(bool firstUser, string storeMarket, string appVersion, Action? callback)
    {
        callbackAfterClose = callback;
        if (GameStorage.Preferences.GetInt(SavePPKey, 0) != 0)
        {
            CloseWindow();
            return;
        }
        var url = LocationServiceUrl.TrimEnd('/') + LocationPath + "?fields=49155&key=" + Uri.EscapeDataString(LocationServiceKey);
        if (Poster is null)
        {
            OnLocation(ServiceReply.Failed("no poster"), firstUser, storeMarket, appVersion);
            return;
        }
        Poster.Get(url, reply => OnLocation(reply, firstUser, storeMarket, appVersion));
    }

    private void OnLocation(ServiceReply reply, bool firstUser, string storeMarket, string appVersion)
    {
        bool european;
        if (reply.Ok && GdprJson.Read<LocationData>(reply.Text) is { } location)
        {
            Log.Info("CountryCode = " + location.countryCode);
            european = listEUCountryCode.Contains(location.countryCode ?? "");
        }
        else
        {
            // Without a country the player may be European: ask rather than assume consent.
            Log.Info(reply.Error.Length > 0 ? reply.Error : "the location reply is unreadable");
            european = true;
        }
        if (!european)
        {
            StoreAgreement();
            CloseWindow();
            return;
        }
        var fields = new List<KeyValuePair<string, string>> { new("deviceID", DeviceId()) };
        if (storeMarket.Length > 0) fields.Add(new("storeMarket", storeMarket));
        if (appVersion.Length > 0) fields.Add(new("appVersion", appVersion));
        if (Poster is null) OnConsentStatus(ServiceReply.Failed("no poster"), firstUser);
        else Poster.Post(CommonServicesUrl.TrimEnd('/') + ConsentPath, fields, reply2 => OnConsentStatus(reply2, firstUser));
    }

    private void OnConsentStatus(ServiceReply reply, bool firstUser)
    {
        var status = reply.Ok ? GdprJson.Read<GDPRStatus>(reply.Text) : null;
        if (status is null)
        {
            Log.Info($"wwwGameServer Exception:{reply.Error}");
            CloseWindow();
            return;
        }
        Log.Info($"wwwGameServer : {status.id}, {status.status}, {status.text_1}, {status.text_2}");
        if ((status.status == 1 && firstUser) || status.status == 2) ShowAgreement(status);
        else CloseWindow();
    }

    /// <summary>The line written when the agreement window opens: start-up waits on the player from then on.</summary>
    public const string AgreementShownLine = "Consent agreement shown: start-up waits for the player's OK";

    /// <summary>
    /// Debug builds log where the accept box and OK stand in this window (window pixels, "box X,Y ok X,Y") once the
    /// agreement is up, so a script driving the window taps them whatever its size and orientation.
    /// </summary>
    public const string AgreementSpotsLine = "Consent agreement spots:";

#if DEBUG
    private bool _spotsLogged;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_spotsLogged || ObjGDPRAgreement is not { ActiveInHierarchy: true } || ToggleAccept?.Transform.Parent is not { } box
            || ObjButtonOKEnabled is not { } ok) return;
        _spotsLogged = true;
        var view = Display.Of(Runtime).ViewFor(box.GameObject.Layer);
        string Spot(Transform t)
        {
            var at = view.WorldToScreen(new System.Numerics.Vector2(t.Position.X, t.Position.Y));
            return FormattableString.Invariant($"{MathF.Round(at.X)},{MathF.Round(at.Y)}");
        }
        Log.Info($"{AgreementSpotsLine} box {Spot(box)} ok {Spot(ok.Transform)}");
    }
#endif

    private void ShowAgreement(GDPRStatus status)
    {
        // A country lookup that timed out counts as European, so a slow first request can bring this window up on a
        // first run: the log says why nothing else happens until the player agrees.
        Log.Info(AgreementShownLine);
        ObjView?.SetActive(true);
        ObjGDPRAgreement?.SetActive(true);
        if (!string.IsNullOrEmpty(status.text_1) && TextDesc1 is not null) TextDesc1.Text = status.text_1;
        if (!string.IsNullOrEmpty(status.text_2) && TextDesc2 is not null) TextDesc2.Text = status.text_2;
        if (TextOutLinkPP is not null) TextOutLinkPP.Text = URLOutLinkForPP;
        OnToggleValueChagned(false);
    }

    /// <summary>Flips the accept box.</summary>
    public void OnPressAccept() => OnToggleValueChagned(!_accepted);

    /// <summary>Shows the box's state and the OK button enabled only while it is ticked.</summary>
    public void OnToggleValueChagned(bool isOn)
    {
        _accepted = isOn;
        ToggleAccept?.SetActive(isOn);
        ObjButtonOKEnabled?.SetActive(isOn);
        ObjButtonOKDisabled?.SetActive(!isOn);
    }

    /// <summary>Stores the agreement and closes; only while the box is ticked, as the disabled button shows.</summary>
    public void OnPressOK()
    {
        if (!_accepted) return;
        StoreAgreement();
        CloseWindow();
    }

    /// <summary>Opens the privacy-policy page.</summary>
    public void OnPressOutLinkPP() => OpenLink?.Invoke(URLOutLinkForPP);

    /// <summary>Shows the one-time privacy notice, blocking the clicks behind it.</summary>
    public void ShowPrivacyPolicyPopup()
    {
        if (GameStorage.Preferences.HasKey(SavePPPopupKey)) return;
        BlockClicksBehind?.Invoke(true);
        ObjView?.SetActive(true);
        ObjGDPRNoticePopup?.SetActive(true);
    }

    /// <summary>Opens the notice's page.</summary>
    public void OnClickPrivacyPolicyURL()
    {
        Log.Info($"OnClickPrivacyPolicyURL : {sPrivacyPolicyURL}");
        OpenLink?.Invoke(sPrivacyPolicyURL);
    }

    /// <summary>Closes the notice for good.</summary>
    public void OnClickPrivacyPolicyPopupClose()
    {
        GameStorage.Preferences.SetInt(SavePPPopupKey, 1);
        GameStorage.Preferences.Save();
        HideAll();
        BlockClicksBehind?.Invoke(false);
    }

    /// <summary>Runs the stored callback, then hides the view, the agreement and the notice.</summary>
    public void CloseWindow()
    {
        var callback = callbackAfterClose;
        callbackAfterClose = null;
        callback?.Invoke();
        HideAll();
    }

    private void HideAll()
    {
        ObjView?.SetActive(false);
        ObjGDPRAgreement?.SetActive(false);
        ObjGDPRNoticePopup?.SetActive(false);
    }

    private static void StoreAgreement()
    {
        GameStorage.Preferences.SetInt(SavePPKey, 1);
        GameStorage.Preferences.Save();
    }
}
