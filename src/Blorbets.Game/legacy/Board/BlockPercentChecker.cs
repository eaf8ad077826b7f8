using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Board;

/// <summary>Counts the blocks of the "remove a percentage of the blocks" goal.</summary>
public sealed class BlockPercentChecker
{
    private readonly GamePlayDatas _datas;

    public int RemoveCubePer;
    public int startBlocksCount, destroyBlockCount, missBlockCount;

    /// <summary>Raised when the destroyed share changes, for the goals panel's gauge.</summary>
    public event Action? Changed;

    public BlockPercentChecker(GamePlayDatas datas) { _datas = datas; }

    public void SetStartBlockCount()
    {
        startBlocksCount = 0;
        foreach (var b in _datas.BlockTile)
            if (b.BlockType is BlockType.Basic or BlockType.Ice or BlockType.Stone or BlockType.Bomb or BlockType.Ripped
                or BlockType.QV_Material or BlockType.Pollution)
                startBlocksCount++;
        destroyBlockCount = 0;
        missBlockCount = 0;
        Changed?.Invoke();
    }

    public void AddDestroyBlockCount(int count) { destroyBlockCount += count; SetTextUI(); }
    public void AddMissBlockCount(int count) => missBlockCount += count;

    // A board without a counted block has nothing to remove: its goal counts as reached and nothing as missed.
    public float CalcDestroyPercent() => startBlocksCount == 0 ? 1f : (float)destroyBlockCount / startBlocksCount;
    public float CalcMissPercent() => startBlocksCount == 0 ? 0f : (float)missBlockCount / startBlocksCount;

    /// <summary>The gauge value the goals panel shows, in percent.</summary>
    public float GaugePercent => CalcDestroyPercent() * 100;

    public void SetTextUI() => Changed?.Invoke();
}
