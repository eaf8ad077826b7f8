namespace Blorbets.Engine.Scenes;

/// <summary>
/// Scenes are built by code registered under their name. A load is queued and carried out at the
/// start of the next step: a single load destroys every non-persistent scene's objects first.
/// </summary>
public sealed class SceneManager
{
    /// <summary>The name of the scene that holds persistent objects.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pending = new();
    private Scene? _building;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(PersistentSceneName, persistent: true);
        ActiveScene = new Scene("Untitled", persistent: false);
        _loaded.Add(ActiveScene);
    }

    /// <summary>The scene of persistent objects.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene new root objects go into (the last single load).</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Loaded scenes in load order, the persistent one excluded.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Where a new root object goes: the scene being built, else the active scene.</summary>
    internal Scene TargetScene => _building ?? ActiveScene;

    /// <summary>Raised after a scene is built.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised when a scene is about to be unloaded, while its objects still stand.</summary>
    internal event Action<Scene>? SceneUnloading;

    /// <summary>Registers the code that builds a scene.</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    /// <summary>True when a builder is registered under the name.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The loaded scene with the name, or null.</summary>
    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Queues a load; it completes at the start of the next step.</summary>
    public SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene is registered under '{name}'.", nameof(name));
        var op = new SceneLoadOperation(name, mode);
        _pending.Add(op);
        return op;
    }

    /// <summary>Destroys a loaded scene's objects and unloads it.</summary>
    public void UnloadScene(Scene scene)
    {
        if (scene.IsPersistent || !_loaded.Contains(scene)) return;
        SceneUnloading?.Invoke(scene);
        foreach (var root in scene.RootObjects.ToArray()) _runtime.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene)
            ActiveScene = _loaded.LastOrDefault() ?? AddEmpty();
    }

    private Scene AddEmpty()
    {
        var s = new Scene("Untitled", persistent: false);
        _loaded.Add(s);
        return s;
    }

    internal void MakePersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        Persistent.AddRoot(root);
        root.SetRootScene(Persistent);
    }

    internal void ProcessPending()
    {
        if (_pending.Count == 0) return;
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var op in batch) Load(op);
    }

    private void Load(SceneLoadOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) UnloadScene(s);
        var scene = new Scene(op.SceneName, persistent: false);
        // The placeholder empty scene left by the unload goes once a real one is loaded.
        _loaded.RemoveAll(s => s.Name == "Untitled" && s.RootObjects.Count == 0);
        _loaded.Add(scene);
        if (op.Mode == LoadSceneMode.Single) ActiveScene = scene;
        var previous = _building;
        _building = scene;
        try { _builders[op.SceneName](scene); }
        catch (Exception ex) { Log.Exception($"Building scene {op.SceneName}", ex); }
        finally { _building = previous; }
        op.Complete(scene);
        SceneLoaded?.Invoke(scene, op.Mode);
    }

    /// <summary>The loaded scenes in load order, without the persistent one; for walks that must not allocate.</summary>
    internal List<Scene> Loaded => _loaded;

    /// <summary>Every loaded scene, persistent last, for lookups.</summary>
    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return Persistent;
    }
}
