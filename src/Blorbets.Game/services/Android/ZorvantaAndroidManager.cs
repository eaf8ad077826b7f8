using Blorbets.Engine;

namespace Blorbets.Services;

/// <summary>The device bridge on the object "ZorvantaAndroidManager": one operation per call of the device's plugin.</summary>
public sealed class ZorvantaAndroidManager : Component
{
    /// <summary>The object name callers find the bridge by.</summary>
    public const string ObjectName = "ZorvantaAndroidManager";
    /// <summary>The game's own package id.</summary>
    public const string GamePackageId = "com.blorbets.game";
    /// <summary>The prefix every package of the maker carries.</summary>
    public const string MakerPackagePrefix = "com.blorbets.";
    /// <summary>The game's id in the second Android store.</summary>
    public const string AmazonStoreId = "B0BLORBETS";

    /// <summary>The platform's answers; set by the composition when the object is made.</summary>
    public IDeviceBridge? Bridge { get; set; }

    /// <summary>The build's store: 0 the main Android store, 1 the second Android store, anything else none.</summary>
    public int StoreType { get; set; }

    /// <summary>The game's store page on the web, opened where the device has no store app of its own.</summary>
    public string StorePageUrl { get; set; } = "";

    /// <summary>Starts another app (Android only).</summary>
    public void RunApp(string package)
    {
        if (Bridge is { IsAndroid: true }) Bridge.RunApp(package);
    }

    /// <summary>The maker's installed apps, each in double quotes, joined by ","; off Android the game's own id.</summary>
    public string GetInatallApps()
    {
        if (Bridge is not { IsAndroid: true }) return "\"" + GamePackageId + "\"";
        return MakerApps(Bridge.GetInstallApps());
    }

    /// <summary>The maker's packages of a "," separated list, each quoted, in the list's order.</summary>
    public static string MakerApps(string installed) =>
        string.Join(",", installed.Split(',').Where(p => p.Contains(MakerPackagePrefix, StringComparison.Ordinal)).Select(p => "\"" + p + "\""));

    /// <summary>Always false: no caller may learn whether a given app is installed.</summary>
    public bool CheckInstallApp(string appId) => false;

    /// <summary>True when system auto-rotation is on.</summary>
    public bool GetIsRotation() => Bridge?.GetIsRotation() ?? false;

    /// <summary>Opens the game's own store page: the store app's link on Android, the web page elsewhere.</summary>
    public void MoveToStore_Glimmerbud()
    {
        if (Bridge is null) return;
        if (!Bridge.IsAndroid)
        {
            if (StorePageUrl.Length > 0) Bridge.OpenUrl(StorePageUrl);
            return;
        }
        var link = StoreLink(StoreType);
        if (link is not null) Bridge.MoveToStore(link);
    }

    /// <summary>The store app's link for a store type, or null for a type without a store.</summary>
    public static string? StoreLink(int storeType) => storeType switch
    {
        0 => "market://details?id=" + Uri.EscapeDataString(GamePackageId),
        1 => "amzn://apps/android?asin=" + Uri.EscapeDataString(AmazonStoreId),
        _ => null,
    };

    /// <summary>Opens a store link (Android only).</summary>
    public void MoveToStore(string link)
    {
        if (Bridge is { IsAndroid: true }) Bridge.MoveToStore(link);
    }

    /// <summary>Nothing calls it and this build has no messenger to open.</summary>
    public void SendMsgFacebookMessenger() { }
}
