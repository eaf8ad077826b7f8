using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.Window.Tests;

/// <summary>
/// Frames of a running window taken from the virtual X server's own screen: started with "-fbdir DIR" it keeps its
/// screen as an XWD file there, so a script can copy it at any moment while the App runs.
/// </summary>
internal static class XvfbFrames
{
    /// <summary>The X server's screen size and the folder its screen file goes to, for <see cref="AppProcess.RunScript"/>.</summary>
    public static string Screen(string folder) => AppProcess.DefaultScreen + " -fbdir " + folder;

    /// <summary>The shell line that copies the screen as it stands to <paramref name="file"/>.</summary>
    public static string Snap(string folder, string file) => $"cp '{Path.Combine(folder, "Xvfb_screen0")}' '{file}'";

    /// <summary>Reads a 24-bit ZPixmap XWD screen file and crops it to a window's rectangle.</summary>
    public static RgbaImage Read(string file, int x, int y, int width, int height)
    {
        var b = File.ReadAllBytes(file);
        uint U(int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
        int headerSize = (int)U(0), screenWidth = (int)U(16), bitsPerPixel = (int)U(44), bytesPerLine = (int)U(48), colours = (int)U(76);
        if (bitsPerPixel != 32) throw new InvalidDataException($"{file}: {bitsPerPixel} bits a pixel");
        int pixels = headerSize + colours * 12;
        width = Math.Min(width, screenWidth - x);
        var image = new RgbaImage(width, height);
        for (int row = 0; row < height; row++)
        {
            int line = pixels + (y + row) * bytesPerLine + x * 4;
            for (int col = 0; col < width; col++)
            {
                int p = line + col * 4;
                image.SetPixel(col, row, new Color32(b[p + 2], b[p + 1], b[p]));
            }
        }
        return image;
    }

    /// <summary>Half the size in each direction, each pixel the mean of four: small enough to keep in the repository.</summary>
    public static RgbaImage Half(RgbaImage image)
    {
        var half = new RgbaImage(image.Width / 2, image.Height / 2);
        for (int y = 0; y < half.Height; y++)
        for (int x = 0; x < half.Width; x++)
        {
            int r = 0, g = 0, bl = 0;
            foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
            {
                var c = image.GetPixel(2 * x + dx, 2 * y + dy);
                r += c.R; g += c.G; bl += c.B;
            }
            half.SetPixel(x, y, new Color32((byte)(r / 4), (byte)(g / 4), (byte)(bl / 4)));
        }
        return half;
    }

    /// <summary>Mean brightness (0..255) of a square of pixels around a point.</summary>
    public static double Brightness(RgbaImage image, int cx, int cy, int radius = 20)
    {
        double sum = 0;
        int n = 0;
        for (int y = cy - radius; y <= cy + radius; y++)
        for (int x = cx - radius; x <= cx + radius; x++)
        {
            if (!image.Contains(x, y)) continue;
            var c = image.GetPixel(x, y);
            sum += 0.3 * c.R + 0.59 * c.G + 0.11 * c.B;
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }
}
