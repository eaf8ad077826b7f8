namespace Blorbets.Play;

/// <summary>What opens when a level is chosen without a life left: the no-lives popup, or the lives shop.</summary>
public interface ILivesShop
{
    /// <summary>Opens the shop.</summary>
    void ShowPopUp();

    /// <summary>The server refused a level start for want of a life: the count is zero and the lives offer opens.</summary>
    void NoLivesOnServer() => ShowPopUp();
}
