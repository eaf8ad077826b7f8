/*
 * Checks play rules without booting the game: a bare object tree holds the clear, score and move
 * managers, and PlaySlides builds the slides on them. The constructor wires these parts in order,
 * and the tests then set manager fields directly, call a slide or item method and read back
 * labels, active flags and positions. Host time is run only where a tween or a count-up has to
 * advance. The ranking tests need none of the scene, as FriendRanking works on a plain level
 * record.
 */
using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Play;

namespace Blorbets.Game.Tests.Play.Flow;

/// <summary>The rules of the slides, the pre-level items and the friend ranking, on bare objects.</summary>
public sealed class SlideAndItemRulesTests : IDisposable
{
    /// <summary>
    /// Made before the constructor body runs, so the run can be bound and game objects created
    /// there.
    /// </summary>
    private readonly HeadlessHost _host = new(seed: 3);

    /// <summary>The run's play state, bound in the host's project context as the scenes' registrations bind it.</summary>
    private PlayDatas Datas => PlayDatas.BindIn(_host.Runtime.ProjectContext.Container);
    private readonly KX_GameClearManager _clear;
    private readonly KX_GameScoreManager _score;
    private readonly KX_GameMoveManager _moves;
    private readonly PlaySlides _slides;

    /// <summary>
    /// Clears the static play state left by an earlier test, binds this run, and only then creates
    /// objects. The clear manager gets its score manager before the slides are built from both.
    /// </summary>
    public SlideAndItemRulesTests()
    {
        PlayBoard.ResetStatics();
        PlayBoard.BindRun(_host.Runtime);
        var root = new GameObject("GamePlay").Transform;
        _clear = new GameObject(KX_GameClearManager.ObjectName, root).AddComponent<KX_GameClearManager>();
        _score = new GameObject("KX_GameScoreManager", root).AddComponent<KX_GameScoreManager>();
        _moves = new GameObject(KX_GameMoveManager.ObjectName, root).AddComponent<KX_GameMoveManager>();
        _clear.mGameScoreManager = _score;
        _slides = PlaySlides.Build(root, _clear, _score, _moves);
    }

