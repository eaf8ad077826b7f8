using System.Data;
using System.Diagnostics;
using Npgsql;

namespace Blorbets.Server.Storage;

/// <summary>The shared store: one PostgreSQL database that several server processes use at once.</summary>
/// <remarks>Every write begins by finding its player, and in a write that read locks the player's row until the commit,
/// so the writes of one player run one after another whichever process runs them, and each sees what the previous one
/// committed (a re-posted form then finds the first answer). What two players' writes share is guarded by the database
/// itself: unique keys (a second insert of the same key fails, and its work runs again on what the first committed),
/// conditional changes (a session is spent, a balance moved, by the one change that finds what it assumed, see
/// <see cref="PostgresGameSession"/>), and the CHECK that keeps balances at or above zero. What a process remembers of a
/// player between writes is used only on condition that no other write moved the player's version since (see
/// <see cref="_known"/>). Round trips are awaited, never waited on by a thread; the work itself is synchronous, so where it needs rows
/// it was not given it stops, the rows are fetched, and it runs again (work changes nothing but the store).</remarks>
public sealed class PostgresGameStore : IGameStore
{
    /// <summary>How many times a write that lost a race to another transaction is run again before its failure is reported.</summary>
    public const int MaxAttempts = 12;

    // Any fixed number: the processes that migrate one database take this lock in turn.
    private const long MigrationLock = 0x426c6f72626574;

    private readonly NpgsqlDataSource _source;
    private readonly Func<PostgresWorkState, long, bool> _recall;
    // As many reads and writes at once as the pool has connections: the others wait their turn here, in order and for
    // as long as it takes (as the SQLite writer's queue does), never in the driver's pool, whose wait fails after its
    // timeout and so failed requests on a busy machine.
    private readonly SemaphoreSlim _gate;

