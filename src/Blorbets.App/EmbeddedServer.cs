using Blorbets.Engine;
using Blorbets.Server;
using Microsoft.AspNetCore.Builder;

namespace Blorbets.App;

/// <summary>
/// The game server run inside the App when no server address is given: on 127.0.0.1 at a free port, with its
/// database under the game's data folder, stopped when the game quits.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    /// <summary>Folder of the server's data, inside the game's data folder.</summary>
    public const string DataFolderName = "server";

    private readonly WebApplication _app;
    private bool _stopped;

    private EmbeddedServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The server's base address, ending with "/", for <c>GameBootOptions.ServerUrl</c>.</summary>
    public string BaseUrl { get; }

    /// <summary>Starts the server with its data in <paramref name="gameDataDirectory"/>/server and waits until it listens.</summary>
    public static EmbeddedServer Start(string gameDataDirectory)
    {
        var app = ServerApp.Create(new ServerOptions
        {
            DataDirectory = Path.Combine(gameDataDirectory, DataFolderName),
            Urls = ["http://127.0.0.1:0"],
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        app.StartAsync().GetAwaiter().GetResult();
        var url = app.Urls.First();
        Log.Info("The game server runs at " + url);
        return new EmbeddedServer(app, url.EndsWith('/') ? url : url + "/");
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
