using Blorbets.Server.Wire;

namespace Blorbets.Server.Purchases;

/// <summary>
/// The store stand-in's routes under "/store": the product list with prices, and the purchase the store's confirmation
/// dialog makes, which answers a signed receipt bound to the store account the game named. No money changes hands here;
/// what a receipt is worth is decided by the game server's purchase scripts, which verify it.
/// </summary>
public static class StoreEndpoints
{
    /// <summary>Route prefix of the store stand-in.</summary>
    public const string Prefix = "/store";

    /// <summary>Maps the store routes.</summary>
    public static IEndpointRouteBuilder MapStoreEndpoints(this IEndpointRouteBuilder app)
    {
        var store = app.MapGroup(Prefix).AddEndpointFilter<Scripts.RefusedFormFilter>().RequireRateLimiting(ServerApp.AnonymousPolicy);

        app.MapGroup(Prefix).RequireRateLimiting(ServerApp.AnonymousPolicy).MapGet("/products", () => Results.Ok(StoreCatalogue.Products.Select(p => new
        {
            id = p.Id, title = p.Title, price_micros = p.PriceMicros, currency = p.Currency,
        })));

        store.MapPost("/purchase", (GameForm form, StoreReceipts receipts, TimeProvider time) =>
        {
            var productId = form.Word("product_id", 64);
            var account = form.Word("account", 64);
            if (!form.IsValid || account.Length != 32 || !account.All(char.IsAsciiHexDigitLower))
                return Results.BadRequest(new { error = "product_id and a 32-digit account key are needed" });
            if (StoreCatalogue.Find(productId) is not { } product)
                return Results.NotFound(new { error = "no such product" });
            var (signedData, signature) = receipts.Issue(product, account, time.GetUtcNow());
            return Results.Ok(new { json = signedData, signature });
        });
        return app;
    }
}
