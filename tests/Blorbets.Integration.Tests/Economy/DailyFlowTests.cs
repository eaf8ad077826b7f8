/*
 * Plays one day's free spin and calendar claim through the real popups and compares the client's
 * data with the server's store after each. The order is fixed: log in, receive the game info,
 * enter the map, spin, close the wheel, and only then does the calendar open. The host is advanced
 * by StepUntil, while Marks and the ledger read the store directly, so a payment shown only on the
 * client would be caught.
 */
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Economy.Daily;
using Blorbets.Engine;
using Blorbets.Net;
using Blorbets.Shell;

namespace Blorbets.Integration.Tests.Economy;

/// <summary>
/// A logged-in player's first map of the day against the real server: the queue opens the wheel with its free spin,
/// the wheel stops on the slot the server booked, then the calendar claims the day once; the ledger matches the balances.
/// </summary>
[Collection(IntegrationCollection.Name)]
public sealed class DailyFlowTests(GameServerFixture server) : GameClientTestBase(server), IClassFixture<GameServerFixture>
{
    private static T Find<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    [Fact]
    public void The_wheel_and_the_calendar_pay_what_the_server_booked_once()
    {
        var (id, token) = Server.NewAccount();
        LogIn(token);
        var title = Receiver("BT_Play");
        KX_Protocol_GameInfo.Request(NetServices.Of(Host.Runtime));
        // A reply alone is not enough: the request must also have stopped being pending before the
        // data is used.
        StepUntil(() => title.Received.Count > 0 && !KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall, "the game info");
        // The day's free spin is still open at "1"; the same field reads "2" once it has been
        // used.
        Assert.Equal("1", Datas.GAMEINFOs!.dailyspin);
        Assert.True(DailyBonusManager.CheckGetBonus(Datas));

        GameScenes.RegisterPlay(Host.Runtime);
        // Set before the move, so the map starts with the tutorial preference at 1 and the
        // new-chapter notice already marked as seen.
        GameStorage.Preferences.SetInt("PlayTutorial_1", 1);
        KX_PreferenceManager.SetNewChapterPopupFlag(true);
        KX_SceneManager.Find()!.MoveToScene(SceneNames.WorldMap);
        var wheel = default(Popup_MagicSpin);
        // The lambda looks the popup up afresh on each poll and stores it in the outer variable,
        // so the wheel is not null once the wait ends.
        StepUntil(() => (wheel = GameObject.Find(Popup_MagicSpin.ObjectName)?.GetComponent<Popup_MagicSpin>()) is { IsOn: true }, "the wheel from the queue");
        Assert.True(wheel!.Btn_spin_free!.ActiveSelf);

        wheel.PlaySpin();
        StepUntil(() => wheel.LastPrize is not null && Popup_MagicSpin.FSMState == Popup_MagicSpin.FSMStateType.Idle, "the spin", 20);
        Assert.Equal("2", Datas.GAMEINFOs!.dailyspin);
        var slot = int.Parse(wheel.LastPrize!.rid!, System.Globalization.CultureInfo.InvariantCulture);
        // The number of steps the wheel made must be the number computed for the booked slot,
        // which ties the animation to the server's choice.
        Assert.Equal(WheelSteps.Count(slot), wheel.StepTimes.Count);
        Assert.Contains("daily:spin:free:", Marks(id));

        wheel.ClosePopup();
        var calendar = Find<Popup_DailyBonus>(Popup_DailyBonus.ObjectName);
        // Opening is awaited first, because waiting only for "not on" would succeed at once,
        // before the calendar had appeared.
        StepUntil(() => calendar.IsOn, "the calendar");
        StepUntil(() => !calendar.IsOn, "the calendar's close", 6);
        Assert.Contains("daily:bonus:", Marks(id));
        Assert.Contains(Datas.GAMEINFOs.MESSAGEINFO!.MESSAGEs!, m => m.type!.StartsWith("DailyBonus_", StringComparison.Ordinal));

        var (balances, ledger) = Server.Store.ReadAsync(s =>
        {
            var p = s.FindPlayer(id)!;
            return (s.Balances(p.Id), s.LedgerSums(p.Id));
        }).GetAwaiter().GetResult();
        // Zero entries are dropped so that a key missing on one side equals a zero on the other,
        // and sorting makes the sequences comparable. Lives are left out of the comparison.
        Assert.Equal(balances.Where(kv => kv.Value != 0 && kv.Key != "life").OrderBy(kv => kv.Key), ledger.Where(kv => kv.Value != 0 && kv.Key != "life").OrderBy(kv => kv.Key));
        Assert.Equal(balances["coin"].ToString(System.Globalization.CultureInfo.InvariantCulture), Datas.GAMEINFOs.coin);
        Assert.Equal(balances["jewel"].ToString(System.Globalization.CultureInfo.InvariantCulture), Datas.GAMEINFOs.jewel);
    }

    /// <summary>
    /// Returns the prefixes whose mark is booked for the server's current UTC day, joined by
    /// commas. On 28 June 2026 the calendar's key would be "daily:bonus:20260628", and the result
    /// holds "daily:bonus:" if it is marked.
    /// </summary>
    private string Marks(long id) => string.Join(",", Server.Store.ReadAsync(s =>
    {
        var p = s.FindPlayer(id)!;
        var day = Server.Time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        return new[] { "daily:spin:free:", "daily:bonus:" }.Where(m => s.MarkedAt(p.Id, m + day) is not null).ToArray();
    }).GetAwaiter().GetResult());
}
