/*
 * Posts single requests through the game's own request classes to a running server and checks both
 * ends: what an Inbox, registered under a scene object's name, has received, and what the server's
 * state text says of the account. Each test makes a fresh account, logs in with its token and then
 * alternates between posting and StepUntil, which runs the client on until the reply shows.
 * Requests share the NetServices of Host.Runtime and the play root in Datas.GAMEINFOs.
 * FetchGameInfo fills that root, so it has to run before a test reads or marks it.
 */
using System.Globalization;
using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Net;

namespace Blorbets.Integration.Tests;

/// <summary>A logged-in player's requests, from the game's request classes through the real server and back to the scene receivers.</summary>
[Collection(IntegrationCollection.Name)]
public sealed class LoggedInPlayTests(GameServerFixture server) : GameClientTestBase(server), IClassFixture<GameServerFixture>
{
    /// <summary>
    /// Replies carry numbers as strings, so expected values are formatted with the invariant
    /// culture and match whatever the machine's settings are.
    /// </summary>
    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Waits for one more delivery than before the post, so it also works on a title that has
    /// already received something. It waits for IsCall to drop as well, so that the caller's next
    /// game info request does not meet one still in flight.
    /// </summary>
    private void FetchGameInfo(Inbox title)
    {
        var before = title.Received.Count;
        KX_Protocol_GameInfo.Request(NetServices.Of(Host.Runtime));
        StepUntil(() => title.Received.Count > before && !KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall, "the game info");
    }

    [Fact]
    public void GameInfoWithASocialTokenReplacesTheRootAndReachesTheTitle()
    {
        var (id, token) = Server.NewAccount();
        LogIn(token);
        var title = Receiver("BT_Play");

        FetchGameInfo(title);

        var root = Datas.GAMEINFOs!;
        Assert.Equal(Text(id), root.uid);
        Assert.Equal("10000", root.coin);
        Assert.Equal("1", root.game_level);
        // The list covers the whole catalogue, although the account is still on level 1.
        Assert.Equal(Server.Catalogue.MaxLevel, root.GAMEINFO!.GAMEs!.Length);
        Assert.Equal("3", root.ITEMINFO!.ITEMs!.Single(i => i.iid == "5").leftCount);
        // The two hooks tell an accepted reply from a refused one: a good token resets the older
        // game's chapter, while SocialLogout is what the forged token below leads to.
        Assert.Contains(nameof(RecordingHooks.ResetOlderGameChapter), Hooks.Calls);
        Assert.DoesNotContain(nameof(RecordingHooks.SocialLogout), Hooks.Calls);
    }

    [Fact]
    public void ALevelStartsWithASessionKeyAndItsEndRaisesTheLevelOnTheServer()
    {
        var (id, token) = Server.NewAccount();
        LogIn(token);
        // Score and reward expectations come from the server's own catalogue, so rebalancing level
        // 1 does not break the test.
        var rules = Server.Catalogue.Level(1)!;
        var starter = Receiver("GameStartManager");
        var clear = Receiver(KX_Protocol_GameEnd.ReceiverObject);

        KX_Protocol_GameStart.Request(NetServices.Of(Host.Runtime), "GameStartManager", "1", "0", "0", "0", "0");
        StepUntil(() => starter.Count<GLIMMERBUD_GameStart>() == 1, "the level start");
        var start = starter.Last<GLIMMERBUD_GameStart>()!;
        Assert.False(string.IsNullOrEmpty(start.session_key));

        Datas.GameStageNum = 1;
        // The score is exactly the two-star threshold, the lowest that should give two stars and
        // Reward2. The session key must be the one from the start reply.
        KX_Protocol_GameEnd.Request(NetServices.Of(Host.Runtime), "1", "success", Text(rules.Star2), start.session_key!);
        StepUntil(() => clear.Count<GLIMMERBUD_GameEnd>() == 1, "the level end");

        var end = clear.Last<GLIMMERBUD_GameEnd>()!;
        Assert.Equal("2", end.game_level);
        Assert.Equal("2", end.star_point);
        Assert.Equal(Text(rules.Reward2), end.reward_coin);
        // A new account holds 10,000 coins, so the balance is that plus the two-star reward.
        Assert.Equal(Text(10_000 + rules.Reward2), end.coin);
        // The trailing space matters: without it the prefix would also accept a state beginning
        // with 2/10.
        Assert.StartsWith("2/1 ", Server.State(id));
    }

