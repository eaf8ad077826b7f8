/*
 * Checks how coin and jewel texts turn into labels, how booster counts are added, what the
 * currency events report and when the two season windows are open. The label tests call static
 * methods and compare the returned text. The others go through the state that the base class sets
 * up: the game data behind Info, the recording Analytics and a clock that the test moves by hand.
 * The window tests first switch the player mode to Facebook, because the base starts as a guest,
 * for whom the window reads as closed.
 */
using System.Globalization;
using Blorbets.Economy;
using Blorbets.Net;
using Blorbets.Services;

namespace Blorbets.Game.Tests.Economy;

/// <summary>Coin and jewel labels, booster counts, currency events and the season windows.</summary>
public sealed class CurrencyTests : EconomyTestBase
{
    /// <summary>
    /// Commas go in by counting characters from the right and no number is parsed, so "abc" comes
    /// back unchanged and null becomes an empty label.
    /// </summary>
    [Theory]
    [InlineData("1000", "1,000")]
    [InlineData("100", "100")]
    [InlineData("12345", "12,345")]
    [InlineData("1234567", "1,234,567")]
    [InlineData("abc", "abc")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Coin_labels_group_the_text_as_it_stands(string? text, string label) =>
        Assert.Equal(label, KX_UI_Coin.GroupCoinText(text));

    /// <summary>
    /// Unlike the coin label, this one needs the text to be an int: "99999999999" is above
    /// 2,147,483,647 and so gives an empty label, as "abc" does.
    /// </summary>
    [Theory]
    [InlineData("1000", "1,000")]
    [InlineData("12345", "12,345")]
    [InlineData("-2500", "-2,500")]
    [InlineData("abc", "")]
    [InlineData("99999999999", "")]
    public void Jewel_labels_show_a_whole_number_or_nothing(string text, string label) =>
        Assert.Equal(label, KX_UI_Ruby.JewelText(text));

    [Fact]
    public void Labels_and_countdowns_read_the_same_under_any_machine_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Machines whose culture groups digits with "." or a space and writes other digits (the tests run with the
            // invariant culture only, so the cultures are made here).
            foreach (var (group, decimals) in new[] { (".", ","), ("\u00A0", ","), ("\u066C", "\u066B") })
            {
                // The invariant culture is read-only, so its separators can be changed only on a
                // clone.
                var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
                culture.NumberFormat.NumberGroupSeparator = group;
                culture.NumberFormat.NumberDecimalSeparator = decimals;
                CultureInfo.CurrentCulture = culture;
                Assert.Equal(("12,345", "1,234,567", "04:07"),
                    (KX_UI_Ruby.JewelText("12345"), KX_UI_Coin.GroupCoinText("1234567"), HeartManager.PresentTime(247)));
                Assert.Equal("12,345", Blorbets.Board.KX_Utils.AddComma("12345"));
            }
        }
        finally
        {
            // The culture belongs to the running thread, so it is put back even when an assert
            // throws; otherwise later tests on that thread would inherit the odd separators.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Adding_to_a_booster_counts_every_row_of_its_id()
    {
        // The second row with id 5 has no leftCount, which counts as zero: adding 2 turns the
        // rows' 3 and null into "5" and "2".
        Info.ITEMINFO!.ITEMs = [.. Info.ITEMINFO.ITEMs!, new Data.KX_ITEM { iid = "5" }];
        ItemManager.AddItemCount(Datas, "5", 2);
        Assert.Equal(["5", "2"], Info.ITEMINFO.ITEMs.Where(i => i.iid == "5").Select(i => i.leftCount));
    }

    [Fact]
    public void Currency_events_carry_their_names_and_parameters_in_order()
    {
        var handler = CurrencyEventHandler.Instance;
        // The first argument picks the event name, false for soft and true for hard currency, and
        // does not appear among the parameters.
        handler.LogCurrencySpent(false, "startup_booster", "booster_2", 700);
        handler.LogCurrencyEarned(true, "purchase_jewel", "purchase_jewel50", 50);

        Assert.Equal(["soft_currency_spent", "hard_currency_earned"], EventNames);
        Assert.Equal(["purpose=startup_booster", "item_id=booster_2", "quantity=700"], Params(Analytics.Events[0]));
        Assert.Equal(["source_category=purchase_jewel", "source_id=purchase_jewel50", "quantity=50"], Params(Analytics.Events[1]));
    }

    [Fact]
    public void A_season_window_opens_for_the_servers_seconds_and_only_for_a_logged_in_player()
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        Assert.False(HalloweenEventManager.IsEventTime());
        // Opened at noon for 3600 seconds, the window ends at 13:00. The later "0" and "soon" must
        // leave it as it is, and at 13:00 exactly it is already closed.
        HalloweenEventManager.SetEventTime("3600");
        Host.Clock.Set(Noon.AddMinutes(59));
        HalloweenEventManager.SetEventTime("0");
        HalloweenEventManager.SetEventTime("soon");
        Assert.True(HalloweenEventManager.IsEventTime());
        Assert.False(ThanksGivingEventManager.IsEventTime());

        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        Assert.False(HalloweenEventManager.IsEventTime());
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        Host.Clock.Set(Noon.AddHours(1));
        Assert.False(HalloweenEventManager.IsEventTime());
    }

    [Fact]
    public void Seconds_too_large_for_a_date_keep_the_window_open_rather_than_fail()
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        // This many seconds added to the current time would pass the largest DateTime, so a plain
        // addition would throw.
        ThanksGivingEventManager.SetEventTime(long.MaxValue.ToString(CultureInfo.InvariantCulture));
        Assert.True(ThanksGivingEventManager.IsEventTime());
    }
}
