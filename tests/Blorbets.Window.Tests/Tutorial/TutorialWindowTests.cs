using System.Globalization;
using Blorbets.Core;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Storage;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests;

/// <summary>
/// The tutorials in the App's window: stage 1's steps played with the real mouse in portrait and in landscape, the
/// map's booster lesson turned from portrait to landscape while it shows, and a new player's first minutes played by
/// the bot from the title through both first stages. Each step's frame is kept.
/// </summary>
[Collection(AppWindowCollections.Lessons)]
public sealed class TutorialWindowTests(ITestOutputHelper output) : IDisposable
{
    // Both window shapes show the design area at 1.125 pixels a world unit, with the origin at the window's centre.
    private const float PixelsPerUnit = 1.125f;

    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-tutorial-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static bool CanDrive(ITestOutputHelper output)
    {
        if (AppProcess.XvfbRun is not null && AppProcess.Which("xdotool") is not null) return true;
        Assert.False(AppProcess.InCi, "xvfb-run or xdotool is missing on the CI machine.");
        output.WriteLine("xvfb-run or xdotool is not installed: window test not run.");
        return false;
    }

    private static (int X, int Y) Pixel(int width, int height, float worldX, float worldY) =>
        ((int)MathF.Round(width / 2f + worldX * PixelsPerUnit), (int)MathF.Round(height / 2f - worldY * PixelsPerUnit));

    // A board cell's centre in the world: the board is drawn at 0.76 and 21 units up in landscape.
    private static (float X, float Y) Cell(bool landscape, int x, int y)
    {
        float wx = -264 + 88 * x, wy = -380 + 88 * y;
        return landscape ? (0.76f * wx, 21 + 0.76f * wy) : (wx, wy);
    }

    private static string Click((int X, int Y) p) => $"click {p.X} {p.Y}";

    // A held drag through the cells' centres, a few pointer moves between two cells as a hand would make.
    private static string Drag(IEnumerable<(int X, int Y)> points)
    {
        var list = points.ToList();
        var lines = new List<string> { $"xdotool mousemove --window \"$WID\" {list[0].X} {list[0].Y}", "sleep 0.15", "xdotool mousedown 1", "sleep 0.15" };
        for (int i = 1; i < list.Count; i++)
            for (int s = 1; s <= 4; s++)
            {
                int x = list[i - 1].X + (list[i].X - list[i - 1].X) * s / 4, y = list[i - 1].Y + (list[i].Y - list[i - 1].Y) * s / 4;
                lines.Add($"xdotool mousemove --window \"$WID\" {x} {y}");
                lines.Add("sleep 0.05");
            }
        lines.Add("sleep 0.15");
        lines.Add("xdotool mouseup 1");
        return string.Join("\n", lines);
    }

    private string App(string data, int width, int height) =>
        $"dotnet '{AppProcess.AppDll}' --size {width}x{height} --seed 3 --data '{data}'";

    // The window's place on the X screen, for cropping the screen files.
    private const string Geometry = "eval $(xdotool getwindowgeometry --shell \"$WID\"); echo \"$X $Y $WIDTH $HEIGHT\" > geometry";

    private (int X, int Y, int W, int H) ReadGeometry(string file)
    {
        var v = File.ReadAllText(file).Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return (v[0], v[1], v[2], v[3]);
    }

    // Kept under bin/screenshots; the ones the docs show also go to docs/screenshots (halved) when asked for.
    private static void Keep(RgbaImage frame, string name, bool docs = false)
    {
        var keep = Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots");
        Directory.CreateDirectory(keep);
        File.WriteAllBytes(Path.Combine(keep, name + ".png"), PngEncoder.Encode(frame));
        if (docs && Environment.GetEnvironmentVariable(StageScreenshotTests.DocsVariable) == "1")
            File.WriteAllBytes(Path.Combine(AppProcess.RepositoryRoot, "docs", "screenshots", name + ".png"),
                PngEncoder.Encode(XvfbFrames.Half(frame), System.IO.Compression.CompressionLevel.SmallestSize));
    }

