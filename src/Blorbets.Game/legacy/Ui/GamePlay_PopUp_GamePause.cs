using Blorbets.Engine;
using Blorbets.Legacy.Shell;

namespace Blorbets.Legacy.Ui;

/// <summary>The older pause popup: continue, or leave to the map.</summary>
public sealed class GamePlay_PopUp_GamePause : Component
{
    /// <summary>The board's input lock held while the popup is open.</summary>
    public const string TouchLock = "GamePlay_PopUp_GamePause";

    /// <summary>The popup's root.</summary>
    public GameObject? Img_Background;
    /// <summary>The running level, whose board the lock holds.</summary>
    public ILegacyLevelState? mGamePlay;
    /// <summary>The older scene switcher.</summary>
    public QVSceneManager? mQVSceneManager;

    /// <summary>Shows the popup.</summary>
    public void ShowPopup() => Img_Background?.SetActive(true);

    /// <summary>Gives the board back and closes.</summary>
    public void ClickContinue()
    {
        mGamePlay?.RemoveTouch(TouchLock);
        Img_Background?.SetActive(false);
    }

    /// <summary>Closes and leaves for the map; the lock goes with the level, whose next start clears every lock.</summary>
    public void ClickExit()
    {
        Img_Background?.SetActive(false);
        mQVSceneManager?.MoveToScene(LegacySceneNames.WorldMap);
    }
}
