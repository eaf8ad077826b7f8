/*
 * Runs one banner unit as a small state machine over the SDK's banner events, with one flag for
 * whether the banner is wanted and another for whether it has loaded. Initialize must come first,
 * since it sets the unit id and subscribes the handlers that carry a load forward. Show either
 * displays at once or starts a load, whose success ends in the same display step. Showing and
 * closing are announced on the event bus.
 */
using System.Collections;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Quelbo.GameEvent;
using Quelbo.Util;

namespace Quelbo.Ads;

/// <summary>A banner unit: created on its first show at the bottom centre, retried three times (2, 4, 6 s), shown until closed.</summary>
public sealed class MediationBannerAds : IAdvertisement
{
    /// <summary>Retries after a failed banner load.</summary>
    public const int MaxRetries = 3;

    private readonly ICoroutineManager _coroutineManager;
    private readonly IGameEventManager _gameEventManager;
    private readonly IAdMediationSdk _sdk;
    private int _retryAttempt;
    private bool _isRunning;
    /// <summary>
    /// Stays true after Close, so a later Show displays at once instead of creating the banner
    /// again.
    /// </summary>
    private bool _isLoaded;

    /// <summary>A banner on the SDK, reporting on the event bus.</summary>
    public MediationBannerAds(ICoroutineManager coroutineManager, IGameEventManager gameEventManager, IAdMediationSdk sdk)
    {
        _coroutineManager = coroutineManager;
        _gameEventManager = gameEventManager;
        _sdk = sdk;
    }

    /// <inheritdoc />
    public int AdEventId { get; private set; }

    /// <inheritdoc />
    public AdType AdType { get; private set; }

    /// <inheritdoc />
    public string AdUnitId { get; private set; } = "";

    /// <inheritdoc />
    public void Initialize(AdType adType, string adUnit)
    {
        AdType = adType;
        AdUnitId = adUnit;
        _sdk.BannerLoaded += OnLoaded;
        _sdk.BannerLoadFailed += OnLoadFailed;
    }

    /// <inheritdoc />
    public void InitializeRegistration() { }

    /// <inheritdoc />
    public void Show(int adEventId, AdResultCallback? callback)
    {
        if (_isRunning) return;
        AdEventId = adEventId;
        _isRunning = true;
        if (_isLoaded) Display();
        else _sdk.CreateBanner(AdUnitId, Color.White);
    }

    /// <inheritdoc />
    public bool IsAdReady() => _isLoaded;

    /// <inheritdoc />
    public void Close()
    {
        _isRunning = false;
        _sdk.HideBanner(AdUnitId);
        _gameEventManager.Fire(new HideBannerEvent());
    }

    /// <inheritdoc />
    public bool IsRunning() => _isRunning;

    /// <inheritdoc />
    public DateTime GetWatchedTime() => DateTime.Now;

    private void Display()
    {
        // Close may have been called while the load was still under way; the banner is then hidden
        // and no show event is fired.
        if (_isRunning)
        {
            _sdk.ShowBanner(AdUnitId);
            _gameEventManager.Fire(new ShowBannerEvent());
        }
        else _sdk.HideBanner(AdUnitId);
    }

    private void OnLoaded(string unit)
    {
        // The SDK raises its events for every unit, so those of other units are dropped here.
        if (unit != AdUnitId) return;
        _retryAttempt = 0;
        _isLoaded = true;
        Display();
    }

    private void OnLoadFailed(string unit)
    {
        if (unit != AdUnitId) return;
        // The fourth failure in a row finds the count at 3, resets it and schedules nothing more.
        if (_retryAttempt == MaxRetries)
        {
            _retryAttempt = 0;
            return;
        }
        _retryAttempt++;
        _coroutineManager.Coroutine(CreateAgain(2f * _retryAttempt));
    }

    private IEnumerator CreateAgain(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _sdk.CreateBanner(AdUnitId, Color.White);
    }
}
