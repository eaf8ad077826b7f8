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
    public ILegacyLevelScreens Screens { get; init; } = new NoScreens();
    /// <summary>Without a buy popup, pressing an item the player has none of does nothing.</summary>
    public ILegacyBuyPopup? BuyPopup { get; init; }

    private sealed class NoScreens : ILegacyLevelScreens { }
}
