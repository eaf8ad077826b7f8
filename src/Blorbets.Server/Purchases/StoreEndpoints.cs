using System.Collections.Concurrent;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.HttpResults;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Server.Social;
using Blorbets.Server.Wire;
using Microsoft.Extensions.Options;

namespace Blorbets.Server.Purchases;

/// <summary>
/// The store stand-in's routes under "/store": the product list with prices, and the purchase the store's confirmation
/// dialog makes, which answers a signed receipt bound to the buyer's own store account. No money changes hands here;
/// what a receipt is worth is decided by the game server's purchase scripts, which verify it.
/// </summary>
/// <remarks>A receipt is worth jewels, so the stand-in sells only while <see cref="ServerOptions.StandInStore"/> is on,
/// and only to a buyer who proves who it is: a logged-in player by the access token, for the store account of that
/// token's player; a guest (whose balances live on the device, so its receipts are worth nothing on the server) for the
/// store account of its guest uid. Each buyer gets a few receipts an hour.</remarks>
public static class StoreEndpoints
{
    /// <summary>Route prefix of the store stand-in.</summary>
    public const string Prefix = "/store";

    /// <summary>What a guest's uid starts with.</summary>
    public const string GuestPrefix = "Guest-";

    /// <summary>Maps the store routes.</summary>
    public static IEndpointRouteBuilder MapStoreEndpoints(this IEndpointRouteBuilder app)
    {
        var store = app.MapGroup(Prefix).AddEndpointFilter<Scripts.RefusedFormFilter>().RequireRateLimiting(ServerApp.AnonymousPolicy)
            .RequireAuthorization(Hosting.Policies.StoreBuyer);
        var budget = new PurchaseBudget();

        app.MapGroup(Prefix).RequireRateLimiting(ServerApp.AnonymousPolicy).AllowAnonymous().MapGet("/products", Results<Ok<IEnumerable<ListedProduct>>, ProblemHttpResult> (IOptions<ServerOptions> options) =>
            !options.Value.StandInStore ? Off() : TypedResults.Ok(StoreCatalogue.Products.Select(p => new ListedProduct(p.Id, p.Title, p.PriceMicros, p.Currency))));

        store.MapPost("/purchase", Results<Ok<Receipt>, ProblemHttpResult> (GameForm form, Scripts.VerifiedPlayer? buyer, StoreReceipts receipts, IOptions<ServerOptions> options, TimeProvider time,
            Catalogue.GameCatalogue catalogue) =>
        {
            if (!options.Value.StandInStore) return Off();
            var productId = form.Word("product_id", 64);
            var account = form.Word("account", 64);
            var token = form.AccessToken();
            var uid = form.Text("uid", 128);
            if (!form.IsValid || account.Length != 32 || !account.All(char.IsAsciiHexDigitLower))
                return Problem("product_id and a 32-digit account key are needed", StatusCodes.Status400BadRequest);
            string owner;
            if (token.Length > 0)
            {
                if (buyer?.Account is not { } me)
                    return Problem("the access token is not valid", StatusCodes.Status401Unauthorized);
                owner = DataNumber.ToText(me.Id);
            }
            else if (uid.StartsWith(GuestPrefix, StringComparison.Ordinal) && uid.Length > GuestPrefix.Length)
            {
                owner = uid;
            }
            else
            {
                return Problem("a player's access token (or a guest's uid) is needed", StatusCodes.Status401Unauthorized);
            }
            // A receipt is sold only for the buyer's own store account.
            if (!string.Equals(StoreRules.AccountKey(owner), account, StringComparison.Ordinal))
                return Problem("the account is not the buyer's", StatusCodes.Status403Forbidden);
            if (StoreCatalogue.Find(productId) is not { } product)
                return Problem("no such product", StatusCodes.Status404NotFound);
            if (StoreRules.PackOf(product.Id) is { } pack && StoreRules.IsEventPack(pack) && !catalogue.IsSeasonShopOpen(time.GetUtcNow().UtcDateTime))
                return Problem("the event packs sell only while an event runs", StatusCodes.Status409Conflict);
            if (!budget.TryTake(account, options.Value.StandInStorePurchasesPerHour, time.GetUtcNow()))
                return Problem("too many purchases this hour", StatusCodes.Status429TooManyRequests);
            var (signedData, signature) = receipts.Issue(product, account, time.GetUtcNow());
            return TypedResults.Ok(new Receipt(signedData, signature));
        });
        return app;
    }

    private static ProblemHttpResult Off() => Problem("the store stand-in is off on this server", StatusCodes.Status404NotFound);

    private static ProblemHttpResult Problem(string title, int status) => TypedResults.Problem(title: title, statusCode: status);

    /// <summary>A product as the list shows it.</summary>
    public sealed record ListedProduct(string Id, string Title, [property: JsonPropertyName("price_micros")] long PriceMicros, string Currency);

    /// <summary>A signed receipt: the signed data and its signature.</summary>
    public sealed record Receipt(string Json, string Signature);

    /// <summary>Receipts per store account and hour, counted in this process.</summary>
    private sealed class PurchaseBudget
    {
        private const int Capacity = 100_000;
        private readonly ConcurrentDictionary<string, Window> _windows = new();

        public bool TryTake(string account, int perHour, DateTimeOffset now)
        {
            if (!_windows.TryGetValue(account, out var window))
            {
                if (_windows.Count >= Capacity) _windows.Clear();
                window = _windows.GetOrAdd(account, _ => new Window());
            }
            lock (window)
            {
                if (window.Count == 0 || now - window.Start >= TimeSpan.FromHours(1) || now < window.Start)
                {
                    window.Start = now;
                    window.Count = 0;
                }
                if (window.Count >= perHour) return false;
                window.Count++;
                return true;
            }
        }

        private sealed class Window
        {
            public DateTimeOffset Start;
            public int Count;
        }
    }
}
