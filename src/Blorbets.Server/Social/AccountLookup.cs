using System.Collections.Concurrent;
using Blorbets.Server.Storage;

namespace Blorbets.Server.Social;

/// <summary>Turns an access token into its social account; accounts never change once made, so they are kept in memory.</summary>
public sealed class AccountLookup(AccessTokens tokens, IGameStore store)
{
    /// <summary>Accounts kept before the memory starts over.</summary>
    public const int Capacity = 100_000;

    private readonly ConcurrentDictionary<long, SocialAccount> _accounts = new();

    /// <summary>The social account of a valid token, or null for a missing, forged or expired one.</summary>
    public async ValueTask<SocialAccount?> VerifyAsync(string? token)
    {
        var id = tokens.Verify(token);
        if (id is null) return null;
        if (_accounts.TryGetValue(id.Value, out var cached)) return cached;
        var account = await store.ReadAsync(s => s.FindAccount(id.Value));
        if (account is null) return null;
        if (_accounts.Count >= Capacity) _accounts.Clear();
        _accounts[id.Value] = account;
        return account;
    }
}
