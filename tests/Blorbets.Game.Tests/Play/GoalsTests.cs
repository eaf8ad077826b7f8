/*
 * Runs the real score, move, clear and score gauge components together on a headless host, without
 * loading a play scene. The constructor wires them by hand, and counting fakes take the place of
 * the three slides a failure can open. Each test sets goals, feeds in points, pieces or moves,
 * asks the clear manager for a verdict, then reads labels, markers, fake counters and the
 * end-of-level log in the run's play state. Input locks live in a static list outside the host, so
 * they have to be cleared separately after a test.
 */
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Play;

namespace Blorbets.Game.Tests.Play;

public sealed class GoalsTests : IDisposable
{
    /// <summary>
    /// One fake fills all three slide roles, but each role gets its own instance, so a test can
    /// tell which slide was opened and how often. The explosion variant has its own counter because
    /// the bomb failure must not arrive through the plain popup call.
    /// </summary>
    private sealed class CountingSlide : IOutOfMovesOffer, ILevelFailedSlide, IBombExplodeOffer
    {
        public int Shown, ShownAfterExplosion;
        public void ShowPopup() => Shown++;
        public void ShowAfterExplosion() => ShownAfterExplosion++;
    }

    private readonly HeadlessHost _host = new(seed: 5);

    /// <summary>The run's play state, bound in the host's project context as the scenes' registrations bind it.</summary>
    private PlayDatas Datas => PlayDatas.BindIn(_host.Runtime.ProjectContext.Container);
    private readonly KX_GameScoreManager _score;
    private readonly KX_GameMoveManager _moves;
    private readonly KX_GameClearManager _clear;
    private readonly KX_ScoreBox _box;
    private readonly CountingSlide _offer = new(), _failed = new(), _bomb = new();

    public GoalsTests()
    {
        // xUnit builds a new instance for each test case, so this setup runs before every one of
        // them and clears static board state that an earlier test may have left.
        PlayBoard.ResetStatics();
        PlayBoard.BindRun(_host.Runtime);
        var go = new GameObject("Managers");
        _score = go.AddComponent<KX_GameScoreManager>();
        _moves = go.AddComponent<KX_GameMoveManager>();
        _clear = go.AddComponent<KX_GameClearManager>();
        _box = new GameObject("ScoreBox").AddComponent<KX_ScoreBox>();
        _box.mKX_GameScoreManager = _score;
        _box.Flower_01 = new GameObject("F1");
        _box.Flower_02 = new GameObject("F2");
        _box.Flower_03 = new GameObject("F3");
        _box.Flower_01_Open_Renderer = new GameObject("O1");
        _box.Flower_02_Open_Renderer = new GameObject("O2");
        _box.Flower_03_Open_Renderer = new GameObject("O3");
        _box.MaskGO = new GameObject("Mask");
        // The score and clear managers refer to each other, so both components must exist before
        // either reference can be set.
        _score.mKX_ScoreBox = _box;
        _score.mGameClearManager = _clear;
        _clear.mGameScoreManager = _score;
        _clear.mKX_GameMoveManager = _moves;
        _clear.mSlide_NoMoreMoves = _offer;
        _clear.mKX_Slide_GameFailed = _failed;
        _clear.mSlide_BombExplode = _bomb;
        _clear.Label_Break_Count = new GameObject("Count").AddComponent<TextLabel>();
        _clear.Label_Purpose_Count = new GameObject("Target").AddComponent<TextLabel>();
        // Started by hand, and only after the references and labels above are in place.
        _clear.Managed_Start();
    }

    public void Dispose()
    {
        // The failure tests end with the game-over lock still held. The lock list is static and
        // outlives the host, so without the reset below the next test would begin with input
        // locked.
        _host.Dispose();
        KX_BlorbetTouchManager.Reset();
    }

    /// <summary>
    /// Scores one whole chain. The start and end calls bracket it, so the next chain begins again
    /// at the first piece's value instead of carrying on up the scale.
    /// </summary>
    private void AddScore(int pieces)
    {
        _score.StartAddScore();
        for (var i = 0; i < pieces; i++) _score.AddScore();
        _score.EndAddScore();
    }

    /// <summary>
    /// The listed points are for the last piece alone, not the chain's sum. They rise by 50 at
    /// pieces 4, 7 and 10, and the multiplier applies to the raised value: piece 4 at double gives
    /// 250 * 2 = 500.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 200)]
    [InlineData(4, 1, 250)]
    [InlineData(7, 1, 300)]
    [InlineData(10, 1, 350)]
    [InlineData(1, 2, 400)]
    [InlineData(4, 2, 500)]
    public void Later_chain_pieces_score_more(int piece, int doublePoint, int points)
    {
        _score.DoublePoint = doublePoint;
        _score.StartAddScore();
        var last = 0;
        for (var i = 0; i < piece; i++) last = _score.AddScore();
        Assert.Equal(points, last);
    }

