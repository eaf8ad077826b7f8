using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Social;

namespace Blorbets.Game.Tests.Map.Gate;

/// <summary>
/// The gate popup of a player at gate 2 (stage 21 reached) in the booted game with a social network of the test's own:
/// its layouts by mode, the ways to more keys it offers (friends, the login, the timer, jewels) and the key-received
/// popup's flight and story.
/// </summary>
public sealed class GatePopupTests : MapTestBase
{
    private readonly ScriptedSocialPlatform _platform;
    private readonly ScriptedPictures _pictures;

    public GatePopupTests() : this(new ScriptedSocialPlatform(), new ScriptedPictures()) { }

    private GatePopupTests(ScriptedSocialPlatform platform, ScriptedPictures pictures) : base(platform: platform, pictures: pictures) =>
        (_platform, _pictures) = (platform, pictures);

    private ScriptedSocialSdk Network => _platform.Sdk;
    private KX_WorldMap_StartPoint Queue => GameObject.Find(KX_WorldMap_StartPoint.ObjectName)?.GetComponent<KX_WorldMap_StartPoint>()!;
    private KX_LockedManager Gate => Map.mKX_LockedManager!;
    private KX_Popup_UnlockNextStage Popup => ((GateTaps)Collaborators.Gates).UnlockPopup!;
    private SocialMapPopups Social => GameObject.Find(SocialMapPopups.ObjectName)!.GetComponent<SocialMapPopups>()!;
    private static KeyboxManager Keys => GameObject.Find(KeyboxManager.ObjectName)!.GetComponent<KeyboxManager>()!;

    public override void Dispose()
    {
        base.Dispose();
    }

    private static GLIMMERBUD AtGate2(int senders = 0)
    {
        var player = Player(gameLevel: 21, zone: 3, openGatesBelow: 2);
        var gate = player.TBOXINFO!.TBOXs![1];
        gate.STARKEYINFO = new KX_STARKEYINFO
        {
            STARKEYs = [new KX_STARKEY { kid = "4", star_requirement = "5" }, new KX_STARKEY { kid = "5", star_requirement = "15" }, new KX_STARKEY { kid = "6", star_requirement = "25" }],
        };
        if (senders > 0) gate.KEYSENDERs = new KX_KEYSENDER { SENDERs = Enumerable.Range(0, senders).Select(i => new KX_SENDER { uid = (100 + i).ToString() }).ToArray() };
        return player;
    }

    private void Enter(bool loggedIn, int senders = 0)
    {
        if (loggedIn)
        {
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
            // A player who allowed the friend list: one who declined it meets the permission prompt first.
            StaticSet.Of(Runtime).GetAllPermissions = true;
        }
        EnterMap(AtGate2(senders));
        // Standing at the gate after the title, the queue opens the gate popup by itself (the gate-opened notice
        // instead when the gate holds its three keys: the gate's tap opens the popup then).
        if (senders < 3) Assert.True(Popup.IsOpen);
        else Gate.Click_Lock();
    }

    private void Tap(GameObject target) => Host.Tap(ScreenOf(target.Transform.Position));

    private static bool Shown(GameObject? go) => go is { ActiveInHierarchy: true };

    [Theory]
    [InlineData(false, 0, KX_Popup_UnlockNextStage.GateLayout.UnlockGuest)]
    [InlineData(true, 0, KX_Popup_UnlockNextStage.GateLayout.UnlockLoggedIn)]
    [InlineData(true, 3, KX_Popup_UnlockNextStage.GateLayout.Open)]
    [InlineData(false, 3, KX_Popup_UnlockNextStage.GateLayout.Open)]
    public void The_gate_popup_lays_out_its_buttons_by_the_players_mode_and_keys(bool loggedIn, int senders, KX_Popup_UnlockNextStage.GateLayout expected)
    {
        Enter(loggedIn, senders);
        Assert.Equal(expected, Popup.CurrentLayout);
        var open = expected == KX_Popup_UnlockNextStage.GateLayout.Open;
        var facebook = expected == KX_Popup_UnlockNextStage.GateLayout.UnlockLoggedIn;
        var guest = expected == KX_Popup_UnlockNextStage.GateLayout.UnlockGuest;
        Assert.Equal(
            (open, facebook, facebook, facebook, guest, guest, !open, !open, !open),
            (Shown(Popup.btn_Open), Shown(Popup.Desciption_Facebook), Shown(Popup.btn_AskFriends), Shown(Popup.btn_Invite),
                Shown(Popup.Desciption_Guest), Shown(Popup.btn_Login), Shown(Popup.btn_Buy), Shown(Popup.bgLeft), Shown(Popup.bgRight)));
    }

