using Blorbets.Data;

namespace Blorbets.Net;

/// <summary>The one-use ticket a logged-in booster use spends ("m_ticket.php").</summary>
public static class KX_Protocol_Ticket
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_ticket.php";

    /// <summary>Object that receives the reply.</summary>
    public static string? SendObjectName;

    /// <summary>Its method.</summary>
    public static string? SendObjectMethod;

    /// <summary>Asks for a ticket; a guest has none and gets "NetworkFail" at once.</summary>
    public static void Request(NetServices services, string objectName, string methodName)
    {
        SendObjectName = objectName;
        SendObjectMethod = methodName;
        if (ProtocolBase.IsFacebook) ProtocolBase.Post(services, phpFileName, ProtocolBase.SetProtocolBaseInfo(services), res => Response(services, res));
        else if (ProtocolBase.IsGuest) Response(services, null);
    }

    /// <summary>Hands the ticket to the target; the overlay stays on for the booster use that follows.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            var record = GameDataXml.Parse<GLIMMERBUD_Ticket>(resData);
            if (string.IsNullOrEmpty(record.ticket)) throw new GameDataFormatException("The ticket reply has no ticket.");
            ReplyDelivery.Send(services.Runtime, SendObjectName, SendObjectMethod, record);
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, nameof(KX_Protocol_Ticket), ex, SendObjectName);
        }
    }
}
