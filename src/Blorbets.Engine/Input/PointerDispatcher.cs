using System.Numerics;
using Blorbets.Engine.Rendering;

namespace Blorbets.Engine.Input;

/// <summary>
/// Finds what the pointer is on and tells it. Hit tests ask cameras from the highest depth down; within a camera
/// the nearest collider wins (lowest world z, then the later created), only on layers the camera shows and only
/// inside any clip rectangles above the collider. So a popup's full-screen blocker in front takes every press,
/// and a click never also reaches what lies under the thing clicked.
/// </summary>
public sealed class PointerDispatcher
{
    private readonly Display _display;
    private GameObject? _pointerTarget;
    private GameObject? _dragTarget;
    private Vector2 _pressScreen, _lastScreen;

    internal PointerDispatcher(Display display) => _display = display;

    /// <summary>How far (window pixels) a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The hit of the press being held, if it landed on a collider.</summary>
    public PointerHit? PressHit { get; private set; }

    /// <summary>The object whose pointer handlers the press goes to.</summary>
    public GameObject? PressTarget => _pointerTarget is { } t && t ? t : null;

    /// <summary>True while a press is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True while the held press is a drag.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The topmost collider under a window pixel, or null.</summary>
    public PointerHit? HitTest(Vector2 screen)
    {
        var views = _display.Views;
        var colliders = _display.Runtime.Colliders;
        PruneDestroyed(colliders);
        for (int i = views.Count - 1; i >= 0; i--)
        {
            var (camera, view) = views[i];
            if (!view.ViewportContains(screen)) continue;
            var world = view.ScreenToWorld(screen);
            BoxCollider? best = null;
            float bestDepth = 0;
            // The runtime's colliders, not a walk of every object: a level holds thousands of objects and a few
            // dozen colliders, and a drag hit-tests on every step. A collider counts when a walk from the loaded
            // scenes' roots would reach it: its object and every ancestor active, none destroyed, and no clip
            // rectangle on the way leaving the point out.
            for (int k = 0; k < colliders.Count; k++)
            {
                var box = colliders[k];
                if (!box.IsActiveAndEnabled) continue;
                var go = box.GameObject;
                if (camera is not null && !camera.Sees(go.Layer)) continue;
                if (!Reachable(go, world)) continue;
                if (!box.ContainsWorld(world)) continue;
                float depth = box.Depth;
                if (best is null || depth < bestDepth || (depth == bestDepth && box.InstanceId > best.InstanceId))
                {
                    best = box;
                    bestDepth = depth;
                }
            }
            if (best is not null) return new PointerHit(best, camera, view, world);
        }
        return null;
    }

    private bool Reachable(GameObject go, Vector2 world)
    {
        var t = go.Transform;
        while (true)
        {
            var o = t.GameObject;
            if (!o.ActiveInHierarchy || o.IsDestroyed) return false;
            foreach (var c in o.ComponentList)
                if (c is ClipRect clip && clip.IsActiveAndEnabled && !clip.ContainsWorld(world)) return false;
            if (t.Parent is null) break;
            t = t.Parent;
        }
        var root = t.GameObject;
        var scenes = _display.Runtime.Scenes;
        var scene = root.Scene;
        return (scene == scenes.Persistent || scenes.Loaded.Contains(scene)) && scene.Roots.Contains(root);
    }

    private static void PruneDestroyed(List<BoxCollider> colliders)
    {
        int kept = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var box = colliders[i];
            if (box.IsDestroyed) continue;
            colliders[kept++] = box;
        }
        if (kept < colliders.Count) colliders.RemoveRange(kept, colliders.Count - kept);
    }

    internal void Process(InputState input)
    {
        var pos = input.PointerPosition;
        if (input.PointerDown) Begin(pos);
        else if (input.PointerHeld && IsPressed) Held(pos);
        if (input.PointerUp && IsPressed) End(pos);
    }

    private void Begin(Vector2 pos)
    {
        IsPressed = true;
        IsDragging = false;
        _pressScreen = _lastScreen = pos;
        PressHit = HitTest(pos);
        _pointerTarget = PressHit is { } hit ? Nearest<IPointerHandler>(hit.Collider.GameObject) : null;
        _dragTarget = PressHit is { } h ? Nearest<IDragHandler>(h.Collider.GameObject) : null;
        var e = Event(pos);
        Send<IPointerHandler>(_pointerTarget, x => x.OnPointerDown(e), "OnPointerDown");
    }

    private void Held(Vector2 pos)
    {
        var e = Event(pos);
        _lastScreen = pos;
        if (!IsDragging && _dragTarget is { } d && d && Vector2.Distance(pos, _pressScreen) > DragThreshold)
        {
            IsDragging = true;
            Send<IDragHandler>(_dragTarget, x => x.OnBeginDrag(e), "OnBeginDrag");
        }
        if (IsDragging) Send<IDragHandler>(_dragTarget, x => x.OnDrag(e), "OnDrag");
        Send<IPointerHandler>(_pointerTarget, x => x.OnPointerHeld(e), "OnPointerHeld");
    }

    private void End(Vector2 pos)
    {
        var e = Event(pos);
        if (IsDragging) Send<IDragHandler>(_dragTarget, x => x.OnEndDrag(e), "OnEndDrag");
        Send<IPointerHandler>(_pointerTarget, x => x.OnPointerUp(e), "OnPointerUp");
        if (!IsDragging && _pointerTarget is { } target && target
            && HitTest(pos) is { } release && Nearest<IPointerHandler>(release.Collider.GameObject) == target)
            Send<IPointerHandler>(target, x => x.OnPointerClick(e), "OnPointerClick");
        IsPressed = false;
        IsDragging = false;
        PressHit = null;
        _pointerTarget = null;
        _dragTarget = null;
    }

    private PointerEvent Event(Vector2 pos)
    {
        var hit = PressHit;
        var camera = hit?.Camera;
        var view = camera is not null && camera ? camera.Mapping : hit?.View ?? _display.DefaultView;
        var world = view.ScreenToWorld(pos);
        return new PointerEvent
        {
            ScreenPosition = pos,
            ScreenDelta = pos - _lastScreen,
            WorldPosition = world,
            WorldDelta = world - view.ScreenToWorld(_lastScreen),
            PressScreenPosition = _pressScreen,
            PressWorldPosition = view.ScreenToWorld(_pressScreen),
            Collider = hit?.Collider,
            Camera = camera,
            View = view,
        };
    }

    // The hit object, or the closest ancestor, that has an active handler of that kind.
    private static GameObject? Nearest<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.ComponentList)
                if (c is T && c.IsActiveAndEnabled) return t.GameObject;
        return null;
    }

    private static void Send<T>(GameObject? target, Action<T> call, string what) where T : class
    {
        if (target is null || !target) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler); }
            catch (Exception ex) { Log.Exception($"{what} on {c}", ex); }
        }
    }
}
