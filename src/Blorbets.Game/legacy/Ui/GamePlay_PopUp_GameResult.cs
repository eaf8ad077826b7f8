using Blorbets.Engine;

namespace Blorbets.Legacy.Ui;

/// <summary>The plain result popup shown for a moment before the level-clear popup.</summary>
public sealed class GamePlay_PopUp_GameResult : Component
{
    /// <summary>The popup's root.</summary>
    public GameObject? Img_Background;

    /// <summary>Shows the popup.</summary>
    public void ShowPopup() => Img_Background?.SetActive(true);

    /// <summary>Hides the popup.</summary>
    public void ClosePopup() => Img_Background?.SetActive(false);
}
