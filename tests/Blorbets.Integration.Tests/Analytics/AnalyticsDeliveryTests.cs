/*
 * Runs the game client against a real test server and compares the event bodies its collector
 * stored with the exact JSON expected. Events go from the client's queue, which is mirrored in a
 * file, to the collector; Received reads back the rows added since the test began, and
 * WaitForReceived steps the host until enough have come. Booting the client queues a "registered"
 * event of its own, so counts and positions include it. The server is shared between tests, so one
 * that makes the collector fail must let it recover in a finally block.
 */
using System.Globalization;
using Blorbets.Engine;
using Blorbets.Server.Analytics;
using Blorbets.Server.Storage;
using Blorbets.Services;
using Microsoft.Extensions.DependencyInjection;
using Quelbo;
using Quelbo.Analytics;

namespace Blorbets.Integration.Tests.Analytics;

/// <summary>The game's analytics as the server's collector receives them: the event table, order, failures and restarts.</summary>
[Collection(IntegrationCollection.Name)]
public sealed class AnalyticsDeliveryTests(GameServerFixture server) : GameClientTestBase(server), IClassFixture<GameServerFixture>
{
    /// <summary>
    /// The short retry time lets several attempts fit into the seconds the failure test runs.
    /// </summary>
    protected override QuelboAnalyticsConfig AnalyticsConfig => new()
    {
        URL = Server.BaseUrl + "analytics/events",
        APIKey = GameServerFixture.AnalyticsKey,
        RetryDuration = 0.5f,
        SendSessionStartEvent = true,
    };

    // Runs before the base class boots the game, so the rows of earlier tests on the shared server are left out.
    private readonly long _before = LastRowId(server);

    /// <summary>
    /// The last row's Id marks where this test begins, or 0 on an empty table; this relies on rows
    /// being read in ascending order. It takes the constructor parameter because the base class has
    /// not run yet.
    /// </summary>
    private static long LastRowId(GameServerFixture server) =>
        server.Store.ReadAsync(s => s.Analytics().AnalyticsEvents(0, 100_000)).GetAwaiter().GetResult().LastOrDefault()?.Id ?? 0;

    /// <summary>
    /// Looked up at each use, so after Relaunch it gives the new run's manager. The cast reaches
    /// Queue and IsSending.
    /// </summary>
    private QuelboAnalyticsManager Analytics => (QuelboAnalyticsManager)Manager.Get<IQuelboAnalyticsManager>()!;
    private AnalyticsCollector Collector => Server.App.Services.GetRequiredService<AnalyticsCollector>();
    private string QueueFile => Path.Combine(DataDirectory, "AppEventRestore.json");

    private List<string> Received() =>
        Server.Store.ReadAsync(s => s.Analytics().AnalyticsEvents(_before, 10_000)).GetAwaiter().GetResult().Select(r => r.Body).ToList();

    /// <summary>
    /// Returns at least the given number of bodies, possibly more, so callers that need an exact
    /// count check it themselves. Waiting for IsSending to clear lets the client handle the last
    /// answer before a test looks at its queue or file.
    /// </summary>
    private List<string> WaitForReceived(int count)
    {
        // The requests take real time while the host's steps take almost none, so the limit is the clock's, not a
        // count of steps a loaded machine could run through before the server answers.
        StepUntil(() => Received().Count >= count && !Analytics.IsSending, $"{count} events at the collector");
        return Received();
    }

    /// <summary>
    /// Parameters go in as raw JSON, so both "[]" and "null" are possible. Body("registered", "",
    /// "", "[]") gives {"ev_name":"registered","user_id":"","p_user_id":"","params":[]}.
    /// </summary>
    private static string Body(string name, string user, string device, string parameters) =>
        $$"""{"ev_name":"{{name}}","user_id":"{{user}}","p_user_id":"{{device}}","params":{{parameters}}}""";

    /// <summary>
    /// A parameter fills one value and leaves the other null: P("level", "12") has string_value
    /// "12", while P("level", number: "12.0") has numeric_value 12.0. Text is not escaped, so it
    /// must not contain quotes or backslashes.
    /// </summary>
    private static string P(string key, string? text = null, string? number = null) =>
        $$"""{"key":"{{key}}","string_value":{{(text is null ? "null" : "\"" + text + "\"")}},"numeric_value":{{number ?? "null"}}}""";

    private static string Ps(params string[] ps) => "[" + string.Join(",", ps) + "]";

