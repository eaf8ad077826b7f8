using System.Collections;
using Blorbets.Engine;
using Blorbets.Engine.Network;
using Blorbets.Engine.Routines;
using Quelbo.AssetManagement;
using Quelbo.ATT;
using Quelbo.Util;

namespace Quelbo.Analytics;

/// <summary>
/// Sends analytics events to the collector one at a time, in the order they were logged. The queue is mirrored to a
/// file after every change, so events logged offline or before a crash go out on a later run.
/// </summary>
public sealed class QuelboAnalyticsManager : IQuelboAnalyticsManager, IPreInitializable
{
    /// <summary>Most events kept waiting; past it the oldest waiting one goes, so a long offline spell cannot fill the disk.</summary>
    public const int MaxQueuedEvents = 1000;

    /// <summary>How long one send may take before it counts as failed.</summary>
    public static readonly TimeSpan SendTimeout = TimeSpan.FromSeconds(20);

    private readonly List<AppEventSend> _sendDataList = new();
    private QuelboAnalyticsConfig? _config;
    private IQuelboAnalyticsLocalBackUp? _analyticsLocalBackUp;
    private IAppTrackingTransparencyManager? _appTrackingTransparencyManager;
    private ICoroutineManager? _coroutineManager;
    private HttpHelper? _http;
    private string _userId = "";
    private string _pUserId = "";
    private bool _isSending;
    private int _retryCount;
    private int _eventIndex;
    private bool _dropWarned;

    /// <summary>The events waiting to be sent, oldest first (the first may be in flight).</summary>
    public IReadOnlyList<AppEventSend> Queue => _sendDataList;

    /// <summary>The configuration in use; null until it arrives, or when the build has none.</summary>
    public QuelboAnalyticsConfig? Config => _config;

    /// <summary>True once <see cref="Initialize"/> ran with a usable configuration.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>True from the start of a send until its success, or through a failed send's wait.</summary>
    public bool IsSending => _isSending;

    /// <summary>The number of the last event logged in this installation.</summary>
    public int EventIndex => _eventIndex;

    private bool IsUsable => _config is { IsUsable: true };

    /// <inheritdoc />
    public void PreInitialize()
    {
        var assets = Manager.Get<IAssetManager>();
        assets?.LoadAsset<QuelboAnalyticsConfig>(QuelboAnalyticsConfig.ProjectSpecificAnalyticsConfigName, completed: config =>
        {
            if (config is not null) _config = config;
            else assets.LoadAsset<QuelboAnalyticsConfig>(QuelboAnalyticsConfig.DefaultAnalyticsConfigName, completed: fallback => _config = fallback);
        });
        _analyticsLocalBackUp = Manager.Get<IQuelboAnalyticsLocalBackUp>();
        _appTrackingTransparencyManager = Manager.Get<IAppTrackingTransparencyManager>();
        _coroutineManager = Manager.Get<ICoroutineManager>();
    }

    /// <inheritdoc />
    public void Initialize(string userId, string pUserId)
    {
        if (!IsUsable) return;
        _userId = userId ?? "";
        _pUserId = pUserId ?? "";
        // The file is read once a run: a second start would put the queue's events in twice, one of them in flight.
        var restored = IsInitialized ? null : _analyticsLocalBackUp?.LoadRestoreData();
        if (!IsInitialized) _isSending = false;
        IsInitialized = true;

        if (restored is { Count: > 0 })
        {
            _sendDataList.Clear();
            _sendDataList.AddRange(restored);
            _eventIndex = Math.Max(1, restored.Max(e => e.Index));
            SendEventData();
        }

        if (_config!.SendSessionStartEvent && !string.IsNullOrEmpty(_userId)) LogEvent(AppEventConst.SessionStart, null);
    }

    /// <inheritdoc />
    public void SetUserIds(string userId, string pUserId)
    {
        _userId = userId ?? "";
        _pUserId = pUserId ?? "";
    }

    /// <inheritdoc />
    public void LogEvent(string eventName, EventParam[]? eventParams)
    {
        if (_appTrackingTransparencyManager?.IsDenied() == true || !IsUsable) return;
        SendEvent(eventName, eventParams);
    }

    /// <summary>Advances the event counter as a logged event does and returns the new number.</summary>
    public int GetNetIndex() => _eventIndex = NextIndex(_eventIndex);

    private static int NextIndex(int index) => index == int.MaxValue ? 1 : index + 1;

    private void SendEvent(string eventName, EventParam[]? eventParams)
    {
        if (string.IsNullOrEmpty(eventName) || string.IsNullOrEmpty(_config?.APIKey)) return;
        _eventIndex = NextIndex(_eventIndex);
        if (_sendDataList.Count >= MaxQueuedEvents) DropOldestWaiting();
        _sendDataList.Add(new AppEventSend(_eventIndex, _userId, _pUserId, eventName, eventParams));
        Save();
        SendEventData();
    }

    private void DropOldestWaiting()
    {
        // The head may be in flight, and its answer removes it; the oldest one not yet sent goes instead.
        _sendDataList.RemoveAt(_isSending && _sendDataList.Count > 1 ? 1 : 0);
        if (_dropWarned) return;
        _dropWarned = true;
        Log.Warning($"Analytics: more than {MaxQueuedEvents} events wait to be sent; the oldest are dropped.");
    }

    private void SendEventData()
    {
        if (_sendDataList.Count == 0 || _isSending) return;
        if (_coroutineManager is null)
        {
            Log.Warning("Analytics: no routine runner, events stay queued.");
            return;
        }
        _isSending = true;
        _coroutineManager.Coroutine(SendRoutine(_sendDataList[0]));
    }

    private IEnumerator SendRoutine(AppEventSend record)
    {
        _isSending = true;
        var config = _config!;
        _http ??= new HttpHelper(Runtime.Current.Synchronization) { MaxResponseBytes = 64 * 1024 };
        var request = _http.PutJson(config.URL, AnalyticsJson.Write(record.EventData),
            [new("Content-Type", "application/json"), new("x-api-key", config.APIKey)], SendTimeout);
        while (!request.IsDone) yield return null;

        if (WebRequestUtil.IsWebRequestSuccess(request) || IsRefusedForGood(request))
        {
            if (!request.Succeeded)
                Log.Warning($"Analytics: the collector refused \"{record.EventData.EventName}\" with {request.StatusCode}; it is dropped, as sending it again cannot succeed.");
            _retryCount = 0;
            _isSending = false;
            _sendDataList.Remove(record);
            if (_sendDataList.Count < MaxQueuedEvents) _dropWarned = false;
            Save();
            SendEventData();
            yield break;
        }

        _retryCount++;
        yield return new WaitForSeconds(config.RetryDuration * _retryCount);
        _isSending = false;
        Save();
        SendEventData();
    }

    // A rejection of the request itself (bad body, too large) repeats forever and would hold every later event
    // behind it; time-outs and rate limits are worth another try.
    private static bool IsRefusedForGood(HttpOperation request) =>
        request.Failure == HttpFailure.HttpStatus && request.StatusCode is >= 400 and < 500 and not 408 and not 429 and not 401 and not 403;

    private void Save() => _analyticsLocalBackUp?.SaveRestoreFile(_sendDataList);
}
