using Blorbets.Net;
using Blorbets.Data.Legacy;

namespace Blorbets.Legacy.Net;

/// <summary>The older credit purchase without a store fee ("m_xml_buy_credit_nf.php"); its reply is read and dropped.</summary>
public static class Protocol_Buy_Credit_nf
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_buy_credit_nf.php";

    /// <summary>Posts the purchase; debug builds add "mode" = "test".</summary>
    public static void Request(NetServices services, string device, string cid)
    {
        var form = LegacyProtocol.Form(services);
        form["device"] = device;
        form["cid"] = cid;
#if DEBUG
        form["mode"] = "test";
#endif
        LegacyProtocol.Post(services, phpFileName, form, res => Response(services, res));
    }

    /// <summary>Parses the reply and drops it.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            LegacyProtocol.Parse<MERVINOK_Buy_Credit_nf>(resData);
            LegacyProtocol.Done(services);
        }
        catch (Exception ex)
        {
            LegacyProtocol.Drop(services, nameof(Protocol_Buy_Credit_nf), ex);
        }
    }
}
