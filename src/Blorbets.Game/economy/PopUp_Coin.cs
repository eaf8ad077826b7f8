using Blorbets.Engine.Injection;
using Blorbets.Net;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Services;

namespace Blorbets.Economy;

/// <summary>
/// The coin shop (on "Popup_BuyCoins"): three coin packs priced in jewels from the catalogue. A paid purchase stores
/// the new balances, reports the coins earned and sends the bought pack's picture flying to the coin counter.
/// </summary>
public sealed class PopUp_Coin : PopupBase, IExchangeReceiver
{
    [Inject] private NetServices _netServices = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The shop's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_BuyCoins";

    /// <summary>The shop's own labels.</summary>
    public KX_UI_Coin? mUI_Coin;

    /// <summary>The shop's jewel label.</summary>
    public KX_UI_Ruby? mUI_Ruby;

    /// <summary>Pictures of packs 1 to 3.</summary>
    public GameObject?[] CoinShop = new GameObject?[3];

    /// <summary>What packs 1 to 3 give and cost.</summary>
    public (TextLabel Amount, TextLabel Price)?[] PackLabels = new (TextLabel, TextLabel)?[3];

    /// <summary>The coin icon bought coins fly to.</summary>
    public GameObject? Img_coin;

    /// <summary>Opened when the jewels do not cover a pack.</summary>
    public IJewelShop? mPopUp_Ruby;

    /// <summary>Other coin labels of the screen to refresh after a purchase.</summary>
    public Action? RefreshScreenLabels;

    /// <summary>The pack being bought, 1 to 3.</summary>
    public int coinType { get; private set; } = 1;

    /// <summary>True while sliding in; show and close wait for it.</summary>
    public bool isTween;

    /// <summary>The last flight started (tests).</summary>
    public GameObject? LastFlight { get; private set; }

    /// <summary>Opens the shop.</summary>
    public void ShowPopUp()
    {
        if (isTween) return;
        KX_SoundManager.PlaySound_ButtonClick();
        base.ShowPopup();
        Refresh();
    }

    /// <summary>Closes the shop.</summary>
    public void ClosePopUp()
    {
        if (isTween || !IsOn) return;
        base.ClosePopup();
    }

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
        Protocol_Exchange_Jewel.PendingOf(_netServices).coinType = pack;
        ShopScheme.Buy(_netServices, row.price, "coin", lid, this, mPopUp_Ruby);
    }

    /// <inheritdoc />
    public void Response_Protocol_Exchange_Jewel(DRAVENOLK_Exchange_Jewel record)
    {
        var paid = ShopScheme.WasPaid(_datas, record);
        var gain = ShopScheme.CoinGain(_datas, record);
        if (gain != 0) CurrencyLog.Current?.LogCurrencyEarned(false, "purchase", "coin_shop" + DataNumber.ToText(gain), (int)Math.Clamp(gain, int.MinValue, int.MaxValue));
        ShopScheme.StoreBalances(_datas, _netServices, record);
        Refresh();
        if (paid && coinType is >= 1 and <= 3)
            LastFlight = ShopScheme.Fly(Runtime, CoinShop[coinType - 1], Img_coin, KX_SoundManager.PlaySound_GetCoin);
    }

    /// <summary>Writes each pack's coins and jewel price from the catalogue.</summary>
    public void RefreshPacks()
    {
        var rows = _datas.GAMEINFOs?.COINPRICEINFO?.COINPRICEs;
        for (var n = 1; n <= 3; n++)
        {
            if (PackLabels[n - 1] is not { } labels) continue;
            var row = rows?.FirstOrDefault(p => p.lid == DataNumber.ToText(n));
            labels.Amount.Text = KX_UI_Coin.GroupCoinText(row?.coin);
            labels.Price.Text = KX_UI_Ruby.JewelText(row?.price);
        }
    }

    private void Refresh()
    {
        RefreshPacks();
        mUI_Coin?.ResetCount();
        mUI_Ruby?.ResetCount();
        RefreshScreenLabels?.Invoke();
    }
}
