using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Blorbets.Server.Storage;

namespace Blorbets.Server.Social;

/// <summary>Turns an access token into its social account; accounts never change once made, so they are kept in memory.</summary>
/// <remarks>A token revoked by a logout is refused. Whether a token is revoked is read from the store and then trusted for
/// <see cref="RevocationCheckSeconds"/>: another server process on the same database sees a logout within that time,
/// this one at once.</remarks>
public sealed class AccountLookup(AccessTokens tokens, IGameStore store, TimeProvider time)
{
    /// <summary>Accounts kept before the memory starts over.</summary>
    public const int Capacity = 100_000;

    /// <summary>How long a token found not revoked is trusted before the store is asked again.</summary>
    public const int RevocationCheckSeconds = 10;

    private readonly ConcurrentDictionary<long, SocialAccount> _accounts = new();
    private readonly ConcurrentDictionary<string, long> _checked = new();

    /// <summary>The social account of a valid token, or null for a missing, forged, expired or revoked one.</summary>
    public async ValueTask<SocialAccount?> VerifyAsync(string? token)
    {
        if (tokens.Read(token) is not { } read) return null;
        var now = time.GetUtcNow().ToUnixTimeSeconds();
        if (!_checked.TryGetValue(token!, out var checkedAt) || now - checkedAt >= RevocationCheckSeconds)
        {
            if (await store.ReadAsync(s => s.IsTokenRevoked(Digest(token!)))) return null;
            if (_checked.Count >= Capacity) _checked.Clear();
            _checked[token!] = now;
        }
        if (_accounts.TryGetValue(read.Account, out var cached)) return cached;
        var account = await store.ReadAsync(s => s.FindAccount(read.Account));
        if (account is null) return null;
        if (_accounts.Count >= Capacity) _accounts.Clear();
        _accounts[read.Account] = account;
        return account;
    }

    /// <summary>Revokes a valid token until it would have expired; false when the token was not valid (or revoked already).</summary>
    public async ValueTask<bool> RevokeAsync(string? token)
    {
        if (await VerifyAsync(token) is null || tokens.Read(token) is not { } read) return false;
        var now = time.GetUtcNow().ToUnixTimeSeconds();
        await store.WriteAsync(s =>
        {
            s.RevokeToken(Digest(token!), read.ExpiresAt, now);
            return 0;
        });
        _checked.TryRemove(token!, out _);
        return true;
    }

    // Only a digest is stored: a copy of the database then holds no token that could be replayed before it expires.
    private static byte[] Digest(string token) => SHA256.HashData(Encoding.ASCII.GetBytes(token));
}
