using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Engine;

namespace Blorbets.Net;

/// <summary>
/// The full game data of a logged-in player ("m_xml_gameinfo.php"): the reply replaces the root record, recovers
/// the star counts and starts the next screen. Only one game-info request of either kind runs at a time.
/// </summary>
public static class KX_Protocol_GameInfo
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_gameinfo.php";

    /// <summary>Method by which the reply's receivers are told.</summary>
    public const string ResponseMethod = "KX_Protocol_GameInfo_Response";

    /// <summary>Whether a game-info request of either class is under way, kept per run.</summary>
    public sealed class Pending
    {
        /// <summary>A game-info request of either class is under way.</summary>
        public bool IsCall { get; set; }
    }

    /// <summary>The run's game-info guard.</summary>
    public static Pending PendingOf(NetServices services) => services.Requests.Of<Pending>();

    /// <summary>Asks for the full game data, unless a game-info request is already under way.</summary>
    public static void Request(NetServices services)
    {
        Log.Info("KX_Protocol_GameInfo / Request()");
        var pending = PendingOf(services);
        if (pending.IsCall) return;
        pending.IsCall = true;
        var postData = ProtocolBase.SetProtocolBaseInfo(services);
        if (services.Configuration.IsDevelopment) postData["zip"] = "1";
        ProtocolBase.Post(services, phpFileName, postData, res => Response(services, res));
    }

    /// <summary>Applies the reply; a guest's reply is not read, only the guard cleared.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            services.Hooks?.ResetOlderGameChapter();
            if (services.Mode.IsFacebook) Apply(services, resData);
            LogKeyBoxWaits(services);
        }
        catch (Exception ex)
        {
            Log.Info("KX_Protocol_GameInfo / Response() / Exception = " + ex.Message);
            if (GameDataXml.TryParse<Error>(resData, out var error, out _) && error?.status == "reload")
                services.Hooks?.SocialLogout();
            services.HideLoadingForce();
        }
        finally
        {
            PendingOf(services).IsCall = false;
        }
    }

    private static void Apply(NetServices services, string? resData)
    {
        var info = GameDataXml.Parse<GLIMMERBUD>(resData);
        if (string.IsNullOrEmpty(info.uid)) throw new GameDataFormatException("The game-info reply has no uid.");
        services.Datas.GAMEINFOs = info;
        services.Hooks?.SetHalloweenEventTime(info.event_halloween);
        services.Hooks?.SetThanksGivingEventTime(info.event_thanksgiving);
        RecoverStars(services, info);

        switch (services.Scenes?.CurrentSceneName)
        {
            case "Loader":
                ReplyDelivery.Send(services.Runtime, "BT_Play", ResponseMethod);
                break;
            case "WorldMap":
                ReplyDelivery.Send(services.Runtime, SyncManager.ObjectName, ResponseMethod);
                break;
            default:
                services.RequirePreferences().SetLastClearStageNum(DataNumber.Lenient(info.game_level));
                services.Scenes?.ReloadWorldMap();
                break;
        }
    }

    // A reinstall loses the star preferences; the server's rankings still hold the player's own entries.
    private static void RecoverStars(NetServices services, GLIMMERBUD info)
    {
        var prefs = services.RequirePreferences();
        var games = info.GAMEINFO?.GAMEs;
        if (prefs.GetStarCount(1) != 0 || games is null || games.Length == 0) return;
        foreach (var game in games)
        {
            var own = game.RANKINFO?.RANKs?.FirstOrDefault(r => r.uid == info.uid);
            if (own is not null) prefs.SetStarCount(DataNumber.Lenient(game.gid), DataNumber.Lenient(own.star_point));
        }
    }

    private static void LogKeyBoxWaits(NetServices services)
    {
        var boxes = services.Datas.GAMEINFOs?.TBOXINFO?.TBOXs;
        if (boxes is null) return;
        foreach (var box in boxes)
            if (box.opened == "false" && !string.IsNullOrEmpty(box.free_key_waiting_time) && box.free_key_waiting_time != "0")
                Log.Info("gameInfo: " + box.free_key_waiting_time);
    }
}
