using Blorbets.Board;
using Blorbets.Data.Rules;

namespace Blorbets.Net;

/// <summary>
/// A settable <see cref="INetConfiguration"/> with the game's defaults: the address from the "ServerSettings"
/// asset, version "189", an Android device, compression on, the network log on in debug builds only.
/// </summary>
/// <param name="datas">The run's play state.</param>
/// <param name="defaultServerUrl">The address while none is set: the run's "ServerSettings" asset; without one, "0" (none configured).</param>
public sealed class NetConfiguration(PlayDatas datas, Func<string>? defaultServerUrl = null) : INetConfiguration
{
    private readonly PlayDatas _datas = datas ?? throw new ArgumentNullException(nameof(datas));
    private string? _serverUrl;

    /// <summary>Base address; unset, the selected address of the "ServerSettings" asset.</summary>
    public string ServerUrl
    {
        get => _serverUrl ?? defaultServerUrl?.Invoke() ?? "0";
        set => _serverUrl = value;
    }

    /// <inheritdoc />
    public string GameVersion { get; set; } = "189";

    /// <inheritdoc />
    public string AccessToken { get; set; } = "";

    /// <inheritdoc />
    public string? DeviceName { get; set; } = "android";

    /// <summary>The log writes every payload (secrets redacted); on only when a developer asked for it in a debug build.</summary>
    public bool IsLogNetwork { get; set; } = NetworkLog.Requested;

    /// <inheritdoc />
    public bool PacketCompressd { get; set; } = true;

    /// <inheritdoc />
    public bool IsDevelopment { get; set; }

    /// <inheritdoc />
    public bool AllowInsecureHttp { get; set; }

    /// <summary>Chapters published; unset, the option "MOBILE_MAX_LEVEL" of the run's game data divided by 10.</summary>
    public int? MaxStageOverride { get; set; }

    /// <inheritdoc />
    public int MaxStage => MaxStageOverride ?? StageChapter.ChaptersIn(_datas.GetOptionDataInt("MOBILE_MAX_LEVEL"));

    /// <inheritdoc />
    public string DeviceUniqueIdentifier { get; set; } = Guid.NewGuid().ToString("N");

    /// <inheritdoc />
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Answers <see cref="IsInternetReachable"/>; a desktop is taken as connected.</summary>
    public Func<bool> Reachability { get; set; } = () => true;

    /// <inheritdoc />
    public bool IsInternetReachable() => Reachability();
}
