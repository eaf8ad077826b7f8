/*
 * Pins down the order in which components get their lifecycle calls as objects are activated,
 * stepped, disabled and destroyed, along with reparenting and object lookup. Most tests add
 * labelled Recorder components through Add, change the scene or call Step on the headless host,
 * then compare the whole journal with an expected sequence. The journal is reached through a
 * static field and lookups such as GameObject.Find are static too, so the class joins the
 * "Runtime" collection, whose classes xUnit does not run side by side. xUnit makes a new instance
 * for each test, which gives each one a fresh host and journal.
 */
using Blorbets.Engine.Hosting;

namespace Blorbets.Engine.Tests.Core;

[Collection("Runtime")]
public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _j = new();

    public LifecycleTests() => Recorder.Journal = _j;
    /// <summary>
    /// The journal is detached first, so calls made while the host shuts down are not recorded.
    /// </summary>
    public void Dispose() { Recorder.Journal = null; _host.Dispose(); }

    private static Recorder Add(GameObject go, string label, bool updates = false)
    {
        // The label is set after AddComponent, so Awake would log "?"; use a pre-labelled subclass instead.
        Recorder.PendingLabel = label;
        // Awake and OnEnable run inside AddComponent when the object is active. LogUpdates can be
        // set afterwards because Update and LateUpdate wait for the next Step.
        var r = go.AddComponent<LabelledRecorder>();
        r.LogUpdates = updates;
        return r;
    }

    [Fact]
    public void AddingToActiveObjectAwakesAndEnablesAtOnce_StartWaitsForTheStep()
    {
        var go = new GameObject("a");
        Add(go, "a", updates: true);
        Assert.Equal("a.Awake, a.OnEnable", _j.ToString());
        _host.Step();
        Assert.Equal("a.Awake, a.OnEnable, a.Start, a.Update, a.LateUpdate", _j.ToString());
    }

    [Fact]
    public void InactiveObjectAwakesOnFirstActivation_ParentFirst()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        Add(parent, "p");
        Add(child, "c");
        Assert.Empty(_j.Lines);
        // Each object finishes both Awake and OnEnable before its children begin. The second
        // activation further down gives only OnEnable, as Awake runs once per component.
        parent.SetActive(true);
        Assert.Equal("p.Awake, p.OnEnable, c.Awake, c.OnEnable", _j.ToString());
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal("p.Awake, p.OnEnable, c.Awake, c.OnEnable, p.OnDisable, c.OnDisable, p.OnEnable, c.OnEnable", _j.ToString());
    }

    private sealed class ShowsOnEnable : Component
    {
        public GameObject? Other;
        /// <summary>
        /// Activates another tree from inside a callback, so one activation walk starts while
        /// another is under way. Other is still null while the component is being added, so the
        /// object must be inactive at that point, or OnEnable would run too early and show nothing.
        /// </summary>
        protected override void OnEnable() => Other?.SetActive(true);
    }

    [Fact]
    public void AnOnEnableThatShowsAWideTreeLeavesTheOuterWalkWhole()
    {
        // The walk's copies of components and children are slices of shared buffers: a refresh started from a
        // callback, wide enough to outgrow them, must not cut the outer walk short or lose its place.
        var wide = new GameObject("wide");
        wide.SetActive(false);
        for (var i = 0; i < 150; i++) Add(new GameObject("w" + i, wide.Transform), "w" + i);
        var parent = new GameObject("p");
        parent.SetActive(false);
        var first = new GameObject("a", parent.Transform);
        // This component is added before the recorder on the same object, so its OnEnable runs
        // before the "a" lines are written.
        first.AddComponent<ShowsOnEnable>().Other = wide;
        Add(first, "a");
        for (var i = 0; i < 70; i++) Add(new GameObject("c" + i, parent.Transform), "c" + i);

        parent.SetActive(true);
        // The nested walk completes inside the outer one: all 150 "w" objects come first, then
        // "a", then its 70 siblings, 442 lines in all. A missing or repeated line would mean the
        // outer walk lost its place.
        var expected = Enumerable.Range(0, 150).SelectMany(i => new[] { $"w{i}.Awake", $"w{i}.OnEnable" })
            .Concat(["a.Awake", "a.OnEnable"])
            .Concat(Enumerable.Range(0, 70).SelectMany(i => new[] { $"c{i}.Awake", $"c{i}.OnEnable" }));
        Assert.Equal(expected, _j.Lines);
    }

    [Fact]
    public void ChildInactiveSelfStaysAsleepWhenParentActivates()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        child.SetActive(false);
        Add(child, "c");
        // Toggling the parent does not change the child's own inactive flag, so the child's
        // recorder does not even get Awake.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Empty(_j.Lines);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void PerFramePassesRunInCreationOrder_AndDisabledComponentsSkip()
    {
        // "b" is created before "a", so the expected order can come only from creation and not
        // from names.
        var b = new GameObject("b"); var a = new GameObject("a");
        var rb = Add(b, "b", true); var ra = Add(a, "a", true);
        _host.Step();
        _j.Lines.Clear();
        ra.Enabled = false;
        _host.Step();
        // OnDisable is written by the assignment itself, before the step runs. After re-enabling,
        // OnEnable comes back the same way but Start does not, since it already ran in the first
        // step.
        Assert.Equal("a.OnDisable, b.Update, b.LateUpdate", _j.ToString());
        _j.Lines.Clear();
        ra.Enabled = true;
        _host.Step();
        Assert.Equal("a.OnEnable, b.Update, a.Update, b.LateUpdate, a.LateUpdate", _j.ToString());
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextStep()
    {
        var go = new GameObject("spawner");
        var s = go.AddComponent<Spawner>();
        _host.Step();
        // The new object is awake and enabled within the same Update that made it, but it gets no
        // Start, Update or LateUpdate until the next step.
        Assert.Equal("n.Awake, n.OnEnable", _j.ToString());
        _host.Step();
        Assert.Equal("n.Awake, n.OnEnable, n.Start, n.Update, n.LateUpdate", _j.ToString());
    }

    [Fact]
    public void DestroyDisablesThenDestroys_AndTheObjectTestsAsNull()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var rp = Add(parent, "p"); Add(child, "c");
        _j.Lines.Clear();
        Component.Destroy(parent);
        // Disabling goes from parent to child, while OnDestroy goes from child to parent, so a
        // parent's OnDestroy runs after those of its children.
        Assert.Equal("p.OnDisable, c.OnDisable, c.OnDestroy, p.OnDestroy", _j.ToString());
        // The variables still hold references, so these checks rely on the overloaded equality and
        // bool conversion that treat a destroyed object as null. Assert.Null on the same variable
        // would fail, as it compares plain references.
        Assert.True(parent == null);
        Assert.True(rp == null);
        Assert.False(child);
        Assert.Null(GameObject.Find("p"));
    }

    [Fact]
    public void NeverAwokenComponentGetsNoDestroyCall()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        Add(go, "x");
        Component.Destroy(go);
        // The object was inactive when the component was added, so Awake did not run, and
        // OnDisable and OnDestroy are left out to match.
        Assert.Empty(_j.Lines);
    }

    [Fact]
    public void PauseAndQuitReachEveryAwakeComponentInCreationOrder()
    {
        var a = new GameObject("a"); Add(a, "a");
        var b = new GameObject("b"); Add(b, "b");
        _j.Lines.Clear();
        _host.Runtime.SetPaused(true);
        _host.Runtime.Quit();
        // Each broadcast reaches both objects before the next one starts, so the two pause lines
        // come before the two quit lines.
        Assert.Equal("a.Pause(True), b.Pause(True), a.Quit, b.Quit", _j.ToString());
    }

    [Fact]
    public void ExceptionInAwakeIsReportedAndOthersGoOn()
    {
        var lines = new List<string>();
        using var listen = Log.Listen((_, m) => { lock (lines) lines.Add(m); });
        {
            var go = new GameObject("bad");
            go.AddComponent<ThrowsInAwake>();
            // Added to the same object after the failing component, which shows that one exception
            // blocks neither the object nor its later components.
            Add(go, "next");
            Assert.Contains(lines, l => l.Contains("Awake of ThrowsInAwake"));
            Assert.Equal("next.Awake, next.OnEnable", _j.ToString());
        }
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementWhenAsked()
    {
        var a = new GameObject("a");
        a.Transform.LocalPosition = new(100, 50, 0);
        a.Transform.LocalScale = new(2, 2, 1);
        var b = new GameObject("b");
        b.Transform.LocalPosition = new(10, 10, 0);
        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Assert.Equal(new System.Numerics.Vector3(10, 10, 0), b.Transform.Position);
        // The local position is worked back through the parent's offset and scale: (10 - 100) / 2
        // = -45 and (10 - 50) / 2 = -20.
        Assert.Equal(new System.Numerics.Vector3(-45, -20, 0), b.Transform.LocalPosition);
        var c = new GameObject("c");
        c.Transform.LocalPosition = new(1, 1, 0);
        c.Transform.SetParent(a.Transform);
        // Without the flag the local position is kept and the world position moves: 100 + 2 * 1 =
        // 102 and 50 + 2 * 1 = 52.
        Assert.Equal(new System.Numerics.Vector3(102, 52, 0), c.Transform.Position);
    }

    [Fact]
    public void FindsByNamePathTagAndType_ActiveOnly()
    {
        var root = new GameObject("Root");
        var mid = new GameObject("Mid", root.Transform);
        var leaf = new GameObject("Leaf", mid.Transform) { Tag = "T" };
        Add(leaf, "leaf");
        Assert.Same(leaf, GameObject.Find("Leaf"));
        Assert.Same(leaf, GameObject.Find("Root/Mid/Leaf"));
        Assert.Same(leaf.Transform, root.Transform.Find("Mid/Leaf"));
        Assert.Same(leaf, GameObject.FindWithTag("T"));
        Assert.NotNull(GameObject.FindObjectOfType<Recorder>());
        // The leaf's own flag stays on; it drops out of the scene-wide finds because an ancestor
        // is inactive.
        mid.SetActive(false);
        Assert.Null(GameObject.Find("Leaf"));
        Assert.Null(GameObject.FindObjectOfType<Recorder>());
        Assert.NotNull(GameObject.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Same(leaf.Transform, root.Transform.Find("Mid/Leaf")); // child paths see inactive objects
    }

    private sealed class ThrowsInAwake : Component
    {
        protected override void Awake() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Creates one recorder on its first Update only; without the flag each step would add another
    /// and spoil the expected journal. It writes nothing itself, so all lines come from "n".
    /// </summary>
    private sealed class Spawner : Component
    {
        private bool _done;
        protected override void Update()
        {
            if (_done) return;
            _done = true;
            Recorder.PendingLabel = "n";
            new GameObject("n").AddComponent<LabelledRecorder>().LogUpdates = true;
        }
    }
}

/// <summary>A recorder whose label is known before Awake runs.</summary>
public sealed class LabelledRecorder : Recorder
{
    /// <summary>
    /// The base field initializer sets "?" first and this body then overwrites it, still before
    /// AddComponent can call Awake. PendingLabel is not cleared, so a caller must set it before
    /// each add or the last label is used again.
    /// </summary>
    public LabelledRecorder() => Label = PendingLabel;
}
