/*
 * Plays one small level on the real play scene and opens its settings popup in different board
 * states. EnterLevel does the whole set-up: player and level data, the analytics recorder, the
 * scene load and the wait for the intro. The tests then drive the popup through keys, taps or its
 * click methods. They read the outcome from the popup's open flags, the touch lock list,
 * Datas.Is_Success_GamePlay and the recorded events. Much of that state is static, so it is reset
 * before and after each test.
 */
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Game.Tests.Play;
using Blorbets.Game.Tests.Play.Flow;
using Blorbets.Play;
using Blorbets.Shell;
using Quelbo.Analytics;

namespace Blorbets.Game.Tests.Settings;

/// <summary>The level's settings popup on the real play scene: it pauses only a settled board; continue, retry, exit.</summary>
public sealed class InGameSettingsTests : ShellTestBase
{
    private readonly RecordingAnalytics _analytics = new();
    private KX_GamePlay _play = null!;

    public InGameSettingsTests() => PlayBoard.ResetStatics();

    public override void Dispose()
    {
        base.Dispose();
        // Runs after the base has taken the host down, so nothing left in the scene can write to
        // the statics again.
        PlayBoard.ResetStatics();
    }

    private KX_Popup_Setting_Ingame Popup => GameObject.Find(KX_Popup_Setting_Ingame.ObjectName)!.GetComponent<KX_Popup_Setting_Ingame>()!;

    /// <summary>
    /// Must run first in a test: _play is null and the popup does not exist until the scene is
    /// loaded. Anything bound or replaced for the scene, such as the audio controller, has to be in
    /// place before this call.
    /// </summary>
    private void EnterLevel()
    {
        // Every one of the 63 cells holds the same code, so any short drag is a valid chain, and
        // the star lines lie far above what a few moves score.
        var level = new KX_GAME
        {
            game_level = "1", moves = "20", mission = "1", board_data = string.Concat(Enumerable.Repeat("01", 63)), block_pool = "1",
            star_point_1 = "900000", star_point_2 = "900001", star_point_3 = "900002",
        };
        // The player stands at level 7 while the level played is 1, so the quit event shows which
        // of the two numbers it reports.
        Datas.GAMEINFOs = new GLIMMERBUD { uid = "me", game_level = "7", GAMEINFO = new KX_GAMEINFO { GAMEs = [level] } };
        // The play state, with its session key, is handed over before the scene loads, ready for
        // the scene to pick up.
        LevelEntry.Of(Runtime).Hand(new LevelPlayState(1) { Session_Key = "secret-session" });
        Runtime.ProjectContext.Container.BindInstance<IQuelboAnalyticsManager>(_analytics);
        GameScenes.RegisterPlay(Runtime);
        Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        // The step lets the requested load happen; KX_GamePlay.Instance is read after it.
        Host.Step();
        _play = KX_GamePlay.Instance!;
        _play.Managed_Start();
        Host.RunUntil(() => !_play.IsStarting, 5, "level intro");
        // The popup refuses to open when the current scene is another one, as the "map" case below
        // shows, so the name is set by hand here.
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName = SceneNames.GamePlay;
    }

    private static KX_Popup_LeaveLevel Question => GameObject.Find(KX_Popup_LeaveLevel.ObjectName)!.GetComponent<KX_Popup_LeaveLevel>()!;

    private KX_BlorbetTouchManager Touch => GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;

    [Fact]
    public void TheBackKeyPausesASettledBoardOnceAndContinueGivesTheBoardBack()
    {
        EnterLevel();
        Host.Press(Engine.Input.Key.Escape);
        Assert.True(Popup.isPopUpOpen);
        Assert.True(Popup.IsOpen);
        // Asking again while the popup is open must not add a second lock, or one Continue would
        // leave the board held.
        Popup.ShowPopup_Force();
        Assert.Equal([KX_BlorbetTouchManager.PauseLock], KX_BlorbetTouchManager.touchIDList);

        Popup.ClickContinue();
        Assert.False(Popup.isPopUpOpen);
        Assert.False(Popup.IsOpen);
        Assert.Empty(KX_BlorbetTouchManager.touchIDList);
    }

    [Fact]
    public void ASecondBackPressClosesThePopupAndThePauseButtonOpensThePausePopupInstead()
    {
        EnterLevel();
        Host.Press(Engine.Input.Key.Escape);
        Assert.True(Popup.isPopUpOpen);
        Host.RunFor(0.3);
        Host.Press(Engine.Input.Key.Escape);
        Assert.False(Popup.isPopUpOpen);
        Assert.False(Popup.IsOpen);
        Assert.Empty(KX_BlorbetTouchManager.touchIDList);

        // The pause button sits on screen, clear of the board, and a tap on it pauses the level with the pause popup.
        var button = GameObject.Find(GamePlayScene.PauseButtonName)!;
        var camera = Engine.Rendering.Display.Of(Runtime).ViewFor(button.Layer);
        var at = camera.WorldToScreen(new System.Numerics.Vector2(button.Transform.Position.X, button.Transform.Position.Y));
        Assert.True(camera.ViewportContains(at), $"the pause button is off screen at {at}");
        // No cell lies under the button, so the tap cannot be taken as a touch on the board.
        Assert.Null(Touch.CellUnder(at));
        Host.Tap(at);
        Assert.False(Popup.isPopUpOpen);
        Assert.True(GameObject.Find(KX_GamePlay_PopUp_GamePause.ObjectName)!.GetComponent<KX_GamePlay_PopUp_GamePause>()!.IsOpen);
        // Both popups hold the board with the same PauseLock, so the list alone does not tell
        // which one is open.
        Assert.Equal([KX_BlorbetTouchManager.PauseLock], KX_BlorbetTouchManager.touchIDList);
        // The back key continues from the pause popup.
        Host.Press(Engine.Input.Key.Escape);
        Assert.Empty(KX_BlorbetTouchManager.touchIDList);
    }

