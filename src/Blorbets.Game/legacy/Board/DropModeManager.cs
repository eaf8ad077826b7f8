namespace Blorbets.Legacy.Board;

/// <summary>Drop mode: after a cascade the empty top cells of each window column get new blocks by weight.</summary>
public sealed class DropModeManager
{
    private readonly BlockBoard _board;
    public bool isDropMode;

    public DropModeManager(BlockBoard board) { _board = board; }

    public void SetDropMode(bool _isDropMode) => isDropMode = _isDropMode;

    /// <summary>Each window column's empty cells from the top down to its first block.</summary>
    public List<Data_Blank>? CheckNoBlockArea()
    {
        if (!isDropMode) return null;
        var d = _board.Datas;
        var v = _board.Viewer;
        var list = new List<Data_Blank>();
        for (int x = v.StartPosX; x <= v.EndPosX; x++)
            for (int y = v.EndPosY; y >= v.StartPosY; y--)
            {
                if (!d.Inside(x, y) || !BlockColors.IsEmpty(d.BlockTile[x, y].BlockColor)) break;
                list.Add(new Data_Blank(x, y));
            }
        return list.Count == 0 ? null : list;
    }

    public void InsertRandomBlockFromDatas(List<Data_Blank> blankList)
    {
        foreach (var b in blankList) InsertBlockRandom(b.PosX, b.PosY);
    }

    /// <summary>A weighted draw from the drop list; when the weights add up to less than the draw the cell stays empty.</summary>
    public void InsertBlockRandom(int posX, int posY)
    {
        var list = _board.Datas.DropBlockList;
        if (list is null) return;
        int r = _board.Random.Range(1, 101);
        int sum = 0;
        foreach (var e in list)
        {
            sum += e.DropPer;
            if (sum >= r)
            {
                _board.Setter.ModifyBlock(posX, posY, (int)e.BlockColor, (int)DefType.BlockType.Basic);
                return;
            }
        }
    }
}
