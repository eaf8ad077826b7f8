using System.Globalization;

namespace Quelbo.Language;

/// <summary>The device's language and country.</summary>
public interface ILanguageCode
{
    /// <summary>Two-letter language code ("en").</summary>
    string GetLanguageCode();
    /// <summary>Two-letter country code ("US").</summary>
    string GetCountryCode();
    /// <summary>Language and country joined by a hyphen ("en-US").</summary>
    string GetLanguageAndCountryCode();
}

/// <summary>The language and country of the current culture.</summary>
public sealed class DefaultLanguageCode : ILanguageCode
{
    /// <inheritdoc />
    public string GetLanguageCode() => CultureInfo.CurrentCulture.TwoLetterISOLanguageName;

    /// <inheritdoc />
    public string GetCountryCode()
    {
        // The invariant culture has no region; the region object then falls back to the machine's own.
        var name = CultureInfo.CurrentCulture.Name;
        try
        {
            return (name.Length > 0 ? new RegionInfo(name) : RegionInfo.CurrentRegion).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return RegionInfo.CurrentRegion.TwoLetterISORegionName;
        }
    }

    /// <inheritdoc />
    public string GetLanguageAndCountryCode() => CultureInfo.CurrentCulture.Name;
}
