using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Net;

namespace Blorbets.Economy;

/// <summary>
/// The bundle purchase ("m_xml_buy_bundle.php", for a guest "m_xml_buy_bundle_nf.php"): the store's receipt goes to the
/// server, which verifies it. Logged in, the reply carries the coins and items after it; a guest gets the bundle's coins
/// and boosters on the device, once per order, only when the server's "result" is "1".
/// </summary>
public static class ProtocolBuySummerPack
{
    /// <summary>The logged-in script.</summary>
    public const string FacebookScript = "m_xml_buy_bundle.php";

    /// <summary>The guest script (without the stray blank some builds put after it, which no server can be reached by).</summary>
    public const string GuestScript = "m_xml_buy_bundle_nf.php";

    /// <summary>The script of the last request.</summary>
    public static string phpFileName { get; private set; } = FacebookScript;

    /// <summary>Posts the bundle purchase with the store's <paramref name="purchaseEvent"/>; <paramref name="resDelegate"/> runs
    /// once the server has given its verdict and the balances are stored.</summary>
    public static void Request(NetServices services, StorePurchase purchaseEvent, Action resDelegate)
    {
        var postData = ProtocolBase.SetProtocolBaseInfo(services);
        var receipt = AInAppData.Read(purchaseEvent.Receipt);
        postData["signature"] = receipt.signature ?? "";
        postData["signed_data"] = receipt.json ?? "";
        var guest = services.Mode.IsGuest;
        if (guest) postData["uid"] = services.Datas.GAMEINFOs?.uid ?? "";
        else if (!services.Mode.IsFacebook)
        {
            // Neither logged in nor a guest: nothing is posted, and the purchase waits with the store for a later start.
            services.HideLoadingForce();
            return;
        }
        phpFileName = guest ? GuestScript : FacebookScript;
        ProtocolBase.Post(services, phpFileName, postData, text => Response(services, text, guest, purchaseEvent.OrderId, resDelegate));
    }

    /// <summary>Applies the verdict to the root record, reports the coins earned and runs the callback; a reply that is no
    /// verdict changes nothing and leaves the purchase with the store.</summary>
    public static void Response(NetServices services, string? resData, bool guest, string orderId, Action resDelegate)
    {
        services.HideLoadingForce();
        try
        {
            var root = services.Datas.GAMEINFOs ?? throw new InvalidOperationException("No game data is loaded.");
            var reply = GameDataXml.Parse<BuySummerPackRes>(resData);
            if (reply.result is null) throw new GameDataFormatException("The bundle reply has no result.");
            var before = DataNumber.LenientLong(root.coin);
            if (guest)
            {
                if (reply.result == "1" && GuestOrders.TryCredit(services, orderId))
                {
                    root.coin = DataNumber.ToText(before + StoreRules.SummerPackCoins);
                    foreach (var item in StoreRules.SummerPackItems) ItemManager.AddItemCount(services.Datas, item, (int)StoreRules.SummerPackItemCount);
                    SyncManager.SaveDeviceGameData(services);
                }
            }
            else
            {
                if (reply.coin is not null) root.coin = reply.coin;
                if (reply.ITEMINFO is not null) root.ITEMINFO = reply.ITEMINFO;
            }
            var after = DataNumber.LenientLong(root.coin);
            if (after != before)
                CurrencyLog.Current?.LogCurrencyEarned(false, "purchase", "summer_pack", (int)Math.Clamp(after - before, int.MinValue, int.MaxValue));
            resDelegate();
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, nameof(ProtocolBuySummerPack), ex);
        }
    }
}
