using Blorbets.Data;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;
using Microsoft.Extensions.Options;
using Blorbets.Server.Catalogue;

namespace Blorbets.Server.Play;

/// <summary>Tickets, booster use and the New Year gift: each paid or spent once.</summary>
public sealed class ItemUse(IGameStore store, GameCatalogue catalogue, IOptions<ServerOptions> options, TimeProvider time,
    Players players, Replies replies)
{
    private readonly ServerOptions _options = options.Value;

    /// <summary>Script name of the ticket request.</summary>
    public const string TicketScript = "m_ticket.php";

    /// <summary>Script name of the booster use.</summary>
    public const string UseScript = "m_xml_use_item.php";

    /// <summary>Script name of the New Year gift.</summary>
    public const string NewYearScript = "xml_receipt_new_year_reward.php";

    /// <summary>In-game boosters that a ticket can be spent on.</summary>
    public static readonly string[] UsableItems = ["5", "6", "7"];

    /// <summary>Most tickets a player may hold unused at once; enough for any real play, not for a flood.</summary>
    public const int MaxOpenTickets = 20;

    /// <summary>Issues a one-use, short-lived ticket; none while the player already holds too many unused ones.</summary>
    public Task<string> TicketAsync(SocialAccount account) => store.WriteAsync(s =>
    {
        var now = time.UnixNow();
        var player = players.Ensure(s, account);
        if (s.OpenTickets(player.Id, now - (long)_options.TicketLifetime.TotalSeconds) >= MaxOpenTickets)
            return GameDataXml.Write(new GLIMMERBUD_Ticket());
        var ticket = SecureKeys.New();
        s.InsertTicket(new TicketRow(ticket, player.Id, now, null));
        return GameDataXml.Write(new GLIMMERBUD_Ticket { ticket = ticket });
    });

    /// <summary>Spends a ticket and one booster; a refused use changes nothing and sends the unchanged counts.</summary>
    public Task<string> UseAsync(SocialAccount account, GameForm form, string? itemId, string? ticket) => store.WriteAsync(s =>
    {
        var now = time.UnixNow();
        var player = players.Ensure(s, account);
        string Current() => GameDataXml.Write(replies.UseItem(PlayerSnapshot.Read(s, player, account)));
        if (itemId is null || ticket is null) return Current();

        var hash = form.Fingerprint(player.Id, UseScript);
        if (s.FindReply(hash) is { } stored && stored.CreatedAt >= now - (long)_options.ReplayWindow.TotalSeconds)
            return stored.Reply;

        var row = s.FindTicket(ticket);
        if (row is null || row.PlayerId != player.Id || row.UsedAt is not null
            || row.IssuedAt < now - (long)_options.TicketLifetime.TotalSeconds)
            return Current();
        var account_ = Accounts.Item(itemId);
        // Counts never go below zero: with none left the ticket stays unspent and nothing changes.
        if (s.Balances(player.Id).GetValueOrDefault(account_) < 1) return Current();
        if (!s.UseTicket(ticket, now)) return Current();
        s.ChangeBalance(player.Id, account_, -1, "use_item", "ticket:" + ticket, now);
        var reply = Current();
        s.StoreReply(hash, player.Id, UseScript, ticket, reply, now);
        return reply;
    });

    /// <summary>
    /// Grants the New Year gift (three of the fifth item) once per player and New Year: it is claimed only inside a New
    /// Year window of the catalogue (with none set, never) and counts for the year the window ends in, so a window across
    /// midnight of the 31st does not pay twice. The reply says whether this claim paid and carries the counts after it.
    /// </summary>
    public Task<string> NewYearAsync(SocialAccount account) => store.WriteAsync(s =>
    {
        var now = time.UnixNow();
        var player = players.Ensure(s, account);
        var utcNow = _options.Time.GetUtcNow().UtcDateTime;
        var window = catalogue.NewYear.At(utcNow);
        var year = (window?.End.AddTicks(-1).Year ?? utcNow.Year).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var fifth = catalogue.Items.ElementAtOrDefault(4)?.iid;
        var granted = window is not null && fifth is not null && s.TryMark(player.Id, "new_year:" + year, now);
        if (granted) s.ChangeBalance(player.Id, Accounts.Item(fifth!), 3, "new_year_gift", year, now);
        return GameDataXml.Write(new GLIMMERBUD_NewYearReward
        {
            result = granted ? "success" : "fail",
            ITEMINFO = replies.Items(PlayerSnapshot.Read(s, player, account)),
        });
    });
}
