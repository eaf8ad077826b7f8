using Blorbets.Data;

namespace Blorbets.Server.Tests.Economy;

/// <summary>A logged-in player's lives on the server: taken at a level start, refilled on the server's clock, given back on a clear.</summary>
public class LivesTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private Task<GLIMMERBUD> InfoAsync(string token) => server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token));

    private static (string?, string?, string?) Lives(GLIMMERBUD info) => (info.life, info.max_life, info.life_process_time);

    private async Task<GLIMMERBUD_GameStart> StartAsync(string token, int n) =>
        // A different device name for each start makes each one a new play rather than a re-post.
        await server.PostAsync<GLIMMERBUD_GameStart>("m_xml_game_start.php",
            [.. Play.Start(token, 1).Select(f => f.Item1 == "device" ? ("device", "dev" + n) : f)]);

    [Fact]
    public async Task Game_info_carries_the_count_and_the_seconds_to_the_next_life()
    {
        var (_, token) = await server.NewPlayerAsync();
        Assert.Equal(("5", "5", "0"), Lives(await InfoAsync(token)));

        Assert.Equal("success", (await StartAsync(token, 0)).result);
        Assert.Equal(("4", "5", "900"), Lives(await InfoAsync(token)));
        server.Clock.Advance(TimeSpan.FromSeconds(840));
        Assert.Equal(("4", "5", "60"), Lives(await InfoAsync(token)));
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal(("5", "5", "0"), Lives(await InfoAsync(token)));
    }

    [Fact]
    public async Task Starts_stop_at_the_lives_a_player_has_and_a_repost_takes_none()
    {
        var (id, token) = await server.NewPlayerAsync();
        var first = await StartAsync(token, 0);
        var again = await server.PostAsync<GLIMMERBUD_GameStart>("m_xml_game_start.php",
            [.. Play.Start(token, 1).Select(f => f.Item1 == "device" ? ("device", "dev0") : f)]);
        Assert.Equal(first.session_key, again.session_key);
        for (var n = 1; n < 5; n++) Assert.Equal("success", (await StartAsync(token, n)).result);
        var state = await server.StateAsync(id);

        // The refusal says why, so the game can offer lives; it still reads as a refusal to anything that looks for success.
        Assert.Equal("no_life", (await StartAsync(token, 9)).result);
        Assert.Equal(state, await server.StateAsync(id));
        Assert.Equal(("0", "5", "900"), Lives(await InfoAsync(token)));

        // Moving on the server's clock refills them, one per period.
        server.Clock.Advance(TimeSpan.FromMinutes(31));
        Assert.Equal(("2", "5", "840"), Lives(await InfoAsync(token)));
        Assert.Equal("success", (await StartAsync(token, 10)).result);
    }

    [Fact]
    public async Task A_cleared_level_gives_its_life_back_and_ledger_sums_match()
    {
        var (id, token) = await server.NewPlayerAsync();
        await Play.LevelAsync(server, token, 1, 6000, "fail");
        Assert.Equal("4", (await InfoAsync(token)).life);
        server.Clock.Advance(TimeSpan.FromSeconds(10));
        var start = await StartAsync(token, 1);
        server.Clock.Advance(TimeSpan.FromSeconds(30));
        await server.PostAsync<GLIMMERBUD_GameEnd>("m_xml_game_end.php", Play.End(token, 1, "success", 6000, start.session_key!));
        Assert.Equal("4", (await InfoAsync(token)).life);

        var (balances, ledger) = await server.Store.ReadAsync(s =>
        {
            var p = s.FindPlayer(id)!.Id;
            return (s.Balances(p), s.LedgerSums(p));
        });
        Assert.Equal(balances["life"], ledger["life"]);
    }
}
