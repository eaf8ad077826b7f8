using Blorbets.Engine;
using Blorbets.Engine.Storage;

namespace Blorbets.Core;

/// <summary>
/// The player's two stores on this device: the plain preference store and the encrypted save store,
/// both in the user's data folder. Opened once by the boot; every part of the game reads them here.
/// </summary>
public static class GameStorage
{
    /// <summary>Save-store key of the guest data; the start-up reads it to tell a returning player, the sync writes it.</summary>
    public const string GameDatasKey = "GameDatas";

    /// <summary>The plain preference store's file name.</summary>
    public const string PreferencesFileName = "preferences.dat";
    /// <summary>The encrypted save store's file name.</summary>
    public const string SavesFileName = "saves.dat";
    /// <summary>The save store's key file name.</summary>
    public const string SavesKeyFileName = "saves.key";

    private static PreferenceStore? _preferences;
    private static SaveStore? _saves;
    private static string? _dataRoot;

    /// <summary>The plain key-value preferences (int, float, text).</summary>
    public static PreferenceStore Preferences => _preferences ?? OpenTemporary().Preferences;

    /// <summary>The encrypted key-value save store (text values).</summary>
    public static SaveStore Saves => _saves ?? OpenTemporary().Saves;

    /// <summary>The data folder the stores and other player files live in.</summary>
    public static string DataRoot => _dataRoot ?? OpenTemporary().Root;

    /// <summary>Opens the stores in <paramref name="paths"/>' folder.</summary>
    public static void Open(DataPaths paths)
    {
        var root = paths.EnsureRoot();
        _dataRoot = root;
        _preferences = new PreferenceStore(Path.Combine(root, PreferencesFileName));
        _saves = new SaveStore(Path.Combine(root, SavesFileName), Path.Combine(root, SavesKeyFileName));
        if (_preferences.LastLoadProblem is { } p) Log.Error($"Preferences were unreadable and start empty: {p}");
        if (_saves.LastLoadProblem is { } s) Log.Error($"Saved data was unreadable and starts empty: {s}");
    }

    /// <summary>Writes both stores if they changed (on pause and quit).</summary>
    public static void Flush()
    {
        _preferences?.Save();
        _saves?.Save();
    }

    /// <summary>Replaces the stores with empty ones in a fresh temporary folder.</summary>
    public static void ResetForTests()
    {
        _preferences = null;
        _saves = null;
        _dataRoot = null;
        OpenTemporary();
    }

    private static (PreferenceStore Preferences, SaveStore Saves, string Root) OpenTemporary()
    {
        // Without an opened data folder (tests, tools) nothing touches the player's real files.
        var root = Path.Combine(Path.GetTempPath(), "blorbets-" + Guid.NewGuid().ToString("N"));
        Open(new DataPaths(root));
        return (_preferences!, _saves!, _dataRoot!);
    }
}
