using SQLitePCL;

namespace Blorbets.Server.Storage;

/// <summary>Levels: results per stage, level sessions with the replies that started and ended them, and tickets.</summary>
public interface ILevelSession
{
    /// <summary>The player's results per stage.</summary>
    IReadOnlyList<LevelResultRow> Results(long playerId);

    /// <summary>Stars and finished plays over every stage of the player.</summary>
    (long Stars, long Plays) ResultTotals(long playerId);
    /// <summary>The player's result on one stage, if finished before.</summary>
    LevelResultRow? FindResult(long playerId, int stage);
    /// <summary>Writes the player's result on one stage.</summary>
    void SaveResult(long playerId, LevelResultRow result);

    /// <summary>Stores a new level-start session with the digest of the form that started it and the reply it is answered with.</summary>
    void StartSession(PlaySessionRow session, byte[] formHash, string reply);
    /// <summary>The reply of the player's open session started by this form at or after <paramref name="since"/>, if any.</summary>
    string? FindOpenStart(long playerId, byte[] formHash, long since);
    /// <summary>The player's open sessions of one stage issued at or after <paramref name="since"/>.</summary>
    IReadOnlyList<PlaySessionRow> OpenSessionsOf(long playerId, int stage, long since);
    /// <summary>Forgets the start forms of the player's open sessions: a later identical start is then a new start, not a re-post.</summary>
    void ForgetStartForms(long playerId);
    /// <summary>The session with this key, if any, whoever it belongs to; <paramref name="playerId"/> is the player asking.</summary>
    PlaySessionRow? FindSession(long playerId, string key);
    /// <summary>Ends an open session, keeping the digest of the form that ended it and the reply; false when it was ended already.</summary>
    bool EndSession(PlaySessionRow session, long now, byte[] formHash, string reply);
    /// <summary>The reply a session was ended with, if this form ended it.</summary>
    string? FindEndReply(string key, byte[] formHash);
    /// <summary>Stores a new ticket.</summary>
    void InsertTicket(TicketRow ticket);
    /// <summary>The ticket, if any.</summary>
    TicketRow? FindTicket(string ticket);
    /// <summary>Marks a ticket used; false when it already was.</summary>
    bool UseTicket(string ticket, long now);
    /// <summary>Number of the player's tickets issued at or after <paramref name="issuedSince"/> and used at or after <paramref name="usedSince"/>.</summary>
    int TicketsUsed(long playerId, long issuedSince, long usedSince);
    /// <summary>Number of the player's tickets issued at or after a time and not used.</summary>
    int OpenTickets(long playerId, long since);
}

// Levels: results per stage, the sessions a level start opens and its end closes, and the tickets items are used with.
// The SQLite writer keeps a cached player's results and open sessions; PostgreSQL loads them with the player (or takes
// them from the process's last write of that player, on condition that nobody wrote the player since).

internal sealed partial class SqliteGameSession
{
    public IReadOnlyList<LevelResultRow> Results(long playerId) =>
        CachedResults(playerId) is { } cached ? [.. cached.Values] : ReadResults(playerId);

    public (long Stars, long Plays) ResultTotals(long playerId)
    {
        if (CachedResults(playerId) is not { } cached)
            return Rows("SELECT COALESCE(SUM(stars), 0), COALESCE(SUM(try_count), 0) FROM level_results WHERE player_id = $p;",
                r => (r.GetInt64(0), r.GetInt64(1)), ("$p", playerId))[0];
        long stars = 0, plays = 0;
        foreach (var r in cached.Values)
        {
            stars += r.Stars;
            plays += r.TryCount;
        }
        return (stars, plays);
    }

    private List<LevelResultRow> ReadResults(long playerId) =>
        Rows("SELECT stage, best_score, stars, try_count, updated_at FROM level_results WHERE player_id = $p ORDER BY stage;",
            MapResult, ("$p", playerId));

    /// <summary>The writer's live results of a cached player, loaded on first use; null outside the writer or for an unknown player.</summary>
    private SortedDictionary<int, LevelResultRow>? CachedResults(long playerId)
    {
        if (_cache?.ByPlayerId(playerId) is not { } entry) return null;
        return entry.Results ??= new SortedDictionary<int, LevelResultRow>(ReadResults(playerId).ToDictionary(r => r.Stage));
    }

    public LevelResultRow? FindResult(long playerId, int stage) =>
        CachedResults(playerId) is { } cached
            ? cached.GetValueOrDefault(stage)
            : Rows("SELECT stage, best_score, stars, try_count, updated_at FROM level_results WHERE player_id = $p AND stage = $s;",
                MapResult, ("$p", playerId), ("$s", stage)).FirstOrDefault();

