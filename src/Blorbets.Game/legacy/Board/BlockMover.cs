using System.Numerics;
using Blorbets.Engine.Tweens;

namespace Blorbets.Legacy.Board;

/// <summary>Animates planned falls, left shifts and free moves, and moves the records in the grid to match.</summary>
public sealed class BlockMover
{
    /// <summary>The input lock each running move animation holds.</summary>
    public const string MoveLock = "MoveBlock";
    private readonly BlockBoard _board;

    public BlockMover(BlockBoard board) { _board = board; }

    /// <summary>Local position of a cell inside the block canvas; the origin outside the board.</summary>
    public Vector3 GetBlockPos(int posX, int posY) =>
        _board.Datas.Inside(posX, posY) ? CellPosition(posX, posY) : Vector3.Zero;

    public static Vector3 CellPosition(int x, int y) =>
        new(x * GamePlayDatas.BLOCK_SIZE_X, y * GamePlayDatas.BLOCK_SIZE_Y, -(y + 10f * x) / 1000f);

    /// <summary>Seconds a move of <paramref name="cells"/> cells takes.</summary>
    public static float MoveSeconds(int cells) => 0.05f * cells + 0.2f;

    public void MoveBlocks(List<Data_DownMove> moveDatas, Action<int, int> tweenComplete_Method)
    {
        foreach (var m in moveDatas)
        {
            MoveBlock(m.PosX, m.PosY, m.PosX, m.PosY - m.MoveCount, m.MoveCount, tweenComplete_Method);
            ChangePos(m.PosX, m.PosY, m.PosX, m.PosY - m.MoveCount);
        }
    }

    public void MoveBlocks(List<Data_LeftMove> moveDatas, Action<int, int> tweenComplete_Method)
    {
        foreach (var m in moveDatas)
        {
            MoveBlock(m.PosX, m.PosY, m.PosX - m.MoveCount, m.PosY, m.MoveCount, tweenComplete_Method);
            ChangePos(m.PosX, m.PosY, m.PosX - m.MoveCount, m.PosY);
        }
    }

    private void MoveBlock(int x, int y, int tx, int ty, int cells, Action<int, int> done)
    {
        _board.Touch.AddTouch(MoveLock);
        var block = _board.Datas.BlockTile[x, y].BlockClass;
        var to = GetBlockPos(tx, ty);
        var from = block?.LocalPosition ?? to;
        _board.Timeline.Animate(MoveSeconds(cells),
            t => { if (block is not null) block.LocalPosition = Vector3.Lerp(from, to, Easing.Evaluate(Ease.InQuad, t)); },
            () => done(tx, ty));
    }

    // The moving record takes the target cell; the empty record there goes to the cell it left.
    private void ChangePos(int x, int y, int tx, int ty)
    {
        var tile = _board.Datas.BlockTile;
        var moving = tile[x, y];
        var empty = tile[tx, ty];
        tile[tx, ty] = moving;
        tile[x, y] = empty;
        moving.PosX = tx; moving.PosY = ty;
        if (moving.BlockClass is { } b) { b.PosX = tx; b.PosY = ty; }
        if (tx != x) empty.PosX = x;
        if (ty != y) empty.PosY = y;
    }

    /// <summary>Free moves: each block glides to its target over a second and the grid is rebuilt at once; no cascade follows.</summary>
    public void MoveBlocks(List<Data_XYMove> moveDatas)
    {
        var d = _board.Datas;
        foreach (var m in moveDatas)
        {
            var block = d.BlockTile[m.PosX, m.PosY].BlockClass;
            if (block is null) continue;
            var from = block.LocalPosition;
            var to = GetBlockPos(m.MoveX, m.MoveY);
            _board.Timeline.Animate(1f, t => block.LocalPosition = Vector3.Lerp(from, to, Easing.Evaluate(Ease.InQuad, t)), null);
        }
        var next = new Data_Block[d.Width, d.Height];
        Array.Copy(d.BlockTile, next, d.BlockTile.Length);
        foreach (var m in moveDatas)
        {
            var rec = d.BlockTile[m.PosX, m.PosY];
            next[m.MoveX, m.MoveY] = rec;
            rec.PosX = m.MoveX; rec.PosY = m.MoveY;
            if (rec.BlockClass is { } b) { b.PosX = m.MoveX; b.PosY = m.MoveY; }
        }
        d.BlockTileForMoving = next;
        d.BlockTile = next;
    }
}
