using Blorbets.Engine.Graphics.Imaging;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests;

[Collection(AppWindowCollections.Frame)]
public sealed class AppWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string[], int, int> Layouts => new()
    {
        // On the 1280 x 1280 test screen the default windows shrink to nine tenths of it, keeping their shape.
        { "portrait", [], 648, 1152 },
        { "landscape", ["--landscape"], 1152, 648 },
        { "sized", ["--size", "600x900"], 600, 900 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_window_draws_a_frame_and_saves_it(string name, string[] layout, int width, int height)
    {
        if (!HasDisplayServer()) return;
        var shot = Path.Combine(_dir, name + ".png");
        // The title's first frames, saved once its scene is up, however slowly the machine draws them.
        var app = string.Join(' ', ((string[])["dotnet", AppProcess.AppDll, .. layout, "--seed", "3", "--data", Path.Combine(_dir, "data"), "--screenshot", shot]).Select(Quote));
        var result = AppProcess.RunScript(AppProcess.WindowScript(app, "await Scene ready: Loader", _dir));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was saved\n" + result.Output + result.Errors);
        // Without a sound device (as under Xvfb here) the App says so in one line, not in the sound library's dozens.
        var said = result.Output + result.Errors;
        Assert.DoesNotContain("ALSA lib", said);
        Assert.True(said.Split('\n').Count(l => l.Contains("no audio device", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal)) <= 1, said);

        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.True(DistinctColours(image) >= 8, "the frame looks blank");
        KeepForPeople(shot, name);
    }

    [Fact]
    public void A_mouse_click_reaches_the_button_and_escape_does_not_close_the_window()
    {
        if (!HasDisplayServer()) return;
        if (AppProcess.Which("xdotool") is null)
        {
            Assert.False(AppProcess.InCi, "xdotool is missing on the CI machine.");
            output.WriteLine("xdotool is not installed: click test not run.");
            return;
        }
        var shot = Path.Combine(_dir, "clicked.png");
        // The demo slides its popup in at 0.5 s of game time and keeps it until 8.5 s; a click on the button 2.5 s of
        // game time after the window appears slides it out again, so the frame saved 3 s later shows no popup only
        // if the click arrived.
        var app = string.Join(' ', new[] { "dotnet", AppProcess.AppDll, "--demo", "--size", "720x1280", "--seed", "3", "--data", Path.Combine(_dir, "data"), "--screenshot", shot }.Select(Quote));
        var script = AppProcess.WindowScript(app, """
            sleep 2.5
            key Escape
            click 360 1100
            """, _dir);
        var result = AppProcess.RunScript(script);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        KeepForPeople(shot, "clicked");
        // Just above the list, inside the popup's top edge when it is shown.
        var pixel = image.GetPixel(200, 612);
        Assert.True(pixel.B > pixel.R, $"the popup is still shown ({pixel}): the click did not reach the button");
    }

    [Fact]
    public void A_display_that_cannot_make_a_GL_window_ends_like_a_missing_one()
    {
        if (!HasDisplayServer()) return;
        // The X server answers, so the display seems fine, but without GLX the window library cannot make a context.
        var result = AppProcess.Run(["--frames", "30", "--data", Path.Combine(_dir, "data")], withDisplay: true, serverArguments: "-extension GLX");
        Assert.True(result.ExitCode == 3, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("No display: ", lines[0]);
        Assert.Contains("Run with --headless to play without a window.", lines);
        Assert.DoesNotContain("server runs at", result.Output + result.Errors);
    }

    [Fact]
    public void A_display_that_passes_the_check_but_refuses_the_window_ends_like_a_missing_one()
    {
        // The App looks at the display once before the window library connects, and keeps that connection (its
        // second look, when it opens the window, reuses it): the display answers the first and is gone for the next.
        using var display = new FadingDisplay(answered: 1);
        if (display.Problem is { } problem)
        {
            Assert.False(AppProcess.InCi, problem + " on the CI machine.");
            output.WriteLine(problem + ": test not run.");
            return;
        }
        var result = AppProcess.Run(["--frames", "30", "--data", Path.Combine(_dir, "data")], withDisplay: false,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display.Name });

        Assert.True(display.Refused > 0, $"the window library never connected\n{result.Output}\n{result.Errors}");
        Assert.True(result.ExitCode == 3, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("No display: ", StringComparison.Ordinal));
        Assert.Contains("Run with --headless to play without a window.", lines);
    }

    [Fact]
    public void Headless_runs_its_steps_without_a_display()
    {
        var result = AppProcess.Run(["--headless", "--frames", "30", "--seed", "1", "--data", Path.Combine(_dir, "data")], withDisplay: false);
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("headless for 30 steps", result.Output);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4242")]
    public void Without_a_display_the_window_mode_says_so_and_exits_with_3(string? display)
    {
        var result = AppProcess.Run(["--frames", "5", "--data", Path.Combine(_dir, "data")], withDisplay: false,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, result.ExitCode);
        Assert.Contains("display", result.Errors, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("--headless", result.Errors);
    }

    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--frames", "many")]
    public void A_bad_command_line_prints_the_usage_and_exits_with_2(params string[] args)
    {
        var result = AppProcess.Run(args, withDisplay: false);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Usage:", result.Errors);
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    private bool HasDisplayServer()
    {
        if (AppProcess.XvfbRun is not null) return true;
        Assert.False(AppProcess.InCi, "xvfb-run is missing on the CI machine (install xvfb and xauth).");
        output.WriteLine("xvfb-run is not installed: window test not run.");
        return false;
    }

    // Copies a screenshot where a person can look at it after the run (the temp folder is deleted).
    private void KeepForPeople(string shot, string name)
    {
        var keep = Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots");
        Directory.CreateDirectory(keep);
        File.Copy(shot, Path.Combine(keep, name + ".png"), overwrite: true);
        output.WriteLine($"screenshot: {Path.Combine(keep, name + ".png")}");
    }

    private static int DistinctColours(RgbaImage image)
    {
        var seen = new HashSet<int>();
        var px = image.Pixels;
        for (int i = 0; i < px.Length; i += 4 * 97) seen.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        return seen.Count;
    }
}
