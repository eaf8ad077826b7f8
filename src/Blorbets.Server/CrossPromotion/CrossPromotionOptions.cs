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
}
