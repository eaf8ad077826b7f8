using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Engine;

namespace Blorbets.Net;

/// <summary>The level end ("m_xml_game_end.php"): reports the result with the session key and the play statistics.</summary>
public static class KX_Protocol_GameEnd
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_game_end.php";

    /// <summary>Object that receives the reply.</summary>
    public const string ReceiverObject = "GameClearManager";

    /// <summary>Method by which it receives the reply record.</summary>
    public const string ResponseMethod = "KX_Protocol_GameEnd_Response";

    /// <summary>What the run's level ends keep: the last result word and the statistics the next one sends.</summary>
    public sealed class Pending
    {
        /// <summary>Result word of the last request: "success" or "fail" (a record only; each reply goes by its own request's word).</summary>
        public string Result { get; set; } = "";

        /// <summary>The statistics of the level being played; the clear manager replaces it when a level starts.</summary>
        public GameEndLogData Log { get; set; } = new();
    }

    /// <summary>The run's level-end state.</summary>
    public static Pending PendingOf(NetServices services) => services.Requests.Of<Pending>();

    /// <summary>Reports the end of stage <paramref name="gid"/>; a "fail" is posted without the overlay and its reply ignored.</summary>
    public static void Request(NetServices services, string gid, string result, string score, string sessionKey)
    {
        var pending = PendingOf(services);
        pending.Result = result;
        var log = pending.Log;
        if (Find<IGameEndMoveCounter>(services, "GameMoveManager") is { } moves) log.carddeck = moves.CurrentMoves;
        if (Find<IGameEndClearCounter>(services, ReceiverObject) is { } clear)
        {
            log.left_ice_bar = clear.CurrentBringTargetCount;
            log.left_choco = clear.CurrentQuotaCount;
            log.left_candy = clear.CurrentBreakTargetCount;
        }

        if (services.Mode.IsFacebook)
        {
            var postData = ProtocolBase.SetProtocolBaseInfo(services);
            postData["gid"] = gid;
            postData["result"] = result;
            postData["score"] = score;
            postData["session_key"] = sessionKey;
            SetGameEndLogData(log, postData);
            // Several level ends may be in flight (a retry after a fail, the next level), so each reply is
            // judged by the result of the request it answers, never by the latest one sent.
            WebClient.Of(services.Runtime).Request(ProtocolBase.ScriptUrl(services, phpFileName), postData, new GameEndRequest(services, result).Response, null,
                null, result != "fail");
        }
        else if (services.Mode.IsGuest)
        {
            Response(services, null, result);
        }
    }

    /// <summary>Adds the 16 statistics fields of <paramref name="log"/>, in their fixed order.</summary>
    public static void SetGameEndLogData(GameEndLogData log, OrderedDictionary<string, string> postData)
    {
        postData["special_ball_1"] = DataNumber.ToText(log.special_ball_1);
        postData["special_ball_2"] = DataNumber.ToText(log.special_ball_2);
        postData["special_ball_3"] = DataNumber.ToText(log.special_ball_3);
        postData["special_ball_4"] = DataNumber.ToText(log.special_ball_4);
        postData["carddeck"] = DataNumber.ToText(log.carddeck);
        postData["addcard"] = DataNumber.ToText(log.addcard);
        postData["ingameitem1"] = DataNumber.ToText(log.ingameitem1);
        postData["ingameitem2"] = DataNumber.ToText(log.ingameitem2);
        postData["ingameitem3"] = DataNumber.ToText(log.ingameitem3);
        postData["result_reason"] = DataNumber.ToText(log.result_reason);
        postData["left_ice_bar"] = DataNumber.ToText(log.left_ice_bar);
        postData["left_choco"] = DataNumber.ToText(log.left_choco);
        postData["left_candy"] = DataNumber.ToText(log.left_candy);
        postData["total_move_s"] = DataNumber.ToText(log.total_move_s);
        postData["use_move"] = DataNumber.ToText(log.use_move);
        postData["total_move_m"] = DataNumber.ToText(log.total_move_m);
    }

    /// <summary>
    /// Reads the reply to a request sent with <paramref name="result"/> (or makes the guest's) and hands it to
    /// "GameClearManager"; the reply to a failed level is dropped.
    /// </summary>
    public static void Response(NetServices services, string? resData, string result)
    {
        if (result == "fail") return;
        try
        {
            GLIMMERBUD_GameEnd record;
            var stage = services.Datas.GameStageNum;
            if (services.Mode.IsFacebook)
            {
                record = GameDataXml.Parse<GLIMMERBUD_GameEnd>(resData);
                // The receiver stores these as the player's level, chapter and coins: an error reply without
                // them must fail here rather than be stored as absent balances.
                DataNumber.Strict(record.game_level);
                DataNumber.Strict(record.level_zone);
                DataNumber.StrictLong(record.coin);
                DataNumber.Strict(record.reward_coin);
                Log.Info("clear");
                if (services.Datas.GAMEINFOs is { } root && DataNumber.Skipping(root.game_level) == stage)
                {
                    Log.Info("gamelevel == stagenum");
                    if (StageChapter.IsLastOfChapter(stage))
                    {
                        Log.Info("stagenum % 10 == 0");
                        services.Hooks?.RequestFreeKey();
                    }
                }
            }
            else
            {
                var root = services.Datas.GAMEINFOs ?? throw new InvalidOperationException("No guest data is loaded.");
                var clear = Find<IGameEndClearCounter>(services, ReceiverObject)
                    ?? throw new InvalidOperationException("No clear manager to count the stars.");
                var stars = clear.CheckStarCount();
                record = GuestAnswers.GameEnd(root, stage, stars, clear.GetRewardCoin(stars), services.RequirePreferences());
            }
            ReplyDelivery.Send(services.Runtime, ReceiverObject, ResponseMethod, record);
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, nameof(KX_Protocol_GameEnd), ex);
        }
    }

    // The in-flight request: its reply is read with the result it was sent with.
    private sealed record GameEndRequest(NetServices Services, string Result)
    {
        public void Response(string resData) => KX_Protocol_GameEnd.Response(Services, resData, Result);
    }

    private static T? Find<T>(NetServices services, string objectName) where T : class =>
        services.Runtime.Find(objectName)?.Components.OfType<T>().FirstOrDefault();
}
