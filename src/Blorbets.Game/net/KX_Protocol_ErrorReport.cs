using Blorbets.Data;

namespace Blorbets.Net;

/// <summary>The error report ("m_xml_error_report.php").</summary>
public static class KX_Protocol_ErrorReport
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_error_report.php";

    /// <summary>The object and method the reply goes to, kept per run between the request and its reply.</summary>
    public sealed class Target : ReplyTarget { }

    /// <summary>Whom the run's last request of this kind answers.</summary>
    public static Target TargetOf(NetServices services) => services.Requests.Of<Target>();

    /// <summary>Reports an error; a guest's takes the failure path.</summary>
    public static void Request(NetServices services, string errMsg, string from, string text, string url, string objectName, string methodName)
    {
        TargetOf(services).Set(objectName, methodName);
        if (services.Mode.IsFacebook)
        {
            var postData = new OrderedDictionary<string, string>();
            ProtocolBase.SetDevice(services, postData);
            ProtocolBase.SetVersion(services, postData);
            postData["errMsg"] = errMsg;
            postData["from"] = from;
            postData["text"] = text;
            postData["url"] = url;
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
            ReplyDelivery.Send(services.Runtime, TargetOf(services).SendObjectName, TargetOf(services).SendObjectMethod, GameDataXml.Parse<GLIMMERBUD_ErrorReport>(resData));
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, nameof(KX_Protocol_ErrorReport), ex);
        }
    }
}
