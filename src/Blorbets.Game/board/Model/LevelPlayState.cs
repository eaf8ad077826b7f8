using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// What one level knows while it is played: its stage and session, the two board grids, the obstacle counters,
/// the goals and their flags, the pre-level boosters and the result. Each level start makes a new one, so nothing
/// of a level carries into the next; the map reads the last one's result until the next level starts.
/// </summary>
public sealed class LevelPlayState
{
    /// <summary>A state for <paramref name="stageNum"/>; −1 while no level is chosen.</summary>
    public LevelPlayState(int stageNum = -1) => StageNum = stageNum;

    /// <summary>Number of the level.</summary>
    public int StageNum;

    /// <summary>Session key and game id from the level-start reply.</summary>
    public string Session_Key = "", GID = "";

    /// <summary>Coins awarded by the level-end reply and the level's final score, for the map's result popup.</summary>
    public string RewardCoins = "", LastGameScore = "";

    /// <summary>Turns completed.</summary>
    public int MoveCount;

    /// <summary>The piece layer and the floor layer; boards without cells until the level is loaded.</summary>
    public KX_Data_Blorbet[,] BlorbetTile = new KX_Data_Blorbet[0, 0], ExternalTile = new KX_Data_Blorbet[0, 0];

    /// <summary>Grid size: 7 by 9 once tiles exist.</summary>
    public int Board_Width, Board_Height;

    /// <summary>Colours allowed, from the level's colour mask.</summary>
    public List<BLORBET_COLOR> RandomColorTable = new();

    /// <summary>Obstacles of each kind on the board.</summary>
    public int ChameleonBlorbetCount, RotatorBlorbetCount, BacteriaBlorbetCount, BacteriaFactoryBlorbetCount,
        TimeBombBlorbetCount, NinjaBlorbetCount, BringDownCount, GhostCount, ButterFlyCount;

    /// <summary>Highest row holding any cell that is not a hole.</summary>
    public int TopPosY;

    /// <summary>The level was entered; the world map reads and clears it.</summary>
    public bool IsGamePlay;

    /// <summary>Result: 1 cleared, 0 failed or restarted, 2 exit, −1, −2, −3 the fail slides.</summary>
    public int Is_Success_GamePlay;

    /// <summary>Goal flags (0 absent, 2 present, 1 met) of candy, chocolate, ice cream and score.</summary>
    public int Is_Success_ClearTypeTGTBRK, Is_Success_ClearTypeQUOTA, Is_Success_ClearTypeTGTDRP, Is_Success_ClearTypeSCORE;

    /// <summary>Goal targets.</summary>
    public double ClearCount_Score, ClearCount_TGTBRK, ClearCount_TGTDRP, ClearCount_QUOTA;

    /// <summary>How close a failed or left level came: the score reached and the second goal's count (candies, ice creams or chocolate) reached.</summary>
    public double ScoreReached;
    /// <inheritdoc cref="ScoreReached"/>
    public int GoalReached;

    /// <summary>Statistics of the level, created by the clear manager when the play scene starts.</summary>
    public GameEndLogData? mGameEndLogData;

    /// <summary>The pre-level boosters chosen for the level.</summary>
    public bool Is_Item_MaggicBlorbet, Is_Item_ExtraMoves, Is_Item_DoublePoints, Is_Item_BonusMoves;

    /// <summary>The time pieces' starting countdown, shared countdown and count.</summary>
    public int TimeBlorbet_Limit_ScoreCount, TimeBlorbet_Current_ScoreCount, TimeBlorbet_Current_BlorbetCount;

    /// <summary>The level has at least one warp cell.</summary>
    public bool IsWarpHole;

    /// <summary>The extra-moves-for-an-ad offer was used.</summary>
    public bool ExtraMovesByAdUsed;
}
