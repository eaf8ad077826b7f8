using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Tweens;
using Blorbets.Net;
using Blorbets.Services;
using Quelbo.Ads;
using Quelbo.DI;

namespace Blorbets.Map;

/// <summary>
/// The stage popup of the map, opened by a tap on a stage node: the level number, the stars won, the goals, the
/// pre-level boosters and the play buttons. Closing refunds the boosters bought in it, releases the map input lock
/// and calls the opener's callback.
/// </summary>
public sealed class KX_Popup_RankAndStage : InjectableBehaviour
{
    [Inject] private OrientationState _orientationState = null!;
    [Inject] private StaticSet _staticSet = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    [Inject(Optional = true)] private ZorvantaAnalytics? _ux;

    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_RankAndStage";
    /// <summary>UX name of the popup.</summary>
    public const string EventPopUp_RankAndStage = "PopUp_RankAndStage";
    /// <summary>Local place of the goal block.</summary>
    public static readonly Vector3 ConditionPosition = new(0, -245.8527f, 0);
    /// <summary>Local x of the goal block for a score-only level.</summary>
    public const float ScoreOnlyConditionX = 115f;
    /// <summary>Space between a goal's icon and its text.</summary>
    public const float ConditionIconGap = 10f;
    /// <summary>Space between the score goal and the second goal.</summary>
    public const float ConditionGoalGap = 28f;
    /// <summary>Local x of the fail panel's score box beside a second goal's box, and alone.</summary>
    public const float FailScoreBoxX = -190f, FailScoreBoxAloneX = -66f;
    /// <summary>Ad event id of the rewarded unit.</summary>
    public const int RewardedAdEventId = 2;

    /// <summary>The opener's completion callback.</summary>
    public delegate void KX_CallBackDelegate();

    /// <summary>One pre-level booster row: buy button, locked button, tick, lock, count background.</summary>
    public sealed class BoosterRow
    {
        /// <summary>The row's objects.</summary>
        public GameObject? Btn_Buy01, Btn_Lock01, Check01, Lock01, CountBg;
    }

    [Inject] private IAdHandler _adHandler = null!;
    [Inject] private Play.ILevelStarter _levelStarter = null!;
    [Inject] private IPreLevelBoosters _boosters = null!;

    /// <summary>Called when the popup closes; none for the start panel.</summary>
    public KX_CallBackDelegate? mKX_CallBackDelegate;
    /// <summary>The level Play starts.</summary>
    public int CurrentStageNum;
    /// <summary>True while the slide-in runs; closing is ignored then.</summary>
    public bool isTween;

    /// <summary>Views set by the builder.</summary>
    public GameObject? Switch, Main, UI_Bottom, Normal_Panel, Success_Panel, Fail_Panel, PlayOnlyButtons, PlayAndAdButtons;
    /// <summary>"LEVEL " + number.</summary>
    public TextLabel? Label_StageNum;
    /// <summary>Start-panel stars: empty and full image of each.</summary>
    public GameObject?[] StarEmpty = new GameObject?[3], StarFull = new GameObject?[3];
    /// <summary>The goal block.</summary>
    public GameObject? Condition_1;
    /// <summary>The score goal's icon.</summary>
    public GameObject? Img_clearCondition_score;
    /// <summary>The score goal's text.</summary>
    public TextLabel? Label_ConditionInfo_1_2;
    /// <summary>Icons of the second goal.</summary>
    public GameObject? Img_clearCondition_candy_2, Img_clearCondition_choco_2, Img_clearCondition_ice_2;
    /// <summary>Count of the second goal.</summary>
    public TextLabel? Label_ConditionInfo_2_1;
    /// <summary>Rows of boosters 1 (magic blorbet), 2 (extra moves), 3 (double points).</summary>
    public BoosterRow MagicBlorbet = new(), ExtraMoves = new(), DoublePoints = new();
    /// <summary>Bonus-moves booster views.</summary>
    public GameObject? BonusMove, BonusMoveGuest;
    /// <summary>Why the level failed.</summary>
    public TextLabel? Fail_Label_Failed;
    /// <summary>The fail panel's goal boxes: the score goal's and the second goal's.</summary>
    public GameObject? Fail_checkBox_1, Fail_checkBox_2;
    /// <summary>Met (tick) and not met (cross) marks of the two goals.</summary>
    public GameObject? Fail_check_1, Fail_x_1, Fail_check_2, Fail_x_2;
    /// <summary>Icons of the fail panel's second goal.</summary>
    public GameObject? Fail_Img_clearCondition_candy_2, Fail_Img_clearCondition_choco_2, Fail_Img_clearCondition_ice_2;
    /// <summary>Count of the fail panel's second goal reached over its target.</summary>
    public TextLabel? Fail_Label_ConditionInfo_2;
    /// <summary>The fail panel's score reached over its target.</summary>
    public TextLabel? Fail_Label_ConditionInfo_1;
    /// <summary>Score of the cleared level and the coins it gave.</summary>
    public TextLabel? GameClear_ScoreText, GameClear_RewardCoinText;
    /// <summary>The success panel's continue caption.</summary>
    public TextLabel? ContinueText;
    /// <summary>The success panel's share tick box: its mark, and the row that holds it (a logged-in player's only).</summary>
    public GameObject? GameClear_check_1, GameClear_ShareRow;
    /// <summary>The run's social gateway, which posts the story of a cleared stage.</summary>
    public Social.FacebookManager? mFacebookManager;

