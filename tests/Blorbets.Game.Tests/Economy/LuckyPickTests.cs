/*
 * Plays the lucky pick from tap to re-deal, with the server's answer fed in by hand. Open shows
 * the popup by the map route or the free route, Click_Blorbet leaves a pending request in
 * Protocol_Daily_Card, and Response with text from Answer starts the timed reveal, which the tests
 * step through with RunFor. The pending request is static state, so the class clears it before and
 * after each test and sits in a named collection, whose tests xUnit does not run in parallel with
 * each other.
 */
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Economy.Daily;
using Blorbets.Engine;
using Blorbets.Net;

namespace Blorbets.Game.Tests.Economy;

/// <summary>The lucky pick: the server's card revealed first and the rest a second later, the ranks of the prizes, the price check and the re-deal.</summary>
[Collection(DailyStaticsCollection.Name)]
public sealed class LuckyPickTests : EconomyTestBase
{
    private int _callbacks;

    public LuckyPickTests()
    {
        Protocol_Daily_Card.ResetForTests();
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        // The cards take their price from this option: 5 jewels a pick, which the price labels and
        // the too-few-jewels test rely on.
        Info.GAMEOPTION = new KX_GAMEOPTION { OPTIONs = [new KX_OPTION { option = "DAILYSPIN_PRICE", value = "5" }] };
    }

