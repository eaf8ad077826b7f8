using System.Data;
using Npgsql;

namespace Blorbets.Server.Storage;

/// <summary>The shared store: one PostgreSQL database that several server processes use at once.</summary>
/// <remarks>Every write begins by finding its player, and in a write that read locks the player's row until the commit,
/// so the writes of one player run one after another whichever process runs them, and each statement after the lock
/// sees what the previous write committed (a re-posted form then finds the first answer). What two players' writes
/// share is guarded by the database itself: unique keys (a second insert of the same key fails, and its work runs
/// again on what the first committed), conditional updates (a session or a ticket is spent by the one update that
/// finds it unspent), and the CHECK that keeps balances at or above zero. Nothing is cached between writes.</remarks>
public sealed class PostgresGameStore : IGameStore
{
    /// <summary>How many times a write that lost a race to another transaction is run again before its failure is reported.</summary>
    public const int MaxAttempts = 12;

    // Any fixed number: the processes that migrate one database take this lock in turn.
    private const long MigrationLock = 0x426c6f72626574;

    private readonly NpgsqlDataSource _source;

    /// <summary>A store over the database of <paramref name="connectionString"/>; nothing is opened until first used.</summary>
    public PostgresGameStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // The store runs a few dozen statement texts thousands of times; prepared once per connection, they skip parsing.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 128;
        // A write holds its connection for two round trips and waits for one without a thread, so a few per core keep
        // the database's cores busy; a hundred would only queue on its locks and its scheduler.
        if (!builder.ContainsKey("Maximum Pool Size")) builder.MaxPoolSize = Math.Clamp(2 * Environment.ProcessorCount, 8, 64);
        // Nothing a read or write sets outlives its transaction, so a connection goes back to the pool as it is.
        if (!builder.ContainsKey("No Reset On Close")) builder.NoResetOnClose = true;
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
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
        await using var conn = await _source.OpenConnectionAsync().ConfigureAwait(false);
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

