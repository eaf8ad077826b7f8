using Blorbets.Engine;

namespace Blorbets.Play;

/// <summary>The in-game settings popup, opened by the back key.</summary>
public interface IInGameSettingsPopup
{
    /// <summary>Opens the popup when the board is idle and no chain is dragged.</summary>
    void ShowPopup_Force();
}

/// <summary>Builds the level's settings popup under the scene's root, wired to the board parts its pause rule reads.</summary>
public delegate IInGameSettingsPopup InGameSettingsPopupFactory(Transform parent, KX_BlorbetDragManager drag, KX_GameClearManager clear, Board.KX_Blorbet_Mover mover);
