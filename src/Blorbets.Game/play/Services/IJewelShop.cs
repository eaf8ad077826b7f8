namespace Blorbets.Play;

/// <summary>The jewel shop, opened when a purchase lacks jewels.</summary>
public interface IJewelShop
{
    /// <summary>Opens the shop.</summary>
    void ShowPopUp();
}
