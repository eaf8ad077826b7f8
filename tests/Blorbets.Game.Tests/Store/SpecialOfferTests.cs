/*
 * Drives the special sale's popup and button, the mobile event notice and purchases against a
 * closed store, all on the host and player data that the base class supplies. Offer writes a level
 * and a dated window into Info, Build creates the economy screens with the offer's popup and
 * button, and the test then reads what they show. The data goes in before Build where the button's
 * first state matters. The show conditions are static methods that read Datas, reachability and a
 * static loss counter, so the constructor puts the static parts into a known state first.
 */
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Game.Tests.Economy;
using Blorbets.Net;

namespace Blorbets.Game.Tests.Store;

/// <summary>The special offer's show rules: its button, its queue conditions, its time left; and a store that is not ready.</summary>
public sealed class SpecialOfferTests : EconomyTestBase
{
    /// <summary>
    /// The invariant culture keeps the separators and digits the same on every machine, whatever
    /// its regional settings are.
    /// </summary>
    private static string At(DateTime t) => t.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The single frame lets the new objects update once, so a caller reads the button after it has
    /// judged the offer in Info.
    /// </summary>
    private (PopupSepcialSummerSale Popup, ButtonSpecialSale Button, EconomyScreens Screens) Build()
    {
        var root = new GameObject("Root").Transform;
        var screens = EconomyBuilder.Build(Runtime, root);
        var (popup, button) = SpecialOfferBuilder.Build(root, screens);
        Host.RunFrames(1);
        return (popup, button, screens);
    }

