namespace Blorbets.Net;

/// <summary>The configuration the server client reads: server address, version, token, log and compression switches.</summary>
public interface INetConfiguration
{
    /// <summary>Base address of the game server; script names are appended to it, so it ends with "/".</summary>
    string ServerUrl { get; }

    /// <summary>Game version sent as the form field "version".</summary>
    string GameVersion { get; }

    /// <summary>The logged-in player's social-network token; empty before a login.</summary>
    string AccessToken { get; }

    /// <summary>The form field "device" ("android", "aws" or "ios"); null leaves the field out.</summary>
    string? DeviceName { get; }

    /// <summary>Network log lines on the console, and the "zip" field of the guest catalogue request.</summary>
    bool IsLogNetwork { get; }

    /// <summary>Replies are gunzipped before use (a plain body is still accepted), and gzip is asked for.</summary>
    bool PacketCompressd { get; }

    /// <summary>A development build: the full game-info request adds "zip" = "1".</summary>
    bool IsDevelopment { get; }

    /// <summary>Lets the token travel over plain http to a host other than this machine (a test server on a LAN).</summary>
    bool AllowInsecureHttp { get; }

    /// <summary>Chapters published, from the server option "MOBILE_MAX_LEVEL".</summary>
    int MaxStage { get; }

    /// <summary>This install's id; a guest's uid is "Guest-" followed by it.</summary>
    string DeviceUniqueIdentifier { get; }

    /// <summary>Time allowed for one request, from sending to the last byte of the reply.</summary>
    TimeSpan RequestTimeout { get; }

    /// <summary>Whether the device can reach a network at all.</summary>
    bool IsInternetReachable();
}
