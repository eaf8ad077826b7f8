using Blorbets.Data.Legacy;
using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Board;

/// <summary>
/// The older game's play data: the root record, the level being played and its session, and the board's three grids
/// indexed [x, y] with row 0 at the bottom. One lives for the runtime and is handed to every older level scene.
/// </summary>
public sealed class GamePlayDatas
{
    /// <summary>Cell pitch in scene units.</summary>
    public const int BLOCK_SIZE_X = 65, BLOCK_SIZE_Y = 56;

    /// <summary>The board.</summary>
    public Data_Block[,] BlockTile = new Data_Block[0, 0];
    /// <summary>Scratch grid while free moves rebuild the board.</summary>
    public Data_Block[,]? BlockTileForMoving;
    /// <summary>The pollution layer under the board; nothing fills it, the rules that read it find it empty.</summary>
    public Data_Block[,]? BlockTile_Pollution;

    /// <summary>The older root record, replaced whole by the older game-info reply.</summary>
    public MERVINOK? GAMEINFOs;
    public int GameStageNum = -1;
    public bool isDropMode;
    public List<Data_DropBlock>? DropBlockList;
    /// <summary>Session key of the running level, from the level-start reply; sent back with the level end.</summary>
    public string Session_Key = "";
    public QV_TouchType TouchType = QV_TouchType.Normal;
    public string MyFBID = "";
    public int LastPlayChapter = -1;

    public int Width => BlockTile.GetLength(0);
    public int Height => BlockTile.GetLength(1);

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>Makes the three grids anew at the given size, every cell a new record.</summary>
    public void Init(int tileWidht, int tileHeight)
    {
        BlockTile = NewGrid(tileWidht, tileHeight);
        BlockTileForMoving = NewGrid(tileWidht, tileHeight);
        BlockTile_Pollution = NewGrid(tileWidht, tileHeight);
    }

    /// <summary>Drops the board and the pollution layer.</summary>
    public void ReleaseDatas()
    {
        BlockTile = new Data_Block[0, 0];
        BlockTile_Pollution = null;
    }

    internal static Data_Block[,] NewGrid(int w, int h)
    {
        var grid = new Data_Block[Math.Max(0, w), Math.Max(0, h)];
        for (int x = 0; x < grid.GetLength(0); x++)
            for (int y = 0; y < grid.GetLength(1); y++)
                grid[x, y] = new Data_Block();
        return grid;
    }
}
