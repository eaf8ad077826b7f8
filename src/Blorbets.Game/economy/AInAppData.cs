using System.Text.Json;
using System.Text.Json.Serialization;

namespace Blorbets.Economy;

/// <summary>A Google-shaped store receipt: the signed purchase data ("json") and its "signature".</summary>
public sealed class AInAppData
{
    /// <summary>The signed purchase data, a JSON text.</summary>
    [JsonPropertyName("json")] public string? json { get; set; }

    /// <summary>The store's signature over <see cref="json"/>.</summary>
    [JsonPropertyName("signature")] public string? signature { get; set; }

    /// <summary>The receipt read from its text; empty members when the text is no such object.</summary>
    public static AInAppData Read(string? receipt)
    {
        if (string.IsNullOrEmpty(receipt)) return new AInAppData();
        try
        {
            return JsonSerializer.Deserialize<AInAppData>(receipt) ?? new AInAppData();
        }
        catch (JsonException)
        {
            return new AInAppData();
        }
    }
}
