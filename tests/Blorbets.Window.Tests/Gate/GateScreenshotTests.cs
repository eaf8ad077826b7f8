/*
 * Shows the map to a player who has reached a gate that is still shut, and saves pictures of what
 * the gate offers. AtSecondGate builds the player's data, the stars are written to the
 * preferences, and MapShots.OpenMap then brings up the map, where the start queue opens the gate
 * popup by itself. One theory follows a guest from the shut gate to its opening in a single host,
 * so its steps build on one another; the other three each check one state of the popup. The
 * statics are reset at the end of each run, also when a check fails.
 */
using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Shell;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Gate;

/// <summary>A player at the second gate, drawn by the real renderer: the closed gate, its popup in each mode, the
/// key-received popup, the gate opening and the ask-for-keys popup opened from it. The pictures go to docs/screenshots.</summary>
[Collection(GlWindowCollection.Name)]
public sealed class GateScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    /// <summary>
    /// One continuous story for a guest: shut gate, popup, a key earned by stars, the last key
    /// bought, the gate opening. A step moved or dropped changes what the later ones find.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void TheClosedGateItsPopupAndTheKeyPopupAreDrawn(int width, int height, string orientation)
    {
        if (!MapShots.CanDraw(gl, output, "Gate")) return;
        using var host = MapShots.BootOffline(width, height);
        try
        {
            // As a guest without a server, standing at the second gate.
            for (var stage = 1; stage <= 20; stage++) KX_PreferenceManager.SetStarCount(stage, stage <= 10 ? 3 : 1);
            // The stars are set before this call because the queue looks at the gate while the map
            // opens. Stages 11 to 20 hold one star each, ten in all: enough for the gate's key at
            // 5, too few for those at 15 and 25.
            MapShots.OpenMap(host, AtSecondGate());
            var display = Display.Of(host.Runtime);
            var popup = GameObject.Find(KX_Popup_UnlockNextStage.ObjectName)!.GetComponent<KX_Popup_UnlockNextStage>()!;
            // Standing at the gate, the queue opened its popup; the map behind it shows the closed gate.
            Assert.True(popup.IsOpen);
            // The popup covers the map, so it is closed and given half a second to leave before
            // the shut gate is pictured.
            popup.ClosePopup();
            host.RunFor(0.5);
            Shot(display, $"gate-closed-{orientation}.png", width, height);

            var locked = GameObject.Find("KX_LockedManager")!.GetComponent<KX_LockedManager>()!;
            locked.Click_Lock();
            host.RunFor(1.0);
            Assert.True(popup.IsOpen);
            // No playerId was given to OpenMap, so the popup takes its guest layout.
            Assert.Equal(KX_Popup_UnlockNextStage.GateLayout.UnlockGuest, popup.CurrentLayout);
            var unlock = Shot(display, $"gate-popup-guest-{orientation}.png", width, height);
            Assert.True(MapShots.Colours(unlock) > 50, "the gate popup looks empty");
            popup.ClosePopup();

            // Two stars each make 20 for stages 11 to 20. That passes the key at 15 but not the
            // one at 25, so one new key arrives and one is left to buy.
            for (var stage = 11; stage <= 20; stage++) KX_PreferenceManager.SetStarCount(stage, 2);
            // Makes the map look as if it was entered from a level just played, which is how new
            // stars come about. It has to be set before the queue is started again.
            Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName = SceneNames.GamePlay;
            var queue = GameObject.Find(KX_WorldMap_StartPoint.ObjectName)?.GetComponent<KX_WorldMap_StartPoint>()!;
            // The queue already ran when the map opened; starting it by hand makes it look at the
            // new stars without a scene change.
            queue.Managed_Start();
            host.RunUntil(() => !queue.IsWaitingToFill, 2, "fill");
            var received = GameObject.Find(KX_Popup_KeyReceived.ObjectName)!.GetComponent<KX_Popup_KeyReceived>()!;
            Assert.True(received.IsOpen);
            // The key out of its box, shown in the middle of the screen on its way to the gate.
            host.RunFor(2.5);
            // Guards the picture's timing: if the animation's times change, this fails instead of
            // saving a picture without the key in flight.
            Assert.True(received.IsFlying);
            Shot(display, $"gate-key-flight-{orientation}.png", width, height);
            // The key is already on its way, so a full FlightSeconds more outlasts what is left of
            // the flight, however far it had come.
            host.RunFor(KX_Popup_KeyReceived.FlightSeconds);
            Assert.False(received.IsFlying);
            Shot(display, $"gate-key-received-{orientation}.png", width, height);
            received.Click_Close();

            // The missing key bought: the jewels drop at once and the gate-opened notice shows over the gate's three keys.
            locked.Click_Lock();
            // The data gives the player 10 jewels to pay with. The lock was clicked just before so
            // that the popup is open for the purchase.
            popup.Click_BuyKeys();
            var notice = queue.mPopup_NewStageUnlock!;
            Assert.True(notice.IsOpen);
            host.RunFor(0.5);
            Shot(display, $"gate-keys-bought-{orientation}.png", width, height);
            // The notice closed, the gate opens: the lock springs and the gate rises out of the way.
            notice.Click_Close();
            // Past the delay and the unlocking, this stops halfway through the rise, so the gate
            // is seen moving and IsOpening still holds.
            host.RunFor(KeyboxManager.OpenDelay + KeyboxManager.UnlockSeconds + KeyboxManager.RiseSeconds / 2);
            var keys = GameObject.Find(KeyboxManager.ObjectName)!.GetComponent<KeyboxManager>()!;
            Assert.True(keys.IsOpening);
            Shot(display, $"gate-opening-{orientation}.png", width, height);
        }
        finally
        {
            // Nobody logs in during this test, so the player mode is not set back here as it is in
            // the tests with a playerId.
            ShellStatics.ResetForTests();
        }
    }

    [Theory]
    [InlineData(720, 1280, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void A_logged_in_players_gate_popup_with_friends_and_its_ask_for_keys_popup_are_drawn(int width, int height, string orientation)
    {
        if (!MapShots.CanDraw(gl, output, "Gate with friends")) return;
        var network = new ShotSocialNetwork();
        // The ids of the first two are the key senders set below, so their faces can be found; the
        // third friend has sent nothing.
        network.Friends.AddRange([("1001", "Ann Friend"), ("1002", "Bo Friend"), ("1003", "Cy Friend")]);
        // The one network object serves as both the platform and the source of pictures, so the
        // friends and their faces come from the same place.
        using var host = MapShots.BootOffline(width, height, platform: network, pictures: network);
        try
        {
            for (var stage = 1; stage <= 20; stage++) KX_PreferenceManager.SetStarCount(stage, stage <= 10 ? 3 : 1);
            var root = AtSecondGate();
            root.uid = "1000";
            // Index 1 is the second gate, the first one still shut. Two senders fill two of its
            // three key places.
            root.TBOXINFO!.TBOXs![1].KEYSENDERs = new KX_KEYSENDER { SENDERs = [new KX_SENDER { uid = "1001" }, new KX_SENDER { uid = "1002" }] };
            // Logged in with the friends permission granted, as the login's permission check leaves it.
            StaticSet.Of(host.Runtime).GetAllPermissions = true;
            // The popup is already open when this returns, so the uid, the senders and the
            // permission must be in place before it.
            MapShots.OpenMap(host, root, playerId: "1000");
            var popup = GameObject.Find(KX_Popup_UnlockNextStage.ObjectName)!.GetComponent<KX_Popup_UnlockNextStage>()!;
            Assert.True(popup.IsOpen);
            Assert.Equal(KX_Popup_UnlockNextStage.GateLayout.UnlockLoggedIn, popup.CurrentLayout);
            // Two senders, so the first two places must carry a face. The third is left unchecked.
            Assert.All(popup.Friend[..2], f => Assert.NotNull(f!.Transform.Find(KX_Popup_UnlockNextStage.FaceName)));
            var shot = Shot(Display.Of(host.Runtime), $"gate-popup-friends-{orientation}.png", width, height);
            Assert.True(MapShots.Colours(shot) > 50, "the gate popup looks empty");

            // Goes through the button itself, so the link from the gate popup to the ask-for-keys
            // popup is tested along with the picture.
            popup.btn_AskFriends!.GetComponent<Blorbets.Engine.UI.Button>()!.Click();
            host.RunFor(1.0);
            var ask = GameObject.Find(Blorbets.Social.KX_Popup_AskKeys.ObjectName)!.GetComponent<Blorbets.Social.KX_Popup_AskKeys>()!;
            Assert.True(ask.IsOpen);
            Shot(Display.Of(host.Runtime), $"gate-ask-keys-{orientation}.png", width, height);
        }
        finally
        {
            // The login outlives the host's scene, so the player mode goes back to guest before
            // the other statics are reset.
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
            ShellStatics.ResetForTests();
        }
    }

    [Theory]
    [InlineData(720, 1280, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void A_logged_in_player_without_friends_sees_the_gate_popup_with_ask_and_invite(int width, int height, string orientation)
    {
        if (!MapShots.CanDraw(gl, output, "Gate without friends")) return;
        // The friend list stays as it is created and the gate gets no key senders; otherwise the
        // set-up is that of the test with friends.
        var network = new ShotSocialNetwork();
        using var host = MapShots.BootOffline(width, height, platform: network, pictures: network);
        try
        {
            for (var stage = 1; stage <= 20; stage++) KX_PreferenceManager.SetStarCount(stage, stage <= 10 ? 3 : 1);
            var root = AtSecondGate();
            root.uid = "1000";
            // Logged in with the friends permission granted, as the login's permission check leaves it.
            StaticSet.Of(host.Runtime).GetAllPermissions = true;
            MapShots.OpenMap(host, root, playerId: "1000");
            var popup = GameObject.Find(KX_Popup_UnlockNextStage.ObjectName)!.GetComponent<KX_Popup_UnlockNextStage>()!;
            Assert.True(popup.IsOpen);
            // The layout is the same one as with friends, so this check cannot tell the two cases
            // apart; the picture shows the difference.
            Assert.Equal(KX_Popup_UnlockNextStage.GateLayout.UnlockLoggedIn, popup.CurrentLayout);
            Shot(Display.Of(host.Runtime), $"gate-popup-no-friends-{orientation}.png", width, height);

        }
        finally
        {
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
            ShellStatics.ResetForTests();
        }
    }

    /// <summary>
    /// The popup is opened short of keys and must change to the open button while it stays on the
    /// screen.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void With_all_three_keys_the_gate_popup_offers_the_open_button_alone(int width, int height, string orientation)
    {
        if (!MapShots.CanDraw(gl, output, "Gate with its keys")) return;
        using var host = MapShots.BootOffline(width, height);
        try
        {
            for (var stage = 1; stage <= 20; stage++) KX_PreferenceManager.SetStarCount(stage, stage <= 10 ? 3 : 1);
            MapShots.OpenMap(host, AtSecondGate());
            var popup = GameObject.Find(KX_Popup_UnlockNextStage.ObjectName)!.GetComponent<KX_Popup_UnlockNextStage>()!;
            Assert.True(popup.IsOpen);
            // Once the free-key time has passed, the missing keys fill in.
            host.ClockFollowsSteps = false;
            // The clock is first cut loose from the steps and then moved three hours on by hand.
            // The half second of steps after it gives the open popup frames in which to notice.
            host.Clock.Advance(TimeSpan.FromHours(3));
            host.RunFor(0.5);
            Assert.Equal(KX_Popup_UnlockNextStage.GateLayout.Open, popup.CurrentLayout);
            Shot(Display.Of(host.Runtime), $"gate-popup-all-keys-{orientation}.png", width, height);
        }
        finally
        {
            ShellStatics.ResetForTests();
        }
    }

    /// <summary>
    /// Builds new objects on each call, so a test may change the uid or add key senders without
    /// touching another test's data.
    /// </summary>
    private static GLIMMERBUD AtSecondGate()
    {
        string T(int n) => n.ToString(CultureInfo.InvariantCulture);
        var games = Enumerable.Range(1, 300).Select(n => new KX_GAME { gid = T(n), game_level = T(n), mission = "1", star_point_1 = "1500" }).ToArray();
        // Gate k asks for level 10k + 1 and owns the keys 3k - 2 to 3k. Gate 2 thus stands at
        // level 21 with keys 4, 5 and 6, needing 5, 15 and 25 stars. Only gate 1 is open.
        var gates = Enumerable.Range(1, 30).Select(k => new KX_TBOX
        {
            tid = T(k), level_requirement = T(10 * k + 1), level_zone = T(k), opened = k < 2 ? "true" : "false",
            STARKEYINFO = new KX_STARKEYINFO { STARKEYs = [new KX_STARKEY { kid = T(3 * k - 2), star_requirement = "5" }, new KX_STARKEY { kid = T(3 * k - 1), star_requirement = "15" }, new KX_STARKEY { kid = T(3 * k), star_requirement = "25" }] },
        }).ToArray();
        // Level 21 is exactly what gate 2 asks for, which puts the player in front of it. The 300
        // in the option matches the number of games built above.
        return new GLIMMERBUD
        {
            uid = "Guest-shot", game_level = "21", level_zone = "3", coin = "100", jewel = "10",
            GAMEINFO = new KX_GAMEINFO { GAMEs = games },
            GAMEOPTION = new KX_GAMEOPTION { OPTIONs = [new KX_OPTION { option = "MOBILE_MAX_LEVEL", value = "300" }] },
            TBOXINFO = new KX_TBOXINFO { TBOXs = gates },
            ITEMINFO = new KX_ITEMINFO { ITEMs = [new KX_ITEM { iid = "1", unlock_level = "8" }, new KX_ITEM { iid = "2", unlock_level = "1" }, new KX_ITEM { iid = "3", unlock_level = "15" }] },
        };
    }

    private RgbaImage Shot(Display display, string name, int width, int height) => MapShots.Shot(gl, display, name, width, height, output);

}
