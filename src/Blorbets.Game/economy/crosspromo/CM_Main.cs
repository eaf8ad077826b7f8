using Blorbets.Engine;
using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.Economy;

/// <summary>
/// The earlier form of the cross-promotion fetch: when its object starts it asks the same service for the list (the
/// second project code, every display, Android, XML), takes the first banner and downloads its two pictures into
/// memory. It shows nothing and sends no logs; no scene carries it. Its failures clear the flag and are only logged.
/// </summary>
public sealed class CM_Main : Component
{
    /// <summary>The list endpoint of the service.</summary>
    public string BannerURL = "";

    /// <summary>The reply format asked for.</summary>
    public string dataFormat = "";

    /// <summary>The first banner's promoted app, page and picture addresses.</summary>
    public string TargetProjectCode = "", TargetAppUrl = "", TargetSmallIconUrl = "", TargetLargeIconUrl = "";

    /// <summary>The downloaded pictures.</summary>
    public RgbaImage? CM_SmallIcon, CM_LageIconIcon;

    /// <summary>Set by each picture that arrives, cleared by each failure.</summary>
    public bool isCrossPromotionSuceess;

    /// <summary>The banners of the last reply.</summary>
    public List<Dictionary<string, string>> crossPromotionObj = new();

    /// <summary>The maker's project codes; the fetch asks for the second.</summary>
    public string[] projectCodeString = ["blorbets", "blorbet_bakery", "blorbet_garden", "blorbet_tower", "blorbet_sky"];

    /// <summary>The requests.</summary>
    public ICrossPromotionClient? Client;

    /// <inheritdoc />
    protected override void Start() => callAppInfo(projectCodeString[1], "all", "android", "xml");

    /// <summary>Asks for the list with these fields.</summary>
    public void callAppInfo(string projectCode, string display, string platform, string data)
    {
        dataFormat = data;
        if (Client is null || BannerURL.Length == 0) return;
        Client.Send(BannerURL, [new("from", projectCode), new("display", display), new("platform", platform), new("data", data)], OnRequestFinished);
    }

    /// <summary>The list arrived (null: failed).</summary>
    public void OnRequestFinished(string? text)
    {
        if (text is null)
        {
            Log.Info("error");
            isCrossPromotionSuceess = false;
            return;
        }
        var banners = dataFormat switch
        {
            "xml" => CrossPromotionReply.ParseXml(text),
            "json" => CrossPromotionReply.ParseJson(text),
            _ => null,
        };
        if (dataFormat is not ("xml" or "json"))
        {
            Log.Info("It's bad format data form");
            return;
        }
        if (banners is null) return;
        crossPromotionObj = banners;
        if (banners.Count == 0)
        {
            Log.Info("Fail get cross promotion data. Please check your Project Code or Device Text");
            isCrossPromotionSuceess = false;
            return;
        }
        var first = banners[0];
        if (CrossPromotionReply.RequiredFields.Skip(1).Any(f => !first.ContainsKey(f))) return;
        (TargetProjectCode, TargetAppUrl, TargetSmallIconUrl, TargetLargeIconUrl) =
            (first["destination_app"], first["store_url"], first["icon_url"], first["image_url"]);
        Get(TargetLargeIconUrl, NewCrosspromotionManager.MaxLargePixels, picture => CM_LageIconIcon = picture);
        Get(TargetSmallIconUrl, NewCrosspromotionManager.MaxIconPixels, picture => CM_SmallIcon = picture);
    }

    private void Get(string url, int maxPixels, Action<RgbaImage> take)
    {
        if (Client is null || !Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            isCrossPromotionSuceess = false;
            return;
        }
        Client.GetBytes(url, NewCrosspromotionManager.MaxImageBytes, bytes =>
        {
            if (bytes is not null && PngDecoder.TryDecode(bytes, maxPixels, out var picture, out _) && picture is not null)
            {
                take(picture);
                isCrossPromotionSuceess = true;
            }
            else
            {
                Log.Info("error");
                isCrossPromotionSuceess = false;
            }
        });
    }
}

/// <summary>The empty companion of <see cref="CM_Main"/>.</summary>
public sealed class CM_ServerCall : Component;
