namespace Quelbo.Ads;

/// <summary>
/// What the ad objects need of an ad mediation SDK. Every callback names its unit and arrives on the frame loop,
/// never from inside the call that caused it.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>The SDK finished initialising.</summary>
    event Action? Initialized;
    /// <summary>A full-screen unit loaded an ad.</summary>
    event Action<string>? Loaded;
    /// <summary>A full-screen unit found no ad or could not load it.</summary>
    event Action<string>? LoadFailed;
    /// <summary>A full-screen unit could not display its loaded ad.</summary>
    event Action<string>? DisplayFailed;
    /// <summary>A full-screen ad was closed.</summary>
    event Action<string>? Hidden;
    /// <summary>A rewarded ad earned its reward.</summary>
    event Action<string>? RewardReceived;
    /// <summary>A banner loaded.</summary>
    event Action<string>? BannerLoaded;
    /// <summary>A banner could not load.</summary>
    event Action<string>? BannerLoadFailed;

    /// <summary>Sets the key the SDK identifies the app with.</summary>
    void SetSdkKey(string key);
    /// <summary>Starts initialising; <see cref="Initialized"/> follows.</summary>
    void Initialize();
    /// <summary>True once initialised.</summary>
    bool IsInitialized { get; }
    /// <summary>True on a tablet-sized device.</summary>
    bool IsTablet { get; }

    /// <summary>Loads an ad for a full-screen unit.</summary>
    void Load(string unit, AdType type);
    /// <summary>True when the unit holds a loaded ad.</summary>
    bool IsReady(string unit);
    /// <summary>Displays the unit's loaded ad.</summary>
    void Show(string unit);

    /// <summary>Creates (and starts loading) a banner at the bottom centre with a background colour.</summary>
    void CreateBanner(string unit, Blorbets.Engine.Color background);
    /// <summary>Shows a loaded banner.</summary>
    void ShowBanner(string unit);
    /// <summary>Hides a banner.</summary>
    void HideBanner(string unit);
}
