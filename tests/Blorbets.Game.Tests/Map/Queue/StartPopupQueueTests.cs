/*
 * Checks which popups the start queue lines up for a given previous scene and set of flags, and
 * how the chain moves from one popup to the next. The filling tests go through FillFrom, which
 * calls Fill directly; the chain tests call Managed_Start and wait until IsWaitingToFill is false.
 * Flags and entries are set after EnterAt, because entering the map runs the queue once by itself.
 * HeldEntry keeps the callbacks it is given, so a test decides when a popup counts as closed,
 * while CallBackAtOnceEntry lets the chain run through.
 */
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Map;
using Blorbets.Net;
using static Blorbets.Map.DefShowPopUp;

namespace Blorbets.Game.Tests.Map;

/// <summary>What the start-popup queue fills from where the player came, and how its chain advances.</summary>
public sealed class StartPopupQueueTests : MapTestBase
{
    /// <summary>
    /// Looked up on every use, so it follows the scene and does not hold on to a queue from an
    /// earlier one.
    /// </summary>
    private KX_WorldMap_StartPoint Queue => MapTestBase.FindQueue()!;

    private GLIMMERBUD EnterAt(int gameLevel, int zone, int openGatesBelow = -1)
    {
        var player = Player(gameLevel, zone, openGatesBelow: openGatesBelow);
        EnterMap(player);
        return player;
    }

    /// <summary>
    /// Fills the queue as if the player came from the given scene, without showing anything. The
    /// list is cleared first, since the map's own start may have left entries in it, and the result
    /// is a copy that later changes to the queue do not touch.
    /// </summary>
    private DefShowPopUp[] FillFrom(string beforeScene)
    {
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName = beforeScene;
        Queue.showPopUpList.Clear();
        Queue.Fill();
        return Queue.showPopUpList.ToArray();
    }

    [Theory]
    // A logged-in player on Android with everything pending, at a closed gate.
    [InlineData(true, true, false, new[] { MagicSpin, DailyBonus, NewStageUpdate, HalloweenEvent, XMasEvent, AttractMobileEvent, KeyReceive, AllClearLevelinStage, SendLogs })]
    // The same away from Android: no seasonal notices.
    [InlineData(true, false, false, new[] { MagicSpin, DailyBonus, NewStageUpdate, AttractMobileEvent, KeyReceive, AllClearLevelinStage, SendLogs })]
    // A guest gets no spin, bonus or seasonal notices; a gate that can open replaces the gate popup.
    [InlineData(false, true, true, new[] { NewStageUpdate, AttractMobileEvent, KeyReceive, NewStageUnlock, SendLogs })]
    public void AfterTheTitleTheQueueFillsInItsOrder(bool loggedIn, bool android, bool openLocked, DefShowPopUp[] expected)
    {
        var player = EnterAt(gameLevel: 21, zone: 3, openGatesBelow: 2);
        // Set after the map is entered; otherwise the queue's first run would already have seen
        // this state.
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = loggedIn ? SyncManager.DefCurrentGameState.Facebook : SyncManager.DefCurrentGameState.Guest;
        Queue.IsAndroid = () => android;
        // The spin is pending for the guest row too, so its absence there comes from the login
        // state and not from missing data.
        player.dailyspin = "1";
        player.xmas_event_left_time = "3600";
        // An event with no time left queues nothing, which is why the expected lists hold the
        // Christmas notice but none for the new year.
        player.new_year_event_left_time = "0";
        KX_PreferenceManager.SetNewChapterPopupFlag(false);
        Collaborators.StartPopupEntries.Set(DailyBonus, new HeldEntry());
        Collaborators.StartPopupEntries.Set(HalloweenEvent, new HeldEntry());
        // A plugged-in entry that declines its place is left out; the ones that accept appear at
        // the queue's fixed positions, whatever the order of these calls.
        Collaborators.StartPopupEntries.Set(ThanksGivingEvent, new HeldEntry(wants: false));
        Collaborators.StartPopupEntries.Set(AttractMobileEvent, new HeldEntry());
        Queue.IsKeyReceived = true;
        Queue.IsOpenLocked = openLocked;

        Assert.Equal(expected, FillFrom(SceneNames.Loader));
        // Each flag is consumed when its entry is queued.
        Assert.False(Queue.IsKeyReceived);
        Assert.False(Queue.IsOpenLocked);
    }