    private static LevelResultRow MapResult(RawStatement r) =>
        new(r.GetInt32(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4));

    public void SaveResult(long playerId, LevelResultRow result)
    {
        var cached = CachedResults(playerId);
        if (cached is not null && cached.ContainsKey(result.Stage)
            && Exec("UPDATE level_results SET best_score = $b, stars = $st, try_count = $c, updated_at = $t WHERE player_id = $p AND stage = $s;",
                ("$b", result.BestScore), ("$st", result.Stars), ("$c", result.TryCount), ("$t", result.UpdatedAt), ("$p", playerId), ("$s", result.Stage)) == 1)
        {
            cached[result.Stage] = result;
            return;
        }
        Exec("""
            INSERT INTO level_results (player_id, stage, best_score, stars, try_count, updated_at) VALUES ($p, $s, $b, $st, $c, $t)
            ON CONFLICT (player_id, stage) DO UPDATE SET best_score = excluded.best_score, stars = excluded.stars,
                try_count = excluded.try_count, updated_at = excluded.updated_at;
            """,
            ("$p", playerId), ("$s", result.Stage), ("$b", result.BestScore), ("$st", result.Stars), ("$c", result.TryCount), ("$t", result.UpdatedAt));
        if (cached is not null) cached[result.Stage] = result;
    }

    public void StartSession(PlaySessionRow session, byte[] formHash, string reply)
    {
        Exec("""
            INSERT INTO play_sessions (session_key, player_id, stage, boosters, issued_at, used_at, start_hash, start_reply)
            VALUES ($k, $p, $s, $b, $t, NULL, $h, $x);
            """,
            ("$k", session.Key), ("$p", session.PlayerId), ("$s", session.Stage), ("$b", session.Boosters), ("$t", session.IssuedAt),
            ("$h", formHash), ("$x", reply));
        if (_cache?.ByPlayerId(session.PlayerId) is { Sessions: { } open } entry)
        {
            open[session.Key] = new PlayerCache.CachedSession(session, formHash, raw.sqlite3_last_insert_rowid(_conn.Handle));
            if (open.Count > PlayerCache.MaxSessions) Overflow(entry);
        }
    }

    private static void Overflow(PlayerCache.Entry entry)
    {
        entry.Sessions = null;
        entry.SessionsOverflow = true;
    }

    public string? FindOpenStart(long playerId, byte[] formHash, long since)
    {
        if (OpenSessions(playerId, since) is { } open)
        {
            foreach (var c in open.Values)
                if (c.Row.IssuedAt >= since && c.StartHash is not null && c.StartHash.AsSpan().SequenceEqual(formHash))
                    return Rows("SELECT start_reply FROM play_sessions WHERE session_key = $k AND start_reply IS NOT NULL;",
                        r => r.GetString(0), ("$k", c.Row.Key)).FirstOrDefault();
            return null;
        }
        return Rows("""
            SELECT start_reply FROM play_sessions
            WHERE player_id = $p AND start_hash = $h AND used_at IS NULL AND issued_at >= $t AND start_reply IS NOT NULL
            ORDER BY issued_at DESC LIMIT 1;
            """,
            r => r.GetString(0), ("$p", playerId), ("$h", formHash), ("$t", since)).FirstOrDefault();
    }

    public IReadOnlyList<PlaySessionRow> OpenSessionsOf(long playerId, int stage, long since)
    {
        if (OpenSessions(playerId, since) is { } open)
            return [.. open.Values.Where(c => c.Row.Stage == stage && c.Row.IssuedAt >= since).Select(c => c.Row)];
        return Rows("""
            SELECT session_key, player_id, stage, boosters, issued_at FROM play_sessions
            WHERE player_id = $p AND stage = $s AND used_at IS NULL AND issued_at >= $t;
            """,
            r => new PlaySessionRow(r.GetString(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4), null),
            ("$p", playerId), ("$s", stage), ("$t", since));
    }

    public void ForgetStartForms(long playerId)
    {
        Exec("UPDATE play_sessions SET start_hash = NULL WHERE player_id = $p AND used_at IS NULL AND start_hash IS NOT NULL;", ("$p", playerId));
        if (_cache?.ByPlayerId(playerId)?.Sessions is { } open)
            foreach (var key in open.Keys.ToList()) open[key] = open[key] with { StartHash = null };
    }

