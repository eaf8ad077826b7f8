using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Game.Tests.Net;
using Blorbets.Game.Tests.Play.Flow;
using Blorbets.Net;
using Blorbets.Play;
using Quelbo.Ads;

namespace Blorbets.Game.Tests.Offers;

/// <summary>An ad handler whose next show ends as the test says; it counts the shows.</summary>
public sealed class ScriptedAds(PlayDatas datas) : IAdHandler
{
    public (bool Success, bool Closed) Next = (true, false);
    public int Shown;

    public void Show(string purpose, int level, int adEventId, AdResultCallback? callback)
    {
        Assert.Equal((Slide_NoMoreMoves.AdPurpose, datas.GameStageNum, 2), (purpose, level, adEventId));
        Shown++;
        callback?.Invoke(Next.Success, Next.Closed, null);
    }
}

/// <summary>
/// A logged-in player's level on the real play scene against a scripted server that books jewels as the real one
/// does (a purchase the balance does not cover answers it unchanged), hands out tickets and spends boosters; the
/// level ends it receives are counted.
/// </summary>
public abstract class OfferRig : LevelFlowFixture
{
    public const int MovesPrice = 9, TimesPrice = 6;

    private readonly FakeGameServer _server;
    private readonly object _gate = new();
    private long _jewels;
    private int _hammers, _wands;

    /// <summary>What the server charges for five moves; above the catalogue the client holds, it refuses the purchase.</summary>
    protected long ServerMovesPrice { get; set; } = MovesPrice;

    protected OfferRig() : this(new Holder()) { }

    private sealed class Holder { public OfferRig? Rig; }

    // The boot asks the server before this rig is made: those first forms get an empty answer.
    private OfferRig(Holder holder) : this(holder, new FakeGameServer((form, _) => holder.Rig?.Answer(form) ?? FakeReply.Plain("<DRAVENOLK/>"))) { }

    private OfferRig(Holder holder, FakeGameServer server) : base(server.BaseUrl)
    {
        holder.Rig = this;
        _server = server;
        AdsShown = new(Datas);
        StaticSet.Of(Host.Runtime).Access_Token = "tok-1";
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
    }

    protected ScriptedAds AdsShown { get; }

    private static string T(long n) => n.ToString(CultureInfo.InvariantCulture);

    private string Items() =>
        $"<ITEMINFO><ITEM iid=\"5\" leftCount=\"{T(_hammers)}\" unlock_level=\"1\"/><ITEM iid=\"6\" leftCount=\"{T(_wands)}\" unlock_level=\"1\"/>"
        + $"<ITEM iid=\"7\" leftCount=\"2\" unlock_level=\"9\"/><ITEM iid=\"14\" price=\"{T(TimesPrice)}\"/><ITEM iid=\"15\" price=\"{T(MovesPrice)}\"/></ITEMINFO>";

    private FakeReply Answer(PostedForm form)
    {
        lock (_gate)
        {
            switch (form.Path)
            {
                case "/" + KX_Protocol_GameStart.phpFileName:
                    return FakeReply.Plain($"<DRAVENOLK result=\"success\" session_key=\"sess-9\" gid=\"{form["gid"]}\"/>");
                case "/" + KX_Protocol_GameEnd.phpFileName:
                    return FakeReply.Plain("<DRAVENOLK result=\"fail\"/>");
                case "/" + Protocol_Exchange_Jewel.phpFileName:
                    var price = form["target_id"] switch { "15" => ServerMovesPrice, "14" => TimesPrice, _ => long.MaxValue };
                    if (form["target_item"] == "item" && _jewels >= price) _jewels -= price;
                    return FakeReply.Plain($"<DRAVENOLK jewel=\"{T(_jewels)}\" coin=\"100\"/>");
                case "/m_ticket.php":
                    return FakeReply.Plain("<DRAVENOLK ticket=\"t-1\"/>");
                case "/m_xml_use_item.php":
                    if (_hammers > 0 && form["target_id"] == "5") _hammers--;
                    if (_wands > 0 && form["target_id"] == "6") _wands--;
                    return FakeReply.Plain("<DRAVENOLK>" + Items() + "</DRAVENOLK>");
                default:
                    return FakeReply.Plain("<DRAVENOLK/>");
            }
        }
    }

    /// <summary>The forms posted to <paramref name="script"/>.</summary>
    protected List<PostedForm> Posts(string script) => _server.Received.Where(f => f.Path == "/" + script).ToList();

    /// <summary>The level ends received.</summary>
    protected List<PostedForm> LevelEnds => Posts(KX_Protocol_GameEnd.phpFileName);

