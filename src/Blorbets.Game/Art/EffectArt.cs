using System.Numerics;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Art;

/// <summary>
/// Recipes for the board's effects: the line marker ball, the guide segment, the line-shot beam, the piece
/// bursts of every colour (each colour with its own burst shape, so none depends on colour alone), the puffs of
/// colour change, mold and bacteria, the ice shards, the candy dish's fire, the bomb, the blizzard's frames and
/// the spider hit. Registered as the sprite collection "Effects".
/// </summary>
public static class EffectArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Effects";

    /// <summary>The marker ball a long chain earns.</summary>
    public const string Marker = "LevelBall_Border";
    /// <summary>One cell of a guide line.</summary>
    public const string GuideLine = "GuideLine";
    /// <summary>The beam of a line shot, its head pointing left.</summary>
    public const string Beam = "Line_Beam";
    /// <summary>The colour-change puff.</summary>
    public const string Fog = "Fog_Puff";
    /// <summary>The mold removal puff.</summary>
    public const string MoldPuff = "Mold_Puff";
    /// <summary>The bacteria removal puff.</summary>
    public const string BacteriaPuff = "Bacteria_Puff";
    /// <summary>The candy shield's shards.</summary>
    public const string IceShards = "Ice_Shards";
    /// <summary>The candy dish's fire.</summary>
    public const string PumpkinFire = "Pumpkin_Fire";
    /// <summary>The time piece's bomb blast.</summary>
    public const string BombBlast = "Bomb_Blast";
    /// <summary>The spider hit.</summary>
    public const string SpiderHit = "Spider_Hit";
    /// <summary>A snow block bursting: flakes flying out of a ring of snow.</summary>
    public const string SnowBurst = "Snow_Burst";
    /// <summary>A cheese bite: wedge-shaped crumbs.</summary>
    public const string CheeseCrumbs = "Cheese_Crumbs";
    /// <summary>The ball an ink pot shoots: a drop with a tail.</summary>
    public const string InkBall = "Ink_Ball";
    /// <summary>An ink ball landing: a splat with drips.</summary>
    public const string InkSplat = "Ink_Splat";

    /// <summary>Names of the burst of each explosion state that has one.</summary>
    public static IReadOnlyList<string> BurstStates { get; } = ["Red", "Yellow", "Orange", "Green", "Purple", "Blue", "Black", "Rainbow"];

    /// <summary>The burst sprite of an explosion state.</summary>
    public static string Burst(string state) => "Burst_" + state;

    /// <summary>Frame names of the blizzard clip.</summary>
    public static IReadOnlyList<string> BlizzardFrames { get; } = ["Blizzard_1", "Blizzard_2", "Blizzard_3", "Blizzard_4"];

    /// <summary>The blizzard clip, named after its template.</summary>
    public static VectorClip BlizzardClip(string name) => new(name, [.. BlizzardFrames, .. BlizzardFrames, .. BlizzardFrames], 10f);

    private const float PixelsPerUnit = 2f;

    private static readonly (string State, string Hex, int Points)[] Bursts =
    [
        ("Red", "#FF4D5E", 5), ("Yellow", "#FFD43B", 6), ("Orange", "#FF922B", 7), ("Green", "#51CF66", 8),
        ("Purple", "#B36BFF", 9), ("Blue", "#4DABF7", 10), ("Black", "#495057", 4), ("Rainbow", "#FFFFFF", 12),
    ];

    /// <summary>Adds every sprite to a builder.</summary>
    public static SpriteCollectionBuilder AddTo(SpriteCollectionBuilder b)
    {
        b.Add(Marker, 56, 56, DrawMarker);
        b.Add(GuideLine, 88, 88, DrawGuideLine);
        b.Add(Beam, 140, 44, DrawBeam);
        foreach (var (state, hex, points) in Bursts)
        {
            var colour = Color32.FromHex(hex);
            var rainbow = state == "Rainbow";
            b.Add(Burst(state), 110, 110, c => DrawBurst(c, colour, points, rainbow));
        }
        b.Add(Fog, 100, 100, c => DrawPuff(c, Color32.FromHex("#E9ECEF"), Color32.FromHex("#ADB5BD")));
        b.Add(MoldPuff, 100, 100, c => DrawPuff(c, Color32.FromHex("#A9E34B"), Color32.FromHex("#5C940D")));
        b.Add(BacteriaPuff, 100, 100, c => DrawPuff(c, Color32.FromHex("#E599F7"), Color32.FromHex("#862E9C")));
        b.Add(IceShards, 60, 60, DrawShards);
        b.Add(PumpkinFire, 90, 100, DrawFire);
        b.Add(BombBlast, 120, 120, c => DrawBurst(c, Color32.FromHex("#FF6B00"), 14, rainbow: false));
        for (var i = 0; i < BlizzardFrames.Count; i++)
        {
            var turn = i * MathF.PI / 8;
            b.Add(BlizzardFrames[i], 280, 280, c => DrawBlizzard(c, turn));
        }
        b.Add(SpiderHit, 90, 90, DrawSpiderHit);
        b.Add(SnowBurst, 110, 110, DrawSnowBurst);
        b.Add(CheeseCrumbs, 90, 90, DrawCheeseCrumbs);
        b.Add(InkBall, 36, 36, DrawInkBall);
        b.Add(InkSplat, 100, 100, DrawInkSplat);
        return b;
    }

    /// <summary>Builds the "Effects" collection.</summary>
    public static SpriteCollection Build() => AddTo(new SpriteCollectionBuilder(CollectionName, PixelsPerUnit)).Build();

    /// <summary>Registers the collection, built on first use.</summary>
    public static void Register(SpriteCollections registry)
    {
        if (!registry.Contains(CollectionName)) registry.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));
    }

    private static void DrawMarker(Canvas c)
    {
        var glow = Color32.FromHex("#FFF3BF");
        c.Fill(Shape.Circle(28, 28, 26), glow.WithAlpha(90), 4f);
        c.Fill(Shape.Circle(28, 28, 18), Paint.Radial(23, 22, 20, new GradientStop(0f, Color32.White), new GradientStop(0.5f, Color32.FromHex("#FFE066")), new GradientStop(1f, Color32.FromHex("#F08C00"))));
        c.Fill(Shape.Circle(28, 28, 18).Outline(2.4f), ArtKit.Ink);
        // Arrows in both directions: the mark a marker hands out is a line.
        c.Fill(Shape.Polygon([new(14, 28), new(20, 23), new(20, 33)]), ArtKit.Ink);
        c.Fill(Shape.Polygon([new(42, 28), new(36, 23), new(36, 33)]), ArtKit.Ink);
        c.DrawLine(19, 28, 37, 28, 3f, ArtKit.Ink);
    }

    private static void DrawGuideLine(Canvas c)
    {
        var tile = Shape.RoundedRect(6, 6, 76, 76, 14);
        c.Fill(tile, Color32.FromHex("#10142B").WithAlpha(110));
        c.Fill(tile.Outline(2f), Color32.White.WithAlpha(120));
    }

    private static void DrawBeam(Canvas c)
    {
        c.Fill(Shape.RoundedRect(8, 10, 130, 24, 12), Paint.Linear(8, 0, 138, 0, Color32.White, Color32.FromHex("#74C0FC").WithAlpha(0)), 2f);
        c.Fill(Shape.Polygon([new(2, 22), new(26, 6), new(26, 38)], 3f), Color32.White);
        c.Fill(Shape.RoundedRect(20, 17, 100, 10, 5), Color32.FromHex("#FFF9DB"));
    }

    private static void DrawBurst(Canvas c, Color32 colour, int points, bool rainbow)
    {
        Paint fill = rainbow
            ? Paint.Radial(55, 55, 50, new GradientStop(0f, Color32.White), new GradientStop(0.35f, Color32.FromHex("#FFD43B")),
                new GradientStop(0.6f, Color32.FromHex("#51CF66")), new GradientStop(0.8f, Color32.FromHex("#4DABF7")), new GradientStop(1f, Color32.FromHex("#B36BFF")))
            : Paint.Radial(55, 55, 50, new GradientStop(0f, Color32.White), new GradientStop(0.4f, colour.Lighten(0.3f)), new GradientStop(1f, colour));
        var star = Shape.Star(55, 55, 50, 22, points, 3f);
        c.Fill(star.Grow(2.4f), colour.Darken(0.5f));
        c.Fill(star, fill);
        for (var i = 0; i < points; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / points;
            c.FillCircle(55 + 34 * MathF.Cos(a), 55 + 34 * MathF.Sin(a), 3.2f, Color32.White.WithAlpha(220));
        }
    }

    private static void DrawPuff(Canvas c, Color32 light, Color32 dark)
    {
        var puff = ArtKit.Puff((50, 56, 26), (30, 46, 18), (70, 46, 18), (42, 30, 16), (62, 32, 15));
        c.Fill(puff.Grow(2.2f), dark.WithAlpha(200));
        c.Fill(puff, Paint.Radial(42, 36, 50, light.Lighten(0.4f), light));
        c.SoftHighlight(40, 34, 12, 7, Color32.White.WithAlpha(150));
    }

    private static void DrawShards(Canvas c)
    {
        var ice = Color32.FromHex("#A5D8FF");
        (Vector2 A, Vector2 B, Vector2 C)[] shards =
        [
            (new(30, 4), new(38, 22), new(24, 20)), (new(56, 28), new(38, 36), new(40, 26)), (new(32, 56), new(24, 38), new(36, 40)),
            (new(4, 30), new(22, 24), new(20, 36)),
        ];
        foreach (var (a, b, d) in shards) ArtKit.Glass(c, Shape.Polygon([a, b, d], 1.5f), ice, 200, 1.4f);
    }

    private static void DrawFire(Canvas c)
    {
        var outer = Shape.Polygon([new(45, 4), new(70, 40), new(78, 70), new(62, 94), new(28, 94), new(12, 70), new(22, 40)], 12f);
        c.Fill(outer.Grow(2f), Color32.FromHex("#C92A2A"));
        c.Fill(outer, Paint.Linear(0, 94, 0, 4, Color32.FromHex("#FFD43B"), Color32.FromHex("#FF6B00")));
        var inner = Shape.Polygon([new(45, 36), new(58, 60), new(56, 86), new(34, 86), new(32, 60)], 8f);
        c.Fill(inner, Color32.FromHex("#FFF3BF"));
    }

    private static void DrawBlizzard(Canvas c, float turn)
    {
        for (var ring = 0; ring < 3; ring++)
        {
            var r = 50 + ring * 38;
            c.Fill(Shape.Arc(140, 140, r, turn + ring * 0.9f, MathF.PI * 1.1f, 7f - ring), Color32.FromHex("#E7F5FF").WithAlpha((byte)(200 - ring * 40)));
        }
        for (var i = 0; i < 8; i++)
        {
            var a = turn * 2 + i * MathF.Tau / 8;
            var d = 70 + 45 * (i % 3);
            ArtKit.Snowflake(c, 140 + d * MathF.Cos(a), 140 + d * MathF.Sin(a), 9, Color32.White, 2f);
        }
    }

    private static void DrawSpiderHit(Canvas c)
    {
        var ink = ArtKit.Ink;
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            c.DrawLine(45, 45, 45 + 40 * MathF.Cos(a), 45 + 40 * MathF.Sin(a), 1.6f, Color32.White.WithAlpha(210));
        }
        foreach (var r in new[] { 16f, 28f, 38f }) c.Fill(Shape.Circle(45, 45, r).Outline(1.4f), Color32.White.WithAlpha(170));
        c.FillCircle(45, 45, 10, ink);
        ArtKit.DizzyEye(c, 45, 45, 5, Color32.White);
    }

    private static void DrawSnowBurst(Canvas c)
    {
        c.Fill(Shape.Circle(55, 55, 30).Outline(8f), Color32.FromHex("#E7F5FF").WithAlpha(220));
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6 + 0.3f;
            ArtKit.Snowflake(c, 55 + 40 * MathF.Cos(a), 55 + 40 * MathF.Sin(a), 10, Color32.White, 2.2f);
        }
        ArtKit.Snowflake(c, 55, 55, 14, Color32.FromHex("#A5D8FF"), 2.6f);
    }

    private static void DrawCheeseCrumbs(Canvas c)
    {
        var cheese = Color32.FromHex("#FFD43B");
        (float X, float Y, float R)[] crumbs = [(22, 30, 9), (64, 24, 8), (70, 62, 10), (30, 68, 8), (47, 46, 7)];
        foreach (var (x, y, r) in crumbs)
        {
            var wedge = Shape.Polygon([new(x - r, y + r * 0.7f), new(x + r, y + r * 0.7f), new(x, y - r)], 2f);
            c.Fill(wedge.Grow(1.6f), Color32.FromHex("#E67700"));
            c.Fill(wedge, cheese);
        }
    }

    private static void DrawInkBall(Canvas c)
    {
        var drop = Shape.Circle(18, 20, 11).Union(Shape.Polygon([new(18, 2), new(9, 16), new(27, 16)]), 2f);
        c.Fill(drop.Grow(1.6f), Color32.FromHex("#10142B"));
        c.Fill(drop, Color32.FromHex("#343A40"));
        c.FillCircle(14, 17, 3, Color32.White.WithAlpha(170));
    }

    private static void DrawInkSplat(Canvas c)
    {
        var ink = Color32.FromHex("#212529");
        var splat = ArtKit.Puff((50, 50, 24), (28, 40, 12), (72, 42, 13), (40, 72, 11), (66, 70, 10));
        c.Fill(splat, ink);
        for (var i = 0; i < 7; i++)
        {
            var a = i * MathF.Tau / 7;
            c.FillCircle(50 + 42 * MathF.Cos(a), 50 + 42 * MathF.Sin(a), 4, ink);
        }
        c.SoftHighlight(44, 42, 9, 5, Color32.White.WithAlpha(90));
    }
}
