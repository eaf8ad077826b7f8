/*
 * Assembles the objects, sprites, labels and buttons of the play scene's pop-up screens and links
 * them to the components that run them. Each screen starts from Frame, which gives a root, a
 * hidden switch and a moving panel; the screen's component goes on the root, and buttons placed on
 * the panel call its methods. Goal rows and booster views are handed over as sets of references,
 * which OfferGoalPanel.Fill and OfferBoosterViews.Refresh later use to set texts and visibility.
 * Jewel prices take another path: PriceLabels copies them from the play state at each update.
 * Build needs both move counters to exist already, since the buy buttons are placed next to them.
 */
using Blorbets.Board;
using Blorbets.Engine.Injection;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;

namespace Blorbets.Play;

/// <summary>What the continue offers and the fail slides are handed when the play scene is built.</summary>
public sealed record OfferParts(
    KX_GameClearManager Clear, KX_GameMoveManager Moves, KX_BT_Itm_Base Hammer, KX_BT_Itm_Base Wand,
    Board.ITimeBlorbetManager TimeBlorbet, IJewelShop JewelShop);

/// <summary>
/// Builds the play scene's continue offers (out of moves, explosion), the level-failed slide, the buy-extra-moves
/// slide and the button beside the move counter that opens it. Layout numbers of these screens live here.
/// </summary>
public sealed class OfferScreens
{
    /// <summary>Depth of the offers: in front of the board, the top bar and the booster bar.</summary>
    public const float OfferZ = -90;

    /// <summary>Size of the continue offers' panel.</summary>
    public static readonly Vector2 OfferPanelSize = new(560, 720);

    /// <summary>Size of the level-failed slide's panel.</summary>
    public static readonly Vector2 FailedPanelSize = new(560, 360);

    /// <summary>Size of the buy-extra-moves slide's panel.</summary>
    public static readonly Vector2 SlidePanelSize = new(560, 440);

    /// <summary>
    /// Ink is for text on the pale panel and strips, Light for the ribbon titles and the smaller
    /// second line on coloured buttons.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(74, 44, 92);
    private static readonly Color Light = Color.FromBytes(255, 248, 230);

    /// <summary>
    /// These are sprite names looked up in BoosterBar.CollectionName, so a renamed sprite there has
    /// to be renamed here too. Plus serves twice, as the none-owned badge of a booster and as the
    /// face of the buy-moves buttons.
    /// </summary>
    private const string HammerIcon = "booster_hammer", WandIcon = "booster_wand", SwapIcon = "booster_swap";
    private const string Badge = "booster_badge", Plus = "booster_plus", LockIcon = "booster_lock";

    /// <summary>
    /// Private, so an instance can come only from Build, which sets each property; that is what
    /// makes their null! defaults acceptable to callers.
    /// </summary>
    private OfferScreens() { }

    /// <summary>The out-of-moves offer.</summary>
    public Slide_NoMoreMoves NoMoreMoves { get; private init; } = null!;
    /// <summary>The explosion offer.</summary>
    public Slide_BombExplode BombExplode { get; private init; } = null!;
    /// <summary>The level-failed slide.</summary>
    public KX_Slide_GameFailed GameFailed { get; private init; } = null!;
    /// <summary>The buy-extra-moves slide.</summary>
    public KX_Slide_BuyExtraMoves BuyExtraMoves { get; private init; } = null!;
    /// <summary>The buttons beside the move counter, portrait then landscape.</summary>
    public (Button Port, Button Land) BuyMovesButtons { get; private init; }

