namespace Blorbets.Legacy.Play;

/// <summary>Whether the "+5 Moves" offer is made at a game over.</summary>
public enum DefPlusMoveType { Non = 0, NotUse = 1, Used = 2 }

/// <summary>The item the aiming overlay is open for.</summary>
public enum DefItemType { None = 0, Ladle = 1, ColorPot = 2, Champagin = 3, Whisk = 4 }

/// <summary>The older items' ids and their kinds in the buy popup.</summary>
public static class LegacyItems
{
    public const string Ladle = "1", Champagne = "2", AddMove = "3", ColorPot = "4", Whisk = "5";
    public const int BuyLadle = 14, BuyChampagne = 15, BuyAddMove = 16, BuyColorPot = 17, BuyWhisk = 18;
    /// <summary>The reply word of items bought during a level.</summary>
    public const string BuyInGamePlay = "BuyItemInGamePlay";
    public const string ItemManagerName = "GamePlay_ItemManager";
}
