#if DEBUG
using System.Diagnostics;
using Blorbets.Engine.Graphics.Imaging;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Journey;

/// <summary>
/// A new player's whole first chapter, played by the App's bot through the pointer against a game server this test
/// hosts: the login on the title, the daily wheel, a friend's gift, a coin purchase, the lessons and a booster, an ad
/// continue, the gate, and the first stage behind it.
/// </summary>
[Collection(AppWindowCollections.Journey)]
public sealed class JourneyTests(ITestOutputHelper output) : IDisposable
{
    // The phases in the order the route must reach them, as the bot logs them.
    private static readonly string[] Phases =
    [
        "autoplay: title", "autoplay: logged in", "autoplay: level 1", "autoplay: map", "autoplay: level 2", "autoplay: daily spin",
        "autoplay: gift accepted", "autoplay: purchase", "autoplay: level 3", "autoplay: level 5 (running out of moves",
        "autoplay: ad continue", "autoplay: level 9", "autoplay: booster used", "autoplay: level 10", "autoplay: back on map",
        "autoplay: gate open", "autoplay: past the gate 11", "autoplay: done",
    ];

    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-journey-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task Headless_a_new_player_goes_from_the_title_through_the_first_gate()
    {
        await using var server = await JourneyServer.StartAsync(Path.Combine(_dir, "server"), headless: true);
        var data = Path.Combine(_dir, "data");
        server.PrepareWorld(data);
        var clock = Stopwatch.StartNew();
        var result = AppProcess.Run(["--headless", "--autoplay-journey", "--seed", "3", "--data", data, "--server", server.BaseUrl],
            withDisplay: false, TimeSpan.FromMinutes(5));
        output.WriteLine($"journey ran {clock.Elapsed.TotalSeconds:F0} s");
        output.WriteLine(string.Join('\n', result.Errors.Split('\n').Where(l => l.Contains("autoplay:", StringComparison.Ordinal))));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        AssertPhasesInOrder(result.Errors);
        Assert.Equal((11, 2), server.Progress());
        Assert.True(server.GiftAnswered(), "the friend's life is still waiting on the server");
    }

    // The screenshots the route saves, one per phase worth a look.
    private static readonly string[] Shots =
        ["title", "login", "map", "daily-spin", "gift", "purchase", "level", "out-of-moves", "ad", "ad-continue", "booster", "map-after", "gate-closed", "gate", "past-gate"];

    [Fact]
    public Task In_the_window_the_journey_passes_the_gate_with_a_screenshot_of_each_phase() => InTheWindow(_dir, output, landscape: false);

    /// <summary>The route in the App's window under Xvfb, portrait or landscape, keeping a screenshot of each phase.</summary>
    internal static async Task InTheWindow(string dir, ITestOutputHelper output, bool landscape)
    {
        if (AppProcess.XvfbRun is null)
        {
            Assert.False(AppProcess.InCi, "xvfb-run is missing on the CI machine (install xvfb and xauth).");
            output.WriteLine("xvfb-run is not installed: window test not run.");
            return;
        }
        await using var server = await JourneyServer.StartAsync(Path.Combine(dir, "server"), headless: false);
        var data = Path.Combine(dir, "data");
        server.PrepareWorld(data);
        var shots = Path.Combine(dir, "shots");
        var clock = Stopwatch.StartNew();
        string[] args = ["--autoplay-journey", "--autoplay-shots", shots, "--seed", "3", "--data", data, "--server", server.BaseUrl];
        var result = AppProcess.Run(landscape ? ["--landscape", .. args] : args, withDisplay: true, TimeSpan.FromMinutes(15));
        output.WriteLine($"journey ran {clock.Elapsed.TotalSeconds:F0} s in the window");
        output.WriteLine(string.Join('\n', result.Errors.Split('\n').Where(l => l.Contains("autoplay:", StringComparison.Ordinal))));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        AssertPhasesInOrder(result.Errors);

        // The server booked what the route did: the first chapter cleared and the gate opened, the friend's gift taken.
        Assert.Equal((11, 2), server.Progress());
        Assert.True(server.GiftAnswered(), "the friend's life is still waiting on the server");

        foreach (var name in Shots)
        {
            var shot = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(shot), $"no {name}.png\n{result.Errors}");
            var image = PngDecoder.Decode(File.ReadAllBytes(shot));
            Assert.Equal(landscape ? (1152, 648) : (648, 1152), (image.Width, image.Height));
            FrameWindowTests.AssertNoBars(image, name);
            var kept = ScreenshotFiles.Keep(image, "journey-" + (landscape ? "landscape-" : "") + name + ".png", half: true);
            output.WriteLine("screenshot: " + kept);
        }
    }

    internal static void AssertPhasesInOrder(string log)
    {
        int at = 0;
        foreach (var line in Phases)
        {
            int found = log.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' missing or out of order\n{log}");
            at = found;
        }
    }
}
/// <summary>The same route with the window turned to landscape, where a chapter is taller than the screen.</summary>
[Collection(AppWindowCollections.JourneyLandscape)]
public sealed class JourneyLandscapeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-journey-landscape-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public Task In_a_landscape_window_the_journey_passes_the_gate_with_a_screenshot_of_each_phase() =>
        JourneyTests.InTheWindow(_dir, output, landscape: true);
}
#endif
