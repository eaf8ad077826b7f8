using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Specials;

namespace Blorbets.Play;

/// <summary>
/// The booster bar of a level: the hammer, wand and swap buttons (placed by <see cref="BoosterBarLayout"/>), with their
/// count badges, the aiming highlight, the aiming mask and darkened board, and the marks they put on the board (the
/// refusal cross, the swap's two selection rings, the hammer's and the wand's swing). Its art is drawn here,
/// registered as the sprite collection "Boosters".
/// </summary>
public sealed class BoosterBar
{
    /// <summary>The art collection's name.</summary>
    public const string CollectionName = "Boosters";

    /// <summary>The buttons' size.</summary>
    public static readonly Vector2 ButtonSize = new(52, 52);

    /// <summary>World depth of the buttons: in front of the other controls of the screen and of the aiming mask.</summary>
    public const float ButtonZ = -70;

    /// <summary>World depth of the aiming mask: in front of the screen's other controls, behind the booster buttons.</summary>
    public const float MaskZ = -65;

    /// <summary>The hammer button.</summary>
    public KX_BT_Itm_hammer Hammer { get; private init; } = null!;
    /// <summary>The wand button.</summary>
    public KX_BT_Itm_wand Wand { get; private init; } = null!;
    /// <summary>The swap button.</summary>
    public KX_BT_Itm_swap Swap { get; private init; } = null!;
    /// <summary>Name of the bar's root, which holds the three buttons.</summary>
    public const string ObjectName = "BoosterBar_CamAnchor";

    /// <summary>The bar's anchor.</summary>
    public ScreenAnchor Anchor { get; private init; } = null!;
    /// <summary>Places the bar for the window's shape.</summary>
    public BoosterBarLayout Layout { get; private init; } = null!;

    /// <summary>
    /// Builds the bar under <paramref name="hud"/> and its board marks under <paramref name="boardEffects"/>; with the
    /// board's root and its cells' layer also the aiming mask and the darkened board shown while a booster aims.
    /// </summary>
    public static BoosterBar Build(Transform hud, Transform boardEffects, SpriteCollections sprites, Transform? boardRoot = null, Transform? boardCells = null)
    {
        if (!sprites.Contains(CollectionName)) sprites.Register(CollectionName, () => ArtCache.Get(CollectionName, BuildArt));
        var bar = new GameObject(ObjectName, hud);
        bar.Transform.LocalPosition = new Vector3(0, 0, ButtonZ);
        var anchor = bar.AddComponent<ScreenAnchor>();
        anchor.Point = AnchorPoint.LowerLeft;
        var hammer = Button<KX_BT_Itm_hammer>(bar.Transform, KX_BT_Itm_hammer.ObjectName, HammerIcon, 0, boardEffects);
        var wand = Button<KX_BT_Itm_wand>(bar.Transform, KX_BT_Itm_wand.ObjectName, WandIcon, 1, boardEffects);
        var swap = Button<KX_BT_Itm_swap>(bar.Transform, KX_BT_Itm_swap.ObjectName, SwapIcon, 2, boardEffects);
        hammer.Item_Hammer = AnimatedMark(boardEffects, "Item_Hammer", HammerIcon, 72, HammerSwing());
        wand.Item_Wand = AnimatedMark(boardEffects, "Item_Wand", WandIcon, 72, WandWave());
        swap.Item_Select_A = Mark(boardEffects, "Item_Select_A", SelectRing, 76);
        swap.Item_Select_B = Mark(boardEffects, "Item_Select_B", SelectRing, 76);
        swap.Ani_Swap_A = AnimatedMark(boardEffects, "Ani_Swap_A", SwapFlash, 96, Flash());
        swap.Ani_Swap_B = AnimatedMark(boardEffects, "Ani_Swap_B", SwapFlash, 96, Flash());
        (hammer.mOtherA, hammer.mOtherB) = (wand, swap);
        (wand.mOtherA, wand.mOtherB) = (hammer, swap);
        (swap.mOtherA, swap.mOtherB) = (hammer, wand);
        if (boardRoot is not null && boardCells is not null)
        {
            var (mask, dark) = AimingCovers(boardRoot, boardCells);
            foreach (var b in new KX_BT_Itm_Base[] { hammer, wand, swap }) (b.Mask, b.Wand_Blackscreens) = (mask, dark);
        }
        var layout = bar.AddComponent<BoosterBarLayout>();
        layout.Anchor = anchor;
        layout.Buttons = [hammer.Transform, wand.Transform, swap.Transform];
        return new BoosterBar { Hammer = hammer, Wand = wand, Swap = swap, Anchor = anchor, Layout = layout };
    }

