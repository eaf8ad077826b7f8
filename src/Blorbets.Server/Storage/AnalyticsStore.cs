namespace Blorbets.Server.Storage;

/// <summary>One analytics event as the collector received it.</summary>
/// <param name="Id">Arrival order.</param>
/// <param name="EventName">The event's name.</param>
/// <param name="UserId">The user id the client put in; untrusted, kept only to read by.</param>
/// <param name="Body">The request body exactly as it arrived.</param>
/// <param name="ReceivedAt">Unix seconds of arrival.</param>
public sealed record AnalyticsEventRow(long Id, string EventName, string UserId, string Body, long ReceivedAt);

/// <summary>The analytics collector's storage, available in every session of the store.</summary>
public interface IAnalyticsSession
{
    /// <summary>Keeps one received event and returns its id.</summary>
    long InsertAnalyticsEvent(string eventName, string userId, string body, long now);

    /// <summary>Received events after <paramref name="afterId"/> in arrival order, at most <paramref name="limit"/>.</summary>
    IReadOnlyList<AnalyticsEventRow> AnalyticsEvents(long afterId, int limit);
}

/// <summary>Reaches the analytics operations of a session.</summary>
public static class AnalyticsSessionExtensions
{
    /// <summary>The session's analytics operations; every store's sessions have them.</summary>
    public static IAnalyticsSession Analytics(this IGameSession session) =>
        session as IAnalyticsSession ?? throw new NotSupportedException($"{session.GetType().Name} keeps no analytics events.");
}

internal sealed partial class SqliteGameSession : IAnalyticsSession
{
    public long InsertAnalyticsEvent(string eventName, string userId, string body, long now)
    {
        Exec("INSERT INTO analytics_events (ev_name, user_id, body, received_at) VALUES ($n, $u, $b, $t);",
            ("$n", eventName), ("$u", userId), ("$b", body), ("$t", now));
        return Scalar("SELECT last_insert_rowid();")!.Value;
    }

    public IReadOnlyList<AnalyticsEventRow> AnalyticsEvents(long afterId, int limit) =>
        Rows("SELECT id, ev_name, user_id, body, received_at FROM analytics_events WHERE id > $a ORDER BY id LIMIT $l;",
            r => new AnalyticsEventRow(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4)),
            ("$a", afterId), ("$l", (long)limit));
}

internal sealed partial class PostgresGameSession : IAnalyticsSession
{
    public long InsertAnalyticsEvent(string eventName, string userId, string body, long now) =>
        Scalar("INSERT INTO analytics_events (ev_name, user_id, body, received_at) VALUES (@n, @u, @b, @t) RETURNING id;",
            ("n", eventName), ("u", userId), ("b", body), ("t", now))!.Value;

    public IReadOnlyList<AnalyticsEventRow> AnalyticsEvents(long afterId, int limit) =>
        Rows("SELECT id, ev_name, user_id, body, received_at FROM analytics_events WHERE id > @a ORDER BY id LIMIT @l;",
            r => new AnalyticsEventRow(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4)),
            ("a", afterId), ("l", (long)limit));
}
