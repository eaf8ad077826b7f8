/*
 * Checks the scoring, goal and move rules, mostly by setting counters directly and asking the
 * manager for its verdict. Destroyed blocks are counted into a batch, and closing the batch adds
 * the square of its size times ten to the score, which in turn drives the gauge and the stars. A
 * level is cleared only when each goal that is switched on is met; the percent goal can also be
 * lost early. The later tests tap real boards to see that these rules are reached from play.
 */
using Blorbets.Legacy.Board;
using Blorbets.Legacy.Play;

namespace Blorbets.Game.Tests.Legacy.Play;

public sealed class ScoreAndGoalTests
{
    /// <summary>
    /// The single block is only there so that a level can be built; tests using this helper set the
    /// numbers they need themselves.
    /// </summary>
    private static LegacyLevel Empty(Action<LegacyGamePlay>? configure = null) => LegacyFixture.Level(["R"], configure);

    [Theory]
    [InlineData(2, 40)]
    [InlineData(3, 90)]
    [InlineData(5, 250)]
    [InlineData(10, 1000)]
    [InlineData(11, 1210)]
    public void A_batch_of_n_blocks_scores_n_squared_times_ten(int n, double score)
    {
        // Each AddScoreThread call adds one block to the open batch. Closing it scores the batch
        // as a whole, for example 3 × 3 × 10 = 90, and must put the count back to 0 so that the
        // next batch starts clean.
        var level = Empty();
        for (int i = 0; i < n; i++) level.Play.Score.AddScoreThread(BlockDestroyer.DestroyThread);
        level.Play.Score.AddScoreThreadComplete(BlockDestroyer.DestroyThread);
        Assert.Equal(score, level.Play.Score.currentScore);
        Assert.Equal(0, level.Play.Score.addScoreCount);
    }

    [Fact]
    public void Blocks_destroyed_while_an_explosion_runs_join_its_batch()
    {
        var level = Empty();
        var score = level.Play.Score;
        for (int i = 0; i < 3; i++) score.AddScoreThread(BombManager.BombThread);
        for (int i = 0; i < 8; i++) score.AddScoreThread(BlockDestroyer.DestroyThread);
        // With the explosion still open, closing the destroy thread scores nothing. The last close
        // then scores 3 + 8 = 11 blocks as one batch, 1210 points; two separate batches would give
        // only 90 + 640 = 730.
        score.AddScoreThreadComplete(BlockDestroyer.DestroyThread);
        Assert.Equal(0, score.currentScore);
        score.AddScoreThreadComplete(BombManager.BombThread);
        Assert.Equal(1210, score.currentScore);
    }

    [Theory]
    [InlineData(1500, 75, 0.25f)]
    [InlineData(100, 5, 0.125f)]
    [InlineData(6000, 150, 0.25f)]
    public void The_gauge_grows_to_the_three_star_score_and_narrows_its_borders_when_short(double score, float width, float border)
    {
        // The full gauge is 150 wide and stands for the three-star score: 1500 of 3000 gives 75,
        // 100 gives 5, and 6000 is held at 150. At a width of 5 the side borders drop from 0.25 to
        // 0.125.
        var level = Empty();
        level.Play.Score.startPoint_3 = 3000;
        level.Play.Score.currentScore = score;
        // Adds no points; it is called so that the gauge is worked out again from the score set by
        // hand.
        level.Play.Score.AddScore(0);
        Assert.Equal(width, level.Play.Score.GaugeWidth, 3);
        Assert.Equal(border, level.Play.Score.GaugeBorderLeftRight, 4);
    }

