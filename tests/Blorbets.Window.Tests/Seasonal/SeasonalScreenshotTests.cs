using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Shell;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Seasonal;

/// <summary>
/// The Halloween notice and the event coin shop on the world map, drawn by the real renderer with the game's clock on
/// Halloween afternoon inside an hour-long window. Asked to, the pictures replace the docs' ones.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class SeasonalScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    private static readonly DateTime InsideWindow = new(2026, 10, 31, 15, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(720, 1280, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void The_event_notice_and_an_event_shop_are_drawn_inside_the_window(int width, int height, string orientation)
    {
        if (!MapShots.CanDraw(gl, output, "Seasonal")) return;
        using var host = MapShots.BootOffline(width, height, h =>
        {
            h.ClockFollowsSteps = false;
            h.Clock.Set(InsideWindow);
        });
        try
        {
            // Offline and without a server: no request waits on a reconnect popup over the pictures.
            KX_PreferenceManager.SetStarCount(1, 3);
            var info = Blorbets.Data.Content.ContentSource.Load(Path.Combine(AppProcess.RepositoryRoot, "content"));
            (info.uid, info.game_level, info.level_zone, info.coin, info.jewel) = ("Guest-shot", "2", "1", "2500", "40");
            MapShots.OpenMap(host, info);

            // The player logs in and the game data announces an hour of Halloween.
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
            MapShots.DatasOf(host).GAMEINFOs!.event_halloween = "3600";
            HalloweenEventManager.SetEventTime("3600");
            Assert.True(HalloweenEventManager.IsEventTime());
            var display = Display.Of(host.Runtime);

            var notice = GameObject.Find(Popup_Halloween.ObjectName)!.GetComponent<Popup_Halloween>()!;
            notice.ShowPopup(null);
            host.RunFor(0.6);
            Assert.True(notice.IsOn && notice.FullCheckBox!.ActiveSelf);
            Shot(display, $"season-notice-{orientation}.png", width, height);
            notice.ClosePopUp();
            host.RunFor(0.3);

            host.Runtime.Find("UI_Currency")!.GetComponent<CurrencyBar>()!.OpenCoins!();
            host.RunFor(0.6);
            var shop = GameObject.Find(Popup_Halloween_coinShop.ObjectName)!.GetComponent<Popup_Halloween_coinShop>()!;
            Assert.True(shop.IsOn);
            Assert.False(GameObject.Find(PopUp_Coin.ObjectName)!.GetComponent<PopUp_Coin>()!.IsOn);
            Shot(display, $"season-coin-shop-{orientation}.png", width, height);
        }
        finally
        {
            ShellStatics.ResetForTests();
        }
    }

    private void Shot(Display display, string name, int width, int height)
    {
        var frame = MapShots.Shot(gl, display, name, width, height, output);
        // The panel fills the middle of the window.
        var centre = frame.GetPixel(width / 2, height / 2);
        Assert.True(centre.R + centre.G + centre.B > 450, $"the window's centre is not the popup's panel: {centre}");
    }
}
