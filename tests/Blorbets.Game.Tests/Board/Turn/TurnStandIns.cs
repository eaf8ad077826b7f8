/*
 * Stands in for the services a board turn calls, so tests can check what was called and in what
 * order across managers. Each recorder that logs holds the owning TurnStandIns and appends a
 * formatted string to its one Calls list. Services bundles the recorders for the turn components
 * and puts a real throw manager or obstacle set in their place when given one. Recorders that
 * alter the board write straight into the shared PlayDatas, and the obstacle phases read their
 * conditions from there and from flags a test sets. Some members stay silent on purpose of the
 * log's readability or keep a count instead, so a missing entry does not prove a missing call.
 */
using System.Collections;
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Timing;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board.Turn;

/// <summary>
/// Recording stand-ins for every manager a turn talks to. Each call is written to one shared log in order;
/// the stand-ins that change the board do the small part of their manager's work the board rules rely on.
/// </summary>
internal sealed class TurnStandIns
{
    /// <summary>
    /// The list is created once and cannot be replaced, so a test that wants only later calls
    /// clears it in place, as the undo test does.
    /// </summary>
    public List<string> Calls { get; } = new();
    public void Record(string call) => Calls.Add(call);
    /// <summary>
    /// The filter is lazy: it reads the log when enumerated, so calls recorded after this method
    /// returns still count. Recording during the enumeration would throw, since the list changes
    /// under it. The opening bracket matters in a prefix: "Ice(" leaves out "IceBreak(2,3)", while
    /// "Ice" takes both.
    /// </summary>
    public IEnumerable<string> CallsStartingWith(string prefix) => Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal));

    public RecordingScore Score { get; }
    public RecordingClear Clear { get; }
    public RecordingMoves Moves { get; }
    public RecordingEffects Effects { get; }
    public RecordingSounds Sounds { get; }
    public RecordingMagic Magic { get; }
    public RecordingSetter Setter { get; }
    public RecordingThrow Throw { get; }
    /// <summary>
    /// Pumpkin and Ink carry no behaviour; their IsCheck flags are the conditions of the closing
    /// phases with the same names.
    /// </summary>
    public RecordingWakeable Pumpkin { get; }
    public RecordingWakeable Ink { get; }
    public RecordingObstacles Obstacles { get; }
    public RecordingTutorial Tutorial { get; } = new();

    /// <summary>The play state the stand-ins read and change, the rig's own.</summary>
    public PlayDatas Datas { get; }

    /// <summary>
    /// Each recorder receives this object before it is fully built. That works because they only
    /// store the reference here and read Calls or Datas later, when a call arrives. The random
    /// source goes to the setter alone, which draws piece colours from it.
    /// </summary>
    public TurnStandIns(IRandomSource random, PlayDatas datas)
    {
        Datas = datas;
        Score = new RecordingScore(this);
        Clear = new RecordingClear(this);
        Moves = new RecordingMoves(this);
        Effects = new RecordingEffects(this);
        Sounds = new RecordingSounds(this);
        Magic = new RecordingMagic(this);
        Setter = new RecordingSetter(this, random);
        Throw = new RecordingThrow(this);
        Pumpkin = new RecordingWakeable();
        Ink = new RecordingWakeable();
        Obstacles = new RecordingObstacles(this);
        ObstacleHooks = new RecordingObstacleSet(this);
    }

    /// <summary>The recording obstacle set; the board's turn is handed it unless a rig brings real managers.</summary>
    public RecordingObstacleSet ObstacleHooks { get; }

    /// <summary>
    /// Builds a new bundle on each call around the same recorders, so every bundle writes to the
    /// same log. With no arguments all slots are recorders. Given an ObstacleSet, the spider,
    /// ghost, butterfly and time piece slots take the first manager of that interface in the set
    /// and fall back to the recorder when there is none. Chocolate, bring-down, touch, drag and
    /// item question stay recorders in either case. Another kind of IObstacleSet fills only the
    /// Obstacles slot.
    /// </summary>
    public BoardTurnServices Services(IThrowAnimManager? throwAnim = null, IObstacleSet? obstacles = null) => new()
    {
        Score = Score, Clear = Clear, Moves = Moves, Effects = Effects, Sounds = Sounds, Magic = Magic, Setter = Setter,
        Throw = throwAnim ?? Throw, Obstacles = obstacles ?? ObstacleHooks, Spider = Real<ISpiderManager>(obstacles) ?? Obstacles, Chocolate = Obstacles,
        Ghost = Real<IGhostManager>(obstacles) ?? Obstacles, ButterFly = Real<IButterFlyManager>(obstacles) ?? Obstacles,
        TimeBlorbet = Real<ITimeBlorbetManager>(obstacles) ?? Obstacles, BringDown = Obstacles, Touch = Obstacles, Drag = Obstacles,
        ItemQuestion = Obstacles, Tutorial = Tutorial,
    };

    // A real manager of the set when the rig plays with the scene's obstacles, else the recording one.
    private static T? Real<T>(IObstacleSet? obstacles) where T : class => (obstacles as ObstacleSet)?.Managers.OfType<T>().FirstOrDefault();

    /// <summary>
    /// As an iterator, this runs nothing until its first MoveNext, so the name enters the log when
    /// the phase is stepped and not when Run creates it. It then ends without yielding, so it adds
    /// no waiting frame to the turn.
    /// </summary>
    public static IEnumerator Phase(TurnStandIns owner, string name)
    {
        owner.Record(name);
        yield break;
    }
}

