using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Blorbets.Engine;

/// <summary>
/// Awake, enable, start, per-frame, late and disable calls. Passes run in component creation order;
/// components enabled during a pass join from the next pass.
/// </summary>
public sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> Overrides = new();
    private readonly Runtime _runtime;
    private readonly OrderedComponentList _update = new();
    private readonly OrderedComponentList _late = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private Component[] _components = new Component[64];
    private Transform[] _children = new Transform[64];
    private int _componentTop, _childTop;

    internal Lifecycle(Runtime runtime) => _runtime = runtime;

    /// <summary>Hook run for every new component before it awakes (used for field injection).</summary>
    public Action<Component>? ComponentCreated { get; set; }

    /// <summary>Number of components with a per-frame call currently scheduled.</summary>
    public int ScheduledUpdateCount => _update.Count;

    internal void OnComponentAdded(Component c)
    {
        ComponentCreated?.Invoke(c);
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="root"/> and runs the calls its changes need, pre-order.</summary>
    internal void RefreshHierarchy(GameObject root)
    {
        var parent = root.Transform.Parent;
        bool parentActive = parent is null || parent.GameObject.ActiveInHierarchy;
        Refresh(root, parentActive);
    }

    private void Refresh(GameObject go, bool parentActive)
    {
        if (go.IsDestroyed) return;
        bool now = parentActive && go.ActiveSelf;
        bool was = go.ActiveInHierarchy;
        if (now == was)
        {
            // Nothing changes below an unchanged object.
            return;
        }
        go.ActiveInHierarchy = now;
        if (!now) _runtime.Routines.StopAllOnObject(go);
        // Callbacks may add or remove components and children, so the walks go over copies. They are slices of
        // two stacks this lifecycle keeps (a callback's own refresh takes the slice above), since pieces and
        // effects are shown and hidden all through play and a rented copy each time cost more than the walk.
        var componentList = go.ComponentList;
        var count = componentList.Count;
        var start = _componentTop;
        if (_components.Length < start + count) Array.Resize(ref _components, Math.Max(_components.Length * 2, start + count));
        componentList.CopyTo(_components, start);
        _componentTop = start + count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = _components[start + i];
                if (c.IsDestroyed) continue;
                if (now) Activate(c); else Deactivate(c);
                if (go.IsDestroyed || go.ActiveInHierarchy != now) return; // a callback changed the object itself
            }
        }
        finally
        {
            Array.Clear(_components, start, count);
            _componentTop = start;
        }
        var childList = go.Transform.ChildList;
        count = childList.Count;
        start = _childTop;
        if (_children.Length < start + count) Array.Resize(ref _children, Math.Max(_children.Length * 2, start + count));
        childList.CopyTo(_children, start);
        _childTop = start + count;
        try
        {
            for (var i = 0; i < count; i++) Refresh(_children[start + i].GameObject, now);
        }
        finally
        {
            Array.Clear(_children, start, count);
            _childTop = start;
        }
    }

    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Safe(c, "Awake", static x => x.Awake());
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.EnabledCalled) return;
        c.EnabledCalled = true;
        Safe(c, "OnEnable", static x => x.OnEnable());
        if (c.IsDestroyed || !c.EnabledCalled) return;
        var (update, late) = Overrides.GetOrAdd(c.GetType(), static t => (IsOverridden(t, "Update"), IsOverridden(t, "LateUpdate")));
        if (update) _update.Add(c);
        if (late) _late.Add(c);
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _pendingStart.Add(c); }
    }

    private void Deactivate(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        _update.Remove(c);
        _late.Remove(c);
        Safe(c, "OnDisable", static x => x.OnDisable());
    }

    internal void OnDisableForDestroy(Component c) => Deactivate(c);

    internal void OnDestroyComponent(Component c)
    {
        Deactivate(c);
        if (c.Awoken) Safe(c, "OnDestroy", static x => x.OnDestroy());
    }

    private static bool IsOverridden(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    /// <summary>Runs pending Start calls (creation order), then Update on every scheduled component.</summary>
    internal void RunStartAndUpdate()
    {
        RunStarts();
        _update.ForEach(static c => { if (c.Started) c.Update(); }, "Update");
    }

    internal void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBatch.Clear();
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        // Queued in creation order almost always: sorting only when not saves a sort on every step that starts something.
        if (!InCreationOrder(_startBatch)) CollectionsMarshal.AsSpan(_startBatch).Sort(default(ByCreation));
        foreach (var c in _startBatch)
        {
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled) continue; // queued again when next enabled
            c.Started = true;
            Safe(c, "Start", static x => x.Start());
        }
        _startBatch.Clear();
    }

    // Ids are unique, so any sort gives the one creation order; a struct comparer lets the sort inline it.
    private readonly struct ByCreation : IComparer<Component>
    {
        public int Compare(Component? a, Component? b) => a!.InstanceId.CompareTo(b!.InstanceId);
    }

    private static bool InCreationOrder(List<Component> list)
    {
        for (int i = 1; i < list.Count; i++)
            if (list[i - 1].InstanceId > list[i].InstanceId) return false;
        return true;
    }

    internal void RunLateUpdate() => _late.ForEach(static c => { if (c.Started) c.LateUpdate(); }, "LateUpdate");

    internal static void Safe(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { Log.Exception($"{what} of {c}", ex); }
    }
}

/// <summary>Components kept in creation order; safe against adds and removes during iteration.</summary>
internal sealed class OrderedComponentList
{
    private readonly List<Component?> _items = new();
    private readonly List<Component> _added = new();
    private bool _iterating;
    private int _holes;

    public int Count => _items.Count - _holes + _added.Count;

    public void Add(Component c)
    {
        if (_iterating) { _added.Add(c); return; }
        Insert(c);
    }

    private void Insert(Component c)
    {
        int lo = 0, hi = _items.Count;
        if (hi == 0 || (_items[hi - 1]?.InstanceId ?? long.MinValue) < c.InstanceId) { _items.Add(c); return; }
        Compact();
        hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_items[mid]!.InstanceId < c.InstanceId) lo = mid + 1; else hi = mid;
        }
        _items.Insert(lo, c);
    }

    public void Remove(Component c)
    {
        if (_added.Remove(c)) return;
        int i = IndexOf(c);
        if (i < 0) return;
        _items[i] = null;
        _holes++;
        if (!_iterating && _holes > 32 && _holes > _items.Count / 4) Compact();
    }

    private int IndexOf(Component c)
    {
        // Binary search over the non-null entries' ids (holes keep their slot, so scan locally).
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int probe = mid;
            while (probe <= hi && _items[probe] is null) probe++;
            if (probe > hi) { hi = mid - 1; continue; }
            var id = _items[probe]!.InstanceId;
            if (id == c.InstanceId) return probe;
            if (id < c.InstanceId) lo = probe + 1; else hi = mid - 1;
        }
        return -1;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        _items.RemoveAll(static x => x is null);
        _holes = 0;
    }

    public void ForEach(Action<Component> call, string what)
    {
        _iterating = true;
        try
        {
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is null || c.IsDestroyed) continue;
                try { call(c); }
                catch (Exception ex) { Log.Exception($"{what} of {c}", ex); }
            }
        }
        finally
        {
            _iterating = false;
            if (_holes > 0) Compact();
            if (_added.Count > 0)
            {
                foreach (var c in _added) Insert(c);
                _added.Clear();
            }
        }
    }
}
