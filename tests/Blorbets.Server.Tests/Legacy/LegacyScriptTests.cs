/*
 * Drives the older game's scripts under legacy/ as a client would: game info, level start and end,
 * purchases and item uses. The small form builders produce valid requests, which the refusal tests
 * then spoil in one field. PlayerAsync and StartedAsync bring a player to the needed point, and
 * StateAsync turns the stored data into one string, so equal strings before and after a request
 * mean that it changed nothing. Tests share one server, so each creates its own players.
 */
using System.Globalization;
using System.Text;
using Blorbets.Data;
using Blorbets.Data.Legacy;
using Blorbets.Server.Legacy;
using Blorbets.Server.Storage;

namespace Blorbets.Server.Tests.Legacy;

public class LegacyScriptTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private static string S(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The token goes in at index 0, and HostileLevelEndsChangeNothing relies on that place when it
    /// swaps in another player's token.
    /// </summary>
    private static List<(string, string)> Form(string token, params (string, string)[] fields) => [("access_token", token), .. fields];

    private static List<(string, string)> Start(string token, int stage) =>
        Form(token, ("gid", S(stage)), ("special_ball_1", "0"), ("special_ball_2", "0"), ("special_ball_3", "0"));

    private static List<(string, string)> End(string token, int stage, string result, long score, string key) =>
        Form(token, ("gid", S(stage)), ("result", result), ("score", S(score)), ("session_key", key));

    private static List<(string, string)> Buy(string token, string item, string key) =>
        Form(token, ("target_item", "item"), ("target_id", item), ("buy_key", key));

    private static List<(string, string)> Use(string token, string item, string key) => Form(token, ("target_id", item), ("use_key", key));

    private Task<(string Text, bool Gzip)> PostAsync(string script, List<(string, string)> form) => server.PostAsync("legacy/" + script, form);

    private async Task<T> PostAsync<T>(string script, List<(string, string)> form) where T : class, new() =>
        GameDataXml.Parse<T>((await PostAsync(script, form)).Text);

    /// <summary>
    /// Game info is requested first so that the starting items are already granted and later
    /// snapshots don't shift because of them. Extra jewels are added to the 10 a new player has:
    /// asking for 40 gives a balance of 50.
    /// </summary>
    private async Task<(long Id, string Token)> PlayerAsync(long jewels = 0)
    {
        var account = await server.NewAccountAsync();
        var root = await PostAsync<MERVINOK>(LegacyScripts.GameInfoScript, Form(account.Token));
        Assert.Equal(S(account.Id), root.uid);
        if (jewels > 0)
            await server.Store.WriteAsync(s => s.ChangeBalance(s.FindPlayer(account.Id)!.Id, "jewel", jewels, "test", "", 0));
        return account;
    }

    /// <summary>
    /// Asserting success here makes a failed start show up at once, not as a puzzling refusal of a
    /// later level end.
    /// </summary>
    private async Task<string> StartedAsync(string token, int stage)
    {
        var start = await PostAsync<MERVINOK_GameStart>(LegacyScripts.StartScript, Start(token, stage));
        Assert.Equal("success", start.result);
        return start.session_key!;
    }

    /// <summary>Everything the server keeps about a player, the older game's progress, results and sessions included.</summary>
    private async Task<string> StateAsync(long socialId) => await server.StateAsync(socialId) + await server.Store.ReadAsync(s =>
    {
        // The store looks players up by the social id, while the legacy tables are keyed by the
        // player's own Id, so the two must not be swapped.
        var p = s.FindPlayer(socialId)!;
        var legacy = s.Legacy();
        // A player who cleared level 1 with 2500 points reads ";legacy 2;1:2500:2;none open":
        // level reached, then stage, best score and stars for each result. The open session comes
        // last, as in "open 1+5" for stage 1 with five bought moves, which lets a test match it
        // with EndsWith.
        var text = new StringBuilder($";legacy {legacy.LegacyLevel(p.Id)};");
        foreach (var r in legacy.LegacyResults(p.Id)) text.Append($"{r.Stage}:{r.BestScore}:{r.Stars};");
        text.Append(legacy.LatestOpenLegacySession(p.Id, 0) is { } open ? $"open {open.Stage}+{open.ExtraMoves}" : "none open");
        return text.ToString();
    });

    private static string Count(ITEMINFO? items, string iid) => items!.ITEMs!.Single(i => i.iid == iid).left_count!;

    [Fact]
    public async Task GameInfoSendsTheLevelsAndGrantsTheStartingItemsOnce()
    {
        var (id, token) = await PlayerAsync();
        var root = await PostAsync<MERVINOK>(LegacyScripts.GameInfoScript, Form(token));
        Assert.Equal("1", root.game_level);
        // The whole catalogue is sent even though this player has reached just level 1.
        Assert.Equal(LegacyCatalogue.Default.MaxLevel, root.GAMEINFO!.GAMEs!.Length);
        var first = root.GAMEINFO.GAMEs[0];
        Assert.Equal(81, first.cube_map_image!.Split('^').Length);
        // Compared by position, so a change in the order of the items fails this as well as a
        // change in the counts.
        Assert.Equal(new[] { "3", "3", "0", "3", "3" }, root.ITEMINFO!.ITEMs!.Select(i => i.left_count));
        Assert.Equal("10", root.credit);
        // The chain game's script of the same name still answers with the chain game's record.
        Assert.Contains("DRAVENOLK", (await server.PostAsync("m_xml_gameinfo.php", ServerFixture.Common(token))).Text);
        // PlayerAsync and the request above have already asked for game info; asking once more
        // must leave the state as it is, or the starting items would be granted repeatedly.
        var state = await StateAsync(id);
        await PostAsync<MERVINOK>(LegacyScripts.GameInfoScript, Form(token));
        Assert.Equal(state, await StateAsync(id));
    }

    [Fact]
    public async Task AClearedLevelRaisesTheLevelPaysItsStarsOnceAndARepostGetsTheSameAnswer()
    {
        var (id, token) = await PlayerAsync();
        var key = await StartedAsync(token, 1);
        var end = End(token, 1, "success", 2500, key);
        var first = await PostAsync(LegacyScripts.EndScript, end);
        var reply = GameDataXml.Parse<MERVINOK_GameEnd>(first.Text);
        Assert.Equal(("success", "2"), (reply.result, reply.game_level));
        // Two stars: 200 coins on top of the new player's 10 000.
        Assert.Equal("10200", reply.coin);
        var state = await StateAsync(id);
        Assert.Contains("legacy 2;1:2500:2;none open", state);

        // The whole text is compared, so the repeated request must report the same level and coins
        // as the first, not a refusal.
        Assert.Equal(first.Text, (await PostAsync(LegacyScripts.EndScript, end)).Text);
        // The spent key is refused for any other end.
        var replay = await PostAsync<MERVINOK_GameEnd>(LegacyScripts.EndScript, End(token, 1, "success", 3500, key));
        Assert.Equal(LegacyPlay.Refused, replay.result);
        Assert.Equal(state, await StateAsync(id));

        // A replay with no more stars keeps the best result and pays nothing.
        await PostAsync(LegacyScripts.EndScript, End(token, 1, "success", 1200, await StartedAsync(token, 1)));
        // This run had a fresh key and was a valid end, but 1200 is below the stored 2500, so
        // level, result and balance all read as before.
        Assert.Equal(state, await StateAsync(id));
    }

    [Fact]
    public async Task TheGameInfoRanksTheFriendsResultsOfEachLevelWithThePlayersAndListsTheFriends()
    {
        var (id, token) = await PlayerAsync();
        var (friend, friendToken) = await PlayerAsync();
        var (_, strangerToken) = await PlayerAsync();
        // Both sides request the friendship, within one write, so that the two players count as
        // friends. The stranger is left out of this.
        await server.Store.WriteAsync(s => { s.RequestFriendship(id, friend, 0); return s.RequestFriendship(friend, id, 0); });
        // The stranger gets the highest score on purpose: if strangers were ranked, 9000 would
        // take first place and push both expected entries down.
        foreach (var (t, score) in new[] { (token, 2500L), (friendToken, 3500L), (strangerToken, 9000L) })
            await PostAsync(LegacyScripts.EndScript, End(t, 1, "success", score, await StartedAsync(t, 1)));

        var root = await PostAsync<MERVINOK>(LegacyScripts.GameInfoScript, Form(token));
        var level1 = root.GAMEINFO!.GAMEs![0].RANKINFO!.RANKs!;
        // Entries read uid:rank:best score:stars. The friend's 3500 outranks the player's 2500,
        // and the player's own result is listed among the friends'.
        Assert.Equal([$"{S(friend)}:1:3500:3", $"{S(id)}:2:2500:2"], level1.Select(r => $"{r.uid}:{r.rank}:{r.best_score}:{r.star_point}"));
        // Nobody here has played level 2; a missing rank list and an empty one are both accepted.
        Assert.Empty(root.GAMEINFO.GAMEs[1].RANKINFO?.RANKs ?? []);
        // Entries read uid:level:stars. The friend cleared level 1 with three stars and so stands
        // at level 2; the player is not in their own friend list.
        Assert.Equal([$"{S(friend)}:2:3"], root.FRIENDSINFO!.FRIENDSs!.Select(f => $"{f.uid}:{f.game_level}:{f.star_point}"));
    }

    [Fact]
    public async Task ARetryWhileTheSessionIsOpenGetsTheSameKeyAndALostLevelEndsIt()
    {
        var (id, token) = await PlayerAsync();
        var key = await StartedAsync(token, 1);
        // The second start comes while the first session is open, so a client that lost the reply
        // can ask again without getting a second session.
        Assert.Equal(key, await StartedAsync(token, 1));
        var lost = await PostAsync<MERVINOK_GameEnd>(LegacyScripts.EndScript, End(token, 1, "fail", 300, key));
        Assert.Equal(("fail", "1"), (lost.result, lost.game_level));
        // Nothing stands between the level and "none open", so the lost game stored no result, yet
        // its session was closed. That is why the next start gives a different key.
        Assert.Contains("legacy 1;none open", await StateAsync(id));
        Assert.NotEqual(key, await StartedAsync(token, 1));
    }

    /// <summary>
    /// Rows name a form field and the value to put in it, except the first, whose name is a marker
    /// that the test handles separately. Numbers fail in different ways: 100000000000 is far above
    /// level 1's ceiling of 65,610, while "1e9" is not plain digits.
    /// </summary>
    public static TheoryData<string, string> HostileEnds => new()
    {
        { "another player's token", "" },
        { "gid", "2" },
        { "gid", "1 OR 1=1" },
        { "score", "100000000000" },
        { "score", "-5" },
        { "score", "1e9" },
        { "session_key", "x' OR '1'='1" },
        { "session_key", "" },
        { "result", "success'; DROP TABLE legacy_sessions; --" },
    };

    [Theory]
    [MemberData(nameof(HostileEnds))]
    public async Task HostileLevelEndsChangeNothing(string field, string value)
    {
        var (id, token) = await PlayerAsync();
        var (otherId, other) = await PlayerAsync();
        var key = await StartedAsync(token, 1);
        var form = End(token, 1, "success", 2500, key);
        if (field == "another player's token") form[0] = ("access_token", other);
        else form[form.FindIndex(f => f.Item1 == field)] = (field, value);
        // Both players are compared because the swapped token makes one player post the other's
        // session key, and a wrongly accepted end could change either of them.
        var (mine, theirs) = (await StateAsync(id), await StateAsync(otherId));

        var reply = await PostAsync<MERVINOK_GameEnd>(LegacyScripts.EndScript, form);
        Assert.Equal(LegacyPlay.Refused, reply.result);
        Assert.Equal((mine, theirs), (await StateAsync(id), await StateAsync(otherId)));
        // The session stays open for the real end.
        Assert.Equal("success", (await PostAsync<MERVINOK_GameEnd>(LegacyScripts.EndScript, End(token, 1, "success", 2500, key))).result);
    }

    /// <summary>
    /// Rows spoil one field of an otherwise valid start of level 1, so the refusal can be put down
    /// to that field.
    /// </summary>
    [Theory]
    [InlineData("gid", "2")]               // not reached yet
    [InlineData("gid", "99")]              // no such level
    [InlineData("gid", "1; DELETE FROM players")]
    [InlineData("special_ball_1", "1")]    // the older start takes no items
    public async Task RefusedStartsIssueNoSession(string field, string value)
    {
        var (id, token) = await PlayerAsync();
        var form = Start(token, 1);
        form[form.FindIndex(f => f.Item1 == field)] = (field, value);
        var state = await StateAsync(id);
        var reply = await PostAsync<MERVINOK_GameStart>(LegacyScripts.StartScript, form);
        Assert.Equal((LegacyPlay.Refused, null), (reply.result, reply.session_key));
        // The state text also names an open session, so equality proves that none was stored, not
        // merely that the reply left out the key.
        Assert.Equal(state, await StateAsync(id));
    }

    [Fact]
    public async Task AForgedTokenIsToldToReloadAndChangesNothing()
    {
        // With 110 jewels the purchase would be affordable, so a refusal can't be explained by the
        // balance.
        var (id, token) = await PlayerAsync(jewels: 100);
        // An open level whose real key the forged end carries.
        var key = await StartedAsync(token, 1);
        // Taken after the level was started, so the open session is part of what must survive the
        // forged requests.
        var state = await StateAsync(id);
        foreach (var script in new[] { LegacyScripts.GameInfoScript, LegacyScripts.StartScript, LegacyScripts.EndScript, LegacyScripts.ExchangeScript, LegacyScripts.UseScript })
        {
            // The last arm serves both the exchange and the use script, as the same reload answer
            // is expected from both.
            var form = script switch
            {
                LegacyScripts.GameInfoScript => Form(token + "x"),
                LegacyScripts.StartScript => Start(token + "x", 1),
                LegacyScripts.EndScript => End(token + "x", 1, "success", 2500, key),
                _ => Buy(token + "x", "2", "k1"),
            };
            Assert.Equal("reload", GameDataXml.Parse<Error>((await PostAsync(script, form)).Text).status);
        }
        Assert.Equal(state, await StateAsync(id));
    }

    [Fact]
    public async Task PurchasesArePricedByTheServerAndARepostIsChargedOnce()
    {
        var (id, token) = await PlayerAsync(jewels: 40);
        // A price posted by the client is not read: the champagne costs the catalogue's 19.
        var form = Buy(token, "2", "buy-1");
        form.Add(("price", "0"));
        var first = await PostAsync(LegacyScripts.ExchangeScript, form);
        var reply = GameDataXml.Parse<MERVINOK_Exchange_Credit>(first.Text);
        // 50 jewels less 19 leaves 31, and one purchase adds three of the item to the starting
        // three.
        Assert.Equal(("31", "6"), (reply.credit, Count(reply.ITEMINFO, "2")));
        var state = await StateAsync(id);
        Assert.Equal(first.Text, (await PostAsync(LegacyScripts.ExchangeScript, form)).Text);
        Assert.Equal(state, await StateAsync(id));

        // A new purchase is paid again; one the balance cannot pay changes nothing.
        reply = await PostAsync<MERVINOK_Exchange_Credit>(LegacyScripts.ExchangeScript, Buy(token, "2", "buy-2"));
        // A different buy_key makes this a purchase of its own: 31 - 19 = 12 and 6 + 3 = 9.
        Assert.Equal(("12", "9"), (reply.credit, Count(reply.ITEMINFO, "2")));
        state = await StateAsync(id);
        reply = await PostAsync<MERVINOK_Exchange_Credit>(LegacyScripts.ExchangeScript, Buy(token, "5", "buy-3"));
        // A refused purchase still answers with the current balance and counts, so the refusal
        // shows in their not having moved.
        Assert.Equal(("12", "3"), (reply.credit, Count(reply.ITEMINFO, "5")));
        Assert.Equal(state, await StateAsync(id));
        // The ladle is offered from the second level on: not sold before it is reached.
        reply = await PostAsync<MERVINOK_Exchange_Credit>(LegacyScripts.ExchangeScript, Buy(token, "1", "buy-4"));
        Assert.Equal(("10000", "3"), (reply.coin, Count(reply.ITEMINFO, "1")));
        Assert.Equal(state, await StateAsync(id));
    }

    [Fact]
    public async Task BoughtMovesGoToTheOpenLevelOnly()
    {
        var (id, token) = await PlayerAsync(jewels: 40);
        var state = await StateAsync(id);
        // No level is open yet, so there is nothing to add the moves to and the 50 jewels stay
        // untouched.
        var refused = await PostAsync<MERVINOK_Exchange_Credit>(LegacyScripts.ExchangeScript, Buy(token, "3", "moves-1"));
        Assert.Equal("50", refused.credit);
        Assert.Equal(state, await StateAsync(id));

        await StartedAsync(token, 1);
        var bought = await PostAsync<MERVINOK_Exchange_Credit>(LegacyScripts.ExchangeScript, Buy(token, "3", "moves-2"));
        // The moves cost 9 jewels: 50 - 9 = 41.
        Assert.Equal("41", bought.credit);
        Assert.EndsWith("open 1+5", await StateAsync(id));
    }

    [Fact]
    public async Task UsesSpendOneEachARepostOnceAndNeverBelowZero()
    {
        var (id, token) = await PlayerAsync();
        var first = await PostAsync(LegacyScripts.UseScript, Use(token, "5", "use-1"));
        Assert.Equal("2", Count(GameDataXml.Parse<MERVINOK_Use_Item>(first.Text).ITEMINFO, "5"));
        // Repeating use-1 must not spend again. The two new keys below then take the count from 2
        // to 0.
        Assert.Equal(first.Text, (await PostAsync(LegacyScripts.UseScript, Use(token, "5", "use-1"))).Text);
        await PostAsync(LegacyScripts.UseScript, Use(token, "5", "use-2"));
        await PostAsync(LegacyScripts.UseScript, Use(token, "5", "use-3"));
        var state = await StateAsync(id);
        // The key is new, so this is refused for the empty count and not answered as a repost.
        var none = await PostAsync<MERVINOK_Use_Item>(LegacyScripts.UseScript, Use(token, "5", "use-4"));
        Assert.Equal("0", Count(none.ITEMINFO, "5"));
        Assert.Equal(state, await StateAsync(id));
    }

    [Theory]
    [InlineData(LegacyScripts.UseScript, "target_id", "1")]          // the ladle is used on the map, not spent here
    [InlineData(LegacyScripts.UseScript, "target_id", "5' OR '1'='1")]
    [InlineData(LegacyScripts.UseScript, "use_key", "k'); DELETE FROM balances; --")]
    [InlineData(LegacyScripts.ExchangeScript, "target_id", "9")]
    [InlineData(LegacyScripts.ExchangeScript, "target_item", "coin")]
    [InlineData(LegacyScripts.ExchangeScript, "buy_key", "")]
    public async Task MalformedUsesAndPurchasesChangeNothing(string script, string field, string value)
    {
        var (id, token) = await PlayerAsync(jewels: 100);
        // The base form must suit the script, because the field being replaced has to exist in it:
        // use_key is found just in the use form, buy_key and target_item just in the purchase
        // form.
        var form = script == LegacyScripts.UseScript ? Use(token, "5", "k1") : Buy(token, "2", "k1");
        form[form.FindIndex(f => f.Item1 == field)] = (field, value);
        var state = await StateAsync(id);
        // The reply is ignored, since the rows may be answered differently; what matters is that
        // the stored state is equal afterwards.
        await PostAsync(script, form);
        Assert.Equal(state, await StateAsync(id));
    }

    [Theory]
    [InlineData(LegacyScripts.BuyCreditScript)]
    [InlineData(LegacyScripts.BuyCreditNfScript)]
    public async Task CreditPurchasesWithoutAReceiptCreditNothing(string script)
    {
        var (id, token) = await PlayerAsync();
        var state = await StateAsync(id);
        // The form names a product and a test mode but carries no receipt, so the balance stays at
        // the starting 10.
        var reply = await PostAsync<MERVINOK_Buy_Credit>(script, Form(token, ("device", "desktop"), ("cid", "6"), ("mode", "test")));
        Assert.Equal("10", reply.credit);
        Assert.Equal(state, await StateAsync(id));
    }

    [Fact]
    public async Task AScoreBeyondWhatTheBoardHoldsIsRefusedButBoughtMovesRaiseADropLevelsCeiling()
    {
        var level = LegacyCatalogue.Default.Level(6)!;
        // Guards the comparison below: if the catalogue changed so that level 6 no longer had Drop
        // set, this would fail first and show why.
        Assert.True(level.Drop);
        // 10 x 81 x 81 = 65,610 is level 1's ceiling with no extra moves, and the posts below are
        // built around this number.
        Assert.Equal(10L * 81 * 81, LegacyCatalogue.Default.Level(1)!.ScoreCeiling(0));
        Assert.True(level.ScoreCeiling(5) > level.ScoreCeiling(0));

        var (_, token) = await PlayerAsync();
        var key = await StartedAsync(token, 1);
        // One point over the ceiling, 65,611, is refused and must leave the session open, because
        // the next post ends it with the same key. That one scores exactly 65,610 and succeeds, so
        // the ceiling itself is allowed. The order matters: a successful end spends the key.
        Assert.Equal(LegacyPlay.Refused, (await PostAsync<MERVINOK_GameEnd>(LegacyScripts.EndScript,
            End(token, 1, "success", 10L * 81 * 81 + 1, key))).result);
        Assert.Equal("success", (await PostAsync<MERVINOK_GameEnd>(LegacyScripts.EndScript,
            End(token, 1, "success", 10L * 81 * 81, key))).result);
    }
}
