/*
 * Runs the Halloween and Thanksgiving windows on a built map and checks which shops open, when the
 * event button shows and how a window ends. LogIn turns the server's seconds into stored end
 * times, Managed_Start applies them to the map and starts the check, and the plates in the bar
 * open either the event shops or the normal ones. Two kinds of time are in play: Host.Clock.Set
 * moves the wall clock that decides whether a window is over, and RunFor supplies the frames in
 * which the check can notice it. A notice opened with ShowPopup owes its caller one callback,
 * counted as queued.
 */
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Game.Tests.Economy;
using Blorbets.Net;

namespace Blorbets.Game.Tests.Seasonal;

/// <summary>
/// The seasonal events on a map root, on a clock that moves only when told: windows from the server's seconds, the
/// shop entries they switch, the check that ends them, and the notice's don't-show-today box.
/// </summary>
public sealed class SeasonalEventTests : EconomyTestBase
{
    /// <summary>
    /// Filled by Build, so a test must call Build before it uses the bar or the normal shops.
    /// </summary>
    private EconomyScreens _screens = null!;

    /// <summary>
    /// Managed_Start is not called here. Tests call it themselves, because what it does depends on
    /// the login state and the windows at that moment.
    /// </summary>
    private SeasonalScreens Build()
    {
        var root = new GameObject("Root");
        _screens = EconomyBuilder.Build(Runtime, root.Transform);
        var seasonal = SeasonalBuilder.Build(root.Transform, _screens);
        Host.RunFrames(1);
        return seasonal;
    }

