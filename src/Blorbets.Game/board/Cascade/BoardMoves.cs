using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>Moving one piece between two cells of the piece grid by copying its data; the records stay in place.</summary>
public static class BoardMoves
{
    /// <summary>
    /// Moves the piece of (srcX, srcY) into (dstX, dstY): view, colour, kind, mark, object, move and touch flags,
    /// level and ghost stun go with it; the source is left emptied. Per-cell flags and the floor stay.
    /// </summary>
    public static void ChangeBlorbetData(PlayDatas datas, int srcX, int srcY, int dstX, int dstY)
    {
        var grid = datas.BlorbetTile;
        if (!BoardCells.IsValid(grid, srcX, srcY) || !BoardCells.IsValid(grid, dstX, dstY)) return;
        var src = grid[srcX, srcY];
        var dst = grid[dstX, dstY];
        if (ReferenceEquals(src, dst)) return;

        dst.PosX = dstX;
        dst.PosY = dstY;
        dst.BlorbetClass = src.BlorbetClass;
        dst.BlorbetColor = src.BlorbetColor;
        dst.BlorbetType = src.BlorbetType;
        dst.BlorbetMagicType = src.BlorbetMagicType;
        dst.BlorbetObject = src.BlorbetObject;
        dst.AllowMove = src.AllowMove;
        dst.AllowTouch = src.AllowTouch;
        dst.BlorbetLevel = src.BlorbetLevel;
        dst.GhostIsStun = src.GhostIsStun;
        if (dst.BlorbetClass is IBlorbetPieceView view)
        {
            view.PosX = dstX;
            view.PosY = dstY;
            view.BlorbetColor = src.BlorbetColor;
            view.BlorbetType = src.BlorbetType;
        }

        src.PosX = -1;
        src.PosY = -1;
        // The view now belongs to the destination; drop it first so the kind is not written into it.
        src.BlorbetClass = null;
        src.BlorbetColor = BLORBET_COLOR.NONE;
        src.BlorbetType = BLORBET_TYPE.EMPTY_2;
        src.BlorbetMagicType = BLORBET_MAGIC.NORMAL;
        src.BlorbetObject = null;
        src.AllowTouch = false;
        src.AllowMove = false;
        src.GhostIsStun = 0;
    }
}
