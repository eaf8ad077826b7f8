/*
 * Checks the older game's screen rules against hand-built data: score and stage formatting, goal
 * lines, stars and rewards, the popups, the goals panel, stored settings and the buy popup. The
 * tests wire a component's references by hand, set _root or preferences, call the component's
 * methods directly and read back label texts and active flags, usually without running frames.
 * Levels come from the Level and Root builders, while FakeLevel and FakeLives stand in for the
 * running board and the player's lives and record what was asked of them. References have to be
 * wired before the component is shown or clicked.
 */
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data.Legacy;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Net;
using Blorbets.Legacy.Shell;
using Blorbets.Legacy.Ui;
using static Blorbets.Game.Tests.Legacy.Screens.OlderData;

namespace Blorbets.Game.Tests.Legacy.Screens;

/// <summary>
/// The tests change static state such as StaticSet and GameStorage.Preferences. Classes that carry
/// the same xUnit collection name do not run in parallel with each other, so the attribute has to
/// stay.
/// </summary>
[Collection(Legacy.OlderGameStaticsCollection.Name)]
public sealed class LegacyRuleTests : ShellTestBase
{
    /// <summary>
    /// MyFBID equals the uid of the player's own row in the built levels, which is how that row can
    /// be told from another player's. xUnit creates a new instance per test case, so a test may
    /// change GameStageNum without affecting the next.
    /// </summary>
    private readonly LegacyRoot _root = new() { MyFBID = Me, GameStageNum = 1 };

    private static TextLabel Text(string name) => new GameObject(name).AddComponent<TextLabel>();

    private static GoalSlots Slots() => new()
    {
        Slot1 = new GameObject("Slot1"), Slot2 = new GameObject("Slot2"), Text1 = Text("Text1"), Text2 = Text("Text2"),
    };