    /// <summary>A store over the database of <paramref name="connectionString"/>; nothing is opened until first used.</summary>
    public PostgresGameStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // The store runs a few dozen statement texts thousands of times; prepared once per connection, they skip parsing.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 128;
        // A write holds its connection for two round trips and waits for them without a thread, so a few connections
        // per core keep the database's cores busy; more only queue on its locks and its scheduler, and several
        // processes' pools of the driver's default (100) ask the database for more connections than it allows.
        if (!builder.ContainsKey("Maximum Pool Size")) builder.MaxPoolSize = Math.Clamp(2 * Environment.ProcessorCount, 8, 64);
        // Nothing a read or write sets outlives its transaction, so a connection goes back to the pool as it is.
        if (!builder.ContainsKey("No Reset On Close")) builder.NoResetOnClose = true;
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
        _gate = new SemaphoreSlim(builder.MaxPoolSize);
        _recall = Recall;
    }

    /// <inheritdoc />
    public void Migrate()
    {
        using var conn = _source.OpenConnection();
        using var tx = conn.BeginTransaction(IsolationLevel.ReadCommitted);
        Execute(conn, tx, "SELECT pg_advisory_xact_lock(@k);", ("k", MigrationLock));
        Execute(conn, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL PRIMARY KEY, applied_at BIGINT NOT NULL);");
        // Every step not yet recorded runs, in version order, as in the SQLite file.
        var applied = new HashSet<long>();
        using (var cmd = new NpgsqlCommand("SELECT version FROM schema_version;", conn, tx))
        using (var reader = cmd.ExecuteReader())
            while (reader.Read()) applied.Add(Convert.ToInt64(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture));
        foreach (var (version, sql) in Migrations.Postgres.OrderBy(m => m.Version))
        {
            if (applied.Contains(version)) continue;
            Execute(conn, tx, sql);
            Execute(conn, tx, "INSERT INTO schema_version (version, applied_at) VALUES (@v, @t);",
                ("v", version), ("t", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        }
        // Not a step of the list, which both engines run alike: the store's own helper, kept as this build wants it.
        Execute(conn, tx, RequireRows);
        tx.Commit();
    }

    /// <summary>Fails a queued change whose assumption no longer holds (a balance's amount, a session still open) with a
    /// serialization failure, so that its write runs again on what the database holds now.</summary>
    private const string RequireRows = """
        CREATE OR REPLACE FUNCTION require_rows(matched BIGINT, wanted BIGINT) RETURNS BIGINT LANGUAGE plpgsql AS $$
        BEGIN
            IF matched <> wanted THEN
                RAISE EXCEPTION 'a queued change found % rows where it assumed %', matched, wanted USING ERRCODE = 'serialization_failure';
            END IF;
            RETURN matched;
        END $$;
        """;

    /// <summary>The highest migration applied to the database.</summary>
    public long SchemaVersion()
    {
        using var conn = _source.OpenConnection();
        using var cmd = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version;", conn);
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <inheritdoc />
    public async Task<T> ReadAsync<T>(Func<IGameSession, T> work)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            return await ReadInTurnAsync(work).ConfigureAwait(false);
        }
        finally
        {
            _gate.Release();
        }
    }

    private async Task<T> ReadInTurnAsync<T>(Func<IGameSession, T> work)
    {
        await using var conn = await OpenAsync().ConfigureAwait(false);
        var state = new PostgresWorkState();
        try
        {
            while (true)
            {
                T result;
                try
                {
                    result = work(new PostgresGameSession(conn, state, PostgresRun.Read));
                }
                catch (PostgresNeed need)
                {
                    await FetchForReadAsync(conn, state, need).ConfigureAwait(false);
                    continue;
                }
                if (state.Begun) await EndAsync(conn, state, "COMMIT").ConfigureAwait(false);
                return result;
            }
        }
        catch
        {
            await RollBackAsync(conn, state).ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>A connection from the pool. A database that refuses a new connection for the moment (all its slots
    /// taken, as when several processes' pools grow at once, or starting up) is asked again after a short, growing
    /// wait: the request waits rather than fails.</summary>
    private async Task<NpgsqlConnection> OpenAsync()
    {
        var giveUp = Stopwatch.GetTimestamp() + OpenPatience * Stopwatch.Frequency;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await _source.OpenConnectionAsync().ConfigureAwait(false);
            }
            catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.TooManyConnections or PostgresErrorCodes.CannotConnectNow
                                              && Stopwatch.GetTimestamp() < giveUp)
            {
                await Task.Delay(Random.Shared.Next(5, 10 * Math.Min(attempt, 20))).ConfigureAwait(false);
            }
        }
    }

    // Seconds a refused open is asked again before its failure is reported: the driver's own wait for a pooled connection.
    private const long OpenPatience = 15;

    // A read of one statement needs no transaction; a second statement begins a read-only snapshot and fetches the
    // first again inside it, so every row the work sees is of one moment.
    private static async Task FetchForReadAsync(NpgsqlConnection conn, PostgresWorkState state, PostgresNeed need)
    {
        if (need.Kind != PostgresNeed.Kinds.Fetch) throw new InvalidOperationException("A read asked for a write's operation.");
        await using var batch = new NpgsqlBatch(conn);
        var first = state.FirstRead;
        if (first is null && !state.Begun)
        {
            state.FirstRead = need;
            batch.BatchCommands.Add(QueryCommand(need));
            state.Fetched[need.Key] = await ReadOneAsync(batch).ConfigureAwait(false);
            return;
        }
        if (!state.Begun)
        {
            batch.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN ISOLATION LEVEL REPEATABLE READ READ ONLY;"));
            batch.BatchCommands.Add(QueryCommand(first!));
        }
        batch.BatchCommands.Add(QueryCommand(need));
        state.Begun = true;
        var sets = await ReadSetsAsync(batch).ConfigureAwait(false);
        if (first is not null && state.FirstRead is not null)
        {
            state.Fetched[first.Key] = sets[^2];
            state.FirstRead = null;
        }
        state.Fetched[need.Key] = sets[^1];
    }

    /// <inheritdoc />
    public async Task<T> WriteAsync<T>(Func<IGameSession, T> work)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            return await WriteInTurnAsync(work).ConfigureAwait(false);
        }
        finally
        {
            _gate.Release();
        }
    }

    private async Task<T> WriteInTurnAsync<T>(Func<IGameSession, T> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var conn = await OpenAsync().ConfigureAwait(false);
            // A write that failed once runs again on what the database holds, not on what this process last knew.
            var state = new PostgresWorkState { Recall = attempt == 1 ? _recall : null };
            try
            {
                while (true)
                {
                    var session = new PostgresGameSession(conn, state, state.Direct ? PostgresRun.Direct : PostgresRun.Deferred);
                    T result;
                    try
                    {
                        result = work(session);
                    }
                    catch (PostgresNeed need)
                    {
                        await FetchForWriteAsync(conn, state, need).ConfigureAwait(false);
                        continue;
                    }
                    await CommitAsync(conn, state, session.Pending).ConfigureAwait(false);
                    Remember(state, session);
                    return result;
                }
            }
            catch (PostgresException e) when (attempt < MaxAttempts && IsRace(e))
            {
                Forget(state);
                await RollBackAsync(conn, state).ConfigureAwait(false);
                // Another transaction got there first; a short, spread wait keeps the two from meeting again. A first
                // run on remembered players most likely found them moved by a write long done: it runs again at once.
                if (attempt > 1 || state.FromKnown.Count == 0) await Task.Delay(Random.Shared.Next(1, 4 * attempt)).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not PostgresException && state.FromKnown.Count > 0 && attempt < MaxAttempts)
            {
                // The work refused what a player known from before made it see; it runs once more on the database's rows.
                Forget(state);
                await RollBackAsync(conn, state).ConfigureAwait(false);
            }
            catch
            {
                Forget(state);
                await RollBackAsync(conn, state).ConfigureAwait(false);
                throw;
            }
        }
    }

    /// <summary>Players as this process's last write of each left them, by social id, with the version (the transaction
    /// that wrote their row last) they were left at.</summary>
    /// <remarks>A write that finds its player here skips the round trip that locks and loads it: its first statement
    /// locks the player's row on condition that the row is still at that version, and every write of a player moves its
    /// version (see <see cref="LockPlayerSql"/>), so a player another process wrote meanwhile fails the condition and the
    /// write runs again on what the database holds. The answer of a write that changes nothing is checked the same way.</remarks>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, (PostgresPlayerState State, long Version)> _known = new();

    /// <summary>Players kept before the memory of them starts over; bounds memory on a server with very many players.</summary>
    public const int KnownCapacity = 50_000;

    private void Remember(PostgresWorkState state, PostgresGameSession session)
    {
        if (state.Direct || state.Version is not { } version)
        {
            // Moved on by this write, whatever this process remembered of them is out of date.
            Forget(state);
            return;
        }
        foreach (var (socialId, player) in session.Players)
        {
            if (player is null)
            {
                _known.TryRemove(socialId, out _);
                continue;
            }
            if (_known.Count >= KnownCapacity) _known.Clear();
            _known[socialId] = (player.Copy(), version);
        }
    }

    // No round trip: the player as this process left it, on condition that nobody wrote it since. The session asks as
    // it first looks the player up, so the work goes on without stopping for it.
    private bool Recall(PostgresWorkState state, long socialId)
    {
        if (!_known.TryGetValue(socialId, out var known)) return false;
        state.Loaded[socialId] = known.State.Copy();
        state.Assumed.Add((known.State.Row.Id, known.Version));
        state.FromKnown.Add(socialId);
        state.Touched.Add(socialId);
        return true;
    }

    private void Forget(PostgresWorkState state)
    {
        foreach (var socialId in state.Touched) _known.TryRemove(socialId, out _);
    }

    // The conditions of the players taken from memory, ahead of everything else the write sends (its transaction begins
    // with them), each locking its player's row.
    private static void Begin(NpgsqlBatch batch, PostgresWorkState state)
    {
        if (!state.Begun) batch.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN;"));
        state.Begun = true;
        foreach (var (playerId, version) in state.Assumed)
            batch.BatchCommands.Add(PostgresStatement.Batch(CheckPlayerSql, [("p", playerId), ("v", version)]));
        state.Assumed.Clear();
    }

    // The row's own version is the transaction that wrote it last (its xmin); the update that checks it moves it on.
    private const string CheckPlayerSql = """
        WITH u AS (UPDATE players SET game_level = game_level WHERE id = @p AND xmin::text::bigint = @v RETURNING xmin::text::bigint AS v)
        SELECT require_rows(COUNT(*), 1), MAX(u.v) FROM u;
        """;

    // The work's changes and the commit, in one round trip; a change the database refuses fails them all.
    private static async Task CommitAsync(NpgsqlConnection conn, PostgresWorkState state, IReadOnlyList<NpgsqlBatchCommand> pending)
    {
        if (!state.Begun && pending.Count == 0 && state.Assumed.Count == 0) return;
        await using var batch = new NpgsqlBatch(conn);
        var checks = state.Assumed.Count > 0;
        Begin(batch, state);
        foreach (var cmd in pending) batch.BatchCommands.Add(cmd);
        batch.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT;"));
        if (checks)
        {
            // The first result is the first condition's: it names this transaction, the version it leaves its players at.
            var sets = await ReadSetsAsync(batch).ConfigureAwait(false);
            state.Version = sets[0][0].GetInt64(1);
        }
        else await batch.ExecuteNonQueryAsync().ConfigureAwait(false);
        state.Begun = false;
    }

    private static async Task EndAsync(NpgsqlConnection conn, PostgresWorkState state, string sql)
    {
        await using var cmd = new NpgsqlCommand(sql, conn);
        await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
        state.Begun = false;
    }

    private static async Task RollBackAsync(NpgsqlConnection conn, PostgresWorkState state)
    {
        if (!state.Begun || conn.State != ConnectionState.Open) return;
        try
        {
            await EndAsync(conn, state, "ROLLBACK;").ConfigureAwait(false);
        }
        catch (NpgsqlException)
        {
            // A connection that cannot roll back is broken; the pool drops it, and the server ends the transaction.
        }
    }

    private async Task FetchForWriteAsync(NpgsqlConnection conn, PostgresWorkState state, PostgresNeed need)
    {
        if (need.Kind == PostgresNeed.Kinds.Player) state.Touched.Add(need.SocialId);
        await using var batch = new NpgsqlBatch(conn);
        if (need.Kind == PostgresNeed.Kinds.Restart)
        {
            // What was sent or locked is undone, and the work runs each statement as it comes from now on.
            if (!state.Begun) batch.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN;"));
            batch.BatchCommands.Add(new NpgsqlBatchCommand("ROLLBACK;"));
            batch.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN;"));
            state.Begun = true;
            await batch.ExecuteNonQueryAsync().ConfigureAwait(false);
            state.Clear();
            state.Direct = true;
            return;
        }
        var checks = state.Assumed.Count > 0;
        Begin(batch, state);
        // The changes the work queued so far go first, so the statement after them sees them.
        foreach (var cmd in need.Pending) batch.BatchCommands.Add(cmd);
        if (need.Kind == PostgresNeed.Kinds.Player) batch.BatchCommands.Add(PostgresStatement.Batch(LockPlayerSql, [("s", need.SocialId)]));
        var last = need.Kind == PostgresNeed.Kinds.Player
            ? PostgresStatement.Batch(LoadPlayerSql, [("s", need.SocialId)])
            : QueryCommand(need);
        batch.BatchCommands.Add(last);
        var sets = await ReadSetsAsync(batch).ConfigureAwait(false);
        if (checks) state.Version = sets[0][0].GetInt64(1);
        state.Sent.AddRange(need.PendingKeys);
        var rows = IsRows(last) ? sets[^1] : [];
        switch (need.Kind)
        {
            case PostgresNeed.Kinds.Player:
                state.Loaded[need.SocialId] = PlayerFrom(rows);
                // The lock's result, the set before the load's: the version it moved the player to, if there is one.
                if (sets[^2] is [var locked, ..]) state.Version = locked.GetInt64(0);
                break;
            case PostgresNeed.Kinds.Fetch:
                state.Fetched[need.Key] = rows;
                break;
            case PostgresNeed.Kinds.Run:
                state.Outcomes[state.Sent.Count] = (rows, last.RecordsAffected > int.MaxValue ? int.MaxValue : (int)last.RecordsAffected);
                state.Sent.Add(need.Key);
                break;
        }
    }

    // Whether a statement returns rows (a read, or a change with RETURNING), and so a result of its own.
    private static bool IsRows(NpgsqlBatchCommand cmd) =>
        PostgresGameSession.IsRead(cmd.CommandText) || cmd.CommandText.Contains("RETURNING", StringComparison.OrdinalIgnoreCase);

    // What the player's writes read, in one statement and one row, once its row is locked (below). The lock is the one
    // an update that keeps the key takes: it holds back the player's other writes, not the rows of other players'
    // writes that only refer to this player. Balances are not locked: a queued change names the amount it assumed, and
    // the database refuses it when another write moved it. Each table is read once, its rows folded into arrays.
    private static readonly string LoadPlayerSql = $$"""
        SELECT p.id, p.social_id, p.game_level, p.level_zone,
            COALESCE(b.accounts, '{}'), COALESCE(b.amounts, '{}'),
            (SELECT c.refill_from FROM life_clocks c WHERE c.player_id = p.id),
            COALESCE(r.stages, '{}'), COALESCE(r.best, '{}'), COALESCE(r.stars, '{}'), COALESCE(r.tries, '{}'), COALESCE(r.updated, '{}'),
            COALESCE(o.keys, '{}'), COALESCE(o.stages, '{}'), COALESCE(o.boosters, '{}'), COALESCE(o.issued, '{}'), COALESCE(o.hashes, '{}'),
            COALESCE(m.marks, '{}'), COALESCE(m.created, '{}')
        FROM players p
        LEFT JOIN LATERAL (SELECT array_agg(account ORDER BY account) AS accounts, array_agg(amount ORDER BY account) AS amounts
            FROM balances WHERE player_id = p.id) b ON TRUE
        LEFT JOIN LATERAL (SELECT array_agg(stage ORDER BY stage) AS stages, array_agg(best_score ORDER BY stage) AS best,
            array_agg(stars ORDER BY stage) AS stars, array_agg(try_count ORDER BY stage) AS tries, array_agg(updated_at ORDER BY stage) AS updated
            FROM level_results WHERE player_id = p.id) r ON TRUE
        LEFT JOIN LATERAL (SELECT array_agg(session_key ORDER BY session_key) AS keys, array_agg(stage ORDER BY session_key) AS stages,
            array_agg(boosters ORDER BY session_key) AS boosters, array_agg(issued_at ORDER BY session_key) AS issued,
            array_agg(start_hash ORDER BY session_key) AS hashes
            FROM (SELECT session_key, stage, boosters, issued_at, start_hash FROM play_sessions
                WHERE player_id = p.id AND used_at IS NULL ORDER BY session_key LIMIT {{Sessions}}) x) o ON TRUE
        LEFT JOIN LATERAL (SELECT array_agg(mark ORDER BY mark) AS marks, array_agg(created_at ORDER BY mark) AS created
            FROM (SELECT mark, created_at FROM player_marks WHERE player_id = p.id ORDER BY mark LIMIT {{Marks}}) x) m ON TRUE
        WHERE p.social_id = @s;
        """;

    // The lock is a statement of its own, ahead of the load: a statement that waited for a row lock sees that row as
    // the other transaction committed it, but every other table as it was when the statement began, before the wait.
    // The load after it begins once the lock is held, and so sees everything the player's previous write committed.
    // It is an update that changes nothing but the row's version (the transaction that wrote it last), so every write
    // of a player tells the other processes that what they remember of it is out of date (see _known), and an update
    // that keeps the key locks as FOR NO KEY UPDATE does.
    internal const string LockPlayerSql = "UPDATE players SET game_level = game_level WHERE social_id = @s RETURNING xmin::text::bigint;";

    // One more than kept, to tell a full set from a longer one.
    private const int Sessions = PostgresPlayerState.MaxOpenSessions + 1, Marks = PostgresPlayerState.MaxMarks + 1;

    private static PostgresPlayerState? PlayerFrom(List<PostgresRow> rows)
    {
        if (rows.Count == 0) return null;
        var r = rows[0];
        var accounts = (string[])r[4];
        var amounts = (long[])r[5];
        var balances = new Dictionary<string, long>(accounts.Length, StringComparer.Ordinal);
        for (var i = 0; i < accounts.Length; i++) balances[accounts[i]] = amounts[i];
        var (stages, best, stars, tries, updated) = ((int[])r[7], (long[])r[8], (int[])r[9], (int[])r[10], (long[])r[11]);
        var results = new SortedDictionary<int, LevelResultRow>();
        for (var i = 0; i < stages.Length; i++) results[stages[i]] = new LevelResultRow(stages[i], best[i], stars[i], tries[i], updated[i]);
        var player = PostgresGameSession.MapPlayer(r);
        var keys = (string[])r[12];
        Dictionary<string, PostgresOpenSession>? open = null;
        if (keys.Length <= PostgresPlayerState.MaxOpenSessions)
        {
            var (stage, boosters, issued, hashes) = ((int[])r[13], (int[])r[14], (long[])r[15], (byte[]?[])r[16]);
            open = new Dictionary<string, PostgresOpenSession>(keys.Length, StringComparer.Ordinal);
            for (var i = 0; i < keys.Length; i++)
                open[keys[i]] = new PostgresOpenSession(new PlaySessionRow(keys[i], player.Id, stage[i], boosters[i], issued[i], null), hashes[i], null);
        }
        var marks = (string[])r[17];
        Dictionary<string, long>? marked = null;
        if (marks.Length <= PostgresPlayerState.MaxMarks)
        {
            var at = (long[])r[18];
            marked = new Dictionary<string, long>(marks.Length, StringComparer.Ordinal);
            for (var i = 0; i < marks.Length; i++) marked[marks[i]] = at[i];
        }
        return new PostgresPlayerState
        {
            Row = player, Balances = balances, LifeClock = r.IsDBNull(6) ? null : r.GetInt64(6), Results = results, Open = open, Marks = marked,
        };
    }

    private static NpgsqlBatchCommand QueryCommand(PostgresNeed need) => Command(need.Sql, need.Args);

    private static NpgsqlBatchCommand Command(string sql, params (string Name, object? Value)[] args) => PostgresStatement.Batch(sql, args);

    // The rows of a batch's last statement.
    private static async Task<List<PostgresRow>> ReadLastAsync(NpgsqlBatch batch) => (await ReadSetsAsync(batch).ConfigureAwait(false))[^1];

    private static Task<List<PostgresRow>> ReadOneAsync(NpgsqlBatch batch) => ReadLastAsync(batch);

    // The rows of each result a batch returned, in order (statements that return no rows may return no result).
    private static async Task<List<List<PostgresRow>>> ReadSetsAsync(NpgsqlBatch batch)
    {
        await using var reader = await batch.ExecuteReaderAsync().ConfigureAwait(false);
        var sets = new List<List<PostgresRow>>();
        do sets.Add(await PostgresRow.ReadAllAsync(reader).ConfigureAwait(false));
        while (await reader.NextResultAsync().ConfigureAwait(false));
        return sets;
    }

    /// <summary>Whether a failure means only that another transaction got there first, so running the work again
    /// sees what it committed: a serialization failure, a deadlock, or a key another transaction inserted meanwhile.</summary>
    private static bool IsRace(PostgresException e) =>
        e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation;

    private static void Execute(NpgsqlConnection conn, NpgsqlTransaction tx, string sql, params (string Name, object Value)[] args)
    {
        using var cmd = new NpgsqlCommand(sql, conn, tx);
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        cmd.ExecuteNonQuery();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _source.Dispose();
        _gate.Dispose();
    }
}
