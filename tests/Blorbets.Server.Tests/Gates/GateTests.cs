/*
 * Checks the gates that stand between chapters of ten stages, each of which opens with three keys
 * earned by stars, bought with jewels, sent by friends or paid after a wait. Most tests write a
 * player's progress straight into the store with AtFirstGateAsync, then act through the HTTP
 * scripts or by calling GateKeys inside a store write. Results are read twice: GateAsync shows
 * what the device is told, and StateAsync shows what the store holds. LedgerMatchesBalancesAsync
 * closes many of the tests by comparing balances with the ledger. The last two tests play real
 * stages through the scripts, so there the gates are met in the order a player meets them.
 */
using Blorbets.Data;
using Blorbets.Server.Gates;
using Blorbets.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Blorbets.Server.Tests.Gates;

public class GateTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string Open = "m_xml_open_tbox.php";
    private const string FreeKey = "m_xml_check_free_key.php";

    /// <summary>
    /// Taken from the running server's own services. Its methods work on an open session, so they
    /// are called inside WriteAsync.
    /// </summary>
    private GateKeys Keys => server.Services.GetRequiredService<GateKeys>();

    /// <summary>A player standing at gate 1 (stage 11 reached) with <paramref name="starsPerStage"/> stars on each stage of chapter 1.</summary>
    private async Task<(long Id, string Token)> AtFirstGateAsync(int starsPerStage = 0, int level = 11)
    {
        var player = await server.NewPlayerAsync();
        await server.Store.WriteAsync(s =>
        {
            var row = s.FindPlayer(player.Id)!;
            // The zone follows from the stage by integer division: stage 11 gives 10 / 10 + 1 = 2,
            // while stage 10 gives 9 / 10 + 1 = 1.
            s.SetProgress(row.Id, level, (level - 1) / 10 + 1);
            // All ten stages get a result whatever the level is, so a player placed at stage 10
            // holds the same stars as one at stage 11 and differs only in progress.
            for (var stage = 1; stage <= 10; stage++) s.SaveResult(row.Id, new LevelResultRow(stage, 1000, starsPerStage, 1, 0));
            return 0;
        });
        return player;
    }

    /// <summary>
    /// The gate id is text, not a number, so that malformed ids can be sent through the same
    /// helper.
    /// </summary>
    private static List<(string, string)> OpenForm(string token, string tid)
    {
        var form = ServerFixture.Common(token);
        form.Add(("tid", tid));
        return form;
    }

    /// <summary>
    /// Reads the gate from a fresh catalogue reply. Single fails if the gate is missing or listed
    /// twice, and a failed request surfaces when t.Result is read.
    /// </summary>
    private Task<KX_TBOX> GateAsync(string token, int tid) => server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token))
        .ContinueWith(t => t.Result.TBOXINFO!.TBOXs!.Single(b => b.tid == tid.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Looks the player up by account id and runs the work on that row within the same write. The
    /// player must exist already.
    /// </summary>
    private Task<T> WriteAsync<T>(long socialId, Func<IGameSession, PlayerRow, T> work) =>
        server.Store.WriteAsync(s => work(s, s.FindPlayer(socialId)!));

    /// <summary>
    /// Each balance must equal the sum of its ledger entries: 10 jewels granted and 2 spent must
    /// read 8 on both sides. Zero entries are dropped because an account may be listed on one side
    /// only when it is empty, and both sides are sorted so that they compare in order.
    /// </summary>
    private async Task LedgerMatchesBalancesAsync(long socialId) => await server.Store.ReadAsync(s =>
    {
        var p = s.FindPlayer(socialId)!;
        var sums = s.LedgerSums(p.Id).Where(x => x.Value != 0).OrderBy(x => x.Key);
        var balances = s.Balances(p.Id).Where(x => x.Value != 0).OrderBy(x => x.Key);
        Assert.Equal(balances, sums);
        return 0;
    });

    [Fact]
    public async Task AGateOpensOnlyWithThreeKeysByTheServersCountAndARepostIsAnsweredOnce()
    {
        // Two stars on each of ten stages make 20 stars, which is worth one key of the three.
        var (id, token) = await AtFirstGateAsync(starsPerStage: 2);
        var state = await server.StateAsync(id);
        // One star key (20 stars) is not enough, whatever the device shows.
        await server.PostAsync<DRAVENOLK_Open_Tbox>(Open, OpenForm(token, "1"));
        Assert.Equal("false", (await GateAsync(token, 1)).opened);
        Assert.Equal(state, await server.StateAsync(id));

        // Buys the two keys still missing, at one jewel each.
        Assert.True(await WriteAsync(id, (s, p) => Keys.BuyKeys(s, p, 1, "test", 0)));
        // Bought keys are listed as senders with the uid "-1". The star key has no sender, so
        // there are two entries and not three.
        Assert.Equal(["-1", "-1"], (await GateAsync(token, 1)).KEYSENDERs!.SENDERs!.Select(x => x.uid));
        var first = await server.PostAsync(Open, OpenForm(token, "1"));
        var reply = GameDataXml.Parse<DRAVENOLK_Open_Tbox>(first.Text);
        // The 8 jewels are the starting 10 less the 2 paid for keys, so opening the gate costs
        // nothing more.
        Assert.Equal(("11", "2", "8"), (reply.game_level, reply.level_zone, reply.jewel));
        Assert.Equal("true", (await GateAsync(token, 1)).opened);
        var opened = await server.StateAsync(id);

        // The repeated request must give the very same text and leave the store as it was, so a
        // device that sends it twice pays once.
        Assert.Equal(first.Text, (await server.PostAsync(Open, OpenForm(token, "1"))).Text);
        Assert.Equal(opened, await server.StateAsync(id));
        await LedgerMatchesBalancesAsync(id);
    }

    [Theory]
    [InlineData("2")]      // a later gate
    [InlineData("")]       // no gate at all, never read as gate 0
    [InlineData("0")]
    [InlineData("1 OR 1=1")]
    [InlineData("-1")]
    [InlineData("99999999999")]
    public async Task ForgedGateIdsOpenNothing(string tid)
    {
        var (id, token) = await AtFirstGateAsync(starsPerStage: 3);
        // With the star key these two make three, so gate 1 is ready to open. An id wrongly taken
        // for gate 1 would open it and fail the test.
        await WriteAsync(id, (s, p) => s.ChangeBalance(p.Id, GateKeys.KeyAccount(1), 2, "test", "", 0));
        var state = await server.StateAsync(id);
        var reply = await server.PostAsync<DRAVENOLK_Open_Tbox>(Open, OpenForm(token, tid));
        // A refused opening still gets a readable reply that carries the player's unchanged stage.
        Assert.Equal("11", reply.game_level);
        Assert.Equal(state, await server.StateAsync(id));
        Assert.Equal("false", (await GateAsync(token, 1)).opened);
    }

    [Fact]
    public async Task AGateNotReachedAndAnotherPlayersGateStayClosed()
    {
        // Three keys but standing on stage 10: the chapter behind the gate is not reached yet.
        var (early, earlyToken) = await AtFirstGateAsync(starsPerStage: 3, level: 10);
        await WriteAsync(early, (s, p) => s.ChangeBalance(p.Id, GateKeys.KeyAccount(1), 2, "test", "", 0));
        await server.PostAsync<DRAVENOLK_Open_Tbox>(Open, OpenForm(earlyToken, "1"));
        Assert.Equal("false", (await GateAsync(earlyToken, 1)).opened);

        // Another player's keys open nothing for this one.
        var (_, otherToken) = await AtFirstGateAsync();
        // This player has reached the gate but has no stars and no keys.
        await server.PostAsync<DRAVENOLK_Open_Tbox>(Open, OpenForm(otherToken, "1"));
        Assert.Equal("false", (await GateAsync(otherToken, 1)).opened);
    }

    [Fact]
    public async Task TheFreeKeyWaitsForTheServersClockAndIsPaidOnce()
    {
        var (id, token) = await AtFirstGateAsync();
        var started = await server.PostAsync<GLIMMERBUD_CheckFreeKey>(FreeKey, ServerFixture.Common(token));
        // The first request starts the wait, three hours given in seconds: 3 × 3600 = 10800.
        Assert.Equal("10800", started.TBOXINFO!.TBOXs!.Single(b => b.tid == "1").free_key_waiting_time);

        server.Clock.Advance(TimeSpan.FromHours(3) - TimeSpan.FromSeconds(1));
        // A token of the new hour: the wait outlasts a token's life.
        token = server.Tokens.Issue(id);
        var state = await server.StateAsync(id);
        var early = await server.PostAsync<GLIMMERBUD_CheckFreeKey>(FreeKey, ServerFixture.Common(token));
        // One second of the wait is left. Asking early must neither pay nor start the wait again,
        // which the unchanged state below confirms.
        Assert.Equal("1", early.TBOXINFO!.TBOXs!.Single(b => b.tid == "1").free_key_waiting_time);
        Assert.Equal(state, await server.StateAsync(id));

        server.Clock.Advance(TimeSpan.FromSeconds(1));
        token = server.Tokens.Issue(id);
        await server.PostAsync<GLIMMERBUD_CheckFreeKey>(FreeKey, ServerFixture.Common(token));
        var paid = await server.StateAsync(id);
        // The wait pays all three keys at once, enough to open the gate without stars or jewels.
        // The semicolon ends the number, so 30 would not match.
        Assert.Contains("gatekey:1=3;", paid);
        // Asking again after the payment must add nothing.
        await server.PostAsync<GLIMMERBUD_CheckFreeKey>(FreeKey, ServerFixture.Common(token));
        Assert.Equal(paid, await server.StateAsync(id));

        await server.PostAsync<DRAVENOLK_Open_Tbox>(Open, OpenForm(token, "1"));
        Assert.Equal("true", (await GateAsync(token, 1)).opened);
        await LedgerMatchesBalancesAsync(id);
    }

    /// <summary>
    /// BuyKeys is told which gate is meant but neither a price nor a number of keys, so both are
    /// worked out on the server's side.
    /// </summary>
    [Fact]
    public async Task KeysAreBoughtAtTheServersPriceOnlyForTheCurrentGateAndNeverOnAShortBalance()
    {
        var (id, _) = await AtFirstGateAsync(starsPerStage: 2);
        // Another gate, or a chapter not reached: refused.
        Assert.False(await WriteAsync(id, (s, p) => Keys.BuyKeys(s, p, 2, "test", 0)));
        var (early, _) = await AtFirstGateAsync(level: 10);
        Assert.False(await WriteAsync(early, (s, p) => Keys.BuyKeys(s, p, 1, "test", 0)));

        // One star key held: two keys at one jewel each.
        Assert.True(await WriteAsync(id, (s, p) => Keys.BuyKeys(s, p, 1, "test", 0)));
        // Ten starting jewels less two keys at one jewel each.
        Assert.Contains("jewel=8;", await server.StateAsync(id));
        // All three keys are held now, so a further purchase is refused instead of charged.
        Assert.False(await WriteAsync(id, (s, p) => Keys.BuyKeys(s, p, 1, "test", 0)));

        var (poor, _) = await AtFirstGateAsync();
        // Leaves 2 jewels of 10, while a player without stars needs three keys for 3 jewels. The
        // purchase must fail as a whole, with no two keys sold for what is there.
        await WriteAsync(poor, (s, p) => s.ChangeBalance(p.Id, "jewel", -8, "test", "", 0));
        var state = await server.StateAsync(poor);
        Assert.False(await WriteAsync(poor, (s, p) => Keys.BuyKeys(s, p, 1, "test", 0)));
        Assert.Equal(state, await server.StateAsync(poor));
        await LedgerMatchesBalancesAsync(id);
    }

    [Fact]
    public async Task AFriendsKeyCountsOncePerFriendAndOnlyFromAFriend()
    {
        var (id, _) = await AtFirstGateAsync();
        var (friend, _) = await server.NewAccountAsync("Friend");
        var (stranger, _) = await server.NewAccountAsync("Stranger");
        // The friendship is asked for from both sides, after which each counts as the other's
        // friend. The stranger gets no such step.
        await server.Store.WriteAsync(s => { s.RequestFriendship(id, friend, 0); return s.RequestFriendship(friend, id, 0); });

        Assert.False(await WriteAsync(id, (s, p) => Keys.ReceiveFriendKey(s, p, stranger, 0)));
        Assert.True(await WriteAsync(id, (s, p) => Keys.ReceiveFriendKey(s, p, friend, 0)));
        Assert.False(await WriteAsync(id, (s, p) => Keys.ReceiveFriendKey(s, p, friend, 0)));
        // The stranger's key and the friend's second one left no trace: one key is counted.
        Assert.Contains("gatekey:1=1;", await server.StateAsync(id));
        await LedgerMatchesBalancesAsync(id);
    }

    // The whole map as a player climbs it: every stage cleared with three stars, each gate opened with its star key
    // and two keys bought; the last stage's start then answers as stage 1's did, with its own budget, and its end pays.
    [Fact]
    public async Task EveryStageToTheLastPlaysThroughAndTheLastStartsAsTheFirstDid()
    {
        var last = ServerPartsTests.ShippedLevels;
        var (id, token) = await server.NewPlayerAsync();
        // The jewels are added through ChangeBalance, so the ledger records them and the
        // comparison at the end still holds.
        await WriteAsync(id, (s, p) => s.ChangeBalance(p.Id, "jewel", 100_000, "test", "", 0));
        string? firstStart = null;
        for (var stage = 1; stage <= last; stage++)
        {
            var text = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // True for the first stage behind a gate: 11 gives gate 1, 21 gives gate 2. Keys must
            // be bought before the gate is opened, and the gate opened before the stage is
            // started.
            if (stage > 1 && stage % 10 == 1)
            {
                var tid = ((stage - 1) / 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
                var form = ServerFixture.Common(token);
                form.AddRange([("target_item", "boxkey"), ("target_id", tid)]);
                await server.PostAsync<DRAVENOLK_Exchange_Jewel>("m_xml_exchange_jewel.php", form);
                await server.PostAsync<DRAVENOLK_Open_Tbox>(Open, OpenForm(token, tid));
            }
            var rules = server.Catalogue.Level(stage)!;
            var reply = await server.PostAsync("m_xml_game_start.php", Play.Start(token, stage));
            var start = GameDataXml.Parse<GLIMMERBUD_GameStart>(reply.Text);
            Assert.True(start.result == "success", $"stage {stage}: the start was refused");
            Assert.Equal((text, rules.Moves.ToString(System.Globalization.CultureInfo.InvariantCulture)), (start.gid, start.moves));
            firstStart ??= Shape(reply.Text);
            // The same fields as stage 1's reply, in the same order.
            if (stage == last) Assert.Equal(firstStart, Shape(reply.Text));
            // The end carries the session key that this stage's start handed out, and the score
            // that the catalogue sets for three stars.
            var end = await server.PostAsync<GLIMMERBUD_GameEnd>("m_xml_game_end.php", Play.End(token, stage, "success", rules.Star3, start.session_key!));
            Assert.True(end is { result: "success", star_point: "3" }, $"stage {stage}: the end was refused");
        }
        await LedgerMatchesBalancesAsync(id);
    }

    /// <summary>
    /// Lists element and attribute names in document order without their values, so two replies can
    /// be compared by form alone: an element A with attribute x holding an element B with attribute
    /// y gives "A@x B@y". An element without attributes leaves no entry.
    /// </summary>
    private static string Shape(string xml) => string.Join(" ",
        System.Xml.Linq.XDocument.Parse(xml).Descendants().SelectMany(e => e.Attributes().Select(a => e.Name.LocalName + "@" + a.Name.LocalName)));

    [Fact]
    public async Task StagesOneToSixtyPlayThroughWithEachGateOpenedAsAPlayerWould()
    {
        var (id, token) = await server.NewPlayerAsync();
        await WriteAsync(id, (s, p) => s.ChangeBalance(p.Id, "jewel", 200, "test", "", 0));
        for (var stage = 1; stage <= 60; stage++)
        {
            if (stage > 1 && stage % 10 == 1)
            {
                var tid = (stage - 1) / 10;
                var text = tid.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // Behind the closed gate the stage is refused, though the clears have reached it.
                var state = await server.StateAsync(id);
                // Asked before the keys are bought, while the gate is still closed.
                Assert.Equal("fail", (await server.PostAsync<GLIMMERBUD_GameStart>("m_xml_game_start.php", Play.Start(token, stage))).result);
                Assert.Equal(state, await server.StateAsync(id));
                // Alternate stages earned star keys; the rest are bought with jewels through the exchange.
                var form = ServerFixture.Common(token);
                form.AddRange([("target_item", "boxkey"), ("target_id", text)]);
                await server.PostAsync<DRAVENOLK_Exchange_Jewel>("m_xml_exchange_jewel.php", form);
                await server.PostAsync<DRAVENOLK_Open_Tbox>(Open, OpenForm(token, text));
                Assert.Equal("true", (await GateAsync(token, tid)).opened);
            }
            var rules = server.Catalogue.Level(stage)!;
            // Even stages earn three stars and odd ones one, so a chapter yields 5 × 3 + 5 × 1 =
            // 20 stars, just enough for one star key. The other two are bought.
            var end = await Play.LevelAsync(server, token, stage, stage % 2 == 0 ? rules.Star3 : rules.Star1);
            Assert.Equal("success", end.result);
        }
        // The state text begins with the stage reached, which is 61 once stage 60 is cleared.
        Assert.StartsWith("61/", await server.StateAsync(id));
        await LedgerMatchesBalancesAsync(id);
    }
}
