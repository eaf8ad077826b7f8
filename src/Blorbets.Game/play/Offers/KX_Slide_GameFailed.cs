using Blorbets.Net;
using Blorbets.Board;
using Blorbets.Engine.Injection;
using System.Collections;
using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;
using Blorbets.Services;

namespace Blorbets.Play;

/// <summary>
/// The level-failed slide ("KX_Slide_GameFailed"), shown when no chain can be made any more: the goals met so far
/// for two seconds after it has slid in, then the level ends as failed (-2) and the map comes back. It offers no
/// continue; the clear manager's "GameOver" lock stays held until the scene changes.
/// </summary>
public sealed class KX_Slide_GameFailed : Component, ILevelFailedSlide, IOrientationListener
{
    [Inject] private OrientationState _orientationState = null!;

    // Optional: the scene manager is made by the first scene; a screen built without it changes no scene.
    [Inject(Optional = true)] private KX_SceneManager? _sceneManager = null;
    [Inject] private NetServices _netServices = null!;
    // Optional: the UX log is made by the first scene; a screen built without it logs nothing.
    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>The slide's object name.</summary>
    public const string ObjectName = "KX_Slide_GameFailed";

    /// <summary>x of the score row when the level has no second goal.</summary>
    public const float ScoreRowAloneX = 136.308f;

    /// <summary>Seconds the slide stays once it has arrived.</summary>
    public const float ShowSeconds = 2f;

    /// <summary>The level result it ends with.</summary>
    public const int FailResult = -2;

    /// <summary>Shown while open.</summary>
    public GameObject? Switch;
    /// <summary>The sliding panel.</summary>
    public GameObject? Main;
    /// <summary>The goals met.</summary>
    public OfferGoalPanel Goals = new();
    /// <summary>Goals and score.</summary>
    public KX_GameClearManager? mKX_GameClearManager;
    /// <summary>Run when the slide closes.</summary>
    public Action? mKX_CallBackDelegate;
    /// <summary>Set to 0 on opening.</summary>
    public int closeType;

    private Routine? _closing;

    /// <summary>The slide is on screen.</summary>
    public bool IsOpen => Switch is { ActiveSelf: true };

    /// <summary>Opens the slide; it closes by itself and ends the level.</summary>
    public void ShowPopup()
    {
        KX_SoundManager.PlaySound_MissionContinue();
        SetClearCondition();
        closeType = 0;
        mKX_CallBackDelegate = null;
        // The orientation may have changed while the screen was hidden.
        BroadcastMessage_ChangeOrientation();
        StopRoutine(_closing);
        Switch?.SetActive(true);
        if (Main is { } main)
        {
            Runtime.Tweens.KillTarget(main.Transform);
            main.Transform.LocalPosition = new Vector3(SlideLayout.SlideInFromX, 0, 0);
            Runtime.Tweens.MoveLocal(main.Transform, Vector3.Zero, StaticSet.PopUpOpenTime).SetEase(Ease.OutBack).OnComplete(ShowPopup_Complete);
        }
        else ShowPopup_Complete();
        _ux?.InsertLog_UX_Slide_Show(ZorvantaAnalytics.EventScene_GamePlay, ZorvantaAnalytics.EventSlide_GameFailed);
    }

    /// <summary>The goal panel.</summary>
    public void SetClearCondition() => Goals.Fill(mKX_GameClearManager, mKX_GameClearManager?.mGameScoreManager?.CurrentScore ?? 0, ScoreRowAloneX);

    /// <summary>The slide has arrived: it closes two seconds later.</summary>
    public void ShowPopup_Complete()
    {
        StopRoutine(_closing);
        _closing = StartRoutine(ShowPopup_Complete_Coroutine());
    }

    private IEnumerator ShowPopup_Complete_Coroutine()
    {
        yield return new WaitForSeconds(ShowSeconds);
        _closing = null;
        ClosePopup();
    }

    /// <summary>The panel jumps out and the level ends.</summary>
    public void ClosePopup()
    {
        if (!IsOpen) return;
        if (Main is not null) Main.Transform.LocalPosition = new Vector3(SlideLayout.SlideOutToX, 0, 0);
        CloseTweenComplete();
        _ux?.InsertLog_UX_Slide_Close(ZorvantaAnalytics.EventScene_GamePlay, ZorvantaAnalytics.EventSlide_GameFailed);
    }

    /// <summary>Hides the slide, runs the callback, reports the failed level and goes back to the map.</summary>
    public void CloseTweenComplete()
    {
        Switch?.SetActive(false);
        mKX_CallBackDelegate?.Invoke();
        LevelFailEnd.ReportAndLeave(_netServices, _datas, FailResult, mKX_GameClearManager?.mGameScoreManager?.CurrentScore ?? 0, _sceneManager);
    }

    /// <summary>
    /// The play scene is hidden (the level was left another way, from the settings for one): the screen goes with it,
    /// so the next level does not start under it and nothing it had pending runs.
    /// </summary>
    protected override void OnDisable()
    {
        Switch?.SetActive(false);
        StopAllRoutines();
    }

    /// <summary>Scale 1 in portrait, 0.8 in landscape.</summary>
    public void BroadcastMessage_ChangeOrientation() => SlideLayout.Apply(Transform, _orientationState.currentOrientation);
}
