using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;
using Blorbets.Net;
using Blorbets.Services;

namespace Blorbets.Economy;

/// <summary>
/// Base of the event shops: they slide in like the normal shops, take no completion callback, and log their showing
/// over the scene they are on.
/// </summary>
public abstract class SeasonShopBase : PopupBase
{
    [Inject] private NetServices _netServices = null!;

    // Optional: the UX log is made by the first scene; a screen built without it logs nothing.
    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The shop's own jewel label.</summary>
    public KX_UI_Ruby? mUI_Ruby;

    /// <summary>The other counters of the screen to refresh after a purchase.</summary>
    public Action? RefreshScreenLabels;

    /// <summary>The popup id the UX log knows the shop by.</summary>
    protected abstract string UxPopup { get; }

    /// <summary>Opens the shop; an open shop stays as it is.</summary>
    public virtual void ShowPopUp()
    {
        if (IsOn) return;
        KX_SoundManager.PlaySound_ButtonClick();
        base.ShowPopup(null);
        Refresh();
        _ux?.InsertLog_UX_PopUp_Show(NeedMoreUx.Scene(_netServices), UxPopup);
    }

    /// <summary>Closes the shop when it is shown.</summary>
    public void ClosePopUp()
    {
        if (!IsOn) return;
        KX_SoundManager.PlaySound_ButtonClick();
        base.ClosePopup();
        _ux?.InsertLog_UX_PopUp_Close(NeedMoreUx.Scene(_netServices), UxPopup);
    }

    /// <summary>Rewrites the shop's labels.</summary>
    protected virtual void Refresh()
    {
        mUI_Ruby?.ResetCount();
        RefreshScreenLabels?.Invoke();
    }
}

/// <summary>
/// The event coin shop (on "Popup_Halloween_coinShop"): the normal coin packs at the normal prices, sold through the
/// same exchange; only the analytics source and the shop opened when jewels are short differ.
/// </summary>
public sealed class Popup_Halloween_coinShop : SeasonShopBase, IExchangeReceiver
{
    [Inject] private NetServices _netServices = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The shop's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_Halloween_coinShop";

    /// <summary>The shop's coin label.</summary>
    public KX_UI_Coin? mUI_Coin;

    /// <summary>Pictures of packs 1 to 3.</summary>
    public GameObject?[] CoinShop = new GameObject?[3];

    /// <summary>What packs 1 to 3 give and cost.</summary>
    public (TextLabel Amount, TextLabel Price)?[] PackLabels = new (TextLabel, TextLabel)?[3];

    /// <summary>The coin icon bought coins fly to.</summary>
    public GameObject? Img_coin;

    /// <summary>The event jewel shop, opened when jewels are short.</summary>
    public IJewelShop? mPopUp_Ruby;

    /// <summary>The pack being bought, 1 to 3.</summary>
    public int coinType { get; private set; } = 1;

    /// <summary>The last flight started (tests).</summary>
    public GameObject? LastFlight { get; private set; }

    /// <inheritdoc />
    protected override string UxPopup => ZorvantaAnalytics.EventPopUp_BuyCoins;

    /// <summary>Pack buttons 1 to 3.</summary>
    public void ClickItem(int pack)
    {
        KX_SoundManager.PlaySound_ButtonClick();
        BuyItem(pack);
    }

    /// <summary>Buys coin pack <paramref name="pack"/> when the catalogue has it and the jewels cover it.</summary>
    public void BuyItem(int pack)
    {
        var lid = DataNumber.ToText(pack);
        var row = _datas.GAMEINFOs?.COINPRICEINFO?.COINPRICEs?.FirstOrDefault(p => p.lid == lid);
        if (row is null) return;
        coinType = pack;
        // A guest's answer reads the pack from the exchange, as for the normal coin shop.
        Protocol_Exchange_Jewel.PendingOf(_netServices).coinType = pack;
        ShopScheme.Buy(_netServices, row.price, "halloweencoin", lid, this, mPopUp_Ruby);
    }

    /// <summary>Opens the event jewel shop.</summary>
    public void ShowNeedJewelPopup() => mPopUp_Ruby?.ShowPopUp();

    /// <inheritdoc />
    public void Response_Protocol_Exchange_Jewel(DRAVENOLK_Exchange_Jewel record)
    {
        var paid = ShopScheme.WasPaid(_datas, record);
        var gain = ShopScheme.CoinGain(_datas, record);
        if (gain != 0)
            CurrencyLog.Current?.LogCurrencyEarned(false, "purchase", "halloween_coin_shop" + DataNumber.ToText(gain), (int)Math.Clamp(gain, int.MinValue, int.MaxValue));
        ShopScheme.StoreBalances(_datas, _netServices, record);
        Refresh();
        if (paid && coinType is >= 1 and <= 3)
            LastFlight = ShopScheme.Fly(Runtime, CoinShop[coinType - 1], Img_coin, KX_SoundManager.PlaySound_GetCoin);
    }

