/*
 * Plays whole levels as a guest on the real scenes and checks what each one leaves behind: lives,
 * coins, stars, level log, analytics and saved data. A test enters the map with a prepared player,
 * starts a level, plays a chain, then steps the host until the clear flow or the failure has
 * reported and the map is back. Time moves only as the host runs, so checks made between two steps
 * depend on their order. The last tests cover the start itself: the life it needs and the pacing
 * of interstitial ads.
 */
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Net;
using Blorbets.Play;

namespace Blorbets.Game.Tests.Play.Flow;

/// <summary>A guest plays levels from the map to a clear or a failure and back, on the real scenes.</summary>
public sealed class GuestLevelFlowTests : LevelFlowFixture
{
    [Fact]
    public void A_clear_runs_the_parade_reports_the_level_and_returns_with_the_rewards_and_the_life()
    {
        EnterMap(Player(3, Level(3, moves: 5, star1: 600, star2: 100_000, star3: 200_000)));
        KX_PreferenceManager.SetHeartCount(3);

        // Boosters 2 and 3 are bought: one raises the 5 moves to 10, the other doubles the points.
        // Their flags must be cleared once applied, or the next level would get them for free.
        StartLevel(3, new PreLevelBoosters(isBuy_01: false, isBuy_02: true, isBuy_03: true, isBuy_04: false));

        Assert.Equal(2, Lives);
        Assert.False(string.IsNullOrEmpty(Datas.Session_Key));
        Assert.Equal(10, Play.mKX_GameMoveManager.CurrentMoves);
        Assert.Equal(2, Play.mKX_GameScoreManager.DoublePoint);
        Assert.False(Datas.Is_Item_ExtraMoves || Datas.Is_Item_DoublePoints);
        var start = Analytics.Last("level_start");
        Assert.Equal(["level", "was_cleared", "booster_1_usage", "booster_2_usage", "booster_3_usage", "booster_4_usage", "session_id"],
            start.Select(p => p.Key));
        // The seventh parameter is text, so only the first six are compared as numbers: stage 3,
        // not cleared before, boosters 2 and 3 used.
        Assert.Equal([3.0, 0, 0, 1, 1, 0], start.Take(6).Select(p => p.NumericValue!.Value));
        // The analytics session is a separate id from the level's own session key; the two must
        // not be mixed up.
        Assert.NotEqual(Datas.Session_Key, start[6].StringValue);

        PlayChain(0);
        Host.RunUntil(() => ClearFlow.IsParadeRunning, 5, "the parade");
        Assert.True(Clear.IsParadeBlorbet);
        Host.RunUntil(() => ClearFlow.IsGameEndSent, 30, "the level end");

        // Nine moves left: three batches of three, the counter showing 6, 3 and 0.
        Assert.Equal([(3, 6), (3, 3), (3, 0)], ClearFlow.ParadeBatches);
        Assert.Equal("0", Play.mKX_GameMoveManager.Label_Moves_Count!.Text);
        // The nine moves left bring at least 2000 points each, so the floor is 1200 + 18,000 =
        // 19,200: past the first star at 600, with the second still at 100,000.
        Assert.True(Play.mKX_GameScoreManager.CurrentScore >= 1200 + 9 * 2000);
        var log = KX_Protocol_GameEnd.PendingOf(NetServices.Of(Host.Runtime)).Log;
        // The pending report carries the level's own log object, not a copy, so values written
        // during play are the ones reported.
        Assert.Same(Datas.mGameEndLogData, log);
        Assert.Equal((2, 3, 0, 0), (log.special_ball_1, log.special_ball_2, log.special_ball_3, log.special_ball_4));
        // The clearing turn is counted only after the clear, so no turn is counted as used here.
        Assert.Equal((-1, 0, 9, 0, 10, 10), (log.result_reason, log.use_move, log.moves_left_on_clear, log.carddeck, log.total_move_s, log.total_move_m));

        var root = Datas.GAMEINFOs!;
        // The top level rises from 3 to 4 and the coins from 100 to 110; a failed level leaves
        // them at 3 and 100.
        Assert.Equal(("4", "1", "110"), (root.game_level, root.level_zone, root.coin));
        Assert.Equal("5", root.star_point);
        Assert.Equal(1, KX_PreferenceManager.GetStarCount(3));
        Assert.Equal(4, KX_PreferenceManager.GetLastClearStageNum());
        // The start took the life from 3 to 2 and the clear gives it back.
        Assert.Equal(3, Lives);
        Assert.True(LevelResultFlags.Of(Host.Runtime).IsClearStage);
        Assert.Equal(1, Datas.Is_Success_GamePlay);
        Assert.Equal("4", SyncManager.LoadGameData(NetServices.Of(Host.Runtime)).game_level);
        // Analytics names the player's level after the clear, 4, not the stage 3 just played.
        Assert.Equal("4", Analytics.Last("level_clear")[0].StringValue);

        // The complete slide shows, then the map comes back 4 s later.
        Host.RunFor(1);
        var slide = CompleteSlide;
        var score = Play.mKX_GameScoreManager.CurrentScore;
        Assert.True(slide.Switch!.ActiveSelf);
        Assert.True(slide.Img_star01_full!.ActiveSelf);
        Assert.False(slide.Img_star02_full!.ActiveSelf);
        Assert.Equal(SceneNames.GamePlay, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName);
        // 3.5 s after the level end the slide must show the final score while it is still up; the
        // map may then take up to 2 s more.
        Host.RunFor(2.5);
        Assert.Equal(KX_GameScoreManager.ScoreText(score), slide.Label_Score!.Text);
        WaitForScene(SceneNames.WorldMap, 2);
        Assert.False(slide.Switch.ActiveSelf);
    }

