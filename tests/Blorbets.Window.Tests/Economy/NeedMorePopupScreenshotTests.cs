/*
 * Opens each of three popups over stage 1 with no lives and small balances, saves the picture,
 * then samples pixels to see that a panel was really drawn. All three go through PopupBase, so one
 * test body serves them and only the file name depends on which popup it is. Pictures are written
 * before the checks, so a failed look still leaves its picture to inspect.
 */
using Blorbets.Common;
using Blorbets.Economy;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Economy;

/// <summary>
/// The no-lives popup and the need-more-coins and need-more-jewels popups, drawn by the real renderer over the first
/// stage in portrait and landscape; with <see cref="StageScreenshotTests.DocsVariable"/> set to "1" the pictures also
/// replace the ones under docs/screenshots.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class NeedMorePopupScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    /// <summary>
    /// Size and orientation must agree within a row: the orientation text only goes into the file
    /// name and does not turn the screen.
    /// </summary>
    public static TheoryData<string, int, int, string> Popups => new()
    {
        { Popup_NeedMoreLives.ObjectName, 720, 1280, "portrait" }, { Popup_NeedMoreLives.ObjectName, 1280, 720, "landscape" },
        { KX_Popup_NeedMoreCoins.ObjectName, 720, 1280, "portrait" }, { KX_Popup_NeedMoreCoins.ObjectName, 1280, 720, "landscape" },
        { Popup_NeedMoreJewels.ObjectName, 720, 1280, "portrait" }, { Popup_NeedMoreJewels.ObjectName, 1280, 720, "landscape" },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void The_popup_shows_its_panel_over_the_level(string popupName, int width, int height, string orientation)
    {
        // Without a usable window the test fails on CI, but elsewhere it only logs the reason and
        // returns, which counts as a pass.
        if (gl.Problem is not null)
        {
            Assert.False(AppProcess.InCi, $"Popup screenshots cannot be made on the CI machine: {gl.Problem}.");
            output.WriteLine($"Popup screenshots not made: {gl.Problem}.");
            return;
        }
        using var screen = new StagePlayScreen(1, width, height);
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).PlayerModeSource = static () => 1;
        KX_PreferenceManager.SetHeartCount(0);
        screen.Datas.GAMEINFOs!.coin = "300";
        screen.Datas.GAMEINFOs.jewel = "2";
        // Comes after the new balances are written, so that the counters are reset from 300 coins
        // and 2 jewels.
        screen.Host.Runtime.Find("UI_Currency")!.GetComponent<CurrencyBar>()!.ResetCounts();
        var popup = screen.Host.Runtime.Find(popupName)!.GetComponent<PopupBase>()!;
        popup.ShowPopup();
        screen.Host.RunFor(1.0);

        gl.Render(screen.DrawList(), width, height);
        var frame = gl.Render(screen.DrawList(), width, height);

        // The last arm takes any other name, so a popup added to the data without its own arm
        // would overwrite the jewels picture.
        var name = popupName switch
        {
            Popup_NeedMoreLives.ObjectName => "shop-no-lives",
            KX_Popup_NeedMoreCoins.ObjectName => "shop-need-coins",
            _ => "shop-need-jewels",
        } + "-" + orientation;
        Keep(frame, Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots"), name);
        if (Environment.GetEnvironmentVariable(StageScreenshotTests.DocsVariable) == "1")
            Keep(frame, Path.Combine(AppProcess.RepositoryRoot, "docs", "screenshots"), name);

        // The cream panel fills the middle band of the window, around the popup's text and buttons.
        Assert.True(popup.IsOn);
        // Two rows of 17 points, 12 pixels apart, reach 96 pixels to each side of the centre; at
        // 720 wide that is x 264 to 456. The upper limit on blue keeps plain white from counting
        // as cream.
        var cream = Enumerable.Range(-8, 17).Select(k => frame.GetPixel(width / 2 + k * 12, height / 2 + 150))
            .Concat(Enumerable.Range(-8, 17).Select(k => frame.GetPixel(width / 2 + k * 12, height / 2 - 30)))
            .Count(c => c.R > 235 && c.G > 215 && c.B > 180 && c.B < 245);
        // At least 9 of the 34 samples must be cream, which leaves room for points that land on
        // text or buttons.
        Assert.True(cream > 8, $"no panel in the middle of the window ({cream} cream samples)");
    }

    private void Keep(RgbaImage frame, string folder, string name)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        File.WriteAllBytes(path, PngEncoder.Encode(frame, System.IO.Compression.CompressionLevel.SmallestSize));
        output.WriteLine("screenshot: " + path);
    }
}
