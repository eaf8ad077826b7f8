using System.Collections;
using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Timing;
using Blorbets.Net;
using Blorbets.Services;
using Quelbo.Analytics;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Play;

/// <summary>
/// The end of a won level (beside the clear manager on "GameClearManager", where the level-end reply arrives):
/// the ending parade that turns the moves left into magic pieces blasting for bonus points, the level end with
/// the game server, the reply that updates level, chapter, coins, stars and ranking and gives the life back, and
/// the level-complete slide for 4 s before the map.
/// </summary>
public sealed class LevelClearFlow : Component, ILevelClearFlow
{
    [Inject] private Economy.HeartManager _hearts = null!;
    [Inject] private LevelResultFlags _resultFlags = null!;
    [Inject] private NetServices _netServices = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    [Inject(Optional = true)] private KX_SceneManager? _sceneManager = null;

    /// <summary>Seconds the finale shows before the pieces flash.</summary>
    public const float FinaleSeconds = 1.4f;

    /// <summary>Seconds after the flashes, and after each batch of markers.</summary>
    public const float PauseSeconds = 1f;

    /// <summary>Seconds between two looks at the board while the blasts run.</summary>
    public const float PollSeconds = 0.1f;

    /// <summary>Markers per parade batch.</summary>
    public const int BatchSize = 3;

    /// <summary>Seconds the level-complete slide stays.</summary>
    public const float CompleteSlideSeconds = 4f;

    /// <summary>Counter log of a guest's cleared level.</summary>
    public const string SuccessCounterLog = "m_stage_success_nf";

    /// <summary>Animator state of the move labels when a batch takes moves.</summary>
    public const string MoveTextState = "Anim_MoveText";

    /// <summary>The goals and the clear state.</summary>
    public KX_GameClearManager mGameClearManager = null!;
    /// <summary>The moves the parade spends.</summary>
    public KX_GameMoveManager mKX_GameMoveManager = null!;
    /// <summary>The score reported and its stars.</summary>
    public KX_GameScoreManager mGameScoreManager = null!;
    /// <summary>Fires the marked pieces.</summary>
    public KX_Blorbet_Destroyer? mKX_Blorbet_Destroyer;
    /// <summary>The board-idle flag the parade waits for.</summary>
    public KX_Blorbet_Mover? mKX_Blorbet_Mover;
    /// <summary>The chain, whose idle hint stops.</summary>
    public KX_BlorbetDragManager? mKX_BlorbetDragManager;
    /// <summary>The butterflies, which all leave as the parade starts.</summary>
    public Blorbets.Specials.ButterflyManager? mButterflies;
    /// <summary>The parade's markers.</summary>
    public IParadeMarkers? mKX_MagicBlorbetManager;
    /// <summary>The level-complete slide.</summary>
    public KX_Slide_LevelComp? mKX_Slide_LevelComp;
    /// <summary>The finale shown as the parade begins.</summary>
    public GameObject? Blorbet_Finale;
    /// <summary>Lives: the clear gives back the life the start used.</summary>
    public ILives mHeartManager
    {
        get => _lives ??= new PreferenceLives(_hearts);
        set => _lives = value;
    }

    private ILives? _lives;
    /// <summary>Receives "level_clear"; the project's analytics when not set.</summary>
    public IQuelboAnalyticsManager? _analyticsManager;
    /// <summary>The guest's counter logs.</summary>
    public IGameEndCounterLog CounterLog
    {
        get => _counterLog ??= new ProtocolLogCounter(_netServices);
        set => _counterLog = value;
    }

    private IGameEndCounterLog? _counterLog;
    /// <summary>The parade's draws; the runtime's generator when not set.</summary>
    public IRandomSource? Random;

    /// <summary>The batches of the last parade: markers thrown and moves left after each.</summary>
    public List<(int Markers, int MovesAfter)> ParadeBatches { get; } = new();

    /// <summary>True while the parade runs.</summary>
    public bool IsParadeRunning => _parade is { IsRunning: true };

    /// <summary>True once the level end has been sent for this level.</summary>
    public bool IsGameEndSent { get; private set; }

    private Routine? _parade;
    private IRandomSource Rng => Random ?? Runtime.Random;
    // The project's services, handed in by the scene's injection context (none on a bare test runtime).
    [Blorbets.Engine.Injection.Inject(Optional = true)] private IQuelboAnalyticsManager? _projectAnalytics = null;
    [Blorbets.Engine.Injection.Inject(Optional = true)] private CurrencyEventHandler? _currencyEvents = null;
    private IQuelboAnalyticsManager? Analytics => _analyticsManager ?? _projectAnalytics;
    private int Stage => _datas.GameStageNum;

    /// <summary>Play-scene start hook: a new level has no parade and no level end yet.</summary>
    public void Managed_Start()
    {
        StopRoutine(_parade);
        IsGameEndSent = false;
        ParadeBatches.Clear();
        Blorbet_Finale?.SetActive(false);
    }

