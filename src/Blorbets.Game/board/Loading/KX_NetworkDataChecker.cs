using System.Globalization;
using Blorbets.Data;
using Blorbets.Engine;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// The level loader: finds the current stage's level record, decodes it in full, then replaces the board and
/// counters of <see cref="PlayDatas"/> and hands moves, goals and star thresholds to the level-play
/// managers. Bad level data throws before anything is replaced, so the previous board stays whole.
/// </summary>
public sealed class KX_NetworkDataChecker
{
    private readonly PlayDatas _datas;

    /// <summary>Creates the loader over the run's play state and the managers it informs.</summary>
    public KX_NetworkDataChecker(
        PlayDatas datas,
        IGameClearManager gameClearManager,
        IGameMoveManager gameMoveManager,
        IBringDownManager bringDownManager,
        IScoreBox scoreBox,
        IScoreBox scoreBoxLand,
        ICannonManager cannonManager,
        ISnowBombManager snowBombManager)
    {
        _datas = datas;
        mGameClearManager = gameClearManager;
        mKX_GameMoveManager = gameMoveManager;
        mKX_GamePlay_BringDownManager = bringDownManager;
        mKX_ScoreBox = scoreBox;
        mKX_ScoreBox_Land = scoreBoxLand;
        mCannonManager = cannonManager;
        mSnowBombManager = snowBombManager;
    }

    /// <summary>The clear manager: goals, star thresholds and rewards.</summary>
    public IGameClearManager mGameClearManager { get; }

    /// <summary>The move manager: the move budget.</summary>
    public IGameMoveManager mKX_GameMoveManager { get; }

    /// <summary>The ice-cream collection manager.</summary>
    public IBringDownManager mKX_GamePlay_BringDownManager { get; }

    /// <summary>The portrait score bar.</summary>
    public IScoreBox mKX_ScoreBox { get; }

    /// <summary>The landscape score bar.</summary>
    public IScoreBox mKX_ScoreBox_Land { get; }

    /// <summary>The cannon manager.</summary>
    public ICannonManager mCannonManager { get; }

    /// <summary>The snowman manager.</summary>
    public ISnowBombManager mSnowBombManager { get; }

    /// <summary>
    /// Loads the level of <see cref="PlayDatas.GameStageNum"/>. False, with nothing changed, when no level
    /// record carries that stage number. Throws <see cref="GameDataFormatException"/>, with nothing changed, when
    /// the record's numbers or warp ids are not decimal.
    /// </summary>
    public bool DistributeNetworkDatas()
    {
        var stage = _datas.GameStageNum;
        var record = FindLevelRecord(_datas.GAMEINFOs, stage);
        if (record is null) return false;
        var level = LevelDecoder.Decode(record, stage, _datas.GAMEINFOs?.GAMEOPTION?.OPTIONs);
        foreach (var warning in level.Warnings)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Level {0}: {1}", stage, warning));
        Commit(level);
        return true;
    }

    /// <summary>The first level record whose game_level is exactly the stage number as decimal text ("07" is not 7).</summary>
    public static KX_GAME? FindLevelRecord(GLIMMERBUD? root, int stageNum)
    {
        var games = root?.GAMEINFO?.GAMEs;
        if (games is null) return null;
        var key = stageNum.ToString(CultureInfo.InvariantCulture);
        foreach (var game in games)
            if (game is not null && string.Equals(game.game_level, key, StringComparison.Ordinal))
                return game;
        return null;
    }

