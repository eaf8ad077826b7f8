using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests;

/// <summary>
/// Shipped stages drawn by the real play scene in the window, as a new player first sees them. With
/// <see cref="DocsVariable"/> set to "1" the pictures also replace the ones under docs/screenshots.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class StageScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    /// <summary>The environment variable that asks for the README's screenshots to be written again.</summary>
    public const string DocsVariable = "BLORBETS_DOC_SCREENSHOTS";

    private const int Width = 720, Height = 1280;

    /// <summary>The stages the README shows.</summary>
    private static readonly int[] ReadmeStages = [1, 10, 30, 60];

    // The whole first chapter, as a new player meets it, and two later stages.
    public static TheoryData<int> Stages => new(Enumerable.Range(1, 10).Append(30).Append(60));

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_stage_opens_in_the_window_with_its_board_and_display_drawn(int stage)
    {
        if (gl.Problem is not null)
        {
            Assert.False(AppProcess.InCi, $"Stage screenshots cannot be made on the CI machine: {gl.Problem}.");
            output.WriteLine($"Stage screenshots not made: {gl.Problem}.");
            return;
        }
        // A seed per stage, so stages that share a random layout do not show the same pieces.
        using var screen = new StagePlayScreen(stage, Width, Height, seed: stage);
        // The first frame after the window changes size is still drawn with the old viewport, so it is drawn twice.
        gl.Render(screen.DrawList(), Width, Height);
        var frame = gl.Render(screen.DrawList(), Width, Height);
        var name = $"stage-{stage:00}.png";
        output.WriteLine("screenshot: " + Keep(frame, Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots"), name));
        if (Environment.GetEnvironmentVariable(DocsVariable) == "1" && ReadmeStages.Contains(stage))
            output.WriteLine("kept for the README: " + Keep(frame, Path.Combine(AppProcess.RepositoryRoot, "docs", "screenshots"), name));

        Assert.Equal((Width, Height), (frame.Width, frame.Height));
        // The middle of the window is the board: pieces of several colours, no single colour over half of it.
        var board = Sample(frame, Width / 8, Height / 4, Width * 7 / 8, Height * 3 / 4).ToList();
        Assert.True(board.Select(Key).Distinct().Count() > 300, "the board area shows few colours");
        Assert.True(board.GroupBy(Key).Max(g => g.Count()) < board.Count / 2, "one colour fills most of the board area");
        // The top band holds the heads-up display (moves, score, goal): more than a flat backdrop.
        Assert.True(Sample(frame, 0, 0, Width, Height / 8).Select(Key).Distinct().Count() > 50, "the top of the window looks empty");
    }

    private static string Keep(RgbaImage frame, string folder, string name)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, PngEncoder.Encode(frame, System.IO.Compression.CompressionLevel.SmallestSize));
        return path;
    }

    // Every third pixel of the rectangle, each way.
    internal static IEnumerable<Color32> Sample(RgbaImage image, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y += 3)
            for (var x = x0; x < x1; x += 3)
                yield return image.GetPixel(x, y);
    }

    internal static int Key(Color32 c) => c.R << 16 | c.G << 8 | c.B;
}
