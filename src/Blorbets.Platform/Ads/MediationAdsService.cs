using Quelbo.GameEvent;
using Quelbo.Util;

namespace Quelbo.Ads;

/// <summary>The ad service over a mediation SDK: one ad object per unit, the game's event ids mapped to units.</summary>
public sealed class MediationAdsService : IAdvertisementsService
{
    private readonly Dictionary<int, string> _adsUnitIdByEvent = new();
    private readonly Dictionary<string, IAdvertisement> _adsTable = new(StringComparer.Ordinal);
    private readonly ICoroutineManager _coroutineManager;
    private readonly IGameEventManager _gameEventManager;
    private readonly IAdMediationSdk _sdk;
    private Action? _onInitialized;

    /// <summary>A service on the shared routine runner and event bus.</summary>
    public MediationAdsService(ICoroutineManager coroutineManager, IGameEventManager gameEventManager, IAdMediationSdk sdk)
    {
        _coroutineManager = coroutineManager;
        _gameEventManager = gameEventManager;
        _sdk = sdk;
    }

    /// <summary>The key the SDK is started with; a setting of the build, empty when it has none.</summary>
    public string SdkKey { get; init; } = "";

    /// <summary>The routine runner the ad objects run on.</summary>
    public ICoroutineManager CoroutineManager => _coroutineManager;

    /// <summary>The event bus banners report to.</summary>
    public IGameEventManager GameEventManager => _gameEventManager;

    /// <summary>The SDK the units run on.</summary>
    public IAdMediationSdk Sdk => _sdk;

    /// <summary>The registered units by event id.</summary>
    public IReadOnlyDictionary<int, string> UnitsByEvent => _adsUnitIdByEvent;

    /// <summary>The ad object of an event id, or null.</summary>
    public IAdvertisement? Find(int adEventId) =>
        _adsUnitIdByEvent.TryGetValue(adEventId, out var unit) && _adsTable.TryGetValue(unit, out var ad) ? ad : null;

    /// <inheritdoc />
    public event Action? OnInitializedEvent
    {
        add => _onInitialized += value;
        remove => _onInitialized -= value;
    }

    /// <inheritdoc />
    public void Initialize()
    {
        _sdk.Initialized -= OnSdkInitialized;
        _sdk.Initialized += OnSdkInitialized;
        _sdk.SetSdkKey(SdkKey);
        _sdk.Initialize();
    }

    private void OnSdkInitialized()
    {
        var listeners = _onInitialized;
        _onInitialized = null;
        listeners?.Invoke();
    }

    /// <inheritdoc />
    public bool IsAvailable() => _sdk.IsInitialized;

    /// <inheritdoc />
    public bool IsAdReady(int adEventId) => Find(adEventId)?.IsAdReady() == true;

    /// <inheritdoc />
    public void Register(int adEventId, AdType adsType, string? adUnit)
    {
        if (string.IsNullOrEmpty(adUnit)) return;
        _adsUnitIdByEvent.TryAdd(adEventId, adUnit);
        if (_adsTable.ContainsKey(adUnit)) return;
        IAdvertisement? ad = adsType switch
        {
            AdType.Interstitial => new MediationInterstitialAds(_coroutineManager, _sdk),
            AdType.Reward => new MediationRewardedAds(_coroutineManager, _sdk),
            AdType.Banner => new MediationBannerAds(_coroutineManager, _gameEventManager, _sdk),
            _ => null,
        };
        if (ad is null) return;
        _adsTable[adUnit] = ad;
        ad.Initialize(adsType, adUnit);
    }

    /// <inheritdoc />
    public void InitializeRegistration() { }

    /// <inheritdoc />
    public void Show(int adEventId, AdResultCallback? callback)
    {
        var ad = _sdk.IsInitialized ? Find(adEventId) : null;
        if (ad is null)
        {
            callback?.Invoke(false, false, null);
            return;
        }
        // A running show answers its own caller; a second request is not answered at all.
        if (ad.IsRunning()) return;
        ad.Show(adEventId, callback);
    }

    /// <inheritdoc />
    public void CloseBanner()
    {
        foreach (var ad in _adsTable.Values)
            if (ad.AdType == AdType.Banner && ad.IsRunning()) ad.Close();
    }

    /// <inheritdoc />
    public bool IsBannerShowing() => _adsTable.Values.Any(ad => ad.IsRunning());

    /// <inheritdoc />
    public AdType GetAdType(int adEventId) => Find(adEventId)?.AdType ?? AdType.None;

    /// <inheritdoc />
    public (int Width, int Height) GetBannerSize() => _sdk.IsTablet ? (320, 180) : (320, 100);

    /// <inheritdoc />
    public DateTime GetWatchedTime(int adEventId) => Find(adEventId)?.GetWatchedTime() ?? DateTime.Now;
}
