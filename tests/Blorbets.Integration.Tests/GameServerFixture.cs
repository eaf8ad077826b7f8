using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Blorbets.Server;
using Blorbets.Server.Catalogue;
using Blorbets.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Blorbets.Integration.Tests;

/// <summary>The real game server on a loopback port with a temporary database, shared by the tests of one class; it can be stopped and started again on the same port.</summary>
public sealed class GameServerFixture : IAsyncLifetime
{
    private WebApplication? _app;

    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "blorbets-integration", Guid.NewGuid().ToString("N"));
    // A day outside every seasonal window of the shipped catalogue, so no test meets a season's prices or notices
    // unless it moves the clock into one.
    public FixedTime Time { get; } = new(new DateTimeOffset(2026, 6, 15, 12, 0, 0, TimeSpan.Zero));
    public string BaseUrl { get; private set; } = "";
    public int Port { get; private set; }
    public WebApplication App => _app ?? throw new InvalidOperationException("The server is stopped.");
    public IGameStore Store => App.Services.GetRequiredService<IGameStore>();
    public GameCatalogue Catalogue => App.Services.GetRequiredService<GameCatalogue>();

    /// <summary>The analytics collector's ingest key on this server.</summary>
    public const string AnalyticsKey = "integration-analytics-key";

    public Task InitializeAsync() => StartAsync();

    /// <summary>Starts the server: on a free port the first time, on the same port (and database) after a stop.</summary>
    public async Task StartAsync()
    {
        _app = ServerApp.Create(new ServerOptions
        {
            DataDirectory = DataDirectory,
            Urls = [string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{Port}")],
            Time = Time,
            AnonymousPermitsPerMinute = 100_000,
            PlayerPermitsPerMinute = 100_000,
            // The fixed clock stands still, so every level ends the moment it starts.
            MinimumLevelDuration = TimeSpan.Zero,
            AnalyticsApiKey = AnalyticsKey,
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        await _app.StartAsync();
        var url = new Uri(_app.Urls.First());
        Port = url.Port;
        BaseUrl = url.GetLeftPart(UriPartial.Authority) + "/";
    }

    // The game runs on the test's own thread (its runtime is thread-bound), so game tests stop and start the
    // server synchronously rather than awaiting on another thread.
    /// <summary>Stops the server now; its port and database stay for <see cref="Restart"/>.</summary>
    public void Stop() => StopAsync().GetAwaiter().GetResult();

    /// <summary>Starts the server again on the same port and database.</summary>
    public void Restart() => StartAsync().GetAwaiter().GetResult();

    public async Task StopAsync()
    {
        if (_app is null) return;
        await _app.StopAsync();
        await _app.DisposeAsync();
        _app = null;
    }

    public async Task DisposeAsync()
    {
        await StopAsync();
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }

    /// <summary>A new account of the social stand-in and a valid access token for it.</summary>
    public (long Id, string Token) NewAccount(string name = "Pat Player")
    {
        using var http = new HttpClient { BaseAddress = new Uri(BaseUrl) };
        var created = Json(http.PostAsync("social/accounts", Form(("name", name))).GetAwaiter().GetResult());
        var id = created.GetProperty("id").GetInt64();
        var token = Json(http.PostAsync("social/token", Form(
            ("account_id", id.ToString(CultureInfo.InvariantCulture)), ("secret", created.GetProperty("secret").GetString()!))).GetAwaiter().GetResult());
        return (id, token.GetProperty("access_token").GetString()!);
    }

    /// <summary>What the server stores about a player (progress, balances, results), to compare before and after.</summary>
    public string State(long socialId) => Store.ReadAsync(s =>
    {
        var p = s.FindPlayer(socialId);
        if (p is null) return "none";
        var balances = string.Join(";", s.Balances(p.Id).OrderBy(b => b.Key, StringComparer.Ordinal).Select(b => $"{b.Key}={b.Value}"));
        var results = string.Join(";", s.Results(p.Id).Select(r => $"{r.Stage}:{r.BestScore}:{r.Stars}:{r.TryCount}"));
        return $"{p.GameLevel}/{p.LevelZone} {balances} {results}";
    }).GetAwaiter().GetResult();

    /// <summary>The links of the stories on an account's timeline, newest first, as the network keeps them.</summary>
    public IReadOnlyList<string> FeedLinks(long socialId) =>
        Store.ReadAsync(s => s.FeedPosts(socialId, 50).Select(p => p.Link).ToList()).GetAwaiter().GetResult();

    private static FormUrlEncodedContent Form(params (string, string)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));

    private static JsonElement Json(HttpResponseMessage response)
    {
        using (response)
        {
            response.EnsureSuccessStatusCode();
            return response.Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult();
        }
    }
}

/// <summary>A clock that stands still, so every day-keyed count and expiry is known to the test.</summary>
public sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    /// <summary>The standing time; a test that needs another day sets it before its requests.</summary>
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
