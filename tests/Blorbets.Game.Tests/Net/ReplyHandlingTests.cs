/*
 * Covers what the client does with server replies: parsing them, delivering them to a component by
 * object and method name, and falling back to the failure path. Some tests run a request against
 * the fake server and step the game until the reply arrives, while others hand reply text straight
 * to Response. In the failure path the loading overlay is force-hidden, and a target that exists
 * gets NetworkFail.
 */
using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Net;

namespace Blorbets.Game.Tests.Net;

public sealed class BoosterButton : Component
{
    /// <summary>
    /// Static, so it applies to all buttons and outlives a test; the constructor of
    /// ReplyHandlingTests resets it.
    /// </summary>
    public static bool Throw;
    public List<object?> Received { get; } = new();
    public int NetworkFails { get; private set; }
    /// <summary>
    /// Throws before recording, so a reply that fails here leaves Received empty.
    /// </summary>
    public void KX_Protocol_Use_Item_Response(GLIMMERBUD_UseItem reply) { if (Throw) throw new InvalidOperationException("boom"); Received.Add(reply); }
    public void TicketResponseComplete(GLIMMERBUD_Ticket reply) => Received.Add(reply);
    public void NetworkFail() => NetworkFails++;
}

public sealed class TitleLoader : Component
{
    public DRAVENOLK_Version? Version { get; private set; }
    public void Protocol_Version_Response(DRAVENOLK_Version reply) => Version = reply;
}

public sealed class ReplyHandlingTests : NetTestBase
{
    public ReplyHandlingTests()
    {
        BoosterButton.Throw = false;
        // In this state requests go out to the server instead of being answered on the spot as for
        // a guest. The base constructor has already created the host whose runtime is used here.
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
    }

    [Fact]
    public void AServerReplyIsDeliveredByObjectAndMethodName()
    {
        // The reply is compressed and carries an attribute the reply type does not need; neither
        // may disturb the parsing.
        using var server = new FakeGameServer(FakeReply.Gzipped("<DRAVENOLK version_check=\"0\" force_update=\"1\" extra=\"x\"/>"));
        Config.ServerUrl = server.BaseUrl;
        var loader = Receiver<TitleLoader>("Loader");
        Protocol_Version.Request(Net, "", "", "Loader", "Protocol_Version_Response", null);
        // HTTP runs on other threads, so the game has to be stepped until the reply has been
        // delivered.
        StepUntil(() => loader.Version is not null, "the version reply");
        Assert.Equal(("0", "1"), (loader.Version!.version_check, loader.Version.force_update));
    }

    /// <summary>
    /// The request class keeps one reply target per set of client services, not one per request.
    /// The second request overwrites it, so both replies go to the wand.
    /// </summary>
    [Fact]
    public void ASecondRequestTakesOverTheReplyTarget()
    {
        var first = Receiver<BoosterButton>("KX_BT_Itm_hammer");
        var second = Receiver<BoosterButton>("KX_BT_Itm_wand");
        KX_Protocol_Use_Item.Request(Net, "5", "t", "KX_BT_Itm_hammer", "KX_Protocol_Use_Item_Response");
        KX_Protocol_Use_Item.Request(Net, "6", "t", "KX_BT_Itm_wand", "KX_Protocol_Use_Item_Response");
        KX_Protocol_Use_Item.Response(Net, "<DRAVENOLK><ITEMINFO/></DRAVENOLK>");
        KX_Protocol_Use_Item.Response(Net, "<DRAVENOLK><ITEMINFO/></DRAVENOLK>");
        Assert.Empty(first.Received);
        Assert.Equal(2, second.Received.Count);
    }

    /// <summary>
    /// The rows fail at different stages: text that is not a game reply, a foreign root element, a
    /// reply that reports failure, and a good reply whose receiver throws. All must end in a single
    /// NetworkFail and a single hide of the overlay.
    /// </summary>
    [Theory]
    [InlineData("<html>500</html>", false)]
    [InlineData("<MERVINOK><ITEMINFO/></MERVINOK>", false)]
    [InlineData("<DRAVENOLK status=\"fail\"/>", false)]
    [InlineData("<DRAVENOLK><ITEMINFO/></DRAVENOLK>", true)]
    public void AReplyThatCannotBeUsedTakesTheFailurePath(string reply, bool throwInReceiver)
    {
        BoosterButton.Throw = throwInReceiver;
        var button = Receiver<BoosterButton>("KX_BT_Itm_hammer");
        // Response is called without a request before it, so the target has to be set by hand.
        Target("KX_BT_Itm_hammer");
        KX_Protocol_Use_Item.Response(Net, reply);
        Assert.Empty(button.Received);
        Assert.Equal(1, button.NetworkFails);
        Assert.Equal(1, Overlay.ForcedHides);
    }

    [Fact]
    public void AMissingTargetObjectTakesTheFailurePath()
    {
        // No object has this name, so there is nobody to notify and the overlay is what shows that
        // the failure path ran.
        KX_Protocol_Ticket.TargetOf(Net).Set("KX_BT_Itm_gone", "TicketResponseComplete");
        KX_Protocol_Ticket.Response(Net, "<DRAVENOLK ticket=\"T1\"/>");
        Assert.Equal(1, Overlay.ForcedHides);
    }

