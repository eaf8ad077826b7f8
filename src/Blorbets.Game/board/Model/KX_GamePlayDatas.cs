using Blorbets.Data;
using Blorbets.Engine;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// The run's <see cref="PlayDatas"/> under the names the game reads it by, while its parts move to receiving it from
/// their composition: each member forwards to the instance bound in the current runtime's project context.
/// </summary>
public static class KX_GamePlayDatas
{
    /// <summary>
    /// The level the per-level members read and write: the one the play scene entered last (until then an empty one).
    /// The members of the player, the catalogue and the session stay here, across levels.
    /// </summary>
    public static LevelPlayState Level => Current.Level;

    /// <summary>Makes <paramref name="level"/> the one the per-level members forward to; the previous one is dropped.</summary>
    public static void Enter(LevelPlayState level) => Current.Enter(level);

    /// <summary>Columns of every board.</summary>
    public const int BoardColumns = PlayDatas.BoardColumns;

    /// <summary>Rows of every board.</summary>
    public const int BoardRows = PlayDatas.BoardRows;

    /// <summary>The player's current root game-data record.</summary>
    public static GLIMMERBUD? GAMEINFOs { get => Current.GAMEINFOs; set => Current.GAMEINFOs = value; }

    /// <summary>The last catalogue reply of the game-info endpoint.</summary>
    public static GLIMMERBUD? GAMELEVELINFOs { get => Current.GAMELEVELINFOs; set => Current.GAMELEVELINFOs = value; }

    /// <summary>Number of the level being played or about to be played; −1 while no level is chosen.</summary>
    public static int GameStageNum { get => Current.GameStageNum; set => Current.GameStageNum = value; }

    /// <summary>Session key of the running level, from the level-start reply.</summary>
    public static string Session_Key { get => Current.Session_Key; set => Current.Session_Key = value; }

    /// <summary>The player's social-network user id; empty until login.</summary>
    public static string MyFBID { get => Current.MyFBID; set => Current.MyFBID = value; }

    /// <summary>Game id from the level-start reply.</summary>
    public static string GID { get => Current.GID; set => Current.GID = value; }

    /// <summary>Coins awarded by the last level-end reply.</summary>
    public static string RewardCoins { get => Current.RewardCoins; set => Current.RewardCoins = value; }

    /// <summary>Score of the last cleared level.</summary>
    public static string LastGameScore { get => Current.LastGameScore; set => Current.LastGameScore = value; }

    /// <summary>Turns completed in the running level.</summary>
    public static int MoveCount { get => Current.MoveCount; set => Current.MoveCount = value; }

    /// <summary>The piece layer; a board without cells until a level is loaded.</summary>
    public static KX_Data_Blorbet[,] BlorbetTile { get => Current.BlorbetTile; set => Current.BlorbetTile = value; }

    /// <summary>The floor layer: chocolate, warp holes, collection points.</summary>
    public static KX_Data_Blorbet[,] ExternalTile { get => Current.ExternalTile; set => Current.ExternalTile = value; }

    /// <summary>Grid width: 7 once tiles exist, whatever the level record says.</summary>
    public static int Board_Width { get => Current.Board_Width; set => Current.Board_Width = value; }

    /// <summary>Grid height: 9 once tiles exist.</summary>
    public static int Board_Height { get => Current.Board_Height; set => Current.Board_Height = value; }

    /// <summary>Horizontal cell pitch in scene units.</summary>
    public const int BLORBET_SIZE_X = PlayDatas.BLORBET_SIZE_X;

    /// <summary>Vertical cell pitch in scene units.</summary>
    public const int BLORBET_SIZE_Y = PlayDatas.BLORBET_SIZE_Y;

    /// <summary>Colours allowed in the running level, from its colour mask.</summary>
    public static List<BLORBET_COLOR> RandomColorTable { get => Current.RandomColorTable; set => Current.RandomColorTable = value; }

