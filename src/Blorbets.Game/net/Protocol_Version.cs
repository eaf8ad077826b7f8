using Blorbets.Data;

namespace Blorbets.Net;

/// <summary>The version check of the title screen ("m_xml_version.php"), asked in every player mode.</summary>
public static class Protocol_Version
{
    /// <summary>A continuation a caller may hand over; the class keeps it and never calls it.</summary>
    public delegate void ResponseDelegate();

    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_version.php";

    /// <summary>The object and method the reply goes to, kept per run between the request and its reply.</summary>
    public sealed class Target : ReplyTarget
    {
        /// <summary>The continuation handed over by the last request.</summary>
        public ResponseDelegate? mResDelegate { get; set; }
    }

    /// <summary>Whom the run's last request of this kind answers.</summary>
    public static Target TargetOf(NetServices services) => services.Requests.Of<Target>();

    /// <summary>Asks whether this version is current; "device" and "version" come from the configuration, not the arguments.</summary>
    public static void Request(NetServices services, string device, string version, string objectName, string methodName, ResponseDelegate? resDelegate)
    {
        TargetOf(services).Set(objectName, methodName);
        TargetOf(services).mResDelegate = resDelegate;
        var postData = new OrderedDictionary<string, string>();
        ProtocolBase.SetDevice(services, postData);
        ProtocolBase.SetVersion(services, postData);
        ProtocolBase.Post(services, phpFileName, postData, res => Response(services, res));
    }

    /// <summary>Hands the version record to the target; on any failure starts the social SDK at once.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            ReplyDelivery.Send(services.Runtime, TargetOf(services).SendObjectName, TargetOf(services).SendObjectMethod, GameDataXml.Parse<DRAVENOLK_Version>(resData));
        }
        catch (Exception ex)
        {
            Engine.Log.Info("Protocol_Version / Response() / Exception = " + ex.Message);
            if (services.Hooks is { } hooks) hooks.StartSocialSdk();
            else services.HideLoadingForce();
        }
    }
}
