/*
 * Runs the same purchases for two kinds of player and checks where each is booked. The logged-in
 * test seeds the server's store, asks for the game info again, and waits for each reply before
 * comparing the client with the server. The guest test loads the device's data, edits it in memory
 * and expects each purchase to be applied at once. Both share EnterMap and StartLevelFive, which
 * must run in that order because the level is started from the map's own services.
 */
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Shell;

namespace Blorbets.Integration.Tests.Economy;

/// <summary>
/// A guest and a logged-in player each buy coins, lives and boosters through the map's shops and start a level with a
/// pre-level booster bought with coins: the guest's device answers, the logged-in player's server books and charges.
/// </summary>
[Collection(IntegrationCollection.Name)]
public sealed class EconomyFlowTests(GameServerFixture server) : GameClientTestBase(server), IClassFixture<GameServerFixture>
{
    /// <summary>
    /// Stands in for the screen that would receive an exchange's reply: it keeps the record, so a
    /// test can wait on it, and writes the new balances into the shared game data as that screen
    /// would have to.
    /// </summary>
    private sealed class Booster(Blorbets.Board.PlayDatas datas) : IExchangeReceiver
    {
        public DRAVENOLK_Exchange_Jewel? Reply;
        public void Response_Protocol_Exchange_Jewel(DRAVENOLK_Exchange_Jewel record)
        {
            Reply = record;
            datas.GAMEINFOs!.jewel = record.jewel;
            // A reply without an item list leaves the present one in place, so Count still has
            // something to read.
            datas.GAMEINFOs.ITEMINFO = record.ITEMINFO ?? datas.GAMEINFOs.ITEMINFO;
        }
    }

    private GLIMMERBUD Root => Datas.GAMEINFOs!;

    /// <summary>
    /// Reads the data anew at each call. Single throws if the item is missing or listed twice, so a
    /// malformed list fails the test here.
    /// </summary>
    private string Count(string iid) => Root.ITEMINFO!.ITEMs!.Single(i => i.iid == iid).leftCount!;

