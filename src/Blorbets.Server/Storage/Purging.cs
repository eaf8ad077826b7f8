namespace Blorbets.Server.Storage;

/// <summary>Forgets what has expired, at start-up and every <see cref="ServerOptions.PurgeInterval"/> while the server runs:
/// kept replies and ended sessions past the re-post window, sessions never ended past their lifetime, and the social
/// network's app requests and feed posts past theirs.</summary>
public sealed class Purging(IGameStore store, Microsoft.Extensions.Options.IOptions<ServerOptions> options, ILogger<Purging> log) : BackgroundService
{
    /// <summary>Purges once, as of the options' clock.</summary>
    public static Task RunAsync(IGameStore store, ServerOptions options)
    {
        var now = options.Time.GetUtcNow().ToUnixTimeSeconds();
        var before = now - (long)Math.Max(options.ReplayWindow.TotalSeconds, options.SessionLifetime.TotalSeconds);
        var openBefore = now - (long)options.SessionLifetime.TotalSeconds;
        return store.WriteAsync(s =>
        {
            s.Purge(before, openBefore);
            s.PurgeSocialPosts(now - (long)options.SocialPostLifetime.TotalSeconds);
            (s as ILegacySession)?.PurgeLegacySessions(before, openBefore);
            return 0;
        });
    }

    /// <inheritdoc />
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(options.Value.PurgeInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                try
                {
                    await RunAsync(store, options.Value);
                }
                catch (Exception e) when (e is not OperationCanceledException and not ObjectDisposedException)
                {
                    // The next round tries again; a purge that fails loses nothing.
                    log.LogWarning("Purging expired rows failed with {Failure}", e.GetType().Name);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (ObjectDisposedException)
        {
            // The store closed as the server stopped.
        }
    }
}
