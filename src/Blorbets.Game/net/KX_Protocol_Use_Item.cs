using Blorbets.Board;
using Blorbets.Data;

namespace Blorbets.Net;

/// <summary>A booster use ("m_xml_use_item.php"): spends a ticket and gets the booster counts back.</summary>
public static class KX_Protocol_Use_Item
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_use_item.php";

    /// <summary>Object that receives the reply (a booster button).</summary>
    public static string? SendObjectName;

    /// <summary>Its method.</summary>
    public static string? SendObjectMethod;

    /// <summary>Uses booster <paramref name="target_id"/> ("5" hammer, "6" wand, "7" swap) with a ticket; a guest's is answered on the device.</summary>
    public static void Request(NetServices services, string target_id, string ticket, string objectName, string methodName)
    {
        SendObjectName = objectName;
        SendObjectMethod = methodName;
        if (ProtocolBase.IsFacebook)
        {
            var postData = ProtocolBase.SetProtocolBaseInfo(services);
            postData["target_id"] = target_id;
            postData["ticket"] = ticket;
            ProtocolBase.Post(services, phpFileName, postData, res => Response(services, res));
        }
        else if (ProtocolBase.IsGuest)
        {
            Response(services, null);
        }
    }

    /// <summary>Hands the booster counts to the button, then hides the overlay.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            GLIMMERBUD_UseItem record;
            if (ProtocolBase.IsFacebook)
            {
                record = GameDataXml.Parse<GLIMMERBUD_UseItem>(resData);
                // A refused use comes back without counts; running the booster anyway would make it free.
                if (record.ITEMINFO is null) throw new GameDataFormatException("The item-use reply has no item list.");
            }
            else
            {
                var root = KX_GamePlayDatas.GAMEINFOs ?? throw new InvalidOperationException("No guest data is loaded.");
                record = GuestAnswers.UseItem(root, SendObjectName);
                SyncManager.SaveDeviceGameData();
            }
            if (!string.IsNullOrEmpty(SendObjectName)) ReplyDelivery.Send(services.Runtime, SendObjectName, SendObjectMethod, record);
            services.HideLoadingForce();
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, nameof(KX_Protocol_Use_Item), ex, SendObjectName);
        }
    }
}
