using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;

namespace Blorbets.Play;

/// <summary>
/// The dark veil over the scene with one hole: four panes around the hole, each swallowing taps when the step
/// restricts the player, so only what shows through the hole can be touched. Without a hole the veil covers all.
/// </summary>
public sealed class TutorialMask : Component
{
    /// <summary>How far the veil reaches from the hole, past any screen edge.</summary>
    public const float Reach = 3000;

    private readonly GameObject[] _panes = new GameObject[4];
    private readonly GameObject[] _rim = new GameObject[4];

    /// <summary>The hole in world units as last set; none when the veil covers all.</summary>
    public Rect? Hole { get; private set; }

    /// <summary>True while the panes swallow taps.</summary>
    public bool Blocks { get; private set; }

    /// <summary>Builds the veil's panes under a template.</summary>
    public static TutorialMask Build(Transform parent, float z)
    {
        var go = new GameObject("Mask", parent);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        var mask = go.AddComponent<TutorialMask>();
        for (int i = 0; i < 4; i++)
        {
            mask._panes[i] = Quad(go.Transform, "Pane" + i, TutorialArt.MaskColour, 0, collider: true);
            mask._rim[i] = Quad(go.Transform, "Rim" + i, TutorialArt.HoleRim, -0.5f, collider: false);
        }
        return mask;
    }

    private static GameObject Quad(Transform parent, string name, Color colour, float z, bool collider)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = go.AddComponent<SpriteRenderer>();
        r.Texture = SceneParts.White();
        r.Color = colour;
        r.Size = Vector2.One;
        if (collider) go.AddComponent<BoxCollider>().Size = Vector2.One;
        return go;
    }

    /// <summary>Puts the hole at a world rectangle (none: no hole) and says whether the veil swallows taps.</summary>
    public void SetHole(Rect? world, bool blocks)
    {
        Hole = world;
        Blocks = blocks;
        if (world is not { } w)
        {
            Place(0, new Rect(-Reach, -Reach, 2 * Reach, 2 * Reach));
            for (int i = 1; i < 4; i++) _panes[i].SetActive(false);
            for (int i = 0; i < 4; i++) _rim[i].SetActive(false);
            Colliders(blocks);
            return;
        }
        // In the mask's own units: a turned screen scales the layer, and the hole must still match the target.
        var lo = Transform.InverseTransformPoint(new Vector3(w.XMin, w.YMin, 0));
        var hi = Transform.InverseTransformPoint(new Vector3(w.XMax, w.YMax, 0));
        var h = Rect.FromEdges(lo.X, lo.Y, hi.X, hi.Y);
        Place(0, Rect.FromEdges(-Reach, h.YMax, Reach, Reach));
        Place(1, Rect.FromEdges(-Reach, -Reach, Reach, h.YMin));
        Place(2, Rect.FromEdges(-Reach, h.YMin, h.XMin, h.YMax));
        Place(3, Rect.FromEdges(h.XMax, h.YMin, Reach, h.YMax));
        const float t = 4;
        Rim(0, Rect.FromEdges(h.XMin - t, h.YMax, h.XMax + t, h.YMax + t));
        Rim(1, Rect.FromEdges(h.XMin - t, h.YMin - t, h.XMax + t, h.YMin));
        Rim(2, Rect.FromEdges(h.XMin - t, h.YMin, h.XMin, h.YMax));
        Rim(3, Rect.FromEdges(h.XMax, h.YMin, h.XMax + t, h.YMax));
        Colliders(blocks);
    }

    private void Colliders(bool on)
    {
        foreach (var pane in _panes)
            if (pane.GetComponent<BoxCollider>() is { } c) c.Enabled = on && pane.ActiveSelf;
    }

    private void Place(int i, Rect r) => Set(_panes[i], r);

    private void Rim(int i, Rect r) => Set(_rim[i], r);

    private static void Set(GameObject go, Rect r)
    {
        go.SetActive(!r.IsEmpty);
        if (r.IsEmpty) return;
        go.Transform.LocalPosition = new Vector3(r.Center, go.Transform.LocalPosition.Z);
        go.GetComponent<SpriteRenderer>()!.Size = r.Size;
        if (go.GetComponent<BoxCollider>() is { } c) c.Size = r.Size;
    }
}