    /// <summary>The success panel's button captions, by the share tick.</summary>
    public const string ContinueCaption = "CONTINUE", ShareCaption = "SHARE";
    /// <summary>Success-panel stars: empty and full image of each.</summary>
    public GameObject?[] ClearStarEmpty = new GameObject?[3], ClearStarFull = new GameObject?[3];

    private bool _holdsLock;

    /// <summary>The map's tutorial steps: the booster lessons start here, the stage-2 lesson's Play moves on here.</summary>
    public MapTutorial? Tutorial;

    /// <summary>Takes (or gives back) pre-level booster n (1 to 3), as its price tag does; unset, a tap only tells the lesson.</summary>
    public Action<int>? TakeBooster;

    /// <summary>A tap on booster n's picture: the booster is taken as on its price tag, and its lesson moves on.</summary>
    public void PressBooster(int n)
    {
        if (TakeBooster is { } take) take(n);
        else Tutorial?.PreLevelBoosterPressed(n);
    }

    /// <summary>Start of the map: the lock it may still hold from before a level is released, and the popup hidden.</summary>
    public void Managed_Start()
    {
        if (_holdsLock || MapTouchLocks.Of(Runtime).touchIDList.Contains(GameObject.Name))
        {
            MapTouchLocks.Of(Runtime).RemoveTouch(GameObject.Name);
            _holdsLock = false;
        }
        Switch?.SetActive(false);
        UI_Bottom?.SetActive(true);
    }

    /// <summary>True while the popup is shown.</summary>
    public bool IsOpen => Switch is not null && Switch.ActiveSelf;

    /// <summary>Called with the stage each time a start, fail or success panel opens (the friend strip refills then).</summary>
    public event Action<int>? StagePanelOpened;

    /// <summary>Opens the start panel for stage <paramref name="n"/> with its stars.</summary>
    public void ShowPopup(int n, int starCount)
    {
        _ux?.InsertLog_UX_PopUp_Show(ZorvantaAnalytics.EventScene_WorldMap, EventPopUp_RankAndStage);
        KX_SoundManager.PlaySound_PopUpOpenClose();
        // One key per open popup: opening again before a close must not leave the map locked after it.
        if (!_holdsLock)
        {
            MapTouchLocks.Of(Runtime).AddTouch(GameObject.Name);
            _holdsLock = true;
        }
        mKX_CallBackDelegate = null;
        Fail_Panel?.SetActive(false);
        Success_Panel?.SetActive(false);
        Normal_Panel?.SetActive(true);
        PlayOnlyButtons?.SetActive(n < 5);
        PlayAndAdButtons?.SetActive(n > 4);
        SetSelectBoosts();
        _boosters.SetItemView();
        UI_Bottom?.SetActive(false);
        SlideIn();
        SetStarCount(starCount);
        if (Label_StageNum is not null) Label_StageNum.Text = "LEVEL " + n.ToString(CultureInfo.InvariantCulture);
        SetClearConditions(n);
        TextRefresh.RefreshAll(GameObject);
        StagePanelOpened?.Invoke(n);
        Tutorial?.StagePopupOpened();
    }

