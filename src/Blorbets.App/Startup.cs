using Blorbets.App.Demo;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Audio;
using Blorbets.Engine.Storage;
using Blorbets.Platform;
using Blorbets.Shell;

namespace Blorbets.App;

/// <summary>What every host runs first: the game (with its server) or the engine demo.</summary>
public static class Startup
{
    /// <summary>
    /// Boots the game, or the demo; the first scene appears on the next step. With <paramref name="serverBeside"/> (a
    /// window, whose splash can run meanwhile) the embedded server starts on a worker thread; its failure to start
    /// then comes to <paramref name="serverFailed"/> on the game's thread. Without it the server listens before the game boots.
    /// </summary>
    public static void Install(Runtime runtime, DataPaths data, AppOptions options, IAudioBackend? audio = null,
        bool serverBeside = false, Action<EmbeddedServer.StartException>? serverFailed = null)
    {
        if (options.Demo)
        {
            runtime.ProjectContext.Install(c => c.BindInstance(data));
            DemoScene.Install(runtime);
            return;
        }
        // Without a server address the App serves itself on loopback, so one command plays everything.
        var server = options.ServerUrl is null
            ? (serverBeside ? EmbeddedServer.StartBeside(data.EnsureRoot()) : EmbeddedServer.Start(data.EnsureRoot())).StopOnQuit(runtime)
            : null;
        // The stand-in ads fill from the run's seed, so a seeded run meets the same ads.
        var platform = new DesktopPlatform { AdSdk = new Quelbo.Ads.DesktopAdSdk(options.Seed) };
        GameBoot.Start(runtime, new GameBootOptions
        {
            Platform = platform,
            DataDirectory = data.Root,
            ServerUrl = options.ServerUrl ?? server!.BaseUrl,
            AnalyticsConfig = server is null ? null : new Quelbo.Analytics.QuelboAnalyticsConfig { URL = server.AnalyticsUrl, APIKey = server.AnalyticsApiKey },
            CommonServicesUrl = options.ServerUrl ?? server!.BaseUrl,
            MeasureReachability = true,
            PrepareArtAhead = true,
            // Long enough to read the name as it fades in; the server and the title's art are ready by its end.
            SplashSeconds = 1.0f,
            AudioBackend = audio,
        }, out var game);
        if (server is { Started.IsCompleted: true }) ServerStarted(runtime, server, serverFailed);
        else if (server is not null)
            server.Started.ContinueWith(_ => runtime.Synchronization.Post(_ => ServerStarted(runtime, server, serverFailed), null), TaskScheduler.Default);
#if DEBUG
        if (options.Autoplay) Autoplay.AutoplayDriver.Install(runtime, game, platform, options.AutoplayShotsDirectory, options.AutoplayJourney);
#else
        _ = game;
#endif
    }

    private static void ServerStarted(Runtime runtime, EmbeddedServer server, Action<EmbeddedServer.StartException>? failed)
    {
        if (server.Started.Exception?.InnerException is EmbeddedServer.StartException failure) failed?.Invoke(failure);
        foreach (var kept in server.KeptAside)
            DamagedFilesNotice.Report(runtime, new DamagedFile($"The game server's {kept.What}", kept.OriginalPath, kept.KeptAsidePath));
    }
}
