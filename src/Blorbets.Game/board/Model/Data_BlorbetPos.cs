namespace Blorbets.Board;

/// <summary>A board position, used by the chain path finder and the butterflies.</summary>
public sealed class Data_BlorbetPos
{
    /// <summary>Column.</summary>
    public int PosX;

    /// <summary>Row.</summary>
    public int PosY;
}
