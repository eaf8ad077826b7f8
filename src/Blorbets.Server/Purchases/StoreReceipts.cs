using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Blorbets.Server.Purchases;

/// <summary>The signed part of a store receipt: which order, of which product, at which price, for which store account.</summary>
public sealed record StoreReceipt(
    [property: JsonPropertyName("orderId")] string OrderId,
    [property: JsonPropertyName("packageName")] string PackageName,
    [property: JsonPropertyName("productId")] string ProductId,
    [property: JsonPropertyName("purchaseTime")] long PurchaseTime,
    [property: JsonPropertyName("purchaseState")] int PurchaseState,
    [property: JsonPropertyName("purchaseToken")] string PurchaseToken,
    [property: JsonPropertyName("obfuscatedAccountId")] string AccountKey,
    [property: JsonPropertyName("priceMicros")] long PriceMicros,
    [property: JsonPropertyName("currency")] string Currency);

/// <summary>
/// Signs the receipts the store stand-in issues and checks the ones the game posts. The key is the server's alone (a
/// setting, or a random key kept in the data folder): the game carries receipts but can neither make nor alter one.
/// </summary>
public sealed class StoreReceipts(byte[] key)
{
    /// <summary>The package every receipt of this game names.</summary>
    public const string PackageName = "com.blorbets.game";

    /// <summary>Purchase state of a completed, paid purchase.</summary>
    public const int Purchased = 0;

    /// <summary>Longest signed data read.</summary>
    public const int MaxSignedDataLength = 1024;

    /// <summary>Issues a receipt for a new order of <paramref name="productId"/> bound to <paramref name="accountKey"/>:
    /// the signed data as JSON text and its signature.</summary>
    public (string SignedData, string Signature) Issue(StoreProduct product, string accountKey, DateTimeOffset now)
    {
        var receipt = new StoreReceipt(
            "BLS." + RandomNumberGenerator.GetHexString(20, lowercase: true), PackageName, product.Id, now.ToUnixTimeMilliseconds(),
            Purchased, RandomNumberGenerator.GetHexString(32, lowercase: true), accountKey, product.PriceMicros, product.Currency);
        var json = JsonSerializer.Serialize(receipt);
        return (json, Sign(json));
    }

    /// <summary>The receipt in <paramref name="signedData"/> when <paramref name="signature"/> is its signature and it
    /// reads whole; null for a forged, altered, empty or unreadable one.</summary>
    public StoreReceipt? Verify(string signedData, string signature)
    {
        if (signedData.Length is 0 or > MaxSignedDataLength || signature.Length == 0) return null;
        byte[] given;
        try
        {
            given = Convert.FromBase64String(signature);
        }
        catch (FormatException)
        {
            return null;
        }
        var expected = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(signedData));
        if (!CryptographicOperations.FixedTimeEquals(expected, given)) return null;
        try
        {
            var receipt = JsonSerializer.Deserialize<StoreReceipt>(signedData);
            return receipt is { OrderId.Length: > 0, ProductId.Length: > 0, AccountKey.Length: > 0, PackageName: not null, Currency: not null }
                ? receipt
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private string Sign(string signedData) => Convert.ToBase64String(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(signedData)));
}
