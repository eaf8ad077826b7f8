/*
 * Checks the routes a player can take when lives, coins or jewels run out. Build makes the economy
 * screens on the test runtime, a test sets the stored lives or balances, taps through the popups
 * and asserts which screen is open, what was paid and which touch locks remain. ScriptedAds stands
 * in for the ad service and RecordingShop for the lives shop, so that ad results and level starts
 * can be tested without the real ones. Player mode, platform and stored counts must be set before
 * the screen that reads them is shown.
 */
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Social;
using Quelbo.Ads;
using P = Blorbets.Common.KX_PreferenceManager;

namespace Blorbets.Game.Tests.Economy;

/// <summary>
/// The way back to lives: the no-lives popup a start without a life opens, the lives shop's ad allowance and ask
/// button, and the need-more-coins and need-more-jewels popups that lead on to their shops.
/// </summary>
public sealed class NoLivesTests : EconomyTestBase
{
    private readonly ScriptedAds _ads = new();

    /// <summary>
    /// The ad handler goes into the project container before a test builds its screens, so a tap on
    /// the ad button ends up in the scripted results.
    /// </summary>
    public NoLivesTests()
    {
        StaticSet.Of(Runtime).GamePlatformType = StaticSet.KX_PlatformType.Android;
        Runtime.ProjectContext.Container.BindInstance<IAdHandler>(_ads);
    }

    public override void Dispose()
    {
        // One ad case switches the platform to Amazon, so it is put back here for whatever runs
        // next.
        StaticSet.Of(Runtime).GamePlatformType = StaticSet.KX_PlatformType.Android;
        base.Dispose();
    }

    private EconomyScreens Build() => EconomyBuilder.Build(Runtime, new GameObject("Root").Transform);

    // Answers each ad with the next scripted result; (true, false) is an ad watched to its end.
    private sealed class ScriptedAds : IAdHandler
    {
        public Queue<(bool Success, bool Closed)> Results { get; } = new();
        public List<string> Shown { get; } = new();

        /// <summary>
        /// Calls back before returning, so a test can assert right after the tap. An empty queue
        /// counts as an ad watched to its end; only other outcomes have to be queued.
        /// </summary>
        public void Show(string purpose, int level, int adEventId, AdResultCallback? callback)
        {
            Shown.Add(purpose + "/" + adEventId);
            var (success, closed) = Results.Count > 0 ? Results.Dequeue() : (true, false);
            callback?.Invoke(success, closed, null);
        }
    }

    /// <summary>
    /// Counts the two entrances separately, which lets a test tell a start stopped on the device
    /// from one the server refused.
    /// </summary>
    private sealed class RecordingShop : ILivesShop
    {
        public int Shown, NoLives;
        public void ShowPopUp() => Shown++;
        public void NoLivesOnServer() => NoLives++;
    }

    [Fact]
    public void The_no_lives_popup_buys_five_lives_closes_and_leads_to_the_shop()
    {
        P.SetHeartCount(0);
        var screens = Build();
        screens.NoLives.ShowPopup();
        Assert.Equal("3", screens.NoLives.Label_Price!.Text);

        screens.NoLives.Click_HeartBuy();

        // The price of 3 is taken from 30 jewels, and the closed popup must leave no touch lock
        // behind or the map would stay blocked.
        Assert.Equal((5, "27", false), (P.GetHeartCount(), Info.jewel, screens.NoLives.isShowPopUp));
        Assert.Empty(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);

        screens.NoLives.ShowPopup();
        screens.NoLives.Click_GotoStore();
        Assert.Equal((false, true), (screens.NoLives.IsOn, screens.LivesShop.IsOn));
    }

    [Fact]
    public void The_no_lives_popup_counts_down_to_the_next_life()
    {
        P.SetHeartCount(0);
        // A life takes 15 minutes: 60 seconds have passed, so 14:00 remain, and ten seconds later
        // 13:50.
        P.SetLastHeartTime(Noon.AddSeconds(-60));
        var screens = Build();
        screens.NoLives.ShowPopup();
        Host.RunFor(0.5);
        Assert.Equal("Next life in 14:00", screens.NoLives.Label_Time!.Text);

        Host.Clock.Advance(TimeSpan.FromSeconds(10));
        // The label is refreshed while frames run, so moving the clock alone would leave the old
        // text.
        Host.RunFor(0.5);
        Assert.Equal("Next life in 13:50", screens.NoLives.Label_Time.Text);
    }

