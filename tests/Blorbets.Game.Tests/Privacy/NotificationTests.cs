using Blorbets.Engine;
using Blorbets.Platform.Notifications;
using Blorbets.Services;

namespace Blorbets.Game.Tests.Privacy;

[Collection(ShellStaticsCollection.Name)]
public sealed class NotificationTests : ShellTestBase
{
    private sealed class Source : INotificationSource
    {
        public bool LifeNotificationOn { get; set; } = true;
        public bool OpenStageNotificationOn { get; set; } = true;
        public int RefillSeconds { get; set; } = 900;
        public int Lives { get; set; } = 2;
        public DateTime LastRefillUtc { get; set; }
        public int? LevelZone { get; set; } = 3;
        public (bool Key1, bool Key2, bool Key3) GateKeysShown { get; set; } = (true, false, false);
        public Dictionary<int, string> Stamps { get; } = new();
        public string FreeKeyStamp(int index) => Stamps.TryGetValue(index, out var s) ? s : "0";
    }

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

    private (NotificationChecker Checker, DesktopNotifier Notifier, Source Source, List<(string, string)> Shown) Checker()
    {
        Host.ClockFollowsSteps = false;
        Host.Clock.Set(Now);
        var shown = new List<(string, string)>();
        var notifier = new DesktopNotifier(() => Host.Clock.UtcNow, (t, x) => { shown.Add((t, x)); return true; });
        var source = new Source { LastRefillUtc = Now.AddSeconds(-100) };
        source.Stamps[2] = Now.AddSeconds(600).Ticks.ToString();
        var checker = new GameObject("NotificationChecker").AddComponent<NotificationChecker>();
        checker.Notifications = new NotificationManager(notifier);
        checker.Source = source;
        return (checker, notifier, source, shown);
    }

    [Fact]
    public void TheMapStartSchedulesBothOnTheGameClockAndTheyShowWhenDue()
    {
        var (checker, notifier, _, shown) = Checker();
        checker.ResetAllNoti();
        Assert.Equal(0, checker.heartNotiNum);
        Assert.Equal(-1, checker.unlockNotiNum);
        Host.RunFrames(2);
        Assert.Equal(1, checker.unlockNotiNum);
        Assert.Equal([Now.AddSeconds(2600), Now.AddSeconds(1200)], notifier.Pending.Values.Select(p => p.DueUtc));
        Assert.Equal(1, CountLines(new string('=', 49) + "\nPushType: FullHeart, delay: 2600\n"));

        Host.Clock.Set(Now.AddSeconds(1200));
        notifier.Tick();
        Assert.Equal([("Blorbets", "Your next stage is unlocked!")], shown);
        Host.Clock.Set(Now.AddSeconds(2600));
        notifier.Tick();
        Assert.Equal(("Blorbets", "Your life is full now!"), shown[1]);
        Assert.Empty(notifier.Pending);
    }

    [Fact]
    public void ReschedulingCancelsTheOldOneAndSwitchedOffKindsAreLeftAlone()
    {
        var (checker, notifier, source, _) = Checker();
        checker.ResetFullLifeNoti();
        var first = checker.heartNotiNum;
        source.Lives = 4;
        checker.ResetFullLifeNoti();
        Assert.NotEqual(first, checker.heartNotiNum);
        Assert.Equal([checker.heartNotiNum], notifier.Pending.Keys);
        Assert.Equal(Now.AddSeconds(800), notifier.Pending[checker.heartNotiNum].DueUtc);

        source.Lives = 5;
        checker.ResetFullLifeNoti();
        Assert.Empty(notifier.Pending);

        source.OpenStageNotificationOn = false;
        source.LifeNotificationOn = false;
        source.Lives = 1;
        checker.ResetAllNoti();
        Host.RunFrames(3);
        Assert.Empty(notifier.Pending);
        Assert.Equal(-1, checker.unlockNotiNum);

        source.OpenStageNotificationOn = true;
        source.LevelZone = null;
        checker.ResetUnlockStageNoti();
        Host.RunFrames(3);
        Assert.Empty(notifier.Pending);
    }

    [Fact]
    public void WithoutANotifierNothingIsScheduledAndADueOneWithoutADesktopNotifierIsLogged()
    {
        Assert.Equal(-1, new NotificationManager(null).SetNotification(NotificationManager.NotificationType.FullHeart, 60));
        var notifier = new DesktopNotifier(() => Now, (_, _) => false);
        notifier.Schedule("Blorbets", "Your life is full now!", 0);
        notifier.Tick();
        Assert.Equal(1, CountLines("Notification: Blorbets: Your life is full now!"));
    }
}
