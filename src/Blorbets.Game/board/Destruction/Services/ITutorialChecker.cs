namespace Blorbets.Board;

/// <summary>The tutorial, as far as the board shows its next step at fixed moments.</summary>
public interface ITutorialChecker
{
    /// <summary>Name of the tutorial step being shown ("Tutorial002_11" and the like); empty when none.</summary>
    string CurrentTutorialState { get; }

    /// <summary>Shows the first or the next step of the running tutorial.</summary>
    void FirstOrNextShowTutorial();
}