/// <summary>The score manager's arithmetic with double points off: 200 + 50 per three chain pieces already scored.</summary>
internal sealed class RecordingScore(TurnStandIns log) : IGameScoreManager
{
    /// <summary>
    /// Pieces scored by AddScore since the last start or end of a chain; the fixed-point methods
    /// leave it alone.
    /// </summary>
    private int _chain;
    public int Total { get; private set; }
    /// <summary>
    /// The single amounts in the order they were given; Total is their sum.
    /// </summary>
    public List<int> Points { get; } = new();

    /// <summary>
    /// Starting and ending both reset only the chain count. Total and Points run on over the whole
    /// test.
    /// </summary>
    public void StartAddScore() => _chain = 0;
    public void EndAddScore() => _chain = 0;
    /// <summary>
    /// The count is read before it is raised and the division drops the remainder: pieces 1 to 3
    /// give 200, pieces 4 to 6 give 250 and piece 7 gives 300. A chain of six therefore adds 1350.
    /// </summary>
    public int AddScore() => Add(200 + 50 * (_chain++ / 3));
    public int AddScore_MagicBlorbet() => Add(200);
    public int AddScore50_Blorbet() => Add(50);
    public int AddScore200_Blorbet() => Add(200);

    /// <summary>
    /// All scoring passes through here, which keeps Total, Points and the log in step. The amount
    /// is returned unchanged so the caller can use it, for a label for instance.
    /// </summary>
    private int Add(int points)
    {
        Total += points;
        Points.Add(points);
        log.Record($"Score({points})");
        return points;
    }
}

internal sealed class RecordingClear(TurnStandIns log) : IBoardClearManager
{
    public bool ClearScoreSwitch { get; set; }
    public double ClearScore { get; set; }
    public bool ClearTargetBreak { get; set; }
    public double ClearTargetBreakCount { get; set; }
    public bool ClearQuota { get; set; }
    public double ClearQuotaCount { get; set; }
    public bool ClearTargetBring { get; set; }
    public double ClearTargetBringCount { get; set; }
    public int star_point_1 { get; set; }
    public int star_point_2 { get; set; }
    public int star_point_3 { get; set; }
    public int star_reward_1 { get; set; }
    public int star_reward_2 { get; set; }
    public int star_reward_3 { get; set; }
    /// <summary>
    /// The count set-up calls do nothing and are not logged, so the goal values stay as the test or
    /// the turn left them.
    /// </summary>
    public void SetCount_TargetBreak() { }
    public void SetCount_Quota() { }
    public void SetCount_TargetBring() { }
    public void SetScoreMode() { }

    public int CurrentBreakTargetCount { get; set; }
    public int CurrentBringTargetCount { get; set; }
    public int CurrentQuotaCount { get; set; }
    public bool IsParadeBlorbet { get; set; }
    /// <summary>
    /// Set by a test to decide the answer of CheckGameClear; it is not worked out from the goal
    /// counters.
    /// </summary>
    public bool Cleared { get; set; }

    public void Add1_CurrentBreakTargetCount()
    {
        CurrentBreakTargetCount++;
        log.Record("Add1_CurrentBreakTargetCount");
    }

