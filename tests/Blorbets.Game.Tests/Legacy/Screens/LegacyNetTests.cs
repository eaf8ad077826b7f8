/*
 * Checks what the older requests send and where their replies go, using a local HTTP server or
 * replies handed straight to the protocol classes. A request stores a word naming its asker in a
 * static field, and the reply is delivered to the object and method that belong to that word,
 * unless the asker gave a callback. Replies that cannot be read are dropped, but the waiting
 * overlay is still taken down. The words, callbacks and data root are static, so the constructor
 * sets them to a known state before each test.
 */
using Blorbets.Net;
using Blorbets.Data.Legacy;
using Blorbets.Engine;
using Blorbets.Game.Tests.Net;
using Blorbets.Legacy.Net;

namespace Blorbets.Game.Tests.Legacy.Screens;

[Collection(Legacy.OlderGameStaticsCollection.Name)]
public sealed class LegacyNetTests : NetTestBase
{
    private const string Start = """<MERVINOK result="success" session_key="k1" gid="3" />""";

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs every time. A callback left over
    /// from another test would take the reply before delivery by word is tried, so all four are
    /// cleared along with the words.
    /// </summary>
    public LegacyNetTests()
    {
        LegacyProtocol.Root = new LegacyRoot();
        Protocol_GameStart.Type = "";
        Protocol_Exchange_Credit.type = "";
        (Protocol_GameStart.Reply, Protocol_Exchange_Credit.Reply, Protocol_GameEnd.Reply, Protocol_Use_Item.Reply) = (null, null, null, null);
        Config.AccessToken = "tok";
    }

    public override void Dispose()
    {
        Protocol_GameInfo.ResetForTests();
        LegacyProtocol.Root = new LegacyRoot();
        base.Dispose();
    }

    /// <summary>
    /// Starts a server with one fixed reply and points the client at it, so it has to be called
    /// before the request is made. The caller owns the server and disposes of it.
    /// </summary>
    private FakeGameServer Serve(string reply)
    {
        var server = new FakeGameServer(FakeReply.Plain(reply));
        Config.ServerUrl = server.BaseUrl;
        return server;
    }

