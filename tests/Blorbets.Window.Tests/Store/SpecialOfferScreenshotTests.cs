using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Map;
using Blorbets.Shell;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Store;

/// <summary>A guest at level 25 during a special offer, drawn by the real renderer: the offer's button on the map and its
/// popup with the time left. The pictures go to docs/screenshots.</summary>
[Collection(GlWindowCollection.Name)]
public sealed class SpecialOfferScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    [Theory]
    [InlineData(720, 1280, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void The_offer_button_and_popup_are_drawn_on_the_map(int width, int height, string orientation)
    {
        if (gl.Problem is not null)
        {
            Assert.False(AppProcess.InCi, $"Offer screenshots cannot be made on the CI machine: {gl.Problem}.");
            output.WriteLine($"Offer screenshots not made: {gl.Problem}.");
            return;
        }
        ShellStatics.ResetForTests();
        GameStorage.ResetForTests();
        using var host = new HeadlessHost(7, width: width, height: height);
        try
        {
            // Offline, as a guest without a server: the offer is opened by hand rather than by the queue, which asks for the network.
            GameUtility.Reachability = () => false;
            GameBoot.Start(host.Runtime, new GameBootOptions { Platform = new Blorbets.Platform.DesktopPlatform(), DataDirectory = GameStorage.DataRoot, SplashSeconds = 0 });
            GameUtility.Reachability = () => false;
            host.RunUntil(() => GameObject.Find(SceneNames.Loader) is not null, 10, "title");
            host.RunFor(0.1);
            GameStorage.Preferences.SetInt("PlayTutorial_1", 1);
            KX_PreferenceManager.SetNewChapterPopupFlag(true);
            var now = host.Runtime.Clock.UtcNow;
            KX_GamePlayDatas.GAMEINFOs = new GLIMMERBUD
            {
                uid = "Guest-shot", game_level = "25", level_zone = "3", coin = "1200", jewel = "10",
                GAMEOPTION = new KX_GAMEOPTION { OPTIONs = [new KX_OPTION { option = "MOBILE_MAX_LEVEL", value = "300" }] },
                SPECIAL_OFFER = new KX_SPECIAL_OFFER
                {
                    start_date = now.AddDays(-1).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
                    end_date = now.AddDays(2).AddHours(5).AddMinutes(31).AddSeconds(30).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
                },
            };
            StaticSet.ResetDerivedCaches();
            var scenes = KX_SceneManager.Find()!;
            scenes.MoveToScene(SceneNames.WorldMap);
            host.RunUntil(() => !scenes.IsChangingScene && !scenes.IsLoadingShown && KX_WorldMap_StartPoint.Find() is { StartCount: > 0, IsWaitingToFill: false },
                10, "map");
            host.RunFor(1.0);
            var display = Display.Of(host.Runtime);
            var button = GameObject.Find("ButtonSpecialSale")!.GetComponent<ButtonSpecialSale>()!;
            Assert.True(button.GameObject.ActiveSelf);
            Shot(display, width, height, $"offer-button-{orientation}.png");

            button.ClickButton();
            host.RunFor(1.0);
            var popup = GameObject.Find(PopupSepcialSummerSale.ObjectName)!.GetComponent<PopupSepcialSummerSale>()!;
            Assert.True(popup.IsOn);
            Assert.Equal("02 DAYS 05 : 31", popup.TextReaminEventTime!.Text);
            var frame = Shot(display, width, height, $"offer-popup-{orientation}.png");
            // The cream panel fills the middle of the window.
            var c = frame.GetPixel(width / 2 - 180, height / 2 + 100);
            Assert.True(c.R > 235 && c.G > 215 && c.B > 180, $"no offer panel in the middle of the window: {c}");
        }
        finally
        {
            GameUtility.Reachability = static () => true;
            ShellStatics.ResetForTests();
        }
    }

    private RgbaImage Shot(Display display, int width, int height, string name)
    {
        // The first frame after the window changes size is still drawn with the old viewport, so it is drawn twice.
        gl.Render(display.BuildDrawList(), width, height);
        var frame = gl.Render(display.BuildDrawList(), width, height);
        output.WriteLine("screenshot: " + ScreenshotFiles.Keep(frame, name));
        return frame;
    }
}