    [Fact]
    public void A_guest_logs_in_from_the_gate_through_the_login_offer()
    {
        Enter(loggedIn: false);
        var login = GameObject.Find("PopupLoginFacebook")!.GetComponent<PopupLoginFacebook>()!;
        Tap(Popup.btn_Login!);
        Host.RunFor(0.3);
        // The offer stands in front of the gate popup: its login button takes the tap and opens the network's login.
        Assert.True(login.Switch!.ActiveSelf);
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = () => true;
        Tap(login.Switch.Transform.Find("PopupLoginFacebook_Main/BT_Login")!.GameObject);
        Assert.Equal(1, Network.LoginDialogs);
    }

    [Fact]
    public void A_logged_in_player_asks_friends_for_keys_from_the_gate()
    {
        Network.Friends.AddRange([("2001", "Ann"), ("2002", "Bob")]);
        Enter(loggedIn: true);
        Tap(Popup.btn_AskFriends!);
        Host.RunFor(0.5);
        var ask = Social.AskKeys;
        Assert.True(ask.IsOpen);
        Assert.Equal(2, ask.Picker.Current.ViewCount);
        // Both friends start ticked; the send asks them in one request dialog with the keys' message.
        Tap(ask.btn_play);
        var request = Assert.Single(Network.Requests);
        Assert.Equal(["2001", "2002"], request.To);
    }

    [Fact]
    public void Each_run_out_of_the_free_key_time_counts_a_free_key_up_to_three()
    {
        Enter(loggedIn: false);
        Host.ClockFollowsSteps = false;
        Assert.Equal(0, KX_PreferenceManager.GetGetFreeKey(2));
        Host.Clock.Advance(TimeSpan.FromHours(3));
        Host.RunFor(0.1);
        // The passed time grants the three keys one after another, each counted.
        Assert.Equal((true, true, true), (Gate.isShowKey_1, Gate.isShowKey_2, Gate.isShowKey_3));
        Assert.Equal(3, KX_PreferenceManager.GetGetFreeKey(2));
        Popup.FreeOpenStage();
        Assert.Equal(3, KX_PreferenceManager.GetGetFreeKey(2));
    }

    [Fact]
    public void Bought_keys_take_the_replys_items_and_jewels_at_once_and_the_gate_opens_after_the_notice()
    {
        Enter(loggedIn: false);
        var jewels = GameObject.Find("GemBox")!.Transform.Find("Label_RubyCount")!.GameObject.GetComponent<TextLabel>()!;
        Assert.Equal("10", jewels.Text);
        Popup.Response_Protocol_Exchange_Jewel(new DRAVENOLK_Exchange_Jewel
        {
            jewel = "1", ITEMINFO = new KX_ITEMINFO { ITEMs = [new KX_ITEM { iid = "4", leftCount = "2" }] },
        });
        // The counter shows the jewels spent while the gate-opened notice is up, before the gate opens.
        var notice = Queue.mPopup_NewStageUnlock!;
        Assert.True(notice.IsOpen);
        Assert.False(Popup.IsOpen);
        Assert.Equal("1", jewels.Text);
        Assert.Equal("2", Assert.Single(Datas.GAMEINFOs!.ITEMINFO!.ITEMs!).leftCount);
        var gate = Datas.GAMEINFOs.TBOXINFO!.TBOXs![1];
        Assert.Equal("false", gate.opened);
        Host.RunFor(2);
        Assert.Equal("false", gate.opened);
        notice.Click_Close();
        Host.RunFor(KeyboxManager.CeremonySeconds + 0.2);
        Assert.Equal("true", gate.opened);
    }

    private void Stars(int perStage)
    {
        for (var stage = 11; stage <= 20; stage++) KX_PreferenceManager.SetStarCount(stage, perStage);
    }

    // The second star key earned by a level: the queue shows the key-received popup.
    private KX_Popup_KeyReceived EarnSecondKey(bool loggedIn)
    {
        Stars(1);
        Enter(loggedIn);
        Popup.ClosePopup();
        Stars(2);
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName = SceneNames.GamePlay;
        Queue.Managed_Start();
        Host.RunUntil(() => !Queue.IsWaitingToFill, 1, "fill");
        var received = GameObject.Find(KX_Popup_KeyReceived.ObjectName)!.GetComponent<KX_Popup_KeyReceived>()!;
        Assert.True(received.IsOpen && received.IsFlying);
        return received;
    }

