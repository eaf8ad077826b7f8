/*
 * Assembles the seasonal part of the world map: two event managers with their notices, three event
 * shops, one map button, and the Christmas and New Year pieces. Build creates the jewel shop first
 * because the coin and lives shops point to it, then the managers and notices, and last the links
 * between them. Both managers share the shops and the button; only the notice differs. The private
 * builders follow one pattern: make a frame, add the popup component, hand it its Switch and Main,
 * then fill the panel and store the pieces the component changes later. SeasonalScreens carries
 * the results, and its Managed_Start starts managers that Build has already linked.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;

namespace Blorbets.Economy;

/// <summary>The seasonal parts of the world map: both event managers with their notices and shops, and the holiday popups.</summary>
public sealed class SeasonalScreens
{
    /// <summary>The Halloween event.</summary>
    public required HalloweenEventManager Halloween { get; init; }

    /// <summary>The Thanksgiving event.</summary>
    public required ThanksGivingEventManager ThanksGiving { get; init; }

    /// <summary>The Halloween notice.</summary>
    public required Popup_Halloween HalloweenNotice { get; init; }

    /// <summary>The Thanksgiving notice.</summary>
    public required Popup_ThanksGiving ThanksGivingNotice { get; init; }

    /// <summary>The event coin shop.</summary>
    public required Popup_Halloween_coinShop CoinShop { get; init; }

    /// <summary>The event lives shop.</summary>
    public required Popup_Halloween_lifeShop LifeShop { get; init; }

    /// <summary>The event jewel shop.</summary>
    public required Popup_Halloween_jewelShop JewelShop { get; init; }

    /// <summary>The Halloween button on the map.</summary>
    public required GameObject Button { get; init; }

    /// <summary>The Christmas notice.</summary>
    public required Popup_Chrismas Christmas { get; init; }

    /// <summary>The Christmas decoration.</summary>
    public required ChrismasIcon ChristmasIcon { get; init; }

    /// <summary>The New Year gift.</summary>
    public required Popup_NewYear NewYear { get; init; }

    /// <summary>The map's start for both events, Halloween first.</summary>
    public void Managed_Start()
    {
        // Build has set each manager's shops, notice, button and Other by now, because a
        // SeasonalScreens from Build exists only after that wiring.
        Halloween.Managed_Start();
        ThanksGiving.Managed_Start();
    }
}

/// <summary>Builds the seasonal parts of the world map; every layout number of their screens lives here.</summary>
public static class SeasonalBuilder
{
    /// <summary>
    /// Ink colours the text on the panels, Pumpkin the accents: the bonus line of a jewel pack and
    /// the question mark on the gift box.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);
    private static readonly Color Pumpkin = Color.FromBytes(0xFF, 0x7A, 0x1A);

    /// <summary>Where the event button sits, from the screen's upper left corner: below the special offer's button.</summary>
    public static readonly Vector2 ButtonOffset = new(70, -310);

    /// <summary>Where the Christmas decoration sits, from the screen's upper right corner.</summary>
    public static readonly Vector2 DecorationOffset = new(-60, -230);

    /// <summary>
    /// Builds the event managers, notices and shops and the holiday popups under <paramref name="root"/>, and points the
    /// currency bar's plates at the managers' shop entries, so that an open window sells through the event shops.
    /// </summary>
    public static SeasonalScreens Build(Transform root, EconomyScreens screens)
    {
        // The jewel shop has to exist before the other two, which keep it as the shop to open when
        // the player's jewels don't cover a pack.
        var jewels = BuildJewelShop(root, screens.Store);
        var coins = BuildCoinShop(root, jewels);
        // The lives component is read once, here, so the normal lives shop must already hold it.
        // With null the event shop still opens, but its purchase answer skips the step that adds
        // lives.
        var lives = BuildLifeShop(root, jewels, screens.LivesShop.mHeartManager);
        // Each shop's Refresh ends by calling this, so a purchase in an event shop also rewrites
        // the counters of the currency bar behind it.
        foreach (var shop in new SeasonShopBase[] { coins, lives, jewels }) shop.RefreshScreenLabels = screens.Bar.ResetCounts;

        var managers = new GameObject("SeasonalEventManagers", root);
        var halloween = managers.AddComponent<HalloweenEventManager>();
        var thanks = managers.AddComponent<ThanksGivingEventManager>();
        // The lives component goes to the Thanksgiving manager alone; the loop below, which fills
        // what both managers share, does not set it for Halloween.
        thanks.mHeartManager = screens.LivesShop.mHeartManager;
        var halloweenNotice = BuildNotice<Popup_Halloween>(root, Popup_Halloween.ObjectName, "HALLOWEEN", halloween,
            "Halloween is here!\nThe event shops give more lives and jewels while it lasts.");
        var thanksNotice = BuildNotice<Popup_ThanksGiving>(root, Popup_ThanksGiving.ObjectName, "THANKSGIVING", thanks,
            "Happy Thanksgiving!\nLives refill faster and the event shops are open.");
        var button = BuildButton(root, halloweenNotice);
        // Both managers get the same normal shops, event shops and button. The fields belong to
        // the shared base type, so mPopup_Halloween holds the Thanksgiving notice in the
        // Thanksgiving manager.
        foreach (var (manager, notice) in new (SeasonalEventManager, Popup_SeasonNotice)[] { (halloween, halloweenNotice), (thanks, thanksNotice) })
        {
            manager.mPopUp_Ruby = screens.JewelShop;
            manager.mPopUp_Coin = screens.CoinShop;
            manager.mPopUp_Heart = screens.LivesShop;
            manager.mPopup_Halloween = notice;
            manager.mPopup_Halloween_coinShop = coins;
            manager.mPopup_Halloween_jewelShop = jewels;
            manager.mPopup_Halloween_lifeShop = lives;
            manager.BT_Halloween = button;
        }
        // Each manager refers to the other, so these links can be made only once both exist.
        halloween.Other = thanks;
        thanks.Other = halloween;
        // The plates ask Halloween first; when its window is closed, Thanksgiving's entry decides between its shops and the normal ones.
        var bar = screens.Bar;
        // The window is checked at each tap, not while building, so the bar follows an event that
        // opens or ends while the map is shown. The cast gives the conditional a common type,
        // since neither manager type converts to the other.
        bar.OpenCoins = () => (halloween.IsWindowOpen ? halloween : (SeasonalEventManager)thanks).ShowCoinPopUp();
        bar.OpenLives = () => (halloween.IsWindowOpen ? halloween : (SeasonalEventManager)thanks).ShowHeartPopUp();
        bar.OpenJewels = () => (halloween.IsWindowOpen ? halloween : (SeasonalEventManager)thanks).ShowJewelPopUp();

        // The holiday pieces are built in this initializer because nothing above needs them: they
        // have no link to the event managers or shops.
        return new SeasonalScreens
        {
            Halloween = halloween, ThanksGiving = thanks, HalloweenNotice = halloweenNotice, ThanksGivingNotice = thanksNotice,
            CoinShop = coins, LifeShop = lives, JewelShop = jewels, Button = button,
            Christmas = BuildChristmas(root), ChristmasIcon = BuildDecoration(root), NewYear = BuildNewYear(root),
        };
    }

    private static T BuildNotice<T>(Transform root, string name, string title, SeasonalEventManager manager, string message) where T : Popup_SeasonNotice, new()
    {
        // The frame wants its close handler before the component exists. The lambda captures the
        // variable, not its value, so it finds the notice assigned below; the null check covers a
        // call before that. The other popup builders do the same.
        T? notice = null;
        var (go, sw, main) = EconomyBuilder.Frame(root, name, title, new Vector2(540, 520), () => notice?.ClosePopUp());
        notice = go.AddComponent<T>();
        // CloseTweenComplete deactivates Switch to take the popup off the screen; left unset, that
        // step would be silently skipped.
        notice.Switch = sw;
        notice.Main = main;
        // The notice reads its box value and the key of its skip time through this manager.
        // Without it, a click on the box does nothing.
        notice.mHalloweenEventManager = manager;
        SceneParts.Sprite(main.Transform, "Img_heart", EconomyArt.Heart, EconomyArt.CollectionName, new Vector3(-70, 120, -1), new Vector2(90, 90));
        SceneParts.Sprite(main.Transform, "Img_jewel", EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(70, 120, -1), new Vector2(90, 90));
        SceneParts.Label(main.Transform, "Label_Message", message, 26, new Vector3(0, 10, -1), Ink, wrap: 460);
        // The box, its tick and its text share one parent, so the notice shows or hides them with
        // a single SetActive.
        var row = new GameObject("FullCheckBox", main.Transform);
        row.Transform.LocalPosition = new Vector3(0, -90, -1);
        // The same check picture is used twice at one position: this copy at 35% opacity is the
        // empty box and takes the click, while the full one below is the tick that SetCheckBox
        // turns on and off.
        SceneParts.Button(row.Transform, "BT_CheckBox", PopupArt.Check, PopupArt.CollectionName, "", new Vector3(-150, 0, -1), new Vector2(44, 44), notice.Click_CheckBox)
            .GetComponent<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0.35f);
        notice.CheckBox = SceneParts.Sprite(row.Transform, "CheckBox", PopupArt.Check, PopupArt.CollectionName, new Vector3(-150, 0, -2), new Vector2(44, 44));
        SceneParts.Label(row.Transform, "Label_Today", "Don't show today", 24, new Vector3(-115, 0, -1), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
        notice.FullCheckBox = row;
        // ShowPopUp hides the row as well, and the queue's ShowPopup turns it on after that, so
        // the order inside ShowPopup matters.
        row.SetActive(false);
        SceneParts.Button(main.Transform, "BT_OK", PopupArt.ButtonGreen, PopupArt.CollectionName, "OK", new Vector3(0, -185, -2), new Vector2(220, 80), notice.ClosePopUp);
        return notice;
    }

    private static GameObject BuildButton(Transform root, Popup_Halloween notice)
    {
        // The anchor sits on a holder and the button is its child. Only the child is returned and
        // deactivated, so the holder that places it stays active.
        var holder = new GameObject("BT_Halloween_Anchor", root);
        holder.Transform.LocalPosition = new Vector3(0, 0, -60);
        var anchor = holder.AddComponent<ScreenAnchor>();
        anchor.Point = AnchorPoint.UpperLeft;
        // Y grows upwards: the offset (70, -310) means 70 to the right of the corner and 310 below
        // it.
        anchor.PixelOffset = ButtonOffset;
        var button = SceneParts.Button(holder.Transform, "BT_Halloween", PopupArt.ButtonOrange, PopupArt.CollectionName, "EVENT",
            new Vector3(0, 0, -1), new Vector2(110, 64), notice.ShowPopUp);
        button.GameObject.AddComponent<BT_Halloween>();
        // The button starts hidden and stays so until something activates it; both managers
        // receive this object as BT_Halloween.
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    private static Popup_Halloween_coinShop BuildCoinShop(Transform root, Popup_Halloween_jewelShop jewels)
    {
        Popup_Halloween_coinShop? shop = null;
        var (go, sw, main) = EconomyBuilder.Frame(root, Popup_Halloween_coinShop.ObjectName, "EVENT COINS", EconomyBuilder.PanelSize, () => shop?.ClosePopUp());
        shop = go.AddComponent<Popup_Halloween_coinShop>();
        shop.Switch = sw;
        shop.Main = main;
        shop.mPopUp_Ruby = jewels;
        (shop.mUI_Coin, shop.mUI_Ruby, shop.Img_coin) = EconomyBuilder.ShopCounters(main.Transform, withCoins: true);
        for (var n = 1; n <= 3; n++)
        {
            // A for loop has one n for all its passes. Without this copy every button would call
            // ClickItem with the value n has after the loop, 4, whichever pack was tapped.
            var pack = n;
            var (picture, amount, price) = EconomyBuilder.PackRow(main.Transform, "CoinShop00" + n, EconomyArt.CoinPack(n), n, () => shop.ClickItem(pack));
            // Packs count from 1 and the arrays from 0, so pack 3 is stored at index 2. The
            // purchase answer uses the same shift to find the picture the coins fly from.
            shop.CoinShop[n - 1] = picture;
            shop.PackLabels[n - 1] = (amount, price);
        }
        return shop;
    }

    private static Popup_Halloween_lifeShop BuildLifeShop(Transform root, Popup_Halloween_jewelShop jewels, HeartManager? hearts)
    {
        Popup_Halloween_lifeShop? shop = null;
        var (go, sw, main) = EconomyBuilder.Frame(root, Popup_Halloween_lifeShop.ObjectName, "EVENT LIVES", EconomyBuilder.PanelSize, () => shop?.ClosePopUp());
        shop = go.AddComponent<Popup_Halloween_lifeShop>();
        shop.Switch = sw;
        shop.Main = main;
        shop.mPopUp_Ruby = jewels;
        shop.mHeartManager = hearts;
        (_, shop.mUI_Ruby, _) = EconomyBuilder.ShopCounters(main.Transform, withCoins: false);
        shop.Img_heart = SceneParts.Sprite(main.Transform, "Img_heart", EconomyArt.Heart, EconomyArt.CollectionName, new Vector3(-150, 200, -2), new Vector2(56, 56));
        for (var n = 1; n <= 3; n++)
        {
            var pack = n;
            var (picture, amount, price) = EconomyBuilder.PackRow(main.Transform, "LifeShop00" + n, EconomyArt.LifePack(n), n, () => shop.ClickItem(pack));
            shop.LifeShop[n - 1] = picture;
            shop.PackLabels[n - 1] = (amount, price);
        }
        return shop;
    }

    private static Popup_Halloween_jewelShop BuildJewelShop(Transform root, StoreInappManager store)
    {
        Popup_Halloween_jewelShop? shop = null;
        var (go, sw, main) = EconomyBuilder.Frame(root, Popup_Halloween_jewelShop.ObjectName, "EVENT JEWELS", new Vector2(600, 780), () => shop?.ClosePopUp());
        shop = go.AddComponent<Popup_Halloween_jewelShop>();
        shop.Switch = sw;
        shop.Main = main;
        // Purchases and listed prices both come from this wrapper; without it ClickItem returns
        // after its sound and the price labels are set to empty text.
        shop.Manager = store;
        var gemIcon = SceneParts.Sprite(main.Transform, "Img_ruby", EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(-40, 282, -2), new Vector2(56, 56));
        shop.mUI_Ruby = gemIcon.AddComponent<KX_UI_Ruby>();
        shop.mUI_Ruby.Label_RubyCount = SceneParts.Label(main.Transform, "Label_RubyCount", "", 28, new Vector3(0, 282, -2), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
        for (var n = 1; n <= 4; n++)
        {
            var pack = n;
            // Rows lie 140 apart, at y 170, 30, -110 and -250; with cards 126 high, that leaves a
            // gap of 14.
            var y = 170 - (n - 1) * 140f;
            var row = new GameObject("JewelShop00" + n + "_Row", main.Transform);
            row.Transform.LocalPosition = new Vector3(0, y, -1);
            SceneParts.Sprite(row.Transform, "Card", EconomyArt.Card, EconomyArt.CollectionName, Vector3.Zero, new Vector2(520, 126));
            // The jewel grows with the pack, with sides of 68, 80, 92 and 104, and still fits
            // inside the 126 high card.
            var side = 56 + n * 12;
            SceneParts.Sprite(row.Transform, "JewelShop00" + n, EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(-190, 0, -1), new Vector2(side, side));
            // The amount is fixed here from StoreRules, while the price comes from the store.
            // EventJewelPackSizes and EventJewelProducts must therefore list the packs in the same
            // order, or a row would show one pack and sell another.
            SceneParts.Label(row.Transform, "Label_ItemDesciption_" + n, DataNumber.ToText(StoreRules.EventJewelPackSizes[n - 1]), 34,
                new Vector3(-120, 8, -1), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
            SceneParts.Label(row.Transform, "Label_Bonus", "EVENT BONUS", 18, new Vector3(-120, -28, -1), Pumpkin, AnchorPoint.MiddleLeft, TextAlignment.Left);
            var button = SceneParts.Button(row.Transform, "BT_Buy", PopupArt.ButtonGreen, PopupArt.CollectionName, "", new Vector3(150, 0, -2), new Vector2(190, 80), () => shop.ClickItem(pack));
            // The label starts empty; Refresh fills it with the store's price, or leaves it empty
            // when the store doesn't list the product.
            shop.Label_Price[n - 1] = SceneParts.Label(button.Transform, "Label_Price", "", 30, new Vector3(0, 2, -1), Color.White);
        }
        shop.btn_restorePuchase = SceneParts.Button(main.Transform, "btn_restorePuchase", PopupArt.ButtonOrange, PopupArt.CollectionName, "RESTORE",
            new Vector3(0, -350, -2), new Vector2(200, 60), shop.Click_RestorePurchase).GameObject;
        // The button covers nearly the same spot as the store text below, at y -350 against -352,
        // so showing it would put one over the other.
        shop.btn_restorePuchase.SetActive(false);
        SceneParts.Label(main.Transform, "Label_Store", "Paid through the Blorbets Store", 20, new Vector3(0, -352, -1), Ink);
        return shop;
    }

    private static Popup_Chrismas BuildChristmas(Transform root)
    {
        Popup_Chrismas? popup = null;
        var (go, sw, main) = EconomyBuilder.Frame(root, Popup_Chrismas.ObjectName, "MERRY CHRISTMAS", new Vector2(540, 460), () => popup?.ClosePopUp());
        popup = go.AddComponent<Popup_Chrismas>();
        popup.Switch = sw;
        popup.Main = main;
        SceneParts.Sprite(main.Transform, "Img_booster", "magic_hammer_l", EconomyArt.CollectionName, new Vector3(0, 90, -1), new Vector2(100, 100));
        SceneParts.Label(main.Transform, "Label_Message", "Season's greetings!\nBoosters before a level cost less over the holidays.", 26, new Vector3(0, -20, -1), Ink, wrap: 460);
        // The component exists by now, so its method can be passed directly. This button and the
        // frame's close handler both reach ClosePopUp, which ignores a call when the popup is not
        // shown.
        SceneParts.Button(main.Transform, "BT_OK", PopupArt.ButtonGreen, PopupArt.CollectionName, "OK", new Vector3(0, -150, -2), new Vector2(220, 80), popup.ClosePopUp);
        return popup;
    }

    private static ChrismasIcon BuildDecoration(Transform root)
    {
        var holder = new GameObject("ChrismasIcon_Anchor", root);
        holder.Transform.LocalPosition = new Vector3(0, 0, -58);
        var anchor = holder.AddComponent<ScreenAnchor>();
        anchor.Point = AnchorPoint.UpperRight;
        anchor.PixelOffset = DecorationOffset;
        var icon = SceneParts.Sprite(holder.Transform, "ChrismasIcon", PopupArt.Check, PopupArt.CollectionName, Vector3.Zero, new Vector2(56, 56));
        icon.GetComponent<SpriteRenderer>()!.Color = Color.FromBytes(0x2E, 0xA0, 0x4A);
        // The component goes on the picture, not on the anchor's holder, so its Start hides just
        // the picture. Missing game data counts as no Christmas and hides it too.
        return icon.AddComponent<ChrismasIcon>();
    }

    private static Popup_NewYear BuildNewYear(Transform root)
    {
        Popup_NewYear? popup = null;
        var (go, sw, main) = EconomyBuilder.Frame(root, Popup_NewYear.ObjectName, "HAPPY NEW YEAR", new Vector2(540, 520), () => popup?.Click_Close());
        popup = go.AddComponent<Popup_NewYear>();
        popup.Switch = sw;
        popup.Main = main;
        // The popup is built in its unclaimed state: box and claim button visible; gift, burst,
        // collected text and OK button hidden. Click_GetFreeGift_Complete switches these pieces,
        // and none of the popup's own methods switches them back.
        popup.Box = SceneParts.Sprite(main.Transform, "Box", EconomyArt.Card, EconomyArt.CollectionName, new Vector3(0, 80, -1), new Vector2(150, 150));
        SceneParts.Label(popup.Box.Transform, "Label_Gift", "?", 60, new Vector3(0, 0, -1), Pumpkin);
        popup.Item = SceneParts.Sprite(main.Transform, "Item", "magic_hammer_l", EconomyArt.CollectionName, new Vector3(0, 80, -1), new Vector2(130, 130));
        // The count is a child of the gift picture and appears with it. It reads "x3" from
        // GiftHammers, the same constant a guest's claim adds.
        SceneParts.Label(popup.Item.Transform, "Label_Count", "x" + DataNumber.ToText(Popup_NewYear.GiftHammers), 34, new Vector3(60, -50, -1), Ink);
        popup.Item.SetActive(false);
        // The claim shows this burst at half scale, grows it to 1.4 and hides it after 0.3
        // seconds.
        popup.Ani_collect = SceneParts.Sprite(main.Transform, "Ani_collect", EconomyArt.Plus, EconomyArt.CollectionName, new Vector3(0, 80, -3), new Vector2(170, 170));
        popup.Ani_collect.SetActive(false);
        // A refused claim shows this text and leaves the closed box in place; the text sits at y
        // -30, under the box, whose lower edge is at 5.
        popup.AlreadyCollected = SceneParts.Label(main.Transform, "Label_Collected", "You have collected this year's gift.", 24, new Vector3(0, -30, -1), Ink, wrap: 460).GameObject;
        popup.AlreadyCollected.SetActive(false);
        SceneParts.Label(main.Transform, "Label_Message", "A New Year gift is waiting for you.", 26, new Vector3(0, -80, -1), Ink, wrap: 460);
        popup.btn_getFreeGift = SceneParts.Button(main.Transform, "btn_getFreeGift", PopupArt.ButtonGreen, PopupArt.CollectionName, "GET GIFT",
            new Vector3(0, -175, -2), new Vector2(240, 80), popup.Click_GetFreeGift).GameObject;
        // OK has the same place and size as the claim button, so one must be hidden whenever the
        // other shows; the claim's answer swaps them, paid or refused.
        popup.btn_Okay = SceneParts.Button(main.Transform, "btn_Okay", PopupArt.ButtonBlue, PopupArt.CollectionName, "OK",
            new Vector3(0, -175, -2), new Vector2(240, 80), popup.Click_Close).GameObject;
        popup.btn_Okay.SetActive(false);
        return popup;
    }
}

/// <summary>Marks the Halloween event button.</summary>
public sealed class BT_Halloween : Component;
