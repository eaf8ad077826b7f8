/*
 * Runs FacebookManager against scripted ISocialSdk implementations, so login, permission and
 * friend replies are chosen by the test and no network is used. A login goes from CallFBInit to
 * CallFBLogin, then to the permissions query and, if friends are granted, to the friend list. Its
 * outcome is spread over several places the tests compare: the player mode, the token and
 * permission flag in StaticSet, Datas and the manager's own lists. ScriptedSdk answers within the
 * call, while SlowInitSdk and HeldGetSdk hold callbacks back to test overlapping requests.
 */
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Net;
using Blorbets.Services;
using Blorbets.Social;

namespace Blorbets.Game.Tests.Social;

public sealed class FacebookManagerTests : ShellTestBase
{
    private readonly ScriptedSdk _sdk = new();
    private readonly Overlay _overlay = new();
    private readonly FacebookManager _manager;

    /// <summary>
    /// Every test starts as a reachable guest, so a change to the Facebook mode can only come from
    /// the login under test. The services, overlay and save store are in place before the manager
    /// is created, and the step gives the new components a frame before they are used.
    /// </summary>
    public FacebookManagerTests()
    {
        ComposeWithoutBoot();
        NetServices.Of(Runtime).Overlay = _overlay;
        NetServices.Of(Runtime).SaveStore = GameStorage.Saves;
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = () => true;
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        var sync = new GameObject(SyncManager.ObjectName).AddComponent<SyncManager>();
        _manager = FacebookManager.Create(_sdk, sync);
        Host.Step();
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Keeps a flag and not a count, so one hide ends any number of shows.
    /// </summary>
    private sealed class Overlay : ILoadingOverlay
    {
        public bool Shown { get; private set; }
        public void ShowLoading(bool isHard) => Shown = true;
        public void HideLoading() => Shown = false;
        public void HideLoading_Force() => Shown = false;
    }

    // The SDK as a script: each Graph path answers what the test put under it; the login answers LoginResult.
    private sealed class ScriptedSdk : ISocialSdk
    {
        /// <summary>
        /// Keyed by the Graph path without its query string, as Get looks it up.
        /// </summary>
        public Dictionary<string, SocialResult> Replies { get; } = new();
        public List<string> Queries { get; } = new();
        public SocialResult LoginResult { get; set; } = new("", """{"access_token":"t"}""");
        /// <summary>
        /// Set apart from LoginResult, so that the SDK can report a logged-in user while its reply
        /// says the login was cancelled or denied.
        /// </summary>
        public bool LoginSucceeds { get; set; } = true;
        public int Logins { get; private set; }
        public int Logouts { get; private set; }
        public Action<SocialResult>? PendingLogin { get; private set; }
        /// <summary>
        /// While true, a login leaves its callback in PendingLogin, as an open dialog would, and
        /// the test answers it later.
        /// </summary>
        public bool HoldLogin { get; set; }

        public bool IsInitialized { get; private set; }
        public bool IsLoggedIn { get; set; }
        /// <summary>
        /// The token is there only while logged in, so after LogOut the manager cannot read the old
        /// account's id.
        /// </summary>
        public SocialAccessToken? CurrentAccessToken => IsLoggedIn ? new("1000000007", "token-7") : null;
        public string GraphHost => "http://127.0.0.1:9/social";

        public void Init(Action done)
        {
            // The flag goes up before the callback, so code run from it already sees an
            // initialised SDK.
            IsInitialized = true;
            done();
        }

        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done)
        {
            // Counted before the hold check, so a dialog that is still open is included.
            Logins++;
            Assert.Equal(["public_profile", "user_friends"], permissions);
            if (HoldLogin)
            {
                PendingLogin = done;
                return;
            }
            // The state is set before the callback, because CurrentAccessToken depends on it and
            // would otherwise be null when the manager handles the reply.
            IsLoggedIn = LoginSucceeds;
            done(LoginResult);
        }

        public void LogOut()
        {
            Logouts++;
            IsLoggedIn = false;
        }

        /// <summary>
        /// Answers before returning, so a whole login chain is over when CallFBLogin comes back and
        /// the tests need no frames in between. A path without a scripted reply gets a 404 error.
        /// </summary>
        public void Get(string query, Action<SocialResult> done)
        {
            Queries.Add(query);
            var path = query.Split('?')[0];
            done(Replies.TryGetValue(path, out var r) ? r : new SocialResult("HTTP 404", """{"error":{"code":100}}"""));
        }
    }

