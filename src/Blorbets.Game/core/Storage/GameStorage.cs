using Blorbets.Engine;
using Blorbets.Engine.Storage;

namespace Blorbets.Core;

/// <summary>
/// The player's two stores on this device: the plain preference store and the encrypted save store, both in the
/// user's data folder. The boot opens them for its run (<see cref="GameStores"/>); the parts of the game not yet handed
/// their run's stores read them here, from the run of the thread they run on.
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

    // The stores of code that runs with no runtime on its thread (a worker, a tool): the ones opened last.
    private static GameStores? _unbound;
    private static readonly object Gate = new();

    /// <summary>The plain key-value preferences (int, float, text).</summary>
    public static PreferenceStore Preferences => Current.Preferences;

    /// <summary>The encrypted key-value save store (text values).</summary>
    public static SaveStore Saves => Current.Saves;

    /// <summary>The data folder the stores and other player files live in.</summary>
    public static string DataRoot => Current.DataRoot;

    /// <summary>Opens the stores in <paramref name="paths"/>' folder for the run of this thread.</summary>
    public static void Open(DataPaths paths) => Use(GameStores.Open(paths));

    /// <summary>Writes both stores if they changed (on pause and quit).</summary>
    public static void Flush() => Current.Flush();

    /// <summary>Gives the run of this thread empty stores in a fresh temporary folder.</summary>
    public static void ResetForTests() => Use(GameStores.Temporary());

    private static GameStores Current
    {
        get
        {
            if (ThisThreadsRun is { } run) return GameStores.Of(run);
            lock (Gate) return _unbound ??= GameStores.Temporary();
        }
    }

    private static Runtime? ThisThreadsRun => Runtime.HasCurrent ? Runtime.Current : null;

    private static void Use(GameStores stores)
    {
        if (ThisThreadsRun is { } run) GameStores.Use(run, stores);
        lock (Gate) _unbound = stores;
    }
}

/// <summary>
/// One run's stores: the preferences, the encrypted saves and the data folder they live in, held in the runtime's
/// project context. A run the boot did not open them for gets empty ones in a fresh temporary folder on first use, so
/// nothing touches the player's real files.
/// </summary>
public sealed class GameStores
{
    private GameStores(string root, PreferenceStore preferences, SaveStore saves)
    {
        DataRoot = root;
        Preferences = preferences;
        Saves = saves;
    }

    /// <summary>The plain key-value preferences (int, float, text).</summary>
    public PreferenceStore Preferences { get; }

    /// <summary>The encrypted key-value save store (text values).</summary>
    public SaveStore Saves { get; }

    /// <summary>The data folder the stores and other player files live in.</summary>
    public string DataRoot { get; }

    /// <summary>Opens the stores in <paramref name="paths"/>' folder.</summary>
    public static GameStores Open(DataPaths paths)
    {
        var root = paths.EnsureRoot();
        var preferences = new PreferenceStore(Path.Combine(root, GameStorage.PreferencesFileName));
        var saves = new SaveStore(Path.Combine(root, GameStorage.SavesFileName), Path.Combine(root, GameStorage.SavesKeyFileName));
        if (preferences.LastLoadProblem is { } p) Log.Error($"Preferences were unreadable and start empty: {p}");
        if (saves.LastLoadProblem is { } s) Log.Error($"Saved data was unreadable and starts empty: {s}");
        return new GameStores(root, preferences, saves);
    }

    /// <summary>Empty stores in a fresh temporary folder.</summary>
    public static GameStores Temporary() => Open(new DataPaths(Path.Combine(Path.GetTempPath(), "blorbets-" + Guid.NewGuid().ToString("N"))));

    /// <summary>The stores of <paramref name="runtime"/>; empty temporary ones made on first use when none were opened for it.</summary>
    public static GameStores Of(Runtime runtime)
    {
        var slot = SlotOf(runtime);
        return slot.Stores ??= Temporary();
    }

    /// <summary>Makes <paramref name="stores"/> the ones of <paramref name="runtime"/>.</summary>
    public static void Use(Runtime runtime, GameStores stores) => SlotOf(runtime).Stores = stores ?? throw new ArgumentNullException(nameof(stores));

    /// <summary>Writes both stores if they changed.</summary>
    public void Flush()
    {
        Preferences.Save();
        Saves.Save();
    }

    private static Slot SlotOf(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<Slot>(out var bound)) return bound!;
        var made = new Slot();
        container.BindInstance(made);
        return made;
    }

    // The run's current stores; replaced when they are opened again.
    private sealed class Slot
    {
        public GameStores? Stores;
    }
}
