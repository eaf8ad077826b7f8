using System.Text.RegularExpressions;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;

namespace Blorbets.Game.Tests.Layout;

/// <summary>
/// What a screen shows the player that must not sit on something else: its buttons and every tappable part (anything
/// with a collider: nodes, key boxes, friend slots), its labels and counters, and the player's pin. Two of them that
/// overlap on screen are a fault, unless one holds the other (a label on its button, a badge on its icon) or the pair
/// is one of the intended overlaps listed with the test.
/// </summary>
public static class ScreenOverlaps
{
    /// <summary>One thing on screen, by its path under the screen's root.</summary>
    public sealed record Item(GameObject Go, string Path, Rect Bounds);

    /// <summary>Pictures that carry no collider and no text but stand for something the player reads.</summary>
    public static readonly string[] NamedPictures = ["UserSpot", "UserArrow"];

    /// <summary>The things of a screen: what lies under <paramref name="roots"/>, shown and inside <paramref name="view"/>.</summary>
    public static List<Item> Items(IEnumerable<GameObject> roots, Rect view)
    {
        var items = new List<Item>();
        foreach (var root in roots)
            Collect(root.Transform, root.Name, view, items);
        return items;
    }

    private static void Collect(Transform t, string path, Rect view, List<Item> items)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (Thing(go, view) is { } bounds) items.Add(new Item(go, path, bounds));
        foreach (var child in t.Children) Collect(child, path + "/" + child.GameObject.Name, view, items);
    }

    // A collider of nearly the whole screen is a veil or a drag area, not a thing; a label without text shows nothing.
    private static Rect? Thing(GameObject go, Rect view)
    {
        Rect? bounds = null;
        if (go.GetComponent<BoxCollider>() is { IsActiveAndEnabled: true } c)
        {
            var r = c.WorldRect;
            if (r.Width * r.Height < 0.4f * view.Width * view.Height && r.Width > 0 && r.Height > 0) bounds = Drawn(go) ?? r;
        }
        else if (go.GetComponent<TextLabel>() is { IsActiveAndEnabled: true } label && label.Text.Trim().Length > 0 && label.Color.A > 0.05f)
            bounds = label.WorldBounds;
        else if (NamedPictures.Contains(go.Name))
            bounds = Drawn(go);
        if (bounds is not { IsEmpty: false } b) return null;
        // What a clip leaves out is not shown (the map's chapters outside its band between the rows).
        if (DrawListBuilder.WorldClipOf(go) is { } clip) b = b.Intersect(clip);
        return b.IsEmpty || b.Intersect(view).IsEmpty ? null : b;
    }

    /// <summary>Where an object and its shown children draw, in world units.</summary>
    public static Rect? Drawn(GameObject go)
    {
        Rect? all = null;
        foreach (var r in go.GetComponentsInChildren<Renderer>())
        {
            if (!r.IsActiveAndEnabled || r.WorldBounds.IsEmpty) continue;
            if (r is TextLabel { Text.Length: 0 }) continue;
            all = all is { } a ? a.Union(r.WorldBounds) : r.WorldBounds;
        }
        return all;
    }

    /// <summary>
    /// Every pair of a screen's things that overlap by more than a sliver, except a thing and what it holds and the
    /// pairs <paramref name="intended"/> names (regular expressions over the two paths, "A|B", in either order).
    /// </summary>
    public static List<string> Find(IReadOnlyList<Item> items, IEnumerable<(string A, string B, string Why)> intended)
    {
        var allowed = intended.Select(i => (new Regex(i.A), new Regex(i.B))).ToList();
        var faults = new List<string>();
        for (int i = 0; i < items.Count; i++)
        for (int j = i + 1; j < items.Count; j++)
        {
            var (a, b) = (items[i], items[j]);
            if (Holds(a.Go, b.Go) || Holds(b.Go, a.Go)) continue;
            var overlap = a.Bounds.Intersect(b.Bounds);
            if (overlap.IsEmpty || overlap.Width <= 2 || overlap.Height <= 2) continue;
            if (allowed.Any(p => p.Item1.IsMatch(a.Path) && p.Item2.IsMatch(b.Path) || p.Item1.IsMatch(b.Path) && p.Item2.IsMatch(a.Path))) continue;
            faults.Add($"{a.Path} {Show(a.Bounds)} overlaps {b.Path} {Show(b.Bounds)}");
        }
        return faults;
    }

    private static bool Holds(GameObject outer, GameObject inner)
    {
        for (var t = inner.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject == outer) return true;
        return false;
    }

    private static string Show(Rect r) => $"[{r.XMin:0},{r.YMin:0} .. {r.XMax:0},{r.YMax:0}]";
}
