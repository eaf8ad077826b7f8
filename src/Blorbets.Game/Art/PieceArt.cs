/*
 * Paints the piece and overlay sprites from vector shapes and registers them under fixed names.
 * Register gives the registry a factory that goes through ArtCache to Build, which creates the
 * builder, lets AddTo fill it and finishes the collection. AddTo pairs each name with a canvas
 * size and a drawing callback. The drawing methods keep no state between calls, but their
 * coordinates are absolute for the canvas size given in AddTo, so the two must change together.
 * Within a method, later shapes cover earlier ones, so the order of calls is part of the picture.
 */
using System.Numerics;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Art;

/// <summary>
/// Recipes for the goal pieces and the overlays worn by plain pieces: the candy (bare and in one to three layers
/// of ice), the ice cream, the chain glow, the line marks, ice and its forming and breaking frames, snow ice, the
/// chameleon's hat and the time piece's badge. Registered as the sprite collection "Pieces".
/// </summary>
public static class PieceArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Pieces";

    /// <summary>The candy goal piece.</summary>
    public const string Candy = "Candy";
    /// <summary>The ice-cream goal piece.</summary>
    public const string Icecream = "Icecream";
    /// <summary>The glow behind a piece in a chain.</summary>
    public const string BackEffect = "Blorbet_BackEffect";
    /// <summary>The horizontal line mark.</summary>
    public const string LineHorizontal = "Line_Horizontal";
    /// <summary>The vertical line mark.</summary>
    public const string LineVertical = "Line_Vertical";
    /// <summary>The ice overlay.</summary>
    public const string Ice = "Ice";
    /// <summary>The snow-ice overlay.</summary>
    public const string SnowIce = "SnowIce";
    /// <summary>The chameleon's hat.</summary>
    public const string Hat = "Hat";
    /// <summary>The time piece's badge (its count is a label over it).</summary>
    public const string TimeBadge = "TimeBlorbet";
    /// <summary>The time piece's alarm ring.</summary>
    public const string TimeAlert = "TimeBlorbet_Alert";

    /// <summary>The candy in ice of one, two or three layers.</summary>
    public static string CandyIce(int layers) => "Candy_Ice_" + layers;

    /// <summary>Frames of ice forming.</summary>
    public static IReadOnlyList<string> IceStartFrames { get; } = ["Ice_Start_1", "Ice_Start_2", "Ice_Start_3", "Ice_Start_4"];

    /// <summary>Frames of ice breaking.</summary>
    public static IReadOnlyList<string> IceBreakFrames { get; } = ["Ice_Break_1", "Ice_Break_2", "Ice_Break_3"];

    /// <summary>
    /// Reaches the sprites only through the builder made in Build; AddTo called on another builder
    /// does not apply it.
    /// </summary>
    private const float PixelsPerUnit = 2f;

    /// <summary>
    /// Shared by the iced candy, the forming and full ice and the breaking shards, so a change here
    /// keeps them matched. Snow ice uses its own paler colour.
    /// </summary>
    private static readonly Color32 IceTint = Color32.FromHex("#8FD8FF");

    /// <summary>Adds every sprite to a builder.</summary>
    public static SpriteCollectionBuilder AddTo(SpriteCollectionBuilder b)
    {
        // The centre x of 39 leaves room for the wrapper ends, which reach 37 to each side: 2 to
        // 76 on a canvas 78 wide.
        b.Add(Candy, 78, 80, c => DrawCandy(c, 39, 42, 1f), SpritePivot.BottomCenter);
        for (int layers = 1; layers <= 3; layers++)
        {
            // A for loop has one variable for all its passes, so a callback run after the loop
            // would see layers as 4. The copy gives each callback its own number.
            int n = layers;
            b.Add(CandyIce(n), 88, 84, c => DrawCandyIce(c, n));
        }
        b.Add(Icecream, 80, 80, DrawIcecream);
        b.Add(BackEffect, 112, 112, DrawBackEffect);
        b.Add(LineHorizontal, 88, 34, c => DrawLineMark(c, horizontal: true));
        b.Add(LineVertical, 34, 88, c => DrawLineMark(c, horizontal: false));
        b.Add(Ice, 88, 88, c => DrawIce(c, 1f));
        for (int i = 0; i < IceStartFrames.Count; i++)
        {
            // Dividing by the count plus one gives 0.2, 0.4, 0.6 and 0.8 for four frames. The
            // value stays below 1, so DrawIce takes its forming branch; the finished block is the
            // separate Ice sprite.
            float f = (i + 1f) / (IceStartFrames.Count + 1);
            b.Add(IceStartFrames[i], 88, 88, c => DrawIce(c, f));
        }
        for (int i = 0; i < IceBreakFrames.Count; i++)
        {
            // Copied for the same reason as the layer number above: the callback must keep this
            // pass's index.
            int k = i;
            b.Add(IceBreakFrames[i], 88, 88, c => DrawIceBreak(c, k));
        }
        b.Add(SnowIce, 88, 88, DrawSnowIce);
        b.Add(Hat, 54, 40, DrawHat, SpritePivot.BottomCenter);
        b.Add(TimeBadge, 36, 36, DrawTimeBadge);
        b.Add(TimeAlert, 100, 100, DrawTimeAlert);
        return b;
    }

    /// <summary>Builds the "Pieces" collection.</summary>
    public static SpriteCollection Build() => AddTo(new SpriteCollectionBuilder(CollectionName, PixelsPerUnit)).Build();

    /// <summary>Registers the collection, built on first use.</summary>
    public static void Register(SpriteCollections registry) => registry.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));

    /// <summary>A wrapped candy centred at (cx, cy), scaled.</summary>
    internal static void DrawCandy(Canvas c, float cx, float cy, float s)
    {
        var pink = Color32.FromHex("#FF5FA2");
        // One side of the wrapper, mirrored by dir being -1 or 1. Its inner point lies 14 from the
        // centre, inside the ball's radius of 20, so the ball painted afterwards hides the join.
        Shape Wrapper(float dir) => Shape.Polygon(
        [
            new(cx + dir * 14 * s, cy), new(cx + dir * 37 * s, cy - 15 * s), new(cx + dir * 33 * s, cy), new(cx + dir * 37 * s, cy + 15 * s),
        ], 3f * s);
        foreach (var dir in new[] { -1f, 1f })
        {
            var w = Wrapper(dir);
            ArtKit.Glossy(c, w, Color32.FromHex("#FFB3D1"), new Vector2(cx + dir * 26 * s, cy - 7 * s), 30 * s, 2f * s, shine: false);
        }
        var ball = Shape.Circle(cx, cy, 20 * s);
        ArtKit.Glossy(c, ball, pink, new Vector2(cx - 7 * s, cy - 8 * s), 34 * s, 2.4f * s, shine: false);
        // The stripes run past the ball and rely on this clip for their round ends. At scale 1 the
        // middle one falls 44 while the ball is 40 high. Shading and highlights come after the
        // stripes, which would otherwise cover them.
        using (c.ClipTo(ball))
        {
            for (int i = -2; i <= 2; i++)
                c.Fill(Shape.Line(cx + i * 12 * s - 20 * s, cy + 22 * s, cx + i * 12 * s + 20 * s, cy - 22 * s, 4.6f * s), Color32.White.WithAlpha(225));
            c.EdgeShade(ball, 7f * s, pink.Darken(0.45f).WithAlpha(130));
            c.SoftHighlight(cx - 7 * s, cy - 9 * s, 9 * s, 6 * s, Color32.White.WithAlpha(190));
            c.Fill(Shape.Ellipse(cx - 9 * s, cy - 10 * s, 4.5f * s, 2.6f * s).Rotate(-0.55f, cx - 9 * s, cy - 10 * s), Color32.White.WithAlpha(235));
        }
    }

    private static void DrawCandyIce(Canvas c, int layers)
    {
        // At scale 0.9 the wrappers reach 33.3 from the centre, about 10.7 to 77.3, which keeps
        // the candy inside the block's 4 to 84.
        DrawCandy(c, 44, 42, 0.9f);
        var block = Shape.RoundedRect(4, 4, 80, 76, 14);
        // One, two and three layers give 105, 140 and 175 for the byte and 3.0, 3.8 and 4.6 for
        // the last value. Six layers would give 280, which does not fit a byte.
        ArtKit.Glass(c, block, IceTint, (byte)(70 + layers * 35), 2.2f + layers * 0.8f);
        using (c.ClipTo(block))
        {
            // Each layer adds a frosted inner rim.
            for (int i = 1; i < layers; i++)
                c.Fill(Shape.RoundedRect(4 + i * 6, 4 + i * 6, 80 - i * 12, 76 - i * 12, 12).Outline(2.2f), Color32.White.WithAlpha(170));
            // The frost circles rise above the block's top edge at 4, so the clip cuts them to its
            // outline.
            if (layers == 3) c.Fill(ArtKit.Puff((20, 6, 10), (36, 4, 10), (52, 5, 10), (68, 6, 9)), Color32.FromHex("#F4FBFF"));
        }
        ArtKit.Pips(c, 44, 74, layers, 3.2f, 9f);
    }

    private static void DrawIcecream(Canvas c)
    {
        var cone = Shape.Polygon([new(22, 44), new(58, 44), new(40, 78)], 3f);
        ArtKit.Glossy(c, cone, Color32.FromHex("#E8A25A"), new Vector2(32, 50), 34, 2.2f, shine: false);
        // Both sets of slanted lines start and end beyond the cone's sides, and the clip trims
        // them to a waffle pattern. The mint scoop comes later and covers the cone's top edge.
        using (c.ClipTo(cone))
        {
            for (int i = -3; i <= 3; i++)
            {
                c.DrawLine(22 + i * 9, 44, 46 + i * 9, 80, 1.6f, Color32.FromHex("#A8642A"));
                c.DrawLine(58 + i * 9, 44, 34 + i * 9, 80, 1.6f, Color32.FromHex("#A8642A"));
            }
        }
        var mint = ArtKit.Puff((28, 40, 13), (40, 42, 12), (52, 40, 13));
        ArtKit.Glossy(c, mint, Color32.FromHex("#7EE0B8"), new Vector2(26, 34), 40, 2.2f);
        var berry = Shape.Circle(40, 25, 15);
        ArtKit.Glossy(c, berry, Color32.FromHex("#FF7FAF"), new Vector2(34, 19), 30, 2.2f);
        // The remainder of i by 2 alternates the height, so the five sprinkles zigzag between y 30
        // and y 24.
        using (c.ClipTo(berry))
            for (int i = 0; i < 5; i++) c.FillEllipse(32 + i * 4, 30 - (i % 2) * 6, 1.1f, 2f, Color32.FromHex("#FFE066"));
        ArtKit.Glossy(c, Shape.Circle(42, 9, 6), Color32.FromHex("#E8203A"), new Vector2(40, 7), 10, 1.8f);
        c.DrawLine(43, 4, 48, -1, 1.6f, Color32.FromHex("#3C8A3A"));
    }

    private static void DrawBackEffect(Canvas c)
    {
        c.SoftHighlight(56, 56, 56, 56, Color32.FromHex("#FFF3A0").WithAlpha(230));
        for (int i = 0; i < 8; i++)
        {
            // Eight rays stand 45 degrees apart. Each spans 0.12 radians either side of its angle,
            // about 14 degrees in all, and reaches 54 from the centre of a canvas whose half-width
            // is 56.
            float a = i * MathF.Tau / 8;
            var ray = Shape.Polygon([new(56, 56), new(56 + 54 * MathF.Cos(a - 0.12f), 56 + 54 * MathF.Sin(a - 0.12f)), new(56 + 54 * MathF.Cos(a + 0.12f), 56 + 54 * MathF.Sin(a + 0.12f))]);
            c.Fill(ray, Color32.FromHex("#FFFFFF").WithAlpha(70), 4f);
        }
        // Painted last so that it covers the point where the rays meet.
        c.SoftHighlight(56, 56, 36, 36, Color32.White.WithAlpha(200));
    }

    private static void DrawLineMark(Canvas c, bool horizontal)
    {
        // Drawn horizontally, then mirrored onto the other axis by swapping coordinates.
        Vector2 P(float x, float y) => horizontal ? new Vector2(x, y) : new Vector2(y, x);
        var gold = Color32.FromHex("#FFD43B");
        var band = Shape.Polygon([P(10, 14), P(78, 14), P(78, 20), P(10, 20)], 2f);
        c.Fill(band.Grow(2.5f), gold.WithAlpha(110), 2f);
        c.Fill(band, Color32.White.WithAlpha(170));
        foreach (var dir in new[] { -1f, 1f })
        {
            // The left arrow gets tip 1 and back 17, the right one tip 87 and back 71. Both
            // overlap the band, which ends at 10 and 78, so the joins are covered.
            float tip = 44 + dir * 43, back = 44 + dir * 27;
            var arrow = Shape.Polygon([P(tip, 17), P(back, 3), P(back + dir * 3, 17), P(back, 31)], 2.5f);
            c.Fill(arrow.Grow(2.2f), ArtKit.Ink);
            var a = horizontal ? new Vector2(back, 3) : new Vector2(3, back);
            var b2 = horizontal ? new Vector2(tip, 31) : new Vector2(31, tip);
            c.Fill(arrow, Paint.Linear(a.X, a.Y, b2.X, b2.Y, Color32.FromHex("#FFF7C2"), gold.Darken(0.1f)));
        }
    }

    private static void DrawIce(Canvas c, float amount)
    {
        var block = Shape.RoundedRect(3, 3, 82, 82, 16);
        if (amount >= 1f)
        {
            ArtKit.Glass(c, block, IceTint, 105, 3f);
            c.Sparkle(70, 16, 5, Color32.White);
            c.Sparkle(15, 70, 3.5f, Color32.White.WithAlpha(220));
            return;
        }
        // Forming: crystals grow in from the corners until they close into the block.
        var grown = Shape.Circle(3, 3, 70 * amount).Union(Shape.Circle(85, 85, 70 * amount), 6f)
            .Union(Shape.Circle(85, 3, 50 * amount), 6f).Union(Shape.Circle(3, 85, 50 * amount), 6f).Intersect(block);
        ArtKit.Glass(c, grown, IceTint, (byte)(60 + 40 * amount), 2f);
    }

    private static void DrawIceBreak(Canvas c, int frame)
    {
        // Frames 0, 1 and 2 push the shards out to 6, 18 and 30 while alpha falls through 230, 170
        // and 110. Frame 4 would make alpha negative before the cast to byte, so a longer sequence
        // needs a smaller step.
        float spread = 6 + frame * 12;
        byte alpha = (byte)(230 - frame * 60);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6 + 0.3f;
            float cx = 44 + spread * MathF.Cos(a), cy = 44 + spread * MathF.Sin(a);
            // Each shard turns about its own centre, by its angle on the ring plus one radian per
            // frame, so the shards differ from each other and tumble as they spread.
            var shard = Shape.Polygon([new(cx, cy - 10), new(cx + 8, cy + 2), new(cx - 2, cy + 9), new(cx - 8, cy - 1)], 1.2f).Rotate(a + frame, cx, cy);
            c.Fill(shard, IceTint.Lighten(0.3f).WithAlpha(alpha));
            c.Fill(shard.Outline(1.4f), Color32.White.WithAlpha(alpha));
        }
    }

    private static void DrawSnowIce(Canvas c)
    {
        var block = Shape.RoundedRect(3, 3, 82, 82, 18);
        ArtKit.Glass(c, block, Color32.FromHex("#DDEFFF"), 150, 3.4f);
        // The snow circles reach above the canvas; the clip shapes them into a cap that follows
        // the block's rounded top.
        using (c.ClipTo(block))
        {
            c.Fill(ArtKit.Puff((12, 6, 13), (30, 3, 13), (50, 4, 14), (70, 3, 13), (84, 8, 11)), Color32.White);
            ArtKit.Snowflake(c, 22, 62, 8, Color32.White.WithAlpha(235), 2f);
            ArtKit.Snowflake(c, 66, 54, 6, Color32.White.WithAlpha(220), 1.8f);
            ArtKit.Snowflake(c, 46, 76, 5, Color32.White.WithAlpha(210), 1.6f);
        }
    }

    private static void DrawHat(Canvas c)
    {
        var purple = Color32.FromHex("#6B3FD6");
        var brim = Shape.Ellipse(27, 34, 25, 5.5f);
        var crown = Shape.RoundedRect(12, 6, 30, 30, 5);
        // The brim goes first so that the crown, which reaches down to y 36, overlaps its middle
        // and appears to stand in it.
        ArtKit.Glossy(c, brim, purple.Darken(0.15f), new Vector2(18, 32), 30, 2f, shine: false);
        ArtKit.Glossy(c, crown, purple, new Vector2(19, 12), 30, 2f);
        using (c.ClipTo(crown))
        {
            // The gradient runs from 12 to 42, exactly the crown's width, so all its colours show.
            // The band itself is 2 wider on each side and is trimmed by the clip.
            var band = Paint.Linear(12, 0, 42, 0,
                new GradientStop(0f, Color32.FromHex("#FF5E7E")), new GradientStop(0.33f, Color32.FromHex("#FFE066")),
                new GradientStop(0.66f, Color32.FromHex("#69DB7C")), new GradientStop(1f, Color32.FromHex("#4DABF7")));
            c.Fill(Shape.RoundedRect(10, 25, 34, 7, 0), band);
        }
        c.Sparkle(36, 15, 4.2f, Color32.FromHex("#FFF3A0"));
    }

    private static void DrawTimeBadge(Canvas c)
    {
        var disc = Shape.Circle(18, 19, 15);
        // Drawn before the disc, which hides the lower end: (24, 6) lies about 14.3 from the
        // disc's centre, inside its radius of 15.
        c.Fill(Shape.Line(24, 6, 29, 2, 3f), Color32.FromHex("#5C4033"));
        c.Sparkle(30, 2.5f, 3.5f, Color32.FromHex("#FFD43B"));
        ArtKit.Glossy(c, disc, Color32.FromHex("#E03131"), new Vector2(12, 12), 24, 2f, shine: false);
        c.Fill(Shape.Circle(18, 19, 11.5f).Outline(1.8f), Color32.White.WithAlpha(200));
    }

    private static void DrawTimeAlert(Canvas c)
    {
        c.Fill(Shape.Circle(50, 50, 44).Outline(8), Color32.FromHex("#FF3B3B").WithAlpha(170), 3f);
        // Follows the same circle as the wide red ring and must come after it, or the red would
        // cover this thin pale line.
        c.Fill(Shape.Circle(50, 50, 44).Outline(2.5f), Color32.FromHex("#FFE3E3").WithAlpha(230));
    }
}
