using Npgsql;

namespace Blorbets.Server.Storage;

/// <summary>The store's operations inside one PostgreSQL transaction; every value is a parameter.</summary>
/// <remarks>In a write, finding a player locks its row until the commit (see <see cref="PostgresGameStore"/>). This file
/// holds the commands' upkeep, the kept replies and the purge; each concern's operations are in a file of their own,
/// beside their SQLite form.</remarks>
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
}
