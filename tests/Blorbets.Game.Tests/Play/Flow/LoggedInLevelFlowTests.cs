/*
 * Boots the game against a scripted server and plays stage 3 through to the end post, checking
 * both the posted forms and what the reply does to the player's state. The constructor makes the
 * server first, boots the fixture on its address, then marks the session as logged in, so Start
 * must come after construction. Start enters the map and the level; a test then plays a chain and
 * waits with StepUntil, since the replies come in real time while the host runs on stepped time.
 * Posted reads the received forms back, and Reply decides by path, result and score whether an end
 * is accepted or refused.
 */
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Game.Tests.Net;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Map;

namespace Blorbets.Game.Tests.Play.Flow;

/// <summary>A logged-in player's level against a scripted server: the forms the start and the end post, and the reply's effect.</summary>
public sealed class LoggedInLevelFlowTests : LevelFlowFixture
{
    /// <summary>
    /// Compared with the posted names as a sequence, so a field that is added, dropped or moved
    /// fails the test even if its value is right.
    /// </summary>
    private static readonly string[] EndFields =
    [
        "device", "version", "access_token", "gid", "result", "score", "session_key",
        "special_ball_1", "special_ball_2", "special_ball_3", "special_ball_4", "carddeck", "addcard",
        "ingameitem1", "ingameitem2", "ingameitem3", "result_reason", "left_ice_bar", "left_choco", "left_candy",
        "total_move_s", "use_move", "total_move_m",
    ];

    private readonly FakeGameServer _server;

    /// <summary>
    /// Chains to the private constructor so that the server exists before the base constructor
    /// runs, which needs its address to boot the game.
    /// </summary>
    public LoggedInLevelFlowTests() : this(new FakeGameServer((form, _) => Reply(form))) { }

    private LoggedInLevelFlowTests(FakeGameServer server) : base(server.BaseUrl)
    {
        // The base constructor has already booted the game here, so the login state below is laid
        // over the booted run. The token set here is the one the end form must carry.
        _server = server;
        StaticSet.Of(Host.Runtime).Access_Token = "tok-1";
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
    }

    // The end of stage 3 is refused when it reports a score above 1,000,000.
    private static FakeReply Reply(PostedForm form) => form.Path switch
    {
        "/" + KX_Protocol_GameStart.phpFileName => FakeReply.Plain("<DRAVENOLK result=\"success\" session_key=\"sess-77\" gid=\"3\"/>"),
        "/" + KX_Protocol_GameEnd.phpFileName when form["result"] == "success" && long.Parse(form["score"], System.Globalization.CultureInfo.InvariantCulture) <= 1_000_000 =>
            FakeReply.Plain("<DRAVENOLK result=\"success\" game_level=\"4\" level_zone=\"1\" coin=\"5000\" reward_coin=\"10\" star_point=\"1\"/>"),
        "/" + KX_Protocol_GameEnd.phpFileName => FakeReply.Plain("<DRAVENOLK result=\"fail\" game_level=\"3\" level_zone=\"1\" coin=\"100\" reward_coin=\"0\"/>"),
        _ => FakeReply.Plain("<DRAVENOLK/>"),
    };

    /// <summary>
    /// Takes the first form received for the script, and throws if none has come, so tests wait for
    /// the post before they call it.
    /// </summary>
    private PostedForm Posted(string script) => _server.Received.First(f => f.Path == "/" + script);

