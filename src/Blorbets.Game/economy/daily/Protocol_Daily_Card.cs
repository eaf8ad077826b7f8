using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Net;

namespace Blorbets.Economy.Daily;

/// <summary>What receives a daily-card answer: the wheel or the card pick that asked.</summary>
public interface IDailyCardReceiver
{
    /// <summary>The server's answer; the root record's spin state is already the answer's.</summary>
    void Receive(DRAVENOLK_Daily_Card record);

    /// <summary>The answer did not come or did not read: the screen makes itself usable again.</summary>
    void Failed();
}

/// <summary>
/// The daily card ("m_xml_daily_card.php"): one spin of the wheel or one card pick. The server decides the prize,
/// the spin the player is owed and the price from its own day and catalogue; the form names which of the two
/// features asks, so neither is taken for the other, and carries a request id so that the reconnect's re-post is
/// answered without paying twice. Posted in every mode. A newer request replaces the one pending.
/// </summary>
public static class Protocol_Daily_Card
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_daily_card.php";

    /// <summary>The wheel asks.</summary>
    public const string WheelKind = "spin";

    /// <summary>The card pick asks.</summary>
    public const string CardKind = "card";

    private static IDailyCardReceiver? _receiver;

    /// <summary>The spin type of the pending request (tests).</summary>
    public static string? PendingSpinType { get; private set; }

    /// <summary>The feature of the pending request (tests).</summary>
    public static string? PendingKind { get; private set; }

    /// <summary>Asks for a spin or a pick; the card index is the player's tap and is not sent: the server picks the card.</summary>
    public static void Request(NetServices services, string kind, string spin_type, string? card, IDailyCardReceiver receiver)
    {
        Log.Info("_spin_type = " + spin_type);
        Log.Info("Protocol_Daily_Card / Request()");
        _receiver = receiver;
        PendingSpinType = spin_type;
        PendingKind = kind;
        var postData = new OrderedDictionary<string, string>();
        ProtocolBase.SetDevice(services, postData);
        ProtocolBase.SetVersion(services, postData);
        ProtocolBase.SetAccessToken(services, postData);
        postData["spin_type"] = spin_type;
        postData["daily_kind"] = kind;
        postData["request_id"] = System.Security.Cryptography.RandomNumberGenerator.GetHexString(16, lowercase: true);
        DailyNet.Post(services, phpFileName, postData, res => Response(services, res));
    }

    /// <summary>Reads the answer, stores its spin state and hands it to the screen; any failure hands the screen its failure.</summary>
    public static void Response(NetServices services, string? resData)
    {
        var receiver = _receiver;
        try
        {
            Log.Info("Protocol_Daily_Card / Response() / " + resData);
            var record = GameDataXml.Parse<DRAVENOLK_Daily_Card>(resData);
            // An answer without balances is no answer: storing absent values would wipe the player's coins.
            if (record.coin is null || record.jewel is null) throw new GameDataFormatException("The daily card answer has no balances.");
            if (services.Datas.GAMEINFOs is { } root) root.dailyspin = record.dailyspin;
            (receiver ?? throw new InvalidOperationException("No screen waits for the daily card.")).Receive(record);
            DailyNet.HideLoading(services);
        }
        catch (Exception ex)
        {
            Log.Info("Protocol_Daily_Card / Response() / Exception = " + ex.Message);
            DailyNet.HideLoadingForce(services);
            receiver?.Failed();
        }
    }

    /// <summary>Forgets the pending request (tests).</summary>
    public static void ResetForTests()
    {
        _receiver = null;
        PendingSpinType = PendingKind = null;
    }
}

/// <summary>The server-client services the daily screens use, reached here only.</summary>
internal static class DailyNet
{
    /// <summary>Posts a form to a script.</summary>
    public static void Post(NetServices services, string script, OrderedDictionary<string, string> postData, WebClient.ResponseDelegate response) =>
        ProtocolBase.Post(services, script, postData, response);

    /// <summary>Shows the soft overlay while a request runs.</summary>
    public static void ShowLoading(NetServices services) => services.Overlay?.ShowLoading(false);

    /// <summary>Hides the overlay after its short delay.</summary>
    public static void HideLoading(NetServices services) => services.Overlay?.HideLoading();

    /// <summary>Hides the overlay at once.</summary>
    public static void HideLoadingForce(NetServices services) => services.Overlay?.HideLoading_Force();
}

/// <summary>
/// The calendar's claim of the day ("m_xml_daily_bonus.php"): the server books today's reward once per server day and
/// answers every claim with the balances, lives and boosters after it, so a re-post or a second start pays nothing more.
/// </summary>
public static class Protocol_Daily_Bonus
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_daily_bonus.php";

    private static Popup_DailyBonus? _receiver;

    /// <summary>True while a claim waits for its answer (tests).</summary>
    public static bool IsPending => _receiver is not null;

    /// <summary>Claims today's reward for the logged-in player; a guest has no calendar to claim.</summary>
    public static void Request(NetServices services, Popup_DailyBonus receiver)
    {
        if (!services.Mode.IsFacebook) return;
        _receiver = receiver;
        var postData = new OrderedDictionary<string, string>();
        ProtocolBase.SetDevice(services, postData);
        ProtocolBase.SetVersion(services, postData);
        ProtocolBase.SetAccessToken(services, postData);
        DailyNet.Post(services, phpFileName, postData, res => Response(services, res));
    }

    /// <summary>Reads the answer and hands it to the calendar; a failure changes nothing (the next game data brings the balances).</summary>
    public static void Response(NetServices services, string? resData)
    {
        var receiver = _receiver;
        _receiver = null;
        try
        {
            var record = GameDataXml.Parse<DRAVENOLK_Exchange_Jewel>(resData);
            if (record.coin is null || record.jewel is null) throw new GameDataFormatException("The daily bonus answer has no balances.");
            receiver?.Response_Daily_Bonus(record);
            // The post put the soft overlay up; left there it dims the map and swallows every tap after the calendar.
            DailyNet.HideLoading(services);
        }
        catch (Exception ex)
        {
            Log.Info("Protocol_Daily_Bonus / Response() / Exception = " + ex.Message);
            DailyNet.HideLoadingForce(services);
        }
    }

    /// <summary>Forgets the pending claim (tests).</summary>
    public static void ResetForTests() => _receiver = null;
}
