using Blorbets.Engine;

namespace Blorbets.Net;

/// <summary>The server-address asset "ServerSettings": the list of server base addresses and the selected one.</summary>
public sealed class ServerSettings
{
    /// <summary>Resource name of the asset.</summary>
    public const string AssetName = "ServerSettings";

    private static ServerSettings? _instance;
    private string[] _serverURLs = ["0"];
    private string[] _serverLabels = ["Test"];

    /// <summary>The loaded asset, or an instance with the defaults when the resources have none.</summary>
    public static ServerSettings Instance
    {
        get
        {
            if (_instance is not null) return _instance;
            var loaded = Runtime.HasCurrent ? Runtime.Current.Resources.Load<ServerSettings>(AssetName) : null;
            return _instance = loaded ?? new ServerSettings();
        }
    }

    /// <summary>The selected server's base address ("0" when none is configured).</summary>
    public static string ServerURL => Instance.At(Instance._serverURLs);

    /// <summary>The selected server's label.</summary>
    public static string SelectedServerName => Instance.At(Instance._serverLabels);

    /// <summary>Every configured base address.</summary>
    public static IReadOnlyList<string> AllServerURLs => Instance._serverURLs;

    /// <summary>True when the selected address is set and is not "0".</summary>
    public static bool IsValidServerURL => !string.IsNullOrEmpty(ServerURL) && ServerURL != "0";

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

    /// <summary>Forgets the loaded asset so the next read loads it again (tests, a changed asset).</summary>
    public static void Unload() => _instance = null;

    private string At(string[] values) =>
        SelectedServerIndex >= 0 && SelectedServerIndex < values.Length ? values[SelectedServerIndex] : "0";
}
