using Blorbets.Server.Storage;

namespace Blorbets.Server.Scripts;

/// <summary>Endpoint metadata: the reply a token-carrying script sends when it fails unexpectedly, the player's unchanged values.</summary>
/// <remarks>The client stores whatever values a reply carries, so a failing script never answers with a bare error.</remarks>
public sealed class FailureReply(Func<SocialAccount, IServiceProvider, Task<string>> render)
{
    /// <summary>Renders the reply for the player.</summary>
    public Task<string> RenderAsync(SocialAccount account, IServiceProvider services) => render(account, services);
}

/// <summary>Declares a script's <see cref="FailureReply"/>.</summary>
public static class FailureReplyExtensions
{
    /// <summary>Answers an unexpected failure of this script with <paramref name="render"/>'s reply.</summary>
    public static RouteHandlerBuilder ReplyOnFailure(this RouteHandlerBuilder builder, Func<SocialAccount, IServiceProvider, Task<string>> render) =>
        builder.WithMetadata(new FailureReply(render));
}