    /// <summary>Builds the screens under <paramref name="parent"/>, the buy buttons beside the move counters.</summary>
    public static OfferScreens Build(Transform parent, OfferParts parts)
    {
        // The initialisers run from top to bottom, and BuyButton throws if a move counter is
        // missing. By then the four screens already exist under the parent, so a failed Build
        // leaves them there.
        var screens = new OfferScreens
        {
            GameFailed = BuildGameFailed(parent, parts),
            BombExplode = BuildBombExplode(parent, parts),
            NoMoreMoves = BuildNoMoreMoves(parent, parts),
            BuyExtraMoves = BuildBuyExtraMoves(parent, parts),
            BuyMovesButtons = (BuyButton(parts.Moves.Label_Moves_Count, "BT_BuyExtraMoves", new Vector3(58, 0, -1), parts.Moves),
                BuyButton(parts.Moves.Label_Moves_Count_Land, "BT_BuyExtraMoves_Land", new Vector3(58, 0, -1), parts.Moves)),
        };
        // The link between offers and boosters runs both ways. Wire has given each offer the
        // hammer and wand; here those two get the offers, so that switching a booster off can
        // reopen the offer it was taken from. This has to wait until both offers are built.
        foreach (var booster in new[] { parts.Hammer, parts.Wand })
            (booster.mSlide_NoMoreMoves, booster.mSlide_BombExplode) = (screens.NoMoreMoves, screens.BombExplode);
        return screens;
    }

    /// <summary>
    /// Builds two alternative button groups at the same height, one with a single wide purchase
    /// button and one with the purchase beside a video button. Both start hidden and are handed to
    /// the offer, which has to show one of them for the player to get any buttons.
    /// </summary>
    private static Slide_NoMoreMoves BuildNoMoreMoves(Transform parent, OfferParts parts)
    {
        var (root, sw, main) = Frame(parent, Slide_NoMoreMoves.ObjectName, "OUT OF MOVES", OfferPanelSize, blocker: true);
        // The component must exist before the buttons are made, because their click handlers are
        // bound to this instance.
        var offer = root.AddComponent<Slide_NoMoreMoves>();
        Wire(offer, sw, main, parts);
        // The same height as the ribbon in Frame: 720 / 2 - 6 = 354. The two bombs stand at its
        // ends, 236 to either side of the centre, and start hidden.
        var title = OfferPanelSize.Y / 2 - 6;
        foreach (var x in new[] { -236f, 236f })
        {
            var bomb = SceneParts.Sprite(main.Transform, "BombImage", EffectArt.BombBlast, EffectArt.CollectionName, new Vector3(x, title, -2), new Vector2(84, 84));
            bomb.SetActive(false);
            offer.BombImages.Add(bomb);
        }
        Caption(main.Transform, "Label_Info", "You are out of moves!", new Vector3(0, 258, -1), 28);

        var normal = new GameObject("NormalContinueButtonPanel", main.Transform);
        PriceButton(normal.Transform, "BT_Plus5Moves", "+5 MOVES", new Vector3(0, -145, -1), new Vector2(300, 92), offer, ContinueOffer.FiveMovesItemId, offer.Click_Plus5Moves);
        GiveUp(normal.Transform, offer);
        var withAd = new GameObject("AdContinueButtonPanel", main.Transform);
        // Two buttons 250 wide at x -134 and 134 cover -259 to -9 and 9 to 259, which leaves a gap
        // of 18 and stays inside the panel's half width of 280.
        PriceButton(withAd.Transform, "BT_Plus5Moves", "+5 MOVES", new Vector3(-134, -145, -1), new Vector2(250, 92), offer, ContinueOffer.FiveMovesItemId, offer.Click_Plus5Moves);
        // The button's own caption is empty because two separate lines are laid over it below.
        var ad = SceneParts.Button(withAd.Transform, "BT_AdExtraMoves", PopupArt.ButtonOrange, PopupArt.CollectionName, "", new Vector3(134, -145, -1), new Vector2(250, 92), offer.Click_AdExtraMoves);
        SceneParts.Label(ad.Transform, "Label", "+3 MOVES", 32, new Vector3(0, 14, -0.5f), Color.White);
        SceneParts.Label(ad.Transform, "Label_Watch", "WATCH A VIDEO", 20, new Vector3(0, -22, -0.5f), Light);
        offer.AdButton = ad.GameObject;
        // Each group has its own give-up button, so the way out is there whichever group is shown.
        // The offer therefore receives two of them.
        GiveUp(withAd.Transform, offer);
        normal.SetActive(false);
        withAd.SetActive(false);
        (offer.NormalContinueButtonPanel, offer.AdContinueButtonPanel) = (normal, withAd);
        return offer;
    }

