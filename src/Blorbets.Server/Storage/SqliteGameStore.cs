using Blorbets.Server.Hosting;
using Microsoft.Data.Sqlite;

namespace Blorbets.Server.Storage;

/// <summary>The embedded store: one SQLite file in WAL mode; one writer at a time, readers alongside.</summary>
public sealed class SqliteGameStore : IGameStore
{
    private readonly string _path;
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly SqliteConnection _writer;
    private readonly SqliteGameSession _writeSession;
    private readonly PlayerCache _cache = new();
    // Savepoints run once per write, so their statements stay prepared rather than parsed each time.
    private readonly SqliteCommand _savepoint;
    private readonly SqliteCommand _release;
    private readonly WalCheckpointer _checkpointer;
    private bool _disposed;

    /// <summary>The writer's page cache by default, in kilobytes: room for the hot index pages of a busy server (SQLite's own default is 2 MB).</summary>
    /// <remarks>Not more: SQLite walks the cache's whole page table again and again as writes run, and at 64 MB that walk
    /// took close to half of the writer's time.</remarks>
    public const int DefaultWriterCacheKilobytes = 8 * 1024;

    /// <summary>Opens (creating when missing) the database file at <paramref name="path"/>; throws <see cref="DamagedDataFileException"/>
    /// when the file is not an SQLite database or fails its integrity check. The writer's page cache holds up to
    /// <paramref name="writerCacheKilobytes"/>.</summary>
    public SqliteGameStore(string path, int writerCacheKilobytes = DefaultWriterCacheKilobytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(writerCacheKilobytes);
        _path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        try
        {
            var writer = Open();
            try
            {
                CheckIntegrity(writer);
            }
            catch
            {
                writer.Dispose();
                throw;
            }
            _writer = writer;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            SqliteConnection.ClearAllPools();
            throw new DamagedDataFileException(path, "database", e);
        }
        catch (DamagedDataFileException)
        {
            SqliteConnection.ClearAllPools();
            throw;
        }
        // A negative cache size is in kilobytes.
        Execute(_writer, "PRAGMA journal_mode = WAL; PRAGMA journal_size_limit = 67108864; PRAGMA wal_autocheckpoint = "
            + WalCheckpointer.BackstopPages.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; PRAGMA cache_size = -"
            + writerCacheKilobytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";");
        _writeSession = new SqliteGameSession(_writer, _cache);
        _savepoint = Prepare(_writer, "SAVEPOINT w;");
        _release = Prepare(_writer, "RELEASE w;");
        _checkpointer = new WalCheckpointer(Open());
        _writerThread = StartWriter();
    }

    // A file of random bytes fails as "not a database" on its first statement; one cut short or overwritten in part
    // either fails as "malformed" or opens and is caught by the quick check, which reads every page once.
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    private void CheckIntegrity(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check(1);";
        var result = cmd.ExecuteScalar() as string;
        if (result != "ok") throw new DamagedDataFileException(_path, "database");
    }

    /// <inheritdoc />
    public void Migrate()
    {
        try
        {
            MigrateUnchecked();
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            throw new DamagedDataFileException(_path, "database", e);
        }
    }

