using Blorbets.Engine.Resources;
using Blorbets.Engine.Scenes;

namespace Blorbets.Engine.Pools;

/// <summary>
/// Named pools of template instances. A despawned object is reset to how the template made it
/// (transform, active flags, enabled flags), its tweens killed and routines stopped, and kept inactive.
/// Pools outlive scenes: what is still out in a scene being unloaded goes back to its pool instead of being
/// destroyed with the scene, so the next time the scene is built it takes its objects from there.
/// </summary>
public sealed class PoolManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Pool> _pools = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, PooledItem> _items = new(ReferenceEqualityComparer.Instance);
    private readonly List<(GameObject go, int generation, double at)> _delayed = new();
    private readonly List<GameObject> _scratch = new();

    internal PoolManager(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddEndOfFrame(RunDelayed);
        runtime.Scenes.SceneUnloading += ReclaimFrom;
    }

    /// <summary>Pooled objects out in total (spawned and not yet back), for checks and benches.</summary>
    public int SpawnedCount
    {
        get
        {
            var n = 0;
            foreach (var (go, item) in _items)
                if (item.Spawned && !go.IsDestroyed) n++;
            return n;
        }
    }

    /// <summary>Instances the pools know of, out or free.</summary>
    public int InstanceCount => _items.Count;

    // Before a scene's objects are destroyed: its pooled objects go back to their pools, and instances that
    // game code destroyed while they were out are forgotten (they would otherwise be kept here for good).
    private void ReclaimFrom(Scene scene)
    {
        _scratch.Clear();
        foreach (var (go, item) in _items)
            if (go.IsDestroyed || (item.Spawned && go.Scene == scene)) _scratch.Add(go);
        foreach (var go in _scratch)
        {
            // A pooled object under another pooled one goes back on its own too, not left inside the other.
            if (go.IsDestroyed) _items.Remove(go);
            else Despawn(go);
        }
        _scratch.Clear();
    }

    /// <summary>Takes an instance of a registered template from the named pool and puts it under a parent.</summary>
    public GameObject? Spawn(string poolName, string templateName, Transform? parent = null)
    {
        var pool = GetPool(poolName);
        GameObject? go = null;
        while (pool.Free.TryGetValue(templateName, out var stack) && stack.Count > 0)
        {
            var candidate = stack.Pop();
            if (!candidate.IsDestroyed) { go = candidate; break; }
            _items.Remove(candidate);
        }
        if (go is null)
        {
            var template = _runtime.Resources.Load<Template>(templateName);
            if (template is null)
            {
                Log.Error($"Pool {poolName}: no template '{templateName}'.");
                return null;
            }
            go = template.Instantiate(null);
            _items[go] = new PooledItem(poolName, templateName, PooledState.Capture(go));
            go.SetActive(false);
        }
        var item = _items[go];
        item.Spawned = true;
        item.Generation++;
        go.Transform.SetParent(parent);
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Makes instances of a registered template ahead, free in the named pool, until the pool holds
    /// <paramref name="count"/> of them out or free: a scene that builds them while it loads takes them from there
    /// later instead of building them in the frame that first needs them. Returns how many it made.
    /// </summary>
    public int Prewarm(string poolName, string templateName, int count)
    {
        var held = 0;
        foreach (var (go, item) in _items)
            if (!go.IsDestroyed && item.Pool == poolName && item.Template == templateName) held++;
        if (held >= count) return 0;
        var template = _runtime.Resources.Load<Template>(templateName);
        if (template is null)
        {
            Log.Error($"Pool {poolName}: no template '{templateName}'.");
            return 0;
        }
        var pool = GetPool(poolName);
        if (!pool.Free.TryGetValue(templateName, out var stack)) pool.Free[templateName] = stack = new Stack<GameObject>();
        for (var made = held; made < count; made++)
        {
            // Made and parked as a first spawn makes it and a despawn parks it: inactive, under the pool's holder.
            var go = template.Instantiate(null);
            _items[go] = new PooledItem(poolName, templateName, PooledState.Capture(go));
            go.SetActive(false);
            go.Transform.SetParent(pool.Holder().Transform);
            stack.Push(go);
        }
        return count - held;
    }

    /// <summary>True when the object came from a pool and is out.</summary>
    public bool IsSpawned(GameObject go) => _items.TryGetValue(go, out var i) && i.Spawned && !go.IsDestroyed;

    /// <summary>Returns an object to its pool now or after a delay (scaled seconds); repeating is harmless.</summary>
    public void Despawn(GameObject? go, float delaySeconds = 0)
    {
        if (go is null || go.IsDestroyed || !_items.TryGetValue(go, out var item) || !item.Spawned) return;
        if (delaySeconds > 0)
        {
            // The generation guards against despawning a later use of the same instance.
            _delayed.Add((go, item.Generation, _runtime.Time.TimeSinceStart + delaySeconds));
            return;
        }
        item.Spawned = false;
        _runtime.Tweens.KillTree(go);
        StopRoutines(go);
        go.SetActive(false);
        go.Transform.SetParent(GetPool(item.Pool).Holder().Transform);
        item.State.Restore(go);
        var pool = GetPool(item.Pool);
        if (!pool.Free.TryGetValue(item.Template, out var stack)) pool.Free[item.Template] = stack = new Stack<GameObject>();
        stack.Push(go);
    }

    /// <summary>Despawns every pooled object under a parent (at any depth).</summary>
    public void DespawnAll(Transform parent)
    {
        var found = new List<GameObject>();
        Collect(parent, found);
        foreach (var go in found) Despawn(go);
    }

    private void Collect(Transform t, List<GameObject> found)
    {
        foreach (var c in t.ChildList)
        {
            if (IsSpawned(c.GameObject)) found.Add(c.GameObject);
            else Collect(c, found);
        }
    }

    private void StopRoutines(GameObject go)
    {
        if (go.RunningRoutines != 0) _runtime.Routines.StopAllOnObject(go);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) StopRoutines(children[i].GameObject);
    }

    private void RunDelayed()
    {
        if (_delayed.Count == 0) return;
        var now = _runtime.Time.TimeSinceStart;
        for (int i = 0; i < _delayed.Count; i++)
        {
            var (go, gen, at) = _delayed[i];
            if (now + 1e-6 < at) continue;
            _delayed.RemoveAt(i--);
            if (_items.TryGetValue(go, out var item) && item.Generation == gen) Despawn(go);
        }
    }

    private Pool GetPool(string name)
    {
        if (!_pools.TryGetValue(name, out var p)) _pools[name] = p = new Pool(name);
        return p;
    }

    private sealed class Pool(string name)
    {
        private GameObject? _holder;
        public readonly Dictionary<string, Stack<GameObject>> Free = new(StringComparer.Ordinal);

        public GameObject Holder()
        {
            if (_holder is null || _holder.IsDestroyed)
            {
                _holder = new GameObject("Pool " + name);
                _holder.DontDestroyOnLoad();
                _holder.SetActive(false);
            }
            return _holder;
        }
    }

    private sealed class PooledItem(string pool, string template, PooledState state)
    {
        public string Pool { get; } = pool;
        public string Template { get; } = template;
        public PooledState State { get; } = state;
        public bool Spawned;
        public int Generation;
    }
}
