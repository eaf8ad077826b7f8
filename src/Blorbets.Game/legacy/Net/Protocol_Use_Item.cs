using Blorbets.Data.Legacy;
using Blorbets.Net;

namespace Blorbets.Legacy.Net;

/// <summary>The older in-game item use ("m_xml_use_item.php").</summary>
public static class Protocol_Use_Item
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_use_item.php";

    /// <summary>Who receives the pending use's reply when the asker gave a callback.</summary>
    public static Action<MERVINOK_Use_Item>? Reply;

    /// <summary>As <see cref="Request(string)"/>, the reply going to <paramref name="reply"/> rather than "GamePlay_ItemManager".</summary>
    public static void Request(NetServices services, string target_id, Action<MERVINOK_Use_Item>? reply)
    {
        Request(services, target_id);
        Reply = reply;
    }

    /// <summary>Spends one of item <paramref name="target_id"/> ("2" champagne, "5" whisk, "4" colour pot).</summary>
    /// <remarks>The form carries a key of this one use, so a re-post of it is not spent twice.</remarks>
    public static void Request(NetServices services, string target_id)
    {
        Reply = null;
        var form = LegacyProtocol.Form(services);
        form["target_id"] = target_id;
        form["use_key"] = LegacyProtocol.NewRequestKey();
        LegacyProtocol.Post(services, phpFileName, form, res => Response(services, res));
    }

    /// <summary>Hands the new item list to "GamePlay_ItemManager".</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            var record = LegacyProtocol.Parse<MERVINOK_Use_Item>(resData);
            if (Reply is { } reply)
            {
                LegacyProtocol.Done(services);
                reply(record);
                return;
            }
            ReplyDelivery.Send(services.Runtime, "GamePlay_ItemManager", "Response_Protocol_Use_Item", record);
            LegacyProtocol.Done(services);
        }
        catch (Exception ex)
        {
            LegacyProtocol.Drop(services, nameof(Protocol_Use_Item), ex);
        }
    }
}
