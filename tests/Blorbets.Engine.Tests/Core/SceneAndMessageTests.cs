/*
 * Checks scene loading, parenting across scenes, message delivery and injection on a runtime
 * inside a HeadlessHost. xUnit builds and disposes the test class for each test, so no host is
 * carried over. The usual path is to register scene builders, ask for a load, then call Step,
 * which completes the pending load and moves waiting routines on.
 */
using System.Collections;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Scenes;

namespace Blorbets.Engine.Tests.Core;

[Collection("Runtime")]
public class SceneAndMessageTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private SceneManager Scenes => _host.Runtime.Scenes;
    public void Dispose() => _host.Dispose();

    private void RegisterScenes()
    {
        Scenes.Register("Loader", s => { new GameObject("Title"); });
        Scenes.Register("WorldMap", s => { var root = new GameObject("WorldMap"); new GameObject("Node", root.Transform); });
        Scenes.Register("GamePlay", s => { new GameObject("GamePlay"); });
    }

    [Fact]
    public void SingleLoadCompletesNextStepAndKeepsOnlyPersistentObjects()
    {
        RegisterScenes();
        var keeper = new GameObject("KX_SceneManager");
        keeper.DontDestroyOnLoad();
        var doomed = new GameObject("Splash");
        var op = Scenes.LoadScene("Loader");
        // The load is only requested so far: until Step runs, the old objects stay and the
        // operation is not done.
        Assert.False(op.IsDone);
        Assert.NotNull(GameObject.Find("Splash"));
        _host.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(GameObject.Find("Title"));
        // doomed still holds its reference, so this passes only because == counts a destroyed
        // object as null; Assert.Null would test the reference itself.
        Assert.True(doomed == null);
        Assert.Same(keeper, GameObject.Find("KX_SceneManager"));
        Scenes.LoadScene("WorldMap");
        _host.Step();
        Assert.Null(GameObject.Find("Title"));
        Assert.Equal("WorldMap", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AnObjectIsInItsRootsSceneWhereverItMoves()
    {
        // Pooled pieces go from a kept holder into a level and back: each object must report, and be unloaded
        // with, the scene of the tree it hangs in now.
        RegisterScenes();
        var holder = new GameObject("Pool");
        holder.DontDestroyOnLoad();
        var piece = new GameObject("Piece", holder.Transform);
        var part = new GameObject("Part", piece.Transform);
        Assert.Same(Scenes.Persistent, part.Scene);

        Scenes.LoadScene("GamePlay");
        _host.Step();
        var level = GameObject.Find("GamePlay")!;
        piece.Transform.SetParent(level.Transform);
        Assert.Same(Scenes.ActiveScene, part.Scene);
        // Detached from the level, piece becomes a root but stays in the scene it was in, which is
        // why RootObjects lists it.
        piece.Transform.SetParent(null);
        Assert.Same(Scenes.ActiveScene, part.Scene);
        Assert.Contains(piece, Scenes.ActiveScene.RootObjects);
        piece.Transform.SetParent(holder.Transform);
        Assert.Same(Scenes.Persistent, part.Scene);

        // Left is detached before the load, so it proves that the unload also takes loose roots,
        // while piece and part survive because they are back under the holder.
        var left = new GameObject("Left", level.Transform);
        left.Transform.SetParent(null);
        Scenes.LoadScene("Loader");
        _host.Step();
        Assert.True(left == null);
        Assert.True(level == null);
        Assert.False(part.IsDestroyed);
        Assert.Same(Scenes.Persistent, part.Scene);
    }

    [Fact]
    public void AdditiveLoadKeepsTheFirstSceneAndARoutineCanAwaitIt()
    {
        RegisterScenes();
        Scenes.LoadScene("WorldMap");
        _host.Step();
        // Unlike a single load, the additive one leaves existing objects alone, so the waiter
        // lives to be resumed. Op is set before Begin because Body reads it once the routine runs.
        var waiter = new GameObject("w").AddComponent<Waiter>();
        waiter.Op = Scenes.LoadScene("GamePlay", LoadSceneMode.Additive);
        waiter.Begin();
        _host.Step();
        Assert.True(waiter.Resumed);
        Assert.NotNull(GameObject.Find("WorldMap"));
        Assert.NotNull(GameObject.Find("GamePlay"));
        Assert.Equal(new[] { "WorldMap", "GamePlay" }, Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("WorldMap", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void UnknownSceneIsAClearError() =>
        Assert.Contains("Nowhere", Assert.Throws<ArgumentException>(() => Scenes.LoadScene("Nowhere")).Message);

    [Fact]
    public void MessagesReachMatchingMethodsAndIgnoreMissingOnes()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var hidden = new GameObject("hidden", root.Transform);
        hidden.SetActive(false);
        var a = root.AddComponent<Receiver>();
        var b = child.AddComponent<Receiver>();
        var c = hidden.AddComponent<Receiver>();
        var errors = new List<string>();
        // Listening starts before the sends, and using ends it with the test because the log is
        // static. The lock keeps the list whole should the callback run on another thread.
        using var listen = Log.Listen((l, m) => { if (l == LogLevel.Error) lock (errors) errors.Add(m); });

        root.SendMessage("Protocol_Version_Response", "reply");
        root.SendMessage("NoSuchMethod");
        root.BroadcastMessage("BroadcastMessage_ChangeOrientation");
        root.SendMessage("Required", null, requireReceiver: true);

        // SendMessage stays on root, so child gets the broadcast but not the reply; the private
        // handler is reached as well as the public one.
        Assert.Equal(new[] { "reply:reply", "orientation" }, a.Calls);
        Assert.Equal(new[] { "orientation" }, b.Calls);
        Assert.Empty(c.Calls);
        // A missing handler is an error only with requireReceiver, and the message names both the
        // method and the object.
        Assert.Contains(errors, e => e.Contains("Required") && e.Contains("root"));
        Assert.DoesNotContain(errors, e => e.Contains("NoSuchMethod"));
    }

    private sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        private void Protocol_Version_Response(string reply) => Calls.Add("reply:" + reply);
        public void BroadcastMessage_ChangeOrientation() => Calls.Add("orientation");
    }

    private sealed class Waiter : Component
    {
        public SceneLoadOperation? Op;
        public bool Resumed;
        public void Begin() => StartRoutine(Body());
        private IEnumerator Body() { yield return Op; Resumed = true; }
    }
}

/// <summary>
/// Shows that a component gets its injected field even when it is made before the scene's bindings
/// exist. The scene builder makes one component on each side of Install, and Awake records which of
/// them already had its runner.
/// </summary>
[Collection("Runtime")]
public class SceneInjectionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    public interface IRoutineRunner { }
    private sealed class RoutineRunner : IRoutineRunner { }

    private sealed class Needs : Component
    {
        [Blorbets.Engine.Injection.Inject] public IRoutineRunner? Runner = null;
        public bool HadRunnerInAwake;
        protected override void Awake() => HadRunnerInAwake = Runner is not null;
    }

    [Fact]
    public void ComponentMadeBeforeItsSceneContextInstallsIsInjectedAtTheInstall()
    {
        Needs? early = null, late = null;
        _host.Runtime.ProjectContext.Install(_ => { });
        _host.Runtime.Scenes.Register("Loader", scene =>
        {
            scene.Injection = new Blorbets.Engine.Injection.InjectionContext("Loader", _host.Runtime.ProjectContext);
            // The context is set but has no bindings yet, so Awake runs with Runner null and
            // Install has to fill it in.
            early = new GameObject("early").AddComponent<Needs>();
            scene.Injection.Install(c => c.BindSingle<IRoutineRunner, RoutineRunner>());
            late = new GameObject("late").AddComponent<Needs>();
        });
        _host.Runtime.Scenes.LoadScene("Loader");
        _host.Step();
        Assert.NotNull(early!.Runner);
        Assert.False(early.HadRunnerInAwake);
        // BindSingle yields one shared instance, so the field filled late and the one filled at
        // creation hold the same object.
        Assert.Same(early.Runner, late!.Runner);
        Assert.True(late.HadRunnerInAwake);
    }
}
