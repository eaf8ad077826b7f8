/*
 * Posts daily-prize forms to the test server and compares the replies with balances and ledger
 * sums read from its store. One server and clock serve the whole class and the clock only moves
 * forward, so each test that posts makes its own player, and those that depend on the day first
 * call NextDay, which lands between 03:00 and 04:00 UTC on the following day. BalancesAsync takes
 * snapshots around a post, and AssertLedgerMatchesAsync ends the tests that pay out.
 */
using System.Globalization;
using Blorbets.Data;

namespace Blorbets.Server.Tests.Economy;

/// <summary>The daily prizes: the wheel's spins, the card picks and the calendar claim, all on the server's own day.</summary>
public class DailyTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string Card = "m_xml_daily_card.php";
    private const string Bonus = "m_xml_daily_bonus.php";

    /// <summary>
    /// A null requestId leaves the field out; repeating an id imitates a re-post, and a new id
    /// makes an otherwise equal form a separate request.
    /// </summary>
    private static List<(string, string)> Form(string token, string kind, string spin, string? requestId = null)
    {
        var form = ServerFixture.Common(token);
        form.Add(("daily_kind", kind));
        form.Add(("spin_type", spin));
        if (requestId is not null) form.Add(("request_id", requestId));
        return form;
    }

    /// <summary>
    /// Tests know a player by social id, while balances are kept under the store's own player id,
    /// so the lookup comes first and throws if there is no such player.
    /// </summary>
    private Task<IReadOnlyDictionary<string, long>> BalancesAsync(long socialId) =>
        server.Store.ReadAsync(s => s.Balances(s.FindPlayer(socialId)!.Id));

    /// <summary>
    /// A payment that reached only the balance or only the ledger shows up here. Zeros are dropped
    /// because one side may list an account the other lacks, and sorting makes the comparison
    /// independent of dictionary order.
    /// </summary>
    private async Task AssertLedgerMatchesAsync(long socialId)
    {
        var ledger = await server.Store.ReadAsync(s => s.LedgerSums(s.FindPlayer(socialId)!.Id));
        Assert.Equal((await BalancesAsync(socialId)).Where(kv => kv.Value != 0).OrderBy(kv => kv.Key), ledger.Where(kv => kv.Value != 0).OrderBy(kv => kv.Key));
    }

    private static long N(string? text) => long.Parse(text!, CultureInfo.InvariantCulture);

    // Moves the shared clock to the next UTC midnight plus a few hours, so a test starts on a day of its own.
    private void NextDay() => server.Clock.Advance(TimeSpan.FromHours(24 - server.Clock.GetUtcNow().Hour + 3));

    [Fact]
    public async Task The_wheel_gives_a_free_then_an_ad_then_paid_spins_and_books_the_slot_it_names()
    {
        NextDay();
        var (socialId, token) = await server.NewPlayerAsync();
        var info = await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token));
        Assert.Equal("1", info.dailyspin);

        var slots = server.Catalogue.Content.DAILYCARDINFO!.DAILYBONUSREWARDs!;
        // Each row holds the spin asked for, the spin offered next and the price: free (1) leads
        // to ad (2), ad to paid (0), and paid at 2 jewels to paid again. The order matters, since
        // each row relies on the state the one before left.
        foreach (var (asked, next, jewelCost) in new[] { ("1", "2", 0L), ("2", "0", 0L), ("0", "0", 2L) })
        {
            var before = await BalancesAsync(socialId);
            var reply = await server.PostAsync<DRAVENOLK_Daily_Card>(Card, Form(token, "spin", asked));
            var slot = slots.Single(s => s.rid == reply.DAILYBONUSINFO!.reward_index);
            var after = await BalancesAsync(socialId);
            Assert.Equal(next, reply.dailyspin);
            Assert.Equal(slots.Length, reply.DAILYBONUSINFO!.DAILYBONUSREWARDs!.Length);
            // An item slot with r_index 5 is booked under item:5; other prize types name their
            // account directly.
            var account = slot.r_type == "item" ? "item:" + slot.r_index : slot.r_type!;
            // A new player's full lives may have no entry yet, so a missing life balance counts as
            // 5 before the spin and other missing accounts as 0.
            var gained = after.GetValueOrDefault(account!) - before.GetValueOrDefault(account!, account == "life" ? 5 : 0);
            // A jewel prize and the spin's price meet in one account: 5 jewels won on the paid
            // spin would show as a gain of 3.
            Assert.Equal(N(slot.r_amount) - (account == "jewel" ? jewelCost : 0), gained);
            if (account != "jewel") Assert.Equal(before["jewel"] - jewelCost, after["jewel"]);
            Assert.Equal((after.GetValueOrDefault("coin"), after["jewel"]), (N(reply.coin), N(reply.jewel)));
        }
        await AssertLedgerMatchesAsync(socialId);
    }

    [Fact]
    public async Task A_second_free_spin_or_a_moved_clock_gets_nothing_and_the_next_server_day_does()
    {
        NextDay();
        var (socialId, token) = await server.NewPlayerAsync();
        await server.PostAsync<DRAVENOLK_Daily_Card>(Card, Form(token, "spin", "1"));
        var after = await BalancesAsync(socialId);

        // The device's clock told it a new day has come: it asks for the free spin again, with a fresh request id.
        var again = await server.PostAsync<DRAVENOLK_Daily_Card>(Card, Form(token, "spin", "1", requestId: "c1"));
        // This post has a request id and the first had none, so the empty result is a refusal and
        // not a replay of the first spin.
        Assert.Null(again.DAILYBONUSINFO);
        Assert.Equal("2", again.dailyspin);
        // A paid spin claimed while the ad spin is still due is refused as well: the client never decides which spin it gets.
        var paid = await server.PostAsync<DRAVENOLK_Daily_Card>(Card, Form(token, "spin", "0", requestId: "c2"));
        Assert.Null(paid.DAILYBONUSINFO);
        Assert.Equal(after, await BalancesAsync(socialId));

        // From just after 03:00 this reaches just after 01:00 on the next UTC day: the free spin
        // returns with the date, not after 24 hours.
        server.Clock.Advance(TimeSpan.FromHours(22));
        var tomorrow = await server.PostAsync<DRAVENOLK_Daily_Card>(Card, Form(server.Tokens.Issue(socialId), "spin", "1", requestId: "c3"));
        Assert.NotNull(tomorrow.DAILYBONUSINFO);
        await AssertLedgerMatchesAsync(socialId);
    }

    [Fact]
    public async Task A_reposted_spin_or_pick_is_answered_once_and_pays_once()
    {
        NextDay();
        var (socialId, token) = await server.NewPlayerAsync();
        await server.Store.WriteAsync(s => s.ChangeBalance(s.FindPlayer(socialId)!.Id, "jewel", 50, "test", "", 0));
        foreach (var form in new[] { Form(token, "spin", "1", "r1"), Form(token, "card", "0", "r2") })
        {
            var first = await server.PostAsync(Card, form);
            var before = await BalancesAsync(socialId);
            server.Clock.Advance(TimeSpan.FromMinutes(5));
            var again = await server.PostAsync(Card, form);
            Assert.Equal(first.Text, again.Text);
            Assert.Equal(before, await BalancesAsync(socialId));
        }
        await AssertLedgerMatchesAsync(socialId);
    }

    [Fact]
    public async Task A_card_pick_charges_the_server_price_and_credits_the_winning_card()
    {
        NextDay();
        var (socialId, token) = await server.NewPlayerAsync();
        var before = await BalancesAsync(socialId);
        var reply = await server.PostAsync<DRAVENOLK_Daily_Card>(Card, Form(token, "card", "0"));
        var cards = new[] { reply.card_1, reply.card_2, reply.card_3, reply.card_4, reply.card_5 };
        // target_card counts from 1, so a value of 3 picks card_3 at index 2.
        var won = N(cards[N(reply.target_card) - 1]);
        var after = await BalancesAsync(socialId);
        Assert.Equal(before["jewel"] - 5, after["jewel"]);
        Assert.Equal(before.GetValueOrDefault("coin") + won, after["coin"]);
        Assert.Equal("1", reply.dailyspin);

        // 5 jewels left after the first pick and 5 the price: one more pick, then the balance is short.
        await server.PostAsync<DRAVENOLK_Daily_Card>(Card, Form(token, "card", "0", "p2"));
        var short_ = await server.PostAsync<DRAVENOLK_Daily_Card>(Card, Form(token, "card", "0", "p3"));
        Assert.Null(short_.target_card);
        Assert.Equal("0", short_.jewel);

        // The free pick is once a day.
        Assert.NotNull((await server.PostAsync<DRAVENOLK_Daily_Card>(Card, Form(token, "card", "1", "f1"))).target_card);
        // The second free pick has an id of its own, so a null card means it was refused and not
        // replayed.
        Assert.Null((await server.PostAsync<DRAVENOLK_Daily_Card>(Card, Form(token, "card", "1", "f2"))).target_card);
        await AssertLedgerMatchesAsync(socialId);
    }

    /// <summary>
    /// The rows try a spin type and a card type outside those the other tests use (0 to 2 and 0 to
    /// 1), an unknown kind, and text that is not a number.
    /// </summary>
    [Theory]
    [InlineData("spin", "3")]
    [InlineData("card", "2")]
    [InlineData("wheel", "1")]
    [InlineData("spin", "1' OR '1'='1")]
    public async Task Malformed_forms_change_nothing(string kind, string spin)
    {
        var (socialId, token) = await server.NewPlayerAsync();
        var before = await BalancesAsync(socialId);
        var reply = await server.PostAsync<DRAVENOLK_Daily_Card>(Card, Form(token, kind, spin));
        Assert.Null(reply.DAILYBONUSINFO);
        Assert.Null(reply.target_card);
        Assert.Equal(before, await BalancesAsync(socialId));
    }

    [Fact]
    public async Task The_calendar_is_due_once_per_server_day_and_a_claim_pays_once()
    {
        NextDay();
        var (socialId, token) = await server.NewPlayerAsync();
        var today = server.Clock.GetUtcNow().UtcDateTime;
        var info = await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token));
        var days = info.EVENTDAILYBONUS!.KX_HISTORYs!;
        Assert.Equal(DateTime.DaysInMonth(today.Year, today.Month), days.Length);
        Assert.Equal(today.Day.ToString(CultureInfo.InvariantCulture), days.Single(d => d.get == "1").day);
        // Today counts as opened: on the 10th of a 30-day month, 10 days are opened and 20 are
        // not.
        Assert.All(days, d => Assert.Equal(int.Parse(d.day!, CultureInfo.InvariantCulture) <= today.Day ? "1" : "0", d.opened));

        var before = await BalancesAsync(socialId);
        var first = await server.PostAsync<DRAVENOLK_Exchange_Jewel>(Bonus, ServerFixture.Common(token));
        var paid = await BalancesAsync(socialId);
        // Without this, a claim that paid nothing would also pass the unchanged-balance check
        // after the second claim.
        Assert.NotEqual(before, paid);
        var again = await server.PostAsync<DRAVENOLK_Exchange_Jewel>(Bonus, ServerFixture.Common(token));
        Assert.Equal((first.coin, first.jewel, first.life), (again.coin, again.jewel, again.life));
        Assert.Equal(paid, await BalancesAsync(socialId));
        var later = await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token));
        Assert.DoesNotContain(later.EVENTDAILYBONUS!.KX_HISTORYs!, d => d.get == "1");
        await AssertLedgerMatchesAsync(socialId);
    }

    [Fact]
    public void The_calendar_turns_over_at_month_end()
    {
        // The last evening of January has day 31 due and 31 days opened; two hours later February
        // has 28 days with just day 1 opened. February 2032 falls in a leap year, so it has 29
        // days and the 29th can be due.
        var end = DailyCalendarOf(new DateTime(2031, 1, 31, 23, 0, 0, DateTimeKind.Utc));
        var next = DailyCalendarOf(new DateTime(2031, 2, 1, 1, 0, 0, DateTimeKind.Utc));
        var leap = DailyCalendarOf(new DateTime(2032, 2, 29, 1, 0, 0, DateTimeKind.Utc));
        Assert.Equal((31, "31", 31), (end.Length, end.Single(d => d.get == "1").day, end.Count(d => d.opened == "1")));
        Assert.Equal((28, "1", 1), (next.Length, next.Single(d => d.get == "1").day, next.Count(d => d.opened == "1")));
        Assert.Equal((29, "29"), (leap.Length, leap.Single(d => d.get == "1").day));
        Assert.All(end, d => Assert.NotEmpty(d.KX_REWARDs!));
    }

    /// <summary>
    /// Builds the calendar directly, so dates can be chosen without moving the shared clock;
    /// claimed: false keeps the given day marked as due.
    /// </summary>
    private KX_HISTORY[] DailyCalendarOf(DateTime day) => Blorbets.Server.Play.DailyRewards.Calendar(server.Catalogue, day, claimed: false).KX_HISTORYs!;
}
