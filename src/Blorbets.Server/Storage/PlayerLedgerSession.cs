namespace Blorbets.Server.Storage;

/// <summary>Players, their progress and their balances, each change booked in the ledger.</summary>
public interface IPlayerLedgerSession
{
    /// <summary>The player tied to a social account, if one was created.</summary>
    PlayerRow? FindPlayer(long socialId);
    /// <summary>Creates a player at stage 1, chapter 1, with no balances yet.</summary>
    PlayerRow CreatePlayer(long socialId, long now);
    /// <summary>Sets the stage and chapter reached.</summary>
    void SetProgress(long playerId, int gameLevel, int levelZone);

    /// <summary>Every balance of the player by account name ("coin", "jewel", "item:5").</summary>
    IReadOnlyDictionary<string, long> Balances(long playerId);

    /// <summary>One balance of the player, 0 when the account was never booked.</summary>
    long Balance(long playerId, string account);
    /// <summary>Changes one balance and writes its ledger row; refuses a change that would go below zero.</summary>
    long ChangeBalance(long playerId, string account, long delta, string reason, string reference, long now);
    /// <summary>Sum of the ledger deltas of each of the player's accounts; for audits: it reads the whole ledger, which has no index by player.</summary>
    IReadOnlyDictionary<string, long> LedgerSums(long playerId);
}

// Players, their progress and their balances, each balance change with its ledger row. The SQLite writer keeps the
// players it has seen, with their balances, in its cache; PostgreSQL locks a player's row and balance rows instead.

internal sealed partial class SqliteGameSession
{
    public PlayerRow? FindPlayer(long socialId)
    {
        if (_cache?.BySocialId(socialId) is { } cached) return cached.Row;
        var row = Rows("SELECT id, social_id, game_level, level_zone FROM players WHERE social_id = $s;",
            r => new PlayerRow(r.GetInt64(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3)), ("$s", socialId)).FirstOrDefault();
        if (row is not null) _cache?.Add(row);
        return row;
    }

    public PlayerRow CreatePlayer(long socialId, long now)
    {
        Exec("INSERT INTO players (social_id, game_level, level_zone, created_at) VALUES ($s, 1, 1, $t);",
            ("$s", socialId), ("$t", now));
        var row = FindPlayer(socialId)!;
        // A new player has nothing booked yet, so the cache knows its balances and results without asking.
        if (_cache?.ByPlayerId(row.Id) is { } entry)
        {
            entry.Balances ??= new Dictionary<string, long>(StringComparer.Ordinal);
            entry.Results ??= [];
        }
        return row;
    }

    public void SetProgress(long playerId, int gameLevel, int levelZone)
    {
        Exec("UPDATE players SET game_level = $g, level_zone = $z WHERE id = $p;",
            ("$g", gameLevel), ("$z", levelZone), ("$p", playerId));
        if (_cache?.ByPlayerId(playerId) is { } entry) entry.Row = entry.Row with { GameLevel = gameLevel, LevelZone = levelZone };
    }

    public IReadOnlyDictionary<string, long> Balances(long playerId) =>
        new Dictionary<string, long>(CachedBalances(playerId) ?? ReadBalances(playerId), StringComparer.Ordinal);

    public long Balance(long playerId, string account) =>
        CachedBalances(playerId) is { } cached
            ? cached.GetValueOrDefault(account)
            : Scalar("SELECT amount FROM balances WHERE player_id = $p AND account = $a;", ("$p", playerId), ("$a", account)) ?? 0;

    private Dictionary<string, long> ReadBalances(long playerId) =>
        Rows("SELECT account, amount FROM balances WHERE player_id = $p;",
            r => (r.GetString(0), r.GetInt64(1)), ("$p", playerId)).ToDictionary(x => x.Item1, x => x.Item2, StringComparer.Ordinal);

    /// <summary>The writer's live balances of a cached player, loaded on first use; null outside the writer or for an unknown player.</summary>
    private Dictionary<string, long>? CachedBalances(long playerId)
    {
        if (_cache?.ByPlayerId(playerId) is not { } entry) return null;
        return entry.Balances ??= ReadBalances(playerId);
    }

