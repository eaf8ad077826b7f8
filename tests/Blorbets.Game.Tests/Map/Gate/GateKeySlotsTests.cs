/*
 * Checks the GateKeySlots rules for a gate's three key slots: the price of missing keys, the slot
 * a free key goes to, the countdown text and the stored free-key deadline. The deadline tests pass
 * in their own preference store and clock time, so no game has to be booted. Each test instance
 * gets a temporary folder of its own, removed in Dispose.
 */
using Blorbets.Engine.Storage;
using Blorbets.Map;

namespace Blorbets.Game.Tests.Map.Gate;

public sealed class GateKeySlotsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "blorbets-gate-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never write preferences leave no folder, and the DirectoryNotFoundException
        // from deleting it is an IOException, so it is swallowed here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The price is the number of slots above the highest held one times a rate: 1 up to gate 10, 2
    /// up to gate 25 and 3 from 26. Gate 25 with slot 1 held costs 2 * 2 = 4.
    /// </summary>
    [Theory]
    [InlineData(10, false, false, false, 3)]
    [InlineData(10, true, true, false, 1)]
    [InlineData(11, false, false, false, 6)]
    [InlineData(11, true, true, false, 2)]
    [InlineData(25, true, false, false, 4)]
    [InlineData(26, false, false, false, 9)]
    [InlineData(26, true, true, false, 3)]
    [InlineData(26, true, true, true, 0)]
    // Slot 2 holding a key without slot 1: the highest slot decides the price.
    [InlineData(5, false, true, false, 1)]
    public void ThePriceFollowsTheGateAndTheHighestSlotHoldingAKey(int tid, bool s1, bool s2, bool s3, int price) =>
        Assert.Equal(price, GateKeySlots.Price(tid, s1, s2, s3));

    /// <summary>
    /// A gap in the slots yields null just as a full gate does, so null does not mean that every
    /// key is held.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 1)]
    [InlineData(true, false, false, 2)]
    [InlineData(true, true, false, 3)]
    [InlineData(true, true, true, null)]
    [InlineData(false, true, false, null)]
    [InlineData(true, false, true, null)]
    public void AFreeKeyFillsOnlyTheNextSlotInOrder(bool s1, bool s2, bool s3, int? slot) =>
        Assert.Equal(slot, GateKeySlots.NextFreeSlot(s1, s2, s3));

    /// <summary>
    /// Hours are the total and do not roll over into days: 100 hours is 4 days and 4 hours, yet
    /// shows as 100.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 9, "03:05:09")]
    [InlineData(12, 0, 0, "12:00:00")]
    [InlineData(100, 0, 0, "100:00:00")]
    [InlineData(0, 0, 0, "00:00:00")]
    [InlineData(9, 59, 59, "09:59:59")]
    public void TheCountdownShowsHoursMinutesAndSeconds(int h, int m, int s, string text) =>
        Assert.Equal(text, GateKeySlots.Countdown(new TimeSpan(h, m, s).Ticks));

    [Theory]
    [InlineData(11, 3)]
    [InlineData(71, 6)]
    [InlineData(111, 9)]
    [InlineData(161, 12)]
    [InlineData(211, 18)]
    public void TheFreeKeyTimeStartsOnceAndStaysOnAFakeClock(int gameLevel, int hours)
    {
        var prefs = new PreferenceStore(Path.Combine(_dir, "p.bin"));
        var now = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
        var target = GateKeySlots.UnlockTime(prefs, gameLevel, now, guest: true, "");
        Assert.Equal(now.AddHours(hours).Ticks, target);
        // Later asks, even past the time, return the stored time: the wait never restarts.
        Assert.Equal(target, GateKeySlots.UnlockTime(prefs, gameLevel, now.AddHours(hours + 5), guest: true, ""));
        // A logged-in player's time is kept apart from the guest's.
        Assert.Equal(now.AddHours(hours + 1).Ticks, GateKeySlots.UnlockTime(prefs, gameLevel, now.AddHours(1), guest: false, "42"));
    }

    /// <summary>
    /// Level 70 is the last of its chapter and level 1 has no gate before it, so both give 0, which
    /// stands for no deadline.
    /// </summary>
    [Theory]
    [InlineData(70)]
    [InlineData(1)]
    [InlineData(0)]
    public void AwayFromAGatesFirstLevelThereIsNoTimer(int gameLevel)
    {
        var prefs = new PreferenceStore(Path.Combine(_dir, "p.bin"));
        Assert.Equal(0, GateKeySlots.UnlockTime(prefs, gameLevel, DateTime.UtcNow, guest: true, ""));
    }

    [Fact]
    public void TheServersWaitBecomesADeadlineOnceWhenItArrives()
    {
        var prefs = new PreferenceStore(Path.Combine(_dir, "p.bin"));
        var now = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
        // The wait of 600 is in seconds and counts from arrival. Gate 1 is the one met at level
        // 11, so asking five minutes later still gives ten minutes after arrival, not a fresh
        // three-hour wait.
        GateKeySlots.StoreServerWait(prefs, 1, 600, now, "42");
        Assert.Equal(now.AddMinutes(10).Ticks, GateKeySlots.UnlockTime(prefs, 11, now.AddMinutes(5), guest: false, "42"));
    }
}
