namespace Quelbo.Ads;

/// <summary>One ad unit's object: it loads, retries and reloads its unit by itself.</summary>
public interface IAdvertisement
{
    /// <summary>The game's event id the unit last served.</summary>
    int AdEventId { get; }
    /// <summary>The unit's kind.</summary>
    AdType AdType { get; }
    /// <summary>The unit id.</summary>
    string AdUnitId { get; }
    /// <summary>Takes the unit and starts loading it (banners load when first shown).</summary>
    void Initialize(AdType adType, string adUnit);
    /// <summary>Nothing to do for these units; kept for SDKs that register units apart from loading them.</summary>
    void InitializeRegistration();
    /// <summary>Shows an ad; the callback hears the one result of this show.</summary>
    void Show(int adEventId, AdResultCallback? callback);
    /// <summary>True when an ad is loaded and can be shown at once.</summary>
    bool IsAdReady();
    /// <summary>Hides a banner; full-screen units cannot be closed by the game.</summary>
    void Close();
    /// <summary>True while a show runs.</summary>
    bool IsRunning();
    /// <summary>When the unit was set up or last began to display (local time).</summary>
    DateTime GetWatchedTime();
}
