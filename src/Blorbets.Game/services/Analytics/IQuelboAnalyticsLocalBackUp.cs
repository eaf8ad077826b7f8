namespace Quelbo.Analytics;

/// <summary>The file that keeps the analytics queue across runs.</summary>
public interface IQuelboAnalyticsLocalBackUp
{
    /// <summary>Where the pending events are kept; empty until initialised.</summary>
    string RestoreFilePath { get; }

    /// <summary>The queue the file holds, oldest first; null when there is none or it cannot be read.</summary>
    List<AppEventSend>? LoadRestoreData();

    /// <summary>Writes the whole queue as the file's content; false when the write failed (the old file stays).</summary>
    bool SaveRestoreFile(IReadOnlyCollection<AppEventSend> queue);
}
