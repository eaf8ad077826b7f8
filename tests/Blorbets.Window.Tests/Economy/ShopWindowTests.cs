using System.Globalization;
using Blorbets.Core;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Storage;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Economy;

/// <summary>
/// The shops as a player opens them on the map, with the real pointer: a tap on the lives, coin or jewel counter opens
/// its shop, and a pack bought with the guest's
/// jewels shows the new coins. With <see cref="StageScreenshotTests.DocsVariable"/> set to "1" the pictures also
/// replace the ones under docs/screenshots.
/// </summary>
[Collection(AppWindowCollections.Shops)]
public sealed class ShopWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-shops-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Window pixels of the title's guest button and of the three counters, portrait (720 x 1280) and landscape (1280 x 720).
    private sealed record Layout(string Size, (int X, int Y) Guest, (int X, int Y) Lives, (int X, int Y) Coins, (int X, int Y) Jewels,
        (int X, int Y) FirstPack);

    private static readonly Layout Portrait = new("720x1280", (360, 1006), (135, 140), (360, 140), (585, 140), (528, 516));
    // In landscape the counters stand in the map's top row.
    private static readonly Layout Landscape = new("1280x720", (640, 598), (410, 68), (650, 68), (880, 68), (769, 369));

    public static TheoryData<string, string> Shops => new()
    {
        { "lives", "portrait" }, { "coins", "portrait" }, { "jewels", "portrait" },
        { "lives", "landscape" }, { "coins", "landscape" }, { "jewels", "landscape" },
    };

    [Theory]
    [MemberData(nameof(Shops))]
    public void A_counter_on_the_map_opens_its_shop(string shop, string orientation)
    {
        if (!HasXdotool()) return;
        var layout = orientation == "portrait" ? Portrait : Landscape;
        var counter = shop switch { "lives" => layout.Lives, "coins" => layout.Coins, _ => layout.Jewels };
        var shot = Run($"shop-{shop}-{orientation}", layout, $"""
            {AppProcess.TitleReady}
            click {layout.Guest.X} {layout.Guest.Y}
            {AppProcess.MapReady}
            click {counter.X} {counter.Y}
            sleep 2
            """);
        // The shop's cream panel covers the middle of the window, inside its orange rim.
        var (w, h) = (shot.Width, shot.Height);
        (int X, int Y)[] inside = [(w / 2 - w / 4 + 10, h / 2), (w / 2, h / 2 + h / 8), (w / 2 - 150, h / 2 - 10)];
        Assert.True(inside.Any(p => IsCream(shot.GetPixel(p.X, p.Y))), $"no shop panel in the middle of the window ({shop}, {orientation})");
    }

    [Fact]
    public void A_guest_buys_the_first_coin_pack_with_the_starting_jewels()
    {
        if (!HasXdotool()) return;
        var shot = Run("shop-coins-bought-portrait", Portrait, $"""
            {AppProcess.TitleReady}
            click {Portrait.Guest.X} {Portrait.Guest.Y}
            {AppProcess.MapReady}
            click {Portrait.Coins.X} {Portrait.Coins.Y}
            sleep 2
            click {Portrait.FirstPack.X} {Portrait.FirstPack.Y}
            sleep 0.3
            """, forDocs: false);
        Assert.True(IsCream(shot.GetPixel(200, 640)), "the coin shop closed on the purchase");
    }

    private static bool IsCream(Color32 c) => c.R > 235 && c.G > 215 && c.B > 180 && c.B < 245;

    private RgbaImage Run(string name, Layout layout, string steps, bool forDocs = true)
    {
        var shot = Path.Combine(_dir, name + ".png");
        var data = Path.Combine(_dir, "data-" + name);
        // A returning guest: the first tutorial done and the new-levels notice seen, so the title leads to the map.
        Directory.CreateDirectory(data);
        var prefs = new PreferenceStore(Path.Combine(data, GameStorage.PreferencesFileName));
        prefs.SetInt("PlayTutorial_1", 1);
        prefs.SetInt("NewChapterPopupFlag", 1);
        Assert.True(prefs.Save());
        var app = string.Join(' ', new[]
        {
            "dotnet", AppProcess.AppDll, "--size", layout.Size, "--frames", "2700", "--seed", "3", "--data", data, "--screenshot", shot,
        }.Select(Quote));
        var script = AppProcess.WindowScript(app, steps, _dir);
        var result = AppProcess.RunScript(script, TimeSpan.FromSeconds(120));
        // What the App printed, for a failing check below.
        output.WriteLine(result.Output);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was saved\n" + result.Errors);
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        Keep(image, Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots"), name);
        if (forDocs && Environment.GetEnvironmentVariable(StageScreenshotTests.DocsVariable) == "1")
            Keep(image, Path.Combine(AppProcess.RepositoryRoot, "docs", "screenshots"), name);
        return image;
    }

    private void Keep(RgbaImage image, string folder, string name)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        File.WriteAllBytes(path, PngEncoder.Encode(image, System.IO.Compression.CompressionLevel.SmallestSize));
        output.WriteLine("screenshot: " + path);
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    private bool HasXdotool()
    {
        if (AppProcess.XvfbRun is not null && AppProcess.Which("xdotool") is not null) return true;
        Assert.False(AppProcess.InCi, "xvfb-run or xdotool is missing on the CI machine.");
        output.WriteLine("xvfb-run or xdotool is not installed: shop window test not run.");
        return false;
    }
}
