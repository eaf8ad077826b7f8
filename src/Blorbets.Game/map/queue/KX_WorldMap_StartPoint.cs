using System.Collections;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Services;

namespace Blorbets.Map;

/// <summary>
/// The start-popup queue of the map: on every map start it decides, from where the player came, which popups to show,
/// and shows them one at a time. Each popup gets a continuation that shows the next entry; the chain advances only
/// when the shown popup calls it, and the last entry flushes the UX log and ends the chain.
/// </summary>
public sealed class KX_WorldMap_StartPoint : Component, IStartPopupQueue
{
    [Inject] private LevelResultFlags _resultFlags = null!;
    [Inject] private SceneHistory _sceneHistory = null!;
    [Inject] private StaticSet _staticSet = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    [Inject(Optional = true)] private KX_SceneManager? _sceneManager = null;

    /// <summary>The queue's object name, also its map input key while it decides.</summary>
    public const string ObjectName = "KX_WorldMap_StartPoint";
    /// <summary>Seconds between the start and the fill.</summary>
    public const float FillDelay = 0.2f;

    /// <summary>The popups of the outside entries; the map scene hands in the run's.</summary>
    public StartPopupEntries Entries = new();

    /// <summary>The booster id ("1" to "3") the last level unlocked; "-1" for none. The level end sets it.</summary>
    public string IsOpenBoosts
    {
        get => _resultFlags.IsOpenBoosts;
        set => _resultFlags.IsOpenBoosts = value;
    }

    /// <summary>A first clear of the player's top level waits for its map step. The level end sets it.</summary>
    public bool IsClearStage
    {
        get => _resultFlags.IsClearStage;
        set => _resultFlags.IsClearStage = value;
    }

    /// <summary>The last published level was cleared. The level end sets it.</summary>
    public bool IsCommingSoon
    {
        get => _resultFlags.IsCommingSoon;
        set => _resultFlags.IsCommingSoon = value;
    }

    /// <summary>True when the running platform counts as Android (the seasonal notices only show there); this build stands in
    /// for the Android store build, so they are reachable on the desktop.</summary>
    public Func<bool> IsAndroid;

    /// <summary>Reads the platform from the runtime's settings until a test sets <see cref="IsAndroid"/>.</summary>
    public KX_WorldMap_StartPoint() => IsAndroid = () => _staticSet.GamePlatformType == StaticSet.KX_PlatformType.Android;

    /// <summary>The queue, head first.</summary>
    public readonly List<DefShowPopUp> showPopUpList = new();

    /// <summary>A gate can be opened (all keys) or the gate popup's open button was pressed; cleared when queued.</summary>
    public bool IsOpenLocked;
    /// <summary>A star key box was opened; cleared when queued.</summary>
    public bool IsKeyReceived;

    /// <summary>The stage popup (result panels).</summary>
    public KX_Popup_RankAndStage? mKX_Popup_RankAndStage;
    /// <summary>The gate-opened notice.</summary>
    public Popup_NewStageUnlock? mPopup_NewStageUnlock;
    /// <summary>The gate's key check, run before each fill so the key and gate flags are current.</summary>
    public Action? KeyCheck;
    /// <summary>The booster-unlocked notice.</summary>
    public Popup_NewBoostUnlock? mPopup_NewBoostUnlock;
    /// <summary>The coming-soon notice.</summary>
    public KX_Popup_ComingSoon? mKX_Popup_ComingSoon;
    /// <summary>The new-levels notice.</summary>
    public PopupNewStageUpdate? PopupNewStageUpdateScript;
    /// <summary>The first-clear step.</summary>
    public KX_StageManager? mKX_StageManager;
    /// <summary>The chapter mover (the level-2 tutorial puts the map on chapter 1).</summary>
    public KX_ChapterMover? mKX_ChapterMover;

    private int _generation;
    private bool _holdsLock;
    private Routine? _fill;

    /// <summary>How many times the queue was started.</summary>
    public int StartCount { get; private set; }

    /// <summary>True between a start and its fill.</summary>
    public bool IsWaitingToFill => _fill is { IsRunning: true };

    /// <summary>Every entry shown so far in this run of the scene, in order (entries the chain reached).</summary>
    public List<DefShowPopUp> ShownLog { get; } = new();



    /// <summary>Starts (or restarts) the queue: the map is locked, the queue emptied, and the fill follows 0.2 s later.</summary>
    public void Managed_Start()
    {
        StartCount++;
        if (_staticSet.ForIOSTest)
        {
            _sceneManager?.HideLoading();
            return;
        }
        // A restart before the fill must not take a second key, or the fill would leave the map locked.
        if (!_holdsLock)
        {
            MapTouchLocks.Of(Runtime).AddTouch(GameObject.Name);
            _holdsLock = true;
        }
        showPopUpList.Clear();
        // Continuations handed out by an earlier chain no longer move this one.
        _generation++;
        StopRoutine(_fill);
        _fill = StartRoutine(FillLater());
    }

