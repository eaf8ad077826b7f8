/*
 * Runs the social login end to end on the booted game, from the title's button through the
 * network's dialog to the map, and checks what server, device and screen hold afterwards. A test
 * first makes accounts, friendships and player records over HTTP, because the friend list is read
 * from the game data fetched at login. It then logs in through the base class's helpers and steps
 * the game until a condition holds, since replies arrive from other threads while frames run. The
 * guest data loaded at start-up is the baseline that failed logins and forced logouts are compared
 * with.
 */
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
public sealed class SocialLoginTests(GameServerFixture server) : SocialFlowTestBase(server, seed: 21, "blorbets-social-login"), IClassFixture<GameServerFixture>
{
    private void LogInAs((long Id, string Name, string Secret) account, bool declineFriends = false) =>
        LogInThroughDialog(account.Id, account.Name, account.Secret, declineFriends);

    /// <summary>
    /// Goes through the dialog by hand instead of using LogInAs, because the account does not exist
    /// until CreateAccount makes it. The wait for the map therefore takes any non-empty uid, and
    /// the asserts afterwards match that uid to the single account the SDK now holds.
    /// </summary>
    [Fact]
    public void ANewAccountAllowedInTheDialogPlaysOnTheServerAndTheLoginIsKeptForTheNextRun()
    {
        var dialog = PressLogin();
        Assert.Equal("pick", dialog.Screen);
        dialog.CreateAccount();
        StepUntil(() => dialog.Screen == "consent", "the permissions");
        dialog.Allow(declineFriends: false);
        StepUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && Datas.GAMEINFOs?.uid is { Length: > 0 }, "the map");

        var account = Assert.Single(Sdk.Accounts);
        Assert.Equal(Text(account.Id), Datas.GAMEINFOs!.uid);
        Assert.Equal(account.Name, Datas.GAMEINFOs.fb_name);
        Assert.Equal(Text(account.Id), Datas.MyFBID);
        Assert.True(StaticSet.Of(Host.Runtime).GetAllPermissions);
        Assert.NotEqual("none", Server.State(account.Id));
        Assert.Null(GameObject.Find(LoginDialog.ObjectName));

