using System.Numerics;
using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.Engine.Graphics.Sprites;

/// <summary>
/// Makes a <see cref="SpriteCollection"/> from recipes: each sprite is a drawing on a <see cref="Canvas"/> of its declared
/// size (in units), rendered at <see cref="PixelsPerUnit"/> and packed into atlas pages with padding and edge extrusion.
/// </summary>
public sealed class SpriteCollectionBuilder
{
    private readonly List<Entry> _entries = [];
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    private sealed record Entry(string Name, float Width, float Height, Action<Canvas>? Draw, RgbaImage? Image, Vector2 Pivot, SliceBorders? Slice);

    /// <summary>A builder for the collection <paramref name="name"/>.</summary>
    /// <param name="name">The collection's name.</param>
    /// <param name="pixelsPerUnit">Rendering resolution: 2 renders an 80 × 84 sprite into 160 × 168 pixels, crisp on large windows.</param>
    /// <param name="pageSize">Largest atlas page side in pixels.</param>
    /// <param name="padding">Pixels kept around each sprite; the outermost pixel row is extruded into it so filtering never samples a neighbour.</param>
    public SpriteCollectionBuilder(string name, float pixelsPerUnit = 1f, int pageSize = 2048, int padding = 2)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        if (pageSize < 16) throw new ArgumentOutOfRangeException(nameof(pageSize));
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding));
        Name = name;
        PixelsPerUnit = pixelsPerUnit;
        PageSize = pageSize;
        Padding = padding;
    }

    /// <summary>The collection's name.</summary>
    public string Name { get; }

    /// <summary>Pixels rendered per unit of declared size.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Largest atlas page side in pixels.</summary>
    public int PageSize { get; }

    /// <summary>Padding around each sprite in the atlas, in pixels.</summary>
    public int Padding { get; }

    /// <summary>How many sprites have been added.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds a sprite of the declared size whose pixels <paramref name="draw"/> paints (canvas units are the sprite's units).</summary>
    public SpriteCollectionBuilder Add(string name, float width, float height, Action<Canvas> draw, Vector2? pivot = null, SliceBorders? slice = null)
    {
        CheckNew(name, width, height);
        _entries.Add(new Entry(name, width, height, draw, null, pivot ?? SpritePivot.Center, slice));
        return this;
    }

    /// <summary>Adds a ready image (a decoded file, say); its declared size defaults to its pixel size over <see cref="PixelsPerUnit"/>.</summary>
    public SpriteCollectionBuilder AddImage(string name, RgbaImage image, float? width = null, float? height = null, Vector2? pivot = null, SliceBorders? slice = null)
    {
        float w = width ?? image.Width / PixelsPerUnit, h = height ?? image.Height / PixelsPerUnit;
        CheckNew(name, w, h);
        _entries.Add(new Entry(name, w, h, null, image, pivot ?? SpritePivot.Center, slice));
        return this;
    }

    /// <summary>Renders every recipe and packs the results.</summary>
    public SpriteCollection Build()
    {
        var images = new RgbaImage[_entries.Count];
        for (int i = 0; i < _entries.Count; i++) images[i] = Render(_entries[i]);

        var (placements, pageSizes) = new ShelfPacker(PageSize, Padding).Pack(images.Select(im => (im.Width, im.Height)).ToArray());
        var pages = pageSizes.Select(s => new RgbaImage(Math.Max(1, s.Width), Math.Max(1, s.Height))).ToArray();
        var sprites = new SpriteDefinition[_entries.Count];
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var (page, x, y) = placements[i];
            pages[page].Blit(images[i], x, y);
            Extrude(pages[page], x, y, images[i].Width, images[i].Height, Math.Min(1, Padding));
            sprites[i] = new SpriteDefinition
            {
                Name = e.Name,
                Width = e.Width,
                Height = e.Height,
                Pivot = e.Pivot,
                Slice = e.Slice,
                Page = page,
                Rect = new PixelRect(x, y, images[i].Width, images[i].Height),
                VisibleRect = VisibleBounds(images[i]) is { } v ? v with { X = x + v.X, Y = y + v.Y } : null,
                PixelsPerUnit = images[i].Width / e.Width,
            };
        }
        return new SpriteCollection(Name, pages, sprites);
    }

    private RgbaImage Render(Entry e)
    {
        if (e.Image is not null) return e.Image.Clone();
        int w = Math.Max(1, (int)MathF.Ceiling(e.Width * PixelsPerUnit - 1e-3f));
        int h = Math.Max(1, (int)MathF.Ceiling(e.Height * PixelsPerUnit - 1e-3f));
        var image = new RgbaImage(w, h);
        try
        {
            e.Draw!(new Canvas(image, PixelsPerUnit));
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException($"The recipe of sprite \"{e.Name}\" in \"{Name}\" failed: {ex.Message}", ex);
        }
        BleedTransparent(image);
        return image;
    }

    private void CheckNew(string name, float width, float height)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(width > 0) || !(height > 0)) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite \"{name}\" has no area ({width} x {height}).");
        if (!_names.Add(name)) throw new ArgumentException($"Sprite \"{name}\" is already in \"{Name}\".", nameof(name));
    }

    /// <summary>
    /// The smallest rectangle of an image that holds every pixel with any alpha, grown by one pixel so bilinear
    /// filtering still fades out inside it; null when that is the whole image or nothing is visible.
    /// </summary>
    public static PixelRect? VisibleBounds(RgbaImage image)
    {
        var px = image.Pixels;
        int w = image.Width, h = image.Height;
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                if (px[row + x * 4 + 3] == 0) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                y1 = y;
            }
        }
        if (x1 < 0) return null;
        x0 = Math.Max(0, x0 - 1); y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(w - 1, x1 + 1); y1 = Math.Min(h - 1, y1 + 1);
        var r = new PixelRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        return r.Width == w && r.Height == h ? null : r;
    }

    // Copies the outermost pixels outwards so bilinear sampling at a sprite's edge (sliced and tiled sprites) sees the sprite, not the gap.
    private static void Extrude(RgbaImage page, int x, int y, int w, int h, int amount)
    {
        for (int k = 1; k <= amount; k++)
        {
            if (y - k >= 0) page.Blit(page, x, y, w, 1, x, y - k);
            if (y + h - 1 + k < page.Height) page.Blit(page, x, y + h - 1, w, 1, x, y + h - 1 + k);
            if (x - k >= 0) page.Blit(page, x, y - k, 1, h + 2 * k, x - k, y - k);
            if (x + w - 1 + k < page.Width) page.Blit(page, x + w - 1, y - k, 1, h + 2 * k, x + w - 1 + k, y - k);
        }
    }

    // Gives fully transparent pixels the colour of their visible neighbours, so filtering at soft edges
    // blends towards the sprite's own colour rather than towards black.
    private static void BleedTransparent(RgbaImage image)
    {
        var src = image.Pixels;
        int w = image.Width, h = image.Height;
        for (int pass = 0; pass < 2; pass++)
        {
            var copy = (byte[])src.Clone();
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    if (copy[i + 3] != 0 || (copy[i] | copy[i + 1] | copy[i + 2]) != 0) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                        int j = (ny * w + nx) * 4;
                        if (copy[j + 3] == 0 && (copy[j] | copy[j + 1] | copy[j + 2]) == 0) continue;
                        r += copy[j]; g += copy[j + 1]; b += copy[j + 2]; n++;
                    }
                    if (n == 0) continue;
                    src[i] = (byte)(r / n); src[i + 1] = (byte)(g / n); src[i + 2] = (byte)(b / n);
                }
            }
        }
    }
}