    private void EnterMap()
    {
        GameScenes.RegisterPlay(Host.Runtime);
        GameStorage.Preferences.SetInt("PlayTutorial_1", 1);
        var scenes = KX_SceneManager.Find()!;
        scenes.MoveToScene(SceneNames.WorldMap);
        // The scene's name can already be the map's while the change is still running, so both
        // conditions are awaited.
        StepUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && !scenes.IsChangingScene, "the map");
    }

    private static T Find<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    private void StartLevelFive()
    {
        var map = Host.Runtime.ProjectContext.Container.Resolve<MapCollaborators>();
        var boosters = (KX_BoostsBuyManager)map.Boosters;
        // The item view is set up before the click, and the selection is checked before the start,
        // since GameStart is what turns the chosen booster into a charge.
        boosters.SetItemView();
        boosters.Click_Item1_MagicBlorbet();
        Assert.True(boosters.IsBuy(1));
        map.LevelStarter.GameStart(5, true);
        var scenes = KX_SceneManager.Find()!;
        StepUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.GamePlay && !scenes.IsChangingScene, "the level");
        // Shows that the booster reached the level's own data and was not merely paid for.
        Assert.True(Datas.Is_Item_MaggicBlorbet);
    }

    [Fact]
    public void A_logged_in_player_buys_from_the_server_and_pays_for_the_booster_at_the_start()
    {
        var (id, token) = Server.NewAccount();
        LogIn(token);
        var title = Receiver("BT_Play");
        KX_Protocol_GameInfo.Request(NetServices.Of(Host.Runtime));
        StepUntil(() => title.Received.Count > 0 && !KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall, "the game info");
        Server.Store.WriteAsync(s =>
        {
            var p = s.FindPlayer(id)!;
            // Puts level five within the player's reach and adds 90 jewels to pay for the packs
            // below.
            s.SetProgress(p.Id, 5, 1);
            return s.ChangeBalance(p.Id, "jewel", 90, "test", "", 0);
        }).GetAwaiter().GetResult();
        // The store was changed behind the client's back, so its copy is stale until it asks
        // again. The wait is for more than one reply, because the first still counts.
        KX_Protocol_GameInfo.Request(NetServices.Of(Host.Runtime));
        StepUntil(() => title.Received.Count > 1 && !KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall, "the game info again");
        EnterMap();

        Find<PopUp_Coin>(PopUp_Coin.ObjectName).BuyItem(1);
        // Each purchase is awaited before the next, so a failure names the pack that caused it.
        StepUntil(() => Root.coin == "12000", "the coin pack");
        Find<PopUp_Heart>(PopUp_Heart.ObjectName).BuyItem(2);
        StepUntil(() => KX_PreferenceManager.GetHeartCount() == 15, "the lives pack");
        var hammer = new Booster(Datas);
        Protocol_Exchange_Jewel.Request(NetServices.Of(Host.Runtime), "magic_hammer", "5", null, hammer);
        StepUntil(() => hammer.Reply is not null, "the hammer pack");
        // The reply's own figures, copied into the data by the receiver: six of item 5 and 69
        // jewels left after the lives and hammer packs.
        Assert.Equal(("6", "69"), (Count("5"), Root.jewel));
        Assert.Contains("coin=12000;", Server.State(id));

        StartLevelFive();

        // The server charged the booster's 500 coins and took a life at the start, as the device did.
        var state = Server.State(id);
        Assert.Contains("coin=11500;", state);
        // The group after 14 keeps a longer number such as 140 from matching.
        Assert.Matches("life=14( |;|$)", state);
        Assert.Contains("jewel=69;", state);
        Assert.Equal((14, "11500"), (KX_PreferenceManager.GetHeartCount(), Root.coin));
    }

    [Fact]
    public void A_guest_buys_from_the_own_data_and_starts_with_the_booster_on_the_device()
    {
        // The mode is chosen before the device's data is loaded and before any purchase, since it
        // decides who answers.
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        SyncManager.LoadDeviceGameData(NetServices.Of(Host.Runtime));
        // Known values written straight into the loaded data: 100 jewels make the sum below easy
        // to check, and level 5 is the one started.
        Root.jewel = "100";
        Root.game_level = "5";
        EnterMap();

        var coins = Root.coin!;
        // No frames are stepped between these purchases and the checks, so the device has to
        // answer within the call itself.
        Find<PopUp_Coin>(PopUp_Coin.ObjectName).BuyItem(1);
        Find<PopUp_Heart>(PopUp_Heart.ObjectName).BuyItem(1);
        var hammer = new Booster(Datas);
        Protocol_Exchange_Jewel.Request(NetServices.Of(Host.Runtime), "magic_hammer", "5", null, hammer);
        var coinPack = Root.COINPRICEINFO!.COINPRICEs!.Single(p => p.lid == "1");
        // The three jewel prices come from the loaded data, not from constants. Were they to add
        // up to 30, the guest would have to be left with 70.
        var price = (int.Parse(coinPack.price!) + int.Parse(Root.LIFEPRICEINFO!.LIFEPRICEs!.Single(p => p.lid == "1").price!)
                     + int.Parse(Root.ITEMINFO!.ITEMs!.Single(i => i.iid == "5").price!)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((long.Parse(coins) + long.Parse(coinPack.coin!)).ToString(System.Globalization.CultureInfo.InvariantCulture), Root.coin);
        Assert.Equal((100 - int.Parse(price)).ToString(System.Globalization.CultureInfo.InvariantCulture), Root.jewel);
        Assert.Equal(10, KX_PreferenceManager.GetHeartCount());

        // Taken after the purchases, so the later difference is the booster's price alone.
        var beforeStart = long.Parse(Root.coin!);
        StartLevelFive();

        Assert.Equal(9, KX_PreferenceManager.GetHeartCount());
        Assert.Equal(beforeStart - long.Parse(Root.ITEMINFO!.ITEMs!.Single(i => i.iid == "1").price!), long.Parse(Root.coin!));
        // What the guest bought is kept on the device for the next run.
        Assert.Contains("coin=\"" + Root.coin + "\"", GameStorage.Saves.Get(SyncManager.GameDatasKey));
    }
}
