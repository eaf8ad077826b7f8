using System.Security.Cryptography;
using System.Text;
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
        social.MapPost("/accounts", async (GameForm form, IGameStore store, TimeProvider time) =>
        {
            var name = form.Text("name", MaxNameLength).Trim();
            if (!form.IsValid || name.Length == 0 || name.Any(char.IsControl))
                return Results.BadRequest(new { error = "name must be 1 to 40 printable characters" });
            var secret = SecureKeys.New();
            var id = await store.WriteAsync(s => s.CreateAccount(name, Hash(secret), time.GetUtcNow().ToUnixTimeSeconds()));
            return Results.Ok(new { id, name, secret });
        });

        // A login: the account's secret buys a token, and the login dialog's answer to the friends permission is kept.
        social.MapPost("/token", async (GameForm form, IGameStore store, AccessTokens tokens) =>
        {
            var id = form.Int("account_id", 1, int.MaxValue);
            var secret = form.Word("secret", SecureKeys.MaxLength);
            var declined = form.Text("declined", 64).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            var account = form.IsValid ? await store.ReadAsync(s => s.FindAccount(id)) : null;
            if (account is null || !CryptographicOperations.FixedTimeEquals(account.SecretHash, Hash(secret)))
                return Results.Json(new { error = "unknown account or wrong secret" }, statusCode: StatusCodes.Status401Unauthorized);
            await store.WriteAsync(s =>
            {
                s.SetPermission(account.Id, SocialGraph.PublicProfile, SocialGraph.Granted);
                s.SetPermission(account.Id, SocialGraph.UserFriends, declined.Contains(SocialGraph.UserFriends) ? SocialGraph.Declined : SocialGraph.Granted);
                return 0;
            });
            return Results.Ok(new { access_token = tokens.Issue(account.Id), expires_in = (long)tokens.Lifetime.TotalSeconds });
        });

        // A logout: the token is refused from now on, by every script of the game server too.
        member.MapPost("/logout", async (GameForm form, AccountLookup accounts) =>
            await accounts.RevokeAsync(form.AccessToken())
                ? Results.Ok(new { success = true })
                : Results.Json(new { error = "invalid token" }, statusCode: StatusCodes.Status401Unauthorized));

        member.MapPost("/me", (Scripts.VerifiedPlayer player) =>
        {
            var account = player.Account;
            return Results.Ok(new { id = account.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), name = account.Name, first_name = SocialGraph.FirstName(account.Name) });
        });
        return app;
    }

    private static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));
}
