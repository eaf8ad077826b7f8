namespace Blorbets.Server.Storage;

/// <summary>The older block game's operations inside one read or write of the store; both stores' sessions implement it.</summary>
public interface ILegacySession
{
    /// <summary>The highest older level the player reached, 1 before any was cleared.</summary>
    int LegacyLevel(long playerId);
    /// <summary>Sets the highest older level reached.</summary>
    void SetLegacyLevel(long playerId, int level);

    /// <summary>The player's older results, by stage.</summary>
    IReadOnlyList<LegacyResultRow> LegacyResults(long playerId);
    /// <summary>The player's older result on one stage, if any.</summary>
    LegacyResultRow? FindLegacyResult(long playerId, int stage);
    /// <summary>Writes the player's older result on one stage.</summary>
    void SaveLegacyResult(long playerId, LegacyResultRow result);

    /// <summary>Stores a new older level session with the digest of the form that started it and its reply.</summary>
    void StartLegacySession(LegacySessionRow session, byte[] startHash, string reply);
    /// <summary>The reply of the player's open older session started by this form at or after <paramref name="since"/>.</summary>
    string? FindOpenLegacyStart(long playerId, byte[] startHash, long since);
    /// <summary>The older session with this key, whoever it belongs to.</summary>
    LegacySessionRow? FindLegacySession(string key);
    /// <summary>The player's most recently started older session still open and started at or after <paramref name="since"/>.</summary>
    LegacySessionRow? LatestOpenLegacySession(long playerId, long since);
    /// <summary>Adds bought moves to an open older session; false when it is ended.</summary>
    bool AddLegacyMoves(string key, int moves);
    /// <summary>Ends an open older session, keeping the digest of the ending form and the reply; false when ended already.</summary>
    bool EndLegacySession(string key, long now, byte[] endHash, string reply);
    /// <summary>The reply an older session was ended with, if this form ended it.</summary>
    string? FindLegacyEndReply(string key, byte[] endHash);
    /// <summary>Forgets older sessions ended before <paramref name="before"/> and those never ended started before <paramref name="openBefore"/>.</summary>
    void PurgeLegacySessions(long before, long openBefore);
    /// <summary>Number of older sessions kept; for audits and tests.</summary>
    long LegacySessionCount();
}

/// <summary>The player's record of one older stage: best score and best stars.</summary>
public sealed record LegacyResultRow(int Stage, long BestScore, int Stars);

/// <summary>An older level session: which player may end which stage, the moves bought during it, and whether it was ended.</summary>
public sealed record LegacySessionRow(string Key, long PlayerId, int Stage, long IssuedAt, int ExtraMoves, long? UsedAt);

/// <summary>Reaches the older game's operations of a store session.</summary>
public static class LegacySessions
{
    /// <summary>The older game's operations of this session.</summary>
    public static ILegacySession Legacy(this IGameSession session) =>
        session as ILegacySession ?? throw new InvalidOperationException("This store keeps no older game records.");
}

internal sealed partial class SqliteGameSession : ILegacySession
{
    private const string LegacySessionColumns = "session_key, player_id, stage, issued_at, extra_moves, used_at";

    private static LegacySessionRow LegacySession(RawStatement r) =>
        new(r.GetString(0), r.GetInt64(1), r.GetInt32(2), r.GetInt64(3), r.GetInt32(4), NullableLong(r, 5));

    public int LegacyLevel(long playerId) =>
        (int)(Scalar("SELECT game_level FROM legacy_progress WHERE player_id = $p;", ("$p", playerId)) ?? 1);

    public void SetLegacyLevel(long playerId, int level) =>
        Exec("""
            INSERT INTO legacy_progress (player_id, game_level) VALUES ($p, $l)
            ON CONFLICT (player_id) DO UPDATE SET game_level = excluded.game_level;
            """, ("$p", playerId), ("$l", level));

    public IReadOnlyList<LegacyResultRow> LegacyResults(long playerId) =>
        Rows("SELECT stage, best_score, stars FROM legacy_results WHERE player_id = $p ORDER BY stage;",
            r => new LegacyResultRow(r.GetInt32(0), r.GetInt64(1), r.GetInt32(2)), ("$p", playerId));

