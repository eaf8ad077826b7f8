namespace Blorbets.Common;

/// <summary>
/// The world map's input lock: a list of names, not a set. Each open popup holds one entry under its
/// object name; map drags and stage taps are ignored while any entry is left.
/// </summary>
public static class MapTouchLocks
{
    /// <summary>The held entries, in the order they were added.</summary>
    public static readonly List<string> touchIDList = new();

    /// <summary>True while any entry is held.</summary>
    public static bool IsLocked => touchIDList.Count > 0;

    /// <summary>Adds an entry (duplicates allowed).</summary>
    public static void AddTouch(string name) => touchIDList.Add(name);

    /// <summary>Removes one entry of the name; nothing when there is none.</summary>
    public static void RemoveTouch(string name) => touchIDList.Remove(name);

    /// <summary>Empties the list.</summary>
    public static void ResetForTests() => touchIDList.Clear();
}
