using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Board;

/// <summary>An empty cell to refill in drop mode.</summary>
public readonly record struct Data_Blank(int PosX, int PosY);

/// <summary>An ice block to hit; the colour is not filled.</summary>
public readonly record struct Data_BlockPos(int PosX, int PosY, BlockColor BlockColor = default);

/// <summary>One planned fall by <see cref="MoveCount"/> rows.</summary>
public readonly record struct Data_DownMove(int PosX, int PosY, int MoveCount);

/// <summary>One planned left shift by <see cref="MoveCount"/> columns.</summary>
public readonly record struct Data_LeftMove(int PosX, int PosY, int MoveCount);

/// <summary>One colour of the drop-mode refill with its weight in percent.</summary>
public readonly record struct Data_DropBlock(BlockColor BlockColor, int DropPer);

/// <summary>One free move of a block to (<see cref="MoveX"/>, <see cref="MoveY"/>).</summary>
public record struct Data_XYMove(int PosX, int PosY, int MoveX, int MoveY, BlockColor BlockColor);