    /// <summary>
    /// Replaces the play state with a decoded level and tells the managers, in the loader's fixed order. The
    /// level's grids become the live grids, so a decoded level is committed once.
    /// </summary>
    public void Commit(DecodedLevel level)
    {
        CommitBoard(level);
        if (level.Counts.IsSnowBombStage) mSnowBombManager.IsSnowBombStage = true;

        mCannonManager.FindCannons();
        mKX_GameMoveManager.ResetMoves(level.Moves);

        var scoreGoal = level.StarPoints[0];
        mGameClearManager.ClearScoreSwitch = true;
        mGameClearManager.ClearScore = scoreGoal;
        _datas.Is_Success_ClearTypeSCORE = 2;
        _datas.ClearCount_Score = scoreGoal;

        switch (level.Mission)
        {
            case LevelMission.TargetBreak:
                mGameClearManager.ClearTargetBreak = true;
                mGameClearManager.ClearTargetBreakCount = level.MissionTarget;
                mGameClearManager.SetCount_TargetBreak();
                _datas.Is_Success_ClearTypeTGTBRK = 2;
                _datas.ClearCount_TGTBRK = level.MissionTarget;
                break;
            case LevelMission.Quota:
                mGameClearManager.ClearQuota = true;
                mGameClearManager.ClearQuotaCount = level.MissionTarget;
                mGameClearManager.SetCount_Quota();
                _datas.Is_Success_ClearTypeQUOTA = 2;
                _datas.ClearCount_QUOTA = level.MissionTarget;
                break;
            case LevelMission.TargetBring:
                mGameClearManager.ClearTargetBring = true;
                mGameClearManager.ClearTargetBringCount = level.MissionTarget;
                mGameClearManager.SetCount_TargetBring();
                _datas.Is_Success_ClearTypeTGTDRP = 2;
                mKX_GamePlay_BringDownManager.SetBrinDownPoint();
                _datas.ClearCount_TGTDRP = level.MissionTarget;
                break;
            default:
                mGameClearManager.SetScoreMode();
                break;
        }

        int p1 = level.StarPoints[0], p2 = level.StarPoints[1], p3 = level.StarPoints[2];
        mKX_ScoreBox.SetFlowerPos(p1, p2, p3);
        mKX_ScoreBox_Land.SetFlowerPos(p1, p2, p3);

        mGameClearManager.star_point_1 = p1;
        mGameClearManager.star_point_2 = p2;
        mGameClearManager.star_point_3 = p3;
        mGameClearManager.star_reward_1 = level.StarRewards[0];
        mGameClearManager.star_reward_2 = level.StarRewards[1];
        mGameClearManager.star_reward_3 = level.StarRewards[2];
    }

    // The grids, counters, warp flag, time-piece values, colour table, line-piece level and top row, all at once,
    // before any manager looks at the board.
    private void CommitBoard(DecodedLevel level)
    {
        _datas.Board_Width = PlayDatas.BoardColumns;
        _datas.Board_Height = PlayDatas.BoardRows;
        _datas.BlorbetTile = level.BlorbetTile;
        _datas.ExternalTile = level.ExternalTile;

        var c = level.Counts;
        _datas.ChameleonBlorbetCount = c.ChameleonBlorbetCount;
        _datas.RotatorBlorbetCount = c.RotatorBlorbetCount;
        _datas.BacteriaBlorbetCount = c.BacteriaBlorbetCount;
        _datas.BacteriaFactoryBlorbetCount = c.BacteriaFactoryBlorbetCount;
        _datas.TimeBombBlorbetCount = c.TimeBombBlorbetCount;
        _datas.NinjaBlorbetCount = c.NinjaBlorbetCount;
        _datas.BringDownCount = c.BringDownCount;
        _datas.GhostCount = c.GhostCount;
        _datas.ButterFlyCount = c.ButterFlyCount;
        _datas.IsWarpHole = level.IsWarpHole;

        _datas.TimeBlorbet_Limit_ScoreCount = level.BombLimitCount;
        _datas.TimeBlorbet_Current_ScoreCount = level.BombLimitCount;
        _datas.TimeBlorbet_Current_BlorbetCount = level.TimeBlorbetCount;

        _datas.RandomColorTable = new List<BLORBET_COLOR>(level.RandomColorTable);
        if (level.MagicBlorbetLevel is { } magicLevel) _datas.MAGIC_BLORBET_LEVEL = magicLevel;
        _datas.TopPosY = level.TopPosY;
    }
}
