/*
 * Assembles a scene's currency bar, shops and notice popups in code and wires them to each other.
 * Build works in dependency order: the jewel shop comes first because the other shops take it,
 * then those shops, then the bar that opens them, and last the notices that lead into them. Links
 * that point back to something built later, such as the refresh callbacks and the lives shop's
 * popups, are set once both ends exist. The popups built here start as a hidden Frame; each
 * builder adds the popup's component to the outer object, fills the panel, and hands the component
 * the labels and pictures it works with.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;
using Blorbets.Social;
using Quelbo.Ads;

namespace Blorbets.Economy;

/// <summary>The economy's screens of one scene: its currency bar and the shops the bar's buttons open.</summary>
public sealed class EconomyScreens
{
    /// <summary>Lives, coins and jewels at the top of the screen.</summary>
    public required CurrencyBar Bar { get; init; }

    /// <summary>The coin shop.</summary>
    public required PopUp_Coin CoinShop { get; init; }

    /// <summary>The lives shop.</summary>
    public required PopUp_Heart LivesShop { get; init; }

    /// <summary>The jewel shop, which short jewels open too.</summary>
    public required PopUp_Ruby JewelShop { get; init; }

    /// <summary>The scene's store wrapper.</summary>
    public required StoreInappManager Store { get; init; }

    /// <summary>What a level start without a life opens.</summary>
    public required Popup_NeedMoreLives NoLives { get; init; }

    /// <summary>What a coin price the coins do not cover opens, outside the shops.</summary>
    public required KX_Popup_NeedMoreCoins NeedCoins { get; init; }

    /// <summary>What a jewel price the jewels do not cover opens, outside the shops.</summary>
    public required Popup_NeedMoreJewels NeedJewels { get; init; }

    /// <summary>The login offer of a guest's ask-friends tap.</summary>
    public required PopupLoginFacebook Login { get; init; }

    /// <summary>The booster shop; only the play scene has one.</summary>
    public Popup_BuyBooster? BoosterShop { get; init; }
}

/// <summary>Builds the currency bar and the shops of a scene from the economy's recipes.</summary>
public static class EconomyBuilder
{
    /// <summary>Size of a shop's panel.</summary>
    public static readonly Vector2 PanelSize = new(600, 640);

    /// <summary>Size of the lives shop's panel, which adds a row of buttons under the packs.</summary>
    public static readonly Vector2 LivesPanelSize = new(600, 780);

    /// <summary>Size of the small need-more popups.</summary>
    public static readonly Vector2 NoticeSize = new(520, 420);

    /// <summary>
    /// Dark text colour for labels lying directly on a panel or card; labels on buttons, plates and
    /// the title ribbon use white instead.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>
    /// Builds the bar and the shops under <paramref name="root"/>; with <paramref name="withBoosterShop"/> also the
    /// booster shop of the play scene, which keeps the bar smaller at the bottom, clear of its own display at the top.
    /// </summary>
    public static EconomyScreens Build(Runtime runtime, Transform root, bool withBoosterShop = false)
    {
        // Both art sets are registered before anything is built, because the sprites and buttons
        // below name their pictures by collection.
        EconomyArt.Register(Display.Of(runtime).Sprites);
        PopupArt.Register(Display.Of(runtime).Sprites);
        // This is the one instance bound in the project context, so the bar, the lives shop and
        // the no-lives popup work on the same count and clock, also across scenes of the same
        // runtime.
        var lives = HeartManager.Of(runtime);
        // Has to come first: the coin, lives and booster shops and two of the notices receive this
        // jewel shop as the place to send a player who is short of jewels.
        var (jewel, store) = JewelShopBuilder.Build(runtime, root);
        var coinShop = BuildCoinShop(root, jewel);
        var livesShop = BuildLivesShop(root, jewel, lives);
        // Stays null unless the scene asks for it, so users of the returned BoosterShop must allow
        // for null.
        var booster = withBoosterShop ? BuildBoosterShop(root, jewel) : null;
        // The bar takes its open actions from the finished shops, so it cannot be built before
        // them. The flag that adds the booster shop also decides that the bar sits at the bottom.
        var bar = BuildBar(root, lives, coinShop, livesShop, jewel, atBottom: withBoosterShop);
        // The shops exist before the bar does, so their refresh callbacks can only be attached
        // here. Without them a shop has no way from this builder to bring the bar's numbers up to
        // date.
        coinShop.RefreshScreenLabels = bar.ResetCounts;
        livesShop.RefreshScreenLabels = bar.ResetCounts;
        // The booster shop carries a jewel counter of its own and can lead into the jewel shop, so
        // a refresh from there resets that counter as well as the bar's. The null checks cover
        // scenes without a booster shop.
        jewel.RefreshScreenLabels = () =>
        {
            bar.ResetCounts();
            booster?.mUI_Ruby?.ResetCount();
        };
        store.RefreshScreenLabels = bar.ResetCounts;
        var container = runtime.ProjectContext.Container;
        // The results of both lookups are ignored on purpose of continuing: a runtime with no ad
        // handler or Facebook manager bound still gets its full set of screens.
        container.TryResolve<IAdHandler>(out var ads);
        container.TryResolve<FacebookManager>(out var facebook);
        livesShop.mAdHandler = ads;
        livesShop.mFacebookManager = facebook;
        // The lives shop and this popup refer to each other. The popup takes the shop as an
        // argument, so the shop is built first and gets its link back on the next line.
        var noLives = BuildNoLives(root, livesShop, jewel, lives);
        livesShop.mPopup_NeedMoreLives = noLives;
        var needCoins = BuildNeedCoins(root, coinShop);
        var needJewels = BuildNeedJewels(root, jewel);
        var login = BuildLogin(root);
        livesShop.mPopupLoginFacebook = login;
        return new EconomyScreens
        {
            Bar = bar, CoinShop = coinShop, LivesShop = livesShop, JewelShop = jewel, Store = store, BoosterShop = booster,
            NoLives = noLives, NeedCoins = needCoins, NeedJewels = needJewels, Login = login,
        };
    }

    /// <summary>
    /// Builds the popup for a level start without lives, offering three ways on: buy a pack, ask
    /// friends, or go to the lives shop. The countdown and price labels are created empty and
    /// handed to the component.
    /// </summary>
    private static Popup_NeedMoreLives BuildNoLives(Transform root, PopUp_Heart shop, IJewelShop jewels, HeartManager lives)
    {
        // Frame wants the close action before the component exists, since the component goes on
        // the object Frame creates. The lambda captures this variable, not its value, so a later
        // tap finds the component assigned below. The other builders here use the same pattern.
        Popup_NeedMoreLives? popup = null;
        var (go, sw, main) = Frame(root, Popup_NeedMoreLives.ObjectName, "NO LIVES", new Vector2(560, 620), () => popup?.ClosePopup());
        // Must precede the buttons below: handlers such as popup.Click_HeartBuy are bound to the
        // instance at the moment they are passed, unlike the close lambda, which looks the
        // variable up when tapped.
        popup = go.AddComponent<Popup_NeedMoreLives>();
        popup.Switch = sw;
        popup.Main = main;
        popup.mPopUp_Heart = shop;
        popup.mPopUp_Ruby = jewels;
        popup.mHeartManager = lives;
        SceneParts.Sprite(main.Transform, "Img_heart", EconomyArt.Heart, EconomyArt.CollectionName, new Vector3(0, 182, -1), new Vector2(96, 96));
        SceneParts.Label(main.Transform, "Label_Message", Popup_NeedMoreLives.Message, 26, new Vector3(0, 96, -1), Ink, wrap: 480);
        popup.Label_Time = SceneParts.Label(main.Transform, "Label_Time", "", 30, new Vector3(0, 30, -1), Color.FromBytes(0xFF, 0x6F, 0x1C));
        var buy = SceneParts.Button(main.Transform, "BT_HeartBuy", PopupArt.ButtonGreen, PopupArt.CollectionName, "", new Vector3(-125, -40, -2), new Vector2(230, 84), popup.Click_HeartBuy);
        // The amount is read from the rule for pack 1 when the popup is built, so the label
        // follows a change of that rule without an edit here.
        SceneParts.Label(buy.Transform, "Label_Amount", "+" + DataNumber.ToText(Data.Rules.ExchangeRules.LivesOfPack(1)), 30, new Vector3(-60, 2, -1), Color.White);
        SceneParts.Sprite(buy.Transform, "Img_jewel", EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(10, 2, -1), new Vector2(40, 40));
        popup.Label_Price = SceneParts.Label(buy.Transform, "Label_Price", "", 30, new Vector3(60, 2, -1), Color.White);
        // Mirrors the buy button: both are 230 wide and centred at x -125 and 125, which leaves a
        // gap of 20 between them and a margin of 40 to each side of the 560 wide panel.
        var ask = SceneParts.Button(main.Transform, "BT_AskFriends", PopupArt.ButtonBlue, PopupArt.CollectionName, "", new Vector3(125, -40, -2), new Vector2(230, 84), popup.Click_AskFriends);
        SceneParts.Label(ask.Transform, "Label", "Ask friends", 28, new Vector3(0, 2, -0.5f), Color.White);
        SceneParts.Button(main.Transform, "BT_GotoStore", PopupArt.ButtonOrange, PopupArt.CollectionName, "Lives shop", new Vector3(0, -145, -2), new Vector2(300, 80), popup.Click_GotoStore);
        SceneParts.Label(main.Transform, "Label_Noti", "Tell me when my lives are full", 22, new Vector3(40, -235, -1), Ink);
        // The on and off buttons share one place, size and handler, so a tap on the spot reaches
        // ClickNotiButton whichever of them is showing.
        popup.btn_LifeOn = SceneParts.Button(main.Transform, "btn_LifeOn", PopupArt.Check, PopupArt.CollectionName, "", new Vector3(-200, -235, -2), new Vector2(44, 44), popup.ClickNotiButton).GameObject;
        var off = SceneParts.Button(main.Transform, "btn_LifeOff", PopupArt.Check, PopupArt.CollectionName, "", new Vector3(-200, -235, -2), new Vector2(44, 44), popup.ClickNotiButton);
        // The off state uses the same check picture at 30% opacity, so it needs no picture of its
        // own.
        off.GetComponent<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0.3f);
        popup.btn_LifeOff = off.GameObject;
        // Called only after both toggle buttons have been assigned to the component.
        popup.CheckNotiButton();
        return popup;
    }

    /// <summary>
    /// Builds the notice for a coin price the player cannot pay; its one action besides closing
    /// leads to the given coin shop. In the 420 high panel the lower edge is at -210, and the
    /// button, centred at -140 and 80 high, ends at -180.
    /// </summary>
    private static KX_Popup_NeedMoreCoins BuildNeedCoins(Transform root, PopUp_Coin shop)
    {
        KX_Popup_NeedMoreCoins? popup = null;
        var (go, sw, main) = Frame(root, KX_Popup_NeedMoreCoins.ObjectName, "COINS", NoticeSize, () => popup?.ClosePopup());
        popup = go.AddComponent<KX_Popup_NeedMoreCoins>();
        popup.Switch = sw;
        popup.Main = main;
        popup.mPopUp_Coin = shop;
        SceneParts.Sprite(main.Transform, "Img_coin", EconomyArt.Coin, EconomyArt.CollectionName, new Vector3(0, 70, -1), new Vector2(110, 110));
        SceneParts.Label(main.Transform, "Label_Message", KX_Popup_NeedMoreCoins.Message, 28, new Vector3(0, -40, -1), Ink, wrap: 440);
        SceneParts.Button(main.Transform, "BT_GotoStore", PopupArt.ButtonGreen, PopupArt.CollectionName, "Coin shop", new Vector3(0, -140, -2), new Vector2(260, 80), popup.Click_GotoStore);
        return popup;
    }

    /// <summary>
    /// Jewel counterpart of the coin notice, with the same layout. It depends only on the
    /// IJewelShop interface, so it does not need the concrete shop class.
    /// </summary>
    private static Popup_NeedMoreJewels BuildNeedJewels(Transform root, IJewelShop jewels)
    {
        Popup_NeedMoreJewels? popup = null;
        var (go, sw, main) = Frame(root, Popup_NeedMoreJewels.ObjectName, "JEWELS", NoticeSize, () => popup?.ClosePopup());
        popup = go.AddComponent<Popup_NeedMoreJewels>();
        popup.Switch = sw;
        popup.Main = main;
        popup.mPopUp_Ruby = jewels;
        SceneParts.Sprite(main.Transform, "Img_jewel", EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(0, 70, -1), new Vector2(110, 110));
        SceneParts.Label(main.Transform, "Label_Message", Popup_NeedMoreJewels.Message, 28, new Vector3(0, -40, -1), Ink, wrap: 440);
        SceneParts.Button(main.Transform, "BT_GotoStore", PopupArt.ButtonGreen, PopupArt.CollectionName, "Get jewels", new Vector3(0, -140, -2), new Vector2(260, 80), popup.Click_GotoStore);
        return popup;
    }

    // The guest's login offer: the login button runs what the opener asked for and the popup stays until "Later".
    private static PopupLoginFacebook BuildLogin(Transform root)
    {
        PopupLoginFacebook? popup = null;
        var (go, sw, main) = Frame(root, "PopupLoginFacebook", "LOG IN", NoticeSize, () => popup?.ClosePopup());
        // Frame puts popups at z -220. The login offer is opened from another popup, so it moves
        // 20 further in the direction in which the layers here stack, as the title does over its
        // ribbon, and lies in front of its opener.
        go.Transform.LocalPosition = go.Transform.LocalPosition with { Z = -240 };
        popup = go.AddComponent<PopupLoginFacebook>();
        popup.Switch = sw;
        popup.Main = main;
        SceneParts.Label(main.Transform, "Label_Message", "Log in to ask your friends for lives and keys.", 28, new Vector3(0, 40, -1), Ink, wrap: 440);
        SceneParts.Button(main.Transform, "BT_Login", PopupArt.ButtonBlue, PopupArt.CollectionName, "Log in", new Vector3(-115, -110, -2), new Vector2(200, 80), popup.ClickLoginButton);
        SceneParts.Button(main.Transform, "BT_Later", PopupArt.ButtonGrey, PopupArt.CollectionName, "Later", new Vector3(115, -110, -2), new Vector2(200, 80), popup.ClickLaterButton);
        return popup;
    }

    /// <summary>
    /// Builds the row of three counter plates and gives the bar its open actions, the shared lives
    /// and its labels. The position, scale and landscape behaviour all follow from atBottom.
    /// </summary>
    private static CurrencyBar BuildBar(Transform root, HeartManager lives, PopUp_Coin coins, PopUp_Heart hearts, PopUp_Ruby jewels, bool atBottom)
    {
        var go = new GameObject("UI_Currency", root);
        go.Transform.LocalPosition = new Vector3(0, 0, -60);
        var anchor = go.AddComponent<ScreenAnchor>();
        anchor.Point = atBottom ? AnchorPoint.LowerCenter : AnchorPoint.UpperCenter;
        // At the bottom the bar leaves the lower right corner to the settings button.
        // At the top it sits one row down, below the older game's button in the upper left corner.
        anchor.PixelOffset = atBottom ? new Vector2(-44, 44) : new Vector2(0, -140);
        // Shrinks the whole row, children included: a plate of 180 by 56 shows as 144 by 44.8.
        if (atBottom) go.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var bar = go.AddComponent<CurrencyBar>();
        (bar.OpenLives, bar.OpenCoins, bar.OpenJewels) = (hearts.ShowPopUp, coins.ShowPopUp, jewels.ShowPopUp);
        bar.Lives = lives;
        bar.Anchor = anchor;
        // Records the same place the anchor has just been given, so the two agree at the start.
        // Change the anchor's values above and this follows.
        bar.RowPlace = (anchor.Point, anchor.PixelOffset);
        // A landscape screen is wide enough for the row in the top row itself, between the corners' buttons.
        if (!atBottom) bar.LandscapeRowPlace = (AnchorPoint.UpperCenter, new Vector2(0, -63));
        // The two landscape settings exclude each other: a bar at the bottom is marked for
        // stacking, while a bar at the top keeps its row and gets a separate landscape place
        // instead.
        bar.StackInLandscape = atBottom;

        // The tap handler reads bar.OpenLives when tapped, not now, so replacing that action later
        // takes effect without rebuilding the plate; an unset action makes the tap do nothing. The
        // coin and jewel plates work alike.
        var heart = Counter(go.Transform, "HeartBox", -CurrencyBar.PlateSpacing, EconomyArt.Heart, () => bar.OpenLives?.Invoke());
        // The count is written on the heart icon itself: it shares the icon's x of -72 and lies at
        // z -3 over the icon's -2. That leaves the middle of the plate to the countdown.
        bar.Label_HeartCount = SceneParts.Label(heart, "Label_HeartCount", "5", 26, new Vector3(-72, 3, -3), Color.White);
        bar.Label_HeartTime = SceneParts.Label(heart, "Label_HeartTime", HeartManager.FullText, 24, new Vector3(10, 2, -2), Color.White);

        var coin = Counter(go.Transform, "CoinBox", 0, EconomyArt.Coin, () => bar.OpenCoins?.Invoke());
        var coinLabel = coin.GameObject.AddComponent<KX_UI_Coin>();
        coinLabel.Label_CoinCount = SceneParts.Label(coin, "Label_CoinCount", "", 24, new Vector3(8, 2, -2), Color.White);
        bar.Coins = coinLabel;

        var gem = Counter(go.Transform, "GemBox", CurrencyBar.PlateSpacing, EconomyArt.Jewel, () => bar.OpenJewels?.Invoke());
        var gemLabel = gem.GameObject.AddComponent<KX_UI_Ruby>();
        gemLabel.Label_RubyCount = SceneParts.Label(gem, "Label_RubyCount", "", 24, new Vector3(8, 2, -2), Color.White);
        bar.Jewels = gemLabel;
        // Listed from left to right, matching the x positions -PlateSpacing, 0 and PlateSpacing
        // given above.
        bar.Plates = [heart, coin, gem];
        return bar;
    }

    // A counter plate with its icon on the left and a plus on the right; a tap anywhere on it opens its shop.
    private static Transform Counter(Transform parent, string name, float x, string icon, Action open)
    {
        // The whole plate is the button; the icon and the plus are plain pictures on top of it
        // with no handler of their own.
        var plate = SceneParts.Button(parent, name, EconomyArt.Plate, EconomyArt.CollectionName, "", new Vector3(x, 0, -1), new Vector2(180, 56), open);
        plate.PressedScale = 0.97f;
        // The icon and the plus overhang the 180 wide plate: the icon reaches x -102 and the plus
        // x 100, against plate edges at -90 and 90. The spacing between plates has to allow for
        // about 202, not 180.
        SceneParts.Sprite(plate.Transform, name + "_Icon", icon, EconomyArt.CollectionName, new Vector3(-72, 0, -2), new Vector2(60, 60));
        SceneParts.Sprite(plate.Transform, name + "_Plus", EconomyArt.Plus, EconomyArt.CollectionName, new Vector3(80, 0, -2), new Vector2(40, 40));
        return plate.Transform;
    }

    /// <summary>
    /// Shorter form for popups that never touch their close button again.
    /// </summary>
    internal static (GameObject Go, GameObject Switch, GameObject Main) Frame(Transform root, string name, string title, Vector2 size, Action close) =>
        Frame(root, name, title, size, close, out _);

    /// <summary>The popup frame, with its close button handed back to the popup that needs it.</summary>
    internal static (GameObject Go, GameObject Switch, GameObject Main) Frame(Transform root, string name, string title, Vector2 size, Action close,
        out Button closeButton)
    {
        // Three levels with separate jobs: the outer object stays active and carries the popup's
        // component, Switch shows or hides everything visible, and Main holds the panel that
        // slides.
        var go = new GameObject(name, root);
        go.Transform.LocalPosition = new Vector3(0, 0, -220);
        var sw = new GameObject("Switch", go.Transform);
        // The blocker hangs under Switch but outside Main, so it appears with the popup yet does
        // not move with the sliding panel.
        SceneParts.Blocker(sw.Transform, 0.55f);
        var main = new GameObject(name + "_Main", sw.Transform);
        // The panel begins at the slide-out position rather than in the centre, so turning Switch
        // on is not enough to bring it into view.
        main.Transform.LocalPosition = new Vector3(PopupBase.SlideOutToX, 0, 0);
        SceneParts.Sprite(main.Transform, "Panel", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, size);
        // Centre line shared by ribbon, title and close button, 28 below the panel's upper edge.
        // For a height of 640 it is 292, so the 76 high ribbon reaches 330 and stands 10 above the
        // edge at 320.
        var top = size.Y / 2 - 28;
        SceneParts.Sprite(main.Transform, "Ribbon", PopupArt.Ribbon, PopupArt.CollectionName, new Vector3(0, top, -2), new Vector2(380, 76));
        SceneParts.Label(main.Transform, "Label_Title", title, 38, new Vector3(0, top + 4, -3), Color.White);
        // The button's centre lies 40 in from the right edge. At a width of 520 that is x 220, so
        // its left side at 190 just meets the ribbon's right end; a narrower panel would make them
        // overlap.
        closeButton = SceneParts.Button(main.Transform, "BT_Close", PopupArt.Close, PopupArt.CollectionName, "", new Vector3(size.X / 2 - 40, top, -4), new Vector2(60, 60), close);
        closeButton.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        // Hidden before it is returned, so whatever the builders add under Main afterwards stays
        // out of sight until Switch is turned on.
        sw.SetActive(false);
        return (go, sw, main);
    }

    /// <summary>
    /// Builds the coin shop: the frame, coin and jewel counters, and three packs priced in jewels.
    /// The given jewel shop is stored as the way out when jewels run short.
    /// </summary>
    private static PopUp_Coin BuildCoinShop(Transform root, IJewelShop jewels)
    {
        PopUp_Coin? shop = null;
        var (go, sw, main) = Frame(root, PopUp_Coin.ObjectName, "COINS", PanelSize, () => shop?.ClosePopUp());
        shop = go.AddComponent<PopUp_Coin>();
        shop.Switch = sw;
        shop.Main = main;
        shop.mPopUp_Ruby = jewels;
        (shop.mUI_Coin, shop.mUI_Ruby, shop.Img_coin) = ShopCounters(main.Transform, withCoins: true);
        for (var n = 1; n <= 3; n++)
        {
            // A for loop has one variable for all its rounds, so a handler capturing n would see 4
            // once the loop has ended. The copy gives each button its own pack number.
            var pack = n;
            var (picture, amount, price) = PackRow(main.Transform, "CoinShop00" + n, EconomyArt.CoinPack(n), n, () => shop.ClickItem(pack));
            // Pack numbers start at 1 and the arrays at 0, so pack 3 is stored at index 2.
            shop.CoinShop[n - 1] = picture;
            shop.PackLabels[n - 1] = (amount, price);
        }
        // PackRow leaves the amount and price texts empty, so the refresh waits until all three
        // label pairs are in place.
        shop.RefreshPacks();
        return shop;
    }

    /// <summary>
    /// Builds the lives shop from the same rows as the coin shop, plus a lives count and the
    /// ask-friends and ad buttons. Its ad handler, Facebook manager and two related popups are set
    /// later, in Build.
    /// </summary>
    private static PopUp_Heart BuildLivesShop(Transform root, IJewelShop jewels, HeartManager lives)
    {
        PopUp_Heart? shop = null;
        var (go, sw, main) = Frame(root, PopUp_Heart.ObjectName, "LIVES", LivesPanelSize, () => shop?.ClosePopUp());
        shop = go.AddComponent<PopUp_Heart>();
        shop.Switch = sw;
        shop.Main = main;
        shop.mPopUp_Ruby = jewels;
        shop.mHeartManager = lives;
        (_, shop.mUI_Ruby, _) = ShopCounters(main.Transform, withCoins: false);
        // Takes the spot ShopCounters would use for the coin icon, which is free because this shop
        // asks for no coin counter.
        shop.Img_heart = SceneParts.Sprite(main.Transform, "Img_heart", EconomyArt.Heart, EconomyArt.CollectionName, new Vector3(-150, 200, -2), new Vector2(56, 56));
        shop.Label_HeartCount = SceneParts.Label(main.Transform, "Label_HeartCount", "", 28, new Vector3(-110, 200, -2), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
        for (var n = 1; n <= 3; n++)
        {
            // Copied for the same reason as in the coin shop: each handler must keep its own
            // number.
            var pack = n;
            var (picture, amount, price) = PackRow(main.Transform, "LifeShop00" + n, EconomyArt.LifePack(n), n, () => shop.ClickItem(pack));
            shop.LifeShop[n - 1] = picture;
            shop.PackLabels[n - 1] = (amount, price);
        }
        // This row is what the taller panel is for. The third card ends at y -258, these buttons
        // reach from -262 to -338, and the panel's edge is at -390; the ordinary 640 high panel
        // would end at -320.
        var message = SceneParts.Button(main.Transform, "BT_message", PopupArt.ButtonBlue, PopupArt.CollectionName, "", new Vector3(-135, -300, -2),
            new Vector2(240, 76), shop.ClickAskFriends);
        SceneParts.Label(message.Transform, "Label", "Ask friends", 28, new Vector3(0, 2, -0.5f), Color.White);
        shop.BT_message = message.GameObject;
        var ad = SceneParts.Button(main.Transform, "BT_Ad", PopupArt.ButtonOrange, PopupArt.CollectionName, "", new Vector3(135, -300, -2), new Vector2(240, 76), shop.Click_Ad);
        SceneParts.Label(ad.Transform, "Label_Ad", "Watch: +1", 26, new Vector3(-20, 2, -1), Color.White);
        shop.Label_AdNum = SceneParts.Label(ad.Transform, "Label_AdNum", "", 22, new Vector3(90, 2, -1), Color.White);
        shop.BT_Ad = ad.GameObject;
        // Grey twin of the ad button at the same place and size, with a handler that does nothing.
        // Both objects are handed to the shop and neither is hidden here, so choosing between them
        // is left to the shop.
        var disabled = SceneParts.Button(main.Transform, "BT_Ad_Disable", PopupArt.ButtonGrey, PopupArt.CollectionName, "", new Vector3(135, -300, -2), new Vector2(240, 76), static () => { });
        SceneParts.Label(disabled.Transform, "Label", "Watch: +1", 26, new Vector3(0, 2, -0.5f), Color.White);
        shop.BT_Ad_Disable = disabled.GameObject;
        shop.RefreshPacks();
        return shop;
    }

    /// <summary>
    /// Builds one panel meant to serve different boosters: name, description and price start empty,
    /// and the component receives the labels and the picture's renderer instead of fixed contents.
    /// </summary>
    private static Popup_BuyBooster BuildBoosterShop(Transform root, IJewelShop jewels)
    {
        Popup_BuyBooster? shop = null;
        var (go, sw, main) = Frame(root, Popup_BuyBooster.ObjectName, "BOOSTER", new Vector2(560, 640), () => shop?.Click_Close());
        shop = go.AddComponent<Popup_BuyBooster>();
        shop.Switch = sw;
        shop.Main = main;
        shop.mPopUp_Ruby = jewels;
        (_, shop.mUI_Ruby, _) = ShopCounters(main.Transform, withCoins: false);
        // The hammer is only the starting picture; the next line hands over its renderer, through
        // which it can be exchanged.
        var picture = SceneParts.Sprite(main.Transform, "img_item", "magic_hammer_l", EconomyArt.CollectionName, new Vector3(0, 100, -1), new Vector2(150, 150));
        shop.img_item = picture.GetComponent<SpriteRenderer>();
        shop.Label_ItemCount = SceneParts.Label(main.Transform, "Label_ItemCount", "3", 34, new Vector3(70, 40, -2), Ink);
        shop.Label_ItemName = SceneParts.Label(main.Transform, "Label_ItemName", "", 34, new Vector3(0, -12, -1), Ink);
        shop.Label_ItemDesciption = SceneParts.Label(main.Transform, "Label_ItemDesciption", "", 24, new Vector3(0, -92, -1), Ink, wrap: 480);
        var buy = SceneParts.Button(main.Transform, "BT_Buy", PopupArt.ButtonGreen, PopupArt.CollectionName, "", new Vector3(0, -230, -2), new Vector2(260, 84), shop.Click_Buy);
        SceneParts.Sprite(buy.Transform, "Img_jewel", EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(-70, 2, -1), new Vector2(48, 48));
        shop.Label_Price = SceneParts.Label(buy.Transform, "Label_Price", "", 34, new Vector3(20, 2, -1), Color.White);
        return shop;
    }

    /// <summary>A shop's coin (when asked) and jewel counters at its top.</summary>
    internal static (KX_UI_Coin?, KX_UI_Ruby, GameObject?) ShopCounters(Transform main, bool withCoins)
    {
        // Both stay null when coins are not wanted, so a caller passing false must discard them or
        // expect null; the jewel counter is created in either case.
        KX_UI_Coin? coin = null;
        GameObject? coinIcon = null;
        if (withCoins)
        {
            coinIcon = SceneParts.Sprite(main, "Img_coin", EconomyArt.Coin, EconomyArt.CollectionName, new Vector3(-150, 200, -2), new Vector2(56, 56));
            // The counter component sits on the icon's object, while its label is a sibling under
            // the panel, so moving the icon alone would leave the number behind.
            coin = coinIcon.AddComponent<KX_UI_Coin>();
            coin.Label_CoinCount = SceneParts.Label(main, "Label_CoinCount", "", 28, new Vector3(-90, 200, -2), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
        }
        var gemIcon = SceneParts.Sprite(main, "Img_ruby", EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(80, 200, -2), new Vector2(56, 56));
        var ruby = gemIcon.AddComponent<KX_UI_Ruby>();
        ruby.Label_RubyCount = SceneParts.Label(main, "Label_RubyCount", "", 28, new Vector3(120, 200, -2), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
        return (coin, ruby, coinIcon);
    }

    // One pack: its card with the picture, what it gives, and a buy button with the jewel price.
    internal static (GameObject Picture, TextLabel Amount, TextLabel Price) PackRow(Transform main, string name, string sprite, int n, Action buy)
    {
        // Expects n to start at 1: packs 1, 2 and 3 land at y 110, -40 and -190. With cards 136
        // high, the step of 150 leaves a gap of 14.
        var y = 110 - (n - 1) * 150f;
        var row = new GameObject(name + "_Row", main);
        // The card, picture, amount and button are placed relative to this row, so the one y value
        // moves the whole pack.
        row.Transform.LocalPosition = new Vector3(0, y, -1);
        SceneParts.Sprite(row.Transform, "Card", EconomyArt.Card, EconomyArt.CollectionName, Vector3.Zero, new Vector2(520, 136));
        var picture = SceneParts.Sprite(row.Transform, name, sprite, EconomyArt.CollectionName, new Vector3(-190, 0, -1), new Vector2(112, 112));
        var amount = SceneParts.Label(row.Transform, "Label_Amount", "", 32, new Vector3(-110, 0, -1), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
        var button = SceneParts.Button(row.Transform, "BT_Buy", PopupArt.ButtonGreen, PopupArt.CollectionName, "", new Vector3(150, 0, -2), new Vector2(180, 80), buy);
        SceneParts.Sprite(button.Transform, "Img_jewel", EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(-50, 2, -1), new Vector2(44, 44));
        // Created empty, like the amount; both labels go back to the caller, which stores them for
        // its RefreshPacks.
        var price = SceneParts.Label(button.Transform, "Label_Price", "", 32, new Vector3(16, 2, -1), Color.White);
        return (picture, amount, price);
    }
}
