namespace Blorbets.Server.Analytics;

/// <summary>
/// The collector's switchable failure, so a client's retries and offline queue can be tried against it: while set,
/// every event is answered with that status and nothing is stored.
/// </summary>
public sealed class AnalyticsCollector
{
    private volatile int _failStatus;

    /// <summary>The status every event is answered with for now; null when events are stored.</summary>
    public int? FailStatus => _failStatus == 0 ? null : _failStatus;

    /// <summary>Answers every event with <paramref name="status"/> (400 to 599) until <see cref="Recover"/>.</summary>
    public void FailWith(int status)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(status, 400);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(status, 599);
        _failStatus = status;
    }

    /// <summary>Stores events again.</summary>
    public void Recover() => _failStatus = 0;
}