    private IEnumerator FillLater()
    {
        yield return new WaitForSeconds(FillDelay);
        _sceneManager?.HideLoading_Force();
        KeyCheck?.Invoke();
        CheckAndShow();
    }

    /// <summary>Fills the queue for where the player came from, then shows its first entry.</summary>
    public void CheckAndShow()
    {
        if (_holdsLock)
        {
            MapTouchLocks.Of(Runtime).RemoveTouch(GameObject.Name);
            _holdsLock = false;
        }
        Fill();
        CheckAndShow_CallBack();
    }

    /// <summary>Fills the queue (without showing): free open, after the title, or after a level; the log flush last.</summary>
    public void Fill()
    {
        if (MapRunState.Of(Runtime).IsFreeOpen)
        {
            MapRunState.Of(Runtime).IsFreeOpen = false;
            if (IsOpenLocked)
            {
                IsOpenLocked = false;
                showPopUpList.Add(DefShowPopUp.NewStageUnlock);
            }
        }
        else if (_sceneHistory.BeforeSceneName == SceneNames.Loader) FillAfterTitle();
        else if (_sceneHistory.BeforeSceneName == SceneNames.GamePlay) FillAfterLevel();
        showPopUpList.Add(DefShowPopUp.SendLogs);
    }

    private bool IsLoggedIn => PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Facebook;

    private bool Wants(DefShowPopUp entry, bool afterLevel) => Entries.Get(entry).CheckCondition(afterLevel);

    private void FillAfterTitle()
    {
        var root = _datas.GAMEINFOs;
        try
        {
            if (root!.dailyspin == "1" && IsLoggedIn) showPopUpList.Add(DefShowPopUp.MagicSpin);
        }
        catch (Exception ex)
        {
            Log.Exception("StartPoint: the free spin cannot be read", ex);
        }
        if (IsLoggedIn && Wants(DefShowPopUp.DailyBonus, false)) showPopUpList.Add(DefShowPopUp.DailyBonus);
        if (!KX_PreferenceManager.GetNewChapterPopupFlag()) showPopUpList.Add(DefShowPopUp.NewStageUpdate);
        if (IsAndroid() && IsLoggedIn)
        {
            if (Wants(DefShowPopUp.HalloweenEvent, false)) showPopUpList.Add(DefShowPopUp.HalloweenEvent);
            if (Wants(DefShowPopUp.ThanksGivingEvent, false)) showPopUpList.Add(DefShowPopUp.ThanksGivingEvent);
            if (HasLeftTime(root?.xmas_event_left_time)) showPopUpList.Add(DefShowPopUp.XMasEvent);
            if (HasLeftTime(root?.new_year_event_left_time)) showPopUpList.Add(DefShowPopUp.NewYearEvent);
        }
        if (Wants(DefShowPopUp.AttractMobileEvent, false)) showPopUpList.Add(DefShowPopUp.AttractMobileEvent);
        if (Wants(DefShowPopUp.SummerSpecialEvent, false)) showPopUpList.Add(DefShowPopUp.SummerSpecialEvent);
        QueueKeyReceived();
        if (IsOpenLocked)
        {
            IsOpenLocked = false;
            showPopUpList.Add(DefShowPopUp.NewStageUnlock);
        }
        else if (CheckLastStageInLeve()) showPopUpList.Add(DefShowPopUp.AllClearLevelinStage);
    }

    private static bool HasLeftTime(string? leftTime) => !string.IsNullOrEmpty(leftTime) && leftTime != "0";

    private void FillAfterLevel()
    {
        if (_datas.IsGamePlay)
        {
            _datas.IsGamePlay = false;
            switch (_datas.Is_Success_GamePlay)
            {
                case 1: showPopUpList.Add(DefShowPopUp.StageSuccess); break;
                case 0 or -1 or -2 or -3: showPopUpList.Add(DefShowPopUp.StageFail); break;
            }
        }
        if (IsOpenBoosts != "-1") showPopUpList.Add(DefShowPopUp.OpenBoosts);
        QueueKeyReceived();
        if (IsOpenLocked)
        {
            IsOpenLocked = false;
            showPopUpList.Add(DefShowPopUp.NewStageUnlock);
        }
        if (IsClearStage)
        {
            IsClearStage = false;
            showPopUpList.Add(DefShowPopUp.FirstGameClear);
        }
        // A player back from the first level is led to stage 2 on the map, once its node has opened.
        if (StageTwoLessonDue()) showPopUpList.Add(DefShowPopUp.CheckLoginReward);
        if (IsCommingSoon)
        {
            IsCommingSoon = false;
            showPopUpList.Add(DefShowPopUp.CommingSoon);
        }
        if (Wants(DefShowPopUp.SummerSpecialEvent, true)) showPopUpList.Add(DefShowPopUp.SummerSpecialEvent);
    }

    private void QueueKeyReceived()
    {
        if (!IsKeyReceived) return;
        IsKeyReceived = false;
        showPopUpList.Add(DefShowPopUp.KeyReceive);
    }