    /// <summary>
    /// Unlike the out-of-moves offer, this one has a single fixed set of buttons placed straight on
    /// the panel, so they appear and vanish with it. The two purchases differ in item id and
    /// handler: turns for the time blorbets, or moves.
    /// </summary>
    private static Slide_BombExplode BuildBombExplode(Transform parent, OfferParts parts)
    {
        var (root, sw, main) = Frame(parent, Slide_BombExplode.ObjectName, "KABOOM!", OfferPanelSize, blocker: true);
        var offer = root.AddComponent<Slide_BombExplode>();
        Wire(offer, sw, main, parts);
        Caption(main.Transform, "Label_Info", "The time blorbets went off!", new Vector3(0, 258, -1), 28);
        PriceButton(main.Transform, "BT_Plus5Times", "+5 TURNS", new Vector3(-134, -145, -1), new Vector2(250, 92), offer, Slide_BombExplode.FiveTimesItemId, offer.Click_Plus5Times);
        PriceButton(main.Transform, "BT_Plus5Moves", "+5 MOVES", new Vector3(134, -145, -1), new Vector2(250, 92), offer, ContinueOffer.FiveMovesItemId, offer.Click_Plus5Moves);
        GiveUp(main.Transform, offer);
        return offer;
    }

    /// <summary>
    /// This slide has no buttons, as it closes by its own timer. The goal frame is shifted left by
    /// the same distance that Fill moves a lone score row to the right, so that row ends up about
    /// the middle of the panel.
    /// </summary>
    private static KX_Slide_GameFailed BuildGameFailed(Transform parent, OfferParts parts)
    {
        var (root, sw, main) = Frame(parent, KX_Slide_GameFailed.ObjectName, "LEVEL FAILED", FailedPanelSize, blocker: true);
        // On the root rather than under the switch, so closing the slide does not disable its
        // component. OnDisable, which stops the routines, is thus left for when the scene itself
        // is hidden.
        var slide = root.AddComponent<KX_Slide_GameFailed>();
        (slide.Switch, slide.Main, slide.mKX_GameClearManager) = (sw, main, parts.Clear);
        Caption(main.Transform, "Label_Info", "No more chains to make!", new Vector3(0, 92, -1), 28);
        slide.Goals = GoalPanel(main.Transform, new Vector3(-ContinueOffer.ScoreRowAloneX, -40, -1));
        return slide;
    }

    private static KX_Slide_BuyExtraMoves BuildBuyExtraMoves(Transform parent, OfferParts parts)
    {
        KX_Slide_BuyExtraMoves? slide = null;
        var (root, sw, main) = Frame(parent, KX_Slide_BuyExtraMoves.ObjectName, "MORE MOVES", SlidePanelSize, blocker: true);
        slide = root.AddComponent<KX_Slide_BuyExtraMoves>();
        (slide.Switch, slide.Main, slide.mKX_GameClearManager, slide.mKX_GameMoveManager) = (sw, main, parts.Clear, parts.Moves);
        // The frame is placed as on the other screens, but this slide calls Fill without a
        // lone-row position. The score row therefore stays left of centre even when the level has
        // no second goal.
        slide.Goals = GoalPanel(main.Transform, new Vector3(-ContinueOffer.ScoreRowAloneX, 80, -1));
        var buy = SceneParts.Button(main.Transform, "BT_Buy", PopupArt.ButtonGreen, PopupArt.CollectionName, "", new Vector3(0, -110, -1), new Vector2(300, 92), slide.Click_Buy);
        PriceFace(buy.Transform, "+5 MOVES", out var price);
        // The price label is registered under the move manager's item id, so the price shown
        // belongs to the item named there. This slide is no ContinueOffer, so it adds its own
        // PriceLabels instead of going through PriceButton.
        root.AddComponent<PriceLabels>().Add(price, KX_GameMoveManager.FiveMovesItemId);
        // Level with the ribbon: 440 / 2 - 6 = 214. The close button's centre is at x 280 - 36 =
        // 244, so its left edge at 214 clears the ribbon, which ends at 200.
        var top = SlidePanelSize.Y / 2 - 6;
        SceneParts.Button(main.Transform, "BT_Close", PopupArt.Close, PopupArt.CollectionName, "", new Vector3(SlidePanelSize.X / 2 - 36, top, -3), new Vector2(60, 60), slide.Click_Close)
            .GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        return slide;
    }

