using Quelbo.GameEvent;
using Quelbo.Util;

namespace Quelbo.Ads;

/// <summary>The ad service with no fill: units register, and every show fails at once.</summary>
public sealed class MediationAdsService : IAdvertisementsService
{
    private readonly Dictionary<int, (AdType Type, string Unit)> _adsUnitIdByEvent = new();

    /// <summary>A service on the shared routine runner and event bus.</summary>
    public MediationAdsService(ICoroutineManager coroutineManager, IGameEventManager gameEventManager)
    {
        CoroutineManager = coroutineManager;
        GameEventManager = gameEventManager;
    }

    /// <summary>The routine runner the ad objects run on.</summary>
    public ICoroutineManager CoroutineManager { get; }

    /// <summary>The event bus banners report to.</summary>
    public IGameEventManager GameEventManager { get; }

    /// <summary>The registered units by event id.</summary>
    public IReadOnlyDictionary<int, (AdType Type, string Unit)> Units => _adsUnitIdByEvent;

    private bool _initialized;

    /// <inheritdoc />
    public void Initialize() => _initialized = true;

    /// <inheritdoc />
    public bool IsAvailable() => _initialized;

    /// <inheritdoc />
    public bool IsAdReady(int adEventId) => false;

    /// <inheritdoc />
    public void Register(int adEventId, AdType adsType, string? adUnit)
    {
        if (string.IsNullOrEmpty(adUnit) || adsType is not (AdType.Interstitial or AdType.Reward or AdType.Banner)) return;
        _adsUnitIdByEvent.TryAdd(adEventId, (adsType, adUnit));
    }

    /// <inheritdoc />
    public void Show(int adEventId, AdResultCallback? callback) => callback?.Invoke(false, false, null);
}