    [Fact]
    public void Chains_are_scored_apart_and_the_score_reads_with_separators()
    {
        _score.Label_Score_Count = new GameObject("Score").AddComponent<TextLabel>();
        AddScore(7);
        // Three pieces at 200, three at 250 and the seventh at 300: 600 + 750 + 300 = 1650.
        Assert.Equal(1650, _score.CurrentScore);
        AddScore(1);
        // The single-piece chain adds 200, not the 300 an eighth piece would bring, and this call
        // adds a flat 200: 1650 + 200 + 200 = 2050.
        _score.AddScore200_Blorbet();
        Assert.Equal("2,050", _score.Label_Score_Count.Text);

        _score.ResetScore();
        Assert.Equal(("0", 0.0), (_score.Label_Score_Count.Text, _score.CurrentScore));
    }

    [Fact]
    public void Star_markers_sit_at_the_threshold_ratios_and_light_once_reached()
    {
        // Markers are placed by their share of the third threshold, on a range from -227.8 to -80.
        // The first is at 1000 / 4000 of that 147.8 span: -227.8 + 36.95 = -190.85.
        _box.SetFlowerPos(1000, 2000, 4000);
        Assert.Equal(-190.85f, _box.Flower_01!.Transform.LocalPosition.X, 3);
        Assert.Equal(-153.9f, _box.Flower_02!.Transform.LocalPosition.X, 3);
        Assert.Equal(-80f, _box.Flower_03!.Transform.LocalPosition.X, 3);
        Assert.False(_box.IsLit(1));

        for (var i = 0; i < 5; i++) _score.AddScore200_Blorbet(); // 1000 exactly
        Assert.Equal((true, false, false), (_box.IsLit(1), _box.IsLit(2), _box.IsLit(3)));
        // The fill mask has its own range, from 0 to 153, so a quarter of the gauge is 38.25 here.
        Assert.Equal(1000 / 4000f * 153f, _box.MaskGO!.Transform.LocalPosition.X, 3);

        _score.AddScore1000_Blorbet();
        _score.AddScore1000_Blorbet();
        _score.AddScore1000_Blorbet();
        Assert.Equal((true, true, true), (_box.IsLit(1), _box.IsLit(2), _box.IsLit(3)));
        Assert.Equal(153f, _box.MaskGO.Transform.LocalPosition.X, 3);
        // The score manager keeps its own copy of the thresholds, separate from those given to the
        // box. The score is now exactly 4000, so reaching a threshold is enough to count its star.
        _score.startPoint_1 = 1000; _score.startPoint_2 = 2000; _score.startPoint_3 = 4000;
        Assert.Equal(3, _score.GetFlowrCountOfScore());
    }

