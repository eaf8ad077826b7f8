using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Engine;
using Blorbets.Net;
using Blorbets.Services;

namespace Blorbets.Economy;

/// <summary>What receives the answer of a jewel exchange: the screen that asked for it.</summary>
public interface IExchangeReceiver
{
    /// <summary>Credits the purchase from the answer; the root record still holds the balances from before.</summary>
    void Response_Protocol_Exchange_Jewel(DRAVENOLK_Exchange_Jewel record);
}

/// <summary>
/// The jewel exchange ("m_xml_exchange_jewel.php"): every purchase priced in jewels. Logged in, the server prices and
/// books it and answers with the new balances; a guest is answered on the device from the guest's own catalogue.
/// The answer reports the jewels spent and goes to the screen that asked. A newer request replaces the one pending.
/// </summary>
public static class Protocol_Exchange_Jewel
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_exchange_jewel.php";

    /// <summary>The run's pending exchange, kept between the request and its answer.</summary>
    public sealed class Pending
    {
        /// <summary>The kind of the pending exchange.</summary>
        public string? Type { get; internal set; }

        /// <summary>The count of the pending exchange, when it has one.</summary>
        public string? Target_Count { get; internal set; }

        /// <summary>The target id of the pending exchange.</summary>
        public string? _targetId { get; internal set; }

        /// <summary>The coin pack the coin shop asks for (1 to 3); a guest's coin answer reads it.</summary>
        public int coinType { get; set; }

        /// <summary>The lives pack the lives shop asks for (1 to 3); a guest's lives answer reads it.</summary>
        public int addHeartType { get; set; }

        internal IExchangeReceiver? _receiver;
    }

    /// <summary>The run's pending exchange.</summary>
    public static Pending PendingOf(NetServices services) => services.Requests.Of<Pending>();

    /// <summary>Asks for the exchange; <paramref name="target_count"/> is left out of the form when null.</summary>
    public static void Request(NetServices services, string target_item, string target_id, string? target_count, IExchangeReceiver receiver)
    {
        var pending = PendingOf(services);
        pending.Type = target_item;
        pending.Target_Count = target_count;
        pending._targetId = target_id;
        pending._receiver = receiver;
        var target = ExchangeRules.TargetOf(target_item);
        if (services.Mode.CurrentGameState == SyncManager.DefCurrentGameState.Facebook)
        {
            var postData = new OrderedDictionary<string, string>();
            ProtocolBase.SetDevice(services, postData);
            ProtocolBase.SetAccessToken(services, postData);
            postData["target_item"] = target;
            postData["target_id"] = target_id;
            if (target_count is not null) postData["target_count"] = target_count;
            // The reconnect popup posts this same form again; the id lets the server answer that re-post without charging twice.
            postData["request_id"] = System.Security.Cryptography.RandomNumberGenerator.GetHexString(16, lowercase: true);
            ProtocolBase.SetVersion(services, postData);
            ProtocolBase.Post(services, phpFileName, postData, res => Response(services, res));
        }
        else if (services.Mode.CurrentGameState == SyncManager.DefCurrentGameState.Guest)
        {
            Response(services, null);
        }
    }

    /// <summary>Reads or makes the answer, reports the jewels spent, hands it to the receiver and hides the overlay.</summary>
    public static void Response(NetServices services, string? resData)
    {
        var pending = PendingOf(services);
        try
        {
            var root = services.Datas.GAMEINFOs ?? throw new InvalidOperationException("No game data is loaded.");
            DRAVENOLK_Exchange_Jewel record;
            if (services.Mode.CurrentGameState == SyncManager.DefCurrentGameState.Facebook)
            {
                record = GameDataXml.Parse<DRAVENOLK_Exchange_Jewel>(resData);
            }
            else
            {
                record = GuestExchange.Answer(root, pending.Type ?? "", pending._targetId, pending.Target_Count, pending.coinType, pending.addHeartType);
            }
            // Without both balances the answer is no answer: storing absent values would wipe the player's coins.
            if (record.coin is null || record.jewel is null) throw new GameDataFormatException("The exchange answer has no balances.");
            var spent = DataNumber.LenientLong(root.jewel) - DataNumber.LenientLong(record.jewel);
            if (spent > 0)
                CurrencyLog.Current?.LogCurrencySpent(true, pending.Type ?? "", pending._targetId ?? "", (int)Math.Min(spent, int.MaxValue));
            var receiver = pending._receiver ?? throw new InvalidOperationException("No screen waits for the exchange answer.");
            receiver.Response_Protocol_Exchange_Jewel(record);
            services.Overlay?.HideLoading();
        }
        catch (Exception ex)
        {
            Log.Info("ex = " + ex.Message);
            services.Overlay?.HideLoading_Force();
        }
    }
}
