using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Shell;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Gate;

/// <summary>A guest at the second gate, drawn by the real renderer: the closed gate, its popup and the key-received
/// popup. The pictures go to docs/screenshots.</summary>
[Collection(GlWindowCollection.Name)]
public sealed class GateScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    [Theory]
    [InlineData(720, 1280, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void TheClosedGateItsPopupAndTheKeyPopupAreDrawn(int width, int height, string orientation)
    {
        if (!MapShots.CanDraw(gl, output, "Gate")) return;
        using var host = MapShots.BootOffline(width, height);
        try
        {
            // As a guest without a server, standing at the second gate.
            for (var stage = 1; stage <= 20; stage++) KX_PreferenceManager.SetStarCount(stage, stage <= 10 ? 3 : 1);
            MapShots.OpenMap(host, AtSecondGate());
            var display = Display.Of(host.Runtime);
            var popup = GameObject.Find(KX_Popup_UnlockNextStage.ObjectName)!.GetComponent<KX_Popup_UnlockNextStage>()!;
            // Standing at the gate, the queue opened its popup; the map behind it shows the closed gate.
            Assert.True(popup.IsOpen);
            popup.ClosePopup();
            host.RunFor(0.5);
            Shot(display, $"gate-closed-{orientation}.png", width, height);

            var locked = GameObject.Find("KX_LockedManager")!.GetComponent<KX_LockedManager>()!;
            locked.Click_Lock();
            host.RunFor(1.0);
            Assert.True(popup.IsOpen);
            var unlock = Shot(display, $"gate-unlock-popup-{orientation}.png", width, height);
            Assert.True(MapShots.Colours(unlock) > 50, "the gate popup looks empty");
            popup.ClosePopup();

            for (var stage = 11; stage <= 20; stage++) KX_PreferenceManager.SetStarCount(stage, 2);
            KX_SceneManager.BeforeSceneName = SceneNames.GamePlay;
            var queue = KX_WorldMap_StartPoint.Find()!;
            queue.Managed_Start();
            host.RunUntil(() => !queue.IsWaitingToFill, 2, "fill");
            var received = GameObject.Find(KX_Popup_KeyReceived.ObjectName)!.GetComponent<KX_Popup_KeyReceived>()!;
            Assert.True(received.IsOpen);
            // The key out of its box, shown in the middle of the screen on its way to the gate.
            host.RunFor(3.0);
            Assert.True(received.IsFlying);
            Shot(display, $"gate-key-flight-{orientation}.png", width, height);
            host.RunFor(KX_Popup_KeyReceived.FlightSeconds);
            Assert.False(received.IsFlying);
            Shot(display, $"gate-key-received-{orientation}.png", width, height);
        }
        finally
        {
            ShellStatics.ResetForTests();
        }
    }

    // Pictures of the key senders, each a face of its own colour, handed over at once.
    private sealed class ColouredPictures : Blorbets.Social.IPictureLoader
    {
        public void GetImg(string url, string fileName, Action<RgbaImage?> done)
        {
            var (r, g, b) = fileName == "1001" ? ((byte)0xE8, (byte)0x5D, (byte)0x75) : ((byte)0x4C, (byte)0x9E, (byte)0xE8);
            var image = new RgbaImage(50, 50);
            for (var y = 0; y < 50; y++)
                for (var x = 0; x < 50; x++)
                {
                    // A round face on a light ground.
                    var inside = (x - 25) * (x - 25) + (y - 25) * (y - 25) < 20 * 20;
                    image.SetPixel(x, y, inside ? new Color32(r, g, b, 255) : new Color32(0xF4, 0xEE, 0xE0, 255));
                }
            done(image);
        }
    }

    [Fact]
    public void A_logged_in_players_gate_popup_shows_the_key_senders_pictures()
    {
        if (!MapShots.CanDraw(gl, output, "Gate senders")) return;
        using var host = MapShots.BootOffline(720, 1280);
        try
        {
            for (var stage = 1; stage <= 20; stage++) KX_PreferenceManager.SetStarCount(stage, stage <= 10 ? 3 : 1);
            var root = AtSecondGate();
            root.uid = "1000";
            root.TBOXINFO!.TBOXs![1].KEYSENDERs = new KX_KEYSENDER { SENDERs = [new KX_SENDER { uid = "1001" }, new KX_SENDER { uid = "1002" }] };
            MapShots.OpenMap(host, root, playerId: "1000");
            var popup = GameObject.Find(KX_Popup_UnlockNextStage.ObjectName)!.GetComponent<KX_Popup_UnlockNextStage>()!;
            if (popup.IsOpen) popup.ClosePopup();
            (popup.mKX_BufferManager, popup.GraphHost) = (new ColouredPictures(), "http://pictures.test");
            GameObject.Find("KX_LockedManager")!.GetComponent<KX_LockedManager>()!.Click_Lock();
            host.RunFor(1.0);
            Assert.True(popup.IsOpen);
            Assert.All(popup.Friend[..2], f => Assert.NotNull(f!.Transform.Find(KX_Popup_UnlockNextStage.FaceName)));
            var shot = Shot(Display.Of(host.Runtime), "gate-key-senders-portrait.png", 720, 1280);
            Assert.True(MapShots.Colours(shot) > 50, "the gate popup looks empty");
        }
        finally
        {
            SyncManager.CurrentGameState = SyncManager.DefCurrentGameState.Guest;
            KX_GamePlayDatas.ResetToDefaults();
            ShellStatics.ResetForTests();
        }
    }

    private static GLIMMERBUD AtSecondGate()
    {
        string T(int n) => n.ToString(CultureInfo.InvariantCulture);
        var games = Enumerable.Range(1, 300).Select(n => new KX_GAME { gid = T(n), game_level = T(n), mission = "1", star_point_1 = "1500" }).ToArray();
        var gates = Enumerable.Range(1, 30).Select(k => new KX_TBOX
        {
            tid = T(k), level_requirement = T(10 * k + 1), level_zone = T(k), opened = k < 2 ? "true" : "false",
            STARKEYINFO = new KX_STARKEYINFO { STARKEYs = [new KX_STARKEY { kid = T(3 * k - 2), star_requirement = "5" }, new KX_STARKEY { kid = T(3 * k - 1), star_requirement = "15" }, new KX_STARKEY { kid = T(3 * k), star_requirement = "25" }] },
        }).ToArray();
        return new GLIMMERBUD
        {
            uid = "Guest-shot", game_level = "21", level_zone = "3", coin = "100", jewel = "10",
            GAMEINFO = new KX_GAMEINFO { GAMEs = games },
            GAMEOPTION = new KX_GAMEOPTION { OPTIONs = [new KX_OPTION { option = "MOBILE_MAX_LEVEL", value = "300" }] },
            TBOXINFO = new KX_TBOXINFO { TBOXs = gates },
            ITEMINFO = new KX_ITEMINFO { ITEMs = [new KX_ITEM { iid = "1", unlock_level = "8" }, new KX_ITEM { iid = "2", unlock_level = "1" }, new KX_ITEM { iid = "3", unlock_level = "15" }] },
        };
    }

    private RgbaImage Shot(Display display, string name, int width, int height) => MapShots.Shot(gl, display, name, width, height, output);

}
