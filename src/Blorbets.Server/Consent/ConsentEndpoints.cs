using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;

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

        forms.MapPost("/common/coppa_info", Results<JsonHttpResult<AgeGate>, StatusCodeHttpResult> (GameForm form) =>
        {
            var appId = form.Text("app_id", 64);
            if (Refused(consent, form, appId) is { } refused) return refused;
            return TypedResults.Json(new AgeGate(consent.RequireAgeGate ? "1" : "0"));
        });

        forms.MapPost("/common_statistic/log.php", async Task<Results<Ok, StatusCodeHttpResult>> (GameForm form, Sender sender, IGameStore store, TimeProvider time, Microsoft.Extensions.Options.IOptions<ServerOptions> options) =>
        {
            var appId = form.Text("app_id", 64);
            var status = form.Choice("log_status", "1", "2", "3", "4");
            if (Refused(consent, form, appId) is { } refused) return refused;
            await Keep(store, time, options.Value, sender, "coppa_log", new() { ["app_id"] = appId, ["log_status"] = status });
            return TypedResults.Ok();
        });

        forms.MapPost("/common/gdpr_info", async Task<Results<JsonHttpResult<DataConsent>, StatusCodeHttpResult>> (GameForm form, Sender sender, IGameStore store, TimeProvider time, Microsoft.Extensions.Options.IOptions<ServerOptions> options) =>
        {
            form.Text("deviceID", 128);
            var market = form.Word("storeMarket", 32, required: false);
            var version = form.Word("appVersion", 32, required: false);
            if (Refused(consent, form, null) is { } refused) return refused;
            await Keep(store, time, options.Value, sender, "gdpr_ask", new() { ["storeMarket"] = market, ["appVersion"] = version });
            return TypedResults.Json(new DataConsent(1, consent.ConsentStatus, "", ""));
        });

        forms.MapPost("/integration-backend/Api/CommonConfig.php", Results<JsonHttpResult<TrackingConfig>, StatusCodeHttpResult> (GameForm form) =>
        {
            var packet = form.Text("packet_param", 1024);
            if (Refused(consent, form, null) is { } refused) return refused;
            if (!ReadPacket(packet)) return TypedResults.Json(new TrackingConfig("1", null));
            return TypedResults.Json(new TrackingConfig("0", new Dictionary<string, int> { ["ATT_ENABLE"] = consent.TrackingConsentEnabled ? 1 : 0 }));
        });

        app.MapGet("/json/", Results<JsonHttpResult<Location>, StatusCodeHttpResult> (string? key) =>
        {
            if (consent.Failing) return TypedResults.StatusCode(StatusCodes.Status503ServiceUnavailable);
            if (!KeyMatches(consent.LocationKey, key ?? "")) return TypedResults.StatusCode(StatusCodes.Status401Unauthorized);
            return TypedResults.Json(new Location(consent.CountryCode));
        }).RequireRateLimiting(ServerApp.AnonymousPolicy).AllowAnonymous();
        return app;
    }

    /// <summary>The age-gate answer: "1" when the game must ask for the player's age.</summary>
    public sealed record AgeGate(string Coppa);

    /// <summary>The data-protection consent: its id, status and the two texts the game shows.</summary>
    public sealed record DataConsent(int Id, int Status, [property: JsonPropertyName("text_1")] string Text1, [property: JsonPropertyName("text_2")] string Text2);

    /// <summary>The tracking-consent configuration: "0" and the data when the packet was read, "1" alone when not.</summary>
    public sealed record TrackingConfig([property: JsonPropertyName("return_code")] string ReturnCode,
        [property: JsonPropertyName("return_data"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] IReadOnlyDictionary<string, int>? ReturnData);

    /// <summary>The location lookup's country.</summary>
    public sealed record Location(string CountryCode);

    // The services answer a refusal with its status alone, which is all the game reads of it.
    private static StatusCodeHttpResult? Refused(ConsentOptions consent, GameForm form, string? appId)
    {
        if (consent.Failing) return TypedResults.StatusCode(StatusCodes.Status503ServiceUnavailable);
        if (!form.IsValid) return TypedResults.StatusCode(StatusCodes.Status400BadRequest);
        if (appId is not null && !KeyMatches(consent.AppId, appId)) return TypedResults.StatusCode(StatusCodes.Status403Forbidden);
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
