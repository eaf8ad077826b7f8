using Blorbets.Data;

namespace Blorbets.Server.Tests.Offers;

/// <summary>The continues a failed level buys with jewels: five more moves ("15") and five more turns ("14").</summary>
public class ContinueExchangeTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string Script = "m_xml_exchange_jewel.php";

    private static List<(string, string)> Form(string token, string id, string requestId)
    {
        var form = ServerFixture.Common(token);
        form.Add(("target_item", "item"));
        form.Add(("target_id", id));
        form.Add(("request_id", requestId));
        return form;
    }

    private Task<long> JewelsAsync(long socialId) => server.Store.ReadAsync(s => s.Balances(s.FindPlayer(socialId)!.Id)["jewel"]);

    // The catalogue prices both at 9 jewels; a new player holds 10.
    [Theory]
    [InlineData("15")]
    [InlineData("14")]
    public async Task A_continue_re_posted_by_the_reconnect_is_charged_once_and_the_next_continue_is_charged_again(string id)
    {
        var (socialId, token) = await server.NewPlayerAsync();
        await server.Store.WriteAsync(s => s.ChangeBalance(s.FindPlayer(socialId)!.Id, "jewel", 10, "test", "", 0));
        var form = Form(token, id, "c0ffee01");

        var first = await server.PostAsync<DRAVENOLK_Exchange_Jewel>(Script, form);
        var again = await server.PostAsync<DRAVENOLK_Exchange_Jewel>(Script, form);

        Assert.Equal(("11", "11"), (first.jewel, again.jewel));
        Assert.Equal(11, await JewelsAsync(socialId));

        // The next continue of the level is a new purchase: paid while the jewels last, then refused unchanged.
        var second = await server.PostAsync<DRAVENOLK_Exchange_Jewel>(Script, Form(token, id, "c0ffee02"));
        var third = await server.PostAsync<DRAVENOLK_Exchange_Jewel>(Script, Form(token, id, "c0ffee03"));
        Assert.Equal(("2", "2"), (second.jewel, third.jewel));
        Assert.Equal(2, await JewelsAsync(socialId));
    }
}
