/*
 * Drives the stage popup of the world map in a headless game: opening it, starting a level from
 * it, closing it, showing a failed level and buying a booster. The tests enter the map with a
 * prepared player, open the popup by a tap or by a direct call, then compare its objects and
 * labels with the player's data. Player data and preferences are set before the map is entered,
 * and the level's outcome before the fail panel is shown. Between opening and the next action the
 * host runs 0.3 seconds, because the popup does not take a close while it slides in.
 */
using Blorbets.Play;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Map;

namespace Blorbets.Game.Tests.Map;

public sealed class StagePopupTests : MapTestBase
{
    /// <summary>
    /// Looked up from Map on each use, so a test that leaves the map and comes back does not hold
    /// on to an earlier popup.
    /// </summary>
    private KX_Popup_RankAndStage Popup => Map.mKX_Popup_RankAndStage!;

    /// <summary>
    /// Follows one level from the map node to the running game. The player has reached level 25, so
    /// 22 is a replay, and the two stars saved beforehand must light the first two of the three
    /// star images.
    /// </summary>
    [Fact]
    public void ATapOnANodeOpensItsPopupAndPlayStartsTheLevel()
    {
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).PlayerModeSource = () => KX_PreferenceManager.ModeGuest;
        KX_PreferenceManager.SetStarCount(22, 2);
        EnterMap(Player(gameLevel: 25, zone: 3));

        Host.Tap(ScreenOf(Node(22).Transform.Position));

