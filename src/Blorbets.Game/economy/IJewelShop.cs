namespace Blorbets.Economy;

/// <summary>The jewel shop as the other shops open it when the jewels do not cover a price.</summary>
public interface IJewelShop
{
    /// <summary>Opens the shop over the current screen.</summary>
    void ShowPopUp();
}
