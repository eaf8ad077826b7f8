using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Server.Play;
using Blorbets.Server.Scripts;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Purchases;

/// <summary>
/// The store purchase scripts: jewel packs and the bundle, for logged-in players (balances booked here) and for guests
/// (the receipt verified and its worth answered; the device keeps the balances). Every receipt is verified by
/// <see cref="StorePurchases"/>; an unexpected failure answers no balances, so the game keeps the purchase and posts it again.
/// </summary>
public static class PurchaseScripts
{
    /// <summary>Maps the four purchase scripts.</summary>
    public static IEndpointRouteBuilder MapPurchaseScripts(this IEndpointRouteBuilder app)
    {
        var player = app.MapPlayerScripts();
        player.MapPost("/" + StorePurchases.BuyJewelScript, async (GameForm form, VerifiedPlayer who, StorePurchases purchases) =>
        {
            var posted = Read(form, JewelProductOf(form));
            var (_, reply) = await purchases.BuyJewelAsync(who.Account, posted);
            return new XmlResult(GameDataXml.Write(reply), form);
        });
        player.MapPost("/" + StorePurchases.BuyBundleScript, async (GameForm form, VerifiedPlayer who, StorePurchases purchases, Replies replies) =>
        {
            var (_, reply) = await purchases.BuyBundleAsync(who.Account, Read(form, StoreRules.SummerPack), replies);
            return new XmlResult(GameDataXml.Write(reply), form);
        });

        var guest = app.MapGroup("").AddEndpointFilter<AnonymousFilter>().RequireRateLimiting(ServerApp.AnonymousPolicy).AllowAnonymous();
        // A guest's reply carries the jewels the receipt is worth, "0" when it is refused: the device adds them itself.
        guest.MapPost("/" + StorePurchases.BuyJewelGuestScript, async (GameForm form, StorePurchases purchases) =>
        {
            var product = JewelProductOf(form);
            var uid = form.Word("uid", 64);
            var posted = Read(form, product);
            var verdict = posted is null ? PurchaseVerdict.Refused : await purchases.VerifyGuestAsync(uid, posted, StorePurchases.BuyJewelGuestScript);
            var worth = verdict == PurchaseVerdict.Refused ? 0 : StoreRules.JewelsOfPack(StoreRules.PackOf(product ?? ""));
            return new XmlResult(GameDataXml.Write(new DRAVENOLK_Buy_Jewel { jewel = DataNumber.ToText(worth) }), form);
        });
        guest.MapPost("/" + StorePurchases.BuyBundleGuestScript, async (GameForm form, StorePurchases purchases) =>
        {
            var uid = form.Word("uid", 64);
            var posted = Read(form, StoreRules.SummerPack);
            var verdict = posted is null ? PurchaseVerdict.Refused : await purchases.VerifyGuestAsync(uid, posted, StorePurchases.BuyBundleGuestScript);
            return new XmlResult(GameDataXml.Write(new BuySummerPackRes { result = verdict == PurchaseVerdict.Refused ? "0" : "1" }), form);
        });
        return app;
    }

    // The jewel product the form's pack ("lid" 1 to 4, the event packs 5 to 8) is sold as; the receipt must be for that product.
    private static string? JewelProductOf(GameForm form)
    {
        var lid = form.Int("lid", 1, StoreRules.JewelProducts.Count + StoreRules.EventJewelProducts.Count);
        return form.IsValid ? StoreRules.ProductOfPack(DataNumber.ToText(lid)) : null;
    }

    // The receipt's two parts as posted, or null when the form is malformed; an empty receipt is the verifier's to refuse.
    private static PostedReceipt? Read(GameForm form, string? product)
    {
        form.Word("device", 16, required: false);
        form.Word("version", 16, required: false);
        var signature = form.Text("signature", 128);
        var signedData = form.Text("signed_data", StoreReceipts.MaxSignedDataLength);
        return form.IsValid && product is not null ? new PostedReceipt(signedData, signature, product) : null;
    }
}
