using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Services;
using Quelbo.Analytics;

namespace Blorbets.Shell;

/// <summary>
/// The level's settings popup, also its pause screen: music and effects, continue, retry and exit. It opens only
/// while the board is settled: no parade, no chain held, no destruction and no cascade running.
/// </summary>
public sealed class KX_Popup_Setting_Ingame : SettingsPopupBase, IInGameSettingsPopup, IOrientationListener
{
    [Inject] private NetServices _netServices = null!;
    [Inject] private OrientationState _orientationState = null!;
    [Inject] private SceneHistory _sceneHistory = null!;

    [Inject(Optional = true)] private KX_SceneManager? _sceneManager = null;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>The popup's object name; the play scene addresses it by name.</summary>
    public const string ObjectName = "KX_Popup_Setting_Ingame";
    /// <summary>The popup's scale in landscape: the pause popup's, so the two in-game popups match.</summary>
    public const float LandscapeScale = Blorbets.Play.PausePopupScale.LandscapeScale;

    /// <summary>The close callback.</summary>
    public delegate void KX_CallBackDelegate();

    /// <summary>True while opened as the pause screen.</summary>
    public bool isPopUpOpen { get; set; }
    /// <summary>The stored close callback.</summary>
    public KX_CallBackDelegate? mKX_CallBackDelegate;
    /// <summary>The chain builder.</summary>
    public KX_BlorbetDragManager? mKX_BlorbetDragManager;
    /// <summary>The clear manager (holds the score manager).</summary>
    public KX_GameClearManager? mKX_GameClearManager;
    /// <summary>The turn driver.</summary>
    public KX_Blorbet_Mover? mKX_Blorbet_Mover;

    private bool _holdsPauseLock;

    /// <inheritdoc />
    public LevelLeave? Leave { get; set; }

    // The project's analytics, handed in by the scene's injection context (none on a bare test runtime).
    [Blorbets.Engine.Injection.Inject(Optional = true)] private IQuelboAnalyticsManager? _analytics = null;

    /// <inheritdoc />
    protected override string UxScene => ZorvantaAnalytics.EventScene_GamePlay;
    /// <inheritdoc />
    protected override float SlideFromX => -PopupBase.SlideInFromX;
    /// <inheritdoc />
    protected override string LobbyMusicScene => SceneNames.WorldMap;
    /// <inheritdoc />
    protected override SwitchLogging SwitchLog => SwitchLogging.After;

    /// <summary>Play-scene start: closed.</summary>
    public void Managed_Start()
    {
        isPopUpOpen = false;
        _holdsPauseLock = false;
        Switch?.SetActive(false);
    }

    /// <summary>True while the board is settled: no parade, no chain held, no destruction, no cascade.</summary>
    public bool IsBoardSettled()
    {
        if (mKX_GameClearManager is { IsParadeBlorbet: true }) return false;
        if (mKX_BlorbetDragManager is { } drag && drag.dragBlorbetList.Count > 0) return false;
        if (mKX_Blorbet_Mover is { } mover && (!mover.IsDestroyMagicBlorbets || !mover.IsMove() || mover.IsCascadeRunning)) return false;
        return true;
    }

