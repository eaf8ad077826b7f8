namespace Blorbets.Server.Storage;

/// <summary>A friend of an account who plays the game: the friend's account and progress.</summary>
public sealed record FriendPlayerRow(long SocialId, string Name, long PlayerId, int GameLevel, int LevelZone, long Stars);

/// <summary>The social stand-in's accounts.</summary>
public interface ISocialAccountSession
{
    /// <summary>Adds a social account and returns its id.</summary>
    long CreateAccount(string name, byte[] secretHash, long now);
    /// <summary>The social account with this id, if any.</summary>
    SocialAccount? FindAccount(long id);
    /// <summary>Social accounts in id order, at most <paramref name="limit"/>.</summary>
    IReadOnlyList<SocialAccount> ListAccounts(int limit);
}

/// <summary>The social stand-in's graph inside one read or write of the store: friendships, permissions, revoked tokens.</summary>
public interface ISocialGraphSession
{
    /// <summary>Records that <paramref name="from"/> asks <paramref name="to"/> to be friends; when <paramref name="to"/>
    /// asked first they become friends (both directions) and true is returned.</summary>
    bool RequestFriendship(long from, long to, long now);
    /// <summary>True when the two accounts are friends.</summary>
    bool AreFriends(long a, long b);
    /// <summary>The friends of an account, in id order, at most <paramref name="limit"/>.</summary>
    IReadOnlyList<SocialAccount> Friends(long accountId, int limit);
    /// <summary>The friends of an account who play the game, in id order, at most <paramref name="limit"/>.</summary>
    IReadOnlyList<FriendPlayerRow> FriendPlayers(long accountId, int limit);
    /// <summary>Stores an account's answer ("granted" or "declined") to one permission.</summary>
    void SetPermission(long accountId, string permission, string status);
    /// <summary>An account's answers by permission name.</summary>
    IReadOnlyDictionary<string, string> Permissions(long accountId);
    /// <summary>Keeps a token's digest as revoked until it would have expired; forgets revocations already past expiry.</summary>
    void RevokeToken(byte[] tokenHash, long expiresAt, long now);
    /// <summary>True when a token with this digest was revoked.</summary>
    bool IsTokenRevoked(byte[] tokenHash);
}

internal sealed partial class SqliteGameSession
{
    public long CreateAccount(string name, byte[] secretHash, long now)
    {
        // Social ids are large positive numbers, so pictures and sender ids read as 64-bit values above zero.
        var next = (Scalar("SELECT MAX(id) FROM social_accounts;") ?? 1_000_000_000L) + 1;
        Exec("INSERT INTO social_accounts (id, name, secret_hash, created_at) VALUES ($id, $n, $h, $t);",
            ("$id", next), ("$n", name), ("$h", secretHash), ("$t", now));
        return next;
    }

    public SocialAccount? FindAccount(long id) =>
        Rows("SELECT id, name, secret_hash FROM social_accounts WHERE id = $id;",
            r => new SocialAccount(r.GetInt64(0), r.GetString(1), r.GetBytes(2)), ("$id", id)).FirstOrDefault();

    public IReadOnlyList<SocialAccount> ListAccounts(int limit) =>
        Rows("SELECT id, name, secret_hash FROM social_accounts ORDER BY id LIMIT $l;",
            r => new SocialAccount(r.GetInt64(0), r.GetString(1), r.GetBytes(2)), ("$l", limit));

    public bool RequestFriendship(long from, long to, long now)
    {
        if (AreFriends(from, to)) return true;
        if (Exec("DELETE FROM social_friend_requests WHERE from_id = $t AND to_id = $f;", ("$f", from), ("$t", to)) == 0)
        {
            Exec("INSERT OR IGNORE INTO social_friend_requests (from_id, to_id, created_at) VALUES ($f, $t, $n);", ("$f", from), ("$t", to), ("$n", now));
            return false;
        }
        Exec("INSERT OR IGNORE INTO social_friendships (account_id, friend_id, created_at) VALUES ($a, $b, $n), ($b, $a, $n);",
            ("$a", from), ("$b", to), ("$n", now));
        return true;
    }

    public bool AreFriends(long a, long b) =>
        Scalar("SELECT 1 FROM social_friendships WHERE account_id = $a AND friend_id = $b;", ("$a", a), ("$b", b)) is not null;

    public IReadOnlyList<SocialAccount> Friends(long accountId, int limit) =>
        Rows("""
            SELECT a.id, a.name, a.secret_hash FROM social_friendships f JOIN social_accounts a ON a.id = f.friend_id
            WHERE f.account_id = $a ORDER BY a.id LIMIT $l;
            """, r => new SocialAccount(r.GetInt64(0), r.GetString(1), r.GetBytes(2)), ("$a", accountId), ("$l", limit));

    public IReadOnlyList<FriendPlayerRow> FriendPlayers(long accountId, int limit) =>
        Rows("""
            SELECT a.id, a.name, p.id, p.game_level, p.level_zone,
                (SELECT COALESCE(SUM(r.stars), 0) FROM level_results r WHERE r.player_id = p.id)
            FROM social_friendships f JOIN social_accounts a ON a.id = f.friend_id JOIN players p ON p.social_id = f.friend_id
            WHERE f.account_id = $a ORDER BY a.id LIMIT $l;
            """, r => new FriendPlayerRow(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt32(3), r.GetInt32(4), r.GetInt64(5)),
            ("$a", accountId), ("$l", limit));

