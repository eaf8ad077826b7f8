using System.Numerics;
using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Board;

/// <summary>
/// The nine-row window of the board that is shown and played. It starts at the bottom, is moved to the top at level
/// start and only ever scrolls down; its rows change when a scroll starts, not when the animation ends.
/// </summary>
public sealed class GameViewer
{
    private readonly GamePlayDatas _datas;
    private readonly BlockTouchManager _touch;
    private readonly BlockTimeline _timeline;

    public int StartPosX = 0, StartPosY = 0, EndPosX = 8, EndPosY = 8;
    public bool isMoving;
    public int ViewWidth = 9, ViewHeight = 9;
    /// <summary>The board row shown at the window's top.</summary>
    public int CurrentTopPos = 8;
    /// <summary>The block canvas's local position at start-up, and now.</summary>
    public Vector3 srcPos, CanvasPosition;
    public float CanvasScaleY = 1;
    private TimelineTween? moveTween;

    public GameViewer(GamePlayDatas datas, BlockTouchManager touch, BlockTimeline timeline)
    {
        _datas = datas; _touch = touch; _timeline = timeline;
    }

    public void MovePoint(int topPosY)
    {
        if (topPosY < 8) return;
        _touch.AddTouch("MovePoint");
        var running = moveTween;
        moveTween = null;
        running?.Complete();
        isMoving = true;
        var from = CanvasPosition;
        var to = new Vector3(srcPos.X, srcPos.Y - CanvasScaleY * GamePlayDatas.BLOCK_SIZE_Y * (topPosY - (ViewHeight - 1)), srcPos.Z);
        float seconds = 0.1f * Math.Abs(CurrentTopPos - topPosY);
        moveTween = _timeline.Animate(seconds, t => CanvasPosition = Vector3.Lerp(from, to, t), MovePoint_Complete);
        CurrentTopPos = topPosY;
        StartPosX = 0;
        StartPosY = topPosY - ViewHeight + 1;
        EndPosX = 8;
        EndPosY = topPosY;
    }

    public void MovePoint_Complete()
    {
        _touch.RemoveTouch("MovePoint");
        isMoving = false;
    }

    public void MoveTop() => MovePoint(_datas.Height - 1);
    public void MoveBottom() => MovePoint(8);

    public void MoveDown_XPoint(int point)
    {
        if (point > 0) MovePoint(CurrentTopPos - point);
    }

    /// <summary>Scrolls down past the window's empty top rows.</summary>
    public void CheckTopBlock()
    {
        int h = 0;
        for (int x = StartPosX; x <= EndPosX && h < ViewHeight; x++)
            for (int y = EndPosY; y >= StartPosY; y--)
            {
                if (!_datas.Inside(x, y)) continue;
                var c = _datas.BlockTile[x, y].BlockColor;
                if (c is BlockColor.NoBlock or BlockColor.Obstacle) continue;
                h = Math.Max(h, y - StartPosY + 1);
                break;
            }
        if (h < ViewHeight) MovePoint(CurrentTopPos + h - ViewHeight);
    }

    public bool InWindow(int x, int y) => x >= StartPosX && x <= EndPosX && y >= StartPosY && y <= EndPosY;
}