    protected static Slide_NoMoreMoves Offer => Find<Slide_NoMoreMoves>(Slide_NoMoreMoves.ObjectName);
    protected static Slide_BombExplode Bomb => Find<Slide_BombExplode>(Slide_BombExplode.ObjectName);
    protected static KX_Slide_GameFailed Failed => Find<KX_Slide_GameFailed>(KX_Slide_GameFailed.ObjectName);
    protected static KX_Slide_BuyExtraMoves BuySlide => Find<KX_Slide_BuyExtraMoves>(KX_Slide_BuyExtraMoves.ObjectName);
    protected static KX_GameMoveManager Moves => Play.mKX_GameMoveManager;
    protected static KX_BT_Itm_hammer Hammer => Find<KX_BT_Itm_hammer>(KX_BT_Itm_hammer.ObjectName);
    protected static PopUp_Ruby JewelShop => Play.GetComponentInChildren<PopUp_Ruby>()!;
    protected static bool GameOverHeld => KX_BlorbetTouchManager.touchIDList.Contains(KX_BlorbetTouchManager.GameOverLock);

    private static T Find<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    /// <summary>Steps on real time as well as game time, for the replies that come over the socket.</summary>
    protected void StepUntil(Func<bool> condition, string what, double seconds = 120)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Timed out waiting for " + what);
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Taps <paramref name="target"/>'s tap area with the pointer, checking first that nothing lies over it.</summary>
    protected void TapOn(GameObject target)
    {
        var box = target.GetComponent<Blorbets.Engine.Input.BoxCollider>() ?? target.GetComponentInChildren<Blorbets.Engine.Input.BoxCollider>()!;
        var display = Blorbets.Engine.Rendering.Display.Of(Host.Runtime);
        var screen = display.ViewFor(box.GameObject.Layer).WorldToScreen(box.WorldRect.Center);
        Assert.True(display.Pointer.HitTest(screen) is { } hit && hit.Collider == box, target.Name + " is covered");
        Host.Tap(screen);
    }

    /// <summary>
    /// Steps until every request the game sent has had its answer and the answer has been handled on the frame loop
    /// (one that starts another request waits for that one too), however long a loaded machine takes to reply.
    /// </summary>
    protected void StepUntilAnswered(string what)
    {
        var loop = Host.Runtime.Synchronization;
        StepUntil(() => loop.OperationsInFlight == 0 && loop.PendingCount == 0, what);
    }

    /// <summary>Steps for this much real time.</summary>
    protected void StepFor(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Enters stage <paramref name="stage"/> (one chain's worth of moves, a goal out of reach) with the jewels and
    /// boosters given, on <paramref name="board"/> (the level's board data) or a board of plain pieces.
    /// </summary>
    protected void StartLevel(int stage, long jewels, int hammers = 0, int moves = 1, int wands = 0, string? board = null)
    {
        lock (_gate) (_jewels, _hammers, _wands) = (jewels, hammers, wands);
        // A replayed stage: the player's top level is past it, so no tutorial steers the chains.
        var level = Level(stage, moves, 900_000, 950_000, 990_000);
        if (board is not null) level.board_data = board;
        var player = Player(stage + 10, level);
        player.uid = "me";
        player.jewel = T(jewels);
        player.ITEMINFO = GameDataXml.Parse<GLIMMERBUD>("<DRAVENOLK>" + Items() + "</DRAVENOLK>").ITEMINFO;
        EnterMap(player);
        Starter.GameStart(stage, false, PreLevelBoosters.None);
        StepUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.GamePlay && !Scenes.IsChangingScene, "the play scene");
        Host.RunUntil(() => KX_GamePlay.Instance is { IsStarting: false } play && play.Runtime == Host.Runtime, 10, "the level intro");
        Offer.AdHandler = AdsShown;
        Offer.Analytics = Analytics;
    }

    /// <summary>Plays chains until the out-of-moves offer opens.</summary>
    protected void PlayUntilOutOfMoves()
    {
        // Columns 2 to 6 keep the drags clear of the booster bar in the lower left corner.
        var chains = 0;
        while (!Offer.IsOpen)
        {
            Assert.True(chains < 12, "the moves never ran out");
            PlayChain(2 + chains++ % 5);
            Host.RunUntil(() => Offer.IsOpen || (Moves.CurrentMoves > 0 && !KX_BlorbetTouchManager.IsTouch()), 10, "the turn's end");
        }
    }

    /// <summary>Gives up on the open offer and waits for the one level end and the map.</summary>
    protected void GiveUpAndExpectOneFail(ContinueOffer offer, int result)
    {
        offer.Close_ForGameOver();
        WaitForLevelEnd(result);
    }

    /// <summary>Waits for the map and checks that exactly one failed level end went out with <paramref name="result"/>.</summary>
    protected void WaitForLevelEnd(int result)
    {
        StepUntil(() => LevelEnds.Count > 0, "the level end");
        WaitForScene(SceneNames.WorldMap, 5);
        Host.RunFor(0.5);
        var end = Assert.Single(LevelEnds);
        Assert.Equal(("fail", "sess-9"), (end["result"], end["session_key"]));
        Assert.Equal(result, Datas.Is_Success_GamePlay);
    }

    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
        StaticSet.Of(Host.Runtime).Access_Token = "";
    }
}
