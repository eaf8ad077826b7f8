/*
 * Drives the pause popup, the leave question, the swap item and the map's stage panels by taps,
 * key presses and direct calls, asserts their state along the way and takes a picture of them. The
 * two theories run once in portrait and once in landscape, and return early when MapShots.CanDraw
 * says no. The first works on a play screen opened on stage 12, the second on a map booted
 * offline; in both, the host must be run after an action before its result is checked or drawn.
 * Both change shared state such as the player mode, so their finally blocks undo part of it while
 * the host still exists.
 */
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Storage;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Shell;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Play;

/// <summary>
/// The level's pause popup and its question, the swap's flashes, and the map's failed and complete panels after a
/// level, drawn by the real renderer in both orientations; with <see cref="StageScreenshotTests.DocsVariable"/> set to
/// "1" they also replace the ones under docs/screenshots.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class PlayPopupScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    /// <summary>
    /// Names the picture by the same strict comparison SetOrientation uses, so file name and layout
    /// agree: 720 by 1280 gives "portrait", 1280 by 720 "landscape", and a square would count as
    /// landscape.
    /// </summary>
    private static string Orientation(int width, int height) => width < height ? "portrait" : "landscape";

    private static void SetOrientation(int width, int height) =>
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = width < height ? OrientationManager.Portrait : OrientationManager.LandscapeLeft;

    /// <summary>
    /// Finds where to tap an object: the centre of its own box collider, or of the first one among
    /// its children, turned from world to window coordinates. The view is picked by the layer of
    /// the object holding the collider, which may be a child of the one passed in. An object with
    /// no collider at all fails here with a null reference.
    /// </summary>
    private static Vector2 ScreenOf(Runtime runtime, GameObject go)
    {
        var box = go.GetComponent<BoxCollider>() ?? go.GetComponentInChildren<BoxCollider>()!;
        return Display.Of(runtime).ViewFor(box.GameObject.Layer).WorldToScreen(box.WorldRect.Center);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_pause_popup_its_question_and_the_swaps_flashes_are_drawn(int width, int height)
    {
        if (!MapShots.CanDraw(gl, output, "Pause")) return;
        var folder = Directory.CreateTempSubdirectory("blorbets-pause-shots-").FullName;
        using var screen = new StagePlayScreen(12, width, height, seed: 4);
        SetOrientation(width, height);
        var root = screen.Datas.GAMEINFOs!;
        // Only the two references are kept for the finally block, so the test has to assign a new
        // ITEMINFO; changes made inside the existing one would not be undone.
        var (items, level) = (root.ITEMINFO, root.game_level);
        try
        {
            var host = screen.Host;
            var display = Display.Of(host.Runtime);
            // The orientation was set after the screen had been built, so the play scene is told
            // of the change before anything is tapped or drawn.
            screen.Play.BroadcastMessage_ChangeOrientation();
            // The screen is entered without the scene manager, which would name the level the current scene.
            Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName = SceneNames.GamePlay;
            host.RunFor(0.3);

            // The pause button pauses the settled board; its exit asks first.
            host.Tap(ScreenOf(host.Runtime, GameObject.Find(GamePlayScene.PauseButtonName)!));
            host.RunFor(0.3);
            var pause = GameObject.Find(KX_GamePlay_PopUp_GamePause.ObjectName)!.GetComponent<KX_GamePlay_PopUp_GamePause>()!;
            Assert.True(pause.IsOpen);
            var shot = MapShots.Shot(gl, display, $"pause-{Orientation(width, height)}.png", width, height, output, half: true);
            Assert.True(MapShots.Colours(shot) > 30, "the pause popup looks empty");
            host.Tap(ScreenOf(host.Runtime, pause.Img_Background!.Transform.Find("Main/BT_Exit")!.GameObject));
            host.RunFor(0.3);
            var question = GameObject.Find(KX_Popup_LeaveLevel.ObjectName)!.GetComponent<KX_Popup_LeaveLevel>()!;
            Assert.True(question.IsOpen);
            MapShots.Shot(gl, display, $"pause-leave-question-{Orientation(width, height)}.png", width, height, output, half: true);
            host.Tap(ScreenOf(host.Runtime, question.Switch!.Transform.Find("Main/BT_No")!.GameObject));
            host.RunFor(0.2);
            host.Press(Key.Escape);
            host.RunFor(0.2);
            // The popup taps and the Escape press must leave no touch registered before the swap
            // below starts picking cells.
            Assert.Empty(KX_BlorbetTouchManager.touchIDList);

            // The swap, owned by a guest whose use is granted on the device: two picks, then both cells flash.
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = Blorbets.Net.SyncManager.DefCurrentGameState.Guest;
            NetServices.Of(host.Runtime).SaveStore = new SaveStore(Path.Combine(folder, "save.dat"), Path.Combine(folder, "save.key"));
            // Two uses are left and the unlock level is 1, below the game_level of 20 set next;
            // both are in place before CheckItemView runs.
            root.ITEMINFO = new KX_ITEMINFO { ITEMs = [new KX_ITEM { iid = "7", leftCount = "2", unlock_level = "1", price = "10" }] };
            root.game_level = "20";
            var swap = GameObject.Find(KX_BT_Itm_swap.ObjectName)!.GetComponent<KX_BT_Itm_swap>()!;
            swap.CheckItemView();
            var touch = GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;
            var at = ScreenOf(host.Runtime, swap.BT_Itm_wand!);
            host.Tap(at);
            // Frames are run between the taps so that the button press and the two picks arrive as
            // separate inputs. The picked cells, (2, 4) and (4, 5), are not neighbours.
            host.RunFrames(2);
            Assert.True(swap.isActive);
            host.Tap(touch.CellToScreen(2, 4));
            host.RunFrames(2);
            host.Tap(touch.CellToScreen(4, 5));
            host.RunUntil(() => swap.Ani_Swap_A!.ActiveSelf, 2, "the swap's flashes");
            // Runs a little past the moment the first flash appears, so the picture catches both
            // flashes under way instead of their first frame.
            host.RunFor(0.12);
            Assert.True(swap.Ani_Swap_B!.ActiveSelf);
            MapShots.Shot(gl, display, $"swap-flash-{Orientation(width, height)}.png", width, height, output, half: true);
        }
        finally
        {
            (root.ITEMINFO, root.game_level) = (items, level);
            // A folder that cannot be deleted because of an I/O error is left behind, so that
            // cleanup does not replace the test's own result.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_maps_failed_and_complete_panels_after_a_level_say_how_close_the_player_came_and_continue(int width, int height)
    {
        if (!MapShots.CanDraw(gl, output, "Stage panel")) return;
        using var host = MapShots.BootOffline(width, height);
        try
        {
            var info = Blorbets.Data.Content.ContentSource.Load(Path.Combine(AppProcess.RepositoryRoot, "content"));
            info.game_level = "14";
            info.coin = "1200";
            info.jewel = "12";
            MapShots.OpenMap(host, info, playerId: "1000");
            var display = Display.Of(host.Runtime);
            var popup = GameObject.Find(KX_Popup_RankAndStage.ObjectName)!.GetComponent<KX_Popup_RankAndStage>()!;

            // A candy level given up four candies short, its score short of the target.
            MapShots.DatasOf(host).Is_Success_GamePlay = -1;
            (MapShots.DatasOf(host).Is_Success_ClearTypeSCORE, MapShots.DatasOf(host).Is_Success_ClearTypeTGTBRK) = (2, 2);
            (MapShots.DatasOf(host).ClearCount_Score, MapShots.DatasOf(host).ClearCount_TGTBRK) = (12_000, 10);
            (MapShots.DatasOf(host).Level.ScoreReached, MapShots.DatasOf(host).Level.GoalReached) = (8_450, 6);
            // The panel is opened only after the result fields are filled. With 6 reached of 10
            // the goal line must read "6 / 10"; the score stands at 8,450 of 12,000.
            popup.ShowFailPopUp(12, null);
            host.RunFor(0.6);
            Assert.Equal("6 / 10", popup.Fail_Label_ConditionInfo_2!.Text);
            MapShots.Shot(gl, display, $"stage-failed-panel-{Orientation(width, height)}.png", width, height, output, half: true);
            popup.ReturnWorldMap();
            host.RunFor(0.5);

            // The same popup now serves a won level: the result turns from -1 to 1, and score,
            // coins, stage number and two stars are stored before the panel opens.
            MapShots.DatasOf(host).Is_Success_GamePlay = 1;
            MapShots.DatasOf(host).LastGameScore = "15230";
            MapShots.DatasOf(host).RewardCoins = "20";
            MapShots.DatasOf(host).GameStageNum = 12;
            KX_PreferenceManager.SetStarCount(12, 2);
            popup.ShowSuccessPopUp(12, null);
            host.RunFor(0.6);
            // The share starts ticked; unticked, the button continues.
            Assert.Equal(KX_Popup_RankAndStage.ShareCaption, popup.ContinueText!.Text);
            // Called directly instead of tapped; the caption must change with the tick, and the
            // picture below shows the unticked state.
            popup.Click_CheckBox_LevelComplete_ShareCoin();
            Assert.Equal(KX_Popup_RankAndStage.ContinueCaption, popup.ContinueText.Text);
            MapShots.Shot(gl, display, $"stage-complete-panel-{Orientation(width, height)}.png", width, height, output, half: true);
        }
        finally
        {
            // Runs before the host is disposed, since the using declaration outside the try ends
            // later, so Runtime.Current can still be used here.
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = Blorbets.Net.SyncManager.DefCurrentGameState.Guest;
            ShellStatics.ResetForTests();
        }
    }
}
