using Blorbets.Engine.Storage;

namespace Blorbets.Net;

/// <summary>
/// The services the server client uses, set once at start-up by the shell: configuration, overlay, scenes,
/// preferences, the save store of the guest data and the hooks into other subsystems.
/// </summary>
public static class NetServices
{
    /// <summary>Server address, version, token and switches.</summary>
    public static INetConfiguration Configuration { get; set; } = new NetConfiguration();

    /// <summary>The loading overlay; unset, nothing is shown.</summary>
    public static ILoadingOverlay? Overlay { get; set; }

    /// <summary>Scene changes of the game-info replies.</summary>
    public static ISceneNavigation? Scenes { get; set; }

    /// <summary>The player's preferences.</summary>
    public static INetPreferences? Preferences { get; set; }

    /// <summary>The encrypted store holding the guest data and the network-log number.</summary>
    public static SaveStore? SaveStore { get; set; }

    /// <summary>Events, social module, key boxes and older game.</summary>
    public static IServerReplyHooks? Hooks { get; set; }

    /// <summary>The preferences, or a failure that the caller's catch-all turns into its failure path.</summary>
    public static INetPreferences RequirePreferences() =>
        Preferences ?? throw new InvalidOperationException("NetServices.Preferences is not set.");

    /// <summary>The save store, or a failure that the caller's catch-all turns into its failure path.</summary>
    public static SaveStore RequireSaveStore() =>
        SaveStore ?? throw new InvalidOperationException("NetServices.SaveStore is not set.");

    /// <summary>Hides the loading overlay at once (the failure paths' first step).</summary>
    internal static void HideLoadingForce() => Overlay?.HideLoading_Force();

    /// <summary>Puts every service back to its default (tests).</summary>
    public static void Reset()
    {
        Configuration = new NetConfiguration();
        Overlay = null;
        Scenes = null;
        Preferences = null;
        SaveStore = null;
        Hooks = null;
    }
}
