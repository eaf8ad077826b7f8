/*
 * Draws small hand-built draw lists through the real renderer and checks single pixels of the
 * frames that come back. The helpers at the end build quads, clips and lists over a known
 * background; the tests pass them to the window fixture, which renders them and also runs direct
 * calls on the texture cache. Because the tests share one renderer, a test that changes one of its
 * settings must restore it, and texture counts are compared with a baseline taken in the same
 * test. Each test first asks Ready whether a window could be opened.
 */
using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Raylib.Rendering;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Text;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests;

[Collection(GlWindowCollection.Name)]
public sealed class RaylibRendererTests(GlWindowFixture gl, ITestOutputHelper output)
{
    private static readonly Color Background = Color.FromBytes(10, 20, 30);
    /// <summary>
    /// Must stay above Halves: static fields are initialised in textual order, and MakeHalves reads
    /// both colours.
    /// </summary>
    private static readonly Color32 Red = new(255, 0, 0), Blue = new(0, 0, 255);

    // A 2x2 texture: red on the left column, blue on the right.
    private static readonly RgbaImage Halves = MakeHalves();

    [Fact]
    public void A_solid_quad_covers_its_rectangle_only()
    {
        if (!Ready()) return;
        // The quad spans 50..150 by 60..100. The probes sit just inside two opposite corners and
        // just outside the left, bottom and right edges, so a shift of a few pixels fails.
        var frame = gl.Render(List(Solid(50, 60, 100, 40, Color.FromBytes(0, 200, 0))));
        Assert.Equal(new Color32(0, 200, 0), frame.GetPixel(51, 61));
        Assert.Equal(new Color32(0, 200, 0), frame.GetPixel(148, 98));
        Assert.Equal(Bytes(Background), frame.GetPixel(49, 61));
        Assert.Equal(Bytes(Background), frame.GetPixel(51, 101));
        Assert.Equal(Bytes(Background), frame.GetPixel(151, 61));
    }

    [Theory]
    [InlineData("upright", 0, false, "red", "blue")]
    [InlineData("mirrored", 0, true, "blue", "red")]
    [InlineData("half-turn", 180, false, "blue", "red")]
    public void Textured_quads_keep_their_orientation(string name, float degrees, bool mirror, string left, string right)
    {
        if (!Ready()) return;
        // The quad spans 48..208 each way. The probes lie 58 pixels either side of the centre, far
        // from both the seam between the two colours and the outer edges.
        var frame = gl.Render(List(Textured(new Vector2(128, 128), 160, degrees, mirror)));
        output.WriteLine(name);
        Assert.Equal(left, Hue(frame.GetPixel(70, 128)));
        Assert.Equal(right, Hue(frame.GetPixel(186, 128)));
    }

    [Fact]
    public void A_quarter_turn_puts_the_left_column_on_top()
    {
        if (!Ready()) return;
        // Clockwise on screen (y down): the texture's left edge swings to the top.
        var frame = gl.Render(List(Textured(new Vector2(128, 128), 160, 90, false)));
        Assert.Equal("red", Hue(frame.GetPixel(128, 70)));
        Assert.Equal("blue", Hue(frame.GetPixel(128, 186)));
    }

    [Fact]
    public void The_tint_multiplies_the_texture_and_alpha_blends()
    {
        if (!Ready()) return;
        var white = new RgbaImage(1, 1);
        white.Clear(new Color32(255, 255, 255));
        // White times the tint leaves the tint itself: 255 x 0.5 is 127.5, which may land on 127
        // or 128, hence the tolerance of 1.
        var quad = Quad(new Vector4(0, 0, 128, 256), white, new Color(1, 0.5f, 0));
        var seeThrough = Solid(128, 0, 128, 256, new Color(1, 1, 1, 0.5f));
        var frame = gl.Render(List(quad, seeThrough));
        Assert.Equal(new Color32(255, 128, 0), frame.GetPixel(64, 128), new ChannelTolerance(1));
        var mixed = frame.GetPixel(192, 128);
        // Half-transparent white over the background averages the two, giving about (132, 137,
        // 142).
        Assert.Equal(new Color32((byte)((255 + 10) / 2), (byte)((255 + 20) / 2), (byte)((255 + 30) / 2)), mixed, new ChannelTolerance(2));
    }

