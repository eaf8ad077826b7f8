using Blorbets.Core;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Storage;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Legacy;

/// <summary>The App's window tests of the older game, one at a time, beside the other App windows.</summary>
[CollectionDefinition(Name)]
public sealed class LegacyWindowCollection
{
    public const string Name = "Older game windows";
}

/// <summary>The App in a window, driven with real pointer input: from the chain game's map to the older map and back.</summary>
[Collection(LegacyWindowCollection.Name)]
public sealed class LegacyEntryWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 720, Height = 1280;
    private const float PixelsPerUnit = 1.125f;
    // The portrait view is 640 wide; a 720 x 1280 window shows 1137.78 units of height.
    private const float HalfHeight = 1137.78f / 2;

    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-legacy-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int X, int Y) Pixel(float worldX, float worldY) =>
        ((int)MathF.Round(Width / 2f + worldX * PixelsPerUnit), (int)MathF.Round(Height / 2f - worldY * PixelsPerUnit));

    public static TheoryData<string, bool> Walks => new()
    {
        { "legacy-entry", false },
        { "legacy-entry-and-back", true },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void TheClassicButtonOnTheMapOpensTheOlderMapAndBackReturns(string name, bool back)
    {
        if (AppProcess.XvfbRun is null || AppProcess.Which("xdotool") is null)
        {
            Assert.False(AppProcess.InCi, "xvfb-run or xdotool is missing on the CI machine.");
            output.WriteLine("xvfb-run or xdotool is not installed: pointer test not run.");
            return;
        }
        var guest = Pixel(0, -325);
        // The entry sits in the map's upper left corner, the older map's back button first in its bottom bar.
        var classic = Pixel(-320 + 86, HalfHeight - 56);
        var backButton = Pixel(-240, -HalfHeight + 60);
        var shot = Run(name, back ? 1800 : 1500, $"""
            {AppProcess.TitleReady}
            click {guest.X} {guest.Y}
            {AppProcess.MapReady}
            click {classic.X} {classic.Y}
            sleep 4
            {(back ? $"click {backButton.X} {backButton.Y}" : "")}
            """);
        // The older map is green from edge to edge behind its purple bottom bar; the chain game's map is not.
        var green = Pixel(0, 300);
        var c = shot.GetPixel(green.X, green.Y);
        var isOlderMap = c.G > c.R + 20 && c.G > c.B + 20 && c.G > 160;
        var bar = shot.GetPixel(backButton.X, backButton.Y);
        var purpleBar = bar.B > bar.G + 40 && bar.R > bar.G;
        Assert.True(back ? !(isOlderMap && purpleBar) : isOlderMap && purpleBar, $"at the end of {name}: {c} and {bar}");
    }

    private RgbaImage Run(string name, int frames, string steps)
    {
        var shot = Path.Combine(_dir, name + ".png");
        var data = Path.Combine(_dir, "data-" + name);
        // A guest who has played before lands on the map rather than in the first level.
        Directory.CreateDirectory(data);
        var prefs = new PreferenceStore(Path.Combine(data, GameStorage.PreferencesFileName));
        prefs.SetInt("PlayTutorial_1", 1);
        prefs.SetInt("NewChapterPopupFlag", 1);
        Assert.True(prefs.Save());
        var app = string.Join(' ', new[]
        {
            "dotnet", AppProcess.AppDll, "--size", $"{Width}x{Height}", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "3", "--data", data, "--screenshot", shot,
        }.Select(a => "'" + a.Replace("'", "'\\''", StringComparison.Ordinal) + "'"));
        var script = AppProcess.WindowScript(app, steps, _dir);
        var result = AppProcess.RunScript(script, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was saved\n" + result.Errors);
        var keep = Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots");
        Directory.CreateDirectory(keep);
        File.Copy(shot, Path.Combine(keep, "frame-" + name + ".png"), overwrite: true);
        output.WriteLine("screenshot: " + Path.Combine(keep, "frame-" + name + ".png"));
        return PngDecoder.Decode(File.ReadAllBytes(shot));
    }
}