    /// <inheritdoc />
    protected override void Refresh()
    {
        var rows = _datas.GAMEINFOs?.COINPRICEINFO?.COINPRICEs;
        for (var n = 1; n <= 3; n++)
        {
            if (PackLabels[n - 1] is not { } labels) continue;
            var row = rows?.FirstOrDefault(p => p.lid == DataNumber.ToText(n));
            labels.Amount.Text = KX_UI_Coin.GroupCoinText(row?.coin);
            labels.Price.Text = KX_UI_Ruby.JewelText(row?.price);
        }
        mUI_Coin?.ResetCount();
        base.Refresh();
    }
}

/// <summary>
/// The event lives shop (on "Popup_Halloween_lifeShop"): the lives packs at the normal prices, giving 7, 13 or 25 lives.
/// A logged-in player's lives are the server's, so it sends the event pack as its own kind and takes the count the
/// server answers; a guest's are added on the device.
/// </summary>
public sealed class Popup_Halloween_lifeShop : SeasonShopBase, IExchangeReceiver
{
    [Inject] private NetServices _netServices = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The shop's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_Halloween_lifeShop";

    /// <summary>The lives component.</summary>
    public new HeartManager? mHeartManager;

    /// <summary>Pictures of packs 1 to 3.</summary>
    public GameObject?[] LifeShop = new GameObject?[3];

    /// <summary>What packs 1 to 3 give and cost.</summary>
    public (TextLabel Amount, TextLabel Price)?[] PackLabels = new (TextLabel, TextLabel)?[3];

    /// <summary>The heart icon bought lives fly to.</summary>
    public GameObject? Img_heart;

    /// <summary>The event jewel shop, opened when jewels are short.</summary>
    public IJewelShop? mPopUp_Ruby;

    /// <summary>The pack being bought, 1 to 3.</summary>
    public int addHeartType { get; private set; } = 1;

    /// <summary>The last flight started (tests).</summary>
    public GameObject? LastFlight { get; private set; }

    /// <inheritdoc />
    protected override string UxPopup => ZorvantaAnalytics.EventPopUp_BuyLives;

    /// <summary>Pack buttons 1 to 3.</summary>
    public void ClickItem(int pack)
    {
        KX_SoundManager.PlaySound_ButtonClick();
        BuyItem(pack);
    }

    /// <summary>Buys lives pack <paramref name="pack"/> when the catalogue has it and the jewels cover it.</summary>
    public void BuyItem(int pack)
    {
        var lid = DataNumber.ToText(pack);
        var row = _datas.GAMEINFOs?.LIFEPRICEINFO?.LIFEPRICEs?.FirstOrDefault(p => p.lid == lid);
        if (row is null) return;
        addHeartType = pack;
        Protocol_Exchange_Jewel.PendingOf(_netServices).addHeartType = pack;
        ShopScheme.Buy(_netServices, row.price, "halloweenlife", lid, this, mPopUp_Ruby);
    }

    /// <summary>Opens the event jewel shop.</summary>
    public void ShowNeedJewelPopup() => mPopUp_Ruby?.ShowPopUp();

    /// <inheritdoc />
    public void Response_Protocol_Exchange_Jewel(DRAVENOLK_Exchange_Jewel record)
    {
        var paid = ShopScheme.WasPaid(_datas, record);
        if (paid && mHeartManager is { } lives)
        {
            if (PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Facebook && DataNumber.Skipping(record.life) is { } count)
                lives.SetServerCount(count);
            else
                lives.AddHearts(ExchangeRules.EventLivesOfPack(addHeartType));
        }
        var gain = ShopScheme.CoinGain(_datas, record);
        if (gain != 0)
            CurrencyLog.Current?.LogCurrencyEarned(false, "purchase", "halloween_life_shop" + DataNumber.ToText(gain), (int)Math.Clamp(gain, int.MinValue, int.MaxValue));
        ShopScheme.StoreBalances(_datas, _netServices, record);
        Refresh();
        if (paid && addHeartType is >= 1 and <= 3)
            LastFlight = ShopScheme.Fly(Runtime, LifeShop[addHeartType - 1], Img_heart, KX_SoundManager.PlaySound_GetHeart);
    }

