/*
 * Tests the injection container: binding types to instances or singles, resolving them through
 * constructors, and filling marked members of existing objects. The nested types form small
 * dependency graphs: Analytics needs Ads and a clock, Ads needs a clock, and the Cycle and
 * Left/Right types refer to each other. Each test sets up its own containers, and a child
 * container falls back to its parent. The static counter in Ads is the one piece of state that
 * outlives a test.
 */
using Blorbets.Engine.Injection;

namespace Blorbets.Engine.Tests.Injection;

public class InjectionContainerTests
{
    public interface IClock { }
    public interface IAds { }
    public interface IAnalytics { }
    public sealed class Clock : IClock { }

    public sealed class Ads : IAds
    {
        /// <summary>
        /// Static, so it keeps counting across tests; compare it with a value read beforehand and
        /// not with a fixed number.
        /// </summary>
        public static int Built;
        public Ads(IClock clock) { Clock = clock; Built++; }
        public IClock Clock { get; }
    }

    public sealed class Analytics(IAds ads, IClock clock) : IAnalytics
    {
        public IAds Ads { get; } = ads;
        public IClock Clock { get; } = clock;
    }

    /// <summary>
    /// Each constructor needs the next type and the third needs the first, so none of them can be
    /// built.
    /// </summary>
    public class Cycle1 { public Cycle1(Cycle2 other) { } }
    public class Cycle2 { public Cycle2(Cycle3 other) { } }
    public class Cycle3 { public Cycle3(Cycle1 other) { } }

    public class ComponentBase
    {
        /// <summary>
        /// Private to the base class: reflection on the derived type doesn't return it, so the
        /// container has to look at the base types as well.
        /// </summary>
        [Inject] private IClock? _clock = null;
        public IClock? BaseClock => _clock;
    }

    public sealed class Component : ComponentBase
    {
        [Inject] private IAds? _adHandler = null;
        [Inject] public IAnalytics? Analytics { get; private set; }
        [Inject(Optional = true)] public IClock? MaybeOther { get; set; }
        /// <summary>
        /// Has no Inject attribute, so it must stay null even when a clock is bound.
        /// </summary>
        public IClock? Untouched { get; set; }
        public IAds? AdHandler => _adHandler;
    }

    public sealed class OptionalOnly { [Inject(Optional = true)] public IClock? Clock; }

    // Two singles may point at each other through fields, as they are cached before their members are filled.
    public sealed class Left { [Inject] public Right? Other; }
    public sealed class Right { [Inject] public Left? Other; }

    [Fact]
    public void BuildsLazilyOnceWithConstructorInjection()
    {
        var container = new InjectionContainer();
        var clock = new Clock();
        container.BindInstance<IClock>(clock);
        container.BindSingle<IAds, Ads>();
        container.BindSingle<IAnalytics, Analytics>();
        var before = Ads.Built;
        Assert.Equal(before, Ads.Built);

        // Building Analytics pulls in Ads, which in turn pulls in the bound clock.
        var analytics = (Analytics)container.Resolve<IAnalytics>();

        Assert.Same(clock, analytics.Clock);
        Assert.Same(container.Resolve<IAds>(), analytics.Ads);
        Assert.Same(analytics, container.Resolve(typeof(IAnalytics)));
        // Ads was wanted twice, as a constructor argument and by the direct Resolve, yet was built
        // once.
        Assert.Equal(before + 1, Ads.Built);
    }

    /// <summary>
    /// A single belongs to the container that binds it and gets its own dependencies from there. If
    /// Ads took the scene's clock, a project-wide object would hold on to something from one scene.
    /// </summary>
    [Fact]
    public void ChildFallsBackToParentAndParentSinglesNeverSeeChildBindings()
    {
        var project = new InjectionContainer(name: "project");
        var projectClock = new Clock();
        project.BindInstance<IClock>(projectClock);
        project.BindSingle<IAds, Ads>();
        var scene = new InjectionContainer(project, "scene");
        var sceneClock = new Clock();
        scene.BindInstance<IClock>(sceneClock);
        scene.BindSingle<IAnalytics, Analytics>();

        // The scene has no binding for IAds, so the request goes up to the project, which builds
        // Ads with the project's clock.
        var ads = (Ads)scene.Resolve<IAds>();
        // Bound in the scene, so it gets the scene's clock, while its Ads still comes from the
        // project.
        var analytics = (Analytics)scene.Resolve<IAnalytics>();

        Assert.Same(projectClock, ads.Clock);
        Assert.Same(sceneClock, analytics.Clock);
        Assert.Same(ads, analytics.Ads);
        Assert.Same(ads, project.Resolve<IAds>());
        // Lookup goes from child to parent and not back down.
        Assert.False(project.TryResolve<IAnalytics>(out _));
    }

