/*
 * Tests the two floor goals, chocolate and ice cream, on a FloorGoalRig whose destroyer, cascade
 * and goal managers are real. A test draws a board, sets up the goal, then either releases a chain
 * for a whole turn or calls a manager directly, and reads the floor cells, the counters and the
 * pooled objects. Rows are drawn from the top down, so the last string is y = 0. Goals have to be
 * set up after the board is drawn, since the counting and the exit search read its cells.
 */
using System.Numerics;
using Blorbets.Board;
using Blorbets.Engine.Rendering;
using Blorbets.Specials;
using Xunit;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Specials;

/// <summary>The chocolate floor peeled by the real destroyer and counted for the goal.</summary>
public sealed class ChocolateFloorTests
{
    [Fact]
    public void A_chain_over_chocolate_peels_one_layer_a_cell_and_counts_cells_that_come_clean()
    {
        using var rig = new FloorGoalRig();
        rig.Draw("GBYG", "RRRB");
        var countLabel = rig.Clear.Label_Purpose_Count = new Blorbets.Engine.GameObject("Label_Purpose_Count").AddComponent<TextLabel>();
        rig.Chocolate.SetChocolateTiles(0, 0, 1);
        rig.Chocolate.SetChocolateTiles(1, 0, 2);
        rig.Chocolate.SetChocolateTiles(2, 0, 3);
        rig.Chocolate.SetChocolateTiles(3, 0, 1);
        rig.Clear.ClearQuota = true;
        // Counts the cells that carry chocolate, not their layers: 1, 2, 3 and 1 layers make a
        // quota of 4, not 7.
        rig.Clear.CheckClearConditionCount();
        Assert.Equal(4, rig.Clear.ClearQuotaCount);
        Assert.Equal("4", countLabel.Text);

        // The chain runs along the three reds of the bottom row. The tile at (3, 0) is left out as
        // a control and must keep its layer.
        rig.ReleaseChain((0, 0), (1, 0), (2, 0));

        Assert.Equal(
            [TARGET_CHOCOLATE.NORMAL, TARGET_CHOCOLATE.CHOCOLATE_1, TARGET_CHOCOLATE.CHOCOLATE_2, TARGET_CHOCOLATE.CHOCOLATE_1],
            Enumerable.Range(0, 4).Select(x => rig.Floor(x, 0).TargetChocolate));
        // Three tiles were hit but only the one-layer cell came clean, so the goal moves by 1
        // while the sound plays 3 times.
        Assert.Equal(1, rig.Clear.CurrentQuotaCount);
        Assert.Equal("1", rig.CountLabel.Text);
        Assert.Equal(3, rig.ChocolateSounds);
        // The thinner tiles replaced the hit ones; the cleared cell shows none and the break effects have gone back.
        Assert.Equal(["Chocolate", "Chocolate", "Chocolate_2"], rig.Out(rig.ChocolateCanvas).Order(StringComparer.Ordinal));
        Assert.Null(rig.Floor(0, 0).BlorbetObject);
        var tile = rig.Floor(2, 0).BlorbetObject!;
        Assert.Equal("Chocolate_2", tile.Name);
        Assert.Equal(KX_Utils.GetPos(2, 0), tile.Transform.LocalPosition);
        // The thinner tile is a different object from the one that was hit, so it must be given
        // its cell's coordinates again.
        Assert.Equal((2, 0), (tile.GetComponent<Chocolate>()!.PosX, tile.GetComponent<Chocolate>()!.PosY));
    }

    /// <summary>
    /// A hint equal to the layer count takes one layer, a hint of 1 takes them all, and other hints
    /// change nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 2, false)]
    [InlineData(3, 2, 3, false)] // a hint that does not match the layers peels nothing
    [InlineData(2, 2, 1, false)]
    [InlineData(3, 1, 0, true)] // the hammer's hint takes every layer at once
    [InlineData(1, 1, 0, true)]
    [InlineData(2, 0, 2, false)]
    public void A_hit_peels_by_its_hint_and_only_the_last_layer_moves_the_goal(int layers, int hint, int left, bool counted)
    {
        using var rig = new FloorGoalRig();
        rig.Draw("RRR");
        rig.Chocolate.SetChocolateTiles(1, 0, layers);
        // A second chocolate cell makes the quota 2, so clearing the tested one does not also
        // complete the goal.
        rig.Chocolate.SetChocolateTiles(2, 0, 1);
        rig.Clear.ClearQuota = true;
        rig.Clear.CheckClearConditionCount();

        rig.Chocolate.DestroyChocolateTiles(1, 0, hint);

        Assert.Equal((TARGET_CHOCOLATE)left, rig.Floor(1, 0).TargetChocolate);
        Assert.Equal(counted ? 1 : 0, rig.Clear.CurrentQuotaCount);
        Assert.Equal(left == layers ? 0 : 1, rig.ChocolateSounds);
        // Templates are indexed from 0 by layers left minus one, so 2 layers left means index 1. A
        // clean cell has no tile.
        var expectedTile = left == 0 ? null : BoardViewTemplates.Chocolates[left - 1];
        Assert.Equal(expectedTile, rig.Floor(1, 0).BlorbetObject?.Name);
        Assert.Equal(left == layers ? 0 : 1, rig.Out(rig.ChocolateCanvas).Count(n => n == FloorTemplates.ChocoBreak));
        rig.Host.RunFor(0.5);
        Assert.DoesNotContain(FloorTemplates.ChocoBreak, rig.Out(rig.ChocolateCanvas));
    }
}

