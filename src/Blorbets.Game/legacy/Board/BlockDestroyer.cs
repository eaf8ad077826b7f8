using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Board;

/// <summary>Applies hits and removes blocks: groups and other hit lists (scored), bomb blasts, rows that left the window.</summary>
public sealed class BlockDestroyer
{
    public const string DestroyThread = "DestroyBlocks";
    private readonly BlockBoard _board;

    public BlockDestroyer(BlockBoard board) { _board = board; }

    private GamePlayDatas Datas => _board.Datas;

    /// <summary>Destroys a group or hit list as one score batch, hitting the covered neighbours of each entry.</summary>
    public void DestroyBlocks(List<Data_Block>? matchBlocks)
    {
        if (matchBlocks is null) return;
        foreach (var _ in matchBlocks) _board.Host.AddScoreThread(DestroyThread);
        _board.Host.AddScoreThreadComplete(DestroyThread);
        foreach (var data in matchBlocks)
        {
            try
            {
                CheckForRipped(data);
                CheckForSugar(data);
                if (data.BlockType == BlockType.Ripped) Uncover(data);
                else if (!CheckPollution(data)) DestroyImmediateBlock(data);
            }
            catch (Exception)
            {
                // One broken entry must not keep the rest of the batch on the board.
            }
        }
    }

    /// <summary>The bomb's variant: no neighbour hits and no scoring of its own.</summary>
    public void DestroyBlocksForBomb(List<Data_Block>? matchBlocks)
    {
        if (matchBlocks is null) return;
        foreach (var data in matchBlocks)
        {
            try
            {
                if (data.BlockType == BlockType.Ripped) Uncover(data);
                else if (!CheckPollution(data)) DestroyImmediateBlock(data);
            }
            catch (Exception)
            {
            }
        }
    }

    public void DestroyOverBlocks(List<Data_Block> blocks)
    {
        foreach (var b in blocks) DestroyImmediateBlock(b);
    }

    /// <summary>Removes one block; a sugar cube counts towards its goal first.</summary>
    public void DestroyImmediateBlock(Data_Block data)
    {
        if (data.BlockColor == BlockColor.Pollution) _board.Host.AddCollectSugar(1);
        if (data.BlockClass is null) return;
        var block = data.BlockClass;
        ResetBlock(data);
        _board.Pool.Despawn(block);
    }

    public void CheckForRipped(Data_Block data) => HitNeighbours(data, BlockType.Ripped);
    public void CheckForSugar(Data_Block data) => HitNeighbours(data, BlockType.Pollution);

    private void HitNeighbours(Data_Block data, BlockType covered)
    {
        int x = data.PosX, y = data.PosY;
        foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
        {
            if (!Datas.Inside(nx, ny)) continue;
            var n = Datas.BlockTile[nx, ny];
            if (n.BlockType != covered) continue;
            n.CurrentHitCount--;
            if (n.CurrentHitCount == 0)
            {
                n.BlockType = BlockType.Basic;
                n.BlockClass?.SetPosAndType(n.PosX, n.PosY, n.BlockColor, BlockType.Basic);
            }
        }
    }

    // A covered block loses one hit and, at its last, its cover; it stays on the board.
    private static void Uncover(Data_Block data)
    {
        data.CurrentHitCount--;
        if (data.CurrentHitCount != 0) return;
        data.BlockType = BlockType.Basic;
        data.BlockClass?.SetPosAndType(data.PosX, data.PosY, data.BlockColor, BlockType.Basic);
    }

    /// <summary>The pollution layer under the entry turns it into a sugar cube instead of removing it.</summary>
    public bool CheckPollution(Data_Block data)
    {
        if (!Datas.Inside(data.PosX, data.PosY) || Datas.BlockTile_Pollution is null) return false;
        var layer = Datas.BlockTile_Pollution[data.PosX, data.PosY];
        if (layer.BlockType != BlockType.Pollution) return false;
        data.BlockClass?.SetPosAndType(data.PosX, data.PosY, BlockColor.Pollution, BlockType.Basic);
        data.BlockColor = BlockColor.Pollution;
        data.BlockType = BlockType.Basic;
        DestroyPollution(data.PosX, data.PosY);
        return true;
    }

    public void DestroyPollution(int x, int y)
    {
        if (!Datas.Inside(x, y) || Datas.BlockTile_Pollution is null) return;
        var layer = Datas.BlockTile_Pollution[x, y];
        layer.BlockColor = BlockColor.NoBlock;
        layer.BlockType = BlockType.NoBlock;
        layer.BlockClass?.SetPosAndType(x, y, BlockColor.NoBlock, BlockType.NoBlock);
    }

    /// <summary>Empties a cell record; its type, most hits and shift distance stay.</summary>
    public void ResetBlock(Data_Block data)
    {
        data.isTouch = false;
        data.isMove = false;
        data.PosX = -1;
        data.PosY = -1;
        data.BlockColor = BlockColor.NoBlock;
        data.CurrentHitCount = 0;
        if (data.BlockClass is { } b)
        {
            b.PosX = -1; b.PosY = -1; b.BlockColor = BlockColor.NoBlock; b.BlockType = BlockType.NoBlock;
        }
        data.BlockClass = null;
    }

    /// <summary>One hit on each listed ice block; those that break go as one scored batch.</summary>
    public void SubtractHitForIceBlock(List<Data_BlockPos> blocks)
    {
        var broken = new List<Data_Block>();
        foreach (var p in blocks)
        {
            if (!Datas.Inside(p.PosX, p.PosY)) continue;
            var cell = Datas.BlockTile[p.PosX, p.PosY];
            cell.CurrentHitCount--;
            if (cell.CurrentHitCount == 0) broken.Add(cell);
        }
        if (broken.Count > 0) DestroyBlocks(broken);
    }
}
