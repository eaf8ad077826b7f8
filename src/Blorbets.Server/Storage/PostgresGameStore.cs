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
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 64;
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
        tx.Commit();
    }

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
        await using var tx = await conn.BeginTransactionAsync(IsolationLevel.RepeatableRead).ConfigureAwait(false);
        Execute(conn, tx, "SET TRANSACTION READ ONLY;");
        return work(new PostgresGameSession(conn, tx, forWrite: false));
    }

    /// <inheritdoc />
    public async Task<T> WriteAsync<T>(Func<IGameSession, T> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var conn = await _source.OpenConnectionAsync().ConfigureAwait(false);
            try
            {
                await using var tx = await conn.BeginTransactionAsync(IsolationLevel.ReadCommitted).ConfigureAwait(false);
                var result = work(new PostgresGameSession(conn, tx, forWrite: true));
                await tx.CommitAsync().ConfigureAwait(false);
                return result;
            }
            catch (PostgresException e) when (attempt < MaxAttempts && IsRace(e))
            {
                // Another transaction got there first; a short, spread wait keeps the two from meeting again.
                await Task.Delay(Random.Shared.Next(1, 4 * attempt)).ConfigureAwait(false);
            }
        }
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
