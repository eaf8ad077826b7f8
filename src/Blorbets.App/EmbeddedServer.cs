using System.Globalization;
using Blorbets.Engine;
using Blorbets.Server;
using Blorbets.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;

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

    // Companions of a file that belong with it: SQLite's write-ahead log and its index, and a rollback journal.
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    private readonly WebApplication _app;
    private bool _stopped;

    private EmbeddedServer(WebApplication app, string baseUrl, string analyticsApiKey, IReadOnlyList<KeptFile> keptAside)
    {
        _app = app;
        BaseUrl = baseUrl;
        AnalyticsApiKey = analyticsApiKey;
        KeptAside = keptAside;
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

    /// <summary>The damaged files kept aside before the server could start (usually none).</summary>
    public IReadOnlyList<KeptFile> KeptAside { get; }

    /// <summary>
    /// Starts the server with its data in <paramref name="gameDataDirectory"/>/server and waits until it listens.
    /// A database or key file the server cannot read is kept aside and the start tried again; any other failure
    /// to start throws <see cref="StartException"/>.
    /// </summary>
    public static EmbeddedServer Start(string gameDataDirectory)
    {
        var folder = Path.Combine(gameDataDirectory, DataFolderName);
        var kept = new List<KeptFile>();
        while (true)
        {
            try
            {
                // The game inside this process is the collector's only client, so a fresh key each run serves;
                // queued events carry no key and go out under the next run's.
                var analyticsKey = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));
                var (app, url) = StartOnce(folder, analyticsKey);
                return new EmbeddedServer(app, url, analyticsKey, kept);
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

    private static (WebApplication App, string Url) StartOnce(string folder, string analyticsKey)
    {
        var app = ServerApp.Create(new ServerOptions
        {
            DataDirectory = folder,
            AnalyticsApiKey = analyticsKey,
            Urls = ["http://127.0.0.1:0"],
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        app.StartAsync().GetAwaiter().GetResult();
        var url = app.Urls.First();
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
            await _app.StopAsync().ConfigureAwait(false);
            await _app.DisposeAsync().ConfigureAwait(false);
        }).GetAwaiter().GetResult();
    }
}
