namespace Blorbets.Legacy.Play;

/// <summary>What an older level scene is handed by its composition: the server requests, lives, progress and its popups.</summary>
public sealed record LegacyPlayServices(
    IProtocol_GameStart GameStart,
    IProtocol_GameEnd GameEnd,
    IProtocol_Use_Item UseItem,
    IProtocol_Exchange_Credit ExchangeCredit,
    ILegacyHearts Hearts,
    ILegacyProgress Progress)
{
    /// <summary>The level's popups and goal displays.</summary>
    public required ILegacyLevelScreens Screens { get; init; }
    /// <summary>Without a buy popup, pressing an item the player has none of does nothing.</summary>
    public ILegacyBuyPopup? BuyPopup { get; init; }
}
