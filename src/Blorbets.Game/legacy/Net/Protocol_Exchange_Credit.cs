using Blorbets.Data.Legacy;
using Blorbets.Net;

namespace Blorbets.Legacy.Net;

/// <summary>The older item purchase with coins or credit ("m_xml_exchange_credit.php"); the server prices it.</summary>
public static class Protocol_Exchange_Credit
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_exchange_credit.php";

    /// <summary>The reply target word of the pending purchase.</summary>
    public static string type = "";

    /// <summary>Buys item <paramref name="target_id"/>; <paramref name="type"/> says who receives the reply.</summary>
    /// <remarks>The form carries a key of this one purchase, so a re-post of it is not charged twice.</remarks>
    public static void Request(NetServices services, string target_item, string target_id, string type) => Request(services, target_item, target_id, type, null);

    /// <summary>Who receives the pending purchase's reply when the asker gave a callback rather than a target word.</summary>
    public static Action<MERVINOK_Exchange_Credit>? Reply;

    /// <summary>As the request above; a <paramref name="reply"/> given receives the reply in place of the word's receiver.</summary>
    public static void Request(NetServices services, string target_item, string target_id, string type, Action<MERVINOK_Exchange_Credit>? reply)
    {
        Protocol_Exchange_Credit.type = type;
        Reply = reply;
        var form = LegacyProtocol.Form(services);
        form["target_item"] = target_item;
        form["target_id"] = target_id;
        form["buy_key"] = LegacyProtocol.NewRequestKey();
        LegacyProtocol.Post(services, phpFileName, form, res => Response(services, res));
    }

    /// <summary>Delivers the reply by the target word.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            var record = LegacyProtocol.Parse<MERVINOK_Exchange_Credit>(resData);
            if (Reply is { } reply)
            {
                LegacyProtocol.Done(services);
                reply(record);
                return;
            }
            switch (type)
            {
                case "Popup_RankAndStage":
                    ReplyDelivery.Send(services.Runtime, "Popup_RankAndStage", "Response_Protocol_Exchange_Credit", record);
                    break;
                case "GamePlay_ItemManager":
                    ReplyDelivery.Send(services.Runtime, "GamePlay_ItemManager", "Response_Protocol_Exchange_Credit", record);
                    break;
                case "BuyItemInGamePlay":
                    ReplyDelivery.Send(services.Runtime, "GamePlay_ItemManager", "Response_Protocol_Exchange_Credit_BottomItem", record);
                    break;
            }
            LegacyProtocol.Done(services);
        }
        catch (Exception ex)
        {
            LegacyProtocol.Drop(services, nameof(Protocol_Exchange_Credit), ex);
        }
    }
}
