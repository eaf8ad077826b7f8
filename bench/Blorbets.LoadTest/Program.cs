using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Blorbets.Data;
using Blorbets.Data.Content;
using Blorbets.LoadTest;
using Blorbets.Server;
using Blorbets.Server.Catalogue;
using Blorbets.Server.Play;
using Npgsql;

// The game server (one process on SQLite, or two or three on one PostgreSQL) and a bare endpoint each run in a child
// process of their own; this process only plays the 200 players. Closed loop first (every player sends its next
// request when its last one is answered) for throughput against the bare endpoint's, then open loop at fixed offered
// rates for latency, each latency counted from when the request was due, so a server that falls behind shows it.
if (args is ["serve", .. var serveArgs]) return await Serve.RunAsync(serveArgs);

const int Players = 200;
const int WarmUpPairs = 50;
var pairs = 200;
var servers = 1;
var openSeconds = 5.0;
for (var a = 0; a < args.Length; a++)
{
    switch (args[a])
    {
        case "--servers": servers = int.Parse(args[++a], CultureInfo.InvariantCulture); break;
        case "--open-seconds": openSeconds = double.Parse(args[++a], CultureInfo.InvariantCulture); break;
        default: pairs = int.Parse(args[a], CultureInfo.InvariantCulture); break;
    }
}
// A connection string can carry a password, so it comes from the environment, never from the command line.
var postgres = Environment.GetEnvironmentVariable("BLORBETS_LOAD_POSTGRES") is { Length: > 0 } pg ? pg : null;
if (servers is < 1 or > 3 || (servers > 1 && postgres is null))
{
    Console.Error.WriteLine("--servers 2 or 3 needs a PostgreSQL database: set BLORBETS_LOAD_POSTGRES to its connection string.");
    return 2;
}

var data = Path.Combine(Path.GetTempPath(), "blorbets-load-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(data);
string? schemaConnection = null;
if (postgres is not null)
{
    // A schema of this run's own, dropped at the end; its name is made here, never read from outside.
    var schema = "load_" + Guid.NewGuid().ToString("N");
    await using (var conn = new NpgsqlConnection(postgres))
    {
        await conn.OpenAsync();
        await using var create = new NpgsqlCommand("CREATE SCHEMA " + schema + ";", conn);
        await create.ExecuteNonQueryAsync();
    }
    // Each server process sizes its own pool (a few connections per core) unless the connection string sets one.
    schemaConnection = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ConnectionString;
}
var childEnvironment = new Dictionary<string, string>
{
    // Every process signs and checks tokens with one key, as the processes behind one load balancer must.
    [Serve.TokenKeyVariable] = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
    [Serve.ReceiptKeyVariable] = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
};
if (schemaConnection is not null) childEnvironment[Serve.StoreVariable] = schemaConnection;

var nodes = new List<ServerProcess>();
// The server processes run under the game server's own runtime configuration, not this program's.
var serverRuntimeConfig = Path.Combine(AppContext.BaseDirectory, "Blorbets.Server.runtimeconfig.json");
for (var n = 0; n < servers; n++)
    nodes.Add(await ServerProcess.StartAsync(["server", Path.Combine(data, "node" + n)], childEnvironment, serverRuntimeConfig));
var home = Enumerable.Range(0, Players).Select(i => nodes[i % servers].Url).ToArray();
var other = Enumerable.Range(0, Players).Select(i => nodes[(i + 1) % servers].Url).ToArray();

using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Players, AutomaticDecompression = System.Net.DecompressionMethods.None })
{
    Timeout = TimeSpan.FromSeconds(60),
};

static FormUrlEncodedContent Form(IEnumerable<(string, string)> fields) =>
    new(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));

// Small replies come plain even to a client that accepts gzip; like the game's client, a body is gunzipped only when it is gzip.
static string Decode(byte[] bytes)
{
    if (bytes is not [0x1f, 0x8b, ..]) return Encoding.UTF8.GetString(bytes);
    using var gz = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
    using var reader = new StreamReader(gz, Encoding.UTF8);
    return reader.ReadToEnd();
}

