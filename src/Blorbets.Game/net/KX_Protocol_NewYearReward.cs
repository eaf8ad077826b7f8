using Blorbets.Engine;

namespace Blorbets.Net;

/// <summary>The New Year gift ("xml_receipt_new_year_reward.php"); the popup grants the gift itself once this succeeds.</summary>
public static class KX_Protocol_NewYearReward
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "xml_receipt_new_year_reward.php";

    /// <summary>Object that receives the completion.</summary>
    public static string? SendObjectName;

    /// <summary>Its method, called without argument.</summary>
    public static string? SendObjectMethod;

    /// <summary>Claims the gift; a guest's succeeds at once.</summary>
    public static void Request(string objectName, string methodName)
    {
        SendObjectName = objectName;
        SendObjectMethod = methodName;
        if (ProtocolBase.IsFacebook)
        {
            var postData = new OrderedDictionary<string, string>();
            ProtocolBase.SetDevice(postData);
            ProtocolBase.SetAccessToken(postData);
            ProtocolBase.SetVersion(postData);
            ProtocolBase.Post(phpFileName, postData, Response);
        }
        else if (ProtocolBase.IsGuest)
        {
            Response(null);
        }
    }

    /// <summary>Tells the target the gift was granted; the reply text is only logged.</summary>
    public static void Response(string? resData)
    {
        try
        {
            Log.Info("KX_Protocol_NewYearReward / Response() / " + resData);
            ReplyDelivery.Send(SendObjectName, SendObjectMethod);
            NetServices.HideLoadingForce();
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(nameof(KX_Protocol_NewYearReward), ex, SendObjectName);
        }
    }
}
