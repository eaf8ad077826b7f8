using System.Globalization;
using System.IO.Compression;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Blorbets.Data;
using Blorbets.LoadTest;
using Blorbets.Server;
using Blorbets.Server.Catalogue;
using Blorbets.Server.Play;
using Blorbets.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

// 200 simulated players, each: game info, then level start and end pairs; the same request count is then
// sent to a bare endpoint that answers with the same gzip bytes, so the ratio shows the server's own cost.
// An untimed pass against each endpoint first, and a pause for the background compiler, lets the code of both
// (and of the client and Kestrel they share) reach its optimised form before either is timed.
const int Players = 200;
const int WarmUpPairs = 50;
var pairs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
var timeLimit = TimeSpan.FromSeconds(120);

var data = Path.Combine(Path.GetTempPath(), "blorbets-load-" + Guid.NewGuid().ToString("N"));
var server = ServerApp.Create(new ServerOptions
{
    DataDirectory = data,
    Urls = ["http://127.0.0.1:0"],
    AnonymousPermitsPerMinute = 1_000_000,
    // The simulated players send hundreds of plays a minute each, and end their levels at once.
    PlayerPermitsPerMinute = 1_000_000,
    MinimumLevelDuration = TimeSpan.Zero,
    LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
});
await server.StartAsync();
var serverUrl = server.Urls.First() + "/";

using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Players, AutomaticDecompression = System.Net.DecompressionMethods.None })
{
    Timeout = TimeSpan.FromSeconds(60),
};

static FormUrlEncodedContent Form(IEnumerable<(string, string)> fields) =>
    new(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));

static string Gunzip(byte[] bytes)
{
    using var gz = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
    using var reader = new StreamReader(gz, Encoding.UTF8);
    return reader.ReadToEnd();
}

HttpRequestMessage Post(string url, IEnumerable<(string, string)> fields)
{
    var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = Form(fields) };
    request.Headers.AcceptEncoding.ParseAdd("gzip");
    return request;
}

List<(string, string)> Common(string token) => [("device", "android"), ("version", "189"), ("access_token", token)];

List<(string, string)> EndForm(string token, int stage, int score, string key)
{
    var f = Common(token);
    f.AddRange([("gid", stage.ToString(CultureInfo.InvariantCulture)), ("result", "success"), ("score", score.ToString(CultureInfo.InvariantCulture)), ("session_key", key),
        ("special_ball_1", "0"), ("special_ball_2", "0"), ("special_ball_3", "0"), ("special_ball_4", "0"), ("carddeck", "3"), ("addcard", "0"),
        ("ingameitem1", "0"), ("ingameitem2", "0"), ("ingameitem3", "0"), ("result_reason", "-1"), ("left_ice_bar", "0"), ("left_choco", "0"),
        ("left_candy", "0"), ("total_move_s", "20"), ("use_move", "17"), ("total_move_m", "20")]);
    return f;
}

// Accounts and tokens, made before timing starts.
var tokens = new string[Players];
await Parallel.ForEachAsync(Enumerable.Range(0, Players), async (i, _) =>
{
    var made = await (await http.PostAsync(serverUrl + "social/accounts", Form([("name", "Load " + i)]))).Content.ReadFromJsonAsync<JsonElement>();
    var id = made.GetProperty("id").GetInt64().ToString(CultureInfo.InvariantCulture);
    var token = await (await http.PostAsync(serverUrl + "social/token", Form([("account_id", id), ("secret", made.GetProperty("secret").GetString()!)])))
        .Content.ReadFromJsonAsync<JsonElement>();
    tokens[i] = token.GetProperty("access_token").GetString()!;
});

// Scores from the first star up to well past the third, so plays earn each number of stars.
var rules = server.Services.GetRequiredService<GameCatalogue>().Level(1)!;
var rewards = new long[Players];
byte[] sampleEnd = [];

// One pass of every player against the game server: game info, then start and end pairs, each end checked and its reward counted.
async Task ServerPass(LoadRun run, int count, CancellationToken deadline)
{
    await Task.WhenAll(Enumerable.Range(0, Players).Select(async i =>
    {
        var token = tokens[i];
        await run.TimeAsync(() => http.SendAsync(Post(serverUrl + "m_xml_gameinfo.php", Common(token)), deadline));
        for (var p = 0; p < count && !deadline.IsCancellationRequested; p++)
        {
            var start = Common(token);
            start.AddRange([("gid", "1"), ("special_ball_1", "0"), ("special_ball_2", "0"), ("special_ball_3", "0"), ("special_ball_4", "0")]);
            var started = GameDataXml.Parse<GLIMMERBUD_GameStart>(Gunzip(await run.TimeAsync(() => http.SendAsync(Post(serverUrl + "m_xml_game_start.php", start), deadline))));
            var score = rules.Star1 + (i * 37 + p * 911) % (rules.Star3 - rules.Star1 + 2000);
            var body = await run.TimeAsync(() => http.SendAsync(Post(serverUrl + "m_xml_game_end.php", EndForm(token, 1, score, started.session_key!)), deadline));
            var ended = GameDataXml.Parse<GLIMMERBUD_GameEnd>(Gunzip(body));
            if (ended.result != "success") throw new InvalidOperationException("A level end was refused under load.");
            rewards[i] += long.Parse(ended.reward_coin!, CultureInfo.InvariantCulture);
            sampleEnd = body;
        }
    }));
}

