namespace Blorbets.Play;

/// <summary>The in-game settings popup, opened by the back key.</summary>
public interface IInGameSettingsPopup
{
    /// <summary>Opens the popup when the board is idle and no chain is dragged.</summary>
    void ShowPopup_Force();
}
