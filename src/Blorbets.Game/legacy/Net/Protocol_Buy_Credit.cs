using Blorbets.Data.Legacy;
using Blorbets.Net;

namespace Blorbets.Legacy.Net;

/// <summary>The older credit purchase ("m_xml_buy_credit.php"). The server credits nothing without a store receipt, and
/// the form carries none: credit is bought in the chain game's jewel shop.</summary>
public static class Protocol_Buy_Credit
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_buy_credit.php";

    /// <summary>Posts the purchase; the receipt, signature and signed data are not sent.</summary>
    public static void Request(NetServices services, string device, string cid, string receipt, string signature, string signed_data)
    {
        var form = LegacyProtocol.Form(services);
        form["device"] = device;
        form["cid"] = cid;
        LegacyProtocol.Post(services, phpFileName, form, res => Response(services, res));
    }

    /// <summary>Hands the reply to "Popup_Gem" when such an object exists.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            var record = LegacyProtocol.Parse<MERVINOK_Buy_Credit>(resData);
            if (services.Runtime.Find("Popup_Gem") is not null) ReplyDelivery.Send(services.Runtime, "Popup_Gem", "Response_Protocol_Buy_Credit", record);
            LegacyProtocol.Done(services);
        }
        catch (Exception ex)
        {
            LegacyProtocol.Drop(services, nameof(Protocol_Buy_Credit), ex);
        }
    }
}
