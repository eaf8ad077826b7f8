using System.Reflection;
using Blorbets.Data;
using Blorbets.Data.Rules;

namespace Blorbets.Economy;

/// <summary>
/// The answers a guest's device gives to the jewel exchange, from the guest's own catalogue. Nothing changes in the
/// root record here: the screen that receives the answer stores it. A pack or item the catalogue lacks, or a price
/// the jewels do not cover, gives an answer without balances, which the exchange treats as a failure.
/// </summary>
public static class GuestExchange
{
    /// <summary>The answer to <paramref name="kind"/> for <paramref name="targetId"/>.</summary>
    public static DRAVENOLK_Exchange_Jewel Answer(GLIMMERBUD root, string kind, string? targetId, string? targetCount, int coinType, int addHeartType)
    {
        var record = new DRAVENOLK_Exchange_Jewel();
        var coin = DataNumber.SkippingLong(root.coin) ?? 0;
        var jewel = DataNumber.SkippingLong(root.jewel) ?? 0;
        long? price = null;
        long gain = 0;
        KX_ITEMINFO? items = null;
        switch (kind)
        {
            case "coin" or "halloweencoin":
                var pack = root.COINPRICEINFO?.COINPRICEs?.FirstOrDefault(p => DataNumber.Skipping(p.lid) == coinType);
                if (pack is not null && DataNumber.SkippingLong(pack.coin) is { } coins && coins > 0)
                {
                    price = DataNumber.SkippingLong(pack.price);
                    gain = coins;
                }
                break;
            case "life" or "halloweenlife":
                // A lives pack gives lives only; the receiving shop adds them.
                price = DataNumber.SkippingLong(root.LIFEPRICEINFO?.LIFEPRICEs?.FirstOrDefault(p => DataNumber.Skipping(p.lid) == addHeartType)?.price);
                break;
            case "+5moves" or "+5movesNoMoreMoves":
                price = ItemPrice(root, "15");
                break;
            case "+5times":
                price = ItemPrice(root, "14");
                break;
            case "magic_hammer" or "magic_wand" or "magic_clock":
                var iid = kind switch { "magic_hammer" => "5", "magic_wand" => "6", _ => "7" };
                price = ItemPrice(root, iid);
                if (price is not null) items = WithMore(root.ITEMINFO!, iid, ExchangeRules.BoosterPackSize);
                break;
            case "boxkey":
                price = DataNumber.SkippingLong(targetCount);
                break;
        }
        if (price is not { } cost || cost < 0 || cost > jewel) return record;
        record.coin = DataNumber.ToText(coin + gain);
        record.jewel = DataNumber.ToText(jewel - cost);
        record.ITEMINFO = items;
        return record;
    }

    private static long? ItemPrice(GLIMMERBUD root, string iid) =>
        root.ITEMINFO?.ITEMs?.FirstOrDefault(i => i.iid == iid) is { } item ? DataNumber.SkippingLong(item.price) : null;

    // A copy of the item list with the booster's count raised, so the root record keeps its counts until the
    // purchase is credited: a failed delivery leaves neither the jewels nor the boosters changed.
    private static KX_ITEMINFO WithMore(KX_ITEMINFO list, string iid, int more) => new()
    {
        ITEMs = list.ITEMs?.Select(item =>
        {
            var copy = Copy(item);
            if (copy.iid == iid) copy.leftCount = DataNumber.ToText((DataNumber.SkippingLong(copy.leftCount) ?? 0) + more);
            return copy;
        }).ToArray(),
    };

    private static readonly PropertyInfo[] ItemProperties =
        typeof(KX_ITEM).GetProperties().Where(p => p is { CanRead: true, CanWrite: true }).ToArray();

    private static KX_ITEM Copy(KX_ITEM item)
    {
        var copy = new KX_ITEM();
        foreach (var p in ItemProperties) p.SetValue(copy, p.GetValue(item));
        return copy;
    }
}
