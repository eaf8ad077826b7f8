using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.HttpResults;
using Blorbets.Server.Play;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Social;

/// <summary>The social network stand-in's routes under "/social": accounts, their access tokens, and who a token belongs to.</summary>
public static class SocialEndpoints
{
    /// <summary>Route prefix of the social stand-in.</summary>
    public const string Prefix = "/social";

    /// <summary>Longest account name.</summary>
    public const int MaxNameLength = 40;

    /// <summary>Maps the social routes.</summary>
    public static IEndpointRouteBuilder MapSocialEndpoints(this IEndpointRouteBuilder app)
    {
        var social = app.MapGroup(Prefix).AddEndpointFilter<Scripts.RefusedFormFilter>().RequireRateLimiting(ServerApp.AnonymousPolicy).AllowAnonymous();
        var member = app.MapGroup(Prefix).RequireRateLimiting(ServerApp.AnonymousPolicy).RequireAuthorization(Hosting.Policies.SocialAccount);

        // Creating an account returns its secret once; only its hash is kept, and a token needs the secret.
        social.MapPost("/accounts", async Task<Results<Ok<AccountMade>, ValidationProblem>> (GameForm form, IGameStore store, TimeProvider time) =>
        {
            var name = form.Text("name", MaxNameLength).Trim();
            if (!form.IsValid || name.Length == 0 || name.Any(char.IsControl))
                return TypedResults.ValidationProblem(new Dictionary<string, string[]> { ["name"] = ["name must be 1 to 40 printable characters"] });
            var secret = SecureKeys.New();
            var id = await store.WriteAsync(s => s.CreateAccount(name, Hash(secret), time.GetUtcNow().ToUnixTimeSeconds()));
            return TypedResults.Ok(new AccountMade(id, name, secret));
        });

        // A login: the account's secret buys a token, and the login dialog's answer to the friends permission is kept.
        social.MapPost("/token", async Task<Results<Ok<TokenIssued>, ProblemHttpResult>> (GameForm form, IGameStore store, AccessTokens tokens) =>
        {
            var id = form.Int("account_id", 1, int.MaxValue);
            var secret = form.Word("secret", SecureKeys.MaxLength);
            var declined = form.Text("declined", 64).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            var account = form.IsValid ? await store.ReadAsync(s => s.FindAccount(id)) : null;
            if (account is null || !CryptographicOperations.FixedTimeEquals(account.SecretHash, Hash(secret)))
                return TypedResults.Problem(title: "unknown account or wrong secret", statusCode: StatusCodes.Status401Unauthorized);
            await store.WriteAsync(s =>
            {
                s.SetPermission(account.Id, SocialGraph.PublicProfile, SocialGraph.Granted);
                s.SetPermission(account.Id, SocialGraph.UserFriends, declined.Contains(SocialGraph.UserFriends) ? SocialGraph.Declined : SocialGraph.Granted);
                return 0;
            });
            return TypedResults.Ok(new TokenIssued(tokens.Issue(account.Id), (long)tokens.Lifetime.TotalSeconds));
        });

        // A logout: the token is refused from now on, by every script of the game server too.
        member.MapPost("/logout", async Task<Results<Ok<LoggedOut>, ProblemHttpResult>> (GameForm form, AccountLookup accounts) =>
            await accounts.RevokeAsync(form.AccessToken()) ? TypedResults.Ok(new LoggedOut(true)) : InvalidToken());

        member.MapPost("/me", (Scripts.VerifiedPlayer player) =>
        {
            var account = player.Account;
            return TypedResults.Ok(new Me(account.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), account.Name, SocialGraph.FirstName(account.Name)));
        });
        return app;
    }

    /// <summary>The answer to a missing, forged, expired or revoked token on the account routes.</summary>
    public static ProblemHttpResult InvalidToken() => TypedResults.Problem(title: "invalid token", statusCode: StatusCodes.Status401Unauthorized);

    /// <summary>A new account and its secret, told once.</summary>
    public sealed record AccountMade(long Id, string Name, string Secret);

    /// <summary>A login's token and how many seconds it stays valid.</summary>
    public sealed record TokenIssued([property: JsonPropertyName("access_token")] string AccessToken, [property: JsonPropertyName("expires_in")] long ExpiresIn);

    /// <summary>A logout's answer.</summary>
    public sealed record LoggedOut(bool Success);

    /// <summary>Who a token belongs to.</summary>
    public sealed record Me(string Id, string Name, [property: JsonPropertyName("first_name")] string FirstName);

    private static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));
}
