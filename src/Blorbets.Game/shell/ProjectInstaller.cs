using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Services;
using Quelbo.Ads;
using Quelbo.Analytics;
using Quelbo.GameEvent;
using Quelbo.Util;

namespace Quelbo.DI;

/// <summary>The project-wide bindings, installed once when the first scene context starts; every binding is one instance for the run.</summary>
public static class ProjectInstaller
{
    /// <summary>Installs the bindings, in their fixed order.</summary>
    public static void InstallBindings(InjectionContainer container, IPlatformServices platform)
    {
        // The locator's runner serves the container too: one runner for the whole run.
        var runner = Manager.Get<ICoroutineManager>() ?? OwnRunner();
        container.BindInstance(runner);
        container.BindSingle<IGameEventManager, GameEventManager>();
        platform.BindServices(container);
        container.BindSingle<IAdHandler, AdHandler>();
        container.BindSingle<CurrencyEventHandler, CurrencyEventHandler>();
        // Copied out of the locator, which the persistent manager component fills before any context starts.
        var analytics = Manager.Get<IQuelboAnalyticsManager>();
        if (analytics is not null) container.BindInstance(analytics);
        else Log.Error("ProjectInstaller: the service locator holds no IQuelboAnalyticsManager.");
    }

    // A run without the persistent manager component (a scene tested alone) still gets one runner, on its own object.
    private static CoroutineManager OwnRunner()
    {
        var go = new GameObject("CoroutineManager");
        go.DontDestroyOnLoad();
        return go.AddComponent<CoroutineManager>();
    }
}
