namespace Blorbets.Server.Consent;

/// <summary>How the stand-in common services answer: the policy exposure, the data-protection consent, the tracking-consent
/// configuration and the location lookup. Read from section "Blorbets:Consent"; tests may change them while the server runs.</summary>
public sealed class ConsentOptions
{
    /// <summary>The app id the services accept; empty accepts any.</summary>
    public string AppId { get; set; } = "";

    /// <summary>Whether the children's-privacy age gate is required ("coppa" = "1").</summary>
    public bool RequireAgeGate { get; set; }

    /// <summary>The consent status answered: 1 first-time players only, 2 everybody, else none.</summary>
    public int ConsentStatus { get; set; } = 1;

    /// <summary>Whether tracking consent is enabled ("ATT_ENABLE" = 1).</summary>
    public bool TrackingConsentEnabled { get; set; }

    /// <summary>The key the location lookup accepts; empty accepts any.</summary>
    public string LocationKey { get; set; } = "";

    /// <summary>The country the location lookup answers; a loopback server cannot tell where a player is.</summary>
    public string CountryCode { get; set; } = "US";

    /// <summary>Makes every service answer 503, as an unavailable one would.</summary>
    public bool Failing { get; set; }

    /// <summary>Longest app id a request can carry: a longer setting would refuse every request.</summary>
    public const int MaxAppIdLength = 64;

    /// <summary>Checks the settings the services cannot answer with; throws naming the first bad one under <paramref name="section"/>.</summary>
    public void Validate(string section)
    {
        if (AppId.Length > MaxAppIdLength)
            throw new Hosting.InvalidSettingException(section + ":" + nameof(AppId), $"must be at most {MaxAppIdLength} characters, as a request's app id is");
        if (ConsentStatus is < 0 or > 2)
            throw new Hosting.InvalidSettingException(section + ":" + nameof(ConsentStatus), "must be 0 (nobody), 1 (first-time players) or 2 (everybody)");
        // The game reads the country as a two-letter code.
        if (CountryCode.Length != 2 || !CountryCode.All(char.IsAsciiLetterUpper))
            throw new Hosting.InvalidSettingException(section + ":" + nameof(CountryCode), "must be a two-letter country code in capitals");
    }
}
