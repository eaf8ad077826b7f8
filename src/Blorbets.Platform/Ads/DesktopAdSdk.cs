using System.Collections;
using Blorbets.Engine;
using Blorbets.Engine.Routines;

namespace Quelbo.Ads;

/// <summary>
/// The ad SDK of this desktop build: loads succeed with a set fill rate after a short wait, a full-screen unit shows
/// a stand-in ad in the window with its countdown and close button, and a banner a strip at the bottom. Every
/// callback is posted to the frame loop.
/// </summary>
public sealed class DesktopAdSdk : IAdMediationSdk
{
    private readonly Random _random;
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdType> _types = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _banners = new(StringComparer.Ordinal);
    private AdStandInView? _showing;

    /// <summary>A stand-in whose fills are drawn from <paramref name="seed"/> (a random seed when null).</summary>
    public DesktopAdSdk(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Share of loads that find an ad, from 0 (never) to 1 (always).</summary>
    public double FillRate { get; set; } = 0.9;

    /// <summary>Share of loaded ads that then fail to display.</summary>
    public double DisplayFailRate { get; set; }

    /// <summary>Seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Seconds a rewarded ad runs before it earns its reward.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Seconds an interstitial runs before it can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>The stand-in ad on screen, or null.</summary>
    public AdStandInView? Showing => _showing is not null && _showing ? _showing : null;

    /// <inheritdoc />
    public event Action? Initialized;
    /// <inheritdoc />
    public event Action<string>? Loaded;
    /// <inheritdoc />
    public event Action<string>? LoadFailed;
    /// <inheritdoc />
    public event Action<string>? DisplayFailed;
    /// <inheritdoc />
    public event Action<string>? Hidden;
    /// <inheritdoc />
    public event Action<string>? RewardReceived;
    /// <inheritdoc />
    public event Action<string>? BannerLoaded;
    /// <inheritdoc />
    public event Action<string>? BannerLoadFailed;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public bool IsTablet => false;

    /// <inheritdoc />
    public void SetSdkKey(string key) { }

    /// <inheritdoc />
    public void Initialize()
    {
        if (IsInitialized) return;
        Post(() =>
        {
            IsInitialized = true;
            Initialized?.Invoke();
        });
    }

    /// <inheritdoc />
    public void Load(string unit, AdType type)
    {
        _types[unit] = type;
        Runtime.Current.Routines.Start(LoadLater(unit, banner: false), null, "Ad load " + unit);
    }

    /// <inheritdoc />
    public bool IsReady(string unit) => _loaded.Contains(unit);

    /// <inheritdoc />
    public void Show(string unit)
    {
        if (!_loaded.Remove(unit) || Showing is not null || _random.NextDouble() < DisplayFailRate)
        {
            Post(() => DisplayFailed?.Invoke(unit));
            return;
        }
        var rewarded = _types.GetValueOrDefault(unit) == AdType.Reward;
        _showing = AdStandInView.Open(rewarded, rewarded ? RewardedSeconds : InterstitialSeconds,
            onReward: () => Post(() => RewardReceived?.Invoke(unit)),
            onClose: () =>
            {
                _showing = null;
                Post(() => Hidden?.Invoke(unit));
            });
    }

    /// <inheritdoc />
    public void CreateBanner(string unit, Color background) =>
        Runtime.Current.Routines.Start(LoadLater(unit, banner: true), null, "Banner load " + unit);

    /// <inheritdoc />
    public void ShowBanner(string unit)
    {
        if (_banners.TryGetValue(unit, out var shown) && shown) return;
        _banners[unit] = AdStandInView.OpenBanner();
    }

    /// <inheritdoc />
    public void HideBanner(string unit)
    {
        if (_banners.Remove(unit, out var banner) && banner) Component.Destroy(banner);
    }

    private IEnumerator LoadLater(string unit, bool banner)
    {
        yield return new WaitForSeconds(LoadSeconds);
        var filled = _random.NextDouble() < FillRate;
        if (banner)
        {
            if (filled) BannerLoaded?.Invoke(unit);
            else BannerLoadFailed?.Invoke(unit);
            yield break;
        }
        if (filled)
        {
            _loaded.Add(unit);
            Loaded?.Invoke(unit);
        }
        else LoadFailed?.Invoke(unit);
    }

    private static void Post(Action action) => Runtime.Current.Synchronization.Post(_ => action(), null);
}