        // The next launch finds the login the SDK kept.
        var next = new SocialNetworkSdk(Host.Runtime, Server.BaseUrl, DataDirectory);
        // The second SDK shares only the server URL and the data folder with the running one, so a
        // login it reports must have outlived the first object. Init reports through a callback,
        // and the flag lets StepUntil poll for it.
        var started = false;
        next.Init(() => started = true);
        StepUntil(() => started, "the next start");
        Assert.Equal(Text(account.Id), next.CurrentAccessToken?.UserId);
        // The mode is compared for equality, so a group or other bit on the session file fails the
        // test as surely as a missing owner bit. GetUnixFileMode is not supported on Windows,
        // hence the guard.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(DataDirectory, "social", "session.json")));
    }

    /// <summary>
    /// Cat plays the game but has no friendship with Ann, so Cat's absence can only come from the
    /// missing friendship and not from a missing player record. Bob has both, and must have them
    /// before Ann logs in.
    /// </summary>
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
        var friends = Datas.GAMEINFOs!.FRIENDSINFO!.FRIENDSs!;
        // Comparing the whole sequence proves two things at once: Bob is there under his full
        // name, and nobody else is.
        Assert.Equal([(Text(bob.Id), "Bob Friendly")], friends.Select(f => (f.uid, f.fb_name)));
        // The gateway keeps a friend list of its own beside the one in the game data, and it may
        // fill later than the map appears, so it is waited for.
        StepUntil(() => Gateway.GetFriendDataList().Count == 1, "the friend list");
        Assert.Equal(Text(bob.Id), Gateway.GetFriendDataList()[0].id);

        // The map's navigator asks for the friend's picture; the cache downloads it from our network and keeps it.
        var picture = Path.Combine(DataDirectory, "pictures", "__" + Text(bob.Id));
        StepUntil(() => File.Exists(picture), "the friend's picture");
        // The player's own picture stands by the marker of the player's stage, in its frame.
        var mine = GameObject.Find("SmallMyPicture")!.GetComponent<SmallMyPicture>()!;
        StepUntil(() => mine.Face is not null, "the player's own picture");
        Assert.NotNull(mine.Face!.Transform.Find("Frame"));
        Assert.True(File.Exists(Path.Combine(DataDirectory, "pictures", "__" + Text(ann.Id))));
        // Checked only after Bob's and Ann's pictures have arrived, so the downloads are known to
        // work by the time Cat's file is found missing.
        Assert.False(File.Exists(Path.Combine(DataDirectory, "pictures", "__" + Text(cat.Id))));
        // The answer comes through a callback, so the local starts as null and is polled. The
        // callback's second argument is the first name alone: "Bob Friendly" gives "Bob".
        string? name = null;
        Gateway.GetUserInfo(Text(bob.Id), 1, (_, first) => name = first);
        StepUntil(() => name is not null, "the friend's first name");
        Assert.Equal("Bob", name);
    }

    /// <summary>
    /// Bob is a friend and a player here, just as in the test where he is listed, so the empty
    /// lists result from the declined permission. A missing friends block in the game data is
    /// accepted as well as an empty one.
    /// </summary>
    [Fact]
    public void DecliningTheFriendsPermissionLogsInWithoutFriends()
    {
        var ann = Account("Ann Private");
        var bob = Account("Bob Private");
        Befriend(ann, bob);
        Plays(bob);
        LogInAs(ann, declineFriends: true);
        Assert.False(StaticSet.Of(Host.Runtime).GetAllPermissions);
        Assert.Empty(Datas.GAMEINFOs!.FRIENDSINFO?.FRIENDSs ?? []);
        Assert.Empty(Gateway.GetFriendDataList());
    }

    [Fact]
    public void APlayerWhoDeclinedTheFriendListIsAskedAgainWhenOpeningAFriendPopupAndAllowingItFillsThePopup()
    {
        var ann = Account("Ann Second Thoughts");
        var bob = Account("Bob Patient");
        Befriend(ann, bob);
        Plays(bob);
        // Ann is past the first stage, so the map does not start it for her when her game data comes again.
        Plays(ann);
        // Progress is written straight into the server's store, and the call blocks until it is
        // done, so the login that follows reads the new stage. The 0 only gives the lambda a
        // result; nothing uses it.
        Server.Store.WriteAsync(s => { s.SetProgress(s.FindPlayer(ann.Id)!.Id, 6, 1); return 0; }).GetAwaiter().GetResult();
        LogInAs(ann, declineFriends: true);

        // The lives shop's ask-friends button, as the player presses it on the map.
        StepUntil(() => GameObject.Find(SocialMapPopups.ObjectName) is not null && !KX_SceneManager.Find()!.IsChangingScene, "the map's popups");
        var popups = GameObject.Find(SocialMapPopups.ObjectName)!.GetComponent<SocialMapPopups>()!;
        var shop = GameObject.Find(Blorbets.Economy.PopUp_Heart.ObjectName)!.GetComponent<Blorbets.Economy.PopUp_Heart>()!;
        shop.ShowPopUp();
        shop.ClickAskFriends();
        var prompt = GameObject.Find(Popup_Permission.ObjectName)!.GetComponent<Popup_Permission>()!;
        // Both halves matter: the permission prompt has come up, and the ask-lives popup behind it
        // has stayed shut.
        Assert.True(prompt.IsOn);
        Assert.False(popups.AskLives.IsOpen);
        // The keys and bonus-moves asks and the invitation stop at the prompt too.
        prompt.ClickLaterButton();
        // Each round opens one ask, expects the prompt in its place and checks that no request
        // dialog was started. The prompt is dismissed at the end of the round, so that IsOn in the
        // next one speaks for that round's own ask.
        foreach (var open in new Action[] { () => popups.AskKeys.ShowPopup(), () => popups.AskBonusMoves.ShowPopup(), () => popups.InviteFriends.ShowPopup() })
        {
            open();
            Assert.True(prompt.IsOn);
            Assert.Null(Sdk.Requests);
            prompt.ClickCancleButton();
        }
        Assert.False(popups.AskKeys.IsOpen || popups.AskBonusMoves.IsOpen);

        // Yes logs in again, asking for the friend list; this time the player allows it.
        shop.ClickAskFriends();
        prompt.ClickAddFriendsNowButton();
        StepUntil(() => Sdk.Dialog is not null, "the login dialog again");
        Sdk.Dialog!.Choose(Sdk.Accounts.Single(a => a.Id == ann.Id));
        Sdk.Dialog!.Allow(declineFriends: false);
        // Permission and friend list belong to the gateway and can be ready before the game data
        // is. The next wait covers the map and the FRIENDSINFO block, which must hold exactly one
        // friend.
        StepUntil(() => StaticSet.Of(Host.Runtime).GetAllPermissions && Gateway.GetFriendDataList().Count == 1, "the friend list");
        StepUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && !KX_SceneManager.Find()!.IsChangingScene
            && Datas.GAMEINFOs?.FRIENDSINFO?.FRIENDSs?.Length == 1, "the map with the friend");

        // The map may have been built again with the new game data: the prompt the gateway opens is the standing scene's.
        StepUntil(() => GameObject.Find(SocialMapPopups.ObjectName) is not null, "the map's popups");
        // Looked up again because the earlier reference may belong to a scene that has since been
        // replaced.
        popups = GameObject.Find(SocialMapPopups.ObjectName)!.GetComponent<SocialMapPopups>()!;
        // False means no prompt was needed, so the ask below opens directly. Its friend list is
        // built over several frames, which is why the wait also looks at IsBuilding before
        // trusting the count of one.
        Assert.False(Gateway.ShowPermissionCheckPopup());
        popups.AskLives.ShowPopup();
        StepUntil(() => popups.AskLives.IsOpen && !popups.AskLives.Picker.AllFriends.IsBuilding && popups.AskLives.Picker.AllFriends.MaxCount == 1, "the ask with the friend");
    }

    /// <summary>
    /// Both cases must end in the same state. The guest's game data is written out as XML before
    /// and after, so a change to any field that is written shows up as a different string.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACancelledOrFailedLoginLeavesTheGuestAsTheyWere(bool fail)
    {
        var before = GameDataXml.Write(Datas.GAMEINFOs!);
        // The account is real but its secret is wrong, so choosing it works and the refusal comes
        // only after Allow. In the cancelled case it is merely listed.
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
        // The login is over only when the dialog has gone and the loading cover is down; the state
        // checked below could still be changing before that.
        StepUntil(() => Sdk.Dialog is null && !KX_SceneManager.Find()!.IsLoadingShown, "the dialog to close");

        Assert.Equal(SyncManager.DefCurrentGameState.Guest, Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState);
        Assert.Equal("", StaticSet.Of(Host.Runtime).Access_Token);
        Assert.Equal(SceneNames.Loader, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName);
        Assert.Equal(before, GameDataXml.Write(Datas.GAMEINFOs!));
        Assert.True(GameObject.Find("BT_Guest")!.ActiveSelf);
    }

    [Fact]
    public void ANetworkThatCannotBeReachedShowsTheErrorAndEndsTheLogin()
    {
        var dialog = PressLogin();
        // Set while the dialog is already open. Creating the account still reaches the consent
        // screen, so the failure strikes at Allow, the login step itself.
        Sdk.FailNextLogin = true;
        dialog.CreateAccount();
        StepUntil(() => dialog.Screen == "consent", "the permissions");
        dialog.Allow(declineFriends: false);
        StepUntil(() => dialog.Screen == "error", "the error");
        Assert.Equal(SyncManager.DefCurrentGameState.Guest, Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState);
    }

    /// <summary>
    /// The coin value 4321 marks the guest's data. It is saved to the device before the login, must
    /// be replaced by the account's own coins during it, and must return after the logout both in
    /// memory and in the stored save.
    /// </summary>
    [Fact]
    public void ATokenTheServerStopsTakingMidSessionLogsThePlayerOutWithTheGuestDataIntact()
    {
        Datas.GAMEINFOs!.coin = "4321";
        SyncManager.SaveDeviceGameData(NetServices.Of(Host.Runtime));
        var ann = Account("Ann Revoked");
        LogInAs(ann);
        Assert.NotEqual("4321", Datas.GAMEINFOs!.coin);

        // Another device logs this account out: its token is revoked on the network.
        using (var http = new HttpClient { BaseAddress = new Uri(Server.BaseUrl) })
            http.PostAsync("social/logout", Form(("access_token", StaticSet.Of(Host.Runtime).Access_Token))).GetAwaiter().GetResult().EnsureSuccessStatusCode();
        // The object carries the name passed to the request below, so a lookup by that name finds
        // it. The request is sent with the revoked token, and the refusal is what sends the player
        // back to guest mode.
        var starter = new GameObject("GameStartManager");
        KX_Protocol_GameStart.Request(NetServices.Of(Host.Runtime), "GameStartManager", "1", "0", "0", "0", "0");
        StepUntil(() => Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState == SyncManager.DefCurrentGameState.Guest, "the logout");

        Assert.Equal("", StaticSet.Of(Host.Runtime).Access_Token);
        Assert.False(Gateway.isLogin);
        Assert.Equal("4321", Datas.GAMEINFOs!.coin);
        Assert.Equal("4321", SyncManager.LoadGameData(NetServices.Of(Host.Runtime)).coin);
    }
}