    /// <summary>
    /// The static play state outlives the host, so it is cleared again for the next test.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        PlayBoard.ResetStatics();
    }

    /// <summary>
    /// One goal at most is switched on for a row; "none" matches no goal name and leaves the score
    /// line alone. Counts are padded to two digits, so 3 reads "X 03".
    /// </summary>
    [Theory]
    [InlineData("none", 0, null, null)]
    [InlineData("candy", 3, "COLLECT ALL CANDIES!", "X 03")]
    [InlineData("candy", 12, "COLLECT ALL CANDIES!", "X 12")]
    [InlineData("ice", 5, "BRING DOWN ICE CREAMS!", "X 05")]
    [InlineData("choco", 20, "COLLECT ALL THE CHOCOLATES!", "X 20")]
    public void The_goals_slide_tells_the_score_and_the_extra_goal(string goal, int count, string? text, string? countText)
    {
        _clear.ClearScore = 6000;
        (_clear.ClearTargetBreak, _clear.ClearTargetBreakCount) = (goal == "candy", count);
        (_clear.ClearTargetBring, _clear.ClearTargetBringCount) = (goal == "ice", count);
        (_clear.ClearQuota, _clear.ClearQuotaCount) = (goal == "choco", count);
        var slide = _slides.Goals;

        slide.ShowPopup();

        Assert.True(slide.Switch!.ActiveSelf);
        // ShowPopup only places the panel at its starting point off to the side; ShowPopup_Tween
        // then brings it to 0, which is checked after 0.3 s.
        Assert.Equal(SlideLayout.SlideInFromX, slide.Main!.Transform.LocalPosition.X);
        // The stage popup's wording of the same goal.
        Assert.Equal("SCORE " + KX_Utils.AddComma("6000") + " POINTS!", slide.Label_ConditionInfo_1_2!.Text);
        Assert.Equal(text is not null, slide.Condition_2!.ActiveSelf);
        Assert.Equal(text is null ? KX_Slide_Goals.ScoreLineAlone : KX_Slide_Goals.ScoreLineWithGoal, slide.Condition_1!.Transform.LocalPosition);
        // Without an extra goal the second line is hidden, so its text and icons have nothing to
        // show; the tween is covered by the other rows.
        if (text is null) return;
        Assert.Equal((text, countText), (slide.Label_ConditionInfo_2_2!.Text, slide.Label_ConditionInfo_2_1!.Text));
        var icons = new[] { ("candy", slide.Img_clearCondition_candy_2!), ("ice", slide.Img_clearCondition_ice_2!), ("choco", slide.Img_clearCondition_choco_2!) };
        // Just the icon of the row's goal may be active, so an icon left on from another goal
        // fails here.
        Assert.All(icons, i => Assert.Equal(i.Item1 == goal, i.Item2.ActiveSelf));

        slide.ShowPopup_Tween();
        _host.RunFor(0.3);
        Assert.Equal(0, slide.Main.Transform.LocalPosition.X, 2);
        slide.ClosePopup();
        Assert.Equal((SlideLayout.SlideOutToX, false), (slide.Main.Transform.LocalPosition.X, slide.Switch.ActiveSelf));
    }

    /// <summary>
    /// The score is counted up in 40 steps: step 1 of 1000 is 1000 / 40 = 25, and step 40 is the
    /// whole. Half of 12345 is 6172.5 and shows as 6,172, without the fraction.
    /// </summary>
    [Theory]
    [InlineData(1000, 1, "25")]
    [InlineData(1000, 2, "50")]
    [InlineData(1000, 40, "1,000")]
    [InlineData(12345, 20, "6,172")]
    public void The_count_up_shows_its_share_of_the_score(double score, int step, string text) =>
        Assert.Equal(text, KX_Slide_LevelComp.CountText(score, step));

    [Fact]
    public void The_complete_slide_shows_its_stars_counts_up_in_2_s_and_calls_back_once_on_close()
    {
        (_score.startPoint_1, _score.startPoint_2, _score.startPoint_3) = (500, 1000, 2000);
        // Equal to the second threshold, which shows that reaching a threshold exactly earns its
        // star: two full stars, the third not.
        _score.SetScore(1000);
        var slide = _slides.LevelComp;
        var calls = 0;

        slide.ShowPopup(() => calls++);
        Assert.Equal([true, true, false], new[] { slide.Img_star01_full!, slide.Img_star02_full!, slide.Img_star03_full! }.Select(s => s.ActiveSelf));
        // The empty slots stay active behind the full stars, so a star is shown by adding the full
        // picture and not by swapping the two.
        Assert.All(new[] { slide.Img_star01_empty!, slide.Img_star02_empty!, slide.Img_star03_empty! }, s => Assert.True(s.ActiveSelf));
        // Stops where one step of the count has been shown, 25 of 1000, and just the first
        // firework is on; the 2.1 s after it cover the remaining steps.
        _host.RunFor(0.21 + 0.051);
        Assert.Equal("25", slide.Label_Score!.Text);
        Assert.True(slide.Ani_fireWork_1!.ActiveSelf);
        Assert.False(slide.Ani_fireWork_2!.ActiveSelf);
        _host.RunFor(2.1);
        Assert.Equal("1,000", slide.Label_Score.Text);
        Assert.False(slide.IsCounting);
        Assert.True(slide.Ani_fireWork_5!.ActiveSelf);

        slide.ClosePopup();
        // The second close must not call back again, or whatever follows the slide would run
        // twice.
        slide.ClosePopup();
        Assert.Equal((1, false), (calls, slide.Switch!.ActiveSelf));
    }

    [Fact]
    public void A_clear_without_stars_shows_three_empty_slots()
    {
        (_score.startPoint_1, _score.startPoint_2, _score.startPoint_3) = (500, 1000, 2000);
        // No score is set, so no threshold is met; the null callback is allowed.
        _slides.LevelComp.ShowPopup(null);

        Assert.All(new[] { _slides.LevelComp.Img_star01_full!, _slides.LevelComp.Img_star02_full!, _slides.LevelComp.Img_star03_full! },
            s => Assert.False(s.ActiveSelf));
    }

    /// <summary>
    /// Chosen items are logged by number from the first slot on, so items 1 and 3 give "1300" and
    /// item 4 alone gives "4000". Extra moves add 5 and bonus moves 2, which makes 7 together.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, "0000", 0, 1)]
    [InlineData(true, false, true, false, "1300", 0, 2)]
    [InlineData(true, true, true, true, "1234", 7, 2)]
    [InlineData(false, false, false, true, "4000", 2, 1)]
    public void Pre_level_items_apply_once_fill_the_first_free_slots_and_clear_their_flags(
        bool magic, bool extra, bool doubled, bool bonus, string slots, int addedMoves, int doublePoint)
    {
        Datas.mGameEndLogData = new GameEndLogData();
        Datas.GAMEINFOs = new GLIMMERBUD { ITEMINFO = new KX_ITEMINFO { ITEMs = [new KX_ITEM { iid = "4", leftCount = "1" }] } };
        (Datas.Is_Item_MaggicBlorbet, Datas.Is_Item_ExtraMoves, Datas.Is_Item_DoublePoints, Datas.Is_Item_BonusMoves) =
            (magic, extra, doubled, bonus);
        PlayBoard.Use(Datas, Enumerable.Repeat("RRRRRRR", 9).ToArray());
        // Starts from a stale 2, so the rows without double points prove that applying the items
        // sets the factor back to 1.
        _score.DoublePoint = 2;
        _moves.ResetMoves(10);
        var items = new GameObject("KX_PassiveItemManager").AddComponent<KX_PassiveItemManager>();
        items.mKX_GameMoveManager = _moves;
        items.mKX_GameScoreManager = _score;
        items.mKX_MagicBlorbetManager = new DirectParadeMarkers(Datas, _score);

        // The factor is checked between the two calls; the rest is checked after the second, where
        // anything applied twice would show.
        items.ExcuteItem();
        Assert.Equal(doublePoint, _score.DoublePoint);
        // A replay of the level runs the intro again: nothing is applied twice.
        items.ExcuteItem();

        var log = Datas.mGameEndLogData;
        Assert.Equal(slots, $"{log.special_ball_1}{log.special_ball_2}{log.special_ball_3}{log.special_ball_4}");
        Assert.Equal(10 + addedMoves, _moves.CurrentMoves);
        // The logged total takes in the 5 extra moves but not the 2 bonus moves: with all items
        // the player has 17 moves and the log says 15.
        Assert.Equal(10 + (extra ? 5 : 0), log.total_move_s);
        // Counts the magic cells over the 7 by 9 board by splitting their printed list. Empty
        // entries are removed because splitting an empty text would otherwise count as one cell.
        Assert.Equal(magic ? 2 : 0, PlayBoard.Cells(Enumerable.Range(0, 7).SelectMany(x => Enumerable.Range(0, 9).Select(y => PlayBoard.At(Datas, x, y)))
            .Where(c => c.BlorbetMagicType != KX_DefType.BLORBET_MAGIC.NORMAL)).Split(' ', StringSplitOptions.RemoveEmptyEntries).Length);
        // Only the bonus-moves item is taken from the player's stock, and once, despite the two
        // calls.
        Assert.Equal(bonus ? "0" : "1", Datas.GAMEINFOs.ITEMINFO!.ITEMs![0].leftCount);
        Assert.False(Datas.Is_Item_MaggicBlorbet || Datas.Is_Item_ExtraMoves || Datas.Is_Item_DoublePoints || Datas.Is_Item_BonusMoves);
    }

    /// <summary>
    /// A worse play changes nothing: 400 with no stars leaves 800 and one star. A better one
    /// updates the entry, and 6000 also moves it past "a". The ranks are absent from the input, so
    /// Record must number the list itself.
    /// </summary>
    [Theory]
    // existing entries "a:5000:3", "me:800:1", "b:300:2"; this play's score and stars; the list after, uid:best:stars in rank order
    [InlineData(6000, 2, "me:6000:2 a:5000:3 b:300:2")]
    [InlineData(400, 0, "a:5000:3 me:800:1 b:300:2")]
    [InlineData(900, 3, "a:5000:3 me:900:3 b:300:2")]
    public void The_players_ranking_entry_improves_in_place_and_the_list_stays_in_score_order(long score, int stars, string expected)
    {
        var level = new KX_GAME
        {
            RANKINFO = new KX_RANKINFO
            {
                RANKs =
                [
                    new KX_RANK { uid = "a", best_score = "5000", star_point = "3" }, new KX_RANK { uid = "me", best_score = "800", star_point = "1" },
                    new KX_RANK { uid = "b", best_score = "300", star_point = "2" },
                ],
            },
        };

        FriendRanking.Record(level, "me", score, stars);

        var ranks = level.RANKINFO.RANKs!;
        Assert.Equal(expected, string.Join(" ", ranks.Select(r => $"{r.uid}:{r.best_score}:{r.star_point}")));
        Assert.Equal(["1", "2", "3"], ranks.Select(r => r.rank));
    }

    /// <summary>
    /// The level has no ranking record at all, so Record has to create the record, the list and the
    /// entry, which gets rank 1.
    /// </summary>
    [Fact]
    public void A_first_ranking_entry_is_made_for_a_level_without_one()
    {
        var level = new KX_GAME();

        FriendRanking.Record(level, "me", 1200, 1);

        Assert.Equal("me:1200:1:1", string.Join(" ", level.RANKINFO!.RANKs!.Select(r => $"{r.uid}:{r.best_score}:{r.star_point}:{r.rank}")));
    }
}
