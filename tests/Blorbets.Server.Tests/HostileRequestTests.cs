/*
 * Sends requests the server must refuse or make harmless, then checks the answer together with
 * what was stored and logged. Names and reports with characters that XML does not allow are turned
 * away on entry, while a name already in the store is repaired when a reply is written. The tests
 * on character sets and body size run their request inside Logs.DuringAsync, which returns the log
 * lines written meanwhile. The server is shared by the class, so stored data is compared before
 * and after.
 */
using System.Net;
using System.Text;
using Blorbets.Data;
using Microsoft.Extensions.Logging;

namespace Blorbets.Server.Tests;

/// <summary>Requests an attacker or a broken client sends: texts XML cannot carry, refused character sets, oversized bodies.</summary>
public class HostileRequestTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// U+FFFE and U+FFFF are valid in a C# string but are not characters XML 1.0 permits.
    /// </summary>
    public static readonly TheoryData<string> UncarriableTexts = new() { "Bad\uFFFEName", "Bad\uFFFF" };

    [Theory]
    [MemberData(nameof(UncarriableTexts))]
    public async Task An_account_name_XML_cannot_carry_is_refused_where_it_enters(string name)
    {
        using var response = await server.Http.PostAsync("social/accounts", ServerFixture.Form(("name", name)));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task A_name_with_a_surrogate_pair_is_kept_and_sent_back()
    {
        // This character takes two UTF-16 units. Each surrogate alone is not allowed in XML but
        // the pair is, so a check that looked at single units would refuse the name.
        var (_, token) = await server.NewAccountAsync("Blob \U0001F600");

        var info = await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token));

        Assert.Equal("Blob \U0001F600", info.fb_name);
    }

    [Fact]
    public async Task An_error_report_XML_cannot_carry_is_not_stored()
    {
        var before = await server.Store.ReadAsync(s => s.ReportCount("error_report"));

        // The client gets an ordinary empty reply, not an error, so only the count of stored
        // reports shows that this one was dropped.
        var reply = await server.PostAsync("m_xml_error_report.php", [("device", "android"), ("errMsg", "boom\uFFFF"), ("text", "t")]);

        Assert.Equal("<DRAVENOLK />", reply.Text);
        Assert.Equal(before, await server.Store.ReadAsync(s => s.ReportCount("error_report")));
    }

    [Fact]
    public async Task A_name_stored_before_the_check_still_gets_readable_replies_and_its_level_end()
    {
        // A row as an older server could have written it.
        var id = await server.Store.WriteAsync(s => s.CreateAccount("Old\uFFFEName", [1], 0));
        // The account went straight into the store, past the check on the HTTP route, so its token
        // is issued directly too.
        var token = server.Tokens.Issue(id);

        var info = await server.PostAsync<GLIMMERBUD>("m_xml_gameinfo.php", ServerFixture.Common(token));
        var end = await Play.LevelAsync(server, token, 1, 6000);

        // The forbidden character is replaced by U+FFFD in the reply, and the rest of the name is
        // kept.
        Assert.Equal("Old\uFFFDName", info.fb_name);
        Assert.Equal(("success", "2"), (end.result, end.game_level));
        // The first four characters give the stage reached and its zone: stage 2 in zone 1.
        Assert.Equal("2/1;", (await server.StateAsync(id))[..4]);
    }

    /// <summary>
    /// The names fail in different ways: utf-7 is an encoding .NET knows but refuses by default,
    /// the other is no known name. Both must end in the same status.
    /// </summary>
    public static readonly TheoryData<string, string> RefusedCharsets = new()
    {
        { "m_xml_game_start.php", "utf-7" },
        { "m_xml_game_start.php", "x-no-such-charset" },
        { "m_xml_version.php", "utf-7" },
        { "social/token", "x-no-such-charset" },
    };

    [Theory]
    [MemberData(nameof(RefusedCharsets))]
    public async Task A_charset_the_server_cannot_read_answers_415(string script, string charset)
    {
        var (id, token) = await server.NewPlayerAsync();
        var state = await server.StateAsync(id);
        // The body is put together by hand so that the content type can name any character set.
        // Escaping the values keeps it within ASCII.
        var body = string.Join('&', Play.Start(token, 1).Select(f => f.Item1 + "=" + Uri.EscapeDataString(f.Item2)));
        using var content = new StringContent(body, Encoding.ASCII);
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse("application/x-www-form-urlencoded; charset=" + charset);

        var lines = await server.Logs.DuringAsync(async () =>
        {
            using var response = await server.Http.PostAsync(script, content);
            Assert.Equal(HttpStatusCode.UnsupportedMediaType, response.StatusCode);
        });

        Assert.Equal(state, await server.StateAsync(id));
        Assert.DoesNotContain(lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public async Task An_oversized_body_logs_one_warning_line_without_a_stack_trace()
    {
        var (_, token) = await server.NewPlayerAsync();
        var form = Play.Start(token, 1);
        form.Add(("padding", new string('a', 200_000)));

        var lines = await server.Logs.DuringAsync(async () =>
        {
            using var response = await server.Http.PostAsync(LevelScript, ServerFixture.Form([.. form]));
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        });

        // Only lines that name the script are counted, since other lines may be logged during the
        // request.
        var line = Assert.Single(lines, l => l.Text.Contains(LevelScript, StringComparison.Ordinal));
        Assert.Equal((LogLevel.Warning, false), (line.Level, line.HasException));
        Assert.DoesNotContain(lines, l => l.Level >= LogLevel.Error || l.HasException);
    }

    /// <summary>
    /// Shared by the request and the search in the log, which must name the same script.
    /// </summary>
    private const string LevelScript = "m_xml_game_start.php";

    [Fact]
    public async Task The_social_stand_in_lists_no_accounts()
    {
        await server.NewAccountAsync("Listed Nowhere");

        using var response = await server.Http.GetAsync("social/accounts");

        // Any status but OK will do, but the body is checked as well, since an error reply must
        // not carry the name either.
        Assert.NotEqual(HttpStatusCode.OK, response.StatusCode);
        Assert.DoesNotContain("Listed Nowhere", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
