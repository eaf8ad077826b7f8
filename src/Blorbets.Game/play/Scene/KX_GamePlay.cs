using System.Collections;
using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Quelbo.DI;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;
using Blorbets.Specials;

namespace Blorbets.Play;

/// <summary>
/// The root of the play scene "GamePlay": starts every play component in one fixed order each time the scene is
/// entered, runs the level start (board, goals, goal slide, pre-level items, first tutorial step) under the
/// "GameStart" lock, lays the scene out for the orientation and reads the back key.
/// </summary>
public sealed class KX_GamePlay : Component, IManagedStart
{
    [Inject] private LevelEntry _levelEntry = null!;
    [Inject] private OrientationState _orientationState = null!;
    [Inject] private SceneHistory _sceneHistory = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    [Inject(Optional = true)] private KX_SceneManager? _sceneManager = null;

    /// <summary>The play scene controller of the run on this thread, once a play scene has been made in it.</summary>
    public static KX_GamePlay? Instance => Runtime.HasCurrent && RunSlot<KX_GamePlay>.Of(Runtime.Current).Value is { } g && g ? g : null;

    /// <summary>Landscape scale of the backdrop layer.</summary>
    public const float LandscapeDepth0Scale = 1.58f;

    /// <summary>Landscape scale and position of the tutorial layer.</summary>
    public const float LandscapeTutorialScale = 0.76f;

    /// <inheritdoc cref="LandscapeTutorialScale"/>
    public static readonly Vector3 LandscapeTutorialPosition = new(0, -7, 0);

    /// <summary>The top bar of each orientation; exactly one is active.</summary>
    public GameObject? Top_Port, Top_Land;

    /// <summary>The backdrop layer, scaled for landscape.</summary>
    public GameObject? Depth_0;

    /// <summary>Parent of the tutorial overlays.</summary>
    public GameObject? UI_Tutorial;

    /// <summary>The backdrop, scaled up on tall screens (may be unset).</summary>
    public Transform? mGameBg;

    /// <summary>Nominal size of the backdrop, the base of its tall-screen scale.</summary>
    public Vector2 BgSize = Vector2.One;

    /// <summary>Anchors of the top bar, the booster bar and the option bar (may be unset).</summary>
    public ScreenAnchor? topMenu_CamAnchor, bottomItemMenu_CamAnchor, bottomOptionMenu_CamAnchor;

    /// <summary>The play components, wired by the scene.</summary>
    public KX_GameMoveManager mKX_GameMoveManager = null!;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public KX_GameClearManager mKX_GameClearManager = null!;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public KX_GameScoreManager mKX_GameScoreManager = null!;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public KX_BlorbetDragManager mKX_BlorbetDragManager = null!;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public KX_BlorbetLineSetter mKX_BlorbetLineSetter = null!;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public KX_ScoreBox mKX_ScoreBox = null!;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public KX_ScoreBox_Land mKX_ScoreBox_Land = null!;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public KX_NetworkDataChecker mKX_NetworkDataChecker = null!;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public KX_Blorbet_Checker? mKX_Blorbet_Checker;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public KX_GameBlorbetSetter? mKX_GameBlorbetSetter;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public KX_BackgroundMapManager? mKX_BackgroundMapManager;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public KX_Depth_0_1_Moving? mKX_Depth_0_1_Moving;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public Depth_1_Controller? mDepth_1_Controller;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public KX_Blorbet_Mover? mKX_Blorbet_Mover;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public KX_Blorbet_Destroyer? mKX_Blorbet_Destroyer;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public IUndoSnapshots? mKX_UndoManager;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public KX_ThrowAnimManager? mKX_ThrowAnimManager;
    /// <inheritdoc cref="mKX_GameMoveManager"/>
    public ActionEventManager? mActionEventManager;

