/*
 * Runs the older map with its scenes registered and checks the places that list friends: the stage
 * popup's result rows, the friend panel, the ranking board and the top three. Most tests load the
 * WorldMap scene, drive it with screen taps or a server response written as XML, run frames and
 * then read the slots' labels. The top-three test builds its popup directly, without a scene.
 * Dispose clears the static game info and protocol root so that no test sees another's player
 * data.
 */
using Blorbets.Net;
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
[Collection(Legacy.OlderGameStaticsCollection.Name)]
public sealed class OlderFriendRowsTests : ShellTestBase
{
    public OlderFriendRowsTests() => ComposeWithoutBoot();

    /// <summary>
    /// The older game's static state is cleared before the base class takes down the shell.
    /// </summary>
    public override void Dispose()
    {
        Protocol_GameInfo.ResetForTests();
        LegacyProtocol.Root = new LegacyRoot();
        base.Dispose();
    }

    private static RANK R(string uid, string rank, string best) => new() { uid = uid, rank = rank, best_score = best };

    /// <summary>
    /// Finds a label by its child name under the slot; a missing child or label throws, which fails
    /// the test.
    /// </summary>
    private static string Text(WorldMap_Friend_slot slot, string label) => slot.Transform.Find(label)!.GameObject.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void TheStagePopupShowsOneRowPerResultOfItsStageInTheServersOrderAndClosingDropsThem()
    {
        var two = Level(2, score: "100");
        // The ranks and scores are the server's own strings. The rows must appear in this order,
        // with the player's result among them like any other.
        two.RANKINFO!.RANKs = [R("1000000005", "1", "4200"), R(Me, "2", "3100"), R("1000000006", "3", "900")];
        var root = new LegacyRoot { GAMEINFOs = Root(3, Level(1, score: "100"), two, Level(3, score: "100")), MyFBID = Me };
        var camera = new GameObject("Camera_2D").AddComponent<Camera>();
        camera.GameObject.DontDestroyOnLoad();
        LegacyScenes.Register(Runtime, new Blorbets.Play.PreferenceLives(Blorbets.Economy.HeartManager.Of(Runtime)), root);
        Runtime.Scenes.LoadScene(LegacySceneNames.WorldMap);
        Host.RunFor(0.2);
        var popup = GameObject.Find(Popup_RankAndStage.ObjectName)!.GetComponent<Popup_RankAndStage>()!;
        var rows = popup.mFriendRows!;

        // Tap takes screen coordinates, so the stage's world position goes through the camera
        // first.
        Host.Tap(camera.WorldToScreen(GameObject.Find("Stage_2")!.Transform.Position));
        Host.RunFor(0.1);
        Assert.True(rows.Panel_Scroll!.ActiveInHierarchy);
        Assert.Equal(["1000000005:1:4200", Me + ":2:3100", "1000000006:3:900"],
            rows.Rows.Select(r => $"{r.uid}:{Text(r, "Label_Ranking_no")}:{Text(r, "Label_FriendScore")}"));

        popup.ReturnWorldMap();
        // A frame is run after closing, before the rows are counted.
        Host.Step();
        Assert.Empty(rows.Rows);
        // A stage nobody has a result of shows no strip.
        Host.Tap(camera.WorldToScreen(GameObject.Find("Stage_3")!.Transform.Position));
        Host.RunFor(0.1);
        // Stage 3 has no results, yet its popup still opens; only the scroll strip stays hidden.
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
        LegacyScenes.Register(Runtime, new Blorbets.Play.PreferenceLives(Blorbets.Economy.HeartManager.Of(Runtime)), root);
        Runtime.Scenes.LoadScene(LegacySceneNames.WorldMap);
        Host.RunFor(0.2);
        var panel = GameObject.Find("FriendInfoPanel")!.GetComponent<FriendInfoPanel>()!;
        Assert.True(panel.Panel!.ActiveInHierarchy);
        Assert.Equal(["1:Ann", "2:Bo", "3:Cy"], panel.Friend.Select(s => $"{Text(s!, "Label_Ranking_no")}:{Text(s!, "Label_Name")}"));

        // New data without friends (another account's) empties the panel.
        data.FRIENDSINFO = null;
        // The changed data is written to XML and passed through the normal response handler, so
        // the panel is updated the way a server answer would update it.
        Protocol_GameInfo.Response(NetServices.Of(Runtime), Blorbets.Data.GameDataXml.Write(data));
        Host.RunFor(0.1);
        Assert.False(panel.Panel.ActiveSelf);
    }

