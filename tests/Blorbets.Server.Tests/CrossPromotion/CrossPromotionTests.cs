/*
 * Follows a banner through the cross-promotion routes: listed as XML or JSON, its picture fetched,
 * its impressions and hits logged. `ListForm` and `LogForm` build complete valid requests, so a
 * test changes only the field it is about. Tests share one server and switch its failure option on
 * the live options object, which `Dispose` resets after each of them. Kept logs are read from the
 * store, not through a route.
 */
using System.Net;
using System.Text.Json;
using System.Xml.Linq;
using Blorbets.Server.CrossPromotion;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Tests.CrossPromotion;

/// <summary>The cross-promotion stand-in: its banner list in both formats, its pictures, and the logs it keeps.</summary>
public sealed class CrossPromotionTests(ServerFixture server) : IClassFixture<ServerFixture>, IDisposable
{
    private CrossPromotionOptions Options => server.Services.GetRequiredService<IOptions<ServerOptions>>().Value.CrossPromotion;

    /// <summary>
    /// `Failing` is the one option these tests change; left on, it would make the next test's
    /// requests answer 503.
    /// </summary>
    public void Dispose() => Options.Failing = false;

    private static (string, string)[] ListForm(string from, string data) => [("from", from), ("display", "popup"), ("platform", "android"), ("data", data)];

    /// <summary>
    /// The default id is that of the banner the list test finds, so a log is accepted unless a test
    /// passes another id or action.
    /// </summary>
    private static (string, string)[] LogForm(string action, string id = "1") =>
        [("origin", "blorbets"), ("id", id), ("target", "blorbet_bakery"), ("platform", "android"), ("action", action), ("action_source", ""), ("device_key", "install-1")];

    private async Task<(HttpStatusCode Status, string Body)> Post(string path, params (string, string)[] fields)
    {
        using var reply = await server.Http.PostAsync(path.TrimStart('/'), ServerFixture.Form(fields));
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_list_names_the_banner_in_xml_posted_or_asked_by_query_and_in_json_and_its_pictures_are_served()
    {
        var (status, body) = await Post("mobile_xpromo/list.php", ListForm("blorbets", "xml"));
        Assert.Equal(HttpStatusCode.OK, status);
        // `Single` throws on no banner as well as on several, so the list must hold exactly one.
        var banner = XDocument.Parse(body).Descendants("BANNER").Single();
        Assert.Equal(("1", "blorbet_bakery", "https://blorbets.example/apps/blorbet-bakery"),
            (banner.Element("id")!.Value, banner.Element("destination_app")!.Value, banner.Element("store_url")!.Value));

        // Joined without escaping, which works only while the form values hold no reserved
        // characters such as `&` or spaces.
        var query = string.Join('&', ListForm("blorbets", "json").Select(f => f.Item1 + "=" + f.Item2));
        var json = JsonDocument.Parse(await server.Http.GetStringAsync("mobile_xpromo/list.php?" + query)).RootElement;
        // The JSON reply is an array at its root, and both formats must give the same picture
        // address.
        Assert.Equal(banner.Element("image_url")!.Value, json[0].GetProperty("image_url").GetString());

        // `new Uri` throws on a relative address, so the list has to give a full one. The download
        // throws on an error status, and the bytes compared next are the start of the PNG
        // signature.
        var picture = await server.Http.GetByteArrayAsync(new Uri(banner.Element("image_url")!.Value));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], picture[..4]);

        // The promoted app is never shown its own banner.
        Assert.Empty(XDocument.Parse((await Post("mobile_xpromo/list.php", ListForm("blorbet_bakery", "xml"))).Body).Descendants("BANNER"));
    }

    /// <summary>
    /// A well-formed but unknown project gets 403. A name with path characters gets 400, like an
    /// unknown format, so it is judged malformed and not merely unknown.
    /// </summary>
    [Theory]
    [InlineData("someone_else", "xml", HttpStatusCode.Forbidden)]
    [InlineData("blorbets", "yaml", HttpStatusCode.BadRequest)]
    [InlineData("../etc", "xml", HttpStatusCode.BadRequest)]
    public async Task A_list_request_from_an_unknown_project_or_in_an_unknown_format_is_refused(string from, string data, HttpStatusCode expected) =>
        Assert.Equal(expected, (await Post("mobile_xpromo/list.php", ListForm(from, data))).Status);

    [Fact]
    public async Task Unknown_pictures_are_not_found_and_a_failing_service_answers_503_everywhere()
    {
        // The slash is sent as `%2F` so that the client does not fold `..` into a parent path and
        // the server receives it as part of the picture name. This runs before `Failing` is set,
        // which would turn the 404 into 503.
        using (var missing = await server.Http.GetAsync("mobile_xpromo/images/..%2Fappsettings.json")) Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Options.Failing = true;
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await Post("mobile_xpromo/list.php", ListForm("blorbets", "xml"))).Status);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await Post("mobile_xpromo/log.php", LogForm("hit"))).Status);
        using var image = await server.Http.GetAsync("mobile_xpromo/images/bakery_icon.png");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, image.StatusCode);
    }

    [Fact]
    public async Task Impressions_and_hits_of_a_listed_banner_are_kept_and_others_refused()
    {
        var before = await server.Store.ReadAsync(s => s.ReportCount("xpromo_hit"));
        Assert.Equal(HttpStatusCode.OK, (await Post("mobile_xpromo/log.php", LogForm("impression"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post("mobile_xpromo/log.php", LogForm("hit"))).Status);
        // The two refusals differ: an unlisted banner id gives 404, while a listed one with an
        // unknown action gives 400.
        Assert.Equal(HttpStatusCode.NotFound, (await Post("mobile_xpromo/log.php", LogForm("hit", id: "99"))).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Post("mobile_xpromo/log.php", LogForm("click"))).Status);

        // Two hits were posted, but the one for id 99 must leave no record, so the count rises by
        // one.
        Assert.Equal(before + 1, await server.Store.ReadAsync(s => s.ReportCount("xpromo_hit")));
        Assert.Contains("\"device_key\":\"install-1\"", (await server.Store.ReadAsync(s => s.ReportBodies("xpromo_impression")))[^1]);
    }
}
