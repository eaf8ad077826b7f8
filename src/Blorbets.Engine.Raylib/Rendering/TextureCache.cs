using System.Runtime.CompilerServices;
using Blorbets.Engine.Graphics.Imaging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Blorbets.Engine.Raylib.Rendering;

/// <summary>
/// GPU textures for engine images, uploaded on first draw and kept per image instance. A texture lives as long as
/// its image: once the game drops an image (a replaced run-time picture), the next sweep unloads its texture.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry(Texture2D texture)
    {
        public Texture2D Texture { get; set; } = texture;
    }

    // Weak keys, so the cache never keeps an image alive; the list remembers what to unload once one is gone.
    private readonly ConditionalWeakTable<RgbaImage, Entry> _byImage = new();
    private readonly List<(WeakReference<RgbaImage> Image, Entry Entry)> _all = new();

    /// <summary>Number of textures currently on the GPU.</summary>
    public int Count => _all.Count;

    /// <summary>The texture for an image, uploading it the first time.</summary>
    public Texture2D Get(RgbaImage image)
    {
        if (_byImage.TryGetValue(image, out var entry)) return entry.Texture;
        entry = new Entry(Upload(image));
        _byImage.Add(image, entry);
        _all.Add((new WeakReference<RgbaImage>(image), entry));
        return entry.Texture;
    }

    /// <summary>Uploads the image's pixels again on its next draw (call after changing them in place).</summary>
    public void Invalidate(RgbaImage image)
    {
        if (!_byImage.TryGetValue(image, out var entry)) return;
        var t = entry.Texture;
        if (t.Width == image.Width && t.Height == image.Height)
        {
            var bled = Bleed(image);
            try
            {
                fixed (byte* p = bled) RL.UpdateTexture(t, p);
            }
            finally
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(bled);
            }
            return;
        }
        RL.UnloadTexture(t);
        entry.Texture = Upload(image);
    }

    /// <summary>Unloads the textures of images that no longer exist.</summary>
    public void Sweep()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Image.TryGetTarget(out _)) continue;
            RL.UnloadTexture(_all[i].Entry.Texture);
            _all.RemoveAt(i);
        }
    }

    /// <summary>Unloads every texture.</summary>
    public void Dispose()
    {
        foreach (var (image, entry) in _all)
        {
            RL.UnloadTexture(entry.Texture);
            if (image.TryGetTarget(out var live)) _byImage.Remove(live);
        }
        _all.Clear();
    }

    // The bled pixels live only until GL has its copy: a pooled buffer, rather than a new array per upload that the
    // large-object heap keeps until a full collection (atlas pages are megabytes each).
    private static byte[] Bleed(RgbaImage image)
    {
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(image.Pixels.Length);
        EdgeBleed.Apply(image, buffer);
        return buffer;
    }

    private static Texture2D Upload(RgbaImage image)
    {
        var pixels = Bleed(image);
        Texture2D texture;
        try
        {
            fixed (byte* p = pixels)
            {
                var cpu = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = RL.LoadTextureFromImage(cpu);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(pixels);
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Atlas pages pack sprites to their edges; wrapping would blend in the opposite edge's sprite.
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
