using System.Globalization;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Blorbets.Server.Social;

/// <summary>The social stand-in's app requests: the request dialog sends one message to some of the sender's friends and
/// the network keeps who got it, so the game server can later check a report against what was really sent.</summary>
public static class AppRequests
{
    /// <summary>Most recipients of one request, as the phone's dialog allows.</summary>
    public const int MaxRecipients = 50;

    /// <summary>Longest message, title or data text.</summary>
    public const int MaxText = 200;

    /// <summary>The filter that offers only friends who do not play yet.</summary>
    public const string NonUsers = "app_non_users";

    /// <summary>Maps "/social/graph/me/apprequests" (send), "/social/graph/me/apprequest_candidates" (whom the dialog offers), "/social/graph/me/feed" (a post) and "/social/graph/me/feed/read" (the timeline).</summary>
    public static IEndpointRouteBuilder MapAppRequests(this IEndpointRouteBuilder app)
    {
        var graph = app.MapGroup(SocialEndpoints.Prefix + "/graph/me").RequireRateLimiting(ServerApp.AnonymousPolicy)
            .RequireAuthorization(Hosting.Policies.SocialGraph);

        graph.MapPost("/apprequest_candidates", async Task<Results<Ok<GraphList<GraphCandidate>>, JsonHttpResult<GraphError>>> (GameForm form, Scripts.VerifiedPlayer player, IGameStore store) =>
        {
            var filter = form.Text("filters", 32);
            var me = player.Account;
            if (!form.IsValid || filter is not ("" or NonUsers)) return BadRequest("unknown filter");
            var offered = await store.ReadAsync(s => Candidates(s, me.Id, filter));
            return TypedResults.Ok(new GraphList<GraphCandidate>(offered.Select(a => new GraphCandidate(Id(a.Id), a.Name))));
        });

        // The sender is the token's account; a recipient who is not the sender's friend (or, with the non-users filter,
        // already plays) is left out and named in "dropped", and a request left with nobody is an error.
        graph.MapPost("/apprequests", async Task<Results<Ok<GraphRequestSent>, JsonHttpResult<GraphError>, JsonHttpResult<GraphRequestRefused>>> (GameForm form, Scripts.VerifiedPlayer player, IGameStore store, TimeProvider time,
            Microsoft.Extensions.Options.IOptions<ServerOptions> options) =>
        {
            var message = form.Text("message", MaxText);
            var filter = form.Text("filters", 32);
            var to = form.Text("to", MaxRecipients * 24);
            var me = player.Account;
            if (!form.IsValid || filter is not ("" or NonUsers)) return BadRequest("unknown filter");
            if (message.Trim().Length == 0) return BadRequest("a message is needed");
            var named = to.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Distinct(StringComparer.Ordinal).ToList();
            if (named.Count > MaxRecipients) return BadRequest("at most 50 recipients");
            var now = time.GetUtcNow().ToUnixTimeSeconds();
            var perDay = options.Value.MaxSocialPostsPerSender;
            var (id, sent, dropped) = await store.WriteAsync(s =>
            {
                // A sender's requests are kept for a while: so many a day, or the network would keep whatever a loop sends.
                if (s.AppRequestsSince(me.Id, now - 24 * 60 * 60 + 1) >= perDay) return (-1L, new List<long>(), named);
                var allowed = Candidates(s, me.Id, filter).Select(a => a.Id).ToHashSet();
                var kept = new List<long>();
                var left = new List<string>();
                foreach (var text in named)
                {
                    if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var rid) && allowed.Contains(rid) && !kept.Contains(rid))
                        kept.Add(rid);
                    else left.Add(text);
                }
                return kept.Count == 0 ? (0L, kept, left) : (s.CreateAppRequest(me.Id, message, filter, kept, now), kept, left);
            });
            if (id < 0)
                return GraphError.Reply("too many requests today", GraphError.TooMany, StatusCodes.Status429TooManyRequests);
            if (id == 0)
                return TypedResults.Json(new GraphRequestRefused(new GraphErrorBody("none of the recipients can get this request", GraphError.BadParameter), dropped),
                    statusCode: StatusCodes.Status400BadRequest);
            return TypedResults.Ok(new GraphRequestSent(Id(id), sent.Select(Id), dropped));
        });
        // A feed post of the token's account; the network keeps it as sent.
        graph.MapPost("/feed", async Task<Results<Ok<GraphPosted>, JsonHttpResult<GraphError>>> (GameForm form, Scripts.VerifiedPlayer player, IGameStore store, TimeProvider time,
            Microsoft.Extensions.Options.IOptions<ServerOptions> options) =>
        {
            var post = new FeedPost(form.Text("name", MaxText), form.Text("description", MaxText * 2), form.Text("link", MaxText * 2),
                form.Text("picture", MaxText * 2), form.Text("actions", MaxText * 4), form.Text("caption", MaxText));
            var me = player.Account;
            if (!form.IsValid) return BadRequest("a field is too long");
            // The newest posts of each account are kept, the oldest leaving first, so a loop cannot fill the disk.
            var id = await store.WriteAsync(s => s.CreateFeedPost(me.Id, post, time.GetUtcNow().ToUnixTimeSeconds(), options.Value.MaxSocialPostsPerSender));
            return TypedResults.Ok(new GraphPosted(Id(me.Id) + "_" + Id(id)));
        });
        // The token's account's latest stories, newest first, as the network's timeline shows them.
        graph.MapPost("/feed/read", async Task<Results<Ok<GraphList<GraphStory>>, JsonHttpResult<GraphError>>> (GameForm form, Scripts.VerifiedPlayer player, IGameStore store) =>
        {
            var limitText = form.Text("limit", 4);
            var me = player.Account;
            var limit = limitText.Length == 0 ? MaxFeedRead
                : int.TryParse(limitText, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= MaxFeedRead ? n : -1;
            if (!form.IsValid || limit < 0) return BadRequest("limit is 1 to 25");
            var posts = await store.ReadAsync(s => s.FeedPosts(me.Id, limit));
            return TypedResults.Ok(new GraphList<GraphStory>(posts.Select(p => new GraphStory(p.Name, p.Description, p.Link, p.Picture))));
        });
        return app;
    }

    /// <summary>Most stories one timeline read returns.</summary>
    public const int MaxFeedRead = 25;

    /// <summary>Whom the sender may send a request to: friends, and with <see cref="NonUsers"/> only friends who do not play.</summary>
    public static IReadOnlyList<SocialAccount> Candidates(IGameSession session, long senderId, string filter)
    {
        var friends = session.Friends(senderId, SocialGraph.MaxFriends);
        return filter == NonUsers ? friends.Where(f => session.FindPlayer(f.Id) is null).ToList() : friends;
    }

    private static string Id(long id) => id.ToString(CultureInfo.InvariantCulture);

    private static JsonHttpResult<GraphError> BadRequest(string why) => GraphError.Reply(why, GraphError.BadParameter, StatusCodes.Status400BadRequest);

}
