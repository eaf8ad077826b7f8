namespace Blorbets.Engine.Rendering;

/// <summary>Refreshes every label of a subtree in one call (popups do it when they open).</summary>
public static class TextRefresh
{
    /// <summary>Lays out again every label on the object and its descendants, inactive ones included, pre-order; returns how many.</summary>
    public static int RefreshAll(GameObject root, bool includeRoot = true)
    {
        int count = 0;
        if (includeRoot) count += RefreshOn(root);
        foreach (var child in root.Transform.Children.ToArray()) count += RefreshAll(child.GameObject, true);
        return count;
    }

    private static int RefreshOn(GameObject go)
    {
        int count = 0;
        foreach (var label in go.GetComponents<TextLabel>())
        {
            label.Refresh();
            count++;
        }
        return count;
    }
}
