using System.Globalization;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// The play state of one run, bound in the runtime's project context by the game's boot: the player's root record,
/// the catalogue and the server options, and under their old names the members of the level being played
/// (<see cref="Level"/>): the two 7 by 9 board grids (index [x, y], x from the left, y from the bottom), the
/// per-level counters and goal flags. A part receives it from its composition; nothing of it is shared between runs.
/// </summary>
public sealed class PlayDatas
{
    /// <summary>
    /// The run's state in <paramref name="project"/>, the project context's container: the one bound there, else a new
    /// one bound there. The game's boot and the scenes' registrations call it, so every scene finds the same one.
    /// </summary>
    public static PlayDatas BindIn(InjectionContainer project)
    {
        ArgumentNullException.ThrowIfNull(project);
        if (project.TryResolve<PlayDatas>(out var bound)) return bound!;
        var datas = new PlayDatas();
        project.BindInstance(datas);
        return datas;
    }

    /// <summary>
    /// The level the per-level members read and write: the one the play scene entered last (until then an empty one).
    /// The members of the player, the catalogue and the session stay here, across levels.
    /// </summary>
    public LevelPlayState Level { get; private set; } = new();

    /// <summary>Makes <paramref name="level"/> the one the per-level members forward to; the previous one is dropped.</summary>
    public void Enter(LevelPlayState level) => Level = level ?? throw new ArgumentNullException(nameof(level));

    /// <summary>Columns of every board.</summary>
    public const int BoardColumns = 7;

    /// <summary>Rows of every board.</summary>
    public const int BoardRows = 9;

    /// <summary>The player's current root game-data record.</summary>
    public GLIMMERBUD? GAMEINFOs;

    /// <summary>The last catalogue reply of the game-info endpoint.</summary>
    public GLIMMERBUD? GAMELEVELINFOs;

    /// <summary>Number of the level being played or about to be played; −1 while no level is chosen.</summary>
    public int GameStageNum
    {
        get => Level.StageNum;
        set => Level.StageNum = value;
    }

    /// <summary>Session key of the running level, from the level-start reply.</summary>
    public string Session_Key { get => Level.Session_Key; set => Level.Session_Key = value; }

    /// <summary>The player's social-network user id; empty until login.</summary>
    public string MyFBID = "";

    /// <summary>Game id from the level-start reply.</summary>
    public string GID { get => Level.GID; set => Level.GID = value; }

    /// <summary>Coins awarded by the last level-end reply.</summary>
    public string RewardCoins { get => Level.RewardCoins; set => Level.RewardCoins = value; }

    /// <summary>Score of the last cleared level.</summary>
    public string LastGameScore { get => Level.LastGameScore; set => Level.LastGameScore = value; }

    /// <summary>Turns completed in the running level.</summary>
    public int MoveCount { get => Level.MoveCount; set => Level.MoveCount = value; }

    /// <summary>The piece layer; a board without cells until a level is loaded.</summary>
    public KX_Data_Blorbet[,] BlorbetTile { get => Level.BlorbetTile; set => Level.BlorbetTile = value; }

    /// <summary>The floor layer: chocolate, warp holes, collection points.</summary>
    public KX_Data_Blorbet[,] ExternalTile { get => Level.ExternalTile; set => Level.ExternalTile = value; }

    /// <summary>Grid width: 7 once tiles exist, whatever the level record says.</summary>
    public int Board_Width { get => Level.Board_Width; set => Level.Board_Width = value; }

    /// <summary>Grid height: 9 once tiles exist.</summary>
    public int Board_Height { get => Level.Board_Height; set => Level.Board_Height = value; }

    /// <summary>Horizontal cell pitch in scene units.</summary>
    public const int BLORBET_SIZE_X = 88;

    /// <summary>Vertical cell pitch in scene units.</summary>
    public const int BLORBET_SIZE_Y = 88;

    /// <summary>Colours allowed in the running level, from its colour mask.</summary>
    public List<BLORBET_COLOR> RandomColorTable { get => Level.RandomColorTable; set => Level.RandomColorTable = value; }

    /// <summary>Chameleon pieces on the board.</summary>
    public int ChameleonBlorbetCount { get => Level.ChameleonBlorbetCount; set => Level.ChameleonBlorbetCount = value; }

    /// <summary>Rotator cells on the board.</summary>
    public int RotatorBlorbetCount { get => Level.RotatorBlorbetCount; set => Level.RotatorBlorbetCount = value; }

    /// <summary>Bacteria cells on the board.</summary>
    public int BacteriaBlorbetCount { get => Level.BacteriaBlorbetCount; set => Level.BacteriaBlorbetCount = value; }

