using System.Numerics;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// The cascade's passes as plain rules over the live board: falls, warps, diagonal slides and refills, one
/// step per pass, with the idle count that decides when the board has settled. The mover's routine runs a pass
/// every 0.025 s; a test can run passes directly while moving the clock of <see cref="Motions"/>.
/// </summary>
public sealed class BoardCascade
{
    /// <summary>Consecutive idle steps after which the board counts as settled.</summary>
    public const int SettleSteps = 5;

    private readonly PlayDatas _datas;
    private readonly KX_Blorbet_Checker _checker;
    private readonly IBlorbetPieceSetter _setter;
    private readonly IBoardClearManager _clear;

    /// <summary>Creates the stepper over the live board.</summary>
    public BoardCascade(PlayDatas datas, KX_Blorbet_Checker checker, IBlorbetPieceSetter setter, IBoardClearManager clear, BoardMotions motions)
    {
        _datas = datas;
        _checker = checker;
        _setter = setter;
        _clear = clear;
        Motions = motions;
    }

    /// <summary>The pieces in motion.</summary>
    public BoardMotions Motions { get; }

    /// <summary>The step the next pass runs.</summary>
    public KX_Blorbet_Mover.MoveType currentMoveType { get; set; } = KX_Blorbet_Mover.MoveType.None;

    /// <summary>The last fall step moved something.</summary>
    public bool isMoveDown { get; set; }

    /// <summary>The last diagonal step slid something.</summary>
    public bool isMoveDiagonal { get; set; }

    /// <summary>The last refill step made a piece.</summary>
    public bool isAddBlorbet { get; set; }

    /// <summary>Consecutive idle steps.</summary>
    public int NoMoveCount { get; set; }

    /// <summary>Working flag of the refill: the last new piece may be an ice cream.</summary>
    public bool IsBringDown { get; private set; }

    /// <summary>Ice creams standing on collection points after the last step (positions only).</summary>
    public List<KX_Data_Blorbet> bringDownList { get; } = new();

    /// <summary>Seconds of a fall, an ice-cream slide, a refill drop and a warp exit.</summary>
    public float moveTime_Down { get; set; } = 0.1f;

    /// <summary>Seconds of a diagonal slide.</summary>
    public float moveTime_LeftRight { get; set; } = 0.1f;

    private KX_Data_Blorbet[,] Tiles => _datas.BlorbetTile;
    private KX_Data_Blorbet[,] Floor => _datas.ExternalTile;

    /// <summary>Back to falling with a fresh idle count, so the board settles again.</summary>
    public void Restart()
    {
        NoMoveCount = 0;
        isMoveDown = isMoveDiagonal = isAddBlorbet = false;
        currentMoveType = KX_Blorbet_Mover.MoveType.MoveDown;
    }

    /// <summary>Runs the step named by <see cref="currentMoveType"/> and chooses the next one.</summary>
    public void RunStep()
    {
        Motions.Advance();
        switch (currentMoveType)
        {
            case KX_Blorbet_Mover.MoveType.MoveDown: MoveDown(); break;
            case KX_Blorbet_Mover.MoveType.WarpDown: WarpDown(); break;
            case KX_Blorbet_Mover.MoveType.MoveDiagonal: MoveDiagonal(); break;
            case KX_Blorbet_Mover.MoveType.AddBlorbet: AddBlorbet(); break;
        }
    }

    private void MoveDown()
    {
        var slid = false;
        if (_checker.CheckMoveIceCreamDown() is { Count: > 0 } slides)
        {
            foreach (var m in slides)
            {
                if (Tiles[m.srcPosX, m.srcPosY].BlorbetObject is null) continue;
                isMoveDown = true;
                Move(m, moveTime_Down, markTween: true);
                slid = true;
                break;
            }
        }
        if (_checker.CheckMoveDown() is { Count: > 0 } falls)
        {
            isMoveDown = true;
            foreach (var m in falls)
            {
                Move(m, moveTime_Down, markTween: true);
                Tiles[m.dstPosX, m.dstPosY].isWarpHole = false;
            }
        }
        else if (!slid)
        {
            isMoveDown = false;
        }
        if (_datas.IsWarpHole) TweenWarpOut();

        if (isMoveDown) currentMoveType = KX_Blorbet_Mover.MoveType.MoveDown;
        else if (_datas.IsWarpHole) currentMoveType = KX_Blorbet_Mover.MoveType.WarpDown;
        else currentMoveType = AfterFalls();
    }