        Assert.True(Popup.IsOpen);
        // The open popup registers its own id as a touch lock. The closing test checks that the
        // lock is gone again.
        Assert.Equal(["Popup_RankAndStage"], Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
        Assert.Equal("LEVEL 22", Popup.Label_StageNum!.Text);
        Assert.Equal((true, true, false), (Popup.StarFull[0]!.ActiveSelf, Popup.StarFull[1]!.ActiveSelf, Popup.StarFull[2]!.ActiveSelf));
        // Stage 22 gets the button pair with the ad offer. The theory below places the change
        // between stages 4 and 5.
        Assert.Equal((false, true), (Popup.PlayOnlyButtons!.ActiveSelf, Popup.PlayAndAdButtons!.ActiveSelf));
        Assert.Equal("X 12", Popup.Label_ConditionInfo_2_1!.Text);
        Assert.True(Popup.Img_clearCondition_candy_2!.ActiveSelf);
        Assert.False(Popup.UI_Bottom!.ActiveSelf);
        // Booster 3 unlocks at level 15 and the player is at 25; none of the rows is locked.
        Assert.False(Popup.DoublePoints.Lock01!.ActiveSelf);

        // Lets the slide-in finish before play is pressed.
        Host.RunFor(0.3);
        Popup.PlayGame();
        // The scene name alone is not enough: the change must also have ended before the starter's
        // list is read.
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.GamePlay && !Scenes.IsChangingScene, 5, "level");
        Assert.Equal([22], Starter.Started);
        Assert.Equal(22, Datas.GameStageNum);
        Assert.Equal(3, LevelResultFlags.Of(Runtime).LastPalyedChapter);
    }

    /// <summary>
    /// Stages 4 and 5 lie on both sides of the point where the ad button appears. Both get mission
    /// 1, so the goal layout must come out the same while the buttons differ.
    /// </summary>
    [Theory]
    [InlineData(4, "1", true)]
    [InlineData(5, "1", false)]
    public void EarlyLevelsOfferOnlyPlayAndScoreLevelsCentreTheirOneGoal(int stage, string mission, bool playOnly)
    {
        var player = Player(gameLevel: 25, zone: 3);
        // GAMEs is indexed from zero, so stage 4 is entry 3. The mission is changed before the map
        // is entered with this player.
        player.GAMEINFO!.GAMEs![stage - 1].mission = mission;
        EnterMap(player);
        Popup.ShowPopup(stage, 0);
        Assert.Equal((playOnly, !playOnly), (Popup.PlayOnlyButtons!.ActiveSelf, Popup.PlayAndAdButtons!.ActiveSelf));
        // A lone score goal moves the first box to its own position and hides the label of the
        // second goal.
        Assert.Equal(KX_Popup_RankAndStage.ScoreOnlyConditionX, Popup.Condition_1!.Transform.LocalPosition.X);
        Assert.False(Popup.Label_ConditionInfo_2_1!.GameObject.ActiveSelf);
        // The number goes through the game's own formatter, so the expected text follows whatever
        // separator that applies.
        Assert.Equal("SCORE " + KX_Utils.AddComma("1500") + " POINTS!", Popup.Label_ConditionInfo_1_2!.Text);
    }

    [Fact]
    public void ThePlayWithAdButtonOffersTheTwoMovesItsBonusGives()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        Popup.ShowPopup(5, 0);
        var caption = Popup.PlayAndAdButtons!.Transform.Find("BT_PlayWithAd")!.Find("Label")!.GameObject.GetComponent<TextLabel>()!;
        Assert.Equal("+2 MOVES", caption.Text);
    }

    // Flags per goal: 0 absent, 1 met, 2 present and not met.
    [Theory]
    [InlineData(2, 0, 0, 0, false, null, null)]         // a score level: the score box alone, not met
    [InlineData(1, 2, 0, 0, true, "candy", "4 / 7")]    // score met, candies not: four of the seven collected
    [InlineData(2, 0, 1, 0, true, "ice", "7 / 7")]      // ice creams met, score not
    [InlineData(2, 0, 0, 2, true, "choco", "4 / 7")]
    public void TheFailPanelShowsEachGoalsBoxWithItsMarkAndHowCloseThePlayerCame(int score, int candy, int ice, int choco, bool second, string? icon, string? count)
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        // ShowFailPopUp takes the stage but no goals, so the outcome flags, targets and reached
        // amounts must be in Datas before the call.
        Datas.Is_Success_GamePlay = -1;
        (Datas.Is_Success_ClearTypeSCORE, Datas.Is_Success_ClearTypeTGTBRK) = (score, candy);
        (Datas.Is_Success_ClearTypeTGTDRP, Datas.Is_Success_ClearTypeQUOTA) = (ice, choco);
        // The three targets are equal on purpose: the count reads the same for each kind, and the
        // icon has to tell them apart.
        Datas.ClearCount_TGTBRK = Datas.ClearCount_TGTDRP = Datas.ClearCount_QUOTA = 7;
        Datas.ClearCount_Score = 25_000;
        Datas.Level.ScoreReached = score == 1 ? 31_250 : 12_400;
        // At most one of the three flags is non-zero in a row, so their sum is that flag: 0 + 1 +
        // 0 = 1 means met and gives 7 of 7, while 2 gives 4 of 7.
        Datas.Level.GoalReached = candy + ice + choco == 1 ? 7 : 4;

        Popup.ShowFailPopUp(12, null);

        Assert.Equal(score == 1 ? "31,250 / 25,000" : "12,400 / 25,000", Popup.Fail_Label_ConditionInfo_1!.Text);

        Assert.True(Popup.Fail_Panel!.ActiveInHierarchy);
        Assert.True(Popup.Fail_checkBox_1!.ActiveInHierarchy);
        Assert.Equal((score == 1, score == 2), (Popup.Fail_check_1!.ActiveSelf, Popup.Fail_x_1!.ActiveSelf));
        // The score box stands at one position when it is alone and at another when a second box
        // is beside it.
        Assert.Equal(second ? KX_Popup_RankAndStage.FailScoreBoxX : KX_Popup_RankAndStage.FailScoreBoxAloneX, Popup.Fail_checkBox_1.Transform.LocalPosition.X);
        Assert.Equal(second, Popup.Fail_checkBox_2!.ActiveSelf);
        // A score level has no second goal; its row carries null for icon and count, so the checks
        // below do not apply.
        if (!second) return;
        var flag = candy + ice + choco;
        Assert.Equal((flag == 1, flag == 2), (Popup.Fail_check_2!.ActiveSelf, Popup.Fail_x_2!.ActiveSelf));
        Assert.Equal((icon == "candy", icon == "ice", icon == "choco"),
            (Popup.Fail_Img_clearCondition_candy_2!.ActiveSelf, Popup.Fail_Img_clearCondition_ice_2!.ActiveSelf, Popup.Fail_Img_clearCondition_choco_2!.ActiveSelf));
        Assert.Equal(count, Popup.Fail_Label_ConditionInfo_2!.Text);
    }

    /// <summary>
    /// Reuses one popup for two fails. The first, with score as its lone goal, moves the score box
    /// and hides the second box; the next must put both back instead of inheriting that layout.
    /// </summary>
    [Fact]
    public void AFailOfACandyLevelAfterAScoreLevelShowsBothBoxesAgain()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        Datas.Is_Success_GamePlay = -1;
        Datas.Is_Success_ClearTypeSCORE = 2;
        Popup.ShowFailPopUp(3, null);
        // Without this wait the close on the next line would be ignored and the popup would stay
        // open.
        Host.RunFor(0.3);
        Popup.ReturnWorldMap();

        (Datas.Is_Success_ClearTypeSCORE, Datas.Is_Success_ClearTypeTGTBRK, Datas.ClearCount_TGTBRK) = (1, 2, 12);
        Datas.Level.GoalReached = 5;
        Popup.ShowFailPopUp(22, null);

        Assert.Equal(KX_Popup_RankAndStage.FailScoreBoxX, Popup.Fail_checkBox_1!.Transform.LocalPosition.X);
        Assert.True(Popup.Fail_checkBox_2!.ActiveSelf);
        Assert.Equal((true, false, true, false), (Popup.Fail_check_1!.ActiveSelf, Popup.Fail_x_1!.ActiveSelf, Popup.Fail_x_2!.ActiveSelf, Popup.Fail_check_2!.ActiveSelf));
        Assert.Equal("5 / 12", Popup.Fail_Label_ConditionInfo_2!.Text);
    }

    /// <summary>
    /// Opens the popup twice in a row and then closes it once. No touch lock may remain, so the
    /// repeated opening must not leave a second one behind.
    /// </summary>
    [Fact]
    public void ClosingIsIgnoredDuringTheSlideThenReleasesTheLockAndBoostersLockAboveThePlayersLevel()
    {
        EnterMap(Player(gameLevel: 9, zone: 1));
        Popup.ShowPopup(3, 0);
        Popup.ShowPopup(3, 0);
        // No time has passed since opening, so this close falls into the slide and must have no
        // effect.
        Popup.ReturnWorldMap();
        Assert.True(Popup.IsOpen);
        // The player is at level 9, below the 15 that this booster needs, while the extra moves
        // are already available.
        Assert.True(Popup.DoublePoints.Lock01!.ActiveSelf);
        Assert.False(Popup.ExtraMoves.Lock01!.ActiveSelf);

        Host.RunFor(0.3);
        Popup.ReturnWorldMap();
        Assert.False(Popup.IsOpen);
        Assert.False(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).IsLocked);
        Assert.True(Popup.UI_Bottom!.ActiveSelf);
    }

    /// <summary>
    /// With no hearts left, play must neither start a level nor close the popup.
    /// </summary>
    [Fact]
    public void WithoutALifePlayStartsNothing()
    {
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).PlayerModeSource = () => KX_PreferenceManager.ModeGuest;
        KX_PreferenceManager.SetHeartCount(0);
        EnterMap(Player(gameLevel: 25, zone: 3));
        Popup.CurrentStageNum = 21;
        Popup.ShowPopup(21, 0);
        Host.RunFor(0.3);
        Popup.PlayGame();
        Assert.Empty(Starter.Started);
        Assert.True(Popup.IsOpen);
    }

    [Fact]
    public void A_booster_bought_on_one_stage_popup_is_charged_on_no_other_popup()
    {
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).PlayerModeSource = () => KX_PreferenceManager.ModeGuest;
        var player = Player(gameLevel: 12, zone: 2);
        player.coin = "5000";
        // Prices and coins are texts in the player data. One purchase takes 5000 to 4500, a second
        // would show as 4000.
        foreach (var item in player.ITEMINFO!.ITEMs!) item.price = "500";
        EnterMap(player);

        // Stage 8: the player's tap on the magic blorbet's price buys it, once, and the level starts with it.
        Popup.CurrentStageNum = 8;
        Popup.ShowPopup(8, 0);
        Host.RunFor(0.3);
        var buy = GameObject.Find("BT_Buy_Item1")!;
        Host.Tap(ScreenOf(buy.Transform.Position));
        Assert.Equal(("4500", true), (Datas.GAMEINFOs!.coin, Popup.MagicBlorbet.Check01!.ActiveSelf));
        Popup.PlayGame();
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.GamePlay && !Scenes.IsChangingScene, 5, "level");
        Scenes.MoveToScene(SceneNames.WorldMap);
        // Also waits for the loading screen to go, so that it is not still up when the popups are
        // opened and tapped.
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && !Scenes.IsChangingScene && !Scenes.IsLoadingShown, 5, "map");

        // The next stages' popups, and stage 8's again after leaving it, open with nothing bought and nothing charged.
        foreach (var stage in new[] { 9, 10, 11, 8 })
        {
            Popup.CurrentStageNum = stage;
            Popup.ShowPopup(stage, 0);
            Host.RunFor(0.3);
            // The purchase was used up by the level that started, so its 500 coins stay spent and
            // the check mark must be off, on stage 8 as well.
            Assert.Equal(("4500", false), (Datas.GAMEINFOs!.coin, Popup.MagicBlorbet.Check01!.ActiveSelf));
            Popup.ReturnWorldMap();
            Host.RunFor(0.3);
        }

        // A tap and a close give the coins back; the popup opened again does not take them by itself.
        Popup.ShowPopup(9, 0);
        Host.RunFor(0.3);
        Host.Tap(ScreenOf(buy.Transform.Position));
        Assert.Equal("4000", Datas.GAMEINFOs!.coin);
        // No level was started with this purchase, so closing refunds it: 4000 + 500 = 4500.
        Popup.ReturnWorldMap();
        Host.RunFor(0.3);
        Popup.ShowPopup(9, 0);
        Host.RunFor(0.3);
        Assert.Equal(("4500", false), (Datas.GAMEINFOs!.coin, Popup.MagicBlorbet.Check01!.ActiveSelf));
    }
}
