using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Net;

/// <summary>
/// Connects the server client to the shell at boot: the configuration, overlay, scenes, preferences and save store of
/// the runtime's <see cref="NetServices"/> (the boot composes the reply hooks once the subsystems they reach exist), the shell's
/// sources of the server address and the player mode, the first-run asset, and the persistent objects "WebClient"
/// (with its reconnect popup) and "SyncManager", both bound in the project context.
/// </summary>
public static class NetBoot
{
    /// <summary>Wires everything up in <paramref name="runtime"/>; the stores must be open (<see cref="GameStorage.Open"/>).</summary>
    public static void Install(Runtime runtime, GameBootOptions options)
    {
        // The runtime's one set of client services, bound in its project context; a boot fills it from clean.
        var net = NetServices.Of(runtime);
        ResetStatics(net);
        net.Reset();
        var datas = Board.PlayDatas.BindIn(runtime.ProjectContext.Container);
        var settings = StaticSet.Of(runtime);
        settings.ServerUrlSource = () => ServerSettings.Of(runtime).ServerURL;
        settings.OptionIntSource = datas.GetOptionDataInt;
        var helpers = HelperSources.Of(runtime);
        helpers.PlayerModeSource = () => (int)net.Mode.CurrentGameState;
        helpers.PlayerIdSource = () => PlayerId(net.Mode, datas);

        if (options.MeasureReachability)
        {
            var reachability = new ServerReachability(options.ServerUrl);
            helpers.Reachability = () => reachability.IsReachable;
            runtime.Quitting += reachability.Dispose;
        }
        net.Configuration = new StaticSetConfiguration(settings) { AllowInsecureHttp = options.AllowInsecureHttp };
        var scenes = new SceneManagerBridge(runtime, SceneHistory.Of(runtime));
        net.Overlay = scenes;
        net.Scenes = scenes;
        net.Preferences = new PreferenceBridge();
        net.SaveStore = GameStorage.Saves;
        GameInfoAsset.Register(runtime, options.ContentDirectory);

        Art.PopupArt.Register(Display.Of(runtime).Sprites);
        var transport = WebClient.Of(runtime);
        transport.ReConnectUI = Popup_Reconnect.Build(transport).GameObject;
        // Made before the first scene's context installs the project's bindings: injected here, before they wake.
        var sync = new GameObject(SyncManager.ObjectName);
        sync.SetActive(false);
        var container = runtime.ProjectContext.Container;
        var manager = sync.AddComponent<SyncManager>();
        container.Inject(manager);
        container.BindInstance(manager);
        container.Inject(sync.AddComponent<KX_Protocol_Log>());
        sync.SetActive(true);
        sync.DontDestroyOnLoad();
    }

    // Only a logged-in player's keys carry an id: the social module's when it has one, else the server's uid.
    private static string PlayerId(PlayerMode mode, Board.PlayDatas datas)
    {
        if (!mode.IsFacebook) return "";
        return datas.MyFBID is { Length: > 0 } id ? id : datas.GAMEINFOs?.uid ?? "";
    }

    // A boot starts from a clean client: no request under way, guest mode, the server settings read again.
    private static void ResetStatics(NetServices services)
    {
        services.Mode.Reset();
        ServerSettings.Unload(services.Runtime);
        services.Requests.Reset<KX_Protocol_GameInfo.Pending>();
        services.Requests.Reset<KX_Protocol_GameStart.Tag>();
        services.Requests.Reset<KX_Protocol_GameEnd.Pending>();
    }
}
