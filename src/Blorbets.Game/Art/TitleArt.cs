using System.Numerics;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Art;

/// <summary>
/// The title screen's art: a sunny backdrop with candy hills, the logo's banner and the small maker's badge. Registered
/// as the sprite collection "Title".
/// </summary>
public static class TitleArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Title";
    /// <summary>The backdrop, 2000 by 2000 units (the title scales it to the screen).</summary>
    public const string Background = "title_bg";
    /// <summary>The logo banner, declared 512 by 512 units: the title squeezes it to its wide shape.</summary>
    public const string Logo = "title_logo";
    /// <summary>The maker's badge.</summary>
    public const string Badge = "title_badge";
    /// <summary>The backdrop's side in units.</summary>
    public const float BackgroundSide = 2000;

    private static readonly Color32 Ink = ArtKit.Ink;

    /// <summary>Builds the "Title" collection.</summary>
    public static SpriteCollection Build()
    {
        var b = new SpriteCollectionBuilder(CollectionName, 2f);
        // The backdrop is the longest drawing of the title's art, which the title's first frame waits for: the logo is
        // painted beside it.
        var logo = Task.Run(RenderLogo);
        b.AddImage(Background, RenderBackground(), BackgroundSide, BackgroundSide, SpritePivot.Center);
        b.AddImage(Logo, logo.GetAwaiter().GetResult(), 512, 512, SpritePivot.Center);
        b.Add(Badge, 200, 56, c =>
        {
            var r = Shape.RoundedRect(3, 3, 194, 50, 25);
            c.Fill(r.Grow(1.5f), Ink.WithAlpha(160));
            c.Fill(r, Color32.White.WithAlpha(200));
        }, SpritePivot.Center, SliceBorders.Uniform(26));
        return b.Build();
    }

    /// <summary>Registers the collection, built on first use, unless it is there already.</summary>
    public static void Register(SpriteCollections registry)
    {
        if (!registry.Contains(CollectionName)) registry.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));
    }

    /// <summary>Paints the backdrop (500 pixels square, drawn over 2000 units).</summary>
    public static RgbaImage RenderBackground()
    {
        var image = new RgbaImage(500, 500);
        var c = new Canvas(image, 0.25f);
        float s = BackgroundSide;
        c.Fill(Shape.RoundedRect(-4, -4, s + 8, s + 8, 0), Paint.Linear(0, 0, 0, s,
            new GradientStop(0f, Color32.FromHex("#5BC0FF")), new GradientStop(0.55f, Color32.FromHex("#BDEBFF")), new GradientStop(1f, Color32.FromHex("#FFF3D6"))));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            var ray = Shape.Polygon([new(1000, 720), new(1000 + MathF.Cos(a - 0.12f) * 1600, 720 + MathF.Sin(a - 0.12f) * 1600),
                new(1000 + MathF.Cos(a + 0.12f) * 1600, 720 + MathF.Sin(a + 0.12f) * 1600)]);
            c.Fill(ray, Color32.White.WithAlpha(40));
        }
        c.SoftHighlight(1000, 720, 420, 420, Color32.FromHex("#FFF8C8").WithAlpha(150));
        var random = new Random(42);
        for (int i = 0; i < 9; i++)
        {
            float x = random.Next(100, 1900), y = random.Next(200, 900), k = 0.8f + (float)random.NextDouble();
            c.Fill(ArtKit.Puff((x, y, 50 * k), (x + 60 * k, y - 30 * k, 70 * k), (x + 130 * k, y, 50 * k), (x + 65 * k, y + 15 * k, 55 * k)), Color32.White.WithAlpha(200), 6f);
        }
        string[] hills = ["#FF9FC8", "#FFD166", "#7BD88F", "#6FB7FF"];
        for (int i = 0; i < hills.Length; i++)
        {
            float baseY = 1200 + i * 150;
            var points = new List<Vector2> { new(-20, s + 20) };
            for (float x = -20; x <= s + 20; x += 40)
                points.Add(new Vector2(x, baseY - 90 * MathF.Sin(x * 0.004f + i * 1.9f) - 40 * MathF.Sin(x * 0.011f + i)));
            points.Add(new Vector2(s + 20, s + 20));
            var colour = Color32.FromHex(hills[i]);
            c.Fill(Shape.Polygon(points), Paint.Linear(0, baseY - 130, 0, s, colour.Lighten(0.2f), colour.Darken(0.12f)));
        }
        return image;
    }

    /// <summary>Paints the logo banner in its shown proportions (569 by 205 units at 2 pixels a unit).</summary>
    public static RgbaImage RenderLogo()
    {
        var image = new RgbaImage(1138, 410);
        var c = new Canvas(image, 2f);
        var banner = ArtKit.Puff((92, 112, 62), (200, 92, 76), (285, 86, 80), (370, 92, 76), (478, 112, 62), (285, 124, 60));
        c.Fill(banner.Grow(8f), Ink);
        c.Fill(banner, Paint.Linear(0, 0, 0, 200, Color32.FromHex("#FFFFFF"), Color32.FromHex("#FFE7F3")));
        c.Fill(banner.Outline(6f), Color32.FromHex("#FF6FAE"));
        string[] dots = ["#FF4757", "#FFD43B", "#40C057", "#339AF0", "#9C5CFF"];
        for (int i = 0; i < dots.Length; i++)
        {
            float x = 149 + i * 68, y = 182;
            ArtKit.Glossy(c, Shape.Circle(x, y, 15), Color32.FromHex(dots[i]), new Vector2(x - 5, y - 6), radius: 20);
        }
        return image;
    }
}
