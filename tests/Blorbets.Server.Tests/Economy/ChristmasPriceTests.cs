using Blorbets.Data;
using Blorbets.Data.Content;

namespace Blorbets.Server.Tests.Economy;

/// <summary>A server whose catalogue sets a Christmas event from 2030-06-01 to 2030-06-02, UTC; its clock starts at noon inside it.</summary>
public sealed class ChristmasServer() : CatalogueOptionsServer(
    """<OPTION option="XMAS_EVENT_START" value="2030-06-01 00:00:00" /><OPTION option="XMAS_EVENT_END" value="2030-06-02 00:00:00" />""");

/// <summary>The pre-level boosters' Christmas price as the server charges it, from its own clock and catalogue.</summary>
public sealed class ChristmasPriceTests(ChristmasServer server) : IClassFixture<ChristmasServer>
{
    private async Task<(long Coins, string Left)> StartWithMagicBlorbetAsync(int gameLevel)
    {
        var (id, token) = await server.NewPlayerAsync();
        await server.Store.WriteAsync(s => s.SetProgressFor(id, gameLevel));
        var left = (await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token))).xmas_event_left_time!;
        var start = await server.PostAsync<GLIMMERBUD_GameStart>("m_xml_game_start.php", Play.Start(token, 5, 1));
        Assert.Equal("success", start.result);
        return (long.Parse(start.coin!, System.Globalization.CultureInfo.InvariantCulture), left);
    }

    [Fact]
    public async Task Boosters_cost_the_christmas_price_while_the_servers_clock_is_inside_the_catalogues_window()
    {
        // Magic blorbet 500 coins: half below stage 501, 80 % from it; the game data counts the seconds left.
        Assert.Equal((9750L, "43200"), await StartWithMagicBlorbetAsync(5));
        Assert.Equal((9600L, "43200"), await StartWithMagicBlorbetAsync(600));

        server.Clock.Advance(TimeSpan.FromHours(12));
        Assert.Equal((9500L, "0"), await StartWithMagicBlorbetAsync(5));
    }
}