    /// <summary>The writer's open sessions of a cached player issued at or after <paramref name="since"/>, loaded on first use;
    /// null outside the writer, for an unknown player, or for one with more open sessions than are cached.</summary>
    private Dictionary<string, PlayerCache.CachedSession>? OpenSessions(long playerId, long since)
    {
        if (_cache?.ByPlayerId(playerId) is not { SessionsOverflow: false } entry) return null;
        if (entry.Sessions is { } open && entry.SessionsSince <= since) return open;
        var rows = Rows("""
            SELECT session_key, player_id, stage, boosters, issued_at, start_hash, id FROM play_sessions
            WHERE player_id = $p AND used_at IS NULL AND issued_at >= $t ORDER BY issued_at DESC LIMIT $n;
            """,
            r => new PlayerCache.CachedSession(new PlaySessionRow(r.GetString(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4), null),
                r.IsNull(5) ? null : r.GetBytes(5), r.GetInt64(6)),
            ("$p", playerId), ("$t", since), ("$n", PlayerCache.MaxSessions + 1));
        if (rows.Count > PlayerCache.MaxSessions)
        {
            Overflow(entry);
            return null;
        }
        entry.Sessions = rows.ToDictionary(c => c.Row.Key, StringComparer.Ordinal);
        entry.SessionsSince = since;
        return entry.Sessions;
    }

    public PlaySessionRow? FindSession(long playerId, string key)
    {
        if (_cache?.ByPlayerId(playerId)?.Sessions is { } open && open.TryGetValue(key, out var cached)) return cached.Row;
        return Rows("SELECT session_key, player_id, stage, boosters, issued_at, used_at FROM play_sessions WHERE session_key = $k;",
            r => new PlaySessionRow(r.GetString(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4), NullableLong(r, 5)),
            ("$k", key)).FirstOrDefault();
    }

    public bool EndSession(PlaySessionRow session, long now, byte[] formHash, string reply)
    {
        var open = _cache?.ByPlayerId(session.PlayerId)?.Sessions;
        // A cached open session knows its row, which spares the look-up by key; the key is still checked.
        var ended = (open is not null && open.TryGetValue(session.Key, out var cached)
            ? Exec("UPDATE play_sessions SET used_at = $t, end_hash = $h, end_reply = $x WHERE id = $i AND session_key = $k AND used_at IS NULL;",
                ("$t", now), ("$h", formHash), ("$x", reply), ("$i", cached.RowId), ("$k", session.Key))
            : Exec("UPDATE play_sessions SET used_at = $t, end_hash = $h, end_reply = $x WHERE session_key = $k AND used_at IS NULL;",
                ("$t", now), ("$h", formHash), ("$x", reply), ("$k", session.Key))) == 1;
        // Removed whatever the statement found: a session the database holds as ended is not open either.
        open?.Remove(session.Key);
        return ended;
    }

    public string? FindEndReply(string key, byte[] formHash) =>
        Rows("SELECT end_hash, end_reply FROM play_sessions WHERE session_key = $k AND used_at IS NOT NULL AND end_reply IS NOT NULL;",
                r => (Hash: r.GetBytes(0), Reply: r.GetString(1)), ("$k", key))
            .Where(x => x.Hash.AsSpan().SequenceEqual(formHash)).Select(x => x.Reply).FirstOrDefault();

    public void InsertTicket(TicketRow t) =>
        Exec("INSERT INTO tickets (ticket, player_id, issued_at, used_at) VALUES ($k, $p, $t, NULL);",
            ("$k", t.Ticket), ("$p", t.PlayerId), ("$t", t.IssuedAt));

    public TicketRow? FindTicket(string ticket) =>
        Rows("SELECT ticket, player_id, issued_at, used_at FROM tickets WHERE ticket = $k;",
            r => new TicketRow(r.GetString(0), r.GetInt64(1), r.GetInt64(2), NullableLong(r, 3)), ("$k", ticket)).FirstOrDefault();

    public bool UseTicket(string ticket, long now) =>
        Exec("UPDATE tickets SET used_at = $t WHERE ticket = $k AND used_at IS NULL;", ("$t", now), ("$k", ticket)) == 1;

    public int TicketsUsed(long playerId, long issuedSince, long usedSince) =>
        (int)(Scalar("SELECT COUNT(*) FROM tickets WHERE player_id = $p AND issued_at >= $i AND used_at >= $u;",
            ("$p", playerId), ("$i", issuedSince), ("$u", usedSince)) ?? 0);

