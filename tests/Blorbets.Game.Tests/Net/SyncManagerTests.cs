/*
 * Covers the life of the guest's saved game: built from a bundled asset or built-in data on first
 * run, saved to and loaded from the store, set aside when unreadable, and rebased when the
 * server's catalogue brings a new chapter. Live data sits in Datas.GAMEINFOs while the saved copy
 * sits under GameDatasKey, so tests change the first, call SyncManager or ProtocolGameInfo, then
 * reopen the store to see what was really written. The player mode decides whether guest code may
 * write at all.
 */
using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Engine.Resources;
using Blorbets.Net;

namespace Blorbets.Game.Tests.Net;

public sealed class SyncManagerTests : NetTestBase
{
    /// <summary>
    /// The asset carries another player's state on purpose: a uid, coins, ranks, opened boxes, key
    /// senders and a friend. A first run has to strip or replace these and keep only the level
    /// catalogue.
    /// </summary>
    private const string Asset =
        "<DRAVENOLK MAX_LEVEL=\"2\" coin=\"1\" uid=\"x\"><GAMEINFO><GAME gid=\"1\" moves=\"9\" boardbg_data=\"11\"><RANKINFO><RANK uid=\"x\"/></RANKINFO></GAME>"
        + "<GAME gid=\"2\" moves=\"9\"/></GAMEINFO><ITEMINFO><ITEM iid=\"5\" leftCount=\"0\"/><ITEM iid=\"1\" leftCount=\"0\"/></ITEMINFO>"
        + "<TBOXINFO><TBOX tid=\"1\" opened=\"true\"><KEYSENDER><SENDER uid=\"9\"/></KEYSENDER></TBOX><TBOX tid=\"2\" opened=\"true\"/></TBOXINFO>"
        + "<FRIENDSINFO><FRIENDS uid=\"f\"/></FRIENDSINFO></DRAVENOLK>";

    [Fact]
    public void FirstRunBuildsGuestDataFromTheAssetAndTheSecondLoadFindsIt()
    {
        Host.Runtime.Resources.Register(SyncManager.FirstRunAssetName, TextAsset.FromText("GameInfo", Asset));
        // False means that no saved guest data was found, yet the call has still built and stored
        // a fresh set, which the next lines read back.
        Assert.False(SyncManager.LoadDeviceGameData(Net));

        var stored = GameDataXml.Parse<GLIMMERBUD>(OpenStore().Get(SyncManager.GameDatasKey));
        Assert.Equal(("Guest-dev42", "10000", "10", "1", "1"), (stored.uid, stored.coin, stored.jewel, stored.game_level, stored.level_zone));
        var first = stored.GAMEINFO!.GAMEs![0];
        Assert.Equal((FirstRunData.FirstBoardData, "50", "3000", "11"), (first.board_data, first.moves, first.star_point_3, first.boardbg_data));
        Assert.All(stored.GAMEINFO.GAMEs, g => Assert.Null(g.RANKINFO));
        // Both items have a count of 0 in the asset; iid 5 comes out with 3 and iid 1 stays at 0,
        // so the starting gift depends on the item.
        Assert.Equal(["3", "0"], stored.ITEMINFO!.ITEMs!.Select(i => i.leftCount));
        Assert.All(stored.TBOXINFO!.TBOXs!, b => Assert.Equal(("false", null), (b.opened, b.KEYSENDERs)));
        Assert.Null(stored.FRIENDSINFO!.FRIENDSs);

        // The changed coin tells a real load from another rebuild, which would bring back 10000.
        Datas.GAMEINFOs!.coin = "123";
        SyncManager.SaveDeviceGameData(Net);
        Assert.True(SyncManager.LoadDeviceGameData(Net));
        Assert.Equal("123", Datas.GAMEINFOs!.coin);
    }

    [Fact]
    public void WithoutTheAssetTheBuiltInFirstLevelIsUsed()
    {
        Assert.False(SyncManager.LoadDeviceGameData(Net));
        var root = Datas.GAMEINFOs!;
        Assert.Equal(FirstRunData.FirstBoardData, Assert.Single(root.GAMEINFO!.GAMEs!).board_data);
        Assert.Equal(["5", "6", "7"], root.ITEMINFO!.ITEMs!.Select(i => i.iid));
    }