    [Theory]
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("1234", "1,234")]
    [InlineData("12345", "12,345")]
    [InlineData("1234567", "1,234,567")]
    [InlineData("-1234", "-1,234")]
    public void ScoresGetACommaBeforeEveryThreeDigits(string score, string shown) => Assert.Equal(shown, LegacyFormat.AddCommaScore(score));

    [Theory]
    [InlineData(7, "007")]
    [InlineData(42, "042")]
    [InlineData(123, "123")]
    public void StageNumbersHaveThreeDigits(int n, string label) => Assert.Equal(label, LegacyFormat.StageLabel(n));

    /// <summary>
    /// Lines are taken in a fixed order and cut at two: with score 2000, percent 60 and material 4,
    /// the score and percent lines fill the slots and the ingredients line is dropped. A slot
    /// without a goal gets the Loading text and is switched off.
    /// </summary>
    public static TheoryData<GAME, string[], bool, bool> Goals => new()
    {
        { Level(1, score: "2000", sugar: "5"), ["Get 2000 Score!", "Collect 5 Sugar Cubes!"], true, true },
        { Level(1, score: "2000", percent: "60", material: "4"), ["Get 2000 Score!", "Clear 60% of the blocks!"], true, true },
        { Level(1, material: "4"), ["Collect 4 ingredients!", GoalSlots.Loading], true, false },
        // The move limit has no line; a level with no other goal hides both slots.
        { Level(1, moves: "20"), [GoalSlots.Loading, GoalSlots.Loading], false, false },
        // An unreadable value switches its goal off rather than failing the popup.
        { Level(1, score: "lots", percent: "x"), [GoalSlots.Loading, GoalSlots.Loading], false, false },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void GoalLinesFillTheSlotsInOrderAndShowAsManyAsThereAreUpToTwo(GAME level, string[] texts, bool slot1, bool slot2)
    {
        var slots = Slots();
        // Slot2 starts hidden and Slot1 starts shown, so the rows prove that Apply switches slots
        // on as well as off.
        slots.Slot2!.SetActive(false);
        slots.Apply(level, LevelGoals.Of(level));
        Assert.Equal(texts, new[] { slots.Text1!.Text, slots.Text2!.Text });
        Assert.Equal((slot1, slot2), (slots.Slot1!.ActiveSelf, slots.Slot2.ActiveSelf));
    }

    /// <summary>
    /// The score goal is the one flag set in LevelGoals, so the first line is the score line. With
    /// stagePopup true it reads "Get 2000Score!", whereas slots.Apply yields "Get 2000 Score!" for
    /// the same value; the two spellings must stay separate.
    /// </summary>
    [Fact]
    public void TheStagePopupWritesItsScoreGoalWithoutABlank() =>
        Assert.Equal("Get 2000Score!", GoalSlots.Lines(Level(1, score: "2000"), new LevelGoals(true, false, false, false, false), stagePopup: true)[0].Text);

    /// <summary>
    /// Level puts the star points at 1000, 2000 and 3000 and the rewards at 100, 200 and 300. A
    /// threshold counts once it is reached, so 1000 already earns one star and 999 none; 2500
    /// passes two and pays the second reward alone, not the sum. Zero stars give a null text.
    /// </summary>
    [Theory]
    [InlineData(999, 0, null)]
    [InlineData(1000, 1, "Rewards : 100 Coins")]
    [InlineData(2500, 2, "Rewards : 200 Coins")]
    [InlineData(3000, 3, "Rewards : 300 Coins")]
    public void StarsAndTheRewardFollowTheThresholdsReached(double score, int stars, string? reward)
    {
        var level = Level(1);
        Assert.Equal(stars, GamePlay_PopUp_LevelClear.StarsFor(level, score));
        Assert.Equal(reward, GamePlay_PopUp_LevelClear.RewardText(level, stars));
    }

    [Theory]
    [InlineData("12345", "Best : 12,345")]
    // The player's row before a first clear has no best score: the line stays as it was, not "Best : " and nothing.
    [InlineData("", "")]
    public void TheLevelClearPopupShowsScoreBestStageAndStars(string best, string bestLine)
    {
        // The level's first result row belongs to "someone" with a best score of 99, and the
        // player's row comes second. Showing "Best : 12,345" therefore proves that the row is
        // picked by uid and not by position.
        _root.GAMEINFOs = Root(1, Level(1, stars: 1, best: best));
        var popup = new GameObject("GamePlay_PopUp_LevelClear").AddComponent<GamePlay_PopUp_LevelClear>();
        popup.Root = _root;
        popup.Switch = new GameObject("Switch");
        // Hidden beforehand, so the last assertion can only hold if ShowPopup switches it on.
        popup.Switch.SetActive(false);
        (popup.Label_Score, popup.Label_BestScore, popup.Label_Reward, popup.Label_StageNum) = (Text("s"), Text("b"), Text("r"), Text("n"));
        // The star objects start active, so the popup has to switch the third full star off
        // itself: 2500 points reach two thresholds, giving true, true, false.
        for (var i = 0; i < 3; i++) (popup.StarEmpty[i], popup.StarFull[i]) = (new GameObject("e"), new GameObject("f"));
        popup.mGameScoreManager = new FakeLevel { CurrentScore = 2500 };
        popup.ShowPopup();
        Assert.Equal(("2,500", bestLine, "Rewards : 200 Coins", "1"), (popup.Label_Score.Text, popup.Label_BestScore.Text, popup.Label_Reward.Text, popup.Label_StageNum.Text));
        Assert.Equal([true, true, false], popup.StarFull.Select(s => s!.ActiveSelf));
        Assert.True(popup.Switch.ActiveSelf);
    }

    /// <summary>
    /// Builds a level-failed popup with its references wired by hand to plain objects. The marks
    /// and Switch start active, so a mark expected to be off must be switched off by ShowPopup. The
    /// caller sets _root.GAMEINFOs separately, before showing the popup.
    /// </summary>
    private GamePlay_PopUp_LevelFailed Failed(FakeLevel level, FakeLives lives)
    {
        var popup = new GameObject(GamePlay_PopUp_LevelFailed.ObjectName).AddComponent<GamePlay_PopUp_LevelFailed>();
        popup.Root = _root;
        popup.Switch = new GameObject("Switch");
        (popup.Slots.Slot1, popup.Slots.Slot2, popup.Slots.Text1, popup.Slots.Text2) = (new GameObject("i1"), new GameObject("i2"), Text("t1"), Text("t2"));
        (popup.Icn_check01, popup.Icn_x01, popup.Icn_check02, popup.Icn_x02) = (new GameObject("c1"), new GameObject("x1"), new GameObject("c2"), new GameObject("x2"));
        (popup.bg_clearCondition01, popup.bg_clearCondition02) = (new GameObject("bg1"), new GameObject("bg2"));
        popup.Label_StageNum = Text("n");
        popup.mGamePlay = level;
        popup.mHeartManager = lives;
        return popup;
    }

    /// <summary>
    /// The order is check and cross of the first goal, check and cross of the second, then the
    /// second goal's background. The expected arrays in the test below depend on it.
    /// </summary>
    private static bool[] Marks(GamePlay_PopUp_LevelFailed p) =>
        [p.Icn_check01!.ActiveSelf, p.Icn_x01!.ActiveSelf, p.Icn_check02!.ActiveSelf, p.Icn_x02!.ActiveSelf, p.bg_clearCondition02!.ActiveSelf];

    [Fact]
    public void TheLevelFailedPopupMarksEachGoalMetOrNot()
    {
        _root.GAMEINFOs = Root(2, Level(1, score: "2000", sugar: "5"), Level(2, material: "3"), Level(3, moves: "9"));
        // On stage 1 the score goal is unmet, as Clear is false and the score is 0, so its cross
        // shows; Sugar is true, so the second goal gets its check.
        var popup = Failed(new FakeLevel { Clear = false, Sugar = true }, new FakeLives(1));
        popup.ShowPopup();
        Assert.Equal([false, true, true, false, true], Marks(popup));
        // The same popup is shown again without being rebuilt, so marks left from the previous
        // stage have to be cleared. Stage 2 has one goal, met because Material defaults to true,
        // which leaves the second pair and its background off.
        _root.GameStageNum = 2;
        popup.ShowPopup();
        Assert.Equal([true, false, false, false, false], Marks(popup));
        // Stage 3 has only a move limit, which is not a goal line, so no mark remains, yet the
        // popup still opens with its stage number.
        _root.GameStageNum = 3;
        popup.ShowPopup();
        Assert.Equal([false, false, false, false, false], Marks(popup));
        Assert.Equal(("3", true), (popup.Label_StageNum!.Text, popup.Switch!.ActiveSelf));
    }

    [Fact]
    public void ARetryReplayedOnSuccessAndARefusedOneGivesTheLifeBack()
    {
        _root.GAMEINFOs = Root(1, Level(1, score: "2000"));
        var level = new FakeLevel();
        var lives = new FakeLives(1);
        var popup = Failed(level, lives);
        // The response handler is called directly, without RetryGame, so no life is taken in this
        // test. Success stores the new session key in the root and replays the level once.
        popup.Protocol_GameStart_Response(new MERVINOK_GameStart { result = "success", session_key = "s2" });
        Assert.Equal(("s2", 1), (_root.Session_Key, level.Replays));

        // Closing first means the visible Switch at the end has to come from the refusal. The life
        // given back raises the count from 1 to 2, because none was spent here, and Replays stays
        // at 1.
        popup.ClosePopup();
        popup.Protocol_GameStart_Response(new MERVINOK_GameStart { result = "fail" });
        Assert.Equal((2, 1, true), (lives.Count, level.Replays, popup.Switch!.ActiveSelf));
    }

    [Fact]
    public void ARetryWithoutALifeOnlyClosesThePopup()
    {
        _root.GAMEINFOs = Root(1, Level(1));
        var lives = new FakeLives(0);
        var popup = Failed(new FakeLevel(), lives);
        // Made visible explicitly, so the false below shows that RetryGame closed the popup.
        popup.Switch!.SetActive(true);
        popup.RetryGame();
        Assert.Equal((false, 0), (popup.Switch.ActiveSelf, lives.Count));
        // With no life to take, the retry must stop before any network work; the absence of a
        // WebClient component is the evidence for that.
        Assert.Null(GameObject.FindObjectOfType<Blorbets.Net.WebClient>());
    }

    [Fact]
    public void PauseHoldsTheBoardLockUntilContinue()
    {
        var level = new FakeLevel();
        var pause = new GameObject("GamePlay_PopUp_GamePause").AddComponent<GamePlay_PopUp_GamePause>();
        pause.Img_Background = new GameObject("bg");
        // The background starts hidden so that ButtonClick has to reveal it.
        pause.Img_Background.SetActive(false);
        pause.mGamePlay = level;
        var button = new GameObject("GamePlay_Pause_btn").AddComponent<GamePlay_Pause_btn>();
        button.mGamePlay_PopUp_GamePause = pause;
        button.ButtonClick();
        // Exactly one lock is held, under the name GamePlay_PopUp_GamePause. Continue must release
        // that same name, or the board would stay locked after the popup is gone.
        Assert.Equal(("GamePlay_PopUp_GamePause", true), (string.Join(",", level.Locks), pause.Img_Background.ActiveSelf));
        pause.ClickContinue();
        Assert.Equal((0, false), (level.Locks.Count, pause.Img_Background.ActiveSelf));
    }

    /// <summary>
    /// The first row has both a percent and a material goal, and percent wins without writing the
    /// info label. Collect goals show collected and wanted amounts, such as 2 of 4, and a level
    /// with only a score goal asks for one star.
    /// </summary>
    public static TheoryData<GAME, int, GamePlay_Img_Goals.DefGoalType, string> Panels => new()
    {
        { Level(1, percent: "60", material: "4"), 1, GamePlay_Img_Goals.DefGoalType.RemoveCube, "" },
        { Level(5, material: "4"), 5, GamePlay_Img_Goals.DefGoalType.CollectMat, "2 / 4" },
        { Level(1, sugar: "5"), 1, GamePlay_Img_Goals.DefGoalType.CollectSugar, "1 / 5" },
        { Level(1, score: "2000"), 1, GamePlay_Img_Goals.DefGoalType.GetA1Star, "Get a 1 star" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void TheGoalsPanelPicksItsGoalFromTheLevel(GAME level, int stage, GamePlay_Img_Goals.DefGoalType type, string info)
    {
        // Filler levels 1 to stage - 1 go in front, so the level under test sits at its own
        // stage's place in the list. For stage 1 the range is empty and the level stands alone.
        _root.GAMEINFOs = Root(stage, [.. Enumerable.Range(1, stage - 1).Select(n => Level(n)), level]);
        _root.GameStageNum = stage;
        var panel = new GameObject("Goals").AddComponent<GamePlay_Img_Goals>();
        panel.Root = _root;
        panel.Label_Info = Text("info");
        panel.Label_Info.Text = "";
        panel.mGameClearManager = new FakeLevel { CurrentCollectMaterial = 2, CurrentCollectSugar = 1 };
        panel.CheckGoals();
        Assert.Equal((type, info), (panel.goalType, panel.Label_Info.Text));
    }

    /// <summary>
    /// The picture depends on the stage number, not on the goal, which is 3 ingredients in all
    /// three rows. The rows sample one stage from each outcome and do not pin the exact stages
    /// where the picture changes.
    /// </summary>
    [Theory]
    [InlineData(5, true, false)]
    [InlineData(11, false, true)]
    [InlineData(21, false, false)]
    public void IngredientGoalsShowTheCarrotThenTheAppleThenNoPicture(int stage, bool carrot, bool apple)
    {
        _root.GAMEINFOs = Root(stage, [.. Enumerable.Range(1, stage).Select(n => Level(n, material: "3"))]);
        _root.GameStageNum = stage;
        var panel = new GameObject("Goals").AddComponent<GamePlay_Img_Goals>();
        (panel.Root, panel.Img_Carrot, panel.Img_Apple) = (_root, new GameObject("carrot"), new GameObject("apple"));
        panel.CheckGoals();
        Assert.Equal((carrot, apple), (panel.Img_Carrot.ActiveSelf, panel.Img_Apple.ActiveSelf));
    }

    [Fact]
    public void TheGaugeTurnsWithTheShareCleared()
    {
        var panel = new GameObject("Goals").AddComponent<GamePlay_Img_Goals>();
        (panel.Mask_Guage, panel.Img_GuagePoint, panel.Label_GoalCount) = (new GameObject("mask"), new GameObject("point"), Text("count"));
        // One call drives three outputs. At 50 percent the mask and the pointer end at different
        // angles, 0 and 35, so each is checked on its own along with the label.
        panel.SetGuage(50);
        Assert.Equal((0f, 35f, "50%"), (panel.Mask_Guage.Transform.LocalRotation, panel.Img_GuagePoint.Transform.LocalRotation, panel.Label_GoalCount.Text));
    }

    [Fact]
    public void StoredSettingsStartAtTheirDefaultsAndTheSoundKeysAreTheChainGamesOwn()
    {
        // The defaults are read before anything is stored; a preference written earlier in this
        // test would hide them. Stage 4 has no stored result, so its star count is 0.
        Assert.Equal((true, true, 1, 0, 5, 5), (QVPreferenceManager.GetIsMusicSound(), QVPreferenceManager.GetIsEffectSound(),
            QVPreferenceManager.GetLastClearStageNum(), QVPreferenceManager.GetStarCount(4), QVPreferenceManager.GetMaxHeartCount(), QVPreferenceManager.GetHeartCount()));
        // One write has to be visible in the static flag and through the other manager's getter
        // too, so the two managers cannot drift apart on this setting.
        QVPreferenceManager.SetIsMusicSound(false);
        Assert.False(StaticSet.IS_MUSIC_SOUND);
        Assert.False(KX_PreferenceManager.GetIsMusicSound());
    }

    [Fact]
    public void ALifeSentExactlyADayAgoStillCountsAndOneTickLaterItDoesNot()
    {
        // The send time is stored as a tick count in invariant text, under a key ending in the
        // friend's id. Setting it exactly one day back tests the edge of the window: an age of one
        // day still counts, and one tick more, 100 nanoseconds, does not.
        GameStorage.Preferences.SetString("CheckSendHeart_42", (Host.Clock.UtcNow.Ticks - TimeSpan.TicksPerDay).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(QVPreferenceManager.CheckSendHeart("42"));
        Host.Clock.Advance(TimeSpan.FromTicks(1));
        Assert.False(QVPreferenceManager.CheckSendHeart("42"));
        // An id with no stored time and a time that does not parse both answer false rather than
        // throwing.
        Assert.False(QVPreferenceManager.CheckSendHeart("never"));
        GameStorage.Preferences.SetString("CheckSendHeart_bad", "yesterday");
        Assert.False(QVPreferenceManager.CheckSendHeart("bad"));
    }

    [Fact]
    public void TheSoundToggleClickedTwiceIsBackWhereItStarted()
    {
        var toggle = new GameObject("BT_SoundOnOff").AddComponent<BT_SoundOnOff>();
        toggle.mLabel = Text("label");
        toggle.ClickButton();
        // The fallback passed to GetInt is 1, so reading 0 proves that the click stored a value
        // and did not just change the static flag.
        Assert.Equal(("Music Off", false, 0), (toggle.mLabel.Text, StaticSet.IS_MUSIC_SOUND, GameStorage.Preferences.GetInt("IsMusicSound", 1)));
        toggle.ClickButton();
        Assert.Equal(("Music On", true, 1), (toggle.mLabel.Text, StaticSet.IS_MUSIC_SOUND, GameStorage.Preferences.GetInt("IsMusicSound", 1)));
    }

    [Fact]
    public void AMapSoundButtonShowsItsDisabledMarkWhenTheSoundWasSwitchedOff()
    {
        QVPreferenceManager.SetIsEffectSound(false);
        var go = new GameObject("WorldMap_BT_Effect");
        // The object stays inactive until Img_Disable is wired, so the button's start-up finds its
        // mark when the object is activated and a frame has run. The setting is switched off
        // before that, because the mark is expected to reflect it from the start.
        go.SetActive(false);
        var button = go.AddComponent<WorldMap_BT_Effect>();
        button.Img_Disable = new GameObject("Img_Disable", go.Transform);
        go.SetActive(true);
        Host.Step();
        Assert.True(button.Img_Disable.ActiveSelf);
        button.ClickButton();
        Assert.Equal((false, true), (button.Img_Disable.ActiveSelf, QVPreferenceManager.GetIsEffectSound()));
    }

    /// <summary>
    /// Builds a buy popup whose item label reads "before", so a kind without texts can be
    /// recognised by the label keeping that word. The cost label starts empty.
    /// </summary>
    private WorldMap_Popup_BuyItem Buy()
    {
        var popup = new GameObject("WorldMap_Popup_BuyItem").AddComponent<WorldMap_Popup_BuyItem>();
        (popup.Label_Item, popup.Label_Cost, popup.Img_Background) = (Text("item"), Text("cost"), new GameObject("bg"));
        popup.Label_Item.Text = "before";
        return popup;
    }

    /// <summary>
    /// The casts 19 and -1 have no texts of their own: both labels keep what they had, no exception
    /// is thrown and the popup still opens.
    /// </summary>
    [Theory]
    [InlineData(WorldMap_Popup_BuyItem.ItemType.Coin_1, "Coin 3000", "Gem 9")]
    [InlineData(WorldMap_Popup_BuyItem.ItemType.Gem_6, "Gem 1450", "99.9 USD")]
    [InlineData(WorldMap_Popup_BuyItem.ItemType.Item_5_Whisk, "Whisk x1", "Gem 19")]
    [InlineData((WorldMap_Popup_BuyItem.ItemType)19, "before", "")]
    [InlineData((WorldMap_Popup_BuyItem.ItemType)(-1), "before", "")]
    public void TheBuyPopupShowsTheTextsOfItsKind(WorldMap_Popup_BuyItem.ItemType kind, string item, string cost)
    {
        var popup = Buy();
        popup.ShowBuyItem("x", "y", kind);
        Assert.Equal((item, cost, true), (popup.Label_Item!.Text, popup.Label_Cost!.Text, popup.Img_Background!.ActiveSelf));
    }

    [Fact]
    public void BuyHandsThePurchaseToTheBuyerAndClosingFromTheFailedPopupShowsItAgain()
    {
        var buyer = new GameObject("Buyer").AddComponent<Buyer>();
        var failed = new GameObject("PopUp_GameFailed_02").AddComponent<GamePlay_PopUp_GameFailed>();
        failed.Img_Background = new GameObject("failed-bg");
        failed.Img_Background.SetActive(false);
        var switcher = new GameObject(QVSceneManager.ObjectName).AddComponent<QVSceneManager>();
        // The popup consults the current scene name: in the GamePlay scene opening it locks the
        // board, while on the map it does not.
        switcher.CurrentSceneName = LegacySceneNames.GamePlay;
        var level = new FakeLevel();
        var popup = Buy();
        (popup.PopUp_GameFailed_02, popup.mQVSceneManager, popup.mGamePlay) = (failed, switcher, level);

        // The first two arguments name the object to notify and the method to call on it; nothing
        // is called until ClickBuy.
        popup.ShowBuyItemForFaild("Buyer", "BuyPlus5", WorldMap_Popup_BuyItem.ItemType.Item_3_AddMove);
        Assert.Equal([WorldMap_Popup_BuyItem.TouchLock], level.Locks);
        // Closing without buying releases the lock, brings the failed popup back and leaves Bought
        // at 0.
        popup.ClickClose();
        Assert.Equal((0, true, 0), (level.Locks.Count, failed.Img_Background.ActiveSelf, buyer.Bought));

        // Hidden again, so the next check can tell a buy, which leaves the failed popup closed,
        // from a close, which reopens it.
        failed.ClosePopUp();
        popup.ShowBuyItemForFaild("Buyer", "BuyPlus5", WorldMap_Popup_BuyItem.ItemType.Item_3_AddMove);
        popup.ClickBuy();
        Assert.Equal((false, false, 1), (popup.Img_Background!.ActiveSelf, failed.Img_Background.ActiveSelf, buyer.Bought));

        // A buyer that is gone gets nothing, and on the map no board is locked.
        switcher.CurrentSceneName = LegacySceneNames.WorldMap;
        // No object is called "Nobody", so the purchase reaches no one and Bought keeps the 1 from
        // the earlier buy.
        popup.ShowBuyItem("Nobody", "BuyPlus5", WorldMap_Popup_BuyItem.ItemType.Item_1_Ladle);
        popup.ClickBuy();
        Assert.Equal((0, 1), (level.Locks.Count, buyer.Bought));
    }

    [Fact]
    public void ABuyerThatHandsACallGetsItAndTheGoalsPanelFollowsTheLevel()
    {
        var popup = Buy();
        var bought = 0;
        popup.ShowBuyItem((int)WorldMap_Popup_BuyItem.ItemType.Item_4_ColorPot, () => bought++);
        Assert.Equal("ColorPot x3", popup.Label_Item!.Text);
        popup.ClickBuy();
        // The second click must not buy again: the callback runs once per showing, so the counter
        // stays at 1.
        popup.ClickBuy();
        Assert.Equal(1, bought);

        _root.GAMEINFOs = Root(1, Level(1, percent: "60"));
        var level = new FakeLevel { DestroyedPercent = 40 };
        var panel = new GameObject("Goals").AddComponent<GamePlay_Img_Goals>();
        (panel.Root, panel.Label_GoalCount, panel.mGameClearManager) = (_root, Text("count"), level);
        // CheckGoals settles the goal type from the level's 60 percent goal before Refresh reads
        // progress. The label then shows the 40 percent destroyed so far, not the target.
        panel.CheckGoals();
        panel.Refresh();
        Assert.Equal("40%", panel.Label_GoalCount.Text);
    }

    /// <summary>
    /// Receives a purchase by name: the tests pass "BuyPlus5" as a string, so renaming the method
    /// breaks them without a compile error.
    /// </summary>
    public sealed class Buyer : Component
    {
        public int Bought;
        public void BuyPlus5() => Bought++;
    }
}