static T? Read<T>(byte[]? body) where T : class, new()
{
    if (body is null) return null;
    try
    {
        return GameDataXml.Parse<T>(Decode(body));
    }
    catch (Exception e) when (e is InvalidDataException or System.Xml.XmlException or FormatException)
    {
        return null;
    }
}

HttpRequestMessage Post(string url, IEnumerable<(string, string)> fields)
{
    var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = Form(fields) };
    request.Headers.AcceptEncoding.ParseAdd("gzip");
    return request;
}

List<(string, string)> Common(string token) => [("device", "android"), ("version", "189"), ("access_token", token)];

List<(string, string)> StartForm(string token)
{
    var f = Common(token);
    f.AddRange([("gid", "1"), ("special_ball_1", "0"), ("special_ball_2", "0"), ("special_ball_3", "0"), ("special_ball_4", "0")]);
    return f;
}

List<(string, string)> EndForm(string token, int stage, int score, string key)
{
    var f = Common(token);
    f.AddRange([("gid", stage.ToString(CultureInfo.InvariantCulture)), ("result", "success"), ("score", score.ToString(CultureInfo.InvariantCulture)), ("session_key", key),
        ("special_ball_1", "0"), ("special_ball_2", "0"), ("special_ball_3", "0"), ("special_ball_4", "0"), ("carddeck", "3"), ("addcard", "0"),
        ("ingameitem1", "0"), ("ingameitem2", "0"), ("ingameitem3", "0"), ("result_reason", "-1"), ("left_ice_bar", "0"), ("left_choco", "0"),
        ("left_candy", "0"), ("total_move_s", "20"), ("use_move", "17"), ("total_move_m", "20")]);
    return f;
}

// Accounts and tokens, made before timing starts, each on its player's own server.
var tokens = new string[Players];
var socialIds = new long[Players];
await Parallel.ForEachAsync(Enumerable.Range(0, Players), async (i, _) =>
{
    var made = await (await http.PostAsync(home[i] + "social/accounts", Form([("name", "Load " + i)]))).Content.ReadFromJsonAsync<JsonElement>();
    socialIds[i] = made.GetProperty("id").GetInt64();
    var token = await (await http.PostAsync(home[i] + "social/token",
            Form([("account_id", socialIds[i].ToString(CultureInfo.InvariantCulture)), ("secret", made.GetProperty("secret").GetString()!)])))
        .Content.ReadFromJsonAsync<JsonElement>();
    tokens[i] = token.GetProperty("access_token").GetString()!;
});

// Scores from the first star up to well past the third, so plays earn each number of stars.
var rules = GameCatalogue.Load(ContentSource.Locate(null)).Level(1)!;
var rewards = new long[Players];
var plays = new int[Players];
var issuedKeys = new System.Collections.Concurrent.ConcurrentDictionary<string, int>(StringComparer.Ordinal);
var repostMismatches = 0;
var mismatchNotes = new System.Collections.Concurrent.ConcurrentQueue<string>();
void Mismatch(string note)
{
    Interlocked.Increment(ref repostMismatches);
    mismatchNotes.Enqueue(note);
}
byte[] sampleEnd = [];

int Score(int i, int p) => rules.Star1 + (i * 37 + p * 911) % (rules.Star3 - rules.Star1 + 2000);

// One level start of player i; its session key, or null when it failed (counted in the run).
async Task<string?> StartAsync(LoadRun run, int i, long due, bool repost)
{
    var started = Read<GLIMMERBUD_GameStart>(await run.TimeAsync(() => http.SendAsync(Post(home[i] + "m_xml_game_start.php", StartForm(tokens[i]))), due));
    if (started?.session_key is not { Length: > 0 } key)
    {
        if (started is not null)
        {
            run.Fail();
            mismatchNotes.Enqueue($"player {i}: a start answered {started.result}");
        }
        return null;
    }
    if (!issuedKeys.TryAdd(key, i)) Mismatch($"player {i}: a start answered the key {key} issued before");
    // The reconnect popup's re-post, sent to another process: the same session, not a new one.
    if (repost && Read<GLIMMERBUD_GameStart>(await run.TimeAsync(() => http.SendAsync(Post(other[i] + "m_xml_game_start.php", StartForm(tokens[i]))))) is { } again
        && again.session_key != key)
    {
        // A re-post refused outright is a failed request (its cause is in the server's log); one answered with
        // another session breaks the re-post's promise.
        if (again.result != "success") run.Fail();
        Mismatch($"player {i}: a start re-post answered {again.result} {again.session_key}, the first {key}");
    }
    return key;
}