    [Fact]
    public void The_key_box_opens_with_a_light_and_the_slot_flares_as_the_key_goes_in()
    {
        var received = EarnSecondKey(loggedIn: false);
        var box = Keys.GetKeybox()[4];
        Host.RunFor(0.6);
        // The box springs open where it stands; its own picture gives way to the opening.
        var opening = received.ani_keyBox!;
        Assert.True(opening.ActiveInHierarchy);
        Assert.Equal(KX_Popup_KeyReceived.AnimKeyBoxState, opening.GetComponent<Blorbets.Engine.Animation.Animator>()!.CurrentState);
        Assert.Equal((box.Transform.Position.X, box.Transform.Position.Y), (opening.Transform.Position.X, opening.Transform.Position.Y));
        Assert.False(box.GetComponent<Keybox>()!.Picture!.Enabled);
        Host.RunFor(0.3);
        Assert.True(received.ani_keyBoxLighting0001_0!.ActiveInHierarchy);
        Host.RunFor(1.6);
        Assert.True(received.txt_youGotaKey!.ActiveInHierarchy);
        // Over slot 2 the flare stands a little right of the slot, as the key goes in.
        Host.RunFor(1.55);
        var flare = received.ani_unlock!;
        Assert.True(flare.ActiveInHierarchy);
        Assert.Equal(KX_Popup_KeyReceived.AnimUnlockState, flare.GetComponent<Blorbets.Engine.Animation.Animator>()!.CurrentState);
        Assert.Equal(Gate.key_lock002!.Transform.Position.X + KX_Popup_KeyReceived.UnlockOffsetX, flare.Transform.Position.X, 1);
        Assert.True(Gate.key_inlock002!.ActiveSelf);
        Assert.False(received.ani_keyBox!.ActiveInHierarchy || received.ani_getKey!.ActiveInHierarchy);
        Host.RunFor(0.6);
        Assert.False(flare.ActiveInHierarchy);
        Assert.Equal(0, received.Main!.Transform.LocalPosition.X, 1);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_logged_in_player_who_keeps_the_share_box_ticked_tells_friends_of_the_key(bool loggedIn, bool keepTicked, int stories)
    {
        var received = EarnSecondKey(loggedIn);
        Host.RunFor(KX_Popup_KeyReceived.FlightSeconds + 0.5);
        // A guest's button says CONTINUE from the start.
        Assert.Equal(loggedIn ? ShareNoticePopup.ShareCaption : ShareNoticePopup.ContinueCaption, received.btn_OKText!.Text);
        if (!keepTicked) received.Click_Check();
        received.Click_Continue();
        Assert.Equal(stories, Network.Posts.Count(p => p.Path == "/me/feed"));
        Assert.False(received.IsOpen);
    }

    private GameObject[] Faces(int slot) =>
        Popup.Friend[slot - 1]!.Transform.Children.Select(c => c.GameObject).Where(g => g.Name == KX_Popup_UnlockNextStage.FaceName).ToArray();

    [Fact]
    public void A_logged_in_players_gate_shows_the_key_senders_pictures_one_per_slot()
    {
        var player = AtGate2();
        // A guest's pseudo sender and an id that is no number name no picture; a fourth sender has no slot.
        player.TBOXINFO!.TBOXs![1].KEYSENDERs = new KX_KEYSENDER { SENDERs = new[] { "100", "abc", "101", "102" }.Select(u => new KX_SENDER { uid = u }).ToArray() };
        EnterMap(player);
        Popup.ClosePopup();

        // A guest's keys show no one.
        Gate.Click_Lock();
        Assert.Empty(_pictures.Asked);
        Popup.ClosePopup();

        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        for (var opening = 0; opening < 2; opening++)
        {
            Gate.Click_Lock();
            Host.RunFor(0.2);
            Assert.True(Popup.IsOpen);
            Assert.Equal([Network.GraphHost + "/100/picture?width=50&height=50", Network.GraphHost + "/101/picture?width=50&height=50"],
                _pictures.Asked.Distinct());
            // Opened again, each slot's picture is replaced, not laid over the last one.
            Assert.Single(Faces(1));
            Assert.Empty(Faces(2));
            Assert.Single(Faces(3));
            Assert.Equal((false, true), (Popup.Friend_face_dis[0]!.ActiveSelf, Popup.Friend_face_dis[1]!.ActiveSelf));
            Popup.ClosePopup();
        }
    }
}
