using Blorbets.Board;
using Blorbets.Data;

namespace Blorbets.Net;

/// <summary>A booster use ("m_xml_use_item.php"): spends a ticket and gets the booster counts back.</summary>
public static class KX_Protocol_Use_Item
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_use_item.php";

    /// <summary>The object and method the reply goes to, kept per run between the request and its reply.</summary>
    public sealed class Target : ReplyTarget { }

    /// <summary>Whom the run's last request of this kind answers.</summary>
    public static Target TargetOf(NetServices services) => services.Requests.Of<Target>();

    /// <summary>Uses booster <paramref name="target_id"/> ("5" hammer, "6" wand, "7" swap) with a ticket; a guest's is answered on the device.</summary>
    public static void Request(NetServices services, string target_id, string ticket, string objectName, string methodName)
    {
        TargetOf(services).Set(objectName, methodName);
        if (services.Mode.IsFacebook)
        {
            var postData = ProtocolBase.SetProtocolBaseInfo(services);
            postData["target_id"] = target_id;
            postData["ticket"] = ticket;
            ProtocolBase.Post(services, phpFileName, postData, res => Response(services, res));
        }
        else if (services.Mode.IsGuest)
        {
            Response(services, null);
        }
    }

    /// <summary>Hands the booster counts to the button, then hides the overlay.</summary>
    public static void Response(NetServices services, string? resData)
    {
        var target = TargetOf(services);
        try
        {
            GLIMMERBUD_UseItem record;
            if (services.Mode.IsFacebook)
            {
                record = GameDataXml.Parse<GLIMMERBUD_UseItem>(resData);
                // A refused use comes back without counts; running the booster anyway would make it free.
                if (record.ITEMINFO is null) throw new GameDataFormatException("The item-use reply has no item list.");
            }
            else
            {
                var root = services.Datas.GAMEINFOs ?? throw new InvalidOperationException("No guest data is loaded.");
                record = GuestAnswers.UseItem(root, target.SendObjectName);
                SyncManager.SaveDeviceGameData(services);
            }
            if (!string.IsNullOrEmpty(target.SendObjectName)) ReplyDelivery.Send(services.Runtime, target.SendObjectName, target.SendObjectMethod, record);
            services.HideLoadingForce();
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, nameof(KX_Protocol_Use_Item), ex, target.SendObjectName);
        }
    }
}
