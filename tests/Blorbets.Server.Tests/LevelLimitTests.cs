/*
 * Posts level starts and ends to a test server and checks the limits put on them: the highest
 * score a play may claim, the shortest time before a win, and the number of requests a player may
 * send in a minute. An end is matched to its play by the session key from the start reply, so the
 * tests post the start first and carry its key along. Where a request must be refused, the
 * player's state is read before and after and has to be equal. Two of the fixtures override one
 * setting each, which brings the limit within a test's reach.
 */
using System.Net;
using Blorbets.Data;
using Blorbets.Server.Catalogue;

namespace Blorbets.Server.Tests;

/// <summary>What bounds a level end: the score a play could reach, and how soon after its start it may end.</summary>
public class LevelLimitTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string Start = "m_xml_game_start.php";
    private const string End = "m_xml_game_end.php";

    // Stage 1: 20 moves on a 7 x 9 board.
    private static readonly long PlainCeiling = 20 * ScoreBound.PerMove(63, doublePoints: false);

    /// <summary>
    /// The seven-cell row is 2 x (1,650 + 1,400) = 6,100. Double points doubles the whole bound:
    /// 113,400 for a full board becomes 226,800. Twenty plain moves on that board give the ceiling
    /// used below, 20 x 113,400 = 2,268,000.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1_050)]      // one cell: the parade marker outscores the move
    [InlineData(7, false, 6_100)]      // twice (a chain of seven, 1,650, and seven obstacles, 1,400)
    [InlineData(63, false, 113_400)]
    [InlineData(63, true, 226_800)]
    public void One_move_earns_at_most_what_the_scoring_rules_allow(int cells, bool doublePoints, long expected)
    {
        Assert.Equal(expected, ScoreBound.PerMove(cells, doublePoints));
    }

    [Fact]
    public async Task Moves_and_boosters_the_client_claims_do_not_raise_the_ceiling()
    {
        var (id, token) = await server.NewPlayerAsync();
        var start = await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 1));
        var state = await server.StateAsync(id);
        var form = Play.End(token, 1, "success", 300_000_000, start.session_key!);
        // The form now claims added moves and used boosters that the server has no record of, to
        // go with a score far over the ceiling. The list is searched by name because the fields'
        // positions belong to Play.End.
        form[form.FindIndex(f => f.Item1 == "addcard")] = ("addcard", "100");
        form[form.FindIndex(f => f.Item1 == "ingameitem2")] = ("ingameitem2", "1000");

        Assert.Equal("fail", (await server.PostAsync<GLIMMERBUD_GameEnd>(End, form)).result);
        Assert.Equal(state, await server.StateAsync(id));

        // One point over is refused and the exact ceiling is accepted, so the bound is inclusive.
        // Both use the same key, which works only because a refused end leaves the session open.
        var overPlain = Play.End(token, 1, "success", (int)PlainCeiling + 1, start.session_key!);
        Assert.Equal("fail", (await server.PostAsync<GLIMMERBUD_GameEnd>(End, overPlain)).result);
        Assert.Equal("success", (await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, "success", (int)PlainCeiling, start.session_key!))).result);
    }

    [Fact]
    public async Task A_booster_the_server_spent_during_the_play_adds_a_move()
    {
        var (_, token) = await server.NewPlayerAsync();
        var start = await server.PostAsync<GLIMMERBUD_GameStart>(Start, Play.Start(token, 1));
        // The ticket has to be fetched first, since the use-item request hands it back.
        var ticket = (await server.PostAsync<GLIMMERBUD_Ticket>("m_ticket.php", ServerFixture.Common(token))).ticket!;
        var use = ServerFixture.Common(token);
        use.AddRange([("target_id", "5"), ("ticket", ticket)]);
        await server.PostAsync<GLIMMERBUD_UseItem>("m_xml_use_item.php", use);

        // The same score, one over the plain ceiling, is refused in the test above. Here it passes
        // because the server itself recorded the item between start and end.
        var end = await server.PostAsync<GLIMMERBUD_GameEnd>(End, Play.End(token, 1, "success", (int)PlainCeiling + 1, start.session_key!));

        Assert.Equal("success", end.result);
    }
}

/// <summary>A server whose levels take at least thirty seconds.</summary>
public sealed class SlowLevelServer : ServerFixture
{
    protected override TimeSpan MinimumLevelDuration => TimeSpan.FromSeconds(30);
}

public class MinimumLevelDurationTests(SlowLevelServer server) : IClassFixture<SlowLevelServer>
{
    [Fact]
    public async Task A_win_sooner_than_the_bound_keeps_nothing_and_the_real_end_still_counts()
    {
        var (id, token) = await server.NewPlayerAsync();
        var start = await server.PostAsync<GLIMMERBUD_GameStart>("m_xml_game_start.php", Play.Start(token, 1));
        var state = await server.StateAsync(id);

        // The fixture's clock is moved by hand, so the thirty seconds pass without waiting.
        server.Clock.Advance(TimeSpan.FromSeconds(10));
        var early = await server.PostAsync<GLIMMERBUD_GameEnd>("m_xml_game_end.php", Play.End(token, 1, "success", 9800, start.session_key!));
        Assert.Equal(("fail", "1"), (early.result, early.game_level));
        Assert.Equal(state, await server.StateAsync(id));

        // 10 + 20 seconds lands exactly on the thirty-second minimum, which already counts as long
        // enough. The key still works after the early attempt.
        server.Clock.Advance(TimeSpan.FromSeconds(20));
        var end = await server.PostAsync<GLIMMERBUD_GameEnd>("m_xml_game_end.php", Play.End(token, 1, "success", 9800, start.session_key!));
        Assert.Equal(("success", "2"), (end.result, end.game_level));
    }

    [Fact]
    public async Task Giving_up_at_once_is_no_win_and_is_taken()
    {
        var (id, token) = await server.NewPlayerAsync();
        var start = await server.PostAsync<GLIMMERBUD_GameStart>("m_xml_game_start.php", Play.Start(token, 1));

        await server.PostAsync<GLIMMERBUD_GameEnd>("m_xml_game_end.php", Play.End(token, 1, "fail", 0, start.session_key!));

        // The count is not limited to this player, so it holds only while the class's other test
        // also closes the session it opens.
        Assert.Equal(0, await server.Store.ReadAsync(s => s.CountRows().OpenSessions));
    }
}

/// <summary>A server whose players may send five token-carrying requests a minute.</summary>
public sealed class TightBudgetServer : ServerFixture
{
    protected override int PlayerPermitsPerMinute => 5;
}

public class PlayerRateLimitTests(TightBudgetServer server) : IClassFixture<TightBudgetServer>
{
    [Fact]
    public async Task A_player_past_the_budget_is_refused_and_others_are_not()
    {
        var (id, token) = await server.NewPlayerAsync();
        // The next post must be the one refused, so these four cannot be the whole budget of five:
        // something before it, such as creating the player, has to use a permit too.
        for (var i = 0; i < 4; i++) await server.PostAsync<GLIMMERBUD_Ticket>("m_ticket.php", ServerFixture.Common(token));
        var state = await server.StateAsync(id);

        // Posted through the raw client because the status code is what matters here, not a parsed
        // game reply.
        using var refused = await server.Http.PostAsync("m_ticket.php", ServerFixture.Form([.. ServerFixture.Common(token)]));

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal(state, await server.StateAsync(id));
        var (_, other) = await server.NewPlayerAsync();
        Assert.NotNull((await server.PostAsync<GLIMMERBUD_Ticket>("m_ticket.php", ServerFixture.Common(other))).ticket);
    }
}