    /// <summary>The fail panel after a level: why it failed; its continue button reopens the stage.</summary>
    public void ShowFailPopUp(int n, KX_CallBackDelegate? callback)
    {
        _ux?.InsertLog_UX_PopUp_Show(ZorvantaAnalytics.EventScene_WorldMap, EventPopUp_RankAndStage);
        Log.Info("Is_Success_GamePlay == " + _datas.Is_Success_GamePlay.ToString(CultureInfo.InvariantCulture));
        (string text, float scale)? reason = _datas.Is_Success_GamePlay switch
        {
            0 => ("You quit the game", 0.7f),
            -1 => ("You ran out of moves", 0.7f),
            -2 => ("No more blorbets to match", 0.7f),
            -3 => ("You did not remove\nthe bomb in time!", 0.5f),
            _ => null,
        };
        if (reason is { } r && Fail_Label_Failed is not null)
        {
            Fail_Label_Failed.Text = r.text;
            Fail_Label_Failed.Transform.LocalScale = new Vector3(r.scale, r.scale, 1);
        }
        SetFailPopupView();
        OpenResult(n, callback, Fail_Panel);
    }

    /// <summary>
    /// The fail panel's goal boxes: the score goal with its mark (tick met, cross not), and the level's second goal
    /// (candies, ice creams or chocolate) with its icon, count and mark; without a second goal the score box stands alone.
    /// </summary>
    public void SetFailPopupView()
    {
        Fail_Img_clearCondition_candy_2?.SetActive(false);
        Fail_Img_clearCondition_choco_2?.SetActive(false);
        Fail_Img_clearCondition_ice_2?.SetActive(false);
        MoveX(Fail_checkBox_1, FailScoreBoxX);
        Mark(_datas.Is_Success_ClearTypeSCORE, Fail_check_1, Fail_x_1);
        var level = _datas.Level;
        if (Fail_Label_ConditionInfo_1 is not null)
            Fail_Label_ConditionInfo_1.Text = Blorbets.Play.OfferGoalPanel.ScoreText(level.ScoreReached) + " / " + Blorbets.Play.OfferGoalPanel.ScoreText(_datas.ClearCount_Score);

        (int flag, GameObject? icon, double count)? second =
            _datas.Is_Success_ClearTypeTGTBRK is 1 or 2 ? (_datas.Is_Success_ClearTypeTGTBRK, Fail_Img_clearCondition_candy_2, _datas.ClearCount_TGTBRK)
            : _datas.Is_Success_ClearTypeTGTDRP is 1 or 2 ? (_datas.Is_Success_ClearTypeTGTDRP, Fail_Img_clearCondition_ice_2, _datas.ClearCount_TGTDRP)
            : _datas.Is_Success_ClearTypeQUOTA is 1 or 2 ? (_datas.Is_Success_ClearTypeQUOTA, Fail_Img_clearCondition_choco_2, _datas.ClearCount_QUOTA)
            : null;
        if (second is { } goal)
        {
            Fail_checkBox_2?.SetActive(true);
            Mark(goal.flag, Fail_check_2, Fail_x_2);
            goal.icon?.SetActive(true);
            // How many were collected of those asked (never above the target, as the goal counter shows it).
            if (Fail_Label_ConditionInfo_2 is not null)
                Fail_Label_ConditionInfo_2.Text = Math.Min(level.GoalReached, goal.count).ToString(CultureInfo.InvariantCulture) + " / "
                    + goal.count.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            MoveX(Fail_checkBox_1, FailScoreBoxAloneX);
            Fail_checkBox_2?.SetActive(false);
        }
    }

    // 1 met, 2 not met; any other value leaves the marks as they were.
    private static void Mark(int flag, GameObject? check, GameObject? cross)
    {
        if (flag is not (1 or 2)) return;
        check?.SetActive(flag == 1);
        cross?.SetActive(flag == 2);
    }

    private static void MoveX(GameObject? box, float x)
    {
        if (box is not null) box.Transform.LocalPosition = box.Transform.LocalPosition with { X = x };
    }

