using Blorbets.Engine;

namespace Blorbets.Legacy.Shell;

/// <summary>The older map's boost shop: a panel with a title and three empty offers.</summary>
public sealed class PopUp_BoostShop : Component
{
    /// <summary>Opens the shop and refreshes its texts.</summary>
    public void ShowPopUp()
    {
        GameObject.SetActive(true);
        Blorbets.Play.KX_GamePlay.RefreshAllSceneText(GameObject);
    }

    /// <summary>Closes the shop.</summary>
    public void ClickClose() => GameObject.SetActive(false);

    /// <summary>An offer with nothing behind it yet.</summary>
    public void ClickItem_1() { }

    /// <summary>An offer with nothing behind it yet.</summary>
    public void ClickItem_2() { }

    /// <summary>An offer with nothing behind it yet.</summary>
    public void ClickItem_3() { }
}
