namespace Quelbo.ATT;

/// <summary>Asks and tells whether the player allows tracking.</summary>
public interface IAppTrackingTransparencyManager : ITick
{
    /// <summary>Reads the current answer again.</summary>
    void RefreshStatus();
    /// <summary>Prepares the manager; the callback runs when it is ready.</summary>
    void Initialize(Action? callback);
    /// <summary>True once the player has answered.</summary>
    bool IsDetermined();
    /// <summary>True when tracking is allowed.</summary>
    bool IsEnabled();
    /// <summary>True when tracking is denied.</summary>
    bool IsDenied();
    /// <summary>Counts an opportunity to ask; true when it is time to ask.</summary>
    bool CountUpToRequest();
    /// <summary>Asks the player; the callback runs with the answer known.</summary>
    void Request(Action? callback);
}
