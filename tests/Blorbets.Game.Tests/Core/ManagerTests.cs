/*
 * Checks the Manager locator: which declaration wins, when lazy managers are built, and in what
 * order lifecycle calls reach the managers. TestManagers declares the managers when it is added to
 * an object, and each Recording writes its calls to the shared Recorder, so order can be compared
 * as a list of strings. MakeManagers has to run first in a test, because it renews that static
 * Recorder before the declarations read it.
 */
using Blorbets.Engine;
using Quelbo;

namespace Blorbets.Game.Tests.Core;

public sealed class ManagerTests : ShellTestBase
{
    public interface IFirst { }
    public interface ISecond { }
    public interface ILazy { }

    public sealed class Recorder
    {
        public readonly List<string> Calls = new();
    }

    /// <summary>
    /// Writes one entry per lifecycle call, made of its name and the call, such as a.tick or
    /// b.focus False. It implements all three lookup interfaces, so one class can be declared under
    /// any of them.
    /// </summary>
    public class Recording : IFirst, ISecond, ILazy, IPreInitializable, IInitializable, ITick, IApplicationFocus, IApplicationPause, IApplicationQuit, IDisposable
    {
        private readonly Recorder _recorder;
        private readonly string _name;
        public Recording(Recorder recorder, string name) { _recorder = recorder; _name = name; }
        public void PreInitialize() => _recorder.Calls.Add(_name + ".pre");
        public void Initialize() => _recorder.Calls.Add(_name + ".init");
        public void Tick() => _recorder.Calls.Add(_name + ".tick");
        public void OnAppFocus(bool hasFocus) => _recorder.Calls.Add(_name + ".focus " + hasFocus);
        public void OnAppPause(bool pauseStatus) => _recorder.Calls.Add(_name + ".pause " + pauseStatus);
        public void OnAppQuit() => _recorder.Calls.Add(_name + ".quit");
        public void Dispose() => _recorder.Calls.Add(_name + ".dispose");
    }

    /// <summary>
    /// A distinct type for the repeated declaration: Assert.IsType demands the exact type, so it
    /// would fail if the repeat replaced the first.
    /// </summary>
    public sealed class OtherRecording(Recorder recorder, string name) : Recording(recorder, name);

    /// <summary>Declares "a" under IFirst, "b" under ISecond, a repeat of IFirst (ignored) and a lazy "z".</summary>
    public sealed class TestManagers : Manager.ManagerSystemComponent
    {
        public static Recorder Recorder = new();
        public static ManagerCreationInfo? Repeat;

        protected override void DeclareManagers()
        {
            Register<Recording, IFirst>(Recorder, "a");
            Register<Recording, ISecond>(Recorder, "b");
            Repeat = Register<OtherRecording, IFirst>(Recorder, "again");
            Register<Recording, ILazy>(Recorder, "z").SetLazy(true);
        }
    }

    private GameObject MakeManagers()
    {
        // Must come before AddComponent, since DeclareManagers passes this object to the managers'
        // constructors. A late swap would leave them writing to the old list.
        TestManagers.Recorder = new Recorder();
        var go = new GameObject("Managers");
        go.AddComponent<TestManagers>();
        return go;
    }

    [Fact]
    public void FirstDeclarationWinsAndLookupsReturnTheSameObject()
    {
        MakeManagers();
        Assert.IsType<Recording>(Manager.Get<IFirst>());
        Assert.Same(Manager.Get<IFirst>(), Manager.Get<IFirst>());
        Assert.Null(TestManagers.Repeat!.From);
        // Recording implements IDisposable but was not declared under it, and lookups go by the
        // declared type.
        Assert.Null(Manager.Get<IDisposable>());
        // The repeat's info is not recorded, so making it lazy changes nothing.
        TestManagers.Repeat.SetLazy(true);
        Assert.IsType<Recording>(Manager.Get<IFirst>());
    }

    [Fact]
    public void LazyManagerIsBuiltOnFirstLookupWithoutPreInitialize()
    {
        MakeManagers();
        // Has only asks whether the manager is built; unlike Get, it does not build it.
        Assert.False(Manager.Has<ILazy>());
        Assert.DoesNotContain("z.pre", TestManagers.Recorder.Calls);
        var first = Manager.Get<ILazy>();
        Assert.NotNull(first);
        Assert.True(Manager.Has<ILazy>());
        Assert.Same(first, Manager.Get<ILazy>());
        Assert.DoesNotContain("z.pre", TestManagers.Recorder.Calls);
    }

    [Fact]
    public void EveryPassVisitsTheManagersInDeclarationOrder()
    {
        var go = MakeManagers();
        var calls = TestManagers.Recorder.Calls;
        // Pre-initialization happens while the component is added, before any frame. The lazy z is
        // missing here and in the passes below because this test never looks it up.
        Assert.Equal(["a.pre", "b.pre"], calls);
        calls.Clear();
        Host.Step();
        // The first frame finishes Initialize for both managers before the first Tick, rather than
        // completing a and then b.
        Assert.Equal(["a.init", "b.init", "a.tick", "b.tick"], calls);
        calls.Clear();
        Runtime.SetFocus(false);
        Runtime.SetPaused(true);
        Runtime.Quit();
        // Focus, pause and quit reach the managers inside the Runtime calls, without a step.
        Assert.Equal(["a.focus False", "b.focus False", "a.pause True", "b.pause True", "a.quit", "b.quit"], calls);
        calls.Clear();

        Component.Destroy(go);
        Assert.Equal(["a.dispose", "b.dispose"], calls);
        Assert.Null(Manager.Get<IFirst>());
        Assert.Null(Manager.Get<ISecond>());
        // Destroying the component's object empties the lookups, but the locator itself remains.
        Assert.NotNull(Manager.Instance);
    }
}
