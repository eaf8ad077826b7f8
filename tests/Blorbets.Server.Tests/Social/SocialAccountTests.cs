/*
 * Posts forms to the social account routes of one shared server and checks status, media type and
 * JSON body. PostAsync does the sending and unpacks the reply for both tests. One test covers
 * refused credentials, and the other follows an account from a refused name through creation,
 * login and logout.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Blorbets.Server.Tests.Social;

/// <summary>The social stand-in's account routes answer their errors as problem details, with the statuses they always had.</summary>
public class SocialAccountTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// MediaType leaves out parameters such as the charset, so the tests can compare it with the
    /// bare type name. The body is read as JSON whatever the status, because errors carry JSON too.
    /// </summary>
    private async Task<(HttpStatusCode Status, string? Type, JsonElement Body)> PostAsync(string route, params (string, string)[] fields)
    {
        var response = await server.Http.PostAsync("social/" + route, ServerFixture.Form(fields));
        return (response.StatusCode, response.Content.Headers.ContentType?.MediaType, await response.Content.ReadFromJsonAsync<JsonElement>());
    }

    [Theory]
    [InlineData("me", "invalid token", HttpStatusCode.Unauthorized)]
    [InlineData("logout", "invalid token", HttpStatusCode.Unauthorized)]
    [InlineData("token", "unknown account or wrong secret", HttpStatusCode.Unauthorized)]
    public async Task A_bad_token_or_secret_is_a_problem_with_its_status(string route, string title, HttpStatusCode status)
    {
        // One form serves all three routes: it carries a bad token as well as a wrong secret, so
        // each route finds something to refuse.
        var (got, type, body) = await PostAsync(route, ("access_token", "1.99999999999.forged"), ("account_id", "1"), ("secret", "wrong"));

        Assert.Equal(status, got);
        Assert.Equal("application/problem+json", type);
        Assert.Equal(title, body.GetProperty("title").GetString());
        Assert.Equal((int)status, body.GetProperty("status").GetInt32());
    }

    [Fact]
    public async Task A_bad_name_is_a_validation_problem_and_a_good_one_makes_an_account_that_logs_in_and_out()
    {
        // The name is a single control character, so it is not empty and is still refused.
        var (status, type, body) = await PostAsync("accounts", ("name", "\u0001"));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal("application/problem+json", type);
        Assert.True(body.GetProperty("errors").TryGetProperty("name", out _));

        var (_, _, made) = await PostAsync("accounts", ("name", "Ann Lee"));
        var id = made.GetProperty("id").GetInt64().ToString(CultureInfo.InvariantCulture);
        // The secret comes from the creation reply and is traded, together with the id, for an
        // access token.
        var (_, _, token) = await PostAsync("token", ("account_id", id), ("secret", made.GetProperty("secret").GetString()!));
        var access = token.GetProperty("access_token").GetString()!;
        Assert.True(token.GetProperty("expires_in").GetInt64() > 0);
        var (_, _, me) = await PostAsync("me", ("access_token", access));
        // Comparing the raw text also fixes the order of the properties and rules out extra ones.
        // The first name is the part before the space.
        Assert.Equal("""{"id":"ID","name":"Ann Lee","first_name":"Ann"}""".Replace("ID", id, StringComparison.Ordinal), me.GetRawText());
        var (_, _, bye) = await PostAsync("logout", ("access_token", access));
        Assert.Equal("""{"success":true}""", bye.GetRawText());
        // The same token worked a moment ago, so the 401 shows that logging out ended it.
        Assert.Equal(HttpStatusCode.Unauthorized, (await PostAsync("me", ("access_token", access))).Status);
    }
}
