using System.Security.Cryptography;
using System.Text;

namespace Blorbets.Data.Rules;

/// <summary>What the game and the server agree on about store purchases: the products, what each gives, and the store
/// account a purchase is bound to.</summary>
public static class StoreRules
{
    /// <summary>The jewel shop's four packs, in shop order (pack 1 to 4).</summary>
    public static readonly IReadOnlyList<string> JewelProducts = ["jewel50", "jewel110", "jewel235", "Jewel1450"];

    /// <summary>
    /// The event jewel shop's four packs, in shop order (packs 5 to 8); the store lists them after the normal packs.
    /// They give more jewels than the normal packs at the same prices.
    /// </summary>
    public static readonly IReadOnlyList<string> EventJewelProducts = ["event_jewel60", "event_jewel130", "event_jewel280", "event_jewel1700"];

    /// <summary>Jewels of each event jewel pack, by pack 5 to 8.</summary>
    public static readonly IReadOnlyList<long> EventJewelPackSizes = [60, 130, 280, 1700];

    /// <summary>The special offer's bundle.</summary>
    public const string SummerPack = "summer_event_pack";

    /// <summary>Jewels of each jewel pack, by pack 1 to 4.</summary>
    public static readonly IReadOnlyList<long> JewelPackSizes = [50, 110, 235, 1450];

    /// <summary>Coins of the bundle.</summary>
    public const long SummerPackCoins = 10_000;

    /// <summary>Boosters of the bundle: two of each of these items.</summary>
    public static readonly IReadOnlyList<string> SummerPackItems = ["5", "6", "7"];

    /// <summary>How many of each bundle booster.</summary>
    public const long SummerPackItemCount = 2;

    /// <summary>The pack number ("1" to "4", the event packs "5" to "8") of a jewel product, or null for any other product.</summary>
    public static string? PackOf(string productId)
    {
        for (var i = 0; i < JewelProducts.Count; i++)
            if (string.Equals(JewelProducts[i], productId, StringComparison.Ordinal)) return DataNumber.ToText(i + 1);
        for (var i = 0; i < EventJewelProducts.Count; i++)
            if (string.Equals(EventJewelProducts[i], productId, StringComparison.Ordinal)) return DataNumber.ToText(i + 5);
        return null;
    }

    /// <summary>The product of a pack number ("1" to "8"), or null for any other text.</summary>
    public static string? ProductOfPack(string? pack) => pack is { Length: 1 } && pack[0] is >= '1' and <= '8'
        ? (pack[0] <= '4' ? JewelProducts[pack[0] - '1'] : EventJewelProducts[pack[0] - '5'])
        : null;

    /// <summary>True for the event packs "5" to "8".</summary>
    public static bool IsEventPack(string? pack) => pack is { Length: 1 } && pack[0] is >= '5' and <= '8';

    /// <summary>The jewels of a pack number ("1" to "8"), or 0 for any other text.</summary>
    public static long JewelsOfPack(string? pack) => pack is { Length: 1 } && pack[0] is >= '1' and <= '8'
        ? (pack[0] <= '4' ? JewelPackSizes[pack[0] - '1'] : EventJewelPackSizes[pack[0] - '5'])
        : 0;

    /// <summary>
    /// The store account a player's purchases are bound to: a digest of the player's uid, so the store never learns the uid
    /// and a receipt bought for one player names another player's key only if it was bought for that player.
    /// </summary>
    public static string AccountKey(string uid) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("blorbets-store-account\n" + uid)))[..32];
}
