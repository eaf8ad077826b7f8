using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;
using Blorbets.Net;

namespace Blorbets.Economy;

/// <summary>
/// The jewel shop (on "PopUp_Ruby"): four jewel packs bought with money in the device's store. The server verifies the
/// store's receipt and answers the new balance, which the shop stores and shows with the other jewel counters.
/// </summary>
public sealed class PopUp_Ruby : PopupBase, IJewelShop
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    // The client's services, bound in the project context by the boot.
    [Inject] private NetServices _net = null!;
    private NetServices Net => _net;

    /// <summary>The shop's object name, also its map input key.</summary>
    public const string ObjectName = "PopUp_Ruby";

    /// <summary>What packs 1 to 4 give, as their labels show it.</summary>
    public static readonly IReadOnlyList<string> PackTexts = ["50", "110", "235", "1,450"];

    /// <summary>The store wrapper purchases go through.</summary>
    public StoreInappManager? Manager;

    /// <summary>The shop's own jewel label.</summary>
    public KX_UI_Ruby? mUI_Ruby;

    /// <summary>Other jewel counters of the screen (booster shop, in-game offer slides, the bar) to refresh after a purchase.</summary>
    public Action? RefreshScreenLabels;

    /// <summary>The restore-purchases button: restoring is not offered, so it stays hidden.</summary>
    public GameObject? btn_restorePuchase;

    /// <summary>The labels of packs 1 to 4.</summary>
    public TextLabel?[] Label_ItemDesciption = new TextLabel?[4];

    /// <summary>The store prices of packs 1 to 4.</summary>
    public TextLabel?[] Label_Price = new TextLabel?[4];

    /// <summary>True while sliding in; show and close wait for it.</summary>
    public bool isTween;

    /// <summary>Opens the shop.</summary>
    public void ShowPopUp()
    {
        if (isTween) return;
        KX_SoundManager.PlaySound_ButtonClick();
        ShowPopUp_NoClickSound();
    }

    /// <summary>Opens the shop without the click (after a popup that has already sounded).</summary>
    public void ShowPopUp_NoClickSound()
    {
        if (isTween) return;
        btn_restorePuchase?.SetActive(false);
        base.ShowPopup();
        for (var n = 0; n < 4; n++)
            if (Label_ItemDesciption[n] is { } label) label.Text = PackTexts[n];
        RefreshPrices();
        mUI_Ruby?.ResetCount();
    }

    /// <summary>Closes the shop (also the back key's close).</summary>
    public void ClosePopUp()
    {
        if (isTween || !IsOn) return;
        KX_SoundManager.PlaySound_ButtonClick();
        base.ClosePopup();
    }

    /// <summary>Pack buttons 1 to 4.</summary>
    public void ClickItem_1() => ClickItem(1);
    /// <inheritdoc cref="ClickItem_1"/>
    public void ClickItem_2() => ClickItem(2);
    /// <inheritdoc cref="ClickItem_1"/>
    public void ClickItem_3() => ClickItem(3);
    /// <inheritdoc cref="ClickItem_1"/>
    public void ClickItem_4() => ClickItem(4);

    /// <summary>Starts the store purchase of pack <paramref name="type"/> (1 to 4); offline, the connection-lost popup instead.</summary>
    public void ClickItem(int type)
    {
        KX_SoundManager.PlaySound_ButtonClick();
        if (!GameUtility.IsInternetReachable())
        {
            WebClient.Of(Runtime).ShowConnectionLostPopup(true);
            return;
        }
        if (Manager is null || type is < 1 or > 4) return;
        Manager.mPopUp_Ruby = this;
        Manager.PurchaseItem(type - 1);
    }

    /// <summary>The store completed the purchase of pack <paramref name="pack"/> ("1" to "4"): the receipt goes to the server,
    /// and the purchase is confirmed with the store once the server has answered.</summary>
    public void BuyItem(StorePurchase purchaseEvent, string pack) =>
        ProtocolBuyJewel.Request(_net, purchaseEvent, pack, reply =>
        {
            Response_Protocol_Buy_Jewel(reply);
            Manager?.Confirm(purchaseEvent);
        });

    /// <summary>Stores the server's new jewel balance, reports the jewels gained and refreshes the counters.</summary>
    public void Response_Protocol_Buy_Jewel(DRAVENOLK_Buy_Jewel reply)
    {
        var root = _datas.GAMEINFOs ?? throw new InvalidOperationException("No game data is loaded.");
        var gained = DataNumber.LenientLong(reply.jewel) - DataNumber.LenientLong(root.jewel);
        CurrencyLog.Current?.LogCurrencyEarned(true, "purchase_jewel", "purchase_jewel" + DataNumber.ToText(gained),
            (int)Math.Clamp(gained, int.MinValue, int.MaxValue));
        root.jewel = reply.jewel;
        mUI_Ruby?.ResetCount();
        KX_SoundManager.PlaySound_GetRuby();
        RefreshScreenLabels?.Invoke();
        if (PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Guest) SyncManager.SaveDeviceGameData(Net);
        Net.Overlay?.HideLoading_Force();
    }

    /// <summary>The restore button: restoring is not offered.</summary>
    public void Click_RestorePurchase() => KX_SoundManager.PlaySound_ButtonClick();

    /// <summary>Writes each pack's store price; blank while the store has not listed it.</summary>
    public void RefreshPrices()
    {
        var listed = Manager?.items ?? [];
        for (var n = 0; n < 4; n++)
        {
            if (Label_Price[n] is not { } label) continue;
            var item = listed.FirstOrDefault(i => i.Id == Data.Rules.StoreRules.JewelProducts[n]);
            label.Text = item is null ? "" : PriceText(item);
        }
    }

    /// <summary>A store price as a player reads it: "$1.99" in dollars, else the amount and the currency's symbol.</summary>
    public static string PriceText(StoreItem item) => item.Currency == "USD"
        ? "$" + item.Price.ToString("0.00", CultureInfo.InvariantCulture)
        : item.Price.ToString("0.00", CultureInfo.InvariantCulture) + " " + item.Currency;
}
