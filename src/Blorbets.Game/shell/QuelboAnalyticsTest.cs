using System.Collections;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Routines;
using Blorbets.Net;

namespace Quelbo.Analytics;

/// <summary>
/// The analytics test scene's driver: starts the event sender as "TestUser" and logs three sample events on a fixed
/// schedule, so the wire form and the delivery can be watched against a collector.
/// </summary>
public sealed class QuelboAnalyticsTest : Component
{
    [Inject] private NetServices _netServices = null!;

    /// <summary>The event sender; taken from the locator when the scene starts.</summary>
    public IQuelboAnalyticsManager? AnalyticsManager { get; private set; }

    /// <summary>True once the schedule has run to its end.</summary>
    public bool IsFinished { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        AnalyticsManager = Manager.Get<IQuelboAnalyticsManager>();
        if (AnalyticsManager is null)
        {
            Log.Error("QuelboAnalyticsTest: the service locator holds no IQuelboAnalyticsManager.");
            return;
        }
        AnalyticsManager.Initialize("TestUser", _netServices.Configuration.DeviceUniqueIdentifier);
        StartRoutine(Schedule(AnalyticsManager));
    }

    private IEnumerator Schedule(IQuelboAnalyticsManager analytics)
    {
        yield return new WaitForSeconds(1f);
        analytics.LogEvent(AppEventConst.LevelStart, [new EventParam("Param1", "LvStart")]);
        yield return new WaitForSeconds(1.5f);
        analytics.LogEvent(AppEventConst.LevelClear, [new EventParam("ClearType", "Best"), new EventParam("Score", 10000)]);
        analytics.LogEvent(AppEventConst.Purchase, [new EventParam("Item1", 3.99)]);
        yield return new WaitForSeconds(1.5f);
        IsFinished = true;
    }
}