    /// <summary>Bacteria dishes on the board.</summary>
    public int BacteriaFactoryBlorbetCount { get => Level.BacteriaFactoryBlorbetCount; set => Level.BacteriaFactoryBlorbetCount = value; }

    /// <summary>Storm clouds on the board.</summary>
    public int TimeBombBlorbetCount { get => Level.TimeBombBlorbetCount; set => Level.TimeBombBlorbetCount = value; }

    /// <summary>Ninjas on the board.</summary>
    public int NinjaBlorbetCount { get => Level.NinjaBlorbetCount; set => Level.NinjaBlorbetCount = value; }

    /// <summary>Ice creams on the board.</summary>
    public int BringDownCount { get => Level.BringDownCount; set => Level.BringDownCount = value; }

    /// <summary>Ghosts on the board.</summary>
    public int GhostCount { get => Level.GhostCount; set => Level.GhostCount = value; }

    /// <summary>Butterflies on the board.</summary>
    public int ButterFlyCount { get => Level.ButterFlyCount; set => Level.ButterFlyCount = value; }

    /// <summary>Highest row holding any cell that is not a hole.</summary>
    public int TopPosY { get => Level.TopPosY; set => Level.TopPosY = value; }

    /// <summary>First level at which long chains earn line pieces; −1 until the server option is read.</summary>
    public int MAGIC_BLORBET_LEVEL = -1;

    /// <summary>A level was entered; the world map reads and clears it.</summary>
    public bool IsGamePlay { get => Level.IsGamePlay; set => Level.IsGamePlay = value; }

    /// <summary>Result of the last level: 1 cleared, 0 failed or restarted, 2 exit, −1, −2, −3 the fail slides.</summary>
    public int Is_Success_GamePlay { get => Level.Is_Success_GamePlay; set => Level.Is_Success_GamePlay = value; }

    /// <summary>Candy goal: 0 absent, 2 present, 1 met.</summary>
    public int Is_Success_ClearTypeTGTBRK { get => Level.Is_Success_ClearTypeTGTBRK; set => Level.Is_Success_ClearTypeTGTBRK = value; }

    /// <summary>Chocolate goal: 0 absent, 2 present, 1 met.</summary>
    public int Is_Success_ClearTypeQUOTA { get => Level.Is_Success_ClearTypeQUOTA; set => Level.Is_Success_ClearTypeQUOTA = value; }

    /// <summary>Ice-cream goal: 0 absent, 2 present, 1 met.</summary>
    public int Is_Success_ClearTypeTGTDRP { get => Level.Is_Success_ClearTypeTGTDRP; set => Level.Is_Success_ClearTypeTGTDRP = value; }

    /// <summary>Score goal: 0 absent, 2 present, 1 met.</summary>
    public int Is_Success_ClearTypeSCORE { get => Level.Is_Success_ClearTypeSCORE; set => Level.Is_Success_ClearTypeSCORE = value; }

    /// <summary>Target of the score goal.</summary>
    public double ClearCount_Score { get => Level.ClearCount_Score; set => Level.ClearCount_Score = value; }

    /// <summary>Target of the candy goal.</summary>
    public double ClearCount_TGTBRK { get => Level.ClearCount_TGTBRK; set => Level.ClearCount_TGTBRK = value; }

    /// <summary>Target of the ice-cream goal.</summary>
    public double ClearCount_TGTDRP { get => Level.ClearCount_TGTDRP; set => Level.ClearCount_TGTDRP = value; }

    /// <summary>Target of the chocolate goal.</summary>
    public double ClearCount_QUOTA { get => Level.ClearCount_QUOTA; set => Level.ClearCount_QUOTA = value; }

    /// <summary>Statistics of the running level; created by the clear manager when the play scene starts.</summary>
    public GameEndLogData? mGameEndLogData { get => Level.mGameEndLogData; set => Level.mGameEndLogData = value; }

    /// <summary>The pre-level line-piece booster was chosen.</summary>
    public bool Is_Item_MaggicBlorbet { get => Level.Is_Item_MaggicBlorbet; set => Level.Is_Item_MaggicBlorbet = value; }

    /// <summary>The pre-level extra-moves booster was chosen.</summary>
    public bool Is_Item_ExtraMoves { get => Level.Is_Item_ExtraMoves; set => Level.Is_Item_ExtraMoves = value; }

    /// <summary>The pre-level double-points booster was chosen.</summary>
    public bool Is_Item_DoublePoints { get => Level.Is_Item_DoublePoints; set => Level.Is_Item_DoublePoints = value; }

