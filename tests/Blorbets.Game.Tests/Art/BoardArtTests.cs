/*
 * Checks the board art by measuring pixels: sprites must have one owner, be visible and be
 * distinguishable, and the backdrops must load at 512 by 512 and differ from each other. The
 * sprite tests share one lazily filled registry and reach images through Collection or Find, while
 * the backdrop test registers its pictures in a headless host of its own. Coverage, LumaDifference
 * and ColourDifference turn images into fractions, which the tests compare with small thresholds.
 * Two tests also save PNG sheets in the temp folder for a person to look at; no assertion reads
 * them.
 */
using Blorbets.Art;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Hosting;

namespace Blorbets.Game.Tests.Art;

public class BoardArtTests
{
    /// <summary>
    /// Lazy runs the factory once, on first use, so the tests share one registry and must treat it
    /// as read-only.
    /// </summary>
    private static readonly Lazy<SpriteCollections> Registry = new(() =>
    {
        var registry = new SpriteCollections();
        GameArt.RegisterSprites(registry);
        return registry;
    });

    private static SpriteCollection Collection(string name) => Registry.Value.Get(name)!;

    [Fact]
    public void No_sprite_name_is_drawn_by_two_collections()
    {
        // Piece sprites are found by name across every collection, so a second copy would shadow or be shadowed.
        var owners = GameArt.Collections.SelectMany(c => Collection(c).Names.Select(n => (n, c))).GroupBy(p => p.n)
            .Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g.Select(p => p.c))}").ToList();
        // Each entry names the sprite and its owners, so a failure message shows which collections
        // clash.
        Assert.Empty(owners);
    }

    [Fact]
    public void Every_sprite_has_visible_pixels()
    {
        foreach (var name in new[] { PieceArt.CollectionName, ObstacleArt.CollectionName, BoardArt.CollectionName })
        foreach (var sprite in Collection(name).Names)
        {
            var image = Collection(name).ExtractImage(sprite);
            // More than 3 percent of the pixels must reach alpha 32: on a 100 by 100 image that
            // takes at least 301 pixels.
            Assert.True(Coverage(image) > 0.03, $"{sprite} is nearly empty");
        }
    }

    [Theory]
    [InlineData("Candy_Ice_1", "Candy_Ice_2", "Candy_Ice_3")]
    [InlineData("Cloud_1", "Cloud_2", "Cloud_3", "Cloud_4", "Cloud_5")]
    [InlineData("Mold", "Mold_2", "Mold_3")]
    [InlineData("Chocolate", "Chocolate_2", "Chocolate_3")]
    [InlineData("Snowman_1", "Snowman_2", "Snowman_3", "Snowman_Hammer")]
    [InlineData("Cannon_3", "Cannon_2", "Cannon_Ready_1", "Cannon_Shot")]
    [InlineData("Ghost_Normal", "Ghost_Stun", "Ghost_Move")]
    [InlineData("Spider_Idle_1", "Spider_Shot", "Spider_Stun", "Spider_Dead")]
    public void Steps_of_one_obstacle_tell_apart_by_shape_or_marks(params string[] names)
    {
        // Each step must differ in more than its tint: compare brightness, which a colour-blind player sees.
        var images = names.Select(Find).ToArray();
        // Every pair is compared, not just neighbouring steps: the five clouds give ten
        // comparisons.
        for (int i = 0; i < images.Length; i++)
        for (int j = i + 1; j < images.Length; j++)
            Assert.True(LumaDifference(images[i], images[j]) > 0.02, $"{names[i]} and {names[j]} look alike");
    }

    [Fact]
    public void Backdrops_cover_the_cycle_and_differ_from_each_other()
    {
        using var host = new HeadlessHost();
        var resources = host.Runtime.Resources;
        BackdropArt.Register(resources);
        var pictures = Enumerable.Range(1, BackdropArt.Count).Select(n => resources.Load<RgbaImage>(BackdropArt.PathOf(n))!).ToArray();
        // ColourDifference reads both pictures over the first one's bounds, so equal sizes are
        // established before any pair is compared.
        Assert.All(pictures, p => Assert.Equal((512, 512), (p.Width, p.Height)));
        Assert.Null(resources.Load<RgbaImage>("InGame/ingame029"));
        // Either measure is enough to pass, so two pictures of equal brightness may still differ
        // by hue. Step 7 samples 74 by 74 points of a 512 picture, which keeps the pairwise loop
        // short.
        for (int i = 0; i < pictures.Length; i++)
        for (int j = i + 1; j < pictures.Length; j++)
            Assert.True(LumaDifference(pictures[i], pictures[j], step: 7) > 0.005 || ColourDifference(pictures[i], pictures[j]) > 0.02,
                $"backdrops {i + 1} and {j + 1} look alike");

        // Seven columns by four rows of 130-pixel cells: a 512 picture shrinks to 128 and sits one
        // pixel in, leaving a 2-pixel gap between neighbours. Index 8 lands in column 1, row 1, at
        // (131, 131).
        var sheet = new RgbaImage(7 * 130, 4 * 130);
        for (int i = 0; i < pictures.Length; i++) sheet.DrawImageOver(Shrink(pictures[i], 4), i % 7 * 130 + 1, i / 7 * 130 + 1);
        PngEncoder.Save(sheet, Path.Combine(Path.GetTempPath(), "board-backdrops.png"));
    }

    [Fact]
    public void Writes_contact_sheets_of_the_pieces_obstacles_and_floor()
    {
        foreach (var name in new[] { PieceArt.CollectionName, ObstacleArt.CollectionName, BoardArt.CollectionName })
        {
            var collection = Collection(name);
            // Ordinal order does not depend on the machine's culture, so a sprite keeps its place
            // on the sheet from one machine to another.
            var names = collection.Names.OrderBy(n => n, StringComparer.Ordinal).ToList();
            const int cell = 240, columns = 8;
            // Adding columns - 1 before the integer division rounds the row count up: 17 names
            // give 24 / 8 = 3 rows.
            var sheet = new RgbaImage(columns * cell, (names.Count + columns - 1) / columns * cell);
            var canvas = new Canvas(sheet);
            canvas.Clear(Color32.FromHex("#2C3E66"));
            for (int i = 0; i < names.Count; i++)
            {
                var image = collection.ExtractImage(names[i]);
                int x = i % columns * cell, y = i / columns * cell;
                canvas.FillRoundedRect(x + 8, y + 8, cell - 16, cell - 16, 18, Color32.FromHex("#3B4F80"));
                // Centres the sprite in its cell; one larger than 240 gets a negative offset and
                // reaches into the neighbouring cells.
                sheet.DrawImageOver(image, x + (cell - image.Width) / 2, y + (cell - image.Height) / 2);
            }
            PngEncoder.Save(sheet, Path.Combine(Path.GetTempPath(), $"board-art-{name.ToLowerInvariant()}.png"));
        }
    }

    private static RgbaImage Find(string sprite)
    {
        // The lookup searches by sprite name alone, so the test data need not say which collection
        // owns a step.
        Assert.True(Registry.Value.TryFindSprite(sprite, out var collection, out _), $"missing {sprite}");
        return collection.ExtractImage(sprite);
    }

    private static double Coverage(RgbaImage image)
    {
        int n = 0;
        // Pixels holds four bytes per pixel with alpha last, so the scan starts at index 3 and
        // moves by 4.
        for (int i = 3; i < image.Pixels.Length; i += 4) if (image.Pixels[i] >= 32) n++;
        return n / (double)(image.Width * image.Height);
    }

    // Mean difference of premultiplied brightness over the common area, 0..1.
    private static double LumaDifference(RgbaImage a, RgbaImage b, int step = 1)
    {
        int w = Math.Min(a.Width, b.Width), h = Math.Min(a.Height, b.Height);
        double sum = 0;
        int n = 0;
        for (int y = 0; y < h; y += step)
        for (int x = 0; x < w; x += step, n++)
            sum += Math.Abs(Luma(a.GetPixel(x, y)) - Luma(b.GetPixel(x, y)));
        // n counts the sampled points, so the mean holds for any step. With no common area this is
        // 0 / 0, NaN, which fails the "greater than" checks.
        return sum / n;
    }

    /// <summary>
    /// Mean RGB difference, 0..1, with alpha ignored, taken at every seventh pixel both ways. A
    /// point where only red differs, by 51, adds 51 / 765, about 0.067. It walks a's bounds, so b
    /// must be at least as large.
    /// </summary>
    private static double ColourDifference(RgbaImage a, RgbaImage b)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < a.Height; y += 7)
        for (int x = 0; x < a.Width; x += 7, n++)
        {
            Color32 p = a.GetPixel(x, y), q = b.GetPixel(x, y);
            sum += (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B)) / (3 * 255.0);
        }
        return sum / n;
    }

    /// <summary>
    /// The weights add up to 1, so opaque white gives 1. Multiplying by opacity makes a fully
    /// transparent pixel 0 whatever its colour, and white at alpha 51 gives 0.2.
    /// </summary>
    private static double Luma(Color32 c) => (0.299 * c.R + 0.587 * c.G + 0.114 * c.B) / 255.0 * (c.A / 255.0);

    /// <summary>
    /// Keeps one pixel of each factor-sized block, its first, without averaging; rows and columns
    /// left over by an uneven division are dropped.
    /// </summary>
    private static RgbaImage Shrink(RgbaImage image, int factor)
    {
        var small = new RgbaImage(image.Width / factor, image.Height / factor);
        for (int y = 0; y < small.Height; y++)
        for (int x = 0; x < small.Width; x++)
            small.SetPixel(x, y, image.GetPixel(x * factor, y * factor));
        return small;
    }
}
