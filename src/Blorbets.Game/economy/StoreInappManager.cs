using Blorbets.Board;
using Blorbets.Data.Rules;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Net;
using Quelbo.Analytics;

namespace Blorbets.Economy;

/// <summary>
/// The game's side of the device's store in one scene: starts purchases, and hands every completed one, by its product,
/// to the screen that credits it, whether a shop started it in this run or the store hands it over again after a
/// restart. A purchase is confirmed with the store only once the server has given its verdict on the receipt, so one
/// the game loses before that (closed, killed, offline) comes back at the next start and is credited then, once.
/// </summary>
public sealed class StoreInappManager : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    // Handed in as the part is made; a part made before the client's services were bound asks its runtime.
    [Inject(Optional = true)] private NetServices? _net;
    private NetServices Net => _net ??= NetServices.Of(Runtime);

    /// <summary>The manager's object name.</summary>
    public const string ObjectName = "StoreInappManager";

    /// <summary>Product ids of the jewel packs and the bundle.</summary>
    public const string ItemID_50 = "jewel50", ItemID_110 = "jewel110", ItemID_235 = "jewel235", ItemID_1450 = "Jewel1450",
        ItemID_summerEventPack = StoreRules.SummerPack;

    /// <summary>The device's store.</summary>
    public IInAppStore? Store;

    /// <summary>The scene's jewel shop: it credits every jewel pack, whichever screen started the purchase.</summary>
    public PopUp_Ruby? mPopUp_Ruby;

    /// <summary>The event jewel shop that started the last event-pack purchase; it credits the event packs it sold.</summary>
    public Popup_Halloween_jewelShop? mPopup_Halloween_jewelShop;

    /// <summary>The special offer, when the scene has one; it credits the bundle it sold.</summary>
    public PopupSepcialSummerSale? PopupSepcialSummerSaleScript;

    /// <summary>Rewrites the scene's coin counters after a bundle nobody on screen started.</summary>
    public Action? RefreshScreenLabels;

    /// <summary>The analytics the purchases are reported to.</summary>
    public IQuelboAnalyticsManager? _analyticsManager;

    /// <summary>The purchasable items, as the store lists them.</summary>
    public IReadOnlyList<StoreItem> items => Store?.Items ?? [];

    private bool _registered;

    /// <inheritdoc />
    protected override void Start() => Init();

    /// <summary>Registers with the store and starts it; the store then hands over the purchases not yet confirmed.</summary>
    public void Init()
    {
        if (_registered || Store is null) return;
        _registered = true;
        Store.BillerReady += onBillerReady;
        Store.PurchaseFailed += onFailed;
        Store.Purchased += onPurchased;
        Store.PurchaseDeferred += onDeferred;
        Store.Initialize();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (!_registered || Store is null) return;
        Store.BillerReady -= onBillerReady;
        Store.PurchaseFailed -= onFailed;
        Store.Purchased -= onPurchased;
        Store.PurchaseDeferred -= onDeferred;
        _registered = false;
    }

    /// <summary>
    /// Starts the purchase of the product at <paramref name="index"/> of the store's list, with the half-dimmed overlay
    /// up until the store or the server answers. A store that is not ready or lacks the product starts nothing and puts
    /// no overlay up, so no screen is left covered; false then.
    /// </summary>
    public bool PurchaseItem(int index)
    {
        if (Store is not { IsReady: true } store || index < 0 || index >= store.Items.Count)
        {
            Log.Info("StoreInappManager / the store is not ready; no purchase started.");
            return false;
        }
        var item = store.Items[index];
        Net.Overlay?.ShowLoading(false);
        SendPurchaseEvent(true, item.Price, item.Currency, item.Id);
        store.Purchase(item.Id, CurrentAccountKey(), _datas.GAMEINFOs?.uid ?? "", Net.Configuration.AccessToken);
        return true;
    }

    /// <summary>Starts the purchase of the product with this id, wherever the store lists it.</summary>
    public bool PurchaseProduct(string productId)
    {
        var index = items.ToList().FindIndex(i => i.Id == productId);
        return PurchaseItem(index);
    }

    /// <summary>Reports "purchase_initiated" or "purchase" with the price, currency and product.</summary>
    public void SendPurchaseEvent(bool initiatedEvent, decimal price, string currency, string sku) =>
        _analyticsManager?.LogEvent(initiatedEvent ? "purchase_initiated" : "purchase",
            [new EventParam("price", price), new EventParam("currency", currency), new EventParam("sku", sku), new EventParam("internal_sku", sku)]);

    /// <summary>A completed purchase: reported once, then handed to the screen that credits its product.</summary>
    public void onPurchased(StorePurchase purchase)
    {
        // Bought for another player of this device (a logout or a switch since): that player's server would refuse
        // it here and the game would forget it, so it waits with the store until its own player plays again.
        if (purchase.AccountKey is { } key && key != CurrentAccountKey())
        {
            Log.Info("StoreInappManager / " + purchase.ProductId + " was bought by another player; kept for them");
            Net.Overlay?.HideLoading_Force();
            return;
        }
        // A purchase handed over again was reported when it was made.
        if (!purchase.Redelivered && items.FirstOrDefault(i => i.Id == purchase.ProductId) is { } item)
            SendPurchaseEvent(false, item.Price, item.Currency, item.Id);
        Log.Info("StoreInappManager / purchased " + purchase.ProductId + (purchase.Redelivered ? " (handed over again)" : ""));
        if (StoreRules.PackOf(purchase.ProductId) is { } eventPack && StoreRules.IsEventPack(eventPack) && mPopup_Halloween_jewelShop is { } eventShop)
        {
            eventShop.BuyItem(purchase, eventPack);
        }
        // The jewel shop credits any pack, so an event pack handed over again after the event still reaches the server.
        else if (StoreRules.PackOf(purchase.ProductId) is { } pack && mPopUp_Ruby is { } shop)
        {
            shop.BuyItem(purchase, pack);
        }
        else if (purchase.ProductId == ItemID_summerEventPack)
        {
            if (PopupSepcialSummerSaleScript is { } offer) offer.BuyItem(purchase);
            else ProtocolBuySummerPack.Request(NetServices.Of(Runtime), purchase, () =>
            {
                Confirm(purchase);
                RefreshScreenLabels?.Invoke();
            });
        }
        else
        {
            // Kept with the store: a scene that can credit it takes it at a later start.
            Log.Info("StoreInappManager / no screen here credits " + purchase.ProductId);
            Net.Overlay?.HideLoading_Force();
        }
    }

    /// <summary>The store account of the player now playing.</summary>
    public string CurrentAccountKey() => StoreRules.AccountKey(_datas.GAMEINFOs?.uid ?? "");

    /// <summary>The server has given its verdict on the purchase: the store may forget it.</summary>
    public void Confirm(StorePurchase purchase) => Store?.Confirm(purchase.OrderId);

    /// <summary>A failed or cancelled purchase: the overlay goes, nothing else changes.</summary>
    public void onFailed(string productId, StoreFailure failure)
    {
        Log.Info("StoreInappManager / " + productId + " " + failure.ToString().ToLowerInvariant());
        Net.Overlay?.HideLoading_Force();
    }

    /// <summary>A purchase waiting for its payment: the overlay goes; the store hands it over once paid.</summary>
    public void onDeferred(string productId)
    {
        Log.Info("StoreInappManager / " + productId + " deferred");
        Net.Overlay?.HideLoading_Force();
    }

    /// <summary>The store's answer to its initialisation.</summary>
    public void onBillerReady(bool ready) => Log.Info("onBillerReady:" + ready);
}
