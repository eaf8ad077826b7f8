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
/// The pre-level boosters of the stage popup: the magic blorbet, extra moves and double points are bought with coins
/// on the spot and refunded when the popup closes without a play; bonus moves come from friends and are counted, not
/// bought. The level start sends the choices, and a logged-in player's server charges for them at its own prices.
/// </summary>
/// <param name="datas">The run's play state.</param>
/// <param name="net">The run's client services: its player mode, and the store a guest's purchase is saved to.</param>
public sealed class KX_BoostsBuyManager(PlayDatas datas, NetServices net) : IPreLevelBoosters
{
    private readonly PlayDatas _datas = datas ?? throw new ArgumentNullException(nameof(datas));
    private readonly NetServices _net = net ?? throw new ArgumentNullException(nameof(net));

    /// <summary>The popup's coin label.</summary>
    public KX_UI_Coin? mKX_UI_Coin;

    /// <summary>The chosen marks of boosters 1 to 4.</summary>
    public GameObject?[] Locks = new GameObject?[4];

    /// <summary>Price labels of boosters 1 to 3.</summary>
    public TextLabel?[] Label_ItemPrice = new TextLabel?[3];

    /// <summary>Count label of booster 4.</summary>
    public TextLabel? Label_ItemCount04;

    /// <summary>Booster 4's caption: "USE" with a count, else "ADD".</summary>
    public TextLabel? Label_Add;

    /// <summary>The coin shop, opened when the coins do not cover a price.</summary>
    public PopUp_Coin? mPopUp_Coin;

    /// <summary>Says the coins are short and leads to the coin shop; the coin shop opens directly when unset.</summary>
    public KX_Popup_NeedMoreCoins? mKX_Popup_NeedMoreCoins;

    /// <summary>Opens the ask-for-bonus-moves popup of a logged-in player with none.</summary>
    public Action? OpenAskBonusMoves;

    /// <summary>Opens the login popup of a guest with no bonus moves.</summary>
    public Action? OpenLogin;

    /// <summary>The tutorial step of a booster's first use, by stage (4, 13, 21); nothing when unset.</summary>
    public Action<int>? TutorialStep;

    /// <summary>Other coin labels of the screen to refresh after a purchase or refund.</summary>
    public Action? RefreshScreenLabels;

    private readonly bool[] _isBuy = new bool[4];
    private readonly int[] _cost = new int[3];

    /// <summary>The current coin price of boosters 1 to 3, as last computed.</summary>
    public int ItemCost(int n) => _cost[n - 1];

    /// <summary>The count of booster 4.</summary>
    public int item4_Count { get; private set; }

    /// <summary>True when booster <paramref name="n"/> (1 to 4) is chosen for the next level.</summary>
    public bool IsBuy(int n) => _isBuy[n - 1];

    /// <inheritdoc />
    public void Managed_Start() => Array.Clear(_isBuy);

    /// <inheritdoc />
    public void SetItemView()
    {
        for (var i = 0; i < 4; i++) Locks[i]?.SetActive(_isBuy[i]);
        SetItemPriceText();
        if (Label_Add is not null) Label_Add.Text = item4_Count != 0 ? "USE" : "ADD";
        if (Label_ItemCount04 is not null) Label_ItemCount04.Text = DataNumber.ToText(item4_Count);
    }

    /// <summary>Prices of boosters 1 to 3 from the catalogue, with the Christmas discount of a logged-in player.</summary>
    public void SetItemPriceText()
    {
        var root = _datas.GAMEINFOs;
        var items = root?.ITEMINFO?.ITEMs;
        var christmas = net.Mode.IsFacebook
                        && root?.xmas_event_left_time is { } left && left != "0";
        var level = DataNumber.Skipping(root?.game_level) ?? 0;
        for (var n = 1; n <= 3; n++)
        {
            var iid = DataNumber.ToText(n);
            // A booster missing from the catalogue keeps the price it had.
            if (items?.FirstOrDefault(i => i.iid == iid) is { } item && DataNumber.Skipping(item.price) is { } price)
                _cost[n - 1] = ExchangeRules.PreLevelBoosterPrice(price, christmas, level);
            if (Label_ItemPrice[n - 1] is { } label) label.Text = KX_UI_Ruby.JewelText(DataNumber.ToText(_cost[n - 1]));
        }
        item4_Count = DataNumber.Skipping(items?.FirstOrDefault(i => i.iid == "4")?.leftCount) ?? 0;
    }

    /// <summary>Booster 1's button.</summary>
    public void Click_Item1_MagicBlorbet() => Click(1, 4);

    /// <summary>Booster 2's button.</summary>
    public void Click_Item2_ExtraMoves() => Click(2, 13);

    /// <summary>Booster 3's button.</summary>
    public void Click_Item3_DoublePoints() => Click(3, 21);

