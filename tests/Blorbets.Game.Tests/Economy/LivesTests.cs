/*
 * Checks the lives counter: refilling over time, using and giving back lives, the cap, and what
 * the views are told. A typical test stores a count and a refill clock with Set, registers a
 * recording view with Watch, calls Lives.Tick and compares the view's texts and the stored values.
 * The count and clock live in the preferences, while HeartManager works on them at each tick. Time
 * is moved only through Host.Clock, so the labels are exact.
 */
using System.Globalization;
using Blorbets.Common;
using Blorbets.Economy;
using Blorbets.Net;
using P = Blorbets.Common.KX_PreferenceManager;

namespace Blorbets.Game.Tests.Economy;

/// <summary>Lives on the engine's clock: the refill, the cap, the clock's restart, a clock set back, the labels.</summary>
public sealed class LivesTests : EconomyTestBase
{
    /// <summary>
    /// Keeps only the latest texts; a test that needs the whole sequence uses Meddling instead.
    /// </summary>
    private sealed class View : ILivesView
    {
        public string Count = "", Time = "";
        public void ShowCount(string text) => Count = text;
        public void ShowTime(string text) => Time = text;
    }

    private View Watch()
    {
        var view = new View();
        Lives.AddView(view);
        return view;
    }

    /// <summary>
    /// sinceClock is how long ago the running refill period began, so 40 minutes with a 15-minute
    /// period means two lives are due and 10 minutes of the third have passed.
    /// </summary>
    private void Set(int count, TimeSpan sinceClock)
    {
        P.SetHeartCount(count);
        P.SetLastHeartTime(Noon - sinceClock);
    }

    /// <summary>
    /// A period is 900 seconds. Two lives and 40 minutes give 4 lives, 5 minutes to go and a clock
    /// 10 minutes old; exactly 15 minutes already give the life. A count above the cap, like 7, is
    /// neither raised nor cut. The value -1 skips the clock check.
    /// </summary>
    [Theory]
    [InlineData(2, 40 * 60, 4, "05:00", 10 * 60)]
    [InlineData(4, 3 * 3600, 5, "Full", -1)]
    [InlineData(0, 14 * 60, 0, "01:00", 14 * 60)]
    [InlineData(3, 15 * 60, 4, "15:00", 0)]
    [InlineData(7, 3600, 7, "Full", -1)]
    public void A_tick_refills_one_life_per_period_up_to_the_cap(int count, int secondsSinceClock, int expected, string label, int clockSecondsAgo)
    {
        Set(count, TimeSpan.FromSeconds(secondsSinceClock));
        var view = Watch();

        Lives.Tick();

        Assert.Equal(expected, P.GetHeartCount());
        Assert.Equal((expected.ToString(CultureInfo.InvariantCulture), label), (view.Count, view.Time));
        // The clock moves on by whole periods and not to the present, so time already spent
        // towards the next life is kept.
        if (clockSecondsAgo >= 0) Assert.Equal(Noon.AddSeconds(-clockSecondsAgo), P.GetLastHeartTime());
    }

    [Fact]
    public void Using_a_life_restarts_the_clock_only_from_exactly_the_cap()
    {
        // Going from 7 to 5 leaves the old clock alone, since no refill is running at or above the
        // cap.
        Set(7, TimeSpan.FromMinutes(30));
        Assert.True(Lives.UseHeart());
        Assert.True(Lives.UseHeart());
        Assert.Equal((5, Noon.AddMinutes(-30)), (P.GetHeartCount(), P.GetLastHeartTime()));

        Assert.True(Lives.UseHeart());
        Assert.Equal((4, Noon), (P.GetHeartCount(), P.GetLastHeartTime()));
        Host.Clock.Advance(TimeSpan.FromMinutes(3));
        // Now below the cap, so the clock stays at noon and the three minutes already waited still
        // count.
        Assert.True(Lives.UseHeart());
        Assert.Equal((3, Noon), (P.GetHeartCount(), P.GetLastHeartTime()));
    }

    [Fact]
    public void With_no_life_a_use_is_refused_and_the_notification_reset_still_runs()
    {
        Set(0, TimeSpan.Zero);
        var resets = 0;
        // The callback must run even when the use is refused, so it cannot depend on a life having
        // been taken.
        Lives.ResetFullLifeNoti = () => resets++;

        Assert.False(Lives.UseHeart());
        Assert.Equal((0, 1), (P.GetHeartCount(), resets));
    }

