using Blorbets.Engine.Injection;
using System.Globalization;
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Net;
using static Blorbets.Board.KX_DefType;
using Blorbets.Specials;

namespace Blorbets.Play;

/// <summary>
/// The goals of the running level (on "GameClearManager", where the level-end reply is delivered): the score goal
/// and at most one of candies, ice creams or chocolate, with their counters and labels; the clear check at the end
/// of every turn with the failure reason it records; the out-of-moves and no-possible-move fails; the progress
/// fraction; and the level statistics record.
/// </summary>
public sealed class KX_GameClearManager : Component, IBoardClearManager, IGameEndClearCounter, IFloorGoalCounter
{
    [Inject] private NetServices _netServices = null!;

    [Inject] private Common.SceneHistory _sceneHistory = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>The object name replies and the level end find the manager by.</summary>
    public const string ObjectName = "GameClearManager";

    /// <summary>Counter log of a guest's failed level.</summary>
    public const string FailCounterLog = "m_stage_fail_nf";

    /// <inheritdoc />
    public bool ClearScoreSwitch { get; set; }
    /// <inheritdoc />
    public double ClearScore { get; set; }
    /// <inheritdoc />
    public bool ClearTargetBreak { get; set; }
    /// <inheritdoc />
    public double ClearTargetBreakCount { get; set; }
    /// <inheritdoc />
    public bool ClearQuota { get; set; }
    /// <inheritdoc />
    public double ClearQuotaCount { get; set; }
    /// <inheritdoc />
    public bool ClearTargetBring { get; set; }
    /// <inheritdoc />
    public double ClearTargetBringCount { get; set; }
    /// <inheritdoc />
    public int CurrentBreakTargetCount { get; set; }
    /// <inheritdoc />
    public int CurrentBringTargetCount { get; set; }
    /// <inheritdoc />
    public int CurrentQuotaCount { get; set; }
    /// <inheritdoc />
    public int star_point_1 { get; set; }
    /// <inheritdoc />
    public int star_point_2 { get; set; }
    /// <inheritdoc />
    public int star_point_3 { get; set; }
    /// <inheritdoc />
    public int star_reward_1 { get; set; }
    /// <inheritdoc />
    public int star_reward_2 { get; set; }
    /// <inheritdoc />
    public int star_reward_3 { get; set; }

    /// <summary>The clear process has run in this level.</summary>
    public bool isAlreadyClear { get; set; }

    /// <summary>A fail process has run in this level (a continue clears it).</summary>
    public bool isAlreadyFail { get; set; }

    /// <summary>The level is cleared and its ending runs.</summary>
    public bool IsParadeBlorbet { get; set; }

    /// <summary>Sugar collected; only <see cref="AddCollectSugar"/> changes it.</summary>
    public int CurrentCollectSugar { get; private set; }

    /// <summary>The goal counter labels: current count, target and "/", portrait then landscape.</summary>
    public TextLabel? Label_Break_Count, Label_Purpose_Count, Label_Slash, Label_Break_Count_Land, Label_Purpose_Count_Land, Label_Slash_Land;

    /// <summary>The goal icons, portrait; exactly one is shown.</summary>
    public GameObject? Goal_Candy, Goal_Chocolate, Goal_Flower, Goal_Icecream;

    /// <summary>The goal icons, landscape.</summary>
    public GameObject? Goal_Candy_Land, Goal_Chocolate_Land, Goal_Flower_Land, Goal_Icecream_Land;

    /// <summary>The score.</summary>
    public KX_GameScoreManager? mGameScoreManager;

    /// <summary>The moves.</summary>
    public KX_GameMoveManager? mKX_GameMoveManager;

    /// <summary>The out-of-moves offer.</summary>
    public IOutOfMovesOffer? mSlide_NoMoreMoves;

    /// <summary>The level-failed slide.</summary>
    public ILevelFailedSlide? mKX_Slide_GameFailed;

    /// <summary>The offer after the time blorbets went off.</summary>
    public IBombExplodeOffer? mSlide_BombExplode;

    /// <summary>What runs when the level is cleared.</summary>
    public ILevelClearFlow? ClearFlow;

    /// <summary>The guest fail counter.</summary>
    public IGameEndCounterLog? CounterLog;

    private double Score => mGameScoreManager?.CurrentScore ?? 0;

    /// <summary>Play-scene start hook: a new statistics record (the one the level end sends); goal flags off, targets 0.</summary>
    public void Managed_Start()
    {
        // Play writes the statistics and the level end reads them: both must hold the same record.
        KX_Protocol_GameEnd.PendingOf(_netServices).Log = _datas.mGameEndLogData = new GameEndLogData();
        ClearFlow?.Managed_Start();
        ClearScoreSwitch = ClearTargetBreak = ClearQuota = ClearTargetBring = false;
        ClearScore = ClearTargetBreakCount = ClearQuotaCount = ClearTargetBringCount = 0;
    }

