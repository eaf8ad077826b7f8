/*
 * Takes the real server down around a level-end post and works the reconnect popup by tapping its
 * buttons. The failed request is held in WebClient's dataNetworkForReConnect, each tap on the
 * reconnect button posts it again, and it leaves that list once a reply has come. The tests follow
 * this through the popup, the log, the receiver and the server's state text.
 */
using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Net;

namespace Blorbets.Integration.Tests;

/// <summary>A request that fails because the server is down waits in the reconnect popup and is posted again, once, from its button.</summary>
[Collection(IntegrationCollection.Name)]
public sealed class ReconnectTests(GameServerFixture server) : GameClientTestBase(server), IClassFixture<GameServerFixture>
{
    private GameObject? Popup => GameObject.Find(Popup_Reconnect.ObjectName);

    /// <summary>
    /// Counts failed posts from the log. IsReconnectShown alone cannot tell the popup's return from
    /// its first showing.
    /// </summary>
    private int Failures
    {
        get { lock (LogLines) return LogLines.Count(l => l == "ErrorHandling 2\n"); }
    }

    private void TapButton(string name)
    {
        // Let the panel finish sliding in, then tap the button where the overlay camera shows it.
        Host.RunFor(0.5);
        var button = Popup!.Transform.Find("Main/" + name) ?? throw new InvalidOperationException(name + " is missing");
        var camera = GameObject.Find("Camera_Error")!.GetComponent<Camera>()!;
        Host.Tap(camera.WorldToScreen(button.Position));
    }

    [Fact]
    public void ALevelEndLostWhileTheServerIsDownIsPostedAgainFromThePopupAndCountsOnce()
    {
        var (id, token) = Server.NewAccount();
        LogIn(token);
        var starter = Receiver("GameStartManager");
        var clear = Receiver(KX_Protocol_GameEnd.ReceiverObject);
        KX_Protocol_GameStart.Request(NetServices.Of(Host.Runtime), "GameStartManager", "1", "0", "0", "0", "0");
        StepUntil(() => starter.Count<GLIMMERBUD_GameStart>() == 1, "the level start");
        var score = Server.Catalogue.Level(1)!.Star1.ToString(CultureInfo.InvariantCulture);

        // The stop comes after the start reply, since the end needs a session key only a running
        // server can give.
        Server.Stop();
        Datas.GameStageNum = 1;
        KX_Protocol_GameEnd.Request(NetServices.Of(Host.Runtime), "1", "success", score, starter.Last<GLIMMERBUD_GameStart>()!.session_key!);
        StepUntil(() => WebClient.Of(Host.Runtime).IsReconnectShown, "the reconnect popup");
        Assert.NotNull(Popup);
        Assert.False(OverlayShown);
        Assert.Empty(clear.Received);

        // Still down: the re-post fails in turn and the popup comes back with the request kept.
        TapButton(Popup_Reconnect.ReconnectButtonName);
        StepUntil(() => Failures == 2 && WebClient.Of(Host.Runtime).IsReconnectShown, "the popup again");
        // One entry, not two: a failed re-post must not queue the request a second time.
        Assert.Single(WebClient.Of(Host.Runtime).dataNetworkForReConnect);
        Assert.Empty(clear.Received);

        // The session key was issued before the stop, so the server must still know it after
        // restarting.
        Server.Restart();
        TapButton(Popup_Reconnect.ReconnectButtonName);
        StepUntil(() => clear.Count<GLIMMERBUD_GameEnd>() == 1, "the re-posted level end");
        // Runs on after the first reply so that a duplicate delivery would have time to show up.
        Host.RunFor(0.5);

        Assert.Single(clear.Received);
        Assert.Equal("2", clear.Last<GLIMMERBUD_GameEnd>()!.game_level);
        Assert.Null(Popup);
        Assert.Empty(WebClient.Of(Host.Runtime).dataNetworkForReConnect);
        Assert.StartsWith("2/1 ", Server.State(id));
        Assert.EndsWith(" 1:" + score + ":1:1", Server.State(id));
    }

    [Fact]
    public void TheQuitButtonClosesTheGame()
    {
        // The popup is raised directly, with no failed request behind it, so quitting must not
        // depend on one.
        WebClient.Of(Host.Runtime).ShowConnectionLostPopup(true);
        TapButton(Popup_Reconnect.CloseButtonName);
        Assert.True(Host.Runtime.QuitRequested);
    }
}
