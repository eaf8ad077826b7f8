namespace Blorbets.Map;

/// <summary>The queue of popups the map shows one after another when it starts (results, keys, gates, offers).</summary>
public interface IStartPopupQueue
{
    /// <summary>True while a level's first clear waits for its step on the map; nodes then hold back the new stage.</summary>
    bool IsClearStage { get; }

    /// <summary>Starts the queue; its first step forces the loading overlay off.</summary>
    void Managed_Start();
}