    /// <summary>The success panel after a cleared level: score, coins and the stars won.</summary>
    public void ShowSuccessPopUp(int n, KX_CallBackDelegate? callback)
    {
        // A guest has no friends to tell: no tick box, and the button only continues. A logged-in player's button
        // says what the tick will do: share (ticked, as it starts) or continue.
        var guest = PlayerMode.Of(Runtime).CurrentGameState != SyncManager.DefCurrentGameState.Facebook;
        GameClear_ShareRow?.SetActive(!guest);
        if (ContinueText is not null) ContinueText.Text = !guest && GameClear_check_1 is { ActiveSelf: true } ? ShareCaption : ContinueCaption;
        OpenResult(n, callback, Success_Panel);
        if (GameClear_ScoreText is not null) GameClear_ScoreText.Text = KX_Utils.AddComma(_datas.LastGameScore);
        if (GameClear_RewardCoinText is not null) GameClear_RewardCoinText.Text = KX_Utils.AddComma(_datas.RewardCoins);
        int stars = KX_PreferenceManager.GetStarCount(_datas.GameStageNum);
        if (stars is >= 0 and <= 3)
            for (int i = 0; i < 3; i++)
            {
                ClearStarEmpty[i]?.SetActive(true);
                ClearStarFull[i]?.SetActive(i < stars);
            }
        TextRefresh.RefreshAll(GameObject);
    }

    private void OpenResult(int n, KX_CallBackDelegate? callback, GameObject? panel)
    {
        if (!_holdsLock)
        {
            MapTouchLocks.Of(Runtime).AddTouch(GameObject.Name);
            _holdsLock = true;
        }
        KX_SoundManager.PlaySound_PopUpOpenClose();
        mKX_CallBackDelegate = callback;
        Normal_Panel?.SetActive(false);
        Fail_Panel?.SetActive(panel == Fail_Panel);
        Success_Panel?.SetActive(panel == Success_Panel);
        _boosters.SetItemView();
        UI_Bottom?.SetActive(false);
        SlideIn();
        if (Label_StageNum is not null) Label_StageNum.Text = "LEVEL " + n.ToString(CultureInfo.InvariantCulture);
        TextRefresh.RefreshAll(GameObject);
        StagePanelOpened?.Invoke(n);
    }

    /// <summary>The success panel's close button: as its continue.</summary>
    public void Click_Close_LevelComplete() => Click_Continue_LevelComplete();

