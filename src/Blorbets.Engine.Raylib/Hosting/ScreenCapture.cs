using Blorbets.Engine.Graphics.Imaging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Blorbets.Engine.Raylib.Hosting;

/// <summary>Reads the window's back buffer into an image and saves it as PNG (for window tests and bug reports).</summary>
public static unsafe class ScreenCapture
{
    /// <summary>The frame drawn so far (flush the batch first), as an opaque image of the window's render size.</summary>
    public static RgbaImage Read()
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data is null || image.Width <= 0 || image.Height <= 0)
                throw new InvalidOperationException($"The window's pixels came back as {image.Format} {image.Width}x{image.Height}.");
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new RgbaImage(image.Width, image.Height, pixels);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Saves the frame drawn so far to <paramref name="path"/> as PNG, creating its folder.</summary>
    public static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        PngEncoder.Save(Read(), full);
        Log.Info($"screenshot: {full}");
    }
}