    public int OpenTickets(long playerId, long since) =>
        (int)(Scalar("SELECT COUNT(*) FROM tickets WHERE player_id = $p AND issued_at >= $t AND used_at IS NULL;",
            ("$p", playerId), ("$t", since)) ?? 0);
}

internal sealed partial class PostgresGameSession
{
    public IReadOnlyList<LevelResultRow> Results(long playerId) =>
        Known(playerId) is { } known
            ? [.. known.Results.Values]
            : Rows("SELECT stage, best_score, stars, try_count, updated_at FROM level_results WHERE player_id = @p ORDER BY stage;",
                MapResult, ("p", playerId));

    public (long Stars, long Plays) ResultTotals(long playerId)
    {
        if (Known(playerId) is not { } known)
            return Rows("SELECT COALESCE(SUM(stars), 0)::BIGINT, COALESCE(SUM(try_count), 0)::BIGINT FROM level_results WHERE player_id = @p;",
                r => (r.GetInt64(0), r.GetInt64(1)), ("p", playerId))[0];
        long stars = 0, plays = 0;
        foreach (var r in known.Results.Values)
        {
            stars += r.Stars;
            plays += r.TryCount;
        }
        return (stars, plays);
    }

    public LevelResultRow? FindResult(long playerId, int stage) =>
        Known(playerId) is { } known
            ? known.Results.GetValueOrDefault(stage)
            : Rows("SELECT stage, best_score, stars, try_count, updated_at FROM level_results WHERE player_id = @p AND stage = @s;",
                MapResult, ("p", playerId), ("s", stage)).FirstOrDefault();

    internal static LevelResultRow MapResult(PostgresRow r) =>
        new(r.GetInt32(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4));

    private const string SaveResultSql = """
        INSERT INTO level_results (player_id, stage, best_score, stars, try_count, updated_at) VALUES (@p, @s, @b, @st, @c, @t)
        ON CONFLICT (player_id, stage) DO UPDATE SET best_score = excluded.best_score, stars = excluded.stars,
            try_count = excluded.try_count, updated_at = excluded.updated_at;
        """;

    public void SaveResult(long playerId, LevelResultRow result)
    {
        (string, object?)[] args =
            [("p", playerId), ("s", result.Stage), ("b", result.BestScore), ("st", result.Stars), ("c", result.TryCount), ("t", result.UpdatedAt)];
        if (Known(playerId) is { } known)
        {
            Queue(SaveResultSql, args);
            known.Results[result.Stage] = result;
            return;
        }
        TouchOther(playerId);
        Exec(SaveResultSql, args);
    }

    private const string StartSessionSql = """
        INSERT INTO play_sessions (session_key, player_id, stage, boosters, issued_at, used_at, start_hash, start_reply)
        VALUES (@k, @p, @s, @b, @t, NULL, @h, @x);
        """;

    public void StartSession(PlaySessionRow session, byte[] formHash, string reply)
    {
        (string, object?)[] args =
            [("k", session.Key), ("p", session.PlayerId), ("s", session.Stage), ("b", session.Boosters), ("t", session.IssuedAt), ("h", formHash), ("x", reply)];
        if (Known(session.PlayerId) is { Open: { } open })
        {
            Queue(StartSessionSql, args);
            open[session.Key] = new PostgresOpenSession(session with { UsedAt = null }, formHash, reply);
            return;
        }
        TouchOther(session.PlayerId);
        Exec(StartSessionSql, args);
    }

    public string? FindOpenStart(long playerId, byte[] formHash, long since)
    {
        if (Known(playerId) is { Open: { } open })
        {
            PostgresOpenSession? found = null;
            foreach (var c in open.Values)
                if (c.Row.IssuedAt >= since && c.StartHash is not null && c.StartHash.AsSpan().SequenceEqual(formHash)
                    && (found is null || c.Row.IssuedAt > found.Row.IssuedAt))
                    found = c;
            if (found is null) return null;
            return found.StartReply ?? Rows("SELECT start_reply FROM play_sessions WHERE session_key = @k AND start_reply IS NOT NULL;",
                r => r.GetString(0), ("k", found.Row.Key)).FirstOrDefault();
        }
        return Rows("""
            SELECT start_reply FROM play_sessions
            WHERE player_id = @p AND start_hash = @h AND used_at IS NULL AND issued_at >= @t AND start_reply IS NOT NULL
            ORDER BY issued_at DESC LIMIT 1;
            """,
            r => r.GetString(0), ("p", playerId), ("h", formHash), ("t", since)).FirstOrDefault();
    }

