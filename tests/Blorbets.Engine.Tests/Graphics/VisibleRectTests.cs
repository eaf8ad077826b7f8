/*
 * Tests how the visible part of a sprite is found and carried into the packed page. The theory
 * calls VisibleBounds on small images with known pixels. The last test packs such an image and
 * checks that the same bounds come back moved to the sprite's place on the page, with only clear
 * pixels around them.
 */
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Engine.Tests.Graphics;

public class VisibleRectTests
{
    private static RgbaImage Image(int w, int h, params (int X, int Y, byte A)[] pixels)
    {
        var image = new RgbaImage(w, h);
        foreach (var (x, y, a) in pixels) image.SetPixel(x, y, new Color32(200, 100, 50, a));
        return image;
    }

    /// <summary>
    /// In the first case the pixels span columns 5 to 8 and rows 2 to 3; one more on each side
    /// gives x 4, y 1, size 6 x 4. At the corner the rim can't pass the image edge, so 4 x 3 grows
    /// only right and down, to 5 x 4. Null stands both for bounds that fill the image and for
    /// nothing visible.
    /// </summary>
    public static TheoryData<string, RgbaImage, PixelRect?> Cases => new()
    {
        // Grown by one clear pixel on every side, so filtering fades out inside the rectangle.
        { "inner block", Image(20, 10, (5, 2, 255), (8, 3, 255)), new PixelRect(4, 1, 6, 4) },
        // Faint pixels count as visible: a soft edge must never be cut.
        { "faint pixel", Image(20, 10, (10, 5, 1)), new PixelRect(9, 4, 3, 3) },
        { "touching the corner", Image(20, 10, (0, 0, 255), (3, 2, 255)), new PixelRect(0, 0, 5, 4) },
        { "visible to every edge", Image(20, 10, (0, 4, 255), (19, 4, 255), (7, 0, 255), (7, 9, 255)), null },
        { "nothing visible", Image(20, 10), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Visible_bounds_hold_every_visible_pixel_plus_a_clear_rim(string name, RgbaImage image, PixelRect? expected) =>
        Assert.True(expected == SpriteCollectionBuilder.VisibleBounds(image), name);

    [Fact]
    public void Packed_sprites_know_their_visible_part_in_page_pixels()
    {
        var collection = new SpriteCollectionBuilder("Trim", pixelsPerUnit: 1)
            .Add("filled", 8, 8, c => c.Clear(Color32.White))
            .AddImage("dot", Image(20, 10, (5, 2, 255), (8, 3, 255)))
            .Add("blank", 6, 6, _ => { })
            .Build();

        // A full sprite and an empty one both report null, so null alone doesn't tell a caller
        // whether there is anything to draw.
        Assert.Null(collection.Find("filled")!.VisibleRect);
        Assert.Null(collection.Find("blank")!.VisibleRect);
        var dot = collection.Find("dot")!;
        // The bounds (4, 1, 6, 4) within the image are shifted by where the packer put the sprite.
        Assert.Equal(new PixelRect(dot.Rect.X + 4, dot.Rect.Y + 1, 6, 4), dot.VisibleRect);
        // Outside the visible part the page holds nothing but clear pixels of this sprite.
        var page = collection.Pages[dot.Page];
        for (int y = dot.Rect.Y; y < dot.Rect.Bottom; y++)
            for (int x = dot.Rect.X; x < dot.Rect.Right; x++)
            {
                var v = dot.VisibleRect!.Value;
                if (x < v.X || x >= v.Right || y < v.Y || y >= v.Bottom) Assert.Equal(0, page.GetPixel(x, y).A);
            }
    }
}
