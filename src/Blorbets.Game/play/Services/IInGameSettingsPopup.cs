using Blorbets.Engine;

namespace Blorbets.Play;

/// <summary>The in-game settings popup, opened and closed by the back key and opened by the settings button.</summary>
public interface IInGameSettingsPopup : Common.IManagedStart
{
    /// <summary>True while the popup is shown as the pause screen.</summary>
    bool isPopUpOpen { get; }

    /// <summary>Opens the popup when the board is idle and no chain is dragged.</summary>
    void ShowPopup_Force();

    /// <summary>Closes the popup and goes back to the level.</summary>
    void ClickContinue();

    /// <summary>The level's ways out, which ask before retry and exit give the level up.</summary>
    LevelLeave? Leave { get; set; }
}

/// <summary>Builds the level's settings popup under the scene's root, wired to the board parts its pause rule reads.</summary>
public delegate IInGameSettingsPopup InGameSettingsPopupFactory(Transform parent, KX_BlorbetDragManager drag, KX_GameClearManager clear, Board.KX_Blorbet_Mover mover);
