using Blorbets.Engine.Input;
using Blorbets.Engine.Pools;
using Blorbets.Engine.Resources;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Scenes;
using Blorbets.Engine.Timing;
using Blorbets.Engine.Tweens;

namespace Blorbets.Engine;

/// <summary>
/// One running game: objects, scenes, the step loop and its services. One thread, fixed 1/60 s steps.
/// A host creates it and drives <see cref="Step"/>; code reaches it through <see cref="Current"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;
    private readonly List<Action> _inputPhase = new();
    private readonly List<Action> _endOfFrame = new();
    private readonly List<(GameObject go, double at)> _delayedDestroys = new();

    /// <summary>Creates a runtime and makes it current on this thread.</summary>
    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _current = this;
        Clock = options.Clock ?? new SystemClock();
        Random = options.Random ?? new SeededRandom(options.Seed ?? Environment.TickCount);
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Pools = new PoolManager(this);
        Resources = new ResourceStore(this);
        Input = new InputState(this);
        Synchronization = new Network.FrameLoopSynchronizationContext();
        ProjectContext = new Injection.InjectionContext("Project");
        Lifecycle.ComponentCreated = InjectComponent;
        // The display hooks the input phase; made now so no pointer or key of the first steps is missed. It is the
        // run's own, so it is bound in the project context for the components that draw or lay out.
        ProjectContext.Container.BindInstance(Rendering.Display.Of(this));
    }

    // Every collider added in this runtime, in creation order; hit tests walk these instead of the object tree,
    // and drop the destroyed ones as they go.
    internal List<BoxCollider> Colliders { get; } = new();

    /// <summary>The injection context of the whole run; scene contexts fall back to it.</summary>
    public Injection.InjectionContext ProjectContext { get; }

    // Components with [Inject] members are filled from their scene's context, or queued until it installs.
    private void InjectComponent(Component c)
    {
        if (Injection.InjectMembers.Of(c.GetType()).Length == 0) return;
        var context = c.GameObject.Scene.Injection ?? ProjectContext;
        try { context.InjectOrQueue(c); }
        catch (Injection.InjectionException ex) { Log.Exception($"Injecting {c}", ex); }
    }

    /// <summary>The runtime of this thread; throws when none was created.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");

    /// <summary>True when a runtime is current on this thread.</summary>
    public static bool HasCurrent => _current is not null;

    /// <summary>Step time.</summary>
    public GameTime Time { get; }
    /// <summary>Wall clock (UTC).</summary>
    public IClock Clock { get; }
    /// <summary>The run's random numbers.</summary>
    public IRandomSource Random { get; }
    /// <summary>Lifecycle calls.</summary>
    public Lifecycle Lifecycle { get; }
    /// <summary>Scenes.</summary>
    public SceneManager Scenes { get; }
    /// <summary>Routines.</summary>
    public RoutineScheduler Routines { get; }
    /// <summary>Tweens.</summary>
    public TweenManager Tweens { get; }
    /// <summary>Object pools.</summary>
    public PoolManager Pools { get; }
    /// <summary>Resources by path.</summary>
    public ResourceStore Resources { get; }
    /// <summary>Pointer and keys.</summary>
    public InputState Input { get; }
    /// <summary>The window's size.</summary>
    public Screen Screen { get; } = new();
    /// <summary>Continuations and completions posted from other threads, run at the start of each step.</summary>
    public Network.FrameLoopSynchronizationContext Synchronization { get; }

    /// <summary>Set while the application is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Set once quit was requested.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Adds a callback to the input phase (after time and completions, before start and update).</summary>
    public void AddInputPhase(Action phase) => _inputPhase.Add(phase);

    /// <summary>Adds a callback to the end of every step (after late update and end-of-frame routines).</summary>
    public void AddEndOfFrame(Action phase) => _endOfFrame.Add(phase);

    /// <summary>
    /// One logic step: time, scene loads, posted completions, input, start, update, routines,
    /// tweens, late update, end-of-frame routines and callbacks, timed destroys.
    /// </summary>
    public void Step()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Synchronization);
        _current = this;
        try
        {
            Time.Advance();
            Scenes.ProcessPending();
            Synchronization.Pump();
            foreach (var p in _inputPhase) p();
            Lifecycle.RunStartAndUpdate();
            Routines.RunPhase();
            Tweens.Step();
            Lifecycle.RunLateUpdate();
            Routines.RunEndOfFrame();
            foreach (var p in _endOfFrame) p();
            RunDelayedDestroys();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Runs <paramref name="action"/> with this runtime and its synchronization context current.</summary>
    public void RunOnLoop(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Synchronization);
        _current = this;
        try { action(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    /// <summary>Tells every component the application gained or lost focus (creation order).</summary>
    public void SetFocus(bool focused) => ForEachComponent(c => c.OnApplicationFocus(focused), "OnApplicationFocus");

    /// <summary>Tells every component the application was paused or resumed (creation order).</summary>
    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        ForEachComponent(c => c.OnApplicationPause(paused), "OnApplicationPause");
        Paused?.Invoke(paused);
    }

    /// <summary>Tells every component the application quits, then raises <see cref="Quitting"/>.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ForEachComponent(c => c.OnApplicationQuit(), "OnApplicationQuit");
        Quitting?.Invoke();
    }

    /// <summary>Raised after components heard of a pause or resume (stores flush here).</summary>
    public event Action<bool>? Paused;

    /// <summary>Raised after components heard of the quit (stores flush here; the host stops).</summary>
    public event Action? Quitting;

    private void ForEachComponent(Action<Component> call, string what)
    {
        var all = new List<Component>();
        foreach (var s in Scenes.AllScenes())
            foreach (var root in s.Roots)
                all.AddRange(root.GetComponentsInChildren<Component>(includeInactive: true));
        all.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));
        foreach (var c in all)
            if (!c.IsDestroyed && c.Awoken) Lifecycle.Safe(c, what, call);
    }

    /// <summary>Destroys an object (its subtree) or a component now; a destroyed object tests as absent.</summary>
    public static void DestroyObject(EngineObject? target)
    {
        switch (target)
        {
            case null: return;
            case GameObject go: go.Runtime.DestroyNow(go); break;
            case Component c: c.Runtime.DestroyComponent(c); break;
        }
    }

    /// <summary>Destroys an object after a delay in scaled seconds.</summary>
    public void DestroyAfter(GameObject go, float delaySeconds)
    {
        if (delaySeconds <= 0) { DestroyNow(go); return; }
        _delayedDestroys.Add((go, Time.TimeSinceStart + delaySeconds));
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (go, at) = _delayedDestroys[i];
            if (Time.TimeSinceStart + 1e-6 < at) continue;
            _delayedDestroys.RemoveAt(i);
            DestroyNow(go);
        }
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disable the subtree first (pre-order), so every OnDisable sees an intact tree.
        DisableTree(go);
        Tweens.KillTree(go);
        DestroyTree(go);
        var parent = go.Transform.Parent;
        if (parent is not null) parent.DetachChild(go.Transform);
        else go.Scene.RemoveRoot(go);
    }

    private void DisableTree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        Routines.StopAllOnObject(go);
        foreach (var c in go.Components.ToArray()) if (!c.IsDestroyed) Lifecycle.OnDisableForDestroy(c);
        foreach (var child in go.Transform.Children.ToArray()) DisableTree(child.GameObject);
        go.ActiveInHierarchy = false;
    }

    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        Routines.StopAllOnObject(go);
        foreach (var c in go.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            Lifecycle.OnDestroyComponent(c);
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Routines.StopAll(c);
        Tweens.KillTarget(c);
        Lifecycle.OnDestroyComponent(c);
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>The first active object with the name, or the object at a root path "a/b/c".</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var s in Scenes.AllScenes())
                foreach (var root in s.Roots)
                    if (root.Name == parts[0] && root.ActiveInHierarchy)
                    {
                        var t = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                        if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                    }
            return null;
        }
        foreach (var s in Scenes.AllScenes())
            foreach (var root in s.Roots)
            {
                var found = FindActive(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.ChildList)
        {
            var f = FindActive(c.GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>The first active object with the tag.</summary>
    public GameObject? FindWithTag(string tag) => FindAllWithTag(tag).FirstOrDefault();

    /// <summary>Every active object with the tag, in scene and tree order.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var s in Scenes.AllScenes())
            foreach (var root in s.Roots) CollectTagged(root, tag, list);
        return list;
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.Tag == tag) list.Add(go);
        foreach (var c in go.Transform.ChildList) CollectTagged(c.GameObject, tag, list);
    }

    /// <summary>The first component of type T; only active and enabled ones unless asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in Scenes.AllScenes())
            foreach (var root in s.Roots)
                foreach (var c in root.GetComponentsInChildren<T>(includeInactive))
                    if (includeInactive || c is not Component comp || comp.Enabled) return c;
        return null;
    }

    /// <summary>Every component of type T; only active and enabled ones unless asked.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in Scenes.AllScenes())
            foreach (var root in s.Roots)
                foreach (var c in root.GetComponentsInChildren<T>(includeInactive))
                    if (includeInactive || c is not Component comp || comp.Enabled) list.Add(c);
        return list;
    }

    /// <summary>Leaves this runtime: it is no longer current on this thread.</summary>
    public void Dispose()
    {
        if (_current == this) _current = null;
    }
}

/// <summary>Settings for a new runtime.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Seed of the random generator (null: from the machine's tick count).</summary>
    public int? Seed { get; init; }
    /// <summary>Wall clock (null: the system clock).</summary>
    public IClock? Clock { get; init; }
    /// <summary>Random source (overrides the seed).</summary>
    public IRandomSource? Random { get; init; }
}
