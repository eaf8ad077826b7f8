using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Server.Catalogue;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Play;

/// <summary>One jewel exchange as read from its form: what is bought, which one, and the count some kinds send.</summary>
public sealed record ExchangeRequest(string Target, string TargetId, long? TargetCount, bool Keyed);

/// <summary>
/// The jewel exchange: jewels for a coin pack, a lives pack, a booster pack or in-game offer, or the missing keys of a
/// chapter gate. The price is the server's own catalogue's, never the form's; a purchase the jewels do not cover, an id
/// the kind does not sell or a count that is not the server's price changes nothing and answers the unchanged
/// balances. The debit and the credit are booked together, each with its ledger row, and a re-posted form gets the
/// first answer without paying or charging again.
/// </summary>
public sealed class JewelExchange(IGameStore store, GameCatalogue catalogue, IOptions<ServerOptions> options, TimeProvider time,
    Players players, Replies replies, Gates.GateKeys gates)
{
    private readonly ServerOptions _options = options.Value;

    /// <summary>Script name of the exchange.</summary>
    public const string Script = "m_xml_exchange_jewel.php";

    /// <summary>What an exchange may buy.</summary>
    public static readonly string[] Targets =
        [ExchangeRules.CoinTarget, ExchangeRules.LifeTarget, ExchangeRules.EventLifeTarget, ExchangeRules.ItemTarget, ExchangeRules.BoxKeyTarget];

    /// <summary>
    /// How long an identical form without a request id counts as a re-post of the first: long enough for the client's
    /// reconnect to send it again, short enough that buying the same pack again later is a new purchase.
    /// </summary>
    public static readonly TimeSpan UnkeyedRepostWindow = TimeSpan.FromMinutes(1);

    private delegate void Grant(IGameSession s, long playerId, string reference, long now);

    /// <summary>Runs one exchange for the account's player and answers the balances after it.</summary>
    public Task<string> ExchangeAsync(SocialAccount account, GameForm form, ExchangeRequest? request) => store.WriteAsync(s =>
    {
        var now = time.UnixNow();
        var player = players.Ensure(s, account);
        string Current() => GameDataXml.Write(Reply(s, player, account, now));
        if (request is null) return Current();

        var hash = form.Fingerprint(player.Id, Script);
        var window = request.Keyed ? _options.ReplayWindow : UnkeyedRepostWindow;
        if (s.FindReply(hash) is { } stored && stored.CreatedAt >= now - (long)window.TotalSeconds) return stored.Reply;

        var reference = "exchange:" + request.Target + ":" + request.TargetId;
        if (request.Target == ExchangeRules.BoxKeyTarget)
        {
            // Keys are the gates' own: bought into the account the opening counts, at the price the gate popup shows.
            if (!BuyKeys(s, player, request, reference, now)) return Current();
        }
        else
        {
            if (Offer(s, player, request) is not { } offer) return Current();
            var (price, grant) = offer;
            if (s.Balance(player.Id, Accounts.Jewel) < price) return Current();
            s.ChangeBalance(player.Id, Accounts.Jewel, -price, "exchange", reference, now);
            grant(s, player.Id, reference, now);
        }
        var reply = Current();
        s.StoreReply(hash, player.Id, Script, reference, reply, now);
        return reply;
    });

    /// <summary>The exchange reply: the profile with the lives, and the player's item list.</summary>
    public DRAVENOLK_Exchange_Jewel Reply(IGameSession s, PlayerRow player, SocialAccount account, long now)
    {
        var reply = RecordCopy.CopyMatching(replies.Profile(ProfileValues.Read(s, catalogue.LivesAt(now), player, account, now)), new DRAVENOLK_Exchange_Jewel());
        reply.ITEMINFO = replies.Items(PlayerSnapshot.Read(s, player, account));
        return reply;
    }

    // The missing keys of the player's current gate. The form's count is only the price the client saw; any other
    // number is a stale or forged price and buys nothing.
    private bool BuyKeys(IGameSession s, PlayerRow player, ExchangeRequest r, string reference, long now)
    {
        if (!int.TryParse(r.TargetId, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var tid)) return false;
        if (gates.CurrentGate(s, player) is not { } gate || gate.Tid != tid) return false;
        if (r.TargetCount is { } count && count != GateRules.Price(tid, gate.Keys)) return false;
        return gates.BuyKeys(s, player, tid, reference, now);
    }

    // The server's price of the request and what it gives, or null when the kind does not sell that id or the form
    // names a count other than the one the server charges.
    private (long Price, Grant Grant)? Offer(IGameSession s, PlayerRow player, ExchangeRequest r)
    {
        var content = catalogue.Content;
        switch (r.Target)
        {
            case ExchangeRules.CoinTarget when r.TargetCount is null:
            {
                var pack = content.COINPRICEINFO?.COINPRICEs?.FirstOrDefault(p => p.lid == r.TargetId);
                var price = GameCatalogue.Number(pack?.price);
                var coins = GameCatalogue.Number(pack?.coin);
                if (pack is null || price <= 0 || coins <= 0) return null;
                return (price, (session, id, reference, now) => session.ChangeBalance(id, Accounts.Coin, coins, "exchange", reference, now));
            }
            case ExchangeRules.LifeTarget or ExchangeRules.EventLifeTarget when r.TargetCount is null:
            {
                // The event packs give more lives for the same price, so they sell only while an event window runs.
                var seasonal = r.Target == ExchangeRules.EventLifeTarget;
                if (seasonal && !catalogue.IsSeasonShopOpen(time.GetUtcNow().UtcDateTime)) return null;
                var pack = content.LIFEPRICEINFO?.LIFEPRICEs?.FirstOrDefault(p => p.lid == r.TargetId);
                var price = GameCatalogue.Number(pack?.price);
                var packNumber = (int)GameCatalogue.Number(r.TargetId);
                var lives = seasonal ? ExchangeRules.EventLivesOfPack(packNumber) : ExchangeRules.LivesOfPack(packNumber);
                if (pack is null || price <= 0 || lives <= 0) return null;
                return (price, (session, id, reference, now) => ServerLives.Add(session, catalogue.LivesAt(now), id, lives, "exchange", reference, now));
            }
            case ExchangeRules.ItemTarget when r.TargetCount is null && ExchangeRules.ExchangeItems.Contains(r.TargetId):
            {
                var price = catalogue.PriceOf(r.TargetId);
                if (catalogue.Item(r.TargetId) is null || price <= 0) return null;
                // Boosters are counted; five more moves or turns are used by the play at once and leave no count.
                if (!ExchangeRules.ShopBoosters.Contains(r.TargetId)) return (price, static (_, _, _, _) => { });
                var account = Accounts.Item(r.TargetId);
                return (price, (session, id, reference, now) =>
                    session.ChangeBalance(id, account, ExchangeRules.BoosterPackSize, "exchange", reference, now));
            }
            default:
                return null;
        }
    }
}
