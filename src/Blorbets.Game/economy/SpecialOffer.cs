using Blorbets.Net;
using System.Collections;
using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Routines;

namespace Blorbets.Economy;

/// <summary>Base of the timed-offer buttons: shown while the server's offer window is open and the player has reached its level.</summary>
public class EventButtonBase : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The offer window and the seconds left, as the server sent them.</summary>
    public string? startDate, endDate, remainTime;

    /// <summary>The popup the button opens.</summary>
    public PopupEventBase? PopupEventBaseScript;

    /// <summary>The level from which the button shows.</summary>
    public string mStartShowPopupLevel = "25";

    private Routine? _windowCheck;

    /// <inheritdoc />
    protected override void Start() => SetButtonState();

    /// <summary>Shows or hides the button by <see cref="CheckShowButton"/>; a shown button re-checks the window every second.</summary>
    public virtual void SetButtonState()
    {
        var show = CheckShowButton();
        GameObject.SetActive(show);
        if (!show || !GameObject.ActiveInHierarchy) return;
        StopRoutine(_windowCheck);
        _windowCheck = StartRoutine(WindowCheck());
    }

    /// <summary>True when the server sends an offer whose window is open and the reached level is at least the button's.</summary>
    public bool CheckShowButton()
    {
        var root = _datas.GAMEINFOs;
        if (root?.SPECIAL_OFFER is not { } offer) return false;
        (startDate, endDate, remainTime) = (offer.start_date, offer.end_date, offer.left_time);
        return GameUtility.IsEventTime(startDate, endDate)
            && DataNumber.LenientLong(root.game_level) >= DataNumber.LenientLong(mStartShowPopupLevel);
    }

    /// <summary>Opens the button's popup.</summary>
    public void ClickButton() => PopupEventBaseScript?.ShowPopup(null);

    private IEnumerator WindowCheck()
    {
        while (true)
        {
            if (!GameUtility.IsEventTime(startDate, endDate))
            {
                GameObject.SetActive(false);
                yield break;
            }
            yield return new WaitForSeconds(1f);
        }
    }
}

/// <summary>The special offer's button on the world map.</summary>
public sealed class ButtonSpecialSale : EventButtonBase;

/// <summary>Base of the timed-offer popups: the offer's window as the popup last read it.</summary>
public class PopupEventBase : PopupBase
{
    /// <summary>The offer window and time left, as texts.</summary>
    public string? StartDate, EndDate, RemainTime;

    private Routine? _tick;

    /// <summary>The popup's once-a-second routine, restarted by each show; the base has nothing to do in it.</summary>
    protected virtual IEnumerator EverySecond()
    {
        while (true) yield return new WaitForSeconds(1f);
    }

    /// <inheritdoc />
    public override void ShowPopup(KX_CallBackDelegate? callback)
    {
        StopRoutine(_tick);
        if (GameObject.ActiveInHierarchy) _tick = StartRoutine(EverySecond());
        base.ShowPopup(callback);
    }

    /// <summary>The offer popups sell whenever they are open.</summary>
    public virtual bool IsEventTime() => true;
}

/// <summary>
/// The special offer's popup: the summer pack, a bundle of coins and boosters sold in the store. It opens from the map's
/// button, and from the start-popup queue after the title and after some levels (<see cref="CheckConditionAfterGame"/>).
/// </summary>
public sealed class PopupSepcialSummerSale : PopupEventBase
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "PopupSepcialSummerSale";

    /// <summary>Out-of-moves losses counted toward the next showing, in memory only.</summary>
    public static int mGameFailCount;

    /// <summary>Losses that bring the offer back.</summary>
    public const int mGameFailCountForShowPopup = 3;

    /// <summary>The level from which the offer shows.</summary>
    public const string mStartShowPopupLevel = "25";

    /// <summary>The time left.</summary>
    public TextLabel? TextReaminEventTime;

    /// <summary>The coin counters rewritten after a purchase.</summary>
    public Action? UICoin;

    /// <summary>The map's offer button.</summary>
    public ButtonSpecialSale? ButtonSepcialSaleScript;

    /// <summary>The store wrapper the bundle is bought through.</summary>
    public StoreInappManager? Manager;

    /// <summary>The store product the popup sells.</summary>
    public string purchaseItemId = Data.Rules.StoreRules.SummerPack;

    /// <summary>Network reachable, an offer sent, and the reached level at least 25.</summary>
    public static bool CheckConditionCommon(PlayDatas datas) =>
        GameUtility.IsInternetReachable() && datas.GAMEINFOs?.SPECIAL_OFFER is not null
        && DataNumber.LenientLong(datas.GAMEINFOs.game_level) >= DataNumber.LenientLong(mStartShowPopupLevel);

    /// <summary>On entry from the title: the common condition.</summary>
    public static bool CheckConditionAfterLoading(PlayDatas datas) => CheckConditionCommon(datas);

    /// <summary>On return from a level: always at level 25, else on every third level lost by running out of moves.</summary>
    public static bool CheckConditionAfterGame(PlayDatas datas)
    {
        if (!CheckConditionCommon(datas)) return false;
        if (datas.GAMEINFOs!.game_level == mStartShowPopupLevel) return true;
        if (datas.Is_Success_GamePlay != -1) return false;
        mGameFailCount++;
        if (mGameFailCount < mGameFailCountForShowPopup) return false;
        mGameFailCount = 0;
        return true;
    }

    /// <summary>True when the server sends an offer.</summary>
    public static bool IsExistEventElement(PlayDatas datas) => datas.GAMEINFOs?.SPECIAL_OFFER is not null;

    /// <summary>The time left as the popup shows it: days, hours and minutes, each of two digits ("01 DAYS 02 : 03").</summary>
    public static string RemainText(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2} DAYS {1:D2} : {2:D2}", left.Days, left.Hours, left.Minutes);

    /// <inheritdoc />
    public override void ShowPopup(KX_CallBackDelegate? callback)
    {
        if (_datas.GAMEINFOs?.SPECIAL_OFFER is not { } offer)
        {
            callback?.Invoke();
            return;
        }
        (StartDate, EndDate) = (offer.start_date, offer.end_date);
        if (TextReaminEventTime is not null) TextReaminEventTime.Text = RemainText(GameUtility.GetRemainTime(StartDate, EndDate));
        ButtonSepcialSaleScript?.SetButtonState();
        base.ShowPopup(callback);
    }

    /// <summary>The buy button: the bundle's store purchase, credited through <see cref="BuyItem"/>.</summary>
    public void ClickButtonBuy()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        if (Manager is null) return;
        Manager.PopupSepcialSummerSaleScript = this;
        Manager.PurchaseProduct(purchaseItemId);
    }

    /// <summary>The store completed the bundle's purchase: the receipt goes to the server, then the coins are rewritten and the popup closes.</summary>
    public void BuyItem(StorePurchase purchase)
    {
        Log.Info("ProtocolBuySummerPack purchaseitem:" + purchase.ProductId);
        ProtocolBuySummerPack.Request(NetServices.Of(Runtime), purchase, () =>
        {
            Manager?.Confirm(purchase);
            UICoin?.Invoke();
            // A bundle handed over again after a restart may arrive with the popup closed; closing it then would run
            // a continuation that already ran.
            if (IsOn) ClosePopup();
        });
    }

    /// <summary>The close button.</summary>
    public void Click_Close()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        ClosePopup();
    }

    /// <summary>Forgets the loss count, as a new run of the program starts it (tests).</summary>
    public static void ResetForTests() => mGameFailCount = 0;
}