    [Fact]
    public void The_no_lives_popup_with_too_few_jewels_opens_the_jewel_shop_and_stays()
    {
        P.SetHeartCount(0);
        // One jewel short of the price of 3. The popup stays open under the jewel shop, and
        // neither lives nor jewels may change.
        Info.jewel = "2";
        var screens = Build();
        screens.NoLives.ShowPopup();

        screens.NoLives.Click_HeartBuy();

        Assert.Equal((0, "2", true, true), (P.GetHeartCount(), Info.jewel, screens.NoLives.isShowPopUp, screens.JewelShop.IsOn));
    }

    [Fact]
    public void The_notification_switch_flips_the_stored_value_and_its_face()
    {
        var screens = Build();
        screens.NoLives.ShowPopup();
        Assert.True(screens.NoLives.btn_LifeOn!.ActiveSelf);

        screens.NoLives.ClickNotiButton();

        // The stored setting and both button faces are compared together, since a flip that missed
        // one of them would show the player the wrong state.
        Assert.Equal((false, false, true), (P.GetNotification_Life(), screens.NoLives.btn_LifeOn.ActiveSelf, screens.NoLives.btn_LifeOff!.ActiveSelf));
    }

    /// <summary>
    /// Only the no-life result opens the offer, and through NoLivesOnServer rather than ShowPopUp;
    /// a plain failure opens neither.
    /// </summary>
    [Theory]
    [InlineData(LevelStartResults.NoLife, 0, 1)]
    [InlineData(LevelStartResults.Fail, 0, 0)]
    public void A_start_the_server_refused_for_want_of_a_life_opens_the_lives_offer(string result, int shown, int noLives)
    {
        var shop = new RecordingShop();
        var starter = new GameObject("Starter").AddComponent<KX_GameStartManager>();
        starter.mPopUp_Heart = shop;

        starter.KX_Protocol_GameStart_Response(new GLIMMERBUD_GameStart { result = result });

        Assert.Equal((shown, noLives), (shop.Shown, shop.NoLives));
    }

    [Fact]
    public void A_start_without_a_life_opens_the_offer_and_sends_nothing()
    {
        P.SetHeartCount(0);
        var shop = new RecordingShop();
        var starter = new GameObject("Starter").AddComponent<KX_GameStartManager>();
        starter.mPopUp_Heart = shop;

        // With no life stored, the check itself opens the offer and returns false, which tells the
        // caller not to start.
        Assert.False(starter.CheckHeartsToStart());
        Assert.Equal(1, shop.Shown);
    }

