/*
 * Checks that the project's services are single instances, shared between the injection container
 * and the Manager locator, and that components are injected through a LightSceneContext.
 * MakeManagers sets up the persistent object and the project bindings, and a test then adds a
 * context, which must be active before clients get their services. Client records how often and in
 * what state it was initialized. The remaining tests cover the log lines for a missing, misplaced
 * or duplicate object.
 */
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Platform;
using Blorbets.Services;
using Quelbo;
using Quelbo.Ads;
using Quelbo.Analytics;
using Quelbo.DI;
using Quelbo.GameEvent;
using Quelbo.Util;

namespace Blorbets.Game.Tests.Core;

public sealed class InjectionTests : ShellTestBase
{
    public sealed class Client : InjectableBehaviour
    {
        [Inject] public IAdHandler AdHandler = null!;
        [Inject] public IQuelboAnalyticsManager Analytics = null!;
        public int InitializedCalls;
        public bool HadServicesWhenInitialized;

        protected override void OnInitialized()
        {
            InitializedCalls++;
            // Read inside the callback, so it proves that injection came before OnInitialized and
            // not merely before the test looked.
            HadServicesWhenInitialized = AdHandler is not null && Analytics is not null;
        }
    }

    /// <summary>
    /// Returns the routine runner so that tests can compare it with what the container and the
    /// locator hand out. Call it before a LightSceneContext becomes active, because the context
    /// needs the bindings made here.
    /// </summary>
    private static CoroutineManager MakeManagers()
    {
        var go = new GameObject("PersistentManager");
        // Inactive until the end, so that the components wake only after the runner, the platform
        // and the project bindings are in place.
        go.SetActive(false);
        var runner = go.AddComponent<CoroutineManager>();
        var platform = new DesktopPlatform();
        var managers = go.AddComponent<PersistentManagerComponent>();
        managers._coroutineManager = runner;
        managers.Platform = platform;
        go.Runtime.ProjectContext.Container.BindInstance(new ProjectBindings(container => ProjectInstaller.InstallBindings(container, platform)));
        go.SetActive(true);
        return runner;
    }

    [Fact]
    public void ProjectBindingsAreSingleInstancesSharedWithTheLocator()
    {
        var runner = MakeManagers();
        new GameObject("SceneContext").AddComponent<LightSceneContext>();
        var container = Runtime.ProjectContext.Container;

        Assert.Same(runner, container.Resolve<ICoroutineManager>());
        Assert.Same(runner, Manager.Get<ICoroutineManager>());
        Assert.Same(Manager.Get<IQuelboAnalyticsManager>(), container.Resolve<IQuelboAnalyticsManager>());
        var ads = Assert.IsType<MediationAdsService>(container.Resolve<IAdvertisementsService>());
        Assert.Same(runner, ads.CoroutineManager);
        Assert.Same(container.Resolve<IGameEventManager>(), ads.GameEventManager);
        Assert.Same(container.Resolve<IAdHandler>(), container.Resolve<IAdHandler>());
        // The static Instance and the container must agree, or code using one would miss state
        // held by the other.
        Assert.Same(container.Resolve<CurrencyEventHandler>(), CurrencyEventHandler.Instance);
    }

    [Fact]
    public void ComponentMadeBeforeItsContextInstallsIsInitializedOnceWhenItDoes()
    {
        MakeManagers();
        var contextObject = new GameObject("SceneContext");
        // Holds the context back so that the client can exist before anything is installed.
        contextObject.SetActive(false);
        contextObject.AddComponent<LightSceneContext>();

        var client = new GameObject("Client").AddComponent<Client>();
        Assert.Equal(0, client.InitializedCalls);

        // Activation installs the context within this call, which also initializes the waiting
        // client; no frame is needed.
        contextObject.SetActive(true);
        Assert.Equal(1, client.InitializedCalls);
        Assert.True(client.HadServicesWhenInitialized);

        // Once the context is installed, a new component is initialized during AddComponent.
        var later = new GameObject("Later").AddComponent<Client>();
        Assert.Equal(1, later.InitializedCalls);
        // Further frames must not initialize the client a second time.
        Host.RunFrames(2);
        Assert.Equal(1, client.InitializedCalls);
    }

    [Fact]
    public void SceneWithoutContextWarnsAndInitializesNothing()
    {
        var client = new GameObject("Client").AddComponent<Client>();
        Assert.Equal(1, CountLines("LightSceneContext not found"));
        Assert.Equal(0, client.InitializedCalls);
    }

    [Fact]
    public void ContextBelowTheRootReportsItOnItsFirstFrame()
    {
        MakeManagers();
        var parent = new GameObject("Parent");
        new GameObject("SceneContext", parent.Transform).AddComponent<LightSceneContext>();
        Host.Step();
        Assert.Equal(1, CountLines("LightSceneContext must be at the root of the heirarchy."));
    }

    [Fact]
    public void SecondRoutineRunnerRemovesItsOwnObject()
    {
        var first = MakeManagers();
        var second = new GameObject("Another");
        second.AddComponent<CoroutineManager>();
        // The duplicate takes its whole GameObject with it, already during AddComponent, and the
        // first runner stays the Instance.
        Assert.True(second.IsDestroyed);
        Assert.Equal(1, CountLines("Duplicate Coroutine Manager. Another"));
        Assert.Same(first, CoroutineManager.Instance);
    }
}
