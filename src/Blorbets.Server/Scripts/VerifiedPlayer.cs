using Blorbets.Server.Storage;
using Microsoft.AspNetCore.Http;

namespace Blorbets.Server.Scripts;

/// <summary>The player a request's access token belongs to, as checked by <see cref="PlayerFilter"/> before the handler runs.</summary>
/// <remarks>Binding makes it empty; the filter of the scripts' group fills it in or answers the request itself, so a handler
/// that takes it only ever sees a verified account.</remarks>
public sealed class VerifiedPlayer
{
    private SocialAccount? _account;

    /// <summary>The verified social account.</summary>
    public SocialAccount Account => _account ?? throw new InvalidOperationException("The player filter did not run for this script.");

    /// <summary>Binds an empty player, for the filter to fill in.</summary>
    public static ValueTask<VerifiedPlayer?> BindAsync(HttpContext http) => ValueTask.FromResult<VerifiedPlayer?>(new VerifiedPlayer());

    internal void Verify(SocialAccount account) => _account = account;
}
