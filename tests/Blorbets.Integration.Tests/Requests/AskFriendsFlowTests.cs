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

namespace Blorbets.Integration.Tests.Requests;

/// <summary>Asking friends and inviting them as a player does it: the map's popups, our network's request dialog and the
/// game server's record of who got what, with three accounts beside the player.</summary>
[Collection(IntegrationCollection.Name)]
public sealed class AskFriendsFlowTests : IClassFixture<GameServerFixture>, IDisposable
{
    private readonly GameServerFixture _server;
    private readonly HeadlessHost _host;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "blorbets-ask-friends", Guid.NewGuid().ToString("N"));

    public AskFriendsFlowTests(GameServerFixture server)
    {
        _server = server;
        KX_GamePlayDatas.ResetToDefaults();
        _host = new HeadlessHost(seed: 34);
        GameUtility.Reachability = () => true;
        GameBoot.Start(_host.Runtime, new GameBootOptions { Platform = new DesktopPlatform(), DataDirectory = _data, ServerUrl = server.BaseUrl, SplashSeconds = 0 });
        GameUtility.Reachability = () => true;
        StepUntil(() => KX_SceneManager.CurrentSceneName == SceneNames.Loader && Gateway.isInit, "the title and the SDK start");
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

    private void StepUntil(Func<bool> condition, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Timed out waiting for " + what);
            _host.Step();
            Thread.Sleep(1);
        }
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
        return http.PostAsync("social/token", Form(("account_id", Text(a.Id)), ("secret", a.Secret))).GetAwaiter().GetResult()
            .Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult().GetProperty("access_token").GetString()!;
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

    private List<(long Sender, string As)> Deliveries(long to) =>
        _server.Store.ReadAsync(s => s.DeliveriesTo(to, 100).Select(d => (d.SenderId, d.ReportedAs)).ToList()).GetAwaiter().GetResult();

    private SocialMapPopups LogInAs((long Id, string Name, string Secret) account)
    {
        Sdk.Remember(account.Id, account.Name, account.Secret);
        GameObject.Find("BT_Facebook")!.GetComponent<BT_Facebook>()!.Click_Button();
        StepUntil(() => Sdk.Dialog is not null, "the login dialog");
        Sdk.Dialog!.Choose(Sdk.Accounts.Single(a => a.Id == account.Id));
        Sdk.Dialog!.Allow(declineFriends: false);
        StepUntil(() => KX_SceneManager.CurrentSceneName == SceneNames.WorldMap && KX_GamePlayDatas.GAMEINFOs?.uid == Text(account.Id), "the map");
        StepUntil(() => GameObject.Find(SocialMapPopups.ObjectName) is not null, "the map's social popups");
        return GameObject.Find(SocialMapPopups.ObjectName)!.GetComponent<SocialMapPopups>()!;
    }

    private RequestDialog AskLives(SocialMapPopups popups)
    {
        popups.AskLives.ShowPopup();
        StepUntil(() => popups.AskLives.IsOpen && !popups.AskLives.Picker.AllFriends.IsBuilding, "the ask popup's list");
        popups.AskLives.ClickSendButton();
        StepUntil(() => Sdk.Requests?.Screen == "request", "the request dialog");
        return Sdk.Requests!;
    }

    [Fact]
    public void AnAskReachesTheFriendWhoPlaysACancelKeepsThePopupAndInvitesOfferOnlyTheFriendWhoDoesNot()
    {
        var ann = Account("Ann Asker");
        var bob = Account("Bob Player");
        var cat = Account("Cat Stranger");
        var dan = Account("Dan Newcomer");
        Befriend(ann, bob);
        Befriend(ann, dan);
        Plays(bob);
        Plays(cat);
        // Ann is past the first stage, so the map does not start it for her.
        Plays(ann);
        _server.Store.WriteAsync(st => { st.SetProgress(st.FindPlayer(ann.Id)!.Id, 6, 1); return 0; }).GetAwaiter().GetResult();
        var popups = LogInAs(ann);

        // A cancel: nothing reported, the popup stays open with its list.
        AskLives(popups).Cancel();
        StepUntil(() => Sdk.Requests is null && !KX_SceneManager.Find()!.IsLoadingShown, "the dialog to close");
        Assert.True(popups.AskLives.IsOpen);
        Assert.Empty(Deliveries(bob.Id));

        popups.AskLives.ClosePopup();
        var dialog = AskLives(popups);
        Assert.Equal([Text(bob.Id)], dialog.Recipients);
        dialog.Send();
        StepUntil(() => !popups.AskLives.IsOpen, "the popup to close after the report");
        Assert.Equal([(ann.Id, "item_send")], Deliveries(bob.Id));
        Assert.Empty(Deliveries(cat.Id));
        Assert.Empty(Deliveries(dan.Id));
        Assert.DoesNotContain(KX_Popup_AskLives.ObjectName, MapTouchLocks.touchIDList);

        popups.InviteFriends.ShowPopup();
        StepUntil(() => Sdk.Requests?.Screen == "request", "the invitation dialog");
        Assert.Equal([Text(dan.Id)], Sdk.Requests!.Recipients);
        Sdk.Requests!.Send();
        StepUntil(() => Sdk.Requests is null, "the invitation to go out");
        var sent = _server.Store.ReadAsync(s => s.DeliveriesTo(dan.Id, 10).Count).GetAwaiter().GetResult();
        // The dialog's own invitation is not reported to the game server; the network holds it.
        Assert.Equal(0, sent);
    }
}
