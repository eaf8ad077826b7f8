using Blorbets.Data;

namespace Blorbets.Net;

/// <summary>The one-use ticket a logged-in booster use spends ("m_ticket.php").</summary>
public static class KX_Protocol_Ticket
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_ticket.php";

    /// <summary>The object and method the reply goes to, kept per run between the request and its reply.</summary>
    public sealed class Target : ReplyTarget { }

    /// <summary>Whom the run's last request of this kind answers.</summary>
    public static Target TargetOf(NetServices services) => services.Requests.Of<Target>();

    /// <summary>Asks for a ticket; a guest has none and gets "NetworkFail" at once.</summary>
    public static void Request(NetServices services, string objectName, string methodName)
    {
        TargetOf(services).Set(objectName, methodName);
        if (services.Mode.IsFacebook) ProtocolBase.Post(services, phpFileName, ProtocolBase.SetProtocolBaseInfo(services), res => Response(services, res));
        else if (services.Mode.IsGuest) Response(services, null);
    }

    /// <summary>Hands the ticket to the target; the overlay stays on for the booster use that follows.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            var record = GameDataXml.Parse<GLIMMERBUD_Ticket>(resData);
            if (string.IsNullOrEmpty(record.ticket)) throw new GameDataFormatException("The ticket reply has no ticket.");
            ReplyDelivery.Send(services.Runtime, TargetOf(services).SendObjectName, TargetOf(services).SendObjectMethod, record);
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, nameof(KX_Protocol_Ticket), ex, TargetOf(services).SendObjectName);
        }
    }
}
