using Blorbets.Server.Storage;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Play;

/// <summary>A form's digest worked out on the request thread for the player id it was keyed with, so the single writer need not hash.</summary>
public sealed record FormKey(long PlayerId, byte[] Hash)
{
    /// <summary>The form's digest for the account's player when its id is already known; null otherwise.</summary>
    public static FormKey? Early(PlayerIds ids, SocialAccount account, GameForm form, string script) =>
        ids.Find(account.Id) is { } id ? new FormKey(id, form.Fingerprint(id, script)) : null;

    /// <summary>The form's digest for the player the writer found: the early one when it was keyed for that player, else made now.</summary>
    public static byte[] For(FormKey? early, GameForm form, long playerId, string script) =>
        early is not null && early.PlayerId == playerId ? early.Hash : form.Fingerprint(playerId, script);
}
