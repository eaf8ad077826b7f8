using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Blorbets.Server.Storage;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Analytics;

/// <summary>
/// The analytics collector's route under "/analytics": one event per PUT of a JSON body with the installation's
/// ingest key in "x-api-key"; a well-formed event is stored exactly as it arrived.
/// </summary>
public static class AnalyticsEndpoints
{
    /// <summary>Route prefix of the collector.</summary>
    public const string Prefix = "/analytics";

    /// <summary>Path of the event route under the prefix.</summary>
    public const string EventsPath = "/events";

    /// <summary>Header that carries the ingest key.</summary>
    public const string KeyHeader = "x-api-key";

    /// <summary>Largest event body accepted, in bytes.</summary>
    public const int MaxBodyBytes = 16 * 1024;

    /// <summary>Most parameters of one event.</summary>
    public const int MaxParams = 32;

    /// <summary>Longest event name, parameter key or id.</summary>
    public const int MaxNameLength = 64;

    /// <summary>Longest text value.</summary>
    public const int MaxTextLength = 256;

    /// <summary>Maps the collector's route.</summary>
    public static IEndpointRouteBuilder MapAnalyticsEndpoints(this IEndpointRouteBuilder app)
    {
        var analytics = app.MapGroup(Prefix).RequireRateLimiting(ServerApp.AnonymousPolicy).AllowAnonymous();
        analytics.MapPut(EventsPath, ReceiveAsync);
        return app;
    }

    private static async Task<Results<JsonHttpResult<Received>, ProblemHttpResult>> ReceiveAsync(HttpRequest request, IGameStore store, AnalyticsCollector collector,
        IOptions<ServerOptions> options, TimeProvider time, ILoggerFactory logs)
    {
        var configured = options.Value.AnalyticsApiKey;
        // Without a configured key there is no collector: an installation never accepts events under a built-in key.
        if (string.IsNullOrEmpty(configured)) return Refused(StatusCodes.Status503ServiceUnavailable, "analytics is not configured");
        if (!KeyMatches(request.Headers[KeyHeader].ToString(), configured)) return Refused(StatusCodes.Status401Unauthorized, "wrong key");
        if (collector.FailStatus is { } failing) return Refused(failing, "failing on purpose");

        var body = await ReadCappedAsync(request);
        if (body is null) return Refused(StatusCodes.Status413PayloadTooLarge, "body too large");
        var parsed = Parse(body);
        if (parsed.Error is { } error)
        {
            logs.CreateLogger(typeof(AnalyticsEndpoints)).LogInformation("Analytics event refused: {Reason}", error);
            return Refused(StatusCodes.Status400BadRequest, error);
        }
        var now = time.GetUtcNow().ToUnixTimeSeconds();
        await store.WriteAsync(s => s.Analytics().InsertAnalyticsEvent(parsed.Name!, parsed.UserId!, body, now));
        return TypedResults.Json(new Received("ok", null));
    }

    /// <summary>The answer to a kept event.</summary>
    public sealed record Received(string Status, string? Error);

    // The client reads only the status of a refusal (a 4xx other than 401, 403, 408 and 429 drops the event, anything else
    // is tried again); the reason goes in the problem's title.
    private static ProblemHttpResult Refused(int status, string reason) => TypedResults.Problem(title: reason, statusCode: status);

    private static bool KeyMatches(string given, string configured) =>
        // Digests first, so the comparison takes the same time whatever the lengths.
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(configured)));

    private static async Task<string?> ReadCappedAsync(HttpRequest request)
    {
        if (request.ContentLength > MaxBodyBytes) return null;
        var buffer = new MemoryStream();
        var chunk = new byte[4096];
        int read;
        while ((read = await request.Body.ReadAsync(chunk)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (DecoderFallbackException)
        {
            return "";
        }
    }

    private readonly record struct Parsed(string? Name, string? UserId, string? Error);

    /// <summary>Checks the event's shape: exactly the four members, names and ids bounded, each parameter a key with a text, a number or neither.</summary>
    private static Parsed Parse(string body)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException)
        {
            return new(null, null, "body is not JSON");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return new(null, null, "body is not an object");
            string? name = null, userId = null, pUserId = null;
            bool hasParams = false;
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "ev_name": name = Text(member.Value, MaxNameLength); break;
                    case "user_id": userId = Text(member.Value, MaxNameLength); break;
                    case "p_user_id": pUserId = Text(member.Value, MaxNameLength); break;
                    case "params":
                        hasParams = true;
                        if (ParamsError(member.Value) is { } paramsError) return new(null, null, paramsError);
                        break;
                    default: return new(null, null, "unknown member " + Printable(member.Name));
                }
            }
            if (name is null || name.Length == 0 || !name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_'))
                return new(null, null, "ev_name must be 1 to 64 of a-z, 0-9 and _");
            if (userId is null || pUserId is null) return new(null, null, "user_id and p_user_id must be texts of at most 64 characters");
            if (!hasParams) return new(null, null, "params is missing");
            return new(name, userId, null);
        }
    }

    private static string? ParamsError(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() > MaxParams) return $"params must be null or an array of at most {MaxParams}";
        foreach (var p in value.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Object) return "a parameter is not an object";
            int seen = 0;
            foreach (var member in p.EnumerateObject())
            {
                var ok = member.Name switch
                {
                    "key" => Text(member.Value, MaxNameLength) is { Length: > 0 },
                    "string_value" => member.Value.ValueKind == JsonValueKind.Null || Text(member.Value, MaxTextLength) is not null,
                    "numeric_value" => member.Value.ValueKind == JsonValueKind.Null
                                       || (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetDouble(out var d) && double.IsFinite(d)),
                    _ => false,
                };
                if (!ok) return "bad parameter member " + Printable(member.Name);
                seen++;
            }
            if (seen != 3) return "a parameter needs key, string_value and numeric_value";
        }
        return null;
    }

    private static string? Text(JsonElement value, int max) =>
        value.ValueKind == JsonValueKind.String && value.GetString() is { } s && s.Length <= max && !s.Any(char.IsControl) ? s : null;

    // Refusals are logged; a member name from outside goes there only cut short and without control characters.
    private static string Printable(string text) => new(text.Take(MaxNameLength).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
