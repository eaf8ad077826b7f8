/*
 * Opens the map once per orientation with a made-up logged-in player, then takes the wheel, the
 * calendar and the lucky pick through their stages in turn, saving a picture at each. The waits
 * are in the host's run time and are tuned to the animations, so changing a popup's timing can
 * move a shot to another moment. LoggedIn builds the player's data, and the expected prize, claim
 * text and reveal order follow from it and from the answers handed to the popups. The popups share
 * one host and some static state, so each is closed before the next opens and the finally block
 * resets what would outlive the test.
 */
using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Economy.Daily;
using Blorbets.Engine;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Shell;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Economy;

/// <summary>A logged-in player's daily screens on the map, drawn by the real renderer: the wheel mid-spin, the login
/// calendar and the lucky pick's reveal, at half size; with <see cref="StageScreenshotTests.DocsVariable"/> set to "1" they
/// also replace the ones under docs/screenshots.</summary>
[Collection(GlWindowCollection.Name)]
public sealed class DailyScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    private static string T(int n) => n.ToString(CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(720, 1280, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void TheWheelTheCalendarAndTheLuckyPickAreDrawn(int width, int height, string orientation)
    {
        // When drawing is not possible the test ends here, before a host is booted, and saves no
        // pictures.
        if (!MapShots.CanDraw(gl, output, "Daily")) return;
        using var host = MapShots.BootOffline(width, height);
        try
        {
            // With the game data a logged-in player got; the server's answers are handed to the screens directly.
            MapShots.OpenMap(host, LoggedIn(), playerId: "1000");
            var display = Display.Of(host.Runtime);

            var wheel = GameObject.Find(Popup_MagicSpin.ObjectName)!.GetComponent<Popup_MagicSpin>()!;
            Assert.True(GameObject.Find("BT_MagicSpin")!.ActiveSelf);
            wheel.ShowPopup_Force();
            host.RunFor(0.5);
            // The state is set by hand in place of a player's spin, and before the answer arrives.
            // The answer's reward_index then decides where the wheel stops.
            Popup_MagicSpin.FSMState = Popup_MagicSpin.FSMStateType.Spin;
            wheel.PlaySpin_NetworkComplete(new DRAVENOLK_Daily_Card { coin = "1200", jewel = "10", dailyspin = "2", DAILYBONUSINFO = new KX_DAILYBONUSINFO { reward_index = "3" } });
            host.RunFor(1.25);
            // Still in Spin after 1.25 seconds, so the next picture shows a turning wheel and not
            // one that has stopped.
            Assert.Equal(Popup_MagicSpin.FSMStateType.Spin, Popup_MagicSpin.FSMState);
            var spin = Shot(display, $"daily-wheel-spin-{orientation}.png", width, height);
            Assert.True(MapShots.Colours(spin) > 50, "the wheel looks empty");
            // Stopped on slot 3: its prize's panel over the wheel.
            host.RunUntil(() => wheel.PrizePanel!.ActiveSelf, 10, "the prize");
            host.RunFor(0.5);
            Shot(display, $"daily-wheel-prize-{orientation}.png", width, height);
            // The prize panel shows before the spin is over, so the test waits for Idle before it
            // reads the prize and closes the wheel.
            host.RunUntil(() => Popup_MagicSpin.FSMState == Popup_MagicSpin.FSMStateType.Idle, 10, "the spin's end");
            // reward_index "3" in the answer leads to the slot whose rid is "3", which LoggedIn
            // fills with 300 coins.
            Assert.Equal("3", wheel.LastPrize?.rid);
            wheel.ClosePopup();
            host.RunFor(0.3);

            var calendar = GameObject.Find(Popup_DailyBonus.ObjectName)!.GetComponent<Popup_DailyBonus>()!;
            calendar.ShowPopup_Force();
            host.RunFor(1.0);
            Shot(display, $"daily-calendar-{orientation}.png", width, height);
            calendar.ClosePopup();
            host.RunFor(0.3);
            // A claim of a day that gives coins and jewels: the calendar names both, not only the rising first one.
            var due = MapShots.DatasOf(host).GAMEINFOs!.EVENTDAILYBONUS!.KX_HISTORYs![6];
            // Index 6 is day 7. LoggedIn gives each seventh day 500 coins and 2 jewels, which is
            // where the numbers in the expected text below come from.
            due.get = "1";
            // Offline, the claim is not posted (its failure's notice would cover the calendar): the shot is of the screen.
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
            calendar.ShowPopup(null);
            host.RunFor(1.5);
            Assert.Equal("You collected 500 coins and 2 jewels", calendar.Label_Collected!.Text);
            Shot(display, $"daily-calendar-claim-{orientation}.png", width, height);
            // Nothing here calls ClosePopup: after a claim the calendar has to close by itself
            // within the 10 second limit.
            host.RunUntil(() => !calendar.IsOn, 10, "the calendar's close");
            // Undoes the claim set-up, so the lucky pick does not start with day 7 marked or in
            // the guest state.
            due.get = "0";
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;

            var lucky = GameObject.Find(Popup_LuckyBlorbet_A.ObjectName)!.GetComponent<Popup_LuckyBlorbet_A>()!;
            lucky.ShowPopup_Lucky();
            host.RunFor(0.8);
            lucky.Protocol_Daily_Card_Complete(new DRAVENOLK_Daily_Card
            {
                coin = "1400", jewel = "5", dailyspin = "2", card_1 = "50", card_2 = "200", card_3 = "100", card_4 = "1000", card_5 = "300", target_card = "2",
            });
            // Past the second card's burst and the others', before the cards are dealt again.
            host.RunFor(1.7);
            // target_card "2" is turned first, then the remaining cards from left to right by
            // number: 1, 3, 4, 5.
            Assert.Equal([2, 1, 3, 4, 5], lucky.RevealOrder);
            Shot(display, $"daily-lucky-pick-{orientation}.png", width, height);
        }
        finally
        {
            // FSMState is static and would carry over into later tests. This runs even when an
            // assertion fails, and before the host is disposed, since the using declaration stands
            // outside the try.
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
            Popup_MagicSpin.ResetForTests();
            ShellStatics.ResetForTests();
        }
    }

    /// <summary>
    /// Numbers are text throughout this data, hence T. The parts must agree with each other: 300
    /// levels match MOBILE_MAX_LEVEL, and the eight wheel slots carry the rids that an answer's
    /// reward_index refers to.
    /// </summary>
    private static GLIMMERBUD LoggedIn()
    {
        // Each board is 63 cells of two characters, "00" repeated to 126 characters.
        var games = Enumerable.Range(1, 300).Select(n => new KX_GAME
        {
            gid = T(n), game_level = T(n), mission = "1", star_point_1 = "1500", star_point_2 = "3000", star_point_3 = "5000", moves = "20",
            board_data = string.Concat(Enumerable.Repeat("00", 63)), block_pool = "31",
        }).ToArray();
        // Slot takes the index before the amount, while R below takes the amount before the index:
        // R("item", "1", "5") is one of item 5.
        KX_DAILYBONUSREWARD Slot(int rid, string type, string index, string amount) => new() { rid = T(rid), r_type = type, r_index = index, r_amount = amount };
        KX_REWARD R(string type, string amount, string index = "0") => new() { reward_type = type, reward_index = index, reward_amount = amount };
        // The calendar walks this list by (day - 1) % 7, so day 1 and day 8 both give 100 coins.
        // Days divisible by 7 take the coin and jewel pair instead. Days 1 to 12 are opened and
        // none is claimed yet.
        var rewards = new[] { R("coin", "100"), R("life", "1"), R("coin", "200"), R("item", "1", "5"), R("coin", "300"), R("item", "1", "6"), R("jewel", "2") };
        return new GLIMMERBUD
        {
            uid = "1000", game_level = "6", level_zone = "1", coin = "1200", jewel = "10", life = "5", star_point = "10", fb_fname = "Robin",
            dailyspin = "0", month = "June",
            GAMEINFO = new KX_GAMEINFO { GAMEs = games },
            GAMEOPTION = new KX_GAMEOPTION { OPTIONs = [new KX_OPTION { option = "MOBILE_MAX_LEVEL", value = "300" }, new KX_OPTION { option = "DAILYSPIN_PRICE", value = "5" }] },
            ITEMINFO = new KX_ITEMINFO
            {
                ITEMs = [new KX_ITEM { iid = "1", unlock_level = "8" }, new KX_ITEM { iid = "2", unlock_level = "1" }, new KX_ITEM { iid = "3", unlock_level = "15" },
                    new KX_ITEM { iid = "4" }, new KX_ITEM { iid = "5", leftCount = "1" }, new KX_ITEM { iid = "6", leftCount = "1" }, new KX_ITEM { iid = "7", leftCount = "1" }],
            },
            DAILYCARDINFO = new KX_DAILYCARDINFO
            {
                DAILYBONUSREWARDs =
                [
                    Slot(1, "coin", "0", "100"), Slot(2, "item", "5", "1"), Slot(3, "coin", "0", "300"), Slot(4, "life", "0", "1"),
                    Slot(5, "coin", "0", "500"), Slot(6, "item", "6", "1"), Slot(7, "jewel", "0", "2"), Slot(8, "item", "7", "1"),
                ],
            },
            EVENTDAILYBONUS = new KX_EVENTDAILYBONUS
            {
                KX_HISTORYs = Enumerable.Range(1, 30).Select(d => new KX_HISTORY
                {
                    day = T(d), opened = d <= 12 ? "1" : "0", get = "0",
                    KX_REWARDs = d % 7 == 0 ? [R("coin", "500"), R("jewel", "2")] : [rewards[(d - 1) % rewards.Length]],
                }).ToArray(),
            },
        };
    }

    /// <summary>
    /// Width and height are the full window size; the halving happens in MapShots. Only the
    /// mid-spin check uses the returned picture.
    /// </summary>
    private RgbaImage Shot(Display display, string name, int width, int height) => MapShots.Shot(gl, display, name, width, height, output, half: true);

}
