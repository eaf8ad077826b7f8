using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Board;

/// <summary>
/// Bomb explosions: the bomb goes at once, its eight neighbours 0.2 s later, and bombs among them set off their own
/// explosions. The whole chain is one score batch, scored and cascaded when its last explosion ends.
/// </summary>
public sealed class BombManager
{
    public const string BombThread = "Bomb";
    /// <summary>The input lock each running explosion holds.</summary>
    public const string ExplosionLock = "Bomb";
    public const float BlastDelay = 0.2f;
    private readonly BlockBoard _board;

    /// <summary>Explosions running now.</summary>
    public int bombCount;

    public BombManager(BlockBoard board) { _board = board; }

    public void ExcuteBomb(int posX, int posY)
    {
        var d = _board.Datas;
        _board.Touch.AddTouch(ExplosionLock);
        bombCount++;
        _board.Host.AddScoreThread(BombThread);
        if (d.Inside(posX, posY)) _board.Destroyer.DestroyImmediateBlock(d.BlockTile[posX, posY]);
        _board.Timeline.After(BlastDelay, () => Blast(posX, posY));
    }

    private void Blast(int x, int y)
    {
        var d = _board.Datas;
        var v = _board.Viewer;
        var gathered = new List<Data_Block>();
        var chained = new List<(int, int)>();
        foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1), (x - 1, y - 1), (x - 1, y + 1), (x + 1, y - 1), (x + 1, y + 1) })
        {
            if (!v.InWindow(nx, ny) || !d.Inside(nx, ny)) continue;
            var cell = d.BlockTile[nx, ny];
            if (BlockColors.IsBombProof(cell.BlockColor)) continue;
            gathered.Add(cell);
        }
        foreach (var cell in gathered)
        {
            if (cell.BlockColor == BlockColor.Bomb) chained.Add((cell.PosX, cell.PosY));
            else _board.Host.AddScoreThread(BombThread);
        }
        _board.Destroyer.DestroyBlocksForBomb(gathered);
        bombCount--;
        if (chained.Count > 0)
        {
            foreach (var (cx, cy) in chained) ExcuteBomb(cx, cy);
            _board.Touch.RemoveTouch(ExplosionLock);
            return;
        }
        if (bombCount == 0)
        {
            _board.Host.AddScoreThreadComplete(BombThread);
            _board.FirstWindowBlock()?.CheckMoving();
        }
        _board.Touch.RemoveTouch(ExplosionLock);
    }
}