    /// <summary>
    /// In this raw string, double braces insert the value and single ones are plain JSON.
    /// </summary>
    private static SocialResult Permissions(string friendsStatus) => new("",
        $$"""{"data":[{"permission":"public_profile","status":"granted"},{"permission":"user_friends","status":"{{friendsStatus}}"}]}""");

    private void LogIn()
    {
        _manager.CallFBInit();
        _manager.CallFBLogin();
    }

    /// <summary>
    /// Declining the friends permission does not refuse the login: the mode, token and own name are
    /// set either way, and only the friend query is left out.
    /// </summary>
    [Theory]
    [InlineData("granted", true, true)]
    [InlineData("declined", false, false)]
    public void ALoginEntersTheLoggedInModeWithTheTokenAndReadsFriendsOnlyWhenGranted(string status, bool permission, bool friendsAsked)
    {
        _sdk.Replies["/me/permissions"] = Permissions(status);
        // The same friend is sent twice on purpose. The list must hold the id once.
        _sdk.Replies["/me/friends"] = new("", """{"data":[{"id":"1000000009","name":"Bo Park"},{"id":"1000000009","name":"Bo Park"}]}""");
        _sdk.Replies["/1000000007"] = new("", """{"id":"1000000007","name":"Ada Lee"}""");
        bool? announced = null;
        _manager.LoginChanged += loggedIn => announced = loggedIn;
        LogIn();

        Assert.Equal(SyncManager.DefCurrentGameState.Facebook, Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState);
        Assert.Equal(("token-7", "1000000007"), (StaticSet.Of(Runtime).Access_Token, Datas.MyFBID));
        Assert.Equal(permission, StaticSet.Of(Runtime).GetAllPermissions);
        Assert.Equal(friendsAsked, _sdk.Queries.Any(q => q.StartsWith("/me/friends", StringComparison.Ordinal)));
        Assert.Equal(friendsAsked ? ["1000000009"] : [], _manager.GetFriendDataList().Select(f => f.id));
        Assert.Equal("Ada Lee", _manager.MyFacebookName);
        Assert.True(announced);
        Assert.False(_overlay.Shown);
    }

    /// <summary>
    /// Both logins use one manager, so the permission flag has to be cleared or set anew between
    /// them. Without that, the second account would pass as having granted friends.
    /// </summary>
    [Fact]
    public void AnEarlierAccountsGrantDoesNotCarryOverToOneThatDeclines()
    {
        _sdk.Replies["/me/permissions"] = Permissions("granted");
        _sdk.Replies["/me/friends"] = new("", """{"data":[]}""");
        LogIn();
        Assert.True(StaticSet.Of(Runtime).GetAllPermissions);
        _manager.CallFBLogout();
        _sdk.Replies["/me/permissions"] = Permissions("declined");
        _manager.CallFBLogin();
        Assert.False(StaticSet.Of(Runtime).GetAllPermissions);
    }

