using Microsoft.Data.Sqlite;

namespace Blorbets.Server.Storage;

/// <summary>The embedded store: one SQLite file in WAL mode; one writer at a time, readers alongside.</summary>
public sealed class SqliteGameStore : IGameStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly SqliteConnection _writer;
    private readonly SqliteGameSession _writeSession;
    private bool _disposed;

    /// <summary>Opens (creating when missing) the database file at <paramref name="path"/>.</summary>
    public SqliteGameStore(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        _writer = Open();
        Execute(_writer, "PRAGMA journal_mode = WAL;");
        _writeSession = new SqliteGameSession(_writer);
    }

    /// <inheritdoc />
    public void Migrate()
    {
        _writeGate.Wait();
        try
        {
            Execute(_writer, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL PRIMARY KEY, applied_at INTEGER NOT NULL);");
            long current;
            using (var cmd = _writer.CreateCommand())
            {
                cmd.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_version;";
                current = (long)cmd.ExecuteScalar()!;
            }
            foreach (var (version, sql) in Migrations.All)
            {
                if (version <= current) continue;
                using var tx = _writer.BeginTransaction();
                using (var cmd = _writer.CreateCommand())
                {
                    cmd.Transaction = tx;
                    cmd.CommandText = sql;
                    cmd.ExecuteNonQuery();
                }
                using (var cmd = _writer.CreateCommand())
                {
                    cmd.Transaction = tx;
                    cmd.CommandText = "INSERT INTO schema_version (version, applied_at) VALUES ($v, $t);";
                    cmd.Parameters.AddWithValue("$v", version);
                    cmd.Parameters.AddWithValue("$t", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
                    cmd.ExecuteNonQuery();
                }
                tx.Commit();
            }
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>The highest migration applied to the file.</summary>
    public long SchemaVersion()
    {
        using var conn = Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_version;";
        return (long)cmd.ExecuteScalar()!;
    }

    /// <inheritdoc />
    public Task<T> ReadAsync<T>(Func<IGameSession, T> work)
    {
        using var conn = Open();
        using var tx = conn.BeginTransaction(deferred: true);
        var session = new SqliteGameSession(conn) { Transaction = tx };
        try
        {
            return Task.FromResult(work(session));
        }
        finally
        {
            session.Dispose();
        }
    }

    /// <inheritdoc />
    /// <remarks>Writes queue for the one writer, which runs every queued write in its own savepoint and commits them
    /// together: a failing write rolls back alone, and no write is answered before its commit.</remarks>
    public Task<T> WriteAsync<T>(Func<IGameSession, T> work)
    {
        var pending = new PendingWrite<T>(work);
        lock (_queue)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _queue.Enqueue(pending);
            if (_draining) return pending.Task;
            _draining = true;
        }
        _ = Task.Run(Drain);
        return pending.Task;
    }

    private async Task Drain()
    {
        await _writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            while (true)
            {
                List<IPendingWrite> batch;
                lock (_queue)
                {
                    if (_queue.Count == 0)
                    {
                        _draining = false;
                        return;
                    }
                    batch = new List<IPendingWrite>(Math.Min(_queue.Count, MaxBatch));
                    while (_queue.Count > 0 && batch.Count < MaxBatch) batch.Add(_queue.Dequeue());
                }
                RunBatch(batch);
            }
        }
        finally
        {
            _writeGate.Release();
        }
    }

    private void RunBatch(List<IPendingWrite> batch)
    {
        var done = new List<IPendingWrite>(batch.Count);
        try
        {
            using var tx = _writer.BeginTransaction();
            _writeSession.Transaction = tx;
            foreach (var write in batch)
            {
                tx.Save("w");
                if (write.Run(_writeSession)) tx.Release("w");
                else tx.Rollback("w");
                done.Add(write);
            }
            tx.Commit();
            foreach (var write in done) write.Complete();
        }
        catch (Exception e)
        {
            foreach (var write in batch) write.Fail(e);
        }
        finally
        {
            _writeSession.Transaction = null;
        }
    }

    private const int MaxBatch = 256;
    private readonly Queue<IPendingWrite> _queue = new();
    private bool _draining;

    private interface IPendingWrite
    {
        /// <summary>Runs the work; false when it threw (its failure is kept for <see cref="Complete"/>).</summary>
        bool Run(IGameSession session);
        void Complete();
        void Fail(Exception e);
    }

    private sealed class PendingWrite<T>(Func<IGameSession, T> work) : IPendingWrite
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _failure;

        public Task<T> Task => _done.Task;

        public bool Run(IGameSession session)
        {
            try
            {
                _result = work(session);
                return true;
            }
            catch (Exception e)
            {
                _failure = e;
                return false;
            }
        }

        public void Complete()
        {
            if (_failure is null) _done.TrySetResult(_result!);
            else _done.TrySetException(_failure);
        }

        public void Fail(Exception e) => _done.TrySetException(e);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_queue) _disposed = true;
        _writeGate.Wait();
        try
        {
            if (_writer.State == System.Data.ConnectionState.Closed) return;
            _writeSession.Dispose();
            _writer.Dispose();
            SqliteConnection.ClearAllPools();
        }
        finally
        {
            _writeGate.Release();
        }
    }

    private SqliteConnection Open()
    {
        var conn = new SqliteConnection(_connectionString);
        conn.Open();
        // NORMAL is durable in WAL mode up to the last checkpointed commit and avoids an fsync per transaction.
        Execute(conn, "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 30000;");
        return conn;
    }

    private static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