    public long ChangeBalance(long playerId, string account, long delta, string reason, string reference, long now)
    {
        var cached = CachedBalances(playerId);
        var current = cached is null
            ? Scalar("SELECT amount FROM balances WHERE player_id = $p AND account = $a;", ("$p", playerId), ("$a", account)) ?? 0
            : cached.GetValueOrDefault(account);
        var after = checked(current + delta);
        if (after < 0) throw new InvalidOperationException($"The {account} balance cannot go below zero.");
        // The writer knows which balance rows exist: an existing one is updated in one step rather than by a failed insert first.
        var updated = cached is not null && cached.ContainsKey(account)
            && Exec("UPDATE balances SET amount = $v WHERE player_id = $p AND account = $a;", ("$v", after), ("$p", playerId), ("$a", account)) == 1;
        if (!updated)
            Exec("INSERT INTO balances (player_id, account, amount) VALUES ($p, $a, $v) ON CONFLICT (player_id, account) DO UPDATE SET amount = excluded.amount;",
                ("$p", playerId), ("$a", account), ("$v", after));
        Exec("INSERT INTO ledger (player_id, account, delta, balance_after, reason, reference, created_at) VALUES ($p, $a, $d, $b, $r, $f, $t);",
            ("$p", playerId), ("$a", account), ("$d", delta), ("$b", after), ("$r", reason), ("$f", reference), ("$t", now));
        if (cached is not null) cached[account] = after;
        return after;
    }

    public IReadOnlyDictionary<string, long> LedgerSums(long playerId) =>
        Rows("SELECT account, SUM(delta) FROM ledger WHERE player_id = $p GROUP BY account;",
            r => (r.GetString(0), r.GetInt64(1)), ("$p", playerId)).ToDictionary(x => x.Item1, x => x.Item2, StringComparer.Ordinal);
}

internal sealed partial class PostgresGameSession
{
    public PlayerRow? FindPlayer(long socialId)
    {
        if (_mode == PostgresRun.Deferred)
        {
            if (_bySocial.TryGetValue(socialId, out var known)) return known?.Row;
            if (!_state.Loaded.TryGetValue(socialId, out var loaded))
            {
                if (_state.Recall?.Invoke(_state, socialId) != true) throw PostgresNeed.Player(socialId, _pending, _pendingKeys);
                loaded = _state.Loaded[socialId];
            }
            var copy = loaded?.Copy();
            _bySocial[socialId] = copy;
            if (copy is not null) _players[copy.Row.Id] = copy;
            return copy?.Row;
        }
        // A write locks the row as it finds it, and moves its version as every write of a player does.
        var found = Rows(forWrite
                ? "UPDATE players SET game_level = game_level WHERE social_id = @s RETURNING id, social_id, game_level, level_zone;"
                : "SELECT id, social_id, game_level, level_zone FROM players WHERE social_id = @s;",
            r => new PlayerRow(r.GetInt64(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3)), ("s", socialId)).FirstOrDefault();
        if (found is not null && forWrite) _touched.Add(found.Id);
        return found;
    }

    /// <summary>The statement that creates a player and returns its row.</summary>
    internal const string CreatePlayerSql =
        "INSERT INTO players (social_id, game_level, level_zone, created_at) VALUES (@s, 1, 1, @t) RETURNING id, social_id, game_level, level_zone;";

    internal static PlayerRow MapPlayer(PostgresRow r) => new(r.GetInt64(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3));

    public PlayerRow CreatePlayer(long socialId, long now)
    {
        if (_mode == PostgresRun.Deferred)
        {
            // The insert is sent at once (the work needs the new id); a player nobody had when this write looked is new,
            // so the state knows it in full.
            var created = MapPlayer(Run(CreatePlayerSql, [("s", socialId), ("t", now)]).Rows[0]);
            var state = PostgresPlayerState.New(created);
            _bySocial[socialId] = state;
            _players[created.Id] = state;
            return created;
        }
        using var cmd = Command(CreatePlayerSql, [("s", socialId), ("t", now)]);
        using var reader = cmd.ExecuteReader();
        return MapPlayer(PostgresRow.ReadAll(reader)[0]);
    }

    private const string SetProgressSql = "UPDATE players SET game_level = @g, level_zone = @z WHERE id = @p;";

