using Blorbets.Economy;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Economy;

/// <summary>
/// The booster shop over the first stage, drawn by the real play scene in the window, portrait and landscape. The
/// in-game booster buttons that open it are not built yet, so the shop is opened as they will open it.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class BoosterShopScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    [Theory]
    [InlineData(720, 1280, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void The_booster_shop_shows_its_offer_over_the_level(int width, int height, string orientation)
    {
        if (gl.Problem is not null)
        {
            Assert.False(AppProcess.InCi, $"Booster shop screenshots cannot be made on the CI machine: {gl.Problem}.");
            output.WriteLine($"Booster shop screenshots not made: {gl.Problem}.");
            return;
        }
        using var screen = new StagePlayScreen(1, width, height);
        // A guest with the starting coins and jewels; the shipped content alone carries no balances.
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).PlayerModeSource = static () => 1;
        screen.Datas.GAMEINFOs!.coin = "10000";
        screen.Datas.GAMEINFOs.jewel = "10";
        screen.Host.Runtime.Find("UI_Currency")!.GetComponent<CurrencyBar>()!.ResetCounts();
        var shop = screen.Host.Runtime.Find(Popup_BuyBooster.ObjectName)!.GetComponent<Popup_BuyBooster>()!;
        shop.ShowPopup_MagicWand();
        screen.Host.RunFor(1.0);

        gl.Render(screen.DrawList(), width, height);
        var frame = gl.Render(screen.DrawList(), width, height);

        Assert.Equal("Magic Wand", shop.Label_ItemName!.Text);
        // The cream panel fills the middle of the window.
        var c = frame.GetPixel(width / 2 - 150, height / 2 + 60);
        Assert.True(c.R > 235 && c.G > 215 && c.B > 180, $"no shop panel in the middle of the window: {c}");
        var name = $"shop-boosters-{orientation}";
        Keep(frame, Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots"), name);
        if (Environment.GetEnvironmentVariable(StageScreenshotTests.DocsVariable) == "1")
            Keep(frame, Path.Combine(AppProcess.RepositoryRoot, "docs", "screenshots"), name);
    }

    private void Keep(RgbaImage frame, string folder, string name)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        File.WriteAllBytes(path, PngEncoder.Encode(frame, System.IO.Compression.CompressionLevel.SmallestSize));
        output.WriteLine("screenshot: " + path);
    }
}