    [Fact]
    public void KeysBoughtAtTheShownPriceFillTheGateAndAStalePriceBuysNothing()
    {
        var (id, token) = Server.NewAccount();
        LogIn(token);
        FetchGameInfo(Receiver("BT_Play"));
        // The player has reached the first gate.
        Server.Store.WriteAsync(s =>
        {
            // Progress is written straight into the store, behind the client's back. The root
            // fetched above still holds the old level, and the purchase is judged by the server's
            // copy.
            s.SetProgress(s.FindPlayer(id)!.Id, 11, 2);
            return 0;
        }).GetAwaiter().GetResult();
        var keys = new Blorbets.Map.ServerGateKeys(NetServices.Of(Host.Runtime));
        var sold = new List<string>();
        // Called for an accepted purchase only, which is why an empty list proves the refusal. It
        // keeps the jewel balance each reply reports.
        void Sold(Blorbets.Data.DRAVENOLK_Exchange_Jewel reply) => sold.Add(reply.jewel ?? "");

        // The shown price of two keys when three are missing is stale: the server refuses, and no slot may fill.
        // The refusal writes back the unchanged balance; the mark shows when it has been handled.
        Datas.GAMEINFOs!.jewel = "pending";
        keys.BuyKeys("1", 2, Sold);
        StepUntil(() => Datas.GAMEINFOs!.jewel == "10", "the refused purchase");
        Assert.Empty(sold);
        // Each post shows the loading overlay; its reply takes it down again, or the gate stays locked under it.
        StepUntil(() => !Blorbets.Common.KX_SceneManager.Find()!.IsLoadingShown, "the loading overlay to go", seconds: 3);
        Assert.DoesNotContain("gatekey:1", Server.State(id));
        // Three keys are missing and three are offered, so the price is current. The balance goes
        // from 10 to 7, one jewel a key, and a single purchase fills all three slots.
        keys.BuyKeys("1", 3, Sold);
        StepUntil(() => sold.Count == 1, "the key purchase");
        Assert.Equal(["7"], sold);
        StepUntil(() => !Blorbets.Common.KX_SceneManager.Find()!.IsLoadingShown, "the loading overlay to go", seconds: 3);
        Assert.Contains("gatekey:1=3", Server.State(id));
        Assert.Contains("jewel=7", Server.State(id));
    }

    [Fact]
    public void ATicketPaysForOneBoosterUse()
    {
        var (id, token) = Server.NewAccount();
        LogIn(token);
        var button = Receiver("KX_BT_Itm_hammer");

        KX_Protocol_Ticket.Request(NetServices.Of(Host.Runtime), "KX_BT_Itm_hammer", "OnTicket");
        StepUntil(() => button.Count<GLIMMERBUD_Ticket>() == 1, "the ticket");
        // The ticket comes from the server and is handed on in the next request, so the two posts
        // cannot be swapped or sent together.
        var ticket = button.Last<GLIMMERBUD_Ticket>()!.ticket!;

        KX_Protocol_Use_Item.Request(NetServices.Of(Host.Runtime), "5", ticket, "KX_BT_Itm_hammer", "OnUseItem");
        StepUntil(() => button.Count<GLIMMERBUD_UseItem>() == 1, "the booster use");

        // A new account has three of item 5. One use leaves 2, both in the reply and in the
        // server's record.
        Assert.Equal("2", button.Last<GLIMMERBUD_UseItem>()!.ITEMINFO!.ITEMs!.Single(i => i.iid == "5").leftCount);
        Assert.Contains("item:5=2", Server.State(id));
        Assert.False(OverlayShown);
        Assert.Equal(0, button.NetworkFails);
    }

    [Fact]
    public void AForgedTokenIsAnsweredWithReloadAndChangesNothing()
    {
        var (id, token) = Server.NewAccount();
        LogIn(token);
        var title = Receiver("BT_Play");
        FetchGameInfo(title);
        // Snapshots are taken as text, because comparing the root object with itself would miss a
        // change made in place.
        var rootBefore = GameDataXml.Write(Datas.GAMEINFOs!);
        var serverBefore = Server.State(id);
        var deliveredBefore = title.Received.Count;

        // The real account id with a signature the server never made.
        var parts = token.Split('.');
        // The first two parts of the token stay as issued and the third keeps its length, so the
        // refusal can only come from the signature's content.
        LogIn($"{parts[0]}.{parts[1]}.{new string('A', parts[2].Length)}");
        var starter = Receiver("GameStartManager");
        var button = Receiver("KX_BT_Itm_hammer");

        KX_Protocol_GameInfo.Request(NetServices.Of(Host.Runtime));
        // A refusal delivers nothing to the title, so the end of the call is the only thing to
        // wait for.
        StepUntil(() => !KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall, "the refused game info");
        KX_Protocol_GameStart.Request(NetServices.Of(Host.Runtime), "GameStartManager", "1", "0", "0", "0", "0");
        KX_Protocol_Ticket.Request(NetServices.Of(Host.Runtime), "KX_BT_Itm_hammer", "OnTicket");
        // Both posts are in flight together and fail in different ways: the start shows as a log
        // line, the ticket as a network failure counted on the button.
        StepUntil(() => Logged("KX_Protocol_GameStart / Response() / Exception") && button.NetworkFails == 1, "the refused start and ticket");

        Assert.Contains(nameof(RecordingHooks.SocialLogout), Hooks.Calls);
        Assert.Equal(rootBefore, GameDataXml.Write(Datas.GAMEINFOs!));
        Assert.Equal(deliveredBefore, title.Received.Count);
        Assert.Empty(starter.Received);
        Assert.Empty(button.Received);
        Assert.False(OverlayShown);
        Assert.Equal(serverBefore, Server.State(id));
    }
}
