using Blorbets.Engine.Injection;
using System.Collections;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Timing;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// The turn driver of the play scene: holds the lock list of running destructions, and when the last one ends
/// lets the board settle in passes 0.025 s apart, runs the end-of-turn phases in their fixed order, asks for
/// clear, dead board or fail, and closes the turn.
/// </summary>
public sealed class KX_Blorbet_Mover : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>The step the cascade runs next.</summary>
    public enum MoveType
    {
        /// <summary>The board is settled.</summary>
        None = 0,
        /// <summary>Straight falls, and one sideways slide of an ice cream.</summary>
        MoveDown = 1,
        /// <summary>Pieces pass from warp entries to free exits.</summary>
        WarpDown = 2,
        /// <summary>Diagonal slides past blockers.</summary>
        MoveDiagonal = 3,
        /// <summary>Refill from above the board.</summary>
        AddBlorbet = 4,
    }

    /// <summary>Seconds between two passes of the cascade.</summary>
    public const float PassInterval = 0.025f;

    /// <summary>Seconds before the ice creams on collection points are collected, and between two of them.</summary>
    public const float BringDownWait = 0.4f, BringDownInterval = 0.1f;

    /// <summary>Passes after which a board that never settles (a warp loop in bad level data) is taken as settled.</summary>
    public const int MaxPassesPerSettle = 2400;

    /// <summary>Input lock held by the drag manager for a whole turn.</summary>
    public const string DragLock = "KX_BlorbetDragManager";

    /// <summary>Input lock added when the level is cleared.</summary>
    public const string GameClearLock = "GameClear";

    private static readonly HashSet<string> TutorialStatesAtFall = new(StringComparer.Ordinal)
    {
        "Tutorial001_1", "Tutorial001_2", "Tutorial002_10", "Tutorial005_1", "Tutorial007_1",
        "Tutorial011_1", "Tutorial020_1", "Tutorial024_1", "Tutorial071_1", "Tutorial101_1",
    };

    private readonly HashSet<string> _phasesRun = new(StringComparer.Ordinal);
    private BoardTurnServices? _services;
    private KX_Blorbet_Checker? _checker;
    private Routine? _cascade;

    /// <summary>Cascade lock list: one entry per running destruction routine; entries may repeat.</summary>
    public List<string> moveIDList { get; private set; } = new();

    /// <summary>The board is idle: no destruction or turn is under way.</summary>
    public bool IsDestroyMagicBlorbets { get; set; } = true;

    /// <summary>Boosters and board taps are accepted.</summary>
    public bool AllowUseItem { get; set; } = true;

    /// <summary>The turn's destruction came from a booster; most obstacle phases are skipped.</summary>
    public bool IsItemUseForActiveItem { get; set; }

    /// <summary>The time-piece check ended the level in this turn.</summary>
    public bool isGameFail { get; private set; }

    /// <summary>The destroyer, whose source the turn reads and resets.</summary>
    public KX_Blorbet_Destroyer? mKX_Blorbet_Destroyer { get; private set; }

    /// <summary>The rotators, whose ring turn is a phase.</summary>
    public KX_RotatorManager? mKX_RotatorManager { get; private set; }

    /// <summary>The passes of the cascade.</summary>
    public BoardCascade Cascade { get; private set; } = null!;

    /// <summary>The pieces in motion.</summary>
    public BoardMotions Motions { get; private set; } = null!;

    /// <summary>The phases run once the board first settles, in order; most send it back to settling.</summary>
    public List<TurnPhase> FirstGroupPhases { get; } = new();

    /// <summary>The phases and end checks run once at the end of the turn, in order.</summary>
    public List<TurnPhase> SecondGroupPhases { get; } = new();

    /// <summary>Cascades started since the scene began.</summary>
    public int CascadeCount { get; private set; }

    /// <summary>True while a cascade routine is running.</summary>
    public bool IsCascadeRunning => _cascade is { IsRunning: true };

    /// <summary>Raised when a phase starts, with its name.</summary>
    public event Action<string>? PhaseStarted;

    /// <summary>Raised when a turn has closed.</summary>
    public event Action? TurnEnded;

    private BoardTurnServices Services => _services ?? throw new InvalidOperationException("The mover has no board services.");

    /// <summary>Wires the mover to the scene's managers and board components and builds the phase table.</summary>
    public void Init(BoardTurnServices services, KX_Blorbet_Destroyer destroyer, KX_RotatorManager rotator, KX_Blorbet_Checker checker)
    {
        _services = services;
        _checker = checker;
        mKX_Blorbet_Destroyer = destroyer;
        mKX_RotatorManager = rotator;
        Motions = new BoardMotions(_datas, () => Runtime.Time.TimeSinceStart);
        Cascade = new BoardCascade(_datas, checker, services.Setter, services.Clear, Motions);
        var (settling, closing) = TurnPhases.Table(_datas, services, this, rotator, checker);
        FirstGroupPhases.Clear();
        SecondGroupPhases.Clear();
        FirstGroupPhases.AddRange(settling);
        SecondGroupPhases.AddRange(closing);
    }

    /// <summary>Appends an id to the lock list.</summary>
    public void AddMoveID(string id) => moveIDList.Add(id);

    /// <summary>Removes the first equal id; nothing when absent.</summary>
    public void RemoveMoveID(string id) => moveIDList.Remove(id);

    /// <summary>True when no destruction routine is running.</summary>
    public bool IsMove() => moveIDList.Count == 0;

    /// <summary>Empties the lock list.</summary>
    public void ResetMoveID() => moveIDList.Clear();

    /// <summary>The play scene's start hook: an empty lock list and an idle board.</summary>
    public void Managed_Start()
    {
        ResetMoveID();
        IsDestroyMagicBlorbets = true;
        // Every obstacle starts the level from nothing: the scene is entered again, not built again.
        _services?.Obstacles.ResetForLevel();
    }

    /// <inheritdoc />
    protected override void Update() => Motions?.Advance();

    /// <summary>
    /// Asks for a cascade when a chain's or a booster's destruction ends: nothing while other routines run; a
    /// destruction that ends while the cascade already runs sends it back to settling instead of starting a
    /// second one. A phase's own destruction never comes here (see <see cref="PhaseDestructionEnded"/>).
    /// </summary>
    public void MoveBlorbet()
    {
        if (!IsMove()) return;
        var s = Services;
        // Whatever emptied or changed cells (hammer, redraw, strike), the phases' counts come from the board.
        s.Obstacles.AfterDestruction();
        if (IsCascadeRunning)
        {
            Cascade.Restart();
            return;
        }
        Cascade.Restart();
        AllowUseItem = false;
        _phasesRun.Clear();
        CascadeCount++;
        _cascade = StartRoutine(MoveBlorbet_Coroutine());
    }

    /// <summary>
    /// A phase's own destruction has ended: counts follow the board, and the board falls again once the phase
    /// hands back, so the emptied cells are refilled by the cascade already running.
    /// </summary>
    public void PhaseDestructionEnded()
    {
        Services.Obstacles.AfterDestruction();
        Cascade.Restart();
    }

    /// <summary>The cascade and the end of the turn.</summary>
    public IEnumerator MoveBlorbet_Coroutine()
    {
        var s = Services;
        if (s.Tutorial is { } tutorial && TutorialStatesAtFall.Contains(tutorial.CurrentTutorialState)) tutorial.FirstOrNextShowTutorial();

        while (true)
        {
            yield return Settle();

            var ranAny = false;
            foreach (var phase in FirstGroupPhases)
            {
                if (!CanRun(phase)) continue;
                ranAny = true;
                _phasesRun.Add(phase.Name);
                if (phase.Restart == PhaseRestart.Before) Cascade.Restart();
                else if (phase.Restart == PhaseRestart.MoveDownOnly) Cascade.currentMoveType = MoveType.MoveDown;
                PhaseStarted?.Invoke(phase.Name);
                if (phase.Run() is { } routine) yield return routine;
                if (phase.Restart == PhaseRestart.After) Cascade.Restart();
            }
            if (!ranAny) break;
            yield return WaitForSeconds.Cached(PassInterval);
        }

        foreach (var phase in SecondGroupPhases)
        {
            if (!CanRun(phase)) continue;
            _phasesRun.Add(phase.Name);
            PhaseStarted?.Invoke(phase.Name);
            if (phase.Run() is { } routine) yield return routine;
            // A closing phase whose work destroyed cells left the board to settle: nothing else would drive it,
            // and the turn would close on holes or wait for ever on a running destruction.
            if (!IsMove() || Cascade.currentMoveType != MoveType.None) yield return SettleAgain();
        }

        EndTurn();
    }

    // Closes the turn: counters, flags and locks back for the next chain.
    private void EndTurn()
    {
        var s = Services;
        s.ItemQuestion.ShowItemPer();
        _datas.MoveCount++;
        s.Obstacles.TurnEnded();
        IsDestroyMagicBlorbets = true;
        AllowUseItem = true;
        s.Magic.ClearMagicStartPointList();
        s.Touch.RemoveTouch(DragLock);
        if (mKX_Blorbet_Destroyer is { } destroyer) destroyer.DestroyExType = KX_Blorbet_Destroyer.DestroyExTypeDef.Normal;
        IsItemUseForActiveItem = false;
        // No blast of this turn may make the next turn's chain count as a blast hit.
        foreach (var cell in _datas.BlorbetTile) cell.DestroyType = DESTROY_TYPE.NORMAL;
        s.Drag.Reset();
        TurnEnded?.Invoke();
    }

    /// <summary>The time-piece step of the turn's end: the countdown steps after a chain; true when it ran out.</summary>
    internal void CheckTimePieces()
    {
        var s = Services;
        if (mKX_Blorbet_Destroyer?.DestroyExType == KX_Blorbet_Destroyer.DestroyExTypeDef.Normal) s.TimeBlorbet.NextTimeBlorbet();
        if (s.Moves.GetCurrentMoves() >= 1) isGameFail = s.TimeBlorbet.CheckGameOver();
    }

    /// <summary>Clears the time-out verdict of the last turn.</summary>
    internal void ResetGameFail() => isGameFail = false;

    private bool CanRun(TurnPhase phase)
    {
        if (_phasesRun.Contains(phase.Name)) return false;
        if (!phase.RunsInParade && Services.Clear.IsParadeBlorbet) return false;
        if (!phase.RunsInBoosterTurn && IsItemUseForActiveItem) return false;
        return phase.Condition();
    }

    /// <summary>
    /// A routine that lets running destructions end and then drives the board until it has settled; ends at once
    /// on a settled, idle board.
    /// </summary>
    internal IEnumerator SettleAgain()
    {
        while (!IsMove()) yield return null;
        if (Cascade.currentMoveType == MoveType.None) yield break;
        yield return Settle();
    }

    // Falls, warps, slides and refills in passes 0.025 s apart until nothing moves; ice creams on collection
    // points are collected after each pass.
    private IEnumerator Settle()
    {
        var s = Services;
        var passes = 0;
        while (true)
        {
            Cascade.RunStep();
            if (Cascade.CollectBringDownCandidates())
            {
                yield return WaitForSeconds.Cached(BringDownWait);
                foreach (var ice in Cascade.bringDownList.ToArray())
                {
                    s.BringDown.CheckBringDownPoint(ice.PosX, ice.PosY);
                    yield return WaitForSeconds.Cached(BringDownInterval);
                }
                Cascade.Restart();
            }

            if (Cascade.currentMoveType == MoveType.None && _datas.IsWarpHole && Cascade.CheckWarpMove())
                Cascade.currentMoveType = MoveType.MoveDown;
            if (Cascade.currentMoveType != MoveType.None && ++passes < MaxPassesPerSettle)
            {
                yield return WaitForSeconds.Cached(PassInterval);
                continue;
            }
            if (passes >= MaxPassesPerSettle)
                Log.Warning($"The board did not settle within {MaxPassesPerSettle} passes; the turn goes on.");
            Cascade.currentMoveType = MoveType.None;
            yield break;
        }
    }

    /// <summary>A routine that waits one pass interval.</summary>
    internal static IEnumerator PassPause()
    {
        yield return WaitForSeconds.Cached(PassInterval);
    }
}
