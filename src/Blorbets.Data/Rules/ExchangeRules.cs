namespace Blorbets.Data.Rules;

/// <summary>
/// What jewels buy, the same for game and server: the kinds a purchase names, the target each kind is sent as, the
/// ids it may name, and what a pack gives. Prices are not here: they come from the catalogue the server hands out.
/// </summary>
public static class ExchangeRules
{
    /// <summary>Target sent for a coin pack.</summary>
    public const string CoinTarget = "coin";

    /// <summary>Target sent for a lives pack.</summary>
    public const string LifeTarget = "life";

    /// <summary>Target sent for a booster or an in-game offer.</summary>
    public const string ItemTarget = "item";

    /// <summary>
    /// Target of the event lives packs: the server owns the lives count, so it has to know that the pack is the event's
    /// (more lives, and only while an event window is open on the server's clock).
    /// </summary>
    public const string EventLifeTarget = "halloweenlife";

    /// <summary>Target sent for the keys of a chapter gate.</summary>
    public const string BoxKeyTarget = "boxkey";

    /// <summary>How many of a booster one purchase in the booster shop gives.</summary>
    public const int BoosterPackSize = 3;

    /// <summary>The in-game boosters the booster shop sells: hammer, wand, swap.</summary>
    public static readonly string[] ShopBoosters = ["5", "6", "7"];

    /// <summary>The item ids an "item" exchange may name: the three boosters, five more turns, five more moves.</summary>
    public static readonly string[] ExchangeItems = ["5", "6", "7", "14", "15"];

    /// <summary>The target a kind is sent as; a kind outside the table is sent as itself.</summary>
    public static string TargetOf(string kind) => kind switch
    {
        "coin" or "halloweencoin" => CoinTarget,
        "life" => LifeTarget,
        "halloweenlife" => EventLifeTarget,
        "+5moves" or "+5movesNoMoreMoves" or "+5times" or "magic_hammer" or "magic_wand" or "magic_clock" => ItemTarget,
        _ => kind,
    };

    /// <summary>Lives a lives pack gives: 5, 10 or 20 for packs 1, 2 and 3; 0 for any other pack.</summary>
    public static int LivesOfPack(int pack) => pack switch { 1 => 5, 2 => 10, 3 => 20, _ => 0 };

    /// <summary>Lives an event lives pack gives: 7, 13 or 25 for packs 1, 2 and 3; 0 for any other pack.</summary>
    public static int EventLivesOfPack(int pack) => pack switch { 1 => 7, 2 => 13, 3 => 25, _ => 0 };

    /// <summary>How many of an item one "item" exchange gives: a booster pack, or one in-game offer.</summary>
    public static int CountOfItem(string iid) => Array.IndexOf(ShopBoosters, iid) >= 0 ? BoosterPackSize : 1;

    /// <summary>
    /// The coin price of a pre-level booster: the catalogue's, or during Christmas for a logged-in player 80 % of it
    /// from stage 501 and half of it below, cut to a whole coin.
    /// </summary>
    public static int PreLevelBoosterPrice(int cataloguePrice, bool christmasDiscount, int gameLevel)
    {
        if (!christmasDiscount) return cataloguePrice;
        var factor = gameLevel >= 501 ? 0.8f : 0.5f;
        return (int)(cataloguePrice * factor);
    }
}