    [Fact]
    public void PauseIsRefusedWhileTheBoardMoves()
    {
        EnterLevel();
        var mover = _play.mKX_Blorbet_Mover!;
        Host.Drag(new[] { (0, 0), (1, 0), (2, 0) }.Select(c => Touch.CellToScreen(c.Item1, c.Item2)).ToArray());
        int refused = 0;
        // Every step of the turn that follows: the pieces fall and refill, and the popup stays shut.
        while (mover.IsCascadeRunning || !mover.IsMove() || !mover.IsDestroyMagicBlorbets)
        {
            Popup.ShowPopup_Force();
            Assert.False(Popup.isPopUpOpen);
            refused++;
            Host.Step();
            // Stops a turn that does not settle from looping for ever.
            Assert.True(refused < 600, "the turn never ended");
        }
        // Without this the test would pass even if the drag had started no turn and the loop had
        // never run.
        Assert.True(refused > 3);
        Popup.ShowPopup_Force();
        Assert.True(Popup.isPopUpOpen);
    }

    [Theory]
    [InlineData("parade")]
    [InlineData("chain")]
    [InlineData("destroying")]
    [InlineData("moving")]
    [InlineData("map")]
    public void PauseIsRefusedDuringAParadeAChainADestructionOrFromTheMap(string state)
    {
        EnterLevel();
        var mover = _play.mKX_Blorbet_Mover!;
        // Each case spoils one condition on a settled board, so a refusal can be put down to that
        // condition alone.
        switch (state)
        {
            case "parade": _play.mKX_GameClearManager.IsParadeBlorbet = true; break;
            case "chain": _play.mKX_BlorbetDragManager.dragBlorbetList.Add(Datas.BlorbetTile[0, 0]); break;
            // False means that a destruction is still going on.
            case "destroying": mover.IsDestroyMagicBlorbets = false; break;
            case "moving": mover.AddMoveID("fall"); break;
            case "map": Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName = SceneNames.WorldMap; break;
        }
        Popup.ShowPopup_Force();
        Assert.False(Popup.isPopUpOpen);
        Assert.False(Popup.IsOpen);
        Assert.Empty(KX_BlorbetTouchManager.touchIDList);
    }

    [Fact]
    public void ExitReportsAFailLeavesWithTwoAndSendsTheQuitWithoutTheSessionKey()
    {
        EnterLevel();
        Popup.ShowPopup_Force();
        Popup.ClickExit();
        // Exit by itself only opens the question; the event and the result code come with Yes.
        Assert.DoesNotContain(_analytics.Events, e => e.Name == "level_quit");
        Question.ClickYes();
        Assert.Equal(2, Datas.Is_Success_GamePlay);
        var quit = _analytics.Last("level_quit");
        // Fixes the order of the parameters too, which the lookups by position below rely on.
        Assert.Equal(["level", "progress", "session_id"], quit.Select(p => p.Key));
        Assert.Equal("7", quit[0].StringValue);
        Assert.Equal(AnalyticsSessionId.Of("secret-session"), quit[2].StringValue);
        // Looks through all the values, so the raw key may not slip out under another name either.
        Assert.DoesNotContain(quit, p => p.StringValue == "secret-session");
    }

    [Fact]
    public void RetryAsksFirstThenGivesTheLevelUpWithZero()
    {
        EnterLevel();
        // -1 is neither the 0 of a retry nor the 2 of an exit, so a change made before the
        // question is answered would show.
        Datas.Is_Success_GamePlay = -1;
        Popup.Click_Retry();
        Assert.Equal(-1, Datas.Is_Success_GamePlay);
        Question.ClickYes();
        Assert.Equal(0, Datas.Is_Success_GamePlay);
        Assert.DoesNotContain(_analytics.Events, e => e.Name == "level_quit");
    }

    [Theory]
    [InlineData(OrientationManager.Portrait, 1f)]
    [InlineData(OrientationManager.LandscapeLeft, 0.8f)]
    [InlineData(OrientationManager.LandscapeRight, 0.8f)]
    public void ThePopupScalesForTheOrientation(int orientation, float scale)
    {
        EnterLevel();
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = orientation;
        Popup.BroadcastMessage_ChangeOrientation();
        Assert.Equal(scale, Popup.Transform.LocalScale.X);
        // Orientation 2 must leave the scale as it was: 1 stays 1 and 0.8 stays 0.8.
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = 2;
        Popup.BroadcastMessage_ChangeOrientation();
        Assert.Equal(scale, Popup.Transform.LocalScale.X);
    }

    [Fact]
    public void TheMusicSwitchWorksInALevelAndRestartsTheLevelTune()
    {
        var backend = new Shell.RecordingAudioBackend();
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Audio = new Engine.Audio.AudioController(GameSounds.CreateBank(), backend);
        EnterLevel();
        Popup.ShowPopup_Force();
        // The method is named after the button on display: pressing the "on" button turns the
        // music off, and Click_Sound_Off turns it on again.
        Popup.Click_Sound_On();
        Assert.False(KX_PreferenceManager.GetIsMusicSound());
        Assert.True(Popup.btn_SoundOff!.ActiveSelf);
        // Stopped by hand, so a tune found playing afterwards must have been started by the
        // switch.
        backend.Stop(KX_SoundManager.BGM_INGAME);
        Popup.Click_Sound_Off();
        Assert.True(backend.IsPlaying(KX_SoundManager.BGM_INGAME));
    }
}
