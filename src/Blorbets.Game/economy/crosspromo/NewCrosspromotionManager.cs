using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;

namespace Blorbets.Economy;

/// <summary>
/// Advertises another of the maker's apps: fetches the banner list for this game's project code, downloads the first
/// banner's icon and large picture, shows the icon on the map's small button and the picture in a popup, and opens the
/// promoted app's page from the popup's play button. Every failure (no answer, a broken or oversized picture, a page
/// that is not an https page of an allowed host) hides the banner without a word to the player. One per run.
/// </summary>
public sealed class NewCrosspromotionManager : Component
{
    [Inject] private StaticSet _staticSet = null!;

    /// <summary>Where the banner list is fetched.</summary>
    public enum Display { all, popup, subpopup }

    /// <summary>The store the build is for, as the service names it.</summary>
    public enum CC_Platform { ios, android, aws }

    /// <summary>The reply format asked for.</summary>
    public enum Data { json, xml }

    /// <summary>What a log reports.</summary>
    public enum SendLogAction { impression, hit }

    /// <summary>The maker's projects, in the order of <see cref="projectCodeString"/>.</summary>
    public enum ProjectCode { Blorbets, Bakery, Garden, Tower, Sky }

    /// <summary>The object's name.</summary>
    public const string ObjectName = "NewCrosspromotionManager";

    /// <summary>Paths of the list and the log under the service's address.</summary>
    public const string ListPath = "mobile_xpromo/list.php", LogPath = "mobile_xpromo/log.php";

    /// <summary>Longest picture downloaded.</summary>
    public const int MaxImageBytes = 512 * 1024;

    /// <summary>Most pixels of the large picture and of the icon; a bigger picture is not decoded.</summary>
    public const int MaxLargePixels = 1024 * 1024, MaxIconPixels = 256 * 256;

    /// <summary>The list and log endpoints.</summary>
    public string BannerURL = "", LogURL = "";

    /// <summary>The reply format of the last fetch.</summary>
    public string dataFormat = "";

    /// <summary>The banner in use: its id, the promoted app's code, its page, and its two pictures' addresses.</summary>
    public string BannerID = "", TargetProjectCode = "", TargetAppUrl = "", TargetSmallIconUrl = "", TargetLargeIconUrl = "";

    /// <summary>The downloaded icon and large picture.</summary>
    public RgbaImage? CM_SmallIcon, CM_LageIconIcon;

    /// <summary>True while a promotion can be shown.</summary>
    public bool isCrossPromotionSuceess;

    /// <summary>The banners of the last reply.</summary>
    public List<Dictionary<string, string>> crossPromotionObj = new();

    /// <summary>The popup that shows the large picture.</summary>
    public PopupCrossPromotion? PopupCrossPromotionScript;

    /// <summary>This game's project code.</summary>
    public ProjectCode ProjectCodeType = ProjectCode.Blorbets;

    /// <summary>Where, what and which store the list is asked for.</summary>
    public Display DisplayType = Display.popup;

    /// <inheritdoc cref="DisplayType"/>
    public Data dataType = Data.xml;

    /// <inheritdoc cref="DisplayType"/>
    public CC_Platform PlatformType = CC_Platform.android;

    /// <summary>The maker's project codes, configuration of the service.</summary>
    public string[] projectCodeString = ["blorbets", "blorbet_bakery", "blorbet_garden", "blorbet_tower", "blorbet_sky"];

    /// <summary>The map's small button ("CrossPromotionSmallIcon").</summary>
    public GameObject? mSmallIcon;

    /// <summary>The requests.</summary>
    public ICrossPromotionClient? Client;

    /// <summary>Whether the platform would open a page: https, of an allowed host.</summary>
    public Func<string, bool> IsLinkAllowed = static _ => false;

    /// <summary>Opens a page through the platform.</summary>
    public Func<string, bool> OpenLink = static _ => false;

    /// <summary>The installation's own random id, sent with the logs.</summary>
    public Func<string> DeviceKey = static () => "";

    private int _fetch;

    /// <summary>True when a promotion can be shown: both pictures are here and the page may be opened.</summary>
    public bool IsAvailable => isCrossPromotionSuceess && CM_LageIconIcon is not null && CM_SmallIcon is not null;

    /// <summary>Points the manager at the service under <paramref name="serviceUrl"/> (ending in "/").</summary>
    public void SetService(string serviceUrl)
    {
        BannerURL = serviceUrl + ListPath;
        LogURL = serviceUrl + LogPath;
    }

    /// <summary>Starts the fetch.</summary>
    public void Managed_Start() => callAppInfo();

    /// <summary>Fetches the list for this game's code, display, platform and format.</summary>
    public void callAppInfo() =>
        callAppInfo(projectCodeString[(int)ProjectCodeType], DisplayType.ToString(), GetPlaytformString(), dataType.ToString());