    [Theory]
    [InlineData("portrait", 720, 1280)]
    [InlineData("landscape", 1280, 720)]
    public void A_new_guest_plays_stage_ones_tutorial_with_the_mouse_step_by_step(string name, int width, int height)
    {
        if (!CanDrive(output)) return;
        bool landscape = width > height;
        var data = Path.Combine(_dir, "data");
        var fb = Directory.CreateDirectory(Path.Combine(_dir, "fb")).FullName;
        (int, int) At((float X, float Y) w) => Pixel(width, height, w.X, w.Y);
        (int, int) CellAt(int x, int y) => At(Cell(landscape, x, y));
        var guest = At(landscape ? (0, -215) : (0, -325));
        // The last step's button, under the layer that shrinks to 0.76 and moves 7 units down in landscape.
        var ok = At(landscape ? (0.76f * 80, -7 - 0.76f * 70) : (0, -80));
        string Snap(string step) => XvfbFrames.Snap(fb, Path.Combine(_dir, step + ".xwd"));
        var script = AppProcess.WindowScript(App(data, width, height), $"""
            cd '{_dir}'
            await title
            sleep 3
            {Geometry}
            {Click(guest)}
            await Tutorial step: Tutorial001_1
            sleep 2
            {Snap("step1")}
            {Drag([CellAt(2, 4), CellAt(3, 4), CellAt(4, 4)])}
            await Tutorial step: Tutorial001_2
            sleep 2
            {Snap("step2")}
            {Drag([CellAt(1, 5), CellAt(1, 4), CellAt(2, 3), CellAt(3, 3), CellAt(4, 3), CellAt(5, 4), CellAt(5, 5)])}
            await Tutorial step: Tutorial001_3
            sleep 2
            {Snap("step3")}
            {Click(ok)}
            await Tutorial step: None
            sleep 2
            {Snap("done")}
            """, _dir);
        var result = AppProcess.RunScript(script, TimeSpan.FromSeconds(200), XvfbFrames.Screen(fb));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");

        // Every step ended by the player's own input: the last one writes the played mark.
        var prefs = new PreferenceStore(Path.Combine(data, GameStorage.PreferencesFileName));
        Assert.True(prefs.GetInt("PlayTutorial_1") == 1, "the lesson was not marked played\n" + result.Output);

        var (x, y, w, h) = ReadGeometry(Path.Combine(_dir, "geometry"));
        Assert.Equal((width, height), (w, h));
        var frames = new[] { "step1", "step2", "step3", "done" }.ToDictionary(s => s, s => XvfbFrames.Read(Path.Combine(_dir, s + ".xwd"), x, y, w, h));
        foreach (var (step, frame) in frames) Keep(frame, $"tutorial-{name}-{step}", docs: step == (landscape ? "step2" : "step1"));

        // The first step's veil darkens the board's lower rows; the finished lesson shows them bright.
        var top = CellAt(3, 1);
        double veiled = XvfbFrames.Brightness(frames["step1"], top.Item1, top.Item2);
        double clear = XvfbFrames.Brightness(frames["done"], top.Item1, top.Item2);
        output.WriteLine($"{name}: top row {veiled:F0} under the veil, {clear:F0} after");
        Assert.True(veiled < clear * 0.6, $"no veil over the top rows: {veiled:F0} against {clear:F0}");
    }

#if DEBUG
    [Theory]
    [InlineData("portrait", "720x1280")]
    [InlineData("landscape", "1280x720")]
    public void A_new_players_first_minutes_run_from_the_title_through_both_first_tutorials_without_a_stuck_step(string name, string size)
    {
        if (!CanDrive(output)) return;
        var shots = Path.Combine(_dir, "shots");
        var data = Path.Combine(_dir, "data");
        var result = AppProcess.Run(["--autoplay", "--autoplay-shots", shots, "--size", size, "--seed", "3", "--data", data],
            withDisplay: true, TimeSpan.FromMinutes(10));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");

        // The bot fails the run when a step waits past its time, so a clean end means no step got stuck.
        string[] steps = ["Tutorial001_1", "Tutorial001_2", "Tutorial001_3", "Tutorial002_3", "Tutorial002_4"];
        int at = 0;
        foreach (var line in new[] { "autoplay: title", "autoplay: level 1" }.Concat(steps[..3].Select(s => "autoplay: tutorial " + s))
            .Concat(["autoplay: stage 1 ended (cleared)", "autoplay: map", "autoplay: level 2"]).Concat(steps[3..].Select(s => "autoplay: tutorial " + s))
            .Append("autoplay: done (stages 1, 2,"))
        {
            int found = result.Errors.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' missing or out of order\n{result.Errors}");
            at = found;
        }
        var prefs = new PreferenceStore(Path.Combine(data, GameStorage.PreferencesFileName));
        Assert.Equal((1, 1), (prefs.GetInt("PlayTutorial_1"), prefs.GetInt("PlayTutorial_2")));
        foreach (var step in steps)
        {
            var shot = Path.Combine(shots, "tutorial-" + step + ".png");
            Assert.True(File.Exists(shot), $"no screenshot of {step}");
            Keep(PngDecoder.Decode(File.ReadAllBytes(shot)), $"tutorial-{name}-bot-{step}");
        }
    }
#endif

