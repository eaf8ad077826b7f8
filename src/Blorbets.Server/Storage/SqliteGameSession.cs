using SQLitePCL;
using Microsoft.Data.Sqlite;

namespace Blorbets.Server.Storage;

/// <summary>The store's operations over one SQLite connection; every statement is parameterised and kept prepared.</summary>
internal sealed partial class SqliteGameSession : IGameSession, IDisposable
{
    private readonly SqliteConnection _conn;
    private readonly Dictionary<string, RawStatement> _statements = new(StringComparer.Ordinal);

    private readonly PlayerCache? _cache;

    /// <summary>A session over a connection; the writer's passes its player cache, readers none.</summary>
    public SqliteGameSession(SqliteConnection conn, PlayerCache? cache = null)
    {
        _conn = conn;
        _cache = cache;
        // The writer's replies are rendered together off its thread before the batch commits; readers keep none.
        _deferred = cache is null ? null : [];
    }

    public void Dispose()
    {
        foreach (var statement in _statements.Values) statement.Dispose();
        _statements.Clear();
    }

    private RawStatement Statement(string sql, (string Name, object? Value)[] args)
    {
        if (!_statements.TryGetValue(sql, out var statement))
        {
            statement = new RawStatement(_conn, sql);
            _statements[sql] = statement;
        }
        statement.Bind(args);
        return statement;
    }

    private int Exec(string sql, params (string, object?)[] args) => Statement(sql, args).Execute();

    private long? Scalar(string sql, params (string, object?)[] args)
    {
        var statement = Statement(sql, args);
        if (!statement.Read()) return null;
        var value = statement.IsNull(0) ? (long?)null : statement.GetInt64(0);
        statement.Reset();
        return value;
    }

    private List<T> Rows<T>(string sql, Func<RawStatement, T> map, params (string, object?)[] args)
    {
        var list = new List<T>();
        var statement = Statement(sql, args);
        try
        {
            while (statement.Read()) list.Add(map(statement));
        }
        catch
        {
            statement.Reset();
            throw;
        }
        return list;
    }

    private static long? NullableLong(RawStatement r, int i) => r.IsNull(i) ? null : r.GetInt64(i);

    public long CreateAccount(string name, byte[] secretHash, long now)
    {
        // Social ids are large positive numbers, so pictures and sender ids read as 64-bit values above zero.
        var next = (Scalar("SELECT MAX(id) FROM social_accounts;") ?? 1_000_000_000L) + 1;
        Exec("INSERT INTO social_accounts (id, name, secret_hash, created_at) VALUES ($id, $n, $h, $t);",
            ("$id", next), ("$n", name), ("$h", secretHash), ("$t", now));
        return next;
    }

    public SocialAccount? FindAccount(long id) =>
        Rows("SELECT id, name, secret_hash FROM social_accounts WHERE id = $id;",
            r => new SocialAccount(r.GetInt64(0), r.GetString(1), r.GetBytes(2)), ("$id", id)).FirstOrDefault();

    public IReadOnlyList<SocialAccount> ListAccounts(int limit) =>
        Rows("SELECT id, name, secret_hash FROM social_accounts ORDER BY id LIMIT $l;",
            r => new SocialAccount(r.GetInt64(0), r.GetString(1), r.GetBytes(2)), ("$l", limit));

    public PlayerRow? FindPlayer(long socialId)
    {
        if (_cache?.BySocialId(socialId) is { } cached) return cached.Row;
        var row = Rows("SELECT id, social_id, game_level, level_zone FROM players WHERE social_id = $s;",
            r => new PlayerRow(r.GetInt64(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3)), ("$s", socialId)).FirstOrDefault();
        if (row is not null) _cache?.Add(row);
        return row;
    }

    public PlayerRow CreatePlayer(long socialId, long now)
    {
        Exec("INSERT INTO players (social_id, game_level, level_zone, created_at) VALUES ($s, 1, 1, $t);",
            ("$s", socialId), ("$t", now));
        var row = FindPlayer(socialId)!;
        // A new player has nothing booked yet, so the cache knows its balances and results without asking.
        if (_cache?.ByPlayerId(row.Id) is { } entry)
        {
            entry.Balances ??= new Dictionary<string, long>(StringComparer.Ordinal);
            entry.Results ??= [];
        }
        return row;
    }

    public void SetProgress(long playerId, int gameLevel, int levelZone)
    {
        Exec("UPDATE players SET game_level = $g, level_zone = $z WHERE id = $p;",
            ("$g", gameLevel), ("$z", levelZone), ("$p", playerId));
        if (_cache?.ByPlayerId(playerId) is { } entry) entry.Row = entry.Row with { GameLevel = gameLevel, LevelZone = levelZone };
    }

    public IReadOnlyDictionary<string, long> Balances(long playerId) =>
        new Dictionary<string, long>(CachedBalances(playerId) ?? ReadBalances(playerId), StringComparer.Ordinal);

    public long Balance(long playerId, string account) =>
        CachedBalances(playerId) is { } cached
            ? cached.GetValueOrDefault(account)
            : Scalar("SELECT amount FROM balances WHERE player_id = $p AND account = $a;", ("$p", playerId), ("$a", account)) ?? 0;

    private Dictionary<string, long> ReadBalances(long playerId) =>
        Rows("SELECT account, amount FROM balances WHERE player_id = $p;",
            r => (r.GetString(0), r.GetInt64(1)), ("$p", playerId)).ToDictionary(x => x.Item1, x => x.Item2, StringComparer.Ordinal);

    /// <summary>The writer's live balances of a cached player, loaded on first use; null outside the writer or for an unknown player.</summary>
    private Dictionary<string, long>? CachedBalances(long playerId)
    {
        if (_cache?.ByPlayerId(playerId) is not { } entry) return null;
        return entry.Balances ??= ReadBalances(playerId);
    }

