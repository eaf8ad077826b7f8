using System.Globalization;
using System.Security.Claims;
using System.Text.Encodings.Web;
using Blorbets.Server.Scripts;
using Blorbets.Server.Social;
using Blorbets.Server.Wire;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Hosting;

/// <summary>The authorisation policies of the server's route groups.</summary>
public static class Policies
{
    /// <summary>The chain game's token-carrying scripts: a bad token is answered with the XML "reload".</summary>
    public const string PlayerScripts = "player-scripts";

    /// <summary>The older game's scripts: the same token and the same "reload" answer, in their own group.</summary>
    public const string LegacyScripts = "legacy-scripts";

    /// <summary>The social stand-in's own account routes ("/social/me", "/social/logout").</summary>
    public const string SocialAccount = "social-account";

    /// <summary>The social stand-in's graph routes: a bad token gets the network's error object with code 190.</summary>
    public const string SocialGraph = "social-graph";

    /// <summary>The store stand-in's purchase: a player's token when one is posted, or a guest's uid, which the route itself checks.</summary>
    public const string StoreBuyer = "store-buyer";
}

/// <summary>The authentication schemes that read the form's access token, one per way of answering a bad token.</summary>
public static class AccessTokenSchemes
{
    /// <summary>The game's scripts: the XML "reload" answer, which logs the player out.</summary>
    public const string Script = "script-token";

    /// <summary>The social account routes: problem details.</summary>
    public const string SocialAccount = "social-account-token";

    /// <summary>The social graph routes: the network's error object.</summary>
    public const string SocialGraph = "social-graph-token";

    /// <summary>The store stand-in: the route answers a bad token itself, in its own order of checks.</summary>
    public const string Store = "store-token";

    /// <summary>Registers the schemes and the policies of <see cref="Policies"/>.</summary>
    public static IServiceCollection AddAccessTokenAuthentication(this IServiceCollection services)
    {
        services.AddAuthentication()
            .AddScheme<AccessTokenOptions, AccessTokenHandler>(Script, o => o.Challenge = (http, form) => new XmlResult(PlayerScriptFilter.Reload, form).ExecuteAsync(http))
            .AddScheme<AccessTokenOptions, AccessTokenHandler>(SocialAccount, o => o.Challenge = (http, _) => SocialEndpoints.InvalidToken().ExecuteAsync(http))
            .AddScheme<AccessTokenOptions, AccessTokenHandler>(SocialGraph, o => o.Challenge = (http, _) =>
                GraphError.Reply("invalid token", GraphError.BadToken, StatusCodes.Status401Unauthorized).ExecuteAsync(http))
            .AddScheme<AccessTokenOptions, AccessTokenHandler>(Store, _ => { });
        services.AddAuthorizationBuilder()
            .AddPolicy(Policies.PlayerScripts, p => p.AddAuthenticationSchemes(Script).RequireAuthenticatedUser())
            .AddPolicy(Policies.LegacyScripts, p => p.AddAuthenticationSchemes(Script).RequireAuthenticatedUser())
            .AddPolicy(Policies.SocialAccount, p => p.AddAuthenticationSchemes(SocialAccount).RequireAuthenticatedUser())
            .AddPolicy(Policies.SocialGraph, p => p.AddAuthenticationSchemes(SocialGraph).RequireAuthenticatedUser())
            // A guest buys without a token; the route refuses a bad token after its own earlier answers (store off, bad form).
            .AddPolicy(Policies.StoreBuyer, p => p.AddAuthenticationSchemes(Store).RequireAssertion(_ => true));
        return services;
    }
}

/// <summary>Options of one access-token scheme: how it answers a request whose token is missing, forged, expired or revoked.</summary>
public sealed class AccessTokenOptions : AuthenticationSchemeOptions
{
    /// <summary>Writes the answer to a bad token; the form is the request's own.</summary>
    public Func<HttpContext, GameForm, Task> Challenge { get; set; } = (http, _) =>
    {
        http.Response.StatusCode = StatusCodes.Status401Unauthorized;
        return Task.CompletedTask;
    };
}

/// <summary>Reads the posted form's "access_token" and gives the player's principal; the verified account goes to the
/// request as its <see cref="VerifiedPlayer"/>.</summary>
public sealed class AccessTokenHandler(IOptionsMonitor<AccessTokenOptions> options, ILoggerFactory logger, UrlEncoder encoder, AccountLookup accounts)
    : AuthenticationHandler<AccessTokenOptions>(options, logger, encoder)
{
    /// <inheritdoc />
    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var form = (await GameForm.BindAsync(Context))!;
        if (form.RefusedStatus is not null) return AuthenticateResult.Fail("The request's body was refused unread.");
        var token = form.AccessToken();
        if (token.Length == 0) return AuthenticateResult.NoResult();
        if (await accounts.VerifyAsync(token) is not { } account) return AuthenticateResult.Fail("The access token is not valid.");
        Context.Features.Set(new VerifiedPlayer(account));
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, account.Id.ToString(CultureInfo.InvariantCulture))], Scheme.Name);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), Scheme.Name));
    }

    /// <inheritdoc />
    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        var form = (await GameForm.BindAsync(Context))!;
        if (form.RefusedStatus is { } status)
        {
            Logger.LogWarning("{Script} refused with {Status}: {Reason}", Request.Path.Value, status, form.RefusedReason);
            Response.StatusCode = status;
            return;
        }
        await Options.Challenge(Context, form);
    }
}
