using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Blorbets.Engine;
using Blorbets.Server;
using Blorbets.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Blorbets.App;

/// <summary>
/// The game server run inside the App when no server address is given: on 127.0.0.1 at a free port, with its
/// database under the game's data folder, stopped when the game quits. A damaged database or key file does not
/// stop the App: it is kept aside under a dated name and the server starts again with a fresh one.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    /// <summary>Folder of the server's data, inside the game's data folder.</summary>
    public const string DataFolderName = "server";

    /// <summary>The server's database file name in its folder.</summary>
    public const string DatabaseFileName = "blorbets.db";

    /// <summary>The server's token-key file name in its folder.</summary>
    public const string TokenKeyFileName = "social-token.key";

    /// <summary>The embedded store's page cache, in kilobytes.</summary>
    public const int EmbeddedCacheKilobytes = 2048;

    // Companions of a file that belong with it: SQLite's write-ahead log and its index, and a rollback journal.
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    private readonly Task<WebApplication> _app;
    private readonly List<KeptFile> _keptAside;
    // The loopback socket a server started beside the game listens on: the server accepts from it but leaves it
    // open when it stops, so it is closed here after the server.
    private readonly Socket? _listenSocket;
    private bool _stopped;

    private EmbeddedServer(Task<WebApplication> app, string baseUrl, string analyticsApiKey, List<KeptFile> keptAside, Socket? listenSocket = null)
    {
        _app = app;
        _listenSocket = listenSocket;
        BaseUrl = baseUrl;
        AnalyticsApiKey = analyticsApiKey;
        _keptAside = keptAside;
    }

    /// <summary>A damaged server file moved out of the way at start.</summary>
    /// <param name="What">Which file ("database", "token key").</param>
    /// <param name="OriginalPath">Where it was.</param>
    /// <param name="KeptAsidePath">Where it is now; null when it could not be moved.</param>
    public sealed record KeptFile(string What, string OriginalPath, string? KeptAsidePath);

    /// <summary>The server's base address, ending with "/", for <c>GameBootOptions.ServerUrl</c>.</summary>
    public string BaseUrl { get; }

    /// <summary>The analytics collector's address on this server.</summary>
    public string AnalyticsUrl => BaseUrl + "analytics/events";

    /// <summary>The collector's ingest key for this run: made at start, known only to this process.</summary>
    public string AnalyticsApiKey { get; }

    /// <summary>The damaged files kept aside before the server could start (usually none); complete once <see cref="Started"/> is.</summary>
    public IReadOnlyList<KeptFile> KeptAside => _keptAside;

    /// <summary>Completes when the server listens; faults with <see cref="StartException"/> when it could not start.</summary>
    public Task Started => _app;

    /// <summary>
    /// Starts the server with its data in <paramref name="gameDataDirectory"/>/server and waits until it listens.
    /// A database or key file the server cannot read is kept aside and the start tried again; any other failure
    /// to start throws <see cref="StartException"/>.
    /// </summary>
    public static EmbeddedServer Start(string gameDataDirectory)
    {
        var analyticsKey = NewAnalyticsKey();
        var kept = new List<KeptFile>();
        var (app, url) = StartWithRetries(Path.Combine(gameDataDirectory, DataFolderName), analyticsKey, kept, listenSocket: null);
        return new EmbeddedServer(Task.FromResult(app), url, analyticsKey, kept);
    }

    /// <summary>
    /// Starts the server on a worker thread and returns at once with its address, so the game can boot and show its
    /// splash meanwhile: the loopback port is bound and listening here, and the server takes that socket over, so a
    /// request sent before the server is up waits in the socket's queue instead of being refused. Failures come out
    /// of <see cref="Started"/> as they would out of <see cref="Start"/>. Where the server cannot take over a socket
    /// (Windows), this is <see cref="Start"/>.
    /// </summary>
    public static EmbeddedServer StartBeside(string gameDataDirectory)
    {
        if (OperatingSystem.IsWindows()) return Start(gameDataDirectory);
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        var url = $"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}/";
        var analyticsKey = NewAnalyticsKey();
        var kept = new List<KeptFile>();
        var folder = Path.Combine(gameDataDirectory, DataFolderName);
        var app = Task.Run(() =>
        {
            var started = StartWithRetries(folder, analyticsKey, kept, socket).App;
            _ = WarmUpAsync(url);
            return started;
        });
        return new EmbeddedServer(app, url, analyticsKey, kept, socket);
    }

    // The title waits on its version check, the first request of the run to the game's own scripts: that request paid
    // for compiling the server's form, reply and XML code (and the client's) on the spot, a few hundred milliseconds
    // after the splash. One version check of its own, sent while the splash still shows, compiles them ahead. The
    // script stores nothing; a failure here only means the title's request pays as before.
    private static async Task WarmUpAsync(string url)
    {
        try
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            using var form = new FormUrlEncodedContent([new("device", "warmup"), new("version", "0")]);
            using var reply = await client.PostAsync(url + "m_xml_version.php", form).ConfigureAwait(false);
            _ = Blorbets.Data.GameDataXml.Parse<Blorbets.Data.DRAVENOLK_Version>(await reply.Content.ReadAsStringAsync().ConfigureAwait(false));
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or FormatException or System.Xml.XmlException or InvalidOperationException)
        {
            Log.Info("The built-in server's warm-up request did not answer: " + ex.Message);
        }
    }

    // The game inside this process is the collector's only client, so a fresh key each run serves; queued events
    // carry no key and go out under the next run's.
    private static string NewAnalyticsKey() => Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));

    private static (WebApplication App, string Url) StartWithRetries(string folder, string analyticsKey, List<KeptFile> kept, Socket? listenSocket)
    {
        while (true)
        {
            try
            {
                return StartOnce(folder, analyticsKey, listenSocket);
            }
            catch (Exception ex) when (DamagedFile(ex, folder) is { } damaged && kept.TrueForAll(k => k.OriginalPath != damaged.Path))
            {
                // The failed start may still hold the file open in the connection pool.
                SqliteConnection.ClearAllPools();
                var aside = KeepAside(damaged.Path);
                Log.Warning(aside is null
                    ? $"The game server's {damaged.What} file {damaged.Path} is damaged and could not be moved aside: {ex.Message}"
                    : $"The game server's {damaged.What} file {damaged.Path} is damaged; kept as {aside}, starting with a fresh one ({ex.Message}).");
                kept.Add(new KeptFile(damaged.What, damaged.Path, aside));
                if (aside is null) throw new StartException($"The built-in game server could not start: its {damaged.What} file {damaged.Path} is damaged and could not be moved aside.", ex);
            }
            catch (Exception ex) when (ex is not StartException)
            {
                throw new StartException($"The built-in game server could not start: {ex.Message}", ex);
            }
        }
    }

    /// <summary>The server could not start, for a reason other than a damaged file of its own.</summary>
    public sealed class StartException(string message, Exception inner) : Exception(message, inner);

    private static (WebApplication App, string Url) StartOnce(string folder, string analyticsKey, Socket? listenSocket)
    {
        var app = ServerApp.CreateEmbedded(new ServerOptions
        {
            DataDirectory = folder,
            AnalyticsApiKey = analyticsKey,
            Urls = listenSocket is null ? ["http://127.0.0.1:0"] : [],
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
            // One player's data: SQLite's own default cache holds all of it that is ever hot.
            SqliteWriterCacheKilobytes = EmbeddedCacheKilobytes,
        });
        string? url = null;
        if (listenSocket is not null)
        {
            url = $"http://127.0.0.1:{((IPEndPoint)listenSocket.LocalEndPoint!).Port}/";
            app.Services.GetRequiredService<IOptions<KestrelServerOptions>>().Value.ListenHandle((ulong)listenSocket.Handle);
        }
        try
        {
            app.StartAsync().GetAwaiter().GetResult();
        }
        catch
        {
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
        url ??= app.Urls.First();
        Log.Info("The game server runs at " + url);
        return (app, url.EndsWith('/') ? url : url + "/");
    }

    /// <summary>
    /// Which of the server's files a start-up failure names: the one of a <see cref="DamagedDataFileException"/>;
    /// or, from a server that does not say so yet, the database for SQLite's "not a database" and "malformed"
    /// errors and the key file for an unreadable key. Null for every other failure (it is not the data's).
    /// </summary>
    public static (string Path, string What)? DamagedFile(Exception error, string folder)
    {
        for (var e = error; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case DamagedDataFileException d:
                    return (Path.GetFullPath(d.FilePath), d.What);
                case SqliteException { SqliteErrorCode: 11 or 26 }:
                    return (Path.GetFullPath(Path.Combine(folder, DatabaseFileName)), "database");
                case FormatException or InvalidDataException when e.TargetSite?.DeclaringType == typeof(SecretKeyFile)
                    || e.StackTrace?.Contains(nameof(SecretKeyFile) + "." + nameof(SecretKeyFile.LoadOrCreate), StringComparison.Ordinal) == true:
                    return (Path.GetFullPath(Path.Combine(folder, TokenKeyFileName)), "token key");
            }
        }
        return null;
    }

    /// <summary>
    /// Moves <paramref name="path"/> and its companions (-wal, -shm, -journal) to "&lt;name&gt;.damaged-&lt;UTC date-time&gt;",
    /// the companions keeping their suffix after it so the set still opens together; returns the new path, or null
    /// when the file could not be moved.
    /// </summary>
    public static string? KeepAside(string path, DateTime? now = null)
    {
        var stamp = (now ?? DateTime.UtcNow).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || Companions.Any(c => File.Exists(aside + c)); n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            if (File.Exists(path)) File.Move(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var c in Companions)
        {
            try
            {
                if (File.Exists(path + c)) File.Move(path + c, aside + c);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A log left beside a fresh database could be replayed into it: better no start than that.
                Log.Warning($"{path + c} could not be moved aside: {ex.Message}");
                return null;
            }
        }
        return aside;
    }

    /// <summary>Stops the server when the game quits.</summary>
    public EmbeddedServer StopOnQuit(Runtime runtime)
    {
        runtime.Quitting += Dispose;
        return this;
    }

    /// <summary>Stops the server and releases its database; safe to repeat.</summary>
    public void Dispose()
    {
        if (_stopped) return;
        _stopped = true;
        // Off the game's synchronization context: a quit asked for during a step (the quit popup's button) would
        // otherwise wait here for continuations that only the blocked step loop could run.
        Task.Run(async () =>
        {
            WebApplication app;
            try
            {
                app = await _app.ConfigureAwait(false);
            }
            catch (StartException)
            {
                _listenSocket?.Dispose();
                return; // nothing started, nothing to stop
            }
            await app.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
            _listenSocket?.Dispose();
        }).GetAwaiter().GetResult();
    }
}