    /// <summary>Chameleon pieces on the board.</summary>
    public static int ChameleonBlorbetCount { get => Current.ChameleonBlorbetCount; set => Current.ChameleonBlorbetCount = value; }

    /// <summary>Rotator cells on the board.</summary>
    public static int RotatorBlorbetCount { get => Current.RotatorBlorbetCount; set => Current.RotatorBlorbetCount = value; }

    /// <summary>Bacteria cells on the board.</summary>
    public static int BacteriaBlorbetCount { get => Current.BacteriaBlorbetCount; set => Current.BacteriaBlorbetCount = value; }

    /// <summary>Bacteria dishes on the board.</summary>
    public static int BacteriaFactoryBlorbetCount { get => Current.BacteriaFactoryBlorbetCount; set => Current.BacteriaFactoryBlorbetCount = value; }

    /// <summary>Storm clouds on the board.</summary>
    public static int TimeBombBlorbetCount { get => Current.TimeBombBlorbetCount; set => Current.TimeBombBlorbetCount = value; }

    /// <summary>Ninjas on the board.</summary>
    public static int NinjaBlorbetCount { get => Current.NinjaBlorbetCount; set => Current.NinjaBlorbetCount = value; }

    /// <summary>Ice creams on the board.</summary>
    public static int BringDownCount { get => Current.BringDownCount; set => Current.BringDownCount = value; }

    /// <summary>Ghosts on the board.</summary>
    public static int GhostCount { get => Current.GhostCount; set => Current.GhostCount = value; }

    /// <summary>Butterflies on the board.</summary>
    public static int ButterFlyCount { get => Current.ButterFlyCount; set => Current.ButterFlyCount = value; }

    /// <summary>Highest row holding any cell that is not a hole.</summary>
    public static int TopPosY { get => Current.TopPosY; set => Current.TopPosY = value; }

    /// <summary>First level at which long chains earn line pieces; −1 until the server option is read.</summary>
    public static int MAGIC_BLORBET_LEVEL { get => Current.MAGIC_BLORBET_LEVEL; set => Current.MAGIC_BLORBET_LEVEL = value; }

    /// <summary>A level was entered; the world map reads and clears it.</summary>
    public static bool IsGamePlay { get => Current.IsGamePlay; set => Current.IsGamePlay = value; }

    /// <summary>Result of the last level: 1 cleared, 0 failed or restarted, 2 exit, −1, −2, −3 the fail slides.</summary>
    public static int Is_Success_GamePlay { get => Current.Is_Success_GamePlay; set => Current.Is_Success_GamePlay = value; }

    /// <summary>Candy goal: 0 absent, 2 present, 1 met.</summary>
    public static int Is_Success_ClearTypeTGTBRK { get => Current.Is_Success_ClearTypeTGTBRK; set => Current.Is_Success_ClearTypeTGTBRK = value; }

    /// <summary>Chocolate goal: 0 absent, 2 present, 1 met.</summary>
    public static int Is_Success_ClearTypeQUOTA { get => Current.Is_Success_ClearTypeQUOTA; set => Current.Is_Success_ClearTypeQUOTA = value; }

    /// <summary>Ice-cream goal: 0 absent, 2 present, 1 met.</summary>
    public static int Is_Success_ClearTypeTGTDRP { get => Current.Is_Success_ClearTypeTGTDRP; set => Current.Is_Success_ClearTypeTGTDRP = value; }

    /// <summary>Score goal: 0 absent, 2 present, 1 met.</summary>
    public static int Is_Success_ClearTypeSCORE { get => Current.Is_Success_ClearTypeSCORE; set => Current.Is_Success_ClearTypeSCORE = value; }

    /// <summary>Target of the score goal.</summary>
    public static double ClearCount_Score { get => Current.ClearCount_Score; set => Current.ClearCount_Score = value; }