    /// <summary>The goals slide; its waits pace the intro.</summary>
    public IGoalsSlide? mKX_Slide_Goals;
    /// <summary>The pre-level items.</summary>
    public IPassiveItems? mKX_PassiveItemManager;
    /// <summary>The tutorial.</summary>
    public IPlayTutorial? mTutorialChecker;
    /// <summary>The in-game settings popup (the back key).</summary>
    public IInGameSettingsPopup? mKX_Popup_Setting_Ingame;
    /// <summary>The pause popup (the pause button).</summary>
    public KX_GamePlay_PopUp_GamePause? mGamePlay_PopUp_GamePause;
    /// <summary>The question asked before the level is given up.</summary>
    public KX_Popup_LeaveLevel? mLeaveConfirm;
    /// <summary>The obstacle managers the start order starts by name of step: ninjas, storm clouds, butterflies, snowmen.</summary>
    public Board.IObstacleManager? mKX_GamePlay_NinjaManager, mKX_GamePlay_TimeBombManager, mButterFlyManager, mSnowBombManager;
    /// <summary>The level's booster shop, closed at every start.</summary>
    public PopupBase? mPopup_BuyBooster;
    /// <summary>The bring-down manager: started with the level, relaid when the screen turns.</summary>
    public KX_GamePlay_BringDownManager? mKX_GamePlay_BringDownManager;
    /// <summary>The booster buttons and the friend-help button, started with the level.</summary>
    public IManagedStart? mKX_BT_Itm_swap, mKX_BT_Itm_hammer, mKX_BT_Itm_question, mKX_BT_Itm_wand;
    /// <summary>The magic-piece manager, reset and emptied at every start.</summary>
    public KX_MagicBlorbetManager? mKX_MagicBlorbetManager;
    /// <summary>The level-complete slide, started with the level.</summary>
    public IManagedStart? mKX_Slide_LevelComp;
    /// <summary>The slides and popups relaid, in this order, when the screen turns.</summary>
    public readonly List<IOrientationListener> mOrientationListeners = new();
    /// <summary>The login offer, relaid last when the screen turns.</summary>
    public IOrientationListener? mPopupLoginFacebook;

    private readonly List<(string Step, bool Reached)> _startSteps = new();

    /// <summary>The last start order's steps, in order, each with whether it reached the part it starts.</summary>
    public IReadOnlyList<(string Step, bool Reached)> StartSteps => _startSteps;

    /// <summary>The last level start could not load its level (no record, or bad level data).</summary>
    public bool LevelLoadFailed { get; private set; }

    /// <summary>True while the level-start routine runs.</summary>
    public bool IsStarting => _gameStart is { IsRunning: true };

    /// <summary>True while the replay routine runs.</summary>
    public bool IsReplaying => _replay is { IsRunning: true };

    private Routine? _gameStart, _replay;

    /// <inheritdoc />
    protected override void Awake()
    {
        // The run's controller: the first live one (each runtime keeps its own).
        var slot = RunSlot<KX_GamePlay>.Of(Runtime);
        if (slot.Value is not { } current || !current) slot.Value = this;
    }

    /// <summary>A scene built for a level takes it before its parts wake, so they read the level's stage.</summary>
    protected override void OnEnable() => EnterLevel();

    /// <summary>Hands the play scene the levels started; the runtime's entry when not set.</summary>
    public LevelEntry? mLevelEntry;

