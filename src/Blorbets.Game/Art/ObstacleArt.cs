/*
 * Draws the obstacle pictures in code and names the frames that their clips play. AddTo ties a
 * sprite name and a declared size to a draw callback, Build runs it on a fresh builder, and
 * Register hands the registry a factory that goes through ArtCache. The clip lists and
 * NamedSprites refer to frames by plain strings, so a sprite renamed in AddTo must be renamed
 * there as well. Draw methods place shapes in the declared units of their sprite, so size and
 * coordinates have to change together. Later calls paint over earlier ones, which makes the order
 * inside a draw method part of the picture. Variants of one obstacle share a method and differ by
 * a number, a flag or a look.
 */
using System.Numerics;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Art;

/// <summary>
/// Recipes for the board's obstacles: snow, storm clouds of five strengths, cheese, mold of three layers,
/// bacteria and their dish, the rotator, ink, the candy dish, the ninja, the butterfly, the snowman, cannons,
/// the spider and its web, and the ghost, with the frames of their clips. Each has its own silhouette and a face
/// or mark of its own, so none depends on colour alone. Registered as the sprite collection "Obstacles".
/// </summary>
public static class ObstacleArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Obstacles";

    /// <summary>The snow block.</summary>
    public const string Snow = "Snow";
    /// <summary>The bacteria's spots, over its body.</summary>
    public const string BacteriaSpots = "Bacteria_2";
    /// <summary>The bacteria dish.</summary>
    public const string BacteriaFactory = "BacteriaFactory";
    /// <summary>The ink pot.</summary>
    public const string Ink = "Ink";
    /// <summary>A drop of the ink's animation.</summary>
    public const string InkDrop = "Ink_Drop";
    /// <summary>The candy dish.</summary>
    public const string Pumpkin = "Pumpkin";
    /// <summary>The ninja.</summary>
    public const string Ninja = "Ninja";
    /// <summary>The resting butterfly.</summary>
    public const string ButterFlyIdle = "ButterFly_Idle";
    /// <summary>The flying butterfly.</summary>
    public const string ButterFlyMove = "ButterFly_Move";
    /// <summary>The snowman's blizzard glow.</summary>
    public const string SnowmanMagic = "Snowman_Magic";
    /// <summary>The snowman struck by the hammer.</summary>
    public const string SnowmanHammer = "Snowman_Hammer";
    /// <summary>The snowman's hit flash.</summary>
    public const string SnowmanDefeat = "Snowman_Defeat";
    /// <summary>The resting ghost.</summary>
    public const string GhostNormal = "Ghost_Normal";
    /// <summary>The stunned ghost.</summary>
    public const string GhostStun = "Ghost_Stun";
    /// <summary>The moving ghost.</summary>
    public const string GhostMove = "Ghost_Move";

    /// <summary>A ninja's shuriken in flight.</summary>
    public const string Shuriken = "Shuriken";

    /// <summary>A storm cloud's lightning, in its two flickers (1 and 2).</summary>
    public static string Electric(int flicker) => "Electric_" + flicker;

    /// <summary>The snowman at step 1 to 3.</summary>
    public static string Snowman(int step) => "Snowman_" + step;

    /// <summary>Every sprite name the level's cells and the set-up ask for by name.</summary>
    public static IReadOnlyList<string> NamedSprites { get; } =
    [
        Snow, "Cloud_1", "Cloud_2", "Cloud_3", "Cloud_4", "Cloud_5", "Cheese_1", "Cheese_2", "Mold", "Mold_2", "Mold_3",
        "Bacteria_1", "Bacteria_3", "Rotator", "Rotator_Eye",
    ];

    /// <summary>The cannon's clips, named after their objects in the piece.</summary>
    public static IReadOnlyList<VectorClip> CannonClips { get; } =
    [
        new("cannon_idle", ["Cannon_3"]),
        new("cannon_2turn_idle", ["Cannon_2"]),
        new("cannon_1turn_idle", ["Cannon_Ready_1", "Cannon_Ready_2"], 4f, loop: true),
        new("cannon_1turn_start", ["Cannon_3", "Cannon_Ready_1", "Cannon_Ready_2"], 8f),
        new("cannon_shot", ["Cannon_Shot", "Cannon_3"], 6f),
        new("cannon_shot_ef", ["Cannon_Flash_1", "Cannon_Flash_2"], 10f),
    ];

    /// <summary>The spider's clips.</summary>
    public static IReadOnlyList<VectorClip> SpiderClips { get; } =
    [
        new("spider_idle", ["Spider_Idle_1", "Spider_Idle_2"], 2f, loop: true),
        new("spider_shot", ["Spider_Shot"]),
        new("spider_move", ["Spider_Idle_2", "Spider_Idle_1"], 8f, loop: true),
        new("spider_stun", ["Spider_Stun"]),
        new("spider_dead", ["Spider_Dead"]),
    ];

    /// <summary>The web's clips.</summary>
    public static IReadOnlyList<VectorClip> WebClips { get; } =
    [
        new("web_generation", ["Web_Grow_1", "Web_Grow_2", "Web"], 8f),
        new("web_shot", ["Web_Shot"]),
        new("web_normal", ["Web"]),
        new("web_break", ["Web_Break"]),
    ];

    private const float PixelsPerUnit = 2f;
    /// <summary>
    /// Inside this class Ink is the ink pot's sprite name, a string, so the dark line colour shared
    /// through ArtKit goes by another name here.
    /// </summary>
    private static readonly Color32 Ink0 = ArtKit.Ink;

    /// <summary>Adds every sprite to a builder.</summary>
    public static SpriteCollectionBuilder AddTo(SpriteCollectionBuilder b)
    {
        b.Add(Snow, 90, 90, DrawSnow);
        for (int level = 1; level <= 5; level++)
        {
            // The callback needs its own copy, because a for loop has one variable for all its
            // rounds. A callback run after the loop would otherwise see level as 6 and index past
            // the five greys in DrawCloud.
            int n = level;
            b.Add("Cloud_" + n, 80, 64, c => DrawCloud(c, n));
        }
        b.Add("Cheese_1", 85, 80, c => DrawCheese(c, bitten: false));
        // The width 78 is repeated as w inside DrawCheese, as is 85 for the whole piece; change
        // both places together.
        b.Add("Cheese_2", 78, 80, c => DrawCheese(c, bitten: true));
        b.Add("Mold", 83, 81, c => DrawMold(c, 1));
        b.Add("Mold_2", 83, 81, c => DrawMold(c, 2));
        b.Add("Mold_3", 83, 81, c => DrawMold(c, 3));
        b.Add("Bacteria_1", 85, 80, DrawBacteria);
        // Same declared size as the body, so the spots land on it when both sprites are laid on
        // the same point. The eyes are a smaller sprite of their own with separate coordinates.
        b.Add(BacteriaSpots, 85, 80, DrawBacteriaSpots);
        b.Add("Bacteria_3", 55, 20, DrawBacteriaEyes);
        b.Add(BacteriaFactory, 88, 88, DrawDish);
        b.Add("Rotator", 80, 80, DrawRotator);
        b.Add("Rotator_Eye", 40, 26, DrawRotatorEyes);
        b.Add(Ink, 80, 81, DrawInk);
        b.Add(InkDrop, 16, 20, DrawInkDrop);
        b.Add(Pumpkin, 86, 86, DrawPumpkin);
        b.Add(Ninja, 84, 84, DrawNinja);
        b.Add(Shuriken, 40, 40, DrawShuriken);
        b.Add(Electric(1), 90, 90, c => DrawElectric(c, 0f));
        // DrawElectric compares this number with 0.5, so 0 and 1 choose the two bends and values
        // between them give no in-between frame.
        b.Add(Electric(2), 90, 90, c => DrawElectric(c, 1f));
        b.Add(ButterFlyIdle, 44, 36, c => DrawButterfly(c, 1f));
        b.Add(ButterFlyMove, 44, 36, c => DrawButterfly(c, 0.45f));
        for (int step = 1; step <= 3; step++)
        {
            // Copied for the same reason as the cloud's level: a late callback would see step as
            // 4, and DrawSnowman has three scarf colours.
            int n = step;
            b.Add(Snowman(n), 84, 88, c => DrawSnowman(c, n, hammered: false));
        }
        // Passing step 3 gives the struck snowman the puddle, both cracks and the last scarf
        // colour as well as the dizzy face.
        b.Add(SnowmanHammer, 84, 88, c => DrawSnowman(c, 3, hammered: true));
        b.Add(SnowmanMagic, 100, 100, DrawSnowMagic);
        b.Add(SnowmanDefeat, 100, 100, DrawBurst);
        b.Add("Cannon_3", 84, 84, c => DrawCannon(c, 3, ready: false, recoil: 0));
        b.Add("Cannon_2", 84, 84, c => DrawCannon(c, 2, ready: false, recoil: 0));
        b.Add("Cannon_Ready_1", 84, 84, c => DrawCannon(c, 1, ready: true, recoil: 0));
        // The two ready frames differ by 2 units of recoil, which makes the looping clip shake the
        // barrel. That stays below the threshold of 4 at which DrawCannon adds smoke.
        b.Add("Cannon_Ready_2", 84, 84, c => DrawCannon(c, 1, ready: true, recoil: 2));
        // Zero turns leaves out the pips, and a recoil of 7 is enough to bring the smoke.
        b.Add("Cannon_Shot", 84, 84, c => DrawCannon(c, 0, ready: false, recoil: 7));
        b.Add("Cannon_Flash_1", 84, 84, c => DrawFlash(c, 0.7f));
        b.Add("Cannon_Flash_2", 84, 84, c => DrawFlash(c, 1f));
        b.Add("Spider_Idle_1", 80, 80, c => DrawSpider(c, SpiderLook.Idle, 0f));
        b.Add("Spider_Idle_2", 80, 80, c => DrawSpider(c, SpiderLook.Idle, 0.22f));
        b.Add("Spider_Shot", 80, 80, c => DrawSpider(c, SpiderLook.Shot, 0.1f));
        b.Add("Spider_Stun", 80, 80, c => DrawSpider(c, SpiderLook.Stun, 0.1f));
        b.Add("Spider_Dead", 80, 80, c => DrawSpider(c, SpiderLook.Dead, 0.4f));
        // The finished web has three rings, while the growing frames have none and one, so
        // web_generation steps through 0, 1 and 3 rings.
        b.Add("Web", 90, 90, c => DrawWeb(c, 3, broken: false));
        b.Add("Web_Grow_1", 90, 90, c => DrawWeb(c, 0, broken: false));
        b.Add("Web_Grow_2", 90, 90, c => DrawWeb(c, 1, broken: false));
        b.Add("Web_Break", 90, 90, c => DrawWeb(c, 3, broken: true));
        b.Add("Web_Shot", 90, 90, DrawWebShot);
        b.Add(GhostNormal, 84, 84, c => DrawGhost(c, GhostLook.Normal));
        b.Add(GhostStun, 84, 84, c => DrawGhost(c, GhostLook.Stun));
        b.Add(GhostMove, 84, 84, c => DrawGhost(c, GhostLook.Move));
        return b;
    }

    /// <summary>Builds the "Obstacles" collection.</summary>
    public static SpriteCollection Build() => AddTo(new SpriteCollectionBuilder(CollectionName, PixelsPerUnit)).Build();

    /// <summary>Registers the collection, built on first use.</summary>
    public static void Register(SpriteCollections registry) => registry.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));

    private static void DrawSnow(Canvas c)
    {
        var block = Shape.RoundedRect(8, 18, 74, 64, 14);
        ArtKit.Glossy(c, block, Color32.FromHex("#CFE6FA"), new Vector2(24, 34), 80, 2.6f);
        var cap = ArtKit.Puff((16, 22, 12), (32, 16, 14), (50, 15, 14), (68, 20, 13), (78, 28, 8));
        // The cap goes on after the block because its puffs, placed at y 15 to 28, straddle the
        // block's top edge at y 18 and have to hide it.
        ArtKit.Glossy(c, cap, Color32.FromHex("#FFFFFF"), new Vector2(30, 12), 40, 2.2f);
        using (c.ClipTo(block))
        {
            ArtKit.Snowflake(c, 18, 70, 7, Color32.White.WithAlpha(230), 2f);
            ArtKit.Snowflake(c, 72, 66, 5, Color32.White.WithAlpha(210), 1.8f);
        }
        ArtKit.CalmFace(c, 45, 50, 18, Color32.FromHex("#3B5B85"));
    }

    /// <summary>
    /// Expects level 1 to 5. The level picks the grey, the bolt, the face and the number of pips,
    /// so strength can be read without colour.
    /// </summary>
    private static void DrawCloud(Canvas c, int level)
    {
        // Indexed by level - 1: level 1 takes the palest grey and level 5 the darkest. A sixth
        // level needs a sixth entry here, or the lookup throws.
        var greys = new[] { "#DDE3EE", "#B9C2D3", "#939DB5", "#6E7796", "#4B4F73" };
        var colour = Color32.FromHex(greys[level - 1]);
        // Painted before the cloud, so the cloud covers the bolt's upper end and the bolt seems to
        // come out from beneath it.
        if (level >= 4) c.Fill(Shape.Polygon([new(44, 40), new(34, 56), new(42, 56), new(36, 64), new(52, 50), new(44, 50), new(50, 40)], 1f).Grow(1.6f), Color32.FromHex("#FFD43B"));
        var cloud = ArtKit.Puff((20, 36, 14), (36, 24, 17), (54, 26, 15), (64, 38, 12), (42, 40, 16));
        ArtKit.Glossy(c, cloud, colour, new Vector2(30, 18), 50, 2.4f);
        // The two darkest greys belong to levels 4 and 5, where a dark face would be hard to make
        // out.
        var ink = level >= 4 ? Color32.FromHex("#F4F1FF") : Ink0;
        // The cloud's mood darkens with its strength: calm, then frowning, then angry brows.
        c.OvalEye(33, 32, 3.4f, 4.6f, ink);
        c.OvalEye(49, 32, 3.4f, 4.6f, ink);
        // Brows and frown both start at level 3. The outer end of a brow is at y 24, 23 and 22 for
        // levels 3, 4 and 5 while the inner end stays at 27, so the slant steepens with strength.
        if (level >= 3)
        {
            c.DrawLine(28, 24 - (level - 3), 37, 27, 2.2f, ink);
            c.DrawLine(54, 24 - (level - 3), 45, 27, 2.2f, ink);
        }
        if (level <= 2) c.Smile(41, 40, 9, 2.5f, 2f, ink);
        else c.Fill(Shape.Arc(41, 45, 5, MathF.PI * 1.15f, MathF.PI * 0.7f, 2f), ink);
        ArtKit.Pips(c, 41, 56, level, 2.6f, 7f);
        // Levels 4 and 5 share the bolt and the pale face; the sparkle is one more mark that tells
        // them apart.
        if (level == 5) c.Sparkle(68, 14, 5, Color32.FromHex("#FFE066"));
    }

    private static void DrawCheese(Canvas c, bool bitten)
    {
        // Must equal the sprite's declared width, because the wedge, bites, holes and face are all
        // placed from it.
        float w = bitten ? 78 : 85;
        Shape wedge = Shape.Polygon([new(6, 28), new(w - 6, 12), new(w - 4, 70), new(6, 72)], 5f);
        // Both bites are cut from the right edge. The result replaces wedge, so the gloss and the
        // clip below follow the bitten outline too.
        if (bitten) wedge = wedge.Subtract(Shape.Circle(w - 6, 14, 14), 2f).Subtract(Shape.Circle(w - 2, 40, 9), 2f);
        var gold = Color32.FromHex("#FFC933");
        ArtKit.Glossy(c, wedge, gold, new Vector2(22, 34), 70, 2.4f);
        // The pale strip runs out to x = w, past the wedge's corner at w - 6 and across the upper
        // bite, so the clip has to trim it.
        using (c.ClipTo(wedge))
        {
            c.Fill(Shape.Polygon([new(6, 28), new(w - 6, 12), new(w, 20), new(6, 36)]), gold.Lighten(0.35f));
            // Positions are written for the 85 wide piece and only x is scaled, since both pieces
            // are 80 high. The hole at x 60 moves to about 55 on the bitten piece.
            foreach (var (x, y, r) in new[] { (20f, 50f, 5f), (44f, 62f, 4f), (60f, 34f, 6f), (32f, 36f, 3f), (66f, 60f, 3.5f) })
                c.Fill(Shape.Circle(x * w / 85, y, r), gold.Darken(0.25f));
        }
        ArtKit.CalmFace(c, 40 * w / 85, 50, 16, Ink0, 0.9f);
    }

    /// <summary>
    /// Expects 1 to 3 layers. The count sets the colour, the rings of bubbles and the pips; a
    /// fourth layer would run past the colour table.
    /// </summary>
    private static void DrawMold(Canvas c, int layers)
    {
        var colours = new[] { "#8BD346", "#4CB050", "#2E7D5B" };
        var colour = Color32.FromHex(colours[layers - 1]);
        var blob = ArtKit.Puff((24, 30, 18), (50, 24, 19), (64, 44, 17), (44, 56, 22), (20, 54, 17));
        ArtKit.Glossy(c, blob, colour, new Vector2(30, 22), 60, 2.6f);
        using (c.ClipTo(blob))
        {
            // One ring of bubbles per layer.
            for (int ring = 0; ring < layers; ring++)
                for (int i = 0; i < 5; i++)
                {
                    // Five bubbles stand 72 degrees apart, and each further ring is turned by 0.6
                    // radians so the bubbles don't line up in spokes.
                    float a = i * MathF.Tau / 5 + ring * 0.6f;
                    // The rings shrink inwards with radii 26, 18 and 10.
                    float r = 26 - ring * 8;
                    c.FillCircle(42 + r * MathF.Cos(a), 42 + r * MathF.Sin(a), 3.4f, colour.Darken(0.3f).WithAlpha(190));
                }
        }
        // The face comes after the bubbles. With three layers the innermost ring puts a bubble
        // near (52, 41), which would otherwise cover the eye at (50, 40).
        c.OvalEye(34, 40, 3.6f, 5f, Ink0);
        c.OvalEye(50, 40, 3.6f, 5f, Ink0);
        c.Fill(Shape.Arc(42, 54, 6, MathF.PI * 1.15f, MathF.PI * 0.7f, 2.2f), Ink0);
        ArtKit.Pips(c, 42, 70, layers, 3f, 9f);
    }

    /// <summary>
    /// The star's valleys lie at radius 27, just inside the circle of 28, so the union fills them
    /// and leaves twelve short spikes reaching out to 36.
    /// </summary>
    private static Shape GermBody() => Shape.Star(42.5f, 40, 36, 27, 12, 5f).Union(Shape.Circle(42.5f, 40, 28), 4f);

    private static void DrawBacteria(Canvas c)
    {
        var body = GermBody();
        ArtKit.Glossy(c, body, Color32.FromHex("#D94CC8"), new Vector2(30, 26), 60, 2.6f);
        c.Smile(42.5f, 54, 16, 4, 2.6f, Ink0);
        // The teeth overlap the mouth line and have to follow it to stay visible.
        c.FillRoundedRect(37.5f, 54, 4, 4, 1, Color32.White);
        c.FillRoundedRect(44, 54, 4, 4, 1, Color32.White);
    }

    private static void DrawBacteriaSpots(Canvas c)
    {
        // Shares the centre of GermBody. Radius 30 holds the spots on the round part, off the
        // spikes that reach 36.
        using (c.ClipTo(Shape.Circle(42.5f, 40, 30)))
            foreach (var (x, y, r) in new[] { (24f, 30f, 5f), (60f, 28f, 4f), (22f, 54f, 4f), (64f, 52f, 5.5f), (44f, 66f, 3.5f) })
                c.FillCircle(x, y, r, Color32.FromHex("#FFB3F0").WithAlpha(200));
    }

    /// <summary>
    /// The face is mirrored about x 27.5, the middle of the 55 wide sprite: the eyes sit at 17 and
    /// 38, and the brows run 9 to 23 and 46 to 32. The brows drop towards the middle, which gives
    /// the scowl.
    /// </summary>
    private static void DrawBacteriaEyes(Canvas c)
    {
        c.Eye(17, 11, 7.5f, Ink0, 0.3f, 0.1f);
        c.Eye(38, 11, 7.5f, Ink0, -0.3f, 0.1f);
        c.DrawLine(9, 3, 23, 6, 2.4f, Ink0);
        c.DrawLine(46, 3, 32, 6, 2.4f, Ink0);
    }

    private static void DrawDish(Canvas c)
    {
        var dish = Shape.Circle(44, 46, 38);
        // A soft shadow, 4 units lower than the dish and painted first so that only its lower edge
        // shows.
        c.Fill(Shape.Circle(44, 50, 38), Color32.FromHex("#2A3B5E").WithAlpha(120), 4f);
        // The filling's radius of 33 is one unit more than the rim's inner edge at 32, so no gap
        // opens between them.
        c.Fill(Shape.Circle(44, 46, 33), Paint.Radial(40, 40, 40, Color32.FromHex("#FFD0F2"), Color32.FromHex("#E77FD6")));
        foreach (var (x, y, r) in new[] { (30f, 36f, 7f), (56f, 40f, 6f), (42f, 60f, 8f), (60f, 60f, 4f) })
        {
            ArtKit.Glossy(c, Shape.Star(x, y, r + 2.5f, r, 8, 1f), Color32.FromHex("#C13FB5"), new Vector2(x - 2, y - 2), r * 2, 1.4f, shine: false);
            c.FillCircle(x - 2, y - 1, 1.1f, Ink0);
            c.FillCircle(x + 2, y - 1, 1.1f, Ink0);
        }
        // The glass is a ring from radius 32 to 38 and goes on last to cover the filling's outer
        // edge.
        ArtKit.Glass(c, dish.Subtract(Shape.Circle(44, 46, 32)), Color32.FromHex("#CFEFFF"), 170, 1.8f);
    }

    private static void DrawRotator(Canvas c)
    {
        var ring = Shape.Circle(40, 40, 34).Subtract(Shape.Circle(40, 40, 20));
        ArtKit.GlossyWith(c, ring, Paint.Linear(8, 8, 72, 72, Color32.FromHex("#FFE08A"), Color32.FromHex("#FF8F1F")), Color32.FromHex("#FFA94D"), new Vector2(22, 16));
        // Four arrowheads, turning clockwise.
        for (int i = 0; i < 4; i++)
        {
            // Starts at minus 45 degrees and steps by 90, so the arrowheads sit on the diagonals.
            float a = i * MathF.PI / 2 - MathF.PI / 4;
            // Radius 27 is midway between the ring's inner edge at 20 and its outer edge at 34.
            float cx = 40 + 27 * MathF.Cos(a), cy = 40 + 27 * MathF.Sin(a);
            // A quarter turn on from the radius gives the direction of travel. Since y grows
            // downwards, increasing angles run clockwise on screen.
            float t = a + MathF.PI / 2;
            // The tip lies 9 units ahead along t, and the two back corners 5 behind and 8 to
            // either side along the radius. For i = 0 the centre is about (59.1, 20.9) and the tip
            // about (65.5, 27.3), so the upper right arrow points down and to the right.
            var head = Shape.Polygon(
            [
                new(cx + 9 * MathF.Cos(t), cy + 9 * MathF.Sin(t)),
                new(cx - 5 * MathF.Cos(t) + 8 * MathF.Cos(a), cy - 5 * MathF.Sin(t) + 8 * MathF.Sin(a)),
                new(cx - 5 * MathF.Cos(t) - 8 * MathF.Cos(a), cy - 5 * MathF.Sin(t) - 8 * MathF.Sin(a)),
            ], 1.5f);
            c.Fill(head.Grow(1.6f), Ink0);
            c.Fill(head, Color32.White);
        }
        ArtKit.Glossy(c, Shape.Circle(40, 40, 15), Color32.FromHex("#7A5CFF"), new Vector2(35, 34), 24, 2f);
    }

    private static void DrawRotatorEyes(Canvas c)
    {
        // Both eyes get the same sideways offset, so they look the same way, unlike the bacteria's
        // mirrored pair.
        c.Eye(13, 13, 7.5f, Ink0, 0.4f, 0f);
        c.Eye(27, 13, 7.5f, Ink0, 0.4f, 0f);
    }

    private static void DrawInk(Canvas c)
    {
        // Body and neck overlap from y 30 to 36 and are joined into one shape, so the gloss and
        // outline treat the pot as a whole and no line crosses the neck.
        var pot = Shape.RoundedRect(14, 30, 52, 44, 18).Union(Shape.RoundedRect(27, 14, 26, 22, 6), 4f);
        ArtKit.Glossy(c, pot, Color32.FromHex("#3A3F8F"), new Vector2(26, 38), 60, 2.6f);
        ArtKit.Glossy(c, Shape.RoundedRect(25, 8, 30, 10, 4), Color32.FromHex("#8C5A3C"), new Vector2(32, 10), 20, 2f, shine: false);
        c.FillRoundedRect(22, 46, 36, 18, 5, Color32.FromHex("#F3EEDC"));
        c.OvalEye(33, 54, 3f, 4.2f, Ink0);
        c.OvalEye(47, 54, 3f, 4.2f, Ink0);
        c.Smile(40, 59, 7, 2, 1.8f, Ink0);
        DrawInkDrip(c, 60, 34, 1f);
    }

    /// <summary>
    /// Draws one drop for both the pot and the loose ink drop, with s scaling every offset. The
    /// point (x, y) is not the centre: the tip is 4 * s above it and the bottom 11 * s below. The
    /// pot's drip at (60, 34) with s = 1 runs from y 30 to 45.
    /// </summary>
    private static void DrawInkDrip(Canvas c, float x, float y, float s)
    {
        var drop = Shape.Circle(x, y + 6 * s, 5 * s).Union(Shape.Polygon([new(x, y - 4 * s), new(x - 4.5f * s, y + 5 * s), new(x + 4.5f * s, y + 5 * s)]), 1.5f * s);
        c.Fill(drop.Grow(1.4f * s), Color32.FromHex("#141433"));
        c.Fill(drop, Color32.FromHex("#2B2F7A"));
        c.FillCircle(x - 1.6f * s, y + 4.5f * s, 1.4f * s, Color32.White.WithAlpha(200));
    }

    private static void DrawInkDrop(Canvas c) => DrawInkDrip(c, 8, 7, 1.3f);

    private static void DrawPumpkin(Canvas c)
    {
        var orange = Color32.FromHex("#FF8A1F");
        var body = ArtKit.Puff((24, 52, 22), (43, 50, 26), (62, 52, 22));
        // The sweets are painted before the body, which then hides their lower parts, so they
        // appear to stick out of the dish.
        foreach (var (x, y, col) in new[] { (30f, 24f, "#FF5FA2"), (46f, 20f, "#4DABF7"), (58f, 26f, "#FFD43B") })
            ArtKit.Glossy(c, Shape.Circle(x, y, 8), Color32.FromHex(col), new Vector2(x - 3, y - 3), 12, 1.8f, shine: false);
        ArtKit.Glossy(c, body, orange, new Vector2(30, 40), 60, 2.6f);
        using (c.ClipTo(body))
        {
            c.Fill(Shape.Ellipse(33, 52, 2, 22), orange.Darken(0.2f).WithAlpha(160));
            c.Fill(Shape.Ellipse(53, 52, 2, 22), orange.Darken(0.2f).WithAlpha(160));
        }
        var face = Color32.FromHex("#5A2A00");
        c.FillPolygon([new(28, 50), new(36, 42), new(38, 52)], face, 1f);
        c.FillPolygon([new(58, 50), new(50, 42), new(48, 52)], face, 1f);
        // The rectangle begins at the ellipse's middle, y 62, so the intersection keeps the lower
        // half: a grin with a flat top, from y 62 to 68.
        c.Fill(Shape.Ellipse(43, 62, 13, 6).Intersect(Shape.RoundedRect(28, 62, 30, 10, 0)), face);
        // A tooth in the body's own orange, which looks like a gap in the mouth; it must come
        // after the mouth.
        c.FillRoundedRect(40, 61, 5, 4, 1, orange);
    }

    private static void DrawNinja(Canvas c)
    {
        var head = Shape.Circle(42, 44, 34);
        ArtKit.Glossy(c, head, Color32.FromHex("#343A55"), new Vector2(30, 28), 60, 2.6f);
        // The headband is 72 wide but the head is 68 at its widest, so the clip gives the band and
        // the face opening the head's curve. The knot's tails come after the clip because they
        // stick out of the head.
        using (c.ClipTo(head))
        {
            c.FillRoundedRect(6, 18, 72, 11, 3, Color32.FromHex("#E8203A"));
            c.FillRoundedRect(14, 36, 56, 20, 9, Color32.FromHex("#F6D7B8"));
        }
        c.Fill(Shape.Polygon([new(72, 22), new(84, 14), new(80, 28)], 2f), Color32.FromHex("#E8203A"));
        c.Fill(Shape.Polygon([new(72, 26), new(82, 34), new(76, 38)], 2f), Color32.FromHex("#C2182E"));
        c.DrawLine(24, 44, 36, 47, 3.2f, Ink0);
        c.DrawLine(60, 44, 48, 47, 3.2f, Ink0);
        c.FillCircle(32, 48, 2.4f, Ink0);
        c.FillCircle(52, 48, 2.4f, Ink0);
        // The same star as DrawShuriken at half size, radii 9 and 3 against 18 and 6. Change both
        // together, so that the badge still matches the thrown star.
        c.Fill(Shape.Star(66, 68, 9, 3, 4, 0.8f, 0.4f).Grow(1.2f), Ink0);
        c.Fill(Shape.Star(66, 68, 9, 3, 4, 0.8f, 0.4f), Color32.FromHex("#CED4DA"));
    }

    private static void DrawShuriken(Canvas c)
    {
        var star = Shape.Star(20, 20, 18, 6, 4, 0.8f, 0.4f);
        c.Fill(star.Grow(1.6f), Ink0);
        c.Fill(star, Color32.FromHex("#CED4DA"));
        c.FillCircle(20, 20, 4.5f, Color32.FromHex("#495057"));
        c.FillCircle(20, 20, 2f, Color32.FromHex("#F1F3F5"));
    }

    // A bolt from the top left to the bottom right with a glow around it; the second flicker bends the other way.
    private static void DrawElectric(Canvas c, float flicker)
    {
        // Moves the second and third points of the bolt and the sparkles, and leaves the ends
        // fixed, so the flicker kinks the bolt without shifting where it starts or lands. The
        // second point's x is 52 in the first flicker and 36 in the second.
        float bend = flicker > 0.5f ? -8 : 8;
        Vector2[] bolt = [new(18, 6), new(44 + bend, 30), new(34 + bend, 40), new(62, 58), new(54, 64), new(80, 86)];
        var glow = Color32.FromHex("#FFE066").WithAlpha(110);
        // Three full passes from wide to narrow. Finishing the glow before the core starts keeps a
        // segment's glow off the bright core of its neighbour.
        for (var i = 0; i < bolt.Length - 1; i++) c.DrawLine(bolt[i].X, bolt[i].Y, bolt[i + 1].X, bolt[i + 1].Y, 9f, glow);
        for (var i = 0; i < bolt.Length - 1; i++) c.DrawLine(bolt[i].X, bolt[i].Y, bolt[i + 1].X, bolt[i + 1].Y, 4f, Color32.FromHex("#FFD43B"));
        for (var i = 0; i < bolt.Length - 1; i++) c.DrawLine(bolt[i].X, bolt[i].Y, bolt[i + 1].X, bolt[i + 1].Y, 1.6f, Color32.White);
        c.Sparkle(70 - bend, 22, 6, Color32.FromHex("#FFF3BF"));
        c.Sparkle(22 + bend, 70, 5, Color32.FromHex("#FFF3BF"));
    }

    private static void DrawButterfly(Canvas c, float open)
    {
        var wing = Color32.FromHex("#FF7AC8");
        foreach (var dir in new[] { -1f, 1f })
        {
            // Wing width is 22 at open = 1 and about 12 at 0.45. Heights don't depend on it, so
            // the wings fold sideways towards the body line at x 22.
            float w = 18 * open + 4;
            // The ellipse turns about its own centre, and dir flips both the offset and the angle,
            // which keeps the two sides mirrored.
            var upper = Shape.Ellipse(22 + dir * w * 0.55f, 13, w * 0.6f, 11).Rotate(dir * 0.4f, 22 + dir * w * 0.55f, 13);
            var lower = Shape.Ellipse(22 + dir * w * 0.45f, 26, w * 0.45f, 8).Rotate(-dir * 0.3f, 22 + dir * w * 0.45f, 26);
            ArtKit.Glossy(c, upper, wing, new Vector2(22 + dir * w * 0.5f, 9), 20, 1.8f, shine: false);
            ArtKit.Glossy(c, lower, Color32.FromHex("#B197FC"), new Vector2(22 + dir * w * 0.4f, 24), 16, 1.8f, shine: false);
            c.FillCircle(22 + dir * w * 0.6f, 12, 3f * open + 1, Color32.White.WithAlpha(220));
        }
        // Painted after the wings to cover the place where their inner edges meet at x 22.
        ArtKit.Glossy(c, Shape.Ellipse(22, 19, 3.6f, 12), Color32.FromHex("#3B2A55"), new Vector2(21, 12), 10, 1.2f, shine: false);
        c.DrawLine(21, 8, 16, 1, 1.3f, Ink0);
        c.DrawLine(23, 8, 28, 1, 1.3f, Ink0);
    }

    private static void DrawSnowman(Canvas c, int step, bool hammered)
    {
        var snow = Color32.FromHex("#F2F8FF");
        // The hammer blow takes precedence over the step. Squash moves and flattens the head
        // alone: its centre is at y 26 for steps 1 and 2, about 31 for step 3 and about 34 when
        // hammered.
        float squash = hammered ? 0.78f : step == 3 ? 0.86f : 1f;
        // Hits melt it: a puddle grows under a snowman that lost its hat.
        if (step >= 2) c.Fill(Shape.Ellipse(42, 84, 18 + step * 6, 4), Color32.FromHex("#8EC5FF").WithAlpha(200));
        var lower = Shape.Ellipse(42, 64, 28, 22);
        var upper = Shape.Ellipse(42, 64 - 38 * squash, 20, 18 * squash);
        ArtKit.Glossy(c, lower, snow, new Vector2(32, 54), 50, 2.4f);
        ArtKit.Glossy(c, upper, snow, new Vector2(35, 60 - 40 * squash), 36, 2.4f);
        // The head's centre, computed as in upper. Scarf, eyes, nose and hat are placed from it so
        // that they sink with the head; keep the two formulas equal.
        float hy = 64 - 38 * squash;
        // Each hit leaves a crack; the scarf shows the snowman's step.
        var scarves = new[] { "#E8203A", "#FF922B", "#FFD43B" };
        c.FillRoundedRect(24, hy + 13 * squash, 36, 7, 3, Color32.FromHex(scarves[step - 1]));
        c.FillRoundedRect(48, hy + 16 * squash, 7, 14, 3, Color32.FromHex(scarves[step - 1]).Darken(0.1f));
        using (c.ClipTo(lower.Union(upper)))
        {
            // Cracks add up: step 2 has this one, and step 3 keeps it and gains the next.
            if (step >= 2) c.Fill(Shape.Polygon([new(58, 48), new(52, 60), new(57, 62), new(50, 76), new(54, 77), new(62, 60), new(57, 58)]), Color32.FromHex("#9CB6D6"));
            if (step >= 3) c.Fill(Shape.Polygon([new(24, 50), new(32, 58), new(28, 60), new(36, 70), new(33, 71), new(24, 61), new(28, 59)]), Color32.FromHex("#9CB6D6"));
        }
        if (hammered)
        {
            ArtKit.DizzyEye(c, 35, hy - 2, 3.6f, Ink0);
            ArtKit.DizzyEye(c, 49, hy - 2, 3.6f, Ink0);
            c.Sparkle(20, hy - 14, 5, Color32.FromHex("#FFE066"));
            c.Sparkle(66, hy - 12, 4, Color32.FromHex("#FFE066"));
        }
        else
        {
            c.OvalEye(35, hy - 3, 3f, 4f, Ink0);
            c.OvalEye(49, hy - 3, 3f, 4f, Ink0);
        }
        c.Fill(Shape.Polygon([new(41, hy + 1), new(56, hy + 4), new(41, hy + 6)], 1f), Color32.FromHex("#FF922B"));
        if (!hammered && step == 1)
        {
            c.FillRoundedRect(30, hy - 24, 24, 8, 2, Color32.FromHex("#343A55"));
            c.FillRoundedRect(34, hy - 36, 16, 14, 3, Color32.FromHex("#343A55"));
        }
        // The buttons have fixed heights because the lower ball isn't squashed.
        foreach (var y in new[] { 58f, 68f }) c.FillCircle(42, y, 2.4f, Ink0);
    }

    private static void DrawSnowMagic(Canvas c)
    {
        c.SoftHighlight(50, 50, 50, 50, Color32.FromHex("#9FE3FF").WithAlpha(200));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            ArtKit.Snowflake(c, 50 + 34 * MathF.Cos(a), 50 + 34 * MathF.Sin(a), 7, Color32.White, 2f);
        }
        // The sweep of 1.4 pi is about 252 degrees, so the ring stays open and looks like a swirl.
        c.Fill(Shape.Arc(50, 50, 24, 0, MathF.PI * 1.4f, 3f), Color32.White.WithAlpha(200));
    }

    private static void DrawBurst(Canvas c)
    {
        c.Fill(Shape.Star(50, 50, 46, 22, 10, 3f), Color32.White.WithAlpha(220), 2f);
        // Same centre and same ten points as the star beneath, so the inner rays lie along the
        // outer ones.
        c.Fill(Shape.Star(50, 50, 30, 14, 10, 2f), Color32.FromHex("#CFEFFF"));
    }

    /// <summary>
    /// turns gives the number of pips, ready the hot colour, glow and brows, and recoil how far the
    /// muzzle is pushed down.
    /// </summary>
    private static void DrawCannon(Canvas c, int turns, bool ready, float recoil)
    {
        // Ready wins over the count. Zero turns falls into the same blue as three, so the shot
        // frame matches the Cannon_3 frame that follows it in cannon_shot.
        var metal = ready ? Color32.FromHex("#FF8A3D") : turns == 2 ? Color32.FromHex("#C9823A") : Color32.FromHex("#5C7CB8");
        var wood = Color32.FromHex("#8A5A35");
        if (ready) c.SoftHighlight(42, 46, 40, 40, Color32.FromHex("#FF6B3B").WithAlpha(170));
        // Two spoked wheels either side of a squat carriage, and a thick barrel pointing up with its bore showing.
        foreach (var x in new[] { 14f, 70f })
        {
            ArtKit.Glossy(c, Shape.Circle(x, 60, 12), wood, new Vector2(x - 4, 55), 20, 2.2f, shine: false);
            for (int i = 0; i < 3; i++)
            {
                // Each line crosses the whole wheel, so three of them 60 degrees apart make six
                // spokes.
                float a = i * MathF.PI / 3;
                c.DrawLine(x - 9 * MathF.Cos(a), 60 - 9 * MathF.Sin(a), x + 9 * MathF.Cos(a), 60 + 9 * MathF.Sin(a), 1.8f, wood.Darken(0.45f));
            }
            c.FillCircle(x, 60, 3, wood.Darken(0.5f));
        }
        // Recoil lowers the muzzle end while the foot stays at y 52, so the barrel shortens from
        // 42 units to 35 at recoil 7. The band, muzzle and bore add the same recoil to stay
        // attached.
        var barrel = Shape.Polygon([new(26, 10 + recoil), new(58, 10 + recoil), new(62, 52), new(22, 52)], 6f);
        ArtKit.GlossyWith(c, barrel, Paint.Linear(22, 0, 62, 0, metal.Lighten(0.4f), metal.Darken(0.35f)), metal, new Vector2(34, 20 + recoil), 2.6f);
        c.Fill(Shape.RoundedRect(22, 24 + recoil, 40, 5, 2), metal.Darken(0.35f));
        var muzzle = Shape.Ellipse(42, 10 + recoil, 18, 7);
        ArtKit.Glossy(c, muzzle, metal.Darken(0.1f), new Vector2(34, 8 + recoil), 20, 2.2f, shine: false);
        c.Fill(Shape.Ellipse(42, 10 + recoil, 11, 4), Color32.FromHex("#15131F"));
        // The carriage starts at y 50 and is painted over the barrel, hiding its foot at 52.
        var carriage = Shape.RoundedRect(20, 50, 44, 26, 9);
        ArtKit.Glossy(c, carriage, metal.Darken(0.15f), new Vector2(30, 56), 40, 2.4f, shine: false);
        c.OvalEye(34, 40 + recoil * 0.3f, 3.4f, 4.6f, Color32.White);
        c.OvalEye(50, 40 + recoil * 0.3f, 3.4f, 4.6f, Color32.White);
        if (ready)
        {
            c.DrawLine(28, 32, 38, 36, 2.4f, Color32.White);
            c.DrawLine(56, 32, 46, 36, 2.4f, Color32.White);
        }
        if (turns > 0) ArtKit.Pips(c, 42, 63, turns, 3.2f, 10f);
        // Separates the shot, with recoil 7, from the shaking ready frame, with recoil 2.
        if (recoil > 4) c.Fill(ArtKit.Puff((30, 6, 8), (42, 2, 9), (54, 6, 8)), Color32.FromHex("#DEE2E6").WithAlpha(230));
    }

    private static void DrawFlash(Canvas c, float size)
    {
        // Size scales the radii and leaves the centre near the muzzle, so the second frame grows
        // in place. The star's outer radius goes from about 18 to 26.
        c.SoftHighlight(42, 16, 34 * size, 26 * size, Color32.FromHex("#FFB703").WithAlpha(200));
        c.Fill(Shape.Star(42, 16, 26 * size, 11 * size, 8, 1.5f), Color32.FromHex("#FFD43B"), 1.5f);
        c.Fill(Shape.Star(42, 16, 14 * size, 6 * size, 8, 1f), Color32.White);
    }

    private enum SpiderLook { Idle, Shot, Stun, Dead }

    private static void DrawSpider(Canvas c, SpiderLook look, float legPhase)
    {
        var body = look == SpiderLook.Dead ? Color32.FromHex("#8E8AA0") : Color32.FromHex("#4B2B6E");
        for (int i = 0; i < 4; i++)
        {
            // Neighbouring legs swing in opposite directions. The base angles -0.9, -0.3, 0.3 and
            // 0.9 become -0.68, -0.52, 0.52 and 0.68 at phase 0.22; the dead spider's 0.4 carries
            // them past each other, so its legs cross.
            float a = -0.9f + i * 0.6f + (i % 2 == 0 ? legPhase : -legPhase);
            foreach (var dir in new[] { -1f, 1f })
            {
                // dir mirrors x and leaves y alone. Raising the knee by 10 and lowering the foot
                // by 4 puts the bend in the leg.
                float kx = 40 + dir * 26 * MathF.Cos(a), ky = 44 + 26 * MathF.Sin(a) - 10;
                float fx = 40 + dir * 36 * MathF.Cos(a), fy = 44 + 36 * MathF.Sin(a) + 4;
                c.DrawLine(40, 44, kx, ky, 4.2f, body.Darken(0.45f));
                c.DrawLine(kx, ky, fx, fy, 3.6f, body.Darken(0.45f));
            }
        }
        // The body follows the legs, to hide where they all start at (40, 44).
        var shape = Shape.Ellipse(40, 46, 22, 20);
        ArtKit.Glossy(c, shape, body, new Vector2(32, 36), 36, 2.4f);
        var white = Color32.White;
        switch (look)
        {
            case SpiderLook.Idle:
                c.Eye(32, 42, 6.5f, Ink0, 0, 0.2f);
                c.Eye(48, 42, 6.5f, Ink0, 0, 0.2f);
                c.Fill(Shape.Line(35, 56, 37, 60, 2f), white);
                c.Fill(Shape.Line(45, 56, 43, 60, 2f), white);
                break;
            case SpiderLook.Shot:
                c.Eye(32, 40, 6.5f, Ink0, 0, -0.4f);
                c.Eye(48, 40, 6.5f, Ink0, 0, -0.4f);
                c.FillEllipse(40, 56, 5, 4, Ink0);
                // The ball of silk sits below the open mouth, about to leave.
                c.FillCircle(40, 72, 6, Color32.White.WithAlpha(230));
                break;
            case SpiderLook.Stun:
                ArtKit.DizzyEye(c, 32, 42, 5, white);
                ArtKit.DizzyEye(c, 48, 42, 5, white);
                c.Sparkle(24, 20, 5, Color32.FromHex("#FFE066"));
                c.Sparkle(58, 18, 4, Color32.FromHex("#FFE066"));
                break;
            case SpiderLook.Dead:
                ArtKit.CrossEye(c, 32, 43, 4, white);
                ArtKit.CrossEye(c, 48, 43, 4, white);
                break;
        }
    }

    private static void DrawWeb(Canvas c, int rings, bool broken)
    {
        var silk = Color32.White.WithAlpha(215);
        const float cx = 45, cy = 45;
        for (int i = 0; i < 8; i++)
        {
            // In a broken web threads 1, 4 and 7 are missing, 2 and 5 are stubs of 22 units, and
            // 0, 3 and 6 keep their full 42.
            if (broken && i % 3 == 1) continue;
            float a = i * MathF.Tau / 8 + 0.2f;
            float reach = broken && i % 3 == 2 ? 22 : 42;
            c.DrawLine(cx, cy, cx + reach * MathF.Cos(a), cy + reach * MathF.Sin(a), 1.8f, silk);
        }
        for (int r = 1; r <= rings; r++)
        {
            // Radii 12, 24 and 36 fit on threads 42 long; a fourth ring at 48 would lie beyond
            // their ends.
            float radius = 12 * r;
            for (int i = 0; i < 8; i++)
            {
                // Adding r shifts the gaps from ring to ring: ring 1 loses pieces 2 and 5, ring 2
                // loses 1, 4 and 7, and ring 3 loses 0, 3 and 6.
                if (broken && (i + r) % 3 == 0) continue;
                // Uses the same 0.2 turn as the threads, so each straight piece ends on two
                // neighbouring threads. Change the turn in both loops.
                float a0 = i * MathF.Tau / 8 + 0.2f, a1 = (i + 1) * MathF.Tau / 8 + 0.2f;
                c.DrawLine(cx + radius * MathF.Cos(a0), cy + radius * MathF.Sin(a0), cx + radius * MathF.Cos(a1), cy + radius * MathF.Sin(a1), 1.6f, silk);
            }
        }
        // The first growing frame has no rings, so it is left as bare threads without a knot.
        if (rings > 0 && !broken) c.FillCircle(cx, cy, 3, silk);
    }

    private static void DrawWebShot(Canvas c)
    {
        var glob = ArtKit.Puff((45, 45, 14), (34, 40, 7), (56, 50, 8), (48, 32, 6));
        c.Fill(glob, Color32.White.WithAlpha(220));
        // The clip holds the edge shading inside the glob's outline.
        using (c.ClipTo(glob)) c.EdgeShade(glob, 6, Color32.FromHex("#B8C4D6").WithAlpha(160));
    }

    private enum GhostLook { Normal, Stun, Move }

    private static void DrawGhost(Canvas c, GhostLook look)
    {
        // Lengthens the sheet when moving: its hem drops from y 66 to 72 while the head and face
        // stay where they are.
        float stretch = look == GhostLook.Move ? 6 : 0;
        var body = Shape.Circle(42, 36, 28).Union(Shape.RoundedRect(14, 36, 56, 30 + stretch, 4), 2f);
        // Cuts four scallops, centred at x 21, 35, 49 and 63. Their centres carry the same stretch
        // as the hem; without it they would cut holes higher up in the longer sheet.
        for (int i = 0; i < 4; i++) body = body.Subtract(Shape.Circle(21 + i * 14, 70 + stretch, 6), 2f);
        if (look == GhostLook.Move)
            foreach (var y in new[] { 30f, 44f, 58f }) c.DrawLine(4, y, 12, y, 2.4f, Color32.White.WithAlpha(180));
        var sheet = look == GhostLook.Stun ? Color32.FromHex("#B8B0E0") : Color32.FromHex("#F3F0FF");
        ArtKit.Glossy(c, body, sheet, new Vector2(32, 22), 56, 2.4f);
        switch (look)
        {
            case GhostLook.Stun:
                ArtKit.DizzyEye(c, 33, 36, 5, Ink0);
                ArtKit.DizzyEye(c, 51, 36, 5, Ink0);
                c.Sparkle(20, 10, 5, Color32.FromHex("#FFD43B"));
                c.Sparkle(64, 8, 4, Color32.FromHex("#FFD43B"));
                break;
            // Normal and Move share these eyes; stretch, speed lines and the flatter mouth tell
            // them apart.
            default:
                c.FillEllipse(33, 36, 4.5f, 6.5f, Ink0);
                c.FillEllipse(51, 36, 4.5f, 6.5f, Ink0);
                c.FillCircle(31.5f, 33.5f, 1.5f, Color32.White);
                c.FillCircle(49.5f, 33.5f, 1.5f, Color32.White);
                break;
        }
        c.Fill(Shape.Ellipse(42, 50, 5, look == GhostLook.Move ? 3 : 4.5f), Ink0);
        c.Blush(26, 46, 5, 3, Color32.FromHex("#FF9EC4").WithAlpha(170));
        c.Blush(58, 46, 5, 3, Color32.FromHex("#FF9EC4").WithAlpha(170));
    }
}
