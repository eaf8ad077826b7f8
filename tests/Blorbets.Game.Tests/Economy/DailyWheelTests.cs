/*
 * Drives the daily wheel from the spin request to the credited prize. A test opens the wheel with
 * Open, calls PlaySpin, hands an answer to Protocol_Daily_Card.Response and then runs frames until
 * the wheel is idle. Info.dailyspin chooses the kind of spin: "1" is free, "2" needs a watched ad
 * and "0" costs jewels. The wheel's state and the pending request are static, so they are reset
 * around each test, and ads come from a scripted handler.
 */
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Economy.Daily;
using Blorbets.Engine;
using Blorbets.Net;
using Quelbo.Ads;
using P = Blorbets.Common.KX_PreferenceManager;

namespace Blorbets.Game.Tests.Economy;

/// <summary>
/// The daily spin wheel on a clock that moves only when told: it stops on the slot the server names with the
/// step times of its rule, spends an ad spin only on a watched ad, and comes back usable from a refused spin.
/// </summary>
[Collection(DailyStaticsCollection.Name)]
public sealed class DailyWheelTests : EconomyTestBase
{
    private readonly ScriptedAds _ads = new();

    public DailyWheelTests()
    {
        Popup_MagicSpin.ResetForTests();
        Protocol_Daily_Card.ResetForTests();
        // Bound before Open builds the wheel, so that the wheel's ad requests reach the scripted
        // handler.
        Runtime.ProjectContext.Container.BindInstance<IAdHandler>(_ads);
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        Info.dailyspin = "1";
        // Slot i pays i times 100 coins, except slot 4 with three lives and slot 6 with two of
        // booster 6, so the prize paid tells which slot was used.
        Info.DAILYCARDINFO = new KX_DAILYCARDINFO
        {
            DAILYBONUSREWARDs = Enumerable.Range(1, 8).Select(i => i switch
            {
                4 => new KX_DAILYBONUSREWARD { rid = "4", r_type = "life", r_index = "0", r_amount = "3" },
                6 => new KX_DAILYBONUSREWARD { rid = "6", r_type = "item", r_index = "6", r_amount = "2" },
                _ => new KX_DAILYBONUSREWARD { rid = D(i), r_type = "coin", r_index = "0", r_amount = D(i * 100) },
            }).ToArray(),
        };
    }

    public override void Dispose()
    {
        Popup_MagicSpin.ResetForTests();
        Protocol_Daily_Card.ResetForTests();
        base.Dispose();
    }

