using Blorbets.Data.Rules;

namespace Blorbets.Server.Purchases;

/// <summary>One product of the store: its id and its price, in millionths of the currency unit.</summary>
public sealed record StoreProduct(string Id, string Title, long PriceMicros, string Currency);

/// <summary>The products the store stand-in sells, with the prices the purchase scripts hold each receipt to.</summary>
public static class StoreCatalogue
{
    /// <summary>Every product, in the store's list order: the four jewel packs, the four event jewel packs, then the bundle.</summary>
    public static readonly IReadOnlyList<StoreProduct> Products =
    [
        new(StoreRules.JewelProducts[0], "50 Jewels", 990_000, "USD"),
        new(StoreRules.JewelProducts[1], "110 Jewels", 1_990_000, "USD"),
        new(StoreRules.JewelProducts[2], "235 Jewels", 3_990_000, "USD"),
        new(StoreRules.JewelProducts[3], "1,450 Jewels", 19_990_000, "USD"),
        new(StoreRules.EventJewelProducts[0], "60 Jewels", 990_000, "USD"),
        new(StoreRules.EventJewelProducts[1], "130 Jewels", 1_990_000, "USD"),
        new(StoreRules.EventJewelProducts[2], "280 Jewels", 3_990_000, "USD"),
        new(StoreRules.EventJewelProducts[3], "1,700 Jewels", 19_990_000, "USD"),
        new(StoreRules.SummerPack, "Summer Pack", 4_990_000, "USD"),
    ];

    /// <summary>The product with this id (exact case: "Jewel1450" is not "jewel1450"), or null.</summary>
    public static StoreProduct? Find(string id) => Products.FirstOrDefault(p => string.Equals(p.Id, id, StringComparison.Ordinal));
}