    /// <summary>The per-level flags and counts back to their start.</summary>
    public void Reset()
    {
        isAlreadyClear = isAlreadyFail = IsParadeBlorbet = false;
        CurrentBreakTargetCount = CurrentBringTargetCount = CurrentQuotaCount = 0;
    }

    /// <summary>A score-only level: the star icon, "0 / 1".</summary>
    public void SetScoreMode() => ShowGoal(Goal_Flower, Goal_Flower_Land, "1");

    /// <summary>The candy goal: its icon, "0 / target".</summary>
    public void SetCount_TargetBreak() => ShowGoal(Goal_Candy, Goal_Candy_Land, TargetText(ClearTargetBreakCount));

    /// <summary>The ice-cream goal: its icon, "0 / target".</summary>
    public void SetCount_TargetBring() => ShowGoal(Goal_Icecream, Goal_Icecream_Land, TargetText(ClearTargetBringCount));

    /// <summary>The chocolate goal: its icon, "0 / target".</summary>
    public void SetCount_Quota() => ShowGoal(Goal_Chocolate, Goal_Chocolate_Land, TargetText(ClearQuotaCount));

    /// <summary>A chocolate level (without a candy goal) counts its target from the covered floor cells.</summary>
    public void CheckClearConditionCount()
    {
        if (!ClearQuota || ClearTargetBreak) return;
        ClearQuotaCount = CoveredFloorCells();
        SetCount_Quota();
    }

    /// <summary>Chocolate progress recounted from the floor after chocolate was destroyed.</summary>
    public void CheckCurrentQuota()
    {
        if (!ClearQuota || ClearTargetBreak) return;
        CurrentQuotaCount = (int)ClearQuotaCount - CoveredFloorCells();
        WriteCurrent(Math.Min(CurrentQuotaCount, ClearQuotaCount));
    }

    /// <summary>One candy broken; the label stops at the target.</summary>
    public void Add1_CurrentBreakTargetCount()
    {
        CurrentBreakTargetCount++;
        WriteCurrent(Math.Min(CurrentBreakTargetCount, ClearTargetBreakCount));
    }

    /// <summary>One ice cream collected; the label stops at the target.</summary>
    public void Add1_CurrentBringTargetCount()
    {
        CurrentBringTargetCount++;
        WriteCurrent(Math.Min(CurrentBringTargetCount, ClearTargetBringCount));
    }

    /// <summary>One chocolate cell cleared; the label stops at the target.</summary>
    public void Add1_CurrentQuotaCount()
    {
        CurrentQuotaCount++;
        WriteCurrent(Math.Min(CurrentQuotaCount, ClearQuotaCount));
    }

    /// <summary>The current-count labels rewritten for the active extra goal, uncapped (after an undo).</summary>
    public void Refresh_Labels()
    {
        if (ClearTargetBreak) WriteCurrent(CurrentBreakTargetCount);
        else if (ClearTargetBring) WriteCurrent(CurrentBringTargetCount);
        else if (ClearQuota) WriteCurrent(CurrentQuotaCount);
    }

    /// <summary>A score-only level whose score has reached the goal shows "1 / 1".</summary>
    public void CheckScoreFlower()
    {
        if (ClearTargetBreak || ClearTargetBring || ClearQuota || !ClearScoreSwitch) return;
        if (Score >= ClearScore) WriteCurrent(1);
    }

    /// <summary>
    /// True when every goal is met. Records the reason of the last check in the statistics: -1 met, 3 score,
    /// 0 candies, 5 chocolate, 1 ice creams (tested in that order). Untouched when no level is loaded.
    /// </summary>
    public bool CheckGameClear()
    {
        if (!ClearScoreSwitch) return false;
        var log = _datas.mGameEndLogData;
        if (Score < ClearScore)
        {
            if (log is not null) log.result_reason = (int)GameEndLogData.Def_MissionType.MISSION_FAIL_SCORE;
            return false;
        }
        var reason = GameEndLogData.Def_MissionType.MISSION_SUCCESS;
        if (ClearTargetBreak && ClearTargetBreakCount > CurrentBreakTargetCount) reason = GameEndLogData.Def_MissionType.MISSION_FAIL_TARGET;
        else if (ClearQuota && ClearQuotaCount > CurrentQuotaCount) reason = GameEndLogData.Def_MissionType.MISSION_FAIL_TARGET_BG;
        else if (ClearTargetBring && ClearTargetBringCount > CurrentBringTargetCount) reason = GameEndLogData.Def_MissionType.MISSION_FAIL_BRINGDOWN;
        if (log is not null) log.result_reason = (int)reason;
        return reason == GameEndLogData.Def_MissionType.MISSION_SUCCESS;
    }

