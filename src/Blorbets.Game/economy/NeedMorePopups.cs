using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Tweens;
using Blorbets.Services;
using Blorbets.Social;
using System.Numerics;

namespace Blorbets.Economy;

/// <summary>
/// The no-lives popup (on "Popup_NeedMoreLives"), opened by a level start without a life: buys the first lives pack at
/// once, asks friends, switches the full-lives notification, or opens the lives shop.
/// </summary>
public sealed class Popup_NeedMoreLives : PopupBase, ILivesView
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_NeedMoreLives";

    /// <summary>What the popup says.</summary>
    public const string Message = "You are out of lives.\nWait for the next one, or get more now.";

    /// <summary>The lives shop; its pack 1 is the one sold here, and its answer closes this popup.</summary>
    public PopUp_Heart? mPopUp_Heart;

    /// <summary>Asks friends for lives.</summary>
    public KX_Popup_AskLives? mKX_Popup_AskLives;

    /// <summary>Opened when the jewels do not cover the pack.</summary>
    public IJewelShop? mPopUp_Ruby;

    /// <summary>The notification switch's face while on.</summary>
    public GameObject? btn_LifeOn;

    /// <summary>The notification switch's face while off.</summary>
    public GameObject? btn_LifeOff;

    /// <summary>Jewel price of pack 1 on the buy button.</summary>
    public TextLabel? Label_Price;

    /// <summary>The lives, whose countdown the popup shows while open.</summary>
    public new HeartManager? mHeartManager;

    /// <summary>The countdown to the next life ("Next life in 14:32").</summary>
    public TextLabel? Label_Time;

    /// <summary>True while shown.</summary>
    public bool isShowPopUp { get; private set; }

    /// <summary>What closing the popup with no life left offers instead (the map's cross-promotion).</summary>
    public Action? ShowCrossPromotion;

    /// <inheritdoc />
    public override void ShowPopup(KX_CallBackDelegate? callback)
    {
        isShowPopUp = true;
        base.ShowPopup(callback);
        CheckNotiButton();
        // The wait the message speaks of, counted down where the player reads it.
        mHeartManager?.AddView(this);
        if (Label_Price is not null)
            Label_Price.Text = KX_UI_Ruby.JewelText(_datas.GAMEINFOs?.LIFEPRICEINFO?.LIFEPRICEs?.FirstOrDefault(p => p.lid == "1")?.price);
        ZorvantaAnalytics.Of(Runtime)?.InsertLog_UX_PopUp_Show(SceneUx, ZorvantaAnalytics.EventPopUp_NeedMoreLives);
    }

    /// <inheritdoc />
    public override void ClosePopup()
    {
        if (!isShowPopUp) return;
        isShowPopUp = false;
        mHeartManager?.RemoveView(this);
        base.ClosePopup();
        ZorvantaAnalytics.Of(Runtime)?.InsertLog_UX_PopUp_Close(SceneUx, ZorvantaAnalytics.EventPopUp_NeedMoreLives);
        if (KX_PreferenceManager.GetHeartCount() <= 0) ShowCrossPromotion?.Invoke();
    }

    /// <inheritdoc />
    public void ShowCount(string text) { }

    /// <inheritdoc />
    public void ShowTime(string text)
    {
        if (Label_Time is not null) Label_Time.Text = text is HeartManager.FullText or HeartManager.UnlimitedText ? "" : "Next life in " + text;
    }

    /// <summary>The buy button: lives pack 1 through the lives shop, which gives 5 lives and closes this popup.</summary>
    public void Click_HeartBuy()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        ZorvantaAnalytics.Of(Runtime)?.InsertLog_UX_Button_Click(SceneUx, ZorvantaAnalytics.EventPopUp_NeedMoreLives, "Button_BuyItem");
        mPopUp_Heart?.BuyItem(1);
    }

    /// <summary>The ask-friends button, as the lives shop's.</summary>
    public void Click_AskFriends()
    {
        ZorvantaAnalytics.Of(Runtime)?.InsertLog_UX_Button_Click(SceneUx, ZorvantaAnalytics.EventPopUp_NeedMoreLives, "Button_AskFriends");
        mPopUp_Heart?.ClickAskFriends();
    }

    /// <summary>The shop button: this popup closes and the lives shop opens.</summary>
    public void Click_GotoStore()
    {
        ZorvantaAnalytics.Of(Runtime)?.InsertLog_UX_Button_Click(SceneUx, ZorvantaAnalytics.EventPopUp_NeedMoreLives, "Button_GotoStore");
        ClosePopup();
        mPopUp_Heart?.ShowPopUp();
    }

    /// <summary>Flips the full-lives notification and shows the matching face.</summary>
    public void ClickNotiButton()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        var on = !KX_PreferenceManager.GetNotification_Life();
        KX_PreferenceManager.SetNotification_Life(on);
        Services.NotificationChecker.Of(Runtime)?.LifeSwitchChanged();
        ZorvantaAnalytics.Of(Runtime)?.InsertLog_UX_Button_Click(SceneUx, ZorvantaAnalytics.EventPopUp_NeedMoreLives,
            on ? ZorvantaAnalytics.EventButton_Notification_LifeOn : ZorvantaAnalytics.EventButton_Notification_LifeOff);
        CheckNotiButton();
    }

    /// <summary>Shows the switch face of the stored value.</summary>
    public void CheckNotiButton()
    {
        var on = KX_PreferenceManager.GetNotification_Life();
        btn_LifeOn?.SetActive(on);
        btn_LifeOff?.SetActive(!on);
    }

    /// <summary>Opens the jewel shop.</summary>
    public void ShowNeedJewelPopup() => mPopUp_Ruby?.ShowPopUp();

    private string SceneUx => NeedMoreUx.Scene(Runtime);
}

