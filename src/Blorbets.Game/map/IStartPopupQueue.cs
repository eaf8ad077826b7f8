namespace Blorbets.Map;

/// <summary>The queue of popups the map shows one after another when it starts (results, keys, gates, offers).</summary>
public interface IStartPopupQueue
{
    /// <summary>How many times the queue was started.</summary>
    int StartCount { get; }

    /// <summary>Starts the queue; its first step forces the loading overlay off.</summary>
    void Managed_Start();
}
