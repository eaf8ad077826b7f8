/*
 * Sends requests to the services the client asks about age gate, consent, location and tracking,
 * and checks replies and stored records. A test sets up its case by writing to the options object
 * of the running server, which the next request then reads, so no restart is needed. `Dispose`
 * puts the options back after each test, as the server is shared. What was stored is read from the
 * store directly, by report kind.
 */
using System.Net;
using System.Text.Json;
using Blorbets.Server.Consent;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Tests.Consent;

/// <summary>The common services change their answers per test, so their tests run one at a time on their own server.</summary>
public sealed class ConsentEndpointTests(ServerFixture server) : IClassFixture<ServerFixture>, IDisposable
{
    /// <summary>
    /// `IOptions` hands out one cached instance, so a value set here is the one the server sees.
    /// </summary>
    private ConsentOptions Options => server.Services.GetRequiredService<IOptions<ServerOptions>>().Value.Consent;

    /// <summary>
    /// xUnit calls this after each test case. An option that a new test changes must be added here,
    /// or it leaks into the next test; a leftover `AppId`, for one, would turn requests with an
    /// empty `app_id` into 403.
    /// </summary>
    public void Dispose()
    {
        Options.AppId = "";
        Options.RequireAgeGate = false;
        Options.Failing = false;
        Options.LocationKey = "";
        Options.TrackingConsentEnabled = false;
    }

    /// <summary>
    /// Without the leading slash the path resolves beneath the client's base address. Status and
    /// body are copied out so that the reply can be disposed here.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> Post(string path, params (string, string)[] fields)
    {
        using var reply = await server.Http.PostAsync(path.TrimStart('/'), ServerFixture.Form(fields));
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData(false, """{"coppa":"0"}""")]
    [InlineData(true, """{"coppa":"1"}""")]
    public async Task PolicyExposureAnswersWhetherTheGateIsRequired(bool required, string body)
    {
        Options.RequireAgeGate = required;
        Assert.Equal((HttpStatusCode.OK, body), await Post("/common/coppa_info", ("app_id", "")));
    }

    [Fact]
    public async Task TheServicesCheckTheirKeysAndCanBeToldToFail()
    {
        Options.AppId = "blorbets-app";
        Assert.Equal(HttpStatusCode.Forbidden, (await Post("/common/coppa_info", ("app_id", "other"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post("/common/coppa_info", ("app_id", "blorbets-app"))).Status);
        // Here the key comes in the query and a wrong one gives 401, where a wrong `app_id` gives
        // 403.
        Options.LocationKey = "geo-key";
        using (var wrong = await server.Http.GetAsync("json/?fields=49155&key=nope")) Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        using (var right = await server.Http.GetAsync("json/?fields=49155&key=geo-key"))
            Assert.Equal("""{"countryCode":"US"}""", await right.Content.ReadAsStringAsync());

        // Set last, because a failing service answers 503 even to the right `app_id` and would
        // mask the key checks above.
        Options.Failing = true;
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await Post("/common/coppa_info", ("app_id", "blorbets-app"))).Status);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await Post("/common/gdpr_info", ("deviceID", "x"))).Status);
    }

    [Fact]
    public async Task StatisticsAreKeptAndAnythingButTheFourStatusesIsRefused()
    {
        var before = await server.Store.ReadAsync(s => s.ReportCount("coppa_log"));
        Assert.Equal(HttpStatusCode.OK, (await Post("/common_statistic/log.php", ("app_id", ""), ("log_status", "3"))).Status);
        // The value starts with a digit, so a lenient parse would read 5 and ignore the rest. It
        // must be refused as a whole, and the count below rises by one, for the first request
        // only.
        Assert.Equal(HttpStatusCode.BadRequest, (await Post("/common_statistic/log.php", ("app_id", ""), ("log_status", "5'); DROP TABLE client_reports; --"))).Status);
        Assert.Equal(before + 1, await server.Store.ReadAsync(s => s.ReportCount("coppa_log")));
        // Reads the last body as the newest, so reports must come back in the order they were
        // stored.
        Assert.Contains("\"log_status\":\"3\"", (await server.Store.ReadAsync(s => s.ReportBodies("coppa_log")))[^1]);
    }

    [Fact]
    public async Task TheConsentAskIsAnsweredAndKeptWithoutTheDeviceIdentifier()
    {
        var (status, body) = await Post("/common/gdpr_info", ("deviceID", "4f1c-install-id"), ("storeMarket", "google"), ("appVersion", "189"));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(1, JsonDocument.Parse(body).RootElement.GetProperty("status").GetInt32());
        var kept = await server.Store.ReadAsync(s => s.ReportBodies("gdpr_ask"));
        // Searches the whole text of each kept body, so the identifier is caught under whatever
        // field name it might be stored.
        Assert.DoesNotContain(kept, k => k.Contains("4f1c-install-id"));
    }

    // packet_param -> reply.
    [Theory]
    [InlineData("""{"game_index":"1","game_version":"189"}""", false, """{"return_code":"0","return_data":{"ATT_ENABLE":0}}""")]
    [InlineData("""{"game_index":"1","game_version":"189"}""", true, """{"return_code":"0","return_data":{"ATT_ENABLE":1}}""")]
    [InlineData("""{"game_index":1}""", true, """{"return_code":"1"}""")]
    [InlineData("""{"game_index":"1" , "x""", true, """{"return_code":"1"}""")]
    public async Task TrackingConsentConfigurationReadsThePacketAsJson(string packet, bool enabled, string reply)
    {
        // The same packet gives `ATT_ENABLE` 0 or 1 by this switch alone. The two bad packets, one
        // with a number for `game_index` and no version, one cut off mid-JSON, run with the switch
        // on, so their `return_code` 1 is due to the packet. The HTTP status stays 200 even then.
        Options.TrackingConsentEnabled = enabled;
        Assert.Equal((HttpStatusCode.OK, reply), await Post("/integration-backend/Api/CommonConfig.php", ("packet_param", packet)));
    }
}