    /// <summary>
    /// The level is cleared (once per level): the moves used and left go into the statistics; from the magic-blorbet
    /// level on, moves left or marked pieces start the ending parade, otherwise the level end is sent at once.
    /// </summary>
    public void ExcuteClearProcess()
    {
        if (isAlreadyClear) return;
        isAlreadyClear = true;
        var movesLeft = mKX_GameMoveManager?.CurrentMoves ?? 0;
        if (_datas.mGameEndLogData is { } log)
        {
            log.use_move = _datas.MoveCount;
            log.moves_left_on_clear = movesLeft;
        }
        if (_datas.GameStageNum >= _datas.MAGIC_BLORBET_LEVEL && (movesLeft >= 1 || CheckMagicBlorbet()))
        {
            Play_ClearEndingParade();
            return;
        }
        IsParadeBlorbet = true;
        GameClear();
    }

    /// <summary>True when some normal piece on the board carries a line mark.</summary>
    public bool CheckMagicBlorbet()
    {
        foreach (var cell in _datas.BlorbetTile)
            if (cell.BlorbetType == BLORBET_TYPE.NORMAL && cell.BlorbetMagicType != BLORBET_MAGIC.NORMAL) return true;
        return false;
    }

    /// <summary>Starts the ending parade.</summary>
    public void Play_ClearEndingParade() => ClearFlow?.Play_ClearEndingParade();

    /// <summary>Sends the level end of the cleared level.</summary>
    public void GameClear() => ClearFlow?.GameClear();

    /// <summary>Stars of the score: 3, 2 or 1 by the thresholds reached, else 0.</summary>
    public int CheckStarCount() => Blorbets.Data.Rules.StarRule.StarsFor(Score, star_point_1, star_point_2, star_point_3);

    /// <summary>Coins for 1, 2 or 3 stars; 0 for any other count.</summary>
    public int GetRewardCoin(int stars) => stars switch
    {
        1 => star_reward_1,
        2 => star_reward_2,
        3 => star_reward_3,
        _ => 0,
    };

#if DEBUG
    /// <summary>Debug: in the play scene only, sets the score to the threshold of 3, 2 or 1 stars and sends the level end.</summary>
    public void GameClearStar(int stars)
    {
        if (_sceneHistory.CurrentSceneName != Common.SceneNames.GamePlay) return;
        var target = stars switch { 3 => star_point_3, 2 => star_point_2, 1 => star_point_1, _ => (int?)null };
        if (target is { } points) mGameScoreManager?.SetScore(points);
        GameClear();
    }
#endif

    // The project's analytics, handed in by the scene's injection context (none on a bare test runtime).
    [Blorbets.Engine.Injection.Inject(Optional = true)] private Quelbo.Analytics.IQuelboAnalyticsManager? _analytics = null;

    /// <summary>Reports a booster used during play ("hammer", "wand", "swap") as "ingame_booster_used".</summary>
    public void SendItemUsedEvent(string itemId) =>
        _analytics?.LogEvent("ingame_booster_used",
        [
            new Quelbo.Analytics.EventParam("level", _datas.GAMEINFOs?.game_level ?? ""),
            new Quelbo.Analytics.EventParam("progress", GetClearPercentage()),
            new Quelbo.Analytics.EventParam("session_id", AnalyticsSessionId.Of(_datas.Session_Key)),
            new Quelbo.Analytics.EventParam("left_moves", _datas.mGameEndLogData?.moves_left_on_clear ?? 0),
            new Quelbo.Analytics.EventParam("item_id", itemId),
        ]);

    /// <summary>Out of moves: once per level until a continue, the reason 2 and the out-of-moves offer.</summary>
    public void ExcuteFailProcess()
    {
        if ((mKX_GameMoveManager?.CurrentMoves ?? 0) > 0 || isAlreadyFail) return;
        isAlreadyFail = true;
        if (_datas.mGameEndLogData is { } log) log.result_reason = (int)GameEndLogData.Def_MissionType.MISSION_FAIL_MOVE_EMPTY;
        GameOver();
    }

    /// <summary>
    /// No chain can be made: once per level until a continue, the level-failed slide. A turn that met every goal
    /// is a clear, not a fail: the clear process that follows the dead-board check ends the level.
    /// </summary>
    public void ExcuteFailProcess_NoMatch()
    {
        if (isAlreadyFail || CheckGameClear()) return;
        isAlreadyFail = true;
        NoMatchGameOver();
    }

