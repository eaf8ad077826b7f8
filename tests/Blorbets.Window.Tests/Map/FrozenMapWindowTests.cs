using Blorbets.Core;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Storage;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Map;

/// <summary>
/// The map after its start popups, as a logged-in player meets it with the real pointer: it must come up bright and
/// take a tap, not stay dimmed under an overlay that no reply took down.
/// </summary>
[Collection(AppWindowCollections.Frame)]
public sealed class FrozenMapWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-frozen-map-").FullName;
    private string _output = "";

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The portrait window, 720 x 1280, shows 640 x 1137.8 world units: 1.125 window pixels a unit, origin at the centre.
    private const int Width = 720, Height = 1280;
    private const float PixelsPerUnit = 1.125f;

    private static (int X, int Y) Pixel(float worldX, float worldY) =>
        ((int)MathF.Round(Width / 2f + worldX * PixelsPerUnit), (int)MathF.Round(Height / 2f - worldY * PixelsPerUnit));

    [Fact]
    public void After_the_daily_spin_is_closed_the_calendar_leaves_the_map_bright_and_tappable()
    {
        if (!HasXdotool()) return;
        var login = Pixel(0, -225);
        var newAccount = Pixel(0, -180);
        var allow = Pixel(0, -40);
        var wheelClose = Pixel(259, 363);
        // At home in the first chapter stage 1 sits at the left.
        var stage1 = (X: 123, Y: 842);
        // A player who has played before logs in on a new day: the queue opens the wheel with its free spin, then the
        // calendar claims the day and closes by itself.
        var shot = Run("map-after-daily-spin", 9000, $"""
            {AppProcess.TitleReady}
            click {login.X} {login.Y}
            await LoginDialog: pick
            click {newAccount.X} {newAccount.Y}
            await LoginDialog: consent
            click {allow.X} {allow.Y}
            await id: 8 type:
            sleep 1
            click {wheelClose.X} {wheelClose.Y}
            await m_xml_daily_bonus.php
            {CloseSeasonalNotices(Path.Combine(_dir, "app.log"))}
            {AppProcess.MapReady}
            click {stage1.X} {stage1.Y}
            sleep 1.5
            """);
        // The wheel's panel is cream too: the frame counts only once the queue has let the map go.
        Assert.Contains("Map ready", _output);
        Assert.True(StagePopupPoints.All(p => IsCream(At(shot, p))), "the map took no tap: stage 1's popup did not open");
    }

    [Fact]
    public void A_new_account_that_quit_stage_one_gets_the_map_at_the_next_start_in_landscape_and_no_life_goes()
    {
        if (!HasXdotool()) return;
        // The landscape window, 1280 x 720, at the same 1.125 window pixels a unit.
        var data = Path.Combine(_dir, "data-new-account");
        // A new account made through the network's dialog: the map sends it straight into stage 1, where the player quits.
        var first = RunLandscape("new-account-first", data, """
            await title
            sleep 3
            click 640 503
            await LoginDialog: pick
            click 640 559
            await LoginDialog: consent
            click 640 401
            await Level ready: stage 1
            """);
        Assert.Contains("m_xml_game_start.php", first);

        // Started again, PLAY: the map is the player's, its start popups run, and no level starts behind it.
        var log = Path.Combine(_dir, "new-account-second", "app.log");
        var second = RunLandscape("new-account-second", data, $"""
            await title
            sleep 3
            click 640 514
            n=0; while ! grep -qE 'Start popup:|Map ready|Scene ready: GamePlay' '{log}' && [ $n -lt 1500 ]; do sleep 0.2; n=$((n + 1)); done
            sleep 2
            """);
        Assert.Contains("Scene ready: WorldMap", second);
        Assert.DoesNotContain("m_xml_game_start.php", second);
        Assert.DoesNotContain("Scene ready: GamePlay", second);
        Assert.Matches("Start popup:|Map ready", second);
    }

    private string RunLandscape(string name, string data, string steps)
    {
        var dir = Path.Combine(_dir, name);
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, name + ".png");
        var app = string.Join(' ', new[] { "dotnet", AppProcess.AppDll, "--size", "1280x720", "--seed", "3", "--data", data, "--screenshot", shot }.Select(Quote));
        var result = AppProcess.RunScript(AppProcess.WindowScript(app, steps, dir), TimeSpan.FromSeconds(600));
        output.WriteLine(result.Output);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        if (File.Exists(shot)) output.WriteLine("screenshot: " + ScreenshotFiles.Keep(PngDecoder.Decode(File.ReadAllBytes(shot)), name + "-landscape.png", half: true));
        return result.Output;
    }

    // The season's notices follow the calendar in their weeks of the year: each is closed by its close button once it
    // has opened (in game time), until the queue says the map is free; the log is looked at five times a second for up
    // to the harness's own wait for a line.
    private static string CloseSeasonalNotices(string log)
    {
        var quoted = "'" + log.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
        string Click((int X, int Y) p) => $"xdotool mousemove --window \"$WID\" {p.X} {p.Y} mousedown 1 mouseup 1";
        var xmas = Pixel(229, 203);
        var newYear = Pixel(229, 233);
        return "closed=0; n=0; while ! grep -qF 'Map ready' " + quoted + " && [ $n -lt " + AppProcess.AwaitSeconds * 5 + " ]; do "
            + "shown=$(grep -cE 'Start popup: (XMasEvent|NewYearEvent)' " + quoted + "); "
            + "if [ \"$shown\" -gt \"$closed\" ]; then game_wait 1.5; "
            + "if [ \"$(grep -E 'Start popup: (XMasEvent|NewYearEvent)' " + quoted + " | tail -1 | grep -c NewYear)\" -gt 0 ]; then " + Click(newYear) + "; else " + Click(xmas) + "; fi; "
            + "closed=$((closed + 1)); fi; sleep 0.2; n=$((n + 1)); done";
    }

    // Inside the rim of the stage popup's panel, clear of its stars, boosters and play button.
    private static readonly (float X, float Y)[] StagePopupPoints = [(-255, 250), (255, -300)];

    private static Color32 At(RgbaImage image, (float X, float Y) world)
    {
        var (px, py) = Pixel(world.X, world.Y);
        return image.GetPixel(px, py);
    }

    private static bool IsCream(Color32 c) => c.R > 235 && c.G > 215 && c.B > 180 && c.B < 245;

    private RgbaImage Run(string name, int frames, string steps)
    {
        var shot = Path.Combine(_dir, name + ".png");
        var data = Path.Combine(_dir, "data-" + name);
        // The first tutorial done and the new-levels notice seen: the map opens for the player instead of stage 1.
        Directory.CreateDirectory(data);
        var prefs = new PreferenceStore(Path.Combine(data, GameStorage.PreferencesFileName));
        prefs.SetInt("PlayTutorial_1", 1);
        prefs.SetInt("NewChapterPopupFlag", 1);
        Assert.True(prefs.Save());
        var app = string.Join(' ', new[]
        {
            "dotnet", AppProcess.AppDll, "--size", $"{Width}x{Height}", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "3", "--data", data, "--screenshot", shot,
        }.Select(Quote));
        var result = AppProcess.RunScript(AppProcess.WindowScript(app, steps, _dir), TimeSpan.FromSeconds(600));
        output.WriteLine(result.Output);
        _output = result.Output;
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was saved\n" + result.Errors);
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        output.WriteLine("screenshot: " + ScreenshotFiles.Keep(image, name + "-portrait.png", half: true));
        return image;
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    private bool HasXdotool()
    {
        if (AppProcess.XvfbRun is not null && AppProcess.Which("xdotool") is not null) return true;
        Assert.False(AppProcess.InCi, "xvfb-run or xdotool is missing on the CI machine.");
        output.WriteLine("xvfb-run or xdotool is not installed: map window test not run.");
        return false;
    }
}
