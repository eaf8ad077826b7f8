/*
 * Exercises the manager that sells boosters on the stage popup, built directly on the test's data
 * without any screen. A test sets the player's coins, level or item data, calls SetItemView so the
 * manager reads them, then taps items and compares coins, chosen state and logged events. Coins
 * move at the moment of the tap and return when the choice is undone or the popup is left, so a
 * refresh must never repeat a purchase.
 */
using Blorbets.Board;
using Blorbets.Economy;
using Blorbets.Net;
using P = Blorbets.Common.KX_PreferenceManager;

namespace Blorbets.Game.Tests.Economy;

/// <summary>The stage popup's boosters bought with coins on the spot and refunded on leaving; only a tap ever buys one.</summary>
public sealed class PreLevelBoosterTests : EconomyTestBase
{
    private readonly KX_BoostsBuyManager _boosters;

    public PreLevelBoosterTests() => _boosters = new(Datas, NetServices.Of(Runtime));

    /// <summary>
    /// While event time is left, a logged-in player pays half at level 100 and four fifths at level
    /// 600: 1000 becomes 500 or 800. Half of 999 is cut down to 499. With "0" left, or for a guest,
    /// the price stays whole.
    /// </summary>
    [Theory]
    [InlineData(true, "86400", 600, "1000", 800)]
    [InlineData(true, "86400", 100, "1000", 500)]
    [InlineData(true, "86400", 100, "999", 499)]
    [InlineData(true, "", 100, "1000", 500)]
    [InlineData(true, "0", 600, "1000", 1000)]
    [InlineData(false, "86400", 600, "1000", 1000)]
    public void Prices_take_the_christmas_discount_of_a_logged_in_player(bool loggedIn, string xmas, int level, string price, int expected)
    {
        if (loggedIn) Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        Info.xmas_event_left_time = xmas;
        Info.game_level = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The list counts from zero and the booster numbers from one, so index 1 is the price of
        // booster 2.
        Info.ITEMINFO!.ITEMs![1].price = price;

        _boosters.SetItemPriceText();

        Assert.Equal(expected, _boosters.ItemCost(2));
    }

    [Fact]
    public void Choosing_and_unchoosing_a_booster_leaves_the_coins_and_reports_both()
    {
        _boosters.SetItemView();
        _boosters.Click_Item2_ExtraMoves();
        Assert.Equal(("9300", true, true), (Info.coin, _boosters.IsBuy(2), Datas.Is_Item_ExtraMoves));

        _boosters.Click_Item2_ExtraMoves();

        // The 700 coins come back in full, and the flag the level reads is cleared together with
        // the choice.
        Assert.Equal(("10000", false, false), (Info.coin, _boosters.IsBuy(2), Datas.Is_Item_ExtraMoves));
        Assert.Equal(["soft_currency_spent", "soft_currency_earned"], EventNames);
        Assert.Equal(["purpose=startup_booster", "item_id=booster_2", "quantity=700"], Params(Analytics.Events[0]));
        Assert.Equal(["source_category=startup_booster", "source_id=booster_2", "quantity=700"], Params(Analytics.Events[1]));
    }

    [Fact]
    public void Too_few_coins_open_the_coin_shop_and_choose_nothing()
    {
        Info.coin = "600";
        var screens = EconomyBuilder.Build(Runtime, new Engine.GameObject("Root").Transform);
        // No need-more-coins popup is wired here, so the short balance leads directly to the coin
        // shop.
        _boosters.mPopUp_Coin = screens.CoinShop;
        _boosters.SetItemView();

        _boosters.Click_Item2_ExtraMoves();

        Assert.Equal((false, "600", true), (_boosters.IsBuy(2), Info.coin, screens.CoinShop.IsOn));
    }

    [Fact]
    public void A_booster_not_reached_yet_cannot_be_taken()
    {
        Info.game_level = "12";
        _boosters.SetItemView();
        _boosters.Click_Item2_ExtraMoves();
        _boosters.Click_Item1_MagicBlorbet();
        // At level 12 booster 2 is still locked and its tap costs nothing, while booster 1 is open
        // and takes 500.
        Assert.Equal((false, true, "9500"), (_boosters.IsBuy(2), _boosters.IsBuy(1), Info.coin));
    }

    [Fact]
    public void Leaving_refunds_the_choices_and_nothing_buys_them_again_without_a_tap()
    {
        _boosters.SetItemView();
        _boosters.Click_Item1_MagicBlorbet();
        _boosters.Click_Item3_DoublePoints();
        // Boosters 1 and 3 cost 500 and 900, which leaves 8600 of 10000.
        Assert.Equal("8600", Info.coin);

        _boosters.RefundItem_ForClosePopup();
        Assert.Equal(("10000", false, false), (Info.coin, _boosters.IsBuy(1), _boosters.IsBuy(3)));
        // The refund clears the choices but not the remembered switches. They still read on for 1
        // and 3, which is why the restart below must not take them as a reason to buy.
        Assert.Equal((1, 0, 1), (P.GetItem_1_OnOff(), P.GetItem_2_OnOff(), P.GetItem_3_OnOff()));

        _boosters.Managed_Start();
        _boosters.SetItemView();
        Assert.Equal(("10000", false, false, false), (Info.coin, _boosters.IsBuy(1), _boosters.IsBuy(2), _boosters.IsBuy(3)));
    }

    [Fact]
    public void Bonus_moves_are_counted_not_bought_and_a_guest_without_any_is_offered_the_login()
    {
        var logins = 0;
        _boosters.OpenLogin = () => logins++;
        _boosters.SetItemView();
        _boosters.Click_Item4_BonusMoves();
        Assert.Equal((false, 1), (_boosters.IsBuy(4), logins));

        // SetItemView has to run again after this change, because the manager works from the count
        // it read last.
        Info.ITEMINFO!.ITEMs![3].leftCount = "2";
        _boosters.SetItemView();
        _boosters.Click_Item4_BonusMoves();
        // Choosing bonus moves costs no coins and does not lower the count, which stays at 2.
        Assert.Equal((true, "10000", 2), (_boosters.IsBuy(4), Info.coin, _boosters.item4_Count));
    }
}