    /// <summary>
    /// The seconds count from the clock's time at this call: "3600" set at noon ends at 13:00, and
    /// "0" stands for no event. It may run before or after Build, since the end times are kept by
    /// the managers and not by the screens.
    /// </summary>
    private void LogIn(string halloween = "0", string thanksGiving = "0")
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        Info.event_halloween = halloween;
        Info.event_thanksgiving = thanksGiving;
        HalloweenEventManager.SetEventTime(halloween);
        ThanksGivingEventManager.SetEventTime(thanksGiving);
    }

    [Fact]
    public void A_window_switches_the_shops_on_time_and_its_end_closes_them_and_the_notice_calling_the_queue_on_once()
    {
        // Logged in but with no window announced, the coin plate must still open the normal shop.
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        var seasonal = Build();
        seasonal.Managed_Start();
        _screens.Bar.OpenCoins!();
        Assert.True(_screens.CoinShop.IsOn);
        _screens.CoinShop.ClosePopUp();

        // The game data announces an hour of Halloween while the map runs: the plates open the event shops at once.
        LogIn(halloween: "3600");
        // No Managed_Start has run since the window was set, so the bar must look at the window
        // when it is pressed.
        _screens.Bar.OpenCoins!();
        _screens.Bar.OpenLives!();
        Assert.True(seasonal.CoinShop.IsOn && seasonal.LifeShop.IsOn);
        Assert.False(_screens.CoinShop.IsOn || _screens.LivesShop.IsOn);

        // The next start of the map shows the button and starts the check; the queue opens the notice.
        seasonal.Managed_Start();
        Assert.True(seasonal.Button.ActiveSelf && seasonal.Halloween.IsChecking);
        var queued = 0;
        seasonal.HalloweenNotice.ShowPopup(() => queued++);
        Assert.True(seasonal.HalloweenNotice.IsOn);

        // At 12:59:59 one second is left. The 1.5 seconds of frames let the check run without
        // moving the clock, so shop and notice stay open.
        Host.Clock.Set(Noon.AddMinutes(59).AddSeconds(59));
        Host.RunFor(1.5);
        Assert.True(seasonal.CoinShop.IsOn && seasonal.HalloweenNotice.IsOn);

        // The end itself already counts as over: at exactly 13:00 the next check closes the shops
        // and the notice.
        Host.Clock.Set(Noon.AddHours(1));
        Host.RunFor(1.5);
        Assert.False(seasonal.CoinShop.IsOn || seasonal.LifeShop.IsOn || seasonal.HalloweenNotice.IsOn);
        Assert.False(seasonal.Button.ActiveSelf || seasonal.Halloween.IsChecking);
        // The notice was closed by the window and not by the player, yet its callback must still
        // come, or whatever waits behind it would be stuck.
        Assert.Equal(1, queued);
        // Popups that are closed from outside must give back their touch locks too, otherwise the
        // map would stay blocked.
        Assert.False(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).IsLocked);

        // With the window over, the jewel plate leads back to the normal shop.
        _screens.Bar.OpenJewels!();
        Assert.True(_screens.JewelShop.IsOn);
        Assert.False(seasonal.JewelShop.IsOn);
    }

    [Fact]
    public void A_notice_closed_by_the_player_calls_the_queue_on_once_and_the_windows_end_does_not_call_it_again()
    {
        LogIn(halloween: "60");
        var seasonal = Build();
        seasonal.Managed_Start();
        var queued = 0;
        seasonal.HalloweenNotice.ShowPopup(() => queued++);
        // The player's close uses up the callback. When the window runs out a minute later, there
        // must be none left to call.
        seasonal.HalloweenNotice.ClosePopUp();
        Assert.Equal(1, queued);

        Host.Clock.Set(Noon.AddMinutes(2));
        Host.RunFor(1.5);
        Assert.Equal(1, queued);
    }

    [Fact]
    public void The_end_of_thanksgiving_leaves_the_shared_shops_and_the_button_to_a_halloween_still_running()
    {
        // Thanksgiving ends at 13:00 and Halloween at 14:00. Both use the same shops and button,
        // so the first end may close only its own notice.
        LogIn(halloween: "7200", thanksGiving: "3600");
        var seasonal = Build();
        seasonal.Managed_Start();
        _screens.Bar.OpenLives!();
        var queued = 0;
        seasonal.ThanksGivingNotice.ShowPopup(() => queued++);

        Host.Clock.Set(Noon.AddHours(1));
        Host.RunFor(1.5);

        Assert.False(seasonal.ThanksGivingNotice.IsOn);
        Assert.Equal(1, queued);
        Assert.True(seasonal.LifeShop.IsOn && seasonal.Button.ActiveSelf && seasonal.Halloween.IsChecking);
    }

    [Fact]
    public void A_guest_gets_no_event_even_with_a_stored_end_and_the_same_end_applies_once_logged_in()
    {
        LogIn(halloween: "3600");
        // LogIn has stored an end time by now, and only then does the player become a guest. The
        // stored end alone must not start an event.
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        var seasonal = Build();
        seasonal.Managed_Start();
        _screens.Bar.OpenCoins!();
        Assert.True(_screens.CoinShop.IsOn);
        Assert.False(seasonal.Button.ActiveSelf || seasonal.Halloween.IsChecking || seasonal.CoinShop.IsOn);

        // No new end time is set here: the one stored earlier takes effect as soon as
        // Managed_Start runs for a logged-in player.
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        seasonal.Managed_Start();
        Assert.True(seasonal.Button.ActiveSelf && seasonal.Halloween.IsChecking);
    }

    [Fact]
    public void Outside_android_the_managers_do_nothing_and_the_normal_shops_open()
    {
        LogIn(halloween: "3600");
        var seasonal = Build();
        // The platform test is a replaceable delegate, and it is swapped before Managed_Start so
        // that the managers see the new answer.
        seasonal.Halloween.IsAndroid = seasonal.ThanksGiving.IsAndroid = static () => false;
        seasonal.Managed_Start();
        _screens.Bar.OpenCoins!();
        Assert.True(_screens.CoinShop.IsOn);
        Assert.False(seasonal.Button.ActiveSelf || seasonal.Halloween.IsChecking);
    }

    [Fact]
    public void Ticking_the_box_skips_the_notice_for_24_hours_and_unticking_does_not_bring_it_back_sooner()
    {
        // 604800 seconds are seven days, so the window outlasts the clock changes below and cannot
        // be the reason why the notice stays shut.
        LogIn(halloween: "604800");
        var seasonal = Build();
        var notice = seasonal.HalloweenNotice;
        var queued = 0;
        Host.Clock.Set(Noon.AddHours(6));
        notice.ShowPopup(() => queued++);
        // FullCheckBox is visible from the start, while CheckBox is the tick mark and begins
        // hidden.
        Assert.True(notice.FullCheckBox!.ActiveSelf);
        Assert.False(notice.CheckBox!.ActiveSelf);
        // Ticked at 18:00, which skips the notice until 18:00 the next day, Noon plus 30 hours.
        notice.Click_CheckBox();
        Assert.True(notice.CheckBox.ActiveSelf);
        notice.ClosePopUp();

        Host.Clock.Set(Noon.AddHours(6).AddMinutes(5));
        // ShowPopUp takes no callback and opens the notice in spite of the tick, unlike ShowPopup.
        // This second click clears the stored preference to 0, but the skip time set by the first
        // click stays.
        notice.ShowPopUp();
        notice.Click_CheckBox();
        Assert.Equal(0, GameStorage.Preferences.GetInt("PrefShowHalloweenEventPopUp", 0));
        notice.ClosePopUp();

        // Skipped on every entry until 18:00 the next day: the queue goes on at once and nothing opens.
        foreach (var at in new[] { Noon.AddHours(7), Noon.AddHours(29).AddSeconds(-1) })
        {
            // The two times are 19:00 on the same day and 16:59:59 on the next, both before the
            // skip ends.
            Host.Clock.Set(at);
            notice.ShowPopup(() => queued++);
            Assert.False(notice.IsOn);
        }
        // One call came from closing the first notice and two from the skipped ones. The notice
        // opened through ShowPopUp added none.
        Assert.Equal(3, queued);

        // Over: it opens again, the tick mark as the box was left; ticking again starts a new day.
        Host.Clock.Set(Noon.AddHours(30).AddSeconds(1));
        notice.ShowPopup(() => queued++);
        Assert.True(notice.IsOn);
        Assert.False(notice.CheckBox.ActiveSelf);
        notice.Click_CheckBox();
        // The new skip runs from the moment of this tick: 30 hours and one second plus 24 hours
        // gives 54 hours and one second.
        Assert.Equal(Noon.AddHours(54).AddSeconds(1).Ticks, notice.SuppressedUntil);
    }
}
