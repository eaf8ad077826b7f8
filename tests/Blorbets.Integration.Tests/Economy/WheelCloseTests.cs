/*
 * Pins the server's clock to one day, opens the map and closes the wheel without spinning.
 * Balances are read from the store before the close, after it and after the calendar, so each
 * popup's effect is measured apart. The calendar's sentence is captured while it is open and
 * compared with the difference in the store, and the client's figures must agree too.
 */
using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Economy.Daily;
using Blorbets.Engine;
using Blorbets.Net;
using Blorbets.Shell;

namespace Blorbets.Integration.Tests.Economy;

/// <summary>
/// A logged-in player closes the day's wheel with its close button without spinning, on a day whose calendar gives
/// jewels and coins: the wheel books and pays nothing, and what the calendar after it pays is what its screen names.
/// </summary>
[Collection(IntegrationCollection.Name)]
public sealed class WheelCloseTests(GameServerFixture server) : GameClientTestBase(server), IClassFixture<GameServerFixture>
{
    [Fact]
    public void Closing_the_wheel_unspun_pays_nothing_and_the_calendar_names_all_it_pays()
    {
        // The catalogue's 28th gives 2 jewels and 500 coins.
        Server.Time.Now = new DateTimeOffset(2026, 6, 28, 12, 0, 0, TimeSpan.Zero);
        // The clock is already set here, so the account and all its marks belong to 28 June.
        var (id, token) = Server.NewAccount();
        LogIn(token);
        var title = Receiver("BT_Play");
        KX_Protocol_GameInfo.Request(NetServices.Of(Host.Runtime));
        StepUntil(() => title.Received.Count > 0 && !KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall, "the game info");
        GameScenes.RegisterPlay(Host.Runtime);
        GameStorage.Preferences.SetInt("PlayTutorial_1", 1);
        KX_PreferenceManager.SetNewChapterPopupFlag(true);
        KX_SceneManager.Find()!.MoveToScene(SceneNames.WorldMap);
        var wheel = default(Popup_MagicSpin);
        StepUntil(() => (wheel = GameObject.Find(Popup_MagicSpin.ObjectName)?.GetComponent<Popup_MagicSpin>()) is { IsOn: true }, "the wheel from the queue");
        // Read once the wheel is open and before the calendar can pay, so both later comparisons
        // start from the same figures.
        var (coin, jewel) = Balances(id);

        wheel!.ClosePopup();
        Assert.False(wheel.IsOn);
        // Still "1": closing did not use up the free spin.
        Assert.Equal("1", Datas.GAMEINFOs!.dailyspin);
        Assert.Equal((coin, jewel), Balances(id));

        var calendar = GameObject.Find(Popup_DailyBonus.ObjectName)!.GetComponent<Popup_DailyBonus>()!;
        StepUntil(() => calendar.IsOn, "the calendar");
        var said = "";
        // The text is sampled at each step while the popup is on, and the last one that is not
        // empty is kept, because after the close it could no longer be taken as shown.
        StepUntil(() =>
        {
            if (calendar.IsOn && calendar.Label_Collected?.Text is { Length: > 0 } text) said = text;
            return !calendar.IsOn;
        }, "the calendar's close");
        var (coinAfter, jewelAfter) = Balances(id);
        Assert.Equal((coin + 500, jewel + 2), (coinAfter, jewelAfter));
        Assert.Equal("You collected 2 jewels and 500 coins", said);
        Assert.Equal(coinAfter.ToString(CultureInfo.InvariantCulture), Datas.GAMEINFOs.coin);
        Assert.Equal(jewelAfter.ToString(CultureInfo.InvariantCulture), Datas.GAMEINFOs.jewel);
        // The mark's key ends in the pinned day, and null means that no free spin was booked for
        // it.
        var spun = Server.Store.ReadAsync(s => s.MarkedAt(s.FindPlayer(id)!.Id, "daily:spin:free:20260628")).GetAwaiter().GetResult();
        Assert.Null(spun);
    }

    /// <summary>
    /// A currency without a balance entry counts as zero, so a new account can be compared with a
    /// paid one.
    /// </summary>
    private (long Coin, long Jewel) Balances(long id) => Server.Store.ReadAsync(s =>
    {
        var b = s.Balances(s.FindPlayer(id)!.Id);
        return (b.GetValueOrDefault("coin"), b.GetValueOrDefault("jewel"));
    }).GetAwaiter().GetResult();
}
