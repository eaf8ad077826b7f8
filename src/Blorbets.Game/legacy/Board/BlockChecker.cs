using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Board;

/// <summary>Finds groups, the cells the cascade and the window hand over, and plans falls and left shifts.</summary>
public sealed class BlockChecker
{
    private readonly GamePlayDatas _datas;
    private readonly GameViewer _viewer;
    private readonly BlockDestroyer _destroyer;

    public BlockChecker(GamePlayDatas datas, GameViewer viewer, BlockDestroyer destroyer)
    {
        _datas = datas; _viewer = viewer; _destroyer = destroyer;
    }

    private Data_Block[,] Tile => _datas.BlockTile;

    public bool IsBombBlock(int posX, int posY) => _datas.Inside(posX, posY) && Tile[posX, posY].BlockColor == BlockColor.Bomb;

    /// <summary>The group at the cell, tapped cell first, then in fill order; none under two cells.</summary>
    public List<Data_Block>? CheckPoint(int posX, int posY)
    {
        if (!_datas.Inside(posX, posY)) return null;
        var start = Tile[posX, posY];
        if (!BlockColors.IsGroupable(start.BlockColor) || IsCovered(start)) return null;
        var list = new List<Data_Block> { start };
        var seen = new HashSet<Data_Block> { start };
        Fill(posX, posY, start.BlockColor, list, seen);
        return list.Count < 2 ? null : list;
    }

    private static bool IsCovered(Data_Block b) => b.BlockType is BlockType.Ripped or BlockType.Pollution;

    // Depth first, up, down, left, right, as the destruction order depends on it.
    private void Fill(int x, int y, BlockColor color, List<Data_Block> list, HashSet<Data_Block> seen)
    {
        Step(x, y + 1, color, list, seen);
        Step(x, y - 1, color, list, seen);
        Step(x - 1, y, color, list, seen);
        Step(x + 1, y, color, list, seen);
    }

    private void Step(int x, int y, BlockColor color, List<Data_Block> list, HashSet<Data_Block> seen)
    {
        if (!_viewer.InWindow(x, y) || !_datas.Inside(x, y)) return;
        var b = Tile[x, y];
        if (b.BlockColor != color || IsCovered(b) || seen.Contains(b)) return;
        list.Add(b);
        seen.Add(b);
        Fill(x, y, color, list, seen);
    }

    /// <summary>Some cell of the window starts a group.</summary>
    public bool Check2UpMatchBlock()
    {
        for (int x = _viewer.StartPosX; x <= _viewer.EndPosX; x++)
            for (int y = _viewer.StartPosY; y <= _viewer.EndPosY; y++)
                if (CheckPoint(x, y) is not null) return true;
        return false;
    }

    /// <summary>The blocks of the <paramref name="checkUp_posY"/> rows just above the window.</summary>
    public List<Data_Block>? CheckOverBlock(int checkUp_posY)
    {
        if (checkUp_posY <= 0) return null;
        var list = new List<Data_Block>();
        for (int x = _viewer.StartPosX; x <= _viewer.EndPosX; x++)
            for (int y = _viewer.EndPosY + 1; y <= _viewer.EndPosY + checkUp_posY; y++)
            {
                if (!_datas.Inside(x, y)) continue;
                var b = Tile[x, y];
                if (b.BlockColor is not (BlockColor.NoBlock or BlockColor.Obstacle)) list.Add(b);
                _destroyer.DestroyPollution(x, y);
            }
        return list.Count == 0 ? null : list;
    }

    /// <summary>The ice block under a cell, if any.</summary>
    public List<Data_BlockPos>? CheckHammeringIceBlock(int posX, int posY) =>
        _datas.Inside(posX, posY - 1) && Tile[posX, posY - 1].BlockColor == BlockColor.IceBlock
            ? [new Data_BlockPos(posX, posY - 1)]
            : null;

    /// <summary>The ingredients on the board's bottom row inside the window's columns, left to right, once the window shows that row.</summary>
    public List<Data_Block>? CheckGetMaterial()
    {
        // Only an ingredient the player has brought down is collected: one lying on the bottom row from the start,
        // below the window, would vanish unseen and leave a hole under the column that nothing fills.
        if (_datas.Height == 0 || _viewer.StartPosY != 0) return null;
        var list = new List<Data_Block>();
        for (int x = _viewer.StartPosX; x <= _viewer.EndPosX; x++)
            if (_datas.Inside(x, 0) && Tile[x, 0].BlockColor == BlockColor.QV_Material) list.Add(Tile[x, 0]);
        return list.Count == 0 ? null : list;
    }

