namespace Blorbets.Legacy.Play;

/// <summary>
/// The older level's popups as the level flow opens and closes them; they read what they show from the flow
/// (<see cref="LegacyGamePlay"/> and its managers). Every member has a do-nothing default.
/// </summary>
public interface ILegacyLevelScreens
{
    /// <summary>The goals popup at level start, open for three seconds.</summary>
    void SetVisibleGoals(bool visible) { }
    /// <summary>The result popup after a confirmed clear, open for two seconds.</summary>
    void SetVisibleResult(bool visible) { }
    void ShowLevelClear() { }
    /// <summary>"Out of moves" without the +5 offer, open for two seconds before the level-failed popup.</summary>
    void SetVisibleFailedNoOffer(bool visible) { }
    /// <summary>"Out of moves" offering +5 moves; waits for the player.</summary>
    void ShowFailedWithOffer() { }
    void ShowLevelFailed() { }
    /// <summary>The server did not confirm a clear; <see cref="GameClearManager.GameClear"/> sends it again.</summary>
    void ShowLevelEndFailed() { }
    /// <summary>A goal count or gauge changed.</summary>
    void GoalsChanged() { }
}
