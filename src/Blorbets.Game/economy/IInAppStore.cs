using Blorbets.Engine;

namespace Blorbets.Economy;

/// <summary>A product the device's store sells: its id, its price in the local currency and the currency's ISO symbol.</summary>
public sealed record StoreItem(string Id, string Title, decimal Price, string Currency);

/// <summary>
/// A completed purchase as the store reports it: the product, the store's order id, and the receipt text (a JSON object
/// with the signed purchase data in "json" and its "signature"). <see cref="Redelivered"/> marks a purchase the store
/// hands over again because the game never confirmed it; <see cref="AccountKey"/> is the store account it was bought
/// for, when the store says.
/// </summary>
public sealed record StorePurchase(string ProductId, string OrderId, string Receipt, bool Redelivered = false, string? AccountKey = null);

/// <summary>Why a purchase did not complete.</summary>
public enum StoreFailure
{
    /// <summary>The player cancelled the store's dialog.</summary>
    Cancelled,
    /// <summary>The store could not complete it.</summary>
    Failed,
}

/// <summary>
/// The device's in-app store as the game uses it. Every callback arrives on the frame loop. A completed purchase is
/// kept by the store, and handed over again at the next start, until the game confirms it with <see cref="Confirm"/>.
/// </summary>
public interface IInAppStore
{
    /// <summary>True once the product list is known.</summary>
    bool IsReady { get; }

    /// <summary>The products with their prices, in the store's list order; empty until ready.</summary>
    IReadOnlyList<StoreItem> Items { get; }

    /// <summary>The store answered its initialisation: true when ready.</summary>
    event Action<bool>? BillerReady;

    /// <summary>A purchase completed (or is handed over again).</summary>
    event Action<StorePurchase>? Purchased;

    /// <summary>A purchase of the product failed or was cancelled.</summary>
    event Action<string, StoreFailure>? PurchaseFailed;

    /// <summary>A purchase of the product waits for the payment; it is reported as purchased once paid.</summary>
    event Action<string>? PurchaseDeferred;

    /// <summary>Loads the product list, then hands over the purchases not yet confirmed; later calls do nothing more.</summary>
    void Initialize();

    /// <summary>Starts the purchase of a product for the store account <paramref name="accountKey"/>, the one of the player
    /// <paramref name="uid"/>; the store sells to a logged-in player on the proof of its <paramref name="accessToken"/>
    /// (empty for a guest).</summary>
    void Purchase(string productId, string accountKey, string uid, string accessToken);

    /// <summary>Confirms that the game has been answered for an order: the store forgets it and never hands it over again.</summary>
    void Confirm(string orderId);
}

/// <summary>Makes the device's store for a running game: reached under <paramref name="serverUrl"/>, keeping what it
/// holds between runs in <paramref name="dataDirectory"/>.</summary>
public interface IStoreProvider
{
    /// <summary>The store of this run.</summary>
    IInAppStore CreateStore(Runtime runtime, string serverUrl, string dataDirectory);
}