    [Fact]
    public void A_clock_set_back_and_forth_gives_no_life_and_the_count_survives_a_restart()
    {
        Set(2, TimeSpan.FromMinutes(5));
        var view = Watch();
        // Now 86,100 seconds before the stored 11:55. The label below fits a signed remainder:
        // -86100 % 900 is -600, and 900 plus 600 is 1500 seconds, or 25:00.
        Host.Clock.Set(Noon.AddDays(-1));
        Lives.Tick();
        Assert.Equal(2, P.GetHeartCount());
        // Until time passes the stored clock again the countdown shows more than a period.
        Assert.Equal("25:00", view.Time);

        // 14 minutes after the stored clock, which the step back in time left untouched; one
        // minute later the period is complete and the life arrives.
        Host.Clock.Set(Noon.AddMinutes(9));
        Lives.Tick();
        Assert.Equal((2, "01:00"), (P.GetHeartCount(), view.Time));
        Host.Clock.Set(Noon.AddMinutes(10));
        Lives.Tick();
        Assert.Equal((3, "15:00"), (P.GetHeartCount(), view.Time));

        // A new run reads the same count and clock from the store.
        var next = new HeartManager(Datas);
        // 15 minutes after the refill at 12:10, so the new manager adds one life to the stored 3.
        Host.Clock.Set(Noon.AddMinutes(25));
        next.Tick();
        Assert.Equal(4, next.GetCurrentHeartCount());
    }

