/*
 * Runs purchases through the shop popups or straight through Protocol_Exchange_Jewel.Request, then
 * checks balances, lives, booster counts, labels and analytics. A guest's request is answered
 * within the call, so the asserts can follow at once; after CurrentGameState is set to Facebook
 * the tests hand the server's reply to Response themselves. Request has to come first, because
 * Response is given only the reply and takes the kind of purchase and its receiver from the
 * pending exchange. Balances start at 10000 coins and 30 jewels, and screens built on the same
 * Runtime share them and the saved lives.
 */
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Net;
using P = Blorbets.Common.KX_PreferenceManager;

namespace Blorbets.Game.Tests.Economy;

/// <summary>The coin, lives and booster shops with the exchange behind them, as a guest and against the server's answers.</summary>
public sealed class ShopTests : EconomyTestBase
{
    /// <summary>
    /// Makes a new root on every call, so a test can hold two sets of screens over the same player
    /// data, as the lives counter test does.
    /// </summary>
    private EconomyScreens Build(bool boosterShop = false) => EconomyBuilder.Build(Runtime, new GameObject("Root").Transform, boosterShop);

    [Fact]
    public void A_guest_buys_a_coin_pack_credited_from_the_own_catalogue_and_the_coins_fly()
    {
        var screens = Build();
        screens.CoinShop.ShowPopUp();

        // Pack 2 costs 22 jewels and gives 5000 coins: 30 - 22 = 8 and 10000 + 5000 = 15000.
        screens.CoinShop.ClickItem(2);

        Assert.Equal(("15000", "8"), (Info.coin, Info.jewel));
        Assert.Equal(["hard_currency_spent", "soft_currency_earned"], EventNames);
        Assert.Equal(["purpose=coin", "item_id=2", "quantity=22"], Params(Analytics.Events[0]));
        Assert.Equal(["source_category=purchase", "source_id=coin_shop5000", "quantity=5000"], Params(Analytics.Events[1]));
        Assert.Equal("15,000", screens.CoinShop.mUI_Coin!.Label_CoinCount!.Text);
        Assert.Equal("15,000", screens.Bar.Coins!.Label_CoinCount!.Text);
        Assert.Contains("coin=\"15000\"", Blorbets.Core.GameStorage.Saves.Get(SyncManager.GameDatasKey));

        // The flight is fetched before any frame runs, since the object has to be gone once 90 of
        // them have passed.
        var flight = screens.CoinShop.LastFlight!;
        Host.RunFrames(90);
        Assert.True(flight.IsDestroyed);
    }

    [Fact]
    public void Too_few_jewels_open_the_jewel_notice_and_send_nothing()
    {
        // Nine jewels are too few for pack 1, so the click must stop before an exchange begins;
        // the null pending type below is the proof of that.
        Info.jewel = "9";
        var screens = Build();

        screens.CoinShop.ClickItem(1);

        Assert.True(screens.JewelShop.IsOn);
        Assert.Null(Protocol_Exchange_Jewel.PendingOf(NetServices.Of(Runtime)).Type);
        Assert.Equal(("10000", "9"), (Info.coin, Info.jewel));
    }

    /// <summary>
    /// With 30 jewels at the start, the packs cost 3, 12 and 20. One life is saved beforehand, so
    /// pack 3 ends at 1 + 20 = 21 lives.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "27")]
    [InlineData(2, 10, "18")]
    [InlineData(3, 20, "10")]
    public void A_lives_pack_gives_its_fixed_lives_and_no_coins(int pack, int lives, string jewels)
    {
        P.SetHeartCount(1);
        var screens = Build();

        screens.LivesShop.ClickItem(pack);

        Assert.Equal((1 + lives, "10000", jewels), (P.GetHeartCount(), Info.coin, Info.jewel));
        Assert.DoesNotContain("soft_currency_earned", EventNames);
    }

    [Fact]
    public void A_lives_pack_the_server_refused_adds_no_lives()
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        P.SetHeartCount(0);
        var screens = Build();
        // Pack 1 would add 5 lives to the 0 saved, so a count still at 0 shows that sending the
        // request credits nothing by itself.
        Protocol_Exchange_Jewel.Request(NetServices.Of(Runtime), "life", "1", null, screens.LivesShop);

        // The server answers a refusal with the unchanged balances.
        Protocol_Exchange_Jewel.Response(NetServices.Of(Runtime), """<DRAVENOLK coin="10000" jewel="30" life="0" />""");