    /// <summary>Target of the candy goal.</summary>
    public static double ClearCount_TGTBRK { get => Current.ClearCount_TGTBRK; set => Current.ClearCount_TGTBRK = value; }

    /// <summary>Target of the ice-cream goal.</summary>
    public static double ClearCount_TGTDRP { get => Current.ClearCount_TGTDRP; set => Current.ClearCount_TGTDRP = value; }

    /// <summary>Target of the chocolate goal.</summary>
    public static double ClearCount_QUOTA { get => Current.ClearCount_QUOTA; set => Current.ClearCount_QUOTA = value; }

    /// <summary>Statistics of the running level; created by the clear manager when the play scene starts.</summary>
    public static GameEndLogData? mGameEndLogData { get => Current.mGameEndLogData; set => Current.mGameEndLogData = value; }

    /// <summary>The pre-level line-piece booster was chosen.</summary>
    public static bool Is_Item_MaggicBlorbet { get => Current.Is_Item_MaggicBlorbet; set => Current.Is_Item_MaggicBlorbet = value; }

    /// <summary>The pre-level extra-moves booster was chosen.</summary>
    public static bool Is_Item_ExtraMoves { get => Current.Is_Item_ExtraMoves; set => Current.Is_Item_ExtraMoves = value; }

    /// <summary>The pre-level double-points booster was chosen.</summary>
    public static bool Is_Item_DoublePoints { get => Current.Is_Item_DoublePoints; set => Current.Is_Item_DoublePoints = value; }

    /// <summary>The pre-level bonus-moves booster was chosen.</summary>
    public static bool Is_Item_BonusMoves { get => Current.Is_Item_BonusMoves; set => Current.Is_Item_BonusMoves = value; }

    /// <summary>The level's starting value of the time-piece countdown.</summary>
    public static int TimeBlorbet_Limit_ScoreCount { get => Current.TimeBlorbet_Limit_ScoreCount; set => Current.TimeBlorbet_Limit_ScoreCount = value; }

    /// <summary>The shared countdown shown on every time piece.</summary>
    public static int TimeBlorbet_Current_ScoreCount { get => Current.TimeBlorbet_Current_ScoreCount; set => Current.TimeBlorbet_Current_ScoreCount = value; }

    /// <summary>Time pieces on the board.</summary>
    public static int TimeBlorbet_Current_BlorbetCount { get => Current.TimeBlorbet_Current_BlorbetCount; set => Current.TimeBlorbet_Current_BlorbetCount = value; }

    /// <summary>The level has at least one warp cell.</summary>
    public static bool IsWarpHole { get => Current.IsWarpHole; set => Current.IsWarpHole = value; }

    /// <summary>The extra-moves-for-an-ad offer was used in this level.</summary>
    public static bool ExtraMovesByAdUsed { get => Current.ExtraMovesByAdUsed; set => Current.ExtraMovesByAdUsed = value; }

    /// <summary>Level starts left before an interstitial ad; the smallest value means not loaded yet.</summary>
    public static int GamesUntilShowInterstitial { get => Current.GamesUntilShowInterstitial; set => Current.GamesUntilShowInterstitial = value; }

    /// <summary>Puts every member back to its default (tests, and a fresh session).</summary>
    public static void ResetToDefaults() => Current.ResetToDefaults();

    /// <summary>
    /// The play-state part of entering a level, done before the level is loaded: the turn counter, the result
    /// and goal flags and the time-piece values go back to zero and the level counts as entered.
    /// </summary>
    public static void ResetForLevelStart() => Current.ResetForLevelStart();

    /// <summary>The nine obstacle counters back to zero.</summary>
    public static void ResetObstacleCounters() => Current.ResetObstacleCounters();

    /// <summary>New empty colour table and new fresh 7 by 9 grids; the previous records are dropped.</summary>
    public static void InitTiles() => Current.InitTiles();

