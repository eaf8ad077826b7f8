using System.Numerics;
using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Board;

/// <summary>
/// The pooled block on one cell: what it shows, its tap, and the cascade it starts. The block that starts a cascade
/// drives it to its end with its own state, even after its cell was destroyed and it went back to the pool.
/// </summary>
public sealed class Block
{
    private readonly BlockBoard _board;

    public Block(BlockBoard board) { _board = board; }

    public int PosX, PosY;
    public BlockColor BlockColor;
    public BlockType BlockType;
    /// <summary>The colour sprite's name while shown.</summary>
    public string ImgBlockColorSprite = "";
    public bool ImgBlockColorShown;
    /// <summary>The cover sprite's name while shown.</summary>
    public string ImgBlockTypeSprite = "";
    public bool ImgBlockTypeShown;
    public bool ColliderEnabled = true;
    /// <summary>Taken from the pool and on the canvas.</summary>
    public bool Active;
    /// <summary>Local position inside the block canvas.</summary>
    public Vector3 LocalPosition;

    public int tweenCount;
    public TweenType tweenType;
    public bool isCheckMoving;

    private static readonly Dictionary<BlockColor, string> Sprites = new()
    {
        [BlockColor.BlueBlock] = "Blue_1", [BlockColor.GreenBlock] = "Green_1", [BlockColor.RedBlock] = "Red_1",
        [BlockColor.YellowBlock] = "Yellow_1", [BlockColor.Obstacle] = "Obstacle", [BlockColor.IceBlock] = "Ice",
        [BlockColor.ButterImageCube] = "Butter", [BlockColor.Stone] = "Stone", [BlockColor.Bomb] = "Bomb",
        [BlockColor.RipCover] = "RipCover", [BlockColor.QV_Material] = "Material", [BlockColor.Pollution] = "Pollution",
        [BlockColor.PinkBlock] = "Pink_1", [BlockColor.SkyBlock] = "Sky_1", [BlockColor.QV_Random] = "Random",
    };

    public void SetPosAndType(int _posX, int _posY, BlockColor _blockColor, BlockType _blockType)
    {
        PosX = _posX; PosY = _posY; BlockColor = _blockColor; BlockType = _blockType;
        SetBlockImgPos();
        SetBlockTypeImgPos();
    }

    public void SetBlockImgPos()
    {
        if (BlockColor == BlockColor.NoBlock) { ImgBlockColorShown = false; return; }
        ImgBlockColorShown = true;
        if (Sprites.TryGetValue(BlockColor, out var name)) ImgBlockColorSprite = name;
    }

    public void SetBlockTypeImgPos()
    {
        switch (BlockType)
        {
            case BlockType.Pollution:
                ImgBlockTypeSprite = "Pollution_1"; ImgBlockTypeShown = true; ColliderEnabled = false; break;
            case BlockType.Ripped:
                ImgBlockTypeSprite = "RipCover"; ImgBlockTypeShown = true; ColliderEnabled = true; break;
            default:
                if (ImgBlockTypeShown) { ImgBlockTypeShown = false; ColliderEnabled = true; }
                break;
        }
    }

    /// <summary>A tap on this block.</summary>
    public void ClickBlock()
    {
        var d = _board.Datas;
        var v = _board.Viewer;
        if (_board.Touch.IsTouch()) return;
        if (!d.Inside(PosX, PosY) || !d.BlockTile[PosX, PosY].isTouch) return;
        if (PosY < v.StartPosY || PosY > v.EndPosY) return;
        if (d.TouchType != QV_TouchType.Normal) return;
        if (_board.Host.ClearMoveSwitch && !_board.Host.CheckMoves()) return;

        _board.Touch.AddTouch("ClickBlock");
        if (_board.Checker.IsBombBlock(PosX, PosY))
        {
            _board.Host.UseMoves();
            _board.Bombs.ExcuteBomb(PosX, PosY);
        }
        else
        {
            var group = _board.Checker.CheckPoint(PosX, PosY);
            if (group is not null)
            {
                _board.Host.UseMoves();
                _board.Destroyer.DestroyBlocks(group);
                CheckMoving();
            }
        }
        _board.Touch.RemoveTouch("ClickBlock");
    }

