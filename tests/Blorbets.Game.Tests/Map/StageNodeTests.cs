using Blorbets.Data;
using Blorbets.Engine.Rendering;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Map;

namespace Blorbets.Game.Tests.Map;

public sealed class StageNodeTests : MapTestBase
{
    private static string[] StarsShown(int level) =>
        Enumerable.Range(1, 3).Select(n => Node(level).Transform.Find($"Img/{n}Star")!.GameObject.ActiveSelf ? $"{n}Star" : "-").ToArray();

    [Fact]
    public void NodesShowTheirGoalBallAndStarsUpToThePlayersLevelAndAreGreyAbove()
    {
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).PlayerModeSource = () => KX_PreferenceManager.ModeGuest;
        KX_PreferenceManager.SetStarCount(11, 2);
        KX_PreferenceManager.SetStarCount(12, 3);
        KX_PreferenceManager.SetStarCount(15, 1);
        EnterMap(Player(gameLevel: 15, zone: 2));

        // Missions run score, candy, ice cream, chocolate from level 1.
        Assert.Equal(("levelball_bringdown", false), (Node(11).BallSprite, Node(11).IsDisabledStage));
        Assert.Equal("levelball_chocolate", Node(12).BallSprite);
        Assert.Equal("levelball_score", Node(13).BallSprite);
        Assert.Equal("levelball_collect", Node(14).BallSprite);
        Assert.Equal(("levelball_grey", true), (Node(16).BallSprite, Node(16).IsDisabledStage));

