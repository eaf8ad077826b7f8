using System.Net.Http.Json;
using System.Text.Json;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.UI;
using Blorbets.Map;
using Blorbets.Services;
using Blorbets.Social;

namespace Blorbets.Integration.Tests.Social;

/// <summary>
/// Every popup, panel, widget and request of the map's gates and its social parts has a way in for a player of the
/// running game: a row per class, opened the way a player opens it (the scene's own button pressed, the gate tapped, the
/// flow that sends the request), on the map the game built for a logged-in player. A class that only a test could open
/// fails its row.
/// </summary>
[Collection(IntegrationCollection.Name)]
public sealed class OpenerTests(GameServerFixture server) : SocialFlowTestBase(server, seed: 43, "blorbets-openers"), IClassFixture<GameServerFixture>
{
    /// <summary>One class: how a player opens it, when it counts as open, and how the row leaves the map as it found it.</summary>
    private sealed record Opener(string Class, Action Open, Func<bool> IsOpen, Action? Close = null);

    private static T Find<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    // A press of the scene's own button of that name (on the object or the first one under it).
    private static void Press(string name) =>
        (GameObject.Find(name) is { } go ? go.GetComponent<Button>() ?? go.GetComponentInChildren<Button>() : null)!.Click();

    // The lives shop's "Ask friends" button.
    private static void PressAskFriends() =>
        GameObject.Find(PopUp_Heart.ObjectName)!.Transform.Find("Switch/" + PopUp_Heart.ObjectName + "_Main/BT_message")!.GameObject.GetComponent<Button>()!.Click();

    private static SocialMapPopups Popups => Find<SocialMapPopups>(SocialMapPopups.ObjectName);

    // The requests of these Parts, and the call by which the game's own source sends each (outside the request's own file).
    private static readonly (string Request, string Call)[] Requests =
    [
        ("Protocol_Action_Booster_Accept", "Protocol_Action_Booster_Accept.Request("), ("Protocol_Action_Booster_Send", "Protocol_Action_Booster_Send.Request("),
        ("Protocol_Action_Item_Send", "Protocol_Action_Item_Send.Request("), ("Protocol_Action_Key_Request", "Protocol_Action_Key_Request.Request("),
        ("Protocol_Action_Key_Send", "Protocol_Action_Key_Send.Request("), ("Protocol_Invite", "Protocol_Invite.Request("),
        ("Protocol_Accept_Gift", "Protocol_Accept_Gift.Request("), ("Protocol_Collect_Friend_Bonus", "Protocol_Collect_Friend_Bonus.Request("),
        ("the gate's open request (m_xml_open_tbox.php)", "_openGate.Request("), ("the feed posts", ".Feed_NewStageOpen()"),
    ];

