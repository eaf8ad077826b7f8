using Blorbets.Data;
using Blorbets.Engine;

namespace Blorbets.Net;

/// <summary>The level start ("m_xml_game_start.php"): tells which stage starts with which boosters, gets a session key.</summary>
public static class KX_Protocol_GameStart
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_game_start.php";

    /// <summary>Method by which the receiver gets the reply record.</summary>
    public const string ResponseMethod = "KX_Protocol_GameStart_Response";

    /// <summary>Reply target word of the last request, kept per run.</summary>
    public sealed class Tag : RequestTag { }

    /// <summary>The run's reply target word.</summary>
    public static Tag TagOf(NetServices services) => services.Requests.Of<Tag>();

    /// <summary>Starts stage <paramref name="gid"/>; item_N is N's text when pre-level booster N was bought, else "0".</summary>
    public static void Request(NetServices services, string type, string gid, string item_1, string item_2, string item_3, string item_4)
    {
        TagOf(services).Type = type;
        if (services.Mode.IsFacebook)
        {
            var postData = ProtocolBase.SetProtocolBaseInfo(services);
            postData["gid"] = gid;
            postData["special_ball_1"] = item_1;
            postData["special_ball_2"] = item_2;
            postData["special_ball_3"] = item_3;
            postData["special_ball_4"] = item_4;
            ProtocolBase.Post(services, phpFileName, postData, res => Response(services, res));
        }
        else if (services.Mode.IsGuest)
        {
            try
            {
                SyncManager.SaveDeviceGameData(services);
            }
            catch (Exception ex)
            {
                ProtocolBase.Fail(services, nameof(KX_Protocol_GameStart), ex);
                return;
            }
            Response(services, null);
        }
    }

    /// <summary>Reads the reply (or makes the guest's) and hands it to the receiver named by the run's <see cref="RequestTag.Type"/>.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            GLIMMERBUD_GameStart record;
            if (services.Mode.IsFacebook)
            {
                record = GameDataXml.Parse<GLIMMERBUD_GameStart>(resData);
                // Without a session key the level end could never be accepted: an error reply is no start.
                if (string.IsNullOrEmpty(record.session_key))
                    throw new GameDataFormatException("The level-start reply has no session key.");
            }
            else
            {
                var runtime = services.Runtime;
                record = GuestAnswers.GameStart(runtime.Clock.UtcNow.ToLocalTime(), runtime.Random.Next(int.MaxValue));
            }

            switch (TagOf(services).Type)
            {
                case "GameStartManager":
                    ReplyDelivery.Send(services.Runtime, "GameStartManager", ResponseMethod, record);
                    break;
                case "GamePlay_PopUp_LevelFailed":
                    ReplyDelivery.Send(services.Runtime, "PopUp_LevelFailed", ResponseMethod, record);
                    break;
            }
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, nameof(KX_Protocol_GameStart), ex);
        }
    }
}
