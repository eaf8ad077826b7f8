/*
 * Reads the route table of a fully built server and checks the access rules and result types its
 * endpoints declare, without sending a request. InitializeAsync builds the app but does not start
 * it, and the tests walk its endpoint data sources directly. Table turns the authorization
 * metadata into one policy name per route, which most of the checks compare against; the handler
 * checks read the method behind each endpoint instead. A new route is therefore covered as soon as
 * it is mapped.
 */
using Blorbets.Server.Hosting;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Xunit.Abstractions;

namespace Blorbets.Server.Tests;

/// <summary>Every route the server maps declares who may call it: a named policy, or that it is open to anyone.</summary>
public class EndpointPolicyTests(ITestOutputHelper output) : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case builds its own app
    /// over its own directory.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "blorbets-policy-tests", Guid.NewGuid().ToString("N"));
    private WebApplication? _app;

    public Task InitializeAsync()
    {
        // Port 0 would let the system pick a free port, but nothing listens here because the app
        // is only created.
        _app = ServerApp.Create(new ServerOptions { DataDirectory = _data, Urls = ["http://127.0.0.1:0"] });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The app goes first so that it lets go of its files before the directory is deleted. A
        // directory that was not created, or is still in use, raises an IOException, which must
        // not fail a test that has passed.
        if (_app is not null) await _app.DisposeAsync();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>Each endpoint as (methods and route, its policy or "anonymous"); an endpoint declaring neither, or both, is named "NONE" or "BOTH".</summary>
    private List<(string Route, string Policy)> Table()
    {
        var rows = new List<(string, string)>();
        foreach (var source in ((IEndpointRouteBuilder)_app!).DataSources)
            foreach (var endpoint in source.Endpoints.OfType<RouteEndpoint>())
            {
                // An endpoint that names no methods gets an empty list, so its route text starts
                // with the space before the slash.
                var methods = endpoint.Metadata.GetMetadata<IHttpMethodMetadata>()?.HttpMethods ?? [];
                // The slash is trimmed and put back so that patterns written with and without a
                // leading one read the same, as in "POST /store/purchase".
                var route = string.Join(",", methods) + " /" + endpoint.RoutePattern.RawText!.TrimStart('/');
                var open = endpoint.Metadata.GetMetadata<IAllowAnonymous>() is not null;
                // A policy declared twice, say by a group and by a route in it, counts once.
                // Authorization without a policy name counts as "(default)".
                var policies = endpoint.Metadata.GetOrderedMetadata<IAuthorizeData>().Select(a => a.Policy ?? "(default)").Distinct().ToList();
                // The last arm takes whatever the others leave: anonymous together with a policy,
                // and also two or more different policies. Both results start with BOTH, which the
                // first test rejects.
                var policy = (open, policies.Count) switch
                {
                    (true, 0) => "anonymous",
                    (false, 1) => policies[0],
                    (false, 0) => "NONE",
                    _ => "BOTH: anonymous + " + string.Join("+", policies),
                };
                rows.Add((route, policy));
            }
        // The order does not depend on how routes were mapped, so two printed tables can be
        // compared line by line.
        return rows.OrderBy(r => r.Item2, StringComparer.Ordinal).ThenBy(r => r.Item1, StringComparer.Ordinal).ToList();
    }

    [Fact]
    public void Every_endpoint_declares_one_policy_or_anonymous()
    {
        var table = Table();
        foreach (var (route, policy) in table) output.WriteLine($"| {route} | {policy} |");
        // Allowing anonymous callers overrides any policy, so an endpoint with both would be open without anyone noticing.
        Assert.DoesNotContain(table, r => r.Policy == "NONE" || r.Policy.StartsWith("BOTH", StringComparison.Ordinal));
        // An empty table would pass the check above, so this floor proves that the routes were
        // really read.
        Assert.True(table.Count > 40, "the server maps its routes");
    }

    /// <summary>
    /// A row must match the text Table builds, methods and route constraints included, such as
    /// "{id:long}".
    /// </summary>
    [Theory]
    [InlineData("POST /m_xml_game_start.php", Policies.PlayerScripts)]
    [InlineData("POST /m_xml_gameinfo.php", Policies.PlayerScripts)]
    [InlineData("POST /m_xml_gameinfo_nf.php", "anonymous")]
    [InlineData("POST /m_xml_version.php", "anonymous")]
    [InlineData("POST /legacy/m_xml_game_start.php", Policies.LegacyScripts)]
    [InlineData("POST /social/token", "anonymous")]
    [InlineData("POST /social/me", Policies.SocialAccount)]
    [InlineData("POST /social/graph/me/friends", Policies.SocialGraph)]
    [InlineData("POST /social/graph/me/apprequests", Policies.SocialGraph)]
    [InlineData("GET /social/{id:long}/picture", "anonymous")]
    [InlineData("POST /store/purchase", Policies.StoreBuyer)]
    public void Routes_carry_their_groups_policy(string route, string policy) =>
        Assert.Contains((route, policy), Table());

    [Fact]
    public void Every_handler_that_takes_the_verified_player_is_behind_a_token_policy()
    {
        string[] tokenPolicies = [Policies.PlayerScripts, Policies.LegacyScripts, Policies.SocialAccount, Policies.SocialGraph, Policies.StoreBuyer];
        // ToDictionary throws on a repeated key, so two endpoints with the same methods and route
        // fail the test here.
        var policies = Table().ToDictionary(r => r.Route, r => r.Policy);
        var takers = 0;
        foreach (var source in ((IEndpointRouteBuilder)_app!).DataSources)
            foreach (var endpoint in source.Endpoints.OfType<RouteEndpoint>())
            {
                var handler = endpoint.Metadata.GetMetadata<System.Reflection.MethodInfo>();
                // Comparing with true skips both an endpoint without a handler method and a
                // handler that does not take the player.
                if (handler?.GetParameters().Any(p => p.ParameterType == typeof(Scripts.VerifiedPlayer)) != true) continue;
                takers++;
                // This must build the same text as Table does, or the lookup in policies throws.
                var route = string.Join(",", endpoint.Metadata.GetMetadata<IHttpMethodMetadata>()?.HttpMethods ?? []) + " /" + endpoint.RoutePattern.RawText!.TrimStart('/');
                Assert.Contains(policies[route], tokenPolicies);
            }
        // Without a count, the loop would also pass if no handler matched the parameter type.
        Assert.True(takers > 30, "the token scripts take their player");
    }

    [Fact]
    public void Every_handler_declares_the_results_it_answers_with()
    {
        // A handler typed as IResult (or object) hides which answers it gives; each one names its result types instead:
        // a typed result, a union of them, or the game's XML reply.
        var untyped = new List<string>();
        foreach (var source in ((IEndpointRouteBuilder)_app!).DataSources)
            foreach (var endpoint in source.Endpoints.OfType<RouteEndpoint>())
            {
                var returns = endpoint.Metadata.GetMetadata<System.Reflection.MethodInfo>()!.ReturnType;
                // The awaited type is what counts: Task<IResult> becomes IResult and is reported,
                // while a task of a concrete result type becomes that type and passes.
                if (returns.IsGenericType && (returns.GetGenericTypeDefinition() == typeof(Task<>) || returns.GetGenericTypeDefinition() == typeof(ValueTask<>)))
                    returns = returns.GetGenericArguments()[0];
                // A plain Task carries no result, and a type that does not implement IResult, such
                // as string, is not a declared answer either.
                if (returns == typeof(IResult) || returns == typeof(object) || returns == typeof(Task) || !typeof(IResult).IsAssignableFrom(returns))
                    untyped.Add(endpoint.RoutePattern.RawText + " returns " + returns.Name);
            }
        Assert.Empty(untyped);
    }

    [Fact]
    public void Every_route_under_a_token_prefix_carries_that_prefixes_policy()
    {
        var table = Table();
        // The space before the slash ties the match to the start of the path. Assert.All passes on
        // an empty selection, so the rows of Routes_carry_their_groups_policy are what prove that
        // both prefixes have routes.
        Assert.All(table.Where(r => r.Route.Contains(" /legacy/", StringComparison.Ordinal)), r => Assert.Equal(Policies.LegacyScripts, r.Policy));
        Assert.All(table.Where(r => r.Route.Contains(" /social/graph/", StringComparison.Ordinal)), r => Assert.Equal(Policies.SocialGraph, r.Policy));
    }
}
