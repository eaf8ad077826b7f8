using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Blorbets.Platform.Social;
using Blorbets.Server;
using Blorbets.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.AspNetCore.Builder;

namespace Blorbets.Window.Tests.Journey;

/// <summary>
/// The game server hosted in the test's own process for an App run with --server, with the world a new player meets:
/// an account of our network that the App's device knows (the login dialog offers it), and a friend who already plays
/// and has sent that player a life.
/// </summary>
public sealed class JourneyServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private JourneyServer(WebApplication app, string folder)
    {
        _app = app;
        Folder = folder;
        BaseUrl = new Uri(app.Urls.First()).GetLeftPart(UriPartial.Authority) + "/";
    }

    /// <summary>The server's address, for --server.</summary>
    public string BaseUrl { get; }

    /// <summary>The server's data folder.</summary>
    public string Folder { get; }

    /// <summary>The App's player on our network.</summary>
    public (long Id, string Name, string Secret) Player { get; private set; }

    /// <summary>The friend who sent the gift.</summary>
    public (long Id, string Name, string Secret) Friend { get; private set; }

    /// <summary>Starts a server on a free loopback port with its data under <paramref name="folder"/>, with the server's
    /// own defaults for everything else (as the App's embedded one runs). A headless App plays a level in far less real
    /// time than its game time, so for it the server's shortest believable level is waived (<paramref name="headless"/>).</summary>
    public static async Task<JourneyServer> StartAsync(string folder, bool headless)
    {
        var app = ServerApp.Create(new ServerOptions
        {
            DataDirectory = folder,
            Urls = ["http://127.0.0.1:0"],
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
            MinimumLevelDuration = headless ? TimeSpan.Zero : new ServerOptions { DataDirectory = folder }.MinimumLevelDuration,
        });
        await app.StartAsync();
        return new JourneyServer(app, folder);
    }

    /// <summary>
    /// Makes the player and the friend, befriends them, has the friend play and send the player a life as the friend's
    /// client does (the network's request, then its report to the game server), and leaves the player's account in the
    /// App's data folder <paramref name="appData"/>, where the network's SDK remembers the accounts of a machine.
    /// </summary>
    public void PrepareWorld(string appData)
    {
        Player = Account("Robin Journey");
        Friend = Account("Ann Friend");
        foreach (var (from, to) in new[] { (Player, Friend), (Friend, Player) })
            Post("social/graph/me/friend_requests", ("access_token", Token(from)), ("friend_id", T(to.Id)));
        var friendToken = Token(Friend);
        Script("m_xml_gameinfo.php", friendToken);
        var sent = Post("social/graph/me/apprequests", ("access_token", friendToken), ("message", Social.FacebookManager.LifeMessage), ("to", T(Player.Id)));
        Script("m_action_item_send.php", friendToken, ("sendtype", "normal"), ("recvURL", sent.GetRawText()));

        var session = new SocialSession();
        session.Accounts.Add(new SocialSession.Account(Player.Id, Player.Name, Player.Secret));
        session.Save(Path.Combine(appData, "social", "session.json"));
    }

    /// <summary>The player's progress as the server keeps it: the stage reached and the chapter.</summary>
    public (int GameLevel, int LevelZone) Progress() => Store.ReadAsync(s =>
        s.FindPlayer(Player.Id) is { } p ? (p.GameLevel, p.LevelZone) : (0, 0)).GetAwaiter().GetResult();

    /// <summary>True once the friend's life was accepted: the server no longer lists it for the player.</summary>
    public bool GiftAnswered() => !Script("m_xml_gameinfo.php", Token(Player)).Contains("senduid=\"" + T(Friend.Id) + "\"", StringComparison.Ordinal);

    /// <summary>True once the player's ask for a key reached the friend: the server keeps the player's key request to them.</summary>
    public bool KeyAsked() => Store.ReadAsync(s =>
        s.DeliveriesTo(Friend.Id, 100).Any(d => d.SenderId == Player.Id && d.ReportedAs == "key_request")).GetAwaiter().GetResult();

    /// <summary>The friend answers the player's ask as the friend's client does: the network's request with a key, then
    /// its report to the game server.</summary>
    public void AnswerKeyAsk()
    {
        var friendToken = Token(Friend);
        var sent = Post("social/graph/me/apprequests", ("access_token", friendToken), ("message", Social.FacebookManager.KeyMessage), ("to", T(Player.Id)));
        Script("m_action_key_send.php", friendToken, ("sendtype", "normal"), ("recvURL", sent.GetRawText()));
    }

    private IGameStore Store => _app.Services.GetRequiredService<IGameStore>();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private static string T(long n) => n.ToString(CultureInfo.InvariantCulture);

    private HttpClient Http() => new() { BaseAddress = new Uri(BaseUrl) };

    private (long Id, string Name, string Secret) Account(string name)
    {
        var created = Post("social/accounts", ("name", name));
        return (created.GetProperty("id").GetInt64(), name, created.GetProperty("secret").GetString()!);
    }

    private string Token((long Id, string Name, string Secret) a) =>
        Post("social/token", ("account_id", T(a.Id)), ("secret", a.Secret)).GetProperty("access_token").GetString()!;

    private JsonElement Post(string route, params (string, string)[] fields)
    {
        using var http = Http();
        using var response = http.PostAsync(route, Form(fields)).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
        return response.Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult();
    }

    private string Script(string script, string token, params (string, string)[] fields)
    {
        using var http = Http();
        using var response = http.PostAsync(script, Form([("device", "android"), ("version", "189"), ("access_token", token), .. fields])).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
        return response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    private static FormUrlEncodedContent Form(params (string, string)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
}