    public override void Dispose()
    {
        Protocol_Daily_Card.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// The free route must be marked before ShowPopup and passes the callback; the map route has
    /// none. The 20 frames let the popup finish opening before a test taps a card.
    /// </summary>
    private Popup_LuckyBlorbet_A Open(bool free = false)
    {
        var root = new GameObject("Root").Transform;
        var lucky = DailyBuilder.Build(Runtime, root, EconomyBuilder.Build(Runtime, root)).Lucky;
        if (free)
        {
            lucky.SetLuckyBlorbet_Free_AtGameStart();
            lucky.ShowPopup(() => _callbacks++);
        }
        else lucky.ShowPopup_Lucky();
        Host.RunFrames(20);
        return lucky;
    }

    private static string Answer(string target, long coin = 10200, long jewel = 25) =>
        $"""<DRAVENOLK coin="{coin}" jewel="{jewel}" dailyspin="1" card_1="10" card_2="50" card_3="50" card_4="200" card_5="1000" target_card="{target}" />""";

    /// <summary>
    /// A rank is the number of prizes not greater than one's own, so ties share the higher rank. In
    /// the first row 10 has 10 and 5 at or below it and ranks 2, while both 50s rank 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 50, 50, 200, 5 }, new[] { 2, 4, 4, 5, 1 })]
    [InlineData(new[] { 7, 7, 7, 7, 7 }, new[] { 5, 5, 5, 5, 5 })]
    [InlineData(new[] { 500, 400, 300, 200, 100 }, new[] { 5, 4, 3, 2, 1 })]
    [InlineData(new[] { 0, 0, 100, 100, 50 }, new[] { 2, 2, 5, 5, 3 })]
    public void Ranks_count_the_prizes_at_most_ones_own(int[] prizes, int[] ranks) =>
        Assert.Equal(ranks, Popup_LuckyBlorbet_A.Ranks(prizes));

    [Fact]
    public void The_servers_card_bursts_first_and_the_others_a_second_later_in_order()
    {
        var lucky = Open();
        lucky.Click_Blorbet(5);
        Assert.Equal(("card", "0"), (Protocol_Daily_Card.PendingKind, Protocol_Daily_Card.PendingSpinType));
        Assert.False(lucky.allowTouch);
        // Touch is already off after the first tap, so this second tap must not disturb the pick
        // in progress.
        lucky.Click_Blorbet(2);
        Protocol_Daily_Card.Response(NetServices.Of(Runtime), Answer("3"));

        Host.RunFrames(2);
        // Card 5 was tapped but the answer names card 3, and the server's choice is the one
        // revealed.
        Assert.Equal([3], lucky.RevealOrder);
        var marks = lucky.mLuckyBlorbet_Reward[2]!.Reward.Select(m => m!.ActiveSelf).ToArray();
        // Card 3 holds 50, and three of the prizes 10, 50, 50, 200, 1000 are at most 50: rank 3,
        // so the mark at index 2 lights.
        Assert.Equal([false, false, true, false, false], marks);
        Assert.Equal("1,000", lucky.Label_RewardValue[4]!.Text);
        Host.RunFor(1.05);
        Assert.Equal([3, 1, 2, 4, 5], lucky.RevealOrder);
        Assert.Equal(new[] { 0, 2, 2, 3, 4 }, lucky.mLuckyBlorbet_Reward.Select(t => Array.FindIndex(t!.Reward, m => m!.ActiveSelf)));
        Assert.Equal(("10200", "25"), (Info.coin, Info.jewel));
        Assert.Equal(["hard_currency_spent", "soft_currency_earned"], EventNames);
        // The quantity is the rise in the balance, 10000 to 10200, not the 50 printed on card 3.
        Assert.Equal(["source_category=lucky_blorbet", "source_id=lucky_blorbet200", "quantity=200"], Params(Analytics.Events[1]));

        // From the map the cards are dealt again after the reveal: face down, priced and tappable.
        Host.RunFor(2.05);
        Assert.True(lucky.IsOn && lucky.allowTouch);
        Assert.All(lucky.btn_Blorbet, b => Assert.True(b!.GameObject.ActiveSelf && b.Interactable));
        Assert.All(lucky.Label_price, l => Assert.Equal("5", l!.Text));
        Assert.All(lucky.mLuckyBlorbet_Reward, t => Assert.False(t!.TextLabel!.ActiveSelf));
    }

    [Fact]
    public void Too_few_jewels_open_the_jewel_shop_and_leave_the_cards_tappable()
    {
        // Three jewels fall short of the price of 5, so the tap must stop before any request
        // becomes pending.
        Info.jewel = "3";
        var lucky = Open();
        lucky.Click_Blorbet(1);
        Assert.Null(Protocol_Daily_Card.PendingKind);
        Assert.True(lucky.allowTouch);
        Assert.True(lucky.mPopUp_Ruby is PopUp_Ruby { IsOn: true });
    }

    [Fact]
    public void An_answer_with_the_same_balances_logs_nothing_and_a_refused_pick_deals_again()
    {
        var lucky = Open();
        lucky.Click_Blorbet(1);
        // These are the balances the player already has; with no difference there is nothing spent
        // or earned to log.
        Protocol_Daily_Card.Response(NetServices.Of(Runtime), Answer("2", coin: 10000, jewel: 30));
        Host.RunFor(1.1);
        Assert.Empty(EventNames);

        Host.RunFor(2.1);
        lucky.Click_Blorbet(1);
        // An answer without cards or a target is a refusal: touch comes back without waiting for a
        // reveal, yet the jewel balance it carries is still taken over.
        Protocol_Daily_Card.Response(NetServices.Of(Runtime), """<DRAVENOLK coin="10000" jewel="0" dailyspin="1" />""");
        Assert.True(lucky.allowTouch);
        Assert.Equal("0", Info.jewel);
        // Nothing may follow the five reveals of the first pick.
        Assert.Empty(lucky.RevealOrder.Skip(5));
    }

    [Fact]
    public void The_free_pick_asks_the_free_spin_type_and_closes_after_its_reveal()
    {
        var lucky = Open(free: true);
        Assert.All(lucky.Label_price, l => Assert.Equal("Free", l!.Text));
        Assert.False(lucky.btn_Close!.ActiveSelf);
        lucky.Click_Blorbet(4);
        Assert.Equal("1", Protocol_Daily_Card.PendingSpinType);
        Protocol_Daily_Card.Response(NetServices.Of(Runtime), Answer("4"));
        // Covers the one-second reveal and the pause after it, when the free pick closes and calls
        // back instead of dealing again.
        Host.RunFor(3.2);
        Assert.Equal((false, 1), (lucky.IsOn, _callbacks));
        Assert.False(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).IsLocked);
    }
}