    // What both continue offers have: their references, the jewel counter, the goals and the booster row.
    private static void Wire(ContinueOffer offer, GameObject sw, GameObject main, OfferParts parts)
    {
        (offer.Switch, offer.Main) = (sw, main);
        offer.mKX_GameClearManager = parts.Clear;
        offer.mKX_GameMoveManager = parts.Moves;
        (offer.mKX_BT_Itm_hammer, offer.mKX_BT_Itm_wand) = (parts.Hammer, parts.Wand);
        offer.mTimeBlorbetManager = parts.TimeBlorbet;
        offer.mPopUp_Ruby = parts.JewelShop;

        var jewels = SceneParts.Sprite(main.Transform, "Img_ruby", EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(150, 306, -2), new Vector2(44, 44));
        // The counter component sits on the jewel picture, while the label it writes to is a
        // sibling under the panel, so the label has to be assigned by hand.
        offer.mKX_UI_Ruby = jewels.AddComponent<KX_UI_Ruby>();
        offer.mKX_UI_Ruby.Label_RubyCount = SceneParts.Label(main.Transform, "Label_RubyCount", "", 26, new Vector3(178, 306, -2), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);

        offer.Goals = GoalPanel(main.Transform, new Vector3(-ContinueOffer.ScoreRowAloneX, 162, -1));
        Caption(main.Transform, "Label_Boosters", "OR USE A BOOSTER", new Vector3(0, 80, -1), 24);
        offer.Boosters.Hammer = BoosterView(main.Transform, "01", HammerIcon, new Vector3(-150, 6, -1), offer.Click_Hammer);
        offer.Boosters.Wand = BoosterView(main.Transform, "02", WandIcon, new Vector3(0, 6, -1), offer.Click_Wand);
        // Without a click handler BoosterView makes no tap area, and Refresh then finds no
        // collider to switch. The swap shows its count or lock and cannot be taken from here.
        offer.Boosters.Swap = BoosterView(main.Transform, "03", SwapIcon, new Vector3(150, 6, -1), click: null);
    }

    /// <summary>
    /// Builds one booster picture with its lock, count badge and plus as children, and returns the
    /// references that Refresh switches. The suffix n only makes the object names distinct; which
    /// item a view stands for is decided by the field it is stored in.
    /// </summary>
    private static OfferBoosterViews.View BoosterView(Transform parent, string n, string icon, Vector3 at, Action? click)
    {
        var view = new OfferBoosterViews.View();
        var boost = SceneParts.Sprite(parent, "Boost" + n, icon, BoosterBar.CollectionName, at, new Vector2(100, 100));
        view.Boost = boost;
        if (click is not null)
        {
            // The tap area is a child object of its own, so Refresh can disable the collider of a
            // locked booster and leave the picture visible.
            var collider = new GameObject("Boost" + n + "_Collider", boost.Transform);
            var box = collider.AddComponent<BoxCollider>();
            box.Size = new Vector2(100, 100);
            collider.AddComponent<Button>().Clicked += click;
            view.Collider = box;
        }
        view.BoostLock = SceneParts.Sprite(boost.Transform, "BoostLock" + n, LockIcon, BoosterBar.CollectionName, new Vector3(0, 0, -1), new Vector2(64, 64));
        view.BoostCounter = SceneParts.Sprite(boost.Transform, "BoostCounter" + n, Badge, BoosterBar.CollectionName, new Vector3(36, -36, -1), new Vector2(42, 42));
        view.BoostCounter_Label = SceneParts.Label(view.BoostCounter.Transform, "BoostCounter" + n + "_Label", "0", 24, new Vector3(0, 1, -0.5f), Color.White);
        // The plus has the same place and size as the count badge. They do not overlap on screen
        // because Refresh shows the badge for an unlocked booster with some owned and the plus for
        // one with none.
        view.BoostPlus = SceneParts.Sprite(boost.Transform, "BoostPlus" + n, Plus, BoosterBar.CollectionName, new Vector3(36, -36, -1), new Vector2(42, 42));
        // All three stay hidden until the first Refresh. With an unlock level of 10, a player at
        // level 9 gets the lock alone; at level 10 with none owned, the plus alone.
        foreach (var part in new[] { view.BoostLock, view.BoostCounter, view.BoostPlus }) part.SetActive(false);
        return view;
    }