    [Fact]
    public void Replaying_a_cleared_stage_keeps_level_and_better_stars_and_below_the_magic_level_skips_the_parade()
    {
        EnterMap(Player(5, Level(1, moves: 4, star1: 600, star2: 5000, star3: 9000)));
        // Three stars are saved beforehand, so a weaker replay would show up as a lower count.
        KX_PreferenceManager.SetStarCount(1, 3);

        StartLevel(1, PreLevelBoosters.None);
        Assert.Equal(4, Lives);
        Assert.Equal(1.0, Analytics.Last("level_start")[1].NumericValue);
        PlayChain(2);
        Host.RunUntil(() => ClearFlow.IsGameEndSent, 10, "the level end");

        // Three of the four moves are left, yet none is turned into a parade on this stage.
        Assert.Empty(ClearFlow.ParadeBatches);
        Assert.Equal(3, Play.mKX_GameMoveManager.CurrentMoves);
        var root = Datas.GAMEINFOs!;
        Assert.Equal(("5", "110", "4"), (root.game_level, root.coin, root.star_point));
        Assert.Equal(3, KX_PreferenceManager.GetStarCount(1));
        // The flag marks a newly reached level, not just any clear: this replay earns coins and
        // its life back but leaves the top level at 5.
        Assert.False(LevelResultFlags.Of(Host.Runtime).IsClearStage);
        Assert.Equal(5, Lives);
        WaitForScene(SceneNames.WorldMap, 6);
    }

    [Fact]
    public void Running_out_of_moves_reports_the_failure_keeps_the_life_spent_and_returns_to_the_map()
    {
        // One move and a first star at 100,000 points: a single chain empties the moves without
        // reaching the goal.
        EnterMap(Player(3, Level(3, moves: 1, star1: 100_000, star2: 200_000, star3: 300_000)));

        StartLevel(3, PreLevelBoosters.None);
        PlayChain(4);
        // The game over lock is the first outside sign of the failure; the level is reported only
        // after the offer is given up.
        Host.RunUntil(() => KX_BlorbetTouchManager.touchIDList.Contains(KX_BlorbetTouchManager.GameOverLock), 10, "the fail");
        GiveUpOnTheOffer();
        WaitForScene(SceneNames.WorldMap, 5);

        Assert.Equal("fail", KX_Protocol_GameEnd.PendingOf(NetServices.Of(Host.Runtime)).Result);
        Assert.Equal(-1, Datas.Is_Success_GamePlay);
        Assert.Equal((2, 0), (KX_Protocol_GameEnd.PendingOf(NetServices.Of(Host.Runtime)).Log.result_reason, KX_Protocol_GameEnd.PendingOf(NetServices.Of(Host.Runtime)).Log.carddeck));
        Assert.Equal(4, Lives);
        Assert.Equal(("3", "100"), (Datas.GAMEINFOs!.game_level, Datas.GAMEINFOs.coin));
        // A failure is reported outside the clear flow, so the clear flow's own flag must stay
        // false.
        Assert.False(ClearFlow.IsGameEndSent);
    }

