using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>What the board model writes into the view of the piece attached to a cell.</summary>
public interface IBlorbetView
{
    /// <summary>The view's copy of the cell's kind; kept in step with the cell by <see cref="KX_Data_Blorbet.BlorbetType"/>.</summary>
    BLORBET_TYPE BlorbetType { get; set; }
}
