/*
 * Checks that one analytics manager passes calls on to several back ends. Two recording services
 * write what they receive into one shared list, so the list shows who was called and in which
 * order. The test first uses the manager while it is empty, then registers the services, and
 * finally compares the whole list after a mix of calls to all back ends and calls to one type.
 */
using Blorbets.Engine;
using Quelbo.Analytics;

namespace Blorbets.Game.Tests.Services;

/// <summary>The fan-out over analytics back ends.</summary>
public sealed class AnalyticsManagerTests
{
    /// <summary>
    /// Writes its own type name into the lines, which come out as First in the list.
    /// </summary>
    private sealed class First(List<string> calls) : IAnalyticsService
    {
        public void Initialize() => calls.Add(GetType().Name + " init");
        public void LogEvent(string eventName, IReadOnlyDictionary<string, object?> args) => calls.Add($"{GetType().Name} {eventName} {args.Count}");
        public void LogIAPEvent(string eventName, IReadOnlyDictionary<string, object?> args, object? product, bool isRestored) =>
            calls.Add($"{GetType().Name} iap {eventName} {product} {isRestored}");
    }

    private sealed class Second(List<string> calls) : IAnalyticsService
    {
        public void Initialize() => calls.Add("Second init");
        public void LogEvent(string eventName, IReadOnlyDictionary<string, object?> args) => calls.Add($"Second {eventName} {args.Count}");
        public void LogIAPEvent(string eventName, IReadOnlyDictionary<string, object?> args, object? product, bool isRestored) =>
            calls.Add($"Second iap {eventName} {product} {isRestored}");
    }

    [Fact]
    public void CallsGoToEveryBackEndInRegistrationOrderOrToTheOneOfTheTypeAndASecondOfATypeIsRefused()
    {
        var calls = new List<string>();
        var manager = new AnalyticsManager();
        // With nothing registered, logging and initialising a type are silent and do not throw.
        manager.LogEvent("nobody", new Dictionary<string, object?>());
        manager.Initialize<First>();
        Assert.Empty(calls);

        var errors = new List<string>();
        // Errors are collected only inside this block, so the single one must come from
        // registering.
        using (Log.Listen((level, line) => { if (level == LogLevel.Error) errors.Add(line); }))
        {
            manager.RegisterService(new Second(calls));
            manager.RegisterService(new First(calls));
            // Refused with a logged error, not an exception. It has a list of its own, so if it
            // took the place of the first one, the First lines would be missing from calls.
            manager.RegisterService(new First(["unused"]));
        }
        Assert.Single(errors);

        var args = new Dictionary<string, object?> { ["level"] = 3 };
        manager.LogEvent("level_start", args);
        manager.LogEvent<First>("only_first", args);
        manager.LogIAPEvent("purchase", args, "jewel_50", true);
        manager.LogIAPEvent<Second>("restore", args, null, false);
        // Registering does not initialise a back end: the only init line is the one caused here,
        // and First gets none.
        manager.Initialize<Second>();
        // Second comes before First because it was registered first. A null product is formatted
        // as an empty string, hence the two spaces after restore.
        Assert.Equal(["Second level_start 1", "First level_start 1", "First only_first 1", "Second iap purchase jewel_50 True",
            "First iap purchase jewel_50 True", "Second iap restore  False", "Second init"], calls);
    }
}