    public List<Data_DownMove> CheckAllHowDoMoveDown()
    {
        var list = new List<Data_DownMove>();
        for (int x = _viewer.StartPosX; x <= _viewer.EndPosX; x++)
            for (int y = _viewer.StartPosY; y <= _viewer.EndPosY; y++)
            {
                int n = CheckHowDoMoveDown(x, y);
                if (n > 0) list.Add(new Data_DownMove(x, y, n));
            }
        return list;
    }

    /// <summary>Holes below the block down to the window's bottom or the first fixed cell.</summary>
    public int CheckHowDoMoveDown(int posX, int posY)
    {
        if (!_datas.Inside(posX, posY)) return 0;
        var c = Tile[posX, posY].BlockColor;
        if (BlockColors.IsEmpty(c) || BlockColors.IsFixed(c)) return 0;
        int n = 0;
        for (int y = posY - 1; y >= _viewer.StartPosY; y--)
        {
            if (!_datas.Inside(posX, y)) break;
            var below = Tile[posX, y].BlockColor;
            if (BlockColors.IsFixed(below)) break;
            if (BlockColors.IsEmpty(below)) n++;
        }
        return n;
    }

    public List<Data_LeftMove> CheckAllHowDoMoveLeft()
    {
        var list = new List<Data_LeftMove>();
        for (int x = _viewer.StartPosX; x <= _viewer.EndPosX; x++)
            for (int y = _viewer.StartPosY; y <= _viewer.EndPosY; y++)
            {
                if (!_datas.Inside(x, y)) continue;
                Tile[x, y].LeftMoveCount = 0;
                int n = CheckHowDoMoveLeft(x, y);
                Tile[x, y].LeftMoveCount = n;
                if (n > 0) list.Add(new Data_LeftMove(x, y, n));
            }
        return list;
    }

    // Tests on cells outside the board are all false.
    private bool Empty(int x, int y) => _datas.Inside(x, y) && BlockColors.IsEmpty(Tile[x, y].BlockColor);
    private bool Fixed(int x, int y) => _datas.Inside(x, y) && BlockColors.IsFixed(Tile[x, y].BlockColor);
    private bool Loose(int x, int y) => _datas.Inside(x, y) && BlockColors.IsLoose(Tile[x, y].BlockColor);
    private bool Butter(int x, int y) => _datas.Inside(x, y) && Tile[x, y].BlockColor == BlockColor.ButterImageCube;
    private int L(int x, int y) => Tile[x, y].LeftMoveCount;

    /// <summary>How far the block shifts left, given the cells to its left and below already planned in this pass.</summary>
    public int CheckHowDoMoveLeft(int x, int y)
    {
        if (!_datas.Inside(x, y)) return 0;
        if (Empty(x, y) || Fixed(x, y)) return 0;
        int b = y - 1;
        bool bIn = b >= _viewer.StartPosY;
        int n = 0;
        for (int c = x - 1; c >= _viewer.StartPosX; c--)
        {
            if (Empty(c, y)) n++;
            if (bIn && _datas.Inside(c + 1, b) && Empty(c, b) && Fixed(c + 1, b)) break;
            if (bIn && _datas.Inside(c - 1, b) && Fixed(c, b) && Loose(c - 1, b)) break;
            if (Loose(c, y) && Loose(c, y + 1) && L(c, y + 1) == 0) break;
            if (Loose(c, y) && L(c, y) == 0) break;
            if (Fixed(c, y)) break;
        }
        if (bIn && Loose(x, b) && L(x, b) < n) n = L(x, b);
        if (bIn && _datas.Inside(x, b) && _datas.Inside(x - 1, b) && Fixed(x, b))
        {
            if (Loose(x - 1, b)) n = 0;
            if (Empty(x - 1, b)) n = 1;
            if (Loose(x - 1, b) && L(x - 1, b) >= 1) n = 1;
        }
        if (_datas.Inside(x - 1, 0))
            for (int r = y; r <= _viewer.EndPosY; r++)
            {
                if (!_datas.Inside(x - 1, r)) continue;
                if (!Tile[x - 1, r].isMove) break;
                if (L(x - 1, r) < n) n = L(x - 1, r);
            }
        bool first = true;
        for (int c = x; c >= _viewer.StartPosX; c--)
        {
            if (!(_datas.Inside(c, b) && _datas.Inside(c - 1, y) && bIn)) continue;
            if (!Butter(c, b)) break;
            if (Empty(c - 1, y)) { n = first ? 1 : n + 1; first = false; }
        }
        if (bIn && _datas.Inside(x, b) && _datas.Inside(x - 1, b) && !Butter(x, b) && Butter(x - 1, b)) n = 0;
        if (bIn && _datas.Inside(x, b) && _datas.Inside(x - 1, y) && Fixed(x, b) && Fixed(x - 1, y)) return 0;
        return n;
    }
}
