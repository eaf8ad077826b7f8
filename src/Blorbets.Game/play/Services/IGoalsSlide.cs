namespace Blorbets.Play;

/// <summary>The goals slide shown at the start of a level.</summary>
public interface IGoalsSlide
{
    /// <summary>Fills in the goals and places the slide off screen at the right.</summary>
    void ShowPopup();

    /// <summary>Moves the slide in.</summary>
    void ShowPopup_Tween();

    /// <summary>Moves the slide out.</summary>
    void ClosePopup();
}
