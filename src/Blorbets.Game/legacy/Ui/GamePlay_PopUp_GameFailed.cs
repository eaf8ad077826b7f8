using Blorbets.Engine;

namespace Blorbets.Legacy.Ui;

/// <summary>An "out of moves" popup: the plain one, or the one that offers five more moves.</summary>
public sealed class GamePlay_PopUp_GameFailed : Component
{
    /// <summary>The popup's root.</summary>
    public GameObject? Img_Background;
    /// <summary>The level-failed popup that "No thanks" opens.</summary>
    public GamePlay_PopUp_LevelFailed? mGamePlay_PopUp_LevelFailed;

    /// <summary>Shows the popup.</summary>
    public void ShowPopUp() => Img_Background?.SetActive(true);

    /// <summary>Hides the popup.</summary>
    public void ClosePopUp() => Img_Background?.SetActive(false);

    /// <summary>Declines the offer: this popup closes and the level-failed popup opens.</summary>
    public void Click_NoThanks()
    {
        ClosePopUp();
        mGamePlay_PopUp_LevelFailed?.ShowPopup();
    }
}
