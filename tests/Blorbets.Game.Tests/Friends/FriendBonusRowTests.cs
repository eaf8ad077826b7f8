/*
 * Builds friend rows over a logged-in player's data and feeds replies to
 * Protocol_Collect_Friend_Bonus.Response, then checks coins, the friend's waiting value, the row's
 * offers, analytics and the loading overlay. The constructor sets the login, the overlay and the
 * friends before any row exists, and the rows share its coin counter. No collect is clicked: a
 * test writes the row's object name into the pending target, which must happen before Response
 * because the reply does not name a row.
 */
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Game.Tests.Economy;
using Blorbets.Game.Tests.Net;
using Blorbets.Map;
using Blorbets.Net;

namespace Blorbets.Game.Tests.Friends;

/// <summary>A map friend row's coin bonus: offered while the friend's bonus waits, and the server's answer to the collect.</summary>
public sealed class FriendBonusRowTests : EconomyTestBase
{
    private readonly FakeOverlay _overlay = new();
    /// <summary>
    /// The counter handed to every row that Row builds, so its label shows what a collect added.
    /// </summary>
    private readonly KX_UI_Coin _coins;

    public FriendBonusRowTests()
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        NetServices.Of(Runtime).Overlay = _overlay;
        Datas.MyFBID = "42";
        // A waiting value of 0 means a bonus can be collected and -1 means none is there. The
        // third entry has the player's own id, so its waiting 0 must still offer nothing.
        Info.FRIENDSINFO = new KX_FRIENDSINFO
        {
            FRIENDSs = [Friend("1001", "0"), Friend("1002", "-1"), Friend("42", "0")],
        };
        _coins = EconomyBuilder.Build(Runtime, new GameObject("Root").Transform).Bar.Coins!;
        _coins.ResetCount();
    }

    private static KX_FRIENDS Friend(string uid, string waiting) => new() { uid = uid, fb_fname = "F" + uid, waiting = waiting };

    /// <summary>
    /// The index picks the friend from Info's list, and the row is given that same record, so a
    /// test can read the changed waiting value back from Info.
    /// </summary>
    private WorldMap_Friend_slot Row(int index)
    {
        var row = WorldMap_Friend_slot.Build(new GameObject("Board").Transform, Vector3.Zero, null, null);
        row.mUI_Coin = _coins;
        row.SetDatas(Info.FRIENDSINFO!.FRIENDSs![index], index + 1);
        return row;
    }

    private static (bool Coin, bool Life) Offers(WorldMap_Friend_slot row) => (row.IMG_sendCoin!.ActiveSelf, row.IMG_sendLife!.ActiveSelf);

    [Fact]
    public void A_waiting_bonus_is_offered_in_place_of_the_life_and_the_own_row_offers_neither()
    {
        Assert.Equal((true, false), Offers(Row(0)));
        Assert.Equal((false, true), Offers(Row(1)));
        Assert.Equal((false, false), Offers(Row(2)));
    }

    [Fact]
    public void A_collected_bonus_joins_the_coins_and_the_row_offers_the_life_it_already_sent_today()
    {
        // Marks today's life to this friend as sent, so after the collect the row shows the check
        // in place of the life button.
        KX_PreferenceManager.SetSendHeart("1001");
        var row = Row(0);
        _overlay.ShowLoading(false);

        Protocol_Collect_Friend_Bonus.TargetOf(NetServices.Of(Runtime)).SendObjectName = row.GameObject.Name; // as the row's collect left it
        // The reward is an amount to add: 10000 + 100 = 10100. The friend's waiting value turns to
        // -1, which is what moves the row from the coin to the life.
        Protocol_Collect_Friend_Bonus.Response(NetServices.Of(Runtime), "<DRAVENOLK collect_reward=\"100\" status=\"paid\"/>");

        Assert.Equal(("10100", "10,100"), (Info.coin, _coins.Label_CoinCount!.Text));
        Assert.Equal("-1", Info.FRIENDSINFO!.FRIENDSs![0].waiting);
        Assert.Equal((false, true), Offers(row));
        Assert.Equal((true, false), (row.Img_LifeCheck!.ActiveSelf, row.BT_Life!.ActiveSelf));
        Assert.Equal(["soft_currency_earned"], EventNames);
        Assert.Equal(["source_category=friend_bonus", "source_id=friend_bonus", "quantity=100"], Params(Analytics.Events[0]));
        // The life went earlier today, so nothing more is sent and the overlay goes the ordinary way.
        Assert.Equal((false, 0), (_overlay.Shown, _overlay.ForcedHides));
    }

    [Fact]
    public void A_collect_the_server_paid_nothing_for_reports_no_coins_earned()
    {
        KX_PreferenceManager.SetSendHeart("1001");
        var row = Row(0);
        Protocol_Collect_Friend_Bonus.TargetOf(NetServices.Of(Runtime)).SendObjectName = row.GameObject.Name; // as the row's collect left it
        // A reward of 0 is still a valid answer: the row moves on to the life as after a payment,
        // but the coins stay at 10000 and no event is sent.
        Protocol_Collect_Friend_Bonus.Response(NetServices.Of(Runtime), "<DRAVENOLK collect_reward=\"0\" status=\"collected\"/>");

        Assert.Equal("10000", Info.coin);
        Assert.Equal((false, true), Offers(row));
        Assert.Empty(EventNames);
    }

    /// <summary>
    /// Three ways to be no answer: a page that is not the expected XML, a reply without
    /// collect_reward, and a reward that is not a number.
    /// </summary>
    [Theory]
    [InlineData("<html>502</html>")]
    [InlineData("<DRAVENOLK status=\"refused\"/>")]
    [InlineData("<DRAVENOLK collect_reward=\"lots\"/>")]
    public void A_reply_that_is_no_answer_leaves_the_row_and_takes_the_overlay_off(string reply)
    {
        var row = Row(0);
        Protocol_Collect_Friend_Bonus.TargetOf(NetServices.Of(Runtime)).SendObjectName = row.GameObject.Name; // as the row's collect left it
        Protocol_Collect_Friend_Bonus.Response(NetServices.Of(Runtime), reply);

        Assert.Equal("10000", Info.coin);
        // Waiting stays at 0, so the bonus can still be collected from the row.
        Assert.Equal("0", Info.FRIENDSINFO!.FRIENDSs![0].waiting);
        Assert.Equal((true, false), Offers(row));
        // The overlay is forced off once here, whereas a paid collect ends with no forced hide.
        Assert.Equal(1, _overlay.ForcedHides);
    }
}
