/*
 * Drives level 1 through the real scenes, once to a clear and once to a failure, and checks the
 * client's state against the server's after each. EnterLevelOne must come first: it creates the
 * account, loads the game info, opens the map and starts the level. Each test then sets the score
 * or the moves directly and destroys one group, so that the turn end decides the outcome. Waits on
 * scene, reply and store state separate the steps.
 */
using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Shell;

namespace Blorbets.Integration.Tests;

/// <summary>A logged-in player plays level 1 from the map to its end and back, through the real scenes and the real server.</summary>
[Collection(IntegrationCollection.Name)]
public sealed class LevelFlowTests(GameServerFixture server) : GameClientTestBase(server), IClassFixture<GameServerFixture>
{
    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static KX_GamePlay Play => KX_GamePlay.Instance!;

    private long EnterLevelOne()
    {
        GameScenes.RegisterPlay(Host.Runtime);
        var (id, token) = Server.NewAccount();
        LogIn(token);
        // The receiver has to exist before the request, since the wait below ends only once it has
        // recorded the reply and the request is no longer pending.
        var title = Receiver("BT_Play");
        KX_Protocol_GameInfo.Request(NetServices.Of(Host.Runtime));
        StepUntil(() => title.Received.Count > 0 && !KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall, "the game info");
        GameStorage.Preferences.SetInt("PlayTutorial_1", 1);
        var scenes = KX_SceneManager.Find()!;
        scenes.MoveToScene(SceneNames.WorldMap);
        StepUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && !scenes.IsChangingScene, "the map");

        KX_GameStartManager.Of(Host.Runtime).GameStart(1, false, PreLevelBoosters.None);
        StepUntil(() => Blorbets.Common.SceneHistory.Of(Host.Runtime).CurrentSceneName == SceneNames.GamePlay && !scenes.IsChangingScene, "the level");
        // The instance is static, so its runtime is compared with this host's to avoid accepting a
        // level that belongs to another run.
        StepUntil(() => KX_GamePlay.Instance is { IsStarting: false } play && play.Runtime == Host.Runtime, "the level intro");
        return id;
    }

    // A group of three or more same-coloured neighbours goes as a chain through the destroyer; the turn end judges it.
    private void DestroyAGroup()
    {
        var group = BoardScans.Check3MatchBlorbet(Datas.BlorbetTile);
        Assert.True(group.Count > 2);
        Play.mKX_Blorbet_Destroyer!.Destroy_Blorbets(group);
    }

    private void WaitForTheMap() =>
        StepUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && !KX_SceneManager.Find()!.IsChangingScene, "the way back", 30);

    [Fact]
    public void A_cleared_level_is_recorded_by_the_server_and_its_reply_updates_the_player()
    {
        var id = EnterLevelOne();
        var rules = Server.Catalogue.Level(1)!;
        // Starting the level has taken one heart; the clear brings the count back to 5, as checked
        // further down.
        Assert.Equal(4, KX_PreferenceManager.GetHeartCount());
        Assert.False(string.IsNullOrEmpty(Datas.Session_Key));

        // The score is set before the group goes, so the turn end finds it already at the two-star
        // mark. The final score is read back afterwards instead of being assumed to equal Star2.
        Play.mKX_GameScoreManager.SetScore(rules.Star2);
        DestroyAGroup();
        StepUntil(() => Datas.Is_Success_GamePlay == 1, "the level-end reply", 30);

        var score = (long)Play.mKX_GameScoreManager.CurrentScore;
        var stars = rules.StarsFor(score);
        var root = Datas.GAMEINFOs!;
        Assert.Equal(("2", "1"), (root.game_level, root.level_zone));
        // The expected balance is the 10,000 starting coins plus the catalogue's reward for the
        // stars earned.
        Assert.Equal(Text(10_000 + rules.RewardFor(stars)), root.coin);
        Assert.Equal(stars, KX_PreferenceManager.GetStarCount(1));
        Assert.Equal(5, KX_PreferenceManager.GetHeartCount());
        Assert.Equal(Text(score), root.GAMEINFO!.GAMEs![0].RANKINFO!.RANKs!.Single(r => r.uid == root.uid).best_score);
        var state = Server.State(id);
        Assert.StartsWith("2/1 ", state);
        Assert.Contains("coin=" + root.coin, state);
        // State ends with stage, best score, stars and try count, so this expects a single result:
        // level 1, played once.
        Assert.EndsWith($" 1:{Text(score)}:{stars}:1", state);
        WaitForTheMap();
    }

    [Fact]
    public void A_failed_level_is_reported_spends_its_session_and_changes_nothing_on_the_server()
    {
        var id = EnterLevelOne();
        var rules = Server.Catalogue.Level(1)!;
        var key = Datas.Session_Key;
        // Read after the level has started, so the later comparisons cover only what the failed
        // end and the refused claim might change.
        var before = Server.State(id);

        // With no moves left, the turn that destroys the group ends in the out-of-moves offer.
        Play.mKX_GameMoveManager.CurrentMoves = 0;
        DestroyAGroup();
        // Out of moves: the player gives up on the offer.
        var offer = GameObject.Find(Slide_NoMoreMoves.ObjectName)!.GetComponent<Slide_NoMoreMoves>()!;
        StepUntil(() => offer.IsOpen, "the out-of-moves offer");
        offer.Close_ForGameOver();
        WaitForTheMap();
        // The two sides finish separately: the store shows the session as used, and the log line
        // shows that the client has dealt with the request. One more step follows before the
        // client's state is read.
        StepUntil(() => SessionEnded(id, key) && Logged(KX_Protocol_GameEnd.phpFileName + ", TIME"), "the failed level end and its reply");
        Host.Step();

        Assert.Equal("fail", KX_Protocol_GameEnd.PendingOf(NetServices.Of(Host.Runtime)).Result);
        Assert.Equal(-1, Datas.Is_Success_GamePlay);
        Assert.Equal("1", Datas.GAMEINFOs!.game_level);
        Assert.Equal(4, KX_PreferenceManager.GetHeartCount());
        Assert.Equal(before, Server.State(id));

        // The failed level's session cannot be claimed as a clear afterwards.
        var clear = Receiver(KX_Protocol_GameEnd.ReceiverObject);
        // Reuses the spent session key with a score that reaches two stars. The reply must still
        // say fail, and the stored progress, balances and results must stay as they were.
        KX_Protocol_GameEnd.Request(NetServices.Of(Host.Runtime), "1", "success", Text(rules.Star2), key);
        StepUntil(() => clear.Count<GLIMMERBUD_GameEnd>() == 1, "the refused claim");
        Assert.Equal("fail", clear.Last<GLIMMERBUD_GameEnd>()!.result);
        Assert.Equal(before, Server.State(id));
    }

    /// <summary>
    /// A missing player or session also gives false, so the caller keeps waiting until the session
    /// exists and carries a time of use.
    /// </summary>
    private bool SessionEnded(long socialId, string key) => Server.Store.ReadAsync(s =>
        s.FindPlayer(socialId) is { } p && s.FindSession(p.Id, key) is { UsedAt: not null }).GetAwaiter().GetResult();
}