    /// <summary>
    /// With a third threshold of zero there is no ratio to divide by, so the markers take the end
    /// position and the fill is shown full.
    /// </summary>
    [Fact]
    public void A_level_without_a_third_threshold_puts_every_marker_at_the_end()
    {
        _box.SetFlowerPos(0, 0, 0);
        _box.SetFlowerGauge();
        Assert.Equal(-80f, _box.Flower_01!.Transform.LocalPosition.X, 3);
        Assert.Equal(153f, _box.MaskGO!.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(0, 1000, 0, 3, false)]     // score below the goal
    [InlineData(5, 1000, 6, 3, false)]     // candies met but not the score: the score is the reason
    [InlineData(5, 2000, 4, 0, false)]     // score met, candies not
    [InlineData(5, 2000, 5, -1, true)]
    [InlineData(5, 2000, 9, -1, true)]
    public void The_clear_check_records_the_first_unmet_goal(int candyTarget, int score, int candies, int reason, bool cleared)
    {
        // The score goal is 1500 in every row. 1000 points leave it unmet and give reason 3
        // whatever the candies, while 2000 points let the candy count decide between 0 and -1.
        _clear.ClearScoreSwitch = true;
        _clear.ClearScore = 1500;
        _clear.ClearTargetBreak = true;
        _clear.ClearTargetBreakCount = candyTarget;
        _clear.SetCount_TargetBreak();
        for (var i = 0; i < candies; i++) _clear.Add1_CurrentBreakTargetCount();
        _score.StartAddScore();
        for (var i = 0; i < score / 200; i++) _score.AddScore200_Blorbet();

        Assert.Equal(cleared, _clear.CheckGameClear());
        Assert.Equal(reason, Datas.mGameEndLogData!.result_reason);
        // The displayed count is capped at the target: nine candies against a target of 5 read
        // "5".
        Assert.Equal(Math.Min(candies, candyTarget).ToString(System.Globalization.CultureInfo.InvariantCulture), _clear.Label_Break_Count!.Text);
        Assert.Equal(candyTarget.ToString(System.Globalization.CultureInfo.InvariantCulture), _clear.Label_Purpose_Count!.Text);
    }

    [Fact]
    public void Running_out_of_moves_opens_the_offer_once_under_the_game_over_lock()
    {
        _clear.ClearScoreSwitch = true;
        _clear.ClearScore = 1000;
        _moves.ResetMoves(1);

        _clear.ExcuteFailProcess();
        Assert.Equal(0, _offer.Shown); // a move is left

        _moves.UseMoves();
        // The first call spent the last move, so this one is refused and returns false.
        Assert.False(_moves.UseMoves());
        _clear.ExcuteFailProcess();
        _clear.ExcuteFailProcess();

        Assert.Equal(1, _offer.Shown);
        Assert.Equal([KX_BlorbetTouchManager.GameOverLock], KX_BlorbetTouchManager.touchIDList);
        // The score goal is unmet too, yet running out of moves is logged with its own reason, 2.
        Assert.Equal(2, Datas.mGameEndLogData!.result_reason);
        Assert.Equal(0, Datas.Is_Success_GamePlay);
    }

    [Fact]
    public void A_run_out_countdown_fails_once_with_the_bomb_reason_and_the_explosion_offer_under_the_game_over_lock()
    {
        // Moves remain on purpose: the bomb failure must not depend on the move count.
        _moves.ResetMoves(5);

        _clear.ExcuteFailProcess_Bomb();
        _clear.ExcuteFailProcess_Bomb();
        _clear.ExcuteFailProcess();

        Assert.Equal((1, 0, 0), (_bomb.ShownAfterExplosion, _failed.Shown, _offer.Shown));
        Assert.Equal([KX_BlorbetTouchManager.GameOverLock], KX_BlorbetTouchManager.touchIDList);
        Assert.Equal((int)GameEndLogData.Def_MissionType.MISSION_FAIL_BOMB, Datas.mGameEndLogData!.result_reason);
        Assert.Equal(0, Datas.Is_Success_GamePlay);
    }

    [Fact]
    public void A_dead_board_fails_with_moves_left_but_not_when_every_goal_is_met()
    {
        _clear.ClearScoreSwitch = true;
        _clear.ClearScore = 200;
        _moves.ResetMoves(5);

        // 200 points meet the goal of 200 exactly, so the dead board is not a failure and the fail
        // flag stays clear. Raising the goal to 5000 below makes the same call fail, once.
        _score.AddScore200_Blorbet();
        _clear.ExcuteFailProcess_NoMatch();
        Assert.Equal(0, _failed.Shown);
        Assert.False(_clear.isAlreadyFail);

        _clear.ClearScore = 5000;
        _clear.ExcuteFailProcess_NoMatch();
        _clear.ExcuteFailProcess_NoMatch();
        Assert.Equal(1, _failed.Shown);
        Assert.True(KX_BlorbetTouchManager.IsTouch());
    }

    [Fact]
    public void Progress_is_the_mean_of_the_capped_goal_fractions()
    {
        _clear.ClearScoreSwitch = true;
        _clear.ClearScore = 1000;
        _clear.ClearTargetBring = true;
        _clear.ClearTargetBringCount = 4;
        _score.AddScore1000_Blorbet();
        _score.AddScore1000_Blorbet();
        _clear.Add1_CurrentBringTargetCount();
        // The score is 2000 of 1000, capped at 1, and one of four pieces is brought: (1 + 0.25) /
        // 2 = 0.625.
        Assert.Equal((1 + 0.25) / 2, _clear.GetClearPercentage(), 6);

        // A target of zero must not divide by zero or pull the mean down.
        _clear.ClearTargetBringCount = 0;
        Assert.Equal(1.0, _clear.GetClearPercentage(), 6);
    }

    [Fact]
    public void Moves_count_down_and_are_added_to_the_statistics()
    {
        _moves.Label_Moves_Count = new GameObject("Moves").AddComponent<TextLabel>();
        _moves.ResetMoves(12);
        _moves.UseMoves();
        _moves.Add1Moves();
        _moves.Add5Moves();
        // 12 - 1 + 1 + 5 = 17 moves are left, while both logged totals read 12, the number given
        // at the reset.
        Assert.Equal(("17", 17), (_moves.Label_Moves_Count.Text, _moves.CurrentMoves));
        Assert.Equal((12, 12), (Datas.mGameEndLogData!.total_move_s, Datas.mGameEndLogData.total_move_m));
    }
}
