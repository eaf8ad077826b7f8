/*
 * Drives the ask and invite popups and the Facebook manager from a click to the requests and posts
 * they send. DialogSdk stands in for the social platform and answers each call before it returns,
 * so a whole chain of batches runs inside one ClickSendButton. The constructor installs the
 * overlay and guest mode and then creates the manager over that SDK; Open scripts a friend list,
 * shows a popup and steps the host until its first page is placed. The tests then compare the
 * recorded requests, the popup's state, the loading overlay and the map's touch lock.
 */
using System.Text.Json.Nodes;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Net;
using Blorbets.Services;
using Blorbets.Social;

namespace Blorbets.Game.Tests.AskFriends;

public sealed class AskPopupFlowTests : ShellTestBase
{
    /// <summary>
    /// The manager holds this same instance, so results queued here during a test are what the
    /// popup's next requests receive.
    /// </summary>
    private readonly DialogSdk _sdk = new();
    private readonly Overlay _overlay = new();
    private readonly FacebookManager _manager;

    public AskPopupFlowTests()
    {
        ComposeWithoutBoot();
        NetServices.Of(Runtime).Overlay = _overlay;
        // A guest's life and key reports complete without the server, so each batch's completion runs at once.
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        _manager = FacebookManager.Create(_sdk, null);
        Host.Step();
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Remembers only the latest state, not a count: one hide of either kind undoes any number of
    /// shows. That is enough to ask whether a flow left the screen covered.
    /// </summary>
    private sealed class Overlay : ILoadingOverlay
    {
        public bool Shown { get; private set; }
        public void ShowLoading(bool isHard) => Shown = true;
        public void HideLoading() => Shown = false;
        public void HideLoading_Force() => Shown = false;
    }

    // The request dialog as a script: each request is kept, and answered with the next scripted result (sent by default).
    private sealed class DialogSdk : ISocialSdk
    {
        public List<AppRequestArgs> Requests { get; } = new();
        public Queue<SocialResult> Results { get; } = new();
        /// <summary>
        /// Left null, it makes Get answer with an HTTP 500 result, which is how a test scripts a
        /// failed friend list.
        /// </summary>
        public SocialResult? FriendList { get; set; }
        public List<(string Path, List<KeyValuePair<string, string>> Fields)> Posts { get; } = new();
        public bool IsInitialized => true;
        public bool IsLoggedIn => true;
        /// <summary>
        /// The id 1000000007 reappears as "Me" in the invite list and as targetuid in the feed
        /// link, so the three must change together.
        /// </summary>
        public SocialAccessToken? CurrentAccessToken => new("1000000007", "token-7");
        public string GraphHost => "http://127.0.0.1:9/social";
        public void Init(Action done) => done();
        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done) => done(new("", "{}"));
        public void LogOut() { }
        /// <summary>
        /// The query is ignored: whatever is asked for, the answer is the friend list.
        /// </summary>
        public void Get(string query, Action<SocialResult> done) => done(FriendList ?? new SocialResult("HTTP 500", ""));

        public void AppRequest(AppRequestArgs request, Action<SocialResult> done)
        {
            // Recorded before done runs, because the callback may send the next batch from inside
            // this call and Requests must keep the sending order.
            Requests.Add(request);
            // The default answer echoes the recipients back in "to"; a request without recipients
            // gets an empty array.
            done(Results.Count > 0 ? Results.Dequeue()
                : new SocialResult("", new JsonObject { ["request"] = "1", ["to"] = new JsonArray([.. (request.To ?? []).Select(i => (JsonNode)i)]) }.ToJsonString()));
        }

        public void Post(string path, IReadOnlyList<KeyValuePair<string, string>> fields, Action<SocialResult> done)
        {
            // The fields are copied, so the record stays as posted even if the caller changes its
            // list later.
            Posts.Add((path, [.. fields]));
            done(new("", "{}"));
        }
    }

    /// <summary>
    /// Ids run from 2000 upwards without repeats, which lets a test count distinct recipients.
    /// FriendPicker.Write produces the text, so the list is in the picker's own format.
    /// </summary>
    private static SocialResult Friends(int count) =>
        new("", FriendPicker.Write(Enumerable.Range(0, count).Select(i => new FB_Friends_Data { id = (2000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), name = "Friend " + i })));

