/*
 * Buys jewel packs and a bundle on the map and compares three places after each purchase: the
 * client's game data, the server's balance and the store's pending list. Some tests go through the
 * shop and the store's dialog or a preset outcome; others get a signed receipt from the server
 * over HTTP and hand it to the manager themselves, which lets them repeat, swap or forge it. Tests
 * that need a restart write the pending file first and then relaunch. A balance is read before the
 * purchase and the expected total is worked out from it.
 */
using Microsoft.Extensions.DependencyInjection;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Net;
using Blorbets.Platform.Store;
using Blorbets.Shell;

namespace Blorbets.Integration.Tests.Store;

/// <summary>
/// Jewel packs bought on the map through the stand-in store's dialog and verified by the in-process server: credited
/// once whatever is handed over again, refused receipts credit nothing, and cancel, failure and deferral leave the
/// balances and the overlay as they were.
/// </summary>
[Collection(IntegrationCollection.Name)]
public sealed class StorePurchaseTests(GameServerFixture server) : GameClientTestBase(server), IClassFixture<GameServerFixture>
{
    private GLIMMERBUD Root => Datas.GAMEINFOs!;

    private StandInStore Store => (StandInStore)Host.Runtime.ProjectContext.Container.Resolve<IInAppStore>();

    private static T Find<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    private static PopUp_Ruby Shop => Find<PopUp_Ruby>(PopUp_Ruby.ObjectName);

    private static StoreInappManager Manager => Find<StoreInappManager>(StoreInappManager.ObjectName);

    private long ServerJewels(long id) => Server.Store.ReadAsync(s => s.Balance(s.FindPlayer(id)!.Id, "jewel")).GetAwaiter().GetResult();

    /// <summary>
    /// The receiver is put in place before the request goes out, so the reply has somewhere to
    /// land. The wait needs both a received message and no call still pending; only then is the
    /// game data ready for the map.
    /// </summary>
    private (long Id, string Token) LoggedInOnTheMap()
    {
        var (id, token) = Server.NewAccount();
        LogIn(token);
        var title = Receiver("BT_Play");
        KX_Protocol_GameInfo.Request(NetServices.Of(Host.Runtime));
        StepUntil(() => title.Received.Count > 0 && !KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall, "the game info");
        EnterMap();
        return (id, token);
    }