    /// <summary>
    /// Steps the host until the condition holds, bounded by the wall clock and not by host time,
    /// because a server's reply takes real time however many steps are run.
    /// </summary>
    private void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Timed out waiting for " + what);
            Host.Step();
            // Gives the server real time to answer between steps; without it the loop would only
            // spin through host time.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Does the work of EnterMap and StartLevel for stage 3, but waits for the play scene with
    /// StepUntil, since a logged-in start first goes to the server. The second and third star
    /// thresholds are set far above what one chain scores.
    /// </summary>
    private void Start(int moves, int star1, PreLevelBoosters boosters)
    {
        var player = Player(3, Level(3, moves, star1, 100_000, 200_000));
        player.uid = "me";
        // Stage 3 sits at index 2. The friend's best of 2000 is the score the player's clear must
        // beat to be listed first.
        player.GAMEINFO!.GAMEs![2].RANKINFO = new KX_RANKINFO
        {
            RANKs = [new KX_RANK { uid = "friend", best_score = "2000", star_point = "3", rank = "1" }],
        };
        EnterMap(player);
        Starter.GameStart(3, false, boosters);
        StepUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.GamePlay && !Scenes.IsChangingScene, "the play scene");
        Host.RunUntil(() => KX_GamePlay.Instance is { IsStarting: false } play && play.Runtime == Host.Runtime, 10, "the level intro");
        // The clear flow is found through the running play scene, so the recorder can only be put
        // in once that scene is up.
        ClearFlow._analyticsManager = Analytics;
    }

    [Fact]
    public void The_start_posts_the_boosters_in_their_slots_and_the_clear_reports_score_result_and_statistics_in_order()
    {
        // Buys the second and third boosters. The start form keeps a booster in its own slot (0,
        // 2, 3, 0), while the end form packs them into the first free slots (2, 3, 0, 0).
        Start(moves: 3, star1: 600, new PreLevelBoosters(isBuy_01: false, isBuy_02: true, isBuy_03: true, isBuy_04: false));
        var start = Posted(KX_Protocol_GameStart.phpFileName);
        Assert.Equal(("3", "0", "2", "3", "0"), (start["gid"], start["special_ball_1"], start["special_ball_2"], start["special_ball_3"], start["special_ball_4"]));
        Assert.Equal("sess-77", Datas.Session_Key);
        // The start has taken one life; the accepted clear gives it back below, from 4 to 5.
        Assert.Equal(4, Lives);

        PlayChain(0);
        // Two waits, because the form going out and the reply being applied are separate moments;
        // the root's new values can only be read after the second.
        StepUntil(() => ClearFlow.IsGameEndSent, "the level end");
        StepUntil(() => Datas.Is_Success_GamePlay == 1, "the reply");

        var end = Posted(KX_Protocol_GameEnd.phpFileName);
        Assert.Equal(EndFields, end.Names);
        // Read before the return to the map, while the play scene and its score manager are still
        // there.
        var score = ((long)Play.mKX_GameScoreManager.CurrentScore).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(("3", "success", score, "sess-77", "tok-1"), (end["gid"], end["result"], end["score"], end["session_key"], end["access_token"]));
        Assert.Equal(("2", "3", "0", "0"), (end["special_ball_1"], end["special_ball_2"], end["special_ball_3"], end["special_ball_4"]));
        // The move total is 8: the level's 3 moves and the 5 that the extra-moves booster adds.
        Assert.Equal(("-1", "0", "0", "8", "8"), (end["result_reason"], end["carddeck"], end["use_move"], end["total_move_s"], end["total_move_m"]));

        var root = Datas.GAMEINFOs!;
        Assert.Equal(("4", "1", "5000"), (root.game_level, root.level_zone, root.coin));
        Assert.Equal(5, Lives);
        // The player's entry joins the friend's, in score order, numbered.
        var ranks = root.GAMEINFO!.GAMEs![2].RANKINFO!.RANKs!;
        Assert.Equal(["me", "friend"], ranks.Select(r => r.uid));
        Assert.Equal(["1", "2"], ranks.Select(r => r.rank));
        Assert.Equal(1, KX_PreferenceManager.GetStarCount(3));
        WaitForScene(SceneNames.WorldMap, 6);
    }

    [Fact]
    public void Back_on_the_map_the_level_complete_panel_shares_and_its_tick_turns_it_into_continue()
    {
        Start(moves: 3, star1: 600, PreLevelBoosters.None);
        PlayChain(0);
        StepUntil(() => Datas.Is_Success_GamePlay == 1, "the reply");
        WaitForScene(SceneNames.WorldMap, 6);
        var popup = Blorbets.Engine.GameObject.Find(KX_Popup_RankAndStage.ObjectName)!.GetComponent<KX_Popup_RankAndStage>()!;
        StepUntil(() => popup.IsOpen && popup.Success_Panel!.ActiveSelf, "the level-complete panel");

        // The tick starts on: the button shares; unticked it continues, ticked again it shares.
        Assert.Equal(KX_Popup_RankAndStage.ShareCaption, popup.ContinueText!.Text);
        Assert.True(popup.GameClear_ShareRow!.ActiveInHierarchy);
        popup.Click_CheckBox_LevelComplete_ShareCoin();
        Assert.Equal((false, KX_Popup_RankAndStage.ContinueCaption), (popup.GameClear_check_1!.ActiveSelf, popup.ContinueText.Text));
        popup.Click_CheckBox_LevelComplete_ShareCoin();
        Assert.Equal(KX_Popup_RankAndStage.ShareCaption, popup.ContinueText.Text);
        // A third click leaves the tick off, so the tap below presses the button as continue and
        // not as share.
        popup.Click_CheckBox_LevelComplete_ShareCoin();

        var button = popup.Success_Panel!.Transform.Find("BT_Continue")!.GameObject;
        var display = Blorbets.Engine.Rendering.Display.Of(Host.Runtime);
        Host.RunFor(0.5);
        // Taps through real input: the collider's centre is turned from world to screen by the
        // view of the button's own layer.
        Host.Tap(display.ViewFor(button.Layer).WorldToScreen(button.GetComponent<Blorbets.Engine.Input.BoxCollider>()!.WorldRect.Center));
        Host.RunFor(0.3);
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void A_refused_level_end_records_nothing_and_returns_to_the_map()
    {
        Start(moves: 2, star1: 600, PreLevelBoosters.None);
        // Lifts the score over the 1,000,000 that Reply accepts, so a level that is cleared in
        // play is still refused by the server.
        Play.mKX_GameScoreManager.SetScore(2_000_000);
        PlayChain(1);
        StepUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && !Scenes.IsChangingScene, "the map");

        var root = Datas.GAMEINFOs!;
        Assert.Equal(("3", "100"), (root.game_level, root.coin));
        Assert.Equal(0, KX_PreferenceManager.GetStarCount(3));
        // The life taken at the start stays spent, as the refused end does not count as a clear.
        Assert.Equal(4, Lives);
        Assert.NotEqual(1, Datas.Is_Success_GamePlay);
        Assert.Contains(LogLines, l => l.Contains("was refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Giving_up_when_out_of_moves_posts_a_failed_level_end()
    {
        // One move and a goal of 900,000: the single chain scores 600, so the level must run out
        // of moves and make the offer.
        Start(moves: 1, star1: 900_000, PreLevelBoosters.None);
        PlayChain(2);
        GiveUpOnTheOffer();
        StepUntil(() => _server.Received.Any(f => f.Path == "/" + KX_Protocol_GameEnd.phpFileName), "the failed level end");
        WaitForScene(SceneNames.WorldMap, 5);

        var end = Posted(KX_Protocol_GameEnd.phpFileName);
        Assert.Equal(EndFields, end.Names);
        Assert.Equal(("fail", "600", "sess-77", "2"), (end["result"], end["score"], end["session_key"], end["result_reason"]));
        Assert.Equal("3", Datas.GAMEINFOs!.game_level);
        Assert.Equal(4, Lives);
    }

    /// <summary>
    /// Shuts the game down before the server it talks to, so the run does not outlive its address,
    /// and leaves the token empty.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
        StaticSet.Of(Host.Runtime).Access_Token = "";
    }
}