    private T Open<T>(int friends) where T : AskFriendsPopup, new()
    {
        // Must be set before ShowPopup, since a null list would take the failure path.
        _sdk.FriendList = Friends(friends);
        var popup = AskFriendsPopup.Build<T>(new GameObject("UI").Transform, _manager, null);
        popup.ShowPopup();
        // Rows are placed as the host steps; forty steps cover the first page of 26 that the tests
        // expect.
        for (var i = 0; i < 40; i++) Host.Step();
        return popup;
    }

    [Fact]
    public void A120FriendAskGoesOutAs50_50_20WithTheLastTagAndThenCloses()
    {
        var popup = Open<KX_Popup_AskLives>(120);
        Assert.True(popup.IsOpen);
        // Only 26 friends have a row, yet the send below reaches all 120, because check-all is on
        // and takes in those not shown yet.
        Assert.Equal(26, popup.Picker.AllFriends.ViewCount);
        // While open, the popup holds the map's touch lock under its ObjectName; the last
        // assertion checks that closing gives it back.
        Assert.Contains(KX_Popup_AskLives.ObjectName, Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);

        popup.ClickSendButton();

        Assert.Equal([50, 50, 20], _sdk.Requests.Select(r => r.To!.Count));
        Assert.All(_sdk.Requests, r => Assert.Equal("Send life! Good Luck :)", r.Message));
        // A friend asked twice, or left out for another, would bring the distinct count below 120.
        Assert.Equal(120, _sdk.Requests.SelectMany(r => r.To!).Distinct().Count());
        Assert.Equal("Popup_AskLives", Protocol_Action_Item_Send.TagOf(NetServices.Of(Runtime)).Type);
        Assert.False(popup.IsOpen);
        Assert.DoesNotContain(KX_Popup_AskLives.ObjectName, Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
    }

    [Fact]
    public void ACancelledSecondDialogKeepsThePopupOpenAndTheNextSendSkipsTheServedFriends()
    {
        var popup = Open<KX_Popup_AskLives>(120);
        // The reply names "x", an id nobody was asked for, and still the whole first batch counts
        // as served: the next send covers 120 - 50 = 70 friends, as 50 and 20.
        _sdk.Results.Enqueue(new("", """{"request":"1","to":["x"]}"""));
        _sdk.Results.Enqueue(new("", """{"cancelled":true}"""));

        popup.ClickSendButton();

        // The cancelled dialog ends the chain, so the last 20 friends are not asked in this send.
        Assert.Equal(2, _sdk.Requests.Count);
        Assert.True(popup.IsOpen);
        Assert.False(_overlay.Shown);
        popup.ClickSendButton();
        Assert.Equal([50, 50, 50, 20], _sdk.Requests.Select(r => r.To!.Count));
        // Skip(2) passes over the first send's two requests, leaving just the recipients of the
        // second send.
        Assert.DoesNotContain(_sdk.Requests[0].To![0], _sdk.Requests.Skip(2).SelectMany(r => r.To!));
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void TheKeysAskShowsTheLifeTextAndEndsWithNormal()
    {
        // 51 is the smallest number of friends that needs a second batch.
        var popup = Open<KX_Popup_AskKeys>(51);
        popup.ClickSendButton();
        Assert.Equal([50, 1], _sdk.Requests.Select(r => r.To!.Count));
        Assert.All(_sdk.Requests, r => Assert.Equal("Send life! Good Luck :)", r.Message));
        Assert.Equal("Normal", Protocol_Action_Key_Request.TagOf(NetServices.Of(Runtime)).Type);
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void AFailedFriendListLetsGoOfTheMapLock()
    {
        // Open would script a list, so the popup is built by hand here. Get then answers HTTP 500,
        // and one step later the popup must be closed.
        _sdk.FriendList = null;
        var popup = AskFriendsPopup.Build<KX_Popup_AskLives>(new GameObject("UI").Transform, _manager, null);
        popup.ShowPopup();
        Host.Step();
        Assert.False(popup.IsOpen);
        // An empty list is asked for, not just the absence of this popup's name, so a lock left
        // under any other name fails too.
        Assert.Empty(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
        Assert.False(_overlay.Shown);
    }

    [Fact]
    public void UntickingEveryoneGreysTheSendButtonAndNothingIsAsked()
    {
        // The bonus-moves popup asks for a list only in the logged-in mode; a guest's lets go at once.
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        var popup = Open<KX_Popup_AskBonusMoves>(3);
        Assert.Equal(3, popup.Picker.AllFriends.ViewCount);
        // Check-all starts on, so a single click clears all three ticks.
        popup.ClickCheckAll();
        // The active and the grey button are two objects that swap places, so both are checked.
        Assert.False(popup.btn_play.ActiveSelf);
        Assert.True(popup.btn_play_dis.ActiveSelf);
        // Called directly although the button is grey: the send itself must also stop at an empty
        // selection and leave no overlay up.
        popup.ClickSendButton();
        Assert.Empty(_sdk.Requests);
        Assert.False(_overlay.Shown);
    }

    [Fact]
    public void TheInvitationDialogOffersNonPlayersAndTheListViewLeavesOutThePlayer()
    {
        var invite = AskFriendsPopup.Build<KX_Popup_InviteFriends>(new GameObject("UI").Transform, _manager, null);
        invite.ShowPopup();
        // The request goes out from ShowPopup itself, with no send click and no host step in
        // between.
        var request = Assert.Single(_sdk.Requests);
        // To is null because no recipients are picked in the game; the filter tells the dialog
        // whom to offer.
        Assert.Equal((null, "app_non_users", "Invite your friends to play Blorbets!"), (request.To, request.Filters?.Single(), request.Title));

        // The middle entry carries the player's own id, so ListText must remove it from between
        // two others and keep their order.
        Datas.GAMEINFOs = new Data.GLIMMERBUD
        {
            INVITEINFO = new Data.KX_INVITEINFO { INVITEs = [new() { uid = "5", first_name = "Eve" }, new() { uid = "1000000007", first_name = "Me" }, new() { uid = "6", first_name = "Fin" }] },
        };
        Assert.Equal(["Eve", "Fin"], FriendPicker.Parse(invite.ListText()!).Select(f => f.name));
    }

    // The generic request's result: the raw text, then (success, recipients text) handed to the callback.
    [Theory]
    [InlineData("""{"request":"1","to":["5","6"]}""", true, "5,6")]
    [InlineData("""{"request":"1","to":[]}""", true, "")]
    [InlineData("""{"request":"1","to":"5"}""", true, "5")]
    [InlineData("""{"request":"1"}""", false, "")]
    [InlineData("not json", false, "")]
    public void TheGenericRequestReadsItsRecipients(string raw, bool success, string recipients)
    {
        // The first argument is empty in every row, so success depends on the raw text alone: it
        // needs a "to" member, which may be an empty array or a single string.
        _sdk.Results.Enqueue(new("", raw));
        (bool, int, string)? got = null;
        _manager.AppRequest(null, null, "", "m", 7, (ok, type, to) => got = (ok, type, to));
        // got stays null if the callback never runs, which sets that case apart from a reported
        // failure. The 7 must come back unchanged.
        Assert.Equal((success, 7, recipients), got);
    }

    [Fact]
    public void FeedPostsCarryTheirFieldsInOrderWithTheActionWrittenAsJson()
    {
        StaticSet.Of(Runtime).SERVER_API_URL = "https://pals.example/app";
        _manager.Feed_FreeCoin_GetKey();
        var (path, fields) = Assert.Single(_sdk.Posts);
        Assert.Equal("/me/feed", path);
        Assert.Equal(["link", "picture", "name", "description", "actions", "caption"], fields.Select(f => f.Key));
        var link = "https://pals.example/app?ptype=sharewin&targetuid=1000000007";
        Assert.Equal(link, fields[0].Value);
        // The player's name has not arrived: the text starts with the empty name.
        Assert.Equal(" got a reward and wants to give you some free coins to celebrate.", fields[3].Value);
        Assert.Equal($$"""{"name":"I received a key!","link":"{{link}}"}""", fields[4].Value.Replace("\\u0026", "&", StringComparison.Ordinal));
        Assert.Equal(" ", fields[5].Value);
    }
}
