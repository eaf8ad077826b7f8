using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Consent;

/// <summary>
/// The stand-in common services the game asks at start-up: policy exposure and its statistics, the data-protection consent,
/// the tracking-consent configuration and the location lookup. They check their keys and keep what they are told, capped
/// per sender like every client report; no device identifier is kept.
/// </summary>
public static class ConsentEndpoints
{
    /// <summary>Maps the services' routes.</summary>
    public static IEndpointRouteBuilder MapConsentEndpoints(this IEndpointRouteBuilder app, ConsentOptions consent)
    {
        var forms = app.MapGroup("").AddEndpointFilter<Scripts.RefusedFormFilter>().RequireRateLimiting(ServerApp.AnonymousPolicy).AllowAnonymous();

        forms.MapPost("/common/coppa_info", (GameForm form) =>
        {
            var appId = form.Text("app_id", 64);
            if (Refused(consent, form, appId) is { } refused) return refused;
            return Results.Json(new { coppa = consent.RequireAgeGate ? "1" : "0" });
        });

        forms.MapPost("/common_statistic/log.php", async (GameForm form, Sender sender, IGameStore store, TimeProvider time, Microsoft.Extensions.Options.IOptions<ServerOptions> options) =>
        {
            var appId = form.Text("app_id", 64);
            var status = form.Choice("log_status", "1", "2", "3", "4");
            if (Refused(consent, form, appId) is { } refused) return refused;
            await Keep(store, time, options.Value, sender, "coppa_log", new() { ["app_id"] = appId, ["log_status"] = status });
            return Results.Ok();
        });

        forms.MapPost("/common/gdpr_info", async (GameForm form, Sender sender, IGameStore store, TimeProvider time, Microsoft.Extensions.Options.IOptions<ServerOptions> options) =>
        {
            form.Text("deviceID", 128);
            var market = form.Word("storeMarket", 32, required: false);
            var version = form.Word("appVersion", 32, required: false);
            if (Refused(consent, form, null) is { } refused) return refused;
            await Keep(store, time, options.Value, sender, "gdpr_ask", new() { ["storeMarket"] = market, ["appVersion"] = version });
            return Results.Json(new { id = 1, status = consent.ConsentStatus, text_1 = "", text_2 = "" });
        });

        forms.MapPost("/integration-backend/Api/CommonConfig.php", (GameForm form) =>
        {
            var packet = form.Text("packet_param", 1024);
            if (Refused(consent, form, null) is { } refused) return refused;
            if (!ReadPacket(packet)) return Results.Json(new { return_code = "1" });
            return Results.Json(new { return_code = "0", return_data = new Dictionary<string, int> { ["ATT_ENABLE"] = consent.TrackingConsentEnabled ? 1 : 0 } });
        });

        app.MapGet("/json/", (string? key) =>
        {
            if (consent.Failing) return Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
            if (!KeyMatches(consent.LocationKey, key ?? "")) return Results.StatusCode(StatusCodes.Status401Unauthorized);
            return Results.Json(new { countryCode = consent.CountryCode });
        }).RequireRateLimiting(ServerApp.AnonymousPolicy).AllowAnonymous();
        return app;
    }

    private static IResult? Refused(ConsentOptions consent, GameForm form, string? appId)
    {
        if (consent.Failing) return Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
        if (!form.IsValid) return Results.BadRequest();
        if (appId is not null && !KeyMatches(consent.AppId, appId)) return Results.StatusCode(StatusCodes.Status403Forbidden);
        return null;
    }

    private static bool KeyMatches(string expected, string given) =>
        expected.Length == 0 || CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(given));

    // The packet is read as JSON, never pasted into anything; both members must be texts.
    private static bool ReadPacket(string packet)
    {
        try
        {
            using var doc = JsonDocument.Parse(packet);
            var root = doc.RootElement;
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("game_index", out var index) && index.ValueKind == JsonValueKind.String
                && root.TryGetProperty("game_version", out var version) && version.ValueKind == JsonValueKind.String;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static Task<int> Keep(IGameStore store, TimeProvider time, ServerOptions options, Sender sender, string kind, Dictionary<string, string> fields) =>
        store.WriteAsync(s =>
        {
            s.InsertReport(new ClientReport(kind, sender.Digest, "", "", JsonSerializer.Serialize(fields), time.GetUtcNow().ToUnixTimeSeconds()),
                options.MaxReportsPerSender, options.MaxReports);
            return 0;
        });
}