    [Fact]
    public void ALevelEndErrorReplyIsNotStoredAsBalances()
    {
        var clear = Receiver<ClearManager>("GameClearManager");
        // The last argument is the result the request had sent. Even for a won level, a reply with
        // status fail must not reach the receiver.
        KX_Protocol_GameEnd.Response(Net, "<DRAVENOLK status=\"fail\"/>", "success");
        Assert.Null(clear.Reply);
        Assert.Equal(1, Overlay.ForcedHides);

        // The same receiver does get a proper reply, so the null above is not due to a wrong name
        // or target.
        KX_Protocol_GameEnd.Response(Net, "<DRAVENOLK game_level=\"5\" level_zone=\"1\" coin=\"900\" reward_coin=\"50\"/>", "success");
        Assert.Equal("900", clear.Reply!.coin);
    }

    [Theory]
    [InlineData("fail", "success")]
    [InlineData("success", "fail")]
    public void EachLevelEndReplyIsJudgedByTheResultOfItsOwnRequest(string first, string second)
    {
        // Both replies are well-formed level ends, told apart by their coins: only the success may be stored.
        using var server = new FakeGameServer((form, _) => FakeReply.Plain(
            $"<DRAVENOLK game_level=\"5\" level_zone=\"1\" coin=\"{(form["result"] == "success" ? "900" : "111")}\" reward_coin=\"50\"/>"));
        Config.ServerUrl = server.BaseUrl;
        var clear = Receiver<LevelEndLog>("GameClearManager");

        // Both are in flight before either reply is read, so the first reply comes after the second request.
        KX_Protocol_GameEnd.Request(Net, "4", first, "100", "key-1");
        KX_Protocol_GameEnd.Request(Net, "5", second, "200", "key-2");
        // Waits on the network log, because the failed level's reply is never handed to the
        // receiver and could not be awaited there.
        StepUntil(() => ResponseLines() == 2, "both level-end replies");

        Assert.Equal(["900"], clear.Replies.Select(r => r.coin));
        // The ignored reply is no error: it must not run into the failure path.
        Assert.Equal(0, Overlay.ForcedHides);
    }

    private int ResponseLines()
    {
        // The log listener may add lines from another thread, so the list is locked while
        // counting.
        lock (LogLines) return LogLines.Count(l => l.Contains("Response]", StringComparison.Ordinal) && l.Contains(KX_Protocol_GameEnd.phpFileName, StringComparison.Ordinal));
    }

    [Fact]
    public void AReloadStatusLogsThePlayerOutAndClearsTheGuard()
    {
        var hooks = new RecordingHooks();
        Net.Hooks = hooks;
        // Sets the guard as if a request were under way, to see that the reload status clears it.
        KX_Protocol_GameInfo.PendingOf(Net).IsCall = true;
        KX_Protocol_GameInfo.Response(Net, "<DRAVENOLK status=\"reload\"/>");
        Assert.True(hooks.LoggedOut);
        Assert.False(KX_Protocol_GameInfo.PendingOf(Net).IsCall);
        Assert.Null(Datas.GAMEINFOs);
    }

    [Fact]
    public void AFullReplyOutsideTheTitleAndMapStoresTheLevelAndReloadsTheMapAndRecoversStars()
    {
        Scenes.CurrentSceneName = "GamePlay";
        // Another player's rank with one star comes before the player's own with three. Recovering
        // 3 for level 12 proves that the entry is picked by uid and not by position.
        KX_Protocol_GameInfo.Response(Net, 
            "<DRAVENOLK uid=\"p1\" game_level=\"13\"><GAMEINFO><GAME gid=\"12\"><RANKINFO><RANK uid=\"x\" star_point=\"1\"/>"
            + "<RANK uid=\"p1\" star_point=\"3\"/></RANKINFO></GAME></GAMEINFO></DRAVENOLK>");
        Assert.Equal("p1", Datas.GAMEINFOs!.uid);
        Assert.Equal(13, Prefs.LastClear);
        Assert.Equal(3, Prefs.GetStarCount(12));
        // Exactly one reload, and no other move, is expected from a reply that arrives during
        // play.
        Assert.Equal(["reload"], Scenes.Moves);
    }

    private void Target(string button) =>
        KX_Protocol_Use_Item.TargetOf(Net).Set(button, "KX_Protocol_Use_Item_Response");

    public sealed class ClearManager : Component
    {
        public GLIMMERBUD_GameEnd? Reply { get; private set; }
        public void KX_Protocol_GameEnd_Response(GLIMMERBUD_GameEnd reply) => Reply = reply;
    }

    /// <summary>
    /// Keeps all replies in order, where ClearManager holds just the last and would hide an
    /// unwanted earlier one.
    /// </summary>
    public sealed class LevelEndLog : Component
    {
        public List<GLIMMERBUD_GameEnd> Replies { get; } = new();
        public void KX_Protocol_GameEnd_Response(GLIMMERBUD_GameEnd reply) => Replies.Add(reply);
    }

    /// <summary>
    /// Records the logout and ignores the other calls, so a reply can be handled without the shell
    /// behind it.
    /// </summary>
    private sealed class RecordingHooks : IServerReplyHooks
    {
        public bool LoggedOut { get; private set; }
        public void ResetOlderGameChapter() { }
        public void SetHalloweenEventTime(string? seconds) { }
        public void SetThanksGivingEventTime(string? seconds) { }
        public void SocialLogout() => LoggedOut = true;
        public void StartSocialSdk() { }
        public void RequestFreeKey() { }
    }
}
