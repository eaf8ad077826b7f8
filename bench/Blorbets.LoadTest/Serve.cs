using Blorbets.Server;

namespace Blorbets.LoadTest;

/// <summary>The child side of the load program: a game server or a bare endpoint that runs until its input closes.</summary>
public static class Serve
{
    /// <summary>Variable that carries the token signing key shared by the server processes.</summary>
    public const string TokenKeyVariable = "BLORBETS_LOAD_TOKEN_KEY";

    /// <summary>The receipt key every server process of a run signs store receipts with.</summary>
    public const string ReceiptKeyVariable = "BLORBETS_LOAD_RECEIPT_KEY";

    /// <summary>Variable that carries the PostgreSQL connection string, when the servers share one database.</summary>
    public const string StoreVariable = "BLORBETS_LOAD_STORE";

    /// <summary>Runs "server DATA" (the game server on DATA, or on the database the environment names) or "bare FILE"
    /// (every post answered with the bytes of FILE, marked gzip when they are); prints "listening URL" once it listens.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        WebApplication app;
        if (args is ["bare", var bodyFile])
        {
            var body = await File.ReadAllBytesAsync(bodyFile);
            var builder = WebApplication.CreateSlimBuilder();
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
            app = builder.Build();
            app.MapPost("/{script}", async (HttpContext ctx) =>
            {
                await ctx.Request.ReadFormAsync();
                ctx.Response.ContentType = "text/xml; charset=utf-8";
                if (body is [0x1f, 0x8b, ..]) ctx.Response.Headers.ContentEncoding = "gzip";
                ctx.Response.ContentLength = body.Length;
                await ctx.Response.Body.WriteAsync(body);
            });
        }
        else if (args is ["server", var data])
        {
            app = ServerApp.Create(new ServerOptions
            {
                DataDirectory = data,
                Urls = ["http://127.0.0.1:0"],
                TokenKey = Environment.GetEnvironmentVariable(TokenKeyVariable),
                StoreReceiptKey = Environment.GetEnvironmentVariable(ReceiptKeyVariable),
                PostgresConnectionString = Environment.GetEnvironmentVariable(StoreVariable),
                AnonymousPermitsPerMinute = 1_000_000,
                // The simulated players send hundreds of plays a minute each, and end their levels at once.
                PlayerPermitsPerMinute = 1_000_000,
                MinimumLevelDuration = TimeSpan.Zero,
                LogLevel = LogLevel.Warning,
            });
        }
        else
        {
            Console.Error.WriteLine("serve: \"server DATA\" or \"bare FILE\"");
            return 2;
        }
        await app.StartAsync();
        Console.WriteLine("listening " + app.Urls.First());
        await Console.In.ReadToEndAsync();
        await app.StopAsync();
        await app.DisposeAsync();
        return 0;
    }
}
