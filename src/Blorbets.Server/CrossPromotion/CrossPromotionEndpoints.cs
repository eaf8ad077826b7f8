/*
 * Serves banner lists, banner pictures and an impression and hit log under one route prefix. The
 * list and log routes each accept a POST form or a GET query, wrapped as the same form type, so
 * both verbs share one handler. Each handler first reads its fields, then asks one shared check
 * for a refusal, and only then looks at the banners. Listing writes nothing, while logging stores
 * one client report per accepted request. Pictures come from resources embedded in the assembly
 * and are cached for the life of the process; the options' validation uses the same lookup.
 */
using System.Collections.Concurrent;
using System.Security;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;
using Microsoft.Extensions.Primitives;

namespace Blorbets.Server.CrossPromotion;

/// <summary>
/// The cross-promotion stand-in: the banner list for a project code (as XML or JSON), the banners' pictures, and the log
/// of impressions and hits. The fields are read by name from a posted form or from the query of a GET. It keeps the
/// logs it is sent, capped per sender like every client report.
/// </summary>
public static class CrossPromotionEndpoints
{
    /// <summary>Route prefix of the service.</summary>
    public const string Prefix = "/mobile_xpromo";

    /// <summary>Path of the banner list.</summary>
    public const string ListPath = "/list.php";

    /// <summary>Path of the log.</summary>
    public const string LogPath = "/log.php";

    /// <summary>Path of the pictures, followed by a picture's name.</summary>
    public const string ImagesPath = "/images";

    /// <summary>
    /// Caches lookups by picture name, case-sensitively. A null value records that no such picture
    /// exists, so a repeated miss does not scan the resource names again.
    /// </summary>
    private static readonly ConcurrentDictionary<string, byte[]?> Pictures = new(StringComparer.Ordinal);

    /// <summary>Maps the service's routes.</summary>
    public static IEndpointRouteBuilder MapCrossPromotionEndpoints(this IEndpointRouteBuilder app, CrossPromotionOptions promotion)
    {
        var group = app.MapGroup(Prefix).RequireRateLimiting(ServerApp.AnonymousPolicy).AllowAnonymous();
        group.MapPost(ListPath, (GameForm form, HttpRequest request) => List(promotion, form, request)).AddEndpointFilter<Scripts.RefusedFormFilter>();
        group.MapGet(ListPath, (HttpRequest request) => List(promotion, new GameForm(request.Query), request));
        group.MapPost(LogPath, (GameForm form, Sender sender, IGameStore store, TimeProvider time, Microsoft.Extensions.Options.IOptions<ServerOptions> options) =>
            LogAsync(promotion, form, sender, store, time, options.Value)).AddEndpointFilter<Scripts.RefusedFormFilter>();
        group.MapGet(LogPath, (HttpRequest request, Sender sender, IGameStore store, TimeProvider time, Microsoft.Extensions.Options.IOptions<ServerOptions> options) =>
            LogAsync(promotion, new GameForm(request.Query), sender, store, time, options.Value));
        group.MapGet(ImagesPath + "/{name}", Results<FileContentHttpResult, NotFound, StatusCodeHttpResult> (string name) =>
        {
            if (promotion.Failing) return TypedResults.StatusCode(StatusCodes.Status503ServiceUnavailable);
            return Picture(name) is { } bytes ? TypedResults.Bytes(bytes, "image/png") : TypedResults.NotFound();
        });
        return app;
    }

    private static Results<ContentHttpResult, StatusCodeHttpResult> List(CrossPromotionOptions promotion, GameForm form, HttpRequest request)
    {
        // The fields must be read before the refusal check, because reading them is what lets the
        // form's validity cover them. That is why display and platform are read although their
        // values are not used.
        var from = form.Word("from", 64);
        form.Choice("display", "all", "popup", "subpopup");
        form.Choice("platform", "ios", "android", "aws");
        var data = form.Choice("data", "json", "xml");
        if (Refused(promotion, form, from) is { } refused) return refused;
        // Picture addresses are built from the scheme and host of this request, so they lead back
        // to the address the client used. The icon "bakery_icon.png" gets the path
        // "/mobile_xpromo/images/bakery_icon.png".
        var site = request.Scheme + "://" + request.Host.Value + Prefix + ImagesPath + "/";
        // With the default options, a request from "blorbet_bakery" leaves no banners, and the
        // answer is an empty list with status 200, not an error.
        var banners = promotion.Banners.Where(b => b.DestinationApp != from).ToList();
        if (data == "json")
        {
            var list = banners.Select(b => new Dictionary<string, string>
            {
                ["id"] = b.Id, ["destination_app"] = b.DestinationApp, ["store_url"] = b.StoreUrl,
                ["icon_url"] = site + Uri.EscapeDataString(b.Icon), ["image_url"] = site + Uri.EscapeDataString(b.Image),
            });
            return TypedResults.Text(JsonSerializer.Serialize(list), "application/json", Encoding.UTF8);
        }
        // The encoding declared here has to agree with the one given to the response below.
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?><BANNERS>");
        foreach (var b in banners)
        {
            xml.Append("<BANNER>");
            Element(xml, "id", b.Id);
            Element(xml, "destination_app", b.DestinationApp);
            Element(xml, "store_url", b.StoreUrl);
            Element(xml, "icon_url", site + Uri.EscapeDataString(b.Icon));
            Element(xml, "image_url", site + Uri.EscapeDataString(b.Image));
            xml.Append("</BANNER>");
        }
        xml.Append("</BANNERS>");
        return TypedResults.Text(xml.ToString(), "application/xml", Encoding.UTF8);
    }

