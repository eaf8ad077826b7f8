using Blorbets.Server.Storage;
using Microsoft.AspNetCore.Http;

namespace Blorbets.Server.Scripts;

/// <summary>The player a request's access token belongs to, as the access-token authentication verified it before the handler runs.</summary>
/// <remarks>Only routes behind a player policy have one: there the authorisation answers a bad token itself, so a handler
/// that takes it only ever sees a verified account.</remarks>
public sealed class VerifiedPlayer(SocialAccount account)
{
    /// <summary>The verified social account.</summary>
    public SocialAccount Account { get; } = account;

    /// <summary>The request's verified player, or null when its route has no player policy or the token was not valid.</summary>
    public static ValueTask<VerifiedPlayer?> BindAsync(HttpContext http) => ValueTask.FromResult(http.Features.Get<VerifiedPlayer>());
}