    /// <summary>A fresh 7 by 9 grid, every cell a new record (floor cells with no chocolate).</summary>
    public static KX_Data_Blorbet[,] NewGrid() => PlayDatas.NewGrid();

    /// <summary>True when (posX, posY) lies on the piece grid.</summary>
    public static bool IsValidBlorbetTilePos(int posX, int posY) => Current.IsValidBlorbetTilePos(posX, posY);

    /// <summary>The piece cell at (posX, posY), or null outside the board.</summary>
    public static KX_Data_Blorbet? GetBlorbet(int posX, int posY) => Current.GetBlorbet(posX, posY);

    /// <summary>The up to 8 neighbours: dx −1, 0, +1 outer, dy −1, 0, +1 inner, centre and off-board cells skipped.</summary>
    public static List<KX_Data_Blorbet> GetAroundBlorbetTiles(int posX, int posY) => Current.GetAroundBlorbetTiles(posX, posY);

    /// <summary>The orthogonal neighbours in the order left, right, up, down; off-board cells skipped.</summary>
    public static List<KX_Data_Blorbet> GetUpDownLeftRightBlorbets(int posX, int posY) => Current.GetUpDownLeftRightBlorbets(posX, posY);

    /// <summary>Adds the cell when there is one.</summary>
    public static void AddBlorbetToList(List<KX_Data_Blorbet> list, KX_Data_Blorbet? blorbet) => PlayDatas.AddBlorbetToList(list, blorbet);

    /// <summary>Every piece cell of that kind, x outer and y inner.</summary>
    public static List<KX_Data_Blorbet> GetTypeOfBlorbetTiles(BLORBET_TYPE blorbetType) => Current.GetTypeOfBlorbetTiles(blorbetType);

    /// <summary>True when the cell holds one of the five chainable kinds; false outside the board.</summary>
    public static bool IsNormalBlorbet(int posX, int posY) => Current.IsNormalBlorbet(posX, posY);

    /// <summary>True for the chainable kinds NORMAL, ICE, CHAMELEON, SPIDER_WEB and TIME_NORMAL.</summary>
    public static bool IsNormalBlorbet(BLORBET_TYPE blorbetType) => PlayDatas.IsNormalBlorbet(blorbetType);

    /// <summary>True when the cell's colour is one of the seven real colours; false outside the board.</summary>
    public static bool IsNormalColor(int posX, int posY) => Current.IsNormalColor(posX, posY);

    /// <summary>True for the real colours RED to BLACK (1 to 7).</summary>
    public static bool IsNormalColor(BLORBET_COLOR blorbetColor) => PlayDatas.IsNormalColor(blorbetColor);

    /// <summary>
    /// The player's stars on a stage, from the stage's ranking entry carrying the root record's uid.
    /// Stages are taken by list position (stage 1 is the first record). False and 0 when there is no such entry.
    /// </summary>
    public static bool GetStarCountForStage(int stageNum, out int starCount) => Current.GetStarCountForStage(stageNum, out starCount);

    /// <summary>The value of the first server option with exactly this name; empty text when there is none.</summary>
    public static string GetOptionDataStr(string dataType) => Current.GetOptionDataStr(dataType);

    /// <summary>The server option as an integer; 1 when it is missing, empty or not a number.</summary>
    public static int GetOptionDataInt(string dataType) => Current.GetOptionDataInt(dataType);

    /// <summary>The instance of the runtime current on this thread, bound in its project context on first use.</summary>
    public static PlayDatas Current
    {
        get
        {
            if (!Runtime.HasCurrent) return _unbound;
            var container = Runtime.Current.ProjectContext.Container;
            if (container.TryResolve<PlayDatas>(out var bound)) return bound!;
            // What was set before any runtime asked goes to the first one that does.
            var adopted = _unbound;
            _unbound = new PlayDatas();
            container.BindInstance(adopted);
            return adopted;
        }
    }

    private static PlayDatas _unbound = new();
}
