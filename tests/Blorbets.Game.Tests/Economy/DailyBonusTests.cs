/*
 * Drives the login calendar popup from made-up server days and checks its cells, its notices, the
 * claim request and its closing. Each test builds its days with Day and R and passes them to
 * Calendar, which stores them in the game data before building the popup. ShowPopup claims and
 * closes by itself, while ShowPopup_Force only shows. The claim stays pending in the static
 * Protocol_Daily_Bonus until a test feeds it an answer, so that state is reset before and after
 * each test. Time passes only through Host.RunFor.
 */
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Economy.Daily;
using Blorbets.Engine;
using Blorbets.Net;
using P = Blorbets.Common.KX_PreferenceManager;

namespace Blorbets.Game.Tests.Economy;

/// <summary>
/// The login calendar: what its cells show, the notices and the claim of the due day, the server's answer taken as
/// the balances, and that it always ends and calls the queue back once.
/// </summary>
[Collection(DailyStaticsCollection.Name)]
public sealed class DailyBonusTests : EconomyTestBase
{
    private int _badge;
    /// <summary>
    /// Counts the calls of the callback given to ShowPopup; it adds up over a whole test, so a
    /// second calendar in the same test continues the count.
    /// </summary>
    private int _callbacks;

    /// <summary>
    /// The base constructor has already run and left a guest with fresh game data; here the player
    /// becomes a logged-in one and the calendar gets its month title.
    /// </summary>
    public DailyBonusTests()
    {
        Protocol_Daily_Bonus.ResetForTests();
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        Info.month = "June";
    }

    public override void Dispose()
    {
        Protocol_Daily_Bonus.ResetForTests();
        base.Dispose();
    }

    private static KX_REWARD R(string type, string amount, string index = "0") => new() { reward_type = type, reward_index = index, reward_amount = amount };

    /// <summary>
    /// A day is claimable with both flags "1". Opened "1" with get "0" is a day already taken, and
    /// "0" with "0" is one still to come.
    /// </summary>
    private static KX_HISTORY Day(int day, string opened, string get, params KX_REWARD[] rewards) =>
        new() { day = day.ToString(System.Globalization.CultureInfo.InvariantCulture), opened = opened, get = get, KX_REWARDs = rewards };

    private Popup_DailyBonus Calendar(params KX_HISTORY[] days)
    {
        // The days must be in the game data before the popup is built and shown; called without
        // arguments this stores an empty list, not null.
        Info.EVENTDAILYBONUS = new KX_EVENTDAILYBONUS { KX_HISTORYs = days };
        var root = new GameObject("Root").Transform;
        var calendar = DailyBuilder.Build(Runtime, root, EconomyBuilder.Build(Runtime, root)).Calendar;
        calendar.RefreshBadge = () => _badge++;
        return calendar;
    }

    /// <summary>
    /// Days count from 1 and grid cells from 0. The names come in child order, so the asserts also
    /// fix the order in which a cell's parts are added.
    /// </summary>
    private static string[] Items(Popup_DailyBonus c, int day) => c.BonusGrid[day - 1].Children.Select(t => t.GameObject.Name).ToArray();

    [Fact]
    public void The_calendar_is_due_only_when_a_day_is_handed_out_now()
    {
        // The base's game data has no calendar at all, which must read as nothing due.
        Assert.False(DailyBonusManager.CheckGetBonus(Datas));
        Info.EVENTDAILYBONUS = new KX_EVENTDAILYBONUS { KX_HISTORYs = [Day(1, "1", "0"), Day(2, "0", "0")] };
        Assert.False(DailyBonusManager.CheckGetBonus(Datas));
        Info.EVENTDAILYBONUS.KX_HISTORYs[1] = Day(2, "1", "1");
        Assert.True(DailyBonusManager.CheckGetBonus(Datas));
    }

