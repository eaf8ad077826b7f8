/*
 * Checks what posting a booster use to m_xml_use_item.php does to a player's counts and stored
 * state. A test registers a new player, gets a ticket from m_ticket.php, builds the form with Use
 * and reads the remaining count from the reply with Count. Comparing StateAsync snapshots shows
 * whether a refused request stored anything. Where the snapshot is taken matters, because open
 * tickets are part of it. The last test covers the New Year gift script instead.
 */
using Blorbets.Data;

namespace Blorbets.Server.Tests;

public class ItemTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private async Task<string> TicketAsync(string token) =>
        (await server.PostAsync<GLIMMERBUD_Ticket>("m_ticket.php", ServerFixture.Common(token))).ticket!;

    private static List<(string, string)> Use(string token, string item, string ticket)
    {
        var form = ServerFixture.Common(token);
        form.Add(("target_id", item));
        form.Add(("ticket", ticket));
        return form;
    }

    /// <summary>
    /// Single throws when the reply has no entry or two entries for the item, so reading a count
    /// also checks that it is listed exactly once.
    /// </summary>
    private static string Count(GLIMMERBUD_UseItem reply, string iid) => reply.ITEMINFO!.ITEMs!.Single(i => i.iid == iid).leftCount!;

    [Fact]
    public async Task ATicketSpendsOneBoosterOnceAndARepostGetsTheSameAnswer()
    {
        var (id, token) = await server.NewPlayerAsync();
        var ticket = await TicketAsync(token);
        var first = await server.PostAsync("m_xml_use_item.php", Use(token, "5", ticket));
        Assert.Equal("2", Count(GameDataXml.Parse<GLIMMERBUD_UseItem>(first.Text), "5"));
        var state = await server.StateAsync(id);

        var repost = await server.PostAsync("m_xml_use_item.php", Use(token, "5", ticket));
        Assert.Equal(first.Text, repost.Text);
        // The same ticket for another booster is a replay, not a re-post.
        var replay = await server.PostAsync<GLIMMERBUD_UseItem>("m_xml_use_item.php", Use(token, "6", ticket));
        // The ticket was spent on item 5, so that count stays at 2 while item 6 keeps its starting
        // 3.
        Assert.Equal(("2", "3"), (Count(replay, "5"), Count(replay, "6")));
        Assert.Equal(state, await server.StateAsync(id));
    }

    [Fact]
    public async Task TicketsExpireAndBelongToTheirPlayer()
    {
        var (id, token) = await server.NewPlayerAsync();
        var (_, other) = await server.NewPlayerAsync();
        var theirs = await TicketAsync(other);
        var mine = await TicketAsync(token);
        var state = await server.StateAsync(id);

        Assert.Equal("3", Count(await server.PostAsync<GLIMMERBUD_UseItem>("m_xml_use_item.php", Use(token, "5", theirs)), "5"));
        // The first refusal comes from the ticket's owner; this one comes from age, since the
        // ticket now posted is the player's own and has gone unused for three minutes.
        server.Clock.Advance(TimeSpan.FromMinutes(3));
        Assert.Equal("3", Count(await server.PostAsync<GLIMMERBUD_UseItem>("m_xml_use_item.php", Use(token, "5", mine)), "5"));
        Assert.Equal(state, await server.StateAsync(id));
    }

    [Fact]
    public async Task CountsNeverGoBelowZero()
    {
        var (id, token) = await server.NewPlayerAsync();
        // A ticket pays for one use, so each pass fetches a new one; three passes take the
        // starting count from 3 to 0.
        for (var i = 0; i < 3; i++) await server.PostAsync<GLIMMERBUD_UseItem>("m_xml_use_item.php", Use(token, "7", await TicketAsync(token)));
        var state = await server.StateAsync(id);
        var fourth = await server.PostAsync<GLIMMERBUD_UseItem>("m_xml_use_item.php", Use(token, "7", await TicketAsync(token)));
        Assert.Equal("0", Count(fourth, "7"));
        // The snapshot predates the fourth ticket. The refused use leaves that ticket unspent, so
        // one open ticket is the sole expected difference.
        Assert.Equal(state.Replace("open-tickets=0", "open-tickets=1"), await server.StateAsync(id));
    }

    [Theory]
    [InlineData("target_id", "1")]
    [InlineData("target_id", "5 OR 1=1")]
    [InlineData("ticket", "x' UNION SELECT ticket FROM tickets --")]
    [InlineData("ticket", "")]
    public async Task MalformedUsesChangeNothing(string field, string value)
    {
        var (id, token) = await server.NewPlayerAsync();
        var form = Use(token, "5", await TicketAsync(token));
        // A misspelt field name gives index -1 and throws here, so a row cannot pass by leaving
        // the form valid.
        form[form.FindIndex(f => f.Item1 == field)] = (field, value);
        var state = await server.StateAsync(id);
        Assert.Equal("3", Count(await server.PostAsync<GLIMMERBUD_UseItem>("m_xml_use_item.php", form), "5"));
        Assert.Equal(state, await server.StateAsync(id));
    }

    // No New Year window holds this server's day (the catalogue sets none for its year): the gift is closed, not open.
    [Fact]
    public async Task TheNewYearGiftOutsideEveryNewYearWindowIsRefused()
    {
        var (_, token) = await server.NewPlayerAsync();
        List<(string, string)> form = [("device", "android"), ("access_token", token), ("version", "189")];
        var reply = await server.PostAsync<GLIMMERBUD_NewYearReward>("xml_receipt_new_year_reward.php", form);
        var root = await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token));
        // ITEMs is read by position here: index 4 is the fifth entry, still at its starting 3.
        Assert.Equal(("fail", "3", "0"), (reply.result, root.ITEMINFO!.ITEMs![4].leftCount, root.new_year_event_left_time));
    }
}
