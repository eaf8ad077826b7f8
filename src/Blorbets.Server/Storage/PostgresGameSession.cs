using System.Globalization;
using System.Text;
using Npgsql;

namespace Blorbets.Server.Storage;

/// <summary>How a session reaches the database.</summary>
internal enum PostgresRun
{
    /// <summary>Read-only: each statement's rows are fetched without blocking a thread and the work runs again over them.</summary>
    Read,
    /// <summary>A write served from the players it locked and loaded, its changes queued and sent with the commit.</summary>
    Deferred,
    /// <summary>A write that runs each statement as it comes, for the operations that have no queued form.</summary>
    Direct,
}

/// <summary>What one read or write has fetched so far, kept over the runs of its work.</summary>
internal sealed class PostgresWorkState
{
    /// <summary>Whether the transaction was begun on the connection (and must end with a commit or a rollback).</summary>
    public bool Begun;
    /// <summary>Whether the work runs statement by statement from now on.</summary>
    public bool Direct;
    /// <summary>Players locked and loaded, by social id; null for a social id with no player when it was looked up.</summary>
    public readonly Dictionary<long, PostgresPlayerState?> Loaded = [];
    /// <summary>Players this write created, by social id.</summary>
    public readonly Dictionary<long, PlayerRow> Created = [];
    /// <summary>Rows of the statements fetched, by statement and arguments.</summary>
    public readonly Dictionary<string, List<PostgresRow>> Fetched = new(StringComparer.Ordinal);
    /// <summary>A read's first statement, fetched before the read knew it would need a snapshot.</summary>
    public PostgresNeed? FirstRead;
}

/// <summary>A session open in the database at the time its player was loaded (or started by this write).</summary>
internal sealed record PostgresOpenSession(PlaySessionRow Row, byte[]? StartHash, string? StartReply);

/// <summary>A player as locked and loaded in a write: everything the writes of that player read, which only a write
/// holding the player's row lock changes.</summary>
internal sealed class PostgresPlayerState
{
    /// <summary>Open sessions and marks kept per player; a player with more is served statement by statement.</summary>
    public const int MaxOpenSessions = 64, MaxMarks = 512;

    public required PlayerRow Row { get; set; }
    public required Dictionary<string, long> Balances { get; init; }
    public long? LifeClock { get; set; }
    public required SortedDictionary<int, LevelResultRow> Results { get; init; }
    /// <summary>Null when the player had more than <see cref="MaxOpenSessions"/>.</summary>
    public Dictionary<string, PostgresOpenSession>? Open { get; init; }
    /// <summary>Null when the player had more than <see cref="MaxMarks"/>.</summary>
    public Dictionary<string, long>? Marks { get; init; }

    public static PostgresPlayerState New(PlayerRow row) => new()
    {
        Row = row, Balances = new(StringComparer.Ordinal), Results = [], Open = new(StringComparer.Ordinal), Marks = new(StringComparer.Ordinal),
    };

    /// <summary>A copy one run of the work may change.</summary>
    public PostgresPlayerState Copy() => new()
    {
        Row = Row, Balances = new(Balances, StringComparer.Ordinal), LifeClock = LifeClock, Results = new(Results),
        Open = Open is null ? null : new(Open, StringComparer.Ordinal), Marks = Marks is null ? null : new(Marks, StringComparer.Ordinal),
    };
}

/// <summary>Thrown by a session that needs rows it was not given; the store fetches them and runs the work again.</summary>
internal sealed class PostgresNeed : Exception
{
    public enum Kinds { Player, CreatePlayer, Query, Direct }

    public Kinds Kind { get; }
    public long SocialId { get; }
    public long Now { get; }
    public string Sql { get; } = "";
    public (string Name, object? Value)[] Args { get; } = [];
    public string Key { get; } = "";

    private PostgresNeed(Kinds kind, long socialId = 0, long now = 0) : base("The work needs rows it was not given.") =>
        (Kind, SocialId, Now) = (kind, socialId, now);

    private PostgresNeed(string key, string sql, (string, object?)[] args) : this(Kinds.Query) => (Key, Sql, Args) = (key, sql, args);

    public static PostgresNeed Player(long socialId) => new(Kinds.Player, socialId);
    public static PostgresNeed CreatePlayer(long socialId, long now) => new(Kinds.CreatePlayer, socialId, now);
    public static PostgresNeed Query(string key, string sql, (string, object?)[] args) => new(key, sql, args);
    public static PostgresNeed Direct() => new(Kinds.Direct);

    public PostgresNeed() : this(Kinds.Direct) { }
    public PostgresNeed(string message) : base(message) { }
    public PostgresNeed(string message, Exception inner) : base(message, inner) { }
}

