using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Network;

namespace Blorbets.Platform.Store;

/// <summary>How the stand-in store answers the next purchases; tests ask for the answer they need.</summary>
public enum StandInOutcome
{
    /// <summary>The confirmation dialog asks the player.</summary>
    Ask,
    /// <summary>Bought at once, as if the player tapped Buy.</summary>
    Buy,
    /// <summary>Cancelled at once, as if the player tapped Cancel.</summary>
    Cancel,
    /// <summary>The store fails the purchase.</summary>
    Fail,
    /// <summary>The purchase waits for its payment until <see cref="StandInStore.ApproveDeferred"/>.</summary>
    Defer,
}

/// <summary>
/// The device store of this desktop build. Products and prices come from the store stand-in served with the game server;
/// a purchase is confirmed in a dialog drawn in the window, and the receipt the store then issues is signed on the
/// server side, with a key this build never sees. Completed purchases are kept in a file until the game confirms them
/// and handed over again at the next start. Every callback is posted to the frame loop.
/// </summary>
public sealed class StandInStore : IInAppStore
{
    private readonly Runtime _runtime;
    private readonly string _base;
    private readonly PendingPurchases _pending;
    private HttpHelper? _http;
    private bool _initializing, _handedOver, _busy;
    private List<StoreItem> _items = [];
    // Who the last purchase was for, kept in memory only (a token is never written down): a deferred purchase whose
    // payment arrives later in the run is bought for them.
    private (string Uid, string Token) _buyer = ("", "");

    /// <summary>A store reached under <paramref name="serverUrl"/> that keeps its purchases in <paramref name="dataDirectory"/>.</summary>
    public StandInStore(Runtime runtime, string serverUrl, string dataDirectory)
    {
        _runtime = runtime;
        _base = serverUrl.TrimEnd('/') + "/store";
        _pending = PendingPurchases.Load(Path.Combine(dataDirectory, "store", "pending.json"));
    }

    /// <summary>How the next purchases are answered.</summary>
    public StandInOutcome Outcome { get; set; } = StandInOutcome.Ask;

    /// <summary>The confirmation dialog on screen, or null.</summary>
    public StoreDialog? Dialog { get; private set; }

    /// <summary>The purchases kept until the game confirms them.</summary>
    public IReadOnlyList<PendingPurchases.Entry> Pending => _pending.Entries;

    /// <inheritdoc />
    public bool IsReady { get; private set; }

    /// <inheritdoc />
    public IReadOnlyList<StoreItem> Items => _items;

    /// <inheritdoc />
    public event Action<bool>? BillerReady;
    /// <inheritdoc />
    public event Action<StorePurchase>? Purchased;
    /// <inheritdoc />
    public event Action<string, StoreFailure>? PurchaseFailed;
    /// <inheritdoc />
    public event Action<string>? PurchaseDeferred;

    private HttpHelper Http => _http ??= new HttpHelper(_runtime.Synchronization) { DefaultTimeout = TimeSpan.FromSeconds(15), MaxResponseBytes = 64 * 1024 };

    /// <inheritdoc />
    public void Initialize()
    {
        if (IsReady)
        {
            HandOver();
            return;
        }
        if (_initializing) return;
        _initializing = true;
        Http.Get(_base + "/products").OnCompleted(op =>
        {
            _initializing = false;
            var items = op.Succeeded && op.StatusCode == 200 ? ReadProducts(op.Text) : null;
            if (items is null)
            {
                Log.Info("StandInStore / the product list could not be read");
                BillerReady?.Invoke(false);
                return;
            }
            _items = items;
            IsReady = true;
            BillerReady?.Invoke(true);
            HandOver();
        });
    }