    private void MigrateUnchecked()
    {
        _writeGate.Wait();
        try
        {
            Execute(_writer, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL PRIMARY KEY, applied_at INTEGER NOT NULL);");
            // Every step not yet recorded runs, in version order: steps from branches that landed out of order must
            // still run on a file that already has a higher one.
            var applied = new HashSet<long>();
            using (var cmd = _writer.CreateCommand())
            {
                cmd.CommandText = "SELECT version FROM schema_version;";
                using var reader = cmd.ExecuteReader();
                while (reader.Read()) applied.Add(reader.GetInt64(0));
            }
            foreach (var (version, sql) in Migrations.Sqlite.OrderBy(m => m.Version))
            {
                if (applied.Contains(version)) continue;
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
        var session = new SqliteGameSession(conn);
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
    /// <remarks>Writes queue for the one writer, which runs the queued writes in one transaction and commits them
    /// together: a failing write rolls back alone (its batch runs again with a savepoint per write), and no write is
    /// answered before its commit.</remarks>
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
        _wake.Release();
        return pending.Task;
    }

    // The writer has a thread of its own: started from the thread pool, every drain after an idle moment waited in the
    // pool's queue behind the request work that had come in meanwhile, and under load that wait was most of a write's latency.
    private Thread StartWriter()
    {
        var thread = new Thread(WriterLoop) { IsBackground = true, Name = "store writer" };
        thread.Start();
        return thread;
    }

    private void WriterLoop()
    {
        while (true)
        {
            _wake.Wait();
            if (Volatile.Read(ref _stopping))
            {
                FailQueued();
                return;
            }
            _writeGate.Wait();
            try
            {
                Drain();
            }
            finally
            {
                _writeGate.Release();
            }
        }
    }

    private void Drain()
    {
        var batch = new List<IPendingWrite>(MaxBatch);
        while (true)
        {
            lock (_queue)
            {
                if (_queue.Count == 0 || _disposed && _writer.State == System.Data.ConnectionState.Closed)
                {
                    _draining = false;
                    return;
                }
                while (_queue.Count > 0 && batch.Count < MaxBatch) batch.Add(_queue.Dequeue());
            }
            RunBatch(batch);
            batch.Clear();
        }
    }

    // Writes queued after the store closed are answered with that, not left waiting.
    private void FailQueued()
    {
        List<IPendingWrite> left;
        lock (_queue)
        {
            left = [.. _queue];
            _queue.Clear();
        }
        foreach (var write in left) write.Fail(new ObjectDisposedException(nameof(SqliteGameStore)));
    }

    private void RunBatch(List<IPendingWrite> batch)
    {
        // Most batches have no failing write, so they first run without a savepoint per write. When one fails, the
        // whole batch rolls back (nothing of it was answered) and runs again with each write in its own savepoint,
        // so the failing write rolls back alone. A failure costs at most one run more of its batch.
        var isolated = false;
        while (batch.Count > 0)
        {
            Dictionary<int, Exception>? failed;
            try
            {
                using var tx = _writer.BeginTransaction();
                _savepoint.Transaction = tx;
                _release.Transaction = tx;
                var ranAll = true;
                var extended = false;
                for (var i = 0; i < batch.Count; i++)
                {
                    _writeSession.WriteIndex = i;
                    if (isolated) _savepoint.ExecuteNonQuery();
                    if (batch[i].Run(_writeSession))
                    {
                        if (isolated) _release.ExecuteNonQuery();
                    }
                    else if (!isolated)
                    {
                        ranAll = false;
                        break;
                    }
                    else
                    {
                        tx.Rollback("w");
                        tx.Release("w");
                        _writeSession.Deferred.RemoveAll(d => d.Write == i);
                        // The cache may hold what the rolled-back statements wrote; it reloads from the database.
                        _cache.Clear();
                    }
                    // Rather than wait for the replies still rendering, the writer takes on the writes queued
                    // meanwhile: they join this transaction and commit with it. Only once a batch, so the first
                    // write's answer waits for two takes of the queue at most, never for as long as writes keep coming.
                    if (i == batch.Count - 1 && !isolated && !extended) extended = TakeWhileRendering(batch);
                }
                failed = ranAll ? RenderDeferred() : null;
                if (ranAll && failed is null)
                {
                    _writeSession.StoreDeferred();
                    tx.Commit();
                    _checkpointer.Nudge();
                    foreach (var write in batch) write.Complete();
                    return;
                }
                // Leaving the block rolls the whole batch back: nothing of it was answered yet.
            }
            catch (Exception e)
            {
                _cache.Clear();
                foreach (var write in batch) write.Fail(e);
                return;
            }
            finally
            {
                _writeSession.Deferred.Clear();
                _savepoint.Transaction = null;
                _release.Transaction = null;
            }

            _cache.Clear();
            if (failed is null)
            {
                isolated = true;
                continue;
            }
            // A reply that cannot be rendered fails its own write; the others run again without it.
            var kept = 0;
            for (var i = 0; i < batch.Count; i++)
            {
                if (failed.TryGetValue(i, out var failure)) batch[i].Fail(failure);
                else batch[kept++] = batch[i];
            }
            batch.RemoveRange(kept, batch.Count - kept);
        }
    }

    /// <summary>Adds to <paramref name="batch"/> the writes queued since it was taken, while a reply of the batch is still
    /// being rendered and the batch has room.</summary>
    /// <returns>Whether any write was added.</returns>
    private bool TakeWhileRendering(List<IPendingWrite> batch)
    {
        if (batch.Count >= MaxBatch || !RenderPending()) return false;
        var before = batch.Count;
        lock (_queue)
            while (_queue.Count > 0 && batch.Count < MaxBatch) batch.Add(_queue.Dequeue());
        return batch.Count > before;
    }

    private bool RenderPending()
    {
        var deferred = _writeSession.Deferred;
        for (var i = deferred.Count - 1; i >= 0; i--)
            if (!deferred[i].Reply.IsDone) return true;
        return false;
    }

    /// <summary>Waits for the batch's kept replies, rendering any that no render thread has started; the writes whose
    /// reply failed, with why, or null when all rendered.</summary>
    /// <remarks>The render threads take the replies as the writes queue them; the writer does not hand the rest to the
    /// thread pool, whose queue under load is long with request work.</remarks>
    private Dictionary<int, Exception>? RenderDeferred()
    {
        var deferred = _writeSession.Deferred;
        // The newest replies are the least likely to be started: the writer renders those while the threads finish the older.
        for (var i = deferred.Count - 1; i >= 0; i--) deferred[i].Reply.Finish();
        Dictionary<int, Exception>? failed = null;
        foreach (var d in deferred)
            if (d.Reply.Failure is { } failure) (failed ??= [])[d.Write] = failure;
        return failed;
    }

    private const int MaxBatch = 256;
    private readonly Queue<IPendingWrite> _queue = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Thread _writerThread;
    private bool _draining;
    private bool _stopping;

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
                // A batch that ran again after a failed render runs its writes afresh.
                _failure = null;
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
            _checkpointer.Dispose();
            _writeSession.Dispose();
            _savepoint.Dispose();
            _release.Dispose();
            _writer.Dispose();
            SqliteConnection.ClearAllPools();
        }
        finally
        {
            _writeGate.Release();
        }
        Volatile.Write(ref _stopping, true);
        _wake.Release();
        _writerThread.Join();
    }

    private SqliteConnection Open()
    {
        var conn = new SqliteConnection(_connectionString);
        try
        {
            conn.Open();
            // NORMAL is durable in WAL mode up to the last checkpointed commit and avoids an fsync per transaction.
            Execute(conn, "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 30000;");
            return conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    private static SqliteCommand Prepare(SqliteConnection conn, string sql)
    {
        var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
    }

    private static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