    /// <summary>The fixed start order, run each time the scene is entered.</summary>
    public void Managed_Start()
    {
        _startSteps.Clear();
        // First, so every step below reads and writes the new level and nothing of the last.
        Step("EnterLevel", EnterLevel);
        Step("TallScreenLayout", TallScreenLayout);
        Step("BroadcastMessage_ChangeOrientation", BroadcastMessage_ChangeOrientation);
        Step("ActionEventManager.Managed_Start", () => mActionEventManager?.Managed_Start());
        Step("Popup_BuyBooster.ClosePopup", mPopup_BuyBooster, () => mPopup_BuyBooster!.ClosePopup());
        Step("TutorialChecker.Managed_Start", () => mTutorialChecker?.Managed_Start());
        Step("KX_GamePlay_BringDownManager.Managed_Start", mKX_GamePlay_BringDownManager, () => mKX_GamePlay_BringDownManager!.Managed_Start());
        Step("KX_GameMoveManager.Managed_Start", mKX_GameMoveManager.Managed_Start);
        Step("KX_GameClearManager.Managed_Start", mKX_GameClearManager.Managed_Start);
        Step("KX_UndoManager.Managed_Start", () => mKX_UndoManager?.Managed_Start());
        Step("KX_Depth_0_1_Moving.Managed_Start", () => mKX_Depth_0_1_Moving?.Managed_Start());
        Step("KX_Blorbet_Mover.Managed_Start", () => mKX_Blorbet_Mover?.Managed_Start());
        Step("KX_BT_Itm_swap.Managed_Start", mKX_BT_Itm_swap, () => mKX_BT_Itm_swap!.Managed_Start());
        Step("KX_BT_Itm_hammer.Managed_Start", mKX_BT_Itm_hammer, () => mKX_BT_Itm_hammer!.Managed_Start());
        Step("KX_BT_Itm_question.Managed_Start", mKX_BT_Itm_question, () => mKX_BT_Itm_question!.Managed_Start());
        Step("KX_BT_Itm_wand.Managed_Start", mKX_BT_Itm_wand, () => mKX_BT_Itm_wand!.Managed_Start());
        Step("KX_GamePlay_NinjaManager.Managed_Start", mKX_GamePlay_NinjaManager, () => mKX_GamePlay_NinjaManager!.ResetForLevel());
        Step("KX_GamePlay_TimeBombManager.Managed_Start", mKX_GamePlay_TimeBombManager, () => mKX_GamePlay_TimeBombManager!.ResetForLevel());
        Step("KX_GameScoreManager.Managed_Start", mKX_GameScoreManager.Managed_Start);
        Step("KX_MagicBlorbetManager.Managed_Start", mKX_MagicBlorbetManager, () => mKX_MagicBlorbetManager!.Managed_Start());
        Step("KX_MagicBlorbetManager.ForceDelete", mKX_MagicBlorbetManager, () => mKX_MagicBlorbetManager!.ForceDelete());
        Step("KX_Popup_Setting_Ingame.Managed_Start", mKX_Popup_Setting_Ingame, () => mKX_Popup_Setting_Ingame!.Managed_Start());
        Step("GamePlay_PopUp_GamePause.Managed_Start", mGamePlay_PopUp_GamePause, () => mGamePlay_PopUp_GamePause!.Managed_Start());
        Step("Popup_LeaveLevel.Managed_Start", mLeaveConfirm, () => mLeaveConfirm!.Managed_Start());
        Step("KX_BlorbetDragManager.Managed_Start", mKX_BlorbetDragManager.Managed_Start);
        Step("KX_BlorbetLineSetter.Managed_Start", mKX_BlorbetLineSetter.Managed_Start);
        Step("KX_ThrowAnimManager.Managed_Start", () => mKX_ThrowAnimManager?.Managed_Start());
        Step("KX_ScoreBox.Managed_Start", mKX_ScoreBox.Managed_Start);
        Step("KX_ScoreBox_Land.Managed_Start", mKX_ScoreBox_Land.Managed_Start);
        Step("KX_BackgroundMapManager.Managed_Start", () => mKX_BackgroundMapManager?.Managed_Start());
        Step("KX_Slide_LevelComp.Managed_Start", mKX_Slide_LevelComp, () => mKX_Slide_LevelComp!.Managed_Start());
        Step("KX_Blorbet_Destroyer.Managed_Start", () => mKX_Blorbet_Destroyer?.Managed_Start());
        Step("ButterFlyManager.Managed_Start", mButterFlyManager, () => mButterFlyManager!.ResetForLevel());
        Step("SnowBombManager.Managed_Start", mSnowBombManager, () => mSnowBombManager!.ResetForLevel());
        Step("KX_SoundManager.PlaySound_BGMGamePlay", KX_SoundManager.PlaySound_BGMGamePlay);
        Step("TweenIn", () => Runtime.Tweens.MoveLocal(Transform, Vector3.Zero, 0.1f).SetEase(Ease.InQuad));
        Step("KX_BlorbetTouchManager.Reset", KX_BlorbetTouchManager.Reset);
        Step("KX_SceneManager.HideLoading", () => _sceneManager?.HideLoading());
        Step("GameStart", () =>
        {
            StopRoutine(_gameStart);
            _gameStart = StartRoutine(GameStart());
        });
    }

    /// <summary>Makes the level handed in the one the play state forwards to; with none handed the current one stays.</summary>
    public void EnterLevel()
    {
        if ((mLevelEntry ??= _levelEntry).Take() is { } level) _datas.Enter(level);
    }

