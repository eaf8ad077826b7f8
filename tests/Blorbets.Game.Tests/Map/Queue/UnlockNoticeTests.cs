/*
 * Plays through what the map shows after a level by faking the return from the game scene and
 * stepping through the popup queue. ReturnFromLevel writes the scene history and result into
 * shared state, then starts the queue, which fills its list and opens the first popup; closing a
 * popup moves the queue on to the next entry. The remaining tests open single notices directly and
 * check their callbacks, captions and remembered flags. Popups hold a key in the shared touch
 * locks while open, so several tests also check that the lock is gone at the end.
 */
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Map;
using Blorbets.Net;
using static Blorbets.Map.DefShowPopUp;

namespace Blorbets.Game.Tests.Map;

/// <summary>The map after a level: the result, the opened stage or booster, coming soon, and the notices themselves.</summary>
public sealed class UnlockNoticeTests : MapTestBase
{
    private KX_WorldMap_StartPoint Queue => MapTestBase.FindQueue()!;
    private KX_Popup_RankAndStage Stage => Map.mKX_Popup_RankAndStage!;
    private GateOpenRequest Requests => (GateOpenRequest)Collaborators.OpenGate;

    /// <summary>
    /// Stage number, played flag and result must be in place before Managed_Start, since the queue
    /// is filled from them. Extras such as IsClearStage or IsOpenBoosts must be set by the test
    /// before this call. The wait ends as soon as the queue is filled and is limited to 1.
    /// </summary>
    private void ReturnFromLevel(int stage, int result)
    {
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName = SceneNames.GamePlay;
        Datas.GameStageNum = stage;
        Datas.IsGamePlay = true;
        Datas.Is_Success_GamePlay = result;
        Queue.Managed_Start();
        Host.RunUntil(() => !Queue.IsWaitingToFill, 1, "fill");
    }

    [Fact]
    public void AFirstClearShowsTheResultThenTheBoosterThenOpensTheNextNodeThenComingSoon()
    {
        EnterMap(Player(gameLevel: 7, zone: 1));
        // Two saved stars light the first two of the three star images checked below.
        KX_PreferenceManager.SetStarCount(7, 2);
        // The level goes up after the map was built for level 7, so node 8 is still locked when
        // the queue starts.
        Datas.GAMEINFOs!.game_level = "8";
        Datas.LastGameScore = "12345";
        Queue.IsClearStage = true;
        Queue.IsOpenBoosts = "1";
        Queue.IsCommingSoon = true;
        ReturnFromLevel(7, 1);

        Assert.True(Stage.Success_Panel!.ActiveSelf);
        // The stored score is plain digits; the label adds the thousands separator.
        Assert.Equal("12,345", Stage.GameClear_ScoreText!.Text);
        Assert.Equal((true, true, false), (Stage.ClearStarFull[0]!.ActiveSelf, Stage.ClearStarFull[1]!.ActiveSelf, Stage.ClearStarFull[2]!.ActiveSelf));
        Assert.Equal([Popup_RankAndStage()], Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
        // The node of the new level waits, locked, for its map step.
        Assert.True(Node(8).IsDisabledStage);

        Host.RunFor(0.3);
        // Leaving the result opens the booster notice within the same call; no frame is run before
        // the check.
        Stage.ReturnWorldMap();
        var boost = Queue.mPopup_NewBoostUnlock!;
        Assert.True(boost.IsOpen);
        Assert.Equal(PopupArt.BoostMagic, boost.Img_item!.SpriteName);
        // The pending booster id is replaced by "-1" once its notice is shown.
        Assert.Equal("-1", Queue.IsOpenBoosts);

        // After this close the queue runs the first-clear step, which unlocks node 8 without a
        // popup to dismiss, and goes straight on to coming soon.
        boost.Click_Close();
        Host.RunFor(0.1);
        Assert.False(Node(8).IsDisabledStage);
        Assert.True(Queue.mKX_Popup_ComingSoon!.IsOpen);
        Queue.mKX_Popup_ComingSoon.ClosePopup();
        // Only the last five entries count, as entering the map may already have logged others.
        // SendLogs comes last and needs no tap.
        Assert.Equal([StageSuccess, OpenBoosts, FirstGameClear, CommingSoon, SendLogs], Queue.ShownLog.TakeLast(5));
        Assert.False(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).IsLocked);
    }

