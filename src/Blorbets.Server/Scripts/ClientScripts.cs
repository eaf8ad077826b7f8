/*
 * Answers four posts that need no login, all mapped on one group that shares the anonymous filter
 * and rate limit. Each handler reads its fields first and checks the form's validity afterwards,
 * because the reads decide it. Version only compares numbers, while the other three write to the
 * store when the form is valid. An invalid post to those three skips the write but is answered
 * with the same prepared XML. Activations and error reports both go through Report, which turns
 * their differing fields into one kind of row.
 */
using System.Globalization;
using System.Text.Json;
using Blorbets.Data;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Scripts;

/// <summary>The scripts posted without a token: version check, play counters, activation and error reports.</summary>
public static class ClientScripts
{
    /// <summary>Play-counter kinds the guest client sends.</summary>
    public static readonly string[] LogTypes = ["m_playcount_nf", "m_stage_success_nf", "m_stage_fail_nf"];

    /// <summary>
    /// Both replies carry no request data, so they are serialized once and shared by all requests.
    /// </summary>
    private static readonly string Empty = GameDataXml.Write(new GLIMMERBUD_Activation());
    private static readonly string ReportReceived = GameDataXml.Write(new GLIMMERBUD_ErrorReport());

    /// <summary>Maps "m_xml_version.php", "m_xml_save_log.php", "m_xml_activation.php" and "m_xml_error_report.php".</summary>
    public static IEndpointRouteBuilder MapClientScripts(this IEndpointRouteBuilder app)
    {
        var client = app.MapGroup("").AddEndpointFilter<AnonymousFilter>().RequireRateLimiting(ServerApp.AnonymousPolicy).AllowAnonymous();
        client.MapPost("/m_xml_version.php", Version);
        client.MapPost("/m_xml_save_log.php", SaveLogAsync);
        client.MapPost("/m_xml_activation.php", ActivationAsync);
        client.MapPost("/m_xml_error_report.php", ErrorReportAsync);
        return app;
    }

    /// <summary>
    /// The two answers are independent. With a current version of 30 and a minimum of 20, version
    /// 30 gets check 1 and force 0, 25 gets 0 and 0, and 19 gets 0 and 1.
    /// </summary>
    private static XmlResult Version(GameForm form, IOptions<ServerOptions> options)
    {
        // Read only for its check: the value goes unused, but a malformed one still makes the form
        // invalid.
        form.Word("device", 16, required: false);
        var version = form.Int("version", 0, 1_000_000);
        // An unreadable version is told an update exists, but is not locked out by it.
        var reply = !form.IsValid
            ? new DRAVENOLK_Version { version_check = "0", force_update = "0" }
            : new DRAVENOLK_Version
            {
                version_check = version >= options.Value.CurrentVersion ? "1" : "0",
                force_update = version < options.Value.MinimumVersion ? "1" : "0",
            };
        return new XmlResult(GameDataXml.Write(reply), form);
    }

    private static async Task<XmlResult> SaveLogAsync(GameForm form, IGameStore store, TimeProvider time)
    {
        var device = form.Word("device", 16, required: false);
        var version = form.Word("version", 16, required: false);
        var type = form.Choice("log_type", LogTypes);
        // The range 1 to 1 accepts a single play per post, so the value need not be kept.
        form.Int("log_count", 1, 1);
        if (form.IsValid)
        {
            // The day is the UTC one, so 23:30 at UTC-5 counts under the next day; the invariant
            // culture keeps the key the same on any server locale.
            var day = time.GetUtcNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            await store.WriteAsync(s => { s.CountPlay(day, type, device, version); return 0; });
        }
        return new XmlResult(Empty, form);
    }

    private static async Task<XmlResult> ActivationAsync(GameForm form, Sender sender, IGameStore store, TimeProvider time, IOptions<ServerOptions> options)
    {
        var device = form.Word("device", 16, required: false);
        var version = form.Word("version", 16, required: false);
        var status = form.Choice("status", "0", "1");
        // Parsed as a number and written back with the invariant culture, so the stored text is a
        // plain number from 0 to 100000.
        var gid = form.Int("gid", 0, 100_000);
        if (form.IsValid)
            await Report(store, time, options.Value, sender, "activation", device, version, new Dictionary<string, string> { ["status"] = status, ["gid"] = gid.ToString(CultureInfo.InvariantCulture) });
        return new XmlResult(Empty, form);
    }

    private static async Task<XmlResult> ErrorReportAsync(GameForm form, Sender sender, IGameStore store, TimeProvider time, IOptions<ServerOptions> options)
    {
        var device = form.Word("device", 16, required: false);
        var version = form.Word("version", 16, required: false);
        // Stored as data only; whoever shows a report must escape it, since "text" arrives with markup.
        var fields = new Dictionary<string, string>
        {
            ["errMsg"] = form.Text("errMsg", 512),
            ["from"] = form.Text("from", 256),
            ["text"] = form.Text("text", 8192),
            ["url"] = form.Text("url", 1024),
        };
        // All four texts are read before this check, so one bad field drops the whole report.
        if (form.IsValid) await Report(store, time, options.Value, sender, "error_report", device, version, fields);
        return new XmlResult(ReportReceived, form);
    }

    // Kept per sender and in all up to the caps, the oldest leaving first, so one sender cannot fill the disk.
    private static Task<int> Report(IGameStore store, TimeProvider time, ServerOptions options, Sender sender, string kind, string device, string version,
        Dictionary<string, string> fields) =>
        store.WriteAsync(s =>
        {
            // The fields become one JSON string, letting kinds with different fields share a row
            // shape. The caps go in with the insert, inside the same store write.
            s.InsertReport(new ClientReport(kind, sender.Digest, device, version, JsonSerializer.Serialize(fields), time.GetUtcNow().ToUnixTimeSeconds()),
                options.MaxReportsPerSender, options.MaxReports);
            return 0;
        });
}
