using Blorbets.Legacy.Board;
using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Play;

/// <summary>The champagne bottle: rises with the charge, and once full shoots down an aimed column.</summary>
public sealed class GamePlay_BT_Item_Champagin_Excute
{
    public const string BottleAnimation = "Anim_Img_Bottle";
    private readonly LegacyGamePlay _play;

    public GamePlay_BT_Item_Champagin_Excute(LegacyGamePlay play) { _play = play; }

    /// <summary>The shot is ready.</summary>
    public bool isShoot;
    /// <summary>The bottle picture's local y (per x 0.7 + 20).</summary>
    public float Img_Bottle_Y = 20;
    public int Percent;
    public bool AnimationPlaying;
    public bool BottleShown = true, MarkerShown;
    /// <summary>The aimed cell.</summary>
    public int posX, posY;

    public void SetPercent(int per)
    {
        Percent = per;
        Img_Bottle_Y = per * 0.7f + 20;
    }

    public void ReadyShoot()
    {
        isShoot = true;
        SetPercent(100);
        AnimationPlaying = true;
    }

    /// <summary>Starts aiming when the shot is ready.</summary>
    public void ClickChampagin()
    {
        if (!isShoot || _play.Overlay.Switch) return;
        BottleShown = false;
        MarkerShown = true;
        SetPosPointImg(0, _play.Board.Viewer.StartPosY);
        _play.Overlay.EventTouchPos += SetPosPointImg;
        _play.Overlay.ShowItemPopUp(DefItemType.Champagin);
    }

    public void SetPosPointImg(int x, int y)
    {
        posX = x;
        posY = y;
    }

    public void Click_OK()
    {
        // The board must be settled: a shot into a running cascade would move records the cascade is moving.
        if (_play.Board.Touch.IsTouch()) return;
        isShoot = false;
        _play.Overlay.EventTouchPos -= SetPosPointImg;
        _play.Overlay.CloseItemPopUp();
        Reset();
        BottleShown = true;
        MarkerShown = false;
        ColumnShot(_play.Board, posX);
    }

    public void Click_Cancel()
    {
        _play.Overlay.EventTouchPos -= SetPosPointImg;
        _play.Overlay.CloseItemPopUp();
        BottleShown = true;
        MarkerShown = false;
        ReadyShoot();
    }

    /// <summary>Bottle empty and still, charge and shot reset.</summary>
    public void Reset()
    {
        AnimationPlaying = false;
        SetPercent(0);
        // A shot left ready from an earlier play would be a free item in the next one.
        isShoot = false;
        _play.Champagne.Reset();
    }

    /// <summary>Hits every block of one window column as one batch; ripped blocks lose their cover, bombs go off.</summary>
    public static void ColumnShot(BlockBoard board, int column)
    {
        var d = board.Datas;
        var v = board.Viewer;
        var hits = new List<Data_Block>();
        bool bomb = false;
        for (int y = v.StartPosY; y <= v.EndPosY; y++)
        {
            if (!d.Inside(column, y)) continue;
            var cell = d.BlockTile[column, y];
            if (cell.BlockColor is BlockColor.NoBlock or BlockColor.Obstacle or BlockColor.ButterImageCube or BlockColor.QV_Material) continue;
            if (board.Checker.IsBombBlock(column, y))
            {
                board.Bombs.ExcuteBomb(column, y);
                bomb = true;
            }
            else if (cell.BlockType == BlockType.Ripped)
            {
                cell.CurrentHitCount--;
                if (cell.CurrentHitCount == 0)
                {
                    cell.BlockType = BlockType.Basic;
                    cell.BlockClass?.SetPosAndType(cell.PosX, cell.PosY, cell.BlockColor, BlockType.Basic);
                }
            }
            else hits.Add(cell);
        }
        board.Destroyer.DestroyBlocks(hits);
        if (!bomb) board.FirstWindowBlock()?.CheckMoving();
    }
}
