using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Net;
using Blorbets.Platform;
using Blorbets.Platform.Social;
using Blorbets.Shell;
using Blorbets.Social;

namespace Blorbets.Integration.Tests.Social;

/// <summary>The social login as a player goes through it: the title's login button, our network's dialog, the server's
/// token checks, the friend list and pictures, logout and a token the server stops taking.</summary>
[Collection(IntegrationCollection.Name)]
public sealed class SocialLoginTests : IClassFixture<GameServerFixture>, IDisposable
{
    private readonly GameServerFixture _server;
    private readonly HeadlessHost _host;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "blorbets-social-login", Guid.NewGuid().ToString("N"));

    public SocialLoginTests(GameServerFixture server)
    {
        _server = server;
        KX_GamePlayDatas.ResetToDefaults();
        _host = new HeadlessHost(seed: 21);
        GameUtility.Reachability = () => true;
        GameBoot.Start(_host.Runtime, new GameBootOptions { Platform = new DesktopPlatform(), DataDirectory = _data, ServerUrl = server.BaseUrl, SplashSeconds = 0 });
        GameUtility.Reachability = () => true;
        StepUntil(() => KX_SceneManager.CurrentSceneName == SceneNames.Loader && Gateway.isInit, "the title and the SDK start");
        // A first guest run: the guest data is on the device before anyone logs in.
        SyncManager.LoadDeviceGameData();
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    private FacebookManager Gateway => _host.Runtime.ProjectContext.Container.Resolve<FacebookManager>();

    private SocialNetworkSdk Sdk => (SocialNetworkSdk)Gateway.Sdk;

    private void StepUntil(Func<bool> condition, string what, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Timed out waiting for " + what);
            _host.Step();
            Thread.Sleep(1);
        }
    }

    private LoginDialog PressLogin()
    {
        var button = GameObject.Find("BT_Facebook")!.GetComponent<BT_Facebook>()!;
        button.Click_Button();
        StepUntil(() => Sdk.Dialog is not null, "the login dialog");
        return Sdk.Dialog!;
    }

    private (long Id, string Name, string Secret) Account(string name)
    {
        using var http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl) };
        var created = http.PostAsync("social/accounts", Form(("name", name))).GetAwaiter().GetResult().Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult();
        return (created.GetProperty("id").GetInt64(), name, created.GetProperty("secret").GetString()!);
    }

    private string TokenOf((long Id, string Name, string Secret) a)
    {
        using var http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl) };
        var reply = http.PostAsync("social/token", Form(("account_id", Text(a.Id)), ("secret", a.Secret))).GetAwaiter().GetResult()
            .Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult();
        return reply.GetProperty("access_token").GetString()!;
    }

    private void Befriend((long Id, string Name, string Secret) a, (long Id, string Name, string Secret) b)
    {
        using var http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl) };
        foreach (var (from, to) in new[] { (a, b), (b, a) })
            http.PostAsync("social/graph/me/friend_requests", Form(("access_token", TokenOf(from)), ("friend_id", Text(to.Id)))).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    private void Plays((long Id, string Name, string Secret) a)
    {
        using var http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl) };
        http.PostAsync("m_xml_gameinfo.php", Form(("device", "android"), ("version", "189"), ("access_token", TokenOf(a)))).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    private static FormUrlEncodedContent Form(params (string, string)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));

    private void LogInAs((long Id, string Name, string Secret) account, bool declineFriends = false)
    {
        Sdk.Remember(account.Id, account.Name, account.Secret);
        var dialog = PressLogin();
        dialog.Choose(Sdk.Accounts.Single(a => a.Id == account.Id));
        dialog.Allow(declineFriends);
        StepUntil(() => KX_SceneManager.CurrentSceneName == SceneNames.WorldMap && SyncManager.CurrentGameState == SyncManager.DefCurrentGameState.Facebook
            && KX_GamePlayDatas.GAMEINFOs?.uid == Text(account.Id), "the map of the logged-in player");
    }

    [Fact]
    public void ANewAccountAllowedInTheDialogPlaysOnTheServerAndTheLoginIsKeptForTheNextRun()
    {
        var dialog = PressLogin();
        Assert.Equal("pick", dialog.Screen);
        dialog.CreateAccount();
        StepUntil(() => dialog.Screen == "consent", "the permissions");
        dialog.Allow(declineFriends: false);
        StepUntil(() => KX_SceneManager.CurrentSceneName == SceneNames.WorldMap && KX_GamePlayDatas.GAMEINFOs?.uid is { Length: > 0 }, "the map");

        var account = Assert.Single(Sdk.Accounts);
        Assert.Equal(Text(account.Id), KX_GamePlayDatas.GAMEINFOs!.uid);
        Assert.Equal(account.Name, KX_GamePlayDatas.GAMEINFOs.fb_name);
        Assert.Equal(Text(account.Id), KX_GamePlayDatas.MyFBID);
        Assert.True(StaticSet.GetAllPermissions);
        Assert.NotEqual("none", _server.State(account.Id));
        Assert.Null(GameObject.Find(LoginDialog.ObjectName));

        // The next launch finds the login the SDK kept.
        var next = new SocialNetworkSdk(_host.Runtime, _server.BaseUrl, _data);
        var started = false;
        next.Init(() => started = true);
        StepUntil(() => started, "the next start");
        Assert.Equal(Text(account.Id), next.CurrentAccessToken?.UserId);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_data, "social", "session.json")));
    }

    [Fact]
    public void FriendsSeeEachOthersNamesAndPicturesAndAThirdAccountIsNotAmongThem()
    {
        var ann = Account("Ann Friendly");
        var bob = Account("Bob Friendly");
        var cat = Account("Cat Stranger");
        Befriend(ann, bob);
        Plays(bob);
        Plays(cat);

        LogInAs(ann);
        var friends = KX_GamePlayDatas.GAMEINFOs!.FRIENDSINFO!.FRIENDSs!;
        Assert.Equal([(Text(bob.Id), "Bob Friendly")], friends.Select(f => (f.uid, f.fb_name)));
        StepUntil(() => Gateway.GetFriendDataList().Count == 1, "the friend list");
        Assert.Equal(Text(bob.Id), Gateway.GetFriendDataList()[0].id);

        // The map's navigator asks for the friend's picture; the cache downloads it from our network and keeps it.
        var picture = Path.Combine(_data, "pictures", "__" + Text(bob.Id));
        StepUntil(() => File.Exists(picture), "the friend's picture");
        Assert.False(File.Exists(Path.Combine(_data, "pictures", "__" + Text(cat.Id))));
        string? name = null;
        Gateway.GetUserInfo(Text(bob.Id), 1, (_, first) => name = first);
        StepUntil(() => name is not null, "the friend's first name");
        Assert.Equal("Bob", name);
    }

    [Fact]
    public void DecliningTheFriendsPermissionLogsInWithoutFriends()
    {
        var ann = Account("Ann Private");
        var bob = Account("Bob Private");
        Befriend(ann, bob);
        Plays(bob);
        LogInAs(ann, declineFriends: true);
        Assert.False(StaticSet.GetAllPermissions);
        Assert.Empty(KX_GamePlayDatas.GAMEINFOs!.FRIENDSINFO?.FRIENDSs ?? []);
        Assert.Empty(Gateway.GetFriendDataList());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACancelledOrFailedLoginLeavesTheGuestAsTheyWere(bool fail)
    {
        var before = GameDataXml.Write(KX_GamePlayDatas.GAMEINFOs!);
        Sdk.Remember(Account("Dee").Id, "Dee", "not-the-secret");
        var dialog = PressLogin();
        if (fail)
        {
            // A wrong secret is refused by the network: the dialog says so, and closing it ends the login.
            dialog.Choose(Sdk.Accounts.Last());
            dialog.Allow(declineFriends: false);
            StepUntil(() => dialog.Screen == "error", "the error");
            GameObject.Find(LoginDialog.ObjectName)!.Transform.Find("Error/Main/BT_OK")!.GameObject.GetComponent<Blorbets.Engine.UI.Button>()!.Click();
        }
        else dialog.Cancel();
        StepUntil(() => Sdk.Dialog is null && !KX_SceneManager.Find()!.IsLoadingShown, "the dialog to close");

        Assert.Equal(SyncManager.DefCurrentGameState.Guest, SyncManager.CurrentGameState);
        Assert.Equal("", StaticSet.Access_Token);
        Assert.Equal(SceneNames.Loader, KX_SceneManager.CurrentSceneName);
        Assert.Equal(before, GameDataXml.Write(KX_GamePlayDatas.GAMEINFOs!));
        Assert.True(GameObject.Find("BT_Guest")!.ActiveSelf);
    }

    [Fact]
    public void ANetworkThatCannotBeReachedShowsTheErrorAndEndsTheLogin()
    {
        var dialog = PressLogin();
        Sdk.FailNextLogin = true;
        dialog.CreateAccount();
        StepUntil(() => dialog.Screen == "consent", "the permissions");
        dialog.Allow(declineFriends: false);
        StepUntil(() => dialog.Screen == "error", "the error");
        Assert.Equal(SyncManager.DefCurrentGameState.Guest, SyncManager.CurrentGameState);
    }

    [Fact]
    public void ATokenTheServerStopsTakingMidSessionLogsThePlayerOutWithTheGuestDataIntact()
    {
        KX_GamePlayDatas.GAMEINFOs!.coin = "4321";
        SyncManager.SaveDeviceGameData();
        var ann = Account("Ann Revoked");
        LogInAs(ann);
        Assert.NotEqual("4321", KX_GamePlayDatas.GAMEINFOs!.coin);

        // Another device logs this account out: its token is revoked on the network.
        using (var http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl) })
            http.PostAsync("social/logout", Form(("access_token", StaticSet.Access_Token))).GetAwaiter().GetResult().EnsureSuccessStatusCode();
        var starter = new GameObject("GameStartManager");
        KX_Protocol_GameStart.Request("GameStartManager", "1", "0", "0", "0", "0");
        StepUntil(() => SyncManager.CurrentGameState == SyncManager.DefCurrentGameState.Guest, "the logout");

        Assert.Equal("", StaticSet.Access_Token);
        Assert.False(Gateway.isLogin);
        Assert.Equal("4321", KX_GamePlayDatas.GAMEINFOs!.coin);
        Assert.Equal("4321", SyncManager.LoadGameData().coin);
    }
}