    public void Refresh_Labels() => log.Record("Refresh_Labels");
    /// <summary>
    /// Leaves no log entry, so the number of times the turn asks cannot be read from Calls.
    /// </summary>
    public bool CheckGameClear() => Cleared;
    public void ExcuteFailProcess_NoMatch() => log.Record("ExcuteFailProcess_NoMatch");
    public void ExcuteClearProcess() => log.Record("ExcuteClearProcess");
    public void ExcuteFailProcess() => log.Record("ExcuteFailProcess");
    public void ExcuteFailProcess_Bomb() => log.Record("ExcuteFailProcess_Bomb");
}

internal sealed class RecordingMoves(TurnStandIns log) : ITurnMoveManager
{
    /// <summary>
    /// Starts at 20, which is why the undo test expects 21 once a move is given back.
    /// </summary>
    public int CurrentMoves { get; set; } = 20;
    public int GetCurrentMoves() => CurrentMoves;
    /// <summary>
    /// The count is written as it stands at the moment of the call, so the log shows whether the
    /// label was refreshed before or after a change.
    /// </summary>
    public void Refresh_Label() => log.Record($"Moves.Refresh_Label({CurrentMoves})");
    /// <summary>
    /// Changes the count without a log entry; a test checks it through CurrentMoves.
    /// </summary>
    public void ResetMoves(int moves) => CurrentMoves = moves;
}

internal sealed class RecordingEffects(TurnStandIns log) : IGamePlayEffectManager
{
    public void Play_Effect_BlorbetExplosion(int posX, int posY, BLORBET_COLOR colorType) => log.Record($"Explosion({posX},{posY},{colorType})");
    public void Play_Effect_GetBlorbetScore(int posX, int posY, int score) => log.Record($"Label({posX},{posY},{score})");
    public void Play_Effect_Ice(int posX, int posY) => log.Record($"Ice({posX},{posY})");
    public void Play_Effect_IceBreak(int posX, int posY) => log.Record($"IceBreak({posX},{posY})");
    public void Play_Effect_Mold(int posX, int posY) => log.Record($"Mold({posX},{posY})");
    public void Play_Effect_Bacteria(int posX, int posY) => log.Record($"BacteriaEffect({posX},{posY})");
    public void Play_Effect_Fog(int posX, int posY) => log.Record($"Fog({posX},{posY})");
    public void Play_Effect_PumpkinFire(int posX, int posY) => log.Record($"PumpkinFire({posX},{posY})");
    public void Play_Effect_SnowBurst(int posX, int posY) => log.Record($"SnowBurst({posX},{posY})");
    public void Play_Effect_Cheese(int posX, int posY) => log.Record($"CheeseEffect({posX},{posY})");
    public void Play_Effect_InkSplash(int posX, int posY) => log.Record($"InkSplash({posX},{posY})");
    public void Play_Effect_Blizzard(int posX, int posY) => log.Record($"Blizzard({posX},{posY})");
    public void Play_Effect_TimeBlorbetBomb(int posX, int posY) => log.Record($"TimeBomb({posX},{posY})");
    public void Play_Effect_Electric(int posX, int posY) => log.Record($"Electric({posX},{posY})");

    /// <summary>A throw lands at once.</summary>
    public void Throw(ThrownObject what, int fromX, int fromY, int toX, int toY, float seconds, Action arrived)
    {
        // The entry is written before the callback runs, so whatever the landing records comes
        // after the throw in the log.
        log.Record($"Throw.{what}({fromX},{fromY})->({toX},{toY})");
        // Runs before Throw returns and ignores the flight time. A caller has to have its state
        // ready before it throws, because the landing happens inside its own call.
        arrived();
    }
}

internal sealed class RecordingSounds(TurnStandIns log) : IBoardSounds
{
    public void PlaySound_BlorbetDestroy() => log.Record("Sound.Destroy");
    public void PlaySound_DestroyCandy() => log.Record("Sound.Candy");
    public void PlaySound_DestroyIceCream() => log.Record("Sound.IceCream");
}

/// <summary>Start points as the drag preview or the board's line pieces give them.</summary>
internal sealed class RecordingMagic(TurnStandIns log) : IMagicBlorbetManager
{
    /// <summary>
    /// Keyed by board cell, with the magic type's number as the value. Tests may fill it by hand,
    /// but SetStartPoint and ClearMagicStartPointList both empty it.
    /// </summary>
    public Dictionary<(int, int), int> StartPoints { get; } = new();

