using Blorbets.Common;

namespace Blorbets.Economy;

/// <summary>The jewel shop as the other shops open it when the jewels do not cover a price.</summary>
public interface IJewelShop
{
    /// <summary>Opens the shop over the current screen.</summary>
    void ShowPopUp();
}

/// <summary>Stands where the jewel shop will be: a notice that jewels cannot be bought yet, with a close button.</summary>
public sealed class JewelShopNotice : PopupBase, IJewelShop
{
    /// <summary>The notice's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_NeedMoreJewels";

    /// <summary>What the notice says.</summary>
    public const string Message = "Not enough jewels.\nThe jewel shop opens soon.";

    /// <inheritdoc />
    public void ShowPopUp() => ShowPopup();

    /// <summary>The close button.</summary>
    public void Click_Close()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        ClosePopup();
    }
}