    /// <summary>Hands the three buttons what they work with.</summary>
    public void Wire(KX_Blorbet_Mover mover, KX_Blorbet_Destroyer destroyer, KX_BlorbetDragManager drag,
        KX_GameClearManager clear, KX_MagicBlorbetManager magic, IBoosterShop? shop, IPlayTutorial? tutorial = null)
    {
        foreach (var b in new KX_BT_Itm_Base[] { Hammer, Wand, Swap })
        {
            b.mKX_Blorbet_Mover = mover;
            b.mKX_Blorbet_Destroyer = destroyer;
            b.mKX_BlorbetDragManager = drag;
            b.mKX_GameClearManager = clear;
            b.mPopup_BuyBooster = shop;
            b.mTutorialChecker = tutorial;
        }
        Hammer.mKX_MagicBlorbetManager = magic;
        Wand.mKX_MagicBlorbetManager = magic;
    }

    /// <summary>Redraws the three buttons' counts (after a purchase in the booster shop).</summary>
    public void CheckItemViews()
    {
        foreach (var b in new KX_BT_Itm_Base[] { Hammer, Wand, Swap }) b.CheckItemView();
    }

    // The mask swallows taps on the screen's other controls; it hangs from the board's root, so the board still takes
    // the aimed tap through it. The darkened board lies over the board's floor and under its pieces.
    private static (GameObject Mask, GameObject Dark) AimingCovers(Transform boardRoot, Transform boardCells)
    {
        var mask = new GameObject("Mask", boardRoot);
        mask.Transform.LocalPosition = new Vector3(0, 0, MaskZ);
        mask.AddComponent<BoxCollider>().Size = new Vector2(4000, 4000);
        mask.SetActive(false);
        var dark = new GameObject("Wand_Blackscreens", boardCells);
        dark.Transform.LocalPosition = new Vector3(0, 0, 3);
        var r = dark.AddComponent<SpriteRenderer>();
        r.Texture = SceneParts.White();
        r.Size = new Vector2(4000, 4000);
        r.Color = new Color(0.05f, 0.03f, 0.12f, 0.55f);
        dark.SetActive(false);
        return (mask, dark);
    }

