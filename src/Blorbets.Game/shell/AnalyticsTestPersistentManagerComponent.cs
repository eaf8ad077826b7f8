namespace Quelbo.Analytics;

/// <summary>The twin of <see cref="PersistentManagerComponent"/> for a stand-alone analytics test scene.</summary>
public sealed class AnalyticsTestPersistentManagerComponent : PersistentManagerComponent
{
}