    /// <summary>The share tick: ticked, the button reads "SHARE"; unticked, "CONTINUE".</summary>
    public void Click_CheckBox_LevelComplete_ShareCoin()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        if (GameClear_check_1 is not { } tick) return;
        tick.SetActive(!tick.ActiveSelf);
        if (ContinueText is not null) ContinueText.Text = tick.ActiveSelf ? ShareCaption : ContinueCaption;
    }

    /// <summary>The fail panel's continue: instead of the queue's next popup, the start panel of the same stage opens.</summary>
    public void Click_Continue_LevelFailed()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        mKX_CallBackDelegate = ReplayShowPopUp;
        ReturnWorldMap();
    }

    /// <summary>Opens the start panel of the stage just played.</summary>
    public void ReplayShowPopUp()
    {
        CurrentStageNum = _datas.GameStageNum;
        ShowPopup(_datas.GameStageNum, KX_PreferenceManager.GetStarCount(_datas.GameStageNum));
    }

    private void SlideIn()
    {
        float y0 = _orientationState.currentOrientation is OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight ? 30f : 0f;
        if (Main is not null)
        {
            // A slide still running is dropped without its end, which would mark this one finished.
            Runtime.Tweens.KillTarget(Main.Transform);
            Main.Transform.LocalPosition = new Vector3(PopupBase.SlideInFromX, y0, 0);
        }
        Switch?.SetActive(true);
        isTween = true;
        if (Main is null)
        {
            TweenComp();
            return;
        }
        PopupBase.SlideIn(Runtime, Main.Transform, new Vector3(0, y0, 0)).OnComplete(TweenComp);
    }

    /// <summary>End of the slide-in.</summary>
    public void TweenComp() => isTween = false;

    /// <summary>Locks the booster rows whose booster unlocks above the player's level.</summary>
    public void SetSelectBoosts()
    {
        int level = MapProgress.GameLevel(_datas);
        foreach (var item in _datas.GAMEINFOs?.ITEMINFO?.ITEMs ?? [])
        {
            var row = item.iid switch { "1" => MagicBlorbet, "2" => ExtraMoves, "3" => DoublePoints, _ => null };
            if (row is null) continue;
            bool locked = level < (DataNumber.Skipping(item.unlock_level) ?? 0);
            row.Btn_Buy01?.SetActive(!locked);
            row.Check01?.SetActive(!locked);
            row.Btn_Lock01?.SetActive(locked);
            row.Lock01?.SetActive(locked);
            row.CountBg?.SetActive(false);
        }
        BonusMove?.SetActive(true);
        BonusMoveGuest?.SetActive(false);
    }

    /// <summary>Shows the stars: every empty image, and the full images of the count (0 to 3; other counts change nothing).</summary>
    public void SetStarCount(int starCount)
    {
        if (starCount is < 0 or > 3) return;
        for (int i = 0; i < 3; i++)
        {
            StarEmpty[i]?.SetActive(true);
            StarFull[i]?.SetActive(i < starCount);
        }
    }

    /// <summary>The goals of stage n: the score to reach and, for candy, chocolate and ice-cream levels, the second goal.</summary>
    public void SetClearConditions(int n)
    {
        var games = _datas.GAMEINFOs?.GAMEINFO?.GAMEs;
        if (games is null || n < 1 || games.Length < n) return;
        var record = games[n - 1];
        if (Condition_1 is not null) Condition_1.Transform.LocalPosition = ConditionPosition;
        var (icon, count) = record.mission switch
        {
            KX_DefType.CLEAR_TYPE_TGTBRK => (Img_clearCondition_candy_2, record.target_break_blocks),
            KX_DefType.CLEAR_TYPE_QUOTA => (Img_clearCondition_choco_2, record.target_tile_blocks),
            KX_DefType.CLEAR_TYPE_TGTDRP => (Img_clearCondition_ice_2, record.target_drop_blocks),
            _ => ((GameObject?)null, (string?)null),
        };
        Img_clearCondition_candy_2?.SetActive(icon == Img_clearCondition_candy_2 && icon is not null);
        Img_clearCondition_choco_2?.SetActive(icon == Img_clearCondition_choco_2 && icon is not null);
        Img_clearCondition_ice_2?.SetActive(icon == Img_clearCondition_ice_2 && icon is not null);
        if (icon is not null)
        {
            if (Label_ConditionInfo_2_1 is not null)
            {
                Label_ConditionInfo_2_1.GameObject.SetActive(true);
                Label_ConditionInfo_2_1.Text = "X " + KX_Utils.AddZero_00(count ?? "");
            }
        }
        else
        {
            if (Condition_1 is not null) Condition_1.Transform.LocalPosition = ConditionPosition with { X = ScoreOnlyConditionX };
            Label_ConditionInfo_2_1?.GameObject.SetActive(false);
        }
        if (Label_ConditionInfo_1_2 is not null)
            Label_ConditionInfo_1_2.Text = "SCORE " + KX_Utils.AddComma(record.star_point_1 ?? "") + " POINTS!";
        LayOutConditionRow(icon);
    }

    // The goal texts change width with the level (the score, the count), so the row is laid out from their measured
    // widths: icon, text, then the second goal's icon and count, each after the one before, and the whole row centred
    // on the panel wherever the block itself stands.
    private void LayOutConditionRow(GameObject? secondIcon)
    {
        if (Condition_1 is null || Label_ConditionInfo_1_2 is null) return;
        var parts = new List<(Transform Part, float Width, bool IsText, float GapBefore)>();
        void Add(GameObject? icon, TextLabel? text, float gapBefore)
        {
            if (icon?.GetComponent<SpriteRenderer>() is { } sprite) parts.Add((icon.Transform, sprite.LocalBounds.Width, false, gapBefore));
            if (text is not null) parts.Add((text.Transform, text.TextSize.X, true, ConditionIconGap));
        }
        Add(Img_clearCondition_score, Label_ConditionInfo_1_2, 0);
        if (secondIcon is not null) Add(secondIcon, Label_ConditionInfo_2_1, ConditionGoalGap);
        if (parts.Count == 0) return;

        float width = parts.Sum(p => p.Width) + parts.Skip(1).Sum(p => p.GapBefore);
        float x = -width / 2 - Condition_1.Transform.LocalPosition.X;
        for (int i = 0; i < parts.Count; i++)
        {
            var (part, w, isText, gap) = parts[i];
            if (i > 0) x += gap;
            // Texts hang from their left edge, icons from their centre.
            part.LocalPosition = part.LocalPosition with { X = isText ? x : x + w / 2 };
            x += w;
        }
    }

    /// <summary>The success panel's button: with the box ticked a logged-in player's cleared stage, and the stage it
    /// opened, goes to the feed (a button reading "SHARE" shares); then the popup closes.</summary>
    public void Click_Continue_LevelComplete()
    {
        if (isTween) return;
        KX_SoundManager.PlaySound_ButtonClick();
        if (Success_Panel is { ActiveSelf: true } && GameClear_check_1 is { ActiveSelf: true }
            && PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Facebook
            && _staticSet.GamePlatformType is StaticSet.KX_PlatformType.Android or StaticSet.KX_PlatformType.iOS)
            mFacebookManager?.Feed_NewStageOpen();
        ReturnWorldMap();
    }

    /// <summary>Closes the popup (ignored during the slide-in): refunds, releases the lock, then the callback.</summary>
    public void ReturnWorldMap()
    {
        if (isTween) return;
        _ux?.InsertLog_UX_PopUp_Close(ZorvantaAnalytics.EventScene_WorldMap, EventPopUp_RankAndStage);
        KX_SoundManager.PlaySound_ButtonClick();
        KX_SoundManager.PlaySound_PopUpOpenClose();
        if (_holdsLock)
        {
            MapTouchLocks.Of(Runtime).RemoveTouch(GameObject.Name);
            _holdsLock = false;
        }
        _boosters.RefundItem_ForClosePopup();
        if (Main is not null)
        {
            Runtime.Tweens.KillTarget(Main.Transform);
            Main.Transform.LocalPosition = Vector3.Zero;
            isTween = true;
            Main.Transform.LocalPosition = new Vector3(PopupBase.SlideOutToX, 0, 0);
        }
        CloseTweenComplete();
    }

    /// <summary>End of the close: hidden, the map's bottom bar back, the callback called.</summary>
    public void CloseTweenComplete()
    {
        isTween = false;
        Switch?.SetActive(false);
        UI_Bottom?.SetActive(true);
        // Called once: a later close of a start panel opened without a callback calls nobody.
        var callback = mKX_CallBackDelegate;
        mKX_CallBackDelegate = null;
        callback?.Invoke();
    }

    /// <summary>Play: with a life, starts the stage; without one the level start opens the lives shop.</summary>
    public void PlayGame()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        Tutorial?.PlayPressed();
        var starter = _levelStarter;
        if (starter.CheckHeartsToStart()) starter.GameStart(CurrentStageNum, false);
    }

    /// <summary>Play after a rewarded ad: a watched ad starts the stage with bonus moves.</summary>
    public void PlayGameWithAd()
    {
        var starter = _levelStarter;
        if (!starter.CheckHeartsToStart()) return;
        KX_SoundManager.PlaySound_ButtonClick();
        int stage = CurrentStageNum;
        _adHandler.Show("level_premove", stage, RewardedAdEventId, (success, closed, _) =>
        {
            if (!success || closed) return;
            _datas.Is_Item_BonusMoves = true;
            starter.GameStart(stage, true);
        });
    }

    /// <summary>Lays the popup out for the orientation: 1 and centred in portrait, 0.7 and 30 up in landscape.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        if (Main is null) return;
        switch (_orientationState.currentOrientation)
        {
            case OrientationManager.Portrait:
                Main.Transform.LocalScale = Vector3.One;
                if (!isTween) Main.Transform.LocalPosition = Vector3.Zero;
                break;
            case OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight:
                Main.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
                if (!isTween) Main.Transform.LocalPosition = new Vector3(0, 30, 0);
                break;
        }
    }
}
