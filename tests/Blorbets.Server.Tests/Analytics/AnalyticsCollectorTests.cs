/*
 * Sends analytics events by HTTP PUT to a running test server, then compares the answer with the
 * rows in the store. The tests of the first class share one server, so rows from one test are
 * still there in the next; where storage is checked, a count is taken first and the result judged
 * against it. `Put` goes through the network route while `Stored` reads the store directly, so a
 * reply alone never passes for a stored row. The last class sends to a server started without a
 * key and expects 503 instead of the 401 a wrong key gets.
 */
using System.Net;
using System.Text;
using Blorbets.Server.Analytics;
using Blorbets.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Blorbets.Server.Tests.Analytics;

public sealed class AnalyticsServerFixture : ServerFixture
{
    /// <summary>
    /// A constant, so that `Put` can use it as its default argument. The near misses in the
    /// wrong-key theory are spelled from this text and must change along with it.
    /// </summary>
    public const string Key = "ingest-key-of-this-installation";
    protected override string? AnalyticsApiKey => Key;
}

/// <summary>The analytics collector: its key check, the shape it accepts, what it stores, and its failure switch.</summary>
public sealed class AnalyticsCollectorTests(AnalyticsServerFixture server) : IClassFixture<AnalyticsServerFixture>
{
    /// <summary>
    /// A valid event with empty ids. The spelling `0.0` matters: the stored body is compared as
    /// text, so a server that parsed the number and wrote it back as `0` would fail.
    /// </summary>
    private const string Spin = """{"ev_name":"daily_spin","user_id":"","p_user_id":"","params":[{"key":"is_paid_spin","string_value":null,"numeric_value":0.0}]}""";

