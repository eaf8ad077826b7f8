using System.Globalization;
using Blorbets.App;
using Blorbets.Common;
using Blorbets.Engine.Graphics.Imaging;
using Xunit.Abstractions;
#if DEBUG
using Blorbets.App.Autoplay;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Storage;
using Blorbets.Map;
#endif

namespace Blorbets.Window.Tests;

public sealed class AutoplayOptionsTests
{
#if DEBUG
    [Fact]
    public void Debug_builds_read_the_autoplay_and_its_shots_folder()
    {
        var o = AppOptions.Parse(["--autoplay", "--autoplay-shots", "shots"], out var error);
        Assert.Null(error);
        Assert.True(o!.Autoplay);
        Assert.Equal("shots", o.AutoplayShotsDirectory);
        Assert.Contains("--autoplay-shots DIR", AppOptions.Usage);
    }

    [Fact]
    public void The_journey_is_an_autoplay_that_takes_the_shots_folder_too()
    {
        var o = AppOptions.Parse(["--autoplay-journey", "--autoplay-shots", "shots"], out var error);
        Assert.Null(error);
        Assert.True(o!.Autoplay && o.AutoplayJourney);
        Assert.Equal("shots", o.AutoplayShotsDirectory);
        Assert.False(AppOptions.Parse(["--autoplay"], out _)!.AutoplayJourney);
    }

    [Theory]
    [InlineData("--autoplay-shots", "shots")]
    [InlineData("--autoplay", "--autoplay-shots")]
    [InlineData("--autoplay", "--headless", "--autoplay-shots", "shots")]
    [InlineData("--autoplay", "--demo")]
    [InlineData("--autoplay-journey", "--demo")]
    [InlineData("--autoplay-journey", "--headless", "--autoplay-shots", "shots")]
    public void Autoplay_options_that_cannot_work_are_refused(params string[] args)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.NotNull(error);
    }
#else
    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--autoplay-shots")]
    [InlineData("--autoplay-journey")]
    public void Release_builds_know_no_autoplay(string option)
    {
        Assert.Null(AppOptions.Parse([option], out var error));
        Assert.Contains("Unknown option", error);
        Assert.DoesNotContain("--autoplay", AppOptions.Usage);
    }
#endif
}