    public LegacyResultRow? FindLegacyResult(long playerId, int stage) =>
        Rows("SELECT stage, best_score, stars FROM legacy_results WHERE player_id = $p AND stage = $s;",
            r => new LegacyResultRow(r.GetInt32(0), r.GetInt64(1), r.GetInt32(2)), ("$p", playerId), ("$s", stage)).FirstOrDefault();

    public void SaveLegacyResult(long playerId, LegacyResultRow result) =>
        Exec("""
            INSERT INTO legacy_results (player_id, stage, best_score, stars) VALUES ($p, $s, $b, $n)
            ON CONFLICT (player_id, stage) DO UPDATE SET best_score = excluded.best_score, stars = excluded.stars;
            """, ("$p", playerId), ("$s", result.Stage), ("$b", result.BestScore), ("$n", result.Stars));

    public void StartLegacySession(LegacySessionRow session, byte[] startHash, string reply) =>
        Exec("""
            INSERT INTO legacy_sessions (session_key, player_id, stage, issued_at, extra_moves, used_at, start_hash, start_reply)
            VALUES ($k, $p, $s, $i, 0, NULL, $h, $r);
            """, ("$k", session.Key), ("$p", session.PlayerId), ("$s", session.Stage), ("$i", session.IssuedAt), ("$h", startHash), ("$r", reply));

    public string? FindOpenLegacyStart(long playerId, byte[] startHash, long since) =>
        Rows("""
            SELECT start_reply FROM legacy_sessions
            WHERE player_id = $p AND start_hash = $h AND used_at IS NULL AND issued_at >= $t
            ORDER BY issued_at DESC LIMIT 1;
            """, r => r.GetString(0), ("$p", playerId), ("$h", startHash), ("$t", since)).FirstOrDefault();

    public LegacySessionRow? FindLegacySession(string key) =>
        Rows($"SELECT {LegacySessionColumns} FROM legacy_sessions WHERE session_key = $k;", LegacySession, ("$k", key)).FirstOrDefault();

    public LegacySessionRow? LatestOpenLegacySession(long playerId, long since) =>
        Rows($"""
            SELECT {LegacySessionColumns} FROM legacy_sessions
            WHERE player_id = $p AND used_at IS NULL AND issued_at >= $t ORDER BY issued_at DESC, session_key DESC LIMIT 1;
            """, LegacySession, ("$p", playerId), ("$t", since)).FirstOrDefault();

    public bool AddLegacyMoves(string key, int moves) =>
        Exec("UPDATE legacy_sessions SET extra_moves = extra_moves + $m WHERE session_key = $k AND used_at IS NULL;",
            ("$m", moves), ("$k", key)) == 1;

    public bool EndLegacySession(string key, long now, byte[] endHash, string reply) =>
        Exec("""
            UPDATE legacy_sessions SET used_at = $t, end_hash = $h, end_reply = $r
            WHERE session_key = $k AND used_at IS NULL;
            """, ("$t", now), ("$h", endHash), ("$r", reply), ("$k", key)) == 1;

    public void PurgeLegacySessions(long before, long openBefore) =>
        Exec("DELETE FROM legacy_sessions WHERE (used_at IS NOT NULL AND used_at < $b) OR (used_at IS NULL AND issued_at < $o);",
            ("$b", before), ("$o", openBefore));

    public long LegacySessionCount() => Scalar("SELECT COUNT(*) FROM legacy_sessions;") ?? 0;

    public string? FindLegacyEndReply(string key, byte[] endHash) =>
        Rows("SELECT end_reply FROM legacy_sessions WHERE session_key = $k AND end_hash = $h;",
            r => r.GetString(0), ("$k", key), ("$h", endHash)).FirstOrDefault();
}

internal sealed partial class PostgresGameSession : ILegacySession
{
    private const string LegacySessionColumns = "session_key, player_id, stage, issued_at, extra_moves, used_at";

    private static LegacySessionRow LegacySession(PostgresRow r) =>
        new(r.GetString(0), r.GetInt64(1), r.GetInt32(2), r.GetInt64(3), r.GetInt32(4), NullableLong(r, 5));

    public int LegacyLevel(long playerId) =>
        (int)(Scalar("SELECT game_level FROM legacy_progress WHERE player_id = @p;", ("p", playerId)) ?? 1);

