namespace Quelbo.Analytics;

/// <summary>The file that keeps the analytics queue across runs.</summary>
public interface IQuelboAnalyticsLocalBackUp
{
    /// <summary>Where the pending events are kept; empty until initialised.</summary>
    string RestoreFilePath { get; }
}
