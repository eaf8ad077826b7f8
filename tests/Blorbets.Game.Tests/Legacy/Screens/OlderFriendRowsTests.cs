using Blorbets.Data.Legacy;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Net;
using Blorbets.Legacy.Shell;
using Blorbets.Legacy.Ui;
using Blorbets.Map;
using static Blorbets.Game.Tests.Legacy.Screens.OlderData;

namespace Blorbets.Game.Tests.Legacy.Screens;

/// <summary>The older stage popup's friend rows and the top three of the level-end popups, made of the map's friend slots.</summary>
[Collection(ShellStaticsCollection.Name)]
public sealed class OlderFriendRowsTests : ShellTestBase
{
    public override void Dispose()
    {
        Protocol_GameInfo.ResetForTests();
        LegacyProtocol.Root = new LegacyRoot();
        base.Dispose();
    }

    private static RANK R(string uid, string rank, string best) => new() { uid = uid, rank = rank, best_score = best };

    private static string Text(WorldMap_Friend_slot slot, string label) => slot.Transform.Find(label)!.GameObject.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void TheStagePopupShowsOneRowPerResultOfItsStageInTheServersOrderAndClosingDropsThem()
    {
        var two = Level(2, score: "100");
        two.RANKINFO!.RANKs = [R("1000000005", "1", "4200"), R(Me, "2", "3100"), R("1000000006", "3", "900")];
        var root = new LegacyRoot { GAMEINFOs = Root(3, Level(1, score: "100"), two, Level(3, score: "100")), MyFBID = Me };
        var camera = new GameObject("Camera_2D").AddComponent<Camera>();
        camera.GameObject.DontDestroyOnLoad();
        LegacyScenes.Register(Runtime, new Blorbets.Play.PreferenceLives(Runtime), root);
        Runtime.Scenes.LoadScene(LegacySceneNames.WorldMap);
        Host.RunFor(0.2);
        var popup = GameObject.Find(Popup_RankAndStage.ObjectName)!.GetComponent<Popup_RankAndStage>()!;
        var rows = popup.mFriendRows!;

        Host.Tap(camera.WorldToScreen(GameObject.Find("Stage_2")!.Transform.Position));
        Host.RunFor(0.1);
        Assert.True(rows.Panel_Scroll!.ActiveInHierarchy);
        Assert.Equal(["1000000005:1:4200", Me + ":2:3100", "1000000006:3:900"],
            rows.Rows.Select(r => $"{r.uid}:{Text(r, "Label_Ranking_no")}:{Text(r, "Label_FriendScore")}"));

        popup.ReturnWorldMap();
        Host.Step();
        Assert.Empty(rows.Rows);
        // A stage nobody has a result of shows no strip.
        Host.Tap(camera.WorldToScreen(GameObject.Find("Stage_3")!.Transform.Position));
        Host.RunFor(0.1);
        Assert.True(popup.Switch!.ActiveSelf);
        Assert.Empty(rows.Rows);
        Assert.False(rows.Panel_Scroll.ActiveSelf);
    }

    [Fact]
    public void TheOlderMapShowsTheFirstThreeFriendsOfItsDataAndNoPanelWithoutFriends()
    {
        var data = Root(2, Level(1, score: "100"));
        data.FRIENDSINFO = new FRIENDSINFO
        {
            FRIENDSs = [.. new[] { "Ann", "Bo", "Cy", "Di" }.Select((n, i) => new FRIENDS { uid = "100000001" + i, fb_fname = n, game_level = "2" })],
        };
        var root = new LegacyRoot { GAMEINFOs = data, MyFBID = Me };
        LegacyScenes.Register(Runtime, new Blorbets.Play.PreferenceLives(Runtime), root);
        Runtime.Scenes.LoadScene(LegacySceneNames.WorldMap);
        Host.RunFor(0.2);
        var panel = GameObject.Find("FriendInfoPanel")!.GetComponent<FriendInfoPanel>()!;
        Assert.True(panel.Panel!.ActiveInHierarchy);
        Assert.Equal(["1:Ann", "2:Bo", "3:Cy"], panel.Friend.Select(s => $"{Text(s!, "Label_Ranking_no")}:{Text(s!, "Label_Name")}"));

        // New data without friends (another account's) empties the panel.
        data.FRIENDSINFO = null;
        Protocol_GameInfo.Response(Blorbets.Data.GameDataXml.Write(data));
        Host.RunFor(0.1);
        Assert.False(panel.Panel.ActiveSelf);
    }

    public static TheoryData<string, RANK[], string[]> TopThrees => new()
    {
        { "three ranks", [R("a", "2", "20"), R("b", "1", "30"), R("c", "3", "10")], ["b:30", "a:20", "c:10"] },
        // A second entry of a rank fills its slot again; ranks past three and unreadable ones take no slot.
        { "two firsts", [R("a", "1", "30"), R("b", "1", "25"), R("c", "4", "5"), R("d", "x", "1")], ["b:25", "-", "-"] },
        { "none", [], ["-", "-", "-"] },
    };

    [Theory]
    [MemberData(nameof(TopThrees))]
    public void TheTopThreeFillsTheSlotOfEachOfTheFirstThreeRanks(string name, RANK[] ranks, string[] expected)
    {
        var top = Popup_Rank.Build(new GameObject("Scene").Transform, default, null, null);
        top.SetRankList(ranks);
        Assert.Equal(expected, top.Friend_Item.Select(s => s!.GameObject.ActiveSelf ? $"{s.uid}:{Text(s, "Label_FriendScore")}" : "-"));
        Assert.True(top.Panel!.ActiveSelf == expected.Any(e => e != "-"), name);
    }
}
