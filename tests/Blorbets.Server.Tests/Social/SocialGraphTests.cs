/*
 * Checks the social graph routes and the friend list the game builds from them, over HTTP against
 * one server shared by the tests. LoginAsync makes a new account and token, BefriendAsync takes
 * two accounts through a mutual request, and GameInfoFriendsAsync reads the game's friend list.
 * That last call also turns its caller into a player, and only players are listed, so the order of
 * these calls decides what a test sees. Tests make accounts of their own and so do not disturb
 * each other on the shared server.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Blorbets.Data;

namespace Blorbets.Server.Tests.Social;

public class SocialGraphTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    private async Task<(HttpStatusCode Status, JsonElement Body)> GraphAsync(string route, string token, params (string, string)[] more)
    {
        var response = await server.Http.PostAsync("social/graph/" + route, ServerFixture.Form([("access_token", token), .. more]));
        return (response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }

    /// <summary>
    /// Makes a fresh account on each call, so two logins with one name are two accounts. Declining
    /// sends user_friends in the declined field; otherwise the field is sent empty.
    /// </summary>
    private async Task<(long Id, string Token)> LoginAsync(string name, bool declineFriends = false)
    {
        var created = await (await server.Http.PostAsync("social/accounts", ServerFixture.Form(("name", name)))).Content.ReadFromJsonAsync<JsonElement>();
        var id = created.GetProperty("id").GetInt64();
        var token = await (await server.Http.PostAsync("social/token", ServerFixture.Form(("account_id", Text(id)),
            ("secret", created.GetProperty("secret").GetString()!), ("declined", declineFriends ? "user_friends" : ""))))
            .Content.ReadFromJsonAsync<JsonElement>();
        return (id, token.GetProperty("access_token").GetString()!);
    }

    /// <summary>
    /// The first request must still answer false and the second true, so this works only for two
    /// accounts with no request between them yet.
    /// </summary>
    private async Task BefriendAsync((long Id, string Token) a, (long Id, string Token) b)
    {
        var (_, first) = await GraphAsync("me/friend_requests", a.Token, ("friend_id", Text(b.Id)));
        Assert.False(first.GetProperty("friends").GetBoolean());
        var (_, second) = await GraphAsync("me/friend_requests", b.Token, ("friend_id", Text(a.Id)));
        Assert.True(second.GetProperty("friends").GetBoolean());
    }

    /// <summary>
    /// A reply without a friends section counts as an empty list. Some callers ignore the result
    /// and call this only to make the account a player.
    /// </summary>
    private async Task<KX_FRIENDS[]> GameInfoFriendsAsync(string token) =>
        (await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token))).FRIENDSINFO?.FRIENDSs ?? [];

    [Fact]
    public async Task FriendsSeeEachOtherAndAThirdAccountSeesNeither()
    {
        var ann = await LoginAsync("Ann Lee");
        var bob = await LoginAsync("Bob Stone");
        var cat = await LoginAsync("Cat Moss");
        await BefriendAsync(ann, bob);
        // Only players are listed: each fetches its game data once.
        foreach (var who in new[] { ann, bob, cat }) await GameInfoFriendsAsync(who.Token);

        var annFriends = await GameInfoFriendsAsync(ann.Token);
        // Comparing the whole list also shows that Cat, who is a player by now but no friend, is
        // left out.
        Assert.Equal([(Text(bob.Id), "Bob Stone", "Bob")], annFriends.Select(f => (f.uid, f.fb_name, f.fb_fname)));
        Assert.Equal("1", annFriends[0].level_zone);
        Assert.Equal([Text(ann.Id)], (await GameInfoFriendsAsync(bob.Token)).Select(f => f.uid));
        Assert.Empty(await GameInfoFriendsAsync(cat.Token));

        var (_, graph) = await GraphAsync("me/friends", ann.Token);
        Assert.Equal([Text(bob.Id)], graph.GetProperty("data").EnumerateArray().Select(f => f.GetProperty("id").GetString()));
        var (_, catGraph) = await GraphAsync("me/friends", cat.Token);
        Assert.Empty(catGraph.GetProperty("data").EnumerateArray());
    }

    [Fact]
    public async Task OneSidedRequestsMakeNoFriendAndFriendsWhoNeverPlayedAreNotListed()
    {
        var ann = await LoginAsync("Ann");
        var bob = await LoginAsync("Bob");
        var (_, asked) = await GraphAsync("me/friend_requests", ann.Token, ("friend_id", Text(bob.Id)));
        Assert.False(asked.GetProperty("friends").GetBoolean());
        // Bob becomes a player first, so Ann's empty list can only come from the missing
        // friendship.
        await GameInfoFriendsAsync(bob.Token);
        Assert.Empty(await GameInfoFriendsAsync(ann.Token));

        // Asking again from the same side must not count as the other side's consent.
        var (_, again) = await GraphAsync("me/friend_requests", ann.Token, ("friend_id", Text(bob.Id)));
        Assert.False(again.GetProperty("friends").GetBoolean());
        Assert.Empty(await GameInfoFriendsAsync(ann.Token));

        var dan = await LoginAsync("Dan");
        await BefriendAsync(ann, dan);
        // Dan never opened the game, so he is no player and not in the list.
        Assert.Empty(await GameInfoFriendsAsync(ann.Token));
        // Nothing but Dan's first fetch changes between the empty list above and the one that
        // names him.
        await GameInfoFriendsAsync(dan.Token);
        Assert.Equal([Text(dan.Id)], (await GameInfoFriendsAsync(ann.Token)).Select(f => f.uid));
    }

    [Fact]
    public async Task DecliningTheFriendsPermissionHidesTheFriendList()
    {
        // Ann declines at login, so the refusal belongs to her token and leaves the friendship
        // itself in place.
        var ann = await LoginAsync("Ann", declineFriends: true);
        var bob = await LoginAsync("Bob");
        await BefriendAsync(ann, bob);
        // Without this fetch Ann's list would be empty anyway and would prove nothing about the
        // permission.
        await GameInfoFriendsAsync(bob.Token);

        var (_, permissions) = await GraphAsync("me/permissions", ann.Token);
        Assert.Equal([("public_profile", "granted"), ("user_friends", "declined")], permissions.GetProperty("data").EnumerateArray()
            .Select(p => (p.GetProperty("permission").GetString(), p.GetProperty("status").GetString())));
        Assert.Empty(await GameInfoFriendsAsync(ann.Token));
        var (_, graph) = await GraphAsync("me/friends", ann.Token);
        Assert.Empty(graph.GetProperty("data").EnumerateArray());
        // Bob still sees Ann, since only her own view is hidden. This depends on her fetch above,
        // which made her a player even though it returned no friends.
        Assert.Single(await GameInfoFriendsAsync(bob.Token));
    }

    [Fact]
    public async Task ALoggedOutTokenIsAnsweredReloadEverywhereAndANewLoginWorks()
    {
        var ann = await LoginAsync("Ann");
        await GameInfoFriendsAsync(ann.Token);
        var logout = await server.Http.PostAsync("social/logout", ServerFixture.Form(("access_token", ann.Token)));
        Assert.Equal(HttpStatusCode.OK, logout.StatusCode);

        // The game route reports a dead token in its body as the status reload, while the social
        // routes below use 401.
        Assert.Equal("reload", (await server.PostAsync<Error>("m_xml_gameinfo.php", ServerFixture.Common(ann.Token))).status);
        var (status, _) = await GraphAsync("me/permissions", ann.Token);
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Http.PostAsync("social/logout", ServerFixture.Form(("access_token", ann.Token)))).StatusCode);

        // This is a new account, not Ann's old one logging in again.
        var again = await LoginAsync("Ann again");
        Assert.NotNull((await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(again.Token))).uid);
    }

    [Theory]
    [InlineData("me/permissions")]
    [InlineData("me/friends")]
    [InlineData("user")]
    [InlineData("me/friend_requests")]
    public async Task GraphRoutesRefuseAForgedToken(string route)
    {
        var ann = await LoginAsync("Ann");
        var parts = ann.Token.Split('.');
        // Raises the number in the first part by one and keeps the other two, so 7.x.y becomes
        // 8.x.y. The token stays well formed, and only checking its parts against each other can
        // expose it.
        var forged = (long.Parse(parts[0], CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture) + "." + parts[1] + "." + parts[2];
        // Both ids name a real account and every route gets the same form, so the token is the
        // only reason to refuse.
        var (status, body) = await GraphAsync(route, forged, ("id", Text(ann.Id)), ("friend_id", Text(ann.Id)));
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.Equal(190, body.GetProperty("error").GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task UserNamesAndPicturesAreServedAndUnknownIdsAreNot()
    {
        var ann = await LoginAsync("Ann Marie Lee");
        var (_, user) = await GraphAsync("user", ann.Token, ("id", Text(ann.Id)));
        Assert.Equal(("Ann Marie Lee", "Ann"), (user.GetProperty("name").GetString(), user.GetProperty("first_name").GetString()));
        // Relies on no account having the id 5, as does the picture request further down.
        var (missing, _) = await GraphAsync("user", ann.Token, ("id", "5"));
        Assert.Equal(HttpStatusCode.NotFound, missing);
        // Asking oneself is answered like an unknown account.
        var (self, _) = await GraphAsync("me/friend_requests", ann.Token, ("friend_id", Text(ann.Id)));
        Assert.Equal(HttpStatusCode.NotFound, self);

        var picture = await server.Http.GetAsync($"social/{ann.Id}/picture?width=50&height=50");
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        var png = await picture.Content.ReadAsByteArrayAsync();
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // A PNG has 8 signature bytes, then a 4-byte length and a 4-byte chunk type, so the width
        // starts at byte 16 and the height at byte 20, both big-endian.
        Assert.Equal((50, 50), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync("social/5/picture")).StatusCode);
        // The encoded slash tries a path in place of an id and must end as a plain 404.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync("social/..%2Fx/picture")).StatusCode);
    }
}
