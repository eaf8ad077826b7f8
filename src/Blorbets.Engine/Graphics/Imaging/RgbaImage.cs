namespace Blorbets.Engine.Graphics.Imaging;

/// <summary>A CPU image: width × height pixels of RGBA8 with straight alpha, rows top to bottom.</summary>
public sealed class RgbaImage
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    private byte[] _pixels;

    /// <summary>The pixels, 4 bytes each (R, G, B, A), row-major from the top-left corner; empty once released.</summary>
    public byte[] Pixels => _pixels;

    /// <summary>
    /// True for an image drawn once and never changed whose pixels are needed only until a window uploads them (the
    /// art's atlas pages): the renderer keeps the texture and lets the CPU copy go.
    /// </summary>
    public bool UploadOnce { get; set; }

    /// <summary>True once <see cref="ReleasePixels"/> has let the pixels go.</summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>Lets the CPU pixels go, for an image that lives on as a texture; the size stays, the pixels read empty.</summary>
    public void ReleasePixels()
    {
        _pixels = [];
        PixelsReleased = true;
    }

    /// <summary>Makes a transparent image of the given size.</summary>
    public RgbaImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width}x{height} is not positive.");
        if ((long)width * height > int.MaxValue / 4) throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width}x{height} is too large.");
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>Wraps existing RGBA8 pixels (not copied).</summary>
    public RgbaImage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width}x{height} is not positive.");
        if (pixels.Length != (long)width * height * 4) throw new ArgumentException($"Expected {(long)width * height * 4} bytes, got {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>True when (x, y) is inside the image.</summary>
    public bool Contains(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    /// <summary>Reads one pixel.</summary>
    public Color32 GetPixel(int x, int y)
    {
        CheckBounds(x, y);
        int i = (y * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Overwrites one pixel.</summary>
    public void SetPixel(int x, int y, Color32 c)
    {
        CheckBounds(x, y);
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    /// <summary>Composites <paramref name="c"/> over one pixel with the given coverage (0..1); outside pixels are ignored.</summary>
    public void DrawOver(int x, int y, Color32 c, float coverage = 1f)
    {
        if (!Contains(x, y)) return;
        BlendAt((y * Width + x) * 4, c.R, c.G, c.B, c.A / 255f * coverage);
    }

    /// <summary>Fills the whole image with one colour.</summary>
    public void Clear(Color32 c)
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
        }
    }

    /// <summary>Copies a rectangle of <paramref name="source"/> to (dx, dy) unchanged (no blending), clipped to both images.</summary>
    public void Blit(RgbaImage source, int dx, int dy) => Blit(source, 0, 0, source.Width, source.Height, dx, dy);

    /// <summary>Copies the source rectangle (sx, sy, w, h) to (dx, dy) unchanged, clipped to both images.</summary>
    public void Blit(RgbaImage source, int sx, int sy, int w, int h, int dx, int dy)
    {
        if (!Clip(source, ref sx, ref sy, ref w, ref h, ref dx, ref dy)) return;
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(source.Pixels, ((sy + row) * source.Width + sx) * 4, Pixels, ((dy + row) * Width + dx) * 4, w * 4);
    }

    /// <summary>Composites all of <paramref name="source"/> over this image at (dx, dy) with the "over" operator.</summary>
    public void DrawImageOver(RgbaImage source, int dx, int dy, float opacity = 1f)
    {
        int sx = 0, sy = 0, w = source.Width, h = source.Height;
        if (!Clip(source, ref sx, ref sy, ref w, ref h, ref dx, ref dy)) return;
        for (int row = 0; row < h; row++)
        {
            int si = ((sy + row) * source.Width + sx) * 4, di = ((dy + row) * Width + dx) * 4;
            for (int col = 0; col < w; col++, si += 4, di += 4)
            {
                var sp = source.Pixels;
                BlendAt(di, sp[si], sp[si + 1], sp[si + 2], sp[si + 3] / 255f * opacity);
            }
        }
    }

    /// <summary>A deep copy.</summary>
    public RgbaImage Clone() => new(Width, Height, (byte[])Readable().Clone());

    /// <summary>A new image holding the rectangle (x, y, w, h) of this one.</summary>
    public RgbaImage Crop(int x, int y, int w, int h)
    {
        Readable();
        var result = new RgbaImage(w, h);
        result.Blit(this, x, y, w, h, 0, 0);
        return result;
    }

    // Straight-alpha "over": blend in premultiplied terms, then divide back out, so a half-transparent
    // stroke over a transparent pixel keeps its own colour instead of darkening towards black.
    internal void BlendAt(int i, byte r, byte g, byte b, float sa)
    {
        if (sa <= 0f) return;
        if (sa >= 1f)
        {
            Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = 255;
            return;
        }
        float da = Pixels[i + 3] / 255f;
        float keep = da * (1f - sa);
        float oa = sa + keep;
        float inv = 1f / oa;
        Pixels[i] = Color32.ToByte((r * sa + Pixels[i] * keep) * inv);
        Pixels[i + 1] = Color32.ToByte((g * sa + Pixels[i + 1] * keep) * inv);
        Pixels[i + 2] = Color32.ToByte((b * sa + Pixels[i + 2] * keep) * inv);
        Pixels[i + 3] = Color32.ToByte(oa * 255f);
    }

    private bool Clip(RgbaImage source, ref int sx, ref int sy, ref int w, ref int h, ref int dx, ref int dy)
    {
        if (sx < 0) { w += sx; dx -= sx; sx = 0; }
        if (sy < 0) { h += sy; dy -= sy; sy = 0; }
        if (dx < 0) { w += dx; sx -= dx; dx = 0; }
        if (dy < 0) { h += dy; sy -= dy; dy = 0; }
        w = Math.Min(w, Math.Min(source.Width - sx, Width - dx));
        h = Math.Min(h, Math.Min(source.Height - sy, Height - dy));
        return w > 0 && h > 0;
    }

    // A copy of a released image would come out empty; say so instead.
    private byte[] Readable() => PixelsReleased
        ? throw new InvalidOperationException($"The {Width}x{Height} image's pixels were released once it was uploaded.")
        : _pixels;

    private void CheckBounds(int x, int y)
    {
        if (!Contains(x, y)) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
    }
}
