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
[Collection(ShellStaticsCollection.Name)]
public sealed class MapTapAnswerTests : MapTestBase
{
    public override void Dispose()
    {
        SyncManager.CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        base.Dispose();
    }

    private void TapObject(string name)
    {
        var collider = GameObject.Find(name)!.GetComponent<BoxCollider>()!;
        Host.Tap(ScreenOf(new System.Numerics.Vector3(collider.WorldRect.Center, 0)));
        Host.RunFor(0.3);
    }

    [Fact]
    public void The_grey_mail_button_opens_the_message_centre_which_says_it_holds_nothing_yet()
    {
        SyncManager.CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        EnterMap(Player(gameLevel: 5, zone: 1));
        var center = GameObject.Find(KX_Popup_MessageCenter.ObjectName)!.GetComponent<KX_Popup_MessageCenter>()!;
        var button = GameObject.Find("BT_message")!;
        Assert.Equal(PopupArt.ButtonGrey, button.GetComponent<SpriteRenderer>()!.SpriteName);

        TapObject("BT_message");

        Assert.True(center.IsOpen);
        Assert.True(center.EmptyNotice!.ActiveSelf);
        Assert.Equal(KX_Popup_MessageCenter.EmptyText, center.EmptyNotice.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void A_guests_classic_button_offers_the_login_and_its_login_button_starts_it()
    {
        EnterMap(Player(gameLevel: 5, zone: 1));
        var login = GameObject.Find("PopupLoginFacebook")!.GetComponent<PopupLoginFacebook>()!;

        TapObject(Blorbets.Legacy.Shell.LegacyScenes.EntryName);

        Assert.Equal(SceneNames.WorldMap, KX_SceneManager.CurrentSceneName);
        Assert.True(login.IsOn);
        Assert.Equal(Blorbets.Legacy.Shell.LegacyScenes.GuestHint, login.Label_Message!.Text);
        Assert.NotNull(login.YesCallback);
        login.ClickLaterButton();
        // The popup's other openers keep their own words.
        login.ShowPopup(null);
        Assert.Equal(PopupLoginFacebook.DefaultMessage, login.Label_Message.Text);
    }

    [Fact]
    public void A_guest_is_offered_no_share_box_and_a_logged_in_player_gets_it_ticked()
    {
        EnterMap(Player(gameLevel: 21, zone: 3, openGatesBelow: 2));
        ((GateTaps)Collaborators.Gates).UnlockPopup!.ClosePopup();
        var queue = KX_WorldMap_StartPoint.Find()!;
        ShareNoticePopup[] notices = [queue.mPopup_NewStageUnlock!, queue.mPopup_NewBoostUnlock!];
        foreach (var notice in notices)
        {
            notice.ShowPopup();
            Assert.Equal((false, false, ShareNoticePopup.ContinueCaption), (notice.ShareRow!.ActiveSelf, notice.Check_1!.ActiveSelf, notice.btn_OKText!.Text));
            notice.Click_Close();
        }

        SyncManager.CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        foreach (var notice in notices)
        {
            notice.Check_1!.SetActive(true);
            notice.ShowPopup();
            Assert.Equal((true, true), (notice.ShareRow!.ActiveSelf, notice.Check_1.ActiveSelf));
            notice.Click_Close();
        }
    }
}
