using Blorbets.Data;

namespace Blorbets.Net;

/// <summary>The activation report ("m_xml_activation.php"): whether the game was paused or resumed, and where.</summary>
public static class KX_Protocol_Activation
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_activation.php";

    /// <summary>The object and method the reply goes to, kept per run between the request and its reply.</summary>
    public sealed class Target : ReplyTarget { }

    /// <summary>Whom the run's last request of this kind answers.</summary>
    public static Target TargetOf(NetServices services) => services.Requests.Of<Target>();

    /// <summary>Reports <paramref name="status"/> ("0" paused, "1" resumed) at stage <paramref name="gid"/>; a guest's takes the failure path.</summary>
    public static void Request(NetServices services, string status, string gid, string objectName, string methodName)
    {
        TargetOf(services).Set(objectName, methodName);
        if (services.Mode.IsFacebook)
        {
            var postData = new OrderedDictionary<string, string>();
            ProtocolBase.SetDevice(services, postData);
            ProtocolBase.SetVersion(services, postData);
            postData["status"] = status;
            postData["gid"] = gid;
            ProtocolBase.Post(services, phpFileName, postData, res => Response(services, res));
        }
        else if (services.Mode.IsGuest)
        {
            Response(services, null);
        }
    }

    /// <summary>Hands the empty reply record to the target.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            ReplyDelivery.Send(services.Runtime, TargetOf(services).SendObjectName, TargetOf(services).SendObjectMethod, GameDataXml.Parse<GLIMMERBUD_Activation>(resData));
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, nameof(KX_Protocol_Activation), ex);
        }
    }
}