    [Fact]
    public void TheCollectorReceivesEveryEventOfTheTableInOrderWithItsExactBodyWhateverTheCulture()
    {
        var (_, token) = Server.NewAccount();
        LogIn(token);
        var culture = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is changed. With a decimal comma,
        // culture-dependent formatting would turn 0.45 into 0,45 and break the JSON.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var a = Analytics;
            // "registered" was queued before the ids were set, which is why its expected body has
            // empty ids and the later ones do not.
            a.SetUserIds("4711", "device-1");
            a.LogEvent("session_start", []);
            // The argument's type decides the field: the number 12 arrives as numeric 12.0, while
            // the string "12" in level_clear stays a string.
            a.LogEvent("level_start", [new("level", 12), new("was_cleared", 0), new("booster_1_usage", 1), new("booster_2_usage", 0),
                new("booster_3_usage", 0), new("booster_4_usage", 1), new("session_id", "k-9")]);
            a.LogEvent("level_clear", [new("level", "12"), new("stars", 3), new("left_moves", 4), new("session_id", "k-9")]);
            a.LogEvent("out_of_moves", [new("level", 12), new("progress", 0.45f), new("session_id", "k-9")]);
            a.LogEvent("level_fail", [new("level", "12"), new("progress", 0.45f), new("session_id", "k-9")]);
            a.LogEvent("level_quit", [new("level", "12"), new("progress", 0.3f), new("session_id", "k-9")]);
            // Two thirds is expected as 0.666667, rounded to six decimals.
            a.LogEvent("ingame_booster_used", [new("level", "12"), new("progress", 2.0 / 3), new("session_id", "k-9"), new("left_moves", 5), new("item_id", "5")]);
            a.LogEvent("purchase_initiated", [new("price", 4.99m), new("currency", "USD"), new("sku", "jewel_110"), new("internal_sku", "jewel110")]);
            a.LogEvent("daily_spin", [new("is_paid_spin", 1)]);
            // The first argument picks the currency: true gives hard_currency_spent here, false
            // gives soft_currency_earned below. The two events also name their text parameters
            // differently.
            CurrencyEventHandler.Instance.LogCurrencySpent(true, "spin", "daily_spin", 10);
            CurrencyEventHandler.Instance.LogCurrencyEarned(false, "level_clear", "12", 250);
            a.LogEvent("interstitial_ads_impression", [new("source_category", "level_start")]);
            a.LogEvent("reward_ads_finished", [new("purpose", "level_premove"), new("level", 12)]);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        const string u = "4711", d = "device-1";
        string[] expected =
        [
            Body("registered", "", "", "[]"),
            Body("session_start", u, d, "[]"),
            Body("level_start", u, d, Ps(P("level", number: "12.0"), P("was_cleared", number: "0.0"), P("booster_1_usage", number: "1.0"),
                P("booster_2_usage", number: "0.0"), P("booster_3_usage", number: "0.0"), P("booster_4_usage", number: "1.0"), P("session_id", "k-9"))),
            Body("level_clear", u, d, Ps(P("level", "12"), P("stars", number: "3.0"), P("left_moves", number: "4.0"), P("session_id", "k-9"))),
            Body("out_of_moves", u, d, Ps(P("level", number: "12.0"), P("progress", number: "0.45"), P("session_id", "k-9"))),
            Body("level_fail", u, d, Ps(P("level", "12"), P("progress", number: "0.45"), P("session_id", "k-9"))),
            Body("level_quit", u, d, Ps(P("level", "12"), P("progress", number: "0.3"), P("session_id", "k-9"))),
            Body("ingame_booster_used", u, d, Ps(P("level", "12"), P("progress", number: "0.666667"), P("session_id", "k-9"), P("left_moves", number: "5.0"), P("item_id", "5"))),
            Body("purchase_initiated", u, d, Ps(P("price", number: "4.99"), P("currency", "USD"), P("sku", "jewel_110"), P("internal_sku", "jewel110"))),
            Body("daily_spin", u, d, Ps(P("is_paid_spin", number: "1.0"))),
            Body("hard_currency_spent", u, d, Ps(P("purpose", "spin"), P("item_id", "daily_spin"), P("quantity", number: "10.0"))),
            Body("soft_currency_earned", u, d, Ps(P("source_category", "level_clear"), P("source_id", "12"), P("quantity", number: "250.0"))),
            Body("interstitial_ads_impression", u, d, Ps(P("source_category", "level_start"))),
            Body("reward_ads_finished", u, d, Ps(P("purpose", "level_premove"), P("level", number: "12.0"))),
        ];
        // Fourteen bodies: the thirteen events logged above and "registered" in front.
        var received = WaitForReceived(expected.Length);
        Assert.Equal(expected, received);
        // The login token must not leak into any analytics body.
        Assert.DoesNotContain(received, body => body.Contains(token, StringComparison.Ordinal));
        Assert.Equal("[]", File.ReadAllText(QueueFile));
    }

