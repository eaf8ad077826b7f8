using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;
using Blorbets.Net;
using Blorbets.Services;
using Blorbets.Social;
using Quelbo.Ads;

namespace Blorbets.Economy;

/// <summary>
/// The lives shop (on "Popup_BuyLives"): three lives packs priced in jewels from the catalogue, giving 5, 10 or 20
/// lives. Lives are added only when the answer took the jewels; a logged-in player's count is the server's.
/// </summary>
public sealed class PopUp_Heart : PopupBase, IExchangeReceiver
{
    [Inject] private NetServices _netServices = null!;
    [Inject] private StaticSet _staticSet = null!;
    // Optional: the UX log is made by the first scene; a screen built without it logs nothing.
    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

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

    /// <summary>The no-lives popup, closed once a purchase gives lives.</summary>
    public Popup_NeedMoreLives? mPopup_NeedMoreLives;

    /// <summary>Asks friends for lives (logged in).</summary>
    public KX_Popup_AskLives? mKX_Popup_AskLives;

    /// <summary>The login popup a guest's ask-friends tap opens.</summary>
    public PopupLoginFacebook? mPopupLoginFacebook;

    /// <summary>The gateway a guest logs in through.</summary>
    public FacebookManager? mFacebookManager;

    /// <summary>Shows the rewarded ad of the ad button.</summary>
    public IAdHandler? mAdHandler;

    /// <summary>The ask-friends button.</summary>
    public GameObject? BT_message;

    /// <summary>The ad button, offered to a guest with no life left.</summary>
    public GameObject? BT_Ad;

    /// <summary>The ad button's disabled look.</summary>
    public GameObject? BT_Ad_Disable;

    /// <summary>The day's remaining ads.</summary>
    public TextLabel? Label_AdNum;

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
        SetAds();
        _ux?.InsertLog_UX_PopUp_Show(NeedMoreUx.Scene(_netServices), ZorvantaAnalytics.EventPopUp_BuyLives);
    }

    /// <summary>Closes the shop.</summary>
    public void ClosePopUp()
    {
        Log.Info("ClosePopUp() / " + isTween);
        if (isTween || !IsOn) return;
        base.ClosePopup();
        _ux?.InsertLog_UX_PopUp_Close(NeedMoreUx.Scene(_netServices), ZorvantaAnalytics.EventPopUp_BuyLives);
    }

    /// <summary>
    /// The ask-friends button: a logged-in player opens the ask-lives popup (which asks for the friends permission
    /// first when it is missing); a guest is offered the login.
    /// </summary>
    public void ClickAskFriends()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        _ux?.InsertLog_UX_Button_Click(NeedMoreUx.Scene(_netServices), ZorvantaAnalytics.EventPopUp_BuyLives, "Button_AskFriends");
        if (_netServices.Mode.CurrentGameState == SyncManager.DefCurrentGameState.Facebook)
        {
            // A player who declined the friend list is asked for it first; an ask without friends would be empty.
            if (mFacebookManager?.ShowPermissionCheckPopup() == true) return;
            if (mKX_Popup_AskLives is { } ask) ask.ShowPopup();
            else Log.Info("Lives shop: no ask-lives popup in this scene.");
            return;
        }
        var facebook = mFacebookManager;
        if (mPopupLoginFacebook is { } login) login.ShowPopup(() => facebook?.CallFBLogin());
        else facebook?.CallFBLogin();
    }

    /// <summary>
    /// The ad button's faces. The ad is offered only with no life left and ads left today, on a store that carries
    /// ads, and only to a guest: a logged-in player's lives are the server's, which grants none for an ad.
    /// </summary>
    public void SetAds()
    {
        var left = LivesAds.CheckDailyCountForAds();
        BT_message?.SetActive(true);
        if (Label_AdNum is not null) Label_AdNum.Text = DataNumber.ToText(left);
        var offered = left >= 1 && _staticSet.GamePlatformType != StaticSet.KX_PlatformType.Amazon
            && PlayerMode.Of(Runtime).CurrentGameState != SyncManager.DefCurrentGameState.Facebook
            && mHeartManager is { } lives && lives.GetCurrentHeartCount() < 1 && mAdHandler is not null;
        BT_Ad?.SetActive(offered);
        BT_Ad_Disable?.SetActive(!offered);
    }

    /// <summary>The ad button: a rewarded ad watched to its end gives one life and uses one of the day's ads.</summary>
    public void Click_Ad()
    {
        if (BT_Ad is { ActiveSelf: false } || mAdHandler is not { } ads) return;
        KX_SoundManager.PlaySound_ButtonClick();
        // The button stays off while the ad shows, so a second tap cannot start a second reward.
        BT_Ad?.SetActive(false);
        BT_Ad_Disable?.SetActive(true);
        ads.Show(LivesAds.AdPurpose, 0, KX_SceneManager.RewardAdEventId, (success, closed, _) =>
        {
            if (success && !closed && LivesAds.UseOne()) mHeartManager?.AddHearts(1);
            Refresh();
            SetAds();
        });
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
        var row = _datas.GAMEINFOs?.LIFEPRICEINFO?.LIFEPRICEs?.FirstOrDefault(p => p.lid == lid);
        if (row is null) return;
        addHeartType = pack;
        Protocol_Exchange_Jewel.PendingOf(_netServices).addHeartType = pack;
        ShopScheme.Buy(_netServices, row.price, "life", lid, this, mPopUp_Ruby);
    }

    /// <inheritdoc />
    public void Response_Protocol_Exchange_Jewel(DRAVENOLK_Exchange_Jewel record)
    {
        var paid = ShopScheme.WasPaid(_datas, record);
        var gain = ShopScheme.CoinGain(_datas, record);
        if (gain != 0) CurrencyLog.Current?.LogCurrencyEarned(false, "purchase", "heart_shop" + DataNumber.ToText(gain), (int)Math.Clamp(gain, int.MinValue, int.MaxValue));
        if (paid && mHeartManager is { } lives)
        {
            if (PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Facebook && DataNumber.Skipping(record.life) is { } count)
                lives.SetServerCount(count);
            else
                lives.AddHearts(ExchangeRules.LivesOfPack(addHeartType));
        }
        ShopScheme.StoreBalances(_datas, _netServices, record);
        if (paid && mPopup_NeedMoreLives is { isShowPopUp: true } noLives) noLives.ClosePopup();
        Refresh();
        if (paid && addHeartType is >= 1 and <= 3)
            LastFlight = ShopScheme.Fly(Runtime, LifeShop[addHeartType - 1], Img_heart, KX_SoundManager.PlaySound_GetRuby);
    }

    /// <summary>Writes each pack's lives and jewel price from the catalogue.</summary>
    public void RefreshPacks()
    {
        var rows = _datas.GAMEINFOs?.LIFEPRICEINFO?.LIFEPRICEs;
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
