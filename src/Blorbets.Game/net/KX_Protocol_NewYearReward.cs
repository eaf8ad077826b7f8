using Blorbets.Engine;

namespace Blorbets.Net;

/// <summary>
/// The New Year gift ("xml_receipt_new_year_reward.php"). A logged-in player's gift is the server's: its reply says
/// whether this claim paid and carries the item counts after it, kept in <see cref="LastReply"/> for the popup.
/// </summary>
public static class KX_Protocol_NewYearReward
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "xml_receipt_new_year_reward.php";

    /// <summary>Object that receives the completion.</summary>
    public static string? SendObjectName;

    /// <summary>Its method, called without argument.</summary>
    public static string? SendObjectMethod;

    /// <summary>The server's reply to the last claim; null for a guest's claim, which the device answers itself.</summary>
    public static Data.GLIMMERBUD_NewYearReward? LastReply { get; private set; }

    /// <summary>Claims the gift; a guest's succeeds at once.</summary>
    public static void Request(NetServices services, string objectName, string methodName)
    {
        LastReply = null;
        SendObjectName = objectName;
        SendObjectMethod = methodName;
        if (ProtocolBase.IsFacebook)
        {
            var postData = new OrderedDictionary<string, string>();
            ProtocolBase.SetDevice(services, postData);
            ProtocolBase.SetAccessToken(services, postData);
            ProtocolBase.SetVersion(services, postData);
            ProtocolBase.Post(services, phpFileName, postData, res => Response(services, res));
        }
        else if (ProtocolBase.IsGuest)
        {
            Response(services, null);
        }
    }

    /// <summary>Reads the verdict and tells the target; a logged-in reply that does not read is a failure.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            Log.Info("KX_Protocol_NewYearReward / Response() / " + resData);
            if (ProtocolBase.IsFacebook)
            {
                var reply = Data.GameDataXml.Parse<Data.GLIMMERBUD_NewYearReward>(resData);
                if (reply.result is null) throw new Data.GameDataFormatException("The gift reply has no result.");
                LastReply = reply;
            }
            ReplyDelivery.Send(services.Runtime, SendObjectName, SendObjectMethod);
            services.HideLoadingForce();
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, nameof(KX_Protocol_NewYearReward), ex, SendObjectName);
        }
    }
}
