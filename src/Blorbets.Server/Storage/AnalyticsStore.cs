namespace Blorbets.Server.Storage;

/// <summary>One analytics event as the collector received it.</summary>
/// <param name="Id">Arrival order.</param>
/// <param name="EventName">The event's name.</param>
/// <param name="UserId">The user id the client put in; untrusted, kept only to read by.</param>
/// <param name="Body">The request body exactly as it arrived.</param>
/// <param name="ReceivedAt">Unix seconds of arrival.</param>
public sealed record AnalyticsEventRow(long Id, string EventName, string UserId, string Body, long ReceivedAt);

/// <summary>What the client logs and reports: play counters of the day and client reports (activations, errors).</summary>
public interface IClientLogSession
{
    /// <summary>Adds one to a play counter of the day.</summary>
    void CountPlay(string day, string logType, string device, string version);
    /// <summary>The play counter of the day, 0 when none.</summary>
    long PlayCount(string day, string logType);
    /// <summary>Stores a client report (activation, error report), then drops the oldest reports beyond
    /// <paramref name="perSource"/> of its sender and beyond <paramref name="total"/> in all.</summary>
    void InsertReport(ClientReport report, int perSource, int total);
    /// <summary>The bodies of the stored reports of a kind, oldest first.</summary>
    IReadOnlyList<string> ReportBodies(string kind);
    /// <summary>Number of stored reports of a kind.</summary>
    long ReportCount(string kind);
}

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
    public void CountPlay(string day, string logType, string device, string version) =>
        Exec("""
            INSERT INTO play_counts (day, log_type, device, version, count) VALUES ($d, $l, $dv, $v, 1)
            ON CONFLICT (day, log_type, device, version) DO UPDATE SET count = count + 1;
            """,
            ("$d", day), ("$l", logType), ("$dv", device), ("$v", version));

    public long PlayCount(string day, string logType) =>
        Scalar("SELECT SUM(count) FROM play_counts WHERE day = $d AND log_type = $l;", ("$d", day), ("$l", logType)) ?? 0;

    public void InsertReport(ClientReport report, int perSource, int total)
    {
        Exec("INSERT INTO client_reports (kind, source, device, version, body, created_at) VALUES ($k, $s, $d, $v, $b, $t);",
            ("$k", report.Kind), ("$s", report.Source), ("$d", report.Device), ("$v", report.Version), ("$b", report.Body), ("$t", report.CreatedAt));
        // Ids rise with every insert, so the lowest ids are the oldest reports.
        Exec("""
            DELETE FROM client_reports WHERE source = $s AND id <=
                (SELECT id FROM client_reports WHERE source = $s ORDER BY id DESC LIMIT 1 OFFSET $n);
            """, ("$s", report.Source), ("$n", perSource));
        Exec("DELETE FROM client_reports WHERE id <= (SELECT id FROM client_reports ORDER BY id DESC LIMIT 1 OFFSET $n);", ("$n", total));
    }

    public IReadOnlyList<string> ReportBodies(string kind) =>
        Rows("SELECT body FROM client_reports WHERE kind = $k ORDER BY id;", r => r.GetString(0), ("$k", kind));

    public long ReportCount(string kind) =>
        Scalar("SELECT COUNT(*) FROM client_reports WHERE kind = $k;", ("$k", kind)) ?? 0;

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
    public void CountPlay(string day, string logType, string device, string version) =>
        Exec("""
            INSERT INTO play_counts (day, log_type, device, version, count) VALUES (@d, @l, @dv, @v, 1)
            ON CONFLICT (day, log_type, device, version) DO UPDATE SET count = play_counts.count + 1;
            """,
            ("d", day), ("l", logType), ("dv", device), ("v", version));

    public long PlayCount(string day, string logType) =>
        Scalar("SELECT SUM(count)::BIGINT FROM play_counts WHERE day = @d AND log_type = @l;", ("d", day), ("l", logType)) ?? 0;

    public void InsertReport(ClientReport report, int perSource, int total)
    {
        Exec("INSERT INTO client_reports (kind, source, device, version, body, created_at) VALUES (@k, @s, @d, @v, @b, @t);",
            ("k", report.Kind), ("s", report.Source), ("d", report.Device), ("v", report.Version), ("b", report.Body), ("t", report.CreatedAt));
        // Ids rise with every insert, so the lowest ids are the oldest reports.
        Exec("""
            DELETE FROM client_reports WHERE source = @s AND id <=
                (SELECT id FROM client_reports WHERE source = @s ORDER BY id DESC LIMIT 1 OFFSET @n);
            """, ("s", report.Source), ("n", (long)perSource));
        Exec("DELETE FROM client_reports WHERE id <= (SELECT id FROM client_reports ORDER BY id DESC LIMIT 1 OFFSET @n);", ("n", (long)total));
    }

    public IReadOnlyList<string> ReportBodies(string kind) =>
        Rows("SELECT body FROM client_reports WHERE kind = @k ORDER BY id;", r => r.GetString(0), ("k", kind));

    public long ReportCount(string kind) =>
        Scalar("SELECT COUNT(*) FROM client_reports WHERE kind = @k;", ("k", kind)) ?? 0;

    public long InsertAnalyticsEvent(string eventName, string userId, string body, long now) =>
        Scalar("INSERT INTO analytics_events (ev_name, user_id, body, received_at) VALUES (@n, @u, @b, @t) RETURNING id;",
            ("n", eventName), ("u", userId), ("b", body), ("t", now))!.Value;

    public IReadOnlyList<AnalyticsEventRow> AnalyticsEvents(long afterId, int limit) =>
        Rows("SELECT id, ev_name, user_id, body, received_at FROM analytics_events WHERE id > @a ORDER BY id LIMIT @l;",
            r => new AnalyticsEventRow(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4)),
            ("a", afterId), ("l", (long)limit));
}