    private IEnumerable<Opener> Table(Popup_Permission prompt)
    {
        var shop = Find<PopUp_Heart>(PopUp_Heart.ObjectName);
        var checker = NotificationChecker.Of(Host.Runtime);
        yield return new("Popup_Permission", () => { Press("HeartBox"); PressAskFriends(); }, () => prompt.IsOn,
            () => { prompt.ClickLaterButton(); shop.ClosePopUp(); });
        // The rows below need the friend list: the prompt's yes logs in again, this time allowing it.
        yield return new("Popup_Permission (yes)", () =>
        {
            Press("HeartBox");
            PressAskFriends();
            Press("BT_AddFriendsNow");
        }, () => Sdk.Dialog is not null, () =>
        {
            Sdk.Dialog!.Choose(Sdk.Accounts[0]);
            Sdk.Dialog!.Allow(declineFriends: false);
            StepUntil(() => StaticSet.Of(Host.Runtime).GetAllPermissions && Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && !KX_SceneManager.Find()!.IsChangingScene
                && GameObject.Find(SocialMapPopups.ObjectName) is not null, "the map with the friend list allowed");
            StepUntil(() => Find<KX_WorldMap_Ranking_Board>(KX_WorldMap_Ranking_Board.ObjectName).Rows.Count > 0, "the board's rows");
        });
        yield return new("KX_Popup_AskLives", () => { Press("HeartBox"); PressAskFriends(); },
            () => Popups.AskLives.IsOpen, () => { Popups.AskLives.ClosePopup(); Find<PopUp_Heart>(PopUp_Heart.ObjectName).ClosePopUp(); });
        yield return new("KX_Popup_InviteFriends", () => Press("BT_Invite"), () => Sdk.Requests is not null, () => Sdk.Requests!.Cancel());
        yield return new("KX_Popup_MessageCenter", () => Press("BT_message"), () => Find<KX_Popup_MessageCenter>(KX_Popup_MessageCenter.ObjectName).IsOpen,
            () => Find<KX_Popup_MessageCenter>(KX_Popup_MessageCenter.ObjectName).ClosePopup());
        yield return new("KX_BT_Message_Count", () => { }, () => Find<KX_BT_Message_Count>("BT_message").mLabel!.Text == "1");
        // The arrow, pressed while the frame stands down (a tap during its slide is ignored, as it is for a player).
        yield return new("RankBoard", () => { }, () =>
        {
            var frame = Find<RankBoard>("RankBoard");
            if (frame is { isMoving: false, isBoardShow: false }) Press("BT_UpDown");
            return frame is { isBoardShow: true, isMoving: false };
        });
        yield return new("KX_WorldMap_Ranking_Board", () => { }, () => Find<KX_WorldMap_Ranking_Board>(KX_WorldMap_Ranking_Board.ObjectName).Rows.Count == 2);
        yield return new("SmallMyPicture", () => { }, () => Find<SmallMyPicture>("SmallMyPicture").Face is not null);
        yield return new("KX_Popup_UnlockNextStage", () => Find<KX_WorldMap>(SceneNames.WorldMap).mKX_LockedManager!.OnPointerClick(new Blorbets.Engine.Input.PointerEvent()),
            () => Find<KX_Popup_UnlockNextStage>(KX_Popup_UnlockNextStage.ObjectName).IsOpen,
            () => Find<KX_Popup_UnlockNextStage>(KX_Popup_UnlockNextStage.ObjectName).ClosePopup());
        yield return new("KX_Popup_AskKeys", () =>
        {
            Find<KX_WorldMap>(SceneNames.WorldMap).mKX_LockedManager!.OnPointerClick(new Blorbets.Engine.Input.PointerEvent());
            StepUntil(() => Find<KX_Popup_UnlockNextStage>(KX_Popup_UnlockNextStage.ObjectName).IsOpen, "the gate popup");
            Host.RunFor(0.6);
            Press("btn_AskFriends");
        }, () => Popups.AskKeys.IsOpen, () =>
        {
            Popups.AskKeys.ClosePopup();
            Find<KX_Popup_UnlockNextStage>(KX_Popup_UnlockNextStage.ObjectName).ClosePopup();
        });
        yield return new("KX_Popup_AskBonusMoves", () =>
        {
            Find<KX_Stage_X>("Stage_11").OnPointerClick(new Blorbets.Engine.Input.PointerEvent());
            StepUntil(() => Find<KX_Popup_RankAndStage>(KX_Popup_RankAndStage.ObjectName).IsOpen, "the stage popup");
            Host.RunFor(0.6);
            Press("BT_Item_BonusMoves");
        }, () => Popups.AskBonusMoves.IsOpen, () =>
        {
            Popups.AskBonusMoves.ClosePopup();
            Find<KX_Popup_RankAndStage>(KX_Popup_RankAndStage.ObjectName).ReturnWorldMap();
        });
        yield return new("NotificationChecker", () => { }, () => checker is { mNotiReset: true });
        // The start queue opens these after a level or a gate: each entry put at the head of the scene's own queue.
        foreach (var (cls, entry, name) in new[]
        {
            ("Popup_NewStageUnlock", DefShowPopUp.NewStageUnlock, Popup_NewStageUnlock.ObjectName),
            ("Popup_NewBoostUnlock", DefShowPopUp.OpenBoosts, Popup_NewBoostUnlock.ObjectName),
            ("KX_Popup_KeyReceived", DefShowPopUp.KeyReceive, KX_Popup_KeyReceived.ObjectName),
        })
            yield return new(cls, () =>
            {
                var queue = GameObject.Find(KX_WorldMap_StartPoint.ObjectName)!.GetComponent<KX_WorldMap_StartPoint>()!;
                queue.showPopUpList.Insert(0, entry);
                queue.CheckAndShow_CallBack();
            }, () => Find<MapNoticePopup>(name).IsOpen, () => Find<MapNoticePopup>(name).ClosePopup());
    }

    [Fact]
    public void EveryPopupPanelAndRequestOfTheMapGatesAndSocialHasAWayInForAPlayer()
    {
        var ann = Account("Ann Opener");
        var bob = Account("Bob Opener");
        Befriend(ann, bob);
        Plays(bob);
        Plays(ann);
        // Ann stands at the first gate, and Bob sent her a life.
        Server.Store.WriteAsync(s => { s.SetProgress(s.FindPlayer(ann.Id)!.Id, 11, 1); return 0; }).GetAwaiter().GetResult();
        using (var http = new HttpClient { BaseAddress = new Uri(Server.BaseUrl) })
        {
            var sent = http.PostAsync("social/graph/me/apprequests", Form(("access_token", TokenOf(bob)), ("message", FacebookManager.LifeMessage), ("to", Text(ann.Id))))
                .GetAwaiter().GetResult().Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult();
            http.PostAsync("m_action_item_send.php", Form(("device", "android"), ("version", "189"), ("access_token", TokenOf(bob)), ("sendtype", "normal"),
                ("recvURL", sent.GetRawText()))).GetAwaiter().GetResult().EnsureSuccessStatusCode();
        }
        LogInThroughDialog(ann.Id, ann.Name, ann.Secret, declineFriends: true);
        StepUntil(() => GameObject.Find(Popup_Permission.ObjectName) is not null && !KX_SceneManager.Find()!.IsChangingScene, "the map");
        Host.RunFor(1);

        var missing = new List<string>();
        var rows = 0;
        foreach (var row in Table(Find<Popup_Permission>(Popup_Permission.ObjectName)))
        {
            rows++;
            try
            {
                row.Open();
                StepUntil(row.IsOpen, row.Class + " to open", 10);
                row.Close?.Invoke();
                Host.RunFor(0.5);
            }
            catch (Exception e) when (e is TimeoutException or NullReferenceException or InvalidOperationException)
            {
                missing.Add(row.Class + ": " + e.Message);
            }
        }

        var source = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Blorbets.Game");
        var files = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar) && !f.Contains(Path.DirectorySeparatorChar + "debug" + Path.DirectorySeparatorChar))
            .Select(f => (Path: f, Text: File.ReadAllText(f))).ToList();
        foreach (var (request, call) in Requests)
            if (!files.Any(f => f.Text.Contains(call, StringComparison.Ordinal) && !f.Text.Contains("class " + request + "\n", StringComparison.Ordinal)))
                missing.Add(request + ": nothing in the game sends it");
        Assert.Equal(16, rows);
        Assert.True(missing.Count == 0, "No way in for a player: " + string.Join("; ", missing));
    }
}
