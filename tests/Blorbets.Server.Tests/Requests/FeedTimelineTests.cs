/*
 * Posts stories for two accounts through the social feed endpoint and reads one account's timeline
 * back, checking owner, order, limit and token. PostAsync prepares the stories, and ReadAsync
 * returns status and body so that refusals can be checked too.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Blorbets.Server.Tests.Requests;

/// <summary>The social stand-in's timeline: a player's stories as posted, newest first, only to that player's token.</summary>
public class FeedTimelineTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Throws on a failed post, so a broken setup is not mistaken for a wrong timeline.
    /// </summary>
    private async Task PostAsync(string token, string name) =>
        (await server.Http.PostAsync("social/graph/me/feed", ServerFixture.Form(("access_token", token), ("name", name), ("link", "https://x/?t=1"),
            ("picture", "p"), ("description", "d"), ("actions", "{}"), ("caption", " ")))).EnsureSuccessStatusCode();

    /// <summary>
    /// The pattern "is var r" matches whatever the response is; it only names the response inside
    /// the expression, and the default branch is not reached.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonElement Body)> ReadAsync(string token, string limit) =>
        await server.Http.PostAsync("social/graph/me/feed/read", ServerFixture.Form(("access_token", token), ("limit", limit))) is var r
            ? (r.StatusCode, await r.Content.ReadFromJsonAsync<JsonElement>()) : default;

    [Fact]
    public async Task ATimelineHoldsOnlyItsOwnersStoriesNewestFirstAndRefusesABadLimitOrToken()
    {
        var ann = await server.NewAccountAsync("Ann Poster");
        var bob = await server.NewAccountAsync("Bob Poster");
        await PostAsync(ann.Token, "First");
        await PostAsync(ann.Token, "Second");
        await PostAsync(bob.Token, "Bob's");

        var (status, body) = await ReadAsync(ann.Token, "5");
        Assert.Equal(HttpStatusCode.OK, status);
        // The clock is not moved between the two posts, so newest first has to hold without a time
        // step. Bob's later story must not appear.
        Assert.Equal(["Second", "First"], body.GetProperty("data").EnumerateArray().Select(p => p.GetProperty("name").GetString()));
        Assert.Single((await ReadAsync(ann.Token, "1")).Body.GetProperty("data").EnumerateArray());

        // Limits 1 and 5 were accepted above; 0 and 26 are refused outright, not clamped, and "x"
        // does not fall back to a default.
        foreach (var bad in new[] { "0", "26", "-1", "x" })
            Assert.Equal(HttpStatusCode.BadRequest, (await ReadAsync(ann.Token, bad)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await ReadAsync("forged", "5")).Status);
    }
}
