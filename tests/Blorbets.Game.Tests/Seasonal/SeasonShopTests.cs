/*
 * Buys from the event shops and claims the New Year gift, then compares the player's lives, coins,
 * jewels and items with the expected counts. Build makes the normal economy screens and the
 * seasonal ones on the same root, and a test then clicks a pack or a button. For a logged-in
 * player the test plays the server by handing a reply to the protocol's Response method, while a
 * guest's purchase or claim takes effect with no reply. Values in P and Info are shared state
 * outside the screens, so tests that need special starting values set them before Build.
 */
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Game.Tests.Economy;
using Blorbets.Net;
using P = Blorbets.Common.KX_PreferenceManager;

namespace Blorbets.Game.Tests.Seasonal;

/// <summary>The event shops against the exchange and the store wrapper, and the Christmas and New Year popups.</summary>
public sealed class SeasonShopTests : EconomyTestBase
{
    /// <summary>
    /// The seasonal builder takes the economy screens as an argument, so those are built first. One
    /// frame then runs before a test touches either set.
    /// </summary>
    private (EconomyScreens Screens, SeasonalScreens Seasonal) Build()
    {
        var root = new GameObject("Root");
        var screens = EconomyBuilder.Build(Runtime, root.Transform);
        var seasonal = SeasonalBuilder.Build(root.Transform, screens);
        Host.RunFrames(1);
        return (screens, seasonal);
    }

    /// <summary>
    /// Starting from 4 lives, pack 1 adds 7 for 11 and pack 3 adds 25 for 29. Pack 3 leaves 17
    /// jewels fewer than pack 1, and coins stay at 10000 in both cases.
    /// </summary>
    [Theory]
    [InlineData(1, 4 + 7, "27")]
    [InlineData(3, 4 + 25, "10")]
    public void A_guest_event_lives_pack_gives_more_lives_past_the_cap_and_logs_no_coins(int pack, int lives, string jewels)
    {
        P.SetHeartCount(4);
        var (_, seasonal) = Build();
        seasonal.LifeShop.ShowPopUp();

        seasonal.LifeShop.ClickItem(pack);

        Assert.Equal((lives, "10000", jewels), (P.GetHeartCount(), Info.coin, Info.jewel));
        // The exact list matters: spending jewels is logged, and no event for earned coins may
        // follow it.
        Assert.Equal(["hard_currency_spent"], EventNames);
        Assert.NotNull(seasonal.LifeShop.LastFlight);
    }

    [Fact]
    public void A_logged_in_event_lives_pack_takes_the_servers_count_and_a_refusal_adds_nothing()
    {
        // Logged in, a purchase only leaves a pending request. The number of lives changes when
        // the reply arrives.
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        P.SetHeartCount(2);
        var (_, seasonal) = Build();

        seasonal.LifeShop.BuyItem(2);
        Assert.Equal("halloweenlife", Protocol_Exchange_Jewel.PendingOf(NetServices.Of(Runtime)).Type);
        // This reply repeats the old numbers, 2 lives and 30 jewels, which is how a refusal looks
        // here. The count must stay at 2, with no pack added locally.
        Protocol_Exchange_Jewel.Response(NetServices.Of(Runtime), """<DRAVENOLK coin="10000" jewel="30" life="2" />""");
        Assert.Equal(2, P.GetHeartCount());

        seasonal.LifeShop.BuyItem(2);
        // The life value is a total and not an increment: 2 lives become 15, not 17.
        Protocol_Exchange_Jewel.Response(NetServices.Of(Runtime), """<DRAVENOLK coin="10000" jewel="18" life="15" />""");
        Assert.Equal((15, "18"), (P.GetHeartCount(), Info.jewel));
    }

    [Fact]
    public void An_event_coin_pack_costs_the_normal_price_and_reports_its_own_source()
    {
        var (_, seasonal) = Build();

        seasonal.CoinShop.ClickItem(2);

        Assert.Equal(("15000", "8"), (Info.coin, Info.jewel));
        // The coin gain is the second event logged, hence index 1. Its source_id carries the event
        // shop's own name with the amount, so these sales can be told apart from those of the
        // normal shop.
        Assert.Equal(["source_category=purchase", "source_id=halloween_coin_shop5000", "quantity=5000"], Params(Analytics.Events[1]));
    }

    [Fact]
    public void Short_jewels_open_the_event_jewel_shop_over_the_coin_shop_and_send_nothing()
    {
        // Nine jewels are too few for pack 1, and the amount is set before the screens are built.
        Info.jewel = "9";
        var (screens, seasonal) = Build();
        seasonal.CoinShop.ShowPopUp();

        seasonal.CoinShop.ClickItem(1);

        Assert.True(seasonal.CoinShop.IsOn && seasonal.JewelShop.IsOn);
        Assert.False(screens.JewelShop.IsOn);
        // A null Type means no exchange request is pending: the shortage is noticed before
        // anything is sent.
        Assert.Null(Protocol_Exchange_Jewel.PendingOf(NetServices.Of(Runtime)).Type);
        // Two popups are open and two touch locks are held, so the jewel shop adds its lock
        // without replacing that of the coin shop.
        Assert.Equal(2, Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList.Count);
    }