    /// <summary>
    /// Minutes are not carried into hours: 5000 seconds are 83 minutes and 20 seconds.
    /// </summary>
    [Theory]
    [InlineData(5, "00:05")]
    [InlineData(65, "01:05")]
    [InlineData(247, "04:07")]
    [InlineData(600, "10:00")]
    [InlineData(900, "15:00")]
    [InlineData(0, "00:00")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "60:00")]
    [InlineData(5000, "83:20")]
    public void The_countdown_shows_minutes_and_seconds(int seconds, string text)
    {
        Assert.Equal(text, HeartManager.PresentTime(seconds));
        // Asked a second time to show that one call leaves nothing behind that changes the next.
        Assert.Equal(text, HeartManager.PresentTime(seconds));
    }

    /// <summary>
    /// Runs the given action from inside ShowCount, which is while the manager is still going
    /// through its views.
    /// </summary>
    private sealed class Meddling(Action<Meddling> onShow) : ILivesView
    {
        public readonly List<string> Shown = [];
        public void ShowCount(string text)
        {
            Shown.Add(text);
            onShow(this);
        }
        public void ShowTime(string text) { }
    }

    [Fact]
    public void Views_that_add_remove_or_tick_while_they_are_shown_to_do_not_upset_the_others()
    {
        Set(2, TimeSpan.FromMinutes(1));
        // Keeps the two views passive while they are being added; whatever they were shown by then
        // is cleared before the real tick.
        var armed = false;
        var before = Watch();
        var leaving = new Meddling(v => { if (armed) { Lives.RemoveView(v); Lives.AddView(new View()); } });
        // Disarms before ticking, because the nested tick shows to this same view again and would
        // otherwise recurse without end.
        var ticking = new Meddling(_ => { if (armed) { armed = false; Lives.Tick(); } });
        Lives.AddView(leaving);
        Lives.AddView(ticking);
        var after = Watch();
        leaving.Shown.Clear();
        ticking.Shown.Clear();

        armed = true;
        P.SetHeartCount(3);
        // The outer tick reaches the leaving view, which removes itself, and then the ticking
        // view, whose nested tick shows "3" once more. That gives one entry for the first and two
        // for the second, while the views before and after still get the count.
        Lives.Tick();

        Assert.Equal(("3", "3"), (before.Count, after.Count));
        Assert.Equal(["3"], leaving.Shown);
        Assert.Equal(["3", "3"], ticking.Shown);
        P.SetHeartCount(4);
        Lives.Tick();
        Assert.Equal(["3"], leaving.Shown);
        Assert.Equal(("4", "4"), (before.Count, after.Count));
    }

    [Fact]
    public void Each_logged_in_player_keeps_their_own_lives_as_the_player_changes()
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        var player = "7";
        // The function captures the variable, so assigning player below switches the player
        // without setting the source again.
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).PlayerIdSource = () => player;
        P.SetHeartCount(3);
        P.SetLastHeartTime(Noon.AddMinutes(-3));
        player = "8";
        P.SetHeartCount(1);
        // Player 8 has no clock of their own stored, so theirs reads as the present time and not
        // as player 7's.
        Assert.Equal(Noon, P.GetLastHeartTime());
        player = "7";
        Assert.Equal((3, Noon.AddMinutes(-3)), (P.GetHeartCount(), P.GetLastHeartTime()));
        player = "8";
        Assert.Equal(1, P.GetHeartCount());
    }

    [Fact]
    public void During_the_thanksgiving_window_a_life_takes_five_minutes_for_a_logged_in_player()
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        ThanksGivingEventManager.SetEventTime("3600");
        // The period changes only when this check runs, so it is called again after the mode
        // changes below. A period is 300 seconds inside the window and 900 outside it.
        Lives.CheckThankGivingEvent();
        Assert.Equal(300, HeartManager.FeedHeartTimeSec);

        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        Lives.CheckThankGivingEvent();
        Assert.Equal(900, HeartManager.FeedHeartTimeSec);
    }

    [Fact]
    public void A_logged_in_players_count_and_clock_come_from_the_servers_game_data()
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        // Device values that differ from the server's, so the 2 shown below can only come from the
        // game data.
        Set(5, TimeSpan.Zero);
        Info.life = "2";
        Info.max_life = "5";
        // The seconds left until the next life, not the seconds already passed: 120 shows as
        // 02:00.
        Info.life_process_time = "120";
        var view = Watch();

        Lives.Tick();
        Assert.Equal(("2", "02:00"), (view.Count, view.Time));

        // The device clock moved on an hour refills on the device only until the server's next game data arrives.
        Host.Clock.Advance(TimeSpan.FromHours(1));
        Lives.Tick();
        Assert.Equal("5", view.Count);
        ReplaceGameData(life: "2");
        Lives.Tick();
        Assert.Equal("2", view.Count);
    }

    /// <summary>
    /// Assigns a new root object instead of editing Info, as fresh data from the server would
    /// arrive; the manager then takes its count again.
    /// </summary>
    private void ReplaceGameData(string life)
    {
        var next = Root(10000, 30);
        next.life = life;
        next.max_life = "5";
        next.life_process_time = "600";
        Datas.GAMEINFOs = next;
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(7, 7)]
    public void Filling_up_raises_to_the_cap_and_keeps_a_count_above_it(int count, int expected)
    {
        Set(count, TimeSpan.Zero);
        Lives.AddHeart_Full();
        Assert.Equal(expected, P.GetHeartCount());
    }

    /// <summary>
    /// The cap rises from 5 to 8 and is stored. A count of 9 stays, so raising the cap never takes
    /// lives away.
    /// </summary>
    [Theory]
    [InlineData(4, 8)]
    [InlineData(9, 9)]
    public void The_bigger_cap_raises_the_count_to_eight_and_keeps_more(int count, int expected)
    {
        Set(count, TimeSpan.Zero);
        Lives.SetMaxHeartPlus3();
        Assert.Equal((expected, 8), (P.GetHeartCount(), P.GetMaxHeartCount()));
    }

    [Fact]
    public void Unlimited_lives_show_their_marks_and_end_after_a_day()
    {
        Set(2, TimeSpan.Zero);
        var view = Watch();
        Lives.SetUnlimitedTime_1Day();
        Lives.Tick();
        Assert.Equal(("X", HeartManager.UnlimitedText), (view.Count, view.Time));

        // Exactly one day ends the unlimited time. The refill clock has also run for far more than
        // the three periods needed, so the count shows 5 and not the 2 from before.
        Host.Clock.Advance(TimeSpan.FromDays(1));
        Lives.Tick();
        Assert.Equal("5", view.Count);
    }

    [Fact]
    public void A_cleared_level_gives_its_life_back_without_passing_the_cap()
    {
        Set(4, TimeSpan.Zero);
        Lives.GiveBack();
        // The first call brings 4 to 5; this one meets the cap and must change nothing.
        Lives.GiveBack();
        Assert.Equal(5, P.GetHeartCount());
    }
}
