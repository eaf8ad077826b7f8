using Quelbo.ATT;

namespace Quelbo.Analytics;

/// <summary>
/// Analytics that keeps its events in memory, in the order they were logged. It honours the
/// tracking-consent answer; delivery to a service is not part of it.
/// </summary>
public sealed class QuelboAnalyticsManager : IQuelboAnalyticsManager, IPreInitializable
{
    private readonly List<LoggedEvent> _events = new();
    private IAppTrackingTransparencyManager? _appTrackingTransparencyManager;

    /// <summary>One logged event.</summary>
    public sealed record LoggedEvent(string Name, string UserId, string PUserId, EventParam[] Parameters);

    /// <summary>Every event kept so far.</summary>
    public IReadOnlyList<LoggedEvent> Events => _events;

    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The user id events are sent with.</summary>
    public string UserId { get; private set; } = "";

    /// <summary>The second user id events are sent with.</summary>
    public string PUserId { get; private set; } = "";

    /// <summary>The local backup found in the service locator.</summary>
    public IQuelboAnalyticsLocalBackUp? LocalBackUp { get; private set; }

    /// <inheritdoc />
    public void PreInitialize()
    {
        LocalBackUp = Manager.Get<IQuelboAnalyticsLocalBackUp>();
        _appTrackingTransparencyManager = Manager.Get<IAppTrackingTransparencyManager>();
    }

    /// <inheritdoc />
    public void Initialize(string userId, string pUserId)
    {
        SetUserIds(userId, pUserId);
        IsInitialized = true;
    }

    /// <inheritdoc />
    public void SetUserIds(string userId, string pUserId)
    {
        UserId = userId ?? "";
        PUserId = pUserId ?? "";
    }

    /// <inheritdoc />
    public void LogEvent(string eventName, EventParam[]? parameters)
    {
        if (_appTrackingTransparencyManager?.IsDenied() == true) return;
        _events.Add(new LoggedEvent(eventName, UserId, PUserId, parameters ?? []));
    }
}
