using Blorbets.Engine;

namespace Quelbo.DI;

/// <summary>
/// Base of components that receive services. The engine fills their [Inject] members as they are
/// made (or as soon as the bindings install); this base finds the scene's context and calls
/// <see cref="OnInitialized"/> once the services are in place.
/// </summary>
public abstract class InjectableBehaviour : Component
{
    /// <summary>The callback waiting for a context that was not installed yet.</summary>
    protected Action? sceneContextReadyCallback;

    /// <summary>True once <see cref="OnInitialized"/> has run.</summary>
    public bool IsInjected { get; private set; }

    /// <summary>Finds the first root of its own scene that carries a context, and initialises now or once it installs.</summary>
    protected override void Awake()
    {
        LightSceneContext? context = null;
        foreach (var root in GameObject.Scene.RootObjects)
        {
            context = root.GetComponent<LightSceneContext>();
            if (context is not null) break;
        }
        if (context is null)
        {
            Log.Warning("LightSceneContext not found");
            return;
        }
        if (context.IsInstalled)
        {
            Initialized();
            return;
        }
        sceneContextReadyCallback = () =>
        {
            context.RemoveInstalledListener(sceneContextReadyCallback!);
            sceneContextReadyCallback = null;
            Initialized();
        };
        context.AddInstalledListener(sceneContextReadyCallback);
    }

    /// <summary>Runs once the component's services are present.</summary>
    protected virtual void OnInitialized() { }

    private void Initialized()
    {
        IsInjected = true;
        OnInitialized();
    }
}
