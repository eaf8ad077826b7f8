using System.Collections;
using Blorbets.Engine.Routines;
using Quelbo.Util;

namespace Quelbo.Ads;

/// <summary>
/// A full-screen unit (interstitial or rewarded): keeps an ad loaded, retries a failed load twice two seconds
/// apart, and ends every show it accepted with exactly one call of its callback.
/// </summary>
public abstract class MediationFullScreenAds : IAdvertisement
{
    /// <summary>Loads tried before a waiting show is given up: the first and two retries.</summary>
    public const int MaxLoadAttempts = 3;

    /// <summary>Seconds between a failed load and the next try.</summary>
    public const float RetryDelaySeconds = 2f;

    private readonly ICoroutineManager _coroutineManager;
    private readonly Func<DateTime> _now;
    private int _retryAttempt;
    private bool _initialized;
    private bool _isRunning;
    private bool _isLoading;
    private DateTime _watchedTime;
    private AdResultCallback? _resultEvent;

    /// <summary>A unit on the SDK, with its routines on the shared runner.</summary>
    protected MediationFullScreenAds(ICoroutineManager coroutineManager, IAdMediationSdk sdk, Func<DateTime>? now = null)
    {
        _coroutineManager = coroutineManager;
        Sdk = sdk;
        _now = now ?? (() => DateTime.Now);
    }

    /// <summary>The SDK the unit runs on.</summary>
    protected IAdMediationSdk Sdk { get; }

    /// <inheritdoc />
    public int AdEventId { get; private set; }

    /// <inheritdoc />
    public AdType AdType { get; private set; }

    /// <inheritdoc />
    public string AdUnitId { get; private set; } = "";

    /// <summary>True while a load runs.</summary>
    public bool IsLoading => _isLoading;

    /// <inheritdoc />
    public void Initialize(AdType adType, string adUnit)
    {
        AdType = adType;
        AdUnitId = adUnit;
        _initialized = true;
        _watchedTime = _now();
        Sdk.Loaded += OnLoaded;
        Sdk.LoadFailed += OnLoadFailed;
        Sdk.DisplayFailed += OnDisplayFailed;
        Sdk.Hidden += OnHidden;
        Subscribe();
        LoadAd();
    }

    /// <inheritdoc />
    public void InitializeRegistration() { }

    /// <inheritdoc />
    public bool IsAdReady() => _initialized && Sdk.IsReady(AdUnitId);

    /// <inheritdoc />
    public bool IsRunning() => _isRunning;

    /// <inheritdoc />
    public DateTime GetWatchedTime() => _watchedTime;

    /// <inheritdoc />
    public void Close() => throw new NotSupportedException("Trying to close a wrong method.");

    /// <inheritdoc />
    public void Show(int adEventId, AdResultCallback? callback)
    {
        if (_isRunning)
        {
            callback?.Invoke(false, false, this);
            return;
        }
        AdEventId = adEventId;
        _resultEvent = callback;
        _isRunning = true;
        if (IsAdReady()) ShowAd();
        else LoadAd();
    }

    /// <summary>The kind's own SDK callbacks.</summary>
    protected virtual void Subscribe() { }

    /// <summary>A display ended or failed: load the next ad, at once or a frame later.</summary>
    protected abstract void ReloadAfterDisplay();

    /// <summary>True when the callback is for this unit.</summary>
    protected bool IsMine(string unit) => _initialized && unit == AdUnitId;

    /// <summary>Ends the running show with its one result; later calls find no callback.</summary>
    protected void Finish(bool success, bool closed)
    {
        _isRunning = false;
        var callback = _resultEvent;
        _resultEvent = null;
        callback?.Invoke(success, closed, this);
    }

    /// <summary>True while a show still waits for its result.</summary>
    protected bool HasPendingResult => _resultEvent is not null;

    /// <summary>Marks the show ended without a result.</summary>
    protected void StopRunning() => _isRunning = false;

    /// <summary>Starts loading unless a load runs.</summary>
    protected void LoadAd()
    {
        if (_isLoading) return;
        _isLoading = true;
        _retryAttempt++;
        Sdk.Load(AdUnitId, AdType);
    }

    /// <summary>Loads on the next frame.</summary>
    protected void LoadAdNextFrame() => _coroutineManager.Coroutine(LoadNextFrame());

    private IEnumerator LoadNextFrame()
    {
        yield return null;
        LoadAd();
    }

    private void ShowAd()
    {
        if (!_isRunning) return;
        _watchedTime = _now();
        Sdk.Show(AdUnitId);
    }

    private void OnLoaded(string unit)
    {
        if (!IsMine(unit)) return;
        _isLoading = false;
        _retryAttempt = 0;
        if (_isRunning) ShowAd();
    }

    private void OnLoadFailed(string unit)
    {
        if (!IsMine(unit)) return;
        _isLoading = false;
        if (_retryAttempt >= MaxLoadAttempts)
        {
            // Given up: the next show request starts loading again.
            _isLoading = false;
            _retryAttempt = 0;
            Finish(false, false);
            return;
        }
        _isLoading = true;
        _retryAttempt++;
        _coroutineManager.Coroutine(RetryLoad());
    }

    private IEnumerator RetryLoad()
    {
        yield return new WaitForSeconds(RetryDelaySeconds);
        Sdk.Load(AdUnitId, AdType);
    }

    private void OnDisplayFailed(string unit)
    {
        if (!IsMine(unit)) return;
        Finish(false, false);
        ReloadAfterDisplay();
    }

    private void OnHidden(string unit)
    {
        if (!IsMine(unit)) return;
        OnHiddenMine();
        ReloadAfterDisplay();
    }

    /// <summary>The player closed this unit's ad.</summary>
    protected abstract void OnHiddenMine();
}

/// <summary>The interstitial unit: a close ends its show as a success.</summary>
public sealed class MediationInterstitialAds(ICoroutineManager coroutineManager, IAdMediationSdk sdk, Func<DateTime>? now = null)
    : MediationFullScreenAds(coroutineManager, sdk, now)
{
    /// <inheritdoc />
    protected override void OnHiddenMine() => Finish(true, true);

    /// <inheritdoc />
    protected override void ReloadAfterDisplay() => LoadAd();
}

/// <summary>The rewarded unit: the reward ends its show as a success; a close before it, as closed without reward.</summary>
public sealed class MediationRewardedAds(ICoroutineManager coroutineManager, IAdMediationSdk sdk, Func<DateTime>? now = null)
    : MediationFullScreenAds(coroutineManager, sdk, now)
{
    /// <inheritdoc />
    protected override void Subscribe() => Sdk.RewardReceived += OnRewardReceived;

    private void OnRewardReceived(string unit)
    {
        if (!IsMine(unit)) return;
        // The reward decides the show; the close that follows only reloads.
        Finish(true, false);
    }

    /// <inheritdoc />
    protected override void OnHiddenMine()
    {
        if (HasPendingResult) Finish(false, true);
        else StopRunning();
    }

    /// <inheritdoc />
    protected override void ReloadAfterDisplay() => LoadAdNextFrame();
}
