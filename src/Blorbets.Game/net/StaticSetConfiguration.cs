using Blorbets.Common;
using Blorbets.Core;

namespace Blorbets.Net;

/// <summary>
/// The game's <see cref="INetConfiguration"/>: the server address, version, token and switches of
/// the runtime's <see cref="StaticSet"/>, reachability from <see cref="GameUtility"/>, and the install id kept in the preferences.
/// </summary>
public sealed class StaticSetConfiguration(StaticSet settings) : INetConfiguration
{
    private string? _deviceId;

    /// <inheritdoc />
    /// <remarks>A "/" is added when the address lacks it, since script names are appended to it.</remarks>
    public string ServerUrl
    {
        get
        {
            var url = settings.SERVER_URL;
            return url.Length == 0 || url == "0" || url.EndsWith('/') ? url : url + "/";
        }
    }

    /// <inheritdoc />
    public string GameVersion => StaticSet.GAMEVER;

    /// <inheritdoc />
    public string AccessToken => settings.Access_Token;

    /// <inheritdoc />
    public string? DeviceName => settings.GamePlatformType switch
    {
        StaticSet.KX_PlatformType.Android => "android",
        StaticSet.KX_PlatformType.Amazon => "aws",
        StaticSet.KX_PlatformType.iOS => "ios",
        _ => null,
    };

    /// <summary>The shell's network-log switch, and only when the developer asked for the log (see <see cref="NetworkLog.Requested"/>).</summary>
    public bool IsLogNetwork => settings.IS_LOG_NETWORK && LogRequested;

    /// <summary>Whether the developer asked for the network log; the process's <see cref="NetworkLog.Requested"/> unless given.</summary>
    public bool LogRequested { get; init; } = NetworkLog.Requested;

    /// <inheritdoc />
    public bool PacketCompressd => StaticSet.PacketCompressd;

    /// <inheritdoc />
    public bool IsDevelopment { get; init; }

    /// <inheritdoc />
    public bool AllowInsecureHttp { get; init; }

    /// <inheritdoc />
    /// <remarks>Read afresh: it is asked right after a catalogue was merged, which may publish new chapters, and the
    /// cached limits of <see cref="StaticSet"/> would otherwise keep the old count for the rest of the run.</remarks>
    public int MaxStage
    {
        get
        {
            settings.ResetDerivedCaches();
            return settings.MaxStageValue;
        }
    }

    /// <inheritdoc />
    public string DeviceUniqueIdentifier => _deviceId ??= InstallId.Get(GameStorage.Preferences);

    /// <inheritdoc />
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <inheritdoc />
    public bool IsInternetReachable() => GameUtility.IsInternetReachable();
}