    /// <inheritdoc />
    public void Purchase(string productId, string accountKey, string uid, string accessToken)
    {
        _buyer = (uid, accessToken);
        var item = _items.FirstOrDefault(i => i.Id == productId);
        if (!IsReady || item is null || _busy || accountKey.Length == 0)
        {
            Post(() => PurchaseFailed?.Invoke(productId, StoreFailure.Failed));
            return;
        }
        switch (Outcome)
        {
            case StandInOutcome.Cancel:
                Post(() => PurchaseFailed?.Invoke(productId, StoreFailure.Cancelled));
                break;
            case StandInOutcome.Fail:
                Post(() => PurchaseFailed?.Invoke(productId, StoreFailure.Failed));
                break;
            case StandInOutcome.Defer:
                _pending.Put(new PendingPurchases.Entry(productId, "deferred." + Guid.NewGuid().ToString("N"), "", accountKey, Deferred: true));
                Post(() => PurchaseDeferred?.Invoke(productId));
                break;
            case StandInOutcome.Buy:
                Complete(productId, accountKey, replacing: null);
                break;
            default:
                _busy = true;
                Dialog = StoreDialog.Open(item.Title, Economy.PopUp_Ruby.PriceText(item),
                    buy: () => { Dialog = null; Complete(productId, accountKey, replacing: null); },
                    cancel: () =>
                    {
                        Dialog = null;
                        _busy = false;
                        Post(() => PurchaseFailed?.Invoke(productId, StoreFailure.Cancelled));
                    });
                break;
        }
    }

    /// <inheritdoc />
    public void Confirm(string orderId) => _pending.Remove(orderId);

    /// <summary>The payment of every deferred purchase arrives: each is completed and handed over.</summary>
    public void ApproveDeferred()
    {
        foreach (var entry in _pending.Entries.Where(e => e.Deferred).ToList()) Complete(entry.ProductId, entry.AccountKey, replacing: entry.OrderId);
    }

    // The store's server issues the receipt; it is kept before the game hears of it, so a game that dies from here on
    // gets it again at its next start.
    private void Complete(string productId, string accountKey, string? replacing)
    {
        _busy = true;
        // The store sells a logged-in player a receipt on the proof of its token, a guest on its uid.
        List<KeyValuePair<string, string>> form = [new("product_id", productId), new("account", accountKey)];
        form.Add(_buyer.Token.Length > 0 ? new("access_token", _buyer.Token) : new("uid", _buyer.Uid));
        Http.PostForm(_base + "/purchase", form).OnCompleted(op =>
        {
            _busy = false;
            var receipt = op.Succeeded && op.StatusCode == 200 ? ReadReceipt(op.Text) : null;
            if (receipt is not { } r)
            {
                PurchaseFailed?.Invoke(productId, StoreFailure.Failed);
                return;
            }
            if (replacing is not null) _pending.Remove(replacing);
            _pending.Put(new PendingPurchases.Entry(productId, r.OrderId, r.Receipt, accountKey, Deferred: false));
            Purchased?.Invoke(new StorePurchase(productId, r.OrderId, r.Receipt, AccountKey: accountKey));
        });
    }

    // Once a run, the completed purchases the game never confirmed.
    private void HandOver()
    {
        if (_handedOver) return;
        _handedOver = true;
        foreach (var entry in _pending.Entries.Where(e => !e.Deferred).ToList())
            Post(() =>
            {
                if (_pending.Entries.Any(e => e.OrderId == entry.OrderId))
                    Purchased?.Invoke(new StorePurchase(entry.ProductId, entry.OrderId, entry.Receipt, Redelivered: true, entry.AccountKey));
            });
    }

    private static List<StoreItem>? ReadProducts(string text)
    {
        try
        {
            return JsonNode.Parse(text)!.AsArray().Select(p => new StoreItem(
                p!["id"]!.GetValue<string>(), p["title"]!.GetValue<string>(),
                p["price_micros"]!.GetValue<long>() / 1_000_000m, p["currency"]!.GetValue<string>())).ToList();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NullReferenceException or FormatException)
        {
            return null;
        }
    }

    private static (string OrderId, string Receipt)? ReadReceipt(string text)
    {
        try
        {
            var body = JsonNode.Parse(text)!.AsObject();
            var json = body["json"]!.GetValue<string>();
            var signature = body["signature"]!.GetValue<string>();
            var orderId = JsonNode.Parse(json)!["orderId"]!.GetValue<string>();
            return (orderId, JsonSerializer.Serialize(new Dictionary<string, string> { ["json"] = json, ["signature"] = signature }));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NullReferenceException or FormatException)
        {
            return null;
        }
    }

    private void Post(Action action) => _runtime.Synchronization.Post(_ => action(), null);
}