    [Theory]
    [InlineData(1, new[] { StageSuccess, OpenBoosts, KeyReceive, NewStageUnlock, FirstGameClear, CommingSoon, SummerSpecialEvent, SendLogs })]
    [InlineData(-1, new[] { StageFail, OpenBoosts, KeyReceive, NewStageUnlock, FirstGameClear, CommingSoon, SummerSpecialEvent, SendLogs })]
    [InlineData(-3, new[] { StageFail, OpenBoosts, KeyReceive, NewStageUnlock, FirstGameClear, CommingSoon, SummerSpecialEvent, SendLogs })]
    // The in-game exit leaves 2: no result popup.
    [InlineData(2, new[] { OpenBoosts, KeyReceive, NewStageUnlock, FirstGameClear, CommingSoon, SummerSpecialEvent, SendLogs })]
    public void AfterALevelTheResultComesFirstThenWhatItOpened(int result, DefShowPopUp[] expected)
    {
        EnterAt(gameLevel: 8, zone: 1);
        // IsGamePlay marks a level result as not yet shown. With it set, a result of 1 queues
        // StageSuccess, the negative ones StageFail, and 2 neither; the rest of the list is the
        // same in all four rows.
        Datas.IsGamePlay = true;
        Datas.Is_Success_GamePlay = result;
        Queue.IsOpenBoosts = "2";
        Queue.IsClearStage = true;
        Queue.IsCommingSoon = true;
        Queue.IsKeyReceived = Queue.IsOpenLocked = true;
        var sale = new HeldEntry();
        Collaborators.StartPopupEntries.Set(SummerSpecialEvent, sale);

        Assert.Equal(expected, FillFrom(SceneNames.GamePlay));
        // The entry is told that the player comes from a level, so it can judge its condition by
        // that.
        Assert.True(sale.AskedAfterLevel);
        Assert.False(Datas.IsGamePlay);
        Assert.False(Queue.IsClearStage);
        Assert.False(Queue.IsCommingSoon);
        // The booster id stays for the notice, which shows its picture from it.
        Assert.Equal("2", Queue.IsOpenBoosts);
        // A second visit after the same level queues nothing again.
        sale.Wants = false;
        // The result, key, gate and chapter notices are gone because their flags were used up by
        // the first fill. OpenBoosts returns because its id is kept.
        Assert.Equal([OpenBoosts, SendLogs], FillFrom(SceneNames.GamePlay));
    }

    [Theory]
    [InlineData(true, true, SceneNames.Loader, new[] { NewStageUnlock, SendLogs })]
    [InlineData(true, false, SceneNames.GamePlay, new[] { SendLogs })]
    [InlineData(false, true, SceneNames.WorldMap, new[] { SendLogs })]
    public void AFreeOpenQueuesOnlyTheGateNoticeAndAnyOtherSceneNothing(bool freeOpen, bool openLocked, string before, DefShowPopUp[] expected)
    {
        EnterAt(gameLevel: 21, zone: 3, openGatesBelow: 2);
        Blorbets.Map.MapRunState.Of(Blorbets.Engine.Runtime.Current).IsFreeOpen = freeOpen;
        Queue.IsOpenLocked = openLocked;
        // A successful level is left pending, so the rows also prove that a free open, or coming
        // from another map scene, keeps the result popup out.
        Datas.IsGamePlay = true;
        Datas.Is_Success_GamePlay = 1;
        Assert.Equal(expected, FillFrom(before));
        // The free open holds for one fill; left set, it would cut the next visit's queue down to
        // the gate notice as well.
        Assert.False(Blorbets.Map.MapRunState.Of(Blorbets.Engine.Runtime.Current).IsFreeOpen);
    }