// The level end of player i's session; counts its play and reward once.
async Task EndAsync(LoadRun run, int i, int p, string key, long due, bool repost)
{
    var form = EndForm(tokens[i], 1, Score(i, p), key);
    var body = await run.TimeAsync(() => http.SendAsync(Post(home[i] + "m_xml_game_end.php", form)), due);
    var ended = Read<GLIMMERBUD_GameEnd>(body);
    if (ended is null) return;
    if (ended.result != "success")
    {
        run.Fail();
        mismatchNotes.Enqueue($"player {i}: the end of {key} answered {ended.result}");
        return;
    }
    rewards[i] += long.Parse(ended.reward_coin!, CultureInfo.InvariantCulture);
    plays[i]++;
    sampleEnd = body!;
    if (repost && Read<GLIMMERBUD_GameEnd>(await run.TimeAsync(() => http.SendAsync(Post(other[i] + "m_xml_game_end.php", form)))) is { } again
        && (again.reward_coin != ended.reward_coin || again.coin != ended.coin || again.game_level != ended.game_level))
    {
        if (again.result != "success") run.Fail();
        Mismatch($"player {i}: an end re-post of {key} answered {again.result} reward {again.reward_coin} coin {again.coin}, the first reward {ended.reward_coin} coin {ended.coin}");
    }
}

// One closed-loop pass of every player: game info, then start and end pairs. With several processes every fourth
// start and end is re-posted to the player's other process, as a client whose reply was lost would.
async Task ServerPass(LoadRun run, int count)
{
    await Task.WhenAll(Enumerable.Range(0, Players).Select(async i =>
    {
        await run.TimeAsync(() => http.SendAsync(Post(home[i] + "m_xml_gameinfo.php", Common(tokens[i]))));
        for (var p = 0; p < count; p++)
        {
            var repost = servers > 1 && p % 4 == 0;
            if (await StartAsync(run, i, Stopwatch.GetTimestamp(), repost) is { } key)
                await EndAsync(run, i, plays[i], key, Stopwatch.GetTimestamp(), repost);
        }
    }));
}

var warm = new LoadRun();
await ServerPass(warm, WarmUpPairs);

// The bare endpoint: Kestrel in its own process, no work, the same bytes of a level-end reply as the server sent.
var bodyFile = Path.Combine(data, "bare-reply");
await File.WriteAllBytesAsync(bodyFile, sampleEnd);
var bare = await ServerProcess.StartAsync(["bare", bodyFile], new Dictionary<string, string>());

async Task BareRequestAsync(LoadRun run, int i, bool start, long due)
{
    var url = bare.Url + (start ? "m_xml_game_start.php" : "m_xml_game_end.php");
    var form = start ? StartForm(tokens[i]) : EndForm(tokens[i], 1, rules.Star1, "key");
    // The bare side's replies are read back as the server's are, so the ratio is the server's own cost.
    if (Read<GLIMMERBUD_GameEnd>(await run.TimeAsync(() => http.SendAsync(Post(url, form)), due)) is { result: not "success" }) run.Fail();
}

async Task BarePass(LoadRun run, int count)
{
    await Task.WhenAll(Enumerable.Range(0, Players).Select(async i =>
    {
        await run.TimeAsync(() => http.SendAsync(Post(bare.Url + "m_xml_gameinfo.php", Common(tokens[i]))));
        for (var p = 0; p < count; p++)
        {
            await BareRequestAsync(run, i, true, Stopwatch.GetTimestamp());
            await BareRequestAsync(run, i, false, Stopwatch.GetTimestamp());
        }
    }));
}

await BarePass(warm, WarmUpPairs);
await Task.Delay(TimeSpan.FromSeconds(1));

TimeSpan ServerCpu() => nodes.Aggregate(TimeSpan.Zero, (sum, n) => sum + n.CpuTime);

