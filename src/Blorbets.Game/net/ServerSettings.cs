using Blorbets.Engine;

namespace Blorbets.Net;

/// <summary>The server-address asset "ServerSettings": the list of server base addresses and the selected one.</summary>
public sealed class ServerSettings
{
    /// <summary>Resource name of the asset.</summary>
    public const string AssetName = "ServerSettings";

    private string[] _serverURLs = ["0"];
    private string[] _serverLabels = ["Test"];

    // The asset a run loaded, kept per runtime until it is unloaded.
    private sealed class Loaded
    {
        public ServerSettings? Instance;
    }

    /// <summary>The asset loaded in <paramref name="runtime"/>, or an instance with the defaults when its resources have none.</summary>
    public static ServerSettings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var loaded = LoadedOf(runtime);
        return loaded.Instance ??= runtime.Resources.Load<ServerSettings>(AssetName) ?? new ServerSettings();
    }

    /// <summary>Forgets the asset <paramref name="runtime"/> loaded, so the next read loads it again (a boot, a changed asset).</summary>
    public static void Unload(Runtime runtime) => LoadedOf(runtime).Instance = null;

    private static Loaded LoadedOf(Runtime runtime)
    {
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<Loaded>(out var bound)) return bound!;
        var made = new Loaded();
        container.BindInstance(made);
        return made;
    }

    /// <summary>The selected server's base address ("0" when none is configured).</summary>
    public string ServerURL => At(_serverURLs);

    /// <summary>The selected server's label.</summary>
    public string SelectedServerName => At(_serverLabels);

    /// <summary>Every configured base address.</summary>
    public IReadOnlyList<string> AllServerURLs => _serverURLs;

    /// <summary>True when the selected address is set and is not "0".</summary>
    public bool IsValidServerURL => !string.IsNullOrEmpty(ServerURL) && ServerURL != "0";

    /// <summary>Index of the selected address.</summary>
    public int SelectedServerIndex { get; set; }

    /// <summary>The base addresses.</summary>
    public string[] ServerURLs
    {
        get => _serverURLs;
        set => _serverURLs = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The labels, one per address.</summary>
    public string[] ServerLabels
    {
        get => _serverLabels;
        set => _serverLabels = value ?? throw new ArgumentNullException(nameof(value));
    }

    private string At(string[] values) =>
        SelectedServerIndex >= 0 && SelectedServerIndex < values.Length ? values[SelectedServerIndex] : "0";
}