    /// <summary>Fetches the list with these fields.</summary>
    public void callAppInfo(string projectCode, string display, string platform, string data)
    {
        dataFormat = data;
        CallforCrosspromotion([new("from", projectCode), new("display", display), new("platform", platform), new("data", data)], OnRequestFinished);
    }

    /// <summary>The platform name of the build's store.</summary>
    public string GetPlaytformString()
    {
        PlatformType = _staticSet.GamePlatformType switch
        {
            StaticSet.KX_PlatformType.Android => CC_Platform.android,
            StaticSet.KX_PlatformType.Amazon => CC_Platform.aws,
            StaticSet.KX_PlatformType.iOS => CC_Platform.ios,
            _ => PlatformType,
        };
        return PlatformType.ToString();
    }

    private void CallforCrosspromotion(KeyValuePair<string, string?>[] fields, Action<string?> done)
    {
        var sent = new List<KeyValuePair<string, string>>();
        foreach (var (key, value) in fields)
        {
            if (value is null) Log.Warning(key + " value is null");
            else sent.Add(new(key, value));
        }
        if (Client is null || BannerURL.Length == 0) return;
        var fetch = ++_fetch;
        Client.Send(BannerURL, sent, text =>
        {
            if (fetch == _fetch && !IsDestroyed) done(text);
        });
    }

    /// <summary>The list arrived (null: it failed or timed out).</summary>
    public void OnRequestFinished(string? text)
    {
        if (text is null)
        {
            Log.Info("error");
            Unavailable();
            return;
        }
        switch (dataFormat)
        {
            case "xml": TakeBanners(CrossPromotionReply.ParseXml(text)); break;
            case "json": TakeBanners(CrossPromotionReply.ParseJson(text)); break;
            default: Log.Info("It's bad format data form"); break;
        }
    }

    /// <summary>Reads an XML list.</summary>
    public void xmlParsingForCrossPromotion(string text) => TakeBanners(CrossPromotionReply.ParseXml(text));

    /// <summary>Reads a JSON list.</summary>
    public void jsonParsingForCrossPromotion(string text) => TakeBanners(CrossPromotionReply.ParseJson(text));

    // A reply that does not read, or whose first banner lacks a field, is given up and leaves things as they were.
    private void TakeBanners(List<Dictionary<string, string>>? banners)
    {
        if (banners is null) return;
        crossPromotionObj = banners;
        if (banners.Count == 0)
        {
            Log.Info("Fail get cross promotion data. Please check your Project Code or Device Text");
            Unavailable();
            return;
        }
        var first = banners[0];
        if (CrossPromotionReply.RequiredFields.Any(f => !first.ContainsKey(f))) return;
        BannerID = first["id"];
        TargetProjectCode = first["destination_app"];
        TargetAppUrl = first["store_url"];
        TargetSmallIconUrl = first["icon_url"];
        TargetLargeIconUrl = first["image_url"];
        // A page the platform would refuse to open makes the banner a dead end: it is not shown at all.
        if (!IsLinkAllowed(TargetAppUrl))
        {
            Log.Info("Cross promotion: the banner's page is not an allowed https page; not shown");
            Unavailable();
            return;
        }
        isCrossPromotionSuceess = false;
        CM_LageIconIcon = CM_SmallIcon = null;
        SaveLargeImagefile();
        SaveSmallImagefile();
    }

    /// <summary>Downloads the large picture.</summary>
    public void SaveLargeImagefile() => Download(TargetLargeIconUrl, MaxLargePixels, OnRequestFinishedLargeImage);

    /// <summary>Downloads the icon.</summary>
    public void SaveSmallImagefile() => Download(TargetSmallIconUrl, MaxIconPixels, OnRequestFinishedSmallImage);

