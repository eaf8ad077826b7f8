using Blorbets.Data;

namespace Blorbets.Net;

/// <summary>The collect of a friend's coin bonus ("m_xml_collect_friend_bonus.php"), answered to the friend row that asked.</summary>
public static class Protocol_Collect_Friend_Bonus
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_collect_friend_bonus.php";

    /// <summary>The method of the row the reply goes to.</summary>
    public const string ReplyMethod = "Protocol_Collect_Friend_Bonus_Response";

    /// <summary>The object and method the reply goes to, kept per run between the request and its reply.</summary>
    public sealed class Target : ReplyTarget { }

    /// <summary>Whom the run's last request of this kind answers.</summary>
    public static Target TargetOf(NetServices services) => services.Requests.Of<Target>();

    /// <summary>Asks the server for the bonus of friend <paramref name="target_uid"/>; only a logged-in player has friends to collect from.</summary>
    public static void Request(NetServices services, string target_uid, string objectName, string methodName)
    {
        TargetOf(services).Set(objectName, methodName);
        if (!services.Mode.IsFacebook) return;
        var postData = ProtocolBase.SetProtocolBaseInfo(services);
        postData["target_uid"] = target_uid;
        ProtocolBase.Post(services, phpFileName, postData, res => Response(services, res));
    }

    /// <summary>Hands the coins the server booked to the row; an unreadable reply only takes the overlay off.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            var record = GameDataXml.Parse<DRAVENOLK_Collect_Friend_Bonus>(resData);
            // A reply without the amount is no answer to the collect (an error page, a refused token).
            if (DataNumber.Skipping(record.collect_reward) is null) throw new GameDataFormatException("The friend-bonus reply has no reward.");
            ReplyDelivery.Send(services.Runtime, TargetOf(services).SendObjectName, ReplyMethod, record);
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, nameof(Protocol_Collect_Friend_Bonus), ex);
        }
    }
}
