namespace Blorbets.Board;

/// <summary>The piece set-up's redraw of a piece whose colour changed, as the dead-board repair calls it.</summary>
public interface IBlorbetColorSetter
{
    /// <summary>Redraws the piece of cell (x, y) for its colour; with isStopAnim its idle animation plays.</summary>
    void SetColorType(int x, int y, bool isStopAnim);
}
