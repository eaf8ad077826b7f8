/*
 * Tests input from the screen point to the handler, on a headless host. Scenery makes box
 * colliders and turns world points into screen points; HitTest then picks a collider by camera,
 * layer, clip and depth. Later tests send taps, drags and keys through the host and record which
 * handlers were called, in what order. The host and its display are created for each test and
 * disposed after it.
 */
using System.Numerics;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Tests.Rendering;
using Blorbets.Engine.UI;

namespace Blorbets.Engine.Tests.Input;

/// <summary>
/// Game objects are created without being handed a runtime, so these tests must not run at the same
/// time as others that have a host of their own.
/// </summary>
[Collection("Runtime")]
public class HitTestTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 640, height: 960);
    private readonly Display _display;

    public HitTestTests() => _display = Display.Of(_host.Runtime);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Takes world units and gives the name of the object hit, or null when there is none.
    /// </summary>
    private string? HitAt(float x, float y) => _display.Pointer.HitTest(Scenery.Screen(x, y))?.Collider.GameObject.Name;

    [Fact]
    public void TheNearestEnabledColliderWinsThenTheLaterCreated()
    {
        Scenery.Box("board", new Vector3(0, 0, 10), new Vector2(600, 600));
        Scenery.Box("cell", new Vector3(0, 0, 0), new Vector2(50, 50));
        // Same place, depth and size as the cell, so only the order of creation can decide between
        // them.
        var twin = Scenery.Box("twin", new Vector3(0, 0, 0), new Vector2(50, 50));
        Assert.Equal("twin", HitAt(0, 0));
        // The small boxes reach 25 units from the centre and the board 300, so x = 100 meets only
        // the board and x = 400 nothing.
        Assert.Equal("board", HitAt(100, 0));
        Assert.Null(HitAt(400, 0));

        twin.Enabled = false;
        Assert.Equal("cell", HitAt(0, 0));
        twin.Enabled = true;
        // Turning off the whole object must have the same effect as disabling only its collider.
        twin.GameObject.SetActive(false);
        Assert.Equal("cell", HitAt(0, 0));

        // The collider centre's z moves it in hit order without moving the object.
        var far = Scenery.Box("far", new Vector3(200, 0, 20), new Vector2(50, 50));
        Assert.Equal("board", HitAt(200, 0));
        // The centre is added to the object's position: 20 - 200 = -180, which is in front of the
        // board at 10.
        far.Center = new Vector3(0, 0, -200);
        Assert.Equal("far", HitAt(200, 0));
    }

    [Fact]
    public void CollidersFollowRotationScaleAndRendererBounds()
    {
        var go = new GameObject("stick");
        go.Transform.LocalRotation = 90;
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(100, 10); // 200 × 10 after scale, then upright
        // Once turned, the stick reaches 100 units up and down but only 5 to each side, so (0, 90)
        // hits and (90, 0) misses.
        Assert.Equal("stick", HitAt(0, 90));
        Assert.Null(HitAt(90, 0));

        var label = new GameObject("label").AddComponent<TextLabel>();
        label.Text = "Tap me";
        label.Transform.LocalPosition = new Vector3(-250, 300, 0);
        label.GameObject.AddComponent<BoxCollider>(); // no size: the label's bounds
        Assert.Equal("label", HitAt(-250, 300));
        // Two units past half the measured text width, just outside a label centred on its
        // position.
        Assert.Null(HitAt(-250 + label.TextSize.X / 2 + 2, 300));
    }

    [Fact]
    public void LayersAndCamerasDecideWhatCanBeHit()
    {
        var ui = new GameObject("uiCam").AddComponent<Camera>();
        // The camera drawn on top is asked first: its button at z 50 beats the board at z 0 seen
        // by the other camera.
        ui.Depth = 1;
        ui.CullingMask = 1 << 5;
        var world = new GameObject("worldCam").AddComponent<Camera>();
        // Bit 0 only, the layer new objects start on.
        world.CullingMask = 1;
        var button = Scenery.Box("button", new Vector3(0, 0, 50), new Vector2(50, 50)); // far back, but on the UI camera
        button.GameObject.Layer = 5;
        Scenery.Box("board", Vector3.Zero, new Vector2(600, 600));
        // Layer 7 is in neither camera's mask, so the ghost is not hit although it was created
        // last at the same depth as the board.
        Scenery.Box("ghost", Vector3.Zero, new Vector2(600, 600)).GameObject.Layer = 7;
        Assert.Equal("button", HitAt(0, 0));
        Assert.Equal("board", HitAt(100, 0));
        var hit = _display.Pointer.HitTest(Scenery.Screen(0, 0))!.Value;
        Assert.Same(ui, hit.Camera);
    }

    [Fact]
    public void ClipsHideTheCollidersOutsideThem()
    {
        var area = new GameObject("area");
        area.AddComponent<ClipRect>().Size = new Vector2(100, 100);
        // The row spans y 20 to 60, while the clip ends at 50. So y = 30 lies in both, and y = 55
        // in the row alone.
        Scenery.Box("row", new Vector3(0, 40, 0), new Vector2(100, 40), area.Transform);
        Assert.Equal("row", HitAt(0, 30));
        Assert.Null(HitAt(0, 55)); // the row goes on, but out of view
    }

    [Fact]
    public void OnlyCollidersStillInALoadedSceneUnderActiveParentsAreHit()
    {
        // Each step changes what lies in front: the hit must follow the tree as it is now, whatever was hit before.
        Scenery.Box("back", new Vector3(0, 0, 10), new Vector2(600, 600));
        var holder = new GameObject("holder");
        var front = Scenery.Box("front", Vector3.Zero, new Vector2(50, 50), holder.Transform);
        Assert.Equal("front", HitAt(0, 0));

        holder.SetActive(false);
        Assert.Equal("back", HitAt(0, 0));
        holder.SetActive(true);
        Assert.Equal("front", HitAt(0, 0));

        // Moved under a clip that leaves the point out, then back to the root.
        var clip = new GameObject("clip");
        clip.AddComponent<ClipRect>().Size = new Vector2(10, 10);
        clip.Transform.LocalPosition = new Vector3(200, 0, 0);
        // Keeping the world position leaves the box at the origin, while the clip covers only x
        // 195 to 205. The clip alone, not a move, therefore takes the box out of reach.
        holder.Transform.SetParent(clip.Transform, worldPositionStays: true);
        Assert.Equal("back", HitAt(0, 0));
        holder.Transform.SetParent(null, worldPositionStays: true);
        Assert.Equal("front", HitAt(0, 0));

        // A collider added to a hidden object counts once it shows.
        var late = new GameObject("late");
        late.SetActive(false);
        late.Transform.LocalPosition = new Vector3(100, 0, -5);
        // Added while its object is inactive, so the collider must be picked up on activation and
        // not only when it is added.
        late.AddComponent<BoxCollider>().Size = new Vector2(50, 50);
        Assert.Equal("back", HitAt(100, 0));
        late.SetActive(true);
        Assert.Equal("late", HitAt(100, 0));

        // No step follows, so the very next hit test must already leave out a destroyed collider.
        Component.Destroy(front);
        Assert.Equal("back", HitAt(0, 0));
        Component.Destroy(late);
        Assert.Equal("back", HitAt(100, 0));

        // A single load unloads the scene the rest was built in.
        _host.Runtime.Scenes.Register("Empty", _ => { });
        _host.Runtime.Scenes.LoadScene("Empty");
        // The step lets the requested scene load take effect before the hit test.
        _host.Step();
        Assert.Null(HitAt(0, 0));
        var kept = Scenery.Box("kept", Vector3.Zero, new Vector2(50, 50));
        // Taken out of scene unloading, the box must still count as being in a live scene.
        kept.GameObject.DontDestroyOnLoad();
        Assert.Equal("kept", HitAt(0, 0));
    }

    [Fact]
    public void NothingIsHitInTheLetterboxBars()
    {
        // The 640 x 960 view is centred in the taller window: (1160 - 960) / 2 = 100. So y = 101
        // is just inside the view and y = 50 in a bar.
        _host.Runtime.Screen.SetSize(640, 1160); // 100-pixel bars above and below
        _host.Step();
        // Far larger than the window, so a miss can only come from the bar.
        Scenery.Box("all", Vector3.Zero, new Vector2(5000, 5000));
        Assert.Equal("all", _display.Pointer.HitTest(new Vector2(320, 101))?.Collider.Name);
        Assert.Null(_display.Pointer.HitTest(new Vector2(320, 50)));
    }

    /// <summary>
    /// Writes down the calls it gets as text, so a test can compare order and coordinates in one
    /// go.
    /// </summary>
    private sealed class Probe : Component, IPointerHandler, IDragHandler
    {
        public readonly List<string> Seen = new();
        public void OnPointerDown(PointerEvent e) => Seen.Add($"down {e.WorldPosition.X}");
        public void OnPointerUp(PointerEvent e) => Seen.Add("up");
        public void OnPointerClick(PointerEvent e) => Seen.Add("click");
        public void OnBeginDrag(PointerEvent e) => Seen.Add($"begin {e.PressWorldPosition.X}");
        public void OnDrag(PointerEvent e) => Seen.Add($"drag {e.WorldDelta.X}");
        public void OnEndDrag(PointerEvent e) => Seen.Add("end");
    }

    [Fact]
    public void EventsReachTheNearestHandlerUpTheTreeInWorldAndScreenUnits()
    {
        var parent = new GameObject("parent");
        var probe = parent.AddComponent<Probe>();
        // The child has the collider but no handler, and the parent the handler but no collider,
        // so events have to climb the tree.
        Scenery.Box("child", Vector3.Zero, new Vector2(200, 200), parent.Transform);
        _host.Tap(Scenery.Screen(10, 0));
        Assert.Equal(new[] { "down 10", "up", "click" }, probe.Seen);

        probe.Seen.Clear();
        // Four moves of 10 pixels. The first only reaches the threshold and the second passes it,
        // so there are three drag events, and begin still reports the press position, 0.
        _host.Drag(Scenery.Screen(0, 0), Scenery.Screen(40, 0), 4);
        // 10 pixels is the threshold: the drag begins on the second move, and a drag never clicks.
        Assert.Equal(new[] { "down 0", "begin 0", "drag 10", "drag 10", "drag 10", "end", "up" }, probe.Seen);
    }

    [Fact]
    public void BackKeyGoesToTheNewestLiveHandlerElseIsUnhandled()
    {
        var calls = new List<string>();
        _display.BackKey.Unhandled += () => calls.Add("unhandled");
        var popup = new GameObject("popup");
        var owner = popup.AddComponent<Probe>();
        // The newest entry is asked first. Escape reaches the popup, then the map once the popup's
        // owner is inactive, and then nobody: the popup's entry has not been removed, but its
        // owner is still inactive.
        _display.BackKey.Push("map", () => calls.Add("map"));
        _display.BackKey.Push(owner, () => calls.Add("popup"));
        _host.Press(Key.Escape);
        popup.SetActive(false);
        _host.Press(Key.Escape);
        _display.BackKey.Remove("map");
        _host.Press(Key.Escape);
        Assert.Equal(new[] { "popup", "map", "unhandled" }, calls);
    }

    [Fact]
    public void TheTextOverlayCollectsTypingUntilEnterOrEscape()
    {
        var go = new GameObject("keyboard");
        var overlay = go.AddComponent<TextInputOverlay>();
        var label = go.AddComponent<TextLabel>();
        overlay.Label = label;
        go.SetActive(false);
        string? submitted = null;
        overlay.Submitted += t => submitted = t;

        // No overlay is open, so this text must be dropped and not turn up after the Show below.
        _display.TextInput.FeedText("ignored");
        _host.Step();
        overlay.Show("Bo", maxLength: 5);
        Assert.Equal(1, _display.TextInput.ActiveOverlays);
        // The newline comes in as text, so it is dropped like the tab; submitting takes the Enter
        // key.
        _display.TextInput.FeedText("b\tby\n!");
        _host.Step();
        Assert.Equal("Bobby", overlay.Text); // control characters dropped, cut at five
        _host.Press(Key.Backspace);
        // The label follows the text by itself, with no call from the test.
        Assert.Equal("Bobb", label.Text);
        _host.Press(Key.Enter);
        Assert.Equal("Bobb", submitted);
        Assert.False(go.ActiveSelf);

        bool cancelled = false;
        overlay.Cancelled += () => cancelled = true;
        overlay.Show();
        // Escape reaches the overlay through the key press and closes it as cancelled.
        _host.Press(Key.Escape);
        Assert.True(cancelled);
        Assert.Equal(0, _display.TextInput.ActiveOverlays);
        // The overlay must leave no back key entry behind once it has closed.
        Assert.Equal(0, _display.BackKey.Count);
    }
}
