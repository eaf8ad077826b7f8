using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Net;
using Quelbo.Ads;
using Quelbo.Analytics;

namespace Blorbets.Play;

/// <summary>
/// Turns the choice of a stage into a started level (on "GameStartManager", where the level-start reply is
/// delivered): checks for a life, paces the level-start interstitial, sends the level start with the pre-level
/// boosters, and on the reply stores the session key, uses one life, reports "level_start" and enters "GamePlay".
/// The map starts levels through it (<see cref="Of"/> its runtime, as its level starter); only one object of its name
/// should exist, as the reply goes to the first active one.
/// </summary>
public sealed class KX_GameStartManager : Component, ILevelStarter
{
    [Inject] private LevelEntry _levelEntry = null!;
    [Inject] private Economy.HeartManager _hearts = null!;
    [Inject] private LevelResultFlags _resultFlags = null!;
    [Inject] private NetServices _netServices = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    [Inject(Optional = true)] private KX_SceneManager? _sceneManager = null;

    /// <summary>The object name the level-start reply is delivered to.</summary>
    public const string ObjectName = "GameStartManager";

    /// <summary>Save-store key of the level starts left before the next interstitial.</summary>
    public const string GamesUntilInterstitialKey = "GamesUntilInterstitial";

    /// <summary>Level starts between two interstitials.</summary>
    public const int InterstitialEvery = 2;

    /// <summary>First stage whose start may show the interstitial.</summary>
    public const int FirstInterstitialStage = 5;

    /// <summary>Ad purpose of the level-start interstitial.</summary>
    public const string AdPurpose = "level_start";

    /// <summary>Counter log of a guest's level start.</summary>
    public const string PlayCountLog = "m_playcount_nf";

    /// <summary>The stage being started; the reply uses the most recent one.</summary>
    public int _currentStageNum { get; private set; }

    /// <summary>The pre-level boosters sent with the request being made.</summary>
    public PreLevelBoosters Boosters { get; private set; }

    /// <summary>Lives.</summary>
    public ILives mHeartManager
    {
        get => _lives ??= new PreferenceLives(_hearts);
        set => _lives = value;
    }

    private ILives? _lives;

    /// <summary>The lives shop, opened when no life is left (the map wires it).</summary>
    public ILivesShop? mPopUp_Heart;

    /// <summary>Shows the interstitial; the project's ad handler when not set.</summary>
    public IAdHandler? _adHandler;

    /// <summary>Receives "level_start"; the project's analytics when not set.</summary>
    public IQuelboAnalyticsManager? _analyticsManager;

    /// <summary>The guest's counter logs.</summary>
    public IGameEndCounterLog CounterLog
    {
        get => _counterLog ??= new ProtocolLogCounter(_netServices);
        set => _counterLog = value;
    }

    private IGameEndCounterLog? _counterLog;