    [Fact]
    public void EventsLoggedWhileTheCollectorFailsSurviveARestartAndGoOutFirstInOrder()
    {
        // Set before the host has delivered "registered", so that event is still waiting too and
        // takes index 1 in the queue.
        Collector.FailWith(503);
        try
        {
            Analytics.LogEvent("level_fail", [new("level", "1")]);
            Analytics.LogEvent("level_fail", [new("level", "2")]);
            Analytics.LogEvent("level_fail", [new("level", "3")]);
            // At a retry time of 0.5 this leaves room for repeated attempts, none of which may
            // drop or reorder an event.
            Host.RunFor(2);
            Assert.Equal([1, 2, 3, 4], Analytics.Queue.Select(e => e.Index));
            var filed = AnalyticsJson.ReadQueue(File.ReadAllText(QueueFile));
            Assert.Equal(["registered", "level_fail", "level_fail", "level_fail"], filed.Select(e => e.EventData.EventName));

            // The next launch, still failing: the filed events come back first, and a new one is numbered after them.
            var firstRun = Host.Runtime.Synchronization;
            Relaunch();
            Assert.Equal([1, 2, 3, 4], Analytics.Queue.Take(4).Select(e => e.Index));
            // The highest index is read, not taken to be 4, because the new launch may have queued
            // events of its own behind the four restored ones.
            var last = Analytics.Queue.Max(e => e.Index);
            Analytics.LogEvent("level_quit", [new("level", "4")]);
            Assert.Equal(last + 1, Analytics.Queue[^1].Index);
            Host.RunFor(1);
            // A retry the first run sent just before it quit may still be on its way; it must meet the failing collector
            // too, or it would arrive as well as the filed copy (delivery is at least once). The check waits until
            // every request of the first run has had its answer, however long a loaded machine holds it back.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (firstRun.OperationsInFlight > 0 && DateTime.UtcNow < until) Thread.Sleep(1);
            // The loop above also ends at its time limit, so this tells a drained first run from
            // one that timed out.
            Assert.Equal(0, firstRun.OperationsInFlight);
            Assert.Empty(Received());
        }
        finally
        {
            Collector.Recover();
        }

        // Counted before the host steps again, while nothing has left the queue; the exact match
        // below then shows that no event was lost or sent twice.
        var count = Analytics.Queue.Count;
        var received = WaitForReceived(count);
        Assert.Equal(count, received.Count);
        // Splitting {"ev_name":"level_fail",... at the quotes puts the event name at index 3.
        Assert.Equal(["registered", "level_fail", "level_fail", "level_fail"], received.Take(4).Select(b => b.Split('"')[3]));
        // Skips "registered", then takes the one character after the opening quote of
        // string_value, which is enough for levels 1 to 3.
        Assert.Equal(["1", "2", "3"], received.Skip(1).Take(3).Select(b => b.Split("\"string_value\":\"")[1][..1]));
        Assert.Contains("level_quit", received[^1]);
        Assert.Equal("[]", File.ReadAllText(QueueFile));
    }

    [Fact]
    public void AnEventTheCollectorRefusesForGoodIsDroppedSoTheOnesBehindItStillGo()
    {
        // "registered" must be delivered first, or the refusal would hit it as well and the row
        // positions below would shift.
        WaitForReceived(1);
        // A 400 makes the client give the event up, whereas the 503 in the restart test makes it
        // keep the event and retry.
        Collector.FailWith(400);
        try
        {
            Analytics.LogEvent("level_fail", [new("level", "refused")]);
            // The collector is still refusing, so an empty queue can only mean that the event was
            // dropped, not delivered.
            StepUntil(() => Analytics.Queue.Count == 0, "the refused event dropped");
        }
        finally
        {
            Collector.Recover();
        }
        Analytics.LogEvent("level_fail", [new("level", "kept")]);
        // Row 0 is "registered" and row 1 the event logged after recovery.
        var received = WaitForReceived(2);
        Assert.Contains("kept", received[1]);
        Assert.DoesNotContain(received, b => b.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void TheTestDriverStartsTheSenderAsTestUserAndLogsItsThreeSamples()
    {
        WaitForReceived(1);
        var driver = new GameObject("QuelboAnalyticsTest").AddComponent<QuelboAnalyticsTest>();
        Host.RunUntil(() => driver.IsFinished, 10, "the driver's schedule");
        // Five rows are "registered", skipped here, then session_start and the driver's three
        // samples.
        var received = WaitForReceived(5).Skip(1).ToList();
        var device = Blorbets.Net.NetServices.Of(Host.Runtime).Configuration.DeviceUniqueIdentifier;
        // This session_start carries null params, unlike the one logged with an empty list in the
        // table test, which arrives as [].
        Assert.Equal(
        [
            Body("session_start", "TestUser", device, "null"),
            Body("level_start", "TestUser", device, Ps(P("Param1", "LvStart"))),
            Body("level_clear", "TestUser", device, Ps(P("ClearType", "Best"), P("Score", number: "10000.0"))),
            Body("purchase", "TestUser", device, Ps(P("Item1", number: "3.99"))),
        ], received);
    }
}
