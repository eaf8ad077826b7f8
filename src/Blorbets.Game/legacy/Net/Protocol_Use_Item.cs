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
    public static void Request(string target_id, Action<MERVINOK_Use_Item>? reply)
    {
        Request(target_id);
        Reply = reply;
    }

    /// <summary>Spends one of item <paramref name="target_id"/> ("2" champagne, "5" whisk, "4" colour pot).</summary>
    /// <remarks>The form carries a key of this one use, so a re-post of it is not spent twice.</remarks>
    public static void Request(string target_id)
    {
        Reply = null;
        var form = LegacyProtocol.Form();
        form["target_id"] = target_id;
        form["use_key"] = LegacyProtocol.NewRequestKey();
        LegacyProtocol.Post(phpFileName, form, Response);
    }

    /// <summary>Hands the new item list to "GamePlay_ItemManager".</summary>
    public static void Response(string? resData)
    {
        try
        {
            var record = LegacyProtocol.Parse<MERVINOK_Use_Item>(resData);
            if (Reply is { } reply)
            {
                LegacyProtocol.Done();
                reply(record);
                return;
            }
            ReplyDelivery.Send("GamePlay_ItemManager", "Response_Protocol_Use_Item", record);
            LegacyProtocol.Done();
        }
        catch (Exception ex)
        {
            LegacyProtocol.Drop(nameof(Protocol_Use_Item), ex);
        }
    }
}