    /// <summary>
    /// Each row gives the request to make, the script it must reach and the field names of its
    /// form. The whole list is compared, so a field too many fails just as a missing one does.
    /// </summary>
    public static TheoryData<string, string, string> Requests => new()
    {
        // The older forms carry the token and their own fields only; the fourth item flag is not sent.
        { "start", "m_xml_game_start.php", "access_token,gid,special_ball_1,special_ball_2,special_ball_3" },
        { "end", "m_xml_game_end.php", "access_token,gid,result,score,session_key" },
        { "use", "m_xml_use_item.php", "access_token,target_id,use_key" },
        { "exchange", "m_xml_exchange_credit.php", "access_token,target_item,target_id,buy_key" },
        { "info", "m_xml_gameinfo.php", "access_token" },
        { "credit", "m_xml_buy_credit.php", "access_token,device,cid" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void EachOlderRequestPostsItsOwnFieldsToTheOlderScripts(string request, string script, string fields)
    {
        using var server = Serve("<MERVINOK />");
        switch (request)
        {
            case "start": Protocol_GameStart.Request(Net, "GameStartManager", "3", "0", "0", "0", "4"); break;
            case "end": Protocol_GameEnd.Request(Net, "3", "success", "2500", "k1"); break;
            case "use": Protocol_Use_Item.Request(Net, "5"); break;
            case "exchange": Protocol_Exchange_Credit.Request(Net, "item", "2", "Popup_Coin"); break;
            case "info": Protocol_GameInfo.Request(Net); break;
            // The receipt, signature and data arguments are passed in but must not appear among
            // the posted fields.
            default: Protocol_Buy_Credit.Request(Net, "desktop", "6", "receipt", "signature", "data"); break;
        }
        // The post is made while the game steps, so the test keeps stepping until the server has
        // something.
        StepUntil(() => !server.Received.IsEmpty, "the post");
        var form = server.Received.Single();
        Assert.Equal("/legacy/" + script, form.Path);
        Assert.Equal(fields.Split(','), form.Names);
        Assert.Equal("tok", form["access_token"]);
    }

    [Fact]
    public void EachUseAndPurchaseCarriesAKeyOfItsOwn()
    {
        using var server = Serve("<MERVINOK />");
        Protocol_Use_Item.Request(Net, "5");
        Protocol_Use_Item.Request(Net, "5");
        StepUntil(() => server.Received.Count == 2, "two posts");
        // Both requests are for the same item, so the keys must differ by themselves. The pattern
        // asks for 32 lowercase hex digits without dashes.
        var keys = server.Received.Select(f => f["use_key"]).ToList();
        Assert.Equal(2, keys.Distinct().Count());
        Assert.All(keys, k => Assert.Matches("^[0-9a-f]{32}$", k));
    }

    [Theory]
    [InlineData(Protocol_GameStart.FromMap, "GameStartManager")]
    [InlineData(Protocol_GameStart.FromLevelFailed, "PopUp_LevelFailed")]
    public void ALevelStartReplyGoesToTheObjectOfItsWord(string word, string objectName)
    {
        var receiver = Receiver<StartReceiver>(objectName);
        // A request would store this word itself; it is set by hand because the reply is handed
        // over without one.
        Protocol_GameStart.Type = word;
        Protocol_GameStart.Response(Net, Start);
        Assert.Equal("k1", receiver.Received?.session_key);
        // Each reply takes the overlay down exactly once.
        Assert.Equal(1, Overlay.ForcedHides);
    }

    [Fact]
    public void AnAskerThatGaveACallbackGetsTheReplyInPlaceOfItsWordsObject()
    {
        // This object would get the reply by its word, so finding it still empty shows that the
        // callback replaced the delivery and did not just add to it.
        var receiver = Receiver<StartReceiver>("GameStartManager");
        MERVINOK_GameStart? got = null;
        using var server = Serve(Start);
        Protocol_GameStart.Request(Net, Protocol_GameStart.FromMap, "3", "0", "0", "0", "0", r => got = r);
        StepUntil(() => got is not null, "the reply");
        Assert.Equal("k1", got!.session_key);
        Assert.Null(receiver.Received);
        // The next request without a callback goes back to delivery by word.
        Protocol_GameStart.Request(Net, Protocol_GameStart.FromMap, "3", "0", "0", "0", "0");
        // If the first callback had stayed in place it would take this reply too, and the wait
        // would run out.
        StepUntil(() => receiver.Received is not null, "the delivery");
    }

    [Fact]
    public void UnreadableOrForeignRepliesAreDroppedWithTheOverlayOff()
    {
        var receiver = Receiver<StartReceiver>("GameStartManager");
        Protocol_GameStart.Type = Protocol_GameStart.FromMap;
        // Two different failures: well-formed XML with another root element, and text that does
        // not parse at all. Neither may throw or reach the receiver, and each must still hide the
        // overlay, which gives the count of 2.
        Protocol_GameStart.Response(Net, """<DRAVENOLK result="success" />""");
        Protocol_GameStart.Response(Net, "not xml");
        Assert.Null(receiver.Received);
        Assert.Equal(2, Overlay.ForcedHides);
        // An unknown word delivers nothing, and so do the coin and life shops' words.
        Protocol_GameStart.Type = "Other";
        Protocol_GameStart.Response(Net, Start);
        Assert.Null(receiver.Received);
        // A live purchase receiver is set up so that the null below proves something: the word
        // Popup_Coin must not fall through to another shop's object.
        var shop = Receiver<ExchangeReceiver>("Popup_RankAndStage");
        Protocol_Exchange_Credit.type = "Popup_Coin";
        Protocol_Exchange_Credit.Response(Net, """<MERVINOK coin="5" />""");
        Assert.Null(shop.Received);
    }

    /// <summary>
    /// The last two words share one object and differ only in the method called, which is why the
    /// receiver records the method as well as the reply.
    /// </summary>
    [Theory]
    [InlineData("Popup_RankAndStage", "Popup_RankAndStage", "Response_Protocol_Exchange_Credit")]
    [InlineData("GamePlay_ItemManager", "GamePlay_ItemManager", "Response_Protocol_Exchange_Credit")]
    [InlineData("BuyItemInGamePlay", "GamePlay_ItemManager", "Response_Protocol_Exchange_Credit_BottomItem")]
    public void APurchaseReplyGoesToTheReceiverOfItsWord(string word, string objectName, string method)
    {
        var receiver = Receiver<ExchangeReceiver>(objectName);
        Protocol_Exchange_Credit.type = word;
        Protocol_Exchange_Credit.Response(Net, """<MERVINOK coin="5" credit="7" />""");
        Assert.Equal((method, "7"), (receiver.Method, receiver.Received?.credit));
    }

    [Fact]
    public void TheGameInfoReplyReplacesTheRootAndNamesThePlayer()
    {
        var replaced = 0;
        Protocol_GameInfo.Replaced += () => replaced++;
        Protocol_GameInfo.Response(Net, """<MERVINOK uid="1000000007" game_level="2" coin="10"><GAMEINFO><GAME game_level="1" /></GAMEINFO></MERVINOK>""");
        // The root takes over the reply's level data, the uid becomes the player's id, and
        // listeners are told once.
        Assert.Equal(("2", "1000000007", 1), (LegacyProtocol.Root.GAMEINFOs?.game_level, LegacyProtocol.Root.MyFBID, replaced));
        // A reply without levels keeps the data there is.
        Protocol_GameInfo.Response(Net, """<MERVINOK uid="1" game_level="9" />""");
        Assert.Equal("2", LegacyProtocol.Root.GAMEINFOs?.game_level);
    }

    /// <summary>
    /// Stands in for the real receiver. The reply finds its method by name, so the name must match
    /// the one the protocol sends to.
    /// </summary>
    public sealed class StartReceiver : Component
    {
        public MERVINOK_GameStart? Received;
        public void Protocol_GameStart_Response(MERVINOK_GameStart record) => Received = record;
    }

    /// <summary>
    /// Has both purchase methods, so a reply sent to the wrong one shows up as a wrong Method and
    /// not as a missing reply.
    /// </summary>
    public sealed class ExchangeReceiver : Component
    {
        public MERVINOK_Exchange_Credit? Received;
        public string? Method;
        public void Response_Protocol_Exchange_Credit(MERVINOK_Exchange_Credit record) => (Received, Method) = (record, nameof(Response_Protocol_Exchange_Credit));
        public void Response_Protocol_Exchange_Credit_BottomItem(MERVINOK_Exchange_Credit record) => (Received, Method) = (record, nameof(Response_Protocol_Exchange_Credit_BottomItem));
    }
}
