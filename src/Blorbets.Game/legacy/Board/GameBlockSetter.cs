using System.Globalization;
using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Board;

/// <summary>Fills the board from the level's two cell lists and puts one pooled block on every cell.</summary>
public sealed class GameBlockSetter
{
    private readonly BlockBoard _board;

    /// <summary>The level's colour and type lists, top row first, each row from column 0.</summary>
    public string[] SplitMapImage = [];
    public string[] SplitMapType = [];
    /// <summary>The board has cells whose colour is drawn at set-up; stays set once seen.</summary>
    public bool isRandomBlock;

    public GameBlockSetter(BlockBoard board) { _board = board; }

    private GamePlayDatas Datas => _board.Datas;

    public void InitGameDatas()
    {
        _board.Balance.TileWidth = 9;
        _board.Balance.TileHeight = SplitMapImage.Length / 9;
        Datas.ReleaseDatas();
        Datas.Init(9, _board.Balance.TileHeight);
    }

    /// <summary>Fills every cell's colour and type; the type list must cover the colour list's cells.</summary>
    public void MakeBlockTile()
    {
        int h = Datas.Height;
        for (int x = 0; x < Datas.Width; x++)
            for (int y = 0; y < h; y++)
            {
                int k = (h - 1 - y) * 9 + x;
                var b = Datas.BlockTile[x, y];
                b.PosX = x;
                b.PosY = y;
                b.BlockColor = (BlockColor)int.Parse(SplitMapImage[k], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                b.BlockType = (BlockType)int.Parse(SplitMapType[k], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                b.BlockClass = null;
                ApplyCellRules(x, y);
                if (b.BlockColor == BlockColor.QV_Random) isRandomBlock = true;
            }
    }

    public void PresentBlockTile()
    {
        var table = new List<BlockColor>();
        for (int x = 0; x < Datas.Width; x++)
            for (int y = 0; y < Datas.Height; y++)
            {
                var cell = Datas.BlockTile[x, y];
                var block = _board.Pool.Spawn();
                cell.BlockClass = block;
                block.SetPosAndType(cell.PosX, cell.PosY, cell.BlockColor, cell.BlockType);
                SetBlockPos(block, x, y);
                if (isRandomBlock && BlockColors.IsPlain(cell.BlockColor) && !table.Contains(cell.BlockColor)) table.Add(cell.BlockColor);
            }
        if (!isRandomBlock) return;
        for (int x = 0; x < Datas.Width; x++)
            for (int y = 0; y < Datas.Height; y++)
            {
                var cell = Datas.BlockTile[x, y];
                if (cell.BlockColor != BlockColor.QV_Random) continue;
                // A board whose only colours are drawn ones has nothing to draw from: its random cells stay as they are.
                if (table.Count == 0) continue;
                cell.BlockColor = table[_board.Random.Next(table.Count)];
                cell.BlockClass?.SetPosAndType(cell.PosX, cell.PosY, cell.BlockColor, cell.BlockType);
            }
    }

    /// <summary>Puts a new block of that colour and type on a cell, giving back any block already there.</summary>
    public void ModifyBlock(int posX, int posY, int _blockColor, int _blockType)
    {
        if (!Datas.Inside(posX, posY)) return;
        var cell = Datas.BlockTile[posX, posY];
        // Every cell starts with a block, empty ones an invisible one; keeping it would leak it and leave a stray tap target.
        _board.Pool.Despawn(cell.BlockClass);
        cell.PosX = posX;
        cell.PosY = posY;
        cell.BlockColor = (BlockColor)_blockColor;
        cell.BlockType = (BlockType)_blockType;
        cell.BlockClass = null;
        ApplyCellRules(posX, posY);
        var block = _board.Pool.Spawn();
        cell.BlockClass = block;
        block.SetPosAndType(posX, posY, cell.BlockColor, cell.BlockType);
        SetBlockPos(block, posX, posY);
    }

    public void CreateDomino(int posX, int posY) => ModifyBlock(posX, posY, (int)BlockColor.Pollution, (int)BlockType.Basic);

    private void ApplyCellRules(int i, int j)
    {
        SetBlock_IsTouch(i, j);
        SetBlock_IsMove(i, j);
        SetBlock_HitCount(i, j);
    }

    public void SetBlock_IsTouch(int i, int j)
    {
        var b = Datas.BlockTile[i, j];
        b.isTouch = b.BlockColor != BlockColor.Obstacle;
    }

    public void SetBlock_IsMove(int i, int j)
    {
        var b = Datas.BlockTile[i, j];
        b.isMove = b.BlockColor is not (BlockColor.Obstacle or BlockColor.ButterImageCube or BlockColor.NoBlock or BlockColor.IceBlock);
    }

    public void SetBlock_HitCount(int i, int j)
    {
        var b = Datas.BlockTile[i, j];
        if (b.BlockType == BlockType.Ice) b.MaxHitCount = b.CurrentHitCount = 3;
        else if (b.BlockType is BlockType.Ripped or BlockType.Pollution) b.MaxHitCount = b.CurrentHitCount = 1;
    }

    public void SetBlockPos(Block? block, int x, int y)
    {
        if (block is null || !Datas.Inside(x, y)) return;
        block.LocalPosition = BlockMover.CellPosition(x, y);
    }

    /// <summary>Replay: every block back to the pool.</summary>
    public void ResetBlocks() => _board.Pool.DespawnAll();
}