// The bare endpoint is timed just before and just after the server's pass and its two passes count as one, so a
// change in what else the machine is doing meanwhile weighs on both sides alike.
var baseline = new LoadRun();
var clock = Stopwatch.StartNew();
var bareCpu0 = bare.CpuTime;
await BarePass(baseline, pairs / 2);
var bareTime = clock.Elapsed;
var bareCpu1 = bare.CpuTime;

var game = new LoadRun();
var serverCpu0 = ServerCpu();
clock.Restart();
await ServerPass(game, pairs);
game.Elapsed = clock.Elapsed;
var serverCpu = ServerCpu() - serverCpu0;

var bareCpu2 = bare.CpuTime;
clock.Restart();
await BarePass(baseline, pairs - pairs / 2);
baseline.Elapsed = bareTime + clock.Elapsed;
var bareCpu = (bareCpu1 - bareCpu0) + (bare.CpuTime - bareCpu2);

// Open loop: requests due at a fixed rate, each taken by the first idle player; a request waiting for a player counts
// its wait, so latency grows as soon as the side falls behind the offered rate.
async Task<LoadRun> OpenLoop(double rate, Func<LoadRun, int, long, Task> send)
{
    var run = new LoadRun();
    var due = Channel.CreateUnbounded<long>(new UnboundedChannelOptions { SingleWriter = true });
    var workers = Enumerable.Range(0, Players).Select(i => Task.Run(async () =>
    {
        await foreach (var at in due.Reader.ReadAllAsync()) await send(run, i, at);
    })).ToArray();
    var total = (long)(rate * openSeconds);
    var interval = Stopwatch.Frequency / rate;
    var t0 = Stopwatch.GetTimestamp();
    for (long sent = 0; sent < total;)
    {
        var now = Stopwatch.GetTimestamp();
        for (; sent < total && t0 + (long)(sent * interval) <= now; sent++) due.Writer.TryWrite(t0 + (long)(sent * interval));
        await Task.Delay(1);
    }
    due.Writer.Complete();
    await Task.WhenAll(workers);
    run.Elapsed = Stopwatch.GetElapsedTime(t0);
    return run;
}

// Each player alternates start and end in the open loop too.
var openKeys = new string?[Players];
async Task ServerRequest(LoadRun run, int i, long at)
{
    if (openKeys[i] is { } key)
    {
        openKeys[i] = null;
        await EndAsync(run, i, plays[i], key, at, repost: false);
    }
    else openKeys[i] = await StartAsync(run, i, at, repost: false);
}

var bareStarts = new bool[Players];
Task BareRequest(LoadRun run, int i, long at) => BareRequestAsync(run, i, bareStarts[i] = !bareStarts[i], at);

var capacity = baseline.Throughput;
var open = new List<(string Name, double Rate, LoadRun Server, LoadRun Bare)>();
foreach (var (name, rate) in new[] { ("50% of bare", 0.5 * capacity), ("80% of bare", 0.8 * capacity), ("80% of server", 0.8 * game.Throughput) })
{
    var bareRun = await OpenLoop(rate, BareRequest);
    var serverRun = await OpenLoop(rate, ServerRequest);
    open.Add((name, rate, serverRun, bareRun));
}
// A session left open by the last request of the open loop is ended, so every play is counted on both sides.
foreach (var i in Enumerable.Range(0, Players))
    if (openKeys[i] is { } key) await EndAsync(warm, i, plays[i], key, Stopwatch.GetTimestamp(), repost: false);

await bare.DisposeAsync();
foreach (var node in nodes) await node.DisposeAsync();