    private void WarpDown() =>
        currentMoveType = CheckWarpMove() ? KX_Blorbet_Mover.MoveType.MoveDown : AfterFalls();

    private KX_Blorbet_Mover.MoveType AfterFalls() =>
        isMoveDiagonal ? KX_Blorbet_Mover.MoveType.AddBlorbet : KX_Blorbet_Mover.MoveType.MoveDiagonal;

    private void MoveDiagonal()
    {
        var slides = _checker.CheckMoveDiagonal();
        if (slides is null || slides.Count == 0)
        {
            isMoveDiagonal = false;
            NoMoveCount = isAddBlorbet ? 0 : NoMoveCount + 1;
        }
        else
        {
            isMoveDiagonal = true;
            foreach (var m in slides) Move(m, moveTime_LeftRight, markTween: false);
            NoMoveCount = 0;
        }
        var next = isMoveDiagonal ? KX_Blorbet_Mover.MoveType.MoveDown : KX_Blorbet_Mover.MoveType.AddBlorbet;
        if (_checker.IsTween) NoMoveCount = 0;
        else if (NoMoveCount >= SettleSteps) next = KX_Blorbet_Mover.MoveType.None;
        currentMoveType = next;
    }

    private void AddBlorbet()
    {
        IsBringDown = true;
        var adds = _checker.CheckAddBlorbet();
        if (adds is null || adds.Count == 0)
        {
            isAddBlorbet = false;
        }
        else
        {
            isAddBlorbet = true;
            for (var k = 0; k < adds.Count; k++)
            {
                var m = adds[k];
                var type = k == adds.Count - 1 && NextIsIceCream(m) ? BLORBET_TYPE.BRING : BLORBET_TYPE.NORMAL;
                if (type == BLORBET_TYPE.BRING) _datas.BringDownCount++;
                _setter.MakeBlorbet(m.dstPosX, m.dstPosY, type);
                var cell = Tiles[m.dstPosX, m.dstPosY];
                BoardMotions.Place(cell, KX_Utils.GetPos(m.srcPosX, m.srcPosY));
                Motions.Start(cell, m.dstPosX, m.dstPosY, moveTime_Down, markTween: true, land: true);
            }
        }
        NoMoveCount = isMoveDiagonal || isAddBlorbet ? 0 : NoMoveCount + 1;
        if (_checker.IsTween)
        {
            NoMoveCount = 0;
            currentMoveType = KX_Blorbet_Mover.MoveType.MoveDiagonal;
        }
        else
        {
            currentMoveType = NoMoveCount >= SettleSteps ? KX_Blorbet_Mover.MoveType.None : KX_Blorbet_Mover.MoveType.MoveDiagonal;
        }
    }

    // The last new piece of a refill is an ice cream while at most one stands on the board, the goal still needs
    // more than those on the board, and no warp exit in its column could carry it past the collection row.
    private bool NextIsIceCream(KX_Data_Move m)
    {
        for (var y = m.dstPosY; y < PlayDatas.BoardRows && BoardCells.IsValid(Floor, m.dstPosX, y); y++)
        {
            if (Floor[m.dstPosX, y].Blorbet_BG_Type != BLORBET_BG_TYPE.WARP_OUT) continue;
            IsBringDown = false;
            break;
        }
        var goal = _clear.ClearTargetBringCount;
        double collected = _clear.CurrentBringTargetCount;
        return IsBringDown && _datas.BringDownCount <= 1 && goal > collected
            && goal - collected > _datas.BringDownCount;
    }

    /// <summary>Lists the ice creams standing on collection points (ice-cream levels only); true when there are some.</summary>
    public bool CollectBringDownCandidates()
    {
        bringDownList.Clear();
        if (!_clear.ClearTargetBring) return false;
        for (var x = 0; x < Tiles.GetLength(0); x++)
        for (var y = 0; y < Tiles.GetLength(1); y++)
            if (BoardCells.IsValid(Floor, x, y) && Floor[x, y].IsBringDownPoint && Tiles[x, y].BlorbetType == BLORBET_TYPE.BRING)
                bringDownList.Add(new KX_Data_Blorbet { PosX = x, PosY = y });
        return bringDownList.Count > 0;
    }

