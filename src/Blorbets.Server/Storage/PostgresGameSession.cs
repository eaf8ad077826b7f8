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
    /// <summary>Rows of the read statements fetched, by place in the work, statement and arguments.</summary>
    public readonly Dictionary<string, List<PostgresRow>> Fetched = new(StringComparer.Ordinal);
    /// <summary>The changes already run in the transaction, in order, each by statement and arguments: the work's next
    /// run makes them again and they are not sent twice.</summary>
    public readonly List<string> Sent = [];
    /// <summary>What the changes whose outcome the work needed returned, by their place in <see cref="Sent"/>.</summary>
    public readonly Dictionary<int, (List<PostgresRow> Rows, int Affected)> Outcomes = [];
    /// <summary>A read's first statement, fetched before the read knew it would need a snapshot.</summary>
    public PostgresNeed? FirstRead;
    /// <summary>Takes a player the process remembers from memory rather than loading it (false: not remembered);
    /// null when the write is to load every player.</summary>
    public Func<PostgresWorkState, long, bool>? Recall;
    /// <summary>Players taken from memory whose condition (id, version) is still to be sent.</summary>
    public readonly List<(long PlayerId, long Version)> Assumed = [];
    /// <summary>Social ids of the players taken from memory.</summary>
    public readonly HashSet<long> FromKnown = [];
    /// <summary>Social ids of every player the write looked up, whose memory a failed write forgets.</summary>
    public readonly HashSet<long> Touched = [];
    /// <summary>The version the write's locks or conditions left its players at (its transaction), once known.</summary>
    public long? Version;

    /// <summary>Forgets everything fetched, as the transaction starts over.</summary>
    public void Clear()
    {
        Loaded.Clear();
        Fetched.Clear();
        Sent.Clear();
        Outcomes.Clear();
        Assumed.Clear();
        Version = null;
    }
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

/// <summary>Thrown by a session that needs rows it was not given; the store sends the changes queued so far and the
/// statement that needs an answer, and runs the work again.</summary>
internal sealed class PostgresNeed : Exception
{
    public enum Kinds
    {
        /// <summary>Lock and load a player.</summary>
        Player,
        /// <summary>Fetch the rows of a read.</summary>
        Fetch,
        /// <summary>Run a change whose outcome (rows or count) the work needs.</summary>
        Run,
        /// <summary>The work took another path than in its run before: start the transaction over, statement by statement.</summary>
        Restart,
    }

    public Kinds Kind { get; private init; }
    public long SocialId { get; private init; }
    public string Sql { get; private init; } = "";
    public (string Name, object? Value)[] Args { get; private init; } = [];
    public string Key { get; private init; } = "";
    /// <summary>The changes queued before this need, sent ahead of its statement.</summary>
    public IReadOnlyList<NpgsqlBatchCommand> Pending { get; private init; } = [];
    public IReadOnlyList<string> PendingKeys { get; private init; } = [];

    public PostgresNeed() : base("The work needs rows it was not given.") { }
    public PostgresNeed(string message) : base(message) { }
    public PostgresNeed(string message, Exception inner) : base(message, inner) { }

    public static PostgresNeed Player(long socialId, List<NpgsqlBatchCommand> pending, List<string> keys) =>
        new() { Kind = Kinds.Player, SocialId = socialId, Pending = pending, PendingKeys = keys };
    public static PostgresNeed Fetch(string key, string sql, (string, object?)[] args, List<NpgsqlBatchCommand>? pending = null, List<string>? keys = null) =>
        new() { Kind = Kinds.Fetch, Key = key, Sql = sql, Args = args, Pending = pending ?? [], PendingKeys = keys ?? [] };
    public static PostgresNeed Run(string key, string sql, (string, object?)[] args, List<NpgsqlBatchCommand> pending, List<string> keys) =>
        new() { Kind = Kinds.Run, Key = key, Sql = sql, Args = args, Pending = pending, PendingKeys = keys };
    public static PostgresNeed Restart() => new() { Kind = Kinds.Restart };
}

