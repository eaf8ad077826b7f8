namespace Blorbets.Legacy.Play;

/// <summary>The older buy popup as the in-game items open it.</summary>
public interface ILegacyBuyPopup
{
    /// <summary>
    /// Asks the player to buy <paramref name="itemType"/> (14 ladle, 15 champagne, 16 +5 moves, 17 colour pot, 18 whisk);
    /// <paramref name="buyItem"/> runs when they buy. <paramref name="fromFailed"/>: closing without buying shows the failed popup again.
    /// </summary>
    void ShowBuyItem(int itemType, Action buyItem, bool fromFailed = false);
}
