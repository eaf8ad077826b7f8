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
        if (!MapShots.CanDraw(gl, output, "Offer")) return;
        using var host = MapShots.BootOffline(width, height);
        try
        {
            // As a guest without a server: the offer is opened by hand rather than by the queue, which asks for the network.
            var now = host.Runtime.Clock.UtcNow;
            var info = new GLIMMERBUD
            {
                uid = "Guest-shot", game_level = "25", level_zone = "3", coin = "1200", jewel = "10",
                GAMEOPTION = new KX_GAMEOPTION { OPTIONs = [new KX_OPTION { option = "MOBILE_MAX_LEVEL", value = "300" }] },
                SPECIAL_OFFER = new KX_SPECIAL_OFFER
                {
                    start_date = now.AddDays(-1).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
                    end_date = now.AddDays(2).AddHours(5).AddMinutes(31).AddSeconds(30).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
                },
            };
            MapShots.OpenMap(host, info);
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
            Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = static () => true;
            ShellStatics.ResetForTests();
        }
    }

    private RgbaImage Shot(Display display, int width, int height, string name) => MapShots.Shot(gl, display, name, width, height, output);
}