    /// <summary>The back key and the pause button: opens only on a settled board, in the level, when not open already.</summary>
    public void ShowPopup_Force()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        // The level's scene stays loaded, hidden, under the map: its back key must not pause it from there.
        if (_sceneHistory.CurrentSceneName != SceneNames.GamePlay) return;
        if (isPopUpOpen || !IsBoardSettled()) return;
        ShowPopup();
    }

    /// <summary>Opens as the pause screen; the board takes no chain while it is open.</summary>
    public void ShowPopup()
    {
        isPopUpOpen = true;
        KX_SoundManager.PlaySound_PopUpOpenClose();
        SetButtons();
        mKX_CallBackDelegate = null;
        if (!_holdsPauseLock)
        {
            KX_BlorbetTouchManager.AddTouch(KX_BlorbetTouchManager.PauseLock);
            _holdsPauseLock = true;
        }
        SlideIn();
        LogPopup(show: true);
    }

    /// <summary>Opens with a close callback; a chain being dragged ends first.</summary>
    public void ShowPopup(KX_CallBackDelegate? callback)
    {
        KX_SoundManager.PlaySound_PopUpOpenClose();
        mKX_BlorbetDragManager?.Reset();
        mKX_CallBackDelegate = callback;
        SlideIn();
        SetButtons();
    }

    /// <summary>Closes: the panel out, the callback, the pause lock released.</summary>
    public void ClosePopup()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        KX_SoundManager.PlaySound_PopUpOpenClose();
        SlideOut();
        var callback = mKX_CallBackDelegate;
        mKX_CallBackDelegate = null;
        callback?.Invoke();
        isPopUpOpen = false;
        if (_holdsPauseLock)
        {
            KX_BlorbetTouchManager.RemoveTouch(KX_BlorbetTouchManager.PauseLock);
            _holdsPauseLock = false;
        }
        LogPopup(show: false);
    }

    /// <summary>Back to the level.</summary>
    public void ClickContinue()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        // A pause lock taken by someone else for this popup is released here; our own goes with the close.
        if (!_holdsPauseLock) KX_BlorbetTouchManager.RemoveTouch(KX_BlorbetTouchManager.PauseLock);
        ClosePopup();
    }

    /// <summary>
    /// Once the player has said yes (the level's life is lost): gives the level up and starts the stage anew; with no
    /// life left for that, the map opens instead.
    /// </summary>
    public void Click_Retry()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        if (Leave is { } leave) leave.AskRetry(Retry);
        else Retry();
    }

    private void Retry()
    {
        _datas.Is_Success_GamePlay = 0;
        CloseForLeaving();
        if (Leave is null)
        {
            ReportFail();
            LeaveLevel();
        }
        else ResetTutorial();
        LogButton("Button_Retry");
    }

    /// <summary>Once the player has said yes (the level's life is lost): leaves the level for the map.</summary>
    public void ClickExit()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        if (Leave is { } leave) leave.AskExit(Exit);
        else
        {
            ReportFail();
            Exit();
            LeaveLevel();
        }
    }

    private void Exit()
    {
        _datas.Is_Success_GamePlay = 2;
        CloseForLeaving();
        if (Leave is not null) ResetTutorial();
        LogButton("Button_GameQuit");
        // The session key proves the level to the game server; the outside service gets only its digest.
        _analytics?.LogEvent("level_quit",
        [
            new EventParam("level", _datas.GAMEINFOs?.game_level ?? ""),
            new EventParam("progress", mKX_GameClearManager?.GetClearPercentage() ?? 0),
            new EventParam("session_id", AnalyticsSessionId.Of(_datas.Session_Key)),
        ]);
    }

    /// <summary>The purchase switch's on look: "IsNotification" off.</summary>
    public void Click_PurchaseOn() => SetNotification(false);

    /// <summary>The purchase switch's off look: "IsNotification" on.</summary>
    public void Click_PurchaseOff() => SetNotification(true);

    private void SetNotification(bool on)
    {
        KX_SoundManager.PlaySound_ButtonClick();
        KX_PreferenceManager.SetIsNotification(on);
        SetButtons();
    }

    private void ReportFail()
    {
        double score = mKX_GameClearManager?.mGameScoreManager?.CurrentScore ?? 0;
        KX_Protocol_GameEnd.Request(_netServices, _datas.GameStageNum.ToString(CultureInfo.InvariantCulture), "fail",
            ((long)score).ToString(CultureInfo.InvariantCulture), _datas.Session_Key);
    }

    private void LeaveLevel()
    {
        _sceneManager?.MoveToScene(SceneNames.WorldMap);
        ResetTutorial();
    }

    private static void ResetTutorial() => GameObject.Find("TutorialChecker")?.SendMessage("ResetTutorial");

    // The level is given up: the popup goes; its pause lock stays until the next level's start frees every lock.
    private void CloseForLeaving()
    {
        isPopUpOpen = false;
        Switch?.SetActive(false);
    }

    /// <summary>Scale 1 in portrait and 0.8 in landscape; other orientation codes change nothing.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        float? scale = _orientationState.currentOrientation switch
        {
            OrientationManager.Portrait => 1f,
            OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight => LandscapeScale,
            _ => null,
        };
        if (scale is { } s) Transform.LocalScale = new Vector3(s, s, s);
    }
}