#if DEBUG
/// <summary>The bot plays the real game (with its embedded server) through the pointer, from the title back to the map.</summary>
// In the window collection: the game's statics are shared with the board window tests, so they never run at once.
[Collection(GlWindowCollection.Name)]
public sealed class AutoplayTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string[] PhaseLines = ["autoplay: title", "autoplay: map", "autoplay: stage popup", "autoplay: level", "autoplay: back on map"];

    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Headless_the_bot_goes_through_every_phase_and_the_stage_it_played_shows_its_result()
    {
        AutoplayDriver driver;
        using (var host = new HeadlessHost(seed: 3))
        {
            Startup.Install(host.Runtime, new DataPaths(Path.Combine(_dir, "data")), new AppOptions { Headless = true, Autoplay = true });
            driver = AutoplayDriver.Of(host.Runtime)!;
            // Network replies arrive in real time while the steps run as fast as they can, so the cap is the clock's, not
            // a count of steps a loaded machine could run through while a reply is on its way (the bot's own limits count
            // game time only while nothing is in flight).
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!host.Runtime.QuitRequested && clock.Elapsed < TimeSpan.FromMinutes(10)) host.Step();

            Assert.True(driver.IsFinished, "the bot did not finish");
            Assert.Null(driver.Failure);
            // A level the map started by itself may come between the title and the map.
            Assert.Equal(AutoplayPhase.Title, driver.Phases[0]);
            Assert.Equal([AutoplayPhase.Map, AutoplayPhase.StagePopup, AutoplayPhase.Level, AutoplayPhase.BackOnMap],
                driver.Phases.SkipWhile(p => p != AutoplayPhase.Map));
            Assert.True(driver.ChainsDragged >= driver.PlayedStages.Count);

            int stage = driver.PlayedStages[^1];
            // The run's play state, as the game's boot bound it.
            var played = host.Runtime.ProjectContext.Container.Resolve<Blorbets.Board.PlayDatas>();
            output.WriteLine($"played {string.Join(", ", driver.PlayedStages)}; last result {played.Is_Success_GamePlay}");
            Assert.Equal(SceneNames.WorldMap, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName);
            if (played.Is_Success_GamePlay == 1)
            {
                // Cleared: the node shows the stars won and the next stage is open.
                int stars = KX_PreferenceManager.GetStarCount(stage);
                Assert.InRange(stars, 1, 3);
                Assert.Equal(stars, Node(host.Runtime, stage).starCount);
                Assert.False(Node(host.Runtime, stage + 1).IsDisabledStage);
            }
            else
            {
                // Failed cleanly: back on the map with the stage still the one to play.
                Assert.InRange(played.Is_Success_GamePlay, -3, 0);
                Assert.False(Node(host.Runtime, stage).IsDisabledStage);
            }
            host.Runtime.Quit();
        }
    }

    [Fact]
    public void The_headless_app_runs_the_bot_and_logs_each_phase_in_order()
    {
        var result = AppProcess.Run(["--headless", "--autoplay", "--seed", "3", "--data", Path.Combine(_dir, "data")], withDisplay: false, TimeSpan.FromMinutes(10));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // The game's log goes to standard error.
        AssertPhasesInOrder(result.Errors);
        Assert.Contains("autoplay: done", result.Errors);
    }

    [Fact]
    public void In_the_window_the_bot_saves_a_screenshot_of_every_phase()
    {
        if (AppProcess.XvfbRun is null)
        {
            Assert.False(AppProcess.InCi, "xvfb-run is missing on the CI machine (install xvfb and xauth).");
            output.WriteLine("xvfb-run is not installed: window test not run.");
            return;
        }
        var shots = Path.Combine(_dir, "shots");
        var result = AppProcess.Run(["--autoplay", "--autoplay-shots", shots, "--seed", "3", "--data", Path.Combine(_dir, "data")], withDisplay: true, TimeSpan.FromMinutes(10));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        AssertPhasesInOrder(result.Errors);

        var keep = Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots");
        Directory.CreateDirectory(keep);
        foreach (var name in new[] { "title", "map", "stage-popup", "level", "map-after" })
        {
            var shot = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(shot), $"no {name}.png\n{result.Errors}");
            var image = PngDecoder.Decode(File.ReadAllBytes(shot));
            // The default window, fitted to the 1280 x 1280 test screen, and every screen filling it edge to edge.
            Assert.Equal((648, 1152), (image.Width, image.Height));
            Assert.True(DistinctColours(image) >= 8, name + ".png looks blank");
            FrameWindowTests.AssertNoBars(image, name);
            // Kept where a person can look at them after the run (the temp folder is deleted).
            File.Copy(shot, Path.Combine(keep, "autoplay-" + name + ".png"), overwrite: true);
            output.WriteLine("screenshot: " + Path.Combine(keep, "autoplay-" + name + ".png"));
        }
    }

    private static void AssertPhasesInOrder(string output)
    {
        int at = 0;
        foreach (var line in PhaseLines)
        {
            // The map phase comes after any level the map started by itself (a new player's stage 1).
            int found = output.IndexOf(line, line == "autoplay: level" ? output.IndexOf("autoplay: stage popup", StringComparison.Ordinal) : at, StringComparison.Ordinal);
            Assert.True(found >= at, $"'{line}' missing or out of order\n{output}");
            at = found;
        }
    }

    private static KX_Stage_X Node(Runtime runtime, int level) =>
        runtime.Find("Stage_" + level.ToString(CultureInfo.InvariantCulture))!.GetComponent<KX_Stage_X>()!;

    private static int DistinctColours(RgbaImage image)
    {
        var seen = new HashSet<int>();
        var px = image.Pixels;
        for (int i = 0; i < px.Length; i += 4 * 97) seen.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        return seen.Count;
    }
}
#endif