        Assert.Equal(["-", "2Star", "-"], StarsShown(11));
        Assert.Equal(new System.Numerics.Vector3(0, -60, -6), Node(11).Transform.Find("Img/2Star")!.LocalPosition);
        Assert.Equal(["-", "-", "3Star"], StarsShown(12));
        // The player's current node shows nothing new until it is cleared; a locked one shows none.
        Assert.Equal(["-", "-", "-"], StarsShown(15));
        Assert.Equal(["-", "-", "-"], StarsShown(16));
    }

    // Key boxes stand in front of the nodes and take the taps they cover: one over a node's middle made that stage
    // (3, 23, 43, ...) all but impossible to open, and one over a node's edge hid its lock or its stars. The road
    // repeats every four chapters and the boxes every two, so four chapters show every pairing.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void NoShownKeyBoxOrItsStarCountMeetsAStageNodeOfItsChapter(int zone)
    {
        var player = Player(gameLevel: 10 * zone - 9, zone, openGatesBelow: zone);
        player.TBOXINFO!.TBOXs![zone - 1].STARKEYINFO = new KX_STARKEYINFO
        {
            STARKEYs = [.. Enumerable.Range(3 * zone - 2, 3).Select(kid => new KX_STARKEY { kid = kid.ToString(System.Globalization.CultureInfo.InvariantCulture), star_requirement = "30" })],
        };
        EnterMap(player);
        var boxes = Runtime.FindObjectsOfType<Keybox>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(3, boxes.Count);
        for (int level = 10 * zone - 9; level <= 10 * zone; level++)
        {
            var node = Node(level).GetComponent<Blorbets.Engine.Input.BoxCollider>()!.WorldRect;
            foreach (var box in boxes)
            {
                var r = box.GetComponent<Blorbets.Engine.Input.BoxCollider>()!.WorldRect;
                Assert.False(r.XMin < node.XMax && node.XMin < r.XMax && r.YMin < node.YMax && node.YMin < r.YMax,
                    $"{box.GameObject.Name} meets stage {level}'s node");
                var count = box.FlowerNo!.Transform.Position;
                Assert.False(count.X > node.XMin && count.X < node.XMax && count.Y > node.YMin && count.Y < node.YMax,
                    $"{box.GameObject.Name}'s star count stands on stage {level}'s node");
            }
        }
    }

    [Fact]
    public void AtAClosedGateTheNextNodeIsLockedTheMarkerStaysBelowAndTheGateSitsOnTheChapterBelow()
    {
        EnterMap(Player(gameLevel: 21, zone: 3, openGatesBelow: 2));

        Assert.True(Node(21).IsDisabledStage);
        Assert.False(Node(20).IsDisabledStage);
        Assert.Equal(20, KX_StartingPointChecker.MarkedLevel(SceneHistory.Of(Runtime), Blorbets.Play.LevelResultFlags.Of(Runtime), Datas));
        var checker = Map.mKX_StartingPointChecker!;
        Assert.Equal(Node(20).Transform.Position.X, checker.UserSpot!.Transform.Position.X, 3);
        var gate = Map.mKX_LockedManager!;
        Assert.Equal("Chapter_2", gate.Stage_Lock!.Transform.Parent!.GameObject.Name);
        Assert.Equal(KX_LockedManager.LockLocalPosition, gate.Stage_Lock.Transform.LocalPosition);
        Assert.Equal(-2 * 609f + 609f, Mover.GetMovePosByLevelZone());

        var taps = (GateTaps)Collaborators.Gates;
        gate.Click_Lock();
        Assert.True(taps.UnlockPopup!.IsOpen);
    }

    [Fact]
    public void FromAnyOtherSceneTheSameDataOpensTheNodeAndStaleGatesAreOpened()
    {
        var player = Player(gameLevel: 21, zone: 3, openGatesBelow: 1);
        EnterMap(player);
        // Gate 1 stands below the player's level and was still closed: it is turned open when the gate is placed.
        Assert.Equal("true", player.TBOXINFO!.TBOXs![0].opened);

        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName = SceneNames.WorldMap;
        Node(21).RefreshStage();
        Assert.False(Node(21).IsDisabledStage);
        Assert.Equal(21, KX_StartingPointChecker.MarkedLevel(SceneHistory.Of(Runtime), Blorbets.Play.LevelResultFlags.Of(Runtime), Datas));
    }

    [Fact]
    public void InLandscapeNodesShrinkAndThePopupFrameScales()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        Host.Runtime.Screen.SetSize(1280, 720);
        Host.RunFor(0.2);
        Assert.Equal(OrientationManager.LandscapeLeft, Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation);
        Assert.Equal(new System.Numerics.Vector3(0.8f, 0.8f, 1), Node(21).Transform.LocalScale);
        // The key boxes shrink with the nodes, on every chapter loaded, shown or not.
        var boxes = Host.Runtime.FindObjectsOfType<Keybox>(includeInactive: true).Select(b => b.GameObject).ToList();
        Assert.NotEmpty(boxes);
        Assert.All(boxes, b => Assert.Equal(new System.Numerics.Vector3(0.8f, 0.8f, 1), b.Transform.LocalScale));
        // The stage panel, 720 wide, is scaled by the screen's long side over its short side: it fills the width.
        Assert.Equal(1280f / 720f, Map.mPanelStageAnchor!.Transform.LocalScale.X, 3);
        var shown = GameObject.Find("Camera_2D")!.GetComponent<Camera>()!.ScreenExtents;
        Assert.True(720 * Map.mPanelStageAnchor.Transform.LocalScale.X >= shown.Width - 0.01f, $"the map leaves bars beside it ({shown.Width} shown)");
        Assert.Equal(0.7f, Map.mKX_Popup_RankAndStage!.Main!.Transform.LocalScale.X);
        Host.Runtime.Screen.SetSize(720, 1280);
        Host.RunFor(0.2);
        Assert.Equal(OrientationManager.Portrait, Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation);
        Assert.Equal(System.Numerics.Vector3.One, Node(21).Transform.LocalScale);
        Assert.All(boxes, b => Assert.Equal(System.Numerics.Vector3.One, b.Transform.LocalScale));
        Assert.Equal(1f, Map.mPanelStageAnchor!.Transform.LocalScale.X);
    }
}
