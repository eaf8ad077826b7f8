/*
 * Draws the economy sprites in code and offers them as one named collection. Register hands the
 * registry a factory that goes through ArtCache to Build, which runs AddTo on a new builder; AddTo
 * pairs a sprite name and canvas size with a drawing lambda. DrawCoin and DrawHeart serve both the
 * single icons and, through Pile, the packs. Painting runs back to front, with ink shapes grown by
 * 2 laid under the coloured ones, so the order of the Fill calls decides what stays visible. Y
 * grows downward, and the class holds no mutable state.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Economy;

/// <summary>
/// The shops' art, drawn from recipes: the coin, jewel and heart icons, the three coin packs and three lives packs
/// (more of the icon for a bigger pack), the three in-game boosters, and the counter plate of the currency bar.
/// Registered as the sprite collection "Economy".
/// </summary>
public static class EconomyArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Economy";
    /// <summary>A coin.</summary>
    public const string Coin = "eco_coin";
    /// <summary>A jewel.</summary>
    public const string Jewel = "eco_jewel";
    /// <summary>A heart.</summary>
    public const string Heart = "eco_heart";
    /// <summary>The plate a counter sits on (sliced).</summary>
    public const string Plate = "eco_plate";
    /// <summary>The round plus on a counter.</summary>
    public const string Plus = "eco_plus";
    /// <summary>The card a pack sits on (sliced).</summary>
    public const string Card = "eco_card";

    /// <summary>Coin pack n (1 to 3).</summary>
    public static string CoinPack(int n) => "eco_coinpack_" + n;
    /// <summary>Lives pack n (1 to 3).</summary>
    public static string LifePack(int n) => "eco_lifepack_" + n;

    private const float PixelsPerUnit = 2f;
    private static readonly Color32 Ink = ArtKit.Ink;
    /// <summary>
    /// Also fills the wand's star, so a change here recolours more than the coins.
    /// </summary>
    private static readonly Color32 Gold = Color32.FromHex("#FFC93C");
    private static readonly Color32 Ruby = Color32.FromHex("#E2336B");
    /// <summary>
    /// Used by the hearts only; the clock sprite's second disc repeats the same hex value and does
    /// not follow a change here.
    /// </summary>
    private static readonly Color32 Red = Color32.FromHex("#FF4D6D");

    /// <summary>Adds every economy sprite to a builder.</summary>
    public static SpriteCollectionBuilder AddTo(SpriteCollectionBuilder b)
    {
        // Radius 26 plus the 2 of ink reaches 28 from the centre at 32, leaving 4 pixels free at
        // the canvas edge.
        b.Add(Coin, 64, 64, c => DrawCoin(c, 32, 32, 26), SpritePivot.Center);
        b.Add(Jewel, 64, 64, c => DrawJewel(c, 32, 32, 26), SpritePivot.Center);
        b.Add(Heart, 64, 64, c => DrawHeart(c, 32, 33, 26), SpritePivot.Center);
        // The radius of 25 is half the height of 50, so the ends are half circles. They finish at
        // x = 3 + 25 = 28, which is the side border: stretching the plate widens only the straight
        // middle. Change radius and borders together.
        b.Add(Plate, 120, 56, c =>
        {
            var r = Shape.RoundedRect(3, 3, 114, 50, 25);
            c.Fill(r.Grow(2f), Ink);
            c.Fill(r, Color32.FromHex("#3B2A5A").WithAlpha(230));
            c.Fill(Shape.RoundedRect(12, 8, 96, 10, 5), Color32.White.WithAlpha(40));
        }, SpritePivot.Center, new SliceBorders(28, 0, 28, 0));
        b.Add(Plus, 44, 44, c =>
        {
            ArtKit.Glossy(c, Shape.Circle(22, 22, 18), Color32.FromHex("#46C35B"), new Vector2(16, 14), radius: 24);
            c.DrawLine(22, 12, 22, 32, 5, Color32.White);
            c.DrawLine(12, 22, 32, 22, 5, Color32.White);
        }, SpritePivot.Center);
        // The corners end at 3 + 22 = 25, inside the border of 30, so they keep their shape when
        // the card is stretched.
        b.Add(Card, 100, 100, c =>
        {
            var r = Shape.RoundedRect(3, 3, 94, 94, 22);
            c.Fill(r.Grow(2f), Color32.FromHex("#E8C89A"));
            c.Fill(r, Paint.Linear(0, 0, 0, 100, Color32.White, Color32.FromHex("#FFF1D6")));
        }, SpritePivot.Center, SliceBorders.Uniform(30));
        for (var n = 1; n <= 3; n++)
        {
            // A for loop has one variable shared by its passes. Without this copy, a lambda run
            // after the loop would see n = 4 and Pile would draw six icons for every pack.
            var count = n;
            b.Add(CoinPack(n), 120, 120, c => Pile(c, count, DrawCoin), SpritePivot.Center);
            b.Add(LifePack(n), 120, 120, c => Pile(c, count, DrawHeart), SpritePivot.Center);
        }
        b.Add("magic_hammer_l", 120, 120, c =>
        {
            Backdrop(c, Color32.FromHex("#FF9F1C"));
            c.Fill(Shape.Line(44, 84, 74, 46, 11).Grow(2f), Ink);
            c.Fill(Shape.Line(44, 84, 74, 46, 11), Color32.FromHex("#B5835A"));
            // Painted after the handle, whose upper end at (74, 46) lies inside this rectangle and
            // is hidden by it.
            var head = Shape.RoundedRect(50, 26, 50, 30, 8);
            c.Fill(head.Grow(2f), Ink);
            c.Fill(head, Paint.Linear(0, 26, 0, 56, Color32.FromHex("#D9DEE8"), Color32.FromHex("#8E96A8")));
        }, SpritePivot.Center);
        b.Add("magic_wand_l", 120, 120, c =>
        {
            Backdrop(c, Color32.FromHex("#9C5CFF"));
            c.Fill(Shape.Line(36, 88, 70, 50, 9).Grow(2f), Ink);
            c.Fill(Shape.Line(36, 88, 70, 50, 9), Color32.FromHex("#3B2A5A"));
            // The stick ends at (70, 50), 10 from the star's centre, so the star painted over it
            // covers the joint.
            var star = Shape.Star(76, 42, 22, 10, 5, 2f);
            c.Fill(star.Grow(2f), Ink);
            c.Fill(star, Gold);
        }, SpritePivot.Center);
        // Despite its name the picture is a swap: a blue and a red disc, with an arrow to the
        // right above them and one to the left below.
        b.Add("magic_clock_l", 120, 120, c =>
        {
            Backdrop(c, Color32.FromHex("#2EB872"));
            c.Fill(Shape.Circle(42, 60, 16).Grow(2f), Ink);
            c.Fill(Shape.Circle(42, 60, 16), Color32.FromHex("#3B82F6"));
            c.Fill(Shape.Circle(80, 60, 16).Grow(2f), Ink);
            c.Fill(Shape.Circle(80, 60, 16), Color32.FromHex("#FF4D6D"));
            c.DrawLine(46, 34, 76, 34, 5, Color32.White);
            c.DrawLine(76, 86, 46, 86, 5, Color32.White);
            c.Fill(Shape.Polygon([new(76, 26), new(86, 34), new(76, 42)]), Color32.White);
            c.Fill(Shape.Polygon([new(46, 78), new(36, 86), new(46, 94)]), Color32.White);
        }, SpritePivot.Center);
        return b;
    }

    /// <summary>Builds the "Economy" collection.</summary>
    public static SpriteCollection Build() => AddTo(new SpriteCollectionBuilder(CollectionName, PixelsPerUnit)).Build();

    /// <summary>Registers the collection, built on first use, unless it is there already.</summary>
    public static void Register(SpriteCollections registry)
    {
        if (!registry.Contains(CollectionName)) registry.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));
    }

    /// <summary>
    /// Must be the first call of a booster's drawing, since it would cover whatever was painted
    /// before it.
    /// </summary>
    private static void Backdrop(Canvas c, Color32 colour)
    {
        ArtKit.Glossy(c, Shape.Circle(60, 60, 52), colour, new Vector2(42, 38), radius: 70);
    }

    // One, three or six of the icon in a heap, the biggest pack the fullest.
    private static void Pile(Canvas c, int size, Action<Canvas, float, float, float> icon)
    {
        (float X, float Y)[] spots = size switch
        {
            1 => [(60, 62)],
            2 => [(40, 72), (80, 72), (60, 44)],
            _ => [(30, 82), (60, 82), (90, 82), (45, 58), (75, 58), (60, 34)],
        };
        // The radius shrinks as the heap grows so that it stays on the 120-pixel canvas: with six
        // icons the outer ones reach from 30 - 22 = 8 to 90 + 22 = 112, ink included. Neighbours
        // in a row are 30 apart but 40 wide, so they overlap.
        var r = size switch { 1 => 40f, 2 => 28f, _ => 20f };
        // The spots are listed from the bottom row up, so upper icons overlap the lower ones.
        foreach (var (x, y) in spots) icon(c, x, y, r);
    }

    /// <summary>
    /// Sizes are fractions of r, but the ink stays 2 wide at any radius. The gloss gets outline 0
    /// because the ink disc beneath already forms the edge.
    /// </summary>
    private static void DrawCoin(Canvas c, float x, float y, float r)
    {
        c.Fill(Shape.Circle(x, y, r).Grow(2f), Ink);
        ArtKit.GlossyWith(c, Shape.Circle(x, y, r), Paint.Radial(x - r * 0.3f, y - r * 0.3f, r * 1.4f, Gold.Lighten(0.4f), Gold.Darken(0.1f)), Gold,
            new Vector2(x - r * 0.3f, y - r * 0.35f), outline: 0);
        c.Fill(Shape.Circle(x, y, r * 0.62f).Outline(r * 0.12f), Gold.Darken(0.25f));
    }

    private static void DrawJewel(Canvas c, float x, float y, float r)
    {
        var gem = Shape.Polygon([new(x - r, y - r * 0.35f), new(x - r * 0.5f, y - r * 0.9f), new(x + r * 0.5f, y - r * 0.9f),
            new(x + r, y - r * 0.35f), new(x, y + r)], r * 0.08f);
        c.Fill(gem.Grow(2f), Ink);
        c.Fill(gem, Paint.Linear(x, y - r, x, y + r, Ruby.Lighten(0.35f), Ruby.Darken(0.15f)));
        c.Fill(Shape.Polygon([new(x - r * 0.45f, y - r * 0.7f), new(x, y - r * 0.7f), new(x - r * 0.2f, y - r * 0.25f)]), Color32.White.WithAlpha(150));
    }

    private static void DrawHeart(Canvas c, float x, float y, float r)
    {
        var heart = ArtKit.Puff((x - r * 0.45f, y - r * 0.25f, r * 0.52f), (x + r * 0.45f, y - r * 0.25f, r * 0.52f));
        var tip = Shape.Polygon([new(x - r * 0.95f, y - r * 0.05f), new(x + r * 0.95f, y - r * 0.05f), new(x, y + r * 0.95f)], r * 0.1f);
        c.Fill(heart.Grow(2f), Ink);
        // Both ink shapes go down before either red one; inking the tip after filling the lobes
        // would leave a dark line across the heart.
        c.Fill(tip.Grow(2f), Ink);
        c.Fill(heart, Red);
        c.Fill(tip, Red);
        c.FillCircle(x - r * 0.45f, y - r * 0.4f, r * 0.16f, Color32.White.WithAlpha(170));
    }
}
