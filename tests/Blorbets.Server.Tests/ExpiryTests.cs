/*
 * Checks that stored rows go away on a running server: open sessions and tickets by age, client
 * reports by number per sender. Age is measured on the test's clock, which jumps hours at once,
 * while the purge runs in real time, so the first test polls the row counts until the purge has
 * caught up.
 */
using Blorbets.Data;
using Blorbets.Server.Storage;

namespace Blorbets.Server.Tests;

/// <summary>A server that purges every 100 ms and keeps three client reports per sender.</summary>
public sealed class PurgingServer : ServerFixture
{
    protected override TimeSpan PurgeInterval => TimeSpan.FromMilliseconds(100);
    protected override int MaxReportsPerSender => 3;
}

public class ExpiryTests(PurgingServer server) : IClassFixture<PurgingServer>
{
    private async Task<RowCounts> CountsOnceAsync(Func<RowCounts, bool> done)
    {
        // The limit is in real time. When it passes, the last counts are returned, so the caller's
        // assertion fails with the actual numbers instead of hanging.
        var until = DateTime.UtcNow.AddSeconds(120);
        while (true)
        {
            var counts = await server.Store.ReadAsync(s => s.CountRows());
            if (done(counts) || DateTime.UtcNow > until) return counts;
            await Task.Delay(50);
        }
    }

    [Fact]
    public async Task Abandoned_sessions_and_old_tickets_are_purged_while_the_server_runs()
    {
        var (_, token) = await server.NewPlayerAsync();
        // The three forms are identical, so the second and third are re-posts and only one session
        // opens.
        for (var i = 0; i < 3; i++) await server.PostAsync<GLIMMERBUD_GameStart>("m_xml_game_start.php", Play.Start(token, 1));
        await server.PostAsync<GLIMMERBUD_Ticket>("m_ticket.php", ServerFixture.Common(token));
        var fresh = await server.Store.ReadAsync(s => s.CountRows());
        Assert.Equal((1L, 1L), (fresh.OpenSessions, fresh.Tickets));

        server.Clock.Advance(TimeSpan.FromHours(7));
        var afterLifetime = await CountsOnceAsync(c => c.OpenSessions == 0);
        Assert.Equal((0L, 1L), (afterLifetime.OpenSessions, afterLifetime.Tickets));

        // 7 + 18 = 25 hours in all: the ticket outlived the session at 7 hours and must be gone
        // now.
        server.Clock.Advance(TimeSpan.FromHours(18));
        Assert.Equal(0L, (await CountsOnceAsync(c => c.Tickets == 0)).Tickets);
    }

    [Fact]
    public async Task A_sender_keeps_only_its_newest_reports()
    {
        for (var n = 1; n <= 5; n++)
            await server.PostAsync("m_xml_error_report.php", [("device", "android"), ("errMsg", "report " + n), ("text", "t")]);

        // There is no polling here: the limit must already hold after the last post, with reports
        // 1 and 2 dropped.
        var kept = await server.Store.ReadAsync(s => s.ReportBodies("error_report"));

        Assert.Equal(["report 3", "report 4", "report 5"], kept.Select(b => System.Text.Json.JsonDocument.Parse(b).RootElement.GetProperty("errMsg").GetString()));
    }
}