    [Fact]
    public void TheOlderRankingBoardRanksTheFriendsInTheServersOrderAndItsHandleSlidesItClosedAndOpen()
    {
        // The uid is made from the name's length and first letter, for example 100000003A for Ann,
        // which keeps the four friends distinct.
        FRIENDS F(string name, string level, string stars) => new() { uid = "10000000" + name.Length + name[0], fb_fname = name, game_level = level, star_point = stars };
        var data = Root(2, Level(1, score: "100"));
        // Equal level and stars share the rank; a lower star count or level opens a new one at its place.
        data.FRIENDSINFO = new FRIENDSINFO { FRIENDSs = [F("Ann", "30", "80"), F("Bo", "30", "80"), F("Cy", "30", "75"), F("Di", "28", "90")] };
        // No game info is set yet, so the board has to be empty until the response arrives.
        var root = new LegacyRoot { MyFBID = Me };
        var camera = new GameObject("Camera_2D").AddComponent<Camera>();
        camera.GameObject.DontDestroyOnLoad();
        LegacyScenes.Register(Runtime, new Blorbets.Play.PreferenceLives(Blorbets.Economy.HeartManager.Of(Runtime)), root);
        Runtime.Scenes.LoadScene(LegacySceneNames.WorldMap);
        Host.RunFor(0.2);
        var board = GameObject.Find(WorldMap_Ranking_Board.ObjectName)!.GetComponent<WorldMap_Ranking_Board>()!;
        Assert.Empty(board.Rows);

        // The older data comes from the server after the map is up: the board fills with it, a row a frame.
        Protocol_GameInfo.Response(NetServices.Of(Runtime), Blorbets.Data.GameDataXml.Write(data));
        // The rows are added over several frames, so the test waits for the fill to end, with a
        // limit of 2, before reading them.
        Host.RunUntil(() => !board.IsFilling, 2, "the board's fill");
        // Ann and Bo tie at level 30 with 80 stars and share rank 1; Cy, with 75 stars, is third
        // in the list and gets 3, not 2. Di gets 4 despite having 90 stars, because the server's
        // order is kept and the level differs.
        Assert.Equal(["1:Ann", "1:Bo", "3:Cy", "4:Di"], board.Rows.Select(r => $"{Text(r, "Label_Ranking_no")}:{Text(r, "Label_Name")}"));
        Assert.True(board.isOpen);
        Assert.Equal(WorldMap_Ranking_Board.OpenAt, board.Transform.LocalPosition);

        // Its handle, tapped on the screen, slides it to the right edge and turns the arrow; tapped again, back open.
        var handle = board.btn_scroll!;
        Host.Tap(camera.WorldToScreen(handle.Transform.Position));
        // Stops in the middle of the slide: isOpen has already turned false while the position is
        // still strictly between the two ends.
        Host.RunFor(0.35);
        Assert.False(board.isOpen);
        Assert.InRange(board.Transform.LocalPosition.X, WorldMap_Ranking_Board.OpenAt.X + 1, WorldMap_Ranking_Board.ClosedAt.X - 1);
        Host.RunFor(0.5);
        Assert.Equal((WorldMap_Ranking_Board.ClosedAt, WorldMap_Ranking_Board.ClosedTurn), (board.Transform.LocalPosition, handle.Transform.LocalRotation));
        // The handle moved with the board, so its screen position is worked out again for the
        // second tap.
        Host.Tap(camera.WorldToScreen(handle.Transform.Position));
        Host.RunFor(0.8);
        Assert.Equal((true, WorldMap_Ranking_Board.OpenAt, WorldMap_Ranking_Board.OpenTurn), (board.isOpen, board.Transform.LocalPosition, handle.Transform.LocalRotation));

        // New data without friends (another account's) leaves an empty board.
        data.FRIENDSINFO = null;
        Protocol_GameInfo.Response(NetServices.Of(Runtime), Blorbets.Data.GameDataXml.Write(data));
        Host.RunFor(0.2);
        Assert.Empty(board.Rows);
    }

    /// <summary>
    /// Slots are chosen by the rank value, not by the place in the array: in the first case "b" is
    /// listed second but has rank 1, so it comes first.
    /// </summary>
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
        // A hidden slot is written as "-", so one array covers both which slots show and what they
        // show.
        Assert.Equal(expected, top.Friend_Item.Select(s => s!.GameObject.ActiveSelf ? $"{s.uid}:{Text(s, "Label_FriendScore")}" : "-"));
        // The panel is visible exactly when at least one slot is filled. The case name serves only
        // as the failure message.
        Assert.True(top.Panel!.ActiveSelf == expected.Any(e => e != "-"), name);
    }
}