    /// <summary>
    /// Kept apart from the login because guests and relaunched games need it too. It returns only
    /// once the scene change is over and the store is ready, so callers can use the shop at once.
    /// </summary>
    private void EnterMap()
    {
        GameScenes.RegisterPlay(Host.Runtime);
        GameStorage.Preferences.SetInt("PlayTutorial_1", 1);
        var scenes = KX_SceneManager.Find()!;
        scenes.MoveToScene(SceneNames.WorldMap);
        StepUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && !scenes.IsChangingScene && Store.IsReady, "the map and the store");
    }

    /// <summary>A receipt straight from the store stand-in, bought for <paramref name="uid"/>'s store account.</summary>
    private StorePurchase BoughtAtStore(string product, string uid)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Server.BaseUrl) };
        // Bought by that player's own client: a player proves itself with a token, a guest names its uid.
        KeyValuePair<string, string> buyer = uid.StartsWith("Guest-", StringComparison.Ordinal)
            ? new("uid", uid)
            : new("access_token", Server.App.Services.GetRequiredService<Blorbets.Server.Social.AccessTokens>().Issue(long.Parse(uid, System.Globalization.CultureInfo.InvariantCulture)));
        var response = http.PostAsync("store/purchase", new FormUrlEncodedContent(
            [new("product_id", product), new("account", StoreRules.AccountKey(uid)), buyer])).GetAwaiter().GetResult();
        var body = response.Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult();
        // The inner JSON is kept as the exact string the store returned and travels beside its
        // signature, not parsed and written again. The order id is read from a separate parse of
        // that same text.
        var json = body.GetProperty("json").GetString()!;
        var receipt = JsonSerializer.Serialize(new Dictionary<string, string> { ["json"] = json, ["signature"] = body.GetProperty("signature").GetString()! });
        return new StorePurchase(product, JsonDocument.Parse(json).RootElement.GetProperty("orderId").GetString()!, receipt);
    }

    /// <summary>
    /// Hands a purchase to the manager directly, without the shop or the store's dialog. Lines
    /// logged earlier are skipped, so an older reply cannot end the wait; the lock is there because
    /// the log can grow from other threads while it is read. The second wait matters to callers,
    /// who compare balances straight afterwards.
    /// </summary>
    private void Deliver(StorePurchase purchase, string what)
    {
        var before = LogLines.Count;
        Manager.onPurchased(purchase);
        StepUntil(() => { lock (LogLines) return LogLines.Skip(before).Any(l => l.Contains("Response", StringComparison.Ordinal) || l.Contains("ProtocolBuyJewel", StringComparison.Ordinal)); }, what);
        StepUntil(() => !OverlayShown, what + " without the overlay");
    }

    [Fact]
    public void A_pack_bought_in_the_dialog_is_credited_by_the_server_once_and_the_store_forgets_it()
    {
        var (id, _) = LoggedInOnTheMap();
        var before = ServerJewels(id);
        Shop.ShowPopUp();
        Assert.Equal(["$0.99", "$1.99", "$3.99", "$19.99"], Shop.Label_Price.Select(l => l!.Text));

        Shop.ClickItem_2();
        // No frame has run since the click, so the overlay must go up within the click itself and
        // already cover the time before the dialog appears.
        Assert.True(OverlayShown);
        StepUntil(() => Store.Dialog is not null, "the store's dialog");
        Store.Dialog!.Buy();
        // The jewels reach the client first and the store lets go of the purchase afterwards, so
        // the two are waited for in turn before the server's balance and the gem label are
        // compared.
        StepUntil(() => Root.jewel == (before + 110).ToString(CultureInfo.InvariantCulture), "the credited jewels");
        StepUntil(() => !OverlayShown && Store.Pending.Count == 0, "the confirmed purchase");
        Assert.Equal(before + 110, ServerJewels(id));
        Assert.Equal(KX_UI_Ruby.JewelText(Root.jewel), Find<KX_UI_Ruby>("GemBox").Label_RubyCount!.Text);
    }

    [Fact]
    public void One_purchase_handed_over_three_times_and_a_replay_are_credited_once()
    {
        var (id, _) = LoggedInOnTheMap();
        var before = ServerJewels(id);
        var purchase = BoughtAtStore("Jewel1450", DataNumber.ToText(id));

        Deliver(purchase, "the first delivery");
        // The copy changes only the Redelivered flag and keeps order id and receipt. That makes
        // four deliveries of one order, and the total must rise by 1450, not by 5800.
        for (var i = 0; i < 3; i++) Deliver(purchase with { Redelivered = true }, "a delivery again");

        Assert.Equal(before + 1450, ServerJewels(id));
        Assert.Equal(DataNumber.ToText(before + 1450), Root.jewel);
    }

    public static TheoryData<string> Refused => new() { "fake", "shared", "mismatched" };

    /// <summary>
    /// The fake receipt has a made-up order and signature, the shared one is genuine but bought for
    /// another account, and the mismatched one is genuine for this player but claims a dearer pack.
    /// The whole server state is compared as well as the jewels, so a refused receipt may not leave
    /// a trace elsewhere in it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_fake_shared_or_mismatched_receipt_credits_nothing(string kind)
    {
        var (id, _) = LoggedInOnTheMap();
        var (other, _) = Server.NewAccount("Other Player");
        var before = ServerJewels(id);
        var state = Server.State(id);
        var purchase = kind switch
        {
            "fake" => new StorePurchase("jewel235", "BLS.fake", """{"json":"{\"orderId\":\"BLS.fake\",\"productId\":\"jewel235\"}","signature":"AAAA"}"""),
            "shared" => BoughtAtStore("jewel235", DataNumber.ToText(other)),
            // A cheap pack's receipt handed over as the dear one.
            _ => BoughtAtStore("jewel50", DataNumber.ToText(id)) with { ProductId = "Jewel1450" },
        };

        Deliver(purchase, "the refused receipt");

        Assert.Equal(before, ServerJewels(id));
        Assert.Equal(state, Server.State(id));
        Assert.Equal(DataNumber.ToText(before), Root.jewel);
    }

    [Theory]
    [InlineData(StandInOutcome.Cancel)]
    [InlineData(StandInOutcome.Fail)]
    [InlineData(StandInOutcome.Defer)]
    public void Cancel_failure_and_deferral_clear_the_overlay_and_leave_the_balances(StandInOutcome outcome)
    {
        var (id, _) = LoggedInOnTheMap();
        var before = ServerJewels(id);
        var state = Server.State(id);
        // Set before the click, so the purchase ends this way without anyone pressing a button in
        // the dialog.
        Store.Outcome = outcome;
        Shop.ShowPopUp();

        Shop.ClickItem_1();
        Assert.True(OverlayShown);
        StepUntil(() => !OverlayShown, "the overlay to go");
        // Extra frames give a late credit the chance to appear before the balances are compared.
        Host.RunFrames(30);

        Assert.Equal((state, DataNumber.ToText(before)), (Server.State(id), Root.jewel));
        Assert.True(Shop.IsOn);
        // Only a deferred purchase has a second half. Approving it must bring the 50 jewels of the
        // first pack and then empty the pending list.
        if (outcome != StandInOutcome.Defer) return;
        // The payment arrives later: the deferred pack is then credited like any other.
        Store.ApproveDeferred();
        StepUntil(() => Root.jewel == DataNumber.ToText(before + 50) && Store.Pending.Count == 0, "the deferred pack");
        Assert.Equal(before + 50, ServerJewels(id));
    }

    /// <summary>
    /// Uses the dialog's own cancel button, where the test above presets the outcome. The pending
    /// list must be empty too, or the abandoned purchase would be handed over at a later start.
    /// </summary>
    [Fact]
    public void The_dialogs_cancel_leaves_everything_as_it_was()
    {
        var (id, _) = LoggedInOnTheMap();
        var state = Server.State(id);
        Shop.ClickItem_3();
        StepUntil(() => Store.Dialog is not null, "the store's dialog");
        Store.Dialog!.Cancel();
        StepUntil(() => !OverlayShown, "the overlay to go");
        Assert.Equal(state, Server.State(id));
        Assert.Empty(Store.Pending);
    }

    [Fact]
    public void A_guest_gets_the_verified_pack_on_the_device_once_even_when_it_is_handed_over_again()
    {
        // Guest mode is set before the device data is loaded and the map entered, so the purchase
        // is made for the guest's own uid.
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        SyncManager.LoadDeviceGameData(NetServices.Of(Host.Runtime));
        EnterMap();
        var before = DataNumber.LenientLong(Root.jewel);
        Store.Outcome = StandInOutcome.Buy;

        Shop.ClickItem_1();
        StepUntil(() => Root.jewel == DataNumber.ToText(before + 50) && Store.Pending.Count == 0, "the guest's pack");
        // A guest's jewels live on the device, so the written save is checked for the new amount
        // and not just the data in memory.
        Assert.Contains($"jewel=\"{before + 50}\"", GameStorage.Saves.Get(SyncManager.GameDatasKey));

        // A second order for the same guest, so it counts once more: 50 from the shop and 50 from
        // this one make 100. Handing it over again must not make it 150.
        var again = BoughtAtStore("jewel50", Root.uid!);
        Deliver(again, "a new guest purchase");
        Deliver(again with { Redelivered = true }, "the same purchase again");
        Assert.Equal(DataNumber.ToText(before + 100), Root.jewel);
        // Another guest's receipt is worth nothing here.
        Deliver(BoughtAtStore("jewel50", "Guest-00000000000000000000000000000000"), "another guest's receipt");
        // Unchanged, because that receipt was bought for a different uid than the one playing.
        Assert.Equal(DataNumber.ToText(before + 100), Root.jewel);
    }

    [Fact]
    public void A_purchase_the_store_kept_is_handed_over_at_the_next_start_and_credited_once()
    {
        var (id, token) = LoggedInOnTheMap();
        var before = ServerJewels(id);
        // As the store left it when the game died before the server answered: the purchase kept, never confirmed.
        var kept = BoughtAtStore("jewel235", DataNumber.ToText(id));
        // Written to disk while the game is still running and read by the store that starts after
        // Relaunch. The entry carries the buyer's account key, which ties the purchase to this
        // player.
        var pending = PendingPurchases.Load(Path.Combine(GameStorage.DataRoot, "store", "pending.json"));
        pending.Put(new PendingPurchases.Entry(kept.ProductId, kept.OrderId, kept.Receipt, StoreRules.AccountKey(DataNumber.ToText(id)), Deferred: false));

        // The first start credits the kept purchase; the second shows that nothing is left to
        // credit. Both expect before + 235, never before + 470.
        for (var run = 0; run < 2; run++)
        {
            Relaunch();
            LogIn(token);
            var title = Receiver("BT_Play");
            KX_Protocol_GameInfo.Request(NetServices.Of(Host.Runtime));
            StepUntil(() => title.Received.Count > 0 && !KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall, "the game info");
            EnterMap();
            StepUntil(() => Store.Pending.Count == 0 && !OverlayShown, "the kept purchase");
            Assert.Equal(before + 235, ServerJewels(id));
        }
    }

    [Fact]
    public void The_special_offer_sells_its_bundle_once_and_closes()
    {
        var (id, _) = LoggedInOnTheMap();
        var coins = DataNumber.LenientLong(Root.coin);
        // The offer is set up in the client's game data alone. Its dates span a century, so the
        // test does not depend on the day it runs.
        Root.game_level = "25";
        Root.SPECIAL_OFFER = new KX_SPECIAL_OFFER { start_date = "2000-01-01 00:00:00", end_date = "2100-01-01 00:00:00" };
        var offer = Find<PopupSepcialSummerSale>(PopupSepcialSummerSale.ObjectName);
        // Counts the calls of the close callback. The wait asks for exactly one, so an offer that
        // never reports its closing runs into the time limit.
        var closed = 0;
        offer.ShowPopup(() => closed++);
        Store.Outcome = StandInOutcome.Buy;

        offer.ClickButtonBuy();
        StepUntil(() => closed == 1 && Store.Pending.Count == 0 && !OverlayShown, "the bundle");

        Assert.False(offer.IsOn);
        Assert.Equal(DataNumber.ToText(coins + 10_000), Root.coin);
        Assert.Equal(coins + 10_000, Server.Store.ReadAsync(s => s.Balance(s.FindPlayer(id)!.Id, "coin")).GetAwaiter().GetResult());
        // The bundle holds items as well as coins: five of the item with id 5 must be there next
        // to the 10,000 coins. Single also fails if the item is listed twice.
        Assert.Equal("5", Root.ITEMINFO!.ITEMs!.Single(i => i.iid == "5").leftCount);
    }

    /// <summary>
    /// Two players use the same device in turn while its pending file holds a purchase made by the
    /// first. The wrong player starts first, so a handover that ignored the account key would show
    /// at once.
    /// </summary>
    [Fact]
    public void A_kept_purchase_waits_for_the_player_who_bought_it()
    {
        var (buyer, buyerToken) = Server.NewAccount("Buyer");
        var (other, otherToken) = Server.NewAccount("Other");
        var kept = BoughtAtStore("jewel110", DataNumber.ToText(buyer));
        PendingPurchases.Load(Path.Combine(GameStorage.DataRoot, "store", "pending.json"))
            .Put(new PendingPurchases.Entry(kept.ProductId, kept.OrderId, kept.Receipt, StoreRules.AccountKey(DataNumber.ToText(buyer)), Deferred: false));

        // One full start for the given player. The 30 frames after the map give the store time to
        // hand over what it will, so a purchase still pending afterwards was held back and not
        // merely late.
        void StartAs(string token)
        {
            Relaunch();
            LogIn(token);
            var title = Receiver("BT_Play");
            KX_Protocol_GameInfo.Request(NetServices.Of(Host.Runtime));
            StepUntil(() => title.Received.Count > 0 && !KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall, "the game info");
            EnterMap();
            Host.RunFrames(30);
            StepUntil(() => !OverlayShown, "the overlay to go");
        }

        StartAs(otherToken);
        var otherJewels = ServerJewels(other);
        // The purchase must still be waiting after the other player's start, untouched and not
        // discarded.
        Assert.Single(Store.Pending);
        StartAs(buyerToken);
        StepUntil(() => Store.Pending.Count == 0, "the buyer's purchase");
        // The other player's jewels are compared with the amount read after their own start, so
        // the buyer's start may not move them. The buyer ends with 120: the 10 held before and the
        // pack of 110.
        Assert.Equal((otherJewels, 10 + 110L), (ServerJewels(other), ServerJewels(buyer)));
    }
}
