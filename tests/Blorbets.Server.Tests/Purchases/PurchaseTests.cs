/*
 * Checks the path of a purchase from sale to credit: store/purchase hands out a signed receipt for
 * one account, and the jewel and bundle scripts turn a posted receipt into balances. The helpers
 * buy a receipt, post it and read the balance back, so a test can compare the script's answer with
 * what was stored. Server, store and clock are shared by the tests of a class, which is why they
 * make new players and measure against a balance read beforehand. A second fixture runs the server
 * with the store switched off.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Server.Purchases;
using Blorbets.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Blorbets.Server.Tests.Purchases;

/// <summary>
/// One test moves the shared clock forward by an hour and none moves it back, so a test here must
/// not count on an exact time. The event pack test needs the clock to stay outside the event
/// windows.
/// </summary>
public class PurchaseTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string BuyJewel = "m_xml_buy_jewel.php";
    private const string BuyJewelGuest = "m_xml_buy_jewel_nf.php";
    private const string BuyBundle = "m_xml_buy_bundle.php";
    private const string BuyBundleGuest = "m_xml_buy_bundle_nf.php";

    /// <summary>
    /// The same text goes into the account key and the uid field, so it must not vary with the
    /// machine's culture.
    /// </summary>
    private static string Uid(long id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>A receipt as the store's confirmation dialog gets it: bought for the store account of <paramref name="uid"/>,
    /// by that player's client (its token; a guest's uid).</summary>
    private async Task<(string SignedData, string Signature)> BuyAtStoreAsync(string product, string uid)
    {
        // The prefix alone decides the proof: a guest uid is sent as it is, anything else must
        // parse as a number, for which a token is issued. Other text throws here, before any
        // request.
        var buyer = uid.StartsWith("Guest-", StringComparison.Ordinal)
            ? ("uid", uid)
            : ("access_token", server.Tokens.Issue(long.Parse(uid, CultureInfo.InvariantCulture)));
        var response = await server.Http.PostAsync("store/purchase", ServerFixture.Form(("product_id", product), ("account", StoreRules.AccountKey(uid)), buyer));
        // A refused sale throws here, so tests that expect a refusal post to the store themselves.
        response.EnsureSuccessStatusCode();
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        // The signed text is kept exactly as received, because the signature belongs to that text;
        // writing the JSON anew could change it.
        return (body.GetProperty("json").GetString()!, body.GetProperty("signature").GetString()!);
    }

    /// <summary>
    /// The lid names the pack being claimed and has to fit the product in the receipt: "2" goes
    /// with jewel110, "4" with Jewel1450.
    /// </summary>
    private static List<(string, string)> JewelForm(string token, string lid, (string SignedData, string Signature) receipt)
    {
        var form = ServerFixture.Common(token);
        form.AddRange([("lid", lid), ("signature", receipt.Signature), ("signed_data", receipt.SignedData)]);
        return form;
    }

    /// <summary>
    /// The player script answers with the player's jewel total, not the pack's size, so a refused
    /// receipt shows as an unchanged total.
    /// </summary>
    private async Task<long> JewelsAsync(string token, string lid, (string, string) receipt) =>
        long.Parse((await server.PostAsync<DRAVENOLK_Buy_Jewel>(BuyJewel, JewelForm(token, lid, receipt))).jewel!, CultureInfo.InvariantCulture);

    private Task<long> BalanceAsync(long socialId, string account) => server.Store.ReadAsync(s => s.Balance(s.FindPlayer(socialId)!.Id, account));

    /// <summary>
    /// Parses the signed text, so it takes a receipt the store issued, not one of the unreadable
    /// ones posted below.
    /// </summary>
    private static string OrderOf(string signedData) => JsonDocument.Parse(signedData).RootElement.GetProperty("orderId").GetString()!;

    // The event jewel shop sells store products 4 to 7 as packs "5" to "8", only while an event runs: this server's
    // clock is outside every event window, so the store sells none and a receipt of one is worth nothing.
    [Fact]
    public async Task Outside_every_event_window_an_event_pack_is_neither_sold_nor_credited()
    {
        var (id, token) = await server.NewPlayerAsync();
        var before = await BalanceAsync(id, "jewel");
        var refused = await server.Http.PostAsync("store/purchase", ServerFixture.Form(("product_id", "event_jewel130"),
            ("account", StoreRules.AccountKey(Uid(id))), ("access_token", token)));
        Assert.Equal(HttpStatusCode.Conflict, refused.StatusCode);

        // Issued directly by the service, past the store's refusal, so the receipt has a real
        // signature and the buy script has to turn it down itself. Pack "6" is the one that
        // matches event_jewel130, so a wrong lid can't be the reason.
        var receipts = server.Services.GetRequiredService<StoreReceipts>();
        var signed = receipts.Issue(StoreCatalogue.Find("event_jewel130")!, StoreRules.AccountKey(Uid(id)), server.Clock.GetUtcNow());
        Assert.Equal(before, await JewelsAsync(token, "6", signed));
        Assert.Equal(before, await BalanceAsync(id, "jewel"));
    }

    [Fact]
    public async Task A_verified_receipt_is_credited_once_however_often_it_is_posted_and_its_order_holds_its_ledger_row()
    {
        var (id, token) = await server.NewPlayerAsync();
        var before = await BalanceAsync(id, "jewel");
        var receipt = await BuyAtStoreAsync("jewel110", Uid(id));

        Assert.Equal(before + 110, await JewelsAsync(token, "2", receipt));
        // The store re-delivers it at each start until the game confirms it: three more posts, nothing more credited.
        for (var i = 0; i < 3; i++) Assert.Equal(before + 110, await JewelsAsync(token, "2", receipt));

        // The order must belong to this player and hold a single credit after four posts. Balances
        // are then compared with the ledger sums account by account: zeros are dropped, so an
        // account present on one side only with nothing in it makes no difference, and both sides
        // are sorted because the comparison is by position.
        await server.Store.ReadAsync(s =>
        {
            var player = s.FindPlayer(id)!;
            var order = s.Orders().FindOrder(OrderOf(receipt.SignedData))!;
            Assert.Equal((player.Id, "jewel110"), (order.PlayerId!.Value, order.ProductId));
            Assert.Single(s.Orders().OrderCredits(order.OrderId));
            Assert.Equal(s.Balances(player.Id).Where(b => b.Value != 0).OrderBy(b => b.Key), s.LedgerSums(player.Id).Where(b => b.Value != 0).OrderBy(b => b.Key));
            return 0;
        });
    }

    /// <summary>
    /// Each word picks an arm of the switch in the test below. "garbage" has no arm of its own and
    /// takes the default, as would a misspelled word, so a new case needs both the word and its
    /// arm.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "forged", "altered", "empty", "shared", "mismatched", "price", "garbage" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_receipt_that_is_not_this_players_verified_purchase_of_the_pack_is_refused_with_nothing_credited(string kind)
    {
        var (id, token) = await server.NewPlayerAsync();
        var (other, _) = await server.NewPlayerAsync();
        var receipt = await BuyAtStoreAsync("jewel235", Uid(id));
        var receipts = server.Services.GetRequiredService<StoreReceipts>();
        (string, string) posted = kind switch
        {
            "forged" => (receipt.SignedData, Convert.ToBase64String(new byte[32])),
            "altered" => (receipt.SignedData.Replace("jewel235", "Jewel1450", StringComparison.Ordinal), receipt.Signature),
            "empty" => ("", ""),
            "shared" => await BuyAtStoreAsync("jewel235", Uid(other)),
            "mismatched" => await BuyAtStoreAsync("jewel50", Uid(id)),
            // Signed by the server's key but at a price the store does not charge for the pack.
            "price" => receipts.Issue(new StoreProduct("jewel235", "", 10_000, "USD"), StoreRules.AccountKey(Uid(id)), DateTimeOffset.UnixEpoch),
            _ => ("{not json", "%%%"),
        };
        // Read after the receipts are bought, so that the comparison covers the effect of the post
        // alone.
        var state = await server.StateAsync(id);
        var before = await BalanceAsync(id, "jewel");

        // The altered text claims Jewel1450, so it is posted as pack "4": product and pack agree,
        // and the signature is what gives it away. The other kinds claim pack "3", that of
        // jewel235, which leaves jewel50 as the mismatch.
        Assert.Equal(before, await JewelsAsync(token, kind == "altered" ? "4" : "3", posted));
        Assert.Equal(state, await server.StateAsync(id));
        // A refusal must leave no order behind either: the jewel235 purchase made at the top is
        // still unknown to the order table.
        Assert.Equal(0, await server.Store.ReadAsync(s => s.Orders().FindOrder(OrderOf(receipt.SignedData)) is null ? 0 : 1));
    }

    [Fact]
    public async Task The_bundle_credits_its_coins_and_boosters_once_and_says_so()
    {
        var (id, token) = await server.NewPlayerAsync();
        var coins = await BalanceAsync(id, "coin");
        var hammers = await BalanceAsync(id, "item:5");
        var receipt = await BuyAtStoreAsync(StoreRules.SummerPack, Uid(id));
        // The bundle form has no lid; the script sells a single pack.
        var form = ServerFixture.Common(token);
        form.AddRange([("signature", receipt.Signature), ("signed_data", receipt.SignedData)]);

        var first = await server.PostAsync<BuySummerPackRes>(BuyBundle, form);
        // Coins and item counts in the reply are totals after the credit, so both are compared
        // with the balances read before: 10,000 coins and two of item 5 more.
        Assert.Equal(("1", (coins + 10_000).ToString(CultureInfo.InvariantCulture)), (first.result, first.coin));
        Assert.Equal((hammers + 2).ToString(CultureInfo.InvariantCulture), first.ITEMINFO!.ITEMs!.Single(i => i.iid == "5").leftCount);
        var again = await server.PostAsync<BuySummerPackRes>(BuyBundle, form);
        Assert.Equal(("1", first.coin), (again.result, again.coin));
        // One bundle order is spread over four credit rows, the coins and the items. Still four
        // after the second post means that the repeat added none.
        Assert.Equal(4, await server.Store.ReadAsync(s => s.Orders().OrderCredits(OrderOf(receipt.SignedData)).Count));

        // A jewel receipt is no bundle.
        var jewels = await BuyAtStoreAsync("jewel50", Uid(id));
        var wrong = ServerFixture.Common(token);
        wrong.AddRange([("signature", jewels.Signature), ("signed_data", jewels.SignedData)]);
        Assert.Equal(("0", first.coin), ((await server.PostAsync<BuySummerPackRes>(BuyBundle, wrong)).result, first.coin));
        // Two posts of the bundle and one of a jewel receipt have together moved the coins once.
        Assert.Equal(coins + 10_000, await BalanceAsync(id, "coin"));
    }

    /// <summary>
    /// A guest has no balance on the server in this test: the script answers what the receipt is
    /// worth, "1450" or "0", where the player script answers a total. That is why a repeated post
    /// gets the same answer.
    /// </summary>
    [Fact]
    public async Task A_guest_receipt_is_worth_its_pack_to_its_own_guest_only()
    {
        const string Guest = "Guest-0123456789abcdef0123456789abcdef";
        var receipt = await BuyAtStoreAsync("Jewel1450", Guest);
        // The one form serves both guest scripts; the access token is empty and the uid says who
        // is asking.
        List<(string, string)> Form(string uid, string lid, (string SignedData, string Signature) r) =>
            [("device", "android"), ("version", "189"), ("access_token", ""), ("lid", lid), ("signature", r.Signature), ("signed_data", r.SignedData), ("uid", uid)];
        async Task<string?> Worth(string uid, string lid, (string, string) r) => (await server.PostAsync<DRAVENOLK_Buy_Jewel>(BuyJewelGuest, Form(uid, lid, r))).jewel;

        Assert.Equal("0", await Worth("Guest-ffffffffffffffffffffffffffffffff", "4", receipt));
        Assert.Equal("1450", await Worth(Guest, "4", receipt));
        // Re-delivered after the device lost the answer: the same worth; the device credits an order once.
        Assert.Equal("1450", await Worth(Guest, "4", receipt));
        // The right guest with a genuine receipt still gets nothing when the lid names another
        // pack.
        Assert.Equal("0", await Worth(Guest, "1", receipt));
        Assert.Equal("0", await Worth(Guest, "4", (receipt.SignedData, Convert.ToBase64String(new byte[32]))));

        var bundle = await BuyAtStoreAsync(StoreRules.SummerPack, Guest);
        Assert.Equal("1", (await server.PostAsync<BuySummerPackRes>(BuyBundleGuest, Form(Guest, "1", bundle))).result);
        // The jewel receipt was accepted above for this same guest, so its product is what the
        // bundle script refuses.
        Assert.Equal("0", (await server.PostAsync<BuySummerPackRes>(BuyBundleGuest, Form(Guest, "1", receipt))).result);
    }

    // Who may buy: the store sells a player receipts for its own account only, on the proof of its token, and a guest
    // for its guest uid's account; nobody else gets one.
    [Theory]
    [InlineData("jewel50", "own", "token", HttpStatusCode.OK)]
    [InlineData("jewel1450", "own", "token", HttpStatusCode.NotFound)]   // the id is case-sensitive
    [InlineData("jewel50", "not-a-key", "token", HttpStatusCode.BadRequest)]
    [InlineData("jewel50';--", "own", "token", HttpStatusCode.BadRequest)]
    [InlineData("jewel50", "own", "none", HttpStatusCode.Unauthorized)]
    [InlineData("jewel50", "own", "forged", HttpStatusCode.Unauthorized)]
    [InlineData("jewel50", "own", "uid", HttpStatusCode.Unauthorized)]   // a player's uid is no guest's
    [InlineData("jewel50", "other", "token", HttpStatusCode.Forbidden)]
    [InlineData("jewel50", "guest", "guest", HttpStatusCode.OK)]
    [InlineData("jewel50", "other", "guest", HttpStatusCode.Forbidden)]
    public async Task The_store_sells_only_its_products_and_only_to_the_buyer_for_its_own_account(string product, string account, string proof, HttpStatusCode status)
    {
        const string Guest = "Guest-00112233445566778899aabbccddeeff";
        var (id, token) = await server.NewPlayerAsync();
        var (other, _) = await server.NewPlayerAsync();
        // A word without an arm is sent as the account itself, which is how "not-a-key" reaches
        // the store unchanged.
        var key = account switch
        {
            "own" => StoreRules.AccountKey(Uid(id)),
            "other" => StoreRules.AccountKey(Uid(other)),
            "guest" => StoreRules.AccountKey(Guest),
            _ => account,
        };
        // At most one proof is added; "none" matches no line and leaves the buyer unnamed. The
        // forged token keeps its length and differs only in its last four characters.
        List<(string, string)> form = [("product_id", product), ("account", key)];
        if (proof == "token") form.Add(("access_token", token));
        if (proof == "forged") form.Add(("access_token", token[..^4] + "AAAA"));
        if (proof == "uid") form.Add(("uid", Uid(id)));
        if (proof == "guest") form.Add(("uid", Guest));
        var jewels = await BalanceAsync(id, "jewel");

        var response = await server.Http.PostAsync("store/purchase", ServerFixture.Form([.. form]));

        Assert.Equal(status, response.StatusCode);
        // Holds for the accepted sales too: buying only yields a receipt, and jewels arrive when
        // it is posted to a buy script.
        Assert.Equal(jewels, await BalanceAsync(id, "jewel"));
        var products = await server.Http.GetFromJsonAsync<JsonElement>("store/products");
        // The list is compared in order: jewel packs, event packs, then the bundle. Event packs
        // are listed even while the store refuses to sell them.
        Assert.Equal([.. StoreRules.JewelProducts, .. StoreRules.EventJewelProducts, StoreRules.SummerPack], products.EnumerateArray().Select(p => p.GetProperty("id").GetString()));
    }

    /// <summary>
    /// The limit counts per player within an hour. With a budget of 3, three sales pass, the fourth
    /// is answered with 429, and one passes again after the clock moves an hour. The player is new,
    /// so sales made by other tests don't use up the budget.
    /// </summary>
    [Fact]
    public async Task A_player_gets_a_few_receipts_an_hour()
    {
        var (id, token) = await server.NewPlayerAsync();
        async Task<HttpStatusCode> BuyAsync() => (await server.Http.PostAsync("store/purchase", ServerFixture.Form(
            ("product_id", "Jewel1450"), ("account", StoreRules.AccountKey(Uid(id))), ("access_token", server.Tokens.Issue(id))))).StatusCode;

        // Read from the running server's options, so the test follows the configured limit.
        var budget = server.Services.GetRequiredService<Microsoft.Extensions.Options.IOptions<ServerOptions>>().Value.StandInStorePurchasesPerHour;
        for (var i = 0; i < budget; i++) Assert.Equal(HttpStatusCode.OK, await BuyAsync());
        Assert.Equal(HttpStatusCode.TooManyRequests, await BuyAsync());
        server.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(HttpStatusCode.OK, await BuyAsync());
    }
}

/// <summary>A server whose store stand-in is off, as a standalone server has it unless its operator turns it on.</summary>
public sealed class StoreOffFixture : ServerFixture
{
    protected override bool StandInStore => false;
}

/// <summary>
/// The switch applies to a whole server, so these checks need a fixture of their own.
/// </summary>
public class StoreOffTests(StoreOffFixture server) : IClassFixture<StoreOffFixture>
{
    [Fact]
    public async Task With_the_store_stand_in_off_nothing_is_listed_or_sold()
    {
        var (id, token) = await server.NewPlayerAsync();
        // A listed product, the player's own account and a valid token: the same request is sold
        // when the store is on, so the 404 comes from the switch.
        var bought = await server.Http.PostAsync("store/purchase", ServerFixture.Form(("product_id", "jewel50"),
            ("account", StoreRules.AccountKey(id.ToString(CultureInfo.InvariantCulture))), ("access_token", token)));
        Assert.Equal(HttpStatusCode.NotFound, bought.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync("store/products")).StatusCode);
    }
}