    public long ChangeBalance(long playerId, string account, long delta, string reason, string reference, long now)
    {
        var cached = CachedBalances(playerId);
        var current = cached is null
            ? Scalar("SELECT amount FROM balances WHERE player_id = $p AND account = $a;", ("$p", playerId), ("$a", account)) ?? 0
            : cached.GetValueOrDefault(account);
        var after = checked(current + delta);
        if (after < 0) throw new InvalidOperationException($"The {account} balance cannot go below zero.");
        // The writer knows which balance rows exist: an existing one is updated in one step rather than by a failed insert first.
        var updated = cached is not null && cached.ContainsKey(account)
            && Exec("UPDATE balances SET amount = $v WHERE player_id = $p AND account = $a;", ("$v", after), ("$p", playerId), ("$a", account)) == 1;
        if (!updated)
            Exec("INSERT INTO balances (player_id, account, amount) VALUES ($p, $a, $v) ON CONFLICT (player_id, account) DO UPDATE SET amount = excluded.amount;",
                ("$p", playerId), ("$a", account), ("$v", after));
        Exec("INSERT INTO ledger (player_id, account, delta, balance_after, reason, reference, created_at) VALUES ($p, $a, $d, $b, $r, $f, $t);",
            ("$p", playerId), ("$a", account), ("$d", delta), ("$b", after), ("$r", reason), ("$f", reference), ("$t", now));
        if (cached is not null) cached[account] = after;
        return after;
    }

    public IReadOnlyDictionary<string, long> LedgerSums(long playerId) =>
        Rows("SELECT account, SUM(delta) FROM ledger WHERE player_id = $p GROUP BY account;",
            r => (r.GetString(0), r.GetInt64(1)), ("$p", playerId)).ToDictionary(x => x.Item1, x => x.Item2, StringComparer.Ordinal);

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

    public StoredReply? FindReply(byte[] formHash) =>
        Rows("SELECT script, reference, reply, created_at FROM replies WHERE form_hash = $h;",
            r => new StoredReply(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3)), ("$h", formHash)).FirstOrDefault();

    public void StoreReply(byte[] formHash, long playerId, string script, string reference, PendingReply reply, long now)
    {
        if (_deferred is null)
        {
            reply.Render();
            StoreReply(formHash, playerId, script, reference, reply.Text, now);
            return;
        }
        _deferred.Add(new DeferredReply(WriteIndex, reply, formHash, playerId, script, reference, now));
    }

    public void RenderBeforeCommit(PendingReply reply)
    {
        if (_deferred is null)
        {
            reply.Render();
            _ = reply.Text;
            return;
        }
        reply.BeginRender();
        _deferred.Add(new DeferredReply(WriteIndex, reply, null, 0, "", "", 0));
    }

    /// <summary>A reply waiting for its text, and the write of the batch it belongs to; one with a form hash is kept in the replies table.</summary>
    public sealed record DeferredReply(int Write, PendingReply Reply, byte[]? FormHash, long PlayerId, string Script, string Reference, long Now);

    private readonly List<DeferredReply>? _deferred;

    /// <summary>Index in its batch of the write now running, which owns the replies it keeps.</summary>
    public int WriteIndex { get; set; }

    /// <summary>The replies kept by this batch's writes and not stored yet.</summary>
    public List<DeferredReply> Deferred => _deferred ?? throw new InvalidOperationException("Only the writer defers replies.");

    /// <summary>Stores the rendered text of every deferred reply and forgets them.</summary>
    public void StoreDeferred()
    {
        foreach (var d in Deferred)
            if (d.FormHash is not null) StoreReply(d.FormHash, d.PlayerId, d.Script, d.Reference, d.Reply.Text, d.Now);
        Deferred.Clear();
    }

    public void StoreReply(byte[] formHash, long playerId, string script, string reference, string reply, long now) =>
        Exec("""
            INSERT INTO replies (form_hash, player_id, script, reference, reply, created_at) VALUES ($h, $p, $s, $r, $x, $t)
            ON CONFLICT (form_hash) DO UPDATE SET reference = excluded.reference, reply = excluded.reply, created_at = excluded.created_at;
            """,
            ("$h", formHash), ("$p", playerId), ("$s", script), ("$r", reference), ("$x", reply), ("$t", now));

    public void Purge(long before, long openBefore)
    {
        Exec("DELETE FROM replies WHERE created_at < $t;", ("$t", before));
        Exec("DELETE FROM tickets WHERE issued_at < $t;", ("$t", before));
        // An ended session is kept as long as the reply it was ended with; one never ended, as long as it could be.
        Exec("DELETE FROM play_sessions WHERE used_at IS NOT NULL AND used_at < $t;", ("$t", before));
        Exec("DELETE FROM play_sessions WHERE used_at IS NULL AND issued_at < $t;", ("$t", openBefore));
        // The cache may still list a purged session as open.
        _cache?.Clear();
    }

    public RowCounts CountRows() => new(
        Scalar("SELECT COUNT(*) FROM play_sessions;") ?? 0,
        Scalar("SELECT COUNT(*) FROM play_sessions WHERE used_at IS NULL;") ?? 0,
        Scalar("SELECT COUNT(*) FROM tickets;") ?? 0,
        Scalar("SELECT COUNT(*) FROM replies;") ?? 0,
        Scalar("SELECT COUNT(*) FROM client_reports;") ?? 0);

    public bool TryMark(long playerId, string mark, long now) =>
        Exec("INSERT OR IGNORE INTO player_marks (player_id, mark, created_at) VALUES ($p, $m, $t);",
            ("$p", playerId), ("$m", mark), ("$t", now)) == 1;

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
}