    public void SetProgress(long playerId, int gameLevel, int levelZone)
    {
        if (Known(playerId) is { } known)
        {
            Queue(SetProgressSql, ("g", gameLevel), ("z", levelZone), ("p", playerId));
            known.Row = known.Row with { GameLevel = gameLevel, LevelZone = levelZone };
            return;
        }
        Exec(SetProgressSql, ("g", gameLevel), ("z", levelZone), ("p", playerId));
    }

    public IReadOnlyDictionary<string, long> Balances(long playerId) =>
        Known(playerId) is { } known
            ? new Dictionary<string, long>(known.Balances, StringComparer.Ordinal)
            : Rows("SELECT account, amount FROM balances WHERE player_id = @p;", r => (r.GetString(0), r.GetInt64(1)), ("p", playerId))
                .ToDictionary(x => x.Item1, x => x.Item2, StringComparer.Ordinal);

    public long Balance(long playerId, string account) =>
        Known(playerId) is { } known
            ? known.Balances.GetValueOrDefault(account)
            : Scalar("SELECT amount FROM balances WHERE player_id = @p AND account = @a;", ("p", playerId), ("a", account)) ?? 0;

    public long ChangeBalance(long playerId, string account, long delta, string reason, string reference, long now)
    {
        if (Known(playerId) is { } known)
        {
            var had = known.Balances.TryGetValue(account, out var before);
            var changed = checked(before + delta);
            if (changed < 0) throw new InvalidOperationException($"The {account} balance cannot go below zero.");
            // The ledger row is written by the same statement as the balance, with the amount the database holds
            // after it. The change assumes the amount this write read: if another one changed it meanwhile, no row
            // matches and require_rows fails the write, which then runs again; a balance row new to this write is
            // inserted, and the key refuses it when another write inserted it first. The CHECK on the column still
            // refuses a negative amount.
            Queue(had
                ? """
                  WITH b AS (UPDATE balances SET amount = @v WHERE player_id = @p AND account = @a AND amount = @o RETURNING amount),
                       l AS (INSERT INTO ledger (player_id, account, delta, balance_after, reason, reference, created_at)
                             SELECT @p, @a, @d, b.amount, @r, @f, @t FROM b RETURNING 1)
                  SELECT require_rows(COUNT(*), 1) FROM l;
                  """
                : """
                  WITH b AS (INSERT INTO balances (player_id, account, amount) VALUES (@p, @a, @v) RETURNING amount)
                  INSERT INTO ledger (player_id, account, delta, balance_after, reason, reference, created_at)
                  SELECT @p, @a, @d, b.amount, @r, @f, @t FROM b;
                  """,
                ("v", changed), ("p", playerId), ("a", account), ("o", before), ("d", delta), ("r", reason), ("f", reference), ("t", now));
            known.Balances[account] = changed;
            return changed;
        }
        TouchOther(playerId);
        // The row is locked from the read to the commit; the CHECK on the column refuses a negative amount as well.
        var current = Scalar("SELECT amount FROM balances WHERE player_id = @p AND account = @a FOR UPDATE;", ("p", playerId), ("a", account)) ?? 0;
        var after = checked(current + delta);
        if (after < 0) throw new InvalidOperationException($"The {account} balance cannot go below zero.");
        Exec("""
            INSERT INTO balances (player_id, account, amount) VALUES (@p, @a, @v)
            ON CONFLICT (player_id, account) DO UPDATE SET amount = excluded.amount;
            """, ("p", playerId), ("a", account), ("v", after));
        Exec("INSERT INTO ledger (player_id, account, delta, balance_after, reason, reference, created_at) VALUES (@p, @a, @d, @b, @r, @f, @t);",
            ("p", playerId), ("a", account), ("d", delta), ("b", after), ("r", reason), ("f", reference), ("t", now));
        return after;
    }

    public IReadOnlyDictionary<string, long> LedgerSums(long playerId) =>
        Rows("SELECT account, SUM(delta)::BIGINT FROM ledger WHERE player_id = @p GROUP BY account;",
            r => (r.GetString(0), r.GetInt64(1)), ("p", playerId)).ToDictionary(x => x.Item1, x => x.Item2, StringComparer.Ordinal);
}