    /// <summary>
    /// A null key leaves the header out altogether, while an empty one sends the header without a
    /// value; the two are separate cases in the wrong-key theory.
    /// </summary>
    private async Task<HttpResponseMessage> Put(string body, string? key = AnalyticsServerFixture.Key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, "analytics/events") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (key is not null) request.Headers.Add("x-api-key", key);
        return await server.Http.SendAsync(request);
    }

    private Task<IReadOnlyList<AnalyticsEventRow>> Stored() => server.Store.ReadAsync(s => s.Analytics().AnalyticsEvents(0, 1000));

    [Fact]
    public async Task AWellFormedEventIsStoredExactlyAsItArrived()
    {
        // Quotes and SQL in two fields, a non-ASCII letter and a number in exponent form: each
        // must come back unchanged, which holds only if the text is passed as data and the body is
        // not written out anew.
        var hostile = """{"ev_name":"level_quit","user_id":"x'); DROP TABLE analytics_events;--","p_user_id":"é","params":[{"key":"level","string_value":"' OR 1=1 --","numeric_value":null},{"key":"progress","string_value":null,"numeric_value":1.5E-07}]}""";
        // Tests run in no promised order, so earlier rows may exist. With 4 rows before, the three
        // new ones sit at indexes 4 to 6 and `Skip(before)` makes them 0 to 2. This needs the
        // store to return rows oldest first.
        var before = (await Stored()).Count;
        Assert.Equal(HttpStatusCode.OK, (await Put(Spin)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Put(hostile)).StatusCode);
        // A null `params` is accepted, but leaving `params` out is refused in the shape theory
        // below.
        Assert.Equal(HttpStatusCode.OK, (await Put("""{"ev_name":"session_start","user_id":"7","p_user_id":"d","params":null}""")).StatusCode);

        var rows = (await Stored()).Skip(before).ToList();
        Assert.Equal([Spin, hostile, """{"ev_name":"session_start","user_id":"7","p_user_id":"d","params":null}"""], rows.Select(r => r.Body));
        Assert.Equal(["daily_spin", "level_quit", "session_start"], rows.Select(r => r.EventName));
        Assert.Equal("x'); DROP TABLE analytics_events;--", rows[1].UserId);
    }

    /// <summary>
    /// In order: no header, an empty header, a key that differs only in the case of its last
    /// letter, and one that begins with the whole right key. The last two pass only if the
    /// comparison is case-sensitive and covers the full length.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("ingest-key-of-this-installatioN")]
    [InlineData("ingest-key-of-this-installation-and-more")]
    public async Task AMissingOrWrongKeyIsRefusedAndNothingIsStored(string? key)
    {
        var before = (await Stored()).Count;
        Assert.Equal(HttpStatusCode.Unauthorized, (await Put(Spin, key)).StatusCode);
        Assert.Equal(before, (await Stored()).Count);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"ev_name":"","user_id":"","p_user_id":"","params":[]}""")]
    [InlineData("""{"ev_name":"Level Start","user_id":"","p_user_id":"","params":[]}""")]
    [InlineData("""{"ev_name":"level_start","user_id":"","params":[]}""")]
    [InlineData("""{"ev_name":"level_start","user_id":"","p_user_id":""}""")]
    [InlineData("""{"ev_name":"level_start","user_id":1,"p_user_id":"","params":[]}""")]
    [InlineData("""{"ev_name":"level_start","user_id":"","p_user_id":"","params":[],"extra":1}""")]
    [InlineData("""{"ev_name":"level_start","user_id":"","p_user_id":"","params":{}}""")]
    [InlineData("""{"ev_name":"level_start","user_id":"","p_user_id":"","params":[{"key":"level"}]}""")]
    [InlineData("""{"ev_name":"level_start","user_id":"","p_user_id":"","params":[{"key":"","string_value":null,"numeric_value":null}]}""")]
    [InlineData("""{"ev_name":"level_start","user_id":"","p_user_id":"","params":[{"key":"a","string_value":5,"numeric_value":null}]}""")]
    [InlineData("""{"ev_name":"level_start","user_id":"","p_user_id":"","params":[{"key":"a","string_value":null,"numeric_value":"5"}]}""")]
    [InlineData("""{"ev_name":"level_start","user_id":"","p_user_id":"","params":[{"key":"a","string_value":null,"numeric_value":1e999}]}""")]
    [InlineData("""{"ev_name":"level_start","user_id":"a\u0000b","p_user_id":"","params":[]}""")]
    public async Task AnEventOfAnyOtherShapeIsRefused(string body)
    {
        var before = (await Stored()).Count;
        Assert.Equal(HttpStatusCode.BadRequest, (await Put(body)).StatusCode);
        Assert.Equal(before, (await Stored()).Count);
    }

    [Fact]
    public async Task OversizedBodiesAndTooManyParametersAreRefused()
    {
        // Every entry is well formed and has its own key, k0, k1 and so on, so one entry over the
        // limit is the only reason left for the 400.
        var many = string.Join(",", Enumerable.Range(0, AnalyticsEndpoints.MaxParams + 1).Select(i => $$"""{"key":"k{{i}}","string_value":null,"numeric_value":1.0}"""));
        Assert.Equal(HttpStatusCode.BadRequest, (await Put($$"""{"ev_name":"e","user_id":"","p_user_id":"","params":[{{many}}]}""")).StatusCode);
        // Spaces after a JSON value are legal, so the padded event is still valid and only its
        // size can be refused. The padding alone fills the limit, and the event takes the body
        // past it.
        var padding = new string(' ', AnalyticsEndpoints.MaxBodyBytes);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Put(Spin + padding)).StatusCode);
    }

    [Fact]
    public async Task ToldToFailItAnswersWithThatStatusAndStoresNothingUntilItRecovers()
    {
        var collector = server.Services.GetRequiredService<AnalyticsCollector>();
        var before = (await Stored()).Count;
        collector.FailWith(503);
        try
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await Put(Spin)).StatusCode);
            Assert.Equal(before, (await Stored()).Count);
        }
        finally
        {
            // The collector belongs to the server all tests of this class share. Without the
            // `finally`, a failed assertion would leave it answering 503 to the tests that follow.
            collector.Recover();
        }
        Assert.Equal(HttpStatusCode.OK, (await Put(Spin)).StatusCode);
    }
}

/// <summary>A server without an analytics key has no collector: nothing is accepted, whatever key is sent.</summary>
public sealed class AnalyticsWithoutKeyTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData("")]
    [InlineData("anything")]
    public async Task EveryEventIsRefused(string key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, "analytics/events")
        {
            Content = new StringContent("""{"ev_name":"e","user_id":"","p_user_id":"","params":null}""", Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("x-api-key", key);
        // The event is well formed, so its shape cannot be the cause of the refusal.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.Http.SendAsync(request)).StatusCode);
    }
}
