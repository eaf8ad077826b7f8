/*
 * Flattens a new instance's hierarchy into a list of entries through a recursive walk, which a
 * despawn replays to undo changes to transforms and flags.
 */
using System.Numerics;

namespace Blorbets.Engine.Pools;

/// <summary>How a template instance looked when made, so a despawn can put it back.</summary>
internal sealed class PooledState
{
    private readonly List<Entry> _entries = new();

    private readonly record struct Entry(GameObject Go, bool Active, Vector3 Position, Vector3 Scale, float Rotation, bool[] Enabled);

    public static PooledState Capture(GameObject root)
    {
        var s = new PooledState();
        s.Add(root);
        return s;
    }

    private void Add(GameObject go)
    {
        var t = go.Transform;
        var components = go.ComponentList;
        var enabled = components.Count == 0 ? [] : new bool[components.Count];
        for (int i = 0; i < enabled.Length; i++) enabled[i] = components[i].Enabled;
        _entries.Add(new Entry(go, go.ActiveSelf, t.LocalPosition, t.LocalScale, t.LocalRotation, enabled));
        // Children created after the capture have no entry, so a restore leaves them as they are.
        foreach (var c in t.ChildList) Add(c.GameObject);
    }

    public void Restore(GameObject root)
    {
        foreach (var e in _entries)
        {
            if (e.Go.IsDestroyed) continue;
            var t = e.Go.Transform;
            t.LocalPosition = e.Position;
            t.LocalScale = e.Scale;
            t.LocalRotation = e.Rotation;
            // The root stays inactive as the despawn left it; spawning switches it on.
            if (e.Go != root) e.Go.SetActive(e.Active);
            var comps = e.Go.Components;
            // Flags pair with components by index: with 2 captured and 3 present, the third is
            // left alone.
            for (int i = 0; i < comps.Count && i < e.Enabled.Length; i++) comps[i].Enabled = e.Enabled[i];
        }
    }
}
