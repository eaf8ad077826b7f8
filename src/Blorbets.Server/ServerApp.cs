using System.Threading.RateLimiting;
using Blorbets.Data.Content;
using Blorbets.Server.Analytics;
using Blorbets.Server.Catalogue;
using Blorbets.Server.Consent;
using Blorbets.Server.Hosting;
using Blorbets.Server.Play;
using Blorbets.Server.Scripts;
using Blorbets.Server.Social;
using Blorbets.Server.Storage;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Blorbets.Server;

/// <summary>Builds the game server: configuration, storage, catalogue, limits and the scripts.</summary>
public static class ServerApp
{
    /// <summary>Rate-limit policy of the routes that need no token.</summary>
    public const string AnonymousPolicy = "anonymous";

    /// <summary>Configuration section of the server's options.</summary>
    public const string Section = "Blorbets";

    /// <summary>Largest request body accepted, in bytes.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    /// <summary>Builds the server from command-line arguments and configuration ("--data DIR", "--content DIR", "--urls URL",
    /// and every option of <see cref="ServerOptions"/> by name in section "Blorbets").</summary>
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        var config = builder.Configuration;
        // The short command-line names stand for their options.
        var shorthands = new Dictionary<string, string?>();
        if (config["data"] is { } data) shorthands[Section + ":" + nameof(ServerOptions.DataDirectory)] = data;
        if (config["content"] is { } content) shorthands[Section + ":" + nameof(ServerOptions.ContentDirectory)] = content;
        config.AddInMemoryCollection(shorthands);
        var section = config.GetSection(Section);
        var options = new ServerOptions
        {
            DataDirectory = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "blorbets-server"),
            Urls = (config["urls"] ?? "http://127.0.0.1:5080").Split(';', StringSplitOptions.RemoveEmptyEntries),
            // The store stand-in signs receipts worth jewels: a standalone server sells only where its operator says so.
            StandInStore = builder.Environment.IsDevelopment(),
        };
        // A configured list stands in place of the built-in one; the binder alone would add to it, so an operator could
        // never take a built-in banner or project code away.
        var promotion = section.GetSection(nameof(ServerOptions.CrossPromotion));
        if (promotion.GetSection(nameof(CrossPromotion.CrossPromotionOptions.ProjectCodes)).GetChildren().Any()) options.CrossPromotion.ProjectCodes.Clear();
        if (promotion.GetSection(nameof(CrossPromotion.CrossPromotionOptions.Banners)).GetChildren().Any()) options.CrossPromotion.Banners.Clear();
        try
        {
            section.Bind(options);
        }
        catch (InvalidOperationException e)
        {
            // The binder's message quotes the value, which may be a secret: only the setting's name is told.
            var at = System.Text.RegularExpressions.Regex.Match(e.Message, "at '([^']+)'");
            throw new InvalidSettingException(at.Success ? at.Groups[1].Value : Section, "cannot be read as its type");
        }
        var app = Configure(builder, options);
        if (options.StandInStore)
            app.Logger.LogWarning("The store stand-in is on ({Setting}): anyone with a player's token can get receipts worth jewels; keep it off on a public server",
                Section + ":" + nameof(ServerOptions.StandInStore));
        return app;
    }

    /// <summary>Runs the standalone server until it stops; a damaged data file stops it before it listens, with one line
    /// naming the file on <paramref name="error"/> and exit code 1.</summary>
    public static int RunStandalone(string[] args, TextWriter error)
    {
        WebApplication app;
        try
        {
            app = Build(args);
        }
        catch (Exception e) when (e is DamagedDataFileException or InvalidSettingException or OptionsValidationException)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        try
        {
            app.Run();
        }
        catch (OptionsValidationException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        return 0;
    }

    /// <summary>Builds the server from options given by a host (tests, the App, the load program).</summary>
    public static WebApplication Create(ServerOptions options) =>
        Configure(WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory }), options);

    /// <summary>
    /// Builds the server for a host that serves its own player inside its process (the App): the slim host, which has
    /// everything the scripts use (Kestrel, routing, forms, rate limits, console logging) and none of the rest, and no
    /// watcher on the settings file, which such a host never reads again.
    /// </summary>
    public static WebApplication CreateEmbedded(ServerOptions options) =>
        Configure(WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            Args = ["--hostBuilder:reloadConfigOnChange=false"],
        }), options, embedded: true);

    /// <summary>Opens and migrates the store the options name: PostgreSQL when a connection string is set, else the SQLite
    /// file in the data folder.</summary>
    public static IGameStore OpenStore(ServerOptions options)
    {
        IGameStore store = options.PostgresConnectionString is { Length: > 0 } connection
            ? new PostgresGameStore(connection)
            : new SqliteGameStore(Path.Combine(options.DataDirectory, "blorbets.db"), options.SqliteWriterCacheKilobytes);
        try
        {
            store.Migrate();
        }
        catch
        {
            store.Dispose();
            throw;
        }
        return store;
    }

    private static WebApplication Configure(WebApplicationBuilder builder, ServerOptions options, bool embedded = false)
    {
        // The options build the store and the keys before the host starts, so they are checked here first, by the same
        // validator the host runs again on start.
        options.Validate();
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
        builder.Services.AddRateLimiter(_ => { });
        // The refusal's log is made once, when the limiter's options are, not looked up per refused request.
        builder.Services.AddOptions<Microsoft.AspNetCore.RateLimiting.RateLimiterOptions>().Configure<ILoggerFactory>((r, logs) =>
        {
            var log = logs.CreateLogger(typeof(ServerApp));
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            r.OnRejected = (rejected, _) =>
            {
                var http = rejected.HttpContext;
                log.LogWarning("{Script} refused with {Status}: the address is past the request budget", http.Request.Path.Value, StatusCodes.Status429TooManyRequests);
                return ValueTask.CompletedTask;
            };
            r.AddPolicy(AnonymousPolicy, http => RateLimitPartition.GetFixedWindowLimiter(
                http.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.AnonymousPermitsPerMinute,
                    Window = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                }));
        });

        // A server of many players writes the content's records once for all their game data; one that serves its own
        // player sends that data once a launch and would only pay the memory.
        var catalogue = GameCatalogue.Load(ContentSource.Locate(options.ContentDirectory), prewriteRecords: !embedded);
        var key = options.TokenKey is { Length: > 0 } configured
            ? Convert.FromBase64String(configured)
            : SecretKeyFile.LoadOrCreate(Path.Combine(options.DataDirectory, "social-token.key"));
        var receiptKey = options.StoreReceiptKey is { Length: > 0 } storeKey
            ? Convert.FromBase64String(storeKey)
            : SecretKeyFile.LoadOrCreate(Path.Combine(options.DataDirectory, "store-receipt.key"));
        var store = OpenStore(options);
        Purging.RunAsync(store, options).GetAwaiter().GetResult();

        builder.Services.AddSingleton<IGameStore>(store);
        builder.Services.AddSingleton(catalogue);
        builder.Services.AddServerOptions(options);
        builder.Services.AddSingleton(options.Time);
        builder.Services.AddSingleton(new AccessTokens(key, options.Time, options.TokenLifetime));
        builder.Services.AddSingleton<PlayerIds>();
        builder.Services.AddSingleton<Players>();
        builder.Services.AddSingleton<AccountLookup>();
        builder.Services.AddSingleton<FriendList>();
        builder.Services.AddSingleton<FriendMessages>();
        builder.Services.AddSingleton<FriendBonus>();
        builder.Services.AddSingleton<PlayerReads>();
        builder.Services.AddSingleton<Replies>();
        builder.Services.AddSingleton<LevelPlay>();
        builder.Services.AddSingleton<ItemUse>();
        builder.Services.AddSingleton<Legacy.LegacyPlay>();
        builder.Services.AddSingleton<JewelExchange>();
        builder.Services.AddSingleton<DailyRewards>();
        builder.Services.AddSingleton(new Purchases.StoreReceipts(receiptKey));
        builder.Services.AddSingleton<Purchases.StorePurchases>();
        builder.Services.AddSingleton<Gates.GateKeys>();
        builder.Services.AddSingleton<PlayerRateLimits>();
        builder.Services.AddSingleton<FailureReplies>();
        builder.Services.AddSingleton<AnalyticsCollector>();
        builder.Services.AddHostedService<Purging>();
        builder.Services.AddAccessTokenAuthentication();
        // The JSON routes of the stand-ins answer their errors as problem details; the game's XML replies keep their own format.
        builder.Services.AddProblemDetails();
        // A bad token is an answer of the game's, not news: the schemes' and the policies' own lines stay below warnings.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Authentication", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Authorization", LogLevel.Warning);
        builder.Logging.AddFilter(typeof(AccessTokenHandler).FullName, LogLevel.Warning);

        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(store.Dispose);
        // The address budgets come before the token checks, as they did when the scripts checked tokens themselves.
        app.UseRateLimiter();
        app.UseAuthentication();
        app.UseAuthorization();
        app.MapGameInfoScripts();
        app.MapLevelScripts();
        app.MapItemScripts();
        Legacy.LegacyScripts.MapLegacyScripts(app);
        app.MapExchangeScripts();
        app.MapDailyScripts();
        Purchases.PurchaseScripts.MapPurchaseScripts(app);
        Purchases.StoreEndpoints.MapStoreEndpoints(app);
        Gates.GateScripts.MapGateScripts(app);
        app.MapClientScripts();
        app.MapSocialEndpoints();
        app.MapAnalyticsEndpoints();
        app.MapSocialGraph();
        app.MapConsentEndpoints(options.Consent);
        CrossPromotion.CrossPromotionEndpoints.MapCrossPromotionEndpoints(app, options.CrossPromotion);
        app.MapAppRequests();
        app.MapRequestScripts();
        FriendMessages.MapFriendMessages(app);
        FriendBonus.MapFriendBonus(app);
        return app;
    }
}
