using Blorbets.Server.Storage;

namespace Blorbets.Server.Play;

/// <summary>Reads of a player's state outside any change: the game info, and the unchanged values a failing script answers with.</summary>
public sealed class PlayerReads(IGameStore store, Players players)
{
    /// <summary>Current values of a player, or null before the player's first visit.</summary>
    public Task<PlayerSnapshot?> SnapshotAsync(SocialAccount account) => store.ReadAsync(s =>
        s.FindPlayer(account.Id) is { } player ? PlayerSnapshot.Read(s, player, account) : null);

    /// <summary>Current values of a player; a first visit creates the player with its starting grants.</summary>
    public async Task<PlayerSnapshot> SnapshotOrCreateAsync(SocialAccount account) =>
        // Reading first keeps the common case off the single writer.
        await SnapshotAsync(account)
        ?? await store.WriteAsync(s => PlayerSnapshot.Read(s, players.Ensure(s, account), account));

    /// <summary>Current values of a player known to exist.</summary>
    public async Task<PlayerSnapshot> ExistingAsync(SocialAccount account) =>
        await SnapshotAsync(account) ?? throw new InvalidOperationException("The player vanished.");
}
