using Blorbets.Engine;

namespace Blorbets.Net;

/// <summary>
/// The New Year gift ("xml_receipt_new_year_reward.php"). A logged-in player's gift is the server's: its reply says
/// whether this claim paid and carries the item counts after it, kept in the run's <see cref="Target.LastReply"/> for the popup.
/// </summary>
public static class KX_Protocol_NewYearReward
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "xml_receipt_new_year_reward.php";

    /// <summary>The object and method the reply goes to, kept per run between the request and its reply.</summary>
    public sealed class Target : ReplyTarget
    {
        /// <summary>The server's reply to the last claim; null for a guest's claim, which the device answers itself.</summary>
        public Data.GLIMMERBUD_NewYearReward? LastReply { get; set; }
    }

    /// <summary>Whom the run's last request of this kind answers.</summary>
    public static Target TargetOf(NetServices services) => services.Requests.Of<Target>();

    /// <summary>Claims the gift; a guest's succeeds at once.</summary>
    public static void Request(NetServices services, string objectName, string methodName)
    {
        TargetOf(services).LastReply = null;
        TargetOf(services).Set(objectName, methodName);
        if (services.Mode.IsFacebook)
        {
            var postData = new OrderedDictionary<string, string>();
            ProtocolBase.SetDevice(services, postData);
            ProtocolBase.SetAccessToken(services, postData);
            ProtocolBase.SetVersion(services, postData);
            ProtocolBase.Post(services, phpFileName, postData, res => Response(services, res));
        }
        else if (services.Mode.IsGuest)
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
            if (services.Mode.IsFacebook)
            {
                var reply = Data.GameDataXml.Parse<Data.GLIMMERBUD_NewYearReward>(resData);
                if (reply.result is null) throw new Data.GameDataFormatException("The gift reply has no result.");
                TargetOf(services).LastReply = reply;
            }
            ReplyDelivery.Send(services.Runtime, TargetOf(services).SendObjectName, TargetOf(services).SendObjectMethod);
            services.HideLoadingForce();
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, nameof(KX_Protocol_NewYearReward), ex, TargetOf(services).SendObjectName);
        }
    }
}