    private void Download(string url, int maxPixels, Action<RgbaImage?> done)
    {
        if (Client is null) return;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            done(null);
            return;
        }
        var fetch = _fetch;
        Client.GetBytes(url, MaxImageBytes, bytes =>
        {
            if (fetch != _fetch || IsDestroyed) return;
            done(bytes is null ? null : Decode(bytes, maxPixels));
        });
    }

    // The engine's own decoders, held to the picture's size limit; anything else counts as a broken picture.
    private static RgbaImage? Decode(byte[] bytes, int maxPixels)
    {
        RgbaImage? image;
        var ok = GifDecoder.IsGif(bytes)
            ? GifDecoder.TryDecodeFirstFrame(bytes, maxPixels, out image, out _)
            : PngDecoder.TryDecode(bytes, maxPixels, out image, out _);
        return ok ? image : null;
    }

    /// <summary>The large picture arrived (null: failed, broken or too big).</summary>
    public void OnRequestFinishedLargeImage(RgbaImage? picture)
    {
        if (picture is null)
        {
            Log.Info("error");
            Unavailable();
            return;
        }
        CM_LageIconIcon = picture;
        Arrived();
    }

    /// <summary>The icon arrived (null: failed, broken or too big).</summary>
    public void OnRequestFinishedSmallImage(RgbaImage? picture)
    {
        if (picture is null)
        {
            Log.Info("error");
            Unavailable();
            return;
        }
        CM_SmallIcon = picture;
        Arrived();
    }

    // Available once both pictures are here; a failure of either keeps it unavailable, whichever finishes last.
    private void Arrived()
    {
        if (CM_LageIconIcon is null || CM_SmallIcon is null) return;
        isCrossPromotionSuceess = true;
        SetWorldMapButton();
    }

    private void Unavailable()
    {
        isCrossPromotionSuceess = false;
        CM_LageIconIcon = CM_SmallIcon = null;
        mSmallIcon?.SetActive(false);
    }

    /// <summary>Shows the icon on the map's small button while a promotion is available.</summary>
    public void SetWorldMapButton()
    {
        if (!IsAvailable || mSmallIcon is null) return;
        SetImg(CM_SmallIcon, mSmallIcon);
        mSmallIcon.SetActive(true);
    }

    /// <summary>Puts <paramref name="texture"/> on <paramref name="target"/> as its child "PromotionImage", fitted to the target's
    /// own size, in place of the target's placeholder; without a texture the placeholder shows again.</summary>
    public static void SetImg(RgbaImage? texture, GameObject? target)
    {
        if (target is null) return;
        var own = target.GetComponent<SpriteRenderer>();
        var existing = target.Transform.Find("PromotionImage")?.GameObject;
        if (texture is null)
        {
            if (own is not null) own.Enabled = true;
            existing?.SetActive(false);
            return;
        }
        var image = existing ?? new GameObject("PromotionImage", target.Transform);
        image.SetActive(true);
        image.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
        image.Transform.LocalScale = Vector3.One;
        var sprite = image.GetComponent<SpriteRenderer>() ?? image.AddComponent<SpriteRenderer>();
        sprite.Texture = texture;
        var box = own?.Size is { } size && size != Vector2.Zero ? size : new Vector2(texture.Width, texture.Height);
        var fit = MathF.Min(box.X / texture.Width, box.Y / texture.Height);
        sprite.Size = new Vector2(texture.Width * fit, texture.Height * fit);
        if (own is not null) own.Enabled = false;
    }

    /// <summary>Opens the popup with the large picture; without a promotion the small button hides instead.</summary>
    public void Click_Show()
    {
        if (!IsAvailable)
        {
            mSmallIcon?.SetActive(false);
            return;
        }
        SendLog(SendLogAction.impression);
        if (PopupCrossPromotionScript is not { } popup) return;
        SetImg(CM_LageIconIcon, popup.SpritePromotion);
        popup.ShowPopup(null);
    }

    /// <summary>The play button: the hit is logged and the promoted app's page opens, when the platform allows it.</summary>
    public void OpenURL()
    {
        SendLog(SendLogAction.hit);
        if (IsLinkAllowed(TargetAppUrl)) OpenLink(TargetAppUrl);
    }

    /// <summary>Reports a showing or a tap to the service's log.</summary>
    public void SendLog(SendLogAction action)
    {
        if (Client is null || LogURL.Length == 0) return;
        List<KeyValuePair<string, string>> fields =
        [
            new("origin", projectCodeString[(int)ProjectCodeType]), new("id", BannerID), new("target", TargetProjectCode),
            new("platform", GetPlaytformString()), new("action", action.ToString()), new("action_source", ""), new("device_key", DeviceKey()),
        ];
        Client.Send(LogURL, fields, reply =>
        {
            if (reply is null) Log.Info("error");
        });
    }
}

/// <summary>The cross-promotion popup: the large picture, a play button that opens the promoted app's page, and a cancel button.</summary>
public sealed class PopupCrossPromotion : PopupBase
{
    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "PopupCrossPromotion";

    /// <summary>The manager whose banner the popup shows.</summary>
    public NewCrosspromotionManager? Manager;

    /// <summary>The object that receives the large picture.</summary>
    public GameObject? SpritePromotion;

    /// <inheritdoc />
    public override void ShowPopup(KX_CallBackDelegate? callback)
    {
        var scale = Transform.LocalScale;
        base.ShowPopup(callback);
        // This popup keeps its size whatever the orientation.
        Transform.LocalScale = scale;
    }

    /// <summary>The cancel button.</summary>
    public void ClickCancleButton()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        ClosePopup();
    }

    /// <summary>The play button.</summary>
    public void ClickPlayButton()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        Manager?.OpenURL();
        ClosePopup();
    }

    /// <inheritdoc />
    public override void BroadcastMessage_ChangeOrientation() { }
}
