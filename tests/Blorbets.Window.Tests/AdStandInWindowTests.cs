using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Quelbo.Ads;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Storage;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests;

/// <summary>The stand-in rewarded ad as a player meets it: the stage popup's play-with-ad button, in the window.</summary>
[Collection(GlWindowCollection.Name)]
public sealed class AdStandInWindowTests(GlWindowFixture gl, ITestOutputHelper output) : IDisposable
{
    // 720 x 1280 shows 640 x 1137.8 world units with the origin at the centre.
    private const float PixelsPerUnit = 1.125f;
    private const int Width = 720, Height = 1280;

    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-ad-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Enough frames for the clicks below however fast the window draws; the stand-in stays until it is closed.
    private const int Frames = 1800;

    private static (int X, int Y) Pixel(float worldX, float worldY) =>
        ((int)MathF.Round(Width / 2f + worldX * PixelsPerUnit), (int)MathF.Round(Height / 2f - worldY * PixelsPerUnit));

    [Fact]
    public void The_stage_popups_ad_button_shows_the_rewarded_stand_in_over_the_level_it_earned()
    {
        if (AppProcess.XvfbRun is null || AppProcess.Which("xdotool") is null)
        {
            Assert.False(AppProcess.InCi, "xvfb-run or xdotool is missing on the CI machine.");
            output.WriteLine("xvfb-run or xdotool is not installed: window test not run.");
            return;
        }
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // A returning player: the map opens instead of stage 1.
        var prefs = new PreferenceStore(Path.Combine(data, GameStorage.PreferencesFileName));
        prefs.SetInt("PlayTutorial_1", 1);
        prefs.SetInt("NewChapterPopupFlag", 1);
        Assert.True(prefs.Save());
        // Stage 7 reached: from stage 5 on the stage popup offers the play-with-ad button.
        var saves = new SaveStore(Path.Combine(data, GameStorage.SavesFileName), Path.Combine(data, GameStorage.SavesKeyFileName));
        saves.Set(GameStorage.GameDatasKey, "<DRAVENOLK game_level=\"7\" />");
        Assert.True(saves.Save());

        var shot = Path.Combine(_dir, "ad.png");
        var guest = Pixel(0, -325);
        // Stage 5 on the first chapter's map, as it lies when the map opens.
        var stage5 = (X: 596, Y: 612);
        var withAd = Pixel(128, -330);
        var script = AppProcess.WindowScript($"dotnet '{AppProcess.AppDll}' --size {Width}x{Height} --frames {Frames} --seed 3 --data '{data}' --screenshot '{shot}'", $"""
            {AppProcess.TitleReady}
            click {guest.X} {guest.Y}
            {AppProcess.MapReady}
            click {stage5.X} {stage5.Y}
            sleep 1.5
            click {withAd.X} {withAd.Y}
            """, _dir);
        var result = AppProcess.RunScript(script, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        var keep = Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots");
        Directory.CreateDirectory(keep);
        File.Copy(shot, Path.Combine(keep, "ad-rewarded-portrait.png"), overwrite: true);

        // The stand-in's blue frame in the middle and its dark backdrop around it: the reward has started the level
        // behind it, and the ad stays until the player closes it.
        foreach (var (x, y) in new[] { (-250f, 190f), (250f, -110f) })
        {
            var c = image.GetPixel(Pixel(x, y).X, Pixel(x, y).Y);
            Assert.True(c.B > 180 && c.R < 90, $"no stand-in frame at ({x}, {y}): {c}");
        }
        foreach (var (x, y) in new[] { (-300f, 500f), (300f, -500f) })
        {
            var c = image.GetPixel(Pixel(x, y).X, Pixel(x, y).Y);
            Assert.True(c.R < 40 && c.G < 40 && c.B < 50, $"the level shows through the backdrop at ({x}, {y}): {c}");
        }
    }

    [Fact]
    public void The_rewarded_stand_in_counts_down_over_the_level_with_its_close_button()
    {
        if (gl.Problem is not null)
        {
            Assert.False(AppProcess.InCi, $"The stand-in cannot be drawn on the CI machine: {gl.Problem}.");
            output.WriteLine($"Stand-in not drawn: {gl.Problem}.");
            return;
        }
        using var screen = new StagePlayScreen(5, Width, Height, seed: 5);
        // The overlay layer has a camera of its own in the game; the play scene alone brings none.
        var camera = new GameObject("Camera_Error") { Layer = Blorbets.Common.GameUtility.OverlayLayer }.AddComponent<Camera>();
        camera.Depth = 100;
        camera.CullingMask = 1 << Blorbets.Common.GameUtility.OverlayLayer;
        camera.GameObject.AddComponent<Blorbets.Common.MultipleScreenCamera>();
        var rewards = 0;
        var view = AdStandInView.Open(rewarded: true, seconds: 5, onReward: () => rewards++, onClose: () => { });
        screen.Host.RunFor(2);
        Assert.Equal("Reward in 3 s", view.Countdown.Text);
        Assert.Equal(0, rewards);

        gl.Render(screen.DrawList(), Width, Height);
        var frame = gl.Render(screen.DrawList(), Width, Height);
        var folder = Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "ad-rewarded-countdown.png"), PngEncoder.Encode(frame, System.IO.Compression.CompressionLevel.SmallestSize));
        if (Environment.GetEnvironmentVariable(StageScreenshotTests.DocsVariable) == "1")
            File.WriteAllBytes(Path.Combine(AppProcess.RepositoryRoot, "docs", "screenshots", "ad-rewarded-countdown.png"),
                PngEncoder.Encode(frame, System.IO.Compression.CompressionLevel.SmallestSize));

        var blue = frame.GetPixel(Pixel(-250, 190).X, Pixel(-250, 190).Y);
        Assert.True(blue.B > 180 && blue.R < 90, $"no stand-in frame: {blue}");
        FrameWindowTests.AssertNoBars(frame, "the stand-in");
        var dark = frame.GetPixel(Pixel(-300, 500).X, Pixel(-300, 500).Y);
        Assert.True(dark.R < 40 && dark.G < 40 && dark.B < 50, $"the level shows through the backdrop: {dark}");
        var close = frame.GetPixel(Pixel(-90, -260).X, Pixel(-90, -260).Y);
        Assert.True(close.R > 200 && close.G < 110, $"no close button: {close}");
    }
}
