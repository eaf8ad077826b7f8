/*
 * Checks the answers a guest player gets without a server: level end and start, booster use, the
 * New Year gift and tickets. Some tests call GuestAnswers directly on a hand-built player; others
 * go through the request classes, which find the receiving component by its object's name. Those
 * replies are checked right after the request without stepping the game, so they must arrive
 * before Request returns.
 */
using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Net;

namespace Blorbets.Game.Tests.Net;

public sealed class GuestClearManager : Component, IGameEndClearCounter
{
    public int Stars { get; set; } = 3;
    public GLIMMERBUD_GameEnd? Reply { get; private set; }
    public int CurrentBringTargetCount => 0;
    public int CurrentQuotaCount => 0;
    public int CurrentBreakTargetCount => 0;
    public int CheckStarCount() => Stars;
    /// <summary>
    /// Fifty coins a star, the same rate that GuestLevelEnd passes in by hand.
    /// </summary>
    public int GetRewardCoin(int stars) => stars * 50;
    public void KX_Protocol_GameEnd_Response(GLIMMERBUD_GameEnd reply) => Reply = reply;
}

public sealed class GuestAnswerTests : NetTestBase
{
    /// <summary>
    /// A guest with 500 coins and twenty levels. Zones hold ten levels: level 10 gives 9 / 10 + 1 =
    /// 1 and level 11 gives 2. Item 5 has the unlock level under test, and item 6 is used up.
    /// </summary>
    private static GLIMMERBUD Root(int levelReached, string unlockLevel = "99") => new()
    {
        uid = "Guest-dev42",
        game_level = DataNumber.ToText(levelReached),
        level_zone = DataNumber.ToText((levelReached - 1) / 10 + 1),
        coin = "500",
        ITEMINFO = new KX_ITEMINFO
        {
            ITEMs = [new KX_ITEM { iid = "5", unlock_level = unlockLevel, leftCount = "3" }, new KX_ITEM { iid = "6", leftCount = "0" },
                new KX_ITEM { iid = "7", leftCount = "1" }],
        },
        GAMEINFO = new KX_GAMEINFO { GAMEs = Enumerable.Range(1, 20).Select(i => new KX_GAME { gid = DataNumber.ToText(i) }).ToArray() },
    };

    // stage, level reached, stars, unlock level of a booster, unlock already paid -> game_level, level_zone, coin, reward_coin
    [Theory]
    [InlineData(10, 10, 3, "99", false, "11", "2", "1500", "150")]
    [InlineData(10, 10, 2, "11", false, "11", "2", "2500", "100")]
    [InlineData(10, 10, 2, "11", true, "11", "2", "1500", "100")]
    [InlineData(7, 12, 3, "99", false, "12", "2", "500", "150")]
    [InlineData(10, 11, 3, "11", false, "11", "2", "500", "150")]
    [InlineData(3, 3, 0, "4", false, "4", "1", "1500", "0")]
    [InlineData(5, 5, 1, "99", false, "6", "1", "500", "50")]
    public void GuestLevelEnd(int stage, int reached, int stars, string unlock, bool unlockPaid,
        string gameLevel, string zone, string coin, string reward)
    {
        // Marks the unlock bonus as already given, which separates the third row from the second:
        // 1500 coins instead of 2500.
        if (unlockPaid) Prefs.SetBoostUnlockGuest(unlock);
        var root = Root(reached, unlock);
        // Finishing level 10 for the first time opens zone 2 and adds 1000 coins: 500 + 1000 =
        // 1500. Reaching a booster's unlock level adds another 1000 once. Replaying a lower level
        // adds neither. The star reward is reported in reward_coin and is not part of coin.
        var record = GuestAnswers.GameEnd(root, stage, stars, stars * 50, Prefs);
        Assert.Equal((gameLevel, zone, coin, reward, "success"),
            (record.game_level, record.level_zone, record.coin, record.reward_coin, record.result));
        Assert.Equal(DataNumber.ToText(stars), root.GAMEINFO!.GAMEs![stage - 1].RANKINFO!.RANKs![0].star_point);
    }

    [Fact]
    public void AReplayWithFewerStarsKeepsTheBest()
    {
        var root = Root(6);
        GuestAnswers.GameEnd(root, 5, 3, 150, Prefs);
        GuestAnswers.GameEnd(root, 5, 1, 50, Prefs);
        // The replay must update the one rank entry, not add a second, and must keep the 3 stars
        // over the later 1.
        var rank = Assert.Single(root.GAMEINFO!.GAMEs![4].RANKINFO!.RANKs!);
        Assert.Equal(("3", "Guest-dev42"), (rank.star_point, rank.uid));
    }