    /// <summary>The pre-level bonus-moves booster was chosen.</summary>
    public bool Is_Item_BonusMoves { get => Level.Is_Item_BonusMoves; set => Level.Is_Item_BonusMoves = value; }

    /// <summary>The level's starting value of the time-piece countdown.</summary>
    public int TimeBlorbet_Limit_ScoreCount { get => Level.TimeBlorbet_Limit_ScoreCount; set => Level.TimeBlorbet_Limit_ScoreCount = value; }

    /// <summary>The shared countdown shown on every time piece.</summary>
    public int TimeBlorbet_Current_ScoreCount { get => Level.TimeBlorbet_Current_ScoreCount; set => Level.TimeBlorbet_Current_ScoreCount = value; }

    /// <summary>Time pieces on the board.</summary>
    public int TimeBlorbet_Current_BlorbetCount { get => Level.TimeBlorbet_Current_BlorbetCount; set => Level.TimeBlorbet_Current_BlorbetCount = value; }

    /// <summary>The level has at least one warp cell.</summary>
    public bool IsWarpHole { get => Level.IsWarpHole; set => Level.IsWarpHole = value; }

    /// <summary>The extra-moves-for-an-ad offer was used in this level.</summary>
    public bool ExtraMovesByAdUsed { get => Level.ExtraMovesByAdUsed; set => Level.ExtraMovesByAdUsed = value; }

    /// <summary>Level starts left before an interstitial ad; the smallest value means not loaded yet.</summary>
    public int GamesUntilShowInterstitial = int.MinValue;

    /// <summary>Puts every member back to its default (tests, and a fresh session).</summary>
    public void ResetToDefaults()
    {
        Level = new LevelPlayState();
        GAMEINFOs = null;
        GAMELEVELINFOs = null;
        MyFBID = "";
        MAGIC_BLORBET_LEVEL = -1;
        GamesUntilShowInterstitial = int.MinValue;
    }

    /// <summary>
    /// The play-state part of entering a level, done before the level is loaded: the turn counter, the result
    /// and goal flags and the time-piece values go back to zero and the level counts as entered.
    /// </summary>
    public void ResetForLevelStart()
    {
        IsGamePlay = true;
        MoveCount = 0;
        Is_Success_GamePlay = 0;
        Is_Success_ClearTypeQUOTA = Is_Success_ClearTypeSCORE = Is_Success_ClearTypeTGTBRK = Is_Success_ClearTypeTGTDRP = 0;
        TimeBlorbet_Limit_ScoreCount = TimeBlorbet_Current_ScoreCount = TimeBlorbet_Current_BlorbetCount = 0;
    }

    /// <summary>The nine obstacle counters back to zero.</summary>
    public void ResetObstacleCounters()
    {
        ChameleonBlorbetCount = RotatorBlorbetCount = BacteriaBlorbetCount = BacteriaFactoryBlorbetCount = 0;
        TimeBombBlorbetCount = NinjaBlorbetCount = BringDownCount = GhostCount = ButterFlyCount = 0;
    }

    /// <summary>New empty colour table and new fresh 7 by 9 grids; the previous records are dropped.</summary>
    public void InitTiles()
    {
        RandomColorTable = new List<BLORBET_COLOR>();
        Board_Width = BoardColumns;
        Board_Height = BoardRows;
        BlorbetTile = NewGrid();
        ExternalTile = NewGrid();
    }

    /// <summary>A fresh 7 by 9 grid, every cell a new record (floor cells with no chocolate).</summary>
    public static KX_Data_Blorbet[,] NewGrid()
    {
        var grid = new KX_Data_Blorbet[BoardColumns, BoardRows];
        for (var x = 0; x < BoardColumns; x++)
        for (var y = 0; y < BoardRows; y++)
            grid[x, y] = new KX_Data_Blorbet { TargetChocolate = TARGET_CHOCOLATE.NORMAL };
        return grid;
    }

    /// <summary>True when (posX, posY) lies on the piece grid.</summary>
    public bool IsValidBlorbetTilePos(int posX, int posY) => BoardCells.IsValid(BlorbetTile, posX, posY);

    /// <summary>The piece cell at (posX, posY), or null outside the board.</summary>
    public KX_Data_Blorbet? GetBlorbet(int posX, int posY) =>
        IsValidBlorbetTilePos(posX, posY) ? BlorbetTile[posX, posY] : null;

