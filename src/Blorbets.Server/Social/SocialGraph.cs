using System.Globalization;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Blorbets.Server.Social;

/// <summary>The social stand-in's graph routes: permissions, friends who play, a user's public names, friend requests and
/// profile pictures. Every route but the picture takes the caller from a verified token.</summary>
public static class SocialGraph
{
    /// <summary>The permission to the public profile, always granted at login.</summary>
    public const string PublicProfile = "public_profile";
    /// <summary>The permission to the friend list, which the login dialog may decline.</summary>
    public const string UserFriends = "user_friends";
    /// <summary>Status of a granted permission.</summary>
    public const string Granted = "granted";
    /// <summary>Status of a declined permission.</summary>
    public const string Declined = "declined";

    /// <summary>Most friends one reply lists.</summary>
    public const int MaxFriends = 1000;

    /// <summary>The first word of a name, or the whole name.</summary>
    public static string FirstName(string name)
    {
        var space = name.IndexOf(' ');
        return space > 0 ? name[..space] : name;
    }

    /// <summary>Maps the graph routes under "/social/graph" and the pictures under "/social/{id}/picture".</summary>
    public static IEndpointRouteBuilder MapSocialGraph(this IEndpointRouteBuilder app)
    {
        var graph = app.MapGroup(SocialEndpoints.Prefix + "/graph").RequireRateLimiting(ServerApp.AnonymousPolicy)
            .RequireAuthorization(Hosting.Policies.SocialGraph);

        graph.MapPost("/me/permissions", async Task<Ok<GraphList<GraphPermission>>> (GameForm form, Scripts.VerifiedPlayer player, IGameStore store) =>
        {
            var me = player.Account;
            var given = await store.ReadAsync(s => s.Permissions(me.Id));
            return TypedResults.Ok(new GraphList<GraphPermission>(given.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new GraphPermission(p.Key, p.Value))));
        });

        // Like the real network, only friends who also play are listed, and nobody without the friends permission.
        graph.MapPost("/me/friends", async Task<Ok<GraphFriends>> (GameForm form, Scripts.VerifiedPlayer player, IGameStore store) =>
        {
            var me = player.Account;
            var friends = await store.ReadAsync(s => MayListFriends(s, me.Id) ? s.FriendPlayers(me.Id, MaxFriends) : []);
            return TypedResults.Ok(new GraphFriends(friends.Select(f => User(f.SocialId, f.Name)), new GraphSummary(friends.Count)));
        });

        graph.MapPost("/user", async Task<Results<Ok<GraphUser>, JsonHttpResult<GraphError>>> (GameForm form, Scripts.VerifiedPlayer player, IGameStore store) =>
        {
            var id = form.Int("id", 1, int.MaxValue);
            var account = form.IsValid ? await store.ReadAsync(s => s.FindAccount(id)) : null;
            return account is null ? UnknownUser() : TypedResults.Ok(User(account.Id, account.Name));
        });

        // Both sides must ask: nobody is made anyone's friend by a request of their own.
        graph.MapPost("/me/friend_requests", async Task<Results<Ok<GraphFriendship>, JsonHttpResult<GraphError>>> (GameForm form, Scripts.VerifiedPlayer player,
            IGameStore store, TimeProvider time) =>
        {
            var to = form.Int("friend_id", 1, int.MaxValue);
            var me = player.Account;
            if (!form.IsValid || to == me.Id || await store.ReadAsync(s => s.FindAccount(to)) is null) return UnknownUser();
            var friends = await store.WriteAsync(s => s.RequestFriendship(me.Id, to, time.GetUtcNow().ToUnixTimeSeconds()));
            return TypedResults.Ok(new GraphFriendship(friends));
        });

        app.MapGet(SocialEndpoints.Prefix + "/{id:long}/picture", async Task<Results<FileContentHttpResult, NotFound>> (long id, IGameStore store, HttpContext http) =>
        {
            if (id <= 0 || await store.ReadAsync(s => s.FindAccount(id)) is null) return TypedResults.NotFound();
            http.Response.Headers.CacheControl = "public, max-age=86400";
            return TypedResults.Bytes(ProfilePictures.Png(id), "image/png");
        }).RequireRateLimiting(ServerApp.AnonymousPolicy).AllowAnonymous();
        return app;
    }

    /// <summary>True when the account granted the friends permission at its last login.</summary>
    public static bool MayListFriends(IGameSession session, long accountId) =>
        session.Permissions(accountId).TryGetValue(UserFriends, out var status) && status == Granted;

    private static string Id(long id) => id.ToString(CultureInfo.InvariantCulture);

    private static GraphUser User(long id, string name) => new(Id(id), name, FirstName(name));

    private static JsonHttpResult<GraphError> UnknownUser() => GraphError.Reply("unknown user", GraphError.BadParameter, StatusCodes.Status404NotFound);

}
