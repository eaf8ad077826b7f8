using System.Text.Json;

namespace Zorvanta.GDPR;

/// <summary>The geolocation service's reply.</summary>
public sealed class LocationData
{
    /// <summary>Two-letter country code.</summary>
    public string? countryCode { get; set; }
}

/// <summary>The consent endpoint's reply.</summary>
public sealed class GDPRStatus
{
    /// <summary>Reply id.</summary>
    public int id { get; set; }
    /// <summary>1 show to first-time players only, 2 show to everybody, else do not show.</summary>
    public int status { get; set; }
    /// <summary>Replacement for the first description.</summary>
    public string? text_1 { get; set; }
    /// <summary>Replacement for the second description.</summary>
    public string? text_2 { get; set; }
}

/// <summary>Reads the consent services' JSON replies; anything unreadable is no reply.</summary>
public static class GdprJson
{
    private static readonly JsonSerializerOptions Options = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString };

    /// <summary>The reply as <typeparamref name="T"/>, or null.</summary>
    public static T? Read<T>(string text) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
