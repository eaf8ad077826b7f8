using Blorbets.Services;
using Quelbo.AssetManagement;
using Quelbo.ATT;
using Quelbo.Util;

namespace Quelbo.Analytics;

/// <summary>
/// The game's manager component on the persistent object of the first scene: the routine runner,
/// the asset manager and the three analytics managers, in this order.
/// </summary>
public class PersistentManagerComponent : Manager.ManagerSystemComponent
{
    /// <summary>The scene's routine runner; the one on this object when not set.</summary>
    public CoroutineManager? _coroutineManager;

    /// <summary>The phone's services whose managers the locator builds.</summary>
    public IPlatformServices? Platform;

    /// <summary>Keeps the object across scene changes, then creates the managers.</summary>
    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad();
        base.Awake();
    }

    /// <inheritdoc />
    protected override void DeclareManagers()
    {
        // The runner is the one handed in, else one on this persistent object: the run's only runner either way.
        var runner = _coroutineManager ?? GetComponent<CoroutineManager>() ?? GameObject.AddComponent<CoroutineManager>();
        RegisterInstance<ICoroutineManager>(runner);
        Register<ResourcesAssetManager, IAssetManager>();
        foreach (var (implementation, service) in Platform?.Managers ?? [])
            Register(implementation, service);
    }
}
