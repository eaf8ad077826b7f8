using System.Globalization;
using System.Threading.RateLimiting;
using Blorbets.Data.Content;
using Blorbets.Server.Catalogue;
using Blorbets.Server.Hosting;
using Blorbets.Server.Play;
using Blorbets.Server.Scripts;
using Blorbets.Server.Social;
using Blorbets.Server.Storage;
using Microsoft.AspNetCore.Http.Features;

namespace Blorbets.Server;

/// <summary>Builds the game server: configuration, storage, catalogue, limits and the scripts.</summary>
public static class ServerApp
{
    /// <summary>Rate-limit policy of the routes that need no token.</summary>
    public const string AnonymousPolicy = "anonymous";

    /// <summary>Largest request body accepted, in bytes.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    /// <summary>Builds the server from command-line arguments and configuration ("--data DIR", "--content DIR", "--urls URL", section "Blorbets").</summary>
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        var config = builder.Configuration;
        var section = config.GetSection("Blorbets");
        string? Setting(string flat, string key) => config[flat] ?? section[key];
        var defaults = new ServerOptions { DataDirectory = "" };
        var options = new ServerOptions
        {
            DataDirectory = Setting("data", "Data") ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "blorbets-server"),
            ContentDirectory = Setting("content", "Content"),
            Urls = (config["urls"] ?? "http://127.0.0.1:5080").Split(';', StringSplitOptions.RemoveEmptyEntries),
            TokenKey = section["TokenKey"],
            TokenLifetime = Minutes(section["TokenLifetimeMinutes"]) ?? defaults.TokenLifetime,
            AnonymousPermitsPerMinute = Int(section["AnonymousPermitsPerMinute"]) ?? defaults.AnonymousPermitsPerMinute,
            CurrentVersion = Int(section["CurrentVersion"]) ?? defaults.CurrentVersion,
            MinimumVersion = Int(section["MinimumVersion"]) ?? defaults.MinimumVersion,
        };
        return Configure(builder, options);
    }

    /// <summary>Builds the server from options given by a host (tests, the App, the load program).</summary>
    public static WebApplication Create(ServerOptions options) =>
        Configure(WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory }), options);

    private static WebApplication Configure(WebApplicationBuilder builder, ServerOptions options)
    {
        Directory.CreateDirectory(options.DataDirectory);
        builder.WebHost.UseUrls(options.Urls);
        builder.Logging.SetMinimumLevel(options.LogLevel);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestHeaderCount = 50;
            k.Limits.MaxRequestLineSize = 8 * 1024;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(15);
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueCountLimit = 64;
            f.KeyLengthLimit = 64;
            // Values are capped per field by the typed readers; the body limit bounds them all.
            f.ValueLengthLimit = MaxBodyBytes;
            f.MultipartBodyLengthLimit = MaxBodyBytes;
            f.MultipartHeadersLengthLimit = 4 * 1024;
            f.BufferBodyLengthLimit = MaxBodyBytes;
        });
        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            r.AddPolicy(AnonymousPolicy, http => RateLimitPartition.GetFixedWindowLimiter(
                http.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.AnonymousPermitsPerMinute,
                    Window = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                }));
        });

        var catalogue = GameCatalogue.Load(ContentSource.Locate(options.ContentDirectory));
        var key = options.TokenKey is { Length: > 0 } configured
            ? Convert.FromBase64String(configured)
            : SecretKeyFile.LoadOrCreate(Path.Combine(options.DataDirectory, "social-token.key"));
        var store = new SqliteGameStore(Path.Combine(options.DataDirectory, "blorbets.db"));
        store.Migrate();
        var context = new ServerContext(store, catalogue, new AccessTokens(key, options.Time, options.TokenLifetime), options);
        store.WriteAsync(s => { s.Purge(context.Now - (long)Math.Max(options.ReplayWindow.TotalSeconds, options.SessionLifetime.TotalSeconds)); return 0; })
            .GetAwaiter().GetResult();

        builder.Services.AddSingleton<IGameStore>(store);
        builder.Services.AddSingleton(catalogue);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(context);
        builder.Services.AddSingleton<Replies>();
        builder.Services.AddSingleton<LevelPlay>();
        builder.Services.AddSingleton<ItemUse>();
        builder.Services.AddSingleton<ScriptRunner>();

        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(store.Dispose);
        app.UseRateLimiter();
        GameInfoScripts.Map(app);
        LevelScripts.Map(app);
        ItemScripts.Map(app);
        ClientScripts.Map(app);
        SocialEndpoints.Map(app);
        return app;
    }

    private static int? Int(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    private static TimeSpan? Minutes(string? text) => Int(text) is { } n && n > 0 ? TimeSpan.FromMinutes(n) : null;
}
