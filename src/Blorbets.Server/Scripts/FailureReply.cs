using Blorbets.Data;
using Blorbets.Server.Play;
using Blorbets.Server.Storage;

namespace Blorbets.Server.Scripts;

/// <summary>Endpoint metadata: the reply a token-carrying script sends when it fails unexpectedly, the player's unchanged values.</summary>
/// <remarks>The client stores whatever values a reply carries, so a failing script never answers with a bare error.</remarks>
public sealed class FailureReply(Func<FailureReplies, SocialAccount, Task<string>> render)
{
    /// <summary>Renders the reply for the player.</summary>
    public Task<string> RenderAsync(FailureReplies replies, SocialAccount account) => render(replies, account);
}

/// <summary>The failure replies of the scripts that have one, with what they read given once at start.</summary>
public sealed class FailureReplies(Replies replies, PlayerReads reads, IGameStore store, TimeProvider time, JewelExchange jewels)
{
    /// <summary>The level start's reply with the player's current values and no level started.</summary>
    public async Task<string> GameStartAsync(SocialAccount account) => GameDataXml.Write(replies.GameStart(await reads.ExistingAsync(account), 0, null));

    /// <summary>The level end's reply with the player's current values and nothing booked.</summary>
    public async Task<string> GameEndAsync(SocialAccount account) => GameDataXml.Write(replies.GameEnd(await reads.ExistingAsync(account), 0, 0, ok: false));

    /// <summary>The item use's reply with the player's current values.</summary>
    public async Task<string> UseItemAsync(SocialAccount account) => GameDataXml.Write(replies.UseItem(await reads.ExistingAsync(account)));

    /// <summary>The jewel exchange's reply with the player's current balances.</summary>
    public Task<string> ExchangeAsync(SocialAccount account) =>
        store.ReadAsync(s => s.FindPlayer(account.Id) is { } p
            ? GameDataXml.Write(jewels.Reply(s, p, account, time.UnixNow()))
            : throw new InvalidOperationException("The player vanished."));
}

/// <summary>Declares a script's <see cref="FailureReply"/>.</summary>
public static class FailureReplyExtensions
{
    /// <summary>Answers an unexpected failure of this script with <paramref name="render"/>'s reply.</summary>
    public static RouteHandlerBuilder ReplyOnFailure(this RouteHandlerBuilder builder, Func<FailureReplies, SocialAccount, Task<string>> render) =>
        builder.WithMetadata(new FailureReply(render));
}
