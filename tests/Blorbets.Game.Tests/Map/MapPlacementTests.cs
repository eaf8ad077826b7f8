/*
 * Measures what is drawn on the map by comparing renderer bounds in world space, in portrait and
 * in landscape. The first two tests turn the map through Orient, which sets the stored orientation
 * and broadcasts the change without resizing the screen. The last test resizes the screen itself,
 * because it compares the popup with the camera's visible extents. Player data has to be edited
 * before EnterMap, and the popup needs frames to run before its bounds mean anything.
 */
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Map;

namespace Blorbets.Game.Tests.Map;

/// <summary>Where the map's player arrow and the stage popup's goal row are drawn, in both orientations.</summary>
public sealed class MapPlacementTests : MapTestBase
{
    private KX_Popup_RankAndStage Popup => Map.mKX_Popup_RankAndStage!;

    /// <summary>
    /// Portrait is the state the map starts in, so it needs no work. For landscape the state is set
    /// before the broadcast, so that receivers reading it find the new orientation.
    /// </summary>
    private void Orient(bool landscape)
    {
        if (!landscape) return;
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = OrientationManager.LandscapeLeft;
        Map.BroadcastMessage_ChangeOrientation();
    }

    /// <summary>
    /// Uses the renderer's bounds instead of the transform's position, so size, scale and pivot all
    /// count in the comparisons.
    /// </summary>
    private static Rect Drawn(GameObject go) => go.GetComponent<Renderer>()!.WorldBounds;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_players_arrow_stands_on_the_top_of_the_ball_of_the_players_node(bool landscape)
    {
        EnterMap(Player(gameLevel: 15, zone: 2));
        Orient(landscape);
        var checker = Map.mKX_StartingPointChecker!;
        var node = Node(15).Transform;
        var ball = Drawn(node.Find("Img/ball/LevelBall")!.GameObject);
        var arrow = Drawn(checker.UserArrow!);

        Assert.Equal(node.Position.X, checker.UserArrow!.Transform.Position.X, 3);
        // The arrow's point dips into the ball's upper half and the arrow's head stands above the ball.
        Assert.InRange(arrow.YMin, ball.Center.Y, ball.YMax);
        Assert.True(arrow.Center.Y > ball.YMax, $"arrow centre {arrow.Center.Y}, ball top {ball.YMax}");
        // The marker ring lies under the ball's centre.
        Assert.Equal(node.Position.X, checker.UserSpot!.Transform.Position.X, 3);
        Assert.InRange(checker.UserSpot.Transform.Position.Y, ball.YMin, ball.Center.Y);
    }

    [Theory]
    [InlineData(5, "1", "1500", false)]     // score only: one goal, centred
    [InlineData(5, "1", "100000", true)]
    [InlineData(6, "3", "1500", false)]     // candies: the score goal and the candy goal side by side
    [InlineData(6, "3", "100000", true)]
    [InlineData(8, "9", "65000", false)]    // chocolate
    public void The_goal_row_keeps_icons_and_texts_apart_and_centred_on_the_panel(int stage, string mission, string score, bool landscape)
    {
        var player = Player(gameLevel: 25, zone: 3);
        // Stages count from 1 and the array from 0, so stage 5 is edited at index 4. The scores of
        // four to six digits vary the width of the text that the row has to fit.
        player.GAMEINFO!.GAMEs![stage - 1].mission = mission;
        player.GAMEINFO.GAMEs[stage - 1].star_point_1 = score;
        EnterMap(player);
        Orient(landscape);
        Popup.ShowPopup(stage, 0);
        Host.RunFor(0.5);

        var parts = new List<GameObject> { Popup.Img_clearCondition_score!, Popup.Label_ConditionInfo_1_2!.GameObject };
        if (mission != "1")
        {
            // The three icons share the second goal's place. Single throws unless exactly one is
            // active, so this both finds the icon and checks that no two are shown together.
            parts.Add(new[] { Popup.Img_clearCondition_candy_2!, Popup.Img_clearCondition_choco_2!, Popup.Img_clearCondition_ice_2! }.Single(i => i.ActiveSelf));
            parts.Add(Popup.Label_ConditionInfo_2_1!.GameObject);
        }
        var boxes = parts.Select(Drawn).ToList();
        // The parts were added from left to right, so each box must end strictly before the next
        // begins; touching edges fail too.
        for (var i = 1; i < boxes.Count; i++)
            Assert.True(boxes[i - 1].XMax < boxes[i].XMin, $"{parts[i - 1].Name} ends at {boxes[i - 1].XMax}, {parts[i].Name} starts at {boxes[i].XMin}");

        var panel = Drawn(Popup.Main!.Transform.Find("Panel")!.GameObject);
        Assert.InRange(boxes[0].XMin, panel.XMin, panel.XMax);
        Assert.InRange(boxes[^1].XMax, panel.XMin, panel.XMax);
        // The row is centred as a whole, from its first icon's left edge to its last text's right
        // edge: a row from 40 to 160 has its middle at 100, and the panel's centre may differ from
        // that by at most 1.
        Assert.Equal(panel.Center.X, (boxes[0].XMin + boxes[^1].XMax) / 2, 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stage_popup_is_drawn_wholly_left_of_the_screen_in_the_frame_it_appears(bool landscape)
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        if (landscape)
        {
            // A real rotation, so the camera takes the wide screen.
            Runtime.Screen.SetSize(1280, 720);
            Host.RunFrames(10);
            Assert.Equal(OrientationManager.LandscapeLeft, Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation);
        }
        Popup.ShowPopup(5, 0);
        // The frame the popup appears in.
        Host.Step();

        // Renderers with empty bounds draw nothing and would distort the maximum. The check after
        // it keeps the test from going on with no bounds at all, where Max would throw.
        var drawn = Popup.Main!.GetComponentsInChildren<Renderer>().Select(r => r.WorldBounds).Where(b => !b.IsEmpty).ToList();
        Assert.NotEmpty(drawn);
        float right = drawn.Max(b => b.XMax);
        float screenLeft = Display.Of(Runtime).MainCamera!.ScreenExtents.XMin;
        // The rightmost edge of the popup's drawn parts must be strictly left of the screen, so
        // that no part flashes into view before the popup moves in.
        Assert.True(right < screenLeft, $"the panel reaches x {right}, the screen starts at {screenLeft}");
    }
}
