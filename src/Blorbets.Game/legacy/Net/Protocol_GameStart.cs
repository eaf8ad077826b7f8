using Blorbets.Data.Legacy;
using Blorbets.Net;

namespace Blorbets.Legacy.Net;

/// <summary>The older level start ("m_xml_game_start.php").</summary>
public static class Protocol_GameStart
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_game_start.php";

    /// <summary>Target word of the level start from the map.</summary>
    public const string FromMap = "GameStartManager";

    /// <summary>Target word of the retry from the level-failed popup.</summary>
    public const string FromLevelFailed = "GamePlay_PopUp_LevelFailed";

    /// <summary>The reply target word of the pending start.</summary>
    public static string Type = "";

    /// <summary>Who receives the pending start's reply when the asker gave a callback rather than a target word.</summary>
    public static Action<MERVINOK_GameStart>? Reply;

    /// <summary>Starts a level; only the first three item flags are sent. A <paramref name="reply"/> given receives the reply
    /// in place of the object the target word names.</summary>
    public static void Request(NetServices services, string type, string gid, string item_1, string item_2, string item_3, string item_4, Action<MERVINOK_GameStart>? reply = null)
    {
        Type = type;
        Reply = reply;
        var form = LegacyProtocol.Form(services);
        form["gid"] = gid;
        form["special_ball_1"] = item_1;
        form["special_ball_2"] = item_2;
        form["special_ball_3"] = item_3;
        LegacyProtocol.Post(services, phpFileName, form, res => Response(services, res));
    }

    /// <summary>Delivers the reply by the target word.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            var record = LegacyProtocol.Parse<MERVINOK_GameStart>(resData);
            if (Reply is { } reply)
            {
                LegacyProtocol.Done(services);
                reply(record);
                return;
            }
            var target = Type switch
            {
                FromMap => "GameStartManager",
                FromLevelFailed => "PopUp_LevelFailed",
                _ => null,
            };
            if (target is not null) ReplyDelivery.Send(services.Runtime, target, "Protocol_GameStart_Response", record);
            LegacyProtocol.Done(services);
        }
        catch (Exception ex)
        {
            LegacyProtocol.Drop(services, nameof(Protocol_GameStart), ex);
        }
    }
}