    [Fact]
    public void The_maps_booster_lesson_shows_over_the_stage_popup_and_turns_with_the_window()
    {
        if (!CanDrive(output)) return;
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // A returning player at level 4: the map opens, and stage 4's popup starts the magic-blorbet lesson.
        var prefs = new PreferenceStore(Path.Combine(data, GameStorage.PreferencesFileName));
        prefs.SetInt("PlayTutorial_1", 1);
        prefs.SetInt("PlayTutorial_2", 1);
        prefs.SetInt("NewChapterPopupFlag", 1);
        Assert.True(prefs.Save());
        var saves = new SaveStore(Path.Combine(data, GameStorage.SavesFileName), Path.Combine(data, GameStorage.SavesKeyFileName));
        saves.Set(GameStorage.GameDatasKey, "<DRAVENOLK game_level=\"4\" />");
        Assert.True(saves.Save());
        var fb = Directory.CreateDirectory(Path.Combine(_dir, "fb")).FullName;
        var guest = Pixel(720, 1280, 0, -325);
        // Stage 4 on the first chapter's map, as it lies when the map opens in portrait.
        var stage4 = (X: 478, Y: 670);
        var script = AppProcess.WindowScript(App(data, 720, 1280), $"""
            cd '{_dir}'
            await title
            sleep 3
            {Click(guest)}
            await Scene ready: WorldMap
            sleep 4
            {Click(stage4)}
            sleep 2
            {Geometry}
            mv geometry geometry-portrait
            {XvfbFrames.Snap(fb, Path.Combine(_dir, "portrait.xwd"))}
            xdotool windowsize "$WID" 1280 720
            sleep 4
            {Geometry}
            mv geometry geometry-landscape
            {XvfbFrames.Snap(fb, Path.Combine(_dir, "landscape.xwd"))}
            """, _dir);
        var result = AppProcess.RunScript(script, TimeSpan.FromSeconds(120), XvfbFrames.Screen(fb));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");

        foreach (var shape in new[] { "portrait", "landscape" })
        {
            var (x, y, w, h) = ReadGeometry(Path.Combine(_dir, "geometry-" + shape));
            output.WriteLine($"{shape}: window {w} x {h}");
            Assert.Equal(shape == "landscape", w > h);
            var frame = XvfbFrames.Read(Path.Combine(_dir, shape + ".xwd"), x, y, w, h);
            Keep(frame, "tutorial-map-" + shape, docs: true);
            // The veil dims the map beside the popup; the bubble's cream panel stands out on it.
            var corner = XvfbFrames.Brightness(frame, 30, h - 30, 10);
            output.WriteLine($"{shape}: corner {corner:F0}");
            Assert.True(corner < 110, $"{shape}: the map's corner is not veiled ({corner:F0})");
        }
        // The lesson is still waiting for its booster: nothing was played.
        Assert.Equal(0, new PreferenceStore(Path.Combine(data, GameStorage.PreferencesFileName)).GetInt("PlayTutorial_4"));
    }
}
