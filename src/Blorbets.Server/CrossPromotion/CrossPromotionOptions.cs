namespace Blorbets.Server.CrossPromotion;

/// <summary>One banner of the cross-promotion list: the promoted app, the page its play button opens, and its two pictures.</summary>
public sealed class CrossPromotionBanner
{
    /// <summary>The banner's id, echoed in the logs.</summary>
    public string Id { get; set; } = "";

    /// <summary>The promoted app's project code.</summary>
    public string DestinationApp { get; set; } = "";

    /// <summary>The page the play button opens; the game opens only https pages of the hosts it allows.</summary>
    public string StoreUrl { get; set; } = "";

    /// <summary>Name of the small icon among the service's pictures.</summary>
    public string Icon { get; set; } = "";

    /// <summary>Name of the large picture among the service's pictures.</summary>
    public string Image { get; set; } = "";
}

/// <summary>
/// How the cross-promotion stand-in answers: the project codes it knows and the banners it lists for them. Read from
/// section "Blorbets:CrossPromotion"; tests may change them while the server runs.
/// </summary>
public sealed class CrossPromotionOptions
{
    /// <summary>The maker's project codes the service knows; a list or log request from another code is refused.</summary>
    public List<string> ProjectCodes { get; set; } = ["blorbets", "blorbet_bakery", "blorbet_garden", "blorbet_tower", "blorbet_sky"];

    /// <summary>The banners listed, in order; a project is never shown its own.</summary>
    public List<CrossPromotionBanner> Banners { get; set; } =
    [
        new()
        {
            Id = "1", DestinationApp = "blorbet_bakery", StoreUrl = "https://blorbets.example/apps/blorbet-bakery",
            Icon = "bakery_icon.png", Image = "bakery_banner.png",
        },
    ];

    /// <summary>Makes every request answer 503, as an unavailable service would.</summary>
    public bool Failing { get; set; }

    /// <summary>Longest project code or banner id a request can carry.</summary>
    public const int MaxCodeLength = 64;

    /// <summary>Checks the settings the service cannot answer with: codes and ids a request can name, https store pages, and
    /// pictures the service has; throws naming the first bad one under <paramref name="section"/>.</summary>
    public void Validate(string section)
    {
        for (var i = 0; i < ProjectCodes.Count; i++)
            Code(ProjectCodes[i], $"{section}:{nameof(ProjectCodes)}:{i}");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < Banners.Count; i++)
        {
            var banner = Banners[i];
            var at = $"{section}:{nameof(Banners)}:{i}:";
            Code(banner.Id, at + nameof(CrossPromotionBanner.Id));
            if (!ids.Add(banner.Id)) throw new Hosting.InvalidSettingException(at + nameof(CrossPromotionBanner.Id), "is the id of an earlier banner too");
            Code(banner.DestinationApp, at + nameof(CrossPromotionBanner.DestinationApp));
            if (!Uri.TryCreate(banner.StoreUrl, UriKind.Absolute, out var page) || page.Scheme != Uri.UriSchemeHttps)
                throw new Hosting.InvalidSettingException(at + nameof(CrossPromotionBanner.StoreUrl), "must be an absolute https address (the game opens no other)");
            if (!CrossPromotionEndpoints.HasPicture(banner.Icon))
                throw new Hosting.InvalidSettingException(at + nameof(CrossPromotionBanner.Icon), "names no picture of the service");
            if (!CrossPromotionEndpoints.HasPicture(banner.Image))
                throw new Hosting.InvalidSettingException(at + nameof(CrossPromotionBanner.Image), "names no picture of the service");
        }

        // A code a request's field cannot carry would never match.
        static void Code(string code, string setting)
        {
            if (code.Length is 0 or > MaxCodeLength || !code.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
                throw new Hosting.InvalidSettingException(setting, $"must be 1 to {MaxCodeLength} letters, digits, '.', '_' or '-'");
        }
    }
}