    /// <summary>
    /// The level start's manager of <paramref name="runtime"/>, kept in its project context: made on its persistent
    /// object the first time a level is started or the map wires its lives shop, the same one after that.
    /// </summary>
    public static KX_GameStartManager Of(Runtime runtime)
    {
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<KX_GameStartManager>(out var made)) return made!;
        var go = new GameObject(ObjectName);
        go.DontDestroyOnLoad();
        var manager = go.AddComponent<KX_GameStartManager>();
        container.BindInstance(manager);
        return manager;
    }

    /// <summary>Where a started level goes to the play scene; the runtime's entry when not set.</summary>
    public LevelEntry? mLevelEntry;

    private LevelEntry Levels => mLevelEntry ??= _levelEntry;
    // The project's services, handed in by its injection context (none on a bare test runtime).
    [Blorbets.Engine.Injection.Inject(Optional = true)] private IAdHandler? _projectAds = null;
    [Blorbets.Engine.Injection.Inject(Optional = true)] private IQuelboAnalyticsManager? _projectAnalytics = null;
    private IAdHandler? Ads => _adHandler ?? _projectAds;
    private IQuelboAnalyticsManager? Analytics => _analyticsManager ?? _projectAnalytics;

    /// <summary>True when a life is left; otherwise the lives shop opens and the stage does not start.</summary>
    public bool CheckHeartsToStart()
    {
        if (mHeartManager.Count > 0) return true;
        if (mPopUp_Heart is not null) mPopUp_Heart.ShowPopUp();
        else Log.Info("GameStart: no life left and no lives shop to open.");
        return false;
    }

    /// <summary>Starts the stage with the boosters the play flags hold (the stage popup's choice).</summary>
    public void GameStart(int currentStageNum, bool alreadyPlayedAd) =>
        GameStart(currentStageNum, alreadyPlayedAd, PreLevelBoosters.FromPlayFlags(_datas));

    /// <summary>
    /// Starts the stage with the given boosters: remembers the stage and its chapter, paces the interstitial, then
    /// sends the level start. The counter is saved before this returns, also when an ad is still showing.
    /// </summary>
    public void GameStart(int currentStageNum, bool alreadyPlayedAd, PreLevelBoosters boosters)
    {
        _currentStageNum = currentStageNum;
        Boosters = boosters;
        // The level applies the boosters from the play flags, so they must say what the request says.
        boosters.ApplyToPlayFlags(_datas);
        // The chapter holding the stage: stages 10c - 9 to 10c make chapter c.
        _resultFlags.LastPalyedChapter = StageChapter.ChapterOf(currentStageNum);

        if (_datas.GamesUntilShowInterstitial == int.MinValue) _datas.GamesUntilShowInterstitial = LoadCounter();

        if (alreadyPlayedAd || currentStageNum < FirstInterstitialStage)
        {
            SendGameStartRequest();
        }
        else
        {
            _datas.GamesUntilShowInterstitial--;
            if (_datas.GamesUntilShowInterstitial <= 0)
            {
                _datas.GamesUntilShowInterstitial = InterstitialEvery;
                ShowInterstitialThenStart();
            }
            else
            {
                SendGameStartRequest();
            }
        }
        GameStorage.Saves.Set(GamesUntilInterstitialKey, _datas.GamesUntilShowInterstitial.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Sends the level start for <see cref="_currentStageNum"/>: booster N in field N ("0" when not taken).</summary>
    public void SendGameStartRequest()
    {
        var b = Boosters;
        KX_Protocol_GameStart.Request(_netServices, ObjectName, _currentStageNum.ToString(CultureInfo.InvariantCulture),
            b.ItemText(1), b.ItemText(2), b.ItemText(3), b.ItemText(4));
        if (PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Guest) CounterLog.Request(PlayCountLog);
    }

    /// <summary>
    /// The level-start reply: a new level's state with the stage, session key, game id and boosters handed to the play
    /// scene, one life used, "level_start" reported and the play scene entered. A refused start, or one without a life to take,
    /// leaves the player where they are.
    /// </summary>
    public void KX_Protocol_GameStart_Response(GLIMMERBUD_GameStart reply)
    {
        if (!string.IsNullOrEmpty(reply.result) && reply.result != LevelStartResults.Success)
        {
            Log.Error($"GameStart: stage {_currentStageNum} was refused ({reply.result}).");
            if (reply.result == LevelStartResults.NoLife) mPopUp_Heart?.NoLivesOnServer();
            return;
        }
        if (!mHeartManager.UseHeart())
        {
            Log.Error($"GameStart: stage {_currentStageNum} has no life to use.");
            return;
        }
        var b = Boosters;
        // A new level starts from nothing of the one before. It is current from here, as the play scene's parts read
        // the stage while the scene is shown again, before the scene itself takes the level handed to it.
        var level = new LevelPlayState(_currentStageNum) { Session_Key = reply.session_key ?? "", GID = reply.gid ?? "" };
        b.ApplyTo(level);
        _datas.Enter(level);
        Levels.Hand(level);

        Analytics?.LogEvent("level_start",
        [
            new EventParam("level", _currentStageNum),
            new EventParam("was_cleared", WasCleared(_currentStageNum) ? 1 : 0),
            new EventParam("booster_1_usage", b.isBuy_01 ? 1 : 0),
            new EventParam("booster_2_usage", b.isBuy_02 ? 1 : 0),
            new EventParam("booster_3_usage", b.isBuy_03 ? 1 : 0),
            new EventParam("booster_4_usage", b.isBuy_04 ? 1 : 0),
            new EventParam("session_id", AnalyticsSessionId.Of(level.Session_Key)),
        ]);
        _sceneManager?.MoveToScene(SceneNames.GamePlay);
    }

    /// <summary>The player has cleared the stage before: their own rank entry, else the stored stars, show a star.</summary>
    public bool WasCleared(int stage) =>
        _datas.GetStarCountForStage(stage, out var stars) && stars > 0 || KX_PreferenceManager.GetStarCount(stage) > 0;

    private static int LoadCounter()
    {
        var saves = GameStorage.Saves;
        if (!saves.HasKey(GamesUntilInterstitialKey)) return InterstitialEvery;
        return DataNumber.Skipping(saves.Get(GamesUntilInterstitialKey)) ?? InterstitialEvery;
    }

    private void ShowInterstitialThenStart()
    {
        if (Ads is not { } ads)
        {
            SendGameStartRequest();
            return;
        }
        // Whatever the ad reports, the level starts, once.
        var sent = false;
        ads.Show(AdPurpose, 0, KX_SceneManager.InterstitialAdEventId, (_, _, _) =>
        {
            if (sent) return;
            sent = true;
            SendGameStartRequest();
        });
    }
}