    // ---- Warp holes ------------------------------------------------------------------------------------

    /// <summary>Sends the waiting pieces through warp holes; true when some piece can pass (now or once it stops moving).</summary>
    public bool CheckWarpMove()
    {
        var result = false;
        for (var x = 0; x < Floor.GetLength(0); x++)
        for (var y = 0; y < Floor.GetLength(1); y++)
        {
            if (Floor[x, y].Blorbet_BG_Type != BLORBET_BG_TYPE.WARP_IN || !Tiles[x, y].AllowMove) continue;
            if (!CheckIsBlorbetWarpOut(Floor[x, y].Warp_ID)) continue;
            result = true;
            if (!Tiles[x, y].isTween) ChangeWarpBlorbet(x, y);
        }
        return result;
    }

    /// <summary>True when an exit of this id holds an empty cell.</summary>
    public bool CheckIsBlorbetWarpOut(int warpId)
    {
        for (var x = 0; x < Floor.GetLength(0); x++)
        for (var y = 0; y < Floor.GetLength(1); y++)
            if (Floor[x, y].Blorbet_BG_Type == BLORBET_BG_TYPE.WARP_OUT && Floor[x, y].Warp_ID == warpId
                && Tiles[x, y].BlorbetType == BLORBET_TYPE.EMPTY_2)
                return true;
        return false;
    }

    /// <summary>
    /// Moves the entry's piece to the first empty exit of its id, one row above it and in front; false when none.
    /// An exit that holds a piece is passed over, so an id with several exits never puts a piece on another.
    /// </summary>
    public bool ChangeWarpBlorbet(int x, int y)
    {
        var id = Floor[x, y].Warp_ID;
        for (var ox = 0; ox < Floor.GetLength(0); ox++)
        for (var oy = 0; oy < Floor.GetLength(1); oy++)
        {
            if (Floor[ox, oy].Blorbet_BG_Type != BLORBET_BG_TYPE.WARP_OUT || Floor[ox, oy].Warp_ID != id) continue;
            if (Tiles[ox, oy].BlorbetType != BLORBET_TYPE.EMPTY_2) continue;
            (Tiles[x, y].BlorbetClass as IBlorbetPieceView)?.StopAnim_BlorbetDown();
            BoardMoves.ChangeBlorbetData(_datas, x, y, ox, oy);
            BoardMotions.Place(Tiles[ox, oy], KX_Utils.GetPos(ox, oy + 1) + new Vector3(0, 0, -5));
            Tiles[ox, oy].isWarpHole = true;
            return true;
        }
        return false;
    }

    /// <summary>Drops the pieces that came out of warp exits into their cells.</summary>
    public void TweenWarpOut()
    {
        for (var x = 0; x < Tiles.GetLength(0); x++)
        for (var y = 0; y < Tiles.GetLength(1); y++)
        {
            var cell = Tiles[x, y];
            if (!cell.isWarpHole || cell.BlorbetObject is null) continue;
            Motions.Start(cell, x, y, moveTime_Down, markTween: true, land: true);
            cell.isWarpHole = false;
        }
    }

    /// <summary>True when (x, y) is a warp entry whose piece may move and whose exit is free.</summary>
    public bool IsWarpHole(int x, int y) =>
        BoardCells.IsValid(Floor, x, y) && Floor[x, y].Blorbet_BG_Type == BLORBET_BG_TYPE.WARP_IN
        && Tiles[x, y].AllowMove && CheckIsBlorbetWarpOut(Floor[x, y].Warp_ID);

    private void Move(KX_Data_Move m, float duration, bool markTween)
    {
        var src = Tiles[m.srcPosX, m.srcPosY];
        Motions.Start(src, m.dstPosX, m.dstPosY, duration, markTween: false, land: true);
        BoardMoves.ChangeBlorbetData(_datas, m.srcPosX, m.srcPosY, m.dstPosX, m.dstPosY);
        if (markTween) Tiles[m.dstPosX, m.dstPosY].isTween = true;
    }
}