/// <summary>The ice creams' exit row and their collection during the real cascade.</summary>
public sealed class BringDownPointTests
{
    /// <summary>
    /// Blocked cells, cannons and warp entries cannot be exits, while warp exits can. In "RnoRw"
    /// that leaves columns 0, 2 and 3, and a bottom row of "#w#" has none, so the row above is
    /// used.
    /// </summary>
    public static TheoryData<string[], (int X, int Y)[]> ExitRows => new()
    {
        { ["RRRRRRR", "#######"], [(0, 1), (1, 1), (2, 1), (3, 1), (4, 1), (5, 1), (6, 1)] },
        { ["RRR", "#w#"], [(0, 1), (1, 1), (2, 1)] },
        { ["RnoRw"], [(0, 0), (2, 0), (3, 0)] },
        { ["RRR", "#o#"], [(1, 0)] },
    };

    [Theory]
    [MemberData(nameof(ExitRows))]
    public void The_lowest_row_with_a_usable_cell_gets_the_points_and_their_markers(string[] rows, (int X, int Y)[] expected)
    {
        using var rig = new FloorGoalRig();
        rig.Draw(rows);

        rig.BringDown.SetBrinDownPoint();

        var points = new List<(int, int)>();
        // Columns form the outer loop, so the points come out from left to right, in the order of
        // the expected lists.
        for (var x = 0; x < 7; x++)
        for (var y = 0; y < 9; y++)
            if (rig.Floor(x, y).IsBringDownPoint) points.Add((x, y));
        Assert.Equal(expected.Select(p => (p.X, p.Y)), points);
        Assert.Equal(
            expected.Select(p => KX_Utils.GetPos(p.X, p.Y) - new Vector3(0, KX_GamePlay_BringDownManager.MarkerDrop, 0)),
            rig.MarkerCanvas.Children.Select(c => c.LocalPosition));

        // Starting the manager again must clear the old markers, or they would pile up from one
        // game to the next.
        rig.BringDown.Managed_Start();
        Assert.Empty(rig.MarkerCanvas.Children);
    }

    [Fact]
    public void An_ice_cream_that_falls_onto_a_point_is_collected_once_and_counted()
    {
        using var rig = new FloorGoalRig();
        rig.Draw("GYB", "IYB", "RRR");
        // The flag is needed twice because the rig gives the destroyer a recording clear manager,
        // while the bring-down manager counts into the real one.
        rig.Log.Clear.ClearTargetBring = true;
        rig.Clear.ClearTargetBring = true;
        // A target of 2 keeps the goal open after the single ice cream is collected.
        rig.Clear.ClearTargetBringCount = 2;
        rig.Datas.BringDownCount = 1;
        rig.BringDown.SetBrinDownPoint();

        // Not resting on a point yet: nothing is collected.
        rig.BringDown.CheckBringDownPoint(0, 1);
        Assert.Equal(0, rig.Clear.CurrentBringTargetCount);

        // Clearing the bottom row drops the ice cream from (0, 1) to (0, 0), which is an exit
        // point, so it is collected during the cascade.
        rig.ReleaseChain((0, 0), (1, 0), (2, 0));

        Assert.Equal(1, rig.Clear.CurrentBringTargetCount);
        Assert.Equal("1", rig.CountLabel.Text);
        Assert.Equal(0, rig.Datas.BringDownCount);
        Assert.Equal(["ThrowBring(0,0)"], rig.Log.CallsStartingWith("ThrowBring"));
        for (var x = 0; x < 7; x++)
        for (var y = 0; y < 9; y++)
            Assert.NotEqual(BLORBET_TYPE.BRING, rig.Cell(x, y).BlorbetType);
    }

    [Theory]
    [InlineData(1, "Goal_Icecream")]
    [InlineData(3, "Goal_Icecream_Land")]
    [InlineData(4, "Goal_Icecream_Land")]
    public void Flights_end_at_the_goal_icon_of_the_layout_in_force(int orientation, string goal)
    {
        using var rig = new FloorGoalRig();
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = orientation;
        // The rig already sent this once while it was being built, so it must be sent again for
        // the goal to follow the new orientation.
        rig.BringDown.BroadcastMessage_ChangeOrientation();
        Assert.Equal(goal, rig.BringDown.GoalPos?.GameObject.Name);
    }
}