    [Fact]
    public void UnreadableGuestDataIsKeptAsideReportedAndRebuilt()
    {
        // The element is never closed, so parsing fails. The raw text must be kept under its own
        // key, because the rebuild overwrites GameDatasKey.
        Store.Set(SyncManager.GameDatasKey, "<DRAVENOLK coin=\"5\"");
        Assert.False(SyncManager.LoadDeviceGameData(Net));

        var reopened = OpenStore();
        Assert.Equal("<DRAVENOLK coin=\"5\"", reopened.Get(SyncManager.UnreadableGameDatasKey));
        Assert.Equal("10000", GameDataXml.Parse<GLIMMERBUD>(reopened.Get(SyncManager.GameDatasKey)).coin);
        Assert.NotNull(Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).GuestDataProblem);
    }

    /// <summary>
    /// The save is a silent no-op in Facebook mode, so the key is never created.
    /// </summary>
    [Fact]
    public void ALoggedInPlayersDataNeverReplacesTheGuestsStore()
    {
        Datas.GAMEINFOs = new GLIMMERBUD { uid = "fb-1" };
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        SyncManager.SaveDeviceGameData(Net);
        Assert.False(OpenStore().HasKey(SyncManager.GameDatasKey));
    }

    [Theory]
    [InlineData(SyncManager.DefCurrentGameState.Guest, "3", 0, 1)]
    [InlineData(SyncManager.DefCurrentGameState.Guest, "3", 2, 3)]
    [InlineData(SyncManager.DefCurrentGameState.Guest, "3", 3, 3)]
    [InlineData(SyncManager.DefCurrentGameState.Guest, "9", 0, 0)]
    [InlineData(SyncManager.DefCurrentGameState.Facebook, "3", 0, 0)]
    public void GuestKeysGoToTheCurrentChaptersGateAtMostThree(SyncManager.DefCurrentGameState mode, string zone, int before, int after)
    {
        var box = new KX_TBOX { tid = "2" };
        if (before > 0) box.KEYSENDERs = new KX_KEYSENDER { SENDERs = Enumerable.Range(0, before).Select(_ => new KX_SENDER { uid = "-1" }).ToArray() };
        Datas.GAMEINFOs = new GLIMMERBUD { level_zone = zone, TBOXINFO = new KX_TBOXINFO { TBOXs = [new KX_TBOX { tid = "1" }, box] } };
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = mode;

        SyncManager.AddKeySender_ForGuest(Net);
        Assert.Equal(after, box.KEYSENDERs?.SENDERs?.Length ?? 0);
        Assert.All(box.KEYSENDERs?.SENDERs ?? [], s => Assert.Equal("-1", s.uid));
        // The store is written only when a key was added, so a full gate or a missing one leaves
        // no saved data behind.
        Assert.Equal(after > before, OpenStore().HasKey(SyncManager.GameDatasKey));
    }

    [Fact]
    public void AnIncompleteCatalogueChangesNothingButStillRunsTheContinuation()
    {
        SyncManager.LoadDeviceGameData(Net);
        var maxLevel = Datas.GAMEINFOs!.MAX_LEVEL;
        var continued = 0;
        using var server = new FakeGameServer(FakeReply.Plain("<DRAVENOLK status=\"fail\"/>"));
        Config.ServerUrl = server.BaseUrl;

        ProtocolGameInfo.Request(Net, () => continued++);
        Assert.True(KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall);
        // This call comes while the first is still pending and must be dropped: had its
        // continuation run, the count would be 10 or 11 instead of 1.
        ProtocolGameInfo.Request(Net, () => continued += 10);
        StepUntil(() => continued > 0, "the continuation");
        Assert.Equal(maxLevel, Datas.GAMEINFOs!.MAX_LEVEL);
        Assert.Equal(1, continued);
        Assert.False(KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall);
        Assert.Equal(1, Overlay.ForcedHides);
    }

    [Fact]
    public void ACatalogueWithANewChapterRebasesAndSavesTheGuestDataOnce()
    {
        SyncManager.LoadDeviceGameData(Net);
        Datas.GAMEINFOs!.coin = "777";
        Datas.GAMEINFOs.TBOXINFO!.TBOXs![0].opened = "true";
        SyncManager.SaveDeviceGameData(Net);
        // The catalogue below has two boxes, so a remembered maximum of 1 makes chapter 2 count as
        // new and triggers the rebase.
        Prefs.LastMaxChapter = 1;
        const string catalogue = "<DRAVENOLK MAX_LEVEL=\"20\"><GAMEOPTION><OPTION option=\"MOBILE_MAX_LEVEL\" value=\"20\"/></GAMEOPTION>"
            + "<GAMEINFO><GAME gid=\"1\" moves=\"9\"/><GAME gid=\"2\"/></GAMEINFO>"
            + "<TBOXINFO><TBOX tid=\"1\"/><TBOX tid=\"2\"/></TBOXINFO></DRAVENOLK>";

        ProtocolGameInfo.Response(Net, catalogue);
        var saved = GameDataXml.Parse<GLIMMERBUD>(OpenStore().Get(SyncManager.GameDatasKey));
        // MAX_LEVEL is taken from the catalogue, while the coin stays the guest's and the first
        // level keeps its 50 moves although the catalogue says 9.
        Assert.Equal(("20", "777", "50"), (saved.MAX_LEVEL, saved.coin, saved.GAMEINFO!.GAMEs![0].moves));
        Assert.Equal(["true", "false"], saved.TBOXINFO!.TBOXs!.Select(b => b.opened));
        Assert.Equal((2, false), (Prefs.LastMaxChapter, Prefs.NewChapterPopupFlag));

        // The same catalogue again brings no new chapter, so nothing is saved: the coin of 1 stays
        // in memory and the store still holds 777.
        Datas.GAMEINFOs!.coin = "1";
        ProtocolGameInfo.Response(Net, catalogue);
        Assert.Equal("777", GameDataXml.Parse<GLIMMERBUD>(OpenStore().Get(SyncManager.GameDatasKey)).coin);
    }

    [Fact]
    public void TheMapReceiverClearsLocalStarsWhenTheServerIsBehind()
    {
        // The device claims level 9 while the server data says 4, so the server wins: LastClear
        // drops to 4 and the stars stored for level 2 are cleared.
        Prefs.LastClear = 9;
        Prefs.SetStarCount(2, 3);
        Datas.GAMEINFOs = new GLIMMERBUD { game_level = "4", GAMEINFO = new KX_GAMEINFO { GAMEs = [new(), new(), new()] } };
        Receiver<SyncManager>(SyncManager.ObjectName).KX_Protocol_GameInfo_Response();
        Assert.Equal((0, 4, "0"), (Prefs.GetStarCount(2), Prefs.LastClear, Prefs.KeyBoxLock));
        Assert.Equal(["WorldMap"], Scenes.Moves);
    }
}
