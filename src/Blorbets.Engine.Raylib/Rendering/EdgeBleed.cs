using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.Engine.Raylib.Rendering;

/// <summary>
/// Prepares straight-alpha pixels for a filtered texture: every fully transparent pixel next to a visible one takes
/// the average colour of its visible neighbours (alpha stays 0). Bilinear sampling at a sprite's edge then blends
/// towards the sprite's own colour instead of the black of empty atlas space, so no dark fringe appears when scaled.
/// </summary>
public static class EdgeBleed
{
    /// <summary>A copy of the image's pixels with colour bled one pixel into the transparent border.</summary>
    public static byte[] Apply(RgbaImage image)
    {
        var dst = new byte[image.Pixels.Length];
        Apply(image, dst);
        return dst;
    }

    /// <summary>Writes the bled copy into <paramref name="dst"/> (at least the image's pixel length), so an upload can use a pooled buffer.</summary>
    public static void Apply(RgbaImage image, Span<byte> dst)
    {
        var src = image.Pixels;
        src.CopyTo(dst);
        int w = image.Width, h = image.Height;
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                int i = (row + x) * 4;
                if (src[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int ny = y + dy;
                    if ((uint)ny >= (uint)h) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx;
                        if ((uint)nx >= (uint)w) continue;
                        int j = (ny * w + nx) * 4;
                        if (src[j + 3] == 0) continue;
                        r += src[j]; g += src[j + 1]; b += src[j + 2]; n++;
                    }
                }
                if (n == 0) continue;
                dst[i] = (byte)(r / n); dst[i + 1] = (byte)(g / n); dst[i + 2] = (byte)(b / n);
            }
        }
    }
}
