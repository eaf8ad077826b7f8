using System.Collections.Concurrent;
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
        var store = app.MapGroup(Prefix).AddEndpointFilter<Scripts.RefusedFormFilter>().RequireRateLimiting(ServerApp.AnonymousPolicy);
        var budget = new PurchaseBudget();

        app.MapGroup(Prefix).RequireRateLimiting(ServerApp.AnonymousPolicy).MapGet("/products", (IOptions<ServerOptions> options) =>
            !options.Value.StandInStore ? Off() : Results.Ok(StoreCatalogue.Products.Select(p => new
            {
                id = p.Id, title = p.Title, price_micros = p.PriceMicros, currency = p.Currency,
            })));

        store.MapPost("/purchase", async (GameForm form, StoreReceipts receipts, AccountLookup accounts, IOptions<ServerOptions> options, TimeProvider time,
            Catalogue.GameCatalogue catalogue) =>
        {
            if (!options.Value.StandInStore) return Off();
            var productId = form.Word("product_id", 64);
            var account = form.Word("account", 64);
            var token = form.AccessToken();
            var uid = form.Text("uid", 128);
            if (!form.IsValid || account.Length != 32 || !account.All(char.IsAsciiHexDigitLower))
                return Results.BadRequest(new { error = "product_id and a 32-digit account key are needed" });
            string owner;
            if (token.Length > 0)
            {
                if (await accounts.VerifyAsync(token) is not { } me)
                    return Results.Json(new { error = "the access token is not valid" }, statusCode: StatusCodes.Status401Unauthorized);
                owner = DataNumber.ToText(me.Id);
            }
            else if (uid.StartsWith(GuestPrefix, StringComparison.Ordinal) && uid.Length > GuestPrefix.Length)
            {
                owner = uid;
            }
            else
            {
                return Results.Json(new { error = "a player's access token (or a guest's uid) is needed" }, statusCode: StatusCodes.Status401Unauthorized);
            }
            // A receipt is sold only for the buyer's own store account.
            if (!string.Equals(StoreRules.AccountKey(owner), account, StringComparison.Ordinal))
                return Results.Json(new { error = "the account is not the buyer's" }, statusCode: StatusCodes.Status403Forbidden);
            if (StoreCatalogue.Find(productId) is not { } product)
                return Results.NotFound(new { error = "no such product" });
            if (StoreRules.PackOf(product.Id) is { } pack && StoreRules.IsEventPack(pack) && !catalogue.IsSeasonShopOpen(time.GetUtcNow().UtcDateTime))
                return Results.Json(new { error = "the event packs sell only while an event runs" }, statusCode: StatusCodes.Status409Conflict);
            if (!budget.TryTake(account, options.Value.StandInStorePurchasesPerHour, time.GetUtcNow()))
                return Results.Json(new { error = "too many purchases this hour" }, statusCode: StatusCodes.Status429TooManyRequests);
            var (signedData, signature) = receipts.Issue(product, account, time.GetUtcNow());
            return Results.Ok(new { json = signedData, signature });
        });
        return app;
    }

    private static IResult Off() => Results.Json(new { error = "the store stand-in is off on this server" }, statusCode: StatusCodes.Status404NotFound);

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
