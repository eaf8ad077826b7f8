/*
 * Checks what each request type puts on the wire: the script it posts to and the names and order
 * of its form fields. A table pairs a request key with the expected script and fields, Send turns
 * the key into the matching static Request call, and a local FakeGameServer records the post for
 * the asserts. Config, Net and StepUntil come from the NetTestBase side, and the server's address
 * has to be in Config before a request goes out.
 */
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Net;

namespace Blorbets.Game.Tests.Net;

public sealed class RequestFormTests : NetTestBase
{
    /// <summary>
    /// Rows whose form departs from this order, such as newyear with the token ahead of the
    /// version, spell out their whole list instead.
    /// </summary>
    private const string C = "device,version,access_token";

    /// <summary>
    /// Each row holds a request key, a script and the comma-joined field names. The key needs a
    /// case in Send: with an unknown key the switch does nothing, no post arrives and the wait for
    /// it is never satisfied.
    /// </summary>
    public static TheoryData<string, string, string> Requests => new()
    {
        { "gameinfo", "m_xml_gameinfo.php", C },
        { "guestinfo", "m_xml_gameinfo_nf.php", C + ",zip" },
        { "start", "m_xml_game_start.php", C + ",gid,special_ball_1,special_ball_2,special_ball_3,special_ball_4" },
        { "end", "m_xml_game_end.php", C + ",gid,result,score,session_key,special_ball_1,special_ball_2,special_ball_3,special_ball_4,"
            + "carddeck,addcard,ingameitem1,ingameitem2,ingameitem3,result_reason,left_ice_bar,left_choco,left_candy,total_move_s,use_move,total_move_m" },
        { "ticket", "m_ticket.php", C },
        { "item", "m_xml_use_item.php", C + ",target_id,ticket" },
        { "newyear", "xml_receipt_new_year_reward.php", "device,access_token,version" },
        { "activation", "m_xml_activation.php", "device,version,status,gid" },
        { "error", "m_xml_error_report.php", "device,version,errMsg,from,text,url" },
        { "version", "m_xml_version.php", "device,version" },
        { "log", "m_xml_save_log.php", "device,version,log_type,log_count" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void EachRequestPostsTheCommonFieldsThenItsOwnInOrder(string request, string script, string fields)
    {
        using var server = new FakeGameServer(FakeReply.Plain("<DRAVENOLK/>"));
        Config.ServerUrl = server.BaseUrl;
        Config.AccessToken = "tok";
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        Send(request);
        StepUntil(() => !server.Received.IsEmpty, "the post");

        var form = server.Received.Single();
        Assert.Equal("/" + script, form.Path);
        // Both sides are compared as sequences, so a missing, additional or reordered field fails
        // the row.
        Assert.Equal(fields.Split(','), form.Names);
        Assert.Equal("android", form["device"]);
        Assert.Equal("189", form["version"]);
        if (fields.Contains("access_token")) Assert.Equal("tok", form["access_token"]);
    }

    [Fact]
    public void TheLevelEndSendsItsStatisticsAndAFailedLevelPostsWithoutTheOverlay()
    {
        using var server = new FakeGameServer(FakeReply.Plain("<DRAVENOLK/>"));
        Config.ServerUrl = server.BaseUrl;
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        // Request takes just the level, result, score and session key, so the statistics are set
        // on the pending object beforehand; special_ball_1 = 2 then leaves as the form value "2".
        KX_Protocol_GameEnd.PendingOf(Net).Log = new GameEndLogData { special_ball_1 = 2, addcard = 1, total_move_s = 25 };
        KX_Protocol_GameEnd.Request(Net, "4", "fail", "1200", "key-9");
        StepUntil(() => !server.Received.IsEmpty, "the post");

        var form = server.Received.Single();
        Assert.Equal(("4", "fail", "1200", "key-9"), (form["gid"], form["result"], form["score"], form["session_key"]));
        // The result_reason of 100 is not set by this test, so it must come from the request code
        // or the log's own defaults.
        Assert.Equal(("2", "1", "100", "25"), (form["special_ball_1"], form["addcard"], form["result_reason"], form["total_move_s"]));
        Assert.False(Overlay.Shown);
    }

    /// <summary>
    /// The arguments are dummies, because the table checks names and order rather than these
    /// values.
    /// </summary>
    private void Send(string request)
    {
        switch (request)
        {
            case "gameinfo": KX_Protocol_GameInfo.Request(Net); break;
            case "guestinfo": ProtocolGameInfo.Request(Net, null); break;
            case "start": KX_Protocol_GameStart.Request(Net, "GameStartManager", "3", "1", "0", "3", "0"); break;
            case "end": KX_Protocol_GameEnd.Request(Net, "3", "success", "5000", "key"); break;
            case "ticket": KX_Protocol_Ticket.Request(Net, "KX_BT_Itm_hammer", "TicketResponseComplete"); break;
            case "item": KX_Protocol_Use_Item.Request(Net, "5", "t1", "KX_BT_Itm_hammer", "KX_Protocol_Use_Item_Response"); break;
            case "newyear": KX_Protocol_NewYearReward.Request(Net, "Popup", "Click_GetFreeGift_Complete"); break;
            case "activation": KX_Protocol_Activation.Request(Net, "1", "3", "x", "y"); break;
            case "error": KX_Protocol_ErrorReport.Request(Net, "m", "f", "t", "u", "x", "y"); break;
            case "version": Protocol_Version.Request(Net, "ignored", "ignored", "Loader", "Protocol_Version_Response", null); break;
            case "log":
                new GameObject("Log").AddComponent<KX_Protocol_Log>();
                KX_Protocol_Log.Request(Net, "m_playcount_nf");
                break;
        }
    }
}
