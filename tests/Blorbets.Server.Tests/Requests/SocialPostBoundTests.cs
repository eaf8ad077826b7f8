using System.Globalization;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Tests.Requests;

/// <summary>A server whose social network keeps three feed posts per sender and takes three app requests from one a day.</summary>
public sealed class SocialPostBoundServer : ServerFixture
{
    protected override int MaxSocialPostsPerSender => 3;
}

/// <summary>What one sender posts to the social network is bounded by count and by age, as client reports are.</summary>
public class SocialPostBoundTests(SocialPostBoundServer server) : IClassFixture<SocialPostBoundServer>
{
    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    private async Task<HttpStatusCode> PostAsync(string path, long id, params (string, string)[] fields) =>
        (await server.Http.PostAsync("social/graph/me/" + path, ServerFixture.Form([("access_token", server.Tokens.Issue(id)), .. fields]))).StatusCode;

    private Task<(int Posts, int Requests)> KeptAsync(long id) => server.Store.ReadAsync(s =>
        (s.FeedPosts(id, 1000).Count, s.AppRequestsSince(id, 0)));

    // One test walks the clock a month on, so the fixture's shared clock is never moved back.
    [Fact]
    public async Task A_senders_posts_and_requests_are_bounded_per_day_and_forgotten_after_their_lifetime()
    {
        var ann = await server.NewPlayerAsync();
        var bob = await server.NewPlayerAsync();
        await PostAsync("friend_requests", ann.Id, ("friend_id", Text(bob.Id)));
        await PostAsync("friend_requests", bob.Id, ("friend_id", Text(ann.Id)));

        for (var i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.OK, await PostAsync("feed", ann.Id, ("name", "post " + Text(i))));
        Assert.Equal(["post 4", "post 3", "post 2"], await server.Store.ReadAsync(s => s.FeedPosts(ann.Id, 100).Select(p => p.Name).ToList()));

        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, await PostAsync("apprequests", ann.Id, ("message", "Send life!"), ("to", Text(bob.Id))));
        Assert.Equal(HttpStatusCode.TooManyRequests, await PostAsync("apprequests", ann.Id, ("message", "Send life!"), ("to", Text(bob.Id))));
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(HttpStatusCode.OK, await PostAsync("apprequests", ann.Id, ("message", "Send life!"), ("to", Text(bob.Id))));
        Assert.Equal((3, 4), await KeptAsync(ann.Id));

        // A month on, the purge forgets them all.
        server.Clock.Advance(TimeSpan.FromDays(31));
        await Storage.Purging.RunAsync(server.Store, server.Services.GetRequiredService<IOptions<ServerOptions>>().Value);
        Assert.Equal((0, 0), await KeptAsync(ann.Id));
    }
}