/// <summary>The not-enough-coins popup (on "KX_Popup_NeedMoreCoins"): says so and leads to the coin shop.</summary>
public sealed class KX_Popup_NeedMoreCoins : PopupBase
{
    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "KX_Popup_NeedMoreCoins";

    /// <summary>What the popup says.</summary>
    public const string Message = "Not enough coins.\nGet more in the coin shop.";

    /// <summary>The coin shop.</summary>
    public PopUp_Coin? mPopUp_Coin;

    /// <inheritdoc />
    public override void ShowPopup(KX_CallBackDelegate? callback)
    {
        base.ShowPopup(callback);
        ZorvantaAnalytics.Of(Runtime)?.InsertLog_UX_PopUp_Show(ZorvantaAnalytics.EventScene_WorldMap, ZorvantaAnalytics.EventPopUp_NeedMoreCoins);
    }

    /// <inheritdoc />
    public override void ClosePopup()
    {
        if (!IsOn) return;
        base.ClosePopup();
    }

    /// <summary>The shop button: the panel slides out, then the coin shop opens.</summary>
    public void Click_GotoStore()
    {
        if (!IsOn) return;
        mIsOn = false;
        if (Main is null)
        {
            CloseTweenComplete();
            mPopUp_Coin?.ShowPopUp();
            return;
        }
        Runtime.Tweens.KillTarget(Main.Transform);
        Runtime.Tweens.MoveLocal(Main.Transform, new Vector3(SlideOutToX, 0, 0), StaticSet.PopUpOpenTime).SetEase(Ease.OutBack).OnComplete(() =>
        {
            CloseTweenComplete();
            mPopUp_Coin?.ShowPopUp();
        });
    }
}

/// <summary>The not-enough-jewels popup (on "Popup_NeedMoreJewels"): says so and leads to the jewel shop.</summary>
public sealed class Popup_NeedMoreJewels : PopupBase
{
    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_NeedMoreJewels";

    /// <summary>What the popup says.</summary>
    public const string Message = "Not enough jewels.\nGet more in the jewel shop.";

    /// <summary>The jewel shop.</summary>
    public IJewelShop? mPopUp_Ruby;

    /// <inheritdoc />
    public override void ShowPopup(KX_CallBackDelegate? callback)
    {
        base.ShowPopup(callback);
        ZorvantaAnalytics.Of(Runtime)?.InsertLog_UX_PopUp_Show(NeedMoreUx.Scene(Runtime), ZorvantaAnalytics.EventPopUp_NeedMoreJewels);
    }

    /// <inheritdoc />
    public override void ClosePopup()
    {
        if (!IsOn) return;
        KX_SoundManager.PlaySound_ButtonClick();
        base.ClosePopup();
    }

    /// <summary>The shop button: this popup closes and the jewel shop opens.</summary>
    public void Click_GotoStore()
    {
        ZorvantaAnalytics.Of(Runtime)?.InsertLog_UX_Button_Click(NeedMoreUx.Scene(Runtime), ZorvantaAnalytics.EventPopUp_NeedMoreJewels, "Button_GotoStore");
        ClosePopup();
        mPopUp_Ruby?.ShowPopUp();
    }
}

internal static class NeedMoreUx
{
    // The popups serve the map and the play scene; the log names the scene they are shown over.
    public static string Scene(Engine.Runtime runtime) =>
        Blorbets.Net.NetServices.Of(runtime).Scenes?.CurrentSceneName == SceneNames.GamePlay ? ZorvantaAnalytics.EventScene_GamePlay : ZorvantaAnalytics.EventScene_WorldMap;
}
