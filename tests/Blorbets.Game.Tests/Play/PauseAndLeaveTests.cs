using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Game.Tests.Offers;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Shell;

namespace Blorbets.Game.Tests.Play;

/// <summary>
/// The pause button and popup, and the level's ways out, on a logged-in player's real play scene against a scripted
/// server: continue and exit mark the level as left by the player, leaving and retrying ask first, and a retry starts
/// the stage anew.
/// </summary>
public sealed class PauseAndLeaveTests : OfferRig
{
    private static T Find<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;
    private static KX_GamePlay_PopUp_GamePause Pause => Find<KX_GamePlay_PopUp_GamePause>(KX_GamePlay_PopUp_GamePause.ObjectName);
    private static KX_Popup_LeaveLevel Question => Find<KX_Popup_LeaveLevel>(KX_Popup_LeaveLevel.ObjectName);
    private static KX_Popup_Setting_Ingame Settings => Find<KX_Popup_Setting_Ingame>(KX_Popup_Setting_Ingame.ObjectName);
    private static GameObject Button(GameObject under, string name) => under.Transform.Find("Switch/Main/" + name)!.GameObject;
    private int ResultReason => Datas.mGameEndLogData!.result_reason;

    private void TapPause()
    {
        TapOn(GameObject.Find(GamePlayScene.PauseButtonName)!);
        Host.RunFrames(2);
    }

    [Fact]
    public void The_pause_button_pauses_a_settled_board_and_continue_gives_it_back_marked_as_left_by_the_player()
    {
        StartLevel(5, jewels: 0, moves: 10);

        TapPause();
        Assert.True(Pause.IsOpen);
        Assert.False(Settings.isPopUpOpen);
        Assert.Equal([KX_BlorbetTouchManager.PauseLock], KX_BlorbetTouchManager.touchIDList);

        TapOn(Button(Pause.GameObject, "BT_Continue"));
        Host.RunFrames(2);
        Assert.False(Pause.IsOpen);
        Assert.Empty(KX_BlorbetTouchManager.touchIDList);
        Assert.Equal((int)GameEndLogData.Def_MissionType.MISSION_FAIL_EXIT, ResultReason);
        Assert.Empty(LevelEnds);

        // While a chain's turn runs, the button does nothing.
        var touch = GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;
        Host.Drag([touch.CellToScreen(3, 0), touch.CellToScreen(3, 1), touch.CellToScreen(3, 2)]);
        Assert.Contains(KX_BlorbetDragManager.LockKey, KX_BlorbetTouchManager.touchIDList);
        TapPause();
        Assert.False(Pause.IsOpen);
    }

    [Fact]
    public void Exit_asks_first_and_only_a_yes_reports_the_level_failed_with_the_players_leaving_and_opens_the_map()
    {
        StartLevel(5, jewels: 0, moves: 10);
        var lives = Lives;
        TapPause();
        TapOn(Button(Pause.GameObject, "BT_Exit"));
        Host.RunFrames(2);

        Assert.True(Question.IsOpen);
        Assert.Equal(LevelLeave.ExitText, Question.Label_Text!.Text);
        TapOn(Button(Question.GameObject, "BT_No"));
        Host.RunFrames(2);
        Assert.False(Question.IsOpen);
        Assert.True(Pause.IsOpen);
        StepFor(0.2);
        Assert.Empty(LevelEnds);
        Assert.Equal(SceneNames.GamePlay, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName);

        TapOn(Button(Pause.GameObject, "BT_Exit"));
        Host.RunFrames(2);
        TapOn(Button(Question.GameObject, "BT_Yes"));
        WaitForLevelEnd(0);
        Assert.Equal("4", Assert.Single(LevelEnds)["result_reason"]);
        Assert.Equal(lives, Lives);
    }

    [Fact]
    public void Retry_from_the_settings_asks_first_then_starts_the_stage_anew_for_a_life_instead_of_the_maps_failed_popup()
    {
        StartLevel(5, jewels: 0, moves: 10);
        PlayChain(3);
        Host.RunUntil(() => Moves.CurrentMoves == 9 && !KX_BlorbetTouchManager.IsTouch(), 10, "the turn's end");
        var lives = Lives;
        var starts = Posts(KX_Protocol_GameStart.phpFileName).Count;
        var entered = Scenes.ManagedStartCount;

        Host.Press(Blorbets.Engine.Input.Key.Escape);
        Assert.True(Settings.isPopUpOpen);
        Settings.Click_Retry();
        Assert.True(Question.IsOpen);
        Assert.Equal(LevelLeave.RetryText, Question.Label_Text!.Text);
        // The back key answers the question as its "keep playing".
        Host.Press(Blorbets.Engine.Input.Key.Escape);
        Assert.False(Question.IsOpen);
        Assert.True(Settings.isPopUpOpen);

        Settings.Click_Retry();
        Question.ClickYes();
        StepUntil(() => Scenes.ManagedStartCount > entered && Play is { IsStarting: false }, "the stage started anew");

        Assert.Equal(SceneNames.GamePlay, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName);
        var end = Assert.Single(LevelEnds);
        Assert.Equal(("fail", "5"), (end["result"], end["gid"]));
        var start = Posts(KX_Protocol_GameStart.phpFileName);
        Assert.Equal(starts + 1, start.Count);
        Assert.Equal(("5", "0"), (start[^1]["gid"], start[^1]["special_ball_1"]));
        Assert.Equal(10, Moves.CurrentMoves);
        Assert.Equal(lives - 1, Lives);
        Assert.False(Settings.isPopUpOpen);
        Assert.Empty(KX_BlorbetTouchManager.touchIDList);
    }

#if DEBUG
    [Fact]
    public void The_debug_speed_button_steps_the_game_speed_100_50_30_10_and_back()
    {
        StartLevel(5, jewels: 0, moves: 10);
        TapPause();
        var button = Button(Pause.GameObject, "BT_Speed");
        var speed = button.GetComponent<KX_GamePlay_PopUp_SpeedChange>()!;
        var seen = new List<(int, float, string)>();
        for (var i = 0; i < 5; i++)
        {
            TapOn(button);
            Host.RunFrames(2);
            seen.Add((speed.speed, Host.Runtime.Time.TimeScale, speed.mLabel!.Text));
        }
        Assert.Equal([(50, 0.5f, "Speed x 0.5"), (30, 0.3f, "Speed x 0.3"), (10, 0.1f, "Speed x 0.1"), (100, 1f, "Speed x 1"), (50, 0.5f, "Speed x 0.5")], seen);
        Host.Runtime.Time.TimeScale = 1;
    }
#endif
}
