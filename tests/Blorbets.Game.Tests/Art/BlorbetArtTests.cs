/*
 * Checks the sprites that BlorbetArt builds: their names, declared sizes, pivots, coverage and
 * outlines, and their registration as a collection. The size and outline tests read one lazily
 * built collection, while the registration test fills its own registry and draws a preview from
 * that. Mask turns an image into one flag per pixel, on which both the coverage and the outline
 * checks rest.
 */
using Blorbets.Art;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Game.Tests.Art;

public class BlorbetArtTests
{
    /// <summary>
    /// Built on first use and then shared; if the build throws, Lazy keeps the exception and
    /// rethrows it to later readers.
    /// </summary>
    private static readonly Lazy<SpriteCollection> Collection = new(BlorbetArt.Build);

    public static TheoryData<string, float, float> ExpectedSprites()
    {
        var data = new TheoryData<string, float, float>();
        foreach (var s in BlorbetArt.Styles)
        {
            data.Add(s.BodySprite, 80, 84);
            // The preview test repeats this width rule to centre the eyes, so change both
            // together.
            data.Add(s.EyeSprite, s.Colour == "Black" ? 70 : 52, 35);
        }
        data.Add("Rainbow", 80, 84);
        data.Add("Rainbow_Eye", 52, 35);
        return data;
    }

    [Theory]
    [MemberData(nameof(ExpectedSprites))]
    public void Every_colour_and_the_rainbow_has_its_sprites_at_the_declared_size(string name, float width, float height)
    {
        Assert.True(Collection.Value.TryGet(name, out var sprite), $"missing {name}");
        Assert.Equal((width, height), (sprite.Width, sprite.Height));
        Assert.Equal(SpritePivot.BottomCenter, sprite.Pivot);
        var image = Collection.Value.ExtractImage(name);
        // For an 80 by 84 body at 2 px per unit, that is more than 5376 of 26880 pixels.
        Assert.True(CountOpaque(image) > image.Width * image.Height / 5, $"{name} is nearly empty");
    }

    [Fact]
    public void Colour_bodies_differ_in_silhouette_not_only_in_colour()
    {
        var bodies = BlorbetArt.Styles.Select(s => s.BodySprite).Append("Rainbow").ToArray();
        var masks = bodies.ToDictionary(n => n, n => Mask(Collection.Value.ExtractImage(n)));
        // The ordinal comparison takes each pair once and skips a body paired with itself.
        foreach (var a in bodies)
        foreach (var b in bodies.Where(b => string.CompareOrdinal(a, b) < 0))
        {
            int differing = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
            // At least 3% of the sprite's pixels must be inside one outline and outside the other.
            Assert.True(differing > masks[a].Length * 0.03, $"{a} and {b} have nearly the same outline ({differing} pixels differ)");
        }
    }

    [Fact]
    public void Registers_as_the_Blorbets_collection_and_writes_a_preview()
    {
        var registry = new SpriteCollections();
        BlorbetArt.Register(registry);
        Assert.True(registry.TryFindSprite("Blorbet_Green", out var collection, out _));
        Assert.Equal("Blorbets", collection.Name);

        // A contact sheet a person can look at: each body with its open-eye overlay beside it, on a board-like tile.
        var sheet = new RgbaImage(8 * 180, 2 * 190);
        new Canvas(sheet).Clear(Color32.FromHex("#2C3E66"));
        var names = BlorbetArt.Styles.Select(s => (s.BodySprite, s.EyeSprite, s.Colour == "Black" ? 70f : 52f)).Append(("Rainbow", "Rainbow_Eye", 52f)).ToArray();
        for (int i = 0; i < names.Length; i++)
        {
            var body = collection.ExtractImage(names[i].Item1);
            var eye = collection.ExtractImage(names[i].Item2);
            sheet.DrawImageOver(body, i * 180 + 10, 10);
            // The upper row keeps the bare body; this second copy receives the eyes.
            sheet.DrawImageOver(body, i * 180 + 10, 200);
            // The overlay's lower centre sits 26 units above the body's lower centre and 1 unit right (2 px per unit).
            int ex = i * 180 + 10 + 80 + 2 - (int)(names[i].Item3), ey = 200 + 168 - 52 - 70;
            // For the first body with 52-unit eyes, ex is 40 and ey is 246; subtracting the width
            // in units removes half the width in pixels.
            sheet.DrawImageOver(eye, ex, ey);
        }
        PngEncoder.Save(sheet, Path.Combine(Path.GetTempPath(), "blorbets-art.png"));
    }

    private static bool[] Mask(RgbaImage image)
    {
        var mask = new bool[image.Width * image.Height];
        // Pixels holds four bytes each with alpha last; half-transparent edges below 128 count as
        // outside.
        for (int i = 0; i < mask.Length; i++) mask[i] = image.Pixels[i * 4 + 3] >= 128;
        return mask;
    }

    private static int CountOpaque(RgbaImage image) => Mask(image).Count(m => m);
}
