using Blorbets.Engine;

namespace Blorbets.Common;

/// <summary>
/// The world map's input lock: a list of names, not a set. Each open popup holds one entry under its object name; map
/// drags and stage taps are ignored while any entry is left. One list per runtime, bound in its project context, so it
/// lasts across the run's scene loads.
/// </summary>
public sealed class MapTouchLocks
{
    /// <summary>The held entries, in the order they were added.</summary>
    public List<string> touchIDList { get; } = new();

    /// <summary>True while any entry is held.</summary>
    public bool IsLocked => touchIDList.Count > 0;

    /// <summary>Adds an entry (duplicates allowed).</summary>
    public void AddTouch(string name) => touchIDList.Add(name);

    /// <summary>Removes one entry of the name; nothing when there is none.</summary>
    public void RemoveTouch(string name) => touchIDList.Remove(name);

    /// <summary>The locks of <paramref name="runtime"/>, made and bound on first use.</summary>
    public static MapTouchLocks Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<MapTouchLocks>(out var bound)) return bound!;
        var made = new MapTouchLocks();
        container.BindInstance(made);
        return made;
    }
}