    [Fact]
    public void TheChainMovesOnlyWhenTheShownPopupCallsBackAndOnlyOnce()
    {
        // The gate is open here, unlike in the tests above, so no gate popup joins the chain and
        // it holds just the spin, the bonus and the log flush.
        EnterAt(gameLevel: 21, zone: 3, openGatesBelow: 3);
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        Datas.GAMEINFOs!.dailyspin = "1";
        var spin = new HeldEntry();
        var bonus = new HeldEntry();
        Collaborators.StartPopupEntries.Set(MagicSpin, spin);
        Collaborators.StartPopupEntries.Set(DailyBonus, bonus);
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName = SceneNames.Loader;

        Queue.Managed_Start();
        // The queue holds the map until it has decided.
        Assert.Contains(KX_WorldMap_StartPoint.ObjectName, Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
        // Managed_Start only begins a wait; the queue is filled and its first popup shown some
        // frames later.
        Host.RunUntil(() => !Queue.IsWaitingToFill, 1, "fill");
        Assert.DoesNotContain(KX_WorldMap_StartPoint.ObjectName, Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
        // Only the spin has been shown. The bonus has received no callback, which means its Show
        // was not called yet.
        Assert.Single(spin.CallBacks);
        Assert.Empty(bonus.CallBacks);

        spin.CallBacks[0]();
        // The second call comes from a popup that has already given up its turn. If it counted,
        // the chain would skip past the bonus while that is still open.
        spin.CallBacks[0]();
        Assert.Single(bonus.CallBacks);
        Assert.Equal([SendLogs], Queue.showPopUpList);

        bonus.CallBacks[0]();
        Assert.Empty(Queue.showPopUpList);
        // The log flush waits for no callback: it is shown and the list is empty as soon as the
        // bonus has called back.
        Assert.Equal(SendLogs, Queue.ShownLog[^1]);
    }

    /// <summary>
    /// The spin is left open without calling back while the queue is started again, so its callback
    /// belongs to a chain that no longer exists.
    /// </summary>
    [Fact]
    public void ARestartDropsTheOldChainSoALateCallBackMovesNothing()
    {
        EnterAt(gameLevel: 21, zone: 3, openGatesBelow: 3);
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        Datas.GAMEINFOs!.dailyspin = "1";
        var spin = new HeldEntry();
        Collaborators.StartPopupEntries.Set(MagicSpin, spin);
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName = SceneNames.Loader;
        Queue.Managed_Start();
        Host.RunUntil(() => !Queue.IsWaitingToFill, 1, "fill");

        // The gate popup's open button restarts the queue for the gate notice alone.
        Blorbets.Map.MapRunState.Of(Blorbets.Engine.Runtime.Current).IsFreeOpen = true;
        Queue.IsOpenLocked = true;
        Queue.Managed_Start();
        // Started twice in a row on purpose: the gate notice must still be shown once and hold one
        // lock, not two.
        Queue.Managed_Start();
        Host.RunUntil(() => !Queue.IsWaitingToFill, 1, "second fill");
        Assert.Equal(1, Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList.Count(k => k == Popup_NewStageUnlock.ObjectName));
        Assert.DoesNotContain(KX_WorldMap_StartPoint.ObjectName, Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);

        int shown = Queue.ShownLog.Count;
        // The late call must neither log another popup nor take SendLogs out, which still waits
        // behind the open gate notice.
        spin.CallBacks[0]();
        Assert.Equal(shown, Queue.ShownLog.Count);
        Assert.Equal([SendLogs], Queue.showPopUpList);
    }

    [Fact]
    public void StandInsCallBackAtOnceSoATitleVisitRunsToTheLogFlush()
    {
        EnterAt(gameLevel: 21, zone: 3, openGatesBelow: 2);
        // The gate's own popups are built (the first visit opened the gate popup); this visit watches the entries at stand-ins.
        ((GateTaps)Collaborators.Gates).UnlockPopup!.ClosePopup();
        // These replace the real popups with entries that call back within Show, so the whole
        // chain runs without anyone closing anything.
        Collaborators.StartPopupEntries.Set(KeyReceive, new CallBackAtOnceEntry());
        Collaborators.StartPopupEntries.Set(AllClearLevelinStage, new CallBackAtOnceEntry());
        Collaborators.StartPopupEntries.Set(MagicSpin, new CallBackAtOnceEntry());
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        Datas.GAMEINFOs!.dailyspin = "1";
        Queue.IsKeyReceived = true;
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName = SceneNames.Loader;
        Queue.Managed_Start();
        Host.RunUntil(() => !Queue.IsWaitingToFill, 1, "fill");

        // The log also holds what the first visit showed, so only the last four entries belong to
        // this one.
        Assert.Equal([MagicSpin, KeyReceive, AllClearLevelinStage, SendLogs], Queue.ShownLog.TakeLast(4));
        Assert.Empty(Queue.showPopUpList);
        Assert.False(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).IsLocked);
    }

    [Fact]
    public void OnTheBuiltMapEveryOutsideEntryHasItsPopupAndTheMessageCentreCallsBackWhenClosed()
    {
        EnterAt(gameLevel: 21, zone: 3, openGatesBelow: 2);
        foreach (var entry in StartPopupEntries.Outside)
            Assert.False(Collaborators.StartPopupEntries.Get(entry) is CallBackAtOnceEntry, entry + " has no popup plugged in");

        var center = Host.Runtime.FindObjectOfType<KX_Popup_MessageCenter>()!;
        int calls = 0;
        // Show must keep the callback until the popup closes. The count is 0 while it is open and
        // exactly 1 after closing, since a second call could move the chain twice.
        Collaborators.StartPopupEntries.Get(MessageCenter).Show(() => calls++);
        Assert.True(center.IsOpen);
        Assert.Equal(0, calls);
        center.ClosePopup();
        Host.RunFor(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void WithTheTestFlagTheMapShowsNoPopupsAtAll()
    {
        EnterAt(gameLevel: 21, zone: 3);
        // Set after the map was entered, so it is the explicit start below that has to obey it:
        // nothing is queued and no touch lock stays behind.
        StaticSet.Of(Runtime).ForIOSTest = true;
        Queue.Managed_Start();
        Host.RunFor(0.5);
        Assert.False(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).IsLocked);
        Assert.Empty(Queue.showPopUpList);
    }

    /// <summary>
    /// Level 21 is the first of chapter 3 and so stands at that chapter's gate, while level 25 is
    /// already inside the chapter. Level 301 would open chapter 31, beyond the 30 there are.
    /// </summary>
    [Theory]
    [InlineData(21, 3, 2, true)]
    [InlineData(25, 3, 2, false)]
    // Past the last published chapter no gate waits.
    [InlineData(301, 31, 31, false)]
    public void TheClosedGateCheckNeedsAClosedGateAtThePlayersLevelWithinTheChapters(int level, int zone, int openBelow, bool expected)
    {
        EnterAt(gameLevel: 21, zone: 3);
        // The player is swapped after the map was built for level 21, so the answer must come from
        // the current player data and not from the map as it was entered.
        Datas.GAMEINFOs = Player(level, zone, openGatesBelow: openBelow);
        Assert.Equal(expected, Queue.CheckLastStageInLeve());
    }
}
