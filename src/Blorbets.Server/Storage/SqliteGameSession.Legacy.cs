/*
 * Stores the older game's levels, best results and play sessions through the class's shared Exec,
 * Scalar and Rows helpers. A session row is open while used_at is NULL: it is inserted with its
 * start reply, may gain moves, and is ended once with an end reply. The two stored replies let a
 * repeated start or end be answered from the row, matched by request hash, until the purge deletes
 * it.
 */
namespace Blorbets.Server.Storage;

internal sealed partial class SqliteGameSession : ILegacySession
{
    /// <summary>
    /// LegacySession reads these columns by position, so a change of order here must be made there
    /// too.
    /// </summary>
    private const string LegacySessionColumns = "session_key, player_id, stage, issued_at, extra_moves, used_at";

    private static LegacySessionRow LegacySession(RawStatement r) =>
        new(r.GetString(0), r.GetInt64(1), r.GetInt32(2), r.GetInt64(3), r.GetInt32(4), NullableLong(r, 5));

    /// <summary>
    /// A player with no progress row is at level 1.
    /// </summary>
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

    /// <summary>
    /// Overwrites without comparing: saving 500 over a stored 900 leaves 500, so the caller must
    /// work out the best values first.
    /// </summary>
    public void SaveLegacyResult(long playerId, LegacyResultRow result) =>
        Exec("""
            INSERT INTO legacy_results (player_id, stage, best_score, stars) VALUES ($p, $s, $b, $n)
            ON CONFLICT (player_id, stage) DO UPDATE SET best_score = excluded.best_score, stars = excluded.stars;
            """, ("$p", playerId), ("$s", result.Stage), ("$b", result.BestScore), ("$n", result.Stars));

    /// <summary>
    /// The row starts with 0 extra moves and no end time, whatever the passed session holds in
    /// those two fields.
    /// </summary>
    public void StartLegacySession(LegacySessionRow session, byte[] startHash, string reply) =>
        Exec("""
            INSERT INTO legacy_sessions (session_key, player_id, stage, issued_at, extra_moves, used_at, start_hash, start_reply)
            VALUES ($k, $p, $s, $i, 0, NULL, $h, $r);
            """, ("$k", session.Key), ("$p", session.PlayerId), ("$s", session.Stage), ("$i", session.IssuedAt), ("$h", startHash), ("$r", reply));

    /// <summary>
    /// Null once the session has ended or was issued before since; a session issued exactly at
    /// since still counts.
    /// </summary>
    public string? FindOpenLegacyStart(long playerId, byte[] startHash, long since) =>
        Rows("""
            SELECT start_reply FROM legacy_sessions
            WHERE player_id = $p AND start_hash = $h AND used_at IS NULL AND issued_at >= $t
            ORDER BY issued_at DESC LIMIT 1;
            """, r => r.GetString(0), ("$p", playerId), ("$h", startHash), ("$t", since)).FirstOrDefault();

    public LegacySessionRow? FindLegacySession(string key) =>
        Rows($"SELECT {LegacySessionColumns} FROM legacy_sessions WHERE session_key = $k;", LegacySession, ("$k", key)).FirstOrDefault();

    /// <summary>
    /// The key breaks ties between sessions issued in the same second, so the choice is repeatable.
    /// </summary>
    public LegacySessionRow? LatestOpenLegacySession(long playerId, long since) =>
        Rows($"""
            SELECT {LegacySessionColumns} FROM legacy_sessions
            WHERE player_id = $p AND used_at IS NULL AND issued_at >= $t ORDER BY issued_at DESC, session_key DESC LIMIT 1;
            """, LegacySession, ("$p", playerId), ("$t", since)).FirstOrDefault();

    /// <summary>
    /// False when the key is unknown or the session has ended; nothing is added then.
    /// </summary>
    public bool AddLegacyMoves(string key, int moves) =>
        Exec("UPDATE legacy_sessions SET extra_moves = extra_moves + $m WHERE session_key = $k AND used_at IS NULL;",
            ("$m", moves), ("$k", key)) == 1;

    /// <summary>
    /// The used_at test lets only the first end succeed; a later one changes 0 rows, returns false
    /// and leaves the stored reply intact.
    /// </summary>
    public bool EndLegacySession(string key, long now, byte[] endHash, string reply) =>
        Exec("""
            UPDATE legacy_sessions SET used_at = $t, end_hash = $h, end_reply = $r
            WHERE session_key = $k AND used_at IS NULL;
            """, ("$t", now), ("$h", endHash), ("$r", reply), ("$k", key)) == 1;

    /// <summary>
    /// Ended sessions age from their end, open ones from their issue. With before 1000 and
    /// openBefore 5000, one ended at 1000 stays while an open one issued at 4999 goes.
    /// </summary>
    public void PurgeLegacySessions(long before, long openBefore) =>
        Exec("DELETE FROM legacy_sessions WHERE (used_at IS NOT NULL AND used_at < $b) OR (used_at IS NULL AND issued_at < $o);",
            ("$b", before), ("$o", openBefore));

    public long LegacySessionCount() => Scalar("SELECT COUNT(*) FROM legacy_sessions;") ?? 0;

    /// <summary>
    /// An open session has a NULL end_hash, which equals nothing in SQL, so it yields null.
    /// </summary>
    public string? FindLegacyEndReply(string key, byte[] endHash) =>
        Rows("SELECT end_reply FROM legacy_sessions WHERE session_key = $k AND end_hash = $h;",
            r => r.GetString(0), ("$k", key), ("$h", endHash)).FirstOrDefault();
}