    [Fact]
    public void Nested_clips_intersect_and_unwind()
    {
        if (!Ready()) return;
        var green = Color.FromBytes(0, 255, 0);
        var list = List(
            Clip(20, 20, 100, 100),
            Clip(60, 0, 200, 200),
            Solid(0, 0, 256, 256, green),          // only the overlap 60..120 x 20..120
            Pop(),
            Solid(0, 200, 256, 56, Color.White),   // outer clip hides this entirely (y 200+)
            Solid(0, 0, 40, 40, Color.FromBytes(255, 0, 0)), // visible only in 20..40
            Pop(),
            Solid(200, 200, 20, 20, Color.FromBytes(0, 0, 255)));   // unclipped
        // Each probe separates one rule. (61, 19) is inside the second clip but outside the first,
        // so it would turn green if the inner clip replaced the outer one. (30, 30) is outside the
        // second clip, so it is red only if the pop brought the first one back.
        var frame = gl.Render(list);
        Assert.Equal(Bytes(green), frame.GetPixel(61, 21));
        Assert.Equal(Bytes(green), frame.GetPixel(118, 118));
        Assert.Equal(Bytes(Background), frame.GetPixel(121, 60));
        Assert.Equal(Bytes(Background), frame.GetPixel(61, 121));
        Assert.Equal(Bytes(Background), frame.GetPixel(61, 19));
        Assert.Equal(new Color32(255, 0, 0), frame.GetPixel(30, 30));
        Assert.Equal(Bytes(Background), frame.GetPixel(10, 10));
        Assert.Equal(Bytes(Background), frame.GetPixel(100, 210));
        Assert.Equal(new Color32(0, 0, 255), frame.GetPixel(210, 210));
    }

    [Fact]
    public void An_unbalanced_clip_does_not_leak_into_the_next_frame()
    {
        if (!Ready()) return;
        // The pushed clip is never popped. The next frame's quad lies wholly outside 0..10, so it
        // would vanish if the clip carried over.
        gl.Render(List(Clip(0, 0, 10, 10)));
        var frame = gl.Render(List(Solid(100, 100, 50, 50, Color.White)));
        Assert.Equal(new Color32(255, 255, 255), frame.GetPixel(120, 120));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(GlWindowFixture.BuiltInFontName)]
    public void Text_is_as_wide_as_the_layout_measures_it(string? font)
    {
        if (!Ready()) return;
        const string text = "Wide words";
        const float size = 32;
        IFontMetrics metrics = font is null ? gl.Font : BuiltInFontMetrics.Instance;
        float width = TextLayout.MeasureLine(text, metrics, size);
        var frame = gl.Render(List(new DrawCommand { Kind = DrawKind.Text, Text = text, Font = font, TopLeft = new Vector2(10, 100), FontSize = size, Tint = Color.White }));

        // Finds the bounding box of the bright pixels. If nothing was drawn, minX stays at
        // int.MaxValue and the first range check fails.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
                if (frame.GetPixel(x, y).R > 128) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        output.WriteLine($"ink {minX}..{maxX} x {minY}..{maxY}, layout width {width}");
        Assert.InRange(minX, 10, 16);
        // The ink may end a little before the measured width, because the last glyph's advance can
        // include blank space, but may pass it by 2 pixels at most.
        Assert.InRange(maxX, 10 + width - 8, 10 + width + 2);
        Assert.InRange(minY, 100, 100 + TextLayout.Ascent(metrics, size));
        Assert.InRange(maxY, 100 + size * 0.5f, 100 + TextLayout.LineHeight(metrics, size));
    }

    [Fact]
    public void An_invalidated_texture_is_uploaded_again()
    {
        if (!Ready()) return;
        var image = new RgbaImage(4, 4);
        image.Clear(Red);
        var list = List(Quad(new Vector4(0, 0, 64, 64), image, Color.White));
        Assert.Equal(Red, gl.Render(list).GetPixel(32, 32));
        image.Clear(Blue);
        // Still red: the cache keeps the texture it made for this image object and does not notice
        // pixels changed in place. Code that repaints an image must call Invalidate for the change
        // to show.
        Assert.Equal(Red, gl.Render(list).GetPixel(32, 32));
        gl.OnGl(() => { gl.Renderer.Textures.Invalidate(image); return 0; });
        Assert.Equal(Blue, gl.Render(list).GetPixel(32, 32));
    }