    /// <summary>
    /// Looks the cell up by the position stored in the record, not by its place in the array, and
    /// gives 0 when there is no entry. A record whose position was reset to -1 therefore finds no
    /// start point from the board scan.
    /// </summary>
    public int CheckMagicBlorbetStartPoint(KX_Data_Blorbet blorbetData) =>
        StartPoints.TryGetValue((blorbetData.PosX, blorbetData.PosY), out var kind) ? kind : 0;

    /// <summary>
    /// Rebuilds the table from the board: old entries go first, then each cell with a magic type
    /// other than NORMAL is added, whatever its piece type.
    /// </summary>
    public void SetStartPoint()
    {
        log.Record("SetStartPoint");
        StartPoints.Clear();
        var tiles = log.Datas.BlorbetTile;
        for (var x = 0; x < tiles.GetLength(0); x++)
        for (var y = 0; y < tiles.GetLength(1); y++)
            if (tiles[x, y].BlorbetMagicType != BLORBET_MAGIC.NORMAL) StartPoints[(x, y)] = (int)tiles[x, y].BlorbetMagicType;
    }

    public void ShootMagicBlorbetEffect(int posX, int posY, int magicType) => log.Record($"Shoot({posX},{posY},{magicType})");
    public IEnumerator ExcuteMagicBlorbet_Coroutine() => TurnStandIns.Phase(log, "Phase.MagicPlacement");
    public void ClearMagicStartPointList()
    {
        StartPoints.Clear();
        log.Record("ClearMagicStartPointList");
    }
}

/// <summary>The piece set-up's data part: a new piece gets a pooled object and a colour of the level.</summary>
internal sealed class RecordingSetter(TurnStandIns log, IRandomSource random) : IBlorbetPieceSetter
{
    /// <summary>
    /// Parent for spawned pieces; the rig sets it after the recorders are built. ResetBlocks uses
    /// the same parent to find what to return to the pool.
    /// </summary>
    public Transform? BlorbetCanvas { get; set; }
    /// <summary>
    /// Counts every piece made, including those MakeBlorbet does not log.
    /// </summary>
    public int Made { get; private set; }

    /// <summary>
    /// Refills an existing cell record in place, so references to the record stay valid while its
    /// piece object and view are new. A current runtime with the piece pool is needed, and a spawn
    /// that gives null fails at once.
    /// </summary>
    public void MakeBlorbet(int posX, int posY, BLORBET_TYPE pType)
    {
        Made++;
        var cell = log.Datas.BlorbetTile[posX, posY];
        var piece = Runtime.Current.Pools.Spawn(BoardPool.PoolName, BoardPool.BlorbetTemplate, BlorbetCanvas)!;
        cell.BlorbetObject = piece;
        cell.BlorbetClass = piece.GetComponent<IBlorbetPieceView>();
        cell.PosX = posX;
        cell.PosY = posY;
        cell.BlorbetType = pType;
        var table = log.Datas.RandomColorTable;
        // Only a NORMAL piece draws from the random source. Other types take NONE and do not
        // advance it, so the mix of types made affects later colours under the same seed. The
        // colour table must not be empty.
        cell.BlorbetColor = pType == BLORBET_TYPE.NORMAL ? table[random.Next(table.Count)] : BLORBET_COLOR.NONE;
        cell.BlorbetMagicType = BLORBET_MAGIC.NORMAL;
        cell.DestroyType = DESTROY_TYPE.NORMAL;
        // The touch and move tables are handed only the cell, so they run after its type, colour
        // and magic have been written.
        BlorbetCellTables.SetBlorbetAllowTouch(cell);
        BlorbetCellTables.SetBlorbetAllowMove(cell);
        piece.Transform.LocalPosition = KX_Utils.GetPos(posX, posY);
        // Only ice cream is logged; ordinary refills would fill the log and can be counted through
        // Made.
        if (pType == BLORBET_TYPE.BRING) log.Record($"MakeBlorbet({posX},{posY},BRING)");
    }

    /// <summary>
    /// The call is logged even when the cell already has a settled colour and the draw changes
    /// nothing.
    /// </summary>
    public void SetBlorbetTypeAndColor(int x, int y)
    {
        log.Record($"Redraw({x},{y})");
        DrawRandom(x, y);
    }

