using System.Globalization;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Data.Rules;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Resources;

namespace Blorbets.Map;

/// <summary>
/// The world map's art: the five stage-node balls (each with its own symbol, so the goal reads without colour), the
/// rows of one to three stars, the player's marker and arrow, the chapter gate with its key slots, the home button and
/// the bars, as the sprite collection "Map"; and the 28 chapter pictures "Lobby/w_Stage000" to "027", whose top edge
/// matches the next picture's bottom edge and whose road passes under the nodes.
/// </summary>
public static class MapArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Map";
    /// <summary>Side of a node ball in map units.</summary>
    public const float BallSize = 64;
    /// <summary>Radius of a node ball's drawn circle in map units.</summary>
    public const float BallRadius = 26;
    /// <summary>How far the arrow's tip lies below the arrow picture's centre, in map units.</summary>
    public const float ArrowTipBelowCentre = 24;
    /// <summary>The player's marker under the node.</summary>
    public const string Marker = "map_marker";
    /// <summary>The arrow above the player's node.</summary>
    public const string Arrow = "map_arrow";
    /// <summary>The gate's barrier.</summary>
    public const string GateBar = "gate_bar";
    /// <summary>An empty key slot.</summary>
    public const string KeySlot = "gate_keyslot";
    /// <summary>A key in its slot.</summary>
    public const string KeyIn = "gate_key";
    /// <summary>The home button.</summary>
    public const string HomeButton = "map_home";
    /// <summary>A chapter's star key box.</summary>
    public const string KeyBox = "map_keybox";
    /// <summary>The map's top and bottom bars (sliced).</summary>
    public const string Bar = "map_bar";
    /// <summary>The closed padlock on the gate.</summary>
    public const string GateLock = "gate_lock";
    /// <summary>The padlock with its shackle sprung, shown while the gate opens.</summary>
    public const string GateLockOpen = "gate_lock_open";
    /// <summary>The golden burst behind an opening lock or an opening key box.</summary>
    public const string Burst = "gate_burst";
    /// <summary>A key box with its lid thrown back.</summary>
    public const string KeyBoxOpen = "map_keybox_open";
    /// <summary>The soft light behind a key that comes out of its box.</summary>
    public const string KeyLight = "key_light";

    /// <summary>The star row sprite of n stars (1 to 3).</summary>
    public static string StarRow(int n) => "stars_" + n.ToString(CultureInfo.InvariantCulture);

    private const float PixelsPerUnit = 2f;
    private const int PictureScaleDivisor = 2;
    private static readonly Color32 Ink = ArtKit.Ink;
    private static readonly Color32 Gold = Color32.FromHex("#FFC93C");

    private sealed record Theme(string Ground, string Accent, string Deco, string Road);

    // Seven lands in turn: meadow, candy, beach, snow, autumn, lagoon, lavender.
    private static readonly Theme[] Themes =
    [
        new("#8FDB6B", "#5DBB4A", "#FF8FB1", "#F4DFA6"),
        new("#FFC2DE", "#F58CBF", "#FFF1A8", "#FFF6FB"),
        new("#FFE1A1", "#F6C36A", "#5FD3C7", "#FFF4D6"),
        new("#DDEBFF", "#A9C6F2", "#FFFFFF", "#FFFFFF"),
        new("#F7C07C", "#E08B4B", "#C94F3D", "#FFE7C2"),
        new("#8EE6D6", "#3FC1AE", "#FFE27A", "#E9FFF8"),
        new("#D7C3FF", "#A98BF0", "#FFD1F0", "#F7F0FF"),
    ];

    /// <summary>Adds every map sprite to a builder.</summary>
    public static SpriteCollectionBuilder AddTo(SpriteCollectionBuilder b)
    {
        b.Add("levelball_grey", BallSize, BallSize, c => Ball(c, Color32.FromHex("#A7A3B5"), LockSymbol), SpritePivot.Center);
        b.Add("levelball_score", BallSize, BallSize, c => Ball(c, Color32.FromHex("#FFB020"), StarSymbol), SpritePivot.Center);
        b.Add("levelball_collect", BallSize, BallSize, c => Ball(c, Color32.FromHex("#FF5FA2"), CandySymbol), SpritePivot.Center);
        b.Add("levelball_bringdown", BallSize, BallSize, c => Ball(c, Color32.FromHex("#3FA9F5"), DownSymbol), SpritePivot.Center);
        b.Add("levelball_chocolate", BallSize, BallSize, c => Ball(c, Color32.FromHex("#9A6444"), GridSymbol), SpritePivot.Center);
        for (int n = 1; n <= 3; n++)
        {
            int count = n;
            b.Add(StarRow(n), 30 * n + 6, 34, c => StarRowArt(c, count), SpritePivot.Center);
        }
        b.Add(Marker, 80, 32, c =>
        {
            c.Fill(Shape.Ellipse(40, 16, 36, 12), Color32.FromHex("#FFFFFF").WithAlpha(120), 4f);
            c.Fill(Shape.Ellipse(40, 16, 26, 8).Outline(3f), Gold.WithAlpha(230));
        }, SpritePivot.Center);
        b.Add(Arrow, 44, ArrowHeight, ArrowArt, SpritePivot.Center);
        b.Add(GateBar, 340, 84, GateArt, SpritePivot.Center);
        b.Add(KeySlot, 40, 40, c =>
        {
            c.Fill(Shape.Circle(20, 20, 17).Grow(1.5f), Ink);
            c.Fill(Shape.Circle(20, 20, 17), Color32.FromHex("#4B3A6E"));
            c.Fill(Shape.Circle(20, 16, 5).Union(Shape.RoundedRect(17.5f, 17, 5, 12, 2)), Color32.FromHex("#2A1E3A"));
        }, SpritePivot.Center);
        b.Add(KeyIn, 40, 40, KeyArt, SpritePivot.Center);
        b.Add(HomeButton, 84, 84, HomeArt, SpritePivot.Center);
        b.Add(KeyBox, 64, 58, c =>
        {
            // A small chest: a rounded lid over a body, with a gold band and a keyhole plate.
            var body = Shape.RoundedRect(6, 4, 52, 32, 6);
            var lid = Shape.RoundedRect(4, 30, 56, 22, 10);
            c.Fill(body.Union(lid).Grow(2f), Ink);
            c.Fill(body, Paint.Linear(0, 4, 0, 36, Color32.FromHex("#B8743A"), Color32.FromHex("#8A4F22")));
            c.Fill(lid, Paint.Linear(0, 30, 0, 52, Color32.FromHex("#D99150"), Color32.FromHex("#B06A30")));
            c.Fill(Shape.RoundedRect(4, 28, 56, 6, 2), Gold);
            c.Fill(Shape.RoundedRect(25, 14, 14, 18, 4), Gold);
            c.Fill(Shape.Circle(32, 24, 3).Union(Shape.RoundedRect(30.5f, 17, 3, 6, 1)), Color32.FromHex("#2A1E3A"));
        }, SpritePivot.Center);
        b.Add(GateLock, 44, 52, c => Padlock(c, open: false), SpritePivot.Center);
        b.Add(GateLockOpen, 44, 52, c => Padlock(c, open: true), SpritePivot.Center);
        b.Add(Burst, 96, 96, BurstArt, SpritePivot.Center);
        b.Add(KeyBoxOpen, 64, 70, c =>
        {
            // The chest of the key box with its lid tipped back above it and the gold inside showing (y runs down).
            var body = Shape.RoundedRect(6, 36, 52, 30, 6);
            var lid = Shape.Polygon([new(12, 2), new(58, 8), new(56, 34), new(8, 34)], 6);
            c.Fill(body.Union(lid).Grow(2f), Ink);
            c.Fill(lid, Paint.Linear(0, 2, 0, 34, Color32.FromHex("#B06A30"), Color32.FromHex("#D99150")));
            c.Fill(Shape.RoundedRect(8, 32, 48, 8, 3), Paint.Linear(0, 32, 0, 40, Gold.Lighten(0.5f), Gold));
            c.Fill(body, Paint.Linear(0, 36, 0, 66, Color32.FromHex("#B8743A"), Color32.FromHex("#8A4F22")));
            c.Fill(Shape.RoundedRect(4, 38, 56, 6, 2), Gold);
            c.Fill(Shape.RoundedRect(25, 46, 14, 14, 4), Gold);
        }, SpritePivot.Center);
        b.Add(KeyLight, 128, 128, c =>
        {
            c.Fill(Shape.Circle(64, 64, 62), Paint.Radial(64, 64, 62, Color32.FromHex("#FFF6C8").WithAlpha(230), Color32.FromHex("#FFD75A").WithAlpha(0)));
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                c.Fill(Shape.Line(64 + MathF.Cos(a) * 18, 64 + MathF.Sin(a) * 18, 64 + MathF.Cos(a) * 60, 64 + MathF.Sin(a) * 60, 6), Color32.White.WithAlpha(110));
            }
        }, SpritePivot.Center);
        b.Add(Bar, 64, 64, c =>
        {
            var shape = Shape.RoundedRect(2, 2, 60, 60, 20);
            c.Fill(shape.Grow(1.5f), Ink.WithAlpha(200));
            c.Fill(shape, Paint.Linear(0, 0, 0, 64, Color32.FromHex("#7B5CD6"), Color32.FromHex("#4B3596")));
            c.Fill(Shape.RoundedRect(7, 6, 50, 14, 7), Color32.White.WithAlpha(55));
        }, SpritePivot.Center, SliceBorders.Uniform(24));
        return b;
    }

    /// <summary>
    /// Starts building the map's collections on a worker thread (its own, the navigator's, the counters' and the daily
    /// popups'): the navigator's chapter thumbnails alone are seconds of drawing, which the map's first frame would
    /// otherwise spend on the game thread behind the loading overlay.
    /// The title starts this while the player reads it.
    /// </summary>
    public static Task PrepareAhead() => Task.Run(async () =>
    {
        await ArtCache.Prepare(CollectionName, Build).ConfigureAwait(false);
        await ArtCache.Prepare(NavigatorArt.CollectionName, NavigatorArt.Build).ConfigureAwait(false);
        await ArtCache.Prepare(Economy.EconomyArt.CollectionName, Economy.EconomyArt.Build).ConfigureAwait(false);
        await ArtCache.Prepare(Economy.Daily.DailyArt.CollectionName, Economy.Daily.DailyArt.Build).ConfigureAwait(false);
    });

    /// <summary>Builds the "Map" collection.</summary>
    public static SpriteCollection Build() => AddTo(new SpriteCollectionBuilder(CollectionName, PixelsPerUnit)).Build();

    /// <summary>Registers the collection (built on first use, or found built ahead) and the 28 chapter pictures (each
    /// made on first load).</summary>
    public static void Register(SpriteCollections sprites, ResourceStore resources)
    {
        if (!sprites.Contains(CollectionName)) sprites.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));
        for (int k = 0; k < ChapterManager.mBackGroundCount; k++)
        {
            int picture = k;
            resources.RegisterFactory(ChapterManager.GetImagePath(picture), () => RenderChapter(picture));
        }
    }

    private static void Ball(Canvas c, Color32 colour, Action<Canvas, Color32> symbol)
    {
        float h = BallSize / 2;
        c.Fill(Shape.Ellipse(h, h + 24, 22, 6), Ink.WithAlpha(70), 3f);
        ArtKit.Glossy(c, Shape.Circle(h, h, BallRadius), colour, new Vector2(h - 9, h - 10), radius: 34, outline: 2.6f);
        c.Fill(Shape.Circle(h, h, BallRadius).Outline(2.2f), Color32.White.WithAlpha(170));
        symbol(c, colour);
    }

    private static void StarSymbol(Canvas c, Color32 colour) =>
        c.Fill(Shape.Star(32, 43, 9, 4.2f, 5, 0.8f), Color32.White.WithAlpha(200));

    private static void CandySymbol(Canvas c, Color32 colour)
    {
        c.Fill(Shape.Polygon([new(21, 38), new(27, 43), new(21, 48)], 1), Color32.White.WithAlpha(210));
        c.Fill(Shape.Polygon([new(43, 38), new(37, 43), new(43, 48)], 1), Color32.White.WithAlpha(210));
        c.Fill(Shape.Circle(32, 43, 5.5f), Color32.White.WithAlpha(220));
    }

    private static void DownSymbol(Canvas c, Color32 colour) =>
        c.Fill(Shape.Polygon([new(26, 36), new(38, 36), new(38, 41), new(43, 41), new(32, 51), new(21, 41), new(26, 41)], 1), Color32.White.WithAlpha(215));

    private static void GridSymbol(Canvas c, Color32 colour)
    {
        for (int x = 0; x < 2; x++)
        for (int y = 0; y < 2; y++)
            c.FillRoundedRect(25 + x * 8, 36 + y * 8, 6.5f, 6.5f, 1.5f, Color32.White.WithAlpha(210));
    }

    // The padlock sits on a small badge at the ball's lower right, clear of the stage number in the middle.
    private static void LockSymbol(Canvas c, Color32 colour)
    {
        c.Fill(Shape.Circle(47, 47, 11f), Ink);
        c.Fill(Shape.Circle(47, 47, 9.5f), Color32.FromHex("#6E6A82"));
        c.Fill(Shape.Arc(47, 45.5f, 3.4f, MathF.PI, MathF.PI, 1.9f), Color32.White);
        c.FillRoundedRect(42, 45.5f, 10, 7.5f, 1.8f, Color32.White);
    }

    private static void StarRowArt(Canvas c, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float cx = 18 + i * 30, cy = 18 + (count == 3 && i == 1 ? -2 : 0);
            var star = Shape.Star(cx, cy, 14, 6.5f, 5, 1.5f);
            c.Fill(star.Grow(2f), Ink);
            ArtKit.GlossyWith(c, star, Paint.Radial(cx - 3, cy - 4, 14, Gold.Lighten(0.5f), Gold), Gold, new Vector2(cx - 4, cy - 4), outline: 0);
        }
    }

    private const float ArrowHeight = 56;

    private static void ArrowArt(Canvas c)
    {
        var pin = Shape.Circle(22, 20, 16).Union(Shape.Polygon([new(10, 28), new(34, 28), new(22, ArrowHeight / 2 + ArrowTipBelowCentre)], 2), 4f);
        ArtKit.Glossy(c, pin, Color32.FromHex("#FF4F7B"), new Vector2(16, 13), radius: 26);
        c.FillCircle(22, 20, 7, Color32.White);
        c.Fill(Shape.Star(22, 20, 6, 2.8f, 5), Gold);
    }

    private static void GateArt(Canvas c)
    {
        var wood = Color32.FromHex("#B9773F");
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? 10 : 304;
            ArtKit.Glossy(c, Shape.RoundedRect(x, 4, 26, 76, 8), wood.Darken(0.1f), new Vector2(x + 8, 14), radius: 40, shine: false);
            ArtKit.Glossy(c, Shape.Circle(x + 13, 8, 11), Gold, new Vector2(x + 9, 4), radius: 14);
        }
        var plank = Shape.RoundedRect(24, 22, 292, 44, 14);
        ArtKit.Glossy(c, plank, Color32.FromHex("#8C5AE0"), new Vector2(70, 30), radius: 160, shine: false);
        c.Fill(Shape.RoundedRect(34, 27, 272, 10, 5), Color32.White.WithAlpha(60));
        for (int x = 44; x < 300; x += 36) c.Fill(Shape.Line(x, 60, x + 18, 28, 4), Color32.FromHex("#FFD166").WithAlpha(150));
    }

    // A padlock: a gold body with a keyhole under a grey shackle, closed or sprung up and turned aside.
    private static void Padlock(Canvas c, bool open)
    {
        var shackle = open ? Shape.Arc(30, 16, 10, MathF.PI, MathF.PI, 5f) : Shape.Arc(22, 22, 10, MathF.PI, MathF.PI, 5f);
        var legs = open ? Shape.RoundedRect(37.5f, 16, 5, 8, 2) : Shape.RoundedRect(9.5f, 22, 5, 8, 2).Union(Shape.RoundedRect(29.5f, 22, 5, 8, 2));
        c.Fill(shackle.Union(legs).Grow(1.5f), Ink);
        c.Fill(shackle.Union(legs), Color32.FromHex("#C9C6D6"));
        var body = Shape.RoundedRect(4, 26, 36, 24, 6);
        c.Fill(body.Grow(2f), Ink);
        ArtKit.GlossyWith(c, body, Paint.Linear(0, 26, 0, 50, Gold.Lighten(0.35f), Gold.Darken(0.15f)), Gold, new Vector2(14, 31), outline: 0);
        c.Fill(Shape.Circle(22, 35, 3.5f).Union(Shape.RoundedRect(20.5f, 36, 3, 8, 1)), Color32.FromHex("#2A1E3A"));
    }

    // Golden rays round a white heart, fading outwards.
    private static void BurstArt(Canvas c)
    {
        c.Fill(Shape.Star(48, 48, 46, 20, 12, 1f), Paint.Radial(48, 48, 46, Color32.White.WithAlpha(240), Gold.WithAlpha(40)));
        c.Fill(Shape.Circle(48, 48, 16), Paint.Radial(48, 48, 16, Color32.White, Gold.Lighten(0.4f).WithAlpha(120)));
    }

    private static void KeyArt(Canvas c)
    {
        var key = Shape.Circle(13, 20, 9).Subtract(Shape.Circle(13, 20, 4))
            .Union(Shape.RoundedRect(19, 17, 17, 6, 2))
            .Union(Shape.RoundedRect(28, 22, 4, 7, 1))
            .Union(Shape.RoundedRect(33, 22, 3, 5, 1));
        c.Fill(key.Grow(2f), Ink);
        ArtKit.GlossyWith(c, key, Paint.Radial(10, 14, 20, Gold.Lighten(0.5f), Gold.Darken(0.1f)), Gold, new Vector2(10, 15), outline: 0);
    }

    private static void HomeArt(Canvas c)
    {
        ArtKit.Glossy(c, Shape.Circle(42, 42, 36), Color32.FromHex("#3FC1AE"), new Vector2(30, 28), radius: 50);
        var house = Shape.Polygon([new(22, 44), new(42, 24), new(62, 44)], 2).Union(Shape.RoundedRect(28, 42, 28, 22, 3));
        c.Fill(house.Grow(2f), Ink);
        c.Fill(house, Color32.White);
        c.FillRoundedRect(38, 50, 8, 14, 2, Color32.FromHex("#FF8A3D"));
    }

    // The colour where picture k meets picture k - 1: half way between the two lands.
    private static Color32 Edge(int k) =>
        Color32.Lerp(Color32.FromHex(Themes[((k - 1) % Themes.Length + Themes.Length) % Themes.Length].Ground),
            Color32.FromHex(Themes[k % Themes.Length].Ground), 0.5f);

    /// <summary>Paints chapter picture k (0 to 27) at half resolution; it is drawn over a chapter's 720 by 609 units.</summary>
    public static RgbaImage RenderChapter(int picture)
    {
        int k = ((picture % ChapterManager.mBackGroundCount) + ChapterManager.mBackGroundCount) % ChapterManager.mBackGroundCount;
        var theme = Themes[k % Themes.Length];
        var size = ChapterManager.BackGroundSize;
        var image = new RgbaImage((int)size.X / PictureScaleDivisor, (int)MathF.Ceiling(size.Y / PictureScaleDivisor));
        var c = new Canvas(image, 1f / PictureScaleDivisor);
        float w = size.X, h = size.Y;
        var ground = Color32.FromHex(theme.Ground);
        c.Fill(Shape.RoundedRect(-2, -2, w + 4, h + 4, 0), Paint.Linear(0, 0, 0, h,
            new GradientStop(0f, Edge(k + 1)), new GradientStop(0.5f, ground), new GradientStop(1f, Edge(k))));

        // The chapter this picture stands for: pictures repeat every 28 chapters, the road every four.
        int chapter = k + ChapterManager.mBackGroundCount;
        var road = new List<Vector2>();
        for (int stage = StageChapter.FirstStageOf(chapter) - 2; stage <= StageChapter.LastStageOf(chapter) + 2; stage++)
        {
            var p = ChapterLayout.NodePositionIn(chapter, stage);
            road.Add(new Vector2(p.X + w / 2, h / 2 - p.Y));
        }

        var random = new Random(k * 7919 + 17);
        var accent = Color32.FromHex(theme.Accent);
        var deco = Color32.FromHex(theme.Deco);
        for (int i = 0; i < 40; i++)
        {
            float x = (float)random.NextDouble() * w, y = 30 + (float)random.NextDouble() * (h - 60);
            if (road.Zip(road.Skip(1)).Any(s => DistanceToSegment(new Vector2(x, y), s.First, s.Second) < 58)) continue;
            float s = 0.6f + (float)random.NextDouble() * 0.7f;
            if (i % 3 == 0)
                ArtKit.Glossy(c, ArtKit.Puff((x, y, 18 * s), (x - 16 * s, y + 8 * s, 13 * s), (x + 16 * s, y + 8 * s, 13 * s)), accent,
                    new Vector2(x - 6 * s, y - 10 * s), 40 * s, outline: 1.6f, shine: false);
            else if (i % 3 == 1)
            {
                for (int petal = 0; petal < 5; petal++)
                {
                    float a = petal * MathF.PI * 2 / 5;
                    c.FillCircle(x + MathF.Cos(a) * 5 * s, y + MathF.Sin(a) * 5 * s, 4 * s, deco);
                }
                c.FillCircle(x, y, 3 * s, Gold);
            }
            else c.Sparkle(x, y, 4 + 4 * s, Color32.White.WithAlpha(170));
        }

        var roadColour = Color32.FromHex(theme.Road);
        for (int i = 0; i + 1 < road.Count; i++)
            c.Fill(Shape.Line(road[i].X, road[i].Y, road[i + 1].X, road[i + 1].Y, 34), accent.Darken(0.25f).WithAlpha(200));
        for (int i = 0; i + 1 < road.Count; i++)
            c.Fill(Shape.Line(road[i].X, road[i].Y, road[i + 1].X, road[i + 1].Y, 26), roadColour);
        for (int i = 0; i + 1 < road.Count; i++)
        {
            var mid = (road[i] + road[i + 1]) / 2;
            c.FillCircle(mid.X, mid.Y, 3.5f, accent.WithAlpha(160));
        }
        return image;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
