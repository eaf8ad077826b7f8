using Blorbets.Economy;

namespace Blorbets.Play;

/// <summary>The booster shop of the level's economy, opened on the booster whose button had none left.</summary>
public sealed class EconomyBoosterShop(Popup_BuyBooster popup) : IBoosterShop
{
    /// <inheritdoc />
    public void Show(string iid)
    {
        switch (iid)
        {
            case "5": popup.ShowPopup_MagicHammer(); break;
            case "6": popup.ShowPopup_MagicWand(); break;
            case "7": popup.ShowPopup_MagicClock(); break;
        }
    }
}
