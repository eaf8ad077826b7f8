using Blorbets.Play;
using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;
using Blorbets.Net;
using Blorbets.Shell;
using Quelbo.Analytics;

namespace Blorbets.Map;

/// <summary>
/// The root of the "WorldMap" scene: starts the map's managers in a fixed order whenever the scene manager shows the
/// map, starts stage 1 at once for a brand-new player, hands over to the start-popup queue otherwise, and lays the
/// whole map out again when the orientation changes.
/// </summary>
public sealed class KX_WorldMap : Quelbo.DI.InjectableBehaviour, IManagedStart
{
    [Inject] private OrientationState _orientationState = null!;

    [Inject] private LevelResultFlags _resultFlags = null!;
    [Inject] private NetServices _netServices = null!;
    [Inject] private SceneHistory _sceneHistory = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    [Inject(Optional = true)] private OrientationManager? _orientation = null;

    [Inject(Optional = true)] private KX_SceneManager? _sceneManager = null;

    [Inject(Optional = true)] private Services.NotificationChecker? _notifications = null;

    /// <summary>Landscape scale of stage nodes.</summary>
    public static readonly Vector3 LandscapeNodeScale = new(0.8f, 0.8f, 1f);

    /// <summary>The chapter mover.</summary>
    public KX_ChapterMover? mChapterMover;
    /// <summary>The chapter loader.</summary>
    public WorldMapLoader? mWorldMapLoader;
    /// <summary>The map's landscape scale.</summary>
    public PanelStageAnchor? mPanelStageAnchor;
    /// <summary>Parent of every chapter.</summary>
    public GameObject? Panel_Stage;
    /// <summary>The chapter gate.</summary>
    public KX_LockedManager? mKX_LockedManager;
    /// <summary>The gate's centring.</summary>
    public Lock_Position? mLock_Position;
    /// <summary>The player's marker.</summary>
    public KX_StartingPointChecker? mKX_StartingPointChecker;
    /// <summary>The stage popup.</summary>
    public KX_Popup_RankAndStage? mKX_Popup_RankAndStage;
    /// <summary>The stage popup's sliding frame, laid out by the relayout.</summary>
    public GameObject? Popup_RankAndStage_Main;
    /// <summary>The chapter navigator's list.</summary>
    public WorldMapNavigatorList? mWorldMapNavigatorList;
    /// <summary>The chapter navigator's panel.</summary>
    public WorldMapNavigatorManager? mWorldMapNavigatorManager;
    /// <summary>The map's hint bubbles.</summary>
    public KX_ToolTipManager? mKX_ToolTipManager;
    /// <summary>The popups the map root lays out again on a relayout.</summary>
    public List<PopupBase> mPopups = new();
    /// <summary>The notices the map root lays out again on a relayout.</summary>
    public List<MapNoticePopup> mNotices = new();
    /// <summary>Further managers started with the map's own, in the order they were added (the seasonal events).</summary>
    public readonly List<Action> mManagedStarts = new();
    /// <summary>The map's settings popup.</summary>
    public ILobbySettingsPopup? mKX_Popup_Setting_Lobby;
    /// <summary>The menu bars' camera anchors that a very tall screen moves in from its edges (top bar, bottom bar, upper
    /// corners).</summary>
    public CamAnchorOffset? topMenu_CamAnchor, bottomMenu_CamAnchor, topLeft_CamAnchor, topRight_CamAnchor;
    /// <summary>The rating prompt's rule, checked at each start.</summary>
    public Economy.Daily.RatingManager? mRatingManager;
    /// <summary>The guest's login slot in the lower right corner.</summary>
    public Social.Slot_ConnectFacebook? mConnectSlot;
    /// <summary>What keeps the scrolling map between the top and bottom rows.</summary>
    public MapViewport? mViewport;

    [Inject] private IQuelboAnalyticsManager _analyticsManager = null!;
    [Inject] private Play.ILevelStarter _levelStarter = null!;
    [Inject] private IPreLevelBoosters _boosters = null!;

    /// <summary>The queue of popups the map shows when it starts.</summary>
    public IStartPopupQueue? mStartPopups;
    /// <summary>True while a tutorial step runs (no new-player start then).</summary>
    public Func<bool> IsTutorialRunning = static () => false;

    /// <summary>How many times the map was started.</summary>
    public int ManagedStartCount { get; private set; }

    /// <summary>True when the last start handed over to the start-popup queue (false: a new player went into stage 1).</summary>
    public bool StartedQueue { get; private set; }

    /// <summary>When made: the analytics user ids and the session start.</summary>
    protected override void OnInitialized()
    {
        var uid = _datas.GAMEINFOs?.uid ?? "";
        _analyticsManager.SetUserIds(uid, _netServices.Configuration.DeviceUniqueIdentifier);
        _analyticsManager.LogEvent("session_start", null);
    }