    /// <summary>
    /// Does the same draw as SetBlorbetTypeAndColor under another log name; isStopAnim is neither
    /// used nor logged.
    /// </summary>
    public void SetColorType(int x, int y, bool isStopAnim)
    {
        log.Record($"SetColorType({x},{y})");
        DrawRandom(x, y);
    }

    // A RANDOM colour is drawn from the level's colours, as the real set-up draws it.
    private void DrawRandom(int x, int y)
    {
        var cell = log.Datas.BlorbetTile[x, y];
        // Settled colours and empty cells return before the draw, so redrawing them does not shift
        // the random sequence.
        if (cell.BlorbetColor != BLORBET_COLOR.RANDOM || cell.BlorbetType is BLORBET_TYPE.EMPTY_1 or BLORBET_TYPE.EMPTY_2) return;
        var table = log.Datas.RandomColorTable;
        cell.BlorbetColor = table[random.Next(table.Count)];
        // The view keeps its own colour, so it is updated along with the cell; a cell without a
        // view is skipped.
        if (cell.BlorbetClass is IBlorbetPieceView view) view.BlorbetColor = cell.BlorbetColor;
    }

    /// <summary>
    /// Returns the pieces under the canvas to the pool but does not touch the cell records itself.
    /// With no canvas set, only the log entry remains.
    /// </summary>
    public void ResetBlocks()
    {
        log.Record("ResetBlocks");
        if (BlorbetCanvas is not null) Runtime.Current.Pools.DespawnAll(BlorbetCanvas);
    }
}

/// <summary>
/// Entries name only the cell a piece leaves from; the goal position is not logged, so flights are
/// checked with the real throw manager instead.
/// </summary>
internal sealed class RecordingThrow(TurnStandIns log) : IThrowAnimManager
{
    public void ThrowBlorbet_Target(int x, int y, float targetX, float targetY, float targetZ) => log.Record($"ThrowTarget({x},{y})");
    public void ThrowBlorbet_Bring(int x, int y, float targetX, float targetY, float targetZ) => log.Record($"ThrowBring({x},{y})");
}

/// <summary>A woken flag of a thrower that a test sets by hand.</summary>
internal sealed class RecordingWakeable
{
    /// <summary>
    /// Nothing here resets it after its phase has run, so the condition holds until the flag is set
    /// back.
    /// </summary>
    public bool IsCheck { get; set; }
}

