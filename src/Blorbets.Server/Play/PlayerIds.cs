using System.Collections.Concurrent;

namespace Blorbets.Server.Play;

/// <summary>Player ids by social account, learnt as players are found; lets request threads key a form before they queue for the writer.</summary>
/// <remarks>A player's id never changes once created. An id learnt from a write that later rolled back can be wrong,
/// so the writer always checks it against the player it finds and keys the form again when they differ.</remarks>
public sealed class PlayerIds
{
    /// <summary>Ids kept before the map starts over.</summary>
    public const int Capacity = 100_000;

    private readonly ConcurrentDictionary<long, long> _ids = new();

    /// <summary>The id of the account's player, if seen.</summary>
    public long? Find(long socialId) => _ids.TryGetValue(socialId, out var id) ? id : null;

    /// <summary>Records the id of the account's player.</summary>
    public void Learn(long socialId, long playerId)
    {
        // The writer learns on every write: a known id costs one look-up, not the locks that counting the map takes.
        if (_ids.TryGetValue(socialId, out var known) && known == playerId) return;
        if (_ids.Count >= Capacity) _ids.Clear();
        _ids[socialId] = playerId;
    }
}
