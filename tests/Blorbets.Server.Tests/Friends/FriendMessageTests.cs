using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using System.Xml.Linq;
using Blorbets.Data;

namespace Blorbets.Server.Tests.Friends;

public class FriendMessageTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    private async Task BefriendAsync((long Id, string Token) a, (long Id, string Token) b)
    {
        await server.Http.PostAsync("social/graph/me/friend_requests", ServerFixture.Form(("access_token", a.Token), ("friend_id", Text(b.Id))));
        await server.Http.PostAsync("social/graph/me/friend_requests", ServerFixture.Form(("access_token", b.Token), ("friend_id", Text(a.Id))));
    }

    // The request dialog sends, then the game reports the dialog's result as the player's client does.
    private async Task<XElement> SendAsync(string script, (long Id, string Token) from, string sendType, params (long Id, string Token)[] to)
    {
        var sent = await (await server.Http.PostAsync("social/graph/me/apprequests", ServerFixture.Form(("access_token", from.Token),
            ("message", "Send life! Good Luck :)"), ("to", string.Join(",", to.Select(t => Text(t.Id))))))).Content.ReadFromJsonAsync<JsonElement>();
        var (text, _) = await server.PostAsync(script, [.. ServerFixture.Common(from.Token), ("sendtype", sendType), ("tid", "3"), ("recvURL", sent.GetRawText())]);
        return XElement.Parse(text);
    }

    // Tokens run out while the clock moves on by hours.
    private (long Id, string Token) Fresh((long Id, string Token) who) => (who.Id, server.Tokens.Issue(who.Id));

    private Task<GLIMMERBUD> GameInfoAsync(string token) => server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token));

    private Task<DRAVENOLK_Accept_Gift> AcceptAsync(string token, string type, params long[] senders) =>
        server.PostAsync<DRAVENOLK_Accept_Gift>("m_xml_accept_gift.php",
            [.. ServerFixture.Common(token), ("message_type", type), ("uids", string.Join(",", senders.Select(Text)))]);

    private static List<(string? Type, string? From)> Messages(GLIMMERBUD root) =>
        (root.MESSAGEINFO?.MESSAGEs ?? []).Select(m => (m.type, m.senduid)).ToList();

    [Fact]
    public async Task AGiftReachesItsAddresseeOnlyPaysOnceAndDoesNotComeBack()
    {
        var ann = await server.NewPlayerAsync();
        var bob = await server.NewPlayerAsync();
        var cat = await server.NewPlayerAsync();
        var dan = await server.NewPlayerAsync();
        await BefriendAsync(ann, bob);
        await BefriendAsync(ann, cat);
        await BefriendAsync(dan, bob);
        Assert.Equal("1", (string?)(await SendAsync("m_action_item_send.php", ann, "normal", bob)).Attribute("recorded"));
        await SendAsync("m_action_item_send.php", dan, "normal", bob);
        await SendAsync("m_action_item_send.php", dan, "request", bob);

        // Bob sees both lives of one kind and the ask; Cat, Ann's other friend, sees nothing of it.
        var info = await GameInfoAsync(bob.Token);
        Assert.Equal([("normal", Text(ann.Id)), ("normal", Text(dan.Id)), ("request", Text(dan.Id))], Messages(info));
        Assert.Empty(Messages(await GameInfoAsync(cat.Token)));
        var lives = long.Parse(info.life!, CultureInfo.InvariantCulture);

        // Cat names Ann as the sender of a gift that was never hers: nothing is paid, and Bob's gift stays his.
        var stolen = await AcceptAsync(cat.Token, "normal", ann.Id);
        Assert.Equal("0", stolen.add_life);
        Assert.Equal(3, Messages(await GameInfoAsync(bob.Token)).Count);

        var accepted = await AcceptAsync(bob.Token, "normal", ann.Id, dan.Id);
        Assert.Equal(("2", Text(lives + 2)), (accepted.add_life, accepted.life));
        var replay = await AcceptAsync(bob.Token, "normal", ann.Id, dan.Id);
        Assert.Equal(("0", Text(lives + 2)), (replay.add_life, replay.life));

        // Answering the ask pays nothing and removes it too; nothing accepted comes back with the game data.
        Assert.Equal("0", (await AcceptAsync(bob.Token, "request", dan.Id)).add_life);
        var after = await GameInfoAsync(bob.Token);
        Assert.Empty(Messages(after));
        Assert.Equal(Text(lives + 2), after.life);
    }

    [Theory]
    [InlineData("m_action_item_send.php", "response", "response", null)]
    [InlineData("m_action_key_request.php", "request", "key_request", "3")]
    [InlineData("m_action_booster_send.php", "request", "booster_request", null)]
    [InlineData("m_action_booster_send.php", "normal", "booster_respond", null)]
    [InlineData("m_invite.php", "", null, null)]
    public async Task EachReportShowsAsItsMessageType(string script, string sendType, string? type, string? box)
    {
        var ann = await server.NewPlayerAsync();
        var bob = await server.NewPlayerAsync();
        await BefriendAsync(ann, bob);
        // An answer is sent back for an ask of Bob's.
        if (sendType == "response") await SendAsync(script, bob, "request", ann);
        await SendAsync(script, ann, sendType, bob);
        var messages = (await GameInfoAsync(bob.Token)).MESSAGEINFO?.MESSAGEs ?? [];
        Assert.Equal(type is null ? [] : [(type, Text(ann.Id), box)], messages.Select(m => (m.type, m.senduid, m.target_box)));
    }

    [Fact]
    public async Task ALifeToTheSameFriendIsRefusedUntilADayHasPassed()
    {
        var ann = await server.NewPlayerAsync();
        var bob = await server.NewPlayerAsync();
        var cat = await server.NewPlayerAsync();
        await BefriendAsync(ann, bob);
        await BefriendAsync(ann, cat);
        Assert.Equal("1", (string?)(await SendAsync("m_action_item_send.php", ann, "normal", bob)).Attribute("recorded"));

        server.Clock.Advance(TimeSpan.FromHours(23));
        (ann, bob) = (Fresh(ann), Fresh(bob));
        var twice = await SendAsync("m_action_item_send.php", ann, "normal", bob, cat);
        Assert.Equal(("1", Text(bob.Id)), ((string?)twice.Attribute("recorded"), (string?)twice.Attribute("dropped")));
        // Answering Bob's ask for a life is no second gift of the day.
        await SendAsync("m_action_item_send.php", bob, "request", ann);
        Assert.Equal("1", (string?)(await SendAsync("m_action_item_send.php", ann, "response", bob)).Attribute("recorded"));

        server.Clock.Advance(TimeSpan.FromHours(1));
        (ann, bob) = (Fresh(ann), Fresh(bob));
        Assert.Equal("1", (string?)(await SendAsync("m_action_item_send.php", ann, "normal", bob)).Attribute("recorded"));
        Assert.Equal(2, Messages(await GameInfoAsync(bob.Token)).Count(m => m.Type == "normal"));
    }

    // A life or booster sent back pays only against an ask of the receiver's, once per ask, and once a day like any gift.
    [Theory]
    [InlineData("m_action_item_send.php", "response")]
    [InlineData("m_action_booster_send.php", "booster_respond")]
    public async Task AnAnswerPaysOnlyAgainstAnOpenAskOncePerAskAndOnceADay(string script, string message)
    {
        const string type = "response";
        var ann = await server.NewPlayerAsync();
        var bob = await server.NewPlayerAsync();
        await BefriendAsync(ann, bob);
        var lives = long.Parse((await GameInfoAsync(bob.Token)).life!, CultureInfo.InvariantCulture);

        // Five rounds of answers Bob never asked for: none is recorded, and accepting gives nothing.
        for (var i = 0; i < 5; i++)
        {
            var unasked = await SendAsync(script, ann, type, bob);
            Assert.Equal(("0", Text(bob.Id)), ((string?)unasked.Attribute("recorded"), (string?)unasked.Attribute("dropped")));
        }
        Assert.Equal("0", (await AcceptAsync(bob.Token, message, ann.Id)).add_life);
        Assert.Empty(Messages(await GameInfoAsync(bob.Token)));

        // Bob asks once: one answer counts and takes the ask off Ann's list; a second answer to it does not.
        await SendAsync(script, bob, "request", ann);
        Assert.Equal("1", (string?)(await SendAsync(script, ann, type, bob)).Attribute("recorded"));
        Assert.Empty(Messages(await GameInfoAsync(ann.Token)));
        Assert.Equal("0", (string?)(await SendAsync(script, ann, type, bob)).Attribute("recorded"));

        // Bob asks again the same day: the answer is the day's second of its kind to Bob, refused.
        await SendAsync(script, bob, "request", ann);
        Assert.Equal("0", (string?)(await SendAsync(script, ann, type, bob)).Attribute("recorded"));
        if (script.Contains("item", StringComparison.Ordinal))
            Assert.Equal(Text(lives + 1), (await AcceptAsync(bob.Token, "response", ann.Id)).life);
    }

    [Fact]
    public async Task FriendsScoresJoinTheStageRankListAndTheirLastPlayIsTheirActivity()
    {
        var ann = await server.NewPlayerAsync();
        var bob = await server.NewPlayerAsync();
        var cat = await server.NewPlayerAsync();
        await BefriendAsync(ann, bob);
        await Play.LevelAsync(server, bob.Token, 1, 7100);
        await Play.LevelAsync(server, cat.Token, 1, 6500);
        await Play.LevelAsync(server, ann.Token, 1, 6000);

        var info = await GameInfoAsync(ann.Token);
        var ranks = info.GAMEINFO!.GAMEs![0].RANKINFO!.RANKs!;
        Assert.Equal([(Text(ann.Id), "6000"), (Text(bob.Id), "7100")], ranks.Select(r => (r.uid, r.best_score)).OrderBy(r => r.Item2));
        Assert.Null(info.GAMEINFO.GAMEs[1].RANKINFO);
        var friend = Assert.Single(info.FRIENDSINFO!.FRIENDSs!);
        Assert.Equal((Text(bob.Id), "0"), (friend.uid, friend.waiting)); // the day's coin bonus waits
        Assert.Equal(server.Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), friend.wdate);
        // The catalogue itself keeps no rank list: another player's game data shows none of Ann's friends.
        Assert.Equal([Text(cat.Id)], (await GameInfoAsync(cat.Token)).GAMEINFO!.GAMEs![0].RANKINFO!.RANKs!.Select(r => r.uid));
    }

    [Fact]
    public async Task AKeyThatAnswersAnAskGoesOnTheAskersGateOncePerFriend()
    {
        var ann = await server.NewPlayerAsync();
        var bob = await server.NewPlayerAsync();
        var cat = await server.NewPlayerAsync();
        await BefriendAsync(ann, bob);
        await BefriendAsync(ann, cat);
        // Ann stands at the first gate.
        await server.Store.WriteAsync(s => { s.SetProgress(s.FindPlayer(ann.Id)!.Id, 11, 2); return 0; });
        await SendAsync("m_action_key_request.php", ann, "request", bob);
        var asked = await GameInfoAsync(bob.Token);
        Assert.Equal([("key_request", Text(ann.Id))], Messages(asked));

        // Bob answers twice; Cat sends a key Ann never asked her for.
        await SendAsync("m_action_key_send.php", bob, "normal", ann);
        await SendAsync("m_action_key_send.php", bob, "normal", ann);
        await SendAsync("m_action_key_send.php", cat, "normal", ann);
        Assert.Equal("0", (await AcceptAsync(bob.Token, "key_request", ann.Id)).add_life);
        var gate = (await GameInfoAsync(ann.Token)).TBOXINFO!.TBOXs!.Single(b => b.tid == "1");
        Assert.Equal(["-1"], gate.KEYSENDERs!.SENDERs!.Select(x => x.uid));
        Assert.Single((await GameInfoAsync(ann.Token)).TBOXINFO!.TBOXs!.Single(b => b.tid == "1").KEYSENDERs!.SENDERs!);
        Assert.Empty(Messages(await GameInfoAsync(bob.Token)));
    }
}
