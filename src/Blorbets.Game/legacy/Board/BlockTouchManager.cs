using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Board;

/// <summary>
/// The older board's input locks: taps are refused while any is held. The same name may be held several times;
/// each holder gives back one.
/// </summary>
public sealed class BlockTouchManager
{
    private readonly GamePlayDatas _datas;
    public readonly List<string> touchIDList = [];

    public BlockTouchManager(GamePlayDatas datas) { _datas = datas; }

    public void AddTouch(string name) => touchIDList.Add(name);
    public void RemoveTouch(string name) => touchIDList.Remove(name);
    public bool IsTouch() => touchIDList.Count > 0;

    /// <summary>Level start: taps back to normal and every lock dropped.</summary>
    public void Reset()
    {
        _datas.TouchType = QV_TouchType.Normal;
        touchIDList.Clear();
    }

    /// <summary>A tap that reached a block's collider.</summary>
    public void Tap(Block block)
    {
        if (block.ColliderEnabled && block.Active) block.ClickBlock();
    }
}