    private static string D(long n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private Popup_MagicSpin Open(string state = "1")
    {
        // The state is set before the wheel is built and shown, since it decides which spin the
        // popup offers.
        Info.dailyspin = state;
        var root = new GameObject("Root").Transform;
        var wheel = DailyBuilder.Build(Runtime, root, EconomyBuilder.Build(Runtime, root)).Wheel;
        Host.RunFrames(1);
        wheel.ShowPopup_Force();
        Host.RunFrames(20);
        return wheel;
    }

    /// <summary>
    /// The default balances equal those the base starts with, so an answer built without them
    /// changes no coins or jewels; next is the kind of spin offered afterwards.
    /// </summary>
    private static string Answer(int slot, long coin = 10000, long jewel = 30, string next = "2") =>
        $"""<DRAVENOLK coin="{coin}" jewel="{jewel}" dailyspin="{next}"><DAILYBONUSINFO reward_index="{slot}" /></DRAVENOLK>""";

    private void RunUntilIdle(Popup_MagicSpin wheel)
    {
        // The frame limit turns a wheel that never comes to rest into a failed assert instead of
        // an endless loop.
        for (var i = 0; i < 2000 && Popup_MagicSpin.FSMState == Popup_MagicSpin.FSMStateType.Spin; i++) Host.RunFrames(1);
        Assert.Equal(Popup_MagicSpin.FSMStateType.Idle, Popup_MagicSpin.FSMState);
    }

    /// <summary>
    /// The wheel makes 33 minus slot steps of 45 degrees: three whole turns of eight, then 9 minus
    /// slot more. Slot 1 takes 32 steps, slot 8 takes 25.
    /// </summary>
    [Theory]
    [InlineData(1, 32)]
    [InlineData(3, 30)]
    [InlineData(5, 28)]
    [InlineData(8, 25)]
    public void The_wheel_stops_on_the_servers_slot_with_its_step_times(int slot, int steps)
    {
        var wheel = Open();
        wheel.PlaySpin();
        // The request is pending as soon as PlaySpin returns; the wheel learns its slot only from
        // the answer below.
        Assert.Equal(("spin", "1"), (Protocol_Daily_Card.PendingKind, Protocol_Daily_Card.PendingSpinType));
        Protocol_Daily_Card.Response(NetServices.Of(Runtime), Answer(slot));

        // Stop just before the prize shows: the wheel has made its steps and rests on the slot.
        for (var i = 0; i < 2000 && wheel.spinCount <= 32 - slot; i++) Host.RunFrames(1);
        // The loop above ends when spinCount reaches 33 minus slot, the full number of steps. This
        // wait lets the last one finish without reaching the end of the spin.
        Host.RunFor(0.45);
        Assert.Equal(steps, wheel.StepTimes.Count);
        // The first 20 steps take 0.1 seconds each, and from there each step is 0.02 longer than
        // the one before: 0.12, 0.14, 0.16. Rounding hides float noise.
        Assert.All(wheel.StepTimes.Take(20), t => Assert.Equal(0.1f, t, 4));
        Assert.Equal([0.12f, 0.14f, 0.16f], wheel.StepTimes.Skip(20).Take(3).Select(t => MathF.Round(t, 4)));
        // The rotation is not wrapped at 360 degrees, so it shows the number of steps made and not
        // just the final position.
        Assert.Equal(WheelSteps.RestAngle - 45 * steps, wheel.Spin!.LocalRotation, 3);
        // The slot's anchor is at the top of the wheel, under the pointer.
        var anchor = wheel.Rewards[slot - 1];
        var atTop = anchor.Position - wheel.Spin.Position;
        Assert.True(MathF.Abs(atTop.X) < 0.5f && atTop.Y > 100, $"slot {slot} stopped at {atTop}");

        RunUntilIdle(wheel);
        Assert.Equal(D(slot), wheel.LastPrize!.rid);
        Assert.True(wheel.Btn_spin_ad!.ActiveSelf);
    }

    // The catalogue's slots as the content ships them, every kind of prize on the wheel.
    private static readonly (string Type, string Index, long Amount)[] Shipped =
    [
        ("coin", "0", 100), ("item", "5", 1), ("coin", "0", 300), ("life", "0", 1),
        ("coin", "0", 500), ("item", "6", 1), ("jewel", "0", 2), ("item", "7", 1),
    ];

    // The slot whose picture stands under the pointer: its anchor's direction from the hub nearest the pointer's.
    private static int SegmentUnderPointer(Popup_MagicSpin wheel)
    {
        var hub = wheel.Spin!.Position;
        var pin = wheel.Pin!.Position - hub;
        var pinAngle = MathF.Atan2(pin.Y, pin.X);
        float Off(Transform anchor)
        {
            var d = anchor.Position - hub;
            // The raw difference of two angles can be the long way round, so it is folded to the
            // shorter arc: 350 degrees apart counts as 10.
            var a = MathF.Abs(MathF.Atan2(d.Y, d.X) - pinAngle) % (2 * MathF.PI);
            return MathF.Min(a, 2 * MathF.PI - a);
        }
        // Indexes start at 0 and the server's slots at 1, hence the added one.
        return Enumerable.Range(0, wheel.Rewards.Length).MinBy(i => Off(wheel.Rewards[i])) + 1;
    }

    private void SpinTo(Popup_MagicSpin wheel, int slot)
    {
        var (type, _, amount) = Shipped[slot - 1];
        var panel = wheel.PrizePanel!;
        wheel.PlaySpin();
        // Read after PlaySpin, which may already have charged for the spin, and before the answer,
        // so the loop below can tell whether the prize is counted too early.
        var (coinBefore, jewelBefore) = (Info.coin, Info.jewel);
        // The answer carries the balance with the prize already in it, as a total and not as an
        // amount to add.
        long coin = DataNumber.LenientLong(Info.coin) + (type == "coin" ? amount : 0);
        long jewel = DataNumber.LenientLong(Info.jewel) + (type == "jewel" ? amount : 0);
        Protocol_Daily_Card.Response(NetServices.Of(Runtime), Answer(slot, coin, jewel));

        // The wheel turns with the balances as they were; nothing is counted before it stops.
        var shownBeforeStop = false;
        // The first pass runs unconditionally because the tween may not be active until a frame
        // has gone by; after that the loop lasts as long as the tween does.
        for (var i = 0; i < 2000 && (i == 0 || wheel.spinTweener is { IsActive: true }); i++)
        {
            shownBeforeStop |= panel.ActiveSelf;
            Assert.Equal((coinBefore, jewelBefore), (Info.coin, Info.jewel));
            Host.RunFrames(1);
        }
        Assert.False(shownBeforeStop, "the prize showed while the wheel still turned");
        Assert.Equal(slot, SegmentUnderPointer(wheel));

        // Stopped: the prize of that segment shows in its panel and is credited.
        Host.RunFor(0.6);
        Assert.True(panel.ActiveSelf, $"no prize panel for slot {slot}");
        // The expected prize is looked up from the picture under the pointer and not from the slot
        // asked for, so a wheel that pays one thing and shows another fails.
        var prize = wheel.DAILYBONUSREWARDs![SegmentUnderPointer(wheel) - 1];
        Assert.Equal(Popup_MagicSpin.PrizeName(prize), wheel.PrizeText!.Text);
        Assert.Equal(prize.rid, wheel.LastPrize!.rid);
        Assert.Equal((D(coin), D(jewel)), (Info.coin, Info.jewel));

        // And the wheel stays on it once it can spin again.
        RunUntilIdle(wheel);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(slot, SegmentUnderPointer(wheel));
    }

    public static TheoryData<int> EverySlot => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(EverySlot))]
    public void Every_segment_pays_what_the_wheel_stops_on_once_it_stops(int slot)
    {
        // Replaces the prizes from the constructor and has to happen before Open, so that the
        // wheel is built from this list.
        Info.DAILYCARDINFO!.DAILYBONUSREWARDs = Shipped.Select((p, i) =>
            new KX_DAILYBONUSREWARD { rid = D(i + 1), r_type = p.Type, r_index = p.Index, r_amount = D(p.Amount) }).ToArray();
        var wheel = Open();
        // The spin after this one goes three slots on, wrapping past 8: from 1 to 4, from 6 to 1,
        // from 8 to 3. The first answer leaves dailyspin at "2", so that second spin runs through
        // an ad, which the scripted handler reports as watched when its queue is empty.
        SpinTo(wheel, slot);
        // The next spin starts where this one stopped and lands on its own segment as well.
        SpinTo(wheel, slot % 8 + 3 > 8 ? slot % 8 + 3 - 8 : slot % 8 + 3);
        // Two spins have each had a prize by now; the first matching line belongs to the first of
        // them.
        Assert.Equal("Daily spin prize: " + Shipped[slot - 1].Type + " x" + D(Shipped[slot - 1].Amount),
            Lines.Select(l => l.Text).FirstOrDefault(l => l.StartsWith("Daily spin prize:", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_prize_display_mirrors_lives_and_boosters_by_item_id()
    {
        // Five lives plus the prize of three give 8, so a prize is not cut off at the normal cap
        // of five.
        P.SetHeartCount(5);
        // The rows out of their usual order: the booster is found by its id, not its place.
        Info.ITEMINFO!.ITEMs = Info.ITEMINFO.ITEMs!.Reverse().ToArray();
        var wheel = Open();
        wheel.PlaySpin();
        Protocol_Daily_Card.Response(NetServices.Of(Runtime), Answer(4));
        RunUntilIdle(wheel);
        Assert.Equal(8, P.GetHeartCount());

        // The previous answer set the state to "2"; setting it back makes this another free spin.
        Info.dailyspin = "1";
        wheel.PlaySpin();
        Protocol_Daily_Card.Response(NetServices.Of(Runtime), Answer(6));
        RunUntilIdle(wheel);
        var items = Info.ITEMINFO.ITEMs!.ToDictionary(i => i.iid!, i => i.leftCount);
        Assert.Equal(("3", "5", "2"), (items["5"], items["6"], items["7"]));
    }

    [Fact]
    public void An_ad_spin_is_asked_only_after_a_watched_ad()
    {
        var wheel = Open("2");
        // The pairs are success, then closed. Neither an ad closed early nor one that failed may
        // send a request, though both were shown.
        _ads.Results.Enqueue((false, true));
        _ads.Results.Enqueue((false, false));
        wheel.PlaySpin();
        wheel.PlaySpin();
        Assert.Null(Protocol_Daily_Card.PendingSpinType);
        Assert.Equal(["daily_spin/2", "daily_spin/2"], _ads.Shown);

        _ads.Results.Enqueue((true, false));
        wheel.PlaySpin();
        Assert.Equal("2", Protocol_Daily_Card.PendingSpinType);
        // The ad spin is used up as soon as the request goes out, before the server answers. The
        // single event shows that the two failed tries were not reported.
        Assert.Equal("0", Info.dailyspin);
        Assert.Equal(["is_paid_spin=1"], Params(Analytics.Events.Single(e => e.Name == "daily_spin")));
    }

    /// <summary>
    /// A paid spin costs two jewels. With one jewel nothing is requested, the balance stays at 1
    /// and the jewel shop opens; the last value is compared only when the spin was asked for.
    /// </summary>
    [Theory]
    [InlineData("1", false, "30")]
    [InlineData("2", true, "0")]
    public void A_paid_spin_needs_two_jewels_and_shows_them_spent_at_once(string jewels, bool asked, string left)
    {
        Info.jewel = jewels;
        var wheel = Open("0");
        wheel.PlaySpin();
        Assert.Equal(asked, Protocol_Daily_Card.PendingSpinType == "0");
        Assert.Equal(asked ? left : jewels, Info.jewel);
        Assert.Equal(!asked, wheel.mPopUp_Ruby is PopUp_Ruby { IsOn: true });
    }

    /// <summary>
    /// The first answer has balances but no reward, so its coins are taken over without a spin. The
    /// other two carry no usable balances, and the coins stay at 10000.
    /// </summary>
    [Theory]
    [InlineData("""<DRAVENOLK coin="9000" jewel="30" dailyspin="2" />""", "9000")]
    [InlineData("""<DRAVENOLK status="reload" />""", "10000")]
    [InlineData("not xml", "10000")]
    public void A_refused_or_unreadable_answer_leaves_the_wheel_usable(string answer, string coins)
    {
        var wheel = Open();
        wheel.PlaySpin();
        // Closing is barred while the answer is awaited, so each way an answer can fail has to
        // unlock the button again.
        Assert.False(wheel.Btn_Close_BoxCollider!.Interactable);
        Protocol_Daily_Card.Response(NetServices.Of(Runtime), answer);

        // No frame has run since the answer: the return to idle happens inside Response.
        Assert.Equal(Popup_MagicSpin.FSMStateType.Idle, Popup_MagicSpin.FSMState);
        Assert.True(wheel.Btn_Close_BoxCollider.Interactable);
        Assert.Equal(coins, Info.coin);
        Assert.Empty(wheel.StepTimes);
        wheel.ClosePopup();
        Assert.False(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).IsLocked);
    }

    [Fact]
    public void A_free_spin_counts_down_to_utc_midnight_and_the_free_button_returns_then()
    {
        var wheel = Open();
        wheel.PlaySpin();
        Protocol_Daily_Card.Response(NetServices.Of(Runtime), Answer(2));
        RunUntilIdle(wheel);
        Host.RunFrames(1);
        // The game clock still stands at noon UTC because running frames does not move it, which
        // leaves exactly twelve hours.
        Assert.Equal("12:00:00", wheel.TimeLeftValue!.Text);
        Assert.True(wheel.Btn_spin_ad!.ActiveSelf);

        // One second past midnight; a single frame then brings the free button back and sets
        // dailyspin to "1" on the device, without a server answer.
        Host.Clock.Advance(TimeSpan.FromHours(12) + TimeSpan.FromSeconds(1));
        Host.RunFrames(1);
        Assert.False(wheel.TimeLeftPanel!.ActiveSelf);
        Assert.True(wheel.Btn_spin_free!.ActiveSelf);
        Assert.Equal("1", Info.dailyspin);
    }

    [Fact]
    public void The_queue_entry_opens_the_free_spin_and_calls_back_once_on_close()
    {
        var root = new GameObject("Root").Transform;
        var entries = new Blorbets.Map.StartPopupEntries();
        // Attach both builds the wheel and registers its entry, so the lookup below has to come
        // after it.
        var wheel = Blorbets.Map.MapDaily.Attach(Runtime, root, EconomyBuilder.Build(Runtime, root), entries).Wheel;
        var calls = 0;
        entries.Get(Blorbets.Map.DefShowPopUp.MagicSpin).Show(() => calls++);
        Assert.True(wheel.IsOn && wheel.Btn_spin_free!.ActiveSelf);
        wheel.ClosePopup();
        // The second close must not call back again, or a queue waiting on this popup would
        // advance twice.
        wheel.ClosePopup();
        Assert.Equal(1, calls);
    }

    private sealed class ScriptedAds : IAdHandler
    {
        public Queue<(bool Success, bool Closed)> Results { get; } = new();
        public List<string> Shown { get; } = new();

        public void Show(string purpose, int level, int adEventId, AdResultCallback? callback)
        {
            Shown.Add(purpose + "/" + adEventId);
            // With nothing queued an ad counts as watched. The callback runs before Show returns,
            // so a test sees the outcome directly after PlaySpin.
            var (success, closed) = Results.Count > 0 ? Results.Dequeue() : (true, false);
            callback?.Invoke(success, closed, null);
        }
    }
}
