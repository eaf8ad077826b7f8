/*
 * Checks over HTTP which recipients of a social app request may be recorded when the game reports
 * that request. A test builds its accounts with CastAsync, sends an ask through SendAsync, hands
 * the returned JSON to ReportAsync as the report's recvURL, and reads the stored outcome through
 * DeliveriesAsync. Friendships have to exist before the ask, and the ask before its report,
 * because the report is held against the request that was sent. The server and its store are
 * shared across the class, so each test works on accounts of its own.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Xml.Linq;

namespace Blorbets.Server.Tests.Requests;

public class AppRequestReportTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Hands the status back instead of asserting it, so refused sends can be tested as well. The
    /// body is parsed whatever the status, which means a refusal has to answer in JSON too.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonElement Body)> SendAsync(string token, string to, string filters = "", string message = "Send life! Good Luck :)")
    {
        var response = await server.Http.PostAsync("social/graph/me/apprequests",
            ServerFixture.Form(("access_token", token), ("message", message), ("to", to), ("filters", filters)));
        return (response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }

    /// <summary>
    /// Each side asks the other with its own token, and the tests treat the pair as friends only
    /// after both calls. The responses are not checked here, so a failure would show up later as a
    /// dropped recipient.
    /// </summary>
    private async Task BefriendAsync((long Id, string Token) a, (long Id, string Token) b)
    {
        await server.Http.PostAsync("social/graph/me/friend_requests", ServerFixture.Form(("access_token", a.Token), ("friend_id", Text(b.Id))));
        await server.Http.PostAsync("social/graph/me/friend_requests", ServerFixture.Form(("access_token", b.Token), ("friend_id", Text(a.Id))));
    }

    /// <summary>
    /// The fields go out in the order common, extras, recvURL. The reply is parsed whatever it
    /// says, so a refused report must still be well-formed XML.
    /// </summary>
    private async Task<XElement> ReportAsync(string script, string token, string recvUrl, params (string, string)[] more)
    {
        var (text, _) = await server.PostAsync(script, [.. ServerFixture.Common(token), .. more, ("recvURL", recvUrl)]);
        return XElement.Parse(text);
    }

    /// <summary>
    /// Reads the store directly, so the tests see what was recorded and not only what a reply
    /// claims. It looks at no more than 100 deliveries.
    /// </summary>
    private Task<List<(long Sender, string As, string SendType, string Tid)>> DeliveriesAsync(long to) =>
        server.Store.ReadAsync(s => s.DeliveriesTo(to, 100).Select(d => (d.SenderId, d.ReportedAs, d.SendType, d.Tid)).ToList());

    /// <summary>Ann and Bob are friends who play; Cat plays but is a stranger to Ann; Dan is Ann's friend who never played.</summary>
    private async Task<((long Id, string Token) Ann, (long Id, string Token) Bob, (long Id, string Token) Cat, (long Id, string Token) Dan)> CastAsync()
    {
        // NewPlayerAsync fetches the game info, which is what makes an account a player. Dan gets
        // only the social account, so he counts as a non-player until a test fetches the game info
        // with his token.
        var ann = await server.NewPlayerAsync();
        var bob = await server.NewPlayerAsync();
        var cat = await server.NewPlayerAsync();
        var dan = await server.NewAccountAsync("Dan Never");
        await BefriendAsync(ann, bob);
        await BefriendAsync(ann, dan);
        // Makes Cat a friend of Ann's friend, so the tests also show that a friendship at one
        // remove is not enough.
        await BefriendAsync(bob, cat);
        return (ann, bob, cat, dan);
    }

    [Fact]
    public async Task AnAskReachesExactlyTheVerifiedFriendsAndIsRecordedOnce()
    {
        var (ann, bob, cat, _) = await CastAsync();
        // One friend, one stranger, one made-up id and one text that is no number: only Bob is
        // sent the request, and the other three come back as dropped in the order given.
        var (status, sent) = await SendAsync(ann.Token, $"{bob.Id},{cat.Id},999999999999,x");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal([Text(bob.Id)], sent.GetProperty("to").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal([Text(cat.Id), "999999999999", "x"], sent.GetProperty("dropped").EnumerateArray().Select(e => e.GetString()));

        var raw = sent.GetRawText();
        var reply = await ReportAsync("m_action_item_send.php", ann.Token, raw, ("sendtype", "request"));
        Assert.Equal(("ok", "1"), ((string?)reply.Attribute("status"), (string?)reply.Attribute("recorded")));
        // The stored kind "item_send" follows from the script that was called, and the tid is
        // empty because the report carried none.
        Assert.Equal([(ann.Id, "item_send", "request", "")], await DeliveriesAsync(bob.Id));
        Assert.Empty(await DeliveriesAsync(cat.Id));

        // The same result posted again records nothing more.
        var again = await ReportAsync("m_action_item_send.php", ann.Token, raw, ("sendtype", "request"));
        Assert.Equal("0", (string?)again.Attribute("recorded"));
        Assert.Single(await DeliveriesAsync(bob.Id));
    }

    [Fact]
    public async Task AForgedRecipientListOrSomeoneElsesRequestIsRefused()
    {
        var (ann, bob, cat, _) = await CastAsync();
        var (_, sent) = await SendAsync(ann.Token, Text(bob.Id));
        // The genuine request id is taken out so that a result can be built by hand around it.
        var id = sent.GetProperty("request").GetString()!;

        // Cat is added to the list the dialog returned: she was never sent the request, so she is dropped and named.
        var forged = await ReportAsync("m_action_key_request.php", ann.Token, $$"""{"request":"{{id}}","to":["{{bob.Id}}","{{cat.Id}}"]}""",
            ("sendtype", "request"), ("tid", "3"));
        // One unverified name does not spoil the report: Bob is still recorded, so the status
        // stays ok with a count of 1.
        Assert.Equal(("ok", "1", Text(cat.Id)), ((string?)forged.Attribute("status"), (string?)forged.Attribute("recorded"), (string?)forged.Attribute("dropped")));
        Assert.Equal([(ann.Id, "key_request", "request", "3")], await DeliveriesAsync(bob.Id));
        Assert.Empty(await DeliveriesAsync(cat.Id));

        // Bob posting Ann's request as his own, a made-up request id and a result that is no JSON are refused whole.
        foreach (var (token, text) in new[] { (bob.Token, sent.GetRawText()), (ann.Token, """{"request":"987654321","to":["1"]}"""), (ann.Token, "to=1") })
            Assert.Equal("refused", (string?)(await ReportAsync("m_action_booster_send.php", token, text, ("sendtype", "request"))).Attribute("status"));
        // Bob's single delivery is the one from the first report; the three refused ones added
        // nothing to it.
        Assert.Single(await DeliveriesAsync(bob.Id));
    }

    [Fact]
    public async Task InvitesReachOnlyFriendsWhoDoNotPlay()
    {
        var (ann, bob, _, dan) = await CastAsync();
        var candidates = await (await server.Http.PostAsync("social/graph/me/apprequest_candidates",
            ServerFixture.Form(("access_token", ann.Token), ("filters", "app_non_users")))).Content.ReadFromJsonAsync<JsonElement>();
        // Ann's friends are Bob and Dan, and the filter takes out Bob because he plays.
        Assert.Equal([Text(dan.Id)], candidates.GetProperty("data").EnumerateArray().Select(e => e.GetProperty("id").GetString()));

        // The same filter applies when sending, so Bob is left out although he is a friend.
        var (_, sent) = await SendAsync(ann.Token, $"{bob.Id},{dan.Id}", "app_non_users", "Glimmerbud Invite Mobile");
        Assert.Equal([Text(dan.Id)], sent.GetProperty("to").EnumerateArray().Select(e => e.GetString()));
        var reply = await ReportAsync("m_invite.php", ann.Token, sent.GetRawText());
        Assert.Equal("1", (string?)reply.Attribute("recorded"));
        Assert.Equal([(ann.Id, "invite", "", "")], await DeliveriesAsync(dan.Id));

        // An ask to all friends went to Dan too; reported as an invitation after he started playing, he is dropped.
        var (_, ask) = await SendAsync(ann.Token, $"{bob.Id},{dan.Id}");
        // Dan becomes a player between the ask and its report, so this passes only if the
        // invitation is checked against who plays when the report arrives.
        await server.PostAsync("m_xml_gameinfo.php", ServerFixture.Common(dan.Token));
        var late = await ReportAsync("m_invite.php", ann.Token, ask.GetRawText());
        // Bob played all along and Dan does now, so both are dropped and nothing is recorded.
        Assert.Equal(("0", $"{bob.Id},{dan.Id}"), ((string?)late.Attribute("recorded"), (string?)late.Attribute("dropped")));
    }

    [Fact]
    public async Task TheDialogRefusesStrangersOnlyMoreThanFiftyAndABadToken()
    {
        var (ann, _, cat, _) = await CastAsync();
        var (none, body) = await SendAsync(ann.Token, Text(cat.Id));
        Assert.Equal(HttpStatusCode.BadRequest, none);
        Assert.Equal([Text(cat.Id)], body.GetProperty("dropped").EnumerateArray().Select(e => e.GetString()));
        var (tooMany, _) = await SendAsync(ann.Token, string.Join(",", Enumerable.Range(1, 51)));
        Assert.Equal(HttpStatusCode.BadRequest, tooMany);
        // Cat alone would give a bad request, as above, so the different status shows that the
        // token is judged before the recipients.
        var (badToken, _) = await SendAsync(ann.Token + "x", Text(cat.Id));
        Assert.Equal(HttpStatusCode.Unauthorized, badToken);
    }
}