    [Fact]
    public void The_next_level_re_enters_the_play_scene_with_fresh_state_and_leaves_the_last_one_as_it_ended()
    {
        EnterMap(Player(3, Level(3, moves: 1, star1: 100_000, star2: 200_000, star3: 300_000)));
        KX_PreferenceManager.SetHeartCount(5);

        StartLevel(3, PreLevelBoosters.None);
        var controller = Play;
        // Keeps the first level's state object, so it can be compared with the second and checked
        // for late writes.
        var first = Datas.Level;
        var firstSession = first.Session_Key;
        PlayChain(4);
        Host.RunUntil(() => KX_BlorbetTouchManager.touchIDList.Contains(KX_BlorbetTouchManager.GameOverLock), 10, "the fail");
        GiveUpOnTheOffer();
        WaitForScene(SceneNames.WorldMap, 5);
        // Set by hand, as no ad was watched here: a flag carried over into the next level would
        // then be seen.
        first.ExtraMovesByAdUsed = true;
        var firstLog = first.mGameEndLogData;
        Assert.NotNull(firstLog);

        StartLevel(12, PreLevelBoosters.None);

        var second = Datas.Level;
        // The play scene and its controller are reused; only the level state is new, so anything
        // the controller caches has to be refreshed on entry.
        Assert.Same(controller, Play);
        Assert.NotSame(first, second);
        Assert.Equal(12, Datas.GameStageNum);
        // The board's parts, woken again as the scene is shown, already read the new stage: chapter 2's backdrop.
        var backdrop = Play.GetComponentInChildren<KX_Img_Background>()!;
        Assert.Same(Host.Runtime.Resources.Load<Blorbets.Engine.Graphics.Imaging.RgbaImage>(KX_Img_Background.ResourcePath(12)), backdrop.mSpriteRenderer.Texture);
        // Without this the texture check would prove nothing: stage 3 falls in chapter 1 and stage
        // 12 in chapter 2, so their backdrops must differ.
        Assert.NotEqual(KX_Img_Background.ResourcePath(3), KX_Img_Background.ResourcePath(12));
        Assert.Equal((0, 0, false), (second.MoveCount, second.Is_Success_GamePlay, second.ExtraMovesByAdUsed));
        Assert.NotSame(firstLog, second.mGameEndLogData);
        Assert.NotEqual(firstSession, second.Session_Key);
        Assert.NotSame(first.BlorbetTile, second.BlorbetTile);
        // The second level writes nothing into the first.
        Assert.Equal((3, 1, -1, firstSession), (first.StageNum, first.MoveCount, first.Is_Success_GamePlay, first.Session_Key));
        Assert.Same(firstLog, first.mGameEndLogData);
    }

    [Fact]
    public void Without_a_life_the_stage_does_not_start()
    {
        EnterMap(Player(3));
        KX_PreferenceManager.SetHeartCount(0);

        Assert.False(Starter.CheckHeartsToStart());
    }

    /// <summary>
    /// The counter starts at 2 and drops by one for each counted start; the start that uses up the
    /// last one shows the ad and puts it back to 2.
    /// </summary>
    [Theory]
    [InlineData(3, false, null, 0, 2)]   // below stage 5: no ad, the counter untouched but saved
    [InlineData(7, true, null, 0, 2)]    // after a rewarded ad: no interstitial, no count
    [InlineData(7, false, null, 0, 1)]   // the first start from stage 5 counts 2 -> 1
    [InlineData(7, false, "1", 1, 2)]    // a saved 1 shows the interstitial and stores 2
    public void The_level_start_paces_the_interstitial(int stage, bool afterAd, string? saved, int ads, int stored)
    {
        EnterMap(Player(10));
        // Has to be stored before the start, which reads the counter. A null leaves the key unset,
        // so the default of 2 applies.
        if (saved is not null) GameStorage.Saves.Set(KX_GameStartManager.GamesUntilInterstitialKey, saved);

        Starter.GameStart(stage, afterAd, PreLevelBoosters.None);
        WaitForScene(SceneNames.GamePlay, 5);

        Assert.Equal(ads, Ads.Shown.Count);
        // Passes on an empty list too, so the ad's details are really checked only in the row that
        // shows one.
        Assert.All(Ads.Shown, a => Assert.Equal(("level_start", 0, 1), a));
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), GameStorage.Saves.Get(KX_GameStartManager.GamesUntilInterstitialKey));
        Assert.Equal(stage, Datas.GameStageNum);
        // Whole-number division puts ten stages in a chapter: stages 3 and 7 both give 0 + 1 = 1.
        Assert.Equal((stage - 1) / 10 + 1, LevelResultFlags.Of(Host.Runtime).LastPalyedChapter);
    }

    [Fact]
    public void From_stage_5_on_every_second_level_start_shows_the_interstitial_across_plays_and_restarts()
    {
        EnterMap(Player(10));
        // Enough lives for six starts that are left without a clear, so none gives its life back.
        KX_PreferenceManager.SetHeartCount(50);
        var shown = new List<int>();
        for (var play = 0; play < 6; play++)
        {
            var before = Ads.Shown.Count;
            Starter.GameStart(7, false, PreLevelBoosters.None);
            WaitForScene(SceneNames.GamePlay, 5);
            shown.Add(Ads.Shown.Count - before);
            Scenes.MoveToScene(SceneNames.WorldMap);
            WaitForScene(SceneNames.WorldMap, 5);
            // A run of the App ends and the next reads the counter back.
            if (play == 2) Datas.GamesUntilShowInterstitial = int.MinValue;
        }
        // The third start saves 1 before the counter in memory is spoiled. The fourth shows an ad
        // only if that 1 is read back; a restart from 2 would give 0 there.
        Assert.Equal([0, 1, 0, 1, 0, 1], shown);
    }
}
