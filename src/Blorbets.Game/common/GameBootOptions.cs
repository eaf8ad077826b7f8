using Blorbets.Engine.Audio;
using Blorbets.Services;

namespace Blorbets.Common;

/// <summary>What the App tells the game when it starts it.</summary>
public sealed class GameBootOptions
{
    /// <summary>The phone's services and SDKs (the App hands in the desktop stand-ins).</summary>
    public required IPlatformServices Platform { get; init; }

    /// <summary>The folder of the player's stores (null: $XDG_DATA_HOME/blorbets, else ~/.local/share/blorbets).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The game server's base address, to which endpoint file names are appended ("" when unknown).</summary>
    public string ServerUrl { get; init; } = "";

    /// <summary>Where analytics events go and with which key (null: the build has no collector, and events are dropped).</summary>
    public Quelbo.Analytics.QuelboAnalyticsConfig? AnalyticsConfig { get; init; }

    /// <summary>The content folder the first-run game data is made from (null: "content" beside the game, else the nearest one above the working folder).</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Lets the access token travel over plain http to another machine (a test server on a LAN); loopback is always allowed.</summary>
    public bool AllowInsecureHttp { get; init; }

    /// <summary>Measures whether the server can be reached (see <see cref="Net.ServerReachability"/>) instead of taking it as reachable.</summary>
    public bool MeasureReachability { get; init; }

    /// <summary>Where sounds go (null: the silent backend).</summary>
    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>Builds art on worker threads ahead of the screen that draws it: the title's while the splash runs, a
    /// level's while the map shows (the App does; tests that never show the title need not spend the cores).</summary>
    public bool PrepareArtAhead { get; init; }

    /// <summary>How long the splash runs, in seconds (0 skips it).</summary>
    public float SplashSeconds { get; init; } = 1.5f;

    /// <summary>How long the splash fades in, in seconds.</summary>
    public float SplashFadeSeconds { get; init; } = 0.5f;

    /// <summary>The common services' base address (policy exposure, consent, location); "" asks none, and start-up then goes on
    /// as after an unanswered check. The App gives its game server, whose stand-ins answer them.</summary>
    public string CommonServicesUrl { get; init; } = "";

    /// <summary>Sends the consent and policy services' requests (null: over HTTP).</summary>
    public IServicePoster? ServicePoster { get; init; }

    /// <summary>The host of the privacy-policy pages; only https pages of an allowed host open.</summary>
    public string PolicyHost { get; init; } = OXIL_UTIL.PolicyStartUp.DefaultPolicyHost;

    /// <summary>Whether the desktop follows the window's rotation like a phone with auto-rotation on.</summary>
    public bool AutoRotation { get; init; } = true;

    /// <summary>Fetches the bytes of friends' pictures (null: over HTTP).</summary>
    public IPictureDownloads? PictureDownloads { get; init; }

    /// <summary>Wipes stored data at start (debug builds only).</summary>
    public bool PreferenceReset { get; init; }
}
