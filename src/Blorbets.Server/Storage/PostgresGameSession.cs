using Npgsql;

namespace Blorbets.Server.Storage;

/// <summary>The store's operations inside one PostgreSQL transaction; every value is a parameter.</summary>
/// <remarks>In a write, finding a player locks its row until the commit (see <see cref="PostgresGameStore"/>).</remarks>
internal sealed partial class PostgresGameSession(NpgsqlConnection conn, NpgsqlTransaction tx, bool forWrite) : IGameSession
{
    private NpgsqlCommand Command(string sql, (string Name, object? Value)[] args)
    {
        var cmd = new NpgsqlCommand(sql, conn, tx);
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private int Exec(string sql, params (string, object?)[] args)
    {
        using var cmd = Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    private long? Scalar(string sql, params (string, object?)[] args)
    {
        using var cmd = Command(sql, args);
        var value = cmd.ExecuteScalar();
        return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private List<T> Rows<T>(string sql, Func<NpgsqlDataReader, T> map, params (string, object?)[] args)
    {
        using var cmd = Command(sql, args);
        using var reader = cmd.ExecuteReader();
        var list = new List<T>();
        while (reader.Read()) list.Add(map(reader));
        return list;
    }

    private static long? NullableLong(NpgsqlDataReader r, int i) => r.IsDBNull(i) ? null : r.GetInt64(i);

    public long CreateAccount(string name, byte[] secretHash, long now) =>
        // Social ids are large positive numbers, so pictures and sender ids read as 64-bit values above zero; the
        // sequence gives every process a distinct one at once, where a MAX(id) + 1 would give them all the same.
        Scalar("""
            INSERT INTO social_accounts (id, name, secret_hash, created_at)
            VALUES (nextval('social_account_ids'), @n, @h, @t) RETURNING id;
            """, ("n", name), ("h", secretHash), ("t", now))!.Value;

    public SocialAccount? FindAccount(long id) =>
        Rows("SELECT id, name, secret_hash FROM social_accounts WHERE id = @id;",
            r => new SocialAccount(r.GetInt64(0), r.GetString(1), (byte[])r[2]), ("id", id)).FirstOrDefault();

    public IReadOnlyList<SocialAccount> ListAccounts(int limit) =>
        Rows("SELECT id, name, secret_hash FROM social_accounts ORDER BY id LIMIT @l;",
            r => new SocialAccount(r.GetInt64(0), r.GetString(1), (byte[])r[2]), ("l", (long)limit));

    public PlayerRow? FindPlayer(long socialId) =>
        Rows(forWrite
                ? "SELECT id, social_id, game_level, level_zone FROM players WHERE social_id = @s FOR UPDATE;"
                : "SELECT id, social_id, game_level, level_zone FROM players WHERE social_id = @s;",
            r => new PlayerRow(r.GetInt64(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3)), ("s", socialId)).FirstOrDefault();

    public PlayerRow CreatePlayer(long socialId, long now) =>
        Rows("INSERT INTO players (social_id, game_level, level_zone, created_at) VALUES (@s, 1, 1, @t) RETURNING id, social_id, game_level, level_zone;",
            r => new PlayerRow(r.GetInt64(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3)), ("s", socialId), ("t", now))[0];

    public void SetProgress(long playerId, int gameLevel, int levelZone) =>
        Exec("UPDATE players SET game_level = @g, level_zone = @z WHERE id = @p;", ("g", gameLevel), ("z", levelZone), ("p", playerId));

    public IReadOnlyDictionary<string, long> Balances(long playerId) =>
        Rows("SELECT account, amount FROM balances WHERE player_id = @p;", r => (r.GetString(0), r.GetInt64(1)), ("p", playerId))
            .ToDictionary(x => x.Item1, x => x.Item2, StringComparer.Ordinal);

    public long Balance(long playerId, string account) =>
        Scalar("SELECT amount FROM balances WHERE player_id = @p AND account = @a;", ("p", playerId), ("a", account)) ?? 0;

    public long ChangeBalance(long playerId, string account, long delta, string reason, string reference, long now)
    {
        // The row is locked from the read to the commit; the CHECK on the column refuses a negative amount as well.
        var current = Scalar("SELECT amount FROM balances WHERE player_id = @p AND account = @a FOR UPDATE;", ("p", playerId), ("a", account)) ?? 0;
        var after = checked(current + delta);
        if (after < 0) throw new InvalidOperationException($"The {account} balance cannot go below zero.");
        Exec("""
            INSERT INTO balances (player_id, account, amount) VALUES (@p, @a, @v)
            ON CONFLICT (player_id, account) DO UPDATE SET amount = excluded.amount;
            """, ("p", playerId), ("a", account), ("v", after));
        Exec("INSERT INTO ledger (player_id, account, delta, balance_after, reason, reference, created_at) VALUES (@p, @a, @d, @b, @r, @f, @t);",
            ("p", playerId), ("a", account), ("d", delta), ("b", after), ("r", reason), ("f", reference), ("t", now));
        return after;
    }

    public IReadOnlyDictionary<string, long> LedgerSums(long playerId) =>
        Rows("SELECT account, SUM(delta)::BIGINT FROM ledger WHERE player_id = @p GROUP BY account;",
            r => (r.GetString(0), r.GetInt64(1)), ("p", playerId)).ToDictionary(x => x.Item1, x => x.Item2, StringComparer.Ordinal);

    public IReadOnlyList<LevelResultRow> Results(long playerId) =>
        Rows("SELECT stage, best_score, stars, try_count, updated_at FROM level_results WHERE player_id = @p ORDER BY stage;",
            MapResult, ("p", playerId));

    public (long Stars, long Plays) ResultTotals(long playerId) =>
        Rows("SELECT COALESCE(SUM(stars), 0)::BIGINT, COALESCE(SUM(try_count), 0)::BIGINT FROM level_results WHERE player_id = @p;",
            r => (r.GetInt64(0), r.GetInt64(1)), ("p", playerId))[0];

    public LevelResultRow? FindResult(long playerId, int stage) =>
        Rows("SELECT stage, best_score, stars, try_count, updated_at FROM level_results WHERE player_id = @p AND stage = @s;",
            MapResult, ("p", playerId), ("s", stage)).FirstOrDefault();

    private static LevelResultRow MapResult(NpgsqlDataReader r) =>
        new(r.GetInt32(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4));

    public void SaveResult(long playerId, LevelResultRow result) =>
        Exec("""
            INSERT INTO level_results (player_id, stage, best_score, stars, try_count, updated_at) VALUES (@p, @s, @b, @st, @c, @t)
            ON CONFLICT (player_id, stage) DO UPDATE SET best_score = excluded.best_score, stars = excluded.stars,
                try_count = excluded.try_count, updated_at = excluded.updated_at;
            """,
            ("p", playerId), ("s", result.Stage), ("b", result.BestScore), ("st", result.Stars), ("c", result.TryCount), ("t", result.UpdatedAt));

    public void StartSession(PlaySessionRow session, byte[] formHash, string reply) =>
        Exec("""
            INSERT INTO play_sessions (session_key, player_id, stage, boosters, issued_at, used_at, start_hash, start_reply)
            VALUES (@k, @p, @s, @b, @t, NULL, @h, @x);
            """,
            ("k", session.Key), ("p", session.PlayerId), ("s", session.Stage), ("b", session.Boosters), ("t", session.IssuedAt),
            ("h", formHash), ("x", reply));

    public string? FindOpenStart(long playerId, byte[] formHash, long since) =>
        Rows("""
            SELECT start_reply FROM play_sessions
            WHERE player_id = @p AND start_hash = @h AND used_at IS NULL AND issued_at >= @t AND start_reply IS NOT NULL
            ORDER BY issued_at DESC LIMIT 1;
            """,
            r => r.GetString(0), ("p", playerId), ("h", formHash), ("t", since)).FirstOrDefault();

    public IReadOnlyList<PlaySessionRow> OpenSessionsOf(long playerId, int stage, long since) =>
        Rows("""
            SELECT session_key, player_id, stage, boosters, issued_at FROM play_sessions
            WHERE player_id = @p AND stage = @s AND used_at IS NULL AND issued_at >= @t;
            """,
            r => new PlaySessionRow(r.GetString(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4), null),
            ("p", playerId), ("s", stage), ("t", since));

    public void ForgetStartForms(long playerId) =>
        Exec("UPDATE play_sessions SET start_hash = NULL WHERE player_id = @p AND used_at IS NULL AND start_hash IS NOT NULL;", ("p", playerId));

    public PlaySessionRow? FindSession(long playerId, string key) =>
        Rows("SELECT session_key, player_id, stage, boosters, issued_at, used_at FROM play_sessions WHERE session_key = @k;",
            r => new PlaySessionRow(r.GetString(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4), NullableLong(r, 5)),
            ("k", key)).FirstOrDefault();

    public bool EndSession(PlaySessionRow session, long now, byte[] formHash, string reply) =>
        // Conditional on the session being open: of two processes ending it at once, one changes the row.
        Exec("UPDATE play_sessions SET used_at = @t, end_hash = @h, end_reply = @x WHERE session_key = @k AND used_at IS NULL;",
            ("t", now), ("h", formHash), ("x", reply), ("k", session.Key)) == 1;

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

    public StoredReply? FindReply(byte[] formHash) =>
        Rows("SELECT script, reference, reply, created_at FROM replies WHERE form_hash = @h;",
            r => new StoredReply(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3)), ("h", formHash)).FirstOrDefault();

    public void StoreReply(byte[] formHash, long playerId, string script, string reference, string reply, long now) =>
        Exec("""
            INSERT INTO replies (form_hash, player_id, script, reference, reply, created_at) VALUES (@h, @p, @s, @r, @x, @t)
            ON CONFLICT (form_hash) DO UPDATE SET reference = excluded.reference, reply = excluded.reply, created_at = excluded.created_at;
            """,
            ("h", formHash), ("p", playerId), ("s", script), ("r", reference), ("x", reply), ("t", now));

    // Nothing here is shared with other writes, so a reply is rendered in place; a failure throws and rolls the write back.
    public void RenderBeforeCommit(PendingReply reply)
    {
        reply.Render();
        _ = reply.Text;
    }

    public void StoreReply(byte[] formHash, long playerId, string script, string reference, PendingReply reply, long now)
    {
        reply.Render();
        StoreReply(formHash, playerId, script, reference, reply.Text, now);
    }

    public void Purge(long before, long openBefore)
    {
        Exec("DELETE FROM replies WHERE created_at < @t;", ("t", before));
        Exec("DELETE FROM tickets WHERE issued_at < @t;", ("t", before));
        // An ended session is kept as long as the reply it was ended with; one never ended, as long as it could be.
        Exec("DELETE FROM play_sessions WHERE used_at IS NOT NULL AND used_at < @t;", ("t", before));
        Exec("DELETE FROM play_sessions WHERE used_at IS NULL AND issued_at < @t;", ("t", openBefore));
    }

    public RowCounts CountRows() => new(
        Scalar("SELECT COUNT(*) FROM play_sessions;") ?? 0,
        Scalar("SELECT COUNT(*) FROM play_sessions WHERE used_at IS NULL;") ?? 0,
        Scalar("SELECT COUNT(*) FROM tickets;") ?? 0,
        Scalar("SELECT COUNT(*) FROM replies;") ?? 0,
        Scalar("SELECT COUNT(*) FROM client_reports;") ?? 0);

    public bool TryMark(long playerId, string mark, long now) =>
        Exec("INSERT INTO player_marks (player_id, mark, created_at) VALUES (@p, @m, @t) ON CONFLICT DO NOTHING;",
            ("p", playerId), ("m", mark), ("t", now)) == 1;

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
}
