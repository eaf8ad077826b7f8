/*
 * Draws an EveryKindBoard in the shared window and judges the picture by its colours, and
 * separately checks that the board's layout fits the window. OnScreen turns board cells into a
 * window rectangle, Middle and Clamp trim such rectangles, and Sample feeds the pixels inside them
 * to the colour measures. Rectangles travel as Vector4, with X and Y the top-left corner, Z the
 * width and W the height. The drawing test has to pass Ready before it renders.
 */
using System.Numerics;
using Blorbets.Board;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Rendering;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// game's statics are shared with other tests in this process.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class BoardWindowTests(GlWindowFixture gl, ITestOutputHelper output)
{
    [Theory]
    [InlineData("portrait", 720, 1280)]
    [InlineData("landscape", 1280, 720)]
    public void A_board_of_every_kind_draws_in_the_window(string name, int width, int height)
    {
        if (!Ready()) return;
        using var board = new EveryKindBoard(width, height);
        var frame = gl.Render(board.DrawList(), width, height);
        output.WriteLine($"screenshot: {KeepForPeople(frame, "board-" + name)}");

        Assert.Equal((width, height), (frame.Width, frame.Height));
        Assert.True(DistinctColours(frame, Whole(frame)) > 300, "the window shows few colours");
        var area = Clamp(OnScreen(board, 0, 0, PlayDatas.BoardColumns - 1, PlayDatas.BoardRows - 1), frame);
        Assert.True(DistinctColours(frame, area) > 300, "the board area shows few colours");
        // Many colours could also come from a small patch on an empty background, so no single
        // colour may reach half of the samples.
        Assert.True(CommonestShare(frame, area) < 0.5, "one colour fills most of the board area");
        // The bottom row starts red, yellow, orange, green, purple, blue: the pieces land where the layout puts them.
        Assert.True(Share(frame, Middle(OnScreen(board, 0, 0)), c => c.R > 160 && c.G < 110 && c.B < 110) > 0.4, "cell (0, 0) is not red");
        Assert.True(Share(frame, Middle(OnScreen(board, 5, 0)), c => c.B > 160 && c.R < 110) > 0.4, "cell (5, 0) is not blue");
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_whole_board_fits_the_window(int width, int height)
    {
        // Ready is not asked here: only the layout is measured and no frame is rendered.
        using var board = new EveryKindBoard(width, height);
        var area = OnScreen(board, 0, 0, PlayDatas.BoardColumns - 1, PlayDatas.BoardRows - 1);
        output.WriteLine($"board at {area} in {width}x{height}");
        Assert.True(area.X >= 0 && area.Y >= 0 && area.X + area.Z <= width && area.Y + area.W <= height,
            $"the board (x {area.X:0}..{area.X + area.Z:0}, y {area.Y:0}..{area.Y + area.W:0}) leaves the {width}x{height} window");
        // A tiny board would fit too, so it must also cover over a quarter of the window: more
        // than 230,400 of the 921,600 pixels at 720x1280.
        Assert.True(area.Z * area.W > 0.25f * width * height, $"the board ({area.Z:0}x{area.W:0}) is small for the {width}x{height} window");
    }

    // The window rectangle (x, y, width, height) that cells (x0, y0) to (x1, y1) cover, from the piece layer's placement.
    private static Vector4 OnScreen(EveryKindBoard board, int x0, int y0, int? x1 = null, int? y1 = null)
    {
        var canvas = board.View.BlorbetCanvas.Transform;
        var half = new Vector3(PlayDatas.BLORBET_SIZE_X / 2f, PlayDatas.BLORBET_SIZE_Y / 2f, 0);
        // Half a cell is taken off the first cell's position and added to the last one's, so the
        // rectangle reaches the cells' outer edges; without x1 and y1 it covers one cell.
        var low = canvas.TransformPoint(KX_Utils.GetPos(x0, y0) - half);
        var high = canvas.TransformPoint(KX_Utils.GetPos(x1 ?? x0, y1 ?? y0) + half);
        var view = Assert.Single(Display.Of(board.Host.Runtime).Views).View;
        // World y grows upwards and window y downwards, so the top-left corner pairs the low x
        // with the high y.
        var a = view.WorldToScreen(new Vector2(low.X, high.Y));
        var b = view.WorldToScreen(new Vector2(high.X, low.Y));
        return new Vector4(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>
    /// Keeps the central half each way, so a cell's edges and neighbours stay out: (100, 200, 80,
    /// 80) becomes (120, 220, 40, 40).
    /// </summary>
    private static Vector4 Middle(Vector4 r) => new(r.X + r.Z / 4, r.Y + r.W / 4, r.Z / 2, r.W / 2);

    private static Vector4 Whole(RgbaImage image) => new(0, 0, image.Width, image.Height);

    private static Vector4 Clamp(Vector4 r, RgbaImage image)
    {
        float x = Math.Max(0, r.X), y = Math.Max(0, r.Y);
        // The size is measured from the old right and bottom edges, so a rectangle at x -10 and
        // 100 wide becomes 90 wide at x 0.
        return new Vector4(x, y, Math.Min(image.Width, r.X + r.Z) - x, Math.Min(image.Height, r.Y + r.W) - y);
    }

    // Every third pixel of a rectangle, each way.
    private static IEnumerable<Color32> Sample(RgbaImage image, Vector4 r)
    {
        int x0 = Math.Max(0, (int)r.X), y0 = Math.Max(0, (int)r.Y);
        int x1 = Math.Min(image.Width, (int)(r.X + r.Z)), y1 = Math.Min(image.Height, (int)(r.Y + r.W));
        for (int y = y0; y < y1; y += 3)
            for (int x = x0; x < x1; x += 3)
                yield return image.GetPixel(x, y);
    }

    private static int DistinctColours(RgbaImage image, Vector4 r) => Sample(image, r).Select(Key).Distinct().Count();

    private static double CommonestShare(RgbaImage image, Vector4 r)
    {
        var keys = Sample(image, r).Select(Key).ToList();
        return (double)keys.GroupBy(k => k).Max(g => g.Count()) / keys.Count;
    }

    private static double Share(RgbaImage image, Vector4 r, Func<Color32, bool> match)
    {
        var pixels = Sample(image, r).ToList();
        // With no samples this is 0.0 / 0, which is NaN and fails any "greater than" check.
        return (double)pixels.Count(match) / pixels.Count;
    }

    /// <summary>
    /// Packs red, green and blue into one number and leaves alpha out, so pixels differing only in
    /// alpha count as one colour.
    /// </summary>
    private static int Key(Color32 c) => c.R << 16 | c.G << 8 | c.B;

    // Saves the frame where a person can look at it after the run.
    private static string KeepForPeople(RgbaImage frame, string name)
    {
        var keep = Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots");
        Directory.CreateDirectory(keep);
        var path = Path.Combine(keep, name + ".png");
        PngEncoder.Save(frame, path);
        return path;
    }

    private bool Ready()
    {
        if (gl.Problem is null) return true;
        Assert.False(AppProcess.InCi, $"Board window tests cannot run on the CI machine: {gl.Problem}.");
        output.WriteLine($"Board window tests not run: {gl.Problem}.");
        return false;
    }
}
