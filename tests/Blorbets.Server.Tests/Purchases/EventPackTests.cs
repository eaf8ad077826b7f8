using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Server.Tests.Economy;

namespace Blorbets.Server.Tests.Purchases;

/// <summary>A server whose catalogue opens Halloween from 2030-06-01 to 2030-06-02 UTC; its clock starts at noon on the first day.</summary>
public sealed class EventPackServer() : CatalogueOptionsServer(
    """<OPTION option="HALLOWEEN_EVENT_START" value="2030-06-01 00:00:00" /><OPTION option="HALLOWEEN_EVENT_END" value="2030-06-02 00:00:00" />""");

public class EventPackTests(EventPackServer server) : IClassFixture<EventPackServer>
{
    private async Task<HttpResponseMessage> BuyAsync(string product, long id) =>
        await server.Http.PostAsync("store/purchase", ServerFixture.Form(("product_id", product),
            ("account", StoreRules.AccountKey(id.ToString(CultureInfo.InvariantCulture))), ("access_token", server.Tokens.Issue(id))));

    private async Task<long> JewelsAsync(long id, string lid, JsonElement receipt)
    {
        var form = ServerFixture.Common(server.Tokens.Issue(id));
        form.AddRange([("lid", lid), ("signature", receipt.GetProperty("signature").GetString()!), ("signed_data", receipt.GetProperty("json").GetString()!)]);
        return long.Parse((await server.PostAsync<DRAVENOLK_Buy_Jewel>("m_xml_buy_jewel.php", form)).jewel!, CultureInfo.InvariantCulture);
    }

    // One test walks the clock out of the window, so the fixture's shared clock is never moved back.
    [Fact]
    public async Task An_event_pack_sells_inside_the_window_as_its_own_pack_and_one_bought_inside_counts_after_it()
    {
        var (id, _) = await server.NewPlayerAsync();
        var before = await server.Store.ReadAsync(s => s.Balance(s.FindPlayer(id)!.Id, "jewel"));
        var normal = await (await BuyAsync("jewel110", id)).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(before, await JewelsAsync(id, "6", normal));

        var bought = await BuyAsync("event_jewel130", id);
        Assert.Equal(HttpStatusCode.OK, bought.StatusCode);
        var receipt = await bought.Content.ReadFromJsonAsync<JsonElement>();
        var kept = await (await BuyAsync("event_jewel60", id)).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(before, await JewelsAsync(id, "2", receipt));
        Assert.Equal(before + 130, await JewelsAsync(id, "6", receipt));

        // Halloween is over: the store sells no more event packs, but the one bought inside is handed over and counts.
        server.Clock.Advance(TimeSpan.FromHours(13));
        Assert.Equal(HttpStatusCode.Conflict, (await BuyAsync("event_jewel130", id)).StatusCode);
        Assert.Equal(before + 190, await JewelsAsync(id, "5", kept));
    }
}
