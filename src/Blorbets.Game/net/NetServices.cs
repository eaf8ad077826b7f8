using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Storage;

namespace Blorbets.Net;

/// <summary>
/// The services the server client uses, one set per runtime, filled in at start-up by the boot: configuration,
/// overlay, scenes, preferences, the save store of the guest data and the hooks into other subsystems. It is bound in
/// the runtime's project context; scene parts take it by <c>[Inject]</c>, other code asks <see cref="Of"/>.
/// </summary>
public sealed class NetServices
{
    private NetServices(Runtime runtime, PlayDatas datas)
    {
        Runtime = runtime;
        Datas = datas;
        Configuration = new NetConfiguration(datas, DefaultServerUrl);
    }

    private string DefaultServerUrl() => ServerSettings.Of(Runtime).ServerURL;

    /// <summary>The runtime whose frame loop the requests are made and their replies handled on.</summary>
    public Runtime Runtime { get; }

    /// <summary>The run's play state, the one bound in the same project context: what the replies read and write.</summary>
    public PlayDatas Datas { get; }

    /// <summary>Server address, version, token and switches.</summary>
    public INetConfiguration Configuration { get; set; }

    /// <summary>The loading overlay; unset, nothing is shown.</summary>
    public ILoadingOverlay? Overlay { get; set; }

    /// <summary>Scene changes of the game-info replies.</summary>
    public ISceneNavigation? Scenes { get; set; }

    /// <summary>The player's preferences.</summary>
    public INetPreferences? Preferences { get; set; }

    /// <summary>The encrypted store holding the guest data and the network-log number.</summary>
    public SaveStore? SaveStore { get; set; }

    /// <summary>Events, social module, key boxes and older game.</summary>
    public IServerReplyHooks? Hooks { get; set; }

    /// <summary>The run's player mode.</summary>
    public PlayerMode Mode => PlayerMode.Of(Runtime);

    /// <summary>What the run's requests keep between a request and its reply.</summary>
    public RequestStates Requests { get; } = new();

    /// <summary>
    /// The services of <paramref name="runtime"/>: the set bound in its project context. A runtime without the boot
    /// (a test of the requests alone) gets a default set made and bound on first use, so its parts still share one.
    /// </summary>
    public static NetServices Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<NetServices>(out var bound)) return bound!;
        var made = new NetServices(runtime, PlayDatas.BindIn(container));
        container.BindInstance(made);
        return made;
    }

    /// <summary>The preferences, or a failure that the caller's catch-all turns into its failure path.</summary>
    public INetPreferences RequirePreferences() =>
        Preferences ?? throw new InvalidOperationException("NetServices.Preferences is not set.");

    /// <summary>The save store, or a failure that the caller's catch-all turns into its failure path.</summary>
    public SaveStore RequireSaveStore() =>
        SaveStore ?? throw new InvalidOperationException("NetServices.SaveStore is not set.");

    /// <summary>Hides the loading overlay at once (the failure paths' first step).</summary>
    internal void HideLoadingForce() => Overlay?.HideLoading_Force();

    /// <summary>Puts every service back to its default: a boot starts the client from a clean set.</summary>
    public void Reset()
    {
        Configuration = new NetConfiguration(Datas, DefaultServerUrl);
        Overlay = null;
        Scenes = null;
        Preferences = null;
        SaveStore = null;
        Hooks = null;
    }
}
