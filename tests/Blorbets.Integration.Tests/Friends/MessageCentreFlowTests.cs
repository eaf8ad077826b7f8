/*
 * Plays friends' exchanges from both ends. The friends have no client: Post talks to the social
 * routes and Script to the game's scripts, as their devices would. The player under test logs in
 * through a real headless client, whose popups and boards are then driven. Each test creates its
 * players with Plays, joins them with Befriend, seeds gifts or progress, and only then calls
 * LogInAs, so that the client's first game data already holds the seeded state. Results are
 * checked in the client and again through fresh script calls, where a repeated claim must pay
 * nothing.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Platform;
using Blorbets.Platform.Social;
using Blorbets.Integration.Tests.Social;
using Blorbets.Shell;
using Blorbets.Social;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Integration.Tests.Friends;

/// <summary>Friends' gifts as players meet them: sent through our network and the game server, seen grouped in the map's
/// message centre, accepted once, and the map's ranking board.</summary>
[Collection(IntegrationCollection.Name)]
public sealed class MessageCentreFlowTests(GameServerFixture server) : SocialFlowTestBase(server, seed: 35, "blorbets-message-centre"), IClassFixture<GameServerFixture>
{
    /// <summary>
    /// One account as the tests need it: the secret serves the login dialog, the token serves
    /// direct calls to the server.
    /// </summary>
    private sealed record Player(long Id, string Name, string Secret, string Token);

    private static HttpClient Http(string url) => new() { BaseAddress = new Uri(url) };

    /// <summary>
    /// Sends a form to a social route and returns the JSON body. The status is not checked here, so
    /// a refused call shows up when the caller reads a property.
    /// </summary>
    private JsonElement Post(string route, params (string, string)[] fields)
    {
        using var http = Http(Server.BaseUrl);
        var response = http.PostAsync(route, Form(fields)).GetAwaiter().GetResult();
        return response.Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Calls a game script as the given player and returns its raw text. The device, version and
    /// token fields go first, then the caller's own; a status outside the success range throws.
    /// </summary>
    private string Script(string script, Player who, params (string, string)[] fields)
    {
        using var http = Http(Server.BaseUrl);
        var response = http.PostAsync(script, Form([("device", "android"), ("version", "189"), ("access_token", who.Token), .. fields])).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
        return response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Creates the account, trades its secret for a token, then asks for the game info once, so the
    /// game server has met the player before a test looks them up in the store.
    /// </summary>
    private Player Plays(string name)
    {
        var created = Post("social/accounts", ("name", name));
        var (id, secret) = (created.GetProperty("id").GetInt64(), created.GetProperty("secret").GetString()!);
        var token = Post("social/token", ("account_id", Text(id)), ("secret", secret)).GetProperty("access_token").GetString()!;
        var player = new Player(id, name, secret, token);
        Script("m_xml_gameinfo.php", player);
        return player;
    }

    /// <summary>
    /// Each side sends a request to the other, the second answering the first, so the friendship
    /// stands in both directions.
    /// </summary>
    private void Befriend(Player a, Player b)
    {
        Post("social/graph/me/friend_requests", ("access_token", a.Token), ("friend_id", Text(b.Id)));
        Post("social/graph/me/friend_requests", ("access_token", b.Token), ("friend_id", Text(a.Id)));
    }

    // A life sent as a player's client sends it: the network's dialog, then the report of its result.
    private void SendLife(Player from, Player to)
    {
        var sent = Post("social/graph/me/apprequests", ("access_token", from.Token), ("message", FacebookManager.LifeMessage), ("to", Text(to.Id)));
        // The dialog's whole JSON answer is passed on unchanged, since the script learns from it
        // who received the gift.
        Script("m_action_item_send.php", from, ("sendtype", "normal"), ("recvURL", sent.GetRawText()));
    }

    /// <summary>
    /// Accepts gifts without the client. The senders' ids are joined by commas, so two senders with
    /// ids 3 and 7 are posted as "3,7", and the parsed reply holds the lives added and the new
    /// total.
    /// </summary>
    private DRAVENOLK_Accept_Gift Accept(Player who, string type, params Player[] senders) =>
        GameDataXml.Parse<DRAVENOLK_Accept_Gift>(Script("m_xml_accept_gift.php", who, ("message_type", type), ("uids", string.Join(",", senders.Select(s => Text(s.Id))))));

    /// <summary>
    /// Returns only once the message centre exists, because the tests look up the map's objects
    /// straight afterwards.
    /// </summary>
    private void LogInAs(Player p)
    {
        LogInThroughDialog(p.Id, p.Name, p.Secret);
        StepUntil(() => GameObject.Find(KX_Popup_MessageCenter.ObjectName) is not null, "the message centre");
    }

    private static T Find<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    [Fact]
    public void GiftsAreGroupedAcceptedOnceByTheirAddresseeAndDoNotComeBack()
    {
        var ann = Plays("Ann Giver");
        var cat = Plays("Cat Giver");
        var bob = Plays("Bob Taker");
        var dan = Plays("Dan Other");
        Befriend(ann, bob);
        Befriend(cat, bob);
        Befriend(ann, dan);
        // Bob is past the first stage, so the map does not start it for him.
        Server.Store.WriteAsync(s => { s.SetProgress(s.FindPlayer(bob.Id)!.Id, 6, 1); return 0; }).GetAwaiter().GetResult();
        SendLife(ann, bob);
        SendLife(cat, bob);
        // Dan, Ann's other friend, names Ann as his sender: the gift is not his and pays him nothing.
        Assert.Equal("0", Accept(dan, "normal", ann).add_life);

        LogInAs(bob);
        // The baseline is read after the login and before anything is accepted, so later checks
        // measure only the gifts.
        var lives = int.Parse(Datas.GAMEINFOs!.life!, CultureInfo.InvariantCulture);
        var badge = Find<KX_BT_Message_Count>("BT_message");
        StepUntil(() => badge.mLabel!.Text == "2", "the badge");
        Assert.True(badge.mBT_message!.mBoxCollider!.Enabled);
        // Waiting messages bounce the button.
        Assert.Equal((KX_BT_Message_Count.PangPang, true, true), (badge.Bt_Messgae_Animator!.CurrentState, badge.Bt_Messgae_Animator.IsPlaying, badge.Bt_Messgae_Animator.Enabled));

        var centre = Find<KX_Popup_MessageCenter>(KX_Popup_MessageCenter.ObjectName);
        centre.ShowPopup_Force();
        // Two gifts of the same kind make one row, and the offer to send lives to all friends
        // stands below it.
        Assert.Equal([MESSAGECENTER_ITEM_TYPE.RECV_LIFE, MESSAGECENTER_ITEM_TYPE.GIVE_LIFE], centre.Rows.Select(r => r.itemType));
        Assert.Equal("2 friends gave\nyou a life.", centre.Rows[0].Label_Name!.Text);

        // Accepting sends a life back to both through the dialog, then the server pays the two gifts.
        centre.Rows[0].Click_Send();
        StepUntil(() => Sdk.Requests?.Screen == "request", "the send-back dialog");
        // Sorting takes the dialog's own order out of the comparison; what matters is that both
        // givers are named.
        Assert.Equal([Text(ann.Id), Text(cat.Id)], Sdk.Requests!.Recipients.Order());
        Sdk.Requests!.Send();
        // The row goes when the accept is done, and the one left is the offer to give lives, which
        // also keeps the popup open.
        StepUntil(() => centre.Rows.Count == 1, "the accepted row to go");
        Assert.True(centre.IsOpen);
        Assert.Equal(lives + 2, KX_PreferenceManager.GetHeartCount());
        Assert.Null(Datas.GAMEINFOs!.MESSAGEINFO?.MESSAGEs);
        Assert.Equal("0", badge.mLabel!.Text);
        // Grey with no mail, and still pressable: the empty centre says it holds nothing yet.
        Assert.Equal(Blorbets.Art.PopupArt.ButtonGrey, badge.mBT_message!.mSprite!.SpriteName);
        Assert.True(badge.mBT_message.mBoxCollider!.Enabled);
        Assert.Equal((KX_BT_Message_Count.Idle, false), (badge.Bt_Messgae_Animator!.CurrentState, badge.Bt_Messgae_Animator.Enabled));
        // The bounce must not leave the button scaled once it stops.
        Assert.Equal(System.Numerics.Vector3.One, badge.Transform.LocalScale);

        // The game data no longer carries them, and the same accept again pays nothing.
        Assert.Null(GameDataXml.Parse<GLIMMERBUD>(Script("m_xml_gameinfo.php", bob)).MESSAGEINFO?.MESSAGEs);
        // Both senders are named again as if the first reply had been lost: no life is added and
        // the total stays as it was.
        var replay = Accept(bob, "normal", ann, cat);
        Assert.Equal(("0", Text(lives + 2)), (replay.add_life, replay.life));
        // Ann and Cat each got Bob's life back.
        Assert.Equal(["normal"], GameDataXml.Parse<GLIMMERBUD>(Script("m_xml_gameinfo.php", ann)).MESSAGEINFO!.MESSAGEs!.Select(m => m.type));
    }

    [Fact]
    public void BonusMovesFriendsSentArePaidAsBoostersOnceThePlayerThanksThemAndOnlyOnce()
    {
        var ann = Plays("Ann Mover");
        var bob = Plays("Bob Thanker");
        var cat = Plays("Cat Mover");
        Befriend(ann, bob);
        Befriend(cat, bob);
        Server.Store.WriteAsync(s => { s.SetProgress(s.FindPlayer(bob.Id)!.Id, 6, 1); return 0; }).GetAwaiter().GetResult();
        // Ann and Cat each send Bob bonus moves, as their clients do.
        foreach (var from in new[] { ann, cat })
        {
            var sent = Post("social/graph/me/apprequests", ("access_token", from.Token), ("message", FacebookManager.BoosterMessage), ("to", Text(bob.Id)));
            Script("m_action_booster_send.php", from, ("sendtype", "normal"), ("recvURL", sent.GetRawText()));
        }

        LogInAs(bob);
        // A function and not a stored value, so each call reads the current data. A count that
        // cannot be read as a number is taken as zero.
        int Boosters() => DataNumber.Skipping(Datas.GAMEINFOs!.ITEMINFO!.ITEMs!.Single(i => i.iid == "4").leftCount) ?? 0;
        // Read before the row is pressed: the two boosters are paid for the thanks, not on
        // arrival.
        var before = Boosters();
        var centre = Find<KX_Popup_MessageCenter>(KX_Popup_MessageCenter.ObjectName);
        centre.ShowPopup_Force();
        Assert.Equal(MESSAGECENTER_ITEM_TYPE.ACCEPTRECV_BOOST, centre.Rows[0].itemType);

        // Thanking sends each a booster back through the dialog; the server then pays one booster per friend.
        centre.Rows[0].Click_Send();
        StepUntil(() => Sdk.Requests?.Screen == "request", "the thank-you dialog");
        Sdk.Requests!.Send();
        // Waits for the row's kind to vanish and not for a row count, so any other rows may stay.
        StepUntil(() => centre.Rows.All(r => r.itemType != MESSAGECENTER_ITEM_TYPE.ACCEPTRECV_BOOST), "the accepted row to go");
        Assert.Equal(before + 2, Boosters());
        // The server's own answer must agree with what the client shows, and the messages must be
        // used up.
        var served = GameDataXml.Parse<GLIMMERBUD>(Script("m_xml_gameinfo.php", bob));
        Assert.Equal(Text(before + 2), served.ITEMINFO!.ITEMs!.Single(i => i.iid == "4").leftCount);
        Assert.Null(served.MESSAGEINFO?.MESSAGEs);

        // The same thank-you posted again pays nothing, and a request of someone else's pays nothing either.
        var again = GameDataXml.Parse<DRAVENOLK_Action_Booster_Accept>(Script("m_action_booster_accept.php", bob, ("recvURL", Gateway.BoostForRecvResult!)));
        Assert.Equal("0", again.total_reward);
        // A genuine request, but sent by Ann: Bob may not be paid for thanks he did not send.
        var others = Post("social/graph/me/apprequests", ("access_token", ann.Token), ("message", FacebookManager.BoosterMessage), ("to", Text(bob.Id)));
        Assert.Equal("0", GameDataXml.Parse<DRAVENOLK_Action_Booster_Accept>(Script("m_action_booster_accept.php", bob, ("recvURL", others.GetRawText()))).total_reward);
        // Text that is no JSON still gets a normal reply with a reward of zero; Script would throw
        // on an error status.
        Assert.Equal("0", GameDataXml.Parse<DRAVENOLK_Action_Booster_Accept>(Script("m_action_booster_accept.php", bob, ("recvURL", "not json"))).total_reward);
    }

    [Fact]
    public void AnAnsweredAskPaysAtOnceAndTheLifeToEveryFriendGoesOnceARun()
    {
        var ann = Plays("Ann Answer");
        var cat = Plays("Cat Quiet");
        var bob = Plays("Bob Asker");
        Befriend(ann, bob);
        Befriend(cat, bob);
        Server.Store.WriteAsync(s => { s.SetProgress(s.FindPlayer(bob.Id)!.Id, 6, 1); return 0; }).GetAwaiter().GetResult();
        // Bob asks Ann for a life, and Ann answers the ask.
        var ask = Post("social/graph/me/apprequests", ("access_token", bob.Token), ("message", FacebookManager.LifeMessage), ("to", Text(ann.Id)));
        Script("m_action_item_send.php", bob, ("sendtype", "request"), ("recvURL", ask.GetRawText()));
        var sent = Post("social/graph/me/apprequests", ("access_token", ann.Token), ("message", FacebookManager.LifeMessage), ("to", Text(bob.Id)));
        Script("m_action_item_send.php", ann, ("sendtype", "response"), ("recvURL", sent.GetRawText()));
        // Set before the login so that the offer to send a life to every friend is there. It is
        // global to the run, and sending clears it.
        StaticSet.Of(Host.Runtime).IsMessageCenterNormalMessge = true;

        LogInAs(bob);
        var lives = int.Parse(Datas.GAMEINFOs!.life!, CultureInfo.InvariantCulture);
        var centre = Find<KX_Popup_MessageCenter>(KX_Popup_MessageCenter.ObjectName);
        centre.ShowPopup_Force();
        Assert.Equal([MESSAGECENTER_ITEM_TYPE.ACCEPTRECV_LIFE, MESSAGECENTER_ITEM_TYPE.GIVE_LIFE], centre.Rows.Select(r => r.itemType));
        // An answered ask shows the accept button, since nothing has to be sent back for it.
        Assert.True(centre.Rows[0].Btn_Accept!.ActiveSelf);
        centre.Rows[0].Click_Send();
        StepUntil(() => centre.Rows.Count == 1, "the answered row to go");
        // No dialog was opened on the way, in contrast to a plain gift, which is accepted by
        // sending a life back.
        Assert.Null(Sdk.Requests);
        Assert.Equal(lives + 1, KX_PreferenceManager.GetHeartCount());

        // A life to every friend: one batch to both, then the row is gone for the run and the empty popup closes.
        centre.Rows[0].Click_Send();
        StepUntil(() => Sdk.Requests?.Screen == "request", "the send-to-all dialog");
        Assert.Equal([Text(ann.Id), Text(cat.Id)], Sdk.Requests!.Recipients.Order());
        Sdk.Requests!.Send();
        StepUntil(() => !centre.IsOpen, "the popup to close");
        Assert.False(StaticSet.Of(Host.Runtime).IsMessageCenterNormalMessge);
        // The popup holds a touch lock on the map while it is open; one left behind would keep the
        // map from taking touches.
        Assert.DoesNotContain(KX_Popup_MessageCenter.ObjectName, Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
        foreach (var friend in new[] { ann, cat })
            Assert.Equal([("normal", Text(bob.Id))], GameDataXml.Parse<GLIMMERBUD>(Script("m_xml_gameinfo.php", friend)).MESSAGEINFO!.MESSAGEs!.Select(m => (m.type, m.senduid)));
    }

    [Fact]
    public void TheBoardRanksTheFriendsAndThePlayerAndALifeGoesToAFriendOnceADay()
    {
        var ann = Plays("Ann Ahead");
        var bob = Plays("Bob Behind");
        Befriend(ann, bob);
        Server.Store.WriteAsync(s =>
        {
            // Progress decides the order: Ann at 9 must stand above Bob at 6.
            s.SetProgress(s.FindPlayer(ann.Id)!.Id, 9, 1);
            s.SetProgress(s.FindPlayer(bob.Id)!.Id, 6, 1);
            return 0;
        }).GetAwaiter().GetResult();
        LogInAs(bob);
        var board = Find<KX_WorldMap_Ranking_Board>(KX_WorldMap_Ranking_Board.ObjectName);
        // The rows are counted only after the filling ends, because they can be present before
        // their contents are.
        StepUntil(() => board.Rows.Count == 2 && !board.IsFilling, "the board's rows");
        Assert.Equal([(Text(ann.Id), "1"), (Text(bob.Id), "2")], board.Rows.Select(r => (r.uid, r.Label_Ranking_no!.Text)));
        // The second row is the player's own, and no life can be sent from it.
        Assert.False(board.Rows[1].IMG_sendLife!.ActiveSelf);

        // The frame starts down; its arrow slides it up in half a second, the home and settings buttons riding above it,
        // and a second tap during the slide is ignored.
        var frame = Find<RankBoard>("RankBoard");
        // The positions below are the starting points for the rise, so they may be read only when
        // the frame is at rest.
        StepUntil(() => !frame.isMoving, "the frame's first slide down");
        var home = frame.BT_Home!.Transform.LocalPosition;
        var slide = frame.MovingSlide!.Transform.LocalPosition;
        Assert.False(frame.isBoardShow);
        frame.ClickUpAndDown();
        // Tapped again before any step. Were it not ignored, the board's state would flip back and
        // the next check would fail.
        frame.ClickUpAndDown();
        Assert.True(frame.isBoardShow && frame.isMoving);
        StepUntil(() => !frame.isMoving, "the slide");
        Assert.Equal(slide + RankBoard.SlideRise, frame.MovingSlide.Transform.LocalPosition);
        Assert.Equal(home + RankBoard.ButtonRise, frame.BT_Home.Transform.LocalPosition);
        Assert.True(frame.Img_Down!.ActiveSelf && !frame.Img_Up!.ActiveSelf);

        // Turned to landscape, the rows wait behind the busy sign, then the board spans the wider view.
        Assert.Equal((-310f, 230f, 390f), (board.Panel_Scroll!.Transform.LocalPosition.X, board.Slot_addFriend!.Transform.LocalPosition.X, board.VisibleLength));
        Host.Runtime.Screen.SetSize(1280, 720);
        // The busy sign is awaited first, since "not relaying out" is also true before the
        // relayout has begun.
        StepUntil(() => board.SmallLoader!.ActiveSelf, "the busy sign");
        Assert.False(board.Panel_Scroll.ActiveSelf);
        StepUntil(() => !board.IsRelayingOut, "the relayout");
        // The window is wider than the landscape design: the view, and the board with it, grow to its edges.
        var half = MathF.Abs(board.ViewLeftEdge());
        Assert.True(half > 480);
        // The expected places follow from half the view's width. With a half of 500, the panel
        // would stand at -490 and the add-friend slot at 410, and the visible length would be 750.
        Assert.Equal((10 - half, half - 90, 2 * half - 250), (board.Panel_Scroll.Transform.LocalPosition.X, board.Slot_addFriend.Transform.LocalPosition.X, board.VisibleLength));
        Assert.True(board.Panel_Scroll.ActiveSelf && !board.SmallLoader!.ActiveSelf && board.Slot_addFriend.ActiveSelf);
        // Back to portrait before the row is used, with the same two waits.
        Host.Runtime.Screen.SetSize(720, 1280);
        StepUntil(() => board.SmallLoader!.ActiveSelf, "the busy sign");
        StepUntil(() => !board.IsRelayingOut, "the relayout back");

        var row = board.Rows[0];
        row.SendHeart();
        StepUntil(() => Sdk.Requests?.Screen == "request", "the life dialog");
        Sdk.Requests!.Send();
        StepUntil(() => row.Img_LifeCheck!.ActiveSelf, "the tick");
        Assert.False(row.BT_Life!.ActiveSelf);
        row.SendHeart();
        // Half a second gives a second dialog time to appear, so its absence means the press was
        // ignored and not merely slow.
        Host.RunFor(0.5);
        Assert.Null(Sdk.Requests);
        // One message and not two, so the second press did not reach the server either.
        Assert.Equal(["normal"], GameDataXml.Parse<GLIMMERBUD>(Script("m_xml_gameinfo.php", ann)).MESSAGEINFO!.MESSAGEs!.Select(m => m.type));
    }

    [Fact]
    public void AFriendsCoinBonusIsCollectedOnceAndSendsTheFriendALife()
    {
        var ann = Plays("Ann Bonus");
        var bob = Plays("Bob Collector");
        Befriend(ann, bob);
        Server.Store.WriteAsync(s => { s.SetProgress(s.FindPlayer(bob.Id)!.Id, 6, 1); return 0; }).GetAwaiter().GetResult();
        LogInAs(bob);
        var board = Find<KX_WorldMap_Ranking_Board>(KX_WorldMap_Ranking_Board.ObjectName);
        StepUntil(() => board.Rows.Count == 2 && !board.IsFilling, "the board's rows");
        // Chosen by id and not by rank, as nothing here sets Ann's progress.
        var row = board.Rows.Single(r => r.uid == Text(ann.Id));
        // The row offers one thing at a time: while a bonus waits, the life button is hidden, and
        // collecting swaps the two.
        Assert.Equal((true, false), (row.IMG_sendCoin!.ActiveSelf, row.IMG_sendLife!.ActiveSelf));
        var coins = long.Parse(Datas.GAMEINFOs!.coin!, CultureInfo.InvariantCulture);

        // The collect pays, and as no life went to Ann today, her life dialog follows.
        row.Click_CollectCoin();
        StepUntil(() => Sdk.Requests?.Screen == "request", "the life dialog");
        Assert.Equal(Text(coins + 100), Datas.GAMEINFOs!.coin);
        // The coin box shows the total with thousands separators, so 12100 would read "12,100",
        // while the data keeps plain digits.
        Assert.Equal((coins + 100).ToString("N0", CultureInfo.InvariantCulture), Find<Blorbets.Economy.KX_UI_Coin>("CoinBox").Label_CoinCount!.Text);
        Assert.Equal((false, true), (row.IMG_sendCoin.ActiveSelf, row.IMG_sendLife.ActiveSelf));
        // The dialog is addressed to the friend whose bonus was collected, and to nobody else.
        Assert.Equal([Text(ann.Id)], Sdk.Requests!.Recipients);
        Sdk.Requests!.Send();
        StepUntil(() => row.Img_LifeCheck!.ActiveSelf, "the tick");

        // The server paid once: the same collect again pays nothing, and the game data no longer offers it.
        var again = GameDataXml.Parse<DRAVENOLK_Collect_Friend_Bonus>(Script(Protocol_Collect_Friend_Bonus.phpFileName, bob, ("target_uid", Text(ann.Id))));
        Assert.Equal(("collected", "0"), (again.status, again.collect_reward));
        var info = GameDataXml.Parse<GLIMMERBUD>(Script("m_xml_gameinfo.php", bob));
        // The balance holds a single bonus of 100, and "-1" in the friend's waiting field means
        // that none is offered.
        Assert.Equal((Text(coins + 100), "-1"), (info.coin, info.FRIENDSINFO!.FRIENDSs!.Single().waiting));
        Assert.Equal(["normal"], GameDataXml.Parse<GLIMMERBUD>(Script("m_xml_gameinfo.php", ann)).MESSAGEINFO!.MESSAGEs!.Select(m => m.type));
    }

    [Fact]
    public void TheStagePopupsStripShowsFriendsScoresAmongTheComputerFriends()
    {
        var ann = Plays("Ann Scorer");
        var bob = Plays("Bob Viewer");
        Befriend(ann, bob);
        foreach (var p in new[] { ann, bob })
        {
            // A level has to be started before it can be ended: the reply carries the session key
            // that the end report must return.
            var start = GameDataXml.Parse<GLIMMERBUD_GameStart>(Script("m_xml_game_start.php", p, ("gid", "1"), ("special_ball_1", "0"),
                ("special_ball_2", "0"), ("special_ball_3", "0"), ("special_ball_4", "0")));
            // Ann scores 7000 and Bob 6000, which gives them ranks 1 and 2 on stage 1.
            Script("m_xml_game_end.php", p, ("gid", "1"), ("result", "success"), ("score", p == ann ? "7000" : "6000"), ("session_key", start.session_key!),
                ("special_ball_1", "0"), ("special_ball_2", "0"), ("special_ball_3", "0"), ("special_ball_4", "0"), ("carddeck", "4"), ("addcard", "0"),
                ("ingameitem1", "0"), ("ingameitem2", "0"), ("ingameitem3", "0"), ("result_reason", "-1"), ("left_ice_bar", "0"), ("left_choco", "0"),
                ("left_candy", "0"), ("total_move_s", "20"), ("use_move", "16"), ("total_move_m", "20"));
        }
        // Written after the played level, so the player's place on the map is 6 whatever the end
        // report made of it.
        Server.Store.WriteAsync(s => { s.SetProgress(s.FindPlayer(bob.Id)!.Id, 6, 1); return 0; }).GetAwaiter().GetResult();
        LogInAs(bob);
        var popup = Find<KX_Popup_RankAndStage>(KX_Popup_RankAndStage.ObjectName);
        // Each expected text lists "id:rank" from left to right. On stage 1 Ann is first, and the
        // computer friends begin at 3 because rank 2 is Bob's own, which the strip leaves out.
        // Nobody played stage 2, so they begin at 1.
        foreach (var (stage, rows) in new[] { (1, $"{ann.Id}:1 AI_1:3 AI_2:4 AI_3:5"), (2, "AI_1:1 AI_2:2 AI_3:3") })
        {
            popup.ShowPopup(stage, 0);
            var strip = Find<KX_Bottom_Friend>("KX_Bottom_Friend");
            // A short run lets the filling begin; without it the wait could end at once on a strip
            // that has not started.
            Host.RunFor(0.2);
            StepUntil(() => !strip.IsFilling, "the strip");
            Assert.Equal(rows, string.Join(" ", strip.Rows.Select(r => r.uid + ":" + r.Label_Ranking_no!.Text)));
            // The popup is closed and given time to leave before the next stage opens it again, so
            // the second strip is read from a fresh showing.
            popup.ReturnWorldMap();
            Host.RunFor(0.2);
        }
    }
}