    /// <summary>The up to 8 neighbours: dx −1, 0, +1 outer, dy −1, 0, +1 inner, centre and off-board cells skipped.</summary>
    public List<KX_Data_Blorbet> GetAroundBlorbetTiles(int posX, int posY)
    {
        var list = new List<KX_Data_Blorbet>(8);
        for (var dx = -1; dx <= 1; dx++)
        for (var dy = -1; dy <= 1; dy++)
        {
            if (dx == 0 && dy == 0) continue;
            var cell = GetBlorbet(posX + dx, posY + dy);
            if (cell is not null && !list.Contains(cell)) list.Add(cell);
        }
        return list;
    }

    /// <summary>The orthogonal neighbours in the order left, right, up, down; off-board cells skipped.</summary>
    public List<KX_Data_Blorbet> GetUpDownLeftRightBlorbets(int posX, int posY)
    {
        var list = new List<KX_Data_Blorbet>(4);
        AddBlorbetToList(list, GetBlorbet(posX - 1, posY));
        AddBlorbetToList(list, GetBlorbet(posX + 1, posY));
        AddBlorbetToList(list, GetBlorbet(posX, posY + 1));
        AddBlorbetToList(list, GetBlorbet(posX, posY - 1));
        return list;
    }

    /// <summary>Adds the cell when there is one.</summary>
    public static void AddBlorbetToList(List<KX_Data_Blorbet> list, KX_Data_Blorbet? blorbet)
    {
        if (blorbet is not null) list.Add(blorbet);
    }

    /// <summary>Every piece cell of that kind, x outer and y inner.</summary>
    public List<KX_Data_Blorbet> GetTypeOfBlorbetTiles(BLORBET_TYPE blorbetType)
    {
        var list = new List<KX_Data_Blorbet>();
        for (var x = 0; x < BlorbetTile.GetLength(0); x++)
        for (var y = 0; y < BlorbetTile.GetLength(1); y++)
            if (BlorbetTile[x, y].BlorbetType == blorbetType) list.Add(BlorbetTile[x, y]);
        return list;
    }

    /// <summary>True when the cell holds one of the five chainable kinds; false outside the board.</summary>
    public bool IsNormalBlorbet(int posX, int posY) =>
        IsValidBlorbetTilePos(posX, posY) && IsNormalBlorbet(BlorbetTile[posX, posY].BlorbetType);

    /// <summary>True for the chainable kinds NORMAL, ICE, CHAMELEON, SPIDER_WEB and TIME_NORMAL.</summary>
    public static bool IsNormalBlorbet(BLORBET_TYPE blorbetType) => BlorbetCellTables.IsNormalBlorbet(blorbetType);

    /// <summary>True when the cell's colour is one of the seven real colours; false outside the board.</summary>
    public bool IsNormalColor(int posX, int posY) =>
        IsValidBlorbetTilePos(posX, posY) && IsNormalColor(BlorbetTile[posX, posY].BlorbetColor);

    /// <summary>True for the real colours RED to BLACK (1 to 7).</summary>
    public static bool IsNormalColor(BLORBET_COLOR blorbetColor) => BlorbetCellTables.IsNormalColor(blorbetColor);

    /// <summary>
    /// The player's stars on a stage, from the stage's ranking entry carrying the root record's uid.
    /// Stages are taken by list position (stage 1 is the first record). False and 0 when there is no such entry.
    /// </summary>
    public bool GetStarCountForStage(int stageNum, out int starCount)
    {
        starCount = 0;
        var games = GAMEINFOs?.GAMEINFO?.GAMEs;
        if (games is null || stageNum < 1 || games.Length < stageNum) return false;
        var ranks = games[stageNum - 1].RANKINFO?.RANKs;
        if (ranks is null) return false;
        foreach (var rank in ranks)
        {
            if (rank.uid != GAMEINFOs!.uid) continue;
            starCount = DataNumber.Lenient(rank.star_point);
            return true;
        }
        return false;
    }

    /// <summary>The value of the first server option with exactly this name; empty text when there is none.</summary>
    public string GetOptionDataStr(string dataType)
    {
        var result = "";
        var options = GAMEINFOs?.GAMEOPTION?.OPTIONs;
        if (options is not null)
        {
            foreach (var option in options)
            {
                if (!string.Equals(option.option, dataType, StringComparison.Ordinal)) continue;
                result = option.value ?? "";
                break;
            }
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "GetOptionDataStr: {0}", result));
        return result;
    }

    /// <summary>The server option as an integer; 1 when it is missing, empty or not a number.</summary>
    public int GetOptionDataInt(string dataType) => DataNumber.WithFallback(GetOptionDataStr(dataType));
}