    [Fact]
    public void The_in_game_stars_light_at_their_scores_and_one_big_batch_lights_all_three()
    {
        var level = Empty();
        var s = level.Play.Score;
        (s.startPoint_1, s.startPoint_2, s.startPoint_3) = (1000, 2000, 3000);
        s.SetStarPosition();
        // The bar runs from -73 to 73, a width of 146, and each star stands at its score's share
        // of the three-star score: 1000 of 3000 is a third of the way, about -24.33.
        Assert.Equal([-73 + 146 / 3f, -73 + 146 * 2 / 3f, 73], s.Img_IngameUIBox_X);
        // Nine blocks give 810, short of the first star. The ten that follow add 1000, and 1810
        // lights the first star but not the second.
        s.AddScore(9);
        Assert.Equal([GameScoreManager.StarEmpty, GameScoreManager.StarEmpty, GameScoreManager.StarEmpty], s.Img_Star);
        s.AddScore(10);
        Assert.Equal([GameScoreManager.StarLit, GameScoreManager.StarEmpty, GameScoreManager.StarEmpty], s.Img_Star);
        s.ResetScore();
        // From zero, 18 blocks give 3240 and pass all three limits in one step, so the stars
        // cannot be lit just one per batch.
        s.AddScore(18);
        Assert.Equal([GameScoreManager.StarLit, GameScoreManager.StarLit, GameScoreManager.StarLit], s.Img_Star);
    }

    /// <summary>
    /// Each row holds a label for the failure message, a setup that writes goals and counters, and
    /// the expected verdict. A goal whose switch is off must be ignored even when its target is
    /// unmet, as in the row with a score of 0 against 500.
    /// </summary>
    public static TheoryData<string, Action<LegacyGamePlay>, bool> Goals => new()
    {
        { "no goal", p => { }, true },
        { "score short", p => { p.Clear.ClearScoreSwitch = true; p.Clear.ClearScore = 500; p.Score.currentScore = 499; }, false },
        { "score reached", p => { p.Clear.ClearScoreSwitch = true; p.Clear.ClearScore = 500; p.Score.currentScore = 500; }, true },
        { "score met but its switch off", p => { p.Clear.ClearScore = 500; }, true },
        { "ingredients short", p => { p.Clear.ClearMaterialSwitch = true; p.Clear.CollectMaterial = 2; p.Clear.CurrentCollectMaterial = 1; }, false },
        { "ingredients reached", p => { p.Clear.ClearMaterialSwitch = true; p.Clear.CollectMaterial = 2; p.Clear.CurrentCollectMaterial = 2; }, true },
        { "sugar 4 of 5", p => { p.Clear.ClearSugarSwitch = true; p.Clear.CollectSugar = 5; p.Clear.CurrentCollectSugar = 4; }, false },
        { "percent 60 with 59 destroyed", p => Percent(p, 60, 59, 0), false },
        { "percent 60 with 60 destroyed", p => Percent(p, 60, 60, 0), true },
        { "every goal at once, one short", p => { Percent(p, 60, 60, 0); p.Clear.ClearSugarSwitch = true; p.Clear.CollectSugar = 1; }, false },
    };

    /// <summary>
    /// Puts 100 blocks on the counter so that counts read as percentages: with a goal of 60, the
    /// 60th destroyed block reaches it.
    /// </summary>
    private static void Percent(LegacyGamePlay p, int per, int destroyed, int missed)
    {
        p.Clear.ClearDestroySwitch = true;
        var c = p.Board.Percent;
        c.RemoveCubePer = per;
        c.startBlocksCount = 100;
        c.destroyBlockCount = destroyed;
        c.missBlockCount = missed;
    }

    [Theory]
    [MemberData(nameof(Goals))]
    public void A_level_is_cleared_only_with_every_goal_that_is_on_reached(string why, Action<LegacyGamePlay> set, bool cleared)
    {
        var level = Empty();
        set(level.Play);
        Assert.True(cleared == level.Play.Clear.CheckGameClear(), why);
    }

    [Theory]
    [InlineData(40, true)]
    [InlineData(41, false)]
    public void The_percent_goal_is_lost_once_more_than_its_remainder_has_left_the_window(int missed, bool stillPossible)
    {
        // Needing 60 of 100 blocks leaves 40 to spare. With 41 missed at most 59 can still be
        // destroyed, so the goal is out of reach.
        var level = Empty();
        Percent(level.Play, 60, 0, missed);
        Assert.Equal(stillPossible, level.Play.Clear.CheckPercentForMiss());
    }