/// <summary>The store's operations inside one PostgreSQL transaction; every value is a parameter.</summary>
/// <remarks>A write's first look-up of a player locks its row and loads, in the same round trip, what that player's
/// writes read: balances (locked too), life clock, results, open sessions and marks. Its work then runs over that
/// state and queues its changes, and the queue goes in one batch with the commit: two round trips for a level start
/// or end. Each queued change carries what it assumed where another process could have changed it (a balance's old
/// amount, a session still open, a mark or a row not there yet): the database refuses a change whose assumption no
/// longer holds, and the whole write runs again on what is there (see <see cref="PostgresGameStore"/>). Operations with
/// no queued form switch the write to running each statement as it comes. This file holds the commands' upkeep, the
/// kept replies and the purge; each concern's operations are in a file of their own, beside their SQLite form.</remarks>
internal sealed partial class PostgresGameSession : IGameSession
{
    private readonly NpgsqlConnection _conn;
    private readonly PostgresWorkState _state;
    private readonly PostgresRun _mode;
    private readonly bool forWrite;
    private readonly Dictionary<long, PostgresPlayerState> _players = [];
    private readonly Dictionary<long, PostgresPlayerState?> _bySocial = [];
    private readonly Dictionary<string, PlaySessionRow> _ended = new(StringComparer.Ordinal);
    private readonly List<NpgsqlBatchCommand> _pending = [];

    public PostgresGameSession(NpgsqlConnection conn, PostgresWorkState state, PostgresRun mode)
    {
        _conn = conn;
        _state = state;
        _mode = mode;
        forWrite = mode != PostgresRun.Read;
    }

    /// <summary>The changes queued by this run of the work, in order.</summary>
    public IReadOnlyList<NpgsqlBatchCommand> Pending => _pending;

    private NpgsqlCommand Command(string sql, (string Name, object? Value)[] args)
    {
        var cmd = new NpgsqlCommand(sql, _conn);
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private int Exec(string sql, params (string, object?)[] args)
    {
        if (_mode != PostgresRun.Direct) throw PostgresNeed.Direct();
        using var cmd = Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    private List<PostgresRow> Query(string sql, (string, object?)[] args)
    {
        if (_mode == PostgresRun.Direct)
        {
            using var cmd = Command(sql, args);
            using var reader = cmd.ExecuteReader();
            return PostgresRow.ReadAll(reader);
        }
        // A read after a queued change would not see the change, and a statement that changes rows runs once, in order.
        if (!IsRead(sql))
        {
            if (_mode == PostgresRun.Deferred) throw PostgresNeed.Direct();
            throw new InvalidOperationException("A read ran a statement that changes rows.");
        }
        if (_pending.Count > 0) throw PostgresNeed.Direct();
        return Fetched(sql, args);
    }

    /// <summary>Whether a statement only reads (or locks) rows, so fetching it ahead and running the work again is harmless.</summary>
    internal static bool IsRead(string sql) => sql.AsSpan().TrimStart().StartsWith("SELECT", StringComparison.OrdinalIgnoreCase);

    private List<PostgresRow> Fetched(string sql, (string, object?)[] args)
    {
        var key = KeyOf(sql, args);
        return _state.Fetched.TryGetValue(key, out var rows) ? rows : throw PostgresNeed.Query(key, sql, args);
    }

    private static string KeyOf(string sql, (string Name, object? Value)[] args)
    {
        var key = new StringBuilder(sql);
        foreach (var (_, value) in args)
            key.Append('\u001f').Append(value switch
            {
                null => "\u0000",
                byte[] bytes => Convert.ToHexString(bytes),
                _ => Convert.ToString(value, CultureInfo.InvariantCulture),
            });
        return key.ToString();
    }

    private long? Scalar(string sql, params (string, object?)[] args)
    {
        var rows = Query(sql, args);
        return rows.Count == 0 || rows[0].IsDBNull(0) ? null : rows[0].GetInt64(0);
    }

    private List<T> Rows<T>(string sql, Func<PostgresRow, T> map, params (string, object?)[] args) => Query(sql, args).ConvertAll(r => map(r));

    /// <summary>Queues a change to go with the commit.</summary>
    private void Queue(string sql, params (string Name, object? Value)[] args)
    {
        var cmd = new NpgsqlBatchCommand(sql);
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        _pending.Add(cmd);
    }

    /// <summary>The player as this run of a write knows it, when its row was locked and loaded; null otherwise (and
    /// always outside a queued write), when the operation runs its statements instead.</summary>
    private PostgresPlayerState? Known(long playerId) => _mode == PostgresRun.Deferred ? _players.GetValueOrDefault(playerId) : null;

    private static long? NullableLong(PostgresRow r, int i) => r.IsDBNull(i) ? null : r.GetInt64(i);

    public StoredReply? FindReply(byte[] formHash) =>
        Rows("SELECT script, reference, reply, created_at FROM replies WHERE form_hash = @h;",
            r => new StoredReply(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3)), ("h", formHash)).FirstOrDefault();

    private const string StoreReplySql = """
        INSERT INTO replies (form_hash, player_id, script, reference, reply, created_at) VALUES (@h, @p, @s, @r, @x, @t)
        ON CONFLICT (form_hash) DO UPDATE SET reference = excluded.reference, reply = excluded.reply, created_at = excluded.created_at;
        """;

    public void StoreReply(byte[] formHash, long playerId, string script, string reference, string reply, long now)
    {
        (string, object?)[] args = [("h", formHash), ("p", playerId), ("s", script), ("r", reference), ("x", reply), ("t", now)];
        if (_mode == PostgresRun.Deferred) Queue(StoreReplySql, args);
        else Exec(StoreReplySql, args);
    }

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