    [Fact]
    public void An_upload_once_image_is_drawn_from_its_texture_after_its_pixels_are_released()
    {
        if (!Ready()) return;
        var page = new RgbaImage(4, 4) { UploadOnce = true };
        page.Clear(Red);
        // A picture that may change in place keeps its pixels.
        var picture = new RgbaImage(4, 4);
        picture.Clear(Blue);
        var list = List(Quad(new Vector4(0, 0, 64, 64), page, Color.White), Quad(new Vector4(64, 0, 64, 64), picture, Color.White));
        gl.OnGl(() => gl.Renderer.Textures.ReleaseUploadOncePixels = true);
        try
        {
            gl.Render(list);
            Assert.True(page.PixelsReleased);
            // 64 bytes is 4 x 4 pixels at 4 bytes each, so the ordinary picture still has its
            // whole buffer.
            Assert.Equal((false, 64), (picture.PixelsReleased, picture.Pixels.Length));
            // With the pixels gone there is nothing to upload again, so invalidating this page
            // must leave its texture in use; the next frame still shows red.
            gl.OnGl(() => { gl.Renderer.Textures.Invalidate(page); return 0; });
            var again = gl.Render(list);
            Assert.Equal((Red, Blue), (again.GetPixel(32, 32), again.GetPixel(96, 32)));
            Assert.Throws<InvalidOperationException>(() => page.Crop(0, 0, 2, 2));
            // Another window's cache finds nothing to upload: an empty texture, not a read past the buffer.
            Assert.Equal(1, gl.OnGl(() =>
            {
                using var other = new TextureCache();
                return other.Get(page).Width;
            }));
        }
        finally
        {
            // The renderer outlives this test, so a flag left on would strip the pixels from
            // upload-once images in later tests.
            gl.OnGl(() => gl.Renderer.Textures.ReleaseUploadOncePixels = false);
        }
    }

    [Fact]
    public void The_frame_after_megabytes_of_pages_were_let_go_collects_and_compacts_the_heap()
    {
        if (!Ready()) return;
        // An idle screen never collects on its own, so whatever start-up left committed would stay: the frame after
        // the art's pages go runs a full compacting collection, which hands the heap's free regions back.
        var small = new RgbaImage(64, 64) { UploadOnce = true };
        // At 4 bytes a pixel this page holds 4,400,000 bytes, against 16,384 for the small one,
        // which puts the two on either side of the threshold.
        var page = new RgbaImage(1100, 1000) { UploadOnce = true };
        gl.OnGl(() => gl.Renderer.Textures.ReleaseUploadOncePixels = true);
        try
        {
            // Index is the number of the latest full blocking collection, so an unchanged value
            // means none has run since.
            long last = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
            // Below the threshold: no collection.
            gl.Render(List(Quad(new Vector4(0, 0, 64, 64), small, Color.White)));
            gl.Render(List());
            Assert.Equal(last, GC.GetGCMemoryInfo(GCKind.FullBlocking).Index);
            gl.Render(List(Quad(new Vector4(0, 0, 64, 64), page, Color.White)));
            // The page's pixels are released while its own frame is drawn; this empty frame is the
            // one that follows, where the collection is expected.
            gl.Render(List());
            var full = GC.GetGCMemoryInfo(GCKind.FullBlocking);
            Assert.True(full.Index > last, "no full blocking collection after the page was let go");
            Assert.True(full.Compacted);
        }
        finally
        {
            gl.OnGl(() => gl.Renderer.Textures.ReleaseUploadOncePixels = false);
        }
    }

    [Fact]
    public void Textures_of_dropped_images_are_unloaded()
    {
        if (!Ready()) return;
        // Other tests may have left live textures in the shared cache, so the counts are relative
        // to what remains after a sweep.
        int before = CollectAndSweep();
        DrawThrowaway();
        Assert.Equal(before + 1, gl.OnGl(() => gl.Renderer.Textures.Count));
        Assert.Equal(before, CollectAndSweep());
    }

    [Fact]
    public void A_frame_of_another_size_resizes_the_window_and_the_next_usual_frame_shrinks_it_back()
    {
        if (!Ready()) return;
        var list = List(Solid(0, 0, 10, 10, Color.White));
        var tall = gl.Render(list, 300, 500);
        Assert.Equal((300, 500), (tall.Width, tall.Height));
        // The viewport follows the size: a quad at the bottom right corner lands there.
        var corner = gl.Render(List(Solid(290, 490, 10, 10, Color.White)), 300, 500);
        Assert.Equal(new Color32(255, 255, 255), corner.GetPixel(295, 495));
        Assert.Equal(Bytes(Background), corner.GetPixel(285, 485));
        var usual = gl.Render(list);
        Assert.Equal((GlWindowFixture.Size, GlWindowFixture.Size), (usual.Width, usual.Height));
        Assert.Equal(new Color32(255, 255, 255), usual.GetPixel(5, 5));
    }

