namespace Blorbets.Play;

/// <summary>The slide that offers five moves for jewels during play.</summary>
public interface IBuyExtraMovesSlide
{
    /// <summary>Opens the slide.</summary>
    void ShowPopup();

    /// <summary>Closes the slide.</summary>
    void ClosePopup();
}
