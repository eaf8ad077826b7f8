using System.Numerics;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Art;

/// <summary>
/// The popups' art, shared by the title and the map: the sliced panel and its header ribbon, round-cornered buttons in
/// four colours, the close button, big empty and full stars, the three pre-level boosters with their lock and tick.
/// Registered as the sprite collection "Popup".
/// </summary>
public static class PopupArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Popup";
    /// <summary>The panel (sliced).</summary>
    public const string Panel = "popup_panel";
    /// <summary>The header ribbon (sliced).</summary>
    public const string Ribbon = "popup_ribbon";
    /// <summary>A green button (sliced): play, confirm.</summary>
    public const string ButtonGreen = "button_green";
    /// <summary>A blue button (sliced): the social network, ads.</summary>
    public const string ButtonBlue = "button_blue";
    /// <summary>An orange button (sliced): guest, update.</summary>
    public const string ButtonOrange = "button_orange";
    /// <summary>A grey button (sliced): later, cancel.</summary>
    public const string ButtonGrey = "button_grey";
    /// <summary>The round close button.</summary>
    public const string Close = "popup_close";
    /// <summary>A star not won.</summary>
    public const string StarEmpty = "popup_star_empty";
    /// <summary>A star won.</summary>
    public const string StarFull = "popup_star_full";
    /// <summary>Pre-level booster 1, the magic blorbet.</summary>
    public const string BoostMagic = "boost_magicblorbet";
    /// <summary>Pre-level booster 2, extra moves.</summary>
    public const string BoostMoves = "boost_5moves";
    /// <summary>Pre-level booster 3, double points.</summary>
    public const string BoostDouble = "boost_multiplier";
    /// <summary>The padlock over a locked booster.</summary>
    public const string Lock = "popup_lock";
    /// <summary>The tick box of a booster.</summary>
    public const string Check = "popup_check";
    /// <summary>The mark of a goal not met.</summary>
    public const string Cross = "popup_cross";
    /// <summary>The frame of a goal on the fail panel.</summary>
    public const string GoalBox = "popup_goalbox";
    /// <summary>The frame drawn over the player's own picture.</summary>
    public const string FrameUser = "frame_user";

    private const float PixelsPerUnit = 2f;
    private static readonly Color32 Ink = ArtKit.Ink;
    private static readonly Color32 Gold = Color32.FromHex("#FFC93C");

    /// <summary>Adds every popup sprite to a builder.</summary>
    public static SpriteCollectionBuilder AddTo(SpriteCollectionBuilder b)
    {
        b.Add(Panel, 120, 120, c =>
        {
            var outer = Shape.RoundedRect(3, 3, 114, 114, 34);
            c.Fill(outer.Grow(2f), Ink);
            c.Fill(outer, Paint.Linear(0, 0, 0, 120, Color32.FromHex("#FFF8EA"), Color32.FromHex("#FFE7C4")));
            c.Fill(Shape.RoundedRect(3, 3, 114, 114, 34).Outline(6f), Color32.FromHex("#FFB547"));
        }, SpritePivot.Center, SliceBorders.Uniform(44));
        b.Add(Ribbon, 120, 56, c =>
        {
            var r = Shape.RoundedRect(3, 3, 114, 50, 22);
            c.Fill(r.Grow(2f), Ink);
            c.Fill(r, Paint.Linear(0, 0, 0, 56, Color32.FromHex("#B07CFF"), Color32.FromHex("#7047D6")));
            c.Fill(Shape.RoundedRect(10, 7, 100, 12, 6), Color32.White.WithAlpha(70));
        }, SpritePivot.Center, new SliceBorders(28, 0, 28, 0));
        AddButton(b, ButtonGreen, "#46C35B");
        AddButton(b, ButtonBlue, "#3B82F6");
        AddButton(b, ButtonOrange, "#FF9F1C");
        AddButton(b, ButtonGrey, "#9AA0B5");
        b.Add(Close, 60, 60, c =>
        {
            ArtKit.Glossy(c, Shape.Circle(30, 30, 24), Color32.FromHex("#FF5A5F"), new Vector2(22, 20), radius: 32);
            c.DrawLine(21, 21, 39, 39, 5, Color32.White);
            c.DrawLine(39, 21, 21, 39, 5, Color32.White);
        }, SpritePivot.Center);
        b.Add(StarEmpty, 72, 72, c => BigStar(c, Color32.FromHex("#D8CFC0"), lit: false), SpritePivot.Center);
        b.Add(StarFull, 72, 72, c => BigStar(c, Gold, lit: true), SpritePivot.Center);
        b.Add(BoostMagic, 80, 80, c => Booster(c, Color32.FromHex("#9C5CFF"), MagicSymbol), SpritePivot.Center);
        b.Add(BoostMoves, 80, 80, c => Booster(c, Color32.FromHex("#2EB872"), MovesSymbol), SpritePivot.Center);
        b.Add(BoostDouble, 80, 80, c => Booster(c, Color32.FromHex("#FF7A45"), DoubleSymbol), SpritePivot.Center);
        b.Add(Lock, 40, 44, c =>
        {
            c.Fill(Shape.Arc(20, 20, 9, MathF.PI, MathF.PI, 4.5f).Grow(1.5f), Ink);
            c.Fill(Shape.Arc(20, 20, 9, MathF.PI, MathF.PI, 4.5f), Color32.FromHex("#C9CED8"));
            ArtKit.Glossy(c, Shape.RoundedRect(7, 20, 26, 20, 5), Gold, new Vector2(13, 24), radius: 20);
            c.FillCircle(20, 29, 3, Ink);
        }, SpritePivot.Center);
        b.Add(FrameUser, 58, 58, c =>
        {
            c.Fill(Shape.RoundedRect(2, 2, 54, 54, 12).Outline(6f), Ink);
            c.Fill(Shape.RoundedRect(2, 2, 54, 54, 12).Outline(3.5f), Gold);
        }, SpritePivot.Center);
        b.Add(Check, 36, 36, c =>
        {
            c.Fill(Shape.RoundedRect(3, 3, 30, 30, 8).Grow(1.5f), Ink);
            c.Fill(Shape.RoundedRect(3, 3, 30, 30, 8), Color32.White);
            c.Fill(Shape.Polygon([new(9, 18), new(15, 25), new(28, 10)], 0).Outline(5f), Color32.FromHex("#2EB872"));
        }, SpritePivot.Center);
        b.Add(Cross, 36, 36, c =>
        {
            c.Fill(Shape.RoundedRect(3, 3, 30, 30, 8).Grow(1.5f), Ink);
            c.Fill(Shape.RoundedRect(3, 3, 30, 30, 8), Color32.White);
            c.DrawLine(11, 11, 25, 25, 5, Color32.FromHex("#E04A5A"));
            c.DrawLine(25, 11, 11, 25, 5, Color32.FromHex("#E04A5A"));
        }, SpritePivot.Center);
        b.Add(GoalBox, 64, 64, c =>
        {
            var box = Shape.RoundedRect(3, 3, 58, 58, 18);
            c.Fill(box.Grow(1.5f), Color32.FromHex("#E8C89A"));
            c.Fill(box, Color32.FromHex("#FFFDF7"));
        }, SpritePivot.Center, SliceBorders.Uniform(22));
        return b;
    }

    /// <summary>Builds the "Popup" collection.</summary>
    public static SpriteCollection Build() => AddTo(new SpriteCollectionBuilder(CollectionName, PixelsPerUnit)).Build();

    /// <summary>Registers the collection, built on first use, unless it is there already.</summary>
    public static void Register(SpriteCollections registry)
    {
        if (!registry.Contains(CollectionName)) registry.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));
    }

    private static void AddButton(SpriteCollectionBuilder b, string name, string hex)
    {
        var colour = Color32.FromHex(hex);
        b.Add(name, 96, 72, c =>
        {
            c.Fill(Shape.RoundedRect(4, 10, 88, 58, 24), colour.Darken(0.45f));
            var face = Shape.RoundedRect(4, 4, 88, 58, 24);
            c.Fill(face.Grow(2f), Ink);
            c.Fill(face, Paint.Linear(0, 4, 0, 62, colour.Lighten(0.25f), colour.Darken(0.08f)));
            c.Fill(Shape.RoundedRect(14, 9, 68, 14, 7), Color32.White.WithAlpha(90));
        }, SpritePivot.Center, new SliceBorders(30, 26, 30, 26));
    }

    private static void BigStar(Canvas c, Color32 colour, bool lit)
    {
        var star = Shape.Star(36, 38, 32, 15, 5, 3.5f);
        c.Fill(star.Grow(2.5f), Ink);
        ArtKit.GlossyWith(c, star, Paint.Radial(30, 28, 34, colour.Lighten(0.45f), colour), colour, new Vector2(28, 28), outline: 0, shine: lit);
    }

    private static void Booster(Canvas c, Color32 colour, Action<Canvas> symbol)
    {
        ArtKit.Glossy(c, Shape.RoundedRect(6, 6, 68, 68, 20), colour, new Vector2(22, 20), radius: 70);
        symbol(c);
    }

    private static void MagicSymbol(Canvas c)
    {
        ArtKit.Glossy(c, Shape.Circle(40, 42, 17), Color32.FromHex("#FFD43B"), new Vector2(34, 35), radius: 22);
        c.OvalEye(34, 40, 2.6f, 3.6f, Ink);
        c.OvalEye(46, 40, 2.6f, 3.6f, Ink);
        c.Smile(40, 47, 8, 3, 2, Ink);
        c.Sparkle(58, 22, 8, Color32.White);
    }

    private static void MovesSymbol(Canvas c)
    {
        c.Fill(Shape.RoundedRect(22, 24, 36, 36, 6).Grow(2f), Ink);
        c.Fill(Shape.RoundedRect(22, 24, 36, 36, 6), Color32.White);
        c.Fill(Shape.RoundedRect(37, 30, 6, 24, 2).Union(Shape.RoundedRect(28, 39, 24, 6, 2)), Color32.FromHex("#2EB872"));
    }

    private static void DoubleSymbol(Canvas c)
    {
        c.Fill(Shape.Line(27, 29, 53, 55, 7).Union(Shape.Line(53, 29, 27, 55, 7)).Grow(2f), Ink);
        c.Fill(Shape.Line(27, 29, 53, 55, 7).Union(Shape.Line(53, 29, 27, 55, 7)), Color32.White);
        c.FillCircle(58, 24, 7, Gold);
    }
}
