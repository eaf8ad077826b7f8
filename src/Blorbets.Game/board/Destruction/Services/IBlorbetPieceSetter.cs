using Blorbets.Engine;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>The piece set-up, as far as the turn makes new pieces and redraws changed ones.</summary>
public interface IBlorbetPieceSetter : IBlorbetColorSetter
{
    /// <summary>Parent of every piece object of the board.</summary>
    Transform? BlorbetCanvas { get; }

    /// <summary>A new piece of that kind in the cell, with a pooled object placed at the cell and a colour of the level.</summary>
    void MakeBlorbet(int posX, int posY, BLORBET_TYPE pType);

    /// <summary>Rebuilds the view of the cell from its data.</summary>
    void SetBlorbetTypeAndColor(int x, int y);

    /// <summary>Returns every piece object and chocolate tile of the board to the pool.</summary>
    void ResetBlocks();
}
