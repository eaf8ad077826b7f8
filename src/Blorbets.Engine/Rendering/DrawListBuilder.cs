using System.Numerics;

namespace Blorbets.Engine.Rendering;

/// <summary>
/// Turns the loaded scenes (and the persistent one) into a draw list: for each camera in depth order, every active
/// and enabled renderer on a layer the camera shows, sorted by render queue (lower first), then by world z (higher z
/// first, so further back), then by creation order, stably. Each camera is clipped to its letterbox area; renderers under a <see cref="ClipRect"/>
/// (or with a mask) are wrapped in clips.
/// </summary>
public static class DrawListBuilder
{
    internal readonly record struct Item(Renderer Renderer, float Z, Vector4? Clip);

    /// <summary>Fills <paramref name="list"/> with the display's frame.</summary>
    public static DrawList Build(Display display, DrawList list)
    {
        list.Clear();
        list.ClearColor = display.ClearColor;
        var emitter = list.Emitter ??= new DrawEmitter(list.Commands);
        var items = list.Items;
        display.FillViews(list.Views);
        var scenes = display.Runtime.Scenes;
        foreach (var (camera, view) in list.Views)
        {
            items.Clear();
            foreach (var scene in scenes.Loaded)
                foreach (var root in scene.Roots)
                    Collect(root, camera, view, null, items);
            foreach (var root in scenes.Persistent.Roots)
                Collect(root, camera, view, null, items);
            items.Sort(ByDepthThenAge);

            var viewport = view.Viewport;
            list.Commands.Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = viewport });
            if (camera?.BackgroundColor is { } bg)
                list.Commands.Add(Solid(viewport, bg));
            emitter.View = view;
            Vector4? open = null;
            foreach (var item in items)
            {
                if (item.Clip != open)
                {
                    if (open is not null) list.Commands.Add(new DrawCommand { Kind = DrawKind.PopClip });
                    if (item.Clip is { } c) list.Commands.Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = c });
                    open = item.Clip;
                }
                emitter.Transform = item.Renderer.Transform;
                try { item.Renderer.Emit(emitter); }
                catch (Exception ex) { Log.Exception($"Drawing {item.Renderer}", ex); }
            }
            if (open is not null) list.Commands.Add(new DrawCommand { Kind = DrawKind.PopClip });
            list.Commands.Add(new DrawCommand { Kind = DrawKind.PopClip });
        }
        // Nothing drawn stays reachable from a kept list until the next frame.
        items.Clear();
        list.Views.Clear();
        return list;
    }

    private static readonly Comparison<Item> ByDepthThenAge =
        static (a, b) => a.Renderer.RenderQueue != b.Renderer.RenderQueue ? a.Renderer.RenderQueue.CompareTo(b.Renderer.RenderQueue)
            : a.Z != b.Z ? b.Z.CompareTo(a.Z) : a.Renderer.InstanceId.CompareTo(b.Renderer.InstanceId);

    /// <summary>The world-space clip that applies to an object (its own and its ancestors' clip rectangles intersected), or null.</summary>
    public static Rect? WorldClipOf(GameObject go)
    {
        Rect? clip = null;
        for (var t = go.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.GetComponents<ClipRect>())
                if (c.IsActiveAndEnabled) clip = clip is { } r ? r.Intersect(c.WorldRect) : c.WorldRect;
        return clip;
    }

    private static void Collect(GameObject go, Camera? camera, ViewMapping view, Vector4? clip, List<Item> items)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var components = go.ComponentList;
        foreach (var c in components)
            if (c is ClipRect cr && cr.IsActiveAndEnabled) clip = Intersect(clip, ScreenRect(view, cr));
        if (camera is null || camera.Sees(go.Layer))
        {
            float z = go.Transform.Position.Z;
            foreach (var c in components)
            {
                if (c is not Renderer r || !r.IsActiveAndEnabled) continue;
                var own = clip;
                if (r.Mask is { } m && m && m.IsActiveAndEnabled) own = Intersect(own, ScreenRect(view, m));
                items.Add(new Item(r, z, own));
            }
        }
        foreach (var child in go.Transform.ChildList) Collect(child.GameObject, camera, view, clip, items);
    }

    private static Vector4 ScreenRect(ViewMapping view, ClipRect c) => view.WorldRectToScreen(c.WorldRect);

    private static Vector4 Intersect(Vector4? a, Vector4 b)
    {
        if (a is not { } r) return b;
        float x0 = MathF.Max(r.X, b.X), y0 = MathF.Max(r.Y, b.Y);
        float x1 = MathF.Min(r.X + r.Z, b.X + b.Z), y1 = MathF.Min(r.Y + r.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static DrawCommand Solid(Vector4 r, Color color) => new()
    {
        Kind = DrawKind.Quad,
        TopLeft = new Vector2(r.X, r.Y),
        TopRight = new Vector2(r.X + r.Z, r.Y),
        BottomRight = new Vector2(r.X + r.Z, r.Y + r.W),
        BottomLeft = new Vector2(r.X, r.Y + r.W),
        Tint = color,
    };
}