    private static async Task<Results<Ok, NotFound, StatusCodeHttpResult>> LogAsync(CrossPromotionOptions promotion, GameForm form, Sender sender, IGameStore store, TimeProvider time, ServerOptions options)
    {
        var origin = form.Word("origin", 64);
        var id = form.Word("id", 64);
        var target = form.Word("target", 64);
        var platform = form.Choice("platform", "ios", "android", "aws");
        var action = form.Choice("action", "impression", "hit");
        var source = form.Text("action_source", 64);
        // The only field that may be missing: a log entry without a device key is still accepted.
        var device = form.Word("device_key", 128, required: false);
        if (Refused(promotion, form, origin) is { } refused) return refused;
        // Id and target must belong to the same banner. With the default list, id "1" with target
        // "blorbet_garden" is answered 404 and nothing is stored.
        if (!promotion.Banners.Any(b => b.Id == id && b.DestinationApp == target)) return TypedResults.NotFound();
        var fields = new Dictionary<string, string>
        {
            ["origin"] = origin, ["id"] = id, ["target"] = target, ["platform"] = platform, ["action"] = action,
            ["action_source"] = source, ["device_key"] = device,
        };
        await store.WriteAsync(s =>
        {
            // The action has passed the form check by now, so the report's kind is either
            // "xpromo_impression" or "xpromo_hit". The two limits from the server options go along
            // with the insert, inside the same write.
            s.InsertReport(new ClientReport("xpromo_" + action, sender.Digest, "", "", JsonSerializer.Serialize(fields), time.GetUtcNow().ToUnixTimeSeconds()),
                options.MaxReportsPerSender, options.MaxReports);
            return 0;
        });
        return TypedResults.Ok();
    }

    // A refusal is its status alone, which is all the game reads of it.
    private static StatusCodeHttpResult? Refused(CrossPromotionOptions promotion, GameForm form, string projectCode)
    {
        // The order decides the status when several reasons apply: an unavailable service answers
        // 503 even to a malformed form, and a malformed form gets 400 before its project code is
        // considered.
        if (promotion.Failing) return TypedResults.StatusCode(StatusCodes.Status503ServiceUnavailable);
        if (!form.IsValid) return TypedResults.StatusCode(StatusCodes.Status400BadRequest);
        if (!promotion.ProjectCodes.Contains(projectCode, StringComparer.Ordinal)) return TypedResults.StatusCode(StatusCodes.Status403Forbidden);
        return null;
    }

    /// <summary>
    /// Only the value is escaped, so the element name must be a literal that is already valid XML.
    /// Escaping keeps an ampersand in a store address from breaking the document.
    /// </summary>
    private static void Element(StringBuilder xml, string name, string value) =>
        xml.Append('<').Append(name).Append('>').Append(SecurityElement.Escape(value)).Append("</").Append(name).Append('>');

    /// <summary>Whether the service has a picture of this name.</summary>
    public static bool HasPicture(string name) => Picture(name) is not null;

    // The pictures are the server's own, built into it; a name is only ever looked up, never turned into a path.
    private static byte[]? Picture(string name) => Pictures.GetOrAdd(name, static n =>
    {
        var assembly = typeof(CrossPromotionEndpoints).Assembly;
        // The whole resource name must match exactly, including case.
        var resource = assembly.GetManifestResourceNames().FirstOrDefault(r => r == "Blorbets.Server.CrossPromotion.images." + n);
        if (resource is null) return null;
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        // The bytes are copied out because the stream is disposed on return. The cached array is
        // shared by later requests, so callers must not change it.
        return copy.ToArray();
    });
}