    // A read of one statement needs no transaction; a second statement begins a read-only snapshot and fetches the
    // first again inside it, so every row the work sees is of one moment.
    private static async Task FetchForReadAsync(NpgsqlConnection conn, PostgresWorkState state, PostgresNeed need)
    {
        if (need.Kind != PostgresNeed.Kinds.Query) throw new InvalidOperationException("A read asked for a write's operation.");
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
        for (var attempt = 1; ; attempt++)
        {
            await using var conn = await _source.OpenConnectionAsync().ConfigureAwait(false);
            var state = new PostgresWorkState();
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
                    return result;
                }
            }
            catch (PostgresException e) when (attempt < MaxAttempts && IsRace(e))
            {
                await RollBackAsync(conn, state).ConfigureAwait(false);
                // Another transaction got there first; a short, spread wait keeps the two from meeting again.
                await Task.Delay(Random.Shared.Next(1, 4 * attempt)).ConfigureAwait(false);
            }
            catch
            {
                await RollBackAsync(conn, state).ConfigureAwait(false);
                throw;
            }
        }
    }

    // The work's changes and the commit, in one round trip; a change the database refuses fails them all.
    private static async Task CommitAsync(NpgsqlConnection conn, PostgresWorkState state, IReadOnlyList<NpgsqlBatchCommand> pending)
    {
        if (!state.Begun && pending.Count == 0) return;
        await using var batch = new NpgsqlBatch(conn);
        if (!state.Begun) batch.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN;"));
        foreach (var cmd in pending) batch.BatchCommands.Add(cmd);
        batch.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT;"));
        state.Begun = true;
        await batch.ExecuteNonQueryAsync().ConfigureAwait(false);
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

    private static async Task FetchForWriteAsync(NpgsqlConnection conn, PostgresWorkState state, PostgresNeed need)
    {
        await using var batch = new NpgsqlBatch(conn);
        var begin = !state.Begun;
        if (begin) batch.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN;"));
        state.Begun = true;
        switch (need.Kind)
        {
            case PostgresNeed.Kinds.Direct:
                state.Direct = true;
                // A player this write created is there for its next run, which would then not create it (nor grant
                // what a new player gets): the transaction starts over.
                if (state.Created.Count > 0)
                {
                    batch.BatchCommands.Add(new NpgsqlBatchCommand("ROLLBACK;"));
                    batch.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN;"));
                    state.Created.Clear();
                }
                if (batch.BatchCommands.Count > 0) await batch.ExecuteNonQueryAsync().ConfigureAwait(false);
                return;
            case PostgresNeed.Kinds.CreatePlayer:
                batch.BatchCommands.Add(Command(PostgresGameSession.CreatePlayerSql, ("s", need.SocialId), ("t", need.Now)));
                state.Created[need.SocialId] = PostgresGameSession.MapPlayer((await ReadLastAsync(batch).ConfigureAwait(false))[0]);
                return;
            case PostgresNeed.Kinds.Query:
                batch.BatchCommands.Add(QueryCommand(need));
                state.Fetched[need.Key] = await ReadLastAsync(batch).ConfigureAwait(false);
                return;
            case PostgresNeed.Kinds.Player:
                state.Loaded[need.SocialId] = await LoadPlayerAsync(batch, need.SocialId).ConfigureAwait(false);
                return;
        }
    }

    // The player's row locked, and in the same round trip what its writes read; balance rows are locked as well.
    private static readonly string[] PlayerLoad =
    [
        "SELECT id, social_id, game_level, level_zone FROM players WHERE social_id = @s FOR UPDATE;",
        "SELECT account, amount FROM balances WHERE player_id = (SELECT id FROM players WHERE social_id = @s) FOR UPDATE;",
        "SELECT refill_from FROM life_clocks WHERE player_id = (SELECT id FROM players WHERE social_id = @s);",
        "SELECT stage, best_score, stars, try_count, updated_at FROM level_results WHERE player_id = (SELECT id FROM players WHERE social_id = @s);",
        $"""
        SELECT session_key, player_id, stage, boosters, issued_at, start_hash FROM play_sessions
        WHERE player_id = (SELECT id FROM players WHERE social_id = @s) AND used_at IS NULL LIMIT {PostgresPlayerState.MaxOpenSessions + 1};
        """,
        $"SELECT mark, created_at FROM player_marks WHERE player_id = (SELECT id FROM players WHERE social_id = @s) LIMIT {PostgresPlayerState.MaxMarks + 1};",
    ];

    private static async Task<PostgresPlayerState?> LoadPlayerAsync(NpgsqlBatch batch, long socialId)
    {
        foreach (var sql in PlayerLoad) batch.BatchCommands.Add(Command(sql, ("s", socialId)));
        var results = (await ReadSetsAsync(batch).ConfigureAwait(false))[^PlayerLoad.Length..];
        if (results[0].Count == 0) return null;
        var sessions = results[4];
        var marks = results[5];
        return new PostgresPlayerState
        {
            Row = PostgresGameSession.MapPlayer(results[0][0]),
            Balances = results[1].ToDictionary(r => r.GetString(0), r => r.GetInt64(1), StringComparer.Ordinal),
            LifeClock = results[2].Count == 0 ? null : results[2][0].GetInt64(0),
            Results = new SortedDictionary<int, LevelResultRow>(results[3].ToDictionary(r => r.GetInt32(0), PostgresGameSession.MapResult)),
            Open = sessions.Count > PostgresPlayerState.MaxOpenSessions
                ? null
                : sessions.ToDictionary(r => r.GetString(0),
                    r => new PostgresOpenSession(new PlaySessionRow(r.GetString(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4), null),
                        r.IsDBNull(5) ? null : r.GetBytes(5), null), StringComparer.Ordinal),
            Marks = marks.Count > PostgresPlayerState.MaxMarks ? null : marks.ToDictionary(r => r.GetString(0), r => r.GetInt64(1), StringComparer.Ordinal),
        };
    }

    private static NpgsqlBatchCommand QueryCommand(PostgresNeed need) => Command(need.Sql, need.Args);

    private static NpgsqlBatchCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        var cmd = new NpgsqlBatchCommand(sql);
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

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
    public void Dispose() => _source.Dispose();
}
