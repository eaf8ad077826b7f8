/*
 * Checks what the analytics manager keeps in memory and on disk when events cannot be sent. Boot
 * starts the whole game with a given analytics configuration and waits for the loader scene, by
 * which time start-up has queued its own registered event. The tests then log more events and
 * compare the manager's queue with the file in the data folder. A test about restoring has to
 * write that file before Boot, because it is read during start-up.
 */
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Platform;
using Blorbets.Shell;
using Quelbo;
using Quelbo.Analytics;

namespace Blorbets.Game.Tests.Services;

/// <summary>The analytics queue and its file while the collector cannot be reached.</summary>
public sealed class AnalyticsQueueTests : ShellTestBase
{
    private string QueueFile => Path.Combine(GameStorage.DataRoot, QuelboAnalyticsLocalBackUp.FileName);

    /// <summary>
    /// Looked up anew on each use, so it returns the manager that the latest Boot set up and is of
    /// no use before one.
    /// </summary>
    private QuelboAnalyticsManager Analytics => (QuelboAnalyticsManager)Manager.Get<IQuelboAnalyticsManager>()!;

    /// <summary>
    /// Static state is reset first, so that nothing from an earlier start carries over. The data
    /// folder stays the same, which lets a prepared queue file be found.
    /// </summary>
    private void Boot(QuelboAnalyticsConfig? config)
    {
        ShellStatics.ResetForTests();
        GameBoot.Start(Runtime, new GameBootOptions
        {
            Platform = new DesktopPlatform(),
            DataDirectory = GameStorage.DataRoot,
            SplashSeconds = 0,
            // Nothing listens there: every send fails and the events stay queued.
            AnalyticsConfig = config,
        });
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.Loader, 5, "title shown");
    }

    private static QuelboAnalyticsConfig Unreachable => new() { URL = "http://127.0.0.1:9/analytics/events", APIKey = "k", RetryDuration = 30 };

    [Fact]
    public void ALongOfflineSpellKeepsOnlyTheNewestEventsUpToTheCapAndTheOneInFlight()
    {
        Boot(Unreachable);
        // With the registered event from start-up this makes six more than the cap allows.
        for (var i = 1; i <= QuelboAnalyticsManager.MaxQueuedEvents + 5; i++) Analytics.LogEvent("level_fail", [new EventParam("level", i)]);
        Host.RunFrames(2);

        Assert.Equal(QuelboAnalyticsManager.MaxQueuedEvents, Analytics.Queue.Count);
        // The oldest event survives because it is the one being sent, so the dropping starts
        // behind it.
        Assert.Equal("registered", Analytics.Queue[0].EventData.EventName);
        // Six events must go, and these are levels 1 to 6, so level 7 comes next. Levels 7 to the
        // cap plus 5, together with the head, add up to exactly the cap.
        Assert.Equal(7.0, Analytics.Queue[1].EventParam![0].NumericValue);
        Assert.Equal(QuelboAnalyticsManager.MaxQueuedEvents + 5.0, Analytics.Queue[^1].EventParam![0].NumericValue);
        var filed = AnalyticsJson.ReadQueue(File.ReadAllText(QueueFile));
        // The file holds the same events in the same order as the queue, compared by Index.
        Assert.Equal(Analytics.Queue.Select(e => e.Index), filed.Select(e => e.Index));
        // Six events were dropped, but the warning is logged once.
        Assert.Single(Lines, l => l.Text.Contains("the oldest are dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondStartTakesTheNewIdsButDoesNotReadTheFileIntoTheQueueAgain()
    {
        Boot(Unreachable);
        var head = Analytics.Queue[0];
        // The registered event is in the queue and may be in the file as well. Reading the file
        // again would replace the head or add it twice, so both identity and the full list are
        // checked.
        Analytics.Initialize("TestUser", "device");
        Analytics.LogEvent("level_start", [new EventParam("Param1", "LvStart")]);
        Assert.Same(head, Analytics.Queue[0]);
        Assert.Equal(["registered", "level_start"], Analytics.Queue.Select(e => e.EventData.EventName));
        // The new user id applies to events logged after the second Initialize.
        Assert.Equal("TestUser", Analytics.Queue[1].EventData.UserId);
    }

    /// <summary>
    /// The cases are broken syntax, an object where a list belongs, an Index of the wrong type and
    /// an empty file.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"Index\":1}")]
    [InlineData("[{\"Index\":\"x\"}]")]
    [InlineData("")]
    public void AQueueFileThatCannotBeReadRestoresNothingAndStartUpGoesOn(string content)
    {
        Directory.CreateDirectory(GameStorage.DataRoot);
        File.WriteAllText(QueueFile, content);
        Boot(Unreachable);
        Assert.Equal(["registered"], Analytics.Queue.Select(e => e.EventData.EventName));
        // With nothing restored, numbering begins at 1.
        Assert.Equal(1, Analytics.Queue[0].Index);
    }

    [Fact]
    public void WithoutAUsableConfigurationEveryEventIsDroppedAndNoFileIsWritten()
    {
        // The URL is filled in but the key is empty, which is enough to make the configuration
        // unusable. Even the registered event from start-up is not kept.
        Boot(new QuelboAnalyticsConfig { URL = "http://127.0.0.1:9/analytics/events", APIKey = "" });
        Analytics.LogEvent("daily_spin", [new EventParam("is_paid_spin", 0)]);
        Assert.Empty(Analytics.Queue);
        Assert.False(File.Exists(QueueFile));
    }
}