using var deadline = new CancellationTokenSource(timeLimit);
await ServerPass(new LoadRun(), WarmUpPairs, deadline.Token);

// The bare endpoint: the same Kestrel, no work, the same gzip bytes.
var bareBuilder = WebApplication.CreateSlimBuilder();
bareBuilder.WebHost.UseUrls("http://127.0.0.1:0");
bareBuilder.Logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
var bare = bareBuilder.Build();
var bareBody = sampleEnd;
bare.MapPost("/{script}", async (HttpContext ctx) =>
{
    await ctx.Request.ReadFormAsync();
    ctx.Response.ContentType = "text/xml; charset=utf-8";
    ctx.Response.Headers.ContentEncoding = "gzip";
    ctx.Response.ContentLength = bareBody.Length;
    await ctx.Response.Body.WriteAsync(bareBody);
});
await bare.StartAsync();
var bareUrl = bare.Urls.First() + "/";

async Task BarePass(LoadRun run, int count)
{
    await Task.WhenAll(Enumerable.Range(0, Players).Select(async i =>
    {
        var token = tokens[i];
        await run.TimeAsync(() => http.SendAsync(Post(bareUrl + "m_xml_gameinfo.php", Common(token))));
        for (var p = 0; p < count; p++)
        {
            var started = GameDataXml.Parse<GLIMMERBUD_GameStart>(Gunzip(await run.TimeAsync(() => http.SendAsync(Post(bareUrl + "m_xml_game_start.php", Common(token))))));
            var ended = GameDataXml.Parse<GLIMMERBUD_GameEnd>(Gunzip(await run.TimeAsync(() => http.SendAsync(Post(bareUrl + "m_xml_game_end.php", EndForm(token, 1, rules.Star1, started.session_key ?? "key"))))));
            if (ended.result != "success") throw new InvalidOperationException("The bare endpoint's reply did not read back.");
        }
    }));
}

await BarePass(new LoadRun(), WarmUpPairs);
await Task.Delay(TimeSpan.FromSeconds(1));

// The bare endpoint is timed just before and just after the server's pass and its two passes count as one, so a
// change in what else the machine is doing meanwhile weighs on both sides alike.
var baseline = new LoadRun();
var clock = System.Diagnostics.Stopwatch.StartNew();
var cpu0 = Environment.CpuUsage.TotalTime;
await BarePass(baseline, pairs / 2);
var bareTime = clock.Elapsed;
var cpu1 = Environment.CpuUsage.TotalTime;

var game = new LoadRun();
clock.Restart();
await ServerPass(game, pairs, deadline.Token);
game.Elapsed = clock.Elapsed;
var cpu2 = Environment.CpuUsage.TotalTime;

clock.Restart();
await BarePass(baseline, pairs - pairs / 2);
baseline.Elapsed = bareTime + clock.Elapsed;
var cpu3 = Environment.CpuUsage.TotalTime;
Console.WriteLine($"cores busy: game server {(cpu2 - cpu1) / game.Elapsed:F1}, bare endpoint {((cpu1 - cpu0) + (cpu3 - cpu2)) / baseline.Elapsed:F1} (of {Environment.ProcessorCount})");

// Afterwards: every ledger sums to its balance, and every play paid exactly once.
var store = server.Services.GetRequiredService<IGameStore>();
var problems = await store.ReadAsync(s =>
{
    var bad = 0;
    foreach (var account in s.ListAccounts(Players + 10))
    {
        var player = s.FindPlayer(account.Id)!;
        var balances = s.Balances(player.Id);
        var sums = s.LedgerSums(player.Id);
        if (balances.Count != sums.Count || balances.Any(b => sums.GetValueOrDefault(b.Key) != b.Value)) bad++;
        var index = Array.IndexOf(tokens, tokens.First(t => t.StartsWith(account.Id.ToString(CultureInfo.InvariantCulture) + ".", StringComparison.Ordinal)));
        if (balances[Accounts.Coin] != 10_000 + rewards[index]) bad++;
        if (s.FindResult(player.Id, 1)?.TryCount != WarmUpPairs + pairs) bad++;
    }
    return bad;
});

Console.WriteLine($"players {Players}, level pairs each {pairs} (after {WarmUpPairs} untimed)");
Console.WriteLine($"{"",-14}{"requests",10}{"req/s",10}{"p50 ms",10}{"p99 ms",10}{"failed",8}");
foreach (var (name, run) in new[] { ("game server", game), ("bare endpoint", baseline) })
    Console.WriteLine($"{name,-14}{run.Count,10}{run.Throughput,10:F0}{run.Percentile(0.50),10:F2}{run.Percentile(0.99),10:F2}{run.Failures,8}");
Console.WriteLine($"throughput ratio (server / bare): {game.Throughput / baseline.Throughput:P1}");
Console.WriteLine(problems == 0 ? "ledgers match balances; every play counted once" : $"CONSISTENCY PROBLEMS: {problems} players");

await bare.StopAsync();
await server.StopAsync();
await server.DisposeAsync();
try { Directory.Delete(data, recursive: true); } catch (IOException) { }
return problems == 0 && game.Failures == 0 ? 0 : 1;