    // button, expected counts of items 5, 6, 7 afterwards
    [Theory]
    [InlineData("KX_BT_Itm_hammer", "2", "0", "1")]
    [InlineData("KX_BT_Itm_wand", "3", "0", "1")]
    [InlineData("KX_BT_Itm_swap", "3", "0", "0")]
    [InlineData("SomethingElse", "3", "0", "1")]
    public void GuestBoosterUseThroughTheRequestClass(string button, string hammer, string wand, string swap)
    {
        // Item 5 starts at 3, item 6 at 0 and item 7 at 1. A use takes one from the matching item;
        // an empty one stays at 0 instead of going negative, and an unknown button changes nothing
        // but is still answered.
        Datas.GAMEINFOs = Root(3);
        var receiver = Receiver<BoosterButton>(button);
        KX_Protocol_Use_Item.Request(Net, "ignored", "ticket", button, "KX_Protocol_Use_Item_Response");

        var reply = Assert.IsType<GLIMMERBUD_UseItem>(Assert.Single(receiver.Received));
        Assert.Equal([hammer, wand, swap], reply.ITEMINFO!.ITEMs!.Select(i => i.leftCount));
        // Reads the store through a newly opened instance, so the new counts must have reached the
        // files and not just memory.
        var saved = GameDataXml.Parse<GLIMMERBUD>(OpenStore().Get(SyncManager.GameDatasKey));
        Assert.Equal([hammer, wand, swap], saved.ITEMINFO!.ITEMs!.Select(i => i.leftCount));
        Assert.Equal(1, Overlay.ForcedHides);
    }

    [Fact]
    public void GuestLevelEndThroughTheRequestClassAndAFailDoesNothing()
    {
        Datas.GAMEINFOs = Root(10);
        Datas.GameStageNum = 10;
        var clear = Receiver<GuestClearManager>("GameClearManager");

        // A failed level gives no reply. The figures expected below still start from level 10 and
        // 500 coins, so the fail must not have changed the player either.
        KX_Protocol_GameEnd.Request(Net, "10", "fail", "0", "");
        Assert.Null(clear.Reply);

        KX_Protocol_GameEnd.Request(Net, "10", "success", "9000", "");
        // The receiver reports 3 stars, hence 150 as the reward; opening zone 2 lifts the coins
        // from 500 to 1500.
        Assert.Equal(("11", "2", "1500", "150"), (clear.Reply!.game_level, clear.Reply.level_zone, clear.Reply.coin, clear.Reply.reward_coin));
    }

    [Fact]
    public void GuestLevelStartSavesAndAnswersAtOnceWithATickAndRandomSessionKey()
    {
        Datas.GAMEINFOs = Root(2);
        var manager = Receiver<StartManager>("GameStartManager");
        KX_Protocol_GameStart.Request(Net, "GameStartManager", "2", "0", "0", "0", "0");

        var reply = Assert.Single(manager.Replies);
        Assert.Equal(("success", "100"), (reply.result, reply.gid));
        Assert.True(OpenStore().HasKey(SyncManager.GameDatasKey));

        // A fixed time and fixed numbers make the key predictable: the digits of the ticks
        // followed by those of the number. The second number is one below the largest int.
        var now = new DateTime(2026, 3, 1, 8, 0, 0);
        var a = GuestAnswers.GameStart(now, 17).session_key;
        var b = GuestAnswers.GameStart(now, 2147483646).session_key;
        Assert.Equal(now.Ticks + "17", a);
        Assert.Equal(now.Ticks + "2147483646", b);
    }

    [Fact]
    public void GuestNewYearGiftArrivesBeforeRequestReturns()
    {
        var popup = Receiver<GiftPopup>("Popup_NewYear");
        KX_Protocol_NewYearReward.Request(Net, "Popup_NewYear", "Click_GetFreeGift_Complete");
        Assert.Equal(1, popup.Completed);
    }

    /// <summary>
    /// A guest has no server to get a ticket from, so the button is told of a network failure
    /// within the call itself.
    /// </summary>
    [Fact]
    public void AGuestTicketFailsAtOnce()
    {
        var button = Receiver<BoosterButton>("KX_BT_Itm_hammer");
        KX_Protocol_Ticket.Request(Net, "KX_BT_Itm_hammer", "TicketResponseComplete");
        Assert.Equal(1, button.NetworkFails);
    }

    public sealed class StartManager : Component
    {
        public List<GLIMMERBUD_GameStart> Replies { get; } = new();
        public void KX_Protocol_GameStart_Response(GLIMMERBUD_GameStart reply) => Replies.Add(reply);
    }

    public sealed class GiftPopup : Component
    {
        public int Completed { get; private set; }
        public void Click_GetFreeGift_Complete() => Completed++;
    }
}