    [Theory]
    // lives, allowance left, platform, logged in -> ad offered
    [InlineData(0, 5, StaticSet.KX_PlatformType.Android, false, true)]
    [InlineData(1, 5, StaticSet.KX_PlatformType.Android, false, false)]
    [InlineData(0, 0, StaticSet.KX_PlatformType.Android, false, false)]
    [InlineData(0, 5, StaticSet.KX_PlatformType.Amazon, false, false)]
    [InlineData(0, 5, StaticSet.KX_PlatformType.Android, true, false)]
    public void The_ad_button_is_offered_only_to_a_guest_with_no_life_and_ads_left(int lives, int left, StaticSet.KX_PlatformType platform, bool loggedIn, bool offered)
    {
        P.SetHeartCount(lives);
        StaticSet.Of(Runtime).GamePlatformType = platform;
        if (loggedIn) Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        // Runs the day's reset first. Without it the first check inside the shop would refill the
        // allowance to 5 and overwrite the count stored on the next line.
        LivesAds.CheckDailyCountForAds();
        Blorbets.Core.GameStorage.Preferences.SetInt(LivesAds.CountKey, left);
        var screens = Build();

        screens.LivesShop.ShowPopUp();

        var shop = screens.LivesShop;
        // The enabled and disabled ad buttons are always opposites, while the ask button stays
        // visible in each case.
        Assert.Equal((offered, !offered, true), (shop.BT_Ad!.ActiveSelf, shop.BT_Ad_Disable!.ActiveSelf, shop.BT_message!.ActiveSelf));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), shop.Label_AdNum!.Text);
    }

    [Fact]
    public void A_watched_ad_gives_one_life_and_uses_one_ad_a_skipped_one_gives_nothing()
    {
        P.SetHeartCount(0);
        var screens = Build();
        var shop = screens.LivesShop;
        shop.ShowPopUp();

        // Not successful and closed early: a skipped ad, which must cost neither the allowance nor
        // grant a life.
        _ads.Results.Enqueue((false, true));
        shop.Click_Ad();
        Assert.Equal((0, 5), (P.GetHeartCount(), LivesAds.CheckDailyCountForAds()));
        Assert.True(shop.BT_Ad!.ActiveSelf);

        shop.Click_Ad();
        // The queue is empty now, so this ad counts as watched: lives go from 0 to 1 and the
        // allowance from 5 to 4.
        Assert.Equal((1, 4), (P.GetHeartCount(), LivesAds.CheckDailyCountForAds()));
        Assert.Equal(["heart_shop/2", "heart_shop/2"], _ads.Shown);
        // With a life the ad is no longer offered, so a further tap shows nothing.
        Assert.False(shop.BT_Ad.ActiveSelf);
        // Calls the handler directly although the button is hidden, so the method has to check the
        // lives itself.
        shop.Click_Ad();
        Assert.Equal(2, _ads.Shown.Count);
    }

    [Fact]
    public void The_allowance_starts_again_on_a_new_utc_day_of_the_month()
    {
        Assert.Equal(5, LivesAds.CheckDailyCountForAds());
        Assert.True(LivesAds.UseOne());
        Assert.Equal(4, LivesAds.CheckDailyCountForAds());
        // An allowance of 0 on the same day stays 0, and UseOne reports false instead of going
        // below it.
        Blorbets.Core.GameStorage.Preferences.SetInt(LivesAds.CountKey, 0);
        Assert.False(LivesAds.UseOne());

        // Noon plus twelve hours is midnight, the first moment of the next day, and the allowance
        // is back at 5.
        Host.Clock.Set(Noon.AddHours(12));
        Assert.Equal(5, LivesAds.CheckDailyCountForAds());
    }

    [Fact]
    public void Ask_friends_offers_a_guest_the_login_and_a_logged_in_player_the_ask_popup()
    {
        var screens = Build();
        var ask = AskFriendsPopup.Build<KX_Popup_AskLives>(new GameObject("Social").Transform, null, null!, 0);
        // The ask popup is built apart from the economy screens, so the shop has to be given it
        // before ClickAskFriends can open it.
        screens.LivesShop.mKX_Popup_AskLives = ask;

        screens.NoLives.ShowPopup();
        screens.NoLives.Click_AskFriends();
        Assert.True(screens.Login.IsOn);
        // A guest must get the login alone; a lock under the ask popup's name would mean it had
        // opened too.
        Assert.DoesNotContain(KX_Popup_AskLives.ObjectName, Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);

        screens.Login.ClickLaterButton();
        var overlay = new CountingOverlay();
        // Set before the logged-in tap because the request for friends shows the overlay straight
        // away.
        NetServices.Of(Runtime).Overlay = overlay;
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        screens.LivesShop.ClickAskFriends();
        // The ask popup asked for the friend list (behind the overlay); with no gateway here the list fails at once.
        Assert.Equal(1, overlay.Shown);
        Assert.False(screens.Login.IsOn);
    }

    private sealed class CountingOverlay : ILoadingOverlay
    {
        public int Shown;
        public void ShowLoading(bool isHard) => Shown++;
        public void HideLoading() { }
        public void HideLoading_Force() { }
    }

    [Fact]
    public void Short_coins_for_a_pre_level_booster_say_so_then_lead_to_the_coin_shop()
    {
        // The extra moves cost 700, so 600 is too few.
        Info.coin = "600";
        var screens = Build();
        // With the need-more-coins popup wired in, a short balance opens that first; the coin shop
        // follows only from its store button.
        var boosters = new KX_BoostsBuyManager(Datas, NetServices.Of(Runtime)) { mPopUp_Coin = screens.CoinShop, mKX_Popup_NeedMoreCoins = screens.NeedCoins };
        boosters.SetItemView();

        boosters.Click_Item2_ExtraMoves();
        Assert.Equal((true, false, false), (screens.NeedCoins.IsOn, screens.CoinShop.IsOn, boosters.IsBuy(2)));

        screens.NeedCoins.Click_GotoStore();
        // The popup needs some frames to finish closing before its switch is off.
        Host.RunFrames(30);
        Assert.Equal((false, true), (screens.NeedCoins.Switch!.ActiveSelf, screens.CoinShop.IsOn));
        // Just the coin shop's lock may remain; a leftover from the closed popup would keep the
        // map locked after the shop closes.
        Assert.Equal([PopUp_Coin.ObjectName], Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
    }

    [Fact]
    public void The_need_more_jewels_popup_leads_to_the_jewel_shop()
    {
        var screens = Build();
        screens.NeedJewels.ShowPopup();

        screens.NeedJewels.Click_GotoStore();

        Assert.Equal((false, true), (screens.NeedJewels.IsOn, screens.JewelShop.IsOn));
    }
}