    // The button object carries the booster and is the target its replies come back to; its child "BT_Itm_..." is
    // the tap area and the picture, the part a tutorial points at and pulls in front of its mask.
    private static T Button<T>(Transform parent, string name, string icon, int slot, Transform boardEffects) where T : KX_BT_Itm_Base, new()
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(BoosterBarLayout.AboveCountersFirst + new Vector2(BoosterBarLayout.Spacing * slot, 0), 0);
        var button = go.AddComponent<T>();
        var face = new GameObject(name["KX_".Length..], go.Transform);
        var sprite = face.AddComponent<SpriteRenderer>();
        sprite.SetSprite(icon, CollectionName);
        sprite.Size = ButtonSize;
        var collider = face.AddComponent<BoxCollider>();
        collider.Size = ButtonSize;
        var ui = face.AddComponent<Engine.UI.Button>();
        ui.PressedScale = 0.94f;
        ui.Clicked += () => button.Click_Item();
        button.ItemCollider = collider;
        button.BT_Itm_wand = face;
        button.ItemUse02 = Child(face.Transform, "ItemUse02", AimRing, new Vector3(0, 0, 0.5f), 62);
        button.CountBg = Child(face.Transform, "CountBg", Badge, new Vector3(19, -19, -1), 24);
        var label = new GameObject("Label_ItemCount02", button.CountBg.Transform);
        label.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
        var text = label.AddComponent<TextLabel>();
        text.FontSize = 17;
        text.Anchor = AnchorPoint.MiddleCenter;
        text.Alignment = TextAlignment.Center;
        text.Color = Color.FromBytes(255, 255, 255);
        button.Label_ItemCount02 = text;
        button.PlusBg = Child(face.Transform, "PlusBg", Plus, new Vector3(19, -19, -1), 24);
        button.mLock = Child(face.Transform, "mLock", LockIcon, new Vector3(0, 0, -1), 38);
        // The locked button's answer to a tap: a bubble above it with the level that unlocks it.
        var hint = new GameObject("LockedHint", go.Transform);
        hint.Transform.LocalPosition = new Vector3(0, ButtonSize.Y / 2 + 34, -20);
        SceneParts.Sprite(hint.Transform, "Bubble", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, new Vector2(230, 50));
        button.LockedHintText = SceneParts.Label(hint.Transform, "Label", "", 20, new Vector3(0, 1, -1), Color.FromBytes(0x4A, 0x2E, 0x6E));
        button.LockedHint = hint;
        hint.SetActive(false);
        button.Item_ani_x = Mark(boardEffects, name + "_Item_ani_x", Cross, 64);
        foreach (var child in new[] { button.ItemUse02, button.CountBg, button.PlusBg, button.mLock }) child.SetActive(false);
        return button;
    }

    private static GameObject Child(Transform parent, string name, string sprite, Vector3 at, float size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.SetSprite(sprite, CollectionName);
        r.Size = new Vector2(size, size);
        return go;
    }

    private static GameObject Mark(Transform parent, string name, string sprite, float size)
    {
        var go = Child(parent, name, sprite, Vector3.Zero, size);
        go.SetActive(false);
        return go;
    }

    /// <summary>The image below an animated mark, the part its clips move (the mark itself is placed on a cell).</summary>
    public const string MarkImage = "Img";

    // A mark whose picture plays <paramref name="clip"/>, resting still and hidden in "Idle" between uses.
    private static GameObject AnimatedMark(Transform parent, string name, string sprite, float size, AnimationClip clip)
    {
        var go = new GameObject(name, parent);
        Child(go.Transform, MarkImage, sprite, Vector3.Zero, size);
        var animator = go.AddComponent<Animator>();
        animator.AddClip(new AnimationClip(KX_BT_Itm_Base.IdleState, loop: true)
            .Rotation(MarkImage, (0f, 0)).Position(MarkImage, (0f, Vector3.Zero)).Scale(MarkImage, (0f, Vector3.One)).Alpha(MarkImage, (0f, 1f)));
        animator.AddClip(clip);
        animator.Play(KX_BT_Itm_Base.IdleState);
        go.SetActive(false);
        return go;
    }

    // The hammer rears back, strikes down onto the cell below it at 0.3 s (when the piece goes), and lifts a little.
    private static AnimationClip HammerSwing() => new AnimationClip(KX_BT_Itm_hammer.SwingState)
        .Rotation(MarkImage, (0f, 0), (0.25f, 40), (0.45f, -55), (0.6f, -45), (0.9f, -30))
        .Position(MarkImage, (0f, Vector3.Zero), (0.25f, new Vector3(6, 10, 0)), (0.45f, new Vector3(-10, -22, 0)), (0.9f, new Vector3(-6, -14, 0)))
        .Scale(MarkImage, (0f, new Vector3(0.8f, 0.8f, 1)), (0.2f, new Vector3(1.1f, 1.1f, 1)), (0.45f, Vector3.One));

    // The wand waves over the board for its second.
    private static AnimationClip WandWave() => new AnimationClip(KX_BT_Itm_wand.WaveState)
        .Rotation(MarkImage, (0f, 0), (0.25f, 25), (0.5f, -20), (0.75f, 20), (1f, 0))
        .Scale(MarkImage, (0f, new Vector3(0.7f, 0.7f, 1)), (0.2f, new Vector3(1.15f, 1.15f, 1)), (1f, Vector3.One));

    // The swap's flash: a burst that swells over the cell and fades within its 0.3 s.
    private static AnimationClip Flash() => new AnimationClip(KX_BT_Itm_swap.FlashState)
        .Scale(MarkImage, (0f, new Vector3(0.4f, 0.4f, 1)), (0.15f, new Vector3(1.1f, 1.1f, 1)), (0.3f, new Vector3(1.3f, 1.3f, 1)))
        .Rotation(MarkImage, (0f, 0), (0.3f, 60))
        .Alpha(MarkImage, (0f, 1f), (0.15f, 1f), (0.3f, 0f));

    private const string HammerIcon = "booster_hammer", WandIcon = "booster_wand", SwapIcon = "booster_swap";
    private const string AimRing = "booster_aim", Badge = "booster_badge", Plus = "booster_plus", LockIcon = "booster_lock";
    private const string Cross = "booster_cross", SelectRing = "booster_select", SwapFlash = "booster_swap_flash";

    internal static SpriteCollection BuildArt()
    {
        var b = new SpriteCollectionBuilder(CollectionName, 2f);
        var ink = ArtKit.Ink;
        b.Add(HammerIcon, 72, 72, c =>
        {
            ArtKit.Glossy(c, Shape.Circle(36, 36, 31), Color32.FromHex("#E8743B"), new Vector2(26, 24), radius: 40);
            c.Fill(Shape.RoundedRect(33, 30, 6, 28, 2), Color32.FromHex("#8B5A2B"));
            c.Fill(Shape.RoundedRect(20, 16, 32, 15, 4), Color32.FromHex("#D9DDE6"));
            c.Fill(Shape.RoundedRect(20, 16, 32, 15, 4).Grow(1.5f).Subtract(Shape.RoundedRect(20, 16, 32, 15, 4)), ink);
        }, SpritePivot.Center);
        b.Add(WandIcon, 72, 72, c =>
        {
            ArtKit.Glossy(c, Shape.Circle(36, 36, 31), Color32.FromHex("#7B5CD6"), new Vector2(26, 24), radius: 40);
            c.DrawLine(22, 52, 42, 30, 5f, Color32.FromHex("#3A2A66"));
            c.Fill(Shape.Star(46, 25, 12, 5, 5, 0), Color32.FromHex("#FFD84A"));
        }, SpritePivot.Center);
        b.Add(SwapIcon, 72, 72, c =>
        {
            ArtKit.Glossy(c, Shape.Circle(36, 36, 31), Color32.FromHex("#2EB872"), new Vector2(26, 24), radius: 40);
            c.DrawLine(20, 28, 50, 28, 4.5f, Color32.White);
            c.DrawLine(50, 28, 43, 21, 4.5f, Color32.White);
            c.DrawLine(52, 44, 22, 44, 4.5f, Color32.White);
            c.DrawLine(22, 44, 29, 51, 4.5f, Color32.White);
        }, SpritePivot.Center);
        b.Add(AimRing, 72, 72, c => c.Fill(Shape.Circle(36, 36, 34).Subtract(Shape.Circle(36, 36, 28)), Color32.FromHex("#FFE066")), SpritePivot.Center);
        b.Add(SwapFlash, 96, 96, c =>
        {
            c.Fill(Shape.Circle(48, 48, 40).Subtract(Shape.Circle(48, 48, 33)), Color32.FromHex("#FFF4B0"));
            c.Fill(Shape.Star(48, 48, 40, 12, 8), Color32.FromHex("#FFFFFF"));
            c.Fill(Shape.Star(48, 48, 24, 9, 8, 0, MathF.PI / 8), Color32.FromHex("#FFE066"));
        }, SpritePivot.Center);
        b.Add(SelectRing, 72, 72, c => c.Fill(Shape.Circle(36, 36, 34).Subtract(Shape.Circle(36, 36, 28)), Color32.FromHex("#3BE0FF")), SpritePivot.Center);
        b.Add(Badge, 32, 32, c => ArtKit.Glossy(c, Shape.Circle(16, 16, 14), Color32.FromHex("#FF5A5F"), new Vector2(12, 10), radius: 20, outline: 1.6f), SpritePivot.Center);
        b.Add(Plus, 32, 32, c =>
        {
            ArtKit.Glossy(c, Shape.Circle(16, 16, 14), Color32.FromHex("#3B82F6"), new Vector2(12, 10), radius: 20, outline: 1.6f);
            c.DrawLine(9, 16, 23, 16, 3.5f, Color32.White);
            c.DrawLine(16, 9, 16, 23, 3.5f, Color32.White);
        }, SpritePivot.Center);
        b.Add(LockIcon, 48, 48, c =>
        {
            c.Fill(Shape.Circle(24, 18, 10).Subtract(Shape.Circle(24, 18, 6)), Color32.FromHex("#8D92A6"));
            ArtKit.Glossy(c, Shape.RoundedRect(10, 20, 28, 22, 4), Color32.FromHex("#FFB020"), new Vector2(18, 24), radius: 20, outline: 1.6f);
        }, SpritePivot.Center);
        b.Add(Cross, 64, 64, c =>
        {
            c.DrawLine(12, 12, 52, 52, 9f, ink);
            c.DrawLine(52, 12, 12, 52, 9f, ink);
            c.DrawLine(12, 12, 52, 52, 6f, Color32.FromHex("#FF3B3B"));
            c.DrawLine(52, 12, 12, 52, 6f, Color32.FromHex("#FF3B3B"));
        }, SpritePivot.Center);
        return b.Build();
    }
}
