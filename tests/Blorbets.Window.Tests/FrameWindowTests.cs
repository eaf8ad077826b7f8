using Blorbets.Core;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Storage;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests;

/// <summary>
/// The frame around the game as a player meets it in the window: a window that fits the screen, screens that fill it
/// edge to edge, the settings buttons and the back key, driven with the real pointer and keys.
/// </summary>
[Collection(AppWindowCollections.Frame)]
public sealed class FrameWindowTests(ITestOutputHelper output) : IDisposable
{
    // The App's window at 720 x 1280 shows 640 x 1137.8 world units: 1.125 window pixels a unit, origin at the centre.
    private const float PixelsPerUnit = 1.125f;
    private const int Width = 720, Height = 1280;

    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-frame-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int X, int Y) Pixel(float worldX, float worldY) =>
        ((int)MathF.Round(Width / 2f + worldX * PixelsPerUnit), (int)MathF.Round(Height / 2f - worldY * PixelsPerUnit));

    public static TheoryData<string, string[], int, int> Screens => new()
    {
        // screen, options → the most the window may take: nine tenths of the screen, the shape kept
        { "1280x1024x24", [], 518, 921 },
        { "1280x1024x24", ["--landscape"], 1152, 648 },
        { "1920x1080x24", [], 546, 972 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_default_window_fits_the_screen_it_opens_on_and_the_title_fills_it(string screen, string[] options, int width, int height)
    {
        if (!HasDisplayServer()) return;
        var shot = Path.Combine(_dir, "title.png");
        var app = string.Join(' ', ((string[])["dotnet", AppProcess.AppDll, .. options, "--seed", "3", "--data", Path.Combine(_dir, "data"), "--screenshot", shot]).Select(Quote));
        var result = AppProcess.RunScript(AppProcess.WindowScript(app, "await Scene ready: Loader", _dir), screen: screen);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((width, height), (image.Width, image.Height));
        AssertNoBars(image, "title");
        Keep(shot, $"frame-title-{screen.Split('x')[0]}x{screen.Split('x')[1]}{(options.Length > 0 ? "-landscape" : "")}");
    }

    [Fact]
    public void The_titles_settings_button_opens_its_popup()
    {
        if (!HasXdotool()) return;
        var gear = Pixel(320 - 50, 1137.78f / 2 - 50);
        var shot = Run("title-settings", 420, $"""
            {AppProcess.TitleReady}
            click {gear.X} {gear.Y}
            """);
        AssertPanelShown(shot, "the title's settings popup did not open");
    }

    public static TheoryData<string, string, bool> LevelBackKey => new()
    {
        // The first Escape pauses the level with its settings popup; the second gives the level back.
        { "level-escape-once", "key Escape", true },
        { "level-escape-twice", "key Escape\nsleep 1.5\nkey Escape", false },
    };

    [Fact]
    public void In_a_level_the_pause_button_in_the_lower_right_corner_opens_the_pause_popup()
    {
        if (!HasXdotool()) return;
        var guest = Pixel(0, -325);
        var shot = Run("level-pause-button", 1500, $"""
            {AppProcess.TitleReady}
            click {guest.X} {guest.Y}
            {AppProcess.LevelReady}
            click 675 1244
            """);
        foreach (var (x, y) in PausePanelPoints)
        {
            var (px, py) = Pixel(x, y);
            Assert.True(IsCream(shot.GetPixel(px, py)), $"the pause popup is not shown: {shot.GetPixel(px, py)} at ({px}, {py})");
        }
    }

    // Inside the pause popup's rim, clear of its buttons.
    private static readonly (float X, float Y)[] PausePanelPoints = [(-205, 0), (205, 0), (-205, 150), (205, -160)];

    [Theory]
    [MemberData(nameof(LevelBackKey))]
    public void In_a_level_the_back_key_opens_and_closes_the_settings(string name, string actions, bool shown)
    {
        if (!HasXdotool()) return;
        // A new guest goes from the title straight into stage 1; its goals slide away within a few seconds.
        var guest = Pixel(0, -325);
        // The title takes the Guest tap once its start-up checks (privacy, consent, version) have answered.
        var shot = Run(name, 1500, $"""
            {AppProcess.TitleReady}
            click {guest.X} {guest.Y}
            {AppProcess.LevelReady}
            {actions}
            """);
        if (shown) AssertPanelShown(shot, "the level's settings popup is not shown");
        else AssertPanelHidden(shot, "the level's settings popup is still shown");
    }

    public static TheoryData<string, string, bool, bool> MapBackKey => new()
    {
        // A tap on stage 1 opens its stage popup; the first Escape closes it; the next one opens the quit popup, and the
        // one after closes it again.
        { "map-stage-popup", "sleep 0.1", true, false },
        { "map-escape-once", "key Escape", false, false },
        { "map-escape-twice", "key Escape\nsleep 1\nkey Escape", false, true },
        { "map-escape-thrice", "key Escape\nsleep 1\nkey Escape\nsleep 1\nkey Escape", false, false },
    };

    [Theory]
    [MemberData(nameof(MapBackKey))]
    public void On_the_map_the_back_key_closes_the_stage_popup_else_toggles_the_quit_popup(string name, string actions, bool stagePopup, bool quit)
    {
        if (!HasXdotool()) return;
        var guest = Pixel(0, -325);
        // A guest who has played before lands on the map, at home in the first chapter, where stage 1 sits at the left.
        var stage1 = (X: 123, Y: 842);
        var shot = Run(name, 1500, $"""
            {AppProcess.TitleReady}
            click {guest.X} {guest.Y}
            {AppProcess.MapReady}
            click {stage1.X} {stage1.Y}
            sleep 1.5
            {actions}
            sleep 1
            """, returningPlayer: true);
        Assert.Equal(stagePopup, StagePopupPoints.All(p => IsCream(At(shot, p))));
        // The stage popup's panel is cream where the quit popup's would be; the quit popup is told apart once it is closed.
        if (!stagePopup) Assert.Equal(quit, QuitPopupPoints.All(p => IsCream(At(shot, p))));
    }

    // Inside the rims of the stage popup's panel (clear of its stars, boosters and play button) and of the quit popup's.
    private static readonly (float X, float Y)[] StagePopupPoints = [(-255, 250), (255, -300)];
    private static readonly (float X, float Y)[] QuitPopupPoints = [(-230, 0), (230, 0), (-230, 60), (230, 60)];

    private static Color32 At(RgbaImage image, (float X, float Y) world)
    {
        var (px, py) = Pixel(world.X, world.Y);
        return image.GetPixel(px, py);
    }

    // Starts the App at 720 x 1280, runs the xdotool steps in its window (sleep, click X Y, key K) and returns the last frame.
    private RgbaImage Run(string name, int frames, string steps, bool returningPlayer = false)
    {
        var shot = Path.Combine(_dir, name + ".png");
        var data = Path.Combine(_dir, "data-" + name);
        if (returningPlayer)
        {
            // The first tutorial done and the new-levels notice seen: the map opens for the player instead of stage 1.
            Directory.CreateDirectory(data);
            var prefs = new PreferenceStore(Path.Combine(data, GameStorage.PreferencesFileName));
            prefs.SetInt("PlayTutorial_1", 1);
            prefs.SetInt("NewChapterPopupFlag", 1);
            Assert.True(prefs.Save());
        }
        var app = string.Join(' ', new[]
        {
            "dotnet", AppProcess.AppDll, "--size", $"{Width}x{Height}", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "3", "--data", data, "--screenshot", shot,
        }.Select(Quote));
        var script = AppProcess.WindowScript(app, steps, _dir);
        var result = AppProcess.RunScript(script, TimeSpan.FromSeconds(120));
        // What the App printed, for a failing check of the frame below.
        output.WriteLine(result.Output);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was saved\n" + result.Errors);
        Keep(shot, "frame-" + name);
        return PngDecoder.Decode(File.ReadAllBytes(shot));
    }

    // The settings popups' panel is cream inside its orange rim; sampled inside the rim on both sides and top and bottom.
    private static readonly (float X, float Y)[] PanelPoints = [(-247, 0), (247, 0), (-247, 300), (247, -300)];

    private static bool IsCream(Color32 c) => c.R > 235 && c.G > 215 && c.B > 180 && c.B < 245;

    private static void AssertPanelShown(RgbaImage image, string message)
    {
        foreach (var (x, y) in PanelPoints)
        {
            var (px, py) = Pixel(x, y);
            var c = image.GetPixel(px, py);
            Assert.True(IsCream(c), $"{message}: {c} at ({px}, {py})");
        }
    }

    private static void AssertPanelHidden(RgbaImage image, string message)
    {
        int cream = PanelPoints.Count(p => { var (px, py) = Pixel(p.X, p.Y); return IsCream(image.GetPixel(px, py)); });
        Assert.True(cream < PanelPoints.Length, message);
        AssertNoBars(image, "level");
    }

    /// <summary>Fails when a band along any edge of the frame is mostly black: the letterbox the screens once had.</summary>
    internal static void AssertNoBars(RgbaImage image, string what)
    {
        const int Band = 6;
        foreach (var (edge, inBand) in new (string, Func<int, int, bool>)[]
        {
            ("top", (_, y) => y < Band), ("bottom", (_, y) => y >= image.Height - Band),
            ("left", (x, _) => x < Band), ("right", (x, _) => x >= image.Width - Band),
        })
        {
            int black = 0, all = 0;
            for (int y = 0; y < image.Height; y += 3)
            for (int x = 0; x < image.Width; x += 3)
            {
                if (!inBand(x, y)) continue;
                all++;
                var c = image.GetPixel(x, y);
                if (c.R < 16 && c.G < 16 && c.B < 16) black++;
            }
            Assert.True(black * 2 < all, $"{what}: a black bar along the {edge} edge ({black} of {all} samples black)");
        }
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    private bool HasDisplayServer()
    {
        if (AppProcess.XvfbRun is not null) return true;
        Assert.False(AppProcess.InCi, "xvfb-run is missing on the CI machine (install xvfb and xauth).");
        output.WriteLine("xvfb-run is not installed: window test not run.");
        return false;
    }

    private bool HasXdotool()
    {
        if (!HasDisplayServer()) return false;
        if (AppProcess.Which("xdotool") is not null) return true;
        Assert.False(AppProcess.InCi, "xdotool is missing on the CI machine.");
        output.WriteLine("xdotool is not installed: pointer test not run.");
        return false;
    }

    // Copies a screenshot where a person can look at it after the run (the temp folder is deleted).
    private void Keep(string shot, string name)
    {
        var keep = Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots");
        Directory.CreateDirectory(keep);
        File.Copy(shot, Path.Combine(keep, name + ".png"), overwrite: true);
        output.WriteLine($"screenshot: {Path.Combine(keep, name + ".png")}");
    }
}
