using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Engine.Rendering;

namespace Blorbets.Game.Tests.Map.Gate;

/// <summary>A guest at gate 2 (stage 21 reached): keys from stars, friends, the free-key timer and jewels, and the opening.</summary>
public sealed class GateOpeningTests : MapTestBase
{
    private KX_WorldMap_StartPoint Queue => GameObject.Find(KX_WorldMap_StartPoint.ObjectName)?.GetComponent<KX_WorldMap_StartPoint>()!;
    private KX_LockedManager Gate => Map.mKX_LockedManager!;
    private GateTaps Taps => (GateTaps)Collaborators.Gates;
    private KX_Popup_UnlockNextStage Popup => Taps.UnlockPopup!;
    private static KeyboxManager Keys => GameObject.Find(KeyboxManager.ObjectName)!.GetComponent<KeyboxManager>()!;
    private (bool, bool, bool) Slots => (Gate.isShowKey_1, Gate.isShowKey_2, Gate.isShowKey_3);

    private static GLIMMERBUD AtGate2(int starKeys = 0, int senders = 0)
    {
        var player = Player(gameLevel: 21, zone: 3, openGatesBelow: 2);
        var gate = player.TBOXINFO!.TBOXs![1];
        gate.STARKEYINFO = new KX_STARKEYINFO
        {
            STARKEYs = [new KX_STARKEY { kid = "4", star_requirement = "5" }, new KX_STARKEY { kid = "5", star_requirement = "15" }, new KX_STARKEY { kid = "6", star_requirement = "25" }],
        };
        if (senders > 0) gate.KEYSENDERs = new KX_KEYSENDER { SENDERs = Enumerable.Range(0, senders).Select(i => new KX_SENDER { uid = (100 + i).ToString() }).ToArray() };
        return player;
    }

    private void Stars(int perStage)
    {
        for (var stage = 11; stage <= 20; stage++) KX_PreferenceManager.SetStarCount(stage, perStage);
    }

    private void FromLevel()
    {
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName = SceneNames.GamePlay;
        Queue.Managed_Start();
        Host.RunUntil(() => !Queue.IsWaitingToFill, 1, "fill");
    }