    // The goal panel's rows, in a frame whose origin puts a lone score row (x 136.38) at the panel's centre.
    private static OfferGoalPanel GoalPanel(Transform parent, Vector3 at)
    {
        var frame = new GameObject("Conditions", parent);
        frame.Transform.LocalPosition = at;
        var panel = new OfferGoalPanel();

        var c1 = new GameObject("Condition_1", frame.Transform);
        Strip(c1.Transform, new Vector2(240, 110));
        SceneParts.Sprite(c1.Transform, "Img_clearCondition_flower_1", HudArt.GoalFlower, HudArt.CollectionName, new Vector3(-80, 0, -1), new Vector2(56, 56));
        // The score reached over its target, both with separators, between the star and the mark.
        panel.Condition_1_Label_ConditionInfo_1_1 = SceneParts.Label(c1.Transform, "Condition_1_Label_ConditionInfo_1_1", "0", 26, new Vector3(6, 14, -1), Ink);
        panel.Condition_1_Label_ConditionInfo_1_2 = SceneParts.Label(c1.Transform, "Condition_1_Label_ConditionInfo_1_2", "", 20, new Vector3(6, -16, -1), Ink);
        (panel.Condition_1_icn_check, panel.Condition_1_icn_X) = Marks(c1.Transform, new Vector3(92, 0, -1));
        panel.Condition_1 = c1;

        var c2 = new GameObject("Condition_2", frame.Transform);
        // Twice the frame's left shift, so the rows lie evenly about the panel's centre. With the
        // shift of 136.38 they sit at -136.38 and 136.38, and strips 240 wide leave a gap of about
        // 33 between them.
        c2.Transform.LocalPosition = new Vector3(2 * ContinueOffer.ScoreRowAloneX, 0, 0);
        Strip(c2.Transform, new Vector2(240, 110));
        // The three goal icons share one spot and are all active when built. Fill has to run
        // before the panel is seen; it leaves the level's own icon, or none.
        panel.Condition_2_Img_clearCondition_candy_2 = SceneParts.Sprite(c2.Transform, "Condition_2_Img_clearCondition_candy_2", HudArt.GoalCandy, HudArt.CollectionName, new Vector3(-72, 0, -1));
        panel.Condition_2_Img_clearCondition_choco_2 = SceneParts.Sprite(c2.Transform, "Condition_2_Img_clearCondition_choco_2", HudArt.GoalChocolate, HudArt.CollectionName, new Vector3(-72, 0, -1));
        panel.Condition_2_Img_clearCondition_icecream_2 = SceneParts.Sprite(c2.Transform, "Condition_2_Img_clearCondition_icecream_2", HudArt.GoalIcecream, HudArt.CollectionName, new Vector3(-72, 0, -1));
        // The current count is right-aligned and ends at -2, the target is left-aligned and starts
        // at 18, with the slash at 8 between them. Longer numbers grow outwards and do not run
        // into the slash.
        panel.Condition_2_Label_ConditionInfo_2_1 = SceneParts.Label(c2.Transform, "Condition_2_Label_ConditionInfo_2_1", "", 30, new Vector3(-2, 0, -1), Ink, AnchorPoint.MiddleRight, TextAlignment.Right);
        panel.Condition_2_Label_slash_2 = SceneParts.Label(c2.Transform, "Condition_2_Label_slash_2", "/", 30, new Vector3(8, 0, -1), Ink).GameObject;
        panel.Condition_2_Label_ConditionInfo_2_2 = SceneParts.Label(c2.Transform, "Condition_2_Label_ConditionInfo_2_2", "", 30, new Vector3(18, 0, -1), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
        // The box lies at depth -1 and the marks at -2 in the same place, so the check or cross is
        // drawn in front of its box.
        panel.Condition_2_img_checkbox2 = SceneParts.Sprite(c2.Transform, "Condition_2_img_checkbox2", PopupArt.GoalBox, PopupArt.CollectionName, new Vector3(92, 0, -1), new Vector2(44, 44));
        (panel.Condition_2_icn_check, panel.Condition_2_icn_X) = Marks(c2.Transform, new Vector3(92, 0, -2));
        panel.Condition_2 = c2;
        return panel;
    }

    /// <summary>
    /// Makes a check and a cross on the same spot, named after the row they belong to. Both start
    /// hidden, and OfferGoalPanel.Mark later shows exactly one. A level without a score goal never
    /// marks the score row, so its two marks stay hidden.
    /// </summary>
    private static (GameObject Check, GameObject Cross) Marks(Transform parent, Vector3 at)
    {
        var check = SceneParts.Sprite(parent, parent.GameObject.Name + "_icn_check", PopupArt.Check, PopupArt.CollectionName, at, new Vector2(40, 40));
        var cross = SceneParts.Sprite(parent, parent.GameObject.Name + "_icn_X", PopupArt.Cross, PopupArt.CollectionName, at, new Vector2(40, 40));
        check.SetActive(false);
        cross.SetActive(false);
        return (check, cross);
    }

    // A purchase button: what it buys above, the jewel price below; the price follows the catalogue.
    private static void PriceButton(Transform parent, string name, string caption, Vector3 at, Vector2 size, ContinueOffer offer, string iid, Action click)
    {
        var button = SceneParts.Button(parent, name, PopupArt.ButtonGreen, PopupArt.CollectionName, "", at, size, click);
        // The price label comes back empty. The offer's first purchase button creates its
        // PriceLabels and later ones reuse it, so one component updates all of an offer's prices;
        // two buttons for the same item simply become two entries.
        PriceFace(button.Transform, caption, out var price);
        (offer.GameObject.GetComponent<PriceLabels>() ?? offer.GameObject.AddComponent<PriceLabels>()).Add(price, iid);
    }

    /// <summary>
    /// Lays the fixed caption on the upper half of a button and the jewel with its price on the
    /// lower half. The price is left-aligned beside the jewel, so a longer number grows to the
    /// right without moving the picture.
    /// </summary>
    private static void PriceFace(Transform button, string caption, out TextLabel price)
    {
        SceneParts.Label(button, "Label", caption, 32, new Vector3(0, 14, -0.5f), Color.White);
        SceneParts.Sprite(button, "Img_jewel", EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(-24, -22, -0.5f), new Vector2(30, 30));
        price = SceneParts.Label(button, "Label_Price", "", 24, new Vector3(-4, -22, -0.5f), Light, AnchorPoint.MiddleLeft, TextAlignment.Left);
    }

    /// <summary>
    /// Besides making the button, this registers its object with the offer. The place is fixed for
    /// the continue offers' panel, whose lower edge is at -360.
    /// </summary>
    private static void GiveUp(Transform parent, ContinueOffer offer) =>
        offer.AddGiveUpButton(SceneParts.Button(parent, "BT_GiveUp", PopupArt.ButtonGrey, PopupArt.CollectionName, "GIVE UP", new Vector3(0, -262, -1), new Vector2(240, 80),
            offer.Close_ForGameOver).GameObject);

    /// <summary>
    /// Places a plus button as a sibling of the move counter, so it moves and hides with the
    /// counter's parent. The click goes to the move manager and not directly to the slide.
    /// </summary>
    private static Button BuyButton(TextLabel? movesLabel, string name, Vector3 offset, KX_GameMoveManager moves)
    {
        // A counter that is null or has no parent stops the build here with a clear message,
        // rather than leaving a level without its buy button.
        var parent = movesLabel?.Transform.Parent ?? throw new InvalidOperationException("The move counter is not built.");
        var at = movesLabel.Transform.LocalPosition + offset;
        var button = SceneParts.Button(parent, name, Plus, BoosterBar.CollectionName, "", at, new Vector2(40, 40), moves.ShowBuyExtraMoves);
        // Relies on the button having its SpriteRenderer on the same object; without one this line
        // throws.
        button.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        return button;
    }

    // A screen's root (kept active, so its routines outlive a close), its switch with a dimmer that keeps taps off the
    // board, and the moving panel with its title.
    private static (GameObject Root, GameObject Switch, GameObject Main) Frame(Transform parent, string name, string title, Vector2 size, bool blocker)
    {
        var root = new GameObject(name, parent);
        // The depth is set once on the root, and everything inside uses small offsets from it. A
        // child at -3 thus lies at -93 relative to the screen's parent.
        root.Transform.LocalPosition = new Vector3(0, 0, OfferZ);
        var sw = new GameObject("Switch", root.Transform);
        if (blocker) SceneParts.Blocker(sw.Transform, 0.45f);
        var main = new GameObject("Main", sw.Transform);
        // A parking position beside the view. The slides set their own starting x when they open,
        // so changing this one does not change the direction they enter from.
        main.Transform.LocalPosition = new Vector3(SlideLayout.SlideInFromX, 0, 0);
        SceneParts.Sprite(main.Transform, "Panel", SlideArt.Panel, SlideArt.CollectionName, Vector3.Zero, size);
        var ribbon = SceneParts.Sprite(main.Transform, "Img_Title", SlideArt.Ribbon, SlideArt.CollectionName, new Vector3(0, size.Y / 2 - 6, -1), new Vector2(400, 76));
        SceneParts.Label(ribbon.Transform, "Label_Title", title, 36, new Vector3(0, 2, -1), Light);
        // Switched off last, which hides dimmer and panel together. The slides read this object's
        // active flag as their open state, so a new screen counts as closed.
        sw.SetActive(false);
        return (root, sw, main);
    }

    private static void Strip(Transform parent, Vector2 size) =>
        SceneParts.Sprite(parent, "Img_Strip", SlideArt.GoalStrip, SlideArt.CollectionName, Vector3.Zero, size);

    private static void Caption(Transform parent, string name, string text, Vector3 at, float size) =>
        SceneParts.Label(parent, name, text, size, at, Ink);
}

/// <summary>Writes the catalogue's jewel prices on a screen's purchase buttons while it is shown.</summary>
public sealed class PriceLabels : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>
    /// Entries are added while the screens are built and are not removed, so each label has to live
    /// as long as this component.
    /// </summary>
    private readonly List<(TextLabel Label, string Iid)> _labels = new();

    /// <summary>Writes item <paramref name="iid"/>'s price on <paramref name="label"/>.</summary>
    public void Add(TextLabel label, string iid) => _labels.Add((label, iid));

    /// <summary>The prices of the current catalogue ("" for an item it lacks).</summary>
    protected override void Update()
    {
        // Read afresh at each update rather than kept, so a catalogue that arrives or changes
        // later reaches the buttons without a call. If any link in the chain is null, Find returns
        // null and the labels become empty.
        var items = _datas.GAMEINFOs?.ITEMINFO?.ITEMs;
        foreach (var (label, iid) in _labels)
            label.Text = Find(items, iid)?.price ?? "";
    }

    // Every step while the offer shows, so a plain walk rather than a predicate made for each label.
    private static Data.KX_ITEM? Find(Data.KX_ITEM?[]? items, string iid)
    {
        if (items is null) return null;
        // The first item with the id wins if the catalogue holds it twice, and empty slots in the
        // array are passed over.
        foreach (var i in items)
            if (i?.iid == iid) return i;
        return null;
    }
}
