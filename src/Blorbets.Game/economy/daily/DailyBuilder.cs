/*
 * Creates the map's daily screens in code: the spin wheel, the login calendar, the lucky pick, the
 * two free-jewel notices, the rating prompt's object and two map buttons. Build is the entry: it
 * registers the sprite collections, calls one private builder per screen, and returns the parts in
 * a DailyScreens. Each builder makes a frame, adds the popup component to it, and then fills the
 * component's public fields with the objects and callbacks it works with. Later behaviour lives in
 * those components, which call back into Picture, Burst and CalendarItem when they need new
 * objects. LoggedInOnly runs each frame to keep the map buttons in step with the player's mode.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;
using Blorbets.Net;

namespace Blorbets.Economy.Daily;

/// <summary>The daily screens of the map, as built.</summary>
public sealed class DailyScreens
{
    /// <summary>The spin wheel.</summary>
    public required Popup_MagicSpin Wheel { get; init; }
    /// <summary>The map button that opens the wheel (shown to logged-in players).</summary>
    public required Button WheelButton { get; init; }
    /// <summary>The login calendar.</summary>
    public required Popup_DailyBonus Calendar { get; init; }
    /// <summary>The lucky pick.</summary>
    public required Popup_LuckyBlorbet_A Lucky { get; init; }
    /// <summary>The map button that opens the lucky pick (shown to logged-in players).</summary>
    public required Button LuckyButton { get; init; }
    /// <summary>The free-jewel login event's step.</summary>
    public required LoginRewardManager LoginReward { get; init; }
    /// <summary>The rating prompt's rule.</summary>
    public required RatingManager Rating { get; init; }
}

/// <summary>
/// Builds the daily screens under the map root and plugs them into the start-popup queue; every layout number of
/// them lives here.
/// </summary>
public static class DailyBuilder
{
    /// <summary>
    /// Dark text colour of the labels built here; the outlines in DailyArt come from ArtKit.Ink, so
    /// changing one leaves the other as it is.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>Where the map's wheel button sits, from the screen's upper left corner: below the offer button.</summary>
    public static readonly Vector2 WheelButtonOffset = new(70, -310);

    /// <summary>Where the map's lucky-pick button sits: below the wheel button.</summary>
    public static readonly Vector2 LuckyButtonOffset = new(70, -384);

    /// <summary>Builds the daily screens under <paramref name="root"/>.</summary>
    public static DailyScreens Build(Runtime runtime, Transform root, EconomyScreens screens)
    {
        // The collections are registered before any builder runs, since the builders name their
        // sprites by collection. DailyArt.Register checks for an earlier registration itself; for
        // BlorbetArt the check is made here.
        var sprites = Display.Of(runtime).Sprites;
        DailyArt.Register(sprites);
        if (!sprites.Contains(BlorbetArt.CollectionName)) BlorbetArt.Register(sprites);
        var wheel = BuildWheel(root, screens);
        var container = runtime.ProjectContext.Container;
        // Ads and analytics are optional: a value the popup already holds is kept, otherwise the
        // container is asked, and the field stays null when the service is not registered.
        if (wheel._adHandler is null && container.TryResolve<Quelbo.Ads.IAdHandler>(out var ads)) wheel._adHandler = ads;
        if (wheel._analyticsManager is null && container.TryResolve<Quelbo.Analytics.IQuelboAnalyticsManager>(out var analytics)) wheel._analyticsManager = analytics;
        // The wheel has to exist before its button, because the click is bound to this popup
        // instance. The lucky pick and its button follow the same order.
        var button = MapButton(root, "BT_MagicSpin", "SPIN", WheelButtonOffset, wheel.ShowPopup_Force);
        var calendar = BuildCalendar(root, screens);
        var lucky = BuildLucky(runtime, root, screens);
        var luckyButton = MapButton(root, "BT_LuckyBlorbet", "LUCKY", LuckyButtonOffset, lucky.ShowPopup_Lucky);
        var loginReward = BuildLoginReward(root);
        var rating = new GameObject(RatingManager.ObjectName, root).AddComponent<RatingManager>();
        // Without a registered bridge the rating rule is still created and returned, with Bridge
        // left as it was.
        if (runtime.ProjectContext.Container.TryResolve<Services.ZorvantaAndroidManager>(out var bridge)) rating.Bridge = bridge;
        return new DailyScreens
        {
            Wheel = wheel, WheelButton = button, Calendar = calendar, Lucky = lucky, LuckyButton = luckyButton, LoginReward = loginReward,
            Rating = rating,
        };
    }

    /// <summary>
    /// Builds the wheel popup from back to front and hands every part the popup switches or moves
    /// to a field of it. Parts that depend on the popup's state start hidden, apart from the free
    /// spin button.
    /// </summary>
    private static Popup_MagicSpin BuildWheel(Transform root, EconomyScreens screens)
    {
        // Frame wants the close action before the component can exist, so the lambda captures this
        // variable rather than a value. It is assigned just below, and a click then reaches the
        // real popup. The other frames here use the same pattern.
        Popup_MagicSpin? popup = null;
        var (go, sw, main) = EconomyBuilder.Frame(root, Popup_MagicSpin.ObjectName, "DAILY SPIN", new Vector2(600, 780), () => popup?.ClosePopup(), out var close);
        popup = go.AddComponent<Popup_MagicSpin>();
        popup.Switch = sw;
        popup.Main = main;
        popup.Btn_Close_BoxCollider = close;
        // Lives, the jewel shop and the counter refresh come from the economy screens, so those
        // must be built before the daily ones.
        popup.mHeartManager = screens.Bar.Lives;
        popup.mPopUp_Ruby = screens.JewelShop;
        popup.RefreshCounters = screens.Bar.ResetCounts;
        popup.MakePicture = Picture;

        // The prize slots become children of this sprite, so turning Spin carries all eight prizes
        // round with it.
        var wheel = SceneParts.Sprite(main.Transform, "Spin", DailyArt.Wheel, DailyArt.CollectionName, new Vector3(0, 70, -1), new Vector2(420, 420));
        popup.Spin = wheel.Transform;
        var slots = new Transform[8];
        for (var i = 0; i < slots.Length; i++)
        {
            // SlotAngle takes slot numbers from 1 and its result is used as degrees, hence the
            // conversion for Cos and Sin. A slot at 90 degrees lands at (0, 135) with rotation 0,
            // and one at 0 degrees at (135, 0) with rotation -90, so each prize's top points away
            // from the hub.
            var angle = WheelSteps.SlotAngle(i + 1) * MathF.PI / 180f;
            var slot = new GameObject("Reward_" + (i + 1), wheel.Transform);
            slot.Transform.LocalPosition = new Vector3(135 * MathF.Cos(angle), 135 * MathF.Sin(angle), -1);
            slot.Transform.LocalRotation = WheelSteps.SlotAngle(i + 1) - 90;
            slots[i] = slot.Transform;
        }
        // Index 0 holds slot 1; code that counts slots from 1 has to subtract one before it reads
        // this array.
        popup.Rewards = slots;
        // The pointer hangs on the panel, not on the wheel, so it stays still during a spin. The
        // wheel's upper edge is at 70 + 210 = 280 and the pointer reaches from 262 to 318, so its
        // tip overlaps the rim by 18.
        popup.Pin = SceneParts.Sprite(main.Transform, "Pin", DailyArt.Pointer, DailyArt.CollectionName, new Vector3(0, 290, -3), new Vector2(48, 56)).Transform;
        // The prize panel over the wheel's middle: what the wheel stopped on, in a picture and in words.
        var prize = new GameObject("PrizePanel", main.Transform);
        // Same centre as the wheel, at z -8. Lower z is nearer the viewer in these layouts, so the
        // panel covers the wheel at -1 and the pointer at -3.
        prize.Transform.LocalPosition = new Vector3(0, 70, -8);
        SceneParts.Sprite(prize.Transform, "Panel", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, new Vector2(340, 250));
        SceneParts.Label(prize.Transform, "Label_Title", "YOU WON!", 34, new Vector3(0, 86, -1), Color.FromBytes(0xFF, 0x6F, 0x1C));
        popup.PrizeText = SceneParts.Label(prize.Transform, "Label_Prize", "", 28, new Vector3(0, -86, -1), Ink);
        // An empty marker between the title and the prize text; it gives the popup a place for the
        // prize picture.
        var show = new GameObject("ShowPos", prize.Transform);
        show.Transform.LocalPosition = new Vector3(0, 8, -2);
        popup.ShowPos = show.Transform;
        popup.PrizePanel = prize;
        prize.SetActive(false);

        // The three spin buttons and their three grey twins share this one spot and size, so no
        // more than one of the six should be active at a time.
        var at = new Vector3(0, -235, -2);
        var size = new Vector2(280, 84);
        // All three buttons call the same PlaySpin without an argument, so the popup has to tell
        // the kind of spin from its own state, not from the button pressed.
        var free = SceneParts.Button(main.Transform, "Btn_spin_free", PopupArt.ButtonGreen, PopupArt.CollectionName, "FREE SPIN", at, size, popup.PlaySpin);
        // The caption is empty because this button carries its own row: the word at -40, the jewel
        // at 45 and the price at 85.
        var cash = SceneParts.Button(main.Transform, "Btn_spin_cash", PopupArt.ButtonOrange, PopupArt.CollectionName, "", at, size, popup.PlaySpin);
        SceneParts.Label(cash.Transform, "Label", "SPIN", 30, new Vector3(-40, 2, -1), Color.White);
        SceneParts.Sprite(cash.Transform, "Img_jewel", EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(45, 2, -1), new Vector2(40, 40));
        // The price is turned into text once, while building; the label does not follow a later
        // change of price by itself.
        SceneParts.Label(cash.Transform, "Label_Price", DataNumber.ToText(Popup_MagicSpin.CashSpinPrice), 30, new Vector3(85, 2, -1), Color.White);
        var ad = SceneParts.Button(main.Transform, "Btn_spin_ad", PopupArt.ButtonBlue, PopupArt.CollectionName, "WATCH & SPIN", at, size, popup.PlaySpin);
        popup.Btn_spin_free = free.GameObject;
        popup.Btn_spin_cash = cash.GameObject;
        popup.Btn_spin_ad = ad.GameObject;
        popup.Btn_spin_free_BoxCollider = free;
        popup.Btn_spin_cash_BoxCollider = cash;
        popup.Btn_spin_freeGrey = Grey(main.Transform, "Btn_spin_freeGrey", "FREE SPIN", at, size);
        popup.Btn_spin_cashGrey = Grey(main.Transform, "Btn_spin_cashGrey", "SPIN", at, size);
        popup.Btn_spin_adGrey = Grey(main.Transform, "Btn_spin_adGrey", "WATCH & SPIN", at, size);
        // Leaves the free button as the one active choice of the six, since Grey has already
        // hidden its own.
        cash.GameObject.SetActive(false);
        ad.GameObject.SetActive(false);

        var timeLeft = new GameObject("TimeLeftPanel", main.Transform);
        timeLeft.Transform.LocalPosition = new Vector3(0, -320, -1);
        SceneParts.Label(timeLeft.Transform, "Label", "Next free spin in", 22, new Vector3(-75, 0, 0), Ink);
        popup.TimeLeftValue = SceneParts.Label(timeLeft.Transform, "TimeLeftValue", "00:00:00", 26, new Vector3(120, 0, 0), Color.FromBytes(0xFF, 0x6F, 0x1C));
        // The panel is hidden with its placeholder time inside; the popup receives both the panel
        // and the value label to show and update them.
        timeLeft.SetActive(false);
        popup.TimeLeftPanel = timeLeft;
        return popup;
    }

    /// <summary>
    /// Links one manager with two popups in both directions. The manager opens one of them by the
    /// player's mode, and the popup's ClosePopup calls EndLogic, which lets the start queue go on.
    /// A popup without its mLoginRewardManager would close but leave the queue waiting.
    /// </summary>
    private static LoginRewardManager BuildLoginReward(Transform root)
    {
        var manager = new GameObject("LoginRewardManager", root).AddComponent<LoginRewardManager>();

        Popup_FreeJewelEvent? invitation = null;
        var (go, sw, main) = EconomyBuilder.Frame(root, Popup_FreeJewelEvent.ObjectName, "FREE JEWELS", EconomyBuilder.NoticeSize, () => invitation?.ClosePopup());
        invitation = go.AddComponent<Popup_FreeJewelEvent>();
        invitation.Switch = sw;
        invitation.Main = main;
        invitation.mLoginRewardManager = manager;
        SceneParts.Sprite(main.Transform, "Img_jewel", EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(0, 100, -1), new Vector2(90, 90));
        SceneParts.Label(main.Transform, "Label_Message", "Log in and get free jewels!", 28, new Vector3(0, 20, -1), Ink, wrap: 440);
        // Click_BT_Login invokes the popup's Login action, which is not set here; while it is null
        // a press does nothing.
        SceneParts.Button(main.Transform, "BT_Login", PopupArt.ButtonBlue, PopupArt.CollectionName, "Log in", new Vector3(0, -70, -2), new Vector2(220, 76), invitation.Click_BT_Login);
        // The tick has no flag of its own: Click_Check toggles Check_1, and ClosePopup reads
        // whether that mark is active to decide about storing the time.
        SceneParts.Button(main.Transform, "BT_Check", PopupArt.Check, PopupArt.CollectionName, "", new Vector3(-150, -150, -2), new Vector2(40, 40), invitation.Click_Check);
        invitation.Check_1 = SceneParts.Sprite(main.Transform, "Check_1", DailyArt.Check, DailyArt.CollectionName, new Vector3(-150, -150, -3), new Vector2(36, 36));
        // The box starts unticked, so closing the invitation without touching it stores nothing
        // and the invitation may come back at the next check.
        invitation.Check_1.SetActive(false);
        SceneParts.Label(main.Transform, "Label_Check", "Don't show for a day", 22, new Vector3(20, -150, -1), Ink);
        manager.mPopup_FreeJewelEvent = invitation;

        // The frame variables are reused for the second popup. The close lambdas capture
        // invitation and reward, never go, sw or main, so each frame keeps closing its own popup.
        Popup_FreeJewelEvent_reward? reward = null;
        (go, sw, main) = EconomyBuilder.Frame(root, Popup_FreeJewelEvent_reward.ObjectName, "FREE JEWELS", EconomyBuilder.NoticeSize, () => reward?.ClosePopup());
        reward = go.AddComponent<Popup_FreeJewelEvent_reward>();
        reward.Switch = sw;
        reward.Main = main;
        reward.mLoginRewardManager = manager;
        SceneParts.Sprite(main.Transform, "Img_jewel", EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(0, 80, -1), new Vector2(100, 100));
        SceneParts.Label(main.Transform, "Label_Message", "Thanks for logging in!\nYour free jewels are in your account.", 26, new Vector3(0, -30, -1), Ink, wrap: 440);
        SceneParts.Button(main.Transform, "BT_OK", PopupArt.ButtonGreen, PopupArt.CollectionName, "OK", new Vector3(0, -130, -2), new Vector2(200, 76), reward.ClosePopup);
        manager.mPopup_FreeJewelEvent_reward = reward;
        return manager;
    }

    /// <summary>
    /// Builds five columns, each with a card, a blorbet, a light, a gem with its price, a reward
    /// text and a prize tier. Every popup array is filled at the same index, so index i means the
    /// same column in all of them.
    /// </summary>
    private static Popup_LuckyBlorbet_A BuildLucky(Runtime runtime, Transform root, EconomyScreens screens)
    {
        Popup_LuckyBlorbet_A? popup = null;
        var (go, sw, main) = EconomyBuilder.Frame(root, Popup_LuckyBlorbet_A.ObjectName, "LUCKY PICK", new Vector2(620, 560), () => popup?.ClosePopup(), out var close);
        popup = go.AddComponent<Popup_LuckyBlorbet_A>();
        popup.Switch = sw;
        popup.Main = main;
        popup.btn_Close = close.GameObject;
        popup.mPopUp_Ruby = screens.JewelShop;
        popup.RefreshCounters = screens.Bar.ResetCounts;
        popup.UxLog = Services.ZorvantaAnalytics.Of(runtime);
        popup.MakeBurst = Burst;
        var panel = new GameObject("LuckyBlorbet", main.Transform);
        popup.LuckyBlorbet = panel;
        SceneParts.Label(panel.Transform, "Label_Message", "Pick a blorbet!", 30, new Vector3(0, 180, -1), Ink);
        for (var i = 0; i < 5; i++)
        {
            // The lambda below needs a fresh variable for each pass: a for loop shares one i, and
            // every card would report 5 after the loop. The popup is told card numbers 1 to 5,
            // while its arrays run from 0 to 4.
            var n = i + 1;
            // Columns stand at -228, -114, 0, 114 and 228. With cards 104 wide that leaves gaps of
            // 10, and the outer edges at 280 either way fit the 620 wide frame.
            var x = -228 + 114 * i;
            var button = SceneParts.Button(panel.Transform, "btn_Blorbet00" + n, DailyArt.CardBack, DailyArt.CollectionName, "", new Vector3(x, 30, -2), new Vector2(104, 130), () => popup.Click_Blorbet(n));
            button.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
            popup.btn_Blorbet[i] = button;
            // The remainder reuses styles when there are fewer than five: with three, the fourth
            // card takes the first style again. The list must not be empty, or the remainder
            // divides by zero.
            popup.Blorbet[i] = SceneParts.Sprite(panel.Transform, "Blorbet_0" + n, BlorbetArt.Styles[i % BlorbetArt.Styles.Count].BodySprite, BlorbetArt.CollectionName, new Vector3(x, 30, -3), new Vector2(60, 63));
            popup.img_light[i] = SceneParts.Sprite(panel.Transform, "img_light_0" + n, PopupArt.StarFull, PopupArt.CollectionName, new Vector3(x, 110, -4), new Vector2(30, 30));
            popup.img_light[i]!.SetActive(false);
            popup.img_gem[i] = SceneParts.Sprite(panel.Transform, "img_gem_0" + n, EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(x - 22, -60, -2), new Vector2(30, 30));
            popup.Label_price[i] = SceneParts.Label(panel.Transform, "Label_price00" + n, "", 24, new Vector3(x + 14, -60, -2), Ink);
            // At z -1.5 the reward text lies behind the card at -2 and the blorbet at -3, so it
            // stays covered until they are out of the way.
            popup.Label_RewardValue[i] = SceneParts.Label(panel.Transform, "Label_RewardValue00" + n, "", 26, new Vector3(x, 30, -1.5f), Ink);
            var tier = new GameObject("LuckyBlorbet_Reward0" + n, panel.Transform);
            tier.Transform.LocalPosition = new Vector3(x, -110, -2);
            var reward = tier.AddComponent<LuckyBlorbet_Reward>();
            reward.TextLabel = SceneParts.Label(tier.Transform, "TextLabel", "PRIZE", 18, new Vector3(0, 18, 0), Ink).GameObject;
            // Five alternative marks on one spot, where mark r shows r + 1 stars;
            // LuckyBlorbet_Reward gets them in rising order.
            for (var r = 0; r < 5; r++)
            {
                var mark = new GameObject("Reward00" + (r + 1), tier.Transform);
                // Centres the row: for r = 2 the stars stand at -18, 0 and 18, for r = 1 at -9 and
                // 9. The divisor must stay a float, as whole-number division would put the pair at
                // 0 and 18.
                for (var s = 0; s <= r; s++)
                    SceneParts.Sprite(mark.Transform, "Star" + s, PopupArt.StarFull, PopupArt.CollectionName, new Vector3((s - r / 2f) * 18, -8, -1), new Vector2(18, 18));
                reward.Reward[r] = mark;
            }
            reward.SetReward(0);
            popup.mLuckyBlorbet_Reward[i] = reward;
        }
        // Continue closes the popup just as the frame's close button does. It starts hidden, and
        // the popup holds it as btn_Continue to show it.
        popup.btn_Continue = SceneParts.Button(main.Transform, "btn_Continue", PopupArt.ButtonGreen, PopupArt.CollectionName, "CONTINUE", new Vector3(0, -210, -2), new Vector2(240, 80), popup.ClosePopup).GameObject;
        popup.btn_Continue.SetActive(false);
        return popup;
    }

    // A coloured burst where a card was, gone half a second later.
    private static GameObject? Burst(Transform parent, Vector3 world, string colour)
    {
        // The zero position is only a start: the next step sets the world position, which keeps
        // the given X and Z and lowers Y.
        var go = SceneParts.Sprite(parent, "Effect_Blorbet_Explosion", PopupArt.StarFull, PopupArt.CollectionName, Vector3.Zero, new Vector2(60, 60));
        go.Transform.Position = world with { Y = world.Y - 72.56122f };
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        // Names are matched exactly, capitals included; any other text gets the violet of the last
        // case instead of an error.
        go.GetComponent<SpriteRenderer>()!.Color = colour switch
        {
            "Blue" => Color.FromBytes(0x6F, 0xA8, 0xFF),
            "Green" => Color.FromBytes(0x4D, 0xD4, 0x8C),
            "Orange" => Color.FromBytes(0xFF, 0x9F, 0x1C),
            "Red" => Color.FromBytes(0xFF, 0x4D, 0x6D),
            _ => Color.FromBytes(0xB0, 0x6B, 0xFF),
        };
        // The burst destroys itself when the half-second growth ends, so a caller must not rely on
        // the returned object after that.
        go.Runtime.Tweens.Scale(go.Transform, new Vector3(3, 3, 1), 0.5f).OnComplete(() => Component.Destroy(go));
        return go;
    }

    /// <summary>Cells of the calendar: enough for the longest month.</summary>
    public const int CalendarCells = 31;

    /// <summary>
    /// Builds the month grid and the figure that shows a collected reward. The cells start without
    /// content: the popup fills them through MakeCellItem, which is CalendarItem.
    /// </summary>
    private static Popup_DailyBonus BuildCalendar(Transform root, EconomyScreens screens)
    {
        Popup_DailyBonus? popup = null;
        var (go, sw, main) = EconomyBuilder.Frame(root, Popup_DailyBonus.ObjectName, "DAILY BONUS", new Vector2(600, 700), () => popup?.ClosePopup(), out var close);
        popup = go.AddComponent<Popup_DailyBonus>();
        popup.Switch = sw;
        popup.Main = main;
        popup.Btn_Close = close.GameObject;
        popup.mHeartManager = screens.Bar.Lives;
        popup.RefreshCounters = screens.Bar.ResetCounts;
        popup.MakeCellItem = CalendarItem;
        popup.Label_date = SceneParts.Label(main.Transform, "Label_date", "", 30, new Vector3(0, 240, -1), Ink);
        popup.Label_Collected = SceneParts.Label(main.Transform, "Label_Collected", "", 28, new Vector3(0, -262, -1), Ink);
        var cells = new Transform[CalendarCells];
        for (var i = 0; i < cells.Length; i++)
        {
            // Seven cells to a row, with whole-number division giving the row. Cell 1 is at (-231,
            // 170); cell 31 has i = 30, so column 2 and row 4, at (-77, -166). The grid runs by
            // day number, not by weekday.
            var at = new Vector3(-231 + 77 * (i % 7), 170 - 84 * (i / 7), -1);
            SceneParts.Sprite(main.Transform, "Cell_Back" + (i + 1), DailyArt.Cell, DailyArt.CollectionName, at, new Vector2(72, 78));
            // The background stays a sibling of this empty holder, and only the holder goes into
            // BonusGrid, so emptying a cell's children leaves its background in place.
            var cell = new GameObject("Cell" + (i + 1), main.Transform);
            cell.Transform.LocalPosition = at with { Z = -2 };
            cells[i] = cell.Transform;
        }
        popup.BonusGrid = cells;

        var figure = new GameObject("DailyBonus_Anim", main.Transform);
        // The topmost cell item is at -2 - 6 = -8, so at -12 the figure is drawn over the whole
        // grid.
        figure.Transform.LocalPosition = new Vector3(0, 0, -12);
        var anim = figure.AddComponent<DailyBonus_Anim>();
        var mover = new GameObject("Mover", figure.Transform);
        anim.Mover = mover.Transform;
        GameObject Icon(string name, string sprite)
        {
            // All icons share one spot left of the "x" and start hidden, so one at a time is meant
            // to be switched on.
            var icon = SceneParts.Sprite(mover.Transform, name, sprite, EconomyArt.CollectionName, new Vector3(-36, 0, 0), new Vector2(56, 56));
            // Each call also appends the renderer to mSprite, so the list's order is the order of
            // the calls below: jewel, coin, heart, hammer, wand, swap.
            anim.mSprite.Add(icon.GetComponent<SpriteRenderer>()!);
            icon.SetActive(false);
            return icon;
        }
        anim.Jewel = Icon("Jewel", EconomyArt.Jewel);
        anim.Coin = Icon("Coin", EconomyArt.Coin);
        anim.Heart = Icon("Heart", EconomyArt.Heart);
        // These tool sprites are named by plain text and must exist in the economy collection.
        // CalendarItem repeats the same three names, so a renamed sprite has to be changed in both
        // places.
        anim.Hammer = Icon("Hammer", "magic_hammer_l");
        anim.Wand = Icon("Wand", "magic_wand_l");
        anim.Swap = Icon("Swap", "magic_clock_l");
        anim.Txt_x = SceneParts.Label(mover.Transform, "Txt_x", "x", 30, new Vector3(0, 0, -1), Ink);
        // Anchored at its left edge, so a longer number grows to the right and does not run into
        // the "x".
        anim.Txt_value = SceneParts.Label(mover.Transform, "Txt_value", "", 34, new Vector3(14, 0, -1), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
        figure.SetActive(false);
        popup.mDailyBonus_Anim = anim;
        return popup;
    }

    /// <summary>One thing a calendar cell holds, by its template name.</summary>
    public static GameObject CalendarItem(Transform cell, string name)
    {
        // The name both picks the look and becomes the object's name. The z values set the order
        // within a cell, from back to front: reward or package -2, label -3, blocker -4, check -5,
        // collect star -6. The check therefore stays visible on a covered day.
        switch (name)
        {
            case Popup_DailyBonus.ItemLabel:
            {
                // Starts empty in the cell's upper left; the caller has to find the label on the
                // returned object and set its text.
                var label = SceneParts.Label(cell, name, "", 20, new Vector3(-20, 26, -3), Ink);
                return label.GameObject;
            }
            case Popup_DailyBonus.ItemBlocker: return SceneParts.Sprite(cell, name, DailyArt.Blocker, DailyArt.CollectionName, new Vector3(0, 0, -4), new Vector2(72, 78));
            case Popup_DailyBonus.ItemCheck: return SceneParts.Sprite(cell, name, DailyArt.Check, DailyArt.CollectionName, new Vector3(0, 0, -5), new Vector2(50, 50));
            case Popup_DailyBonus.ItemPackage: return SceneParts.Sprite(cell, name, DailyArt.Package, DailyArt.CollectionName, new Vector3(0, -6, -2), new Vector2(48, 48));
            case Popup_DailyBonus.ItemCollect: return SceneParts.Sprite(cell, name, PopupArt.StarFull, PopupArt.CollectionName, new Vector3(0, 0, -6), new Vector2(70, 70));
            default:
            {
                // An unknown name is not refused: it falls to the clock sprite, so a misspelt
                // template shows up as a wrong icon, not as an error.
                var sprite = name switch
                {
                    "Prf_Coin" => EconomyArt.Coin,
                    "Prf_Jewel" => EconomyArt.Jewel,
                    "Prf_Heart" => EconomyArt.Heart,
                    "Prf_Hammer" => "magic_hammer_l",
                    "Prf_Wand" => "magic_wand_l",
                    _ => "magic_clock_l",
                };
                return SceneParts.Sprite(cell, name, sprite, EconomyArt.CollectionName, new Vector3(0, -6, -2), new Vector2(44, 44));
            }
        }
    }

    /// <summary>
    /// The disabled look of a spin button: a plain sprite with a caption and no click action,
    /// placed exactly where its live twin is and hidden until the popup shows it.
    /// </summary>
    private static GameObject Grey(Transform parent, string name, string caption, Vector3 at, Vector2 size)
    {
        var go = SceneParts.Sprite(parent, name, PopupArt.ButtonGrey, PopupArt.CollectionName, at, size);
        SceneParts.Label(go.Transform, "Label", caption, 30, new Vector3(0, 2, -1), Color.White);
        go.SetActive(false);
        return go;
    }

    /// <summary>A prize's picture: the icon of its kind with "x" and the amount; null when the kind has none.</summary>
    public static GameObject? Picture(Transform parent, KX_DAILYBONUSREWARD reward)
    {
        // The kind is checked before anything is created, so a reward without an icon leaves no
        // empty object under the parent.
        if (Popup_MagicSpin.TemplateOf(reward) is not { } sprite) return null;
        var go = new GameObject("Picture", parent);
        go.Transform.LocalPosition = new Vector3(0, 0, -1);
        SceneParts.Sprite(go.Transform, "Icon", sprite, EconomyArt.CollectionName, Vector3.Zero, new Vector2(64, 64));
        SceneParts.Label(go.Transform, "Label_Title", "x" + reward.r_amount, 24, new Vector3(0, -40, -1), Ink);
        return go;
    }

    // A map button in the left column, shown to logged-in players only.
    private static Button MapButton(Transform root, string name, string caption, Vector2 offset, Action click)
    {
        // The anchor moves this holder and the button hangs below it, so the button's own position
        // stays relative to the anchored point.
        var holder = new GameObject(name + "_Anchor", root);
        holder.Transform.LocalPosition = new Vector3(0, 0, -60);
        var anchor = holder.AddComponent<ScreenAnchor>();
        anchor.Point = AnchorPoint.UpperLeft;
        anchor.PixelOffset = offset;
        var button = SceneParts.Button(holder.Transform, name, PopupArt.ButtonGreen, PopupArt.CollectionName, caption, new Vector3(0, 0, -1), new Vector2(110, 64), click);
        // The watcher sits on the holder and switches the button alone. On the button it would go
        // inactive together with its target and could not bring it back after a login.
        holder.AddComponent<LoggedInOnly>().Target = button.GameObject;
        return button;
    }
}

/// <summary>Shows its target while the player is logged in and hides it for a guest; the mode can change while the map is up.</summary>
public sealed class LoggedInOnly : Component
{
    /// <summary>What is shown or hidden.</summary>
    public GameObject? Target;

    /// <inheritdoc />
    protected override void Update()
    {
        // Read again on each update because the mode can change at any time; every state other
        // than Facebook counts as hidden, not just Guest.
        var on = PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Facebook;
        // SetActive is called only when the state differs, so an unchanged mode costs one
        // comparison per frame; without a target nothing happens.
        if (Target is not null && Target.ActiveSelf != on) Target.SetActive(on);
    }
}