    /// <summary>
    /// An entry missing from the reply is treated like a declined one, not as a failed check, so
    /// the player stays logged in.
    /// </summary>
    [Fact]
    public void APermissionsReplyWithoutTheFriendsPermissionEntersTheModeButReadsNoFriends()
    {
        _sdk.Replies["/me/permissions"] = new("", """{"data":[{"permission":"public_profile","status":"granted"}]}""");
        LogIn();
        Assert.Equal(SyncManager.DefCurrentGameState.Facebook, Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState);
        Assert.DoesNotContain(_sdk.Queries, q => q.StartsWith("/me/friends", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three of the rows leave the SDK reporting a logged-in user, so the manager has to judge by
    /// the reply: a cancel mark, an error or text that is not JSON all end the login. It stops
    /// before the permissions query, and the loading overlay must be hidden again.
    /// </summary>
    [Theory]
    [InlineData("", """{"cancelled":true}""", true)]
    [InlineData("", """{"error":"denied","error_code":200}""", true)]
    [InlineData("The network could not be reached", "", false)]
    [InlineData("", "not json", true)]
    public void ACancelledOrFailedLoginChangesNothing(string error, string raw, bool sdkReportsLogin)
    {
        _sdk.LoginResult = new SocialResult(error, raw);
        _sdk.LoginSucceeds = sdkReportsLogin;
        LogIn();
        Assert.Equal(SyncManager.DefCurrentGameState.Guest, Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState);
        Assert.Equal("", StaticSet.Of(Runtime).Access_Token);
        Assert.DoesNotContain("/me/permissions", _sdk.Queries);
        Assert.False(_overlay.Shown);
    }

    /// <summary>
    /// Here the login itself succeeded and only the following query failed. The SDK session is
    /// closed once, so that SDK and game agree that the player is a guest.
    /// </summary>
    [Fact]
    public void AFailedPermissionCheckLogsOutAgain()
    {
        _sdk.Replies["/me/permissions"] = new("HTTP 401", """{"error":{"code":190}}""");
        LogIn();
        Assert.Equal(1, _sdk.Logouts);
        Assert.Equal(SyncManager.DefCurrentGameState.Guest, Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState);
        Assert.False(_manager.isLogin);
    }

    [Fact]
    public void ASecondLoginPressWhileTheDialogIsOpenOpensNoSecondDialog()
    {
        _sdk.HoldLogin = true;
        _manager.CallFBInit();
        _manager.CallFBLogin();
        _manager.CallFBLogin();
        Assert.Equal(1, _sdk.Logins);
        // A cancelled reply also ends the waiting state. If it did not, the next press would be
        // ignored and the login count would stay at 1.
        _sdk.PendingLogin!(new SocialResult("", """{"cancelled":true}"""));
        _manager.CallFBLogin();
        Assert.Equal(2, _sdk.Logins);
    }

    /// <summary>
    /// The second call arrives after Init was called but before it reported back. Its action joins
    /// the queue without a second Init, the queue runs in the order of the calls, and an action
    /// given after completion runs at once.
    /// </summary>
    [Fact]
    public void StartActionsOfCallsMadeWhileTheStartRunsAllRun()
    {
        var ran = new List<int>();
        var slow = new SlowInitSdk();
        var manager = FacebookManager.Create(slow, null);
        manager.CallFBInit(() => ran.Add(1));
        manager.CallFBInit(() => ran.Add(2));
        Assert.Equal(1, slow.Starts);
        slow.Finish!();
        Assert.Equal([1, 2], ran);
        manager.CallFBInit(() => ran.Add(3));
        Assert.Equal([1, 2, 3], ran);
    }

    private sealed class SlowInitSdk : ISocialSdk
    {
        public int Starts { get; private set; }
        public Action? Finish { get; private set; }
        /// <summary>
        /// Turns true as soon as Init is called, before Finish is invoked. The manager therefore
        /// cannot take this property alone as a sign that the start is over.
        /// </summary>
        public bool IsInitialized => Finish is not null;
        public bool IsLoggedIn => false;
        public SocialAccessToken? CurrentAccessToken => null;
        public string GraphHost => "";
        public void Init(Action done) { Starts++; Finish = done; }
        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done) { }
        public void LogOut() { }
        public void Get(string query, Action<SocialResult> done) { }
    }

    /// <summary>
    /// Guest and account data share the one Datas.GAMEINFOs root, so logging out has to replace it
    /// from the device save and not just clear the login fields.
    /// </summary>
    [Fact]
    public void LogoutForgetsTheAccountAndBringsBackTheGuestsOwnData()
    {
        Datas.GAMEINFOs = new GLIMMERBUD { uid = "Guest", game_level = "12", coin = "345" };
        // Must come before the login, as this save is what the logout brings back.
        SyncManager.SaveDeviceGameData(NetServices.Of(Runtime));
        _sdk.Replies["/me/permissions"] = Permissions("granted");
        _sdk.Replies["/me/friends"] = new("", """{"data":[{"id":"1000000009","name":"Bo Park"}]}""");
        LogIn();
        // The server's record replaces the root while logged in.
        Datas.GAMEINFOs = new GLIMMERBUD { uid = "1000000007", game_level = "40", coin = "9" };

        _manager.CallFBLogout();
        Assert.Equal(SyncManager.DefCurrentGameState.Guest, Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState);
        Assert.Equal(("", "", false), (StaticSet.Of(Runtime).Access_Token, Datas.MyFBID, StaticSet.Of(Runtime).GetAllPermissions));
        Assert.Empty(_manager.GetFriendDataList());
        Assert.Equal(("Guest", "12", "345"), (Datas.GAMEINFOs!.uid, Datas.GAMEINFOs.game_level, Datas.GAMEINFOs.coin));
        // Saving once more after the logout shows that the guest's save still holds 345 coins and
        // was not overwritten by the account's 9.
        SyncManager.SaveDeviceGameData(NetServices.Of(Runtime));
        Assert.Equal("345", SyncManager.LoadGameData(NetServices.Of(Runtime)).coin);
    }

    [Fact]
    public void AFriendListReplyWithAnErrorKeepsThePreviousList()
    {
        _sdk.Replies["/me/permissions"] = Permissions("granted");
        _sdk.Replies["/me/friends"] = new("", """{"data":[{"id":"1000000009","name":"Bo Park"}]}""");
        LogIn();
        bool? flag = null;
        // An error object, a failed request and an empty reply each report false to the callback
        // and leave the known friends as they were.
        foreach (var reply in new[] { new SocialResult("", """{"error":{"code":4}}"""), new SocialResult("HTTP 500", ""), new SocialResult("", "") })
        {
            _sdk.Replies["/me/friends"] = reply;
            _manager.Request_FriendList((ok, _) => flag = ok);
            Assert.False(flag);
            Assert.Equal(["1000000009"], _manager.GetFriendDataList().Select(f => f.id));
        }
        // This reply carries no error, but its data is not a list. It also reports false, yet it
        // empties the friends, which is why it comes last.
        _sdk.Replies["/me/friends"] = new("", """{"data":"none"}""");
        _manager.Request_FriendList((ok, _) => flag = ok);
        Assert.False(flag);
        Assert.Empty(_manager.GetFriendDataList());
    }

    /// <summary>
    /// Requests for one id share a single query. Each caller gives its own rank and gets it back
    /// with the name, in the order of asking, so the ranks 1 and 4 are both served by one reply.
    /// The name delivered is the short first name.
    /// </summary>
    [Fact]
    public void RowsAskingOneFriendsNameAtOnceAreAllAnsweredAndAnErrorLetsThemGo()
    {
        var answers = new List<(int, string)>();
        var held = new List<Action<SocialResult>>();
        var sdk = new HeldGetSdk(held);
        var manager = FacebookManager.Create(sdk, null);
        manager.GetUserInfo("1000000009", 1, (rank, name) => answers.Add((rank, name)));
        manager.GetUserInfo("1000000009", 4, (rank, name) => answers.Add((rank, name)));
        Assert.Single(held);
        held[0](new SocialResult("", """{"id":"1000000009","name":"Bo Park","first_name":"Bo"}"""));
        Assert.Equal([(1, "Bo"), (4, "Bo")], answers);

        manager.GetUserInfo("1000000010", 2, (rank, name) => answers.Add((rank, name)));
        // On an error the id leaves PendingNameIds and no callback runs, so the answers stay at
        // two. An id left pending would make later requests wait for a reply that is not coming.
        held[1](new SocialResult("HTTP 404", """{"error":{"code":100}}"""));
        Assert.Empty(manager.PendingNameIds);
        Assert.Equal(2, answers.Count);
    }

    /// <summary>
    /// Reports itself initialised and logged in, so names can be asked for without a login. Each
    /// query adds its callback to the test's list, where the index tells which request is answered.
    /// </summary>
    private sealed class HeldGetSdk(List<Action<SocialResult>> held) : ISocialSdk
    {
        public bool IsInitialized => true;
        public bool IsLoggedIn => true;
        public SocialAccessToken? CurrentAccessToken => null;
        public string GraphHost => "";
        public void Init(Action done) => done();
        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done) { }
        public void LogOut() { }
        public void Get(string query, Action<SocialResult> done) => held.Add(done);
    }

    /// <summary>
    /// Up to six characters a name is shown whole. A longer one keeps its first six and gets a dot,
    /// so the eight letters of the last row become seven characters.
    /// </summary>
    [Theory]
    [InlineData("Bo", "Bo")]
    [InlineData("Rosita", "Rosita")]
    [InlineData("Rosalind", "Rosali.")]
    public void NamesLongerThanSixCharactersAreCut(string name, string shown) => Assert.Equal(shown, FacebookManager.ShortName(name));

    [Fact]
    public void TheGateLetsAGuestThroughAndAScenelessDeclineIsNotTakenForAnOpenedPrompt()
    {
        // A guest is never asked; a declined login where the scene has no prompt answers false, so the caller goes on.
        Assert.False(_manager.ShowPermissionCheckPopup());
        _sdk.Replies["/me/permissions"] = Permissions("declined");
        LogIn();
        // Checked first, because it shows that the false below comes from there being no prompt to
        // open.
        Assert.Null(_manager.PermissionPopup);
        Assert.False(_manager.ShowPermissionCheckPopup());
    }
}
