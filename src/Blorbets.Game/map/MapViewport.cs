using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Map;

/// <summary>
/// Keeps the scrolling map between the screen's top row (the counters, the older game's button) and its bottom row
/// (the gear, the home and log-in buttons): the chapters are clipped at those rows' inner edges, so no node, key box
/// or gate is drawn under a counter or a button, in either orientation and at any scroll.
/// </summary>
public sealed class MapViewport : Component
{
    /// <summary>What stands in the top row; its lowest edge is the map's upper edge.</summary>
    public Func<IEnumerable<GameObject?>> TopRow = static () => [];

    /// <summary>What stands in the bottom row; its highest edge is the map's lower edge.</summary>
    public Func<IEnumerable<GameObject?>> BottomRow = static () => [];

    /// <summary>Parts that joined the top row after the map was built (the way into the older game).</summary>
    public List<GameObject> TopRowAdded { get; } = new();

    /// <summary>The clip on the map's scrolling part.</summary>
    public ClipRect? Clip;

    /// <summary>The plain bands drawn behind the top and the bottom row, where the map is not.</summary>
    public SpriteRenderer? TopBand, BottomBand;

    /// <summary>The bands' colour: the deep purple of the game's panels.</summary>
    public static readonly Color BandColour = Color.FromBytes(0x3A, 0x24, 0x5C);

    /// <summary>The map's visible band in world units, as last laid out.</summary>
    public Rect Band { get; private set; }

    /// <inheritdoc />
    protected override void LateUpdate() => Layout();

    /// <summary>Fits the clip to the band between the two rows as they stand now.</summary>
    public void Layout()
    {
        if (Clip is null) return;
        var view = Display.Of(Runtime).ViewFor(GameObject.Layer).WorldArea;
        float top = view.YMax, bottom = view.YMin;
        foreach (var go in TopRow())
            if (Drawn(go) is { } b) top = MathF.Min(top, b.YMin);
        foreach (var go in BottomRow())
            if (Drawn(go) is { } b) bottom = MathF.Max(bottom, b.YMax);
        if (top <= bottom) (top, bottom) = (view.YMax, view.YMin);
        Band = Rect.FromEdges(view.XMin, bottom, view.XMax, top);
        var lo = Transform.InverseTransformPoint(new Vector3(Band.XMin, Band.YMin, 0));
        var hi = Transform.InverseTransformPoint(new Vector3(Band.XMax, Band.YMax, 0));
        Clip.Size = new Vector2(MathF.Abs(hi.X - lo.X), MathF.Abs(hi.Y - lo.Y));
        Clip.Center = new Vector2((lo.X + hi.X) / 2, (lo.Y + hi.Y) / 2);
        PlaceBand(TopBand, Rect.FromEdges(view.XMin, Band.YMax, view.XMax, view.YMax));
        PlaceBand(BottomBand, Rect.FromEdges(view.XMin, view.YMin, view.XMax, Band.YMin));
    }

    // A band in world units; its object hangs from the map's root, which is not scaled.
    private static void PlaceBand(SpriteRenderer? band, Rect world)
    {
        if (band is null) return;
        band.GameObject.SetActive(!world.IsEmpty);
        if (world.IsEmpty) return;
        var parent = band.Transform.Parent;
        var centre = parent is null ? new Vector3(world.Center, 0) : parent.InverseTransformPoint(new Vector3(world.Center, 0));
        band.Transform.LocalPosition = centre with { Z = band.Transform.LocalPosition.Z };
        band.Size = world.Size;
    }

    /// <summary>A band under <paramref name="parent"/> at depth <paramref name="z"/>.</summary>
    public static SpriteRenderer MakeBand(Transform parent, string name, float z)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = go.AddComponent<SpriteRenderer>();
        r.Texture = Common.SceneParts.White();
        r.Color = BandColour;
        r.Size = Vector2.One;
        return r;
    }

    private static Rect? Drawn(GameObject? go)
    {
        if (go is null || go.IsDestroyed || !go.ActiveInHierarchy) return null;
        Rect? all = null;
        foreach (var r in go.GetComponentsInChildren<Renderer>())
        {
            if (!r.IsActiveAndEnabled || r.WorldBounds.IsEmpty || r is TextLabel { Text.Length: 0 }) continue;
            all = all is { } a ? a.Union(r.WorldBounds) : r.WorldBounds;
        }
        return all;
    }
}
