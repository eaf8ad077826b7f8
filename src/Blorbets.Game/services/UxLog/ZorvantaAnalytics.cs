using Blorbets.Core;
using Blorbets.Engine;

namespace Blorbets.Services;

/// <summary>
/// The UX logger: screens report scene loads, popups, slides and button presses. Records go
/// nowhere; only the counters in the preferences move.
/// </summary>
public sealed class ZorvantaAnalytics : Component
{
    /// <summary>Records built since the logger started.</summary>
    public const string EventIDKey = "ZorvantaAnalytics_EventID";
    /// <summary>Network records since the logger started.</summary>
    public const string NetworkIDKey = "ZorvantaAnalytics_NetworkID";
    /// <summary>Starts of the logger, ever.</summary>
    public const string GameIDKey = "ZorvantaAnalytics_GameID";

    /// <summary>Scene text of the title.</summary>
    public const string EventScene_Loader = "Scene_Loader";
    /// <summary>Scene text of the map.</summary>
    public const string EventScene_WorldMap = "Scene_WorldMap";
    /// <summary>Scene text of a level.</summary>
    public const string EventScene_GamePlay = "Scene_GamePlay";

    private static ZorvantaAnalytics? _instance;

    /// <summary>The live logger of this run, or null.</summary>
    public static ZorvantaAnalytics? Instance =>
        _instance is not null && _instance && Runtime.HasCurrent && ReferenceEquals(_instance.Runtime, Runtime.Current) ? _instance : null;

    /// <summary>The user id put into records.</summary>
    public string? UserID { get; set; }

    /// <summary>The game version put into records.</summary>
    public string? GameVersion { get; set; }

    /// <summary>Forgets the cached logger.</summary>
    public static void ResetForTests() => _instance = null;

    /// <inheritdoc />
    protected override void Awake()
    {
        _instance = this;
        var prefs = GameStorage.Preferences;
        prefs.SetInt(GameIDKey, prefs.GetInt(GameIDKey) + 1);
        prefs.SetInt(EventIDKey, 0);
        prefs.SetInt(NetworkIDKey, 0);
    }

    /// <summary>A scene load started.</summary>
    public void InsertLog_UX_LoadScene_Start(string scene) => CountEvent();
    /// <summary>A scene load ended.</summary>
    public void InsertLog_UX_LoadScene_End(string scene) => CountEvent();
    /// <summary>A popup opened.</summary>
    public void InsertLog_UX_PopUp_Show(string scene, string popup) => CountEvent();
    /// <summary>A popup closed.</summary>
    public void InsertLog_UX_PopUp_Close(string scene, string popup) => CountEvent();
    /// <summary>A slide opened.</summary>
    public void InsertLog_UX_Slide_Show(string scene, string slide) => CountEvent();
    /// <summary>A slide closed.</summary>
    public void InsertLog_UX_Slide_Close(string scene, string slide) => CountEvent();
    /// <summary>A button was pressed.</summary>
    public void InsertLog_UX_Button_Click(string scene, string? popup, string button) => CountEvent();

    /// <summary>A network request was made.</summary>
    public void InsertLog_Network_Request(string protocolName, int reqSize)
    {
        var prefs = GameStorage.Preferences;
        prefs.SetInt(NetworkIDKey, prefs.GetInt(NetworkIDKey) + 1);
    }

    /// <summary>Ends a batch of records; nothing is stored, so nothing is sent.</summary>
    public void SendLogs() { }

    private static void CountEvent()
    {
        var prefs = GameStorage.Preferences;
        prefs.SetInt(EventIDKey, prefs.GetInt(EventIDKey) + 1);
    }
}
