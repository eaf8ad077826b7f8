namespace Blorbets.Board;

/// <summary>One planned piece movement from a board scan; a refill's source row lies above the board.</summary>
public sealed class KX_Data_Move
{
    /// <summary>Column the piece leaves.</summary>
    public int srcPosX;

    /// <summary>Row the piece leaves.</summary>
    public int srcPosY;

    /// <summary>Column the piece lands in.</summary>
    public int dstPosX;

    /// <summary>Row the piece lands in.</summary>
    public int dstPosY;

    /// <summary>Creates an empty movement.</summary>
    public KX_Data_Move()
    {
    }

    /// <summary>Creates the movement (srcX, srcY) to (dstX, dstY).</summary>
    public KX_Data_Move(int srcX, int srcY, int dstX, int dstY)
    {
        srcPosX = srcX;
        srcPosY = srcY;
        dstPosX = dstX;
        dstPosY = dstY;
    }

    /// <inheritdoc />
    public override string ToString() => $"({srcPosX},{srcPosY})->({dstPosX},{dstPosY})";
}