    /// <summary>The level start: under the "GameStart" lock, the board, goals and moves of the stage, then the intro.</summary>
    public IEnumerator GameStart()
    {
        LevelLoadFailed = false;
        Level("AddTouch(GameStart)", () => KX_BlorbetTouchManager.AddTouch(KX_BlorbetTouchManager.GameStartLock));
        Level("ResetForLevelStart", _datas.ResetForLevelStart);
        Level("ResetWarpHole", () => mKX_GameBlorbetSetter?.ResetWarpHole());
        var loaded = false;
        Level("DistributeNetworkDatas", () => loaded = LoadLevel());
        if (!loaded)
        {
            // Nothing to play: give the board back and return to the map rather than leave a dead board.
            LevelLoadFailed = true;
            KX_BlorbetTouchManager.RemoveTouch(KX_BlorbetTouchManager.GameStartLock);
            _sceneManager?.MoveToScene(SceneNames.WorldMap);
            yield break;
        }
        Level("ResetScore", mKX_GameScoreManager.ResetScore);
        Level("ClearManagerReset", mKX_GameClearManager.Reset);
        Level("SetTileMap", () => mKX_BackgroundMapManager?.SetTileMap());
        Level("ResetBlocks", () => mKX_GameBlorbetSetter?.ResetBlocks());
        Level("MakeBlockTile", () => mKX_GameBlorbetSetter?.MakeBlockTile());
        Level("CheckClearConditionCount", mKX_GameClearManager.CheckClearConditionCount);
        Level("CheckNoMatchBlorbet", () => mKX_Blorbet_Checker?.CheckNoMatchBlorbet());
        yield return ViewGameClearCondition();
        Level("RemoveTouch(GameStart)", () => KX_BlorbetTouchManager.RemoveTouch(KX_BlorbetTouchManager.GameStartLock));
        // The moment the board takes the player's input: what a support log (and a test driving the window) waits for.
        Log.Info("Level ready: stage " + _datas.GameStageNum.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Plays the running level again without leaving the scene: moves, goals, score and gauges back to the level's
    /// start, the "GameOver" hold of the failed attempt released, then the board rebuilt from the same level data
    /// behind the goals slide. The floor tiles stay as they were laid, and neither the pre-level items nor the
    /// tutorial run again.
    /// </summary>
    public void GameReplay()
    {
        mKX_UndoManager?.Init();
        _datas.MoveCount = 0;
        mKX_BlorbetDragManager.StopHintIfNoAction();
        mKX_GameClearManager.Reset();
        if (!LoadLevel())
        {
            // The same level data failed to load twice: nothing to play, as at the level start.
            LevelLoadFailed = true;
            _sceneManager?.MoveToScene(SceneNames.WorldMap);
            return;
        }
        mKX_GameScoreManager.ResetScore();
        mKX_ScoreBox.SetFlowerGauge();
        mKX_ScoreBox_Land.SetFlowerGauge();
        KX_BlorbetTouchManager.RemoveTouch(KX_BlorbetTouchManager.GameOverLock);
        StopRoutine(_replay);
        _replay = StartRoutine(ReplayRoutine());
    }

    // The board goes out at once and comes back rebuilt while the goals slide is in front of it.
    private IEnumerator ReplayRoutine()
    {
        mKX_GameBlorbetSetter?.ResetWarpHole();
        mKX_Slide_Goals?.ShowPopup();
        yield return WaitForSeconds.Cached(0.5f);
        mKX_Slide_Goals?.ShowPopup_Tween();
        yield return WaitForSeconds.Cached(1f);
        mKX_Depth_0_1_Moving?.ClosePopup();
        yield return WaitForSeconds.Cached(1f);
        mKX_GameBlorbetSetter?.ResetBlocks();
        mKX_GameBlorbetSetter?.MakeBlockTile();
        mKX_GameClearManager.CheckClearConditionCount();
        mKX_Blorbet_Checker?.CheckNoMatchBlorbet();
        mKX_Depth_0_1_Moving?.ShowPopup();
        yield return WaitForSeconds.Cached(1f);
        mKX_Slide_Goals?.ClosePopup();
        Log.Info("Level replayed: stage " + _datas.GameStageNum.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The intro: goals slide in, board panel in, goals slide out, pre-level items, first tutorial step.</summary>
    public IEnumerator ViewGameClearCondition()
    {
        mKX_Slide_Goals?.ShowPopup();
        yield return WaitForSeconds.Cached(0.5f);
        mKX_Slide_Goals?.ShowPopup_Tween();
        yield return WaitForSeconds.Cached(1f);
        mKX_Depth_0_1_Moving?.ShowPopup();
        yield return WaitForSeconds.Cached(1f);
        mKX_Slide_Goals?.ClosePopup();
        yield return WaitForSeconds.Cached(0.5f);
        mKX_PassiveItemManager?.ExcuteItem();
        mTutorialChecker?.FirstOrNextShowTutorial();
    }

    /// <summary>Lays the scene out for the orientation in force and tells the scene's listeners.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        switch (_orientationState.currentOrientation)
        {
            case OrientationManager.Portrait:
                Layout(portrait: true);
                break;
            case OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight:
                Layout(portrait: false);
                break;
        }
        mDepth_1_Controller?.BroadcastMessage_ChangeOrientation();
        foreach (var listener in mOrientationListeners) listener.BroadcastMessage_ChangeOrientation();
        mKX_Blorbet_Destroyer?.BroadcastMessage_ChangeOrientation();
        mKX_GamePlay_BringDownManager?.BroadcastMessage_ChangeOrientation();
        mGamePlay_PopUp_GamePause?.BroadcastMessage_ChangeOrientation();
        mLeaveConfirm?.BroadcastMessage_ChangeOrientation();
        mPopupLoginFacebook?.BroadcastMessage_ChangeOrientation();
    }

    /// <summary>The back key: opens the in-game settings popup when the board is idle, and a second press closes it again.</summary>
    public void CheckAndroidBackKey()
    {
        if (!Runtime.Input.GetKeyDown(Key.Escape) || mKX_Popup_Setting_Ingame is not { } settings) return;
        // An open question or pause popup is answered by the back key as by its gentlest button.
        if (mLeaveConfirm is { IsOpen: true } confirm)
        {
            confirm.ClickNo();
            return;
        }
        if (mGamePlay_PopUp_GamePause is { IsOpen: true } pause)
        {
            pause.ClickContinue();
            return;
        }
        if (settings.isPopUpOpen && _sceneHistory.CurrentSceneName == SceneNames.GamePlay) settings.ClickContinue();
        else settings.ShowPopup_Force();
    }

    /// <inheritdoc />
    protected override void Update()
    {
#if DEBUG
        // Game-speed keys for testing; never in a release build.
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Digit1)) Runtime.Time.TimeScale = 0.1f;
        else if (input.GetKeyDown(Key.Digit2)) Runtime.Time.TimeScale = 0.3f;
        else if (input.GetKeyDown(Key.Digit3)) Runtime.Time.TimeScale = 0.6f;
        else if (input.GetKeyDown(Key.Digit4)) Runtime.Time.TimeScale = 1f;
#endif
        CheckAndroidBackKey();
    }

    /// <summary>Refreshes every text label under the object (not the object itself), depth first.</summary>
    public static void RefreshAllSceneText(GameObject root)
    {
        foreach (var child in root.Transform.Children)
        {
            child.GameObject.GetComponent<TextLabel>()?.Refresh();
            RefreshAllSceneText(child.GameObject);
        }
    }

    private void Layout(bool portrait)
    {
        Top_Port?.SetActive(portrait);
        Top_Land?.SetActive(!portrait);
        if (Depth_0 is { } depth0)
        {
            var scale = portrait ? Vector3.One : new Vector3(LandscapeDepth0Scale);
            if (depth0.GetComponent<ScreenCover>() is { } cover) cover.BaseScale = scale;
            else depth0.Transform.LocalScale = scale;
        }
        if (UI_Tutorial is { } tutorial)
        {
            tutorial.Transform.LocalPosition = portrait ? Vector3.Zero : LandscapeTutorialPosition;
            tutorial.Transform.LocalScale = portrait ? Vector3.One : new Vector3(LandscapeTutorialScale, LandscapeTutorialScale, 1);
        }
    }

    // On very tall screens the backdrop grows and the bars move in from the edges.
    private void TallScreenLayout()
    {
        if (mGameBg is not { } bg || !ViewScaler.Of(Runtime).isEnable) return;
        bg.LocalScale = ViewScaler.GetCalScale(BgSize.X, BgSize.Y, 1, 0.3f);
        bg.LocalPosition = new Vector3(-440, -700, 0);
        if (topMenu_CamAnchor is { } top) top.PixelOffset = new Vector2(0, -40);
        if (bottomItemMenu_CamAnchor is { } item) item.PixelOffset = new Vector2(0, 10);
        if (bottomOptionMenu_CamAnchor is { } option) option.PixelOffset = new Vector2(0, 10);
    }

    private bool LoadLevel()
    {
        try
        {
            if (mKX_NetworkDataChecker.DistributeNetworkDatas()) return true;
            Log.Error($"GamePlay: no level record for stage {_datas.GameStageNum}.");
        }
        catch (GameDataFormatException ex)
        {
            Log.Exception($"GamePlay: level {_datas.GameStageNum} cannot be loaded", ex);
        }
        return false;
    }

    // A failing step is logged under its name and the start goes on with the next.
    private void Step(string name, Action run) => Step(name, this, run);

    // A step on a part the scene may lack: without it the step is recorded as reaching nothing and skipped.
    private void Step(string name, object? part, Action run)
    {
        _startSteps.Add((name, part is not null));
        if (part is null) return;
        try { run(); }
        catch (Exception ex) { Log.Exception($"GamePlay start step {name}", ex); }
    }

    // The level start's steps are named like the start order's, so the two read alike; a failure here ends the start.
    private static void Level(string name, Action run) => run();

}
