/*
 * Tests when a context injects its targets. Targets handed over before Install wait in a queue;
 * Install runs the bindings callback and then fills them in the order they came, and later targets
 * are filled at once. A context with a parent can be installed only after that parent. The log
 * tests cover targets whose dependencies are missing.
 */
using Blorbets.Engine.Injection;

namespace Blorbets.Engine.Tests.Injection;

public class InjectionContextTests
{
    public interface IService { }
    public sealed class Service : IService { }

    public sealed class Receiver(List<string> order, string name)
    {
        [Inject] public IService? Service;

        // Records the order in which receivers are filled, by noticing the field being set.
        [Inject]
        private IService? Witness
        {
            set { if (value is not null) order.Add(name); }
            get => null;
        }
    }

    [Fact]
    public void TargetsGivenBeforeInstallAreInjectedInOrderWhenItCompletes()
    {
        var order = new List<string>();
        var project = new InjectionContext("project");
        // The project must be installed first, or the scene's Install below would throw.
        project.Install(c => c.BindInstance<IService>(new Service()));
        var scene = new InjectionContext("GamePlay", project);
        var first = new Receiver(order, "first");
        var second = new Receiver(order, "second");

        scene.InjectOrQueue(first);
        scene.InjectOrQueue(second);
        Assert.False(scene.IsInstalled);
        Assert.Null(first.Service);
        Assert.Equal(2, scene.QueuedCount);

        // The callback adds its own entry to the shared list, which proves that the bindings are
        // made before the first queued target is filled.
        scene.Install(_ => order.Add("bindings"));

        Assert.True(scene.IsInstalled);
        Assert.Equal(["bindings", "first", "second"], order);
        // The scene binds nothing itself, so the service comes from the parent's container.
        Assert.Same(project.Container.Resolve<IService>(), first.Service);
        Assert.Equal(0, scene.QueuedCount);

        var late = new Receiver(order, "late");
        scene.InjectOrQueue(late);
        Assert.NotNull(late.Service);
        Assert.Equal("late", order[^1]);
    }

    [Fact]
    public void InstallTwiceOrBeforeTheParentFails()
    {
        var project = new InjectionContext("project");
        var scene = new InjectionContext("WorldMap", project);
        Assert.Throws<InvalidOperationException>(() => scene.Install(_ => { }));

        project.Install(_ => { });
        Assert.Throws<InvalidOperationException>(() => project.Install(_ => { }));
    }
}

/// <summary>
/// The tests capture log output, so they share a collection with others that do; xUnit doesn't run
/// classes of one collection in parallel.
/// </summary>
[Collection("Log sink")]
public class InjectionContextLogTests
{
    public interface IMissing { }
    public interface IPresent { }
    public sealed class Present : IPresent { }

    public sealed class NeedsMissing { [Inject] public IMissing? Missing; }

    public sealed class NeedsPresent { [Inject] public IPresent? Present; }

    [Fact]
    public void AQueuedTargetThatCannotBeInjectedIsLoggedAndTheRestStillAre()
    {
        using var log = new Storage.LogCapture();
        var context = new InjectionContext("Loader");
        var after = new NeedsPresent();
        // The failing target is queued first, so the second one is filled only if the queue
        // carries on after an error.
        context.InjectOrQueue(new NeedsMissing());
        context.InjectOrQueue(after);

        context.Install(c => c.BindInstance<IPresent>(new Present()));

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("IMissing", line.Message);
        Assert.Contains("Loader", line.Message);
        Assert.NotNull(after.Present);
        // After Install the caller is there to handle the failure, so it is thrown instead of
        // logged.
        Assert.Throws<InjectionException>(() => context.InjectOrQueue(new NeedsMissing()));
    }
}