/// <summary>The store's operations inside one PostgreSQL transaction; every value is a parameter.</summary>
/// <remarks>A write's first look-up of a player locks its row and loads, in the same round trip, what that player's
/// writes read (or takes it from the process's last write of the player, checked with the commit: see <see
/// cref="PostgresGameStore"/>): balances, life clock, results, open sessions and marks. Its work then runs over that
/// state and queues its changes, and the queue goes in one batch with the commit: two round trips for a level start or
/// end, one for a player the process remembers. Each queued change carries what it assumed where another writer could
/// have changed it (a balance's old amount, a session still open, a mark or a row not there yet): the database refuses
/// a change whose assumption no longer holds, and the whole write runs again on what is there (see <see
/// cref="PostgresGameStore"/>). A read after a queued change, or a change whose outcome the work needs, is sent with
/// the changes queued before it, and the work runs again with its answer (the changes already sent are not sent twice).
/// Only a work that takes another path on such a run starts its transaction over, running each statement as it comes.
/// This file holds the commands' upkeep, the kept replies and the purge; each concern's operations are in a file of
/// their own, beside their SQLite form.</remarks>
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
    private readonly List<string> _pendingKeys = [];
    // Players whose version this run has moved (locked as found, or touched below).
    private readonly HashSet<long> _touched = [];
    // How many changes this run has made so far, sent or queued.
    private int _position;

    public PostgresGameSession(NpgsqlConnection conn, PostgresWorkState state, PostgresRun mode)
    {
        _conn = conn;
        _state = state;
        _mode = mode;
        forWrite = mode != PostgresRun.Read;
    }

    /// <summary>The changes queued by this run of the work, in order.</summary>
    public IReadOnlyList<NpgsqlBatchCommand> Pending => _pending;

    /// <summary>The players this run looked up by social id, as its work left them (null: no such player).</summary>
    public IReadOnlyDictionary<long, PostgresPlayerState?> Players => _bySocial;

    private NpgsqlCommand Command(string sql, (string Name, object? Value)[] args)
    {
        var cmd = new NpgsqlCommand(sql, _conn);
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private int Exec(string sql, params (string, object?)[] args)
    {
        if (_mode == PostgresRun.Deferred) return Run(sql, args).Affected;
        if (_mode != PostgresRun.Direct) throw new InvalidOperationException("A read ran a statement that changes rows.");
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
        if (!IsRead(sql))
        {
            if (_mode == PostgresRun.Deferred) return Run(sql, args).Rows;
            throw new InvalidOperationException("A read ran a statement that changes rows.");
        }
        if (_mode == PostgresRun.Read) return Fetched(KeyOf(sql, args), sql, args);
        // A read comes after the changes this run made before it, and sees them: they are sent ahead of it.
        var key = _position.ToString(CultureInfo.InvariantCulture) + "\u001e" + KeyOf(sql, args);
        if (_pending.Count > 0) throw PostgresNeed.Fetch(key, sql, args, _pending, _pendingKeys);
        return Fetched(key, sql, args);
    }

    private List<PostgresRow> Fetched(string key, string sql, (string, object?)[] args) =>
        _state.Fetched.TryGetValue(key, out var rows) ? rows : throw PostgresNeed.Fetch(key, sql, args);

    /// <summary>A change whose outcome the work needs: sent, with the changes queued before it, and kept for the next runs.</summary>
    private (List<PostgresRow> Rows, int Affected) Run(string sql, (string, object?)[] args)
    {
        var key = KeyOf(sql, args);
        if (_position < _state.Sent.Count)
        {
            if (!string.Equals(_state.Sent[_position], key, StringComparison.Ordinal)
                || !_state.Outcomes.TryGetValue(_position, out var outcome)) throw PostgresNeed.Restart();
            _position++;
            return outcome;
        }
        throw PostgresNeed.Run(key, sql, args, _pending, _pendingKeys);
    }

    /// <summary>Whether a statement only reads (or locks) rows, so fetching it ahead and running the work again is harmless.</summary>
    internal static bool IsRead(string sql) => sql.AsSpan().TrimStart().StartsWith("SELECT", StringComparison.OrdinalIgnoreCase);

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

    /// <summary>Queues a change to go with the commit; one the run before sent already is not queued again.</summary>
    private void Queue(string sql, params (string Name, object? Value)[] args)
    {
        var key = KeyOf(sql, args);
        if (_position < _state.Sent.Count)
        {
            if (!string.Equals(_state.Sent[_position], key, StringComparison.Ordinal)) throw PostgresNeed.Restart();
            _position++;
            return;
        }
        _pending.Add(PostgresStatement.Batch(sql, args));
        _pendingKeys.Add(key);
        _position++;
    }

    /// <summary>The player as this run of a write knows it, when its row was locked and loaded; null otherwise (and
    /// always outside a queued write), when the operation runs its statements instead.</summary>
    private PostgresPlayerState? Known(long playerId) => _mode == PostgresRun.Deferred ? _players.GetValueOrDefault(playerId) : null;

    /// <summary>A change to what the process remembers of a player this write did not look up (a friend's gift, a
    /// purge) moves that player's version too, so no process goes on from what it remembered.</summary>
    private void TouchOther(long playerId)
    {
        if (_mode == PostgresRun.Read || _players.ContainsKey(playerId) || !_touched.Add(playerId)) return;
        const string sql = "UPDATE players SET game_level = game_level WHERE id = @p;";
        if (_mode == PostgresRun.Deferred) Queue(sql, ("p", playerId));
        else Exec(sql, ("p", playerId));
    }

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
