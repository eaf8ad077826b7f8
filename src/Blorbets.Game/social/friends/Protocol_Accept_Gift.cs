using Blorbets.Data;
using Blorbets.Net;

namespace Blorbets.Social;

/// <summary>
/// Accepts the friends' messages of one type ("m_xml_accept_gift.php"): gifts are paid by the server, which then drops
/// them, and answered asks are dropped too, so nothing accepted comes back with the next game data.
/// </summary>
public static class Protocol_Accept_Gift
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_accept_gift.php";

    /// <summary>The object the reply goes to.</summary>
    public const string ReplyObject = "KX_Popup_MessageCenter";

    /// <summary>Its method, which gets the reply record.</summary>
    public const string ReplyMethod = "Response_Protocol_Accept_Gift";

    /// <summary>The caller's tag, kept per run between the request and its reply.</summary>
    public sealed class Tag : RequestTag { }

    /// <summary>The tag of the run's last request of this kind.</summary>
    public static Tag TagOf(NetServices services) => services.Requests.Of<Tag>();

    /// <summary>Accepts the messages of <paramref name="type"/> from the senders <paramref name="uids"/> (joined by ",").</summary>
    public static void Request(NetServices services, string type, string uids)
    {
        TagOf(services).Type = type;
        if (!services.Mode.IsFacebook) return;
        var form = ProtocolBase.SetProtocolBaseInfo(services);
        form["message_type"] = type;
        form["uids"] = uids;
        ProtocolBase.Post(services, phpFileName, form, res => Response(services, res));
    }

    /// <summary>Hands the reply to the message centre; a reply that does not read changes nothing.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            var record = GameDataXml.Parse<DRAVENOLK_Accept_Gift>(resData);
            ReplyDelivery.Send(services.Runtime, ReplyObject, ReplyMethod, record);
            services.Overlay?.HideLoading();
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, nameof(Protocol_Accept_Gift), ex);
        }
    }
}
