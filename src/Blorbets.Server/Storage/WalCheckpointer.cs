using Microsoft.Data.Sqlite;

namespace Blorbets.Server.Storage;

/// <summary>Copies the write-ahead log back into the database file on its own connection and thread, so the writer's commits never wait for it.</summary>
/// <remarks>Passive checkpoints run alongside the writer and readers without blocking either. The writer keeps SQLite's
/// own automatic checkpoint only as a far-off backstop, for when this one cannot keep up.</remarks>
internal sealed class WalCheckpointer : IDisposable
{
    /// <summary>Log pages at which the writer checkpoints by itself after all.</summary>
    public const int BackstopPages = 20_000;

    private readonly SqliteConnection _conn;
    private readonly SemaphoreSlim _nudge = new(0, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    /// <summary>Starts checkpointing over its own connection.</summary>
    public WalCheckpointer(SqliteConnection conn)
    {
        _conn = conn;
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Tells the checkpointer that commits added to the log.</summary>
    public void Nudge()
    {
        if (_nudge.CurrentCount == 0)
        {
            try { _nudge.Release(); }
            catch (SemaphoreFullException) { }
        }
    }

    private async Task RunAsync()
    {
        using var cmd = _conn.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await _nudge.WaitAsync(_stop.Token).ConfigureAwait(false);
                // Gathering a few commits per checkpoint writes each hot page back once rather than once per commit.
                await Task.Delay(50, _stop.Token).ConfigureAwait(false);
                cmd.ExecuteNonQuery();
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (SqliteException)
            {
                // A busy database or a full disk: the next nudge tries again, and the writer's backstop still applies.
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _stop.Cancel();
        try { _loop.Wait(); }
        catch (AggregateException) { }
        _conn.Dispose();
        _stop.Dispose();
        _nudge.Dispose();
    }
}
