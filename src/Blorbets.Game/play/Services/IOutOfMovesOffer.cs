namespace Blorbets.Play;

/// <summary>The out-of-moves offer ("Slide_NoMoreMoves"): more moves, a booster, or the end of the level.</summary>
public interface IOutOfMovesOffer
{
    /// <summary>Opens the offer.</summary>
    void ShowPopup();
}
