using System.Text.Json;

namespace OXIL_UTIL;

/// <summary>The policy-exposure service's reply: <see cref="coppa"/> is "1" when the age gate must be shown.</summary>
public sealed class ExposureData
{
    /// <summary>"1" when the gate is required; "check" once the gate was passed in this run.</summary>
    public string? coppa { get; set; }

    /// <summary>The reply read from JSON, or null when it is empty or not a JSON object.</summary>
    public static ExposureData? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var data = new ExposureData();
            // The service may send the flag as a number as well as a text.
            if (doc.RootElement.TryGetProperty("coppa", out var value))
                data.coppa = value.ValueKind switch
                {
                    JsonValueKind.String => value.GetString(),
                    JsonValueKind.Number => value.GetRawText(),
                    _ => null,
                };
            return data;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <inheritdoc />
    public override string ToString() => "{coppa:" + coppa + "}";
}
