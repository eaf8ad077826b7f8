namespace Blorbets.Play;

/// <summary>The lives shop, opened when a level is chosen without a life left.</summary>
public interface ILivesShop
{
    /// <summary>Opens the shop.</summary>
    void ShowPopUp();
}
