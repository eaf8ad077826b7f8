/*
 * Drives the map through taps at screen points and checks what opens: the message centre behind a
 * grey button, or the login behind a guest's Classic map. The last test calls the popups directly
 * and compares the share row for a guest and for a logged-in player. The login state is read from
 * PlayerMode, so a test that needs a logged-in player sets it before the step that depends on it.
 */
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Social;

namespace Blorbets.Game.Tests.Map;

/// <summary>
/// Taps on the map that once did nothing, or the wrong thing, for the player: the grey mail button, a guest's Classic
/// button, and the share box of the notices a guest cannot share from.
/// </summary>
public sealed class MapTapAnswerTests : MapTestBase
{
    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Taps the screen point over the centre of the named object's collider instead of calling its
    /// handler, so the button must really be reachable by touch. The object has to exist and carry
    /// a box collider; the short run afterwards lets the answer happen.
    /// </summary>
    private void TapObject(string name)
    {
        var collider = GameObject.Find(name)!.GetComponent<BoxCollider>()!;
        Host.Tap(ScreenOf(new System.Numerics.Vector3(collider.WorldRect.Center, 0)));
        Host.RunFor(0.3);
    }

    [Fact]
    public void The_grey_mail_button_opens_the_message_centre_which_says_it_holds_nothing_yet()
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        EnterMap(Player(gameLevel: 5, zone: 1));
        var center = GameObject.Find(KX_Popup_MessageCenter.ObjectName)!.GetComponent<KX_Popup_MessageCenter>()!;
        var button = GameObject.Find("BT_message")!;
        // Grey is checked before the tap, to prove that the button answers while it looks
        // inactive.
        Assert.Equal(PopupArt.ButtonGrey, button.GetComponent<SpriteRenderer>()!.SpriteName);

        TapObject("BT_message");

        Assert.True(center.IsOpen);
        Assert.True(center.EmptyNotice!.ActiveSelf);
        Assert.Equal(KX_Popup_MessageCenter.EmptyText, center.EmptyNotice.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void A_guests_classic_map_offers_the_login_which_starts_back_on_the_chain_map()
    {
        EnterMap(Player(gameLevel: 5, zone: 1));
        TapObject(Blorbets.Legacy.Shell.LegacyScenes.EntryName);
        // The wait also lasts until the loading display is gone, because the next step taps a
        // button on this map.
        Host.RunUntil(() => GameObject.Find(Blorbets.Legacy.Shell.LegacySceneNames.WorldMap) is not null && !Scenes.IsChangingScene && !Scenes.IsLoadingShown, 5, "the older map");
        Host.RunFor(0.2);

        // The login asks for the network first; here it answers as reachable.
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = () => true;
        TapObject(Blorbets.Legacy.Shell.LegacyScenes.GuestLoginName);
        Host.RunUntil(() => GameObject.Find(SceneNames.WorldMap) is not null && !Scenes.IsChangingScene, 5, "the chain game's map");
        Host.RunFor(0.5);

        // The login attempt is recognised by its log line. The lock keeps the list from changing
        // under the enumeration if a line is added under the same lock.
        lock (Lines) Assert.Contains(Lines, l => l.Text.StartsWith("CallFBLogin", StringComparison.Ordinal));
    }

    [Fact]
    public void A_guest_is_offered_no_share_box_and_a_logged_in_player_gets_it_ticked()
    {
        // Entering at level 21 with this gate closed brings up the gate popup, which is closed
        // first so that the notices are shown on their own.
        EnterMap(Player(gameLevel: 21, zone: 3, openGatesBelow: 2));
        ((GateTaps)Collaborators.Gates).UnlockPopup!.ClosePopup();
        var queue = MapTestBase.FindQueue()!;
        ShareNoticePopup[] notices = [queue.mPopup_NewStageUnlock!, queue.mPopup_NewBoostUnlock!];
        foreach (var notice in notices)
        {
            notice.ShowPopup();
            Assert.Equal((false, false, ShareNoticePopup.ContinueCaption), (notice.ShareRow!.ActiveSelf, notice.Check_1!.ActiveSelf, notice.btn_OKText!.Text));
            notice.Click_Close();
        }

        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        foreach (var notice in notices)
        {
            // The guest's pass left the tick off, so it is set here; ShowPopup must then show the
            // row and leave the tick on.
            notice.Check_1!.SetActive(true);
            notice.ShowPopup();
            Assert.Equal((true, true), (notice.ShareRow!.ActiveSelf, notice.Check_1.ActiveSelf));
            notice.Click_Close();
        }
    }
}