    /// <summary>
    /// The countdown ran out: once per level until a continue, the reason "bomb" and, once the pieces have gone off,
    /// the explosion offer (the level-failed slide where the scene has none). The "GameOver" lock is held from the
    /// explosion until the player continues or the level ends, so the board takes no input meanwhile.
    /// </summary>
    public void ExcuteFailProcess_Bomb()
    {
        if (isAlreadyFail) return;
        isAlreadyFail = true;
        if (_datas.mGameEndLogData is { } log) log.result_reason = (int)GameEndLogData.Def_MissionType.MISSION_FAIL_BOMB;
        if (mSlide_BombExplode is not { } offer)
        {
            NoMatchGameOver();
            return;
        }
        EnterFailed();
        offer.ShowAfterExplosion();
        CountGuestFail();
    }

    /// <summary>The out-of-moves fail: goals met so far marked, the "GameOver" lock, the offer, the guest counter.</summary>
    public void GameOver()
    {
        EnterFailed();
        mSlide_NoMoreMoves?.ShowPopup();
        CountGuestFail();
    }

    /// <summary>The no-possible-move fail: as <see cref="GameOver"/>, with the level-failed slide.</summary>
    public void NoMatchGameOver()
    {
        EnterFailed();
        mKX_Slide_GameFailed?.ShowPopup();
        CountGuestFail();
    }

    /// <summary>Level progress 0 to 1: the mean of the goals' fractions, each capped at 1 (a goal of 0 counts as met).</summary>
    public double GetClearPercentage()
    {
        var sum = 0.0;
        var count = 0;
        if (ClearScoreSwitch) { sum += Fraction(Score, ClearScore); count++; }
        if (ClearTargetBreak) { sum += Fraction(CurrentBreakTargetCount, ClearTargetBreakCount); count++; }
        if (ClearTargetBring) { sum += Fraction(CurrentBringTargetCount, ClearTargetBringCount); count++; }
        if (ClearQuota) { sum += Fraction(CurrentQuotaCount, ClearQuotaCount); count++; }
        return sum / Math.Max(1, count);
    }

    /// <summary>Adds collected sugar.</summary>
    public void AddCollectSugar(int count) => CurrentCollectSugar += count;

    private static double Fraction(double current, double target) => target <= 0 ? 1 : Math.Min(1, current / target);

    private void EnterFailed()
    {
        _datas.Is_Success_GamePlay = 0;
        RecordProgress();
        KX_BlorbetTouchManager.AddTouch(KX_BlorbetTouchManager.GameOverLock);
    }

    /// <summary>
    /// The level is given up or lost: which goals were met, the score reached and the second goal's count go into the
    /// level's state, for the map's failed panel to say how close the player came.
    /// </summary>
    public void RecordProgress()
    {
        if (ClearScoreSwitch && Score >= ClearScore) _datas.Is_Success_ClearTypeSCORE = 1;
        if (ClearTargetBreak && CurrentBreakTargetCount >= ClearTargetBreakCount) _datas.Is_Success_ClearTypeTGTBRK = 1;
        if (ClearTargetBring && CurrentBringTargetCount >= ClearTargetBringCount) _datas.Is_Success_ClearTypeTGTDRP = 1;
        if (ClearQuota && CurrentQuotaCount >= ClearQuotaCount) _datas.Is_Success_ClearTypeQUOTA = 1;
        var level = _datas.Level;
        level.ScoreReached = Score;
        level.GoalReached = ClearTargetBreak ? CurrentBreakTargetCount : ClearTargetBring ? CurrentBringTargetCount : ClearQuota ? CurrentQuotaCount : 0;
    }

    private void CountGuestFail()
    {
        if (PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Guest) CounterLog?.Request(FailCounterLog);
    }

    private int CoveredFloorCells()
    {
        var count = 0;
        foreach (var cell in _datas.ExternalTile)
            if (cell.TargetChocolate is TARGET_CHOCOLATE.CHOCOLATE_1 or TARGET_CHOCOLATE.CHOCOLATE_2 or TARGET_CHOCOLATE.CHOCOLATE_3) count++;
        return count;
    }

    private void ShowGoal(GameObject? port, GameObject? land, string target)
    {
        foreach (var icon in new[] { Goal_Candy, Goal_Chocolate, Goal_Flower, Goal_Icecream })
            icon?.SetActive(ReferenceEquals(icon, port));
        foreach (var icon in new[] { Goal_Candy_Land, Goal_Chocolate_Land, Goal_Flower_Land, Goal_Icecream_Land })
            icon?.SetActive(ReferenceEquals(icon, land));
        Write(Label_Break_Count, Label_Break_Count_Land, "0");
        Write(Label_Slash, Label_Slash_Land, "/");
        Write(Label_Purpose_Count, Label_Purpose_Count_Land, target);
    }

    private void WriteCurrent(double count) => Write(Label_Break_Count, Label_Break_Count_Land, TargetText(count));

    /// <summary>A count or target as shown: the shortest decimal text, a whole number without a point.</summary>
    public static string TargetText(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Write(TextLabel? port, TextLabel? land, string text)
    {
        if (port is not null) port.Text = text;
        if (land is not null) land.Text = text;
    }
}
