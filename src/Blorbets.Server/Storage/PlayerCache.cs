namespace Blorbets.Server.Storage;

/// <summary>The writer's copy of player rows, balances and results, kept in step with every statement it runs.</summary>
/// <remarks>Only the single writer touches it, inside its transaction, and every change is made here only after the
/// statement that makes it in the database succeeded. Whatever rolls back clears it, so a later read loads again
/// from the database; readers never see it, so nothing uncommitted leaks out.</remarks>
internal sealed class PlayerCache
{
    /// <summary>Players kept before the cache starts over; bounds memory on a server with very many players.</summary>
    public const int Capacity = 50_000;

    private readonly Dictionary<long, Entry> _bySocialId = [];
    private readonly Dictionary<long, Entry> _byPlayerId = [];

    /// <summary>One cached player; balances and results load on first use.</summary>
    public sealed class Entry(PlayerRow row)
    {
        /// <summary>The player row as stored.</summary>
        public PlayerRow Row { get; set; } = row;

        /// <summary>Every balance by account, or null until loaded.</summary>
        public Dictionary<string, long>? Balances { get; set; }

        /// <summary>Results by stage, or null until loaded.</summary>
        public SortedDictionary<int, LevelResultRow>? Results { get; set; }

        /// <summary>Open sessions issued at or after <see cref="SessionsSince"/> by key, or null until loaded (or while too many).</summary>
        public Dictionary<string, CachedSession>? Sessions { get; set; }

        /// <summary>Issue time from which <see cref="Sessions"/> holds every open session of the player.</summary>
        public long SessionsSince { get; set; }

        /// <summary>Set once the player held more open sessions than are cached; they are then looked up in the database.</summary>
        public bool SessionsOverflow { get; set; }
    }

    /// <summary>Open sessions kept per player; a player with more is served from the database.</summary>
    public const int MaxSessions = 64;

    /// <summary>An open session as the writer keeps it: the row, the digest of the form that started it and its row id (its reply stays in the database).</summary>
    public sealed record CachedSession(PlaySessionRow Row, byte[]? StartHash, long RowId);

    /// <summary>The cached player of a social account, if any.</summary>
    public Entry? BySocialId(long socialId) => _bySocialId.GetValueOrDefault(socialId);

    /// <summary>The cached player with this id, if any.</summary>
    public Entry? ByPlayerId(long playerId) => _byPlayerId.GetValueOrDefault(playerId);

    /// <summary>Keeps a player row just read or written.</summary>
    public Entry Add(PlayerRow row)
    {
        if (_byPlayerId.Count >= Capacity) Clear();
        var entry = new Entry(row);
        _bySocialId[row.SocialId] = entry;
        _byPlayerId[row.Id] = entry;
        return entry;
    }

    /// <summary>Forgets everything, after a rollback or when full.</summary>
    public void Clear()
    {
        _bySocialId.Clear();
        _byPlayerId.Clear();
    }
}