    /// <summary>Starts the ending parade.</summary>
    public void Play_ClearEndingParade()
    {
        StopRoutine(_parade);
        _parade = StartRoutine(ClearEndingParade());
    }

    /// <summary>The parade: finale, every normal piece flashes once, marked pieces fire, then the moves become markers in batches of 3.</summary>
    public IEnumerator ClearEndingParade()
    {
        ParadeBatches.Clear();
        mKX_BlorbetDragManager?.StopHintIfNoAction();
        mGameClearManager.IsParadeBlorbet = true;
        mButterflies?.ByeButterFlyForLastParade();
        if (Blorbet_Finale is { } finale)
        {
            finale.SetActive(true);
            finale.GetComponent<Animator>()?.Play(PlaySlides.FinaleState);
        }
        yield return WaitForSeconds.Cached(FinaleSeconds);
        Blorbet_Finale?.SetActive(false);

        var tiles = _datas.BlorbetTile;
        var normal = new List<KX_Data_Blorbet>();
        var hadMarked = false;
        foreach (var cell in tiles)
        {
            if (cell.BlorbetType != BLORBET_TYPE.NORMAL) continue;
            normal.Add(cell);
            hadMarked |= cell.BlorbetMagicType != BLORBET_MAGIC.NORMAL;
        }
        // Each unflashed piece flashes once, in a random order; a piece flagged already is not waited for.
        var order = normal.Where(c => !c.isShowMagicBlorbetParade).ToList();
        for (var i = order.Count - 1; i > 0; i--)
        {
            var j = Rng.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        foreach (var cell in order)
        {
            cell.isShowMagicBlorbetParade = true;
            (cell.BlorbetClass as KX_Blorbet)?.ShowHint();
            var r = Rng.Next(5);
            if (r != 0) yield return WaitForSeconds.Cached(r * 0.01f);
        }
        yield return WaitForSeconds.Cached(PauseSeconds);

        if (hadMarked)
        {
            mKX_Blorbet_Destroyer?.Destroy_MagicBlorbets();
            yield return WaitForSeconds.Cached(PollSeconds);
        }
        yield return WaitForIdleBoard();

        do
        {
            var moves = mKX_GameMoveManager.CurrentMoves;
            int markers;
            if (moves >= BatchSize)
            {
                markers = BatchSize;
                SetMoves(moves - BatchSize);
                mKX_MagicBlorbetManager?.ChangeMagicBlorbetForParade(markers);
            }
            else
            {
                markers = Math.Max(0, moves);
                mKX_MagicBlorbetManager?.ChangeMagicBlorbetForParade(markers);
                SetMoves(0);
            }
            ParadeBatches.Add((markers, mKX_GameMoveManager.CurrentMoves));
            yield return WaitForSeconds.Cached(PauseSeconds);
            mKX_Blorbet_Destroyer?.Destroy_MagicBlorbets();
            yield return WaitForSeconds.Cached(PollSeconds);
            yield return WaitForIdleBoard();
        } while (mKX_GameMoveManager.CurrentMoves > 0);

        GameClear();
    }

    /// <summary>Sends the level end of the cleared level; once per level.</summary>
    public void GameClear()
    {
        if (IsGameEndSent) return;
        IsGameEndSent = true;
        mGameClearManager.IsParadeBlorbet = true;
        if (PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Guest) CounterLog.Request(SuccessCounterLog);
        if (_datas.GAMEINFOs?.game_level == StaticSet.MaxLevel.ToString(CultureInfo.InvariantCulture))
            _resultFlags.IsCommingSoon = true;
        var score = ScoreText;
        KX_Protocol_GameEnd.Request(_netServices, Stage.ToString(CultureInfo.InvariantCulture), "success", score, _datas.Session_Key);
        _datas.LastGameScore = score;
    }

    /// <summary>
    /// The level-end reply: ranking, level and chapter, coins, the last cleared stage and stars (never lowered),
    /// the life back, the level-complete slide, then "level_clear". A refused end changes nothing and returns
    /// to the map.
    /// </summary>
    public void KX_Protocol_GameEnd_Response(GLIMMERBUD_GameEnd reply)
    {
        var scenes = _sceneManager;
        scenes?.HideLoading_Force();
        var root = _datas.GAMEINFOs;
        var newLevel = DataNumber.Skipping(reply.game_level);
        if (root is null || !string.IsNullOrEmpty(reply.result) && reply.result != "success" || newLevel is null
            || DataNumber.SkippingLong(reply.coin) is not { } replyCoin)
        {
            Log.Error($"GameEnd: the end of stage {Stage} was refused ({reply.result}); nothing is recorded.");
            scenes?.MoveToScene(SceneNames.WorldMap);
            return;
        }

        var stars = mGameClearManager.CheckStarCount();
        var score = (long)mGameScoreManager.CurrentScore;
        var loggedIn = PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Facebook;
        // The root's star_point is the player's total: it grows by what this play adds to the stage's best. A
        // guest's own rank entry already holds this play, so only the stored stars tell the best before it.
        var previousBest = KX_PreferenceManager.GetStarCount(Stage);
        if (loggedIn && _datas.GetStarCountForStage(Stage, out var ranked)) previousBest = Math.Max(previousBest, ranked);
        if (stars > previousBest) root.star_point = DataNumber.ToText((DataNumber.Skipping(root.star_point) ?? 0) + stars - previousBest);

        var games = root.GAMEINFO?.GAMEs;
        if (loggedIn && games is not null && Stage >= 1 && Stage <= games.Length) FriendRanking.Record(games[Stage - 1], root.uid, score, stars);

        var oldLevel = DataNumber.Skipping(root.game_level) ?? 0;
        if (oldLevel + 1 == newLevel) _resultFlags.IsClearStage = true;
        CheckOpenBoosts(reply.game_level!);

        root.game_level = reply.game_level;
        if (!string.IsNullOrEmpty(reply.level_zone)) root.level_zone = reply.level_zone;
        _datas.RewardCoins = reply.reward_coin ?? "0";

        var before = DataNumber.SkippingLong(root.coin) ?? 0;
        var after = loggedIn ? replyCoin : replyCoin + (DataNumber.SkippingLong(reply.reward_coin) ?? 0);
        root.coin = DataNumber.ToText(after);
        if (after != before)
            _currencyEvents?.LogCurrencyEarned(false, "game_clear_bonus", "game_clear_bonus", (int)Math.Clamp(after - before, int.MinValue, int.MaxValue));

        if (KX_PreferenceManager.GetLastClearStageNum() < newLevel) KX_PreferenceManager.SetLastClearStageNum(newLevel.Value);
        SetStarCount(stars);
        mHeartManager.GiveBack();
        StartRoutine(LevelComplete());
        _datas.Is_Success_GamePlay = 1;
        if (!loggedIn) SyncManager.SaveDeviceGameData(_netServices);

        Analytics?.LogEvent("level_clear",
        [
            new EventParam("level", root.game_level ?? ""),
            new EventParam("stars", stars),
            new EventParam("left_moves", _datas.mGameEndLogData?.moves_left_on_clear ?? 0),
            new EventParam("session_id", AnalyticsSessionId.Of(_datas.Session_Key)),
        ]);
    }

    /// <summary>Stores the stars of the stage when they beat the stored ones; stored stars never go down.</summary>
    public void SetStarCount(int stars)
    {
        if (stars <= 0) return;
        if (KX_PreferenceManager.GetStarCount(Stage) < stars) KX_PreferenceManager.SetStarCount(Stage, stars);
    }

    /// <summary>Marks the pre-level booster whose unlock level is the newly reached level (the last such wins).</summary>
    public void CheckOpenBoosts(string newLevel)
    {
        var root = _datas.GAMEINFOs;
        var items = root?.ITEMINFO?.ITEMs;
        if (items is null || DataNumber.Skipping(root!.game_level) is not { } level || DataNumber.Skipping(newLevel) != level + 1) return;
        foreach (var item in items)
            if (item?.iid is "1" or "2" or "3" && item.unlock_level == newLevel) _resultFlags.IsOpenBoosts = item.iid!;
    }

    /// <summary>The level-complete slide for 4 s, then the map.</summary>
    public IEnumerator LevelComplete()
    {
        if (mKX_Slide_LevelComp is not { } slide)
        {
            yield return WaitForSeconds.Cached(CompleteSlideSeconds);
            _sceneManager?.MoveToScene(SceneNames.WorldMap);
            yield break;
        }
        slide.ShowPopup(() => _sceneManager?.MoveToScene(SceneNames.WorldMap));
        yield return WaitForSeconds.Cached(CompleteSlideSeconds);
        slide.ClosePopup();
    }

    private string ScoreText => ((long)mGameScoreManager.CurrentScore).ToString(CultureInfo.InvariantCulture);

    private IEnumerator WaitForIdleBoard()
    {
        while (mKX_Blorbet_Mover is { IsDestroyMagicBlorbets: false }) yield return WaitForSeconds.Cached(PollSeconds);
    }

    private void SetMoves(int moves)
    {
        mKX_GameMoveManager.CurrentMoves = moves;
        mKX_GameMoveManager.SetMoveCurrentView();
        foreach (var label in new[] { mKX_GameMoveManager.Label_Moves_Count, mKX_GameMoveManager.Label_Moves_Count_Land })
            label?.GetComponent<Animator>()?.Play(MoveTextState);
    }
}
