using System.Collections.Immutable;
using System.Text.Json;
using Blorbets.Services;

namespace Quelbo.ATT;

/// <summary>Asks the configuration endpoint whether tracking consent is enabled for an app.</summary>
public sealed class AppTrackingTransparencyServerRequest
{
    /// <summary>Path of the configuration endpoint under the common-services address.</summary>
    public const string ServerPath = "/integration-backend/Api/CommonConfig.php";

    private readonly IServicePoster _poster;
    private readonly string _serverUrl;
    private Action<bool>? _callback;

    /// <summary>A request through <paramref name="poster"/> to the endpoint under <paramref name="commonServicesUrl"/>.</summary>
    public AppTrackingTransparencyServerRequest(IServicePoster poster, string commonServicesUrl)
    {
        _poster = poster;
        _serverUrl = commonServicesUrl.TrimEnd('/') + ServerPath;
    }

    /// <summary>The endpoint asked.</summary>
    public string ServerURL => _serverUrl;

    /// <summary>Posts "packet_param" = {"game_index": id, "game_version": version}; the answer comes through the callback.</summary>
    public void Send(string id, string applicationVersion, Action<bool>? callback)
    {
        _callback = callback;
        // Written by a JSON writer, so neither value can change the packet's shape.
        var packet = JsonSerializer.Serialize(new Dictionary<string, string> { ["game_index"] = id ?? "", ["game_version"] = applicationVersion ?? "" });
        _poster.Post(_serverUrl, [new("packet_param", packet)], OnReply);
    }

    private void OnReply(ServiceReply reply)
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke(reply.Ok && IsEnabled(reply.Text));
    }

    /// <summary>True when the reply's "return_data" holds "ATT_ENABLE" = 1.</summary>
    public static bool IsEnabled(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("return_data", out var data) && data.ValueKind == JsonValueKind.Object
                && data.TryGetProperty("ATT_ENABLE", out var enable) && enable.ValueKind == JsonValueKind.Number
                && enable.TryGetInt32(out var value) && value == 1;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

/// <summary>The index of the running app in the table of the maker's apps, as the configuration endpoint knows them.</summary>
public static class AppIndexByBundleName
{
    /// <summary>The maker's seven apps; the game's own first.</summary>
    public static readonly ImmutableArray<string> BundleIds =
    [
        "com.blorbets.game", "com.blorbets.puzzlepop", "com.blorbets.gemgarden", "com.blorbets.candyridge",
        "com.blorbets.fruitfall", "com.blorbets.bubbletown", "com.blorbets.starlane",
    ];

    /// <summary>"1" to "7" for a bundle id in the table, else "".</summary>
    public static string GetAppIndex(string bundleId)
    {
        var index = BundleIds.IndexOf(bundleId);
        return index < 0 ? "" : (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The first app's bundle id.</summary>
    public static string BundleId1 => BundleIds[0];
    /// <summary>The second app's bundle id.</summary>
    public static string BundleId2 => BundleIds[1];
    /// <summary>The third app's bundle id.</summary>
    public static string BundleId3 => BundleIds[2];
    /// <summary>The fourth app's bundle id.</summary>
    public static string BundleId4 => BundleIds[3];
    /// <summary>The fifth app's bundle id.</summary>
    public static string BundleId5 => BundleIds[4];
    /// <summary>The sixth app's bundle id.</summary>
    public static string BundleId6 => BundleIds[5];
    /// <summary>The seventh app's bundle id.</summary>
    public static string BundleId7 => BundleIds[6];
}