    /// <inheritdoc />
    protected override void Refresh()
    {
        var rows = _datas.GAMEINFOs?.LIFEPRICEINFO?.LIFEPRICEs;
        for (var n = 1; n <= 3; n++)
        {
            if (PackLabels[n - 1] is not { } labels) continue;
            labels.Amount.Text = "x" + DataNumber.ToText(ExchangeRules.EventLivesOfPack(n));
            labels.Price.Text = KX_UI_Ruby.JewelText(rows?.FirstOrDefault(p => p.lid == DataNumber.ToText(n))?.price);
        }
        mHeartManager?.ViewHeartCount();
        base.Refresh();
    }
}

/// <summary>
/// The event jewel shop (on "Popup_Halloween_jewelShop"): four event jewel packs bought with money in the device's
/// store, sent to the server as packs "5" to "8". The store wrapper hands the completed purchase back here while this
/// shop started it; the server verifies the receipt and answers the new balance.
/// </summary>
public sealed class Popup_Halloween_jewelShop : SeasonShopBase, IJewelShop
{
    [Inject] private NetServices _netServices = null!;
    // Optional: the UX log is made by the first scene; a screen built without it logs nothing.
    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The shop's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_Halloween_jewelShop";

    /// <summary>The store wrapper purchases go through.</summary>
    public StoreInappManager? Manager;

    /// <summary>The restore-purchases button: restoring is not offered, so it stays hidden.</summary>
    public GameObject? btn_restorePuchase;

    /// <summary>The store prices of packs 1 to 4.</summary>
    public TextLabel?[] Label_Price = new TextLabel?[4];

    /// <summary>The pack chosen, 5 to 8.</summary>
    public int jewelType { get; private set; }

    /// <summary>The server pack id of the purchase being credited, 5 to 8.</summary>
    public int BuyItemID { get; private set; }

    /// <inheritdoc />
    protected override string UxPopup => ZorvantaAnalytics.EventPopUp_BuyJewels;

    /// <summary>Opens the shop without the click (after a popup that has already sounded).</summary>
    public void ShowPopUp_NoClickSound()
    {
        btn_restorePuchase?.SetActive(false);
        base.ShowPopUp();
    }

    /// <summary>Pack buttons 1 to 4: the store purchase of event pack <paramref name="k"/> starts.</summary>
    public void ClickItem(int k)
    {
        KX_SoundManager.PlaySound_ButtonClick();
        if (Manager is null || k is < 1 or > 4) return;
        jewelType = k + 4;
        Manager.mPopup_Halloween_jewelShop = this;
        Manager.PurchaseProduct(StoreRules.EventJewelProducts[k - 1]);
        _ux?.InsertLog_UX_Button_Click(NeedMoreUx.Scene(_netServices), UxPopup, "Button_Jewel" + DataNumber.ToText(k + 4));
    }

    /// <summary>The store completed event pack <paramref name="pack"/> ("5" to "8"): the receipt goes to the server, and
    /// the purchase is confirmed with the store once the server has answered.</summary>
    public void BuyItem(StorePurchase purchase, string pack)
    {
        BuyItemID = DataNumber.Skipping(pack) ?? 0;
        ProtocolBuyJewel.Request(_netServices, purchase, pack, reply =>
        {
            Response_Protocol_Buy_Jewel(reply);
            Manager?.Confirm(purchase);
        });
    }

    /// <summary>Stores the server's new jewel balance, reports the jewels gained and refreshes the counters.</summary>
    public void Response_Protocol_Buy_Jewel(DRAVENOLK_Buy_Jewel reply)
    {
        var root = _datas.GAMEINFOs ?? throw new InvalidOperationException("No game data is loaded.");
        var gained = DataNumber.LenientLong(reply.jewel) - DataNumber.LenientLong(root.jewel);
        CurrencyLog.Current?.LogCurrencyEarned(true, "halloween_purchase_jewel", "purchase_jewel" + DataNumber.ToText(gained),
            (int)Math.Clamp(gained, int.MinValue, int.MaxValue));
        Log.Info("Response_Protocol_Buy_Jewel() = " + reply.jewel);
        root.jewel = reply.jewel;
        KX_SoundManager.PlaySound_GetRuby();
        Refresh();
        if (_netServices.Mode.CurrentGameState == SyncManager.DefCurrentGameState.Guest) SyncManager.SaveDeviceGameData(_netServices);
        _netServices.Overlay?.HideLoading_Force();
    }

    /// <summary>The restore button: restoring is not offered.</summary>
    public void Click_RestorePurchase() => KX_SoundManager.PlaySound_ButtonClick();

    /// <inheritdoc />
    protected override void Refresh()
    {
        var listed = Manager?.items ?? [];
        for (var n = 0; n < 4; n++)
        {
            if (Label_Price[n] is not { } label) continue;
            var item = listed.FirstOrDefault(i => i.Id == StoreRules.EventJewelProducts[n]);
            label.Text = item is null ? "" : PopUp_Ruby.PriceText(item);
        }
        base.Refresh();
    }
}
