/*
 * Tests the path from drawing recipes to packed sprite pages. A builder collects named recipes,
 * Build draws and packs them, and the resulting collection is checked through its rectangles, page
 * pixels and extracted images. Other tests cover how bad recipes fail and how the registry puts
 * off a build until a sprite is first wanted.
 */
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Engine.Tests.Graphics;

public class SpriteAtlasTests
{
    /// <summary>
    /// Gives each index its own colour, so a sprite drawn in the wrong place shows. For the indices
    /// 0 to 29 used here red alone tells them apart, running from 40 to 243; blue wraps, as 29 * 11
    /// = 319 becomes 63.
    /// </summary>
    private static Color32 ColourOf(int i) => new((byte)(40 + i * 7), (byte)(255 - i * 5), (byte)(i * 11), 255);

    [Fact]
    public void Packs_many_sprites_over_several_pages_without_overlap()
    {
        // The fixed seed keeps the sizes the same from run to run on one runtime.
        var rng = new Random(5);
        var builder = new SpriteCollectionBuilder("Test", pixelsPerUnit: 1, pageSize: 128, padding: 2);
        var sizes = new List<(string, int, int)>();
        for (int i = 0; i < 30; i++)
        {
            // The recipe runs later, in Build, when the shared loop variable would already be 30,
            // so each lambda captures its own copy.
            int w = rng.Next(3, 60), h = rng.Next(3, 60), k = i;
            sizes.Add(($"s{i}", w, h));
            builder.Add($"s{i}", w, h, c => c.Clear(ColourOf(k)));
        }
        // Wider than the 128-pixel page size, so it must get a page that is larger than asked for.
        builder.Add("huge", 300, 20, c => c.Clear(Color32.White));

        var collection = builder.Build();

        Assert.True(collection.Pages.Count > 1);
        var all = collection.Sprites.ToList();
        Assert.Equal(31, all.Count);
        foreach (var s in all)
        {
            var page = collection.Pages[s.Page];
            Assert.True(s.Rect.X >= 0 && s.Rect.Y >= 0 && s.Rect.Right <= page.Width && s.Rect.Bottom <= page.Height, s.Name);
            // The extruded border (one pixel round each sprite) must not reach a neighbour either.
            var grown = new PixelRect(s.Rect.X - 1, s.Rect.Y - 1, s.Rect.Width + 2, s.Rect.Height + 2);
            // Rectangles are only comparable within one page, as each page has its own origin.
            foreach (var other in all.Where(o => o != s && o.Page == s.Page))
                Assert.False(grown.Overlaps(other.Rect), $"{s.Name} overlaps {other.Name}");
        }
        for (int i = 0; i < sizes.Count; i++)
        {
            var (name, w, h) = sizes[i];
            Assert.True(collection.TryGet(name, out var s));
            Assert.Equal((w, h), ((int)s.Width, (int)s.Height));
            var pixels = collection.ExtractImage(name);
            // The far corner shows that the whole size was drawn and extracted, not just the
            // origin.
            Assert.Equal(ColourOf(i), pixels.GetPixel(w - 1, h - 1));
            // The pixel diagonally outside the top left corner must repeat the sprite's colour.
            // This also needs the packer to keep sprites at least one pixel away from the page's
            // edge.
            Assert.Equal(ColourOf(i), collection.Pages[s.Page].GetPixel(s.Rect.X - 1, s.Rect.Y - 1));
        }
        Assert.Equal((300, 20), (collection.Find("huge")!.Rect.Width, collection.Find("huge")!.Rect.Height));
        Assert.False(collection.TryGet("missing", out _));
    }

    [Fact]
    public void Declared_size_pivot_and_slices_survive_rendering_at_a_higher_resolution()
    {
        var collection = new SpriteCollectionBuilder("Hi", pixelsPerUnit: 2)
            .Add("panel", 40, 30, c => c.FillRoundedRect(0, 0, 40, 30, 8, Color32.White), SpritePivot.BottomCenter, SliceBorders.Uniform(10))
            .Build();

        var panel = collection.Find("panel")!;
        // Width and Height stay in declared units, while Rect counts page pixels: 40 x 30 units at
        // 2 pixels per unit take 80 x 60 pixels.
        Assert.Equal((40f, 30f, 2f), (panel.Width, panel.Height, panel.PixelsPerUnit));
        Assert.Equal((80, 60), (panel.Rect.Width, panel.Rect.Height));
        Assert.Equal(SpritePivot.BottomCenter, panel.Pivot);
        Assert.Equal(SliceBorders.Uniform(10), panel.Slice);
        var image = collection.ExtractImage("panel");
        // ExtractImage works in pixels, so (40, 30) is the middle of the panel and not its far
        // corner.
        Assert.Equal(255, image.GetPixel(40, 30).A);
        Assert.True(image.GetPixel(0, 0).A < 40, "rounded corner should be clear");
    }

    [Fact]
    public void Bad_recipes_are_reported_with_the_sprite_name()
    {
        var builder = new SpriteCollectionBuilder("Bad").Add("ok", 4, 4, _ => { });
        // A duplicate name and a zero height are refused by Add itself, while a recipe that throws
        // is only found out by Build.
        Assert.Throws<ArgumentException>(() => builder.Add("ok", 4, 4, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.Add("flat", 4, 0, _ => { }));
        builder.Add("broken", 4, 4, _ => throw new InvalidOperationException("boom"));
        var ex = Assert.Throws<InvalidOperationException>(() => builder.Build());
        // The recipe throws the same exception type, so only the quoted name in the message shows
        // that Build added the context.
        Assert.Contains("\"broken\"", ex.Message);
    }

    [Fact]
    public void Registry_builds_a_recipe_once_on_first_use_and_finds_sprites_by_name()
    {
        var registry = new SpriteCollections();
        int builds = 0;
        registry.Register("Lazy", () =>
        {
            builds++;
            return new SpriteCollectionBuilder("Lazy").Add("dot", 2, 2, c => c.Clear(Color32.White)).Build();
        });
        // Registering only stores the factory; the lookup by sprite name below is what first runs
        // it.
        Assert.Equal(0, builds);

        Assert.True(registry.TryFindSprite("dot", out var owner, out var dot));
        Assert.Equal("Lazy", owner.Name);
        Assert.Equal(2f, dot.Width);
        Assert.Same(registry.Get("Lazy"), registry.Get("Lazy"));
        // Still one build after a sprite lookup and several calls to Get, which share the same
        // collection.
        Assert.Equal(1, builds);
        Assert.Null(registry.Get("Nothing"));
        Assert.False(registry.TryFindSprite("nope", out _, out _));
    }
}