    /// <summary>
    /// The result popup's key in the touch locks is its ObjectName.
    /// </summary>
    private static string Popup_RankAndStage() => KX_Popup_RankAndStage.ObjectName;

    /// <summary>
    /// Zero and the negative results are fails; the clears in this class use 1 and 2. The bomb text
    /// gets the smaller scale, 0.5 instead of 0.7.
    /// </summary>
    [Theory]
    [InlineData(0, "You quit the game", 0.7f)]
    [InlineData(-1, "You ran out of moves", 0.7f)]
    [InlineData(-2, "No more blorbets to match", 0.7f)]
    [InlineData(-3, "You did not remove\nthe bomb in time!", 0.5f)]
    public void AFailShowsWhyAndItsContinueReopensTheStageInsteadOfTheRestOfTheQueue(int result, string text, float scale)
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        // Stage 22 is below the player's level 25, which shows that Continue reopens the stage
        // just played and not the newest one.
        ReturnFromLevel(22, result);
        Assert.True(Stage.Fail_Panel!.ActiveSelf);
        Assert.Equal(text, Stage.Fail_Label_Failed!.Text);
        Assert.Equal(scale, Stage.Fail_Label_Failed.Transform.LocalScale.X);

        Host.RunFor(0.3);
        Stage.Click_Continue_LevelFailed();
        Assert.True(Stage.Normal_Panel!.ActiveSelf);
        Assert.Equal("LEVEL 22", Stage.Label_StageNum!.Text);
        Assert.Equal(22, Stage.CurrentStageNum);
        // The log flush behind the result waits for the next visit.
        Assert.Equal([SendLogs], Queue.showPopUpList);
    }

    [Fact]
    public void TheGateNoticeIsSkippedPastTheLastChapterAndItsCloseAsksForThePlayersGateWhateverSceneCameBefore()
    {
        // With openGatesBelow 2, gate 1 is open and gate 2, which leads to chapter 3, is closed.
        // That is the gate requested later.
        EnterMap(Player(gameLevel: 21, zone: 3, openGatesBelow: 2));
        // Standing at the gate, the queue opened the gate popup first.
        ((GateTaps)Collaborators.Gates).UnlockPopup!.ClosePopup();
        var notice = Queue.mPopup_NewStageUnlock!;
        int calls = 0;

        // The game has 30 chapters of ten levels, so zone 31 has no gate to announce. ShowPopup
        // must then run the callback itself, or the queue would wait for a close that never comes.
        Datas.GAMEINFOs!.level_zone = "31";
        notice.ShowPopup(() => calls++);
        Assert.Equal(1, calls);
        Assert.False(notice.IsOpen);
        Assert.Equal("", Requests.LastTid);

        Datas.GAMEINFOs.level_zone = "3";
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName = SceneNames.WorldMap;
        notice.ShowPopup(() => calls++);
        // Shown again while open, the notice must still hold a single lock key, so that one close
        // frees the map.
        notice.ShowPopup(() => calls++);
        Assert.Equal([Popup_NewStageUnlock.ObjectName], Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
        notice.Click_Continue();
        notice.ClosePopup();
        // One call comes from the skipped notice and two more from the two shows and two closes.
        Assert.Equal(3, calls);
        // The player is in zone 3, so the gate asked for is the one below it, 3 - 1 = 2.
        Assert.Equal("2", Requests.LastTid);
        Assert.False(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).IsLocked);

        // With every gate open there is nothing to ask for.
        foreach (var gate in Datas.GAMEINFOs.TBOXINFO!.TBOXs!) gate.opened = "true";
        notice.ShowPopup();
        notice.Click_Close();
        Assert.Equal("2", Requests.LastTid);
    }

    [Theory]
    [InlineData("1", PopupArt.BoostMagic, "Gives you 2 extra magic blorbets\nat the start of the level!")]
    [InlineData("2", PopupArt.BoostMoves, "Gives you 5 extra moves\nat the start of the level!")]
    [InlineData("3", PopupArt.BoostDouble, "Double the points of each blorbet.")]
    public void TheBoosterNoticeShowsItsBoosterAndAnUnknownIdKeepsThePreviousOne(string id, string sprite, string text)
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        var boost = Queue.mPopup_NewBoostUnlock!;
        boost.SetViews(id);
        // No booster has id 4, so sprite and text stay as the first call left them.
        boost.SetViews("4");
        Assert.Equal((sprite, text), (boost.Img_item!.SpriteName, boost.Label_ItemDesciption!.Text));
    }

    [Fact]
    public void TheShareBoxTogglesTheCaptionAndAGuestAlwaysOpensOnContinue()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        // The mode must be set before ShowPopup, which picks the starting caption from it.
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        var boost = Queue.mPopup_NewBoostUnlock!;
        boost.ShowPopup();
        Assert.Equal(ShareNoticePopup.ShareCaption, boost.btn_OKText!.Text);
        // The box starts ticked, so the first click clears it and the second ticks it again.
        boost.Click_Check();
        Assert.Equal((ShareNoticePopup.ContinueCaption, false), (boost.btn_OKText.Text, boost.Check_1!.ActiveSelf));
        boost.Click_Check();
        Assert.Equal((ShareNoticePopup.ShareCaption, true), (boost.btn_OKText.Text, boost.Check_1.ActiveSelf));
        boost.Click_Continue();
        // Continue was pressed with the box ticked, which sets the share flag.
        Assert.True(boost.isFacebookAPI);

        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        boost.ShowPopup();
        Assert.Equal(ShareNoticePopup.ContinueCaption, boost.btn_OKText.Text);
    }

    [Fact]
    public void TheNewLevelsNoticeShowsOnceAndWhenSeenCallsBackAtOnce()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        var update = Queue.PopupNewStageUpdateScript!;
        int calls = 0;
        // False means the notice has not been seen; without this it might be skipped at once.
        KX_PreferenceManager.SetNewChapterPopupFlag(false);
        update.ShowPopup(() => calls++);
        Assert.Equal("300", update.TextStageNum!.Text);
        Assert.Equal([PopupNewStageUpdate.ObjectName], Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
        update.ClosePopup();
        Assert.Equal(1, calls);
        Assert.True(KX_PreferenceManager.GetNewChapterPopupFlag());

        // Seen: no popup, and the queue is not left waiting.
        update.ShowPopup(() => calls++);
        // The count goes from 1 to 2 inside ShowPopup, with no close in between.
        Assert.Equal(2, calls);
        Assert.False(update.IsOn);
        Assert.False(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).IsLocked);
    }

    [Fact]
    public void AFirstClearAtTheLastLevelOfAChapterLeavesTheNodeBehindTheClosedGateShut()
    {
        // With openGatesBelow 1 even gate 1 is closed, and it stands between levels 10 and 11.
        EnterMap(Player(gameLevel: 10, zone: 1, openGatesBelow: 1));
        // Level and zone move on after the map was built, as they do when the last level of a
        // chapter is cleared.
        Datas.GAMEINFOs!.game_level = "11";
        Datas.GAMEINFOs.level_zone = "2";
        Queue.IsClearStage = true;
        KX_PreferenceManager.SetStarCount(10, 3);
        ReturnFromLevel(10, 2);
        // The first-clear step still runs; only the opening of the next node is held back.
        Assert.Contains(FirstGameClear, Queue.ShownLog);
        Assert.Equal(3, Node(10).GetStarCount());
        // Node 11 may not have been built at all, which counts as shut too.
        Assert.True(GameObject.Find("Stage_11") is null || Node(11).IsDisabledStage);
    }
}