    [Fact]
    public void A_due_day_is_claimed_with_its_notices_then_the_calendar_closes_itself_after_three_seconds()
    {
        // Two messages already stand in the list, so the notices for the due day's two rewards are
        // numbered from the list's length: DailyBonus_2, then DailyBonus_3.
        Info.MESSAGEINFO = new KX_MESSAGEINFO { MESSAGEs = [new KX_MESSAGE { type = "normal" }, new KX_MESSAGE { type = "Rate" }] };
        var c = Calendar(Day(1, "1", "0", R("coin", "100")), Day(2, "1", "1", R("coin", "150"), R("life", "2")), Day(3, "0", "0", R("item", "6", "6")));
        c.ShowPopup(() => _callbacks++);

        Assert.Equal("June", c.Label_date!.Text);
        Assert.Equal(["Prf_Label", "Prf_Blocker", "Prf_Check", "Prf_Coin"], Items(c, 1));
        // Two rewards in one day show as a single package instead of a picture for each. The check
        // mark is still missing here because the day is only being claimed.
        Assert.Equal(["Prf_Label", "Prf_Blocker", "Prf_Package"], Items(c, 2));
        Assert.Equal(["Prf_Label", "Prf_Wand"], Items(c, 3));
        Assert.False(c.Btn_Close!.ActiveSelf);
        var notices = Info.MESSAGEINFO.MESSAGEs!.Skip(2).Select(m => (m.type, m.fb_fname, m.fb_name)).ToArray();
        Assert.Equal([
            ("DailyBonus_2", "coin", "You have received\n150 coins from\ndaily bonus."),
            ("DailyBonus_3", "life", "You have received\n2 lives from\ndaily bonus."),
        ], notices);
        Assert.Equal(2, _badge);
        Assert.True(Protocol_Daily_Bonus.IsPending);

        // The server's answer is the balance: the device adds no lives of its own.
        P.SetHeartCount(4);
        Protocol_Daily_Bonus.Response(NetServices.Of(Runtime), """<DRAVENOLK coin="10150" jewel="30" life="6" />""");
        Assert.Equal((6, "10150"), (P.GetHeartCount(), Info.coin));

        // A little over a second in, the collect animation shows the first reward, 150 coins;
        // three digits put the row at x 10.
        Host.RunFor(1.1);
        var figure = c.mDailyBonus_Anim!;
        Assert.True(figure.Coin!.ActiveSelf && !figure.Heart!.ActiveSelf);
        Assert.Equal("150", figure.Txt_value!.Text);
        Assert.Equal(10, figure.Mover!.LocalPosition.X);
        Assert.Contains("Prf_Ani_Collect", Items(c, 2));
        Assert.True(c.IsOn);
        // Together with the 1.1 seconds above this passes the three seconds after which the
        // calendar closes, empties its cells, releases the map's touch lock and calls back.
        Host.RunFor(2);
        Assert.False(c.IsOn);
        Assert.Equal(1, _callbacks);
        Assert.Empty(Items(c, 2));
        Assert.False(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).IsLocked);
    }

    /// <summary>
    /// The row starts at 28 for one digit and moves 9 to the left for each further one: 19 for two,
    /// 1 for four. With five digits it stays at -7, where the test put it beforehand.
    /// </summary>
    [Theory]
    [InlineData("5", 28f)]
    [InlineData("99", 19f)]
    [InlineData("1000", 1f)]
    [InlineData("12000", -7f)]
    public void The_rising_figure_shifts_its_row_by_the_amounts_digits(string amount, float x)
    {
        var c = Calendar(Day(1, "1", "0"));
        var figure = c.mDailyBonus_Anim!;
        figure.Mover!.LocalPosition = new System.Numerics.Vector3(-7, 0, 0);
        figure.ShowAnim(R("jewel", amount));
        Assert.Equal(x, figure.Mover.LocalPosition.X);
        Host.RunFor(2.1);
        Assert.Equal(0f, figure.Txt_value!.Color.A, 3);
    }

    [Fact]
    public void Viewing_only_stamps_the_due_day_and_claims_nothing()
    {
        // The same flags would lead to a claim under ShowPopup. Here the due day gets its check
        // mark at once, the close button is available, and the popup is still up after four
        // seconds because nothing closes it by itself.
        var c = Calendar(Day(1, "1", "1", R("coin", "100")));
        c.ShowPopup_Force();
        Assert.Equal(["Prf_Label", "Prf_Blocker", "Prf_Check", "Prf_Coin"], Items(c, 1));
        Assert.Null(Info.MESSAGEINFO?.MESSAGEs);
        Assert.False(Protocol_Daily_Bonus.IsPending);
        Assert.True(c.Btn_Close!.ActiveSelf);
        Host.RunFor(4);
        Assert.True(c.IsOn);
    }

    [Fact]
    public void An_empty_message_list_gets_its_first_notice_typed_zero()
    {
        // MESSAGEINFO is null at this point, so the claim has to create the list before it can
        // number the notice. Item 7 is named "swap" in it, and a null callback is accepted.
        var c = Calendar(Day(5, "1", "1", R("item", "1", "7")));
        c.ShowPopup(null);
        Assert.Equal([("DailyBonus_0", "swap")], Info.MESSAGEINFO!.MESSAGEs!.Select(m => (m.type, m.fb_fname)));
    }

    [Fact]
    public void A_calendar_without_a_claimable_day_still_ends_and_several_due_days_claim_once()
    {
        // A day marked due but not open, and a day past the last cell: nothing to claim, but the calendar must not stay up.
        var stuck = Calendar(Day(3, "0", "1", R("coin", "10")), Day(40, "1", "1", R("coin", "10")));
        stuck.ShowPopup(() => _callbacks++);
        Host.RunFor(3.1);
        Assert.Equal((false, 1), (stuck.IsOn, _callbacks));
        Assert.Null(Info.MESSAGEINFO?.MESSAGEs);

        var twice = Calendar(Day(1, "1", "1", R("coin", "10")), Day(2, "1", "1", R("coin", "20")));
        // Both days are claimable, yet only one notice is written. The count reaches 2 because the
        // stuck calendar above already added one.
        twice.ShowPopup(() => _callbacks++);
        Host.RunFor(3.1);
        Assert.Equal(2, _callbacks);
        Assert.Single(Info.MESSAGEINFO!.MESSAGEs!);
    }

    [Fact]
    public void Without_a_calendar_the_callback_runs_at_once()
    {
        // With no days the popup never turns on, and the callback has run by the time ShowPopup
        // returns, without a frame passing.
        var c = Calendar();
        c.ShowPopup(() => _callbacks++);
        Assert.Equal((false, 1), (c.IsOn, _callbacks));
    }
}
