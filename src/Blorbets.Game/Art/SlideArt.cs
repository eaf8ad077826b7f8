using System.Numerics;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Art;

/// <summary>
/// Recipes for the play scene's slides: the panel and title ribbon they share, the big stars of the level-complete
/// slide, its firework burst, the goal line's badge and the finale banner of the ending parade. Registered as the
/// sprite collection "Slides".
/// </summary>
public static class SlideArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Slides";

    /// <summary>The slide's panel (sliced).</summary>
    public const string Panel = "Slide_Panel";

    /// <summary>The title ribbon across the panel's top (sliced).</summary>
    public const string Ribbon = "Slide_Ribbon";

    /// <summary>A goal line's rounded strip (sliced).</summary>
    public const string GoalStrip = "Slide_GoalStrip";

    /// <summary>A star slot not won.</summary>
    public const string StarEmpty = "Slide_StarEmpty";

    /// <summary>A star won.</summary>
    public const string StarFull = "Slide_StarFull";

    /// <summary>One firework burst.</summary>
    public const string Firework = "Slide_Firework";

    /// <summary>The finale banner shown as the parade begins (sliced).</summary>
    public const string Finale = "Slide_Finale";

    /// <summary>Declared size of the big stars (units).</summary>
    public const float StarSize = 112;

    /// <summary>Declared size of a firework burst (units).</summary>
    public const float FireworkSize = 140;

    private const float PixelsPerUnit = 2f;

    private static readonly Color32 Ink = ArtKit.Ink;
    private static readonly Color32 Cream = Color32.FromHex("#FFF6E0");
    private static readonly Color32 Gold = Color32.FromHex("#FFC93C");
    private static readonly Color32 Berry = Color32.FromHex("#E8467C");

    /// <summary>Adds every slide sprite to a builder.</summary>
    public static SpriteCollectionBuilder AddTo(SpriteCollectionBuilder b)
    {
        b.Add(Panel, 96, 96, c =>
        {
            var shape = Shape.RoundedRect(3, 3, 90, 90, 28);
            c.Fill(shape.Grow(2.5f), Ink.WithAlpha(230));
            c.Fill(shape, Paint.Linear(0, 0, 0, 96, Color32.FromHex("#FFFBF1"), Color32.FromHex("#FFE7B8")));
            c.Fill(Shape.RoundedRect(10, 8, 76, 18, 9), Color32.White.WithAlpha(120));
            c.Stroke(Shape.RoundedRect(9, 9, 78, 78, 22), 2f, Color32.FromHex("#F2C46D").WithAlpha(180));
        }, SpritePivot.Center, SliceBorders.Uniform(34));

        b.Add(Ribbon, 96, 48, c =>
        {
            var band = Shape.RoundedRect(3, 4, 90, 40, 16);
            c.Fill(band.Grow(2f), Ink);
            c.Fill(band, Paint.Linear(0, 0, 0, 48, Berry.Lighten(0.25f), Berry.Darken(0.15f)));
            c.Fill(Shape.RoundedRect(10, 8, 76, 10, 5), Color32.White.WithAlpha(90));
        }, SpritePivot.Center, new SliceBorders(22, 0, 22, 0));

        b.Add(GoalStrip, 64, 40, c =>
        {
            var strip = Shape.RoundedRect(2, 2, 60, 36, 16);
            c.Fill(strip.Grow(1.2f), Color32.FromHex("#C98A2E").WithAlpha(160));
            c.Fill(strip, Color32.FromHex("#FFF1CC"));
        }, SpritePivot.Center, SliceBorders.Uniform(18));

        b.Add(StarEmpty, StarSize, StarSize, c => DrawStar(c, Color32.FromHex("#C9BFA8"), won: false), SpritePivot.Center);
        b.Add(StarFull, StarSize, StarSize, c => DrawStar(c, Gold, won: true), SpritePivot.Center);
        b.Add(Firework, FireworkSize, FireworkSize, DrawFirework, SpritePivot.Center);

        b.Add(Finale, 128, 64, c =>
        {
            var shape = Shape.RoundedRect(4, 4, 120, 56, 26);
            c.Fill(shape.Grow(3f), Ink);
            c.Fill(shape, Paint.Linear(0, 0, 0, 64, Color32.FromHex("#8E6CF0"), Color32.FromHex("#4B3596")));
            c.Fill(Shape.RoundedRect(12, 9, 104, 14, 7), Color32.White.WithAlpha(70));
            foreach (var (x, y) in new[] { (18f, 44f), (110f, 20f), (104f, 46f) })
                c.Fill(Shape.Star(x, y, 6, 2.6f, 4, 0.5f), Gold);
        }, SpritePivot.Center, SliceBorders.Uniform(30));
        return b;
    }

    /// <summary>Builds the "Slides" collection.</summary>
    public static SpriteCollection Build() => AddTo(new SpriteCollectionBuilder(CollectionName, PixelsPerUnit)).Build();

    /// <summary>Registers the collection, built on first use, unless it is there already.</summary>
    public static void Register(SpriteCollections registry)
    {
        if (!registry.Contains(CollectionName)) registry.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));
    }

    // A won star is gold and glossy; an empty slot is a flat, sunken outline, so the two differ by more than colour.
    private static void DrawStar(Canvas c, Color32 colour, bool won)
    {
        const float h = StarSize / 2;
        var star = Shape.Star(h, h + 3, h * 0.9f, h * 0.44f, 5, 6f);
        c.Fill(star.Grow(3f), Ink);
        if (won)
        {
            ArtKit.GlossyWith(c, star, Paint.Radial(h * 0.8f, h * 0.7f, h, colour.Lighten(0.45f), colour.Darken(0.05f)), colour,
                new Vector2(h * 0.75f, h * 0.68f), outline: 0, shine: true);
            c.Fill(Shape.Star(h, h + 3, h * 0.42f, h * 0.2f, 5, 3f), Color32.White.WithAlpha(70));
        }
        else
        {
            c.Fill(star, colour.Darken(0.25f));
            c.Fill(Shape.Star(h, h + 6, h * 0.74f, h * 0.36f, 5, 5f), colour.Darken(0.4f));
        }
    }

    private static void DrawFirework(Canvas c)
    {
        const float h = FireworkSize / 2;
        Color32[] colours = [Gold, Berry, Color32.FromHex("#4DD4FF"), Color32.FromHex("#7CE36B")];
        for (var i = 0; i < 12; i++)
        {
            var angle = i * MathF.PI / 6;
            var (sin, cos) = MathF.SinCos(angle);
            var colour = colours[i % colours.Length];
            c.DrawLine(h + cos * 18, h + sin * 18, h + cos * 54, h + sin * 54, 5f, colour);
            c.Fill(Shape.Circle(h + cos * 60, h + sin * 60, 6), colour.Lighten(0.3f));
        }
        c.Fill(Shape.Circle(h, h, 12), Color32.White.WithAlpha(230));
    }
}
