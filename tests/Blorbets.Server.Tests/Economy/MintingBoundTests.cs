using System.Globalization;
using System.Net;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Xunit.Abstractions;

namespace Blorbets.Server.Tests.Economy;

/// <summary>A server with the shipped request budget and shortest level, as a public one runs.</summary>
public sealed class ShippedBudgetServer : ServerFixture
{
    protected override int PlayerPermitsPerMinute => new ServerOptions { DataDirectory = "" }.PlayerPermitsPerMinute;
    protected override TimeSpan MinimumLevelDuration => new ServerOptions { DataDirectory = "" }.MinimumLevelDuration;
}

/// <summary>How many coins one scripted player can make in a minute once every free source is closed: only won
/// levels pay, each needs its start and end inside the request budget and its shortest time on the server's clock.</summary>
public class MintingBoundTests(ShippedBudgetServer server, ITestOutputHelper output) : IClassFixture<ShippedBudgetServer>
{
    [Fact]
    public async Task One_scripted_players_coins_in_a_minute_stay_within_its_won_levels_and_the_request_budget()
    {
        var (id, token) = await server.NewPlayerAsync();
        Task<long> CoinsAsync() => server.Store.ReadAsync(s => s.Balance(s.FindPlayer(id)!.Id, "coin"));
        var before = await CoinsAsync();

        // The store stand-in mints nothing for a caller without a token, whatever account it names.
        var free = await server.Http.PostAsync("store/purchase", ServerFixture.Form(("product_id", "Jewel1450"),
            ("account", StoreRules.AccountKey(id.ToString(CultureInfo.InvariantCulture)))));
        Assert.Equal(HttpStatusCode.Unauthorized, free.StatusCode);

        // The best loop left: win stage 1 at its top score as fast as the server lets, until the budget says no.
        var rules = server.Catalogue.Level(1)!;
        var plays = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var (startText, _) = await server.PostAsync("m_xml_game_start.php", Play.Start(token, 1));
            if (!startText.StartsWith('<')) break;
            var start = GameDataXml.Parse<GLIMMERBUD_GameStart>(startText);
            if (start.result != "success") break;
            server.Clock.Advance(TimeSpan.FromSeconds(5));
            var (endText, _) = await server.PostAsync("m_xml_game_end.php", Play.End(token, 1, "success", rules.Star3, start.session_key!));
            if (!endText.StartsWith('<')) break;
            if (GameDataXml.Parse<GLIMMERBUD_GameEnd>(endText).result == "success") plays++;
        }
        var minted = await CoinsAsync() - before;
        output.WriteLine($"one player, one budget minute: {plays} won plays of stage 1, {minted} coins");

        // The budget counts per real minute: a machine slow enough to take longer gets one more budget per minute begun.
        var budget = new ServerOptions { DataDirectory = "" }.PlayerPermitsPerMinute * ((int)clock.Elapsed.TotalMinutes + 1);
        Assert.True(plays <= budget / 2, $"{plays} plays");
        Assert.Equal((long)plays * rules.RewardFor(3), minted);
    }
}