    [Fact]
    public void MissingBindingNamesTheTypeTheContainersAndWhatNeededIt()
    {
        var project = new InjectionContainer(name: "project");
        var scene = new InjectionContainer(project, "scene");
        scene.BindSingle<IAnalytics, Analytics>();

        // Both containers were searched, so the message has to name both.
        var direct = Assert.Throws<InjectionException>(() => scene.Resolve<IClock>());
        Assert.Contains("IClock", direct.Message);
        Assert.Contains("'scene'", direct.Message);
        Assert.Contains("'project'", direct.Message);

        // Here the requested type is bound but its constructor's IAds is not; the message must
        // name the missing type and the one that needed it.
        var nested = Assert.Throws<InjectionException>(() => scene.Resolve<IAnalytics>());
        Assert.Contains("IAds", nested.Message);
        Assert.Contains("Analytics", nested.Message);
        Assert.False(scene.TryResolve<IClock>(out var none));
        Assert.Null(none);
    }

    [Fact]
    public void CycleIsReportedWithItsPathAndLeavesTheContainerUsable()
    {
        var container = new InjectionContainer();
        container.BindSingle<Cycle1, Cycle1>();
        container.BindSingle<Cycle2, Cycle2>();
        container.BindSingle<Cycle3, Cycle3>();

        // Starts in the middle of the ring, so the reported path has to begin and end with the
        // type asked for, not with the first one bound.
        var error = Assert.Throws<InjectionException>(() => container.Resolve<Cycle2>());

        Assert.Contains("Cycle2 -> Cycle3 -> Cycle1 -> Cycle2", error.Message);
        // The failed build leaves no binding marked as under construction.
        Assert.Contains("Circular", Assert.Throws<InjectionException>(() => container.Resolve<Cycle1>()).Message);
    }

    [Fact]
    public void BindingATypeTwiceInOneContainerFails()
    {
        var container = new InjectionContainer();
        container.BindInstance<IClock>(new Clock());
        // The clash is by service type, so a single can't replace an instance bound earlier in the
        // same container.
        Assert.Throws<InjectionException>(() => container.BindSingle<IClock, Clock>());
        // A child may bind the type again, hiding the parent's binding; the test passes if this
        // doesn't throw.
        new InjectionContainer(container).BindInstance<IClock>(new Clock());
    }

    [Fact]
    public void InjectFillsMarkedFieldsAndPropertiesIncludingPrivateBaseOnes()
    {
        var container = new InjectionContainer();
        var clock = new Clock();
        container.BindInstance<IClock>(clock);
        container.BindSingle<IAds, Ads>();
        container.BindSingle<IAnalytics, Analytics>();
        var component = new Component();

        // The component was made by the test and not by the container, which only fills its
        // members.
        container.Inject(component);

        Assert.Same(clock, component.BaseClock);
        Assert.Same(container.Resolve<IAds>(), component.AdHandler);
        Assert.Same(container.Resolve<IAnalytics>(), component.Analytics);
        // Optional members are filled like the others when a binding exists.
        Assert.Same(clock, component.MaybeOther);
        Assert.Null(component.Untouched);
    }

    [Fact]
    public void InjectFailsOnAMissingRequiredMemberButSkipsOptionalOnes()
    {
        var container = new InjectionContainer();
        container.BindSingle<IAds, Ads>();
        container.BindSingle<IAnalytics, Analytics>();
        // No clock is bound. Ads can't be built either, as its constructor takes one, but the base
        // class field is the member expected in the message, under the type that declares it.
        var error = Assert.Throws<InjectionException>(() => container.Inject(new Component()));
        Assert.Contains("ComponentBase._clock", error.Message);

        var preset = new Clock();
        var target = new OptionalOnly { Clock = preset };
        // With no binding, an optional member keeps the value it had instead of being set to null.
        new InjectionContainer().Inject(target);
        Assert.Same(preset, target.Clock);
    }

    [Fact]
    public void SinglesMayReferToEachOtherThroughFields()
    {
        var container = new InjectionContainer();
        container.BindSingle<Left, Left>();
        container.BindSingle<Right, Right>();

        // Left is cached, then its field asks for Right, whose own field finds the cached Left.
        // Filling members before caching would recurse without end.
        var left = container.Resolve<Left>();

        Assert.Same(left, left.Other!.Other);
    }
}
