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

    private long _released;

    /// <summary>
    /// When set, an image marked <see cref="RgbaImage.UploadOnce"/> lets its CPU pixels go once uploaded. For the one
    /// window a process has: another cache would find nothing left to upload.
    /// </summary>
    public bool ReleaseUploadOncePixels { get; set; }

    /// <summary>Bytes of CPU pixels let go since the last call (images uploaded once and dropped), and starts again.</summary>
    public long TakeReleasedBytes()
    {
        var n = _released;
        _released = 0;
        return n;
    }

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
        // A released image has nothing left to upload, and was never to change.
        if (image.PixelsReleased || !_byImage.TryGetValue(image, out var entry)) return;
        var t = entry.Texture;
        if (t.Width == image.Width && t.Height == image.Height)
        {
            WithBled(image, p => RL.UpdateTexture(t, p));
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

    private delegate void PixelsAction(byte* pixels);

    // The bled pixels live only until GL has its copy: native memory, handed back at once, rather than a managed
    // buffer that a pool or the large-object heap would keep (atlas pages are megabytes each).
    private static void WithBled(RgbaImage image, PixelsAction use)
    {
        var length = image.Pixels.Length;
        var buffer = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)length);
        try
        {
            EdgeBleed.Apply(image, new Span<byte>(buffer, length));
            use(buffer);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(buffer);
        }
    }

    private Texture2D Upload(RgbaImage image)
    {
        if (image.PixelsReleased)
        {
            // Dropped by an earlier window's cache: drawn as nothing rather than read past an empty buffer.
            Log.Error($"A {image.Width}x{image.Height} image was drawn after its pixels were released; it shows empty.");
            image = new RgbaImage(1, 1);
        }
        var texture = default(Texture2D);
        WithBled(image, p =>
        {
            var cpu = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = RL.LoadTextureFromImage(cpu);
        });
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Atlas pages pack sprites to their edges; wrapping would blend in the opposite edge's sprite.
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        // GL holds its own copy now; an image that is never drawn on again need not keep a second one.
        if (ReleaseUploadOncePixels && image.UploadOnce && texture.Id != 0)
        {
            _released += image.Pixels.Length;
            image.ReleasePixels();
        }
        return texture;
    }
}