    [Fact]
    public void A_board_without_counted_blocks_counts_its_percent_goal_as_reached()
    {
        var level = LegacyFixture.Level(["O"]);
        level.Play.Clear.ClearDestroySwitch = true;
        level.Board.Percent.RemoveCubePer = 50;
        level.Board.Percent.SetStartBlockCount();
        // No block of this board is counted, so there is no total to take a share of. Both checks
        // answer true: the goal counts as reached and never as lost.
        Assert.Equal(0, level.Board.Percent.startBlocksCount);
        Assert.True(level.Play.Clear.CheckPercentForClear());
        Assert.True(level.Play.Clear.CheckPercentForMiss());
    }

    [Fact]
    public void The_percent_counter_counts_every_block_type_but_empty_obstacle_and_butter()
    {
        // The cut keeps the nine characters that fill a row, and U gets a row of its own. The
        // eight before O are counted; O and U are not.
        var level = LegacyFixture.Level(["RITXrMCpO.U"[..9], "U"]);
        Assert.Equal(8, level.Board.Percent.startBlocksCount);
    }

    [Fact]
    public void Scored_batches_count_towards_the_percent_goal_while_it_is_on()
    {
        var level = LegacyFixture.Level(["GGG", "RRB"], p => { p.Clear.ClearDestroySwitch = true; p.Board.Percent.RemoveCubePer = 50; });
        level.Tap(0, 0);
        // The tap takes the two R blocks of the bottom row, 2 of 6 or about 33.3 percent, so the
        // 50 percent goal stays open.
        Assert.Equal(2, level.Board.Percent.destroyBlockCount);
        Assert.Equal(2 / 6f * 100, level.Board.Percent.GaugePercent, 3);
    }

    [Fact]
    public void Moves_count_down_per_used_tap_and_an_unlimited_level_shows_its_mark_once()
    {
        var m = new GameMoveManager { isUnlimited = true };
        m.ResetMoves(0);
        Assert.Equal(m.UnlimitedMark, m.Label_Move);
        // False means that no move was taken, so the mark stays on the label.
        Assert.False(m.UseMoves());
        m.Add5Moves();
        // Bought moves turn the mark into a real count, and from then on a tap uses one: 5 to 4.
        Assert.Equal("5", m.Label_Move);
        Assert.True(m.UseMoves());
        Assert.Equal(("4", 4), (m.Label_Move, m.GetCurrentMoves()));
    }

    [Fact]
    public void The_unlimited_level_is_never_ended_by_the_move_check()
    {
        var level = LegacyFixture.Level(["GG", "RR", "BB"]);
        // The count is 0 from the start, so a move check that looked only at the number would end
        // the level on the first tap. The two taps leave the GG pair on the board, so running out
        // of groups cannot end it either.
        Assert.Equal(0, level.Play.Moves.currentMoves);
        level.Tap(0, 0);
        level.Tap(0, 0);
        Assert.Equal(LevelPhase.Playing, level.Play.Phase);
    }

    [Fact]
    public void With_one_move_the_tap_that_uses_it_ends_the_level_once_its_cascade_settles()
    {
        // The score goal of 1000 cannot be met by the 40 points of the one allowed tap, so the
        // level must fail and not clear.
        var level = LegacyFixture.Level(["GG", "RR", "BB"], p => { p.Clear.ClearMoveSwitch = true; p.Clear.ClearScoreSwitch = true; p.Clear.ClearScore = 1000; });
        level.Play.Moves.ResetMoves(1);
        // Play.Tap leaves the cascade pending, while level.Tap has already settled the board when
        // it returns. Only this way can the test see that the phase is still Playing after the
        // last move is used.
        level.Play.Tap(0, 0);
        Assert.Equal(LevelPhase.Playing, level.Play.Phase);
        level.Settle();
        Assert.Equal(LevelPhase.LevelFailed, level.Play.Phase);
        // The failure notice is shown and taken away again before the final level-failed screen
        // opens; the filter keeps that order.
        Assert.Equal(["failed True", "failed False", "level failed"], level.Screens.Shown.Where(s => s.Contains("failed")));
        // A locked board: no further tap is taken.
        level.Tap(0, 0);
        Assert.Equal(40, level.Play.Score.currentScore);
    }
}
