using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Board;

/// <summary>One cell of the board. A new record has every number 0, both flags off and no block.</summary>
public sealed class Data_Block
{
    /// <summary>Column and row; -1 once the cell has been emptied.</summary>
    public int PosX, PosY;
    public BlockColor BlockColor;
    public BlockType BlockType;
    /// <summary>The pooled block shown on the cell.</summary>
    public Block? BlockClass;
    public bool isTouch;
    public bool isMove;
    public int MaxHitCount, CurrentHitCount;
    public int DownMoveCount;
    /// <summary>The left-shift distance the last shift planning found for this cell.</summary>
    public int LeftMoveCount;

    public override string ToString() => $"({PosX},{PosY}) {BlockColor}/{BlockType}";
}
