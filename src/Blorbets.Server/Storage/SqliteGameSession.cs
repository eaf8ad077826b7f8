using Microsoft.Data.Sqlite;

namespace Blorbets.Server.Storage;

/// <summary>The store's operations over one SQLite connection; every statement is parameterised and kept prepared.</summary>
/// <remarks>This file holds the statements' upkeep, the kept replies and the purge; each concern's operations (players
/// and ledger, levels, social, store orders, marks, lives, analytics, the older game) are in a file of their own,
/// beside their PostgreSQL form.</remarks>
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
        reply.BeginRender();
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
}