// Afterwards, from the database itself: every ledger sums to its balance, every coin balance is the starting coins plus
// exactly the rewards the replies reported, every play counted once, and no session key issued twice.
var problems = new List<string>();
using (var store = ServerApp.OpenStore(new ServerOptions { DataDirectory = Path.Combine(data, "node0"), PostgresConnectionString = schemaConnection }))
{
    problems.AddRange(await store.ReadAsync(s =>
    {
        var bad = new List<string>();
        for (var i = 0; i < Players; i++)
        {
            var player = s.FindPlayer(socialIds[i])!;
            var balances = s.Balances(player.Id);
            var sums = s.LedgerSums(player.Id);
            if (balances.Count != sums.Count || balances.Any(b => sums.GetValueOrDefault(b.Key) != b.Value)) bad.Add($"player {i}: ledger does not sum to balances");
            if (balances[Accounts.Coin] != 10_000 + rewards[i]) bad.Add($"player {i}: coin {balances[Accounts.Coin]}, rewards reported {rewards[i]}");
            if (s.FindResult(player.Id, 1)?.TryCount != plays[i]) bad.Add($"player {i}: {s.FindResult(player.Id, 1)?.TryCount} plays stored, {plays[i]} answered");
        }
        var rows = s.CountRows();
        if (rows.Sessions - rows.OpenSessions != plays.Sum()) bad.Add($"{rows.Sessions - rows.OpenSessions} sessions ended, {plays.Sum()} plays answered");
        return bad;
    }));
}
if (repostMismatches > 0) problems.Add($"{repostMismatches} re-posts answered differently or session keys issued twice: " + string.Join("; ", mismatchNotes.Take(8)));
if (schemaConnection is not null)
{
    NpgsqlConnection.ClearAllPools();
    await using var conn = new NpgsqlConnection(postgres);
    await conn.OpenAsync();
    await using var drop = new NpgsqlCommand("DROP SCHEMA " + new NpgsqlConnectionStringBuilder(schemaConnection).SearchPath + " CASCADE;", conn);
    await drop.ExecuteNonQueryAsync();
}
try { Directory.Delete(data, recursive: true); } catch (IOException) { }

static string Verdict(bool met) => met ? "met" : "missed";
var storeName = postgres is null ? "SQLite" : $"PostgreSQL, {servers} server process{(servers > 1 ? "es" : "")}";
Console.WriteLine($"store: {storeName}; players {Players}, level pairs each {pairs} (after {WarmUpPairs} untimed); {Environment.ProcessorCount} cores");
Console.WriteLine($"closed loop   {"requests",10}{"req/s",10}{"p50 ms",10}{"p99 ms",10}{"failed",8}{"CPU us/req",12}");
foreach (var (name, run, cpu) in new[] { ("game server", game, serverCpu), ("bare endpoint", baseline, bareCpu) })
    Console.WriteLine($"{name,-14}{run.Count,10}{run.Throughput,10:F0}{run.Percentile(0.50),10:F2}{run.Percentile(0.99),10:F2}{run.Failures,8}{cpu.TotalMicroseconds / Math.Max(1, run.Count),12:F0}");
var ratio = game.Throughput / baseline.Throughput;
Console.WriteLine($"throughput ratio (server / bare): {ratio:P1}  goal >= 40%: {Verdict(ratio >= 0.40)}");
Console.WriteLine($"open loop     {"offered/s",10}{"side",8}{"done/s",10}{"p50 ms",10}{"p99 ms",10}{"failed",8}");
foreach (var (name, rate, serverRun, bareRun) in open)
    foreach (var (side, run) in new[] { ("server", serverRun), ("bare", bareRun) })
        Console.WriteLine($"{name,-14}{rate,10:F0}{side,8}{run.Throughput,10:F0}{run.Percentile(0.50),10:F2}{run.Percentile(0.99),10:F2}{run.Failures,8}");
var p99At80 = open[1].Server.Percentile(0.99);
Console.WriteLine($"p99 at 80% of the bare endpoint's capacity: {p99At80:F2} ms  goal < 20 ms: {Verdict(p99At80 < 20)}");
var failures = warm.Failures + game.Failures + baseline.Failures + open.Sum(o => o.Server.Failures + o.Bare.Failures);
Console.WriteLine(problems.Count == 0 ? "ledgers match balances; every play counted once; no session key issued twice" : "CONSISTENCY PROBLEMS:\n  " + string.Join("\n  ", problems.Take(20)));
Console.WriteLine($"failed requests, both sides, all passes: {failures}");
foreach (var note in mismatchNotes.Take(20)) Console.WriteLine("  " + note);
if (problems.Count > 0 || failures > 0) return 1;
return ratio >= 0.40 && p99At80 < 20 ? 0 : 2;
