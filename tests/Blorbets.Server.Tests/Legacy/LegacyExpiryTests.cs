/*
 * Checks that an open legacy session disappears from the store after the server clock moves on
 * seven hours, and that its key then ends no level. The clock jumps at once, but the removal is
 * awaited in real time by polling the session count.
 */
using Blorbets.Data.Legacy;
using Blorbets.Server.Legacy;
using Blorbets.Server.Storage;

namespace Blorbets.Server.Tests.Legacy;

public class LegacyExpiryTests(PurgingServer server) : IClassFixture<PurgingServer>
{
    [Fact]
    public async Task OlderSessionsAreForgottenOnceTheirTimeIsOver()
    {
        var (_, token) = await server.NewAccountAsync();
        List<(string, string)> Start(int stage) =>
            [("access_token", token), ("gid", stage.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("special_ball_1", "0"), ("special_ball_2", "0"), ("special_ball_3", "0")];
        var open = await server.PostAsync<MERVINOK_GameStart>("legacy/" + LegacyScripts.StartScript, Start(1));
        Assert.Equal("success", open.result);
        Task<long> Count() => server.Store.ReadAsync(s => s.Legacy().LegacySessionCount());
        // The count covers the whole store, so another test leaving sessions in this fixture would
        // break it.
        Assert.Equal(1, await Count());

        server.Clock.Advance(TimeSpan.FromHours(7));
        // The deadline uses real time, not the server's clock; if it passes, the loop stops and
        // the next assertion fails.
        var until = DateTime.UtcNow.AddSeconds(120);
        while (await Count() > 0 && DateTime.UtcNow < until) await Task.Delay(50);
        Assert.Equal(0, await Count());
        // The forgotten key ends nothing (by now the token has run out too, which refuses it as well).
        var end = await server.PostAsync("legacy/" + LegacyScripts.EndScript,
            [("access_token", token), ("gid", "1"), ("result", "success"), ("score", "2500"), ("session_key", open.session_key!)]);
        Assert.DoesNotContain("success", end.Text);
    }
}