    [Fact]
    public void StarKeysFillTheirSlotsAndANewOneIsAnnouncedByTheKeyPopup()
    {
        // The first check of an install takes the keys already earned silently.
        Stars(1);
        EnterMap(AtGate2());
        Assert.Equal((true, false, false), Slots);
        Assert.Equal("4", KX_PreferenceManager.GetCheckKeyBoxLock());

        Stars(2);
        FromLevel();
        var received = GameObject.Find(KX_Popup_KeyReceived.ObjectName)!.GetComponent<KX_Popup_KeyReceived>()!;
        Assert.True(received.IsOpen);
        Assert.Equal(2, received.TargetSlot);
        Assert.Equal("5", KX_PreferenceManager.GetCheckKeyBoxLock());

        // The key flies out of box 5 on chapter 2 into slot 2; the panel waits off the screen until it lands.
        var box = Box(5);
        Assert.True(received.IsFlying);
        Assert.False(Gate.key_inlock002!.ActiveSelf);
        Host.RunFor(1.2);
        var key = received.ani_getKey!;
        Assert.True(key.ActiveSelf);
        Assert.InRange(key.Transform.Position.Y - box.Transform.Position.Y, 30, 91);
        Assert.True(received.Main!.Transform.LocalPosition.X < -800);
        Host.RunFor(KX_Popup_KeyReceived.FlightSeconds - 1.2 + 0.1);
        Assert.True(Gate.key_inlock002.ActiveSelf);
        Assert.False(key.ActiveSelf);
        Assert.False(box.ActiveSelf);
        Host.RunFor(0.6);
        Assert.Equal(0, received.Main.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void Only_the_chapter_feeding_the_gate_shows_its_key_boxes_with_stars_over_stars_needed()
    {
        Stars(1);
        EnterMap(AtGate2());
        // Chapter 2 feeds gate 2 (10 stars now): box 4 (5 stars) is earned, boxes 5 and 6 wait for 15 and 25.
        Assert.False(Box(4).ActiveSelf);
        Assert.Equal(("10/15", "10/25"), (Flower(5), Flower(6)));
        Assert.True(Box(5).ActiveSelf && Box(6).ActiveSelf);
        Assert.Equal(("Keybox_5", Keybox.LocalPosition(5)), (Box(5).Name, Box(5).Transform.LocalPosition));
        // Boxes of the other loaded chapters stay hidden.
        Assert.False(Box(1).ActiveSelf || Box(7).ActiveSelf);
    }

    private static GameObject Box(int kid) => GameObject.Find(KeyboxManager.ObjectName)!.GetComponent<KeyboxManager>()!.GetKeybox()[kid - 1];

    private static string Flower(int kid) => Box(kid).Transform.Find("Flower_no")!.GameObject.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void FriendsKeysCountOnlyWhileStandingAtTheGate()
    {
        EnterMap(AtGate2(senders: 2));
        Assert.Equal((true, true, false), Slots);

        Datas.GAMEINFOs!.game_level = "20";
        GameObject.Find(KeyboxManager.ObjectName)!.GetComponent<KeyboxManager>()!.CheckView();
        Assert.Equal((false, false, false), Slots);
    }

    [Fact]
    public void TheFreeKeyTimeFillsEveryMissingSlotOnceItHasPassed()
    {
        EnterMap(AtGate2());
        Host.ClockFollowsSteps = false;
        // Standing at the gate after the title, the queue opens the gate popup by itself.
        Assert.True(Popup.IsOpen);
        Popup.ClosePopup();
        Gate.Click_Lock();
        Assert.True(Popup.IsOpen);
        // The wait started when the queue first opened the popup, a few steps ago.
        Assert.Matches("^0(3:00:00|2:59:5[0-9])$", Popup.FreeTimeTimer!.Text);
        Assert.True(Popup.btn_Buy!.ActiveSelf);

        Host.Clock.Advance(TimeSpan.FromHours(3));
        Host.RunFor(0.1);
        Assert.Equal((true, true, true), Slots);
        Assert.True(Popup.btn_Open!.ActiveSelf);
        // The guest's free keys are kept with the gate, so a key check keeps them.
        Assert.Equal(3, Datas.GAMEINFOs!.TBOXINFO!.TBOXs![1].KEYSENDERs!.SENDERs!.Length);
    }

    [Fact]
    public void AGuestBuysTheMissingKeysAndTheGateOpensWhenTheNoticeCloses()
    {
        Stars(1);
        EnterMap(AtGate2());
        Gate.Click_Lock();
        // One key held at gate 2: two keys at one jewel each.
        Assert.Equal("2", Popup.Label_price!.Text);
        Popup.Click_BuyKeys();
        Assert.Equal("8", Datas.GAMEINFOs!.jewel);
        Assert.False(Popup.IsOpen);
        var notice = Queue.mPopup_NewStageUnlock!;
        Assert.True(notice.IsOpen);

        // A key check between the purchase and the opening keeps the bought keys.
        Keys.CheckView();
        notice.Click_Close();
        var gate = Datas.GAMEINFOs.TBOXINFO!.TBOXs![1];

        // The ceremony: a second's pause, the lock springs (half a second), the gate rises for a second; only then
        // is the gate open and saved.
        Assert.True(Keys.IsOpening);
        Host.RunFor(KeyboxManager.OpenDelay - 0.1);
        Assert.False(Keys.ani_unlock!.ActiveSelf);
        Host.RunFor(0.2);
        Assert.True(Keys.ani_unlock.ActiveSelf);
        Assert.False(Keys.Img_lock!.ActiveSelf);
        Assert.Equal(KeyboxManager.AnimUnlockState, Keys.ani_unlock.GetComponent<Blorbets.Engine.Animation.Animator>()!.CurrentState);
        var before = Gate.Stage_Lock!.Transform.Position.Y;
        Host.RunFor(KeyboxManager.UnlockSeconds + KeyboxManager.RiseSeconds / 2);
        Assert.True(Gate.Stage_Lock.Transform.Position.Y > before + 100, "the gate rises");
        Assert.Equal("false", gate.opened);
        Host.RunFor(KeyboxManager.RiseSeconds / 2 + 0.1);
        Assert.False(Keys.IsOpening);
        Assert.True(Keys.Img_lock.ActiveSelf && !Keys.ani_unlock.ActiveSelf);
        Assert.Equal("true", gate.opened);
        Assert.Equal("true", SyncManager.LoadGameData(NetServices.Of(Host.Runtime)).TBOXINFO?.TBOXs?[1].opened);
    }

    [Fact]
    public void After_the_gate_opens_it_stands_on_top_of_the_new_chapter_and_not_a_chapter_higher()
    {
        Stars(1);
        EnterMap(AtGate2());
        Gate.Click_Lock();
        Popup.Click_BuyKeys();
        Queue.mPopup_NewStageUnlock!.Click_Close();
        // Long after the ceremony, with the map moved home, nothing moves the gate any more.
        Host.RunFor(KeyboxManager.CeremonySeconds + 2);
        var chapter3 = Loader.mChapterObjectList.Single(c => c.GetComponent<ChapterManager>()!.ChapterNum == 3);
        Assert.Same(chapter3.Transform, Gate.Stage_Lock!.Transform.Parent);
        Assert.Equal(KX_LockedManager.LockLocalPosition, Gate.Stage_Lock.Transform.LocalPosition);
        Assert.Equal(chapter3.Transform.Position.Y + KX_LockedManager.LockLocalPosition.Y, Gate.Stage_Lock.Transform.Position.Y, 1);
    }

    [Fact]
    public void AGuestShortOfJewelsIsSentToTheShopAndKeepsThem()
    {
        EnterMap(AtGate2());
        Datas.GAMEINFOs!.jewel = "2";
        Gate.Click_Lock();
        var shop = 0;
        Popup.NeedJewels += () => shop++;
        Popup.Click_BuyKeys();
        Assert.Equal((1, "2", true), (shop, Datas.GAMEINFOs.jewel, Popup.IsOpen));
        Assert.Equal("false", Datas.GAMEINFOs.TBOXINFO!.TBOXs![1].opened);
    }
}
