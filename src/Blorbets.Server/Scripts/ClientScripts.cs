using System.Globalization;
using System.Text.Json;
using Blorbets.Data;
using Blorbets.Server.Play;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Scripts;

/// <summary>The scripts posted without a token: version check, play counters, activation and error reports.</summary>
public static class ClientScripts
{
    /// <summary>Play-counter kinds the guest client sends.</summary>
    public static readonly string[] LogTypes = ["m_playcount_nf", "m_stage_success_nf", "m_stage_fail_nf"];

    private static readonly string Empty = GameDataXml.Write(new GLIMMERBUD_Activation());

    /// <summary>Maps "m_xml_version.php", "m_xml_save_log.php", "m_xml_activation.php" and "m_xml_error_report.php".</summary>
    public static void Map(WebApplication app)
    {
        app.MapPost("/m_xml_version.php", (HttpContext http, ScriptRunner runner, ServerContext ctx) =>
            runner.RunAnonymousAsync(http, "m_xml_version.php", form =>
            {
                form.Word("device", 16, required: false);
                var version = form.Int("version", 0, 1_000_000);
                // An unreadable version is told an update exists, but is not locked out by it.
                var reply = !form.IsValid
                    ? new DRAVENOLK_Version { version_check = "0", force_update = "0" }
                    : new DRAVENOLK_Version
                    {
                        version_check = version >= ctx.Options.CurrentVersion ? "1" : "0",
                        force_update = version < ctx.Options.MinimumVersion ? "1" : "0",
                    };
                return Task.FromResult(GameDataXml.Write(reply));
            })).RequireRateLimiting(ServerApp.AnonymousPolicy);

        app.MapPost("/m_xml_save_log.php", (HttpContext http, ScriptRunner runner, ServerContext ctx) =>
            runner.RunAnonymousAsync(http, "m_xml_save_log.php", async form =>
            {
                var device = form.Word("device", 16, required: false);
                var version = form.Word("version", 16, required: false);
                var type = form.Choice("log_type", LogTypes);
                form.Int("log_count", 1, 1);
                if (form.IsValid)
                {
                    var day = ctx.Options.Time.GetUtcNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
                    await ctx.Store.WriteAsync(s => { s.CountPlay(day, type, device, version); return 0; });
                }
                return Empty;
            })).RequireRateLimiting(ServerApp.AnonymousPolicy);

        app.MapPost("/m_xml_activation.php", (HttpContext http, ScriptRunner runner, ServerContext ctx) =>
            runner.RunAnonymousAsync(http, "m_xml_activation.php", async form =>
            {
                var device = form.Word("device", 16, required: false);
                var version = form.Word("version", 16, required: false);
                var status = form.Choice("status", "0", "1");
                var gid = form.Int("gid", 0, 100_000);
                if (form.IsValid)
                    await Report(ctx, "activation", device, version, new Dictionary<string, string> { ["status"] = status, ["gid"] = gid.ToString(CultureInfo.InvariantCulture) });
                return Empty;
            })).RequireRateLimiting(ServerApp.AnonymousPolicy);

        app.MapPost("/m_xml_error_report.php", (HttpContext http, ScriptRunner runner, ServerContext ctx) =>
            runner.RunAnonymousAsync(http, "m_xml_error_report.php", async form =>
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
                if (form.IsValid) await Report(ctx, "error_report", device, version, fields);
                return GameDataXml.Write(new GLIMMERBUD_ErrorReport());
            })).RequireRateLimiting(ServerApp.AnonymousPolicy);
    }

    private static Task<int> Report(ServerContext ctx, string kind, string device, string version, Dictionary<string, string> fields) =>
        ctx.Store.WriteAsync(s =>
        {
            s.InsertReport(kind, device, version, JsonSerializer.Serialize(fields), ctx.Now);
            return 0;
        });
}
