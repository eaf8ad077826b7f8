using Blorbets.Core;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Storage;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Store;

/// <summary>
/// A returning guest taps the jewel counter on the map and then the first pack, with the real pointer: the store's
/// confirmation dialog comes up over the jewel shop with the pack's price. With <see cref="StageScreenshotTests.DocsVariable"/>
/// set to "1" the picture also replaces the one under docs/screenshots.
/// </summary>
[Collection(AppWindowCollections.Frame)]
public sealed class StoreDialogWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-store-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Window pixels (720 x 1280) of the title's guest button, the jewel counter and the first pack's price button.
    private static readonly (int X, int Y) Guest = (360, 1006), Jewels = (585, 140), FirstPack = (528, 446);

    [Fact]
    public void The_first_pack_opens_the_stores_dialog_with_its_price()
    {
        if (AppProcess.XvfbRun is null || AppProcess.Which("xdotool") is null)
        {
            Assert.False(AppProcess.InCi, "xvfb-run or xdotool is missing on the CI machine.");
            output.WriteLine("xvfb-run or xdotool is not installed: store dialog window test not run.");
            return;
        }
        const string Name = "store-dialog-portrait";
        var shot = Path.Combine(_dir, Name + ".png");
        var data = Path.Combine(_dir, "data");
        // A returning guest: the first tutorial done and the new-levels notice seen, so the title leads to the map.
        Directory.CreateDirectory(data);
        var prefs = new PreferenceStore(Path.Combine(data, GameStorage.PreferencesFileName));
        prefs.SetInt("PlayTutorial_1", 1);
        prefs.SetInt("NewChapterPopupFlag", 1);
        Assert.True(prefs.Save());
        var app = string.Join(' ', new[]
        {
            "dotnet", AppProcess.AppDll, "--size", "720x1280", "--frames", "2700", "--seed", "3", "--data", data, "--screenshot", shot,
        }.Select(Quote));
        static string Click((int X, int Y) at) => $"click {at.X} {at.Y}";
        var script = AppProcess.WindowScript(app, $"""
            {AppProcess.TitleReady}
            {Click(Guest)}
            {AppProcess.MapReady}
            {Click(Jewels)}
            sleep 2
            {Click(FirstPack)}
            sleep 1
            """, _dir);
        var result = AppProcess.RunScript(script, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was saved\n" + result.Errors);
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        Keep(image, Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots"));
        if (Environment.GetEnvironmentVariable(StageScreenshotTests.DocsVariable) == "1")
            Keep(image, Path.Combine(AppProcess.RepositoryRoot, "docs", "screenshots"));

        // The dialog's white sheet in the middle, and its green buy button to the right below it.
        var sheet = image.GetPixel(100, 520);
        Assert.True(sheet.R > 240 && sheet.G > 240 && sheet.B > 240, $"no store dialog in the middle of the window: {sheet}");
        var buy = image.GetPixel(420, 770);
        Assert.True(buy.G > 120 && buy.R < 90, $"no buy button on the store dialog: {buy}");
    }

    private void Keep(RgbaImage image, string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "store-dialog-portrait.png");
        File.WriteAllBytes(path, PngEncoder.Encode(image, System.IO.Compression.CompressionLevel.SmallestSize));
        output.WriteLine("screenshot: " + path);
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";
}
