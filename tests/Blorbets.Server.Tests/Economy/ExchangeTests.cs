/*
 * Sends purchase forms to the exchange script and checks the outcome in the store. A test makes a
 * player, sets up jewels, keys or progress directly in the store, posts a form, then compares the
 * reply with balances, ledger sums or a StateAsync snapshot. The server and its clock are shared
 * by the class, so isolation comes from new players; the clock is moved only where a re-post must
 * be told from a new purchase. The expected numbers build on a new player's 10 jewels and 10000
 * coins.
 */
using System.Globalization;
using Blorbets.Data;

namespace Blorbets.Server.Tests.Economy;

/// <summary>The jewel exchange: the server's prices, its ledger, re-posts and the forms it refuses.</summary>
public class ExchangeTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string Script = "m_xml_exchange_jewel.php";

    /// <summary>
    /// Null fields are left out of the form. For gate keys target_count is the price in jewels that
    /// the client expects to pay, which the server checks against its own; request_id marks repeats
    /// of one purchase.
    /// </summary>
    private static List<(string, string)> Form(string token, string target, string id, string? count = null, string? requestId = null)
    {
        var form = ServerFixture.Common(token);
        form.Add(("target_item", target));
        form.Add(("target_id", id));
        if (count is not null) form.Add(("target_count", count));
        if (requestId is not null) form.Add(("request_id", requestId));
        return form;
    }

    /// <summary>
    /// Goes through ChangeBalance, which books the ledger too, so a grant does not upset the later
    /// comparison of ledger sums with balances. The player must already exist.
    /// </summary>
    private async Task GrantAsync(long socialId, string account, long amount) =>
        await server.Store.WriteAsync(s => s.ChangeBalance(s.FindPlayer(socialId)!.Id, account, amount, "test", "", 0));

    private Task<IReadOnlyDictionary<string, long>> BalancesAsync(long socialId) =>
        server.Store.ReadAsync(s => s.Balances(s.FindPlayer(socialId)!.Id));

    private Task<IReadOnlyDictionary<string, long>> LedgerAsync(long socialId) =>
        server.Store.ReadAsync(s => s.LedgerSums(s.FindPlayer(socialId)!.Id));

    // Catalogue: coin packs 10/22/48 jewels for 2000/5000/12000 coins, lives packs 3/12/20, hammer 9, moves 9,
    // the first gate's keys one jewel each from stage 11. A new player has 10 jewels; each case gets 100 more.
    [Theory]
    [InlineData("coin", "1", null, 10, "coin", 2000)]
    [InlineData("coin", "3", null, 48, "coin", 12000)]
    [InlineData("life", "2", null, 12, "life", 10)]
    [InlineData("item", "5", null, 9, "item:5", 3)]
    [InlineData("item", "7", null, 9, "item:7", 3)]
    [InlineData("item", "15", null, 9, null, 0)]
    [InlineData("boxkey", "1", "3", 3, "gatekey:1", 3)]
    [InlineData("boxkey", "1", null, 3, "gatekey:1", 3)]
    public async Task Each_kind_is_priced_from_the_catalogue_and_booked_with_its_credit(
        string target, string id, string? count, long price, string? account, long credit)
    {
        var (socialId, token) = await server.NewPlayerAsync();
        await GrantAsync(socialId, "jewel", 100);
        // Needed by the boxkey rows, since the first gate's keys are not sold before stage 11.
        await server.Store.WriteAsync(s => s.SetProgressFor(socialId, 11));
        var before = await BalancesAsync(socialId);

        var reply = await server.PostAsync<DRAVENOLK_Exchange_Jewel>(Script, Form(token, target, id, count));

        var after = await BalancesAsync(socialId);
        // 110 is the 10 starting jewels plus the grant; life pack 2 at 12 leaves 98.
        Assert.Equal(110 - price, after["jewel"]);
        Assert.Equal((110 - price).ToString(CultureInfo.InvariantCulture), reply.jewel);
        if (account is not null)
        {
            // Lives start full: a player whose lives never changed holds five.
            var had = account == "life" ? 5 : before.GetValueOrDefault(account);
            // Coin pack 1 gives 10000 + 2000 = 12000. Life pack 2 gives 5 + 10 = 15, so bought
            // lives go beyond the full five.
            Assert.Equal(had + credit, after[account]);
        }
        Assert.Equal(after.Where(kv => kv.Value != 0).OrderBy(kv => kv.Key), (await LedgerAsync(socialId)).Where(kv => kv.Value != 0).OrderBy(kv => kv.Key));
    }

    [Fact]
    public async Task The_reply_carries_the_new_balances_lives_and_items()
    {
        var (socialId, token) = await server.NewPlayerAsync();
        await GrantAsync(socialId, "jewel", 100);
        var lives = await server.PostAsync<DRAVENOLK_Exchange_Jewel>(Script, Form(token, "life", "3"));
        var hammer = await server.PostAsync<DRAVENOLK_Exchange_Jewel>(Script, Form(token, "item", "5"));

        // Life pack 3 adds 20 lives to the full five and takes 110 jewels to 90. The hammer pack
        // then adds 3 to the 3 a new player has, and its 9 jewels leave 81.
        Assert.Equal(("25", "90"), (lives.life, lives.jewel));
        Assert.Equal("6", hammer.ITEMINFO!.ITEMs!.Single(i => i.iid == "5").leftCount);
        Assert.Equal(("10000", "81"), (hammer.coin, hammer.jewel));
    }

    [Fact]
    public async Task A_reposted_form_pays_and_charges_once_and_a_new_purchase_pays_again()
    {
        var (socialId, token) = await server.NewPlayerAsync();
        await GrantAsync(socialId, "jewel", 100);
        var form = Form(token, "coin", "1", requestId: "a1b2c3");

        var first = await server.PostAsync(Script, form);
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        // Ten minutes is past the one-minute limit for forms without an id, so here it is the id
        // that makes this a re-post.
        var again = await server.PostAsync(Script, form);
        Assert.Equal(first.Text, again.Text);
        Assert.Equal((12000L, 100L), ((await BalancesAsync(socialId))["coin"], (await BalancesAsync(socialId))["jewel"]));

        await server.PostAsync(Script, Form(token, "coin", "1", requestId: "d4e5f6"));
        Assert.Equal((14000L, 90L), ((await BalancesAsync(socialId))["coin"], (await BalancesAsync(socialId))["jewel"]));

        // A form without an id is a re-post only within a minute; later the same pack is bought again.
        var plain = Form(token, "coin", "1");
        await server.PostAsync(Script, plain);
        await server.PostAsync(Script, plain);
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        await server.PostAsync(Script, plain);
        // Of the three plain posts the first and the third pay: 14000 + 2 × 2000 coins and 90 - 2
        // × 10 jewels.
        Assert.Equal((18000L, 70L), ((await BalancesAsync(socialId))["coin"], (await BalancesAsync(socialId))["jewel"]));
    }

    /// <summary>
    /// Each row is target, id and count, with null for a form without a count. The player holds 10
    /// jewels, enough for coin pack 1 at 10, item 5 at 9 and the gate's keys at 3, so rows for
    /// those must be refused for their count and not for lack of jewels. Keep a new row affordable
    /// unless the balance is what it tests.
    /// </summary>
    public static readonly TheoryData<string, string, string?> HostileForms = new()
    {
        { "coin", "1", "1" },              // a client-set price on a kind that takes none
        { "boxkey", "1", "1" },            // a key price other than the server's
        { "boxkey", "1", "-45" },
        { "boxkey", "1", "99999999999" },
        { "item", "5", "0" },
        { "coin", "9", null },             // ids the kind does not sell
        { "life", "4", null },
        { "item", "1", null },
        { "item", "14; DROP TABLE balances", null },
        { "coin", "1' OR '1'='1", null },
        { "boxkey", "99", null },
        { "jewel", "1", null },            // a kind that does not exist
        { "coin", "3", null },             // 48 jewels, more than the player holds
    };

    [Theory]
    [MemberData(nameof(HostileForms))]
    public async Task Hostile_or_unpayable_forms_are_refused_with_nothing_changed(string target, string id, string? count)
    {
        var (socialId, token) = await server.NewPlayerAsync();
        // Puts the player at the first gate, so its key rows are refused for their count and not
        // for the stage.
        await server.Store.WriteAsync(s => s.SetProgressFor(socialId, 11));
        var state = await server.StateAsync(socialId);

        var reply = await server.PostAsync<DRAVENOLK_Exchange_Jewel>(Script, Form(token, target, id, count));

        Assert.Equal(("10000", "10"), (reply.coin, reply.jewel));
        Assert.Equal(state, await server.StateAsync(socialId));
    }

    [Fact]
    public async Task Gate_keys_are_sold_only_at_the_gate_and_only_while_some_are_missing()
    {
        var (socialId, token) = await server.NewPlayerAsync();
        await GrantAsync(socialId, "jewel", 100);
        var state = await server.StateAsync(socialId);
        // The player has jewels enough but has not reached stage 11, so progress is what stops the
        // sale.
        await server.PostAsync(Script, Form(token, "boxkey", "1"));
        Assert.Equal(state, await server.StateAsync(socialId));

        await server.Store.WriteAsync(s => s.SetProgressFor(socialId, 11));
        await GrantAsync(socialId, "gatekey:1", 2);
        var atGate = await server.StateAsync(socialId);
        // One key is missing: the count names the price of three, which the gate no longer asks.
        await server.PostAsync(Script, Form(token, "boxkey", "1", "3"));
        Assert.Equal(atGate, await server.StateAsync(socialId));
        // With two of the three keys held, one jewel buys the last: 110 - 1 leaves 109.
        await server.PostAsync(Script, Form(token, "boxkey", "1", "1"));
        Assert.Equal((3L, 109L), ((await BalancesAsync(socialId))["gatekey:1"], (await BalancesAsync(socialId))["jewel"]));
        var full = await server.StateAsync(socialId);
        // The next form equals the first one posted in this test. Two minutes puts it past the
        // one-minute re-post limit, so it is judged afresh and must be refused because no key is
        // missing.
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        await server.PostAsync(Script, Form(token, "boxkey", "1"));
        Assert.Equal(full, await server.StateAsync(socialId));
    }

    [Fact]
    public async Task Keys_bought_by_exchange_are_paid_once_on_a_repost_and_open_the_gate()
    {
        var (socialId, token) = await server.NewPlayerAsync();
        await server.Store.WriteAsync(s => s.SetProgressFor(socialId, 11));
        var form = Form(token, "boxkey", "1", "3", requestId: "k1");

        var first = await server.PostAsync(Script, form);
        var bought = await server.StateAsync(socialId);
        Assert.Equal(first.Text, (await server.PostAsync(Script, form)).Text);
        Assert.Equal(bought, await server.StateAsync(socialId));
        Assert.Equal((3L, 7L), ((await BalancesAsync(socialId))["gatekey:1"], (await BalancesAsync(socialId))["jewel"]));

        // With its three keys held, opening gate 1 takes the player to zone 2. The ledger is
        // compared after that, so it also covers what the opening does to the balances.
        var open = ServerFixture.Common(token);
        open.Add(("tid", "1"));
        var opened = await server.PostAsync<DRAVENOLK_Open_Tbox>("m_xml_open_tbox.php", open);
        Assert.Equal("2", opened.level_zone);
        Assert.Equal((await BalancesAsync(socialId)).Where(kv => kv.Value != 0).OrderBy(kv => kv.Key),
            (await LedgerAsync(socialId)).Where(kv => kv.Value != 0).OrderBy(kv => kv.Key));
    }

    [Fact]
    public async Task The_token_names_who_pays_and_a_forged_one_changes_nobody()
    {
        var (mine, token) = await server.NewPlayerAsync();
        var (theirs, other) = await server.NewPlayerAsync();
        var state = await server.StateAsync(mine);
        // Replaces the last four characters and keeps the length. A token that already ends in
        // AAAA gets BBBB, since the result must differ from the real one.
        var forged = token[..^4] + (token.EndsWith("AAAA", StringComparison.Ordinal) ? "BBBB" : "AAAA");

        var refused = await server.PostAsync(Script, Form(forged, "coin", "1"));
        await server.PostAsync(Script, Form(other, "coin", "1"));

        Assert.Equal("reload", GameDataXml.Parse<Error>(refused.Text).status);
        Assert.Equal(state, await server.StateAsync(mine));
        // The second player's own token still works: coin pack 1 costs 10 jewels and leaves 0.
        Assert.Equal(0L, (await BalancesAsync(theirs))["jewel"]);
    }

    [Fact]
    public async Task Two_hundred_concurrent_buyers_with_reposts_leave_ledger_sums_equal_to_balances()
    {
        const int buyers = 200;
        var players = await Task.WhenAll(Enumerable.Range(0, buyers).Select(async n =>
        {
            var id = await server.Store.WriteAsync(s => s.CreateAccount("Buyer " + n.ToString(CultureInfo.InvariantCulture), [1], 0));
            return (Id: id, Token: server.Tokens.Issue(id));
        }));
        // Each buyer holds 25 jewels and sends at once: a coin pack twice (the reconnect re-post), a lives pack, a hammer
        // pack, and a coin pack of 48 jewels that no order of the others leaves room for.
        await Task.WhenAll(players.Select(async p =>
        {
            // Only accounts were created above, while the grant looks up a player, so the game
            // info call has to come first. Its uid shows that the token stands for this buyer.
            var info = await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(p.Token));
            Assert.Equal(p.Id.ToString(CultureInfo.InvariantCulture), info.uid);
            await GrantAsync(p.Id, "jewel", 15);
            // One id per buyer, shared by the two coin posts, makes them a single purchase even
            // when both are in progress at once.
            var coin = Form(p.Token, "coin", "1", requestId: "r" + p.Id.ToString(CultureInfo.InvariantCulture));
            await Task.WhenAll(
                server.PostAsync(Script, coin),
                server.PostAsync(Script, coin),
                server.PostAsync(Script, Form(p.Token, "life", "1")),
                server.PostAsync(Script, Form(p.Token, "item", "5")),
                server.PostAsync(Script, Form(p.Token, "coin", "3")));
        }));

        foreach (var p in players)
        {
            var balances = await BalancesAsync(p.Id);
            // Coins are 10000 + 2000, jewels 25 - 22 = 3, lives 5 + 5 and hammers 3 + 3. Had both
            // coin posts been charged, 20 jewels would be gone and the other 5 could not pay for
            // both the lives at 3 and the hammers at 9.
            Assert.Equal((12000L, 25L - 10 - 3 - 9, 10L, 6L), (balances["coin"], balances["jewel"], balances["life"], balances["item:5"]));
            Assert.Equal(balances.Where(kv => kv.Value != 0).OrderBy(kv => kv.Key), (await LedgerAsync(p.Id)).Where(kv => kv.Value != 0).OrderBy(kv => kv.Key));
        }
    }
}
