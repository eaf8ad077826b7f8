using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Net;
using Blorbets.Services;

namespace Blorbets.Economy;

/// <summary>
/// The lives shop (on "Popup_BuyLives"): three lives packs priced in jewels from the catalogue, giving 5, 10 or 20
/// lives. Lives are added only when the answer took the jewels; a logged-in player's count is the server's.
/// </summary>
public sealed class PopUp_Heart : PopupBase, IExchangeReceiver
{
    /// <summary>The shop's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_BuyLives";

    /// <summary>The lives.</summary>
    public new HeartManager? mHeartManager;

    /// <summary>The shop's jewel label.</summary>
    public KX_UI_Ruby? mUI_Ruby;

    /// <summary>Pictures of packs 1 to 3.</summary>
    public GameObject?[] LifeShop = new GameObject?[3];

    /// <summary>What packs 1 to 3 give and cost.</summary>
    public (TextLabel Amount, TextLabel Price)?[] PackLabels = new (TextLabel, TextLabel)?[3];

    /// <summary>The shop's life count beside its heart.</summary>
    public TextLabel? Label_HeartCount;

    /// <summary>The heart icon bought lives fly to.</summary>
    public GameObject? Img_heart;

    /// <summary>Opened when the jewels do not cover a pack.</summary>
    public IJewelShop? mPopUp_Ruby;

    /// <summary>Other currency labels of the screen to refresh after a purchase.</summary>
    public Action? RefreshScreenLabels;

    /// <summary>The pack being bought, 1 to 3.</summary>
    public int addHeartType { get; private set; } = 1;

    /// <summary>True while sliding in.</summary>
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

    /// <summary>Buys lives pack <paramref name="pack"/> when the catalogue has it and the jewels cover it.</summary>
    public void BuyItem(int pack)
    {
        var lid = DataNumber.ToText(pack);
        var row = KX_GamePlayDatas.GAMEINFOs?.LIFEPRICEINFO?.LIFEPRICEs?.FirstOrDefault(p => p.lid == lid);
        if (row is null) return;
        addHeartType = pack;
        Protocol_Exchange_Jewel.addHeartType = pack;
        ShopScheme.Buy(row.price, "life", lid, this, mPopUp_Ruby);
    }

    /// <inheritdoc />
    public void Response_Protocol_Exchange_Jewel(DRAVENOLK_Exchange_Jewel record)
    {
        var paid = ShopScheme.WasPaid(record);
        var gain = ShopScheme.CoinGain(record);
        if (gain != 0) CurrencyLog.Current?.LogCurrencyEarned(false, "purchase", "heart_shop" + DataNumber.ToText(gain), (int)Math.Clamp(gain, int.MinValue, int.MaxValue));
        if (paid && mHeartManager is { } lives)
        {
            if (SyncManager.CurrentGameState == SyncManager.DefCurrentGameState.Facebook && DataNumber.Skipping(record.life) is { } count)
                lives.SetServerCount(count);
            else
                lives.AddHearts(ExchangeRules.LivesOfPack(addHeartType));
        }
        ShopScheme.StoreBalances(record);
        Refresh();
        if (paid && addHeartType is >= 1 and <= 3)
            LastFlight = ShopScheme.Fly(Runtime, LifeShop[addHeartType - 1], Img_heart, KX_SoundManager.PlaySound_GetRuby);
    }

    /// <summary>Writes each pack's lives and jewel price from the catalogue.</summary>
    public void RefreshPacks()
    {
        var rows = KX_GamePlayDatas.GAMEINFOs?.LIFEPRICEINFO?.LIFEPRICEs;
        for (var n = 1; n <= 3; n++)
        {
            if (PackLabels[n - 1] is not { } labels) continue;
            labels.Amount.Text = "x" + DataNumber.ToText(ExchangeRules.LivesOfPack(n));
            labels.Price.Text = KX_UI_Ruby.JewelText(rows?.FirstOrDefault(p => p.lid == DataNumber.ToText(n))?.price);
        }
    }

    private void Refresh()
    {
        RefreshPacks();
        mUI_Ruby?.ResetCount();
        if (Label_HeartCount is not null && mHeartManager is not null)
            Label_HeartCount.Text = DataNumber.ToText(mHeartManager.GetCurrentHeartCount());
        mHeartManager?.ViewHeartCount();
        RefreshScreenLabels?.Invoke();
    }
}