/// <summary>
/// The obstacle set as the board talks to it: every hit slot and line crossing is written to the log, and the
/// obstacles' phases run (recording themselves) under the flags and counters a test sets.
/// </summary>
internal sealed class RecordingObstacleSet(TurnStandIns log) : IObstacleSet
{
    /// <summary>
    /// Each read builds new phase objects, but their conditions are evaluated later against the
    /// live flags and counters: raising NinjaBlorbetCount from 0 to 1 after the set was handed over
    /// still makes the Ninja condition true. The phases only log their names and do not lower the
    /// counters. Pumpkin takes the CandyDish place in the order. Pumpkin, Ink and SnowBomb are the
    /// ones marked to run in a booster turn as well.
    /// </summary>
    public IEnumerable<TurnPhase> Phases =>
    [
        new() { Name = "Spider", Order = TurnPhases.Spider, Condition = () => log.Obstacles.SpiderOnBoard, Restart = PhaseRestart.Before, Run = () => TurnStandIns.Phase(log, "Phase.Spider") },
        new() { Name = "Ninja", Order = TurnPhases.Ninja, Condition = () => log.Datas.NinjaBlorbetCount >= 1, Restart = PhaseRestart.After, Run = () => TurnStandIns.Phase(log, "Phase.Ninja") },
        new() { Name = "Cannon", Order = TurnPhases.Cannon, Condition = () => log.Obstacles.CannonOnBoard, Restart = PhaseRestart.Before, Run = () => TurnStandIns.Phase(log, "Phase.Cannon") },
        new() { Name = "TimeBomb", Order = TurnPhases.TimeBomb, Condition = () => log.Datas.TimeBombBlorbetCount >= 1, Restart = PhaseRestart.Before, Run = () => TurnStandIns.Phase(log, "Phase.TimeBomb") },
        new() { Name = "Ghost", Order = TurnPhases.Ghost, Condition = () => log.Datas.GhostCount >= 1, Restart = PhaseRestart.Before, Run = () => TurnStandIns.Phase(log, "Phase.Ghost") },
        new() { Name = "ButterFly", Order = TurnPhases.ButterFly, Condition = () => log.Datas.ButterFlyCount >= 1, Restart = PhaseRestart.Before, Run = () => TurnStandIns.Phase(log, "Phase.ButterFly") },
        new() { Name = "Pumpkin", Group = PhaseGroup.Closing, Order = TurnPhases.CandyDish, RunsInBoosterTurn = true, Condition = () => log.Pumpkin.IsCheck, Run = () => TurnStandIns.Phase(log, "Phase.Pumpkin") },
        new() { Name = "Bacteria", Group = PhaseGroup.Closing, Order = TurnPhases.Bacteria, Condition = () => log.Datas.BacteriaBlorbetCount >= 1, Run = () => TurnStandIns.Phase(log, "Phase.Bacteria") },
        new() { Name = "BacteriaDish", Group = PhaseGroup.Closing, Order = TurnPhases.BacteriaDish, Condition = () => log.Datas.BacteriaFactoryBlorbetCount >= 1, Run = () => TurnStandIns.Phase(log, "Phase.BacteriaDish") },
        new() { Name = "Ink", Group = PhaseGroup.Closing, Order = TurnPhases.Ink, RunsInBoosterTurn = true, Condition = () => log.Ink.IsCheck, Run = () => TurnStandIns.Phase(log, "Phase.Ink") },
        new() { Name = "Chameleon", Group = PhaseGroup.Closing, Order = TurnPhases.Chameleon, Condition = () => log.Datas.ChameleonBlorbetCount >= 1, Run = () => TurnStandIns.Phase(log, "Phase.Chameleon") },
        new() { Name = "SnowBomb", Group = PhaseGroup.Closing, Order = TurnPhases.SnowBomb, RunsInBoosterTurn = true, Condition = () => log.Obstacles.IsSnowBombStage, Run = () => TurnStandIns.Phase(log, "Phase.SnowBomb") },
    ];

    public void ResetForLevel() => log.Record("Obstacles.ResetForLevel");
    /// <summary>
    /// The source is left out of the entry, so hits on one slot and cell from different causes look
    /// alike in the log.
    /// </summary>
    public void Hit(HitSlot slot, int x, int y, KX_Blorbet_Destroyer.DestroyExTypeDef source) => log.Record($"Hit.{slot}({x},{y})");
    public void LineCrossed(int x, int y) => log.Record($"Line({x},{y})");
    public void AfterDestruction() { }
    public void TurnEnded() => log.Record("Obstacles.TurnEnded");
    /// <summary>
    /// A fixed marker that shows the state making the round trip: handed back, it is logged as
    /// "Obstacles.Restore(saved)", whereas a null state gives "Obstacles.Restore()".
    /// </summary>
    public object? SaveState() => "saved";
    public void RestoreState(object? state) => log.Record($"Obstacles.Restore({state})");
}

internal sealed class RecordingTutorial : ITutorialChecker
{
    public string CurrentTutorialState { get; set; } = "";
    public int Shown { get; private set; }
    /// <summary>
    /// Has no access to the shared log, so a test reads the count in Shown and cannot see where the
    /// call fell in the turn.
    /// </summary>
    public void FirstOrNextShowTutorial() => Shown++;
}

