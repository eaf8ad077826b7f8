#if DEBUG
using System.Diagnostics;
using Blorbets.Engine.Graphics.Imaging;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Journey;

/// <summary>
/// A new player's whole first chapter, played by the App's bot through the pointer against a game server this test
/// hosts: the login on the title, the daily wheel, a friend's gift, a coin purchase, the lessons and a booster, an ad
/// continue, and an ask for a key at the gate; then, the App closed, the friend answers the ask, and the App started
/// again finds the friend's key in the gate, opens it and starts the first stage behind it.
/// </summary>
[Collection(AppWindowCollections.Journey)]
public sealed class JourneyTests(ITestOutputHelper output) : IDisposable
{
    // The phases of the first run in the order the route must reach them, as the bot logs them.
    private static readonly string[] FirstRun =
    [
        "autoplay: title", "autoplay: logged in", "autoplay: level 1", "autoplay: map", "autoplay: level 2", "autoplay: daily spin",
        "autoplay: gift accepted", "autoplay: purchase", "autoplay: level 3", "autoplay: level 5 (running out of moves",
        "autoplay: ad continue", "autoplay: level 9", "autoplay: booster used", "autoplay: level 10", "autoplay: back on map",
        "autoplay: asked a friend for a key", "autoplay: done",
    ];

    // The phases of the run after the friend answered.
    private static readonly string[] SecondRun =
    [
        "autoplay: title (logged in before)", "autoplay: logged in (before)", "autoplay: map (back at the gate)", "autoplay: the friend's key",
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
        await RunBothHalves(server, ["--headless", "--autoplay-journey", "--seed", "3", "--data", data, "--server", server.BaseUrl],
            withDisplay: false, TimeSpan.FromMinutes(15), output, afterFirst: null);
    }

    /// <summary>
    /// Runs the route's first half, has the friend answer the ask for a key it ends with, and runs the second half; checks
    /// the phases of each and what the server booked. <paramref name="afterFirst"/> runs between the two (the screenshots
    /// of the first half are kept there, before the second half's replace them).
    /// </summary>
    internal static async Task RunBothHalves(JourneyServer server, string[] args, bool withDisplay, TimeSpan timeout, ITestOutputHelper output,
        Action<string>? afterFirst)
    {
        var clock = Stopwatch.StartNew();
        var first = AppProcess.Run(args, withDisplay, timeout);
        output.WriteLine($"journey's first half ran {clock.Elapsed.TotalSeconds:F0} s");
        output.WriteLine(string.Join('\n', first.Errors.Split('\n').Where(l => l.Contains("autoplay:", StringComparison.Ordinal))));
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Output}\n{first.Errors}");
        AssertPhasesInOrder(first.Errors, FirstRun);
        Assert.Equal(11, server.Progress().GameLevel);
        Assert.True(server.GiftAnswered(), "the friend's life is still waiting on the server");
        Assert.True(server.KeyAsked(), "the friend never got the ask for a key");
        afterFirst?.Invoke(first.Errors);

        // The friend answers while the player is away; the game data brings the key at the next start.
        server.AnswerKeyAsk();
        clock.Restart();
        var second = AppProcess.Run(args, withDisplay, timeout);
        output.WriteLine($"journey's second half ran {clock.Elapsed.TotalSeconds:F0} s");
        output.WriteLine(string.Join('\n', second.Errors.Split('\n').Where(l => l.Contains("autoplay:", StringComparison.Ordinal))));
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Output}\n{second.Errors}");
        AssertPhasesInOrder(second.Errors, SecondRun);
        // The server booked the first chapter cleared and the gate opened.
        Assert.Equal((11, 2), server.Progress());
        await Task.CompletedTask;
    }

    // The screenshots the route saves, one per phase worth a look, of the first half and of the second.
    private static readonly string[] FirstShots =
        ["title", "login", "map", "daily-spin", "gift", "purchase", "level", "out-of-moves", "ad", "ad-continue", "booster", "map-after", "gate-closed", "ask-keys"];
    private static readonly string[] SecondShots = ["map-back", "gate-friend-key", "gate", "past-gate"];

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
        string[] args = ["--autoplay-journey", "--autoplay-shots", shots, "--seed", "3", "--data", data, "--server", server.BaseUrl];
        await RunBothHalves(server, landscape ? ["--landscape", .. args] : args, withDisplay: true, TimeSpan.FromMinutes(30), output,
            afterFirst: log => KeepShots(shots, FirstShots, landscape, output, log));
        KeepShots(shots, SecondShots, landscape, output, "");
    }

    private static void KeepShots(string shots, string[] names, bool landscape, ITestOutputHelper output, string log)
    {
        foreach (var name in names)
        {
            var shot = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(shot), $"no {name}.png\n{log}");
            var image = PngDecoder.Decode(File.ReadAllBytes(shot));
            Assert.Equal(landscape ? (1152, 648) : (648, 1152), (image.Width, image.Height));
            FrameWindowTests.AssertNoBars(image, name);
            var kept = ScreenshotFiles.Keep(image, "journey-" + (landscape ? "landscape-" : "") + name + ".png", half: true);
            output.WriteLine("screenshot: " + kept);
        }
    }

    internal static void AssertPhasesInOrder(string log, string[] phases)
    {
        int at = 0;
        foreach (var line in phases)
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
