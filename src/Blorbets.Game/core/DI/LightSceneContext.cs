using Blorbets.Engine;
using Blorbets.Engine.Injection;

namespace Quelbo.DI;

/// <summary>
/// The injection context on a root object of a scene. When it wakes it installs the project-wide
/// bindings (the first context of the run does), then tells the scene's waiting components.
/// </summary>
public sealed class LightSceneContext : Component
{
    private readonly List<Action> _installedListeners = new();

    /// <summary>The scene's context; its container falls back to the project's.</summary>
    public InjectionContext? Context { get; private set; }

    /// <summary>The scene's container, once the context has installed.</summary>
    public InjectionContainer? Container => IsInstalled ? Context!.Container : null;


    /// <summary>True once the bindings are installed.</summary>
    public bool IsInstalled { get; private set; }

    /// <summary>Calls <paramref name="listener"/> once the bindings are installed.</summary>
    public void AddInstalledListener(Action listener) => _installedListeners.Add(listener);

    /// <summary>Stops waiting for the install.</summary>
    public void RemoveInstalledListener(Action listener) => _installedListeners.Remove(listener);

    /// <inheritdoc />
    protected override void Awake()
    {
        var project = Runtime.ProjectContext;
        if (!project.IsInstalled)
            project.Install(project.Container.TryResolve<ProjectBindings>(out var bindings) ? bindings!.Install : static _ => { });
        Context = new InjectionContext(GameObject.Scene.Name, project);
        GameObject.Scene.Injection ??= Context;
        Context.Install(static _ => { });
        IsInstalled = true;
        foreach (var listener in _installedListeners.ToArray()) listener();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (Transform.Parent is not null) Log.Error("LightSceneContext must be at the root of the heirarchy.");
    }
}

/// <summary>
/// The project-wide bindings of a run, installed by the first scene context that wakes. The game's composition binds
/// them in the runtime's project context before the first scene, since only it knows every service.
/// </summary>
public sealed class ProjectBindings(Action<InjectionContainer> install)
{
    /// <summary>Binds the run's services in the project container.</summary>
    public Action<InjectionContainer> Install { get; } = install ?? throw new ArgumentNullException(nameof(install));
}
