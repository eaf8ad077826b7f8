using Blorbets.Engine.Timing;

namespace Blorbets.Legacy.Board;

/// <summary>The older board's parts, made together for one level scene and handed to every block they pool.</summary>
public sealed class BlockBoard
{
    public BlockBoard(GamePlayDatas datas, IRandomSource random, BlockTimeline? timeline = null)
    {
        Datas = datas;
        Random = random;
        Timeline = timeline ?? new BlockTimeline();
        Balance = new GameBalanceDatas();
        Touch = new BlockTouchManager(datas);
        Viewer = new GameViewer(datas, Touch, Timeline);
        Pool = new BlockPool(() => new Block(this));
        Destroyer = new BlockDestroyer(this);
        Checker = new BlockChecker(datas, Viewer, Destroyer);
        Bombs = new BombManager(this);
        Mover = new BlockMover(this);
        Drops = new DropModeManager(this);
        Setter = new GameBlockSetter(this);
        Percent = new BlockPercentChecker(datas);
    }

    public GamePlayDatas Datas { get; }
    public IRandomSource Random { get; }
    public BlockTimeline Timeline { get; }
    public GameBalanceDatas Balance { get; }
    public BlockTouchManager Touch { get; }
    public GameViewer Viewer { get; }
    public BlockPool Pool { get; }
    public BlockDestroyer Destroyer { get; }
    public BlockChecker Checker { get; }
    public BombManager Bombs { get; }
    public BlockMover Mover { get; }
    public DropModeManager Drops { get; }
    public GameBlockSetter Setter { get; }
    public BlockPercentChecker Percent { get; }

    /// <summary>The level the board is played in; set by the level flow before the first tap.</summary>
    public IBlockGameHost Host { get; set; } = null!;

    /// <summary>The block of the first non-empty window cell, column by column from the left, each from the bottom.</summary>
    public Block? FirstWindowBlock()
    {
        var v = Viewer;
        for (int x = v.StartPosX; x <= v.EndPosX; x++)
            for (int y = v.StartPosY; y <= v.EndPosY; y++)
                if (Datas.Inside(x, y) && !BlockColors.IsEmpty(Datas.BlockTile[x, y].BlockColor))
                    return Datas.BlockTile[x, y].BlockClass;
        return null;
    }

    /// <summary>The block shown on a cell, for taps by cell.</summary>
    public Block? BlockAt(int x, int y) => Datas.Inside(x, y) ? Datas.BlockTile[x, y].BlockClass : null;
}
