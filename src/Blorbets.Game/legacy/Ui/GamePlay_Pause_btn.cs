using Blorbets.Engine;

namespace Blorbets.Legacy.Ui;

/// <summary>The older level's pause button.</summary>
public sealed class GamePlay_Pause_btn : Component
{
    /// <summary>The pause popup it opens.</summary>
    public GamePlay_PopUp_GamePause? mGamePlay_PopUp_GamePause;

    /// <summary>Locks the board and opens the pause popup.</summary>
    public void ButtonClick()
    {
        mGamePlay_PopUp_GamePause?.mGamePlay?.AddTouch(GamePlay_PopUp_GamePause.TouchLock);
        mGamePlay_PopUp_GamePause?.ShowPopup();
    }
}
