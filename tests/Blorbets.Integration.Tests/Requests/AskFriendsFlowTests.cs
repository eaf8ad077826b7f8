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
using Blorbets.Integration.Tests.Social;
using Blorbets.Shell;
using Blorbets.Social;

namespace Blorbets.Integration.Tests.Requests;

/// <summary>Asking friends and inviting them as a player does it: the map's popups, our network's request dialog and the
/// game server's record of who got what, with three accounts beside the player.</summary>
[Collection(IntegrationCollection.Name)]
public sealed class AskFriendsFlowTests(GameServerFixture server) : SocialFlowTestBase(server, seed: 34, "blorbets-ask-friends"), IClassFixture<GameServerFixture>
{
    private List<(long Sender, string As)> Deliveries(long to) =>
        Server.Store.ReadAsync(s => s.DeliveriesTo(to, 100).Select(d => (d.SenderId, d.ReportedAs)).ToList()).GetAwaiter().GetResult();

    private SocialMapPopups LogInAs((long Id, string Name, string Secret) account)
    {
        LogInThroughDialog(account.Id, account.Name, account.Secret);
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
        Server.Store.WriteAsync(st => { st.SetProgress(st.FindPlayer(ann.Id)!.Id, 6, 1); return 0; }).GetAwaiter().GetResult();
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
        Assert.DoesNotContain(KX_Popup_AskLives.ObjectName, Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);

        popups.InviteFriends.ShowPopup();
        StepUntil(() => Sdk.Requests?.Screen == "request", "the invitation dialog");
        Assert.Equal([Text(dan.Id)], Sdk.Requests!.Recipients);
        Sdk.Requests!.Send();
        StepUntil(() => Sdk.Requests is null, "the invitation to go out");
        var sent = Server.Store.ReadAsync(s => s.DeliveriesTo(dan.Id, 10).Count).GetAwaiter().GetResult();
        // The dialog's own invitation is not reported to the game server; the network holds it.
        Assert.Equal(0, sent);
    }
}
