using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Server.Play;
using Blorbets.Server.Storage;

namespace Blorbets.Server.Purchases;

/// <summary>What a receipt came to: credited now, credited before (a re-delivery of the same order), or refused.</summary>
public enum PurchaseVerdict
{
    /// <summary>Verified and credited by this post.</summary>
    Credited,
    /// <summary>The same order for the same store account, credited by an earlier post; nothing is credited again.</summary>
    AlreadyCredited,
    /// <summary>Forged, empty, altered, another product or price, another account's, or another account's order: nothing credited.</summary>
    Refused,
}

/// <summary>One receipt the game posted: the signed data and signature, and the product the screen that bought it expects.</summary>
public sealed record PostedReceipt(string SignedData, string Signature, string ExpectedProduct);

/// <summary>
/// Verifies store receipts and credits each order once. A receipt counts only when the server's key signed it, it names
/// this game's package and a completed purchase of the product the script sells at the store's own price, and it is
/// bound to the store account of the player who posts it; its order id is then recorded with the ledger rows of its
/// credit in the same transaction, so a re-posted or re-delivered receipt finds its order and credits nothing.
/// </summary>
public sealed class StorePurchases(IGameStore store, StoreReceipts receipts, Players players, TimeProvider time, ILogger<StorePurchases> log,
    Catalogue.GameCatalogue catalogue)
{
    /// <summary>Script of a logged-in player's jewel packs.</summary>
    public const string BuyJewelScript = "m_xml_buy_jewel.php";
    /// <summary>Script of a guest's jewel packs.</summary>
    public const string BuyJewelGuestScript = "m_xml_buy_jewel_nf.php";
    /// <summary>Script of a logged-in player's bundle.</summary>
    public const string BuyBundleScript = "m_xml_buy_bundle.php";
    /// <summary>Script of a guest's bundle.</summary>
    public const string BuyBundleGuestScript = "m_xml_buy_bundle_nf.php";

    /// <summary>Credits a logged-in player's jewel pack; answers the jewel balance after it (unchanged when not credited now).</summary>
    public Task<(PurchaseVerdict Verdict, DRAVENOLK_Buy_Jewel Reply)> BuyJewelAsync(SocialAccount account, PostedReceipt? posted) =>
        store.WriteAsync(s =>
        {
            var player = players.Ensure(s, account);
            var verdict = Credit(s, posted, BuyJewelScript, StoreRules.AccountKey(DataNumber.ToText(account.Id)), player.Id);
            return (verdict, new DRAVENOLK_Buy_Jewel { jewel = DataNumber.ToText(s.Balance(player.Id, Accounts.Jewel)) });
        });

    /// <summary>Credits a logged-in player's bundle; answers the coins and items after it, with "result" 1 only when
    /// this receipt's bundle has been credited (now or before).</summary>
    public Task<(PurchaseVerdict Verdict, BuySummerPackRes Reply)> BuyBundleAsync(SocialAccount account, PostedReceipt? posted, Replies replies) =>
        store.WriteAsync(s =>
        {
            var player = players.Ensure(s, account);
            var verdict = Credit(s, posted, BuyBundleScript, StoreRules.AccountKey(DataNumber.ToText(account.Id)), player.Id);
            return (verdict, new BuySummerPackRes
            {
                result = verdict == PurchaseVerdict.Refused ? "0" : "1",
                coin = DataNumber.ToText(s.Balance(player.Id, Accounts.Coin)),
                ITEMINFO = replies.Items(PlayerSnapshot.Read(s, player, account)),
            });
        });

    /// <summary>
    /// Verifies a guest's receipt, bound to the guest's uid. The guest's balances live on the device, so the server only
    /// records the order and answers what it is worth; the same guest posting it again gets the same answer (the device
    /// credits an order once), anyone else nothing.
    /// </summary>
    public Task<PurchaseVerdict> VerifyGuestAsync(string uid, PostedReceipt? posted, string script) =>
        store.WriteAsync(s => Credit(s, posted, script, StoreRules.AccountKey(uid), playerId: null));

    private PurchaseVerdict Credit(IGameSession s, PostedReceipt? posted, string script, string accountKey, long? playerId)
    {
        var receipt = posted is null ? null : receipts.Verify(posted.SignedData, posted.Signature);
        if (receipt is null) return Refuse(script, "the receipt is empty or its signature does not match");
        if (receipt.PackageName != StoreReceipts.PackageName || receipt.PurchaseState != StoreReceipts.Purchased)
            return Refuse(script, "the receipt is not a completed purchase of this game");
        if (!string.Equals(receipt.ProductId, posted!.ExpectedProduct, StringComparison.Ordinal))
            return Refuse(script, "the receipt is for another product");
        if (StoreCatalogue.Find(receipt.ProductId) is not { } product || product.PriceMicros != receipt.PriceMicros || product.Currency != receipt.Currency)
            return Refuse(script, "the receipt's price is not the store's");
        if (!string.Equals(receipt.AccountKey, accountKey, StringComparison.Ordinal))
            return Refuse(script, "the receipt was bought for another player");
        // The event packs give more jewels for the price, so they sell only inside an event window, by the server's
        // clock when the store sold it: one bought inside and handed over after the window still counts.
        if (StoreRules.PackOf(receipt.ProductId) is { } bought && StoreRules.IsEventPack(bought)
            && !catalogue.IsSeasonShopOpen(DateTimeOffset.FromUnixTimeMilliseconds(receipt.PurchaseTime).UtcDateTime))
            return Refuse(script, "the event pack was bought outside every event window");

        var orders = s.Orders();
        if (orders.FindOrder(receipt.OrderId) is { } order)
            return order.AccountKey == accountKey && order.PlayerId == playerId && order.Script == script
                ? PurchaseVerdict.AlreadyCredited
                : Refuse(script, "the order was credited to another player");

        var now = time.UnixNow();
        orders.InsertOrder(new OrderRow(receipt.OrderId, accountKey, playerId, receipt.ProductId, script, now));
        if (playerId is { } id)
        {
            var reference = "order:" + receipt.OrderId;
            void Book(string account, long amount)
            {
                s.ChangeBalance(id, account, amount, "purchase", reference, now);
                orders.AddOrderCredit(receipt.OrderId, orders.LastLedgerId());
            }
            if (StoreRules.PackOf(receipt.ProductId) is { } pack)
            {
                Book(Accounts.Jewel, StoreRules.JewelsOfPack(pack));
            }
            else
            {
                Book(Accounts.Coin, StoreRules.SummerPackCoins);
                foreach (var item in StoreRules.SummerPackItems) Book(Accounts.Item(item), StoreRules.SummerPackItemCount);
            }
        }
        return PurchaseVerdict.Credited;
    }

    // One line per refusal, naming the script and the reason only: receipts and signatures never reach a log.
    private PurchaseVerdict Refuse(string script, string reason)
    {
        log.LogWarning("{Script} refused a receipt: {Reason}", script, reason);
        return PurchaseVerdict.Refused;
    }
}
