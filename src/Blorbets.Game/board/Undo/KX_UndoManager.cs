using Blorbets.Engine.Injection;
using System.Globalization;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// A stack of board snapshots for the level being played: one per committed chain; a restore puts the board,
/// the goal counters and the time-piece countdown back one move and gives the move back. The keys that save
/// and restore by hand exist in debug builds only, and act only on an idle board.
/// </summary>
public sealed class KX_UndoManager : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    private BoardTurnServices? _services;

    /// <summary>The snapshot stack, oldest first.</summary>
    public List<Data_Undo> UndoDatas { get; private set; } = new();

    /// <summary>The cascade, whose idle state gates the keys.</summary>
    public KX_Blorbet_Mover? mKX_Blorbet_Mover { get; set; }

    /// <summary>Key A saves and key S restores; on in debug builds only.</summary>
    public bool DebugKeysEnabled { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    private BoardTurnServices Services => _services ?? throw new InvalidOperationException("The undo manager has no board services.");

    /// <summary>Wires the undo to the scene's managers and cascade.</summary>
    public void Setup(BoardTurnServices services, KX_Blorbet_Mover mover)
    {
        _services = services;
        mKX_Blorbet_Mover = mover;
    }

    /// <summary>The play scene's start hook: an empty stack.</summary>
    public void Managed_Start() => Init();

    /// <summary>Empties the stack (level start and replay).</summary>
    public void Init() => UndoDatas.Clear();

    /// <inheritdoc />
    protected override void Update()
    {
        if (!DebugKeysEnabled || !IsBoardIdle()) return;
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.A)) SaveBlorbetTileForUndo();
        if (input.GetKeyDown(Key.S)) SetBlorbetTileForUndo();
    }

    /// <summary>Pushes a snapshot of the board; called when a chain is released, before the move is used.</summary>
    public void SaveBlorbetTileForUndo()
    {
        var undo = BoardSnapshots.Take(_datas, Services.Clear, Services.Moves);
        undo.ObstacleState = Services.Obstacles.SaveState();
        UndoDatas.Add(undo);
    }

    /// <summary>Restores and removes the last snapshot; nothing with an empty stack or while a turn is under way.</summary>
    public void SetBlorbetTileForUndo()
    {
        if (UndoDatas.Count == 0 || !IsBoardIdle()) return;
        var undo = UndoDatas[^1];
        Services.Drag.StopHintIfNoAction();
        BoardSnapshots.RestoreGrids(_datas, undo);
        SetAllChangeForUndo(undo);
        UndoDatas.RemoveAt(UndoDatas.Count - 1);
    }

    /// <summary>Rebuilds the scene from a snapshot whose records are back on the board.</summary>
    public void SetAllChangeForUndo(Data_Undo undo)
    {
        var s = Services;
        s.Setter.ResetBlocks();
        s.Clear.CurrentBreakTargetCount = undo.CurrentBreakTargetCount;
        s.Clear.CurrentBringTargetCount = undo.CurrentBringTargetCount;
        s.Clear.CurrentQuotaCount = undo.CurrentQuotaCount;
        s.Clear.Refresh_Labels();
        _datas.TimeBlorbet_Limit_ScoreCount = undo.TimeBlorbet_Limit_ScoreCount;
        _datas.TimeBlorbet_Current_ScoreCount = undo.TimeBlorbet_Current_ScoreCount;
        _datas.TimeBlorbet_Current_BlorbetCount = undo.TimeBlorbet_Current_BlorbetCount;
        s.Moves.CurrentMoves += 1;
        s.Moves.Refresh_Label();

        var tiles = _datas.BlorbetTile;
        for (var x = 0; x < tiles.GetLength(0); x++)
        for (var y = 0; y < tiles.GetLength(1); y++)
        {
            var cell = tiles[x, y];
            var piece = Runtime.Pools.Spawn(BoardPool.PoolName, BoardPool.BlorbetTemplate, s.Setter.BlorbetCanvas);
            cell.BlorbetObject = piece;
            cell.BlorbetClass = null;
            if (piece is null) continue;
            piece.Transform.LocalScale = System.Numerics.Vector3.One;
            piece.Transform.LocalPosition = KX_Utils.GetPos(x, y);
            var view = piece.GetComponent<IBlorbetPieceView>();
            cell.BlorbetClass = view;
            s.Setter.SetBlorbetTypeAndColor(x, y);
            BlorbetCellTables.SetBlorbetAllowTouch(cell);
            BlorbetCellTables.SetBlorbetAllowMove(cell);
            if (view is not null)
            {
                view.PosX = x;
                view.PosY = y;
                view.BlorbetType = cell.BlorbetType;
                view.BlorbetColor = cell.BlorbetColor;
                view.CheckMagicBlorbet_ForView();
            }
            cell.GhostIsStun = undo.BlorbetTile_Undo?[x, y].GhostIsStun ?? cell.GhostIsStun;
            if (cell.BlorbetType == BLORBET_TYPE.NORMAL) view?.PlayAnim_BlorbetPop();
            if (cell.BlorbetType == BLORBET_TYPE.GHOST)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "_datas.BlorbetTile[{0}, {1}].GhostIsStun = {2}", x, y, cell.GhostIsStun));
                view?.ShowGhostStun(cell.GhostIsStun > 0);
            }
        }
        // The set-up returned the chocolate tiles to the pool with the pieces; lay them again from the floor.
        RestoreChocolatePos();
        BoardSnapshots.RecountBoard(_datas);
        s.Obstacles.RestoreState(undo.ObstacleState);
        s.TimeBlorbet.SetTextCounts();
    }

    /// <summary>Lays the chocolate tile of every floor cell that has layers.</summary>
    public void RestoreChocolatePos()
    {
        var floor = _datas.ExternalTile;
        for (var x = 0; x < floor.GetLength(0); x++)
        for (var y = 0; y < floor.GetLength(1); y++)
        {
            var layers = (int)floor[x, y].TargetChocolate;
            if (layers is >= 1 and <= 3) Services.Chocolate.SetChocolateTiles(x, y, layers);
        }
    }

    private bool IsBoardIdle() =>
        mKX_Blorbet_Mover is not { } mover || (mover.IsDestroyMagicBlorbets && mover.IsMove() && mover.AllowUseItem && !mover.IsCascadeRunning);
}