    /// <summary>
    /// Collects twice with the finalizers run in between, so objects that only become collectable
    /// after finalization go too. The sweep can then drop textures whose images are dead, and the
    /// count left is returned.
    /// </summary>
    private int CollectAndSweep()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return gl.OnGl(() => { gl.Renderer.Textures.Sweep(); return gl.Renderer.Textures.Count; });
    }

    /// <summary>
    /// Must not be inlined: the image has to live only in this method's frame. As a local of the
    /// calling test it could stay reachable through the collection, and its texture would not be
    /// swept.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void DrawThrowaway()
    {
        var image = new RgbaImage(8, 8);
        image.Clear(Red);
        gl.Render(List(Quad(new Vector4(0, 0, 8, 8), image, Color.White)));
    }

    /// <summary>
    /// Returns false when there is no usable window, and the caller then returns early and passes
    /// without checking anything. On CI the assertion throws instead, so the tests cannot be
    /// skipped silently there.
    /// </summary>
    private bool Ready()
    {
        if (gl.Problem is null) return true;
        Assert.False(AppProcess.InCi, $"Renderer tests cannot run on the CI machine: {gl.Problem}.");
        output.WriteLine($"Renderer tests not run: {gl.Problem}.");
        return false;
    }

    private static DrawList List(params DrawCommand[] commands)
    {
        var list = new DrawList { ClearColor = Background };
        list.Commands.AddRange(commands);
        return list;
    }

    private static DrawCommand Solid(float x, float y, float w, float h, Color colour) => Quad(new Vector4(x, y, w, h), null, colour);

    /// <summary>
    /// The vector holds x, y, width and height, so (50, 60, 100, 40) gets its bottom right corner
    /// at (150, 100). A textured quad samples the whole image; one without a texture shows its tint
    /// alone.
    /// </summary>
    private static DrawCommand Quad(Vector4 r, RgbaImage? texture, Color tint) => new()
    {
        Kind = DrawKind.Quad, Texture = texture, Tint = tint,
        Source = texture is null ? default : new PixelRect(0, 0, texture.Width, texture.Height),
        TopLeft = new Vector2(r.X, r.Y), TopRight = new Vector2(r.X + r.Z, r.Y),
        BottomRight = new Vector2(r.X + r.Z, r.Y + r.W), BottomLeft = new Vector2(r.X, r.Y + r.W),
    };

    private static DrawCommand Textured(Vector2 centre, float size, float degrees, bool mirror)
    {
        var rot = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f);
        // Maps a corner given as -1 or 1 to the screen: mirror, scale to half the size, rotate,
        // then move to the centre. Mirroring comes before the turn, so it swaps the texture's own
        // left and right. At size 160 and 90 degrees, the top left corner (-80, -80) goes to (80,
        // -80) and the bottom left (-80, 80) to (-80, -80), which puts the left edge on top.
        Vector2 P(float x, float y) => centre + Vector2.Transform(new Vector2(mirror ? -x : x, y) * size / 2, rot);
        return new DrawCommand
        {
            Kind = DrawKind.Quad, Texture = Halves, Source = new PixelRect(0, 0, 2, 2), Tint = Color.White,
            TopLeft = P(-1, -1), TopRight = P(1, -1), BottomRight = P(1, 1), BottomLeft = P(-1, 1),
        };
    }

    private static DrawCommand Clip(float x, float y, float w, float h) => new() { Kind = DrawKind.PushClip, Clip = new Vector4(x, y, w, h) };

    private static DrawCommand Pop() => new() { Kind = DrawKind.PopClip };

    private static RgbaImage MakeHalves()
    {
        var image = new RgbaImage(2, 2);
        image.SetPixel(0, 0, Red); image.SetPixel(0, 1, Red);
        image.SetPixel(1, 0, Blue); image.SetPixel(1, 1, Blue);
        return image;
    }

    /// <summary>
    /// A colour that is neither clearly red nor clearly blue comes back as its channel values, so a
    /// failed comparison prints what was drawn: (255, 0, 255) gives "(255,0,255)".
    /// </summary>
    private static string Hue(Color32 c) => c.R > 128 && c.B < 128 ? "red" : c.B > 128 && c.R < 128 ? "blue" : $"({c.R},{c.G},{c.B})";

    /// <summary>
    /// Rounds rather than truncates, since a channel stored as 10 / 255 may come back as slightly
    /// less than 10 and would be cut to 9.
    /// </summary>
    private static Color32 Bytes(Color c) => new((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    /// <summary>
    /// Compares red, green and blue within the tolerance and ignores alpha. The subtraction is done
    /// in int, so 10 - 20 gives -10 and does not wrap.
    /// </summary>
    private sealed class ChannelTolerance(int tolerance) : IEqualityComparer<Color32>
    {
        public bool Equals(Color32 a, Color32 b) =>
            Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

        /// <summary>
        /// Colours within the tolerance count as equal and must share a hash code. Chains of near
        /// colours link distant ones, so only a constant satisfies that.
        /// </summary>
        public int GetHashCode(Color32 c) => 0;
    }
}