    /// <summary>The map's start, after every load of the scene and every return from a level.</summary>
    public void Managed_Start()
    {
        ManagedStartCount++;
        // The relayout this asks for arrives three steps later and builds the chapters around home.
        _orientation?.ChangeOrientation();
        KX_SoundManager.PlaySound_BGMLobby();
        if (mWorldMapLoader is not null) mWorldMapLoader.Managed_Start(Managed_Start_B);
        else Managed_Start_B();
        // Tall screens keep the bars clear of the rounded corners and the notch.
        if (topMenu_CamAnchor is not null && ViewScaler.Of(Runtime).isEnable)
            foreach (var anchor in new[] { topMenu_CamAnchor, bottomMenu_CamAnchor, topLeft_CamAnchor, topRight_CamAnchor }) anchor?.Apply(tall: true);
    }

    /// <summary>The tall-screen nudges of the menu anchors: the top ones 40 px down, the bottom one 10 px up.</summary>
    public static readonly Vector2 TallTopNudge = new(0, -40), TallBottomNudge = new(0, 10);

    /// <summary>The second start step: the managers in order, then the navigator.</summary>
    public void Managed_Start_B()
    {
        if (Panel_Stage is not null) TextRefresh.RefreshAll(Panel_Stage);
        _boosters.Managed_Start();
        mKX_Popup_RankAndStage?.Managed_Start();
        mRatingManager?.Managed_Start();
        mKX_LockedManager?.Managed_Start();
        mKX_StartingPointChecker?.Managed_Start();
        foreach (var start in mManagedStarts) start();
        mLock_Position?.BroadcastMessage_ChangeOrientation();
        if (mWorldMapNavigatorList is not null) mWorldMapNavigatorList.ManagedStart(NavigatorReady);
        else NavigatorReady();
    }

    /// <summary>
    /// True for a player who has not begun: level 1, tutorial 1 not played, a life, no tutorial running, the map
    /// not opened by leaving a level, and stage 1 never started for them on this device. The played mark is written
    /// only when the tutorial ends, so a player who left stage 1 without clearing it (or quit in it) would otherwise be
    /// sent straight back in after every try and every start of the game, a life each time without a tap.
    /// </summary>
    public bool IsNewPlayer() =>
        !IsTutorialRunning()
        && _sceneHistory.BeforeSceneName != SceneNames.GamePlay
        && _datas.GAMEINFOs?.game_level == "1"
        && GameStorage.Preferences.GetInt("PlayTutorial_1", 0) == 0
        && GameStorage.Preferences.GetInt(FirstStageSentKey, 0) == 0
        && KX_PreferenceManager.GetHeartCount() >= 1;

    /// <summary>The preference that records that the map once sent a new player straight into stage 1.</summary>
    public const string FirstStageSentKey = "FirstStageSent";

    private void NavigatorReady()
    {
        if (IsNewPlayer())
        {
            StartedQueue = false;
            KX_PreferenceManager.SetNewChapterPopupFlag(true);
            // Written before the start goes out: a second start of the map while it is on its way sends nothing.
            GameStorage.Preferences.SetInt(FirstStageSentKey, 1);
            GameStorage.Preferences.Save();
            _levelStarter.GameStart(1, false);
            _sceneManager?.ShowLoading(false);
        }
        else
        {
            StartedQueue = true;
            mStartPopups?.Managed_Start();
            RefreshStage();
        }
        // Notifications left from an earlier run are cancelled and timed again, once a run.
        _notifications?.ResetAllNotiOncePerRun();
    }

    /// <summary>Refreshes the node of the current stage, unless a first clear waits for its own step.</summary>
    public void RefreshStage()
    {
        if (_resultFlags.IsClearStage) return;
        var node = GameObject.Find("Stage_" + _datas.GameStageNum.ToString(CultureInfo.InvariantCulture));
        node?.GetComponent<KX_Stage_X>()?.RefreshStage();
    }

    /// <summary>Lays the map out for the current orientation and tells its parts, in order.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        mPanelStageAnchor?.BroadcastMessage_ChangeOrientation();
        mKX_Popup_RankAndStage?.BroadcastMessage_ChangeOrientation();
        mWorldMapLoader?.SetScaleByOrientation();
        mChapterMover?.BroadcastMessage_ChangeOrientation();
        mKX_StartingPointChecker?.BroadcastMessage_ChangeOrientation();
        mLock_Position?.BroadcastMessage_ChangeOrientation();
        mWorldMapNavigatorManager?.BroadcastMessage_ChangeOrientation();
        mKX_ToolTipManager?.BroadcastMessage_ChangeOrientation();
        foreach (var popup in mPopups) popup.BroadcastMessage_ChangeOrientation();
        foreach (var notice in mNotices) notice.BroadcastMessage_ChangeOrientation();
        if (mKX_Popup_Setting_Lobby is not null) GameUtility.SetPopupSize(mKX_Popup_Setting_Lobby.Transform, _orientationState);
    }
}