    /// <summary>The continuation: shows the head entry; the next one follows only when that popup calls back.</summary>
    public void CheckAndShow_CallBack()
    {
        while (showPopUpList.Count > 0)
        {
            var entry = showPopUpList[0];
            // An unknown value stops the chain and stays at the head.
            if (!Enum.IsDefined(entry)) return;
            showPopUpList.RemoveAt(0);
            ShownLog.Add(entry);
            if (entry == DefShowPopUp.SendLogs)
            {
                _ux?.SendLogs();
                // The queue's last entry: what a support log (and a test driving the window) reads as the map being free.
                Log.Info("Map ready: the start popups are done");
                return;
            }
            if (entry == DefShowPopUp.CheckLoginReward && CheckTutor()) continue;
            // Which popup the map put up: for a support log, and for a test driving the window to close the right one.
            Log.Info("Start popup: " + entry);
            Show(entry, Continuation());
            return;
        }
    }

    // One continuation per shown popup: a second call, or a call from a chain a restart replaced, moves nothing.
    private Action Continuation()
    {
        int generation = _generation;
        bool called = false;
        return () =>
        {
            if (called || generation != _generation || IsDestroyed)
            {
                Log.Info("StartPoint: a popup called back twice or after a restart; ignored");
                return;
            }
            called = true;
            CheckAndShow_CallBack();
        };
    }

    private void Show(DefShowPopUp entry, Action next)
    {
        // A popup the scene lacks is passed over rather than stalling the chain.
        switch (entry)
        {
            case DefShowPopUp.StageSuccess when mKX_Popup_RankAndStage is { } stage:
                stage.ShowSuccessPopUp(_datas.GameStageNum, () => next());
                break;
            case DefShowPopUp.StageFail when mKX_Popup_RankAndStage is { } stage:
                stage.ShowFailPopUp(_datas.GameStageNum, () => next());
                break;
            case DefShowPopUp.NewStageUnlock when mPopup_NewStageUnlock is { } unlock:
                unlock.ShowPopup(next);
                break;
            case DefShowPopUp.OpenBoosts when mPopup_NewBoostUnlock is { } boost:
                boost.SetViews(IsOpenBoosts);
                IsOpenBoosts = "-1";
                boost.ShowPopup(next);
                break;
            case DefShowPopUp.OpenBoosts:
                IsOpenBoosts = "-1";
                next();
                break;
            case DefShowPopUp.FirstGameClear when mKX_StageManager is { } stages:
                stages.MoveNextStage(next);
                break;
            case DefShowPopUp.CommingSoon when mKX_Popup_ComingSoon is { } soon:
                soon.ShowPopup(next);
                break;
            case DefShowPopUp.NewStageUpdate when PopupNewStageUpdateScript is { } update:
                update.ShowPopup(next);
                break;
            case var outside when StartPopupEntries.Outside.Contains(outside):
                Entries.Get(outside).Show(next);
                break;
            default:
                next();
                break;
        }
    }

    /// <summary>Reserved for popups that would queue themselves; nothing uses it, so it does nothing.</summary>
    public void AddShowPopupList() { }

    /// <summary>
    /// True when the player stands at a closed gate: the chapter is within the published ones and a gate record at the
    /// player's level is still closed.
    /// </summary>
    public bool CheckLastStageInLeve()
    {
        var root = _datas.GAMEINFOs;
        if (root is null || MapProgress.LevelZone(_datas) > StaticSet.MaxStage) return false;
        return root.TBOXINFO?.TBOXs?.Any(b => b.level_requirement == root.game_level && b.opened == MapProgress.Closed) ?? false;
    }

    /// <summary>
    /// True when the stage-2 lesson's map steps are due: the map was entered from a level, tutorial 1 was played and
    /// tutorial 2 not, and the player's top level is 2.
    /// </summary>
    public bool StageTwoLessonDue()
    {
        // The level's scene is gone once the map is up, so where the map came from tells that a level was played.
        if (_sceneHistory.BeforeSceneName != SceneNames.GamePlay) return false;
        var prefs = GameStorage.Preferences;
        return prefs.GetInt("PlayTutorial_1", 0) == 1 && prefs.GetInt("PlayTutorial_2", 0) == 0
            && _datas.GAMEINFOs?.game_level == "2";
    }

    /// <summary>Starts the level-2 map tutorial when it applies (<see cref="StageTwoLessonDue"/>): the map on chapter 1, locked until the lesson's node tap.</summary>
    public bool CheckTutor()
    {
        if (!StageTwoLessonDue()) return false;
        mKX_ChapterMover?.MoveHome_Force(1);
        MapTouchLocks.Of(Runtime).AddTouch(TutorialMapLock);
        _datas.GameStageNum = 2;
        Tutorial?.Checker.FirstOrNextShowTutorial();
        return true;
    }

    /// <summary>The map's tutorial steps.</summary>
    public MapTutorial? Tutorial;

    /// <summary>The map lock the level-2 tutorial holds until its stage step.</summary>
    public const string TutorialMapLock = "UI_Tutorial_WorldMap";
}