    /// <summary>
    /// The left_time text is the same in each case, so results can differ only through the level
    /// and the two dates.
    /// </summary>
    private void Offer(string level, DateTime start, DateTime end)
    {
        Info.game_level = level;
        Info.SPECIAL_OFFER = new KX_SPECIAL_OFFER { start_date = At(start), end_date = At(end), left_time = "100" };
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one. The reset matters
    /// because the loss count is static and would otherwise carry over; reachability is forced on
    /// because the show conditions refuse while offline.
    /// </summary>
    public SpecialOfferTests()
    {
        PopupSepcialSummerSale.ResetForTests();
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = static () => true;
    }

    /// <summary>
    /// The two numbers are hours from Noon: -1 and 1 give a window around it, -2 and -1 one that
    /// closed an hour before, 1 and 2 one that opens an hour later.
    /// </summary>
    public static TheoryData<string, int, int, bool> ButtonCases => new()
    {
        { "24", -1, 1, false },  // below the offer's level
        { "25", -1, 1, true },
        { "80", -1, 1, true },
        { "25", -2, -1, false }, // the window has passed
        { "25", 1, 2, false },   // not yet open
    };

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void The_button_shows_while_the_window_is_open_from_level_25(string level, int startHours, int endHours, bool shown)
    {
        // The offer must be in Info before Build, because the frame run there settles the state
        // that is asserted.
        Offer(level, Noon.AddHours(startHours), Noon.AddHours(endHours));
        var (_, button, _) = Build();
        Assert.Equal(shown, button.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_button_hides_itself_within_a_second_of_the_windows_end_and_without_an_offer_never_shows()
    {
        Offer("25", Noon.AddHours(-1), Noon.AddSeconds(2));
        var (_, button, _) = Build();
        Assert.True(button.GameObject.ActiveSelf);
        // The clock jumps to one second past the end, and the 70 frames then give the button's own
        // update time to notice it.
        Host.Clock.Set(Noon.AddSeconds(3));
        Host.RunFrames(70);
        Assert.False(button.GameObject.ActiveSelf);

        Info.SPECIAL_OFFER = null;
        // Called directly, with no frame in between: a null offer must neither throw nor bring the
        // button back.
        button.SetButtonState();
        Assert.False(button.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 59 seconds after 2:03 still reads 02 : 03, and 30 seconds
    /// alone read as zero. A negative span carries the sign in each part, since TimeSpan gives Days
    /// -1, Hours -5 and Minutes -30 for it.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 59, "01 DAYS 02 : 03")]
    [InlineData(0, 0, 0, 30, "00 DAYS 00 : 00")]
    [InlineData(-1, -5, -30, 0, "-01 DAYS -05 : -30")]
    public void The_time_left_is_days_hours_and_minutes_of_two_digits(int days, int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, PopupSepcialSummerSale.RemainText(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void The_popup_opens_with_the_time_left_even_past_the_end_and_without_an_offer_calls_back_at_once()
    {
        var (popup, _, _) = Build();
        var calls = 0;
        // Info holds no offer yet, so the callback comes during the call itself and the popup
        // stays closed. A queue waiting on that callback is therefore not held up.
        popup.ShowPopup(() => calls++);
        Assert.Equal((1, false), (calls, popup.IsOn));

        // The queue's conditions do not test the dates: an offer still sent after its end opens with negative parts.
        Offer("30", Noon.AddDays(-3), Noon.AddDays(-1).AddHours(-5).AddMinutes(-30));
        popup.ShowPopup(() => calls++);
        Assert.True(popup.IsOn);
        // The end lies one day, five hours and thirty minutes before Noon, and the difference is
        // printed as it is instead of being held at zero.
        Assert.Equal("-01 DAYS -05 : -30", popup.TextReaminEventTime!.Text);
        popup.Click_Close();
        // One call came from the refused show and one from the show just closed, which makes 2.
        Assert.Equal((2, false), (calls, popup.IsOn));

        // A date that can't be parsed gives the zero text instead of an exception, and the popup
        // also accepts a null callback.
        Info.SPECIAL_OFFER!.end_date = "not a date";
        popup.ShowPopup(null);
        Assert.Equal("00 DAYS 00 : 00", popup.TextReaminEventTime!.Text);
    }

    [Fact]
    public void After_a_level_the_offer_comes_at_level_25_always_else_on_every_third_out_of_moves_loss()
    {
        Offer("25", Noon.AddHours(-1), Noon.AddHours(1));
        Assert.True(PopupSepcialSummerSale.CheckConditionAfterLoading(Datas));
        // The result is set to a win, and three calls in a row still say yes, so at level 25
        // neither the result nor the loss count matters.
        Datas.Is_Success_GamePlay = 1;
        Assert.All(Enumerable.Range(0, 3), _ => Assert.True(PopupSepcialSummerSale.CheckConditionAfterGame(Datas)));

        Info.game_level = "30";
        // Asking is not free of effects: with -1, an out of moves loss, the call also moves the
        // static count, so the order of the calls below is part of the test.
        bool After(int result)
        {
            Datas.Is_Success_GamePlay = result;
            return PopupSepcialSummerSale.CheckConditionAfterGame(Datas);
        }
        // Wins and other losses neither count nor reset the count.
        Assert.Equal([false, false, false, false, true, false], new[] { After(-1), After(1), After(0), After(-1), After(-1), After(-1) });
        // The first, fourth and fifth calls are the counted losses. The third of them answers true
        // and starts the count again, and the sixth call makes it 1.
        Assert.Equal(1, PopupSepcialSummerSale.mGameFailCount);

        // Offline, both conditions refuse, and the loss is not counted either: the count stays at
        // 1.
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = static () => false;
        Assert.False(PopupSepcialSummerSale.CheckConditionAfterLoading(Datas));
        Assert.False(After(-1));
        Assert.Equal(1, PopupSepcialSummerSale.mGameFailCount);
        // Reachability is restored first, so that level 24 is the only reason left for the
        // refusal.
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = static () => true;
        Info.game_level = "24";
        Assert.False(PopupSepcialSummerSale.CheckConditionAfterLoading(Datas));
    }

    [Fact]
    public void A_store_that_is_not_ready_starts_no_purchase_and_leaves_no_overlay()
    {
        var overlay = new CountingOverlay();
        NetServices.Of(Runtime).Overlay = overlay;
        var (popup, _, screens) = Build();
        // The store is swapped after Build, which makes the screens that hold it. ClosedStore
        // throws from Purchase, so a click that got that far would fail the test.
        screens.Store.Store = new ClosedStore();

        screens.JewelShop.ClickItem_4();
        popup.ClickButtonBuy();

        // No overlay was ever raised, so none can be left hanging, and the jewel balance still
        // reads 30.
        Assert.Equal(0, overlay.Shown);
        Assert.Equal("30", Info.jewel);
    }

    [Fact]
    public void The_mobile_event_notice_shows_to_a_logged_in_player_once_per_device()
    {
        var notice = SpecialOfferBuilder.BuildMobileEventNotice(new GameObject("Root").Transform);
        // The event is switched on while nobody is logged in, so the first show only calls back
        // and the notice stays closed.
        Info.mobile_event = "1";
        var calls = 0;
        notice.ShowPopup(() => calls++);
        Assert.Equal((1, false), (calls, notice.IsOn));

        // After the login the notice opens; once closed it never opens again on this device.
        Blorbets.Net.PlayerMode.Of(Runtime).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        Assert.True(PopupAttractMobileEvent.CheckConditionAfterLoading(Datas, Blorbets.Net.PlayerMode.Of(Runtime)));
        notice.ShowPopup(() => calls++);
        Assert.True(notice.IsOn);
        notice.Click_Close();
        Assert.Equal((2, false), (calls, notice.IsOn));
        // Having been shown is remembered, and both the condition and ShowPopup respect it: the
        // later show calls back at once without opening.
        Assert.False(PopupAttractMobileEvent.CheckConditionAfterLoading(Datas, Blorbets.Net.PlayerMode.Of(Runtime)));
        notice.ShowPopup(() => calls++);
        Assert.Equal((3, false), (calls, notice.IsOn));

        Info.mobile_event = "0";
        // Clearing the stored flag leaves the switched-off event as the only reason for the
        // refusal.
        Blorbets.Core.GameStorage.Preferences.SetInt(PopupAttractMobileEvent.ShowFlagKey, 0);
        Assert.False(PopupAttractMobileEvent.CheckConditionAfterLoading(Datas, Blorbets.Net.PlayerMode.Of(Runtime)));
    }

    /// <summary>
    /// Hiding does nothing, so an overlay that was shown and quickly hidden still counts.
    /// </summary>
    private sealed class CountingOverlay : ILoadingOverlay
    {
        public int Shown;
        public void ShowLoading(bool isHard) => Shown++;
        public void HideLoading() { }
        public void HideLoading_Force() { }
    }

    /// <summary>
    /// A store that reports itself not ready. Its events drop their subscribers, so nothing is ever
    /// reported back, and Purchase throws to expose a caller that skipped IsReady.
    /// </summary>
    private sealed class ClosedStore : IInAppStore
    {
        public bool IsReady => false;
        public IReadOnlyList<StoreItem> Items => [];
        public event Action<bool>? BillerReady { add { } remove { } }
        public event Action<StorePurchase>? Purchased { add { } remove { } }
        public event Action<string, StoreFailure>? PurchaseFailed { add { } remove { } }
        public event Action<string>? PurchaseDeferred { add { } remove { } }
        public void Initialize() { }
        public void Purchase(string productId, string accountKey, string uid, string accessToken) => throw new InvalidOperationException("A closed store sells nothing.");
        public void Confirm(string orderId) { }
    }
}
