using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Engine;
using Blorbets.Net;

namespace Blorbets.Economy;

/// <summary>
/// The jewel-pack purchase ("m_xml_buy_jewel.php", for a guest "m_xml_buy_jewel_nf.php"): the store's receipt goes to
/// the server, which verifies it. Logged in, the reply is the new jewel balance. A guest's reply is what the receipt is
/// worth ("0" when the server refused it), added on the device once per order. Each request keeps its own pack and
/// callback, so purchases handed over together are answered each with its own.
/// </summary>
public static class ProtocolBuyJewel
{
    /// <summary>The logged-in script.</summary>
    public const string FacebookScript = "m_xml_buy_jewel.php";

    /// <summary>The guest script.</summary>
    public const string GuestScript = "m_xml_buy_jewel_nf.php";

    /// <summary>The pack of the last request, "1" to "4".</summary>
    public static string? mPurchaseID { get; private set; }

    /// <summary>The script of the last request.</summary>
    public static string phpFileName { get; private set; } = FacebookScript;

    /// <summary>
    /// Posts the purchase of pack <paramref name="purchaseID"/> with the store's <paramref name="purchaseEvent"/>;
    /// <paramref name="resDelegate"/> gets the record with the new balance once the server has given its verdict.
    /// </summary>
    public static void Request(NetServices services, StorePurchase purchaseEvent, string purchaseID, Action<DRAVENOLK_Buy_Jewel> resDelegate)
    {
        mPurchaseID = purchaseID;
        var postData = ProtocolBase.SetProtocolBaseInfo(services);
        postData["lid"] = purchaseID;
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

    /// <summary>Reads the verdict; the callback gets it only when the server gave one, so a failed reply leaves the purchase with the store.</summary>
    public static void Response(NetServices services, string? resData, bool guest, string orderId, Action<DRAVENOLK_Buy_Jewel> resDelegate)
    {
        services.HideLoadingForce();
        try
        {
            var reply = GameDataXml.Parse<DRAVENOLK_Buy_Jewel>(resData);
            if (reply.jewel is null) throw new GameDataFormatException("The purchase reply has no jewels.");
            var record = guest ? GuestRecord(services, reply, orderId) : reply;
            resDelegate(record);
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, nameof(ProtocolBuyJewel), ex);
        }
    }

    // The guest's new balance: the current one plus what the server found the receipt worth, unless this order was credited before.
    private static DRAVENOLK_Buy_Jewel GuestRecord(NetServices services, DRAVENOLK_Buy_Jewel reply, string orderId)
    {
        var current = DataNumber.LenientLong(services.Datas.GAMEINFOs?.jewel);
        var worth = Math.Max(0, DataNumber.LenientLong(reply.jewel));
        var gained = worth > 0 && GuestOrders.TryCredit(services, orderId) ? worth : 0;
        return new DRAVENOLK_Buy_Jewel { jewel = DataNumber.ToText(current + gained) };
    }
}

/// <summary>
/// The store orders a guest has been credited. A guest's balances live on the device, so the device is what credits an
/// order once: the list sits in the same store as the guest's data and is written with it when the new balance is saved.
/// </summary>
public static class GuestOrders
{
    /// <summary>Save-store key of the credited orders, newest last.</summary>
    public const string CreditedOrdersKey = "StoreCreditedOrders";

    // The list only has to outlive re-deliveries, which end once an order is confirmed with the store.
    private const int KeptOrders = 200;

    /// <summary>Records the order as credited; false when it was credited before.</summary>
    public static bool TryCredit(NetServices services, string orderId)
    {
        var store = services.RequireSaveStore();
        var credited = store.Get(CreditedOrdersKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (credited.Contains(orderId)) return false;
        credited.Add(orderId);
        store.Set(CreditedOrdersKey, string.Join(',', credited.TakeLast(KeptOrders)));
        return true;
    }
}
