/*
 * Checks the seasonal windows, the New Year gift and the refill speed of lives against the
 * catalogue the server ships with. The tests share one server and one clock, so each sets an
 * absolute date through PlayerAtAsync before it creates its own player; that way they can run in
 * any order, even when the date goes back. The answers are then read from the game info or the
 * gift script.
 */
using System.Globalization;
using Blorbets.Data;

namespace Blorbets.Server.Tests.Economy;

/// <summary>A server on the shipped catalogue whose clock the test sets, to dates inside and outside its windows.</summary>
public sealed class ShippedSeasonServer : ServerFixture;

/// <summary>The shipped catalogue's seasonal windows as the server keeps them, walked through on the server's clock.</summary>
public sealed class ShippedSeasonTests(ShippedSeasonServer server) : IClassFixture<ShippedSeasonServer>
{
    /// <summary>
    /// The default hour is noon, so a window that closes at a midnight shows a half day left: 43200
    /// seconds on its last day.
    /// </summary>
    private static DateTimeOffset At(int year, int month, int day, int hour = 12) => new(year, month, day, hour, 0, 0, TimeSpan.Zero);

    private async Task<(long Id, string Token)> PlayerAtAsync(DateTimeOffset when)
    {
        server.Clock.Set(when);
        return await server.NewPlayerAsync();
    }

    /// <summary>
    /// Issues a token for the call, so a test can move the clock first without relying on the token
    /// it got earlier.
    /// </summary>
    private Task<GLIMMERBUD> InfoAsync(long id) => server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(server.Tokens.Issue(id)));

    private static (string?, string?, string?, string?) Seasons(GLIMMERBUD info) =>
        (info.event_halloween, info.event_thanksgiving, info.xmas_event_left_time, info.new_year_event_left_time);

    /// <summary>
    /// The seconds left are whole half days: 302400 is 3.5 days, so from noon on 26 November
    /// Thanksgiving closes as 30 November begins, and 907200 is 10.5 days, from 28 December to the
    /// start of 8 January.
    /// </summary>
    public static readonly TheoryData<DateTimeOffset, string, string, string, string> Dates = new()
    {
        { At(2026, 6, 15), "0", "0", "0", "0" },
        { At(2026, 10, 31), "43200", "0", "0", "0" },
        { At(2026, 11, 26), "0", "302400", "0", "0" },
        // Today's season: Christmas and New Year at once.
        { At(2026, 12, 28), "0", "0", "302400", "907200" },
        { At(2027, 10, 31), "43200", "0", "0", "0" },
        { At(2027, 12, 31), "0", "0", "43200", "648000" },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public async Task This_years_and_next_years_windows_open_on_the_servers_clock(DateTimeOffset when, string halloween, string thanksgiving, string christmas, string newYear)
    {
        var (id, _) = await PlayerAtAsync(when);
        Assert.Equal((halloween, thanksgiving, christmas, newYear), Seasons(await InfoAsync(id)));
    }

    [Fact]
    public async Task The_New_Year_gift_pays_inside_the_window_only()
    {
        var (id, _) = await PlayerAtAsync(At(2026, 6, 15));
        var refused = await server.PostAsync<GLIMMERBUD_NewYearReward>("xml_receipt_new_year_reward.php", ServerFixture.Common(server.Tokens.Issue(id)));
        server.Clock.Set(At(2026, 12, 28));
        var paid = await server.PostAsync<GLIMMERBUD_NewYearReward>("xml_receipt_new_year_reward.php", ServerFixture.Common(server.Tokens.Issue(id)));
        Assert.Equal(("fail", "3", "success", "6"), (refused.result, refused.ITEMINFO!.ITEMs![4].leftCount, paid.result, paid.ITEMINFO!.ITEMs![4].leftCount));
    }

    // The game's lives rule: one life per 900 s, per 300 s inside Thanksgiving; the server refills as the map counts.
    [Theory]
    [InlineData(2026, 11, 26, 300, "3")]
    [InlineData(2026, 12, 2, 300, "2")]
    [InlineData(2026, 12, 2, 900, "3")]
    public async Task Lives_refill_by_the_games_own_rule_faster_inside_Thanksgiving(int year, int month, int day, int seconds, string lives)
    {
        var (id, token) = await PlayerAtAsync(At(year, month, day));
        // Three failed plays take a new player's 5 lives down to 2, which leaves room for a refill
        // to show.
        for (var i = 0; i < 3; i++) await Play.LevelAsync(server, token, 1, 0, "fail");
        Assert.Equal("2", (await InfoAsync(id)).life);

        server.Clock.Advance(TimeSpan.FromSeconds(seconds));
        var info = await InfoAsync(id);
        Assert.Equal(lives, info.life);
        // The month stands in for being inside Thanksgiving, which holds for these rows only.
        // After 300 s in December the wait is 900 - 300 = 600; after exactly one period the
        // remainder is 0 and a full period shows again.
        Assert.Equal(Data.Rules.LivesRule.At(month == 11).PeriodSeconds - seconds % Data.Rules.LivesRule.At(month == 11).PeriodSeconds,
            int.Parse(info.life_process_time!, CultureInfo.InvariantCulture));
    }
}
