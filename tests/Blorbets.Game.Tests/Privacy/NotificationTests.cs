/*
 * Checks the arithmetic that decides when a local notification is due, and what happens when it
 * cannot be shown. The delay methods are called directly with a fixed Now, so each row is an exact
 * number of seconds, and a result below 1 means nothing is to be scheduled. The last test covers
 * the manager without a notifier and the desktop notifier's fallback to the log.
 */
using Blorbets.Engine;
using Blorbets.Platform.Notifications;
using Blorbets.Services;

namespace Blorbets.Game.Tests.Privacy;

public sealed class NotificationTests : ShellTestBase
{
    private static readonly DateTime Now = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);

    // Lives, refill seconds, seconds since the last refill -> delay of the lives notification.
    [Theory]
    [InlineData(2, 900, 100, 2600)]
    [InlineData(4, 900, 0, 900)]
    [InlineData(4, 900, 1000, 800)]
    [InlineData(4, 300, 299, 1)]
    [InlineData(5, 900, 100, -100)]
    [InlineData(7, 900, 0, -1800)]
    [InlineData(2, 0, 40, -40)]
    public void LivesDelays(int lives, int refill, int elapsed, long delay)
    {
        // Missing lives up to five times the refill time, less the time already spent: (5 - 2) x
        // 900 - 100 = 2600. Elapsed time beyond one refill wraps, so 1000 counts as 100 and gives
        // 800. A refill time of 0 subtracts the elapsed time whole.
        Assert.Equal(delay, NotificationChecker.FullLifeDelay(lives, refill, Now.AddSeconds(-elapsed), Now));
    }

    // Keys shown, seconds to the free key -> delay of the gate notification.
    [Theory]
    [InlineData(false, false, false, 600, 1800)]
    [InlineData(true, false, false, 600, 1200)]
    [InlineData(true, true, false, 600, 600)]
    [InlineData(true, true, true, 600, 0)]
    [InlineData(false, true, true, 600, 1800)]
    [InlineData(true, false, false, -600, -1200)]
    public void GateDelays(bool key1, bool key2, bool key3, int secondsToFreeKey, long delay)
    {
        var stamp = Now.AddSeconds(secondsToFreeKey).Ticks.ToString();
        // The first key not shown sets the factor, 3, 2 or 1, on the seconds to the free key: with
        // only key1 shown, 2 x 600 = 1200. Later keys do not count while key1 is missing, hence
        // 1800 in the fifth row.
        Assert.Equal(delay, NotificationChecker.UnlockStageDelay((key1, key2, key3), stamp, Now));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("garbage")]
    [InlineData("")]
    public void AnUnsetOrUnreadableFreeKeyStampSchedulesNothing(string stamp)
    {
        Assert.True(NotificationChecker.UnlockStageDelay((false, false, false), stamp, Now) < 1);
    }

    [Fact]
    public void WithoutANotifierNothingIsScheduledAndADueOneWithoutADesktopNotifierIsLogged()
    {
        // The cast picks the constructor overload that takes a notifier; -1 is the answer when
        // there is none.
        Assert.Equal(-1, new NotificationManager((ILocalNotifier?)null).SetNotification(NotificationManager.NotificationType.FullHeart, 60));
        // The false from the second delegate says that the desktop did not show the message, which
        // sends it to the log. A delay of 0 makes it due at the first Tick.
        var notifier = new DesktopNotifier(() => Now, (_, _) => false);
        notifier.Schedule("Blorbets", "Your life is full now!", 0);
        notifier.Tick();
        Assert.Equal(1, CountLines("Notification: Blorbets: Your life is full now!"));
    }
}
