using Blorbets.Data.Legacy;
using Blorbets.Net;

namespace Blorbets.Legacy.Net;

/// <summary>The older level end ("m_xml_game_end.php").</summary>
public static class Protocol_GameEnd
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_game_end.php";

    /// <summary>Who receives the pending end's reply when the asker gave a callback.</summary>
    public static Action<MERVINOK_GameEnd>? Reply;

    /// <summary>Ends a level with its result ("success" or "fail"), score and session key; a <paramref name="reply"/> given
    /// receives the reply in place of "GameClearManager".</summary>
    public static void Request(NetServices services, string gid, string result, string score, string sessionKey, Action<MERVINOK_GameEnd>? reply = null)
    {
        Reply = reply;
        var form = LegacyProtocol.Form(services);
        form["gid"] = gid;
        form["result"] = result;
        form["score"] = score;
        form["session_key"] = sessionKey;
        LegacyProtocol.Post(services, phpFileName, form, res => Response(services, res));
    }

    /// <summary>Hands the reply to "GameClearManager" when the level scene still has one.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            var record = LegacyProtocol.Parse<MERVINOK_GameEnd>(resData);
            if (Reply is { } reply)
            {
                LegacyProtocol.Done(services);
                reply(record);
                return;
            }
            // A lost level ends its session from the failed popup on the way to the map; nothing is left to tell.
            if (services.Runtime.Find("GameClearManager") is not null) ReplyDelivery.Send(services.Runtime, "GameClearManager", "Protocol_GameEnd_Response", record);
            LegacyProtocol.Done(services);
        }
        catch (Exception ex)
        {
            LegacyProtocol.Drop(services, nameof(Protocol_GameEnd), ex);
        }
    }
}