    private void Click(int n, int tutorialStage)
    {
        KX_SoundManager.PlaySound_ButtonClick();
        Toggle(n, isNeedCoinPopup: true);
        if (_datas.GAMEINFOs?.game_level == DataNumber.ToText(tutorialStage)) TutorialStep?.Invoke(tutorialStage);
    }

    /// <summary>
    /// Chooses booster <paramref name="n"/> (1 to 3) for its coins, or unchooses it and gives the coins back. Too few
    /// coins choose nothing and, when asked, open the coin shop.
    /// </summary>
    public void Toggle(int n, bool isNeedCoinPopup)
    {
        var root = _datas.GAMEINFOs;
        if (root is null) return;
        var coins = DataNumber.SkippingLong(root.coin) ?? 0;
        var price = _cost[n - 1];
        if (_isBuy[n - 1])
        {
            SetRemembered(n, 0);
            KX_SoundManager.PlaySound_GetCoin();
            SetChosen(n, false);
            LogCoinChangeEvent(false, n, price);
            coins += price;
        }
        else if (!IsUnlocked(n))
        {
            // A booster the player has not reached yet cannot be taken; the server would refuse the start.
            SetItemView();
            return;
        }
        else if (coins < price)
        {
            if (isNeedCoinPopup)
            {
                if (mKX_Popup_NeedMoreCoins is { } needCoins) needCoins.ShowPopup();
                else mPopUp_Coin?.ShowPopUp();
            }
            SetItemView();
            return;
        }
        else
        {
            SetRemembered(n, 1);
            SetChosen(n, true);
            LogCoinChangeEvent(true, n, price);
            coins -= price;
        }
        root.coin = DataNumber.ToText(coins);
        if (_net.Mode.IsGuest) SyncManager.SaveDeviceGameData(_net);
        mKX_UI_Coin?.ResetCount();
        RefreshScreenLabels?.Invoke();
        SetItemView();
    }

    /// <summary>Booster 4's button: chooses or unchooses it; with none, asks friends or, for a guest, offers the login.</summary>
    public void Click_Item4_BonusMoves()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        if (_isBuy[3]) SetChosen(4, false);
        else if (item4_Count >= 1) SetChosen(4, true);
        else if (net.Mode.IsFacebook) Open(OpenAskBonusMoves, "ask-bonus-moves");
        else Open(OpenLogin, "login");
        SetItemView();
    }

    /// <summary>
    /// Gives back the coins of boosters 1 to 3 chosen in the popup; the choice stays remembered in the preferences. A
    /// remembered choice is never bought again by itself: coins go only on the player's own tap in the popup that is
    /// open. Leaving the popup is no tutorial step, so none is run.
    /// </summary>
    public void RefundItem_ForClosePopup()
    {
        for (var n = 1; n <= 3; n++)
        {
            if (!_isBuy[n - 1]) continue;
            Toggle(n, false);
            SetRemembered(n, 1);
        }
    }

    /// <summary>True when the player has reached the stage that unlocks booster <paramref name="n"/>.</summary>
    public bool IsUnlocked(int n)
    {
        var root = _datas.GAMEINFOs;
        var iid = DataNumber.ToText(n);
        var unlock = DataNumber.Skipping(root?.ITEMINFO?.ITEMs?.FirstOrDefault(i => i.iid == iid)?.unlock_level) ?? 0;
        return (DataNumber.Skipping(root?.game_level) ?? 0) >= unlock;
    }

    /// <summary>Reports the coins a choice took (spent) or gave back (earned).</summary>
    public static void LogCoinChangeEvent(bool buy, int itemNumber, int cost)
    {
        var id = "booster_" + DataNumber.ToText(itemNumber);
        if (buy) CurrencyLog.Current?.LogCurrencySpent(false, "startup_booster", id, cost);
        else CurrencyLog.Current?.LogCurrencyEarned(false, "startup_booster", id, cost);
    }

    private void SetChosen(int n, bool on)
    {
        _isBuy[n - 1] = on;
        switch (n)
        {
            case 1: _datas.Is_Item_MaggicBlorbet = on; break;
            case 2: _datas.Is_Item_ExtraMoves = on; break;
            case 3: _datas.Is_Item_DoublePoints = on; break;
            default: _datas.Is_Item_BonusMoves = on; break;
        }
    }

    private static void SetRemembered(int n, int value)
    {
        switch (n)
        {
            case 1: KX_PreferenceManager.SetItem_1_OnOff(value); break;
            case 2: KX_PreferenceManager.SetItem_2_OnOff(value); break;
            default: KX_PreferenceManager.SetItem_3_OnOff(value); break;
        }
    }

    private static void Open(Action? open, string what)
    {
        if (open is not null) open();
        else Log.Info("Boosters: no " + what + " popup to open.");
    }
}
