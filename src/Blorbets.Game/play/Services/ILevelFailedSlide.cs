namespace Blorbets.Play;

/// <summary>The level-failed slide shown when no chain can be made any more.</summary>
public interface ILevelFailedSlide
{
    /// <summary>Opens the slide.</summary>
    void ShowPopup();
}