    public IReadOnlyList<PlaySessionRow> OpenSessionsOf(long playerId, int stage, long since) =>
        Known(playerId) is { Open: { } open }
            ? [.. open.Values.Where(c => c.Row.Stage == stage && c.Row.IssuedAt >= since).Select(c => c.Row)]
            : Rows("""
                SELECT session_key, player_id, stage, boosters, issued_at FROM play_sessions
                WHERE player_id = @p AND stage = @s AND used_at IS NULL AND issued_at >= @t;
                """,
                r => new PlaySessionRow(r.GetString(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4), null),
                ("p", playerId), ("s", stage), ("t", since));

    private const string ForgetStartFormsSql =
        "UPDATE play_sessions SET start_hash = NULL WHERE player_id = @p AND used_at IS NULL AND start_hash IS NOT NULL;";

    public void ForgetStartForms(long playerId)
    {
        if (Known(playerId) is { Open: { } open })
        {
            Queue(ForgetStartFormsSql, ("p", playerId));
            foreach (var key in open.Keys.ToList()) open[key] = open[key] with { StartHash = null };
            return;
        }
        TouchOther(playerId);
        Exec(ForgetStartFormsSql, ("p", playerId));
    }

    public PlaySessionRow? FindSession(long playerId, string key)
    {
        if (_ended.TryGetValue(key, out var ended)) return ended;
        if (Known(playerId) is { Open: { } open } && open.TryGetValue(key, out var cached)) return cached.Row;
        return Rows("SELECT session_key, player_id, stage, boosters, issued_at, used_at FROM play_sessions WHERE session_key = @k;",
            r => new PlaySessionRow(r.GetString(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4), NullableLong(r, 5)),
            ("k", key)).FirstOrDefault();
    }

    public bool EndSession(PlaySessionRow session, long now, byte[] formHash, string reply)
    {
        if (Known(session.PlayerId) is { Open: { } open } && open.Remove(session.Key, out var cached))
        {
            // Open when this write loaded it; the statement fails the write (which then runs again) if it is no longer.
            Queue("""
                WITH e AS (UPDATE play_sessions SET used_at = @t, end_hash = @h, end_reply = @x WHERE session_key = @k AND used_at IS NULL RETURNING 1)
                SELECT require_rows(COUNT(*), 1) FROM e;
                """, ("t", now), ("h", formHash), ("x", reply), ("k", session.Key));
            _ended[session.Key] = cached.Row with { UsedAt = now };
            return true;
        }
        TouchOther(session.PlayerId);
        // Conditional on the session being open: of two processes ending it at once, one changes the row.
        return Exec("UPDATE play_sessions SET used_at = @t, end_hash = @h, end_reply = @x WHERE session_key = @k AND used_at IS NULL;",
            ("t", now), ("h", formHash), ("x", reply), ("k", session.Key)) == 1;
    }

    public string? FindEndReply(string key, byte[] formHash) =>
        Rows("SELECT end_reply FROM play_sessions WHERE session_key = @k AND used_at IS NOT NULL AND end_reply IS NOT NULL AND end_hash = @h;",
            r => r.GetString(0), ("k", key), ("h", formHash)).FirstOrDefault();

    public void InsertTicket(TicketRow t) =>
        Exec("INSERT INTO tickets (ticket, player_id, issued_at, used_at) VALUES (@k, @p, @t, NULL);",
            ("k", t.Ticket), ("p", t.PlayerId), ("t", t.IssuedAt));

    public TicketRow? FindTicket(string ticket) =>
        Rows("SELECT ticket, player_id, issued_at, used_at FROM tickets WHERE ticket = @k;",
            r => new TicketRow(r.GetString(0), r.GetInt64(1), r.GetInt64(2), NullableLong(r, 3)), ("k", ticket)).FirstOrDefault();

    public bool UseTicket(string ticket, long now) =>
        Exec("UPDATE tickets SET used_at = @t WHERE ticket = @k AND used_at IS NULL;", ("t", now), ("k", ticket)) == 1;

    public int TicketsUsed(long playerId, long issuedSince, long usedSince) =>
        (int)(Scalar("SELECT COUNT(*) FROM tickets WHERE player_id = @p AND issued_at >= @i AND used_at >= @u;",
            ("p", playerId), ("i", issuedSince), ("u", usedSince)) ?? 0);

    public int OpenTickets(long playerId, long since) =>
        (int)(Scalar("SELECT COUNT(*) FROM tickets WHERE player_id = @p AND issued_at >= @t AND used_at IS NULL;",
            ("p", playerId), ("t", since)) ?? 0);
}