    [Fact]
    public void An_event_jewel_pack_the_store_completes_goes_to_the_event_shop_and_a_normal_pack_to_the_jewel_shop()
    {
        var (screens, seasonal) = Build();
        seasonal.JewelShop.ClickItem(2);
        // The store has to hold this very shop, because the purchase passed in below carries a
        // product id, an order and an account key but no reference to a shop.
        Assert.Same(seasonal.JewelShop, screens.Store.mPopup_Halloween_jewelShop);

        // The purchase carries the key of the current account. The product id event_jewel130 ends
        // up as item 6 of the event shop.
        screens.Store.onPurchased(new StorePurchase("event_jewel130", "order-1", "{}", AccountKey: screens.Store.CurrentAccountKey()));
        Assert.Equal(6, seasonal.JewelShop.BuyItemID);

        // The normal product must reach the other purchase path, where it becomes id 2. The event
        // shop's item staying at 6 shows that it was left out of this delivery.
        screens.Store.onPurchased(new StorePurchase("jewel110", "order-2", "{}", AccountKey: screens.Store.CurrentAccountKey()));
        Assert.Equal("2", ProtocolBuyJewel.mPurchaseID);
        Assert.Equal(6, seasonal.JewelShop.BuyItemID);
    }

    [Fact]
    public void The_new_year_gift_opens_only_on_a_paid_claim_and_takes_the_servers_counts()
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        var (_, seasonal) = Build();
        var popup = seasonal.NewYear;
        // Counts the calls of the callback given to ShowPopup, which lets whatever waits behind
        // the popup go on.
        var queued = 0;
        popup.ShowPopup(() => queued++);

        popup.Click_GetFreeGift();
        // Only this reply opens the gift: the box gives way to the item and the okay button, and
        // the item count becomes the server's 6.
        KX_Protocol_NewYearReward.Response(NetServices.Of(Runtime), """<DRAVENOLK result="success"><ITEMINFO><ITEM iid="5" leftCount="6" /></ITEMINFO></DRAVENOLK>""");
        Assert.False(popup.Box!.ActiveSelf);
        Assert.True(popup.Item!.ActiveSelf && popup.btn_Okay!.ActiveSelf);
        Assert.False(popup.btn_getFreeGift!.ActiveSelf);
        Assert.Equal("6", Info.ITEMINFO!.ITEMs!.Single(i => i.iid == "5").leftCount);
        // Half a second of frames is enough for the collect effect to hide itself.
        Host.RunFor(0.5);
        Assert.False(popup.Ani_collect!.ActiveSelf);

        // The second close is deliberate: the callback must have been used up by the first, so the
        // counter stays at 1.
        popup.Click_Close();
        popup.Click_Close();
        Assert.Equal(1, queued);
    }

    [Fact]
    public void A_refused_new_year_claim_says_the_gift_was_collected_and_adds_nothing()
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        var (_, seasonal) = Build();
        var popup = seasonal.NewYear;
        // The popup also works without a callback.
        popup.ShowPopup(null);

        popup.Click_GetFreeGift();
        KX_Protocol_NewYearReward.Response(NetServices.Of(Runtime), """<DRAVENOLK result="fail"><ITEMINFO><ITEM iid="5" leftCount="6" /></ITEMINFO></DRAVENOLK>""");

        Assert.True(popup.Box!.ActiveSelf && popup.AlreadyCollected!.ActiveSelf);
        Assert.False(popup.Item!.ActiveSelf);
        // A refusal still carries item counts, and these are taken over. The 6 is the server's
        // total, not the result of a gift added on the device.
        Assert.Equal("6", Info.ITEMINFO!.ITEMs!.Single(i => i.iid == "5").leftCount);
    }

    [Fact]
    public void An_unreadable_gift_reply_closes_the_popup_once_and_a_guests_claim_adds_the_hammers_on_the_device()
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        var (_, seasonal) = Build();
        var popup = seasonal.NewYear;
        var queued = 0;
        popup.ShowPopup(() => queued++);
        popup.Click_GetFreeGift();
        // This reply does not have the expected form. The popup closes itself and calls back once,
        // and the count stays at 3 because nothing usable came in.
        KX_Protocol_NewYearReward.Response(NetServices.Of(Runtime), "<html>busy</html>");
        Assert.False(popup.IsOn);
        Assert.Equal(1, queued);
        Assert.Equal("3", Info.ITEMINFO!.ITEMs!.Single(i => i.iid == "5").leftCount);

        // As a guest the same click needs no reply: the item count goes from 3 to 6 at once, in
        // local data.
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        popup.ShowPopup(null);
        popup.Click_GetFreeGift();
        Assert.Equal("6", Info.ITEMINFO!.ITEMs!.Single(i => i.iid == "5").leftCount);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("0", false)]
    [InlineData("86400", true)]
    public void The_christmas_decoration_shows_only_while_the_game_data_announces_christmas(string? left, bool shown)
    {
        // The remaining time is set before Build, since the icon's state is read right after it. A
        // missing value and "0" both count as no event, while 86400 seconds show the icon.
        Info.xmas_event_left_time = left;
        var (_, seasonal) = Build();
        Assert.Equal(shown, seasonal.ChristmasIcon.GameObject.ActiveSelf);
    }
}