        Assert.Equal((0, "30"), (P.GetHeartCount(), Info.jewel));
        Assert.Empty(Analytics.Events);
    }

    [Fact]
    public void A_logged_in_lives_purchase_takes_the_servers_count()
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        P.SetHeartCount(2);
        var screens = Build();
        // Adding pack 2's ten lives to the 2 saved would give 12. The expected 14 can come only
        // from the reply, whose life attribute is the new total and not an amount to add.
        Protocol_Exchange_Jewel.Request(NetServices.Of(Runtime), "life", "2", null, screens.LivesShop);
        Protocol_Exchange_Jewel.Response(NetServices.Of(Runtime), """<DRAVENOLK coin="10000" jewel="18" life="14" />""");
        Assert.Equal((14, "18"), (P.GetHeartCount(), Info.jewel));
    }

    [Fact]
    public void An_answer_without_balances_changes_nothing()
    {
        var screens = Build();
        // A coin pack the catalogue does not have gives a guest answer without balances.
        Protocol_Exchange_Jewel.PendingOf(NetServices.Of(Runtime)).coinType = 0;
        // Sent while still a guest, so it is answered on the spot; the login that follows repeats
        // the check with a server reply that has a status but no coin or jewel.
        Protocol_Exchange_Jewel.Request(NetServices.Of(Runtime), "coin", "0", null, screens.CoinShop);
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        Protocol_Exchange_Jewel.Request(NetServices.Of(Runtime), "coin", "1", null, screens.CoinShop);
        Protocol_Exchange_Jewel.Response(NetServices.Of(Runtime), """<DRAVENOLK status="reload" />""");

        Assert.Equal(("10000", "30"), (Info.coin, Info.jewel));
        Assert.Empty(Analytics.Events);
    }

    /// <summary>
    /// Three more boosters make 6, 6 and 5 from starting counts of 3, 3 and 2, at prices of 9, 12
    /// and 9 jewels. The clock is labelled Magic Finger, yet its exchange type stays magic_clock.
    /// </summary>
    [Theory]
    [InlineData("ShowPopup_MagicHammer", "Magic Hammer", "magic_hammer", "5", "6", "21")]
    [InlineData("ShowPopup_MagicWand", "Magic Wand", "magic_wand", "6", "6", "18")]
    [InlineData("ShowPopup_MagicClock", "Magic Finger", "magic_clock", "7", "5", "21")]
    public void The_booster_shop_sells_three_of_its_booster_and_closes(string show, string name, string kind, string iid, string count, string jewels)
    {
        var shop = Build(boosterShop: true).BoosterShop!;
        var redraws = 0;
        shop.RefreshBoosterButtons = () => redraws++;
        // The popup method is found by its name as text, so renaming one compiles and then fails
        // here on a null method.
        typeof(Popup_BuyBooster).GetMethod(show)!.Invoke(shop, null);
        Assert.Equal(name, shop.Label_ItemName!.Text);

        shop.Click_Buy();

        Assert.Equal((kind, iid), (Protocol_Exchange_Jewel.PendingOf(NetServices.Of(Runtime)).Type, Protocol_Exchange_Jewel.PendingOf(NetServices.Of(Runtime))._targetId));
        Assert.Equal((count, jewels), (Info.ITEMINFO!.ITEMs!.Single(i => i.iid == iid).leftCount, Info.jewel));
        Assert.Equal((1, false), (redraws, shop.IsOn));
    }

    [Fact]
    public void A_booster_answer_that_fails_to_reach_its_shop_leaves_counts_and_jewels_as_they_were()
    {
        var receiver = new Failing();
        // The receiver throws while taking the answer. The exception must not leave Request, and
        // the wand count of 3 and the 30 jewels must survive it.
        Protocol_Exchange_Jewel.Request(NetServices.Of(Runtime), "magic_wand", "6", null, receiver);
        Assert.Equal(("3", "30"), (Info.ITEMINFO!.ITEMs!.Single(i => i.iid == "6").leftCount, Info.jewel));
    }

    private sealed class Failing : IExchangeReceiver
    {
        public void Response_Protocol_Exchange_Jewel(DRAVENOLK_Exchange_Jewel record) => throw new InvalidOperationException("gone");
    }

    [Fact]
    public void A_guests_gate_keys_cost_the_count_sent_and_never_more_than_the_jewels()
    {
        var received = new List<DRAVENOLK_Exchange_Jewel>();
        var receiver = new Recording(received);
        Protocol_Exchange_Jewel.Request(NetServices.Of(Runtime), "boxkey", "1", "15", receiver);
        // 45 is more than the player has, so the receiver gets no second record; the first one
        // carries 30 - 15 = 15.
        Protocol_Exchange_Jewel.Request(NetServices.Of(Runtime), "boxkey", "1", "45", receiver);
        Assert.Equal(["15"], received.Select(r => r.jewel));
    }

    private sealed class Recording(List<DRAVENOLK_Exchange_Jewel> into) : IExchangeReceiver
    {
        public void Response_Protocol_Exchange_Jewel(DRAVENOLK_Exchange_Jewel record) => into.Add(record);
    }

    [Fact]
    public void Map_and_level_show_the_same_lives_and_two_counters_never_refill_twice()
    {
        P.SetHeartCount(3);
        P.SetLastHeartTime(Noon);
        var map = Build().Bar;
        var play = Build().Bar;
        // A life takes 15 minutes, so 16 minutes add one to the 3 and leave 14:00 of the next. Two
        // counters refilling separately would show 5.
        Host.Clock.Advance(TimeSpan.FromMinutes(16));
        Host.RunFrames(30);
        Assert.Equal(("4", "14:00"), (map.Label_HeartCount!.Text, map.Label_HeartTime!.Text));
        Assert.Equal((play.Label_HeartCount!.Text, play.Label_HeartTime!.Text), (map.Label_HeartCount.Text, map.Label_HeartTime.Text));

        // The map is put away while a level plays and shows what the level left when it comes back.
        map.GameObject.SetActive(false);
        Assert.True(Lives.UseHeart());
        Host.Clock.Advance(TimeSpan.FromMinutes(1));
        Host.RunFrames(30);
        // No frame runs between this and the assert, so the labels must be redrawn on activation.
        // Using a life leaves the running countdown alone: 14:00 less one minute is 13:00.
        map.GameObject.SetActive(true);
        Assert.Equal(("3", "13:00"), (map.Label_HeartCount.Text, map.Label_HeartTime.Text));
        Assert.Equal(3, P.GetHeartCount());
    }
}
