using System.IO.Compression;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Blorbets.Data;
using Blorbets.Server.Social;
using Blorbets.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Blorbets.Server.Tests;

/// <summary>One real server on a loopback port with a temporary data folder, shared by the tests of a class.</summary>
public class ServerFixture : IAsyncLifetime
{
    private WebApplication? _app;

    public ManualClock Clock { get; } = new();
    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "blorbets-server-tests", Guid.NewGuid().ToString("N"));
    public HttpClient Http { get; } = new(new HttpClientHandler { AutomaticDecompression = System.Net.DecompressionMethods.None });
    public IGameStore Store => _app!.Services.GetRequiredService<IGameStore>();
    public IServiceProvider Services => _app!.Services;

    public LogCapture Logs { get; } = new();
    public AccessTokens Tokens => _app!.Services.GetRequiredService<AccessTokens>();
    public Catalogue.GameCatalogue Catalogue => _app!.Services.GetRequiredService<Catalogue.GameCatalogue>();

    protected virtual int AnonymousPermitsPerMinute => 100_000;
    protected virtual int PlayerPermitsPerMinute => 100_000;
    // The manual clock stands still while a test plays, so levels end at once unless a test moves it.
    protected virtual TimeSpan MinimumLevelDuration => TimeSpan.Zero;
    protected virtual TimeSpan PurgeInterval => TimeSpan.FromMinutes(10);
    protected virtual int MaxReportsPerSender => 100;
    protected virtual string? AnalyticsApiKey => null;
    protected virtual bool StandInStore => true;
    protected virtual int MaxSocialPostsPerSender => 200;
    // The content folder; null finds the game's own.
    protected virtual string? ContentDirectory => null;

    /// <summary>The PostgreSQL schema this server works in, when the fixtures run on PostgreSQL.</summary>
    public string? PostgresConnectionString { get; private set; }

    // Set by a fixture that shares one database with another server; it then owns neither the schema nor the key.
    private readonly bool _shared;
    private string? _tokenKey;
    private string? _receiptKey;

    public ServerFixture()
    {
    }

    /// <summary>A server on a PostgreSQL schema another server also works in, signing tokens and receipts with the same keys.</summary>
    protected ServerFixture(string postgresConnectionString, string tokenKey, string receiptKey)
    {
        PostgresConnectionString = postgresConnectionString;
        _tokenKey = tokenKey;
        _receiptKey = receiptKey;
        _shared = true;
    }

    /// <summary>A random key as the settings take it.</summary>
    public static string NewKey() => Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));

    public async Task InitializeAsync()
    {
        if (!_shared && TestDatabase.ServersOnPostgres)
        {
            PostgresConnectionString = await TestDatabase.NewSchemaAsync();
            // On PostgreSQL the keys are settings: the server makes none of its own there.
            (_tokenKey, _receiptKey) = (NewKey(), NewKey());
        }
        _app = ServerApp.Create(new ServerOptions
        {
            DataDirectory = DataDirectory,
            PostgresConnectionString = PostgresConnectionString,
            TokenKey = _tokenKey,
            StoreReceiptKey = _receiptKey,
            Urls = ["http://127.0.0.1:0"],
            Time = Clock,
            AnonymousPermitsPerMinute = AnonymousPermitsPerMinute,
            PlayerPermitsPerMinute = PlayerPermitsPerMinute,
            MinimumLevelDuration = MinimumLevelDuration,
            PurgeInterval = PurgeInterval,
            MaxReportsPerSender = MaxReportsPerSender,
            AnalyticsApiKey = AnalyticsApiKey,
            StandInStore = StandInStore,
            MaxSocialPostsPerSender = MaxSocialPostsPerSender,
            ContentDirectory = ContentDirectory,
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        _app.Services.GetRequiredService<Microsoft.Extensions.Logging.ILoggerFactory>().AddProvider(Logs);
        Logs.Watch(_app.Services.GetRequiredService<System.Diagnostics.DiagnosticListener>());
        await _app.StartAsync();
        Http.BaseAddress = new Uri(_app.Urls.First() + "/");
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
        if (PostgresConnectionString is not null && !_shared) await TestDatabase.DropSchemaAsync(PostgresConnectionString);
    }

    /// <summary>Posts a form with its fields in the given order; returns the decoded text and whether it came gzip-compressed.</summary>
    public async Task<(string Text, bool Gzip)> PostAsync(string script, IEnumerable<(string, string)> fields, bool acceptGzip = true)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, script)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))),
        };
        if (acceptGzip) request.Headers.AcceptEncoding.ParseAdd("gzip");
        using var response = await Http.SendAsync(request);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        var gzip = bytes.Length > 2 && bytes[0] == 0x1f && bytes[1] == 0x8b;
        if (!gzip) return (Encoding.UTF8.GetString(bytes), false);
        using var input = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var reader = new StreamReader(input, Encoding.UTF8);
        return (await reader.ReadToEndAsync(), true);
    }

    /// <summary>Posts and parses the reply as the given record.</summary>
    public async Task<T> PostAsync<T>(string script, IEnumerable<(string, string)> fields) where T : class, new() =>
        GameDataXml.Parse<T>((await PostAsync(script, fields)).Text);

    /// <summary>A new social account and a valid token for it.</summary>
    public async Task<(long Id, string Token)> NewAccountAsync(string name = "Test Player")
    {
        var created = await (await Http.PostAsync("social/accounts", Form(("name", name)))).Content.ReadFromJsonAsync<JsonElement>();
        var id = created.GetProperty("id").GetInt64();
        var token = await (await Http.PostAsync("social/token",
            Form(("account_id", id.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("secret", created.GetProperty("secret").GetString()!))))
            .Content.ReadFromJsonAsync<JsonElement>();
        return (id, token.GetProperty("access_token").GetString()!);
    }

    /// <summary>A new player who has fetched the game info once.</summary>
    public async Task<(long Id, string Token)> NewPlayerAsync()
    {
        var account = await NewAccountAsync();
        var info = await PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", Common(account.Token));
        Assert.Equal(account.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), info.uid);
        return account;
    }

    /// <summary>Everything the server stores about a player, to compare before and after a refused request.</summary>
    public Task<string> StateAsync(long socialId) => Store.ReadAsync(s =>
    {
        var p = s.FindPlayer(socialId);
        if (p is null) return "none";
        var text = new StringBuilder($"{p.GameLevel}/{p.LevelZone};");
        foreach (var (k, v) in s.Balances(p.Id).OrderBy(x => x.Key)) text.Append(k).Append('=').Append(v).Append(';');
        foreach (var r in s.Results(p.Id)) text.Append($"{r.Stage}:{r.BestScore}:{r.Stars}:{r.TryCount};");
        text.Append("open-tickets=").Append(s.OpenTickets(p.Id, 0));
        return text.ToString();
    });

    public static FormUrlEncodedContent Form(params (string, string)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));

    /// <summary>The common fields in their order.</summary>
    public static List<(string, string)> Common(string token) => [("device", "android"), ("version", "189"), ("access_token", token)];
}
