using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Net;
using Blorbets.Platform;
using Blorbets.Platform.Social;
using Blorbets.Shell;
using Blorbets.Social;

namespace Blorbets.Integration.Tests.Social;

/// <summary>
/// The whole game booted on a headless host against the fixture's server, waiting on its title with our network's SDK
/// started and a first guest run's data on the device; with the accounts, friendships and logins the social flows need.
/// </summary>
public abstract class SocialFlowTestBase : IDisposable
{
    private readonly string _data;

    protected SocialFlowTestBase(GameServerFixture server, int seed, string dataName)
    {
        Server = server;
        _data = Path.Combine(Path.GetTempPath(), dataName, Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(seed);
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = () => true;
        ShellStatics.ResetForTests();
        GameBoot.Start(Host.Runtime, new GameBootOptions { Platform = new DesktopPlatform(), DataDirectory = _data, ServerUrl = server.BaseUrl, SplashSeconds = 0 });
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = () => true;
        StepUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.Loader && Gateway.isInit, "the title and the SDK start");
        // A first guest run: the guest data is on the device before anyone logs in.
        SyncManager.LoadDeviceGameData(NetServices.Of(Host.Runtime));
    }

    protected GameServerFixture Server { get; }

    protected HeadlessHost Host { get; }

    /// <summary>The run's play state, as the game's boot bound it in the project context.</summary>
    protected Blorbets.Board.PlayDatas Datas => Host.Runtime.ProjectContext.Container.Resolve<Blorbets.Board.PlayDatas>();

    /// <summary>The data folder of the booted game.</summary>
    protected string DataDirectory => _data;

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    protected static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    protected FacebookManager Gateway => Host.Runtime.ProjectContext.Container.Resolve<FacebookManager>();

    protected SocialNetworkSdk Sdk => (SocialNetworkSdk)Gateway.Sdk;

    /// <summary>Steps the game with real time passing until the condition holds (the HTTP work runs on other threads).</summary>
    protected void StepUntil(Func<bool> condition, string what, double seconds = 120)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Timed out waiting for " + what);
            Host.Step();
            Thread.Sleep(1);
        }
    }

    protected static FormUrlEncodedContent Form(params (string, string)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));

    /// <summary>A new account on our network, made as its sign-up page makes it.</summary>
    protected (long Id, string Name, string Secret) Account(string name)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Server.BaseUrl) };
        var created = http.PostAsync("social/accounts", Form(("name", name))).GetAwaiter().GetResult().Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult();
        return (created.GetProperty("id").GetInt64(), name, created.GetProperty("secret").GetString()!);
    }

    protected string TokenOf((long Id, string Name, string Secret) a)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Server.BaseUrl) };
        return http.PostAsync("social/token", Form(("account_id", Text(a.Id)), ("secret", a.Secret))).GetAwaiter().GetResult()
            .Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult().GetProperty("access_token").GetString()!;
    }

    /// <summary>Makes the two friends on our network, each asking the other.</summary>
    protected void Befriend((long Id, string Name, string Secret) a, (long Id, string Name, string Secret) b)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Server.BaseUrl) };
        foreach (var (from, to) in new[] { (a, b), (b, a) })
            http.PostAsync("social/graph/me/friend_requests", Form(("access_token", TokenOf(from)), ("friend_id", Text(to.Id)))).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    /// <summary>The account becomes a player of the game: its first game-info fetch.</summary>
    protected void Plays((long Id, string Name, string Secret) a)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Server.BaseUrl) };
        http.PostAsync("m_xml_gameinfo.php", Form(("device", "android"), ("version", "189"), ("access_token", TokenOf(a)))).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    /// <summary>Presses the title's login button and waits for our network's dialog.</summary>
    protected LoginDialog PressLogin()
    {
        GameObject.Find("BT_Facebook")!.GetComponent<BT_Facebook>()!.Click_Button();
        StepUntil(() => Sdk.Dialog is not null, "the login dialog");
        return Sdk.Dialog!;
    }

    /// <summary>Logs in through the dialog as a player does (the account remembered on the device, chosen, allowed) and
    /// waits for that player's map.</summary>
    protected void LogInThroughDialog(long id, string name, string secret, bool declineFriends = false)
    {
        Sdk.Remember(id, name, secret);
        var dialog = PressLogin();
        dialog.Choose(Sdk.Accounts.Single(a => a.Id == id));
        dialog.Allow(declineFriends);
        StepUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState == SyncManager.DefCurrentGameState.Facebook
            && Datas.GAMEINFOs?.uid == Text(id), "the map of the logged-in player");
    }
}