    public void SetPermission(long accountId, string permission, string status) =>
        Exec("""
            INSERT INTO social_permissions (account_id, permission, status) VALUES ($a, $p, $s)
            ON CONFLICT (account_id, permission) DO UPDATE SET status = excluded.status;
            """, ("$a", accountId), ("$p", permission), ("$s", status));

    public IReadOnlyDictionary<string, string> Permissions(long accountId) =>
        Rows("SELECT permission, status FROM social_permissions WHERE account_id = $a;", r => (r.GetString(0), r.GetString(1)), ("$a", accountId))
            .ToDictionary(p => p.Item1, p => p.Item2);

    public void RevokeToken(byte[] tokenHash, long expiresAt, long now)
    {
        Exec("DELETE FROM social_revoked_tokens WHERE expires_at < $n;", ("$n", now));
        Exec("INSERT OR IGNORE INTO social_revoked_tokens (token_hash, expires_at) VALUES ($h, $e);", ("$h", tokenHash), ("$e", expiresAt));
    }

    public bool IsTokenRevoked(byte[] tokenHash) =>
        Scalar("SELECT 1 FROM social_revoked_tokens WHERE token_hash = $h;", ("$h", tokenHash)) is not null;
}

internal sealed partial class PostgresGameSession
{
    public long CreateAccount(string name, byte[] secretHash, long now) =>
        // Social ids are large positive numbers, so pictures and sender ids read as 64-bit values above zero; the
        // sequence gives every process a distinct one at once, where a MAX(id) + 1 would give them all the same.
        Scalar("""
            INSERT INTO social_accounts (id, name, secret_hash, created_at)
            VALUES (nextval('social_account_ids'), @n, @h, @t) RETURNING id;
            """, ("n", name), ("h", secretHash), ("t", now))!.Value;

    public SocialAccount? FindAccount(long id) =>
        Rows("SELECT id, name, secret_hash FROM social_accounts WHERE id = @id;",
            r => new SocialAccount(r.GetInt64(0), r.GetString(1), (byte[])r[2]), ("id", id)).FirstOrDefault();

    public IReadOnlyList<SocialAccount> ListAccounts(int limit) =>
        Rows("SELECT id, name, secret_hash FROM social_accounts ORDER BY id LIMIT @l;",
            r => new SocialAccount(r.GetInt64(0), r.GetString(1), (byte[])r[2]), ("l", (long)limit));

    public bool RequestFriendship(long from, long to, long now)
    {
        if (AreFriends(from, to)) return true;
        if (Exec("DELETE FROM social_friend_requests WHERE from_id = @t AND to_id = @f;", ("f", from), ("t", to)) == 0)
        {
            Exec("INSERT INTO social_friend_requests (from_id, to_id, created_at) VALUES (@f, @t, @n) ON CONFLICT DO NOTHING;",
                ("f", from), ("t", to), ("n", now));
            return false;
        }
        Exec("INSERT INTO social_friendships (account_id, friend_id, created_at) VALUES (@a, @b, @n), (@b, @a, @n) ON CONFLICT DO NOTHING;",
            ("a", from), ("b", to), ("n", now));
        return true;
    }

    public bool AreFriends(long a, long b) =>
        Scalar("SELECT 1 FROM social_friendships WHERE account_id = @a AND friend_id = @b;", ("a", a), ("b", b)) is not null;

    public IReadOnlyList<SocialAccount> Friends(long accountId, int limit) =>
        Rows("""
            SELECT a.id, a.name, a.secret_hash FROM social_friendships f JOIN social_accounts a ON a.id = f.friend_id
            WHERE f.account_id = @a ORDER BY a.id LIMIT @l;
            """, r => new SocialAccount(r.GetInt64(0), r.GetString(1), (byte[])r[2]), ("a", accountId), ("l", limit));

    public IReadOnlyList<FriendPlayerRow> FriendPlayers(long accountId, int limit) =>
        Rows("""
            SELECT a.id, a.name, p.id, p.game_level, p.level_zone,
                (SELECT COALESCE(SUM(r.stars), 0) FROM level_results r WHERE r.player_id = p.id)
            FROM social_friendships f JOIN social_accounts a ON a.id = f.friend_id JOIN players p ON p.social_id = f.friend_id
            WHERE f.account_id = @a ORDER BY a.id LIMIT @l;
            """, r => new FriendPlayerRow(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt32(3), r.GetInt32(4), Convert.ToInt64(r[5], System.Globalization.CultureInfo.InvariantCulture)),
            ("a", accountId), ("l", limit));

    public void SetPermission(long accountId, string permission, string status) =>
        Exec("""
            INSERT INTO social_permissions (account_id, permission, status) VALUES (@a, @p, @s)
            ON CONFLICT (account_id, permission) DO UPDATE SET status = excluded.status;
            """, ("a", accountId), ("p", permission), ("s", status));

    public IReadOnlyDictionary<string, string> Permissions(long accountId) =>
        Rows("SELECT permission, status FROM social_permissions WHERE account_id = @a;", r => (r.GetString(0), r.GetString(1)), ("a", accountId))
            .ToDictionary(p => p.Item1, p => p.Item2);

    public void RevokeToken(byte[] tokenHash, long expiresAt, long now)
    {
        Exec("DELETE FROM social_revoked_tokens WHERE expires_at < @n;", ("n", now));
        Exec("INSERT INTO social_revoked_tokens (token_hash, expires_at) VALUES (@h, @e) ON CONFLICT DO NOTHING;", ("h", tokenHash), ("e", expiresAt));
    }

    public bool IsTokenRevoked(byte[] tokenHash) =>
        Scalar("SELECT 1 FROM social_revoked_tokens WHERE token_hash = @h;", ("h", tokenHash)) is not null;
}
