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

/// <summary>
/// The language and country of the current culture. The game runs without culture data, where the culture is the
/// invariant one; the desktop's locale settings (LC_ALL, LC_MESSAGES, LANG, as "fr_CA.UTF-8") then tell, and
/// "en-US" is the answer when nothing does.
/// </summary>
public sealed class DefaultLanguageCode : ILanguageCode
{
    private readonly string _language;
    private readonly string _country;

    /// <summary>The codes of the current culture, else of the desktop's locale settings.</summary>
    public DefaultLanguageCode() : this(CultureInfo.CurrentCulture, Environment.GetEnvironmentVariable) { }

    /// <summary>The codes of <paramref name="culture"/>, else of the locale settings read through <paramref name="environment"/>.</summary>
    public DefaultLanguageCode(CultureInfo culture, Func<string, string?> environment)
    {
        var name = culture.Name;
        if (name.Length == 0)
            name = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(environment).FirstOrDefault(v => !string.IsNullOrEmpty(v) && v != "C" && v != "POSIX") ?? "";
        // "fr_CA.UTF-8@euro" -> "fr", "CA"
        var bare = name.Split('.', '@')[0].Replace('_', '-');
        var parts = bare.Split('-', StringSplitOptions.RemoveEmptyEntries);
        var language = parts.Length > 0 && parts[0].Length is 2 or 3 && parts[0].All(char.IsAsciiLetter) ? parts[0].ToLowerInvariant() : "";
        var country = parts.Skip(1).FirstOrDefault(p => p.Length == 2 && p.All(char.IsAsciiLetter))?.ToUpperInvariant() ?? "";
        (_language, _country) = language.Length == 0 ? ("en", "US") : (language, country);
    }

    /// <inheritdoc />
    public string GetLanguageCode() => _language;

    /// <inheritdoc />
    public string GetCountryCode() => _country;

    /// <inheritdoc />
    public string GetLanguageAndCountryCode() => _country.Length == 0 ? _language : _language + "-" + _country;
}