    /// <summary>Starts a cascade's first wave; ignored while this block's cascade runs.</summary>
    public void CheckMoving()
    {
        if (isCheckMoving) return;
        isCheckMoving = true;
        _board.Touch.AddTouch("CheckMoving");
        var falls = _board.Checker.CheckAllHowDoMoveDown();
        if (falls.Count > 0) StartFalls(falls);
        else
        {
            var shifts = _board.Checker.CheckAllHowDoMoveLeft();
            if (shifts.Count > 0) StartShifts(shifts);
            else AllTweenComplete();
        }
        _board.Touch.RemoveTouch("CheckMoving");
    }

    private void StartFalls(List<Data_DownMove> falls)
    {
        tweenCount += falls.Count;
        tweenType = TweenType.DownMove;
        _board.Mover.MoveBlocks(falls, TweenComplete);
    }

    private void StartShifts(List<Data_LeftMove> shifts)
    {
        tweenCount += shifts.Count;
        tweenType = TweenType.LeftMove;
        _board.Mover.MoveBlocks(shifts, TweenComplete);
    }

    /// <summary>One move animation of this block's wave arrived at (posX, posY).</summary>
    public void TweenComplete(int posX, int posY)
    {
        if (tweenType == TweenType.DownMove)
        {
            var ice = _board.Checker.CheckHammeringIceBlock(posX, posY);
            if (ice is not null)
            {
                _board.Destroyer.SubtractHitForIceBlock(ice);
                CheckMoving();
            }
        }
        tweenCount--;
        if (tweenCount == 0)
        {
            if (tweenType == TweenType.LeftMove) DownMovePlay();
            else
            {
                // Collected ingredients leave holes: the next fall wave comes first, and the cascade ends only once,
                // when neither a fall nor a shift is left.
                if (!(CheckMaterial() && DownMoveWave())) LeftMovePlay();
            }
        }
        _board.Touch.RemoveTouch("MoveBlock");
    }

    public bool DownMovePlay()
    {
        if (DownMoveWave()) return true;
        AllTweenComplete();
        return false;
    }

    public void LeftMovePlay()
    {
        var shifts = _board.Checker.CheckAllHowDoMoveLeft();
        if (shifts.Count > 0) StartShifts(shifts);
        // An ice block that broke under a landing block leaves a hole during the fall wave; its blocks fall before the end.
        else if (!DownMoveWave()) AllTweenComplete();
    }

    private bool DownMoveWave()
    {
        var falls = _board.Checker.CheckAllHowDoMoveDown();
        if (falls.Count == 0) return false;
        StartFalls(falls);
        return true;
    }

    /// <summary>Collects the ingredients on the bottom row; true when there were any.</summary>
    public bool CheckMaterial()
    {
        var found = _board.Checker.CheckGetMaterial();
        if (found is null) return false;
        _board.Host.AddCollectMaterial(found.Count);
        _board.Destroyer.DestroyBlocks(found);
        CheckMoving();
        return true;
    }

    /// <summary>The board has settled: move limit, remaining groups, window, missed rows and the refill.</summary>
    public void AllTweenComplete()
    {
        isCheckMoving = false;
        CheckMoveCount();
        CheckIsDestroyBlock();
        var blanks = _board.Drops.CheckNoBlockArea();
        if (blanks is not null) _board.Drops.InsertRandomBlockFromDatas(blanks);
    }

    public void CheckMoveCount()
    {
        if (_board.Host.ClearMoveSwitch && _board.Host.GetCurrentMoves() <= 0) CheckGameClear();
    }

    public void CheckIsDestroyBlock()
    {
        var v = _board.Viewer;
        while (true)
        {
            if (_board.Checker.Check2UpMatchBlock()) { v.CheckTopBlock(); break; }
            if (v.StartPosY != 0)
            {
                v.MoveDown_XPoint(1);
                var over = _board.Checker.CheckOverBlock(1);
                if (_board.Host.ClearDestroySwitch) _board.Percent.AddMissBlockCount(over?.Count ?? 0);
                if (over is not null) _board.Destroyer.DestroyOverBlocks(over);
                continue;
            }
            CheckGameClear();
            break;
        }
        if (_board.Host.ClearDestroySwitch && !_board.Host.CheckPercentForMiss()) _board.Host.GameOver();
    }

    public void CheckGameClear() => _board.Host.CheckGameClear();
}
