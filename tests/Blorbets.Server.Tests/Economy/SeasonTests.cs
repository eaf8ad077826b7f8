using Blorbets.Data;
using Blorbets.Data.Content;

namespace Blorbets.Server.Tests.Economy;

/// <summary>
/// A server whose catalogue opens Halloween from 2030-06-01 to 2030-06-02 and the New Year window across a year's end,
/// 2030-12-31 12:00 to 2031-01-01 12:00, UTC; its clock starts at noon on 2030-06-01.
/// </summary>
public sealed class SeasonServer() : CatalogueOptionsServer(
    """<OPTION option="HALLOWEEN_EVENT_START" value="2030-06-01 00:00:00" /><OPTION option="HALLOWEEN_EVENT_END" value="2030-06-02 00:00:00" /><OPTION option="NEWYEAR_EVENT_START" value="2030-12-31 12:00:00" /><OPTION option="NEWYEAR_EVENT_END" value="2031-01-01 12:00:00" />""");

/// <summary>The seasonal windows as the server announces them, its event lives packs, and the New Year gift.</summary>
public sealed class SeasonTests(SeasonServer server) : IClassFixture<SeasonServer>
{
    private const string Exchange = "m_xml_exchange_jewel.php";
    private const string NewYear = "xml_receipt_new_year_reward.php";

    private static List<(string, string)> Form(string token, string target, string id)
    {
        var form = ServerFixture.Common(token);
        form.Add(("target_item", target));
        form.Add(("target_id", id));
        return form;
    }

    private async Task GrantAsync(long socialId, string account, long amount) =>
        await server.Store.WriteAsync(s => s.ChangeBalance(s.FindPlayer(socialId)!.Id, account, amount, "test", "", 0));

    // One test walks the clock forward through the year, so the fixture's shared clock is never moved back.
    [Fact]
    public async Task Windows_follow_the_servers_clock_the_event_lives_sell_inside_and_the_gift_pays_once_per_new_year()
    {
        var (socialId, firstToken) = await server.NewPlayerAsync();
        var token = firstToken;
        await GrantAsync(socialId, "jewel", 100);

        // Noon inside Halloween: the game data counts 12 hours left; Thanksgiving and New Year are not on.
        var info = await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token));
        Assert.Equal(("43200", "0", "0"), (info.event_halloween, info.event_thanksgiving, info.new_year_event_left_time));

        // Lives pack 3 (20 jewels) gives 25 in the event shop, on top of the 5 a new player has.
        var bought = await server.PostAsync<DRAVENOLK_Exchange_Jewel>(Exchange, Form(token, "halloweenlife", "3"));
        Assert.Equal(("30", "90"), (bought.life, bought.jewel));

        // The gift outside its window is refused and changes nothing.
        var early = await server.PostAsync<GLIMMERBUD_NewYearReward>(NewYear, ServerFixture.Common(token));
        Assert.Equal(("fail", "3"), (early.result, early.ITEMINFO!.ITEMs![4].leftCount));

        // After Halloween the event pack no longer sells: the balances come back unchanged.
        server.Clock.Advance(TimeSpan.FromHours(12));
        token = server.Tokens.Issue(socialId);
        var late = await server.PostAsync<DRAVENOLK_Exchange_Jewel>(Exchange, Form(token, "halloweenlife", "1"));
        Assert.Equal(("30", "90"), (late.life, late.jewel));
        Assert.Equal("0", (await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token))).event_halloween);

        // 2030-12-31 18:00, inside the New Year window: the first claim pays three hammers, the second is refused...
        server.Clock.Advance(new DateTime(2030, 12, 31, 18, 0, 0, DateTimeKind.Utc) - server.Clock.GetUtcNow().UtcDateTime);
        token = server.Tokens.Issue(socialId);
        info = await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token));
        Assert.Equal("64800", info.new_year_event_left_time);
        var first = await server.PostAsync<GLIMMERBUD_NewYearReward>(NewYear, ServerFixture.Common(token));
        var second = await server.PostAsync<GLIMMERBUD_NewYearReward>(NewYear, ServerFixture.Common(token));
        Assert.Equal(("success", "6"), (first.result, first.ITEMINFO!.ITEMs![4].leftCount));
        Assert.Equal(("fail", "6"), (second.result, second.ITEMINFO!.ITEMs![4].leftCount));

        // ...and after midnight, in the same window, the new calendar year does not pay it again.
        server.Clock.Advance(TimeSpan.FromHours(12));
        token = server.Tokens.Issue(socialId);
        var nextYear = await server.PostAsync<GLIMMERBUD_NewYearReward>(NewYear, ServerFixture.Common(token));
        Assert.Equal(("fail", "6"), (nextYear.result, nextYear.ITEMINFO!.ITEMs![4].leftCount));
    }
}