    public void SetLegacyLevel(long playerId, int level) =>
        Exec("""
            INSERT INTO legacy_progress (player_id, game_level) VALUES (@p, @l)
            ON CONFLICT (player_id) DO UPDATE SET game_level = excluded.game_level;
            """, ("p", playerId), ("l", level));

    public IReadOnlyList<LegacyResultRow> LegacyResults(long playerId) =>
        Rows("SELECT stage, best_score, stars FROM legacy_results WHERE player_id = @p ORDER BY stage;",
            r => new LegacyResultRow(r.GetInt32(0), r.GetInt64(1), r.GetInt32(2)), ("p", playerId));

    public LegacyResultRow? FindLegacyResult(long playerId, int stage) =>
        Rows("SELECT stage, best_score, stars FROM legacy_results WHERE player_id = @p AND stage = @s;",
            r => new LegacyResultRow(r.GetInt32(0), r.GetInt64(1), r.GetInt32(2)), ("p", playerId), ("s", stage)).FirstOrDefault();

    public void SaveLegacyResult(long playerId, LegacyResultRow result) =>
        Exec("""
            INSERT INTO legacy_results (player_id, stage, best_score, stars) VALUES (@p, @s, @b, @n)
            ON CONFLICT (player_id, stage) DO UPDATE SET best_score = excluded.best_score, stars = excluded.stars;
            """, ("p", playerId), ("s", result.Stage), ("b", result.BestScore), ("n", result.Stars));

    public void StartLegacySession(LegacySessionRow session, byte[] startHash, string reply) =>
        Exec("""
            INSERT INTO legacy_sessions (session_key, player_id, stage, issued_at, extra_moves, used_at, start_hash, start_reply)
            VALUES (@k, @p, @s, @i, 0, NULL, @h, @r);
            """, ("k", session.Key), ("p", session.PlayerId), ("s", session.Stage), ("i", session.IssuedAt), ("h", startHash), ("r", reply));

    public string? FindOpenLegacyStart(long playerId, byte[] startHash, long since) =>
        Rows("""
            SELECT start_reply FROM legacy_sessions
            WHERE player_id = @p AND start_hash = @h AND used_at IS NULL AND issued_at >= @t
            ORDER BY issued_at DESC LIMIT 1;
            """, r => r.GetString(0), ("p", playerId), ("h", startHash), ("t", since)).FirstOrDefault();

    public LegacySessionRow? FindLegacySession(string key) =>
        Rows($"SELECT {LegacySessionColumns} FROM legacy_sessions WHERE session_key = @k;", LegacySession, ("k", key)).FirstOrDefault();

    public LegacySessionRow? LatestOpenLegacySession(long playerId, long since) =>
        Rows($"""
            SELECT {LegacySessionColumns} FROM legacy_sessions
            WHERE player_id = @p AND used_at IS NULL AND issued_at >= @t ORDER BY issued_at DESC, session_key DESC LIMIT 1;
            """, LegacySession, ("p", playerId), ("t", since)).FirstOrDefault();

    public bool AddLegacyMoves(string key, int moves) =>
        Exec("UPDATE legacy_sessions SET extra_moves = extra_moves + @m WHERE session_key = @k AND used_at IS NULL;",
            ("m", moves), ("k", key)) == 1;

    public bool EndLegacySession(string key, long now, byte[] endHash, string reply) =>
        Exec("""
            UPDATE legacy_sessions SET used_at = @t, end_hash = @h, end_reply = @r
            WHERE session_key = @k AND used_at IS NULL;
            """, ("t", now), ("h", endHash), ("r", reply), ("k", key)) == 1;

    public void PurgeLegacySessions(long before, long openBefore) =>
        Exec("DELETE FROM legacy_sessions WHERE (used_at IS NOT NULL AND used_at < @b) OR (used_at IS NULL AND issued_at < @o);",
            ("b", before), ("o", openBefore));

    public long LegacySessionCount() => Scalar("SELECT COUNT(*) FROM legacy_sessions;") ?? 0;

    public string? FindLegacyEndReply(string key, byte[] endHash) =>
        Rows("SELECT end_reply FROM legacy_sessions WHERE session_key = @k AND end_hash = @h;",
            r => r.GetString(0), ("k", key), ("h", endHash)).FirstOrDefault();
}