/// <summary>The remaining managers, one object: obstacles, chocolate, the end-of-turn services.</summary>
internal sealed class RecordingObstacles(TurnStandIns log)
    : ISpiderManager, IChocolateManager, IGhostManager, IButterFlyManager, ITimeBlorbetManager, IBringDownTurnManager,
      IBlorbetTouchManager, IBlorbetDragManager, IItemQuestionButton
{
    /// <summary>
    /// This flag, CannonOnBoard and IsSnowBombStage are the conditions of their phases in
    /// RecordingObstacleSet. They are not derived from the board, so placing a spider does not set
    /// this one.
    /// </summary>
    public bool SpiderOnBoard { get; set; }
    public bool CannonOnBoard { get; set; }
    public bool IsSnowBombStage { get; set; }
    public bool TimeOut { get; set; }
    /// <summary>
    /// Ids of the touch locks held now. It is a set, so adding an id twice still needs only one
    /// removal, while the log shows both additions.
    /// </summary>
    public HashSet<string> Locks { get; } = new();

    public void ProcessUpDownLeftRightBlorbets(int posX, int posY) => log.Record($"Spider.Stun({posX},{posY})");
    public void ShowEffect(int posX, int posY) => log.Record($"Spider.Effect({posX},{posY})");

    /// <summary>The floor's layer arithmetic: a matching hit takes one layer, a hit of 1 clears the floor.</summary>
    public void DestroyChocolateTiles(int x, int y, int type)
    {
        // Logged before the floor is looked at, so hits that take nothing off appear too.
        log.Record($"Chocolate({x},{y},{type})");
        var floor = log.Datas.ExternalTile[x, y];
        var layers = (int)floor.TargetChocolate;
        // A floor at value 3 hit with type 3 drops to 2; a second hit with type 3 no longer
        // matches and changes nothing, and type 2 then takes it to 1. Type 1 sets NORMAL from any
        // value.
        if (type == 1) floor.TargetChocolate = TARGET_CHOCOLATE.NORMAL;
        else if (type is 2 or 3 && layers == type) floor.TargetChocolate = (TARGET_CHOCOLATE)(type - 1);
    }

    /// <summary>
    /// Only logs; the floor value is left to the caller.
    /// </summary>
    public void SetChocolateTiles(int x, int y, int type) => log.Record($"SetChocolateTiles({x},{y},{type})");

    public void Stun(int posX, int posY) => log.Record($"Ghost.Stun({posX},{posY})");


    /// <summary>A defeated butterfly leaves the piece under it.</summary>
    public void DefeatButterFly(int posX, int posY)
    {
        log.Record($"ButterFly.Defeat({posX},{posY})");
        // Only the type changes here; the cell's colour, its object and ButterFlyCount are left as
        // they are.
        log.Datas.BlorbetTile[posX, posY].BlorbetType = BLORBET_TYPE.BUTTERFLY_DESTROY;
    }


    public void NextTimeBlorbet() => log.Record("NextTimeBlorbet");
    /// <summary>
    /// No time is counted here: the answer is whatever the test put in TimeOut.
    /// </summary>
    public bool CheckGameOver()
    {
        log.Record("CheckGameOver");
        return TimeOut;
    }
    public void SetTextCounts() => log.Record("SetTextCounts");

    public void SetBrinDownPoint() { }
    public void CheckBringDownPoint(int x, int y)
    {
        log.Record($"CheckBringDownPoint({x},{y})");
        var cell = log.Datas.BlorbetTile[x, y];
        // The check is logged before this test, so an entry alone does not mean a collection. Both
        // an exit cell and an ice cream on it are needed; otherwise board and counters stay
        // unchanged.
        if (!log.Datas.ExternalTile[x, y].IsBringDownPoint || cell.BlorbetType != BLORBET_TYPE.BRING) return;
        log.Datas.BringDownCount--;
        Collected++;
        // The object goes back to the pool before the references are dropped, since the cell is
        // what leads to it here.
        if (cell.BlorbetObject is { } piece) Runtime.Current.Pools.Despawn(piece);
        cell.BlorbetObject = null;
        cell.BlorbetClass = null;
        // Leaves the record as an empty cell: no piece, no colour, position -1 and neither movable
        // nor touchable.
        cell.BlorbetType = BLORBET_TYPE.EMPTY_2;
        cell.BlorbetColor = BLORBET_COLOR.NONE;
        cell.PosX = cell.PosY = -1;
        cell.AllowMove = cell.AllowTouch = false;
    }
    /// <summary>
    /// Ice creams taken out through CheckBringDownPoint; it rises by one each time BringDownCount
    /// falls by one.
    /// </summary>
    public int Collected { get; private set; }

    public void AddTouch(string id)
    {
        Locks.Add(id);
        log.Record($"AddTouch({id})");
    }
    public void RemoveTouch(string id)
    {
        // Removing an id that is not held changes nothing but is still logged.
        Locks.Remove(id);
        log.Record($"RemoveTouch({id})");
    }

    public void Reset() => log.Record("Drag.Reset");
    public void StopHintIfNoAction() => log.Record("Drag.StopHint");
    public void ShowItemPer() => log.Record("ShowItemPer");
}
