/*
 * Drives screens into the state a guest or a locked booster meets, checks the element that
 * matters, and only then keeps a picture. The map test boots the game once and walks it through
 * three states in order: a logged-in player's empty message centre, a guest's older map, and a
 * guest's notice. The booster test builds a play screen of its own and needs none of the map's
 * data. Both run in portrait and landscape, and both end early where GL cannot draw. The map test
 * changes player mode and shell statics, so it puts them back in its finally block.
 */
using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Shell;
using Blorbets.Social;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests;

/// <summary>
/// The screens that once answered a tap with nothing, drawn by the real renderer at half size: the empty message
/// centre, a guest's Classic login offer, a guest's notice without a share box, and the locked booster's bubble in
/// play; with <see cref="StageScreenshotTests.DocsVariable"/> set to "1" they also replace the ones under docs/screenshots.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class MendedScreenScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    private static string T(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static TheoryData<int, int, string> Orientations => new() { { 720, 1280, "portrait" }, { 1280, 720, "landscape" } };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void The_map_answers_the_mail_the_classic_and_the_share_box(int width, int height, string orientation)
    {
        // Without GL this fails on the CI machine; elsewhere the case passes with a note and no
        // picture.
        if (!MapShots.CanDraw(gl, output, "Mended map screens")) return;
        using var host = MapShots.BootOffline(width, height);
        try
        {
            var display = Display.Of(host.Runtime);
            // The id matches the uid in Player(), and passing one makes OpenMap switch the player
            // mode to Facebook. The guest steps below undo both.
            MapShots.OpenMap(host, Player(), playerId: "1000");
            var center = GameObject.Find(KX_Popup_MessageCenter.ObjectName)!.GetComponent<KX_Popup_MessageCenter>()!;
            center.ShowPopup_Force();
            host.RunFor(0.6);
            // Checked before the picture, so a centre that opens without its notice fails here
            // instead of leaving a wrong screenshot.
            Assert.True(center.EmptyNotice!.ActiveSelf);
            Shot(display, $"map-mail-empty-{orientation}.png", width, height);
            center.ClosePopup();

            // Turning the player into a guest takes both the mode and an empty id. The map on
            // display was built for the logged-in player, so it is reloaded afterwards.
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
            MapShots.DatasOf(host).MyFBID = "";
            KX_SceneManager.Find()!.ReloadWorldMap();
            // The map counts as ready once its start point has started, no longer waits to be
            // filled, and the loading screen is gone. The wait gives up after 10.
            host.RunUntil(() => GameObject.Find(KX_WorldMap_StartPoint.ObjectName)?.GetComponent<KX_WorldMap_StartPoint>() is { StartCount: > 0, IsWaitingToFill: false } && !KX_SceneManager.Find()!.IsLoadingShown, 10, "guest map");
            host.RunFor(1.0);
            GameObject.Find(Blorbets.Legacy.Shell.LegacyScenes.EntryName)!.GetComponent<Engine.UI.Button>()!.Click();
            // The older map has no start point to ask, so its root object and the scene manager's
            // two flags tell when the change is over.
            host.RunUntil(() => GameObject.Find(Blorbets.Legacy.Shell.LegacySceneNames.WorldMap) is not null && !KX_SceneManager.Find()!.IsChangingScene && !KX_SceneManager.Find()!.IsLoadingShown, 10, "the older map");
            host.RunFor(1.0);
            Assert.NotNull(GameObject.Find(Blorbets.Legacy.Shell.LegacyScenes.GuestLoginName));
            Shot(display, $"map-classic-login-{orientation}.png", width, height);
            // The notice belongs to the newer map's start point, so the test has to come back from
            // the older map before it can show it.
            KX_SceneManager.Find()!.ReloadWorldMap();
            host.RunUntil(() => GameObject.Find(KX_WorldMap_StartPoint.ObjectName)?.GetComponent<KX_WorldMap_StartPoint>() is { StartCount: > 0, IsWaitingToFill: false } && !KX_SceneManager.Find()!.IsLoadingShown, 10, "guest map again");
            host.RunFor(0.5);

            var notice = GameObject.Find(KX_WorldMap_StartPoint.ObjectName)?.GetComponent<KX_WorldMap_StartPoint>()!.mPopup_NewBoostUnlock!;
            // The notice is filled before it is shown, so the share row is settled by the time it
            // is checked.
            notice.SetViews("1");
            notice.ShowPopup();
            host.RunFor(0.6);
            Assert.False(notice.ShareRow!.ActiveSelf);
            Shot(display, $"map-notice-guest-{orientation}.png", width, height);
        }
        finally
        {
            // This runs before the using declaration disposes the host, so the mode is set while
            // the host still exists.
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
            ShellStatics.ResetForTests();
        }
    }

    [Theory]
    [MemberData(nameof(Orientations))]
    public void A_locked_booster_in_play_names_the_level_that_unlocks_it(int width, int height, string orientation)
    {
        if (!MapShots.CanDraw(gl, output, "Locked booster")) return;
        using var screen = new StagePlayScreen(1, width, height);
        var swap = screen.Host.Runtime.Find("KX_BT_Itm_swap")!.GetComponent<KX_BT_Itm_Base>()!;
        // Guards the premise: if the swap booster were open on this stage, the tap would not lead
        // to the locked hint.
        Assert.True(swap.IsLocked);
        swap.Click_Item();
        screen.Host.RunFor(0.5);
        Assert.True(swap.LockedHint!.ActiveSelf);
        // Drawn twice for the same reason as in MapShots.Shot: the first frame after a size change
        // still uses the old viewport. Only the second is kept.
        gl.Render(screen.DrawList(), width, height);
        var frame = gl.Render(screen.DrawList(), width, height);
        output.WriteLine("screenshot: " + ScreenshotFiles.Keep(frame, $"booster-locked-{orientation}.png", half: true));
    }

    private void Shot(Display display, string name, int width, int height) => MapShots.Shot(gl, display, name, width, height, output, half: true);

    private static GLIMMERBUD Player()
    {
        // 300 games whose gid and level are both n, in step with MOBILE_MAX_LEVEL below. Each
        // board is "00" repeated 63 times, 126 characters.
        var games = Enumerable.Range(1, 300).Select(n => new KX_GAME
        {
            gid = T(n), game_level = T(n), mission = "1", star_point_1 = "1500", star_point_2 = "3000", star_point_3 = "5000", moves = "20",
            board_data = string.Concat(Enumerable.Repeat("00", 63)), block_pool = "31",
        }).ToArray();
        // At level 6 the unlock levels fall on both sides of the player: item 2 (level 1) is
        // below, items 1 (level 8) and 3 (level 15) are above.
        return new GLIMMERBUD
        {
            uid = "1000", game_level = "6", level_zone = "1", coin = "1200", jewel = "10", life = "5", star_point = "10", fb_fname = "Robin",
            dailyspin = "0",
            GAMEINFO = new KX_GAMEINFO { GAMEs = games },
            GAMEOPTION = new KX_GAMEOPTION { OPTIONs = [new KX_OPTION { option = "MOBILE_MAX_LEVEL", value = "300" }] },
            ITEMINFO = new KX_ITEMINFO
            {
                ITEMs = [new KX_ITEM { iid = "1", unlock_level = "8" }, new KX_ITEM { iid = "2", unlock_level = "1" }, new KX_ITEM { iid = "3", unlock_level = "15" },
                    new KX_ITEM { iid = "4" }, new KX_ITEM { iid = "5", leftCount = "1" }, new KX_ITEM { iid = "6", leftCount = "1" }, new KX_ITEM { iid = "7", leftCount = "1" }],
            },
        };
    }
}
