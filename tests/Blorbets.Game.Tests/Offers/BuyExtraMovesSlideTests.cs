/*
 * Buys moves through the slide on the real play scene, with the rig's scripted server deciding
 * whether the jewels are taken. Each test starts a level, opens the slide by its button, clicks,
 * and then compares moves, jewels, posted forms and the touch lock.
 */
using Blorbets.Board;
using Blorbets.Economy;
using Blorbets.Game.Tests.Play;
using Blorbets.Play;

namespace Blorbets.Game.Tests.Offers;

/// <summary>The buy-extra-moves slide opened from the button beside the move counter during play.</summary>
public sealed class BuyExtraMovesSlideTests : OfferRig
{
    private void OpenFromTheCounter()
    {
        Blorbets.Engine.GameObject.Find("BT_BuyExtraMoves")!.GetComponent<Blorbets.Engine.UI.Button>()!.Click();
        Host.RunFor(0.3);
        Assert.True(BuySlide.IsOpen);
    }

    /// <summary>
    /// At the price of 9, 20 jewels become 11 and 3 moves become 8. At 50 the server answers with
    /// the balance unchanged, so 20 jewels and 3 moves remain.
    /// </summary>
    [Theory]
    [InlineData(MovesPrice, 8)]
    [InlineData(50, 3)]   // the server's price is higher: refused, no moves, the slide stays for another try or a close
    public void Buying_adds_five_moves_and_closes_only_when_the_server_took_the_jewels(long serverPrice, int moves)
    {
        ServerMovesPrice = serverPrice;
        StartLevel(5, jewels: 20, moves: 3);
        OpenFromTheCounter();

        BuySlide.Click_Buy();
        // Waiting for the post comes first, because the wait for answers would pass at once if no
        // request were under way yet.
        StepUntil(() => Posts(Protocol_Exchange_Jewel.phpFileName).Count == 1, "the purchase");
        StepUntilAnswered("the purchase's answer");
        Host.RunFor(1.5); // the five moves arrive one by one

        Assert.Equal("item", Assert.Single(Posts(Protocol_Exchange_Jewel.phpFileName))["target_item"]);
        Assert.Equal(moves, Moves.CurrentMoves);
        Assert.Equal(moves == 3, BuySlide.IsOpen);
        Assert.Equal(moves == 3 ? "20" : "11", Datas.GAMEINFOs!.jewel);
        Assert.False(KX_BlorbetTouchManager.IsTouch());
    }

    /// <summary>
    /// Two jewels do not cover the price of 9 known to the client, so the shop opens without a
    /// purchase being posted.
    /// </summary>
    [Fact]
    public void Closing_without_buying_changes_nothing_and_short_jewels_open_the_jewel_shop()
    {
        StartLevel(5, jewels: 2, moves: 3);
        OpenFromTheCounter();

        BuySlide.Click_Buy();
        Host.RunFor(0.3);
        Assert.True(JewelShop.IsOn);
        JewelShop.ClosePopUp();
        BuySlide.Click_Close();

        Assert.False(BuySlide.IsOpen);
        Assert.Equal((3, "2"), (Moves.CurrentMoves, Datas.GAMEINFOs!.jewel));
        Assert.Empty(Posts(Protocol_Exchange_Jewel.phpFileName));
        Assert.False(KX_BlorbetTouchManager.IsTouch());
    }
}
