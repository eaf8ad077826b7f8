using System.Globalization;
using System.Security.Cryptography;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Server.Catalogue;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Play;

/// <summary>One daily-card form as read: which feature asks (the wheel or the card pick) and the spin the client believes it has.</summary>
public sealed record DailyCardRequest(string Kind, string SpinType, bool Keyed);

/// <summary>
/// The daily prizes: the spin wheel, the lucky card pick and the login calendar. Every entitlement is the server's own:
/// the day is the server's UTC day, the free and the ad spin are marks of that day, the prize is drawn here and booked
/// in the same write as any charge. A client that moved its clock, or that claims a spin it no longer has, gets
/// nothing extra: the reply then carries the balances and the spin state as they are, and no prize.
/// </summary>
public sealed class DailyRewards(IGameStore store, GameCatalogue catalogue, IOptions<ServerOptions> options, TimeProvider time,
    Players players, Replies replies)
{
    private readonly ServerOptions _options = options.Value;

    /// <summary>Script of the wheel's spins and the card picks.</summary>
    public const string CardScript = "m_xml_daily_card.php";

    /// <summary>Script of the calendar's claim of the day.</summary>
    public const string BonusScript = "m_xml_daily_bonus.php";

    /// <summary>The wheel asks.</summary>
    public const string WheelKind = "spin";

    /// <summary>The card pick asks.</summary>
    public const string CardKind = "card";

    /// <summary>Spin states as the client names them: a free spin waits, the next is for an ad, the next costs jewels.</summary>
    public const string Free = "1", Ad = "2", Paid = "0";

    /// <summary>Jewels a wheel spin costs once the free and the ad spin of the day are used.</summary>
    public const long WheelPrice = 2;

    /// <summary>The coin prizes the five cards are dealt from.</summary>
    public static readonly long[] CardPrizes = [50, 100, 200, 300, 500, 1000];

    private const string PriceOption = "DAILYSPIN_PRICE";

    /// <summary>The server's UTC day as the marks name it.</summary>
    public static string DayKey(DateTime utc) => utc.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    private DateTime Today => time.GetUtcNow().UtcDateTime;

    /// <summary>The player's spin state today.</summary>
    public static string SpinState(IGameSession s, long playerId, DateTime utc)
    {
        var day = DayKey(utc);
        if (s.MarkedAt(playerId, "daily:spin:free:" + day) is null) return Free;
        if (s.MarkedAt(playerId, "daily:spin:ad:" + day) is null) return Ad;
        return Paid;
    }

    /// <summary>One spin of the wheel or one card pick, answered with the balances after it.</summary>
    public Task<string> DrawAsync(SocialAccount account, GameForm form, DailyCardRequest? request) => store.WriteAsync(s =>
    {
        var now = time.UnixNow();
        var today = Today;
        var player = players.Ensure(s, account);
        if (request is null) return GameDataXml.Write(Balances(s, player.Id, today));

        var hash = form.Fingerprint(player.Id, CardScript);
        var window = request.Keyed ? _options.ReplayWindow : JewelExchange.UnkeyedRepostWindow;
        if (s.FindReply(hash) is { } stored && stored.CreatedAt >= now - (long)window.TotalSeconds) return stored.Reply;

        var reply = request.Kind == WheelKind ? Spin(s, player.Id, request.SpinType, today, now) : Pick(s, player.Id, request.SpinType, today, now);
        if (reply is null) return GameDataXml.Write(Balances(s, player.Id, today));
        var text = GameDataXml.Write(reply);
        s.StoreReply(hash, player.Id, CardScript, "daily:" + request.Kind, text, now);
        return text;
    });

    // The spin the server owes today, when it is the one the client asked for; the slot is drawn from the catalogue.
    private DRAVENOLK_Daily_Card? Spin(IGameSession s, long playerId, string asked, DateTime today, long now)
    {
        var slots = catalogue.Content.DAILYCARDINFO?.DAILYBONUSREWARDs;
        if (slots is not { Length: > 0 }) return null;
        var state = SpinState(s, playerId, today);
        if (asked != state) return null;
        var day = DayKey(today);
        var reference = "daily_spin:" + day;
        switch (state)
        {
            case Free when !s.TryMark(playerId, "daily:spin:free:" + day, now):
            case Ad when !s.TryMark(playerId, "daily:spin:ad:" + day, now):
                return null;
            case Paid:
                if (s.Balance(playerId, Accounts.Jewel) < WheelPrice) return null;
                s.ChangeBalance(playerId, Accounts.Jewel, -WheelPrice, "daily_spin", reference, now);
                break;
        }
        var slot = slots[RandomNumberGenerator.GetInt32(slots.Length)];
        Credit(s, catalogue.LivesAt(now), playerId, slot.r_type, slot.r_index, GameCatalogue.Number(slot.r_amount), "daily_spin", reference, now);
        var reply = Balances(s, playerId, today);
        reply.DAILYBONUSINFO = new KX_DAILYBONUSINFO { reward_index = slot.rid, DAILYBONUSREWARDs = slots };
        return reply;
    }

    // A card pick: the free pick once a day, a paid one at the server's price; five prizes dealt, one drawn as the win.
    private DRAVENOLK_Daily_Card? Pick(IGameSession s, long playerId, string asked, DateTime today, long now)
    {
        var day = DayKey(today);
        var reference = "lucky_blorbet:" + day;
        if (asked == Free)
        {
            if (!s.TryMark(playerId, "daily:card:free:" + day, now)) return null;
        }
        else
        {
            // Without a price of its own the pick is not sold: a missing option must not make every pick free.
            var price = Price();
            if (price <= 0 || s.Balance(playerId, Accounts.Jewel) < price) return null;
            s.ChangeBalance(playerId, Accounts.Jewel, -price, "lucky_blorbet", reference, now);
        }
        var prizes = new long[5];
        for (var i = 0; i < prizes.Length; i++) prizes[i] = CardPrizes[RandomNumberGenerator.GetInt32(CardPrizes.Length)];
        var target = RandomNumberGenerator.GetInt32(prizes.Length);
        s.ChangeBalance(playerId, Accounts.Coin, prizes[target], "lucky_blorbet", reference, now);
        var reply = Balances(s, playerId, today);
        reply.card_1 = Text(prizes[0]);
        reply.card_2 = Text(prizes[1]);
        reply.card_3 = Text(prizes[2]);
        reply.card_4 = Text(prizes[3]);
        reply.card_5 = Text(prizes[4]);
        reply.target_card = Text(target + 1);
        return reply;
    }

    /// <summary>The card pick's price, 0 when the catalogue sets none.</summary>
    public long Price() =>
        GameCatalogue.Number(catalogue.Content.GAMEOPTION?.OPTIONs?.FirstOrDefault(o => o.option == PriceOption)?.value);

    // The reply without a prize: balances and the spin state, which the client stores as it comes.
    private static DRAVENOLK_Daily_Card Balances(IGameSession s, long playerId, DateTime today) => new()
    {
        coin = Text(s.Balance(playerId, Accounts.Coin)),
        jewel = Text(s.Balance(playerId, Accounts.Jewel)),
        dailyspin = SpinState(s, playerId, today),
    };

    private static void Credit(IGameSession s, Data.Rules.LivesRule lives, long playerId, string? type, string? index, long amount, string reason, string reference, long now)
    {
        if (amount <= 0) return;
        switch (type)
        {
            case "coin": s.ChangeBalance(playerId, Accounts.Coin, amount, reason, reference, now); break;
            case "jewel": s.ChangeBalance(playerId, Accounts.Jewel, amount, reason, reference, now); break;
            case "life": ServerLives.Add(s, lives, playerId, amount, reason, reference, now); break;
            case "item" when index is not null && ExchangeRules.ShopBoosters.Contains(index):
                s.ChangeBalance(playerId, Accounts.Item(index), amount, reason, reference, now);
                break;
        }
    }

    /// <summary>
    /// The month's calendar as of the server's day: every day up to today open, today's reward due until it is claimed.
    /// The rewards of a day are the catalogue's for that day of the month.
    /// </summary>
    public static KX_EVENTDAILYBONUS Calendar(GameCatalogue catalogue, DateTime today, bool claimed)
    {
        var rewards = catalogue.Content.EVENTDAILYBONUS?.KX_HISTORYs ?? [];
        var days = DateTime.DaysInMonth(today.Year, today.Month);
        return new KX_EVENTDAILYBONUS
        {
            KX_HISTORYs = Enumerable.Range(1, days).Select(d => new KX_HISTORY
            {
                day = Text(d),
                opened = d <= today.Day ? "1" : "0",
                get = d == today.Day && !claimed ? "1" : "0",
                KX_REWARDs = rewards.FirstOrDefault(h => h.day == Text(d))?.KX_REWARDs ?? [],
            }).ToArray(),
        };
    }

    /// <summary>The game data's daily parts for the player: the spin state, the calendar and the month's name.</summary>
    public Task FillGameInfoAsync(SocialAccount account, GLIMMERBUD root) => store.ReadAsync(s =>
    {
        var today = Today;
        if (s.FindPlayer(account.Id) is not { } player) return 0;
        root.dailyspin = SpinState(s, player.Id, today);
        root.EVENTDAILYBONUS = Calendar(catalogue, today, s.MarkedAt(player.Id, "daily:bonus:" + DayKey(today)) is not null);
        root.month = today.ToString("MMMM", CultureInfo.InvariantCulture);
        return 0;
    });

    /// <summary>
    /// Claims today's calendar reward: booked once per server day, whatever the client's clock says or how often it
    /// posts; every claim is answered with the balances, lives and items after it.
    /// </summary>
    public Task<string> ClaimAsync(SocialAccount account) => store.WriteAsync(s =>
    {
        var now = time.UnixNow();
        var today = Today;
        var player = players.Ensure(s, account);
        var day = DayKey(today);
        if (s.TryMark(player.Id, "daily:bonus:" + day, now))
        {
            var history = catalogue.Content.EVENTDAILYBONUS?.KX_HISTORYs?.FirstOrDefault(h => h.day == Text(today.Day));
            foreach (var reward in history?.KX_REWARDs ?? [])
                Credit(s, catalogue.LivesAt(now), player.Id, reward.reward_type, reward.reward_index, GameCatalogue.Number(reward.reward_amount), "daily_bonus", "daily_bonus:" + day, now);
        }
        var reply = RecordCopy.CopyMatching(replies.Profile(ProfileValues.Read(s, catalogue.LivesAt(now), player, account, now)), new DRAVENOLK_Exchange_Jewel());
        reply.ITEMINFO = replies.Items(PlayerSnapshot.Read(s, player, account));
        return GameDataXml.Write(reply);
    });

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);
}
