using System.Numerics;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Art;

/// <summary>
/// Recipes for the play screen's heads-up display: the chain line segments of each colour, the top bar panel, the
/// four goal icons, the score gauge and its star markers. Registered as the sprite collection "Hud".
/// </summary>
public static class HudArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Hud";

    /// <summary>The top bar's panel (sliced).</summary>
    public const string Panel = "Hud_Panel";

    /// <summary>A small rounded badge behind a counter (sliced).</summary>
    public const string Badge = "Hud_Badge";

    /// <summary>The gauge's empty track (sliced).</summary>
    public const string GaugeBack = "Hud_GaugeBack";

    /// <summary>The gauge's fill (sliced), revealed by the moving mask.</summary>
    public const string GaugeFill = "Hud_GaugeFill";

    /// <summary>A star marker not reached yet.</summary>
    public const string FlowerClosed = "Hud_Flower";

    /// <summary>A star marker reached.</summary>
    public const string FlowerOpen = "Hud_Flower_Open";

    /// <summary>Side of a star marker's picture, in HUD units.</summary>
    public const float MarkerSize = 34;

    /// <summary>Goal icon of the candy goal.</summary>
    public const string GoalCandy = "Goal_Candy";

    /// <summary>Goal icon of the chocolate goal.</summary>
    public const string GoalChocolate = "Goal_Chocolate";

    /// <summary>Goal icon of the score goal.</summary>
    public const string GoalFlower = "Goal_Flower";

    /// <summary>Goal icon of the ice-cream goal.</summary>
    public const string GoalIcecream = "Goal_Icecream";

    /// <summary>Declared size of a chain line segment (units): a vertical bar the line setter stretches.</summary>
    public const float LineWidth = 18, LineHeight = 88;

    /// <summary>The line segment sprites by colour, red to black, then the rainbow segment.</summary>
    public static IReadOnlyList<(string Name, Color32 Colour)> Lines { get; } =
    [
        ("RedLine", Color32.FromHex("#FF4757")),
        ("YellowLine", Color32.FromHex("#FFD43B")),
        ("OrangeLine", Color32.FromHex("#FF922B")),
        ("GreenLine", Color32.FromHex("#40C057")),
        ("PurpleLine", Color32.FromHex("#9C5CFF")),
        ("BlueLine", Color32.FromHex("#339AF0")),
        ("BlackLine", Color32.FromHex("#4A5275")),
    ];

    /// <summary>The rainbow segment.</summary>
    public const string RainbowLine = "RainbowLine";

    private const float PixelsPerUnit = 2f;

    private static readonly Color32 Ink = Color32.FromHex("#2A1E3A");
    private static readonly Color32 Cream = Color32.FromHex("#FFF6E0");
    private static readonly Color32 Gold = Color32.FromHex("#FFC93C");

    /// <summary>Adds every HUD sprite to a builder.</summary>
    public static SpriteCollectionBuilder AddTo(SpriteCollectionBuilder b)
    {
        var lineSlice = new SliceBorders(0, 9, 0, 9);
        foreach (var (name, colour) in Lines)
        {
            var c0 = colour;
            b.Add(name, LineWidth, LineHeight, c => DrawLine(c, Paint.Solid(c0), c0), SpritePivot.Center, lineSlice);
        }
        b.Add(RainbowLine, LineWidth, LineHeight, c => DrawLine(c,
            Paint.Linear(0, 0, 0, LineHeight,
                new GradientStop(0f, Color32.FromHex("#FF4757")), new GradientStop(0.33f, Color32.FromHex("#FFD43B")),
                new GradientStop(0.66f, Color32.FromHex("#40C057")), new GradientStop(1f, Color32.FromHex("#339AF0"))),
            Color32.FromHex("#9C5CFF")), SpritePivot.Center, lineSlice);

        b.Add(Panel, 64, 64, c =>
        {
            var shape = Shape.RoundedRect(2, 2, 60, 60, 18);
            c.Fill(shape.Grow(1.5f), Ink.WithAlpha(200));
            c.Fill(shape, Paint.Linear(0, 0, 0, 64, Color32.FromHex("#7B5CD6"), Color32.FromHex("#4B3596")));
            c.Fill(Shape.RoundedRect(6, 5, 52, 16, 8), Color32.White.WithAlpha(50));
        }, SpritePivot.Center, SliceBorders.Uniform(22));
        b.Add(Badge, 40, 40, c =>
        {
            var shape = Shape.RoundedRect(2, 2, 36, 36, 14);
            c.Fill(shape.Grow(1.2f), Ink.WithAlpha(180));
            c.Fill(shape, Cream);
        }, SpritePivot.Center, SliceBorders.Uniform(15));
        b.Add(GaugeBack, 40, 20, c =>
        {
            var shape = Shape.RoundedRect(1, 1, 38, 18, 9);
            c.Fill(shape.Grow(1.2f), Ink.WithAlpha(200));
            c.Fill(shape, Color32.FromHex("#2E2352"));
        }, new Vector2(0f, 0.5f), new SliceBorders(10, 0, 10, 0));
        b.Add(GaugeFill, 40, 14, c =>
        {
            c.Fill(Shape.RoundedRect(1, 1, 38, 12, 6), Paint.Linear(0, 0, 0, 14, Color32.FromHex("#FFE27A"), Color32.FromHex("#FF9F1C")));
            c.Fill(Shape.RoundedRect(4, 2, 32, 4, 2), Color32.White.WithAlpha(120));
        }, new Vector2(0f, 0.5f), new SliceBorders(8, 0, 8, 0));
        b.Add(FlowerClosed, MarkerSize, MarkerSize, c => DrawStar(c, Color32.FromHex("#8E86A8"), lit: false, size: MarkerSize), SpritePivot.Center);
        b.Add(FlowerOpen, MarkerSize, MarkerSize, c => DrawStar(c, Gold, lit: true, size: MarkerSize), SpritePivot.Center);

        b.Add(GoalCandy, 48, 48, DrawCandy, SpritePivot.Center);
        b.Add(GoalChocolate, 48, 48, DrawChocolate, SpritePivot.Center);
        b.Add(GoalFlower, 48, 48, c => DrawStar(c, Gold, lit: true, size: 48), SpritePivot.Center);
        b.Add(GoalIcecream, 48, 48, DrawIcecream, SpritePivot.Center);
        return b;
    }

    /// <summary>Builds the "Hud" collection.</summary>
    public static SpriteCollection Build() => AddTo(new SpriteCollectionBuilder(CollectionName, PixelsPerUnit)).Build();

    /// <summary>Registers the collection, built on first use, unless it is there already.</summary>
    public static void Register(SpriteCollections registry)
    {
        if (!registry.Contains(CollectionName)) registry.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));
    }

    // A rounded bar with a dark rim and a light core, so the line reads over pieces of its own colour.
    private static void DrawLine(Canvas c, Paint fill, Color32 rim)
    {
        var bar = Shape.RoundedRect(2, 1, LineWidth - 4, LineHeight - 2, (LineWidth - 4) / 2);
        c.Fill(bar.Grow(1.5f), rim.Darken(0.5f));
        c.Fill(bar, fill);
        c.Fill(Shape.RoundedRect(LineWidth / 2 - 2, 8, 4, LineHeight - 16, 2), Color32.White.WithAlpha(150));
    }

    private static void DrawStar(Canvas c, Color32 colour, bool lit, float size = 34)
    {
        float h = size / 2;
        var star = Shape.Star(h, h + size * 0.03f, h * 0.92f, h * 0.45f, 5, size * 0.06f);
        c.Fill(star.Grow(1.6f), Ink);
        ArtKit.GlossyWith(c, star, Paint.Radial(h * 0.8f, h * 0.7f, h, colour.Lighten(0.4f), colour), colour,
            new Vector2(h * 0.75f, h * 0.7f), outline: 0, shine: lit);
        if (!lit) c.Fill(Shape.Circle(h, h + 2, size * 0.08f), Ink.WithAlpha(120));
    }

    private static void DrawCandy(Canvas c)
    {
        var pink = Color32.FromHex("#FF6FAE");
        c.Fill(Shape.Polygon([new(4, 14), new(14, 24), new(4, 34)], 2), pink.Darken(0.2f));
        c.Fill(Shape.Polygon([new(44, 14), new(34, 24), new(44, 34)], 2), pink.Darken(0.2f));
        ArtKit.Glossy(c, Shape.Ellipse(24, 24, 13, 11), pink, new Vector2(19, 19), radius: 18);
        c.DrawLine(17, 16, 24, 33, 2.4f, Color32.White.WithAlpha(200));
        c.DrawLine(25, 14, 31, 30, 2.4f, Color32.White.WithAlpha(200));
    }

    private static void DrawChocolate(Canvas c)
    {
        var brown = Color32.FromHex("#8B5A3C");
        var bar = Shape.RoundedRect(6, 6, 36, 36, 6);
        ArtKit.Glossy(c, bar, brown, new Vector2(14, 13), radius: 30, shine: false);
        for (int i = 1; i < 3; i++)
        {
            c.DrawLine(6 + i * 12, 8, 6 + i * 12, 40, 1.6f, brown.Darken(0.45f));
            c.DrawLine(8, 6 + i * 12, 40, 6 + i * 12, 1.6f, brown.Darken(0.45f));
        }
    }

    private static void DrawIcecream(Canvas c)
    {
        var cone = Color32.FromHex("#E0A15B");
        c.Fill(Shape.Polygon([new(12, 24), new(36, 24), new(24, 46)], 2).Grow(1.4f), Ink);
        c.Fill(Shape.Polygon([new(12, 24), new(36, 24), new(24, 46)], 2), cone);
        c.DrawLine(16, 28, 28, 40, 1.4f, cone.Darken(0.3f));
        c.DrawLine(32, 28, 20, 40, 1.4f, cone.Darken(0.3f));
        ArtKit.Glossy(c, ArtKit.Puff((17, 19, 8), (31, 19, 8), (24, 12, 9)), Color32.FromHex("#FFB3D1"), new Vector2(19, 11), radius: 18);
    }
}
